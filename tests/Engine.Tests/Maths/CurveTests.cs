/*
 * Checks keyframe curves and colour gradients by building small ones and comparing sampled values
 * with numbers worked out by hand. The curve tests go from no keys and one key, through linear and
 * tangent-driven segments, to edits that must leave the keys in time order. The gradient test
 * samples colour and alpha tracks whose keys sit at different times.
 */
using Xunit;

namespace Vantor.Engine.Tests.Maths;

public class CurveTests
{
    [Fact]
    public void NoKeysIsZero_OneKeyIsItsValue()
    {
        var empty = new Curve();
        Assert.Equal(0f, empty.Evaluate(0.5f));
        Assert.Equal(0f, empty.LastKeyTime);
        // The tangents of 5 must not extrapolate: outside its keys a curve holds the end value.
        var one = new Curve(new CurveKey(2f, 7f, 5f, 5f));
        Assert.Equal(7f, one.Evaluate(-10f));
        Assert.Equal(7f, one.Evaluate(10f));
    }

    [Theory]
    [InlineData(-1f, 2f)]   // clamped before the first key
    [InlineData(1f, 2f)]
    [InlineData(2f, 4f)]
    [InlineData(1.25f, 2.5f)]
    [InlineData(3f, 6f)]
    [InlineData(9f, 6f)]    // clamped after the last key
    public void LinearCurve(float t, float expected)
        => Assert.Equal(expected, Curve.Linear(1f, 2f, 3f, 6f).Evaluate(t), 5);

    [Fact]
    public void HermiteUsesTangents()
    {
        // Flat tangents: smoothstep shape, 0.5 at the middle, 0.15625 at a quarter.
        var ease = Curve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 5);

        // Over 2 s, out-tangent 4 and in-tangent 0: h10·dt·m0 at s = 0.5 is 0.125·2·4 = 1.
        var c = new Curve(new CurveKey(0f, 0f, 0f, 4f), new CurveKey(2f, 0f, 0f, 0f));
        Assert.Equal(1f, c.Evaluate(1f), 5);

        // Infinite tangent: a step holding the left value.
        var step = new Curve(new CurveKey(0f, 3f, 0f, float.PositiveInfinity), new CurveKey(1f, 9f));
        Assert.Equal(3f, step.Evaluate(0.99f));
        Assert.Equal(9f, step.Evaluate(1f));
    }

    [Fact]
    public void KeysStaySortedThroughEdits()
    {
        var c = new Curve();
        // AddKey returns the index where the key lands, so time 0 goes in front of time 1 and also
        // gives 0. A time already taken gives -1 and leaves the count at 3.
        Assert.Equal(0, c.AddKey(1f, 10f));
        Assert.Equal(0, c.AddKey(0f, 0f));
        Assert.Equal(2, c.AddKey(2f, 20f));
        Assert.Equal(-1, c.AddKey(1f, 99f));
        Assert.Equal(3, c.length);
        Assert.Equal(2f, c.LastKeyTime);

        // Moving key 0 to time 5 sorts it behind times 1 and 2, so the returned index is 2, not
        // the one passed in.
        Assert.Equal(2, c.MoveKey(0, new CurveKey(5f, 50f)));
        Assert.Equal(new[] { 1f, 2f, 5f }, c.keys.Select(k => k.time));
        Assert.Equal(5f, c.LastKeyTime);

        var fromArray = new Curve(new CurveKey(3f, 1f), new CurveKey(1f, 0f));
        Assert.Equal(1f, fromArray[0].time);
        Assert.Equal(1f, Curve.Constant(0f, 1f, 1f).Evaluate(0.4f), 6);
    }

    [Fact]
    public void Gradient_BlendsAndClamps()
    {
        var g = new Gradient(
            [new GradientColorKey(Color.red, 0f), new GradientColorKey(Color.blue, 1f)],
            [new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f)]);
        // 0.75 is three quarters of the way from red to blue but only halfway between the alpha
        // keys at 0.5 and 1.
        Color mid = g.Evaluate(0.75f);
        Assert.Equal(0.25f, mid.r, 5);
        Assert.Equal(0.75f, mid.b, 5);
        Assert.Equal(0.5f, mid.a, 5);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), g.Evaluate(-3f));
        Assert.Equal(new Color(0f, 0f, 1f, 0f), g.Evaluate(4f));
        Assert.Equal(1f, g.Evaluate(0.2f).a);   // before the first alpha key

        // Keys given in reverse are sorted, and an empty alpha list reads as opaque.
        var unsorted = new Gradient([new GradientColorKey(Color.white, 1f), new GradientColorKey(Color.black, 0f)], []);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), unsorted.Evaluate(0.5f));
        Assert.Equal(Color.white, new Gradient().Evaluate(0.3f));
    }
}
