using Coachline.AudioUi;
using Coachline.Controls;
using Coachline.Platform.Input;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;

namespace Coachline.Settings;

/// <summary>
/// The desktop settings screen over the menu or the pause panel: a page of settings stepped back and forth, and a
/// page of controls where a slot is clicked and the next key or gamepad button pressed takes it, unless another
/// action holds it (then the screen says which, and nothing changes). Esc stops listening, Backspace empties the
/// slot. "Reset to defaults" puts back everything on both pages. Every change is applied and saved as it is made.
/// </summary>
public sealed class SettingsScreen : Component
{
    /// <summary>A key slot (0 or 1) or the gamepad slot of one action.</summary>
    public const int PadSlot = ActionBinding.KeySlots;
    public const string Empty = "-";
    private static readonly Platform.Rendering.Color Refusal = Platform.Rendering.Color.Hex("#ff7a66");
    private static readonly Platform.Rendering.Color OpenTab = Palette.Blue;
    private static readonly Platform.Rendering.Color QuietTab = Palette.Slate.WithAlpha(0.55f);
    private static readonly Key[] AllKeys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    public GameObject? Panel;
    public GameObject? GeneralPage;
    public GameObject? ControlsPage;
    public Text? Message;

    /// <summary>The value text of each setting, in the order of <see cref="DesktopSettings.All"/>.</summary>
    public Text[] Values = [];

    /// <summary>The caption of each slot button: per action in the list's order, the two keys then the pad.</summary>
    public Text[][] Slots = [];

    public string[] Actions = [];

    /// <summary>The page tabs, general then controls: the open one is drawn lit, the other quiet.</summary>
    public Image[] Tabs = [];

    /// <summary>An object hidden while the screen is open and shown again after (the pause panel under it).</summary>
    public GameObject? Covered;

    private DesktopSettings? settings;
    private FocusNavigator? navigator;
    private ActionBinding? listening;
    private int listeningSlot;
    private bool waitForRelease;

    public bool IsOpen => Panel is { ActiveSelf: true };
    public ActionBinding? Listening => listening;

    protected override void Awake()
    {
        settings = DesktopSettings.Of(Engine);
        navigator = GetComponent<FocusNavigator>();
    }

    public void Open()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        Panel?.SetActive(true);
        Covered?.SetActive(false);
        ShowPage(controls: false);
    }

    public void Close()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        StopListening();
        Panel?.SetActive(false);
        Covered?.SetActive(true);
    }

    public void ShowPage(bool controls)
    {
        StopListening();
        GeneralPage?.SetActive(!controls);
        ControlsPage?.SetActive(controls);
        for (var i = 0; i < Tabs.Length; i++)
        {
            var open = (i == 1) == controls;
            Tabs[i].Color = open ? OpenTab : QuietTab;
            Tabs[i].OutlineWidth = open ? 0f : 3f;
        }
        Say(controls ? "Click a slot, then press the key or gamepad button for it." : "");
        Refresh();
    }

    public void Step(int setting, int direction)
    {
        SoundManager.Instance?.PlayButtonClickSound();
        settings!.All[setting].Step(direction);
        Refresh();
    }

    public void ResetToDefaults()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        StopListening();
        settings!.ResetToDefaults();
        Say("Everything is back to its defaults.");
        Refresh();
    }

    /// <summary>Starts listening for the key or button of slot <paramref name="slot"/> of action number <paramref name="action"/>.</summary>
    public void Listen(int action, int slot)
    {
        SoundManager.Instance?.PlayButtonClickSound();
        listening = settings!.Bindings.Find(Actions[action]);
        listeningSlot = slot;
        // The key or button that chose the slot is still down; the next press is the one.
        waitForRelease = true;
        if (navigator is not null)
            navigator.Enabled = false;
        Say(slot == PadSlot
            ? $"Press a gamepad button for \"{listening!.Label}\"   (Esc stops, Backspace empties)"
            : $"Press a key for \"{listening!.Label}\"   (Esc stops, Backspace empties)");
        Refresh();
    }

    protected override void Update()
    {
        if (listening is null)
            return;
        var input = Engine.Input;
        if (waitForRelease)
        {
            waitForRelease = AnyHeld(input);
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            StopListening();
            Say("");
        }
        else if (input.GetKeyDown(Key.Backspace))
        {
            if (listeningSlot == PadSlot)
                settings!.Bindings.ClearButton(listening);
            else
                settings!.Bindings.ClearKey(listening, listeningSlot);
            Say($"\"{listening.Label}\" slot emptied.");
            StopListening();
        }
        else
        {
            BindingResult? result = null;
            if (listeningSlot == PadSlot)
            {
                if (PressedButton(input) is { } button)
                    result = settings!.Bindings.BindButton(listening, button);
            }
            else if (PressedKey(input) is { } key)
                result = settings!.Bindings.BindKey(listening, listeningSlot, key);
            if (result is not { } done)
                return;
            var label = listening.Label;
            StopListening();
            Say(done.Accepted ? $"\"{label}\" set." : $"Refused: {done.Reason}");
            if (Message is not null && !done.Accepted)
                Message.Color = Refusal;
        }
    }

    private void StopListening()
    {
        listening = null;
        if (navigator is not null)
            navigator.Enabled = true;
        Refresh();
    }

    private void Say(string text)
    {
        if (Message is null)
            return;
        Message.Value = text;
        Message.Color = Platform.Rendering.Color.White;
    }

    private void Refresh()
    {
        if (settings is null)
            return;
        for (var i = 0; i < Values.Length && i < settings.All.Count; i++)
            Values[i].Value = settings.All[i].Display;
        for (var a = 0; a < Slots.Length && a < Actions.Length; a++)
        {
            if (settings.Bindings.Find(Actions[a]) is not { } binding)
                continue;
            for (var s = 0; s < Slots[a].Length; s++)
            {
                var text = s == PadSlot
                    ? binding.Button is { } b ? KeyNames.Of(b) : PlayActions.PadAxis(binding.Action) ?? Empty
                    : binding.Keys[s] == Key.None ? Empty : KeyNames.Of(binding.Keys[s]);
                Slots[a][s].Value = binding == listening && s == listeningSlot ? "…" : text;
            }
        }
    }

    private static bool AnyHeld(InputState input)
    {
        foreach (var key in AllKeys)
            if (input.GetKey(key))
                return true;
        if (input.Mouse.IsDown)
            return true;
        if (!input.Gamepad.Connected)
            return false;
        foreach (var button in AllButtons)
            if (input.Gamepad.Button(button))
                return true;
        return false;
    }

    private static Key? PressedKey(InputState input)
    {
        foreach (var key in AllKeys)
            if (input.GetKeyDown(key))
                return key;
        return null;
    }

    private static GamepadButton? PressedButton(InputState input)
    {
        if (!input.Gamepad.Connected)
            return null;
        foreach (var button in AllButtons)
            if (input.Gamepad.ButtonDown(button))
                return button;
        return null;
    }
}
