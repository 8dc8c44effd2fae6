/*
 * Checks how simulated drivers behave on a crossroads: following, stopping, giving way, making
 * room for the coach, and appearing and vanishing around a camera. Crossroads builds the lanes and
 * optional lights, Model wraps them in a traffic model with a seed and an all-seeing view, and Run
 * steps it 0.02 s at a time, calling a check after each step. The coach is not one of the model's
 * cars: a test describes it afresh as an obstacle whenever it moves. Positions along a lane are
 * measured to a car's centre, so its front is half a length further on.
 */
using System.Numerics;
using Coachline.Platform.Traffic;

namespace Coachline.Platform.Tests.Traffic;

/// <summary>The traffic model on a manual clock, on a crossroads of four 300 m arms.</summary>
public sealed class TrafficModelTests
{
    private const float Dt = 0.02f;
    private const float Arm = 300f;
    private const float Back = 10f;

    /// <summary>
    /// A desired speed of 0 hands the choice to the lane: the free-road case expects the lane's
    /// 13.9 m/s times the car's own speed factor.
    /// </summary>
    private static readonly DriverProfile Driver = DriverProfile.Typical with { DesiredSpeed = 0f };

    /// <summary>
    /// Arms north (−Z), east, south, west of a junction at the origin; two lanes each, 3 m right of the centre
    /// line, ending <see cref="Back"/> m before the centre. Lane 2k leads into the junction from arm k, 2k+1 out.
    /// </summary>
    private static LaneNetwork Crossroads(bool signalled)
    {
        // The verge room is how far a car may ease aside, which the turning-coach case sees as a
        // shift of nearly 1.5 m.
        var network = new LaneNetwork { VergeRoom = 1.5f };
        var junction = network.Add(new LaneJunction(Vector3.Zero, Back));
        // North and south have green from 0 s, east and west from 10 + 3 + 1 = 14 s, and the cycle
        // repeats after 28 s. Without lights the junction gets -1 and drivers give way to one
        // another.
        var signal = signalled ? network.Add(new TrafficSignal(2, 10f, 3f, 1f, 0f)) : -1;
        network.Junctions[junction].Signal = signal;
        Vector3[] arms = [-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX];
        var into = new List<int>();
        var outOf = new List<int>();
        for (var k = 0; k < 4; k++)
        {
            var arm = arms[k];
            var inward = -arm;
            // Right of the direction of travel. From the north a car heads along +Z, which puts
            // its lane at x = -3, while the outbound lane lies at x = 3.
            var rightIn = new Vector3(-inward.Z, 0, inward.X) * 3f;
            var lane = network.Add(new Lane([arm * Arm + rightIn, arm * Back + rightIn], 13.9f));
            into.Add(lane);
            if (signalled)
                network.Signalise(lane, signal, k % 2);
            var rightOut = new Vector3(-arm.Z, 0, arm.X) * 3f;
            outOf.Add(network.Add(new Lane([arm * Back + rightOut, arm * Arm + rightOut], 13.9f)));
        }
        // Links inbound to outbound lanes through the junction. It comes after the loop so that
        // the arm lanes keep indices 0–7.
        JunctionLanes.Join(network, junction, into, outOf, 11f, 7f, 5f);
        network.Finish();
        return network;
    }

    /// <summary>A model whose view takes in the whole crossroads, so no car vanishes unless a test moves the camera.</summary>
    private static TrafficModel Model(bool signalled = false, int seed = 1) =>
        new(Crossroads(signalled), 64, seed) { View = new TrafficView(Vector3.Zero, -Vector3.UnitZ, 1f, 0f, 1000f) };

    /// <summary>
    /// Checks run after the step, so a speed or coach set in the callback first counts in the next
    /// step.
    /// </summary>
    private static void Run(TrafficModel model, float seconds, Action? each = null)
    {
        for (var t = 0f; t < seconds; t += Dt)
        {
            model.Step(Dt);
            each?.Invoke();
        }
    }

