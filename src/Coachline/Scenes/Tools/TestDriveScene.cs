/*
 * Assembles a drivable scene in code: ground and sun first, then the coach, then the canvas with
 * its controls and labels, and last the TestDrive component that ties coach and status text
 * together. Register only hands the scene system a delegate, so nothing is built until that
 * delegate is called. The coach comes before TestDrive because its controller is passed on, and
 * the canvas before the widgets because they are parented to it.
 */
using System.Numerics;
using Coachline.Platform;
using Coachline.Platform.Input;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;
using Coachline.Platform.Vehicles;
using Coachline.Scenes.Coaches;
using Coachline.Scenes.Shared;

namespace Coachline.Scenes.Tools;

/// <summary>
/// One coach on the proving ground, for tuning by hand and for the handling tests: the on-screen controls of
/// the current style, the indicator and hazard buttons, the gear lever and a status line.
/// </summary>
public static class TestDriveScene
{
    public const string Name = "TestDrive";

    /// <summary>Registers the scene with coach <paramref name="coach"/> (1 to 4).</summary>
    public static void Register(Engine engine, int coach) => engine.Scenes.Register(Name, e => Build(e, coach));

    public static void Build(Engine engine, int coach)
    {
        TestGroundBuilder.Build(engine);
        var sun = engine.CreateObject("Sun");
        // With −Z as forward, the negative X angle points the light down, 50 degrees below the
        // horizon.
        sun.Transform.LocalEulerAngles = new Vector3(-50f, -35f, 0);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.1f;
        light.Shadows = LightShadows.Soft;

        var bus = CoachBuilder.Build(engine, coach);
        // The transform sits at the pivot, so its height is the design's own plus 2 cm: a
        // PivotHeight of 0.5 would give 0.52. Dropping that term would place coaches of different
        // designs wrongly against the ground.
        bus.Transform.Position = new Vector3(0, 0.02f + CoachDesigns.Number(coach).PivotHeight, 0);
        // The controller is looked up on the coach's root object. The "!" checks nothing at run
        // time; with a null Coach, TestDrive does nothing.
        var controller = bus.GetComponent<VehicleController>()!;

        var canvas = Widgets.Canvas(engine, "Test Drive Screen");
        OnScreenControlsBuilder.Build(canvas.Transform);
        Dashboard(canvas.Transform);
        // Starts empty; TestDrive writes the text while running. Anchored to the top centre, with
        // the key hints 50 units below.
        var status = UiBuild.Label(canvas.Transform, "Status", "", 40f, Palette.Cream, new Vector2(0.5f, 1f), new Vector2(1200, 60), new Vector2(0, -50), bold: true);
        status.Outline = true;
        var hint = UiBuild.Label(canvas.Transform, "Keys", "arrows/WASD drive  Space handbrake  F/N/R gear  E engine  C camera  O door  L lights  Z/X/H indicators  M controls",
            26f, Palette.Cream, new Vector2(0.5f, 1f), new Vector2(1800, 40), new Vector2(0, -100));
        hint.Outline = true;

        var drive = engine.CreateObject("Test Drive").AddComponent<TestDrive>();
        // Set straight after AddComponent, since TestDrive's Start reads Coach to find the cameras
        // and start the engine.
        drive.Coach = controller;
        drive.Status = status;
    }

    private static void Dashboard(Transform canvas)
    {
        var panel = UiBuild.Group(canvas, "Dashboard");
        // Puts Button and DashboardButton on the same object as the image, with the key as a
        // second way in. x is the offset from the bottom centre: boxes 120 wide placed 150 apart
        // leave gaps of 30.
        void Button(string name, string label, DashboardButtonType type, Key key, float x)
        {
            var image = UiBuild.Box(panel.Transform, name, new Color(0.1f, 0.12f, 0.16f, 0.6f), new Vector2(0.5f, 0f), new Vector2(120, 90), new Vector2(x, 50), 18f);
            image.GameObject.AddComponent<Button>();
            var dash = image.GameObject.AddComponent<DashboardButton>();
            dash.Type = type;
            dash.Shortcut = key;
            UiBuild.Label(image.Transform, name + " Label", label, 40f, Palette.Sun, new Vector2(0.5f, 0.5f), new Vector2(120, 90), bold: true);
        }
        Button("LeftIndicator", "<-", DashboardButtonType.LeftIndicator, Key.Z, -150);
        Button("HazardLights", "/!\\", DashboardButtonType.HazardLights, Key.H, 0);
        Button("RightIndicator", "->", DashboardButtonType.RightIndicator, Key.X, 150);

        var gear = UiBuild.Box(panel.Transform, "Gear", new Color(0.1f, 0.12f, 0.16f, 0.6f), new Vector2(1f, 0f), new Vector2(110, 330), new Vector2(-460, 50), 18f);
        var lever = UiBuild.Box(gear.Transform, "Lever", new Color(0, 0, 0, 0.3f), new Vector2(0.5f, 0.5f), new Vector2(60, 300), cornerRadius: 12f);
        var handle = UiBuild.Box(lever.Transform, "Handle", Palette.Sun, new Vector2(0.5f, 0.5f), new Vector2(60, 60), cornerRadius: 12f);
        // The scroll bar belongs to the inner track, and its handle must be a child of that track.
        var bar = lever.GameObject.AddComponent<ScrollBar>();
        bar.Direction = ScrollBarDirection.BottomToTop;
        bar.HandleRect = handle.RectTransform;
        bar.Size = 0.25f;
        // R is at the top and D at the bottom, so on this bottom-to-top bar R is the high end. The
        // −75 is half the box (55) plus half a label (20), which stands the letters just left of
        // the box.
        foreach (var (label, y) in new[] { ("R", 120f), ("N", 0f), ("D", -120f) })
            UiBuild.Label(gear.Transform, "Gear " + label, label, 34f, Palette.Cream, new Vector2(0.5f, 0.5f), new Vector2(40, 40), new Vector2(-75, y), bold: true);
        gear.GameObject.AddComponent<DashboardButton>().Type = DashboardButtonType.Gear;
    }
}
