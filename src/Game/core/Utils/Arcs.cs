using Vantor.Engine;

namespace Vantor.Utils;

/// <summary>The game's own arc maths (not the engine's or the runtime's maths).</summary>
public static class Math
{
    /// <summary>
    /// A point of the arc from <paramref name="start"/> to <paramref name="end"/> lifted by <paramref name="height"/>:
    /// x and z follow t clamped to 0..1, while the lift 4·h·t − 4·h·t² uses t unclamped, so past the end the arc keeps
    /// falling (at t 1.5 it lies 3·h below the end).
    /// </summary>
    public static Vector3 Parabola(Vector3 start, Vector3 end, float height, float t)
    {
        float c = MathUtil.Clamp01(t);
        Vector3 p = start + (end - start) * c;
        p.y = start.y + (end.y - start.y) * c + 4f * height * t - 4f * height * t * t;
        return p;
    }

    /// <summary>The arc from 0 to <paramref name="t"/> as debug lines (at least one), visible for <paramref name="duration"/> seconds.</summary>
    public static void DrawParabolaLine(Vector3 start, Vector3 end, float height, float t, int segments, Color color, float duration)
    {
        int n = System.Math.Max(1, segments);
        for (int i = 0; i < n; i++)
            DebugDraw.Line(Parabola(start, end, height, t * i / n), Parabola(start, end, height, t * (i + 1) / n), color, duration);
    }

    /// <summary>Whether the line through the origin along the (unit) direction meets the sphere, behind the origin too.</summary>
    public static bool IsRaySphereIntersect(Vector3 rayOrigin, Vector3 rayDirection, Vector3 sphereCenter, float sphereRadius) =>
        GameMath.IsRaySphereIntersect(rayOrigin, rayDirection, sphereCenter, sphereRadius);
}

/// <summary>Circle points and angle normalisation.</summary>
public static class MathTool
{
    /// <summary><paramref name="count"/> points on a horizontal circle, the first on +x, going towards +z.</summary>
    public static Vector3[] GetCirclePos(float radius, int count)
    {
        var points = new Vector3[System.Math.Max(0, count)];
        for (int i = 0; i < points.Length; i++)
        {
            float a = 2f * MathF.PI * i / count;
            points[i] = new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
        }
        return points;
    }

    /// <summary>The remainder of the angle by 360, keeping its sign: -450 gives -90, 450 gives 90.</summary>
    public static float GetNorEulerAngel(float targetAngle) => targetAngle % 360f;
}
