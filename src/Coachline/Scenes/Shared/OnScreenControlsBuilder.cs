using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;
using Coachline.Platform.Vehicles;

namespace Coachline.Scenes.Shared;

/// <summary>
/// Lays out the game's on-screen driving controls on a canvas: accelerator and brake pedals on the right, and on
/// the left either the steer buttons or the steering wheel, following the global control style. The controls
/// themselves are the platform's; their labels, colours and places are the game's.
/// </summary>
public static class OnScreenControlsBuilder
{
    private static readonly Color Pad = new(0.1f, 0.12f, 0.16f, 0.55f);
    private static readonly Color Mark = new(1f, 1f, 1f, 0.9f);

    public static GameObject Build(Transform canvas)
    {
        var engine = canvas.GameObject.Engine;
        var root = engine.CreateObject("MobileControls", canvas);
        root.AddComponent<RectTransform>().Stretch();

        Control(root.Transform, "Accelerator", OnScreenControlKind.Accelerator, "GAS", new Vector2(1, 0), new Vector2(170, 300), new Vector2(-60, 60), new Color(0.2f, 0.55f, 0.25f, 0.7f));
        Control(root.Transform, "Brake", OnScreenControlKind.Brake, "BRAKE", new Vector2(1, 0), new Vector2(190, 200), new Vector2(-260, 60), new Color(0.65f, 0.18f, 0.15f, 0.7f));

        var buttons = Group(root.Transform, "TouchButtons");
        Control(buttons, "SteerLeft", OnScreenControlKind.SteerLeft, "<", new Vector2(0, 0), new Vector2(200, 200), new Vector2(60, 60), Pad);
        Control(buttons, "SteerRight", OnScreenControlKind.SteerRight, ">", new Vector2(0, 0), new Vector2(200, 200), new Vector2(290, 60), Pad);

        var wheelGroup = Group(root.Transform, "SteeringWheel");
        var wheel = engine.CreateObject("Wheel", wheelGroup);
        // Under the route map, not over it, on a 16:9 screen.
        wheel.AddComponent<RectTransform>().Place(new Vector2(0, 0), new Vector2(320, 320), new Vector2(40, 30));
        wheel.AddComponent<Image>().Sprite = Wheel.Value;
        wheel.AddComponent<SteeringWheelControl>();

        var switcher = root.AddComponent<MobileControlsSwitcher>();
        switcher.TouchButtons = buttons.GameObject;
        switcher.SteeringWheel = wheelGroup.GameObject;
        return root;
    }

    private static Transform Group(Transform parent, string name)
    {
        var obj = parent.GameObject.Engine.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Stretch();
        return obj.Transform;
    }

    private static void Control(Transform parent, string name, OnScreenControlKind kind, string label, Vector2 anchor, Vector2 size, Vector2 offset, Color color)
    {
        var engine = parent.GameObject.Engine;
        var obj = engine.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Place(anchor, size, offset);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = 28f;
        obj.AddComponent<OnScreenControlButton>().Kind = kind;
        var text = engine.CreateObject(name + " Label", obj.Transform);
        text.AddComponent<RectTransform>().Stretch();
        var t = text.AddComponent<Text>();
        t.Value = label;
        t.FontSize = label.Length == 1 ? 110f : 44f;
        t.Color = Mark;
        t.Bold = true;
    }

    // Drawn once per process: every driving screen shows the same one.
    private static readonly Lazy<Texture2D> Wheel = new(WheelTexture);

    /// <summary>A rim, three spokes and a hub, drawn once into a texture.</summary>
    private static Texture2D WheelTexture()
    {
        const int size = 256;
        var texture = new Texture2D("Steering Wheel", size, size) { Wrap = TextureWrap.Clamp };
        var rim = new Color(0.12f, 0.13f, 0.15f, 0.92f);
        var grip = new Color(0.85f, 0.3f, 0.15f, 0.95f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = new Vector2(x - size / 2f + 0.5f, size / 2f - y - 0.5f) / (size / 2f);
                var r = d.Length();
                var angle = MathF.Atan2(d.Y, d.X);
                var onRim = r is > 0.78f and < 0.98f;
                var onHub = r < 0.24f;
                var spoke = false;
                foreach (var a in new[] { 0f, MathF.PI, -MathF.PI / 2 })
                {
                    var along = Vector2.Dot(d, new Vector2(MathF.Cos(a), MathF.Sin(a)));
                    var across = MathF.Abs(Vector2.Dot(d, new Vector2(-MathF.Sin(a), MathF.Cos(a))));
                    spoke |= along > 0 && along < 0.8f && across < 0.08f;
                }
                // The top of the rim is marked so the turn shows.
                var top = onRim && MathF.Abs(angle - MathF.PI / 2) < 0.12f;
                texture.SetPixel(x, y, top ? grip : onRim || onHub || spoke ? rim : Color.Clear);
            }
        }
        texture.Apply();
        return texture;
    }
}
