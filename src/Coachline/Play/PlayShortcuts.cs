using Coachline.Ads;
using Coachline.Controls;
using Coachline.Platform.Input;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;
using Coachline.Platform.Vehicles;

namespace Coachline.Play;

/// <summary>
/// Keyboard and gamepad shortcuts for the driving screen's buttons: a shortcut clicks its button only while that
/// button is on screen, and one press does one thing (the pause key does not resume in the same frame). Most
/// follow the player's controls; the panels' own keys are fixed. The gear lever moves a notch on its two actions;
/// F1 hides or shows the line of keys. Nothing acts while an ad covers the screen.
/// </summary>
public sealed class PlayShortcuts : Component
{
    public const Key HelpKey = Key.F1;
    private readonly List<(Button Button, ActionBinding? Binding, Key[] Keys, GamepadButton[] Pad)> shortcuts = [];
    private ActionBinding leverUp = null!, leverDown = null!;

    public DashboardButton? GearLever;
    public GameObject? HelpLine;

    /// <summary>Adds a fixed shortcut; the first added wins when two active buttons share a key.</summary>
    public void Add(Button button, Key[] keys, params GamepadButton[] pad) => shortcuts.Add((button, null, keys, pad));

    /// <summary>Adds a shortcut that presses the button on the keys and button of <paramref name="action"/>.</summary>
    public void Add(Button button, string action) =>
        shortcuts.Add((button, PlayActions.Binding(Engine, action), [], []));

    /// <summary>Loops, not LINQ: a delegate and an enumerator for every shortcut every frame was most of the
    /// driving screen's garbage.</summary>
    private static bool AnyDown(InputState input, Key[] keys, GamepadButton[] pad)
    {
        foreach (var key in keys)
            if (input.GetKeyDown(key))
                return true;
        if (input.Gamepad.Connected)
            foreach (var button in pad)
                if (input.Gamepad.ButtonDown(button))
                    return true;
        return false;
    }

    protected override void Awake()
    {
        leverUp = PlayActions.Binding(Engine, PlayActions.LeverUp);
        leverDown = PlayActions.Binding(Engine, PlayActions.LeverDown);
    }

    protected override void Update()
    {
        // Keys under an ad belong to the ad: Escape that closes it must not also pause.
        if (AdsManager.Instance.CoversScreen())
            return;
        var input = Engine.Input;
        if (input.GetKeyDown(HelpKey) && HelpLine is not null)
            HelpLine.SetActive(!HelpLine.ActiveSelf);
        foreach (var (button, binding, keys, pad) in shortcuts)
        {
            if (!button.IsActiveAndEnabled || !button.Interactable)
                continue;
            if (binding?.Pressed(input) ?? AnyDown(input, keys, pad))
            {
                button.Click();
                return;
            }
        }
        if (GearLever is { GearLever: { IsActiveAndEnabled: true } lever } gear)
        {
            // Up moves toward drive, down toward reverse, one notch a press.
            if (leverUp.Pressed(input))
                lever.Value = Math.Max(0, gear.LastLeverPosition - 1) * 0.5f;
            else if (leverDown.Pressed(input))
                lever.Value = Math.Min(2, gear.LastLeverPosition + 1) * 0.5f;
        }
    }
}
