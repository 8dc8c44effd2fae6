using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;
using Coachline.Platform.Traffic;
using Coachline.Play;
using Coachline.Play.Autopilot;
using Coachline.Play.Dashboard;
using Coachline.Play.Levels;
using Coachline.Play.Stars;

namespace Coachline.Traffic;

/// <summary>
/// The traffic of the level being played: steps the traffic model at the physics rate with the coach as an
/// obstacle and the camera as the view, moves each car's kinematic body and lamps to match, lights the signals,
/// and counts the coach's hard hits on cars (<see cref="Hits"/>, <see cref="CarHit"/>) and its red runs
/// (<see cref="RedRuns"/>). It also tells the autopilot how much clear road it has ahead.
/// </summary>
public sealed class TrafficSystem : Component, IRoadAhead, IMapSignals
{
    /// <summary>Closing speed above which the coach's touch on a car is a hit, m/s (about 11 km/h).</summary>
    public const float HitSpeed = 3f;

    /// <summary>The coach's own speed toward a car, m/s, below which a touch is the car's doing.</summary>
    public const float DrivingInto = 1f;

    /// <summary>Indicator flashes per second.</summary>
    public const float BlinkRate = 1.5f;

    private const float HalfAngleMargin = 12f;

    /// <summary>Texels across a light's dot on the route map, and its colours.</summary>
    private const float MapLampRadius = 2.2f;
    private static readonly Color MapRed = new(0.95f, 0.2f, 0.15f), MapAmber = new(1f, 0.72f, 0.1f), MapGreen = new(0.2f, 0.9f, 0.35f);

    /// <summary>Above this speed, m/s, the coach's turn is read from its yaw; metres of its sweep looked along.</summary>
    private const float SweepSpeed = 0.5f, SweepReach = 24f;

    /// <summary>Below this a car crossing ahead stands, m/s.</summary>
    private const float StandingSpeed = 0.3f;

    public LaneNetwork? Network;
    public int Seed;
    public int Target;
    public float KeepRadius = 300f;
    public IReadOnlyList<CarKind> Kinds = [];
    public CarSlot[] Slots = [];
    public SignalHead[] Heads = [];
    public NightLighting? Night;

    private Rigidbody? coachBody;
    private BoxCollider? coachBox;
    private readonly List<(float S, int Lane)> stopLines = [];
    private readonly List<(float S, int Crossing, float Entry)> crossingsOnRoute = [];
    private RoutePath? stopLinesFor;
    private float sweepTurn;
    private int toldRedRuns;
    private RideWatch? watch;

    public static TrafficSystem? Instance => LiveInstance.Of<TrafficSystem>();

    public TrafficModel? Model { get; private set; }

    /// <summary>Hard hits by the coach on cars this level.</summary>
    public int Hits { get; private set; }

    /// <summary>Stop lines the coach crossed on red this level.</summary>
    public int RedRuns => Model?.RedRuns ?? 0;

    /// <summary>Raised once for each car the coach hits hard.</summary>
    public event Action<TrafficCar>? CarHit;

    protected override void Awake() => LiveInstance.Set(this);

    protected override void OnDestroy()
    {
        LiveInstance.Release(this);
        var map = MapSignals.Of(Engine);
        if (map.Current == this)
            map.Current = null;
    }

    protected override void Start()
    {
        if (Network is null)
            return;
        Model = new TrafficModel(Network, Slots.Length, Seed)
        {
            Target = Math.Min(Target, Slots.Length),
            KeepRadius = KeepRadius,
            KindLengths = [.. Kinds.Select(k => k.Length)],
        };
        FindCoach();
        Observe();
        Model.Populate();
        Engine.Log.Info($"Traffic: {Model.ActiveCount} of {Model.Target} cars on {Network.Lanes.Count} lanes, seed {Seed}");
        if (Heads.Length > 0)
            MapSignals.Of(Engine).Current = this;
        Show();
    }

    protected override void FixedUpdate()
    {
        if (Model is null)
            return;
        if (coachBody is null)
            FindCoach();
        Observe();
        Model.Step(Platform.Timing.GameTime.FixedDeltaTime);
        for (; toldRedRuns < Model.RedRuns; toldRedRuns++)
        {
            Engine.Log.Info($"Traffic: the coach ran a red light ({Model.RedRuns} so far)");
            Watch()?.RedRun();
        }
        CheckHits();
        Show();
    }

