using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;

namespace Vantor.Nav.Behaviour.Action;

/// <summary>
/// Keeps the agent inside a distance band around <see cref="target"/>: succeeds as soon as the distance lies
/// strictly inside it, otherwise re-aims every update (backing off, or circling past the target when there is no
/// room behind).
/// </summary>
public class KeepDistance : NMMovement
{
    public SharedObject target = new();
    public SharedFloat DontGetTooCloseRangeMin = 5f;
    public SharedFloat DontGetTooFarRangeMax = 10f;

    private float _keepDistance;
    private float _sign = 1f;

    public override void OnStart()
    {
        base.OnStart();
        _keepDistance = (Min + Max) / 2f;
        _sign = 1f;
        SetDestination(Target());
    }

    private float Min => DontGetTooCloseRangeMin?.Value ?? 5f;

    private float Max => DontGetTooFarRangeMax?.Value ?? 10f;

    public override TaskResult OnUpdate()
    {
        if (target?.Value is not { } t) return TaskResult.Failure;
        float g = Vector3.Distance(Transform.Position, t.Transform.Position);
        if (Min < g && g < Max) return TaskResult.Success;
        SetDestination(Target());
        return TaskResult.Running;
    }

    /// <summary>Takes a destination only when it lies on the navigation mesh; otherwise nothing changes.</summary>
    public override bool SetDestination(Vector3 destination) =>
        NavMeshes.FindNearest(destination, SampleDist, NavMeshQueryFilter, out _) && base.SetDestination(destination);

    /// <summary>Where to stand: backed off, circled past the target, or closed in; the own position when inside the band.</summary>
    public Vector3 Target()
    {
        Vector3 o = Transform.Position;
        if (target?.Value is not { } t) return o;
        Vector3 q = t.Transform.Position;
        float g = (o - q).magnitude;
        Vector3 e = g <= 1e-5f ? Vector3.zero : (o - q) / g;
        e.y = 0f;
        float min = Min;
        if (g < min)
        {
            if (Check(o + e * (_keepDistance - g), out Vector3 p)) return p;
            if (Check(q + Quaternion.AngleAxis(45f * _sign, Vector3.up) * -e * min, out p)) return p;
            if (Check(q + Quaternion.AngleAxis(-45f * _sign, Vector3.up) * -e * min, out p)) return p;
            Vector3 last = q + -e * min;
            // every try failed: keep the destination the agent already has rather than walking to the origin
            return Check(last, out p) ? p : NavMeshAgent?.Destination ?? o;
        }
        if (g > Max)
        {
            Vector3 closer = o - e * (g - _keepDistance);
            return Check(closer, out Vector3 p) ? p : NavMeshAgent?.Destination ?? o;
        }
        return o;
    }

    private bool Check(Vector3 tryGoToPosition, out Vector3 realCanGoToPosition)
    {
        if (NavMeshes.FindNearest(tryGoToPosition, SampleDist, NavMeshQueryFilter, out _))
        {
            realCanGoToPosition = tryGoToPosition;
            return true;
        }
        if (Physics.Raycast(tryGoToPosition + new Vector3(0f, 100f, 0f), Vector3.down, out CastHit hit, 200f, GroundLayerMask))
        {
            realCanGoToPosition = hit.Point;
            return true;
        }
        realCanGoToPosition = Vector3.zero;
        return false;
    }

    public override void OnReset()
    {
        base.OnReset();
        DontGetTooCloseRangeMin = 5f;
        DontGetTooFarRangeMax = 10f;
        target = new SharedObject();
    }
}
