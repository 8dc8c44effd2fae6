using System.Text;
using Coachline.Controls;
using Coachline.Platform.Input;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;
using Coachline.Platform.Vehicles;
using Coachline.Settings;

namespace Coachline.Play.Dashboard;

/// <summary>
/// The line of keys at the top of the driving screen, written from the player's controls for the device in use,
/// and shown or hidden as the player last left it (F1 here, or the settings).
/// </summary>
public sealed class HelpLineText : Component
{
    /// <summary>Actions shown together, their caption, and the one device they are shown for (none: both); the
    /// pad's sticks and triggers, which are not remapped, lead their entries.</summary>
    private static readonly (string[] Actions, string Caption, InputDevice? Only, string PadAxes)[] Entries =
    [
        ([DrivingActions.Throttle, DrivingActions.SteerLeft, DrivingActions.Brake, DrivingActions.SteerRight], "drive", null, "LS/RT/LT"),
        ([DrivingActions.Handbrake], "handbrake", null, ""),
        ([PlayActions.Engine], "engine", null, ""),
        ([PlayActions.Door], "door", null, ""),
        ([DrivingActions.GearDrive, DrivingActions.GearNeutral, DrivingActions.GearReverse], "gear", InputDevice.Keyboard, ""),
        ([PlayActions.LeverUp, PlayActions.LeverDown], "gear", InputDevice.Gamepad, ""),
        ([PlayActions.LeftIndicator, PlayActions.RightIndicator], "indicators", null, ""),
        ([PlayActions.Hazard], "hazard", null, ""),
        ([PlayActions.Headlights], "lights", null, ""),
        ([PlayActions.Horn], "horn", null, ""),
        ([PlayActions.Camera], "camera", null, ""),
        ([PlayActions.LookLeft, PlayActions.LookBack, PlayActions.LookRight], "look", null, "RS"),
        ([PlayActions.Recover], "back on the road", null, ""),
        ([PlayActions.ControlStyle], "controls", null, ""),
        ([PlayActions.Pause], "pause", null, ""),
    ];

    public GameObject? Line;
    public Text? Text;

    private DesktopSettings? settings;
    private InputDevice device;
    private bool dirty = true;
    private bool shown;
    private Action markDirty = null!;

    protected override void Awake()
    {
        settings = DesktopSettings.Of(Engine);
        markDirty = () => dirty = true;
    }

    protected override void OnEnable() => settings!.Bindings.Changed += markDirty;

    protected override void OnDisable() => settings!.Bindings.Changed -= markDirty;

    protected override void Start()
    {
        shown = settings!.HelpLine.Value;
        Line?.SetActive(shown);
    }

    protected override void LateUpdate()
    {
        if (Line is not null)
        {
            if (Line.ActiveSelf != shown)
            {
                // F1 switched it: remembered for the next drive.
                shown = Line.ActiveSelf;
                settings!.HelpLine.Set(shown);
            }
            else if (settings!.HelpLine.Value != shown)
            {
                shown = settings.HelpLine.Value;
                Line.SetActive(shown);
            }
        }
        if (Text is null || (!dirty && device == Engine.Input.LastDevice))
            return;
        device = Engine.Input.LastDevice;
        dirty = false;
        Text.Value = Compose(settings!.Bindings, device);
    }

    /// <summary>"↑/←/↓/→ drive   Space handbrake   …   F1 hide keys" for the keyboard; the pad's buttons for a pad.</summary>
    public static string Compose(InputBindings bindings, InputDevice device)
    {
        var line = new StringBuilder();
        var pad = device == InputDevice.Gamepad;
        foreach (var (actions, caption, only, padAxes) in Entries)
        {
            if (only is { } d && d != device)
                continue;
            var names = new List<string>();
            if (pad && padAxes.Length > 0)
                names.Add(padAxes);
            foreach (var action in actions)
            {
                if (bindings.Find(action) is not { } b)
                    continue;
                var name = pad ? b.Button is { } button ? KeyNames.Of(button) : "" : KeyNames.Of(b.Keys.FirstOrDefault(k => k != Key.None));
                if (name.Length > 0)
                    names.Add(name);
            }
            if (names.Count == 0)
                continue;
            if (line.Length > 0)
                line.Append("   ");
            line.Append(string.Join('/', names)).Append(' ').Append(caption);
        }
        if (!pad)
            line.Append("   ").Append(KeyNames.Of(PlayShortcuts.HelpKey)).Append(" hide keys");
        return line.ToString();
    }
}
