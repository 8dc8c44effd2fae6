using System.Numerics;
using Coachline.Platform.Animation;
using Coachline.Platform.Objects;
using Coachline.Platform.Traffic;
using Coachline.Play;

namespace Coachline.Traffic;

/// <summary>
/// The people on the city's pavements: steps the pedestrian model after the traffic on the same clock, view and
/// coach, moves a pool of figures to match (walking or standing at the kerb), and ends the level when the coach
/// runs someone down.
/// </summary>
public sealed class PedestrianSystem : Component
{
    public Walkways? Walkways;
    public int Seed;
    public int Target;
    public float KeepRadius = 170f;
    public GameObject[] Figures = [];

    private Animator?[] animators = [];
    private bool hit;

    public PedestrianModel? Model { get; private set; }

    protected override void Start() => animators = [.. Figures.Select(f => f.GetComponent<Animator>())];

    protected override void FixedUpdate()
    {
        if (Model is null)
        {
            // The traffic makes its model when it starts; the people walk among its cars.
            if (Walkways is null || TrafficSystem.Instance?.Model is not { } traffic)
                return;
            Model = new PedestrianModel(Walkways, traffic, Figures.Length, Seed) { Target = Math.Min(Target, Figures.Length), KeepRadius = KeepRadius };
            Model.Populate();
            Engine.Log.Info($"Pedestrians: {Model.ActiveCount} of {Model.Target} on {Walkways.Ways.Count} ways, seed {Seed}");
        }
        else
            Model.Step(Platform.Timing.GameTime.FixedDeltaTime);
        if (!hit && TrafficSystem.Instance?.Model?.Coach is { } coach && Model.HitBy(coach) is { } walker)
        {
            hit = true;
            Engine.Log.Info($"Pedestrians: the coach hit someone at {walker.Position} ({(walker.Waiting ? "waiting" : "walking")}), the coach at {coach.Position} heading {coach.Forward}, {coach.Velocity.Length() * 3.6f:0} km/h");
            PlaySceneUI.Instance?.PedestrianHit();
        }
        Show();
    }

    private void Show()
    {
        var walkers = Model!.Walkers;
        for (var i = 0; i < Figures.Length; i++)
        {
            var walker = walkers[i];
            var figure = Figures[i];
            if (figure.ActiveSelf != walker.Active)
                figure.SetActive(walker.Active);
            if (!walker.Active)
                continue;
            var t = figure.Transform;
            t.Position = walker.Position;
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-walker.Forward.X, -walker.Forward.Z));
            animators[i]?.SetBool(Player.WalkParameter, !walker.Waiting);
        }
    }
}
