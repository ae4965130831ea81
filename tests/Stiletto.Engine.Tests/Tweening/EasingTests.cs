/*
 * Checks the curves of Easing.Evaluate by their end points, known midpoints and symmetries instead
 * of by stored tables. The family test builds enum names from "In", "Out" and "InOut" plus the
 * family, so the Ease members must keep that naming.
 */
using Stiletto.Engine.Tweening;

namespace Stiletto.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Read from the enum, so a new Ease is tested without being listed here.
    /// </summary>
    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 6);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 6);
    }

    // The in-curve at one half, from the curves' closed forms.
    [Theory]
    [InlineData("Quad", 0.25f)]
    [InlineData("Cubic", 0.125f)]
    [InlineData("Quart", 0.0625f)]
    [InlineData("Quint", 0.03125f)]
    [InlineData("Sine", 0.29289322f)]
    [InlineData("Expo", 0.03125f)]
    [InlineData("Circ", 0.13397460f)]
    [InlineData("Back", -0.0876975f)]
    [InlineData("Elastic", -0.015625f)]
    [InlineData("Bounce", 0.234375f)]
    public void In_curves_have_their_known_midpoint_and_out_curves_mirror_them(string family, float inAtHalf)
    {
        var @in = Enum.Parse<Ease>("In" + family);
        var @out = Enum.Parse<Ease>("Out" + family);
        var inOut = Enum.Parse<Ease>("InOut" + family);
        Assert.Equal(inAtHalf, Easing.Evaluate(@in, 0.5f), 5);
        for (var t = 0.05f; t < 1f; t += 0.1f)
        {
            // An out-curve is the in-curve turned about the centre. For Quad at t = 0.25, In(0.75)
            // is 0.5625, so Out(0.25) must be 0.4375.
            Assert.Equal(1f - Easing.Evaluate(@in, 1f - t), Easing.Evaluate(@out, t), 1e-5f);
            // In-out is point-symmetric about the middle.
            Assert.Equal(1f - Easing.Evaluate(inOut, 1f - t), Easing.Evaluate(inOut, t), 1e-5f);
        }
        Assert.Equal(0.5f, Easing.Evaluate(inOut, 0.5f), 5);
        // In the first half, in-out is In(2t) / 2. For Quad at 0.3 that is 0.36 / 2 = 0.18.
        if (family is not ("Back" or "Elastic"))
        {
            // These two use a wider curve for their in-out form; the rest are the in-curve squeezed into each half.
            Assert.Equal(Easing.Evaluate(@in, 0.6f) / 2f, Easing.Evaluate(inOut, 0.3f), 1e-5f);
        }
    }

    [Fact]
    public void Back_ease_dips_below_the_start_and_out_back_overshoots_the_end()
    {
        var minIn = 0f;
        var maxOut = 0f;
        // Samples in steps of 0.01 may miss the exact extreme, which for InBack lies near t =
        // 0.42, but comparing to two decimals hides the difference.
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            minIn = MathF.Min(minIn, Easing.Evaluate(Ease.InBack, t));
            maxOut = MathF.Max(maxOut, Easing.Evaluate(Ease.OutBack, t));
        }
        // The overshoot 1.70158 gives a 10% swing.
        Assert.Equal(-0.1f, minIn, 2);
        Assert.Equal(1.1f, maxOut, 2);
    }
}
