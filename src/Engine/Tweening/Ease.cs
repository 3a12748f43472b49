/*
 * Turns linear progress into eased progress with pure functions that share only constants.
 * Tween.Step passes the clamped fraction of the current loop to Evaluate and hands the result to
 * Apply, while a finishing tween applies 0 or 1 directly without asking the curve. The bounce
 * curves all derive from OutBounce by mirroring and halving.
 */
namespace Brushblade.Engine.Tweening;

/// <summary>The standard easing curves: progress 0..1 in, eased progress out (0 at 0, 1 at 1; back and elastic overshoot).</summary>
public static class Ease
{
    /// <summary>
    /// Sets how far the back curves overshoot: InBack dips to about -0.1 near t = 0.42.
    /// </summary>
    const float BackC1 = 1.70158f;
    const float BackC2 = BackC1 * 1.525f;
    /// <summary>
    /// One more than BackC1, so InBack ends at BackC3 - BackC1 = 1.
    /// </summary>
    const float BackC3 = BackC1 + 1f;
    /// <summary>
    /// With t multiplied by 10, one sine wave spans 0.3 of the progress; ElasticC5 with 20 gives
    /// 0.225.
    /// </summary>
    const float ElasticC4 = 2f * MathF.PI / 3f;
    const float ElasticC5 = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// Expects t within 0..1, as nothing is clamped here; InCirc gives NaN above 1. Exponential
    /// arms pin the ends their formula misses, since 2^-10 is about 0.001, not 0. In-out arms join
    /// two halves at 0.5: InOutQuad at 0.75 gives 1 - 0.5² / 2 = 0.875.
    /// </summary>
    public static float Evaluate(EaseType type, float t) => type switch
    {
        EaseType.Linear => t,
        EaseType.InQuad => t * t,
        EaseType.OutQuad => 1 - (1 - t) * (1 - t),
        EaseType.InOutQuad => t < 0.5f ? 2 * t * t : 1 - Pow(-2 * t + 2, 2) / 2,
        EaseType.InCubic => t * t * t,
        EaseType.OutCubic => 1 - Pow(1 - t, 3),
        EaseType.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - Pow(-2 * t + 2, 3) / 2,
        EaseType.InQuart => t * t * t * t,
        EaseType.OutQuart => 1 - Pow(1 - t, 4),
        EaseType.InOutQuart => t < 0.5f ? 8 * Pow(t, 4) : 1 - Pow(-2 * t + 2, 4) / 2,
        EaseType.InQuint => Pow(t, 5),
        EaseType.OutQuint => 1 - Pow(1 - t, 5),
        EaseType.InOutQuint => t < 0.5f ? 16 * Pow(t, 5) : 1 - Pow(-2 * t + 2, 5) / 2,
        EaseType.InSine => 1 - MathF.Cos(t * MathF.PI / 2),
        EaseType.OutSine => MathF.Sin(t * MathF.PI / 2),
        EaseType.InOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
        EaseType.InExpo => t <= 0 ? 0 : MathF.Pow(2, 10 * t - 10),
        EaseType.OutExpo => t >= 1 ? 1 : 1 - MathF.Pow(2, -10 * t),
        EaseType.InOutExpo => t <= 0 ? 0 : t >= 1 ? 1
            : t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2,
        EaseType.InCirc => 1 - MathF.Sqrt(1 - t * t),
        EaseType.OutCirc => MathF.Sqrt(1 - (t - 1) * (t - 1)),
        EaseType.InOutCirc => t < 0.5f
            ? (1 - MathF.Sqrt(1 - 4 * t * t)) / 2
            : (MathF.Sqrt(1 - Pow(-2 * t + 2, 2)) + 1) / 2,
        EaseType.InBack => BackC3 * t * t * t - BackC1 * t * t,
        EaseType.OutBack => 1 + BackC3 * Pow(t - 1, 3) + BackC1 * Pow(t - 1, 2),
        EaseType.InOutBack => t < 0.5f
            ? Pow(2 * t, 2) * ((BackC2 + 1) * 2 * t - BackC2) / 2
            : (Pow(2 * t - 2, 2) * ((BackC2 + 1) * (t * 2 - 2) + BackC2) + 2) / 2,
        EaseType.InElastic => t <= 0 ? 0 : t >= 1 ? 1 : -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * ElasticC4),
        EaseType.OutElastic => t <= 0 ? 0 : t >= 1 ? 1 : MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * ElasticC4) + 1,
        EaseType.InOutElastic => t <= 0 ? 0 : t >= 1 ? 1 : t < 0.5f
            ? -(MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * ElasticC5)) / 2
            : MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * ElasticC5) / 2 + 1,
        EaseType.InBounce => 1 - OutBounce(1 - t),
        EaseType.OutBounce => OutBounce(t),
        EaseType.InOutBounce => t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    /// <summary>The value between <paramref name="from"/> and <paramref name="to"/> at progress t along the curve.</summary>
    public static float Interpolate(EaseType type, float from, float to, float t) => from + (to - from) * Evaluate(type, t);

    /// <summary>
    /// Four parabolas of equal steepness that meet at height 1. n1 is d1 squared, so the first
    /// reaches 7.5625 * (1 / 2.75)² = 1.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1 / d1) return n1 * t * t;
        if (t < 2 / d1)
        {
            // Centres t on this arc: at either edge it is ±0.5 / 2.75, giving 0.25 + 0.75 = 1.
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }
        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    /// <summary>
    /// Needs n of at least 1; n = 0 would return x, not 1.
    /// </summary>
    static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }
}
