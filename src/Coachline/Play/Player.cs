using System.Numerics;
using Coachline.AudioUi;
using Coachline.Platform.Animation;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;
using Coachline.Platform.UI;
using Coachline.Platform.Vehicles;
using Coachline.Play.Stars;
using Coachline.State;

namespace Coachline.Play;

/// <summary>
/// The coach's side of a level: the parking meter at the stop and the drop-off, the freeze at the stop, the door
/// and the boarding, the hand-over to the driver, water and gates, the three cameras and the engine switch.
/// </summary>
public sealed class Player : Component
{
    public const string PickPointTag = "PickPoint";
    public const string DropPointTag = "DropPoint";
    public const string LineStopTag = "LineStop";
    public const string WaterTag = "Water";
    public const string GateTag = "Gate";
    public const string GateOpenParameter = "GateOpen";
    public const string DoorOpenParameter = "DoorOpen";
    public const string WalkParameter = "Walk";
    public const string SitParameter = "Sit";

    /// <summary>What the meter gains for every physics step inside a stop or the drop-off.</summary>
    public const float MeterStep = 0.01f;

    public Image? ParkingImage;
    public Animator? Doors;
    public GameObject? PassengersObject;
    public GameObject[] Passengers = [];
    public int PassengersCount;
    public int PassengersSitCount;
    public GameObject? ChaseCamera;
    public GameObject? ParkingCamera;
    public GameObject? DriverCamera;
    public GameObject? Headlights;
    public BoxCollider? BodyBoxCollider;
    public Vector3 BoxColliderCentreForCity;
    public Vector3 BoxColliderSizeForCity;
    public bool IsGameOver;
    public bool isDriverCameraActive;
    public bool IsEngineRunning;
    public GameObject? engineSoundAudioSource;

    private VehicleController? controller;
    private Rigidbody? body;


    /// <summary>The live one of the running engine; none once its scene is gone (or a crashed engine left it behind).</summary>
    public static Player? Instance => LiveInstance.Of<Player>();

    protected override void Awake()
    {
        LiveInstance.Set(this);
        controller = GetComponent<VehicleController>();
        body = GetComponent<Rigidbody>();
        if (LevelData.Instance is { Environment: Levels.LevelMode.City } && BodyBoxCollider is not null)
        {
            BodyBoxCollider.Center = BoxColliderCentreForCity;
            BodyBoxCollider.Size = BoxColliderSizeForCity;
        }
    }

    protected override void Start()
    {
        if (controller is not null)
        {
            controller.SemiAutomaticGear = true;
            // Parked until the driver starts the engine: a level may begin on a hill.
            controller.ParkingBrake = true;
        }
        PassengersCount = 0;
        PassengersSitCount = 0;
        Schedule(GetAllPassengers, 2f);
        engineSoundAudioSource = GameObject.FindChild(VehicleController.AudioSourcesName);
        if (engineSoundAudioSource is null)
            Engine.Log.Warning($"Player on '{Name}': no '{VehicleController.AudioSourcesName}' child; the engine sound cannot be switched.");
        engineSoundAudioSource?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        LiveInstance.Release(this);
    }

