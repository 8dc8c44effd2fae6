/*
 * Exercises walkers and cars sharing one crossroads, on simulated time that moves in fixed steps.
 * World builds the lanes, optional signals, crossings and pavements, then puts a traffic model and
 * a pedestrian model over them, the second holding the first so that walkers can react to cars,
 * coach and lights. Run advances traffic before people and then calls an optional check, so a
 * scenario can test a rule at every step and not just at the end. Scenarios name lanes and ways by
 * index, so the order in which World adds them must not change.
 */
using System.Numerics;
using Coachline.Platform.Traffic;

namespace Coachline.Platform.Tests.Traffic;

/// <summary>People on foot at a crossroads on a manual clock: four 200 m arms, a foot crossing over each arm 8 m out.</summary>
public sealed class PedestrianModelTests
{
    /// <summary>
    /// Simulated seconds per step: 50 steps make one second.
    /// </summary>
    private const float Dt = 0.02f;
    private const float Arm = 200f;
    /// <summary>
    /// Approach lanes end 11 m from the centre and the crossings lie 8 m out, so the stop line
    /// comes 3 m before the middle of the stripes.
    /// </summary>
    private const float Back = 11f;
    private const float Corner = 8f;

    /// <summary>
    /// With a desired speed of 0 the driver has no cruising speed of their own, and the lane's
    /// speed governs instead.
    /// </summary>
    private static readonly DriverProfile Driver = DriverProfile.Typical with { DesiredSpeed = 0f };

    /// <summary>
    /// Lanes as on a city street (3 m right of the centre line, stop lines 11 m out); crossings 0–3 over the north,
    /// south, west and east arms (north and south in the lights' group 0); corners 0–3 at NW, NE, SW, SE, and a
    /// pavement from each corner out along each of its two arms.
    /// </summary>
    private static (TrafficModel Traffic, PedestrianModel People, Walkways Ways) World(bool signalled, int seed = 1)
    {
        var network = new LaneNetwork();
        var junction = network.Add(new LaneJunction(Vector3.Zero, Back));
        // The first group gets green at 0 s and the second at 9 + 3 + 1 = 13 s, so a full cycle
        // lasts 26 s. An index of -1 marks a junction without lights, which makes its foot
        // crossings zebras.
        var signal = signalled ? network.Add(new TrafficSignal(2, 9f, 3f, 1f, 0f)) : -1;
        network.Junctions[junction].Signal = signal;
        Vector3[] arms = [-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX];
        var into = new List<int>();
        var outOf = new List<int>();
        // Adding the inbound lane before the outbound one gives lane 2k into the junction from arm
        // k and 2k + 1 out of it. Lane 2 therefore comes from the east, which the scenarios rely
        // on.
        for (var k = 0; k < 4; k++)
        {
            var arm = arms[k];
            // The right-hand side of someone driving toward the centre: for the north arm (0, 0,
            // -1) this gives x = -3, and the outbound lane takes the opposite sign.
            var rightIn = new Vector3(arm.Z, 0, -arm.X) * 3f;
            var lane = network.Add(new Lane([arm * Arm + rightIn, arm * Back + rightIn], 13.9f));
            into.Add(lane);
            if (signalled)
                network.Signalise(lane, signal, k % 2);
            outOf.Add(network.Add(new Lane([arm * Back - rightIn, arm * Arm - rightIn], 13.9f)));
        }
        JunctionLanes.Join(network, junction, into, outOf, 13.9f, 7f, 5f);
        // Turns corner signs into a position, with -1 for west or north: C(-1, 1) is the
        // south-west corner at (-8, 0, 8).
        Vector3 C(float x, float z) => new(x * Corner, 0f, z * Corner);
        network.Add(new FootCrossing(C(-1, -1), C(1, -1), junction) { Signal = signal, Group = 0 });
        network.Add(new FootCrossing(C(-1, 1), C(1, 1), junction) { Signal = signal, Group = 0 });
        network.Add(new FootCrossing(C(-1, -1), C(-1, 1), junction) { Signal = signal, Group = 1 });
        network.Add(new FootCrossing(C(1, -1), C(1, 1), junction) { Signal = signal, Group = 1 });
        network.Finish();
        var ways = new Walkways(network);
        var nw = ways.AddCorner(C(-1, -1));
        var ne = ways.AddCorner(C(1, -1));
        var sw = ways.AddCorner(C(-1, 1));
        var se = ways.AddCorner(C(1, 1));
        // The last argument ties a way to the crossing of that index. These four come first so
        // that ways 0–3 match crossings 0–3; the pavements that follow have no crossing.
        ways.AddWay(nw, ne, 0);
        ways.AddWay(sw, se, 1);
        ways.AddWay(nw, sw, 2);
        ways.AddWay(ne, se, 3);
        foreach (var (corner, x, z) in new[] { (nw, -1, -1), (ne, 1, -1), (sw, -1, 1), (se, 1, 1) })
        {
            ways.AddWay(corner, ways.AddCorner(new Vector3(x * Corner, 0, z * Arm)));
            ways.AddWay(corner, ways.AddCorner(new Vector3(x * Arm, 0, z * Corner)));
        }
        // The view takes in the whole crossroads, so that cars placed by a scenario are not
        // removed for being out of sight.
        var view = new TrafficView(Vector3.Zero, -Vector3.UnitZ, 1f, 0f, 1000f);
        var traffic = new TrafficModel(network, 16, seed) { View = view };
        return (traffic, new PedestrianModel(ways, traffic, 16, seed), ways);
    }

