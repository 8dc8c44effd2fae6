/*
 * Turns key presses into changes on one coach and its child objects, and reports its state back as
 * text. Start finds the cameras and exhausts once, readies the gearbox and starts the engine; each
 * Update then polls the keys, matches the smoke to the engine and refreshes the read-out. Coach
 * must be set before Start runs, or the cameras and exhausts stay empty. Status may stay null,
 * which only drops the read-out.
 */
using Coachline.Platform.Animation;
using Coachline.Platform.Input;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;
using Coachline.Platform.Vehicles;
using Coachline.Play;
using Coachline.Scenes.Coaches;

namespace Coachline.Scenes.Tools;

/// <summary>
/// The test drive's own keys and read-outs: E engine, C camera (chase, driver, parking), O door, L headlights,
/// M control style; the exhaust runs with the engine; the status line shows speed, gear and revs.
/// </summary>
public sealed class TestDrive : Component
{
    private GameObject[] cameras = [];
    private List<ParticleSystem> exhausts = [];
    private string status = "";
    /// <summary>
    /// Index into cameras. Start doesn't activate a camera, so index 0 has to match the one the
    /// coach is built with.
    /// </summary>
    private int camera;

    public VehicleController? Coach { get; set; }
    public Text? Status { get; set; }

    protected override void Start()
    {
        if (Coach is null)
            return;
        var root = Coach.GameObject;
        // The order here is the order C steps through. OfType drops the nulls of cameras not
        // found, so the array may be shorter than three.
        cameras = [.. new[] { CoachBuilder.ChaseCameraName, CoachBuilder.DriverCameraName, CoachBuilder.ParkingCameraName }
            .Select(n => root.FindChild(n)).OfType<GameObject>()];
        exhausts = root.GetComponentsInChildren<ParticleSystem>();
        Coach.SemiAutomaticGear = true;
        Coach.StartEngine();
    }

    protected override void Update()
    {
        if (Coach is null)
            return;
        var input = Engine.Input;
        var root = Coach.GameObject;
        if (input.GetKeyDown(Key.E))
        {
            // Cranking counts as on: a second E while the engine is still starting cancels the
            // start.
            if (Coach.EngineRunning || Coach.IsCranking)
            {
                Coach.EngineRunning = false;
                Coach.FuelInput = 0f;
            }
            else
            {
                Coach.StartEngine();
            }
        }
        if (input.GetKeyDown(Key.C) && cameras.Length > 0)
        {
            // Wraps round: with three cameras 0, 1, 2, then 0 again. The length check above keeps
            // the remainder from dividing by zero.
            camera = (camera + 1) % cameras.Length;
            for (var i = 0; i < cameras.Length; i++)
                cameras[i].SetActive(i == camera);
        }
        // The door's state is read back from the animator, so no copy here can drift from it.
        if (input.GetKeyDown(Key.O) && root.FindChild(CoachBuilder.DoorsName)?.GetComponent<Animator>() is { } doors)
            doors.SetBool(Player.DoorOpenParameter, !doors.GetBool(Player.DoorOpenParameter));
        if (input.GetKeyDown(Key.L) && root.FindChild(CoachBuilder.HeadlightsName) is { } lights)
            lights.SetActive(!lights.ActiveSelf);
        if (input.GetKeyDown(Key.M))
        {
            var controls = DrivingControls.Of(Engine);
            controls.MobileControlMode = controls.MobileControlMode == MobileControlMode.TouchButtons
                ? MobileControlMode.SteeringWheel
                : MobileControlMode.TouchButtons;
        }
        foreach (var smoke in exhausts)
        {
            if (Coach.EngineRunning && !smoke.IsPlaying)
                smoke.Play();
            else if (!Coach.EngineRunning && smoke.IsPlaying)
                smoke.Stop();
            // Smoke thickens under load: an input of 0.35 or more allows 60 particles, less allows
            // 20.
            smoke.MaxParticles = Coach.FuelInput >= 0.35f ? 60 : 20;
        }
        // Ten read-outs a second are plenty, and spare the garbage of a new string every frame.
        if (Status is not null && Engine.Time.FrameCount % 6 == 0)
        {
            var line = $"{Coach.SpeedKmh:0} km/h   {GearName()}   {Coach.EngineRpm:0} rpm   {(Coach.EngineRunning ? "engine on" : Coach.IsCranking ? "starting" : "engine off")}";
            if (line != status)
                Status.Value = status = line;
        }
    }

    private string GearName()
    {
        if (Coach is null)
            return "";
        if (Coach.NeutralGear)
            return "N";
        // Forward gears count from zero, so 0 shows as D1 and 2 as D3. Neutral is tested first and
        // wins over whatever gear is set.
        return Coach.CurrentGear < 0 ? "R" : $"D{Coach.CurrentGear + 1}";
    }
}