    /// <summary>The lane straight across the junction from lane <paramref name="into"/>.</summary>
    private static int Straight(TrafficModel model, int into) =>
        model.Network.Lanes[into].Next.First(n => model.Network.Lanes[n].Turn == LaneTurn.Straight);

    /// <summary>
    /// The strings must match the case labels exactly, because the switch has no default to catch a
    /// wrong one.
    /// </summary>
    public static TheoryData<string> Cases => ["free road", "stopped leader", "platoon", "red light", "give way to the coach",
        "give way to a car", "queue behind the coach", "room for a coach turning"];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Drivers_follow_the_rules_of_the_road(string situation)
    {
        switch (situation)
        {
            case "free road":
            {
                var model = Model();
                var car = model.Place(0, 0f, 0f, Driver)!;
                model.Route(car, Straight(model, 0));
                // Even at 13.9 m/s from the start the car would cover 278 m, short of the lane's
                // end at 290 m, so its speed is read before the junction can slow it.
                Run(model, 20f);
                var wanted = 13.9f * car.SpeedFactor;
                Assert.InRange(car.Speed, wanted * 0.9f, wanted * 1.001f);
                break;
            }
            case "stopped leader":
            {
                var model = Model();
                var leader = model.Place(0, 200f, 0f, Driver)!;
                model.Wreck(leader);
                var car = model.Place(0, 0f, 13f, Driver)!;
                var least = float.MaxValue;
                // Hit again and again, the leader never limps on.
                Run(model, 40f, () =>
                {
                    model.Wreck(leader);
                    // The gap between bumpers: the distance between the centres less half of each
                    // car. Keeping the smallest value also catches a follower that comes too close
                    // and then drops back.
                    least = MathF.Min(least, leader.S - car.S - (leader.Length + car.Length) / 2f);
                });
                Assert.True(car.Speed < 0.05f, $"still moving at {car.Speed} m/s");
                // The lower bound rules out a collision, and the upper one a driver who stops
                // needlessly far back.
                Assert.InRange(least, Driver.MinimumGap * 0.85f, Driver.MinimumGap * 1.2f);
                break;
            }
            case "platoon":
            {
                var model = Model();
                var cars = new List<TrafficCar>();
                for (var k = 0; k < 6; k++)
                {
                    // Six cars 22 m apart, from 120 m down to 10 m along the lane. In 8 s the
                    // leader gets to about 230 m at most, so all stay on the same 290 m lane and
                    // their positions can be compared.
                    var c = model.Place(0, 120f - k * 22f, 12f, Driver)!;
                    model.Route(c, Straight(model, 0));
                    cars.Add(c);
                }
                // The leader brakes hard for a moment; the gaps behind must shrink less and less, never to nothing.
                var least = float.MaxValue;
                var t = 0f;
                Run(model, 8f, () =>
                {
                    t += Dt;
                    // Takes 0.08 m/s off in each step, which is 4 m/s² for 2 s on top of what the
                    // model itself does.
                    if (t < 2f)
                        cars[0].Speed = MathF.Max(0f, cars[0].Speed - 4f * Dt);
                    for (var k = 1; k < cars.Count; k++)
                        least = MathF.Min(least, cars[k - 1].S - cars[k].S - cars[k].Length);
                });
                Assert.True(least > 1f, $"gap fell to {least} m");
                var drops = cars.Select(c => c.Speed).ToArray();
                // Looks at the speeds after 8 s: a disturbance that grew from car to car would
                // have brought the rear ones almost to a stop.
                Assert.All(drops, v => Assert.True(v > 3f, $"a car slowed to {v} m/s"));
                break;
            }
            case "red light":
            {
                // Group 1 (east and west) is red for the first 14 s.
                var model = Model(signalled: true);
                var car = model.Place(2, 200f, 12f, Driver)!;
                model.Route(car, Straight(model, 2));
                var line = model.Network.Lanes[2].Length;
                // Stops the clock 1 s before this group's green, when the car has had time to
                // cover the 90 m to its line and stand there.
                Run(model, 13f);
                Assert.Equal(2, car.Lane);
                Assert.True(car.Speed < 0.3f, $"still at {car.Speed} m/s");
                // Between 0 and 3 m from front to line: not over it, and not far short of it.
                Assert.InRange(line - (car.S + car.Length / 2f), 0f, 3f);
                // Now 23 s, which is 9 s into the green, so the car must have left its approach
                // lane.
                Run(model, 10f);
                Assert.NotEqual(2, car.Lane);
                break;
            }
            case "give way to the coach":
            {
                var model = Model();
                // The car is 60 m from its line, about 6 s at 10 m/s, while the coach's centre
                // comes within 10 m of the middle after 30 / 6 = 5 s. The two would meet if the
                // car did not yield.
                var car = model.Place(0, 230f, 10f, Driver)!;
                model.Route(car, Straight(model, 0));
                // The coach comes from the east toward the junction at 6 m/s, 40 m out: it gets there first.
                var coachAt = new Vector3(40f, 0f, -3f);
                var waited = false;
                Run(model, 16f, () =>
                {
                    coachAt += new Vector3(-6f * Dt, 0, 0);
                    model.Coach = new TrafficObstacle(coachAt, new Vector2(-1, 0), 6f, 1.3f, new Vector2(-6f, 0));
                    if (car.Lane == 0 && car.Speed < 1f)
                        waited = true;
                    // While the coach's centre is within the junction, from about 5 s to 8.3 s,
                    // the car must still be on its approach lane.
                    if (MathF.Abs(coachAt.X) < Back)
                        Assert.Equal(0, car.Lane);
                });
                Assert.True(waited, "the car never stopped for the coach");
                Assert.NotEqual(0, car.Lane);
                break;
            }
            case "give way to a car":
            {
                var model = Model();
                var first = model.Place(2, Arm - Back - 12f, 8f, Driver)!;
                model.Route(first, Straight(model, 2));
                // Starts 4 m further from its line than the first car, which at 8 m/s is half a
                // second: near enough to conflict, yet clearly second.
                var second = model.Place(0, Arm - Back - 16f, 8f, Driver)!;
                model.Route(second, Straight(model, 0));
                var both = false;
                // Accumulates over all steps, so even a single step with both cars inside is
                // caught.
                Run(model, 10f, () => both |= model.Network.Lanes[first.Lane].InJunction && model.Network.Lanes[second.Lane].InJunction);
                Assert.False(both, "two crossing cars were in the junction at once");
                Assert.False(model.Network.Lanes[second.Lane].Index == 0, "the second car never went");
                break;
            }
            case "room for a coach turning":
            {
                // At red, with a coach standing in the middle of the junction: the car waits well short of its line,
                // eased to the verge, and comes up to the line and through once the coach has gone.
                var model = Model(signalled: true);
                var car = model.Place(2, 200f, 12f, Driver)!;
                model.Route(car, Straight(model, 2));
                // Standing diagonally at the centre with no speed, as a coach would be halfway
                // through a turn.
                model.Coach = new TrafficObstacle(Vector3.Zero, Vector2.Normalize(new Vector2(1, -1)), 6f, 1.3f, Vector2.Zero);
                var line = model.Network.Lanes[2].Length;
                // Green comes at 14 s: the car still waits.
                Run(model, 20f);
                Assert.Equal(2, car.Lane);
                Assert.True(car.Speed < 0.05f, $"still at {car.Speed} m/s");
                // Against the 0 to 3 m at an ordinary red light, this shows that the car holds
                // back for the coach and not for its signal.
                Assert.True(line - (car.S + car.Length / 2f) > 9f, $"waits {line - (car.S + car.Length / 2f)} m short of its line");
                Assert.InRange(car.Shift, 1.4f, 1.5f);
                model.Coach = null;
                // Thirty seconds is longer than the 28 s cycle, so the car gets a green whenever
                // it reaches the line. The next one for this arm runs from 42 to 52 s.
                Run(model, 30f);
                Assert.NotEqual(2, car.Lane);
                break;
            }
            case "queue behind the coach":
            {
                var model = Model();
                model.Coach = new TrafficObstacle(new Vector3(-3f, 0f, -150f), new Vector2(0, 1), 6f, 1.3f, Vector2.Zero);
                var car = model.Place(0, 60f, 13f, Driver)!;
                Run(model, 30f);
                // The inbound lane starts 300 m out, so the coach's centre, 150 m out, lies 150 m
                // along it and its rear 6 m before that, at 144 m.
                var coachBack = Arm - 150f - 6f;
                Assert.True(car.Speed < 0.05f);
                Assert.InRange(coachBack - (car.S + car.Length / 2f), 1f, 3f);
                break;
            }
        }
    }