    /// <summary>
    /// The callback runs after both models have stepped, so what it changes, such as the coach's
    /// position, takes effect in the next step.
    /// </summary>
    private static void Run(TrafficModel traffic, PedestrianModel people, float seconds, Action? each = null)
    {
        for (var t = 0f; t < seconds; t += Dt)
        {
            traffic.Step(Dt);
            people.Step(Dt);
            each?.Invoke();
        }
    }

    /// <summary>
    /// Finds the lane by its turn, because the indices of the lanes inside the junction depend on
    /// how they were joined. Throws if the lane has no straight continuation.
    /// </summary>
    private static int Straight(TrafficModel model, int into) =>
        model.Network.Lanes[into].Next.First(n => model.Network.Lanes[n].Turn == LaneTurn.Straight);

    /// <summary>
    /// Each string must equal a case label below exactly: the switch has no default, so a misspelt
    /// one would check nothing.
    /// </summary>
    public static TheoryData<string> Cases => ["someone on a zebra stops a car", "a zebra waits for a car coming",
        "a zebra waits for the coach coming", "at the lights, only on red for the street crossed"];

    [Theory]
    [MemberData(nameof(Cases))]
    public void People_and_cars_share_the_crossings(string situation)
    {
        switch (situation)
        {
            case "someone on a zebra stops a car":
            {
                // A slow walker on the west arm's crossing; a car from the east goes straight over it.
                var (traffic, people, _) = World(signalled: false);
                // Way 2 runs 16 m from the north-west to the south-west corner. Starting 4 m along
                // it at 0.5 m/s leaves 24 s of walking, so the walker is still on the road
                // throughout the first 20 s.
                var walker = people.Place(2, 4f, backwards: false, pace: 0.5f);
                var car = traffic.Place(2, 150f, 12f, Driver)!;
                traffic.Route(car, Straight(traffic, 2));
                var nearest = float.MaxValue;
                Run(traffic, people, 20f, () =>
                {
                    // Measures from the car's front to the near edge of the stripes, positive
                    // while it is short of them. Steps after the walker has left the crossing are
                    // left out, since the car may drive over it then.
                    if (!walker.Waiting && people.Walkers[walker.Index].Way == 2)
                        nearest = MathF.Min(nearest, car.Position.X - car.Length / 2f - (-Corner + FootCrossing.HalfWidth));
                });
                Assert.True(nearest > 0f, $"the car's front came {-nearest} m onto the stripes");
                Run(traffic, people, 30f);
                // An inactive car counts as having gone on, because it may have left the network
                // by then.
                Assert.True(car.Position.X < -Corner - 5f || !car.Active, $"the car never went on: at {car.Position}");
                break;
            }
            case "a zebra waits for a car coming":
            {
                var (traffic, people, _) = World(signalled: false);
                var car = traffic.Place(2, 160f, 12f, Driver)!;
                traffic.Route(car, Straight(traffic, 2));
                // At the west arm's kerb (corner NW), about to cross toward SW, with the car some 4 s off.
                var walker = people.Place(2, 0f, backwards: false, pace: 1.3f);
                // After 2 s at 12 m/s the car has covered about 24 of its 48 m to the crossing, so
                // the walker must still be at the kerb.
                Run(traffic, people, 2f);
                Assert.True(walker.Waiting, "stepped out in front of the car");
                Run(traffic, people, 15f);
                // The way is tested too, because the walker may have crossed already and be
                // waiting somewhere else.
                Assert.False(walker.Waiting && walker.Way == 2, "never crossed once the car had gone");
                break;
            }
            case "a zebra waits for the coach coming":
            {
                var (traffic, people, _) = World(signalled: false);
                var walker = people.Place(2, 0f, backwards: false, pace: 1.3f);
                var coachAt = new Vector3(30f, 0f, -3f);
                // The coach is 12 m long, given as 6 m from centre to end. It is set before the
                // run so that the walker sees it from the first step.
                traffic.Coach = new TrafficObstacle(coachAt, new Vector2(-1, 0), 6f, 1.3f, new Vector2(-8f, 0));
                Run(traffic, people, 8f, () =>
                {
                    // The test moves the coach itself, 0.16 m a step, to agree with the 8 m/s it
                    // reports. Its centre reaches the crossing after 38 / 8 = 4.75 s, within the 8
                    // s run.
                    coachAt += new Vector3(-8f * Dt, 0, 0);
                    traffic.Coach = new TrafficObstacle(coachAt, new Vector2(-1, 0), 6f, 1.3f, new Vector2(-8f, 0));
                    if (coachAt.X > -Corner)
                        Assert.True(walker.Waiting, $"stepped out with the coach at {coachAt.X} m");
                });
                traffic.Coach = null;
                Run(traffic, people, 15f);
                Assert.False(walker.Waiting && walker.Way == 2, "never crossed once the coach had gone");
                break;
            }
            case "at the lights, only on red for the street crossed":
            {
                var (traffic, people, _) = World(signalled: true);
                var signal = traffic.Network.Signals[0];
                // Waiting to cross the north arm, whose street has green for the first 9 s.
                var walker = people.Place(0, 0f, backwards: false, pace: 1.3f);
                // Stays at -1 until the walker steps out, so a walker who never starts fails the
                // range check at the end.
                var started = -1f;
                Run(traffic, people, 40f, () =>
                {
                    if (started < 0f && !walker.Waiting)
                    {
                        started = traffic.Time;
                        Assert.Equal(SignalAspect.Red, signal.Aspect(0, traffic.Time));
                        // The red must last long enough to cross: 16 m less 4 m at 1.3 m/s is
                        // about 9.2 s. A walker arriving late in the red has to wait for the next
                        // one.
                        Assert.True(PedestrianModel.UntilGreen(signal, 0, traffic.Time) > (2f * Corner - 4f) / 1.3f);
                    }
                });
                Assert.InRange(started, 9f, 27f);
                break;
            }
        }
    }

