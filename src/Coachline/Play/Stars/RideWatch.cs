using System.Numerics;
using Coachline.AudioUi;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;
using Coachline.Platform.Timing;
using Coachline.Platform.Vehicles;
using Coachline.State;

namespace Coachline.Play.Stars;

/// <summary>
/// Watches the coach for the third star: hits harder than a light touch (the body slowed or shoved faster than
/// tyres and brakes can), wheels on the verge, the pavement or the grass, and, once the passengers are aboard,
/// their comfort. A passenger speaks up at each breach.
/// </summary>
public sealed class RideWatch : Component
{
    /// <summary>m/s² over a few hundredths of a second: beyond what tyres and brakes can do, so the body met something.</summary>
    public const float HitAcceleration = 12f;

    /// <summary>Seconds: how quickly the felt acceleration follows the body's, as a seat and a handrail smooth it.</summary>
    private const float FeltLag = 0.12f;

    /// <summary>Seconds between looks under the wheels, and how many looks in a row make a wheel off the road.</summary>
    private const float LookEvery = 0.1f;
    private const int LooksOffRoad = 3;

    /// <summary>What lies beside the roads rather than on them: the hills' ground, the city's pavements, parks and fields.</summary>
    private static readonly string[] OffRoadSurfaces = ["TerrainCollider", "Pavement", "Park", "Outskirts"];

    public static readonly string[] BreachLines =
    [
        "Whoa! Easy on the pedals, driver!",
        "Careful! My coffee went everywhere.",
        "Steady, please, we are standing back here!",
    ];

    public readonly ComfortMeter Comfort = new();

    private Rigidbody? body;
    private IReadOnlyList<WheelSettings> wheels = [];
    private Vector3 lastVelocity;
    private Vector3 felt;
    private bool started;
    private float quietFor;
    private float lookIn;
    private int offRoadLooks;
    private string offRoadSurface = "";
    /// <summary>Made once: a lambda made at each look was most of a frame's garbage.</summary>
    private Func<Collider, bool>? notOurs;

    /// <summary>Whether the passengers are aboard: comfort counts only then.</summary>
    public bool Aboard { get; set; }

    public int Hits { get; private set; }
    public bool OffRoad { get; private set; }

    /// <summary>Hard hits on other road users, as the traffic tells them; each is one of <see cref="Hits"/> as well.</summary>
    public int RoadUserHits { get; private set; }

    /// <summary>Stop lines crossed on red, as the traffic tells them.</summary>
    public int RedRuns { get; private set; }

    public RideReport Report => new(Hits, OffRoad, Comfort.Breaches, RoadUserHits, RedRuns);

    /// <summary>Seconds a gate's arm takes from the coach's front entering its volume to rise clear of a coach's roof.</summary>
    public const float ArmClearTime = 0.8f;

    /// <summary>
    /// A gate's arm rises only as the coach's front enters its volume, which reaches half its length before the
    /// arm: a coach that covers that ground sooner than the arm clears strikes the barrier.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (body is null || !other.GameObject.CompareTag(Player.GateTag) || other is not BoxCollider gate)
            return;
        var speed = body.Velocity.Length();
        if (speed * ArmClearTime <= gate.Size.Z / 2f)
            return;
        Hits++;
        Engine.Log.Info($"RideWatch: the coach struck the barrier of {other.GameObject.Name} at {speed * 3.6f:0} km/h");
    }

    /// <summary>The coach drove hard into a road user.</summary>
    public void RoadUserHit() => RoadUserHits++;

    /// <summary>The coach crossed a stop line on red.</summary>
    public void RedRun() => RedRuns++;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        wheels = GetComponent<VehicleController>()?.Wheels ?? [];
        notOurs = c => !c.Transform.IsChildOf(Transform);
    }

    protected override void FixedUpdate()
    {
        if (body is null || body.IsKinematic || GameManager.Instance is { IsGameEnded: true })
        {
            started = false;
            return;
        }
        var dt = GameTime.FixedDeltaTime;
        var velocity = body.Velocity;
        if (!started)
        {
            started = true;
            lastVelocity = velocity;
            felt = Vector3.Zero;
            return;
        }
        var acceleration = (velocity - lastVelocity) / dt;
        lastVelocity = velocity;
        var flat = acceleration with { Y = 0 };
        quietFor += dt;
        if (flat.Length() > HitAcceleration && quietFor > 0.5f)
        {
            Hits++;
            Engine.Log.Info($"RideWatch: a hit of {flat.Length():0} m/s² at {body.Position}, {velocity.Length() * 3.6f:0} km/h");
        }
        if (flat.Length() > HitAcceleration)
            quietFor = 0f;
        felt += (acceleration - felt) * Math.Clamp(dt / FeltLag, 0f, 1f);
        if (Aboard && Comfort.Add(Local(felt), dt))
            SpeakUp();
        lookIn -= dt;
        if (lookIn <= 0f)
        {
            lookIn = LookEvery;
            offRoadLooks = WheelOffRoad() ? offRoadLooks + 1 : 0;
            if (offRoadLooks >= LooksOffRoad && !OffRoad)
            {
                OffRoad = true;
                Engine.Log.Info($"RideWatch: wheels left the road at {body.Position}, on {offRoadSurface}");
            }
        }
    }

    /// <summary>The acceleration in the coach's own terms: forward (along −Z) and to the right (+X).</summary>
    private Vector2 Local(Vector3 world)
    {
        var rotation = body!.Rotation;
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        return new Vector2(Vector3.Dot(world, forward), Vector3.Dot(world, right));
    }

    private void SpeakUp()
    {
        Engine.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "RideWatch: comfort breach {0} at {1:0.0} s: {2:0.0} m/s², jerk {3:0.0} m/s³, {4:0} km/h",
            Comfort.Breaches, Engine.Time.Time, Comfort.Acceleration, Comfort.Jerk, body!.Velocity.Length() * 3.6f));
        var line = BreachLines[(Comfort.Breaches - 1) % BreachLines.Length];
        Subtitles.Of(Engine).Say(line, 2.5);
    }

    private bool WheelOffRoad()
    {
        var physics = PhysicsWorld.Of(Engine);
        var rotation = body!.Rotation;
        var centre = body.Position;
        for (var i = 0; i < wheels.Count; i++)
        {
            // Under the tyre's inner half: a tyre whose outer edge brushes the kerb line is still on the road.
            var at = wheels[i].Position with { X = wheels[i].Position.X * 0.85f, Y = 0f };
            var wheel = centre + Vector3.Transform(at, rotation);
            if (physics.RayCast(wheel + Vector3.UnitY * 2f, -Vector3.UnitY, 6f, out var hit, notOurs) && IsOffRoad(hit.Collider.Name))
            {
                offRoadSurface = hit.Collider.Name;
                return true;
            }
        }
        return false;
    }

    private static bool IsOffRoad(string surface)
    {
        foreach (var name in OffRoadSurfaces)
            if (surface.StartsWith(name, StringComparison.Ordinal))
                return true;
        return false;
    }
}
