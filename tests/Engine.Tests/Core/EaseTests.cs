/*
 * Compares the easing curves with values worked out by hand from their formulas, then checks the
 * end points of every type in the enum. The table pins each listed curve's shape, while the second
 * test also covers a type that has no row yet.
 */
using Brushblade.Engine.Tweening;

namespace Brushblade.Engine.Tests.Core;

public class EaseTests
{
    // Reference values from the closed forms, at 0, 25, 50, 75 and 100 %.
    [Theory]
    [InlineData(EaseType.Linear, 0, 0.25, 0.5, 0.75, 1)]
    [InlineData(EaseType.InQuad, 0, 0.0625, 0.25, 0.5625, 1)]
    [InlineData(EaseType.OutQuad, 0, 0.4375, 0.75, 0.9375, 1)]
    [InlineData(EaseType.InOutQuad, 0, 0.125, 0.5, 0.875, 1)]
    [InlineData(EaseType.InCubic, 0, 0.015625, 0.125, 0.421875, 1)]
    [InlineData(EaseType.OutCubic, 0, 0.578125, 0.875, 0.984375, 1)]
    [InlineData(EaseType.InOutCubic, 0, 0.0625, 0.5, 0.9375, 1)]
    [InlineData(EaseType.InQuart, 0, 0.00390625, 0.0625, 0.31640625, 1)]
    [InlineData(EaseType.OutQuart, 0, 0.68359375, 0.9375, 0.99609375, 1)]
    [InlineData(EaseType.InOutQuint, 0, 0.015625, 0.5, 0.984375, 1)]
    [InlineData(EaseType.InSine, 0, 0.0761205, 0.2928932, 0.6173166, 1)]
    [InlineData(EaseType.OutSine, 0, 0.3826834, 0.7071068, 0.9238795, 1)]
    [InlineData(EaseType.InOutSine, 0, 0.1464466, 0.5, 0.8535534, 1)]
    [InlineData(EaseType.InExpo, 0, 0.0055243, 0.03125, 0.1767767, 1)]
    [InlineData(EaseType.OutExpo, 0, 0.8232233, 0.96875, 0.9944757, 1)]
    [InlineData(EaseType.InOutExpo, 0, 0.015625, 0.5, 0.984375, 1)]
    [InlineData(EaseType.InCirc, 0, 0.0317542, 0.1339746, 0.3385622, 1)]
    [InlineData(EaseType.OutCirc, 0, 0.6614378, 0.8660254, 0.9682458, 1)]
    [InlineData(EaseType.InBack, 0, -0.0641366, -0.0876975, 0.1825903, 1)]
    [InlineData(EaseType.OutBack, 0, 0.8174097, 1.0876975, 1.0641366, 1)]
    [InlineData(EaseType.OutBounce, 0, 0.4726563, 0.765625, 0.9726563, 1)]
    [InlineData(EaseType.InBounce, 0, 0.0273438, 0.234375, 0.5273438, 1)]
    [InlineData(EaseType.OutElastic, 0, 0.9116117, 1.015625, 1.0055243, 1)]
    public void Curves_match_their_formulas(EaseType type, double at0, double at25, double at50, double at75, double at100)
    {
        // Two rows traced: InOutCubic at 25 % is 4 * 0.25^3 = 0.0625, and InExpo at 25 % is 2^(10
        // * 0.25 - 10) = 0.0055243. The Back and Elastic curves leave the range 0 to 1 on purpose,
        // so results must not be clamped.
        double[] expected = [at0, at25, at50, at75, at100];
        // Compared to 5 decimals, as the table is rounded and the curve is fed a float.
        for (int i = 0; i < 5; i++) Assert.Equal(expected[i], Ease.Evaluate(type, i / 4f), 5);
    }

    [Fact]
    public void Every_curve_starts_at_0_and_ends_at_1()
    {
        foreach (var type in Enum.GetValues<EaseType>())
        {
            // The bare InExpo formula gives 2^-10, about 0.00098, at 0, which this precision
            // rejects; the ends have to be exact.
            Assert.Equal(0, Ease.Evaluate(type, 0), 5);
            Assert.Equal(1, Ease.Evaluate(type, 1), 5);
        }
    }
}
