using System.Numerics;
using Coachline.Platform.Input;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;
using Coachline.Play;
using Coachline.Play.Dashboard;
using Coachline.Play.Stars;
using Coachline.Scenes.Coaches;
using Coachline.Scenes.Settings;
using Coachline.Scenes.World;
using Coachline.Scenes.World.City;
using Coachline.Scenes.World.Shared;

namespace Coachline.Scenes.Play;

/// <summary>
/// The desktop driver's additions to the driving screen: the speedometer and the route map down the left side
/// between the pause button and the steering buttons, the mirrors of the driver's view, the subtitles over the banner, the pause on losing the
/// window's focus, and looking around from each coach's driver's seat.
/// </summary>
public static class DashboardBuilder
{
    private static readonly Color Face = new(0.07f, 0.09f, 0.13f, 0.8f);

    /// <summary>Adds them all; <paramref name="coaches"/> in catalogue order, coach 1 first.</summary>
    public static void Build(PlaySceneUI ui, WorldScenery world, IReadOnlyList<GameObject> coaches)
    {
        var panel = ui.PlayPanel!.Transform;
        Speedometer(panel);
        Map(panel, world, ui.GetComponent<Objective>());
        var pictures = MirrorViews(ui, panel);
        Subtitles(panel);
        ui.GameObject.AddComponent<FocusPause>();
        ui.GameObject.AddComponent<AdHold>();
        SettingsButton(ui);
        for (var i = 0; i < coaches.Count; i++)
        {
            coaches[i].FindChild(CoachBuilder.DriverCameraName)?.AddComponent<DriverLook>();
            MirrorCameras(coaches[i], CoachDesigns.Number(i + 1), pictures);
        }
    }

    /// <summary>The rear-view mirror under the dashboard row and a side mirror each side, framed, over the view.</summary>
    private static RenderTarget[] MirrorViews(PlaySceneUI ui, Transform panel)
    {
        var group = UiBuild.Group(panel, "Mirrors");
        var specs = new (string Name, Vector2 Offset, Vector2 Size, int Width, int Height)[]
        {
            ("RearMirror", new Vector2(0, -292), new Vector2(480, 124), 320, 84),
            ("LeftMirror", new Vector2(-540, -420), new Vector2(200, 150), 160, 120),
            ("RightMirror", new Vector2(540, -420), new Vector2(200, 150), 160, 120),
        };
        var pictures = new RenderTarget[specs.Length];
        for (var i = 0; i < specs.Length; i++)
        {
            var (name, offset, size, width, height) = specs[i];
            var frame = UiBuild.Box(group.Transform, name, new Color(0.05f, 0.06f, 0.08f, 0.95f), new Vector2(0.5f, 1), size + new Vector2(12, 12), offset, 14);
            frame.RaycastTarget = false;
            pictures[i] = new RenderTarget(name, width, height) { Interval = 0.1 };
            var picture = UiBuild.Picture(frame.Transform, name + "Picture", Texture2D.Solid(name + "Blank", Palette.Slate), new Vector2(0.5f, 0.5f), size);
            picture.Target = pictures[i];
            picture.Mirrored = true;
            picture.RaycastTarget = false;
        }
        var mirrors = ui.GameObject.AddComponent<Mirrors>();
        mirrors.View = group.GameObject;
        group.GameObject.SetActive(false);
        return pictures;
    }

    /// <summary>Cameras looking back from the roof's rear edge and from each front corner, a little outward.</summary>
    private static void MirrorCameras(GameObject coach, CoachDesign d, RenderTarget[] pictures)
    {
        var places = new (Vector3 Position, float Yaw, float Fov)[]
        {
            (new Vector3(0, d.Height - 0.2f, d.Length / 2 - 0.3f), 180f, 38f),
            (new Vector3(-d.Width / 2 - 0.35f, d.FloorHeight + 1.3f, -d.Length / 2 + 0.6f), 172f, 34f),
            (new Vector3(d.Width / 2 + 0.35f, d.FloorHeight + 1.3f, -d.Length / 2 + 0.6f), -172f, 34f),
        };
        for (var i = 0; i < places.Length; i++)
        {
            var obj = coach.Engine.CreateObject(Mirrors.CameraNames[i], coach.Transform);
            obj.Transform.LocalPosition = places[i].Position;
            obj.Transform.LocalEulerAngles = new Vector3(-4f, places[i].Yaw, 0);
            var camera = obj.AddComponent<Camera>();
            camera.FieldOfView = places[i].Fov;
            camera.NearClip = 0.2f;
            // Mirrors show the road behind; a short reach keeps their cost down.
            camera.FarClip = 120f;
            camera.TargetTexture = pictures[i];
            camera.Enabled = false;
        }
    }