    public void GetAllPassengers()
    {
        // A line's people wait at its stops, each stop's group boarding in turn.
        if (LineService.Instance is not null)
            return;
        if (LevelData.Instance?.Passengers is not { } group)
        {
            Engine.Log.Warning("Player: no level is active; nobody waits at the stop.");
            return;
        }
        PassengersObject = group;
        PassengersCount = group.Transform.ChildCount;
        Engine.Log.Info(PassengersCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Passengers = [.. group.Transform.Children.Select(c => c.GameObject)];
    }

    protected override void OnTriggerStay(Collider other)
    {
        var volume = other.GameObject;
        if (volume.CompareTag(PickPointTag))
        {
            ParkingImage?.GameObject.SetActive(true);
            if (MeterFull())
                Stop(volume);
            AddToMeter();
        }
        if (volume.CompareTag(LineStopTag) && LineService.Instance is { } line && line.Calls(volume))
        {
            ParkingImage?.GameObject.SetActive(true);
            // The door opens only to a coach standing in the bay: driving through empties the meter.
            if (body is not null && body.Velocity.Length() > LineService.StandingSpeed)
            {
                if (ParkingImage is not null)
                    ParkingImage.FillAmount = 0f;
            }
            else
            {
                if (MeterFull())
                {
                    Hold(volume);
                    line.Standing();
                }
                AddToMeter();
            }
        }
        if (volume.CompareTag(WaterTag) && !IsGameOver)
        {
            PlaySceneUI.Instance?.LevelFail();
            IsGameOver = true;
        }
        if (volume.CompareTag(DropPointTag))
        {
            ParkingImage?.GameObject.SetActive(true);
            if (MeterFull() && !IsGameOver)
            {
                PlaySceneUI.Instance?.LevelComplete();
                IsGameOver = true;
            }
            AddToMeter();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(GateTag))
            other.GetComponent<Animator>()?.SetBool(GateOpenParameter, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var volume = other.GameObject;
        if (volume.CompareTag(PickPointTag) || volume.CompareTag(DropPointTag) || volume.CompareTag(LineStopTag))
        {
            if (ParkingImage is not null)
                ParkingImage.FillAmount = 0f;
        }
        else if (volume.CompareTag(GateTag))
        {
            other.GetComponent<Animator>()?.SetBool(GateOpenParameter, false);
        }
    }

    /// <summary>The meter filled at the stop: the coach is set onto it and held there with the door button shown.</summary>
    private void Stop(GameObject stop)
    {
        Hold(stop);
        // Off at once, not only at the frame's end: a second physics step of this frame must not meet it again.
        stop.SetActive(false);
        Engine.Destroy(stop);
    }

    /// <summary>Sets the coach onto <paramref name="place"/> and holds it there, the door button shown.</summary>
    private void Hold(GameObject place)
    {
        var ui = PlaySceneUI.Instance;
        ui?.OpenGateButton?.SetActive(true);
        ParkingImage?.GameObject.SetActive(false);
        var lift = GameManager.Instance?.SelectedBus?.Id == 4 ? 0.2f : 0f;
        Transform.Position = place.Transform.Position + Vector3.UnitY * lift;
        Transform.Rotation = place.Transform.Rotation;
        if (ParkingImage is not null)
            ParkingImage.FillAmount = 0f;
        if (body is not null)
            body.IsKinematic = true;
        engineSoundAudioSource?.SetActive(false);
        ui?.ShowDoorHandAnim();
        RunMarks.Note(Engine, "stop", Transform);
    }

    private bool MeterFull() => ParkingImage is { FillAmount: 1f };

    private void AddToMeter()
    {
        if (ParkingImage is not null)
            ParkingImage.FillAmount += MeterStep;
    }

    public void OpenDoor()
    {
        if (ChaseCamera is { ActiveInHierarchy: true })
        {
            ParkingCamera?.SetActive(true);
            ChaseCamera.SetActive(false);
        }
        else if (DriverCamera is { ActiveInHierarchy: true })
        {
            ParkingCamera?.SetActive(true);
            DriverCamera.SetActive(false);
        }
        Doors?.SetBool(DoorOpenParameter, true);
        SoundManager.Instance?.PlayBusDoorOpenSound();
        Schedule(PickPassenger, 2f);
    }

    public void PickPassenger()
    {
        if (LineService.Instance is { } line)
        {
            line.DoorOpen(this);
            return;
        }
        if (Passengers.Length == 0)
            Engine.Log.Warning("Player: nobody to board.");
        foreach (var passenger in Passengers)
        {
            if (passenger.IsDestroyed)
                continue;
            passenger.GetComponent<Animator>()?.SetBool(WalkParameter, true);
            if (passenger.GetComponent<PassengerMove>() is { } move)
                move.Enabled = true;
        }
    }

    /// <summary>The last passenger sat: doors shut, the coach is the driver's again and the drop-off opens.</summary>
    public void ActiveBusControls()
    {
        if (LineService.Instance is { } line)
        {
            // On a line the coach leaves when the timetable lets it.
            line.Seated(this);
            return;
        }
        Resume();
        var drop = LevelData.Instance?.DropPoint;
        if (drop is null)
            Engine.Log.Warning("Player: the level has no drop-off point.");
        drop?.SetActive(true);
        var ui = PlaySceneUI.Instance;
        if (LevelData.Instance is { Environment: Levels.LevelMode.City })
        {
            if (ArrowFollow.Instance is { } arrow)
                arrow.ArrowTarget = drop;
            if (ui?.DropPassengerNotificationCity is { } notice)
                ui.StartRoutine(ui.ShowNotification(notice));
            SoundManager.Instance?.PlayDropPassCity();
        }
        else
        {
            if (ui?.DropPassengerNotificationTerrain is { } notice)
                ui.StartRoutine(ui.ShowNotification(notice));
            SoundManager.Instance?.PlayDropPassTerrain();
        }
    }

    /// <summary>Doors shut and the coach is the driver's again, in the following view, the new riders on their seats.</summary>
    public void Resume()
    {
        // From here the passengers ride: their comfort counts toward the third star.
        if (GetComponent<RideWatch>() is { } ride)
            ride.Aboard = true;
        Doors?.SetBool(DoorOpenParameter, false);
        if (body is not null)
            body.IsKinematic = false;
        ChaseCamera?.SetActive(true);
        ParkingCamera?.SetActive(false);
        // The drive goes on in the following view; the camera button's next press brings the driver's view.
        isDriverCameraActive = false;
        Schedule(SetPassengersOnSeat, 1f);
        ParkingImage?.GameObject.SetActive(false);
        engineSoundAudioSource?.SetActive(true);
        RunMarks.Note(Engine, "hand-over", Transform);
    }

    /// <summary>Each seated figure becomes part of the coach: no animator or body of its own, exactly on its seat.</summary>
    public void SetPassengersOnSeat()
    {
        foreach (var passenger in Passengers)
        {
            if (passenger.IsDestroyed)
                continue;
            // A line's riders keep their animator: they walk out again at their stop.
            Seat(passenger, keepAnimator: LineService.Instance is not null);
        }
    }

    /// <summary>Fixes a figure on the seat it is a child of: no body or box of its own, the animator only if kept.</summary>
    public static void Seat(GameObject figure, bool keepAnimator)
    {
        var lifecycle = figure.Engine.Lifecycle;
        if (!keepAnimator && figure.GetComponent<Animator>() is { } animator)
            lifecycle.DestroyImmediate(animator);
        if (figure.GetComponent<Rigidbody>() is { } figureBody)
            lifecycle.DestroyImmediate(figureBody);
        // Without its own body the figure's box would join the coach's shape.
        foreach (var collider in figure.GetComponents<Collider>())
            lifecycle.DestroyImmediate(collider);
        figure.Transform.LocalPosition = Vector3.Zero;
        figure.Transform.LocalRotation = Quaternion.Identity;
    }

    public void ChangeCamera()
    {
        if (isDriverCameraActive)
        {
            isDriverCameraActive = false;
            DriverCamera?.SetActive(false);
            ChaseCamera?.SetActive(true);
        }
        else
        {
            isDriverCameraActive = true;
            DriverCamera?.SetActive(true);
            ChaseCamera?.SetActive(false);
        }
    }

    public void EngineOn()
    {
        if (controller is not null)
        {
            controller.ParkingBrake = false;
            // The level and its weather are settled by the time the driver can start the engine.
            controller.RoadGrip = RoadConditions.GripShare(GameManager.Instance?.Mode, LevelData.Instance);
        }
        controller?.StartEngine();
        engineSoundAudioSource?.SetActive(true);
        IsEngineRunning = true;
    }

    public void EngineOff()
    {
        if (controller is not null)
        {
            controller.EngineRunning = false;
            controller.FuelInput = 0f;
        }
        engineSoundAudioSource?.SetActive(false);
        IsEngineRunning = false;
    }
}
