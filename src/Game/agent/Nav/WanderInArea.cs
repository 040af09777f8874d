using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Nav.Behaviour.Action;

/// <summary>
/// Wanders around a centre (<see cref="WanderTarget"/>, or where the task started): on each arrival, after a
/// pause drawn between the two pause durations, walks to a point <see cref="WanderRadius"/> away in a direction
/// that drifts from the centre's forward by up to <see cref="wanderRate"/> per attempt. Never ends by itself.
/// </summary>
public class WanderInArea : NMMovement
{
    public SharedObject WanderTarget = new();
    public SharedFloat WanderRadius = 10f;
    public SharedFloat wanderRate = 2f;
    public SharedFloat minPauseDuration = 0f;
    public SharedFloat maxPauseDuration = 0f;
    public SharedInt targetRetries = 1;

    private float _pauseTime;
    private float _destinationReachTime;
    private Vector3 _initialPosition;
    private Vector3 _initialForwrd;

    public override void OnStart()
    {
        // a walk on the mesh switches the agent back on (an approach that arrived leaves it off)
        if (NavMeshAgent != null) NavMeshAgent.Enabled = true;
        base.OnStart();
        Transform centre = WanderTarget?.Value is { } o ? o.Transform : Transform;
        _initialPosition = centre.Position;
        _initialForwrd = centre.Forward;
    }

    public override TaskResult OnUpdate()
    {
        if (!HasArrived()) return TaskResult.Running;
        if ((maxPauseDuration?.Value ?? 0f) <= 0f)
        {
            TrySetTarget();
            return TaskResult.Running;
        }
        if (MathF.Abs(_destinationReachTime + 1f) < 1e-6f)
        {
            _destinationReachTime = Clock.Time;
            _pauseTime = Rand.Range(minPauseDuration?.Value ?? 0f, maxPauseDuration?.Value ?? 0f);
        }
        if (Clock.Time >= _destinationReachTime + _pauseTime && TrySetTarget()) _destinationReachTime = -1f;
        return TaskResult.Running;
    }

    /// <summary>Picks a reachable point around the centre and walks there; false when no attempt found one.</summary>
    private bool TrySetTarget()
    {
        Vector3 d = _initialForwrd;
        int tries = targetRetries?.Value ?? 1;
        float rate = wanderRate?.Value ?? 2f;
        float radius = WanderRadius?.Value ?? 10f;
        for (int i = 0; i < tries; i++)
        {
            d += Rand.InsideUnitSphere * rate;
            Vector3 dir = d.magnitude > 1e-5f ? d.normalized : Vector3.zero;
            Vector3 candidate = _initialPosition + dir * radius;
            if (SamplePosition(candidate))
            {
                SetDestination(candidate);
                return true;
            }
        }
        return false;
    }

    public override void OnReset()
    {
        base.OnReset();
        wanderRate = 2f;
        minPauseDuration = 0f;
        maxPauseDuration = 0f;
        targetRetries = 1;
    }
}
