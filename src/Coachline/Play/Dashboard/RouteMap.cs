using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;
using Coachline.Platform.Vehicles;
using Coachline.Settings;

namespace Coachline.Play.Dashboard;

/// <summary>
/// A round map in a corner of the driving screen: the roads around the coach, the coach in the middle, the stop
/// while it waits and the drop-off (on a line, the line and its stops), the way to the next of them along the route,
/// the traffic lights at each stop line in the colour they show, turned with the coach or north
/// up as the player chose. A marker beyond the map's edge sits on the rim, pointing the way. The picture is
/// redrawn a few times a second, once the last one was shown; the markers move every frame.
/// </summary>
public sealed class RouteMap : Component
{
    /// <summary>Texels across the map's picture.</summary>
    public const int Texels = 160;

    /// <summary>Real seconds between redraws of the picture.</summary>
    public const double RedrawInterval = 0.1;

    private static readonly Color Ground = new(0.09f, 0.12f, 0.16f, 0.82f);
    private static readonly Color Road = new(0.86f, 0.88f, 0.9f, 0.95f);
    private static readonly Color Rim = new(1f, 1f, 1f, 0.7f);
    private static readonly Color Way = Color.Hex("#ffc93c");

    public MapRaster? Raster;

    /// <summary>Metres of ground per texel: the map reaches <see cref="Texels"/> / 2 times this from the coach.</summary>
    public float MetresPerTexel = 2.5f;

    public RawImage? Picture;

    /// <summary>The map's size on the canvas, reference pixels across.</summary>
    public float Size = 300f;

    public RectTransform? CoachMarker;
    public RectTransform? StopMarker;
    public RectTransform? DropMarker;
    public RectTransform? NorthMarker;

    /// <summary>The step the player is on: while it is a drive, the way to its target is drawn on the roads.</summary>
    public Objective? Objective;

    private readonly Texture2D texture = new("RouteMap", Texels, Texels) { Wrap = TextureWrap.Clamp, Mipmaps = false };
    private DesktopSettings? settings;
    private double nextRedraw;
    private LevelData? stopOf;
    private GameObject? stop;
    private readonly List<Vector2> way = [];

    public Texture2D Texture => texture;

    /// <summary>Metres from the coach to the map's rim.</summary>
    public float Reach => Texels / 2f * MetresPerTexel;

    protected override void Awake()
    {
        settings = DesktopSettings.Of(Engine);
        if (Picture is not null)
            Picture.Texture = texture;
    }

    protected override void LateUpdate()
    {
        if (DrivingControls.Of(Engine).PlayerVehicle is not { } coach)
            return;
        var centre = Flat(coach.Transform.Position);
        var coachHeading = Heading(coach.Transform.Forward);
        var heading = HeadingUp ? coachHeading : 0f;
        Place(CoachMarker, centre, centre, heading, false);
        // The marker's arrow is drawn pointing right (east).
        if (CoachMarker is not null)
            CoachMarker.Transform.LocalRotation = Turn(90f - (coachHeading - heading) * 180f / MathF.PI);
        var level = LevelData.Instance;
        if (level != stopOf)
        {
            stopOf = level;
            stop = level?.GameObject.Transform.Children.FirstOrDefault(c => c.GameObject.CompareTag(Player.PickPointTag))?.GameObject;
        }
        // The stop goes once the coach has parked in it; on a line, the marker shows the next stop.
        var next = LineService.Instance?.Run is { Finished: false } run ? run.Line.Stops[run.Next].Bay.Position
            : stop is { IsDestroyed: false, ActiveSelf: true } ? stop.Transform.Position : (Vector3?)null;
        Show(StopMarker, next is not null);
        if (next is { } at)
            Place(StopMarker, Flat(at), centre, heading, true);
        Show(DropMarker, level?.DropPoint is not null);
        if (level?.DropPoint is { } drop)
        {
            Place(DropMarker, Flat(drop.Transform.Position), centre, heading, true);
            // Faint until the passengers are aboard and the drop-off opens.
            if (DropMarker?.GetComponent<Image>() is { } image)
                image.Color = image.Color.WithAlpha(drop.ActiveSelf ? 1f : 0.45f);
        }
        Show(NorthMarker, HeadingUp);
        if (HeadingUp)
            Place(NorthMarker, centre + new Vector2(0f, -Reach * 2f), centre, heading, true);
        // Once the last picture has been shown: nothing shows it in a headless run, which then never pays for it.
        if (Engine.Time.RealTime >= nextRedraw && (texture.Version == 0 || texture.ShownVersion == texture.Version))
        {
            nextRedraw = Engine.Time.RealTime + RedrawInterval;
            Draw(centre, heading);
        }
    }

