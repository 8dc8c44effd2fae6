using System.Numerics;
using Coachline.Platform.Input;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;
using Coachline.Platform.Vehicles;

namespace Coachline.Play.Dashboard;

/// <summary>
/// The small cap on a driving button that names what presses it: the actions' first keys, or their gamepad
/// buttons while the player drives with a pad. Follows a remap at once (and writes itself only then, or when the
/// device changes); hides when nothing on that device does it.
/// Put it on the button, not on the cap it hides.
/// </summary>
public sealed class KeyCap : Component
{
    public const float BaseWidth = 22f;
    public const float WidthPerLetter = 13f;

    public ActionBinding[] Bindings = [];

    /// <summary>What the cap names while a gamepad is in use, when that differs (the gear lever's notches).</summary>
    public ActionBinding[] PadBindings = [];

    public Text? Label;
    public GameObject? Cap;

    private InputBindings? all;
    private InputDevice shownDevice;
    private int shownVersion = -1;

    protected override void Awake() => all = DrivingControls.Of(Engine).Bindings;

    protected override void LateUpdate()
    {
        var device = Engine.Input.LastDevice;
        if (Label is null || (device == shownDevice && all!.Version == shownVersion))
            return;
        Show(device);
    }

    // Apart from LateUpdate: the lambda's capture of the device would otherwise be made on every frame, also on
    // the frames that return early.
    private void Show(InputDevice device)
    {
        shownDevice = device;
        shownVersion = all!.Version;
        var bindings = device == InputDevice.Gamepad && PadBindings.Length > 0 ? PadBindings : Bindings;
        var text = string.Join(" ", bindings.Select(b => KeyNames.Prompt(b, device)).Where(t => t.Length > 0));
        Label!.Value = text;
        if (Cap is null)
            return;
        var width = BaseWidth + text.Length * WidthPerLetter;
        var cap = Cap.GetComponent<RectTransform>()!;
        cap.SizeDelta = new Vector2(width, cap.SizeDelta.Y);
        Label.RectTransform.SizeDelta = new Vector2(width, Label.RectTransform.SizeDelta.Y);
        Cap.SetActive(text.Length > 0);
    }
}
