using Vantor.Engine;

namespace Vantor.Utils;

/// <summary>The game's own geometric casts and tests (not the engine's physics).</summary>
public static partial class Physics
{
    /// <summary>
    /// The angle, in degrees, between the line from <paramref name="startPosition"/> to <paramref name="center"/> and the
    /// radius to the point where a tangent from <paramref name="startPosition"/> touches the circle: 90 − acos(r / d).
    /// False with angle 0 when the point lies inside the circle, and when it sits on the centre (d below 1e-5), where
    /// no tangent exists.
    /// </summary>
    public static bool CircleTangents(Vector2 center, float r, Vector2 startPosition, out float startAngle)
    {
        float d = Vector2.Distance(center, startPosition);
        startAngle = 0f;
        if (r > d || d < 1e-5f) return false;
        startAngle = 90f - MathF.Acos(r / d) * (180f / MathF.PI);
        return true;
    }
}
