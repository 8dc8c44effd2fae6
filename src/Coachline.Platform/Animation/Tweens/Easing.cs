/*
 * Turns normalised time into an eased weight with one stateless formula per Ease value. Evaluate
 * is the way in and hands the longer elastic and bounce curves to helpers. An Out curve is its In
 * curve turned round, 1 - f(1 - t), and that identity is a quick check when a formula changes.
 */
namespace Coachline.Platform.Animation.Tweens;

/// <summary>
/// Penner's easing equations on normalised time: 0 maps to 0 and 1 to 1; elastic and back curves overshoot on
/// the way. Elastic uses Penner's period of 0.3 and back his overshoot of 1.70158 (1.525 times that in-out).
/// </summary>
public static class Easing
{
    private const float Back = 1.70158f;
    private const float BackInOut = Back * 1.525f;
    private const float ElasticPeriod = 0.3f;

    /// <summary>
    /// The caller keeps t within 0..1, as nothing clamps it here: InCirc, for example, takes the
    /// root of a negative number above 1 and returns NaN. InOut curves switch formula at 0.5 and
    /// mirror there, so InOutCubic gives 0.0625 at 0.25 and 0.9375 at 0.75. The exponential curves
    /// pin their open end, because 2^-10 is small but not 0. An unlisted Ease value acts as Linear.
    /// </summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => 1 - (1 - t) * (1 - t),
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - Pow(-2 * t + 2, 2) / 2,
        Ease.InCubic => t * t * t,
        Ease.OutCubic => 1 - Pow(1 - t, 3),
        Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - Pow(-2 * t + 2, 3) / 2,
        Ease.InQuart => Pow(t, 4),
        Ease.OutQuart => 1 - Pow(1 - t, 4),
        Ease.InOutQuart => t < 0.5f ? 8 * Pow(t, 4) : 1 - Pow(-2 * t + 2, 4) / 2,
        Ease.InQuint => Pow(t, 5),
        Ease.OutQuint => 1 - Pow(1 - t, 5),
        Ease.InOutQuint => t < 0.5f ? 16 * Pow(t, 5) : 1 - Pow(-2 * t + 2, 5) / 2,
        Ease.InSine => 1 - MathF.Cos(t * MathF.PI / 2),
        Ease.OutSine => MathF.Sin(t * MathF.PI / 2),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
        Ease.InExpo => t <= 0 ? 0 : MathF.Pow(2, 10 * t - 10),
        Ease.OutExpo => t >= 1 ? 1 : 1 - MathF.Pow(2, -10 * t),
        Ease.InOutExpo => t <= 0 ? 0 : t >= 1 ? 1 : t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2,
        Ease.InCirc => 1 - MathF.Sqrt(1 - Pow(t, 2)),
        Ease.OutCirc => MathF.Sqrt(1 - Pow(t - 1, 2)),
        Ease.InOutCirc => t < 0.5f
            ? (1 - MathF.Sqrt(1 - Pow(2 * t, 2))) / 2
            : (MathF.Sqrt(1 - Pow(-2 * t + 2, 2)) + 1) / 2,
        Ease.InElastic => InElastic(t),
        Ease.OutElastic => 1 - InElastic(1 - t),
        Ease.InOutElastic => InOutElastic(t),
        Ease.InBack => (Back + 1) * t * t * t - Back * t * t,
        Ease.OutBack => 1 + (Back + 1) * Pow(t - 1, 3) + Back * Pow(t - 1, 2),
        Ease.InOutBack => t < 0.5f
            ? Pow(2 * t, 2) * ((BackInOut + 1) * 2 * t - BackInOut) / 2
            : (Pow(2 * t - 2, 2) * ((BackInOut + 1) * (t * 2 - 2) + BackInOut) + 2) / 2,
        Ease.InBounce => 1 - OutBounce(1 - t),
        Ease.OutBounce => OutBounce(t),
        Ease.InOutBounce => t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
        _ => t,
    };

    private static float Pow(float x, int n)
    {
        var r = 1f;
        for (var i = 0; i < n; i++)
            r *= x;
        return r;
    }

    /// <summary>
    /// A sine whose swing doubles with every tenth of t. The ends are returned exactly because the
    /// formula is still slightly off 0 at t = 0.
    /// </summary>
    private static float InElastic(float t)
    {
        if (t <= 0 || t >= 1)
            return t <= 0 ? 0 : 1;
        // A quarter period, 0.075, shifts the sine to -1 at t = 1, and the leading minus then
        // lands the curve on 1.
        const float s = ElasticPeriod / 4;
        return -MathF.Pow(2, 10 * (t - 1)) * MathF.Sin((t - 1 - s) * 2 * MathF.PI / ElasticPeriod);
    }

    private static float InOutElastic(float t)
    {
        if (t <= 0 || t >= 1)
            return t <= 0 ? 0 : 1;
        // Penner stretches the period by 1.5 for the two-sided curve.
        const float p = ElasticPeriod * 1.5f;
        const float s = p / 4;
        // Runs from -1 to 1. The halves meet at u = 0, where the sine is -1: the first gives 0.5
        // and the second -0.5 + 1, also 0.5.
        var u = 2 * t - 1;
        return u < 0
            ? -0.5f * MathF.Pow(2, 10 * u) * MathF.Sin((u - s) * 2 * MathF.PI / p)
            : MathF.Pow(2, -10 * u) * MathF.Sin((u - s) * 2 * MathF.PI / p) * 0.5f + 1;
    }

    /// <summary>
    /// Four parabolas of equal steepness that meet at height 1, where the bounces land. As n is d
    /// squared, the first reaches exactly 1 at t = 1 / d.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1 / d)
            return n * t * t;
        // The assignment shifts t before the last factor reads it, so both factors are the
        // distance from the arc's lowest point. At t = 1.5 / d that is 0 and the result 0.75; at
        // either edge, 0.5 / d away, it is 0.25 + 0.75 = 1.
        if (t < 2 / d)
            return n * (t -= 1.5f / d) * t + 0.75f;
        if (t < 2.5f / d)
            return n * (t -= 2.25f / d) * t + 0.9375f;
        return n * (t -= 2.625f / d) * t + 0.984375f;
    }
}