    public bool HeadingUp => settings?.Map.Value == MapOrientation.HeadingUp;

    /// <summary>
    /// Where a ground point shows on the map, in reference pixels from its centre (x right, y up), with the map
    /// turned by <paramref name="heading"/> (radians clockwise from north); beyond the rim when it is farther than
    /// <see cref="Reach"/>.
    /// </summary>
    public Vector2 ToMap(Vector2 ground, Vector2 centre, float heading)
    {
        var d = Rotate(ground - centre, -heading) / Reach * (Size / 2f);
        return new Vector2(d.X, -d.Y);
    }

    /// <summary>The coach's heading: radians clockwise from north (−z), as seen from above.</summary>
    public static float Heading(Vector3 forward) => MathF.Atan2(forward.X, -forward.Z);

    /// <summary>A world position on the ground plane of the map: x east, y south.</summary>
    public static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private void Place(RectTransform? marker, Vector2 ground, Vector2 centre, float heading, bool keepInside)
    {
        if (marker is null)
            return;
        var at = ToMap(ground, centre, heading);
        var rim = Size / 2f - 16f;
        if (keepInside && at.Length() > rim)
            at = Vector2.Normalize(at) * rim;
        marker.AnchoredPosition = at;
    }

    private static void Show(RectTransform? marker, bool shown)
    {
        if (marker is not null && marker.GameObject.ActiveSelf != shown)
            marker.GameObject.SetActive(shown);
    }

    private void Draw(Vector2 centre, float heading)
    {
        var pixels = texture.Pixels;
        var half = Texels / 2f;
        var (sin, cos) = MathF.SinCos(heading);
        for (var y = 0; y < Texels; y++)
            for (var x = 0; x < Texels; x++)
            {
                var local = new Vector2(x + 0.5f - half, y + 0.5f - half);
                var radius = local.Length();
                Color c;
                if (radius > half)
                    c = default;
                else if (radius > half - 2f)
                    c = Rim;
                else
                {
                    // The texel's ground point: the map's frame turned back by the heading.
                    var m = local * MetresPerTexel;
                    var ground = centre + new Vector2(m.X * cos - m.Y * sin, m.X * sin + m.Y * cos);
                    var road = Raster?.At(ground) ?? 0f;
                    c = Color.Lerp(Ground, Road, road);
                }
                var i = (y * Texels + x) * 4;
                pixels[i] = c.R8;
                pixels[i + 1] = c.G8;
                pixels[i + 2] = c.B8;
                pixels[i + 3] = c.A8;
            }
        var pen = new MapPen(texture, centre, heading, MetresPerTexel);
        LineOnMap.Draw(pen, LineService.Instance?.Run);
        DrawWay(pen);
        MapSignals.Of(Engine).Current?.Mark(pen);
        texture.Apply();
    }

    /// <summary>The route from the coach to the next target, a line two texels wide over the roads.</summary>
    private void DrawWay(MapPen pen)
    {
        way.Clear();
        if (Objective is not { IsDrive: true, Progress: { } progress } objective)
            return;
        progress.Way(objective.TargetAlong, way);
        for (var i = 1; i < way.Count; i++)
            pen.Stroke(way[i - 1], way[i], 1f, Way);
    }

    private static Vector2 Rotate(Vector2 v, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private static Quaternion Turn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
}
