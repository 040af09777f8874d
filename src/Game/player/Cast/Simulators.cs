using Vantor.Engine;

namespace Vantor.Player.Cast;

/// <summary>A shape cast that writes the colliders inside its shape into a caller's array and returns how many.</summary>
public interface ICastSimulator
{
    /// <summary>Casts the shape against <paramref name="mask"/>.</summary>
    int Cast(LayerMask mask, ref Collider[] results);

    /// <summary>Casts the shape against the simulator's own layers.</summary>
    int Cast(ref Collider[] results);

    /// <summary>Moves the first <paramref name="hitCount"/> colliders of the simulator's own buffer into <paramref name="results"/>, dropping hidden ones when it checks for obstacles.</summary>
    int PreyAnalysis(int hitCount, ref Collider[] results);
}

/// <summary>
/// A shape cast placed on a detecting object: its layers, whether a collider must be in plain view from the
/// object (a ray towards the centre of its bounds, against every layer but the ignored ones), and its buffer of
/// at most <see cref="_maxDetectCount"/> colliders, made once.
/// </summary>
public abstract class SimulatorBase : Behaviour, ICastSimulator
{
    public Color _gizmosColor = new(1f, 0f, 0f, 1f);
    public LayerMask _detectionLayerMask;
    public bool _obstacleCast;
    public LayerMask _obstacleCastIgnoreLayerMask;
    public int _maxDetectCount = 10;

    private Collider[]? _detectNonAllocColliderArr;

    public LayerMask DetectionLayerMask => _detectionLayerMask;

    /// <summary>The simulator's own hit buffer.</summary>
    protected Collider[] Buffer => _detectNonAllocColliderArr ??= new Collider[Math.Max(0, _maxDetectCount)];

    protected override void OnWake() => _ = Buffer;

    public abstract int Cast(LayerMask mask, ref Collider[] results);

    public virtual int Cast(ref Collider[] results) => Cast(_detectionLayerMask, ref results);

    public virtual int PreyAnalysis(int hitCount, ref Collider[] results)
    {
        Collider[] found = Buffer;
        hitCount = Math.Min(hitCount, Math.Min(found.Length, results.Length));
        if (!_obstacleCast)
        {
            Array.Copy(found, results, hitCount);
            return hitCount;
        }
        Vector3 from = Transform.Position;
        int blocking = ~_obstacleCastIgnoreLayerMask.value;
        int kept = 0;
        for (int i = 0; i < hitCount; i++)
        {
            Collider c = found[i];
            Vector3 to = c.Bounds.center - from;
            float d = to.magnitude;
            if (d > 1e-5f && Physics.Raycast(from, to / d, d, blocking)) continue;
            results[kept++] = c;
        }
        return kept;
    }
}

/// <summary>A sphere of <see cref="_radius"/> at the object's position.</summary>
public class SphereSimulator : SimulatorBase
{
    public float _radius = 1f;

    public float Radius => _radius;

    public override int Cast(LayerMask mask, ref Collider[] results)
    {
        int n = Physics.OverlapSphereNonAlloc(Transform.Position, _radius, Buffer, mask);
        return PreyAnalysis(n, ref results);
    }
}
