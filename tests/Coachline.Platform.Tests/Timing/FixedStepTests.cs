/*
 * Runs a component for three seconds at various frame rates and checks that fixed steps keep their
 * own delta and their pace. Clocked records the same Time.DeltaTime property from FixedUpdate and
 * from Update, so the two lists show that its value depends on the phase that reads it.
 */
using Coachline.Platform.Hosting;
using Coachline.Platform.Objects;
using Coachline.Platform.Tests.Hosting;
using Coachline.Platform.Timing;

namespace Coachline.Platform.Tests.Timing;

public sealed class FixedStepTests
{
    private sealed class Clocked : Component
    {
        public List<float> FixedDeltas { get; } = [];
        public List<float> FrameDeltas { get; } = [];
        protected internal override void FixedUpdate() => FixedDeltas.Add(Engine.Time.DeltaTime);
        protected internal override void Update() => FrameDeltas.Add(Engine.Time.DeltaTime);
    }

    [Theory]
    [MemberData(nameof(FrameDeltas.Each), MemberType = typeof(FrameDeltas))]
    public void Fixed_steps_read_their_own_delta_and_keep_pace_with_game_time_at_any_frame_rate(double frameDelta)
    {
        using var host = new TestHost { FrameDelta = frameDelta };
        Clocked clocked = null!;
        host.Build(e => clocked = e.CreateObject("Clock").AddComponent<Clocked>());
        host.RunSeconds(3);

        Assert.All(clocked.FixedDeltas, d => Assert.Equal(GameTime.FixedDeltaTime, d));
        Assert.All(clocked.FrameDeltas, d => Assert.Equal((float)frameDelta, d, 5));
        // 150 steps in three seconds is one per 0.02 s; one fewer is accepted because the last may
        // not be due yet.
        Assert.InRange(clocked.FixedDeltas.Count, 149, 150);
        Assert.False(host.Engine.Time.InFixedStep);
    }
}
