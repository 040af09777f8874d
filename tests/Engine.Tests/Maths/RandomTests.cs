/*
 * Checks the seeded generator, the shared Rand facade over a world's generator, and the stable
 * string hash. Range tests draw many values from fixed seeds, so a result is repeatable from run
 * to run. The facade tests need a live TestWorld, because Rand throws without one. The hash tests
 * compare against known values and a hash computed in place.
 */
using Xunit;

namespace Vantor.Engine.Tests.Maths;

public class RandomTests
{
    [Fact]
    public void IntRange_ExcludesUpperAndCoversAll()
    {
        var rng = new SeededRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = rng.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            seen.Add(v);
        }
        // The five values are -2 to 2. With 2000 draws, missing one by chance is practically
        // impossible.
        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void IntRange_ReversedAndEmptyAndExtreme()
    {
        var rng = new SeededRandom(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 1000; i++)
        {
            // With reversed bounds the first argument is still included and the second excluded,
            // so the values are 5, 4 and 3.
            int v = rng.Range(5, 2);
            Assert.InRange(v, 3, 5);
            seen.Add(v);
        }
        Assert.Equal(3, seen.Count);
        Assert.Equal(4, rng.Range(4, 4));
        // The width of this range is 2^32 - 1, more than an int can hold, and the upper bound must
        // still be left out.
        for (int i = 0; i < 100; i++)
            Assert.NotEqual(int.MaxValue, rng.Range(int.MinValue, int.MaxValue));
    }

    [Fact]
    public void FloatRange_IsInclusiveAndWidthZeroReturnsStart()
    {
        var rng = new SeededRandom(11);
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(rng.Range(1.5f, 2.5f), 1.5f, 2.5f);
            Assert.InRange(rng.Range(2.5f, 1.5f), 1.5f, 2.5f);
            Assert.InRange(rng.Value, 0f, 1f);
        }
        Assert.Equal(0.3f, rng.Range(0.3f, 0.3f));
    }

    [Fact]
    public void FloatRange_CanReturnBothEnds()
    {
        // Value has 2^23 + 1 steps, so both ends show up in a long enough run.
        var rng = new SeededRandom(0);
        bool sawMin = false, sawMax = false;
        // The loop stops once both ends have been seen. At worst it draws 40 million values over
        // about 8.4 million steps, nearly five per step on average.
        for (int i = 0; i < 40_000_000 && !(sawMin && sawMax); i++)
        {
            float v = rng.Value;
            sawMin |= v == 0f;
            sawMax |= v == 1f;
        }
        Assert.True(sawMin && sawMax);
    }

    [Fact]
    public void SameSeedSameSequence_StateRoundTrips()
    {
        var a = new SeededRandom(1234);
        var b = new SeededRandom(1234);
        var c = new SeededRandom(1235);
        var seqA = Enumerable.Range(0, 20).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(seqA, Enumerable.Range(0, 20).Select(_ => b.NextUInt()).ToArray());
        Assert.NotEqual(seqA, Enumerable.Range(0, 20).Select(_ => c.NextUInt()).ToArray());

        // The saved state must be a snapshot: the draw that follows moves the generator on, and
        // writing the state back has to repeat that draw.
        RandomState saved = a.State;
        float x = a.Range(0f, 100f);
        a.State = saved;
        Assert.Equal(x, a.Range(0f, 100f));

        Assert.Throws<ArgumentException>(() => a.State = default);
    }

    [Fact]
    public void SharedFacadeIsSeedable()
    {
        using var w = new TestWorld();
        Rand.InitState(42);
        // Tuple elements are evaluated from left to right, so both passes draw in the same order,
        // which equal results depend on.
        var first = (Rand.Range(0, 1000), Rand.Value, Rand.OnUnitSphere);
        Rand.InitState(42);
        Assert.Equal(first, (Rand.Range(0, 1000), Rand.Value, Rand.OnUnitSphere));
    }

    [Fact]
    public void EachWorldHasItsOwnSharedGenerator()
    {
        RandomState seeded;
        using (var first = new TestWorld())
        {
            Rand.InitState(42);
            // The state is read before the draw below, so it can be compared with the second
            // world's state straight after the same seeding.
            seeded = Rand.State;
            Rand.Range(0, 1000);
        }
        using (var second = new TestWorld())
        {
            // the first world's seed and draws do not carry over
            Assert.NotEqual(seeded, Rand.State);
            Rand.InitState(42);
            Assert.Equal(seeded, Rand.State);
        }
        // Both worlds have been disposed by now, so the facade has no generator to reach.
        var e = Assert.Throws<InvalidOperationException>(() => Rand.Value);
        Assert.Equal("Rand needs a running world, and none is running.", e.Message);
    }

    [Fact]
    public void GeometricSamplesStayInShape()
    {
        var rng = new SeededRandom(5);
        for (int i = 0; i < 500; i++)
        {
            Assert.True(rng.InsideUnitCircle.sqrMagnitude <= 1f);
            Assert.True(rng.InsideUnitSphere.sqrMagnitude <= 1f);
            Assert.Equal(1f, rng.OnUnitSphere.magnitude, 4);
        }
    }

    /// <summary>
    /// The hash is returned as an int. The expected values are above int.MaxValue, so the cast
    /// keeps their bits and turns them negative.
    /// </summary>
    [Theory]
    [InlineData("", 0x811C9DC5u)]
    [InlineData("a", 0xE40C292Cu)]
    [InlineData("foobar", 0xBF9CF968u)]
    public void StableHash_IsFnv1a(string name, uint expected)
        => Assert.Equal(unchecked((int)expected), StableHash.Of(name));

    [Fact]
    public void StableHash_UsesUtf8Bytes()
    {
        // "é" is two UTF-8 bytes; hashing them directly must agree.
        uint h = 0x811C9DC5u;
        // The text is 1 + 2 + 4 = 7 bytes but 4 UTF-16 units, so hashing chars would give another
        // result. The product relies on uint overflow wrapping.
        foreach (byte b in System.Text.Encoding.UTF8.GetBytes("Aé😀"))
            h = (h ^ b) * 16777619u;
        Assert.Equal(unchecked((int)h), StableHash.Of("Aé😀"));
        Assert.NotEqual(StableHash.Of("Speed"), StableHash.Of("speed"));
    }
}
