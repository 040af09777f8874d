using Vantor.Engine;

namespace Vantor.Utils;

/// <summary>Physics queries the game builds from the engine's rays.</summary>
public static partial class Physics
{
    /// <summary>
    /// Casts the arc of <see cref="GameMath.Parabola"/> from <paramref name="start"/> to <paramref name="end"/> up to
    /// parameter <paramref name="t"/> as <paramref name="segments"/> straight rays (1 when below 2), each from one arc
    /// point to the next; the first segment that hits the mask stops the cast and gives <paramref name="hit"/>.
    /// </summary>
    public static bool ParabolaRaycast(Vector3 start, Vector3 end, float height, float t, out CastHit hit, int layerMask, int segments)
    {
        hit = default;
        int n = segments < 2 ? 1 : segments;
        Vector3 from = GameMath.Parabola(start, end, height, 0f);
        for (int i = 0; i < n; i++)
        {
            Vector3 to = GameMath.Parabola(start, end, height, t * (i + 1) / n);
            Vector3 d = to - from;
            float len = d.magnitude;
            Vector3 dir = len < 1e-5f ? Vector3.zero : d / len;
            if (len >= 1e-5f && Vantor.Engine.Physics.Raycast(from, dir, out CastHit h, len, layerMask))
            {
                hit = h;
                return true;
            }
            from = to;
        }
        return false;
    }
}
