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

    /// <summary>Approximate equality: a difference below the larger of 1e-6 times the larger magnitude and eight times the smallest float.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