    [Fact]
    public void The_coach_runs_down_someone_it_drives_into_but_not_one_it_brushes_past_slowly_enough_to_step_aside()
    {
        var (traffic, people, _) = World(signalled: false);
        // Standing on the north-east corner's pavement, out along the north arm.
        var walker = people.Place(4, 20f, backwards: false, pace: 0f);
        var at = walker.Position;
        // A coach standing on the very spot hits nobody, as it has no speed.
        Assert.Null(people.HitBy(new TrafficObstacle(at, new Vector2(0, 1), 6f, 1.3f, Vector2.Zero)));

        // A coach creeping along the pavement's edge, its side 0.5 m from them: they step back from it.
        for (var z = at.Z - 20f; z < at.Z + 20f; z += 0.04f)
        {
            // Advancing 0.04 m a step matches the reported 2 m/s. Traffic is not stepped here,
            // since the walkers read the coach straight from the model.
            traffic.Coach = new TrafficObstacle(new Vector3(at.X - 2f, 0f, z), new Vector2(0, 1), 6f, 1.3f, new Vector2(0, 2f));
            people.Step(Dt);
            Assert.Null(people.HitBy(traffic.Coach.Value));
        }

        // Straight at them at 30 km/h: no stepping out of that.
        Walker? hit = null;
        for (var z = at.Z - 20f; z < at.Z + 5f && hit is null; z += 8.3f * Dt)
        {
            // Aims at the walker's present x in each step, so that stepping sideways does not take
            // them out of the coach's path.
            traffic.Coach = new TrafficObstacle(new Vector3(walker.Position.X, 0f, z), new Vector2(0, 1), 6f, 1.3f, new Vector2(0, 8.3f));
            people.Step(Dt);
            hit = people.HitBy(traffic.Coach.Value);
        }
        Assert.Same(walker, hit);
    }

    [Fact]
    public void The_same_seed_gives_the_same_people_and_none_appears_in_view()
    {
        string Trace(int seed)
        {
            var (traffic, people, _) = World(signalled: true, seed);
            traffic.Focus = Vector3.Zero;
            people.Target = 12;
            people.KeepRadius = 190f;
            people.Populate();
            // Then the camera looks north from the junction: new people come only where it does not see.
            traffic.View = new TrafficView(new Vector3(0, 3, 0), -Vector3.UnitZ, MathF.Cos(60f * MathF.PI / 180f), 400f, 20f);
            // Taken after Populate, so the people who were there at the start are not tested
            // against the new view.
            var serials = people.Walkers.Select(w => w.Serial).ToArray();
            Run(traffic, people, 90f, () =>
            {
                foreach (var w in people.Walkers)
                {
                    // Walkers are kept in reused slots, and a changed serial means a new person in
                    // the slot.
                    if (!w.Active || w.Serial == serials[w.Index])
                        continue;
                    serials[w.Index] = w.Serial;
                    Assert.False(traffic.View.Sees(w.Position), $"someone appeared in view at {w.Position}");
                }
            });
            return string.Join(";", people.Walkers.Where(w => w.Active).Select(w => $"{w.Way}:{w.S:0.00}:{w.Waiting}"));
        }
        var first = Trace(5);
        Assert.Equal(first, Trace(5));
        // A different seed must give a different outcome, or the equality above would hold even if
        // the seed were ignored.
        Assert.NotEqual(first, Trace(6));
    }
}
