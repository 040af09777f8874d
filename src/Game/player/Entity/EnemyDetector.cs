using Vantor.Engine;

namespace Vantor.Agent.Entity;

/// <summary>
/// Where the enemies are seen from the player's camera, for the HUD's direction markers: for each collider its
/// simulator finds, (distance / <see cref="_maxDetectionDistance"/>, signed angle in degrees from the camera's
/// flattened forward, enemies to the right positive; 0 right above or below the camera).
/// </summary>
public class EnemyDetector : AgentDetectorBase
{
    public float _maxDetectionDistance = 30f;

    public float MaxDetectionDistance => _maxDetectionDistance;

    /// <summary>(distance ratio, signed angle).</summary>
    public Action<float, float>? EnemyDetectedAction { get; set; }

    public override void CastDetection()
    {
        if (CastSimulator is not { } caster) return;
        Transform camera = CameraTransform;
        Vector3 c = camera.Position, f = camera.Forward;
        Collider[] hits = NonAllocOverlapSphereCastHits;
        int n = caster.Cast(ref hits);
        for (int i = 0; i < n; i++)
        {
            Vector3 p = hits[i].Transform.Position;
            float angle = SignedAngle(c, f, p);
            float ratio = (p - c).magnitude / _maxDetectionDistance;
            EnemyDetectedAction?.Invoke(ratio, angle);
        }
    }

    /// <summary>Degrees from the flattened <paramref name="forward"/> to <paramref name="p"/> seen from <paramref name="c"/>; negative to the left.</summary>
    public static float SignedAngle(Vector3 c, Vector3 forward, Vector3 p)
    {
        if (p.x == c.x && p.z == c.z) return 0f;
        var flat = new Vector3(forward.x, 0f, forward.z);
        var to = new Vector3(p.x - c.x, 0f, p.z - c.z);
        float a = BulletDetector.AngleOf(flat, to);
        return forward.z * (p.x - c.x) - forward.x * (p.z - c.z) < 0f ? -a : a;
    }
}
