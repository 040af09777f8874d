/*
 * Turns the agent by reading two curves at a running sweep time, using a routine that works
 * between tree updates. Each OnUpdate stops the previous routine, stamps the time and starts a new
 * one limited to one tick interval, while _timeCounter carries the sweep across routines. OnStart
 * saves the navigation agent's UpdateRotation flag and turns it off; OnEnd restores it and stops
 * the routine.
 */
using System.Collections;
using Vantor.Behavior.Interfaces;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;

namespace Agent.Behaviour.Action;

/// <summary>
/// Sweeps the agent's facing along two curves (yaw added, pitch taken off, degrees over seconds of sweep),
/// advanced every frame between the tree's ticks so that a slowly ticked tree still sweeps smoothly.
/// </summary>
public class SentinelRotate : ActionTask
{
    public SharedBool CanInfinitelyRotate = false;
    public SharedFloat RotatingDuration = 0f;
    public Curve? HorizontalRotationCurve;
    public Curve? VerticalRotationCurve;

    private float _timeCounter;
    private float _lastTickTime;
    private NavAgent? _navMeshAgent;
    private bool _isNavMeshAgentUpdateRotationEnabled;
    private Vector3 _initialEulerRotation;
    private IAgentBtTickScheduler? _tickScheduler;
    private Routine? _sweep;

    /// <summary>Seconds of sweep so far.</summary>
    public float TimeCounter => _timeCounter;

    public override void OnWake()
    {
        _navMeshAgent = GetComponent<NavAgent>();
        _tickScheduler = GetComponent<IAgentBtTickScheduler>();
    }

    public override void OnStart()
    {
        _timeCounter = 0f;
        _lastTickTime = Clock.Time;
        _initialEulerRotation = Transform.Rotation.eulerAngles;
        if (_navMeshAgent == null) return;
        _isNavMeshAgentUpdateRotationEnabled = _navMeshAgent.UpdateRotation;
        _navMeshAgent.UpdateRotation = false;
    }

    public override TaskResult OnUpdate()
    {
        // Must come before the new time stamp: a routine left running would see the fresh stamp,
        // continue beside the new one and advance _timeCounter twice a frame.
        StopSweep();
        _lastTickTime = Clock.Time;
        // an agent without a tree clock sweeps one frame per update
        _sweep = StartRoutine(Sweep(_tickScheduler?.ReferTickTime ?? Clock.Delta));
        if (CanInfinitelyRotate?.Value ?? false) return TaskResult.Running;
        // The strict comparison complements the loop's <= test: the frame that pushes the counter
        // past the duration ends the sweep and lets the next check succeed.
        return _timeCounter > (RotatingDuration?.Value ?? 0f) ? TaskResult.Success : TaskResult.Running;
    }

    private IEnumerator Sweep(float durationBetweenTicks)
    {
        // Stops at the total duration or once a tick interval has passed without a new update, so
        // the sweep does not run on if the tree stops ticking.
        while (((CanInfinitelyRotate?.Value ?? false) || _timeCounter <= (RotatingDuration?.Value ?? 0f))
               && Clock.Time - _lastTickTime <= durationBetweenTicks)
        {
            _timeCounter += Clock.Delta;
            float a = HorizontalRotationCurve?.Evaluate(_timeCounter) ?? 0f;
            float b = VerticalRotationCurve?.Evaluate(_timeCounter) ?? 0f;
            Vector3 e = _initialEulerRotation;
            // Offsets apply to the starting rotation, not the current one, so they do not
            // accumulate: from yaw 90 and pitch 0, curve values 30 and 10 give yaw 120 and pitch
            // -10.
            Transform.Rotation = Quaternion.Euler(e.x - b, e.y + a, e.z);
            yield return null;
        }
        _sweep = null;
    }

    private void StopSweep()
    {
        if (_sweep == null) return;
        StopRoutine(_sweep);
        _sweep = null;
    }

    public override void OnEnd()
    {
        if (_navMeshAgent != null) _navMeshAgent.UpdateRotation = _isNavMeshAgentUpdateRotationEnabled;
        StopSweep();
    }

    public override void OnReset()
    {
        _timeCounter = 0f;
        if (Tree != null) _initialEulerRotation = Transform.Rotation.eulerAngles;
    }
}
