using Vantor.Agent.Model;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Behavior.Conditional;

/// <summary>
/// Whether the agent sees a target: an optional cheap sphere pre-test, then candidates gathered by a sphere or an
/// optic cone, each kept only when nothing but the ignored layers lies between the eye and the centre of its
/// bounds; the nearest kept one goes to <see cref="targetObject"/>. A failed pre-test leaves the target as it was.
/// Buffers are made once (<see cref="Init"/>); until then the test fails.
/// </summary>
public abstract class CanSeeObject : ConditionTask
{
    public SharedDetectionCastType? detectionCastType = DetectionCastType.OpticCone;
    public SharedFloat? maxDetectionDistance = 10f;
    /// <summary>Depth of one box slab of the optic cone, metres; must be above 0.</summary>
    public float detectionStep = 1f;
    public LayerMask detectionLayerMask;
    /// <summary>Full horizontal (x) and vertical (y) opening of the optic cone, degrees.</summary>
    public SharedVector2? sharedOpticConeAngle = new Vector2(90f, 60f);
    public SharedBool? obstacleCast = true;
    /// <summary>Layers that do not block the line of sight; they must include the targets' own layers.</summary>
    public LayerMask obstacleCastIgnoreLayerMask;
    public SharedBool? autoEvaluateFirst = true;
    public SharedObject? targetObject;

    protected bool _initialized;
    protected Collider[] _nonAllocRayCastColliders = [];
    protected Collider[] _nonAllocRayCastColliderResult = [];
    protected Collider[] _nonAllocOverlapSphereCastHits = [];

    public bool BuffersReady => _initialized;

    protected DetectionCastType CastType => detectionCastType?.Value ?? DetectionCastType.OverlapSphere;
    protected float Range => maxDetectionDistance?.Value ?? 0f;
    protected Vector2 ConeAngle => sharedOpticConeAngle?.Value ?? Vector2.zero;

    /// <summary>The eye point.</summary>
    public abstract Vector3 DetectionPosition { get; }

    /// <summary>Gathers the optic cone's candidates into <paramref name="possibleHits"/>.</summary>
    public abstract void OpticConeCast(out int hitCount, ref Collider[] possibleHits);

    /// <summary>Gathers the sphere's candidates into the sphere buffer.</summary>
    public virtual void OverlapSphereCast(out int hitCount) =>
        hitCount = Physics.OverlapSphereNonAlloc(DetectionPosition, Range, _nonAllocOverlapSphereCastHits, detectionLayerMask);

    /// <summary>The pre-test: anything of the detection layers within range.</summary>
    public virtual bool CheckSphereCast() => Physics.CheckSphere(DetectionPosition, Range, detectionLayerMask);

    public override TaskResult OnUpdate()
    {
        if (!_initialized) return TaskResult.Failure;
        if ((autoEvaluateFirst?.Value ?? true) && !CheckSphereCast()) return TaskResult.Failure;
        return CastDetectionValid() ? TaskResult.Success : TaskResult.Failure;
    }

    /// <summary>Allocates the buffers of the cast type in force now.</summary>
    public void Init()
    {
        if (CastType == DetectionCastType.OverlapSphere)
        {
            if (_nonAllocOverlapSphereCastHits.Length == 0) _nonAllocOverlapSphereCastHits = new Collider[100];
        }
        else if (CastType == DetectionCastType.OpticCone)
        {
            if (_nonAllocRayCastColliders.Length == 0) _nonAllocRayCastColliders = new Collider[10];
            if (_nonAllocRayCastColliderResult.Length == 0) _nonAllocRayCastColliderResult = new Collider[100];
        }
        _initialized = true;
    }

    public bool CastDetectionValid()
    {
        int count = 0;
        switch (CastType)
        {
            case DetectionCastType.OverlapSphere:
                OverlapSphereCast(out count);
                break;
            case DetectionCastType.OpticCone:
                OpticConeCast(out count, ref _nonAllocRayCastColliderResult);
                break;
        }
        return PreyAnalysis(count);
    }

    /// <summary>Keeps the nearest candidate in plain view (earlier on equal distances) as the target.</summary>
    public bool PreyAnalysis(int preyCount)
    {
        Collider[] found = CastType == DetectionCastType.OverlapSphere ? _nonAllocOverlapSphereCastHits : _nonAllocRayCastColliderResult;
        preyCount = Math.Min(preyCount, found.Length);
        Vector3 eye = DetectionPosition;
        bool checkObstacles = obstacleCast?.Value ?? true;
        int blocking = ~obstacleCastIgnoreLayerMask.value;
        SceneObject? best = null;
        float bestD = 0f;
        for (int i = 0; i < preyCount; i++)
        {
            Collider? c = found[i];
            if (c == null || !c.IsAlive || !c.Owner.IsAlive) continue;
            if (checkObstacles)
            {
                Vector3 to = c.Bounds.center - eye;
                float l = to.magnitude;
                if (l > 1e-5f && Physics.Raycast(eye, to / l, l, blocking)) continue;
            }
            float d = (c.Owner.Transform.Position - eye).sqrMagnitude;
            if (best == null || d < bestD)
            {
                best = c.Owner;
                bestD = d;
            }
        }
        if (targetObject != null) targetObject.Value = best;
        return best != null;
    }
}
