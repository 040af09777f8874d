using Vantor.Engine;

namespace Vantor.Tembi;

/// <summary>The moon's phases (the names are the calendar's own words; value 2 does not exist).</summary>
public enum PhaseOfMoon
{
    新月 = 0,
    上蛾眉月 = 1,
    上弦月 = 3,
    渐盈凸月 = 4,
    满月 = 5,
    渐亏凸月 = 6,
    下弦月 = 7,
    下蛾眉月 = 8,
    红月 = 9,
}

/// <summary>
/// A calendar date to the moon's phase, and a phase to the four values that style the moon object:
/// (y rotation in degrees, "_Shape", "_Edge", a factor on the uniform scale).
/// </summary>
public sealed class PhaseOfMoonCalc
{
    private static readonly int[] YearOffsets = [28, 9, 19, 1, 12, 23, 4, 4, 27];

    public Vector4 GetMoonPhaseRenderParamsWithDateTime(DateTime dt) =>
        GetMoonRenderShapeValueWithMoonPhase(GetMoonPhaseWithDateTime(dt));

    public PhaseOfMoon GetMoonPhaseWithDateTime(DateTime dt) =>
        _GetPhaseOfMoonWithMoonV(_CalMoonVeWithDayOfYear(_GetA(dt.Year), dt.DayOfYear, dt.Year));

    /// <summary>Where the day sits in the lunar month, 0..1 (single-precision, as the table was made).</summary>
    public float _CalMoonVeWithDayOfYear(int getA, int dayofyear, int year)
    {
        float x = (getA + dayofyear) / 29.53f;
        return x - MathF.Truncate(x);
    }

    /// <summary>The year's offset for 2022 to 2030; other years use 2022's.</summary>
    public int _GetA(int year) => year is >= 2022 and <= 2030 ? YearOffsets[year - 2022] : YearOffsets[0];

    public PhaseOfMoon _GetPhaseOfMoonWithMoonV(float v)
    {
        if (v >= 0f && v <= 0.1f) return PhaseOfMoon.新月;
        if (v > 0.1f && v < 0.2f) return PhaseOfMoon.上蛾眉月;
        if (v >= 0.2f && v <= 0.4f) return PhaseOfMoon.上弦月;
        if (v > 0.4f && v < 0.5f) return PhaseOfMoon.渐盈凸月;
        if (v >= 0.5f && v <= 0.6f) return PhaseOfMoon.满月;
        if (v > 0.6f && v < 0.7f) return PhaseOfMoon.渐亏凸月;
        if (v >= 0.7f && v <= 0.9f) return PhaseOfMoon.下弦月;
        if (v > 0.9f && v < 1f) return PhaseOfMoon.下蛾眉月;
        return PhaseOfMoon.新月;
    }

    public Vector4 GetMoonRenderShapeValueWithMoonPhase(PhaseOfMoon pom)
    {
        switch (pom)
        {
            case PhaseOfMoon.新月: return new Vector4(-276.49f, 0.2f, 1.51f, 1f);
            case PhaseOfMoon.上蛾眉月: return new Vector4(-276.49f, -0.05f, 1.46f, 1f);
            case PhaseOfMoon.上弦月: return new Vector4(151.56f, -0.06f, 6.65f, 1f);
            case PhaseOfMoon.渐盈凸月: return new Vector4(146.9f, -0.15f, 0.36f, 1f);
            case PhaseOfMoon.满月: return new Vector4(33.83f, -0.87f, 10f, 1f);
            case PhaseOfMoon.渐亏凸月: return new Vector4(-431.5f, -0.36f, 1.1f, 1f);
            case PhaseOfMoon.下弦月: return new Vector4(-431.5f, 0.14f, 2.71f, 1f);
            case PhaseOfMoon.下蛾眉月: return new Vector4(-387.7f, 0.36f, 3.05f, 1f);
            case PhaseOfMoon.红月: return new Vector4(33.83f, -0.87f, 10f, 2f);
            default:
                Log.Warning("impossable phase of moon :" + pom);
                return new Vector4(139.3f, 0.1f, 1.77f, 1f);
        }
    }
}
