using System.Numerics;
using Coachline.Play.Stars;

namespace Coachline.Tests.Play.Stars;

/// <summary>Comfort judged from scripted acceleration profiles (forward, sideways), one physics step at a time.</summary>
public sealed class ComfortMeterTests
{
    private const float Step = 0.02f;

    /// <summary>A profile: the acceleration at each time, m/s², over its length in seconds.</summary>
    public static TheoryData<string, Func<float, Vector2>, float, int> Profiles => new()
    {
        // Braking gently to rest: 1.2 m/s² eased in and out over a second each.
        { "smooth stop", t => new Vector2(-1.2f * Ease(t) * Ease(8f - t), 0f), 8f, 0 },
        // Standing on the brakes: 5 m/s² within a fifth of a second, held two seconds.
        { "hard brake", t => new Vector2(t < 1f ? 0f : -5f * Math.Clamp((t - 1f) / 0.2f, 0f, 1f) * (t < 3f ? 1f : 0f), 0f), 4f, 1 },
        // Pulling away with a stamp on the pedal: 2.4 m/s² within a twentieth of a second, eased back to 1.2 after
        // 0.3 s (too short to breach by acceleration held, a jolt all the same).
        { "jerk at the start", t => new Vector2(t < 0.3f ? 2.4f * Math.Clamp(t / 0.05f, 0f, 1f) : 1.2f, 0f), 3f, 1 },
        // A fast bend: 3 m/s² sideways for two seconds, eased in and out over a second.
        { "fast bend", t => new Vector2(0f, 3f * Ease(t) * Ease(4f - t)), 4f, 1 },
        // A gentle bend: 1.4 m/s² sideways, the same shape.
        { "gentle bend", t => new Vector2(0f, 1.4f * Ease(t) * Ease(4f - t)), 4f, 0 },
        // Over the limit for less than half a second, ramped up and down slowly enough: no breach.
        { "short rise", t => new Vector2(2.3f * Math.Clamp(MathF.Min(t / 0.8f, (1.8f - t) / 0.8f), 0f, 1f), 0f), 2f, 0 },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void A_profile_breaches_comfort_as_many_times_as_it_should(string name, Func<float, Vector2> profile, float seconds, int breaches)
    {
        var meter = new ComfortMeter();
        for (var t = 0f; t < seconds; t += Step)
            meter.Add(profile(t), Step);
        Assert.True(meter.Breaches == breaches, $"{name}: {meter.Breaches} breaches, expected {breaches}");
    }

    [Fact]
    public void Each_new_breach_counts_once_after_the_ride_has_settled()
    {
        var meter = new ComfortMeter();
        var begins = 0;
        for (var n = 0; n < 3; n++)
        {
            // A second at 3 m/s² sideways, then two calm seconds.
            for (var t = 0f; t < 1f; t += Step)
                begins += meter.Add(new Vector2(0f, 3f * Ease(4f * t)), Step) ? 1 : 0;
            for (var t = 0f; t < 2f; t += Step)
                begins += meter.Add(new Vector2(0f, 3f * Ease(4f * (0.25f - t))), Step) ? 1 : 0;
        }
        Assert.Equal(3, meter.Breaches);
        Assert.Equal(3, begins);
    }

    /// <summary>0 before 0, 1 after 1, smooth between.</summary>
    private static float Ease(float t)
    {
        var x = Math.Clamp(t, 0f, 1f);
        return x * x * (3 - 2 * x);
    }
}
