/*
 * Pins down the scalar maths helpers and the integer vectors, mostly with tables of inputs and
 * expected results. The rows concentrate on wrap-around, rounding next to a limit, zero lengths
 * and clamping. The damping tests differ in that they run a simulation and check every step,
 * feeding each result and the ref velocity into the next call.
 */
using Xunit;

namespace Vantor.Engine.Tests.Maths;

public class MathUtilTests
{
    /// <summary>
    /// The tolerance grows with the size of the values: 0.5 apart passes at a million, while
    /// 0.000002 apart fails at 1. NaN equals nothing, itself included.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1f, 1.000002f, false)]
    [InlineData(1e6f, 1e6f + 0.5f, true)]
    [InlineData(1e6f, 1e6f + 2f, false)]
    [InlineData(0f, 1e-44f, true)]     // below 8 × the smallest float
    [InlineData(0f, 1e-40f, false)]
    [InlineData(-1f, 1f, false)]
    [InlineData(float.NaN, float.NaN, false)]
    public void Approximately(float a, float b, bool expected)
    {
        Assert.Equal(expected, MathUtil.Approximately(a, b));
        Assert.Equal(expected, MathUtil.Approximately(b, a));
    }

    /// <summary>
    /// Results lie above -180 and up to 180. From 10 to 350 the raw difference of 340 becomes -20,
    /// and 181 becomes -179.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]      // half turn is reported as +180
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 720f, 0f)]
    [InlineData(-725f, 0f, 5f)]
    [InlineData(0f, 181f, -179f)]
    public void DeltaAngle_IsShortestInHalfOpenRange(float current, float target, float expected)
        => Assert.Equal(expected, MathUtil.DeltaAngle(current, target), 4);

    /// <summary>
    /// Negative input wraps upwards, where the % operator would keep the sign: -0.5 in a length of
    /// 3 gives 2.5. A length of 0 gives 0.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 3f, 2.5f)]
    [InlineData(-0.5f, 3f, 2.5f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(-1e-7f, 360f, 0f)]     // would round onto 360 without the wrap guard
    [InlineData(1f, 0f, 0f)]
    public void Repeat_StaysInHalfOpenRange(float t, float length, float expected)
    {
        float r = MathUtil.Repeat(t, length);
        Assert.Equal(expected, r, 4);
        Assert.True(length == 0f || r < length);
    }

    /// <summary>
    /// The value runs up to the length and back, so the period is twice the length: 3 in a length
    /// of 2 has come back by 1, giving 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1.5f, 2f, 1.5f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-1f, 2f, 1f)]
    public void PingPong(float t, float length, float expected)
        => Assert.Equal(expected, MathUtil.PingPong(t, length), 4);

    [Theory]
    [InlineData(-10f, 350f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-1e-7f, 0f)]
    public void NormalizeAngle(float degrees, float expected)
    {
        float r = MathUtil.NormalizeAngle(degrees);
        Assert.Equal(expected, r, 4);
        Assert.InRange(r, 0f, 359.9999f);
    }

    [Fact]
    public void ScalarHelpers()
    {
        // Zero counts as positive here, unlike MathF.Sign, which returns 0 for it.
        Assert.Equal(1f, MathUtil.Sign(0f));
        Assert.Equal(-1f, MathUtil.Sign(-0.1f));
        Assert.Equal(10f, MathUtil.Lerp(0f, 10f, 2f));
        Assert.Equal(20f, MathUtil.LerpUnclamped(0f, 10f, 2f));
        // Equal ends leave no span to divide by, and the result is 0.
        Assert.Equal(0f, MathUtil.InverseLerp(5f, 5f, 7f));
        Assert.Equal(0.25f, MathUtil.InverseLerp(0f, 4f, 1f));
        Assert.Equal(1f, MathUtil.InverseLerp(0f, 4f, 9f));
        Assert.Equal(3f, MathUtil.MoveTowards(0f, 10f, 3f));
        Assert.Equal(10f, MathUtil.MoveTowards(9f, 10f, 3f));
        Assert.Equal(-5f, MathUtil.MoveTowards(0f, -10f, 5f));
        // The shortest turn is -20, so a step of 20 ends at 10 - 20 = -10. A step larger than the
        // gap returns the target as it was written, 350.
        Assert.Equal(-10f, MathUtil.MoveTowardsAngle(10f, 350f, 20f), 4);   // the short way, through 0
        Assert.Equal(350f, MathUtil.MoveTowardsAngle(10f, 350f, 30f));
        Assert.Equal(-10f, MathUtil.LerpAngle(10f, 350f, 1f), 4);
        Assert.Equal(0.5f, MathUtil.SmoothStep(0f, 1f, 0.5f), 5);
        Assert.Equal(1f, MathUtil.SmoothStep(0f, 1f, 3f));
        Assert.Equal(-2, MathUtil.FloorToInt(-1.5f));
        Assert.Equal(-1, MathUtil.CeilToInt(-1.5f));
        Assert.Equal(2, MathUtil.RoundToInt(1.6f));
    }

    [Theory]
    [InlineData(0f, 10f, 0.3f, float.PositiveInfinity)]
    [InlineData(10f, -4f, 0.1f, float.PositiveInfinity)]
    [InlineData(0f, 100f, 0.5f, 20f)]
    public void SmoothDamp_ConvergesWithoutOvershoot(float start, float target, float smoothTime, float maxSpeed)
    {
        float current = start, velocity = 0f, dt = 1f / 60f;
        // Multiplying by the direction lets the same checks serve rising and falling runs: for 10
        // to -4 it is -1.
        float dir = MathF.Sign(target - start);
        // This is 20 seconds at 60 steps a second. The row limited to speed 20 needs at least 5 of
        // them to cover 100 units.
        for (int i = 0; i < 60 * 20; i++)
        {
            float next = MathUtil.SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, dt);
            Assert.True((target - next) * dir >= 0f, $"overshot at step {i}: {next}");
            Assert.True((next - current) * dir >= 0f, $"moved backwards at step {i}");
            // With an infinite maxSpeed this holds for any finite step, so only the last row tests
            // the limit, about 0.333 per step.
            Assert.True(MathF.Abs(next - current) <= maxSpeed * dt * 1.0001f + 1e-4f, $"too fast at step {i}");
            current = next;
        }
        Assert.Equal(target, current, 3);
    }

    [Fact]
    public void SmoothDamp_ZeroDeltaTimeChangesNothing()
    {
        // A nonzero starting velocity shows that a zero time step leaves the ref argument alone,
        // not just the position.
        float velocity = 2f;
        Assert.Equal(1f, MathUtil.SmoothDamp(1f, 5f, ref velocity, 0.2f, float.PositiveInfinity, 0f));
        Assert.Equal(2f, velocity);
    }

    [Fact]
    public void IntVectors()
    {
        var a = new Vector3Int(1, 2, 3);
        Assert.Equal(new Vector3Int(2, 4, 6), a * 2);
        Assert.Equal(Vector3Int.zero, a - a);
        Assert.True(a == new Vector3Int(1, 2, 3));
        // Flooring goes towards negative infinity rather than towards zero, so -1.5 becomes -2.
        Assert.Equal(new Vector3Int(-2, 1, 3), Vector3Int.FloorToInt(new Vector3(-1.5f, 1.9f, 3f)));
        Assert.Equal(new Vector3Int(-1, 2, 3), Vector3Int.CeilToInt(new Vector3(-1.5f, 1.1f, 3f)));
        Assert.Equal(new Vector2Int(2, -2), Vector2Int.RoundToInt(new Vector2(1.6f, -1.6f)));
        Vector3 f = a;
        Assert.Equal(3f, f.z);
    }
}
