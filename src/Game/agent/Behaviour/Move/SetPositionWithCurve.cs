using Vantor.Behavior.Interfaces;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Nav.Behaviour.Action;

/// <summary>
/// Moves an object's transform from a start point to an end point over <see cref="duration"/> seconds, the progress
/// shaped by <see cref="animationCurve"/> (straight without one; a curve above 1 overshoots). Ignores the navigation
/// mesh. Succeeds when the time is up.
/// </summary>
public class SetPositionWithCurve : ActionTask
{
    public const string NoTransformMessage = "Transform is null";

    public SharedObject movedObject = new();
    public SharedVector3 position = new();
    public SharedVector3 positionOffset = new();
    public SharedBool positionOffsetUseWorldOrLocal = true;
    public SharedBool useAbsolutePosition = false;
    public SharedVector3 absolutePosition = new();
    public SharedFloat duration = 0f;
    public SharedCurve animationCurve = new();

    private Transform? targetTransform;
    private Vector3 beginPosition, targetPosition;
    private float time;
    private SceneObject? prevMovedObject;
    private IAgentBtTickScheduler? _btTickScheduler;

    public Vector3 TargetPosition => targetPosition;

    public override void OnWake() => _btTickScheduler = GetComponent<IAgentBtTickScheduler>();

    private float deltaTime => _btTickScheduler?.ReferTickTime ?? Clock.Delta;

    public override void OnStart()
    {
        SceneObject moved = movedObject?.Value ?? Owner;
        if (moved != prevMovedObject)
        {
            targetTransform = moved.Transform;
            prevMovedObject = moved;
        }
        if (useAbsolutePosition?.Value ?? false)
        {
            targetPosition = absolutePosition?.Value ?? Vector3.zero;
            // from where the moved object stands in its parent (the tree's own object may stand anywhere else)
            beginPosition = moved.Transform.LocalPosition;
        }
        else
        {
            Vector3 start = position?.Value ?? Vector3.zero;
            Vector3 offset = positionOffset?.Value ?? Vector3.zero;
            beginPosition = start;
            if (positionOffsetUseWorldOrLocal?.Value ?? true) targetPosition = start + offset;
            else
            {
                Transform m = moved.Transform;
                targetPosition = start + m.Forward * offset.z + m.Up * offset.y + m.Right * offset.x;
            }
        }
        time = 0f;
    }

    public override TaskResult OnUpdate()
    {
        if (targetTransform == null)
        {
            Log.Warning(NoTransformMessage);
            return TaskResult.Failure;
        }
        float total = duration?.Value ?? 0f;
        time += deltaTime;
        bool complete = time >= total;
        if (complete) time = total;
        Vector3 p;
        // a move of no length of time has nothing to shape: it lands on the end point
        if (total <= 0f) p = targetPosition;
        else
        {
            float u = time / total;
            float f = animationCurve?.Value is { } curve ? curve.Evaluate(u) : u;
            p = beginPosition + (targetPosition - beginPosition) * f;
        }
        if (useAbsolutePosition?.Value ?? false) targetTransform.LocalPosition = p;
        else targetTransform.Position = p;
        return complete ? TaskResult.Success : TaskResult.Running;
    }

    public override void OnReset()
    {
        movedObject = new SharedObject();
        position = Vector3.zero;
    }
}
