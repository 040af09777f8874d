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

/// <summary>A box of <see cref="_boxHalfExtents"/> at the object's position, turned with the object.</summary>
public class BoxSimulator : SimulatorBase
{
    public Vector3 _boxHalfExtents = new(0.5f, 0.5f, 0.5f);

    public override int Cast(LayerMask mask, ref Collider[] results)
    {
        int n = Physics.OverlapBoxNonAlloc(Transform.Position, _boxHalfExtents, Buffer, Transform.Rotation, mask);
        return PreyAnalysis(n, ref results);
    }
}

/// <summary>
/// A wedge ahead of the object: <see cref="_theta"/> degrees wide in total, <see cref="_radius"/> deep and
/// <see cref="_height"/> high, laid out as a fan of <see cref="_thetaAccuracy"/> wedges (rounded up to even),
/// each cut into <see cref="_radiusAccuracy"/> boxes out to the radius. A collider inside several boxes is
/// listed once per box.
/// </summary>
public class Sector3D : SimulatorBase
{
    public float _theta = 30f;
    public float _height = 0.5f;
    public float _radius = 5f;
    public int _thetaAccuracy = 2;
    public int _radiusAccuracy = 5;

    private readonly Collider[] _sector3DDetectNonAllocColliderArr = new Collider[10];

    public override int Cast(LayerMask mask, ref Collider[] results) =>
        Cast(_radius, _theta, _height, mask, _radiusAccuracy, _thetaAccuracy, ref results);

    public int Cast(float radius, float theta, float height, LayerMask mask, int radiusAccuracy, int thetaAccuracy, ref Collider[] results)
    {
        if (thetaAccuracy <= 0 || radiusAccuracy <= 0) return 0;
        int n = thetaAccuracy + (thetaAccuracy & 1);
        float delta = theta / n / 2f;
        Transform t = Transform;
        Vector3 position = t.Position;
        Vector3 forward = t.Forward;
        Quaternion rotation = t.Rotation;
        Vector3 axis = Vector3.Cross(forward, t.Right);
        float s = radius / radiusAccuracy / 2f;
        float halfHeight = height / 2f;
        float tan = MathF.Tan(delta * MathF.PI / 180f);
        Collider[] found = Buffer;
        int count = 0;
        for (int k = 1; k < n; k += 2)
        {
            for (int sign = 1; sign >= -1; sign -= 2)
            {
                Quaternion q = Quaternion.AngleAxis(sign * k * delta, axis);
                Vector3 dir = q * forward;
                Quaternion orientation = q * rotation;
                for (int i = 0; i < radiusAccuracy; i++)
                {
                    float e = (2 * i + 1) * s;
                    int hits = OverlapBox(position + dir * e, new Vector3(e * tan, halfHeight, s), orientation, mask, _sector3DDetectNonAllocColliderArr);
                    for (int h = 0; h < hits && count < found.Length; h++) found[count++] = _sector3DDetectNonAllocColliderArr[h];
                }
            }
        }
        return PreyAnalysis(count, ref results);
    }

    /// <summary>One box of the fan; the physics overlap.</summary>
    protected virtual int OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion orientation, LayerMask mask, Collider[] into) =>
        Physics.OverlapBoxNonAlloc(centre, halfExtents, into, orientation, mask);
}

/// <summary>Combines several simulators into one cast.</summary>
public abstract class SimulatorCombinerBase : SimulatorBase
{
}

/// <summary>
/// One sphere that holds all its member spheres: at its wake its radius becomes the largest of its own and the
/// members' radii and its layers the union of all their layers. It casts that sphere at its own position,
/// whatever mask it is given, and hands back what it finds like the other simulators.
/// </summary>
public class SphereSimulatorCombiner : SimulatorCombinerBase
{
    public SphereSimulator?[] _sphereSimulators = [];
    public float _radius;

    private int _combinedMask;

    public IReadOnlyList<SphereSimulator?> SphereSimulators => _sphereSimulators;
    public float Radius => _radius;
    public LayerMask CombinedMask => new(_combinedMask);

    protected override void OnWake()
    {
        base.OnWake();
        Combine();
    }

    /// <summary>Takes the members' largest radius and all their layers.</summary>
    public void Combine()
    {
        _combinedMask = _detectionLayerMask.value;
        foreach (SphereSimulator? s in _sphereSimulators)
        {
            if (s == null) continue;
            _radius = Math.Max(_radius, s.Radius);
            _combinedMask |= s.DetectionLayerMask.value;
        }
    }

    public override int Cast(LayerMask mask, ref Collider[] results)
    {
        int n = Physics.OverlapSphereNonAlloc(Transform.Position, _radius, Buffer, _combinedMask);
        return PreyAnalysis(n, ref results);
    }
}