    /// <summary>The settings screen, opened from the pause panel (F3 or the pad's Y); the pause panel steps aside meanwhile.</summary>
    private static void SettingsButton(PlaySceneUI ui)
    {
        var screen = SettingsScreenBuilder.Build(ui.Engine);
        var card = ui.PausePanel!.FindChild("Card")!.Transform;
        // In the band's corner: the card has no room between its line and its buttons.
        var button = SettingsScreenBuilder.OpenButton(card, screen, "SETTINGS  F3", new Vector2(1f, 1f), new Vector2(250, 60), new Vector2(-22, -22), ui.PausePanel);
        ui.GetComponent<PlayShortcuts>()?.Add(button, [Key.F3], GamepadButton.North);
    }

    private static void Speedometer(Transform panel)
    {
        const float size = 250f;
        var dial = UiBuild.Circle(panel, "Speedometer", Face, new Vector2(0, 1), size, new Vector2(30, -200));
        dial.RaycastTarget = false;
        var d = dial.Transform;
        var centre = new Vector2(0.5f, 0.5f);
        // Ticks every 10 (km/h or mph), long ones every 20, along the needle's sweep; a widget turns about its own
        // pivot, so each tick's pivot sits at the dial's middle.
        var rim = size / 2f - 10f;
        for (var i = 0; i <= 12; i++)
        {
            var angle = Coachline.Play.Dashboard.Speedometer.Sweep - 2f * Coachline.Play.Dashboard.Speedometer.Sweep * i / 12f;
            var length = i % 2 == 0 ? 20f : 12f;
            var tick = UiBuild.Box(d, "Tick", i > 9 ? Palette.Red : Color.White, centre, new Vector2(i % 2 == 0 ? 6 : 3, length));
            tick.RectTransform.Pivot = new Vector2(0.5f, -(rim - length) / length);
            tick.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
            tick.RaycastTarget = false;
        }
        var needle = UiBuild.Box(d, "Needle", Palette.Amber, centre, new Vector2(7, size / 2 - 30), Vector2.Zero, 3);
        needle.RectTransform.Pivot = new Vector2(0.5f, 0f);
        needle.RaycastTarget = false;
        var hub = UiBuild.Circle(d, "Hub", Palette.Amber, centre, 22);
        hub.RaycastTarget = false;
        var speed = UiBuild.Label(d, "SpeedText", "0", 64, Color.White, new Vector2(0.5f, 0), new Vector2(160, 70), new Vector2(0, 42), bold: true);
        var unit = UiBuild.Label(d, "UnitText", "km/h", 24, Color.White, new Vector2(0.5f, 0), new Vector2(120, 30), new Vector2(0, 18));
        var gearBox = UiBuild.Box(d, "GearBox", new Color(0, 0, 0, 0.6f), new Vector2(1, 0), new Vector2(56, 56), new Vector2(-8, 8), 12);
        gearBox.RaycastTarget = false;
        var gear = UiBuild.Label(gearBox.Transform, "GearText", "N", 38, Palette.Amber, centre, new Vector2(56, 56), bold: true);

        var revs = UiBuild.Box(panel, "RevCounter", Face, new Vector2(0, 1), new Vector2(size, 26), new Vector2(30, -200 - size - 8), 13);
        revs.RaycastTarget = false;
        var bar = UiBuild.Box(revs.Transform, "RevBar", Palette.Amber, new Vector2(0, 0.5f), new Vector2(size - 12, 14), new Vector2(6, 0), 7);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        var meter = dial.GameObject.AddComponent<Coachline.Play.Dashboard.Speedometer>();
        meter.Needle = needle.Transform;
        meter.SpeedText = speed;
        meter.UnitText = unit;
        meter.GearText = gear;
        meter.RevBar = bar;

        // Under the clock, where the eye goes for the time: how the passengers feel the ride.
        const float gaugeWidth = 300f;
        var comfort = UiBuild.Box(panel, "ComfortGauge", Face, new Vector2(0.5f, 1), new Vector2(gaugeWidth, 56), new Vector2(0, -168), 13);
        comfort.RaycastTarget = false;
        var label = UiBuild.Label(comfort.Transform, "ComfortText", "Comfort  0/" + StarResult.BreachesAllowed, 22, Color.White,
            new Vector2(0, 1), new Vector2(gaugeWidth - 12, 28), new Vector2(8, -2), TextAnchor.MiddleLeft, bold: true);
        var strain = UiBuild.Box(comfort.Transform, "ComfortBar", Palette.Leaf, new Vector2(0, 0), new Vector2(gaugeWidth - 12, 14), new Vector2(6, 8), 7);
        strain.Type = ImageType.Filled;
        strain.FillAmount = 0f;
        strain.RaycastTarget = false;
        var gauge = comfort.GameObject.AddComponent<ComfortGauge>();
        gauge.Bar = strain;
        gauge.Count = label;
    }

