/*
 * Compares Easing.Evaluate with fixed numbers. The first table samples each standard curve at four
 * times with default parameters, the second samples the flash family with a given flash count, and
 * the last test checks how the optional parameters bend a curve. A separate count of the enum's
 * values fails as soon as an ease is added, as a reminder to extend the tables.
 */
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Tweening;

/// <summary>
/// NaN as the first parameter selects the default, so the NaN flash rows expect the values of a
/// single flash. A plain flash is a triangle wave over time × count: with 1.70158 flashes, t = 1 is
/// 0.70158 into the way back, which leaves 1 - 0.70158 = 0.29842.
/// </summary>
public class EasingTests
{
    // Reference values from Robert Penner's equations (b = 0, c = 1, d = 1), computed independently in double precision.
    [Theory]
    [InlineData(Ease.Linear, 0f, 0.25f, 0.5f, 1f)]
    [InlineData(Ease.InSine, 0f, 0.0761205f, 0.2928932f, 1f)]
    [InlineData(Ease.OutSine, 0f, 0.3826834f, 0.7071068f, 1f)]
    [InlineData(Ease.InOutSine, 0f, 0.1464466f, 0.5f, 1f)]
    [InlineData(Ease.InQuad, 0f, 0.0625f, 0.25f, 1f)]
    [InlineData(Ease.OutQuad, 0f, 0.4375f, 0.75f, 1f)]
    [InlineData(Ease.InOutQuad, 0f, 0.125f, 0.5f, 1f)]
    [InlineData(Ease.InCubic, 0f, 0.015625f, 0.125f, 1f)]
    [InlineData(Ease.OutCubic, 0f, 0.578125f, 0.875f, 1f)]
    [InlineData(Ease.InOutCubic, 0f, 0.0625f, 0.5f, 1f)]
    [InlineData(Ease.InQuart, 0f, 0.0039062f, 0.0625f, 1f)]
    [InlineData(Ease.OutQuart, 0f, 0.6835938f, 0.9375f, 1f)]
    [InlineData(Ease.InOutQuart, 0f, 0.03125f, 0.5f, 1f)]
    [InlineData(Ease.InQuint, 0f, 0.0009766f, 0.03125f, 1f)]
    [InlineData(Ease.OutQuint, 0f, 0.7626953f, 0.96875f, 1f)]
    [InlineData(Ease.InOutQuint, 0f, 0.015625f, 0.5f, 1f)]
    [InlineData(Ease.InExpo, 0f, 0.0055243f, 0.03125f, 1f)]
    [InlineData(Ease.OutExpo, 0f, 0.8232233f, 0.96875f, 1f)]
    [InlineData(Ease.InOutExpo, 0f, 0.015625f, 0.5f, 1f)]
    [InlineData(Ease.InCirc, 0f, 0.0317542f, 0.1339746f, 1f)]
    [InlineData(Ease.OutCirc, 0f, 0.6614378f, 0.8660254f, 1f)]
    [InlineData(Ease.InOutCirc, 0f, 0.0669873f, 0.5f, 1f)]
    [InlineData(Ease.InElastic, 0f, -0.0055243f, -0.015625f, 1f)]
    [InlineData(Ease.OutElastic, 0f, 0.9116117f, 1.015625f, 1f)]
    [InlineData(Ease.InOutElastic, 0f, 0.0119694f, 0.5f, 1f)]
    [InlineData(Ease.InBack, 0f, -0.0641366f, -0.0876975f, 1f)]
    [InlineData(Ease.OutBack, 0f, 0.8174097f, 1.087697f, 1f)]
    [InlineData(Ease.InOutBack, 0f, -0.0996818f, 0.5f, 1f)]
    [InlineData(Ease.InBounce, 0f, 0.0273438f, 0.234375f, 1f)]
    [InlineData(Ease.OutBounce, 0f, 0.4726562f, 0.765625f, 1f)]
    [InlineData(Ease.InOutBounce, 0f, 0.1171875f, 0.5f, 1f)]
    public void Standard_curves_match_reference(Ease ease, float at0, float at25, float at50, float at1)
    {
        // The exponential curve needs its start handled apart: 2^(10(t - 1)) alone gives about
        // 0.00098 at t = 0, far outside the tolerance.
        Assert.Equal(at0, Easing.Evaluate(ease, 0f), 1e-5);
        // The InOut rows all expect 0.5 at half time, so their shape shows only here: InOutQuad
        // gives 2 × 0.25² = 0.125.
        Assert.Equal(at25, Easing.Evaluate(ease, 0.25f), 1e-5);
        Assert.Equal(at50, Easing.Evaluate(ease, 0.5f), 1e-5);
        // OutExpo likewise has to land on 1, where 1 - 2^(-10t) alone stops at about 0.99902.
        Assert.Equal(at1, Easing.Evaluate(ease, 1f), 1e-5);
    }

