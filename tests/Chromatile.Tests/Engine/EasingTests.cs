/*
 * Checks the easing curves by their general properties first and by known values second. One test
 * runs over the whole `Ease` enum, so a newly added member is covered without touching the tests;
 * the mirror test finds its members by name, so a new family must be added to its list. Back and
 * elastic curves may leave the range 0 to 1 between their ends.
 */
using Chromatile.Engine;

namespace Chromatile.Tests.Engine;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroAndEndsAtOneAndGetsThereSmoothly(Ease ease)
    {
        // The ends are compared without a tolerance, so a finished animation lands exactly on its
        // target value.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // the formula itself must arrive where the ends are pinned (elastic leaves a 0.05 % seam,
        // circ meets its ends with an upright tangent)
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-6f), 2e-3f);
        // The tolerance has to be this wide: the textbook in-circ curve, 1 - sqrt(1 - t * t), is
        // still about 0.0014 short of one here.
        Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-6f), 2e-3f);
        // out of range is held at the ends
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [InlineData("Sine")]
    [InlineData("Quad")]
    [InlineData("Cubic")]
    [InlineData("Quart")]
    [InlineData("Quint")]
    [InlineData("Expo")]
    [InlineData("Circ")]
    [InlineData("Back")]
    [InlineData("Elastic")]
    [InlineData("Bounce")]
    public void OutAndInOutFormsMirrorTheInForm(string family)
    {
        // The names are put together from prefix and family, and `Enum.Parse` throws if a family
        // lacks one of its three forms.
        var @in = Enum.Parse<Ease>("In" + family);
        var @out = Enum.Parse<Ease>("Out" + family);
        var inOut = Enum.Parse<Ease>("InOut" + family);
        for (int i = 1; i < 100; i++)
        {
            float t = i / 100f;
            // For example, out-quad at 0.25 is 1 - 0.75 * 0.75 = 0.4375.
            Assert.Equal(1f - Easing.Evaluate(@in, 1f - t), Easing.Evaluate(@out, t), 1e-4f);
            // in-out back has its own, larger overshoot and in-out elastic its own period
            if (family != "Back" && family != "Elastic")
            {
                // The first half is the in curve at double speed and half height, the second half
                // the out curve on top of it: in-out quad at 0.25 is 0.5 * 0.5 * 0.5 = 0.125.
                float expected = t < 0.5f ? Easing.Evaluate(@in, 2f * t) * 0.5f : 0.5f + Easing.Evaluate(@out, 2f * t - 1f) * 0.5f;
                Assert.Equal(expected, Easing.Evaluate(inOut, t), 1e-4f);
            }
            // Symmetry about the midpoint holds for back and elastic too, so this check stays
            // outside the exception.
            Assert.Equal(1f - Easing.Evaluate(inOut, 1f - t), Easing.Evaluate(inOut, t), 1e-4f);
        }
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    public void CurvesPassThroughTheirTextbookValues(Ease ease, float t, float expected)
    {
        // The expected numbers follow from the formulas: out-quart at 0.5 is 1 - 0.5^4 = 0.9375,
        // and in-expo is 2^-5 = 0.03125.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);
    }

    [Fact]
    public void BackCurvesOvershootByTheStandardTenPercent()
    {
        float max = float.MinValue, min = float.MaxValue;
        for (int i = 0; i <= 1000; i++)
        {
            // The peak lies between the ends at no round value of t, so it is found by sampling a
            // thousand steps.
            max = Math.Max(max, Easing.Evaluate(Ease.OutBack, i / 1000f));
            min = Math.Min(min, Easing.Evaluate(Ease.InBack, i / 1000f));
        }
        Assert.Equal(1.0998f, max, 1e-3f);
        Assert.Equal(-0.0998f, min, 1e-3f);
    }
}
