using System.Globalization;
using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;
using Coachline.Platform.Vehicles;
using Coachline.Settings;

namespace Coachline.Play.Dashboard;

/// <summary>
/// The coach's speed on a dial and in figures, in km/h or mph as the player chose, with the engine's revs on a bar
/// and the gear: R, N or the forward gear in use.
/// </summary>
public sealed class Speedometer : Component
{
    public const float KmhPerMph = 1.609344f;

    /// <summary>The needle's sweep, degrees either side of straight up.</summary>
    public const float Sweep = 120f;

    public Transform? Needle;
    public Text? SpeedText;
    public Text? UnitText;
    public Text? GearText;
    public Image? RevBar;

    private DesktopSettings? settings;
    private int shownSpeed = -1;
    private string shownGear = "";
    private SpeedUnits shownUnits = (SpeedUnits)(-1);

    /// <summary>The speed the dial reads now, in the player's units.</summary>
    public float Reading { get; private set; }

    /// <summary>The top of the dial in the player's units.</summary>
    public float DialTop => settings?.Units.Value == SpeedUnits.Mph ? 80f : 130f;

    protected override void Awake() => settings = DesktopSettings.Of(Engine);

    protected override void LateUpdate()
    {
        var vehicle = DrivingControls.Of(Engine).PlayerVehicle;
        var units = settings!.Units.Value;
        var kmh = vehicle?.SpeedKmh ?? 0f;
        Reading = units == SpeedUnits.Mph ? kmh / KmhPerMph : kmh;
        if (Needle is not null)
        {
            var degrees = Sweep - 2f * Sweep * Math.Clamp(Reading / DialTop, 0f, 1f);
            Needle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        }
        var whole = (int)MathF.Round(Reading);
        if (whole != shownSpeed && SpeedText is not null)
        {
            shownSpeed = whole;
            SpeedText.Value = whole.ToString(CultureInfo.InvariantCulture);
        }
        if (units != shownUnits && UnitText is not null)
        {
            shownUnits = units;
            UnitText.Value = units == SpeedUnits.Mph ? "mph" : "km/h";
        }
        if (vehicle is null)
            return;
        if (RevBar is not null)
            RevBar.FillAmount = Math.Clamp(vehicle.EngineRpm / vehicle.Settings.MaxRpm, 0f, 1f);
        var gear = GearName(vehicle);
        if (gear != shownGear && GearText is not null)
        {
            shownGear = gear;
            GearText.Value = gear;
        }
    }

    public static string GearName(VehicleController vehicle) =>
        vehicle.NeutralGear ? "N" : vehicle.CurrentGear < 0 ? "R" : (vehicle.CurrentGear + 1).ToString(CultureInfo.InvariantCulture);
}
