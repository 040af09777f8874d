using Vantor.Engine;

namespace Vantor.Utils;

/// <summary>Small geometric tests of the game.</summary>
public static class GameMath
{
    /// <summary>
    /// Whether the whole line through <paramref name="rayOrigin"/> along <paramref name="rayDirection"/> (taken as a unit
    /// vector; behind the origin too) meets the sphere: with d = origin − centre and b = d · direction, b² − (|d|² − r²) ≥ 0.
    /// </summary>
    public static bool IsRaySphereIntersect(Vector3 rayOrigin, Vector3 rayDirection, Vector3 sphereCenter, float sphereRadius)
    {
        Vector3 d = rayOrigin - sphereCenter;
        float b = Vector3.Dot(d, rayDirection);
        return b * b - (d.sqrMagnitude - sphereRadius * sphereRadius) >= 0f;
    }

    /// <summary>
    /// A point of the arc from <paramref name="start"/> to <paramref name="end"/> lifted by <paramref name="height"/>:
    /// the straight line at t clamped to 0..1, raised by 4·height·t − 4·height·t² with t unclamped, so the apex lies
    /// <paramref name="height"/> above the line's mid-point.
    /// </summary>
    public static Vector3 Parabola(Vector3 start, Vector3 end, float height, float t)
    {
        float c = System.Math.Clamp(t, 0f, 1f);
        Vector3 p = start + (end - start) * c;
        p.y += 4f * height * t - 4f * height * t * t;
        return p;
    }

    /// <summary>Approximate equality: a difference below the larger of 1e-6 times the larger magnitude and eight times the smallest float.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