    /// <summary>
    /// The clear road ahead of the coach along <paramref name="path"/>, from its front at
    /// <paramref name="progress"/> + <paramref name="halfLength"/>: to the back of the nearest car in its way, or to
    /// a stop line showing red (or amber, where the coach can still stop comfortably), with that car's speed.
    /// </summary>
    public RoadAhead Ahead(RoutePath path, float progress, float halfLength, float speed)
    {
        var clear = new RoadAhead(float.PositiveInfinity, 0f);
        if (Model is null)
            return clear;
        if (stopLinesFor != path)
            FindStopLines(path);
        var front = progress + halfLength;
        foreach (var (s, lane) in stopLines)
        {
            var toLine = s - front - 1f;
            if (toLine < -0.5f || toLine > 150f)
                continue;
            var aspect = Model.Aspect(Network!.Lanes[lane]);
            var stop = aspect == SignalAspect.Red
                || (aspect == SignalAspect.Amber && speed * speed / (2f * MathF.Max(toLine, 0.1f)) < 2.5f);
            if (stop && toLine < clear.Distance)
                clear = new RoadAhead(MathF.Max(0f, toLine), 0f);
        }
        // Someone on a crossing ahead: the coach stops short of its stripes.
        foreach (var (s, crossing, entry) in crossingsOnRoute)
        {
            var toStripes = s - FootCrossing.HalfWidth - 1f - front;
            if (toStripes <= -1f || toStripes > 150f || toStripes > clear.Distance || !Model.CrossingInUse[crossing])
                continue;
            // One on the far side of a junction: the coach waits at the junction's line, not in the middle of it
            // where cars turning across would meet it.
            var toEntry = entry - 1f - front;
            clear = new RoadAhead(MathF.Max(0f, toEntry > -0.5f ? toEntry : toStripes), 0f);
        }
        var cars = Model.Cars;
        var at = path.PointAt(progress);
        var coachHalfWidth = (coachBox?.Size.X ?? 2.5f) * 0.5f;
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (!car.Active)
                continue;
            var flat = new Vector2(car.Position.X, car.Position.Z);
            if (Vector2.DistanceSquared(flat, at) > 90f * 90f)
                continue;
            if (Crossing(car, path, progress, front, coachHalfWidth) is { } where && where < clear.Distance)
                clear = new RoadAhead(where, 0f);
            var s = path.Project(flat, progress + 40f, 50f);
            // The car's footprint measured across and along the route: a car turning across it reaches out by half its length.
            var dir = path.DirectionAt(s);
            var forward = Normalised(Flat(car.Forward));
            var right = new Vector2(-forward.Y, forward.X);
            var across = new Vector2(-dir.Y, dir.X);
            var wide = MathF.Abs(Vector2.Dot(forward, across)) * car.Length * 0.5f + MathF.Abs(Vector2.Dot(right, across)) * car.HalfWidth;
            var deep = MathF.Abs(Vector2.Dot(forward, dir)) * car.Length * 0.5f + MathF.Abs(Vector2.Dot(right, dir)) * car.HalfWidth;
            var side = Vector2.Distance(path.PointAt(s), flat);
            if (side > coachHalfWidth + wide + 0.3f)
                continue;
            var gap = s - deep - front;
            if (gap < -halfLength || gap > clear.Distance)
                continue;
            clear = new RoadAhead(MathF.Max(0f, gap), MathF.Max(0f, car.Speed * Vector2.Dot(forward, dir)));
        }
        return Swept(clear, speed);
    }

    /// <summary>
    /// The clear road within what the coach's body will sweep over the next few metres on the arc it is turning
    /// along now: a long coach off its line in a tight turn swings its front over the road beside the route, where
    /// a car waiting at its line is no obstacle to the route but is to the coach.
    /// </summary>
    private RoadAhead Swept(RoadAhead clear, float speed)
    {
        if (coachBody is not { } body || Model!.Coach is not { } coach || speed < 0f)
            return clear;
        // Creeping or standing, the wheels stay as they were: the turn last read from the yaw holds.
        if (speed > SweepSpeed)
            sweepTurn = body.AngularVelocity.Y / speed;
        var reach = Math.Clamp(speed * 2f + 4f, 6f, SweepReach);
        if (reach - 1f > clear.Distance + coach.HalfLength)
            reach = clear.Distance + coach.HalfLength + 1f;
        var turn = sweepTurn;
        var centre = Flat(coach.Position);
        var cars = Model.Cars;
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            // A car edging past the standing coach is not solid, and the coach may go on through it; one beside the
            // coach (turning in alongside) counts, one behind its back does not.
            if (!car.Active || car.Squeezing)
                continue;
            var p = Flat(car.Position);
            var toCar = p - centre;
            if (toCar.LengthSquared() > (reach + coach.HalfLength + car.Length) * (reach + coach.HalfLength + car.Length)
                || Vector2.Dot(toCar, coach.Forward) < -coach.HalfLength)
                continue;
            var forward = Normalised(Flat(car.Forward));
            var (at, heading) = (centre, coach.Forward);
            for (var d = 1f; d <= reach && d - 1f < clear.Distance; d += 1f)
            {
                // The yaw rate per metre turns the heading: ω × forward, on the ground plane.
                heading = Normalised(heading + new Vector2(heading.Y, -heading.X) * turn);
                at += heading;
                // Where the car will be by the time the coach is here: one turning in beside it closes on it too.
                var then = p + forward * (car.Speed * d / MathF.Max(speed, 1f));
                if (!Overlap(at, heading, coach.HalfLength + 0.3f, coach.HalfWidth + 0.3f, then, forward, car.Length * 0.5f, car.HalfWidth))
                    continue;
                clear = new RoadAhead(MathF.Max(0f, d - 1f), MathF.Max(0f, car.Speed * Vector2.Dot(forward, heading)));
                break;
            }
        }
        return clear;
    }

    /// <summary>
    /// For a car crossing a junction (or let into one): the clear road before the first place where its way
    /// through runs into the coach's route ahead, so the coach waits for it rather than meet it there.
    /// </summary>
    private float? Crossing(TrafficCar car, RoutePath path, float progress, float front, float coachHalfWidth)
    {
        var lanes = Network!.Lanes;
        var lane = lanes[car.Lane];
        // One standing in the junction is waiting, most often for the coach itself, which it has backed off from:
        // waited for, neither would ever go. Where it stands is what counts then, as for any car.
        if ((!lane.InJunction && !(car.Granted && car.Next >= 0)) || car.Speed < StandingSpeed)
            return null;
        var (through, from) = lane.InJunction ? (lane, car.S) : (lanes[car.Next], 0f);
        for (var d = from; d <= through.Length; d += 2f)
        {
            through.Sample(d, out var p, out var heading);
            var q = Flat(p);
            var s = path.Project(q, progress + 40f, 50f);
            // Where its way runs alongside the route (oncoming or merging) the car is seen where it is, not here.
            if (s < front || Vector2.Distance(path.PointAt(s), q) > coachHalfWidth + car.HalfWidth + 0.5f
                || MathF.Abs(Vector2.Dot(heading, path.DirectionAt(s))) > 0.8f)
                continue;
            return MathF.Max(0f, s - front - car.Length * 0.5f);
        }
        return null;
    }

    /// <summary>The third star's watch on the coach, told of each hit on a car and each red run.</summary>
    private RideWatch? Watch() => watch ??= Player.Instance?.GetComponent<RideWatch>();

    private void FindCoach()
    {
        if (Player.Instance is not { } player)
            return;
        coachBody = player.GetComponent<Rigidbody>();
        coachBox = player.BodyBoxCollider;
    }

    /// <summary>Hands the model the coach and the camera as they are now.</summary>
    private void Observe()
    {
        var model = Model!;
        if (coachBody is { GameObject.ActiveInHierarchy: true } body)
        {
            var forward = Flat(Vector3.Transform(-Vector3.UnitZ, body.Rotation));
            var size = coachBox?.Size ?? new Vector3(2.5f, 3f, 12f);
            var velocity = body.IsKinematic ? Vector2.Zero : Flat(body.Velocity);
            model.Coach = new TrafficObstacle(body.Position, Normalised(forward), size.Z * 0.5f, size.X * 0.5f, velocity);
            model.Focus = body.Position;
        }
        if (Camera.Main(Engine) is { } camera)
        {
            var aspect = Engine.Screen.Height > 0 ? Engine.Screen.Width / (float)Engine.Screen.Height : 16f / 9f;
            var half = MathF.Atan(MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f) * aspect) + HalfAngleMargin * MathF.PI / 180f;
            var t = camera.Transform;
            model.View = new TrafficView(t.Position, Vector3.Transform(-Vector3.UnitZ, t.Rotation), MathF.Cos(half),
                MathF.Min(camera.FarClip, 800f), 30f);
        }
    }

    /// <summary>A hard touch of the coach's box on a car's stops that car for good and counts.</summary>
    private void CheckHits()
    {
        if (Model!.Coach is not { } coach)
            return;
        var cars = Model.Cars;
        var centre = Flat(coach.Position);
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            // Each car counts once, however often it is bumped; one edging past is not solid.
            if (!car.Active || car.Hazards || car.Squeezing)
                continue;
            var p = Flat(car.Position);
            if (Vector2.DistanceSquared(p, centre) > 14f * 14f)
                continue;
            var forward = Normalised(Flat(car.Forward));
            if (!Overlap(centre, coach.Forward, coach.HalfLength + 0.15f, coach.HalfWidth + 0.15f, p, forward, car.Length * 0.5f, car.HalfWidth))
                continue;
            // Only the coach driving into a car is a hit: a car that rolls into the standing coach is not the driver's doing.
            var toCar = p - centre;
            var closing = Vector2.Dot(coach.Velocity - forward * car.Speed, toCar.LengthSquared() > 1e-6f ? Vector2.Normalize(toCar) : coach.Forward);
            if (closing < HitSpeed || Vector2.Dot(coach.Velocity, toCar) < DrivingInto * toCar.Length())
                continue;
            Model.Wreck(car);
            Hits++;
            Watch()?.RoadUserHit();
            Engine.Log.Info($"Traffic: the coach hit a car at {closing * 3.6f:0} km/h ({Hits} so far)");
            CarHit?.Invoke(car);
        }
    }

    /// <summary>Puts every slot's object where its car is, dressed and lit as it should be.</summary>
    private void Show()
    {
        var model = Model!;
        var blink = model.Time * BlinkRate % 1f < 0.5f;
        var night = Night?.IsLit == true;
        var cars = model.Cars;
        var coach = model.Coach?.Position ?? model.Focus;
        for (var i = 0; i < Slots.Length; i++)
            Slots[i].Show(cars[i], Kinds, blink, night, coach);
        foreach (var head in Heads)
            head.Show(model.Aspect(Network!.Lanes[head.Lane]));
    }

    /// <summary>A dot on the map at each lit stop line, red, amber or green.</summary>
    public void Mark(MapPen pen)
    {
        if (Model is null)
            return;
        foreach (var head in Heads)
        {
            var lane = Network!.Lanes[head.Lane];
            var aspect = Model.Aspect(lane);
            pen.Dot(pen.ToTexel(Flat(lane.Points[^1])), MapLampRadius, aspect switch
            {
                SignalAspect.Red => MapRed,
                SignalAspect.Amber => MapAmber,
                _ => MapGreen,
            });
        }
    }

    /// <summary>Where along <paramref name="path"/> it crosses the stop line of a signalled lane, heading the lane's way.</summary>
    private void FindStopLines(RoutePath path)
    {
        stopLines.Clear();
        crossingsOnRoute.Clear();
        stopLinesFor = path;
        for (var c = 0; c < Network!.Crossings.Count; c++)
        {
            var crossing = Network.Crossings[c];
            var middle = Flat(crossing.Middle);
            var s = path.Project(middle, path.Length / 2f, path.Length);
            var across = Normalised(Flat(crossing.B - crossing.A));
            // The route runs over it, not along beside it.
            if (crossing.DistanceTo(path.PointAt(s)) >= 0.5f || MathF.Abs(Vector2.Dot(path.DirectionAt(s), across)) >= 0.5f)
                continue;
            // Beyond the junction's middle along the route: where the coach comes into that junction.
            var junction = Network.Junctions[crossing.Junction];
            var outward = Vector2.Dot(path.DirectionAt(s), middle - Flat(junction.Centre)) > 0f;
            var entry = outward ? path.Project(Flat(junction.Centre), s - junction.Radius, junction.Radius * 2f) - junction.Radius : s;
            crossingsOnRoute.Add((s, c, entry));
        }
        foreach (var lane in Network!.Lanes)
        {
            if (lane.Signal < 0)
                continue;
            lane.Sample(lane.Length, out var end, out var dir);
            var flat = Flat(end);
            var s = path.Project(flat, path.Length / 2f, path.Length);
            if (Vector2.Distance(path.PointAt(s), flat) < 2f && Vector2.Dot(path.DirectionAt(s), dir) > 0.8f)
                stopLines.Add((s, lane.Index));
        }
    }

    private static bool Overlap(Vector2 ca, Vector2 fa, float la, float wa, Vector2 cb, Vector2 fb, float lb, float wb)
    {
        var ra = new Vector2(-fa.Y, fa.X);
        var rb = new Vector2(-fb.Y, fb.X);
        var d = cb - ca;
        foreach (var axis in (ReadOnlySpan<Vector2>)[fa, ra, fb, rb])
        {
            var reachA = la * MathF.Abs(Vector2.Dot(fa, axis)) + wa * MathF.Abs(Vector2.Dot(ra, axis));
            var reachB = lb * MathF.Abs(Vector2.Dot(fb, axis)) + wb * MathF.Abs(Vector2.Dot(rb, axis));
            if (MathF.Abs(Vector2.Dot(d, axis)) > reachA + reachB)
                return false;
        }
        return true;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 Normalised(Vector2 v) => v.LengthSquared() > 1e-8f ? Vector2.Normalize(v) : new Vector2(0, -1);
}