    [Fact]
    public void Running_a_red_light_is_counted_and_crossing_on_green_is_not()
    {
        var model = Model(signalled: true);
        // Straight through from the east on red, then again from the north on green.
        void Drive(Vector3 from, Vector2 dir)
        {
            // Steps of 0.2 m every 0.02 s agree with the reported 10 m/s. A drive covers 40 m in
            // about 4 s, taking the coach over the stop line and through the junction.
            for (var d = 0f; d < 40f; d += 0.2f)
            {
                var p = from + new Vector3(dir.X, 0, dir.Y) * d;
                model.Coach = new TrafficObstacle(p, dir, 6f, 1.3f, dir * 10f);
                model.Step(Dt);
            }
        }
        Drive(new Vector3(30f, 0f, -3f), new Vector2(-1, 0));
        Assert.Equal(1, model.RedRuns);
        // Starts at about 4 s and ends at about 8 s, inside the north arm's first 10 s of green.
        // The count runs on from the first drive, so it must stay at 1.
        Drive(new Vector3(3f, 0f, -30f), new Vector2(0, 1));
        Assert.Equal(1, model.RedRuns);
    }

    [Fact]
    public void Nothing_appears_where_the_camera_looks_and_cars_are_made_up_out_of_view()
    {
        var model = Model();
        model.Target = 20;
        model.KeepRadius = 280f;
        // The camera stands at the junction looking north.
        model.View = new TrafficView(new Vector3(0, 3, 0), -Vector3.UnitZ, MathF.Cos(60f * MathF.PI / 180f), 400f, 20f);
        // Populate is not called, so the cars all come from stepping the model. The zeros make the
        // first car in a slot count as new if its serial is not 0.
        var serials = new int[model.Cars.Count];
        var born = 0;
        Run(model, 120f, () =>
        {
            foreach (var car in model.Cars)
            {
                if (!car.Active || car.Serial == serials[car.Index])
                    continue;
                serials[car.Index] = car.Serial;
                born++;
                Assert.False(model.View.Sees(car.Position), $"a car appeared in view at {car.Position}");
            }
        });
        // At least as many births as the target shows that the road did fill, so the check in the
        // callback was really put to use.
        Assert.True(born >= 20, $"only {born} cars appeared");
        // The number may fall below the target of 20, as cars that leave are replaced only where
        // the camera does not see, but it must not exceed it.
        Assert.InRange(model.ActiveCount, 15, 20);
    }

    [Fact]
    public void The_same_seed_gives_the_same_traffic()
    {
        string Trace(int seed)
        {
            var model = Model(seed: seed);
            model.Target = 24;
            model.View = new TrafficView(new Vector3(0, 3, 0), -Vector3.UnitZ, 0.5f, 400f, 20f);
            model.Populate();
            Run(model, 60f);
            // Kind and variant are included so that the random choice of cars is compared as well
            // as their movement.
            return string.Join(";", model.Cars.Where(c => c.Active).Select(c => $"{c.Lane}:{c.S:0.000}:{c.Kind}:{c.Variant}"));
        }
        Assert.Equal(Trace(7), Trace(7));
        // Shows that the seed matters, without which the equality above would prove little.
        Assert.NotEqual(Trace(7), Trace(8));
    }
}