    /// <summary>
    /// 31 standard rows plus 4 flash eases make 35. Only the number is checked, so raise it
    /// together with the new rows.
    /// </summary>
    [Fact]
    public void Every_ease_is_covered()
    {
        // The table above plus the flash family: a new ease must get reference values too.
        Assert.Equal(35, Enum.GetValues<Ease>().Length);
    }

    // Flash: the parameter is the number of flashes (default one, period 0); odd counts end on the end value,
    // even counts on the start value, fractional counts part way through the last swing.
    [Theory]
    [InlineData(Ease.Flash, float.NaN, 0.5f, 0.5f)]
    [InlineData(Ease.Flash, float.NaN, 1f, 1f)]
    [InlineData(Ease.InFlash, float.NaN, 0.5f, 0.25f)]
    [InlineData(Ease.InFlash, float.NaN, 1f, 1f)]
    [InlineData(Ease.OutFlash, float.NaN, 0.5f, 0.75f)]
    [InlineData(Ease.OutFlash, float.NaN, 1f, 1f)]
    [InlineData(Ease.InOutFlash, float.NaN, 0.25f, 0.125f)]
    [InlineData(Ease.InOutFlash, float.NaN, 1f, 1f)]
    [InlineData(Ease.Flash, 2f, 0.5f, 1f)]
    [InlineData(Ease.Flash, 2f, 0.75f, 0.5f)]
    [InlineData(Ease.Flash, 2f, 1f, 0f)]
    [InlineData(Ease.Flash, 3f, 0.5f, 0.5f)]
    [InlineData(Ease.Flash, 3f, 1f, 1f)]
    [InlineData(Ease.InOutFlash, 3f, 1f, 1f)]
    [InlineData(Ease.Flash, 1.70158f, 0f, 0f)]
    [InlineData(Ease.Flash, 1.70158f, 0.5f, 0.850790f)]
    [InlineData(Ease.Flash, 1.70158f, 1f, 0.298420f)]
    [InlineData(Ease.InFlash, 1.70158f, 0.5f, 0.723844f)]
    [InlineData(Ease.InFlash, 1.70158f, 1f, 0.507786f)]
    [InlineData(Ease.OutFlash, 1.70158f, 0.5f, 0.977736f)]
    [InlineData(Ease.OutFlash, 1.70158f, 1f, 0.089054f)]
    [InlineData(Ease.InOutFlash, 1.70158f, 0.5f, 0.955473f)]
    [InlineData(Ease.InOutFlash, 1.70158f, 1f, 0.178109f)]
    public void Flash_curves(Ease ease, float flashes, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t, flashes), 1e-4);

    [Fact]
    public void Parameters_change_the_curves()
    {
        // Back with no overshoot is a plain cubic; a larger elastic amplitude swings further; flash weighting damps.
        Assert.Equal(Easing.Evaluate(Ease.OutCubic, 0.3f), Easing.Evaluate(Ease.OutBack, 0.3f, 0f), 1e-5);
        // With the default amplitude the curve is at 1 + 0.5 × sin 30° = 1.25 here.
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f, 3f) > Easing.Evaluate(Ease.OutElastic, 0.1f));
        // Two unweighted flashes end on 0, as in the table; the second parameter, 1, brings the
        // end to 1 instead.
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 1f, 2f, 1f), 1e-5);
    }
}
