namespace Vantor.Engine;

/// <summary>The full state of a <see cref="SeededRandom"/>, to save and restore a sequence.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);

/// <summary>
/// A small deterministic generator (xorshift128). The same seed always gives the same sequence on
/// every platform.
/// </summary>
public sealed class SeededRandom
{
    private uint _s0, _s1, _s2, _s3;

    public SeededRandom(int seed) => InitState(seed);

    public void InitState(int seed)
    {
        _s0 = (uint)seed;
        _s1 = _s0 * 1812433253u + 1u;
        _s2 = _s1 * 1812433253u + 1u;
        _s3 = _s2 * 1812433253u + 1u;
    }

    /// <summary>The generator's state; an all-zero state is rejected since the sequence would stay zero.</summary>
    public RandomState State
    {
        get => new(_s0, _s1, _s2, _s3);
        set
        {
            if ((value.S0 | value.S1 | value.S2 | value.S3) == 0)
                throw new ArgumentException("An all-zero random state never leaves zero.", nameof(value));
            (_s0, _s1, _s2, _s3) = (value.S0, value.S1, value.S2, value.S3);
        }
    }

    /// <summary>The next raw 32 bits.</summary>
    public uint NextUInt()
    {
        uint t = _s0 ^ (_s0 << 11);
        _s0 = _s1;
        _s1 = _s2;
        _s2 = _s3;
        _s3 = _s3 ^ (_s3 >> 19) ^ t ^ (t >> 8);
        return _s3;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() & 0x7FFFFFu) / (float)0x7FFFFF;

    /// <summary>
    /// An int from min (included) to max (excluded). min == max returns min; min &gt; max gives a value
    /// in (max, min].
    /// </summary>
    public int Range(int min, int max)
    {
        long width = (long)max - min;
        if (width == 0)
            return min;
        if (width > 0)
            return (int)(min + (long)(NextUInt() % (ulong)width));
        return (int)(min - (long)(NextUInt() % (ulong)-width));
    }

    /// <summary>A float between min and max, both included; min == max returns min, min &gt; max works too.</summary>
    public float Range(float min, float max)
    {
        if (min == max)
            return min;
        float v = Value;
        float r = (1f - v) * min + v * max;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return r < lo ? lo : r > hi ? hi : r;
    }

    /// <summary>A uniformly distributed point inside or on the unit circle.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                float x = Range(-1f, 1f), y = Range(-1f, 1f);
                if (x * x + y * y <= 1f)
                    return new Vector2(x, y);
            }
        }
    }

    /// <summary>A uniformly distributed point inside or on the unit sphere.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.sqrMagnitude <= 1f)
                    return p;
            }
        }
    }

    /// <summary>A uniformly distributed point on the unit sphere.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float phi = Range(0f, 2f * MathF.PI);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        }
    }
}

/// <summary>
/// The running world's shared generator, for code that does not keep its own. Each world has its own,
/// seeded from the machine's tick count when first used; <see cref="InitState"/> makes it repeatable.
/// </summary>
public static class Rand
{
    private sealed class Shared
    {
        public readonly SeededRandom Generator = new(Environment.TickCount);
    }

    private static SeededRandom Generator => World.ServicesFor(nameof(Rand)).GetOrCreate<Shared>().Generator;

    public static void InitState(int seed) => Generator.InitState(seed);

    public static RandomState State
    {
        get => Generator.State;
        set => Generator.State = value;
    }

    public static float Value => Generator.Value;
    public static int Range(int min, int max) => Generator.Range(min, max);
    public static float Range(float min, float max) => Generator.Range(min, max);
    public static Vector2 InsideUnitCircle => Generator.InsideUnitCircle;
    public static Vector3 InsideUnitSphere => Generator.InsideUnitSphere;
    public static Vector3 OnUnitSphere => Generator.OnUnitSphere;
}