    private static void Map(Transform panel, WorldScenery world, Objective? objective)
    {
        // Just under the rev counter, and clear above the steering wheel of the other control style.
        const float size = 230f;
        var frame = UiBuild.Group(panel, "RouteMap").Place(new Vector2(0, 1), new Vector2(size, size), new Vector2(40, -200 - 250 - 42));
        var picture = UiBuild.Picture(frame.Transform, "MapPicture", Texture2D.Solid("MapBlank", Color.Clear), Vector2.Zero, Vector2.Zero);
        picture.RectTransform.Stretch();
        picture.RaycastTarget = false;
        var map = frame.GameObject.AddComponent<RouteMap>();
        map.Picture = picture;
        map.Size = size;
        map.Raster = Rasters.GetValue(world.Terrain.Roads, _ => Raster(world));
        map.Objective = objective;
        var centre = new Vector2(0.5f, 0.5f);
        // Drawn in this order: the stop, the place to go first, over the drop-off when they meet at the rim.
        map.DropMarker = Marker(frame.Transform, "DropMarker", "flag", Color.Hex("#34d27a"), 38);
        map.StopMarker = Marker(frame.Transform, "StopMarker", "stop", Palette.Sun, 38);
        map.CoachMarker = Marker(frame.Transform, "CoachMarker", "play", Palette.Amber, 30);
        var north = UiBuild.Label(frame.Transform, "NorthMarker", "N", 26, Color.White, centre, new Vector2(30, 30), bold: true);
        north.Outline = true;
        map.NorthMarker = north.RectTransform;
        north.GameObject.SetActive(false);
    }

    private static RectTransform Marker(Transform parent, string name, string icon, Color color, float size)
    {
        var image = UiBuild.Box(parent, name, color, new Vector2(0.5f, 0.5f), new Vector2(size, size));
        image.Sprite = Icons.Get(icon);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image.RectTransform;
    }

    // Painted once per laid-out world (once per run): the map only reads it.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IReadOnlyList<RoadPath>, MapRaster> Rasters = [];

    /// <summary>The hill roads as they were laid, and the city's street grid.</summary>
    public static MapRaster Raster(WorldScenery world) =>
        new([.. world.Terrain.Roads.Concat(CityStreets.Paths()).Select(r => new MapLine(r.Flat, r.HalfWidth))], 2.5f);

    private static void Subtitles(Transform panel)
    {
        // Between the steering buttons and the gear lever, over the banner: two lines at most.
        var band = UiBuild.Box(panel, "Subtitles", new Color(0, 0, 0, 0.7f), new Vector2(0.5f, 0), new Vector2(800, 92), new Vector2(-50, 180), 18);
        band.RaycastTarget = false;
        var line = UiBuild.Label(band.Transform, "SubtitleText", "", 30, Color.White, new Vector2(0.5f, 0.5f), new Vector2(770, 88), bold: true);
        var view = panel.GameObject.AddComponent<SubtitleView>();
        view.Band = band.GameObject;
        view.Line = line;
        band.GameObject.SetActive(false);
    }
}
