/*
 * Drives a character's body and navigation agent together, one frame at a time. Step measures how
 * far the agent is from the body, turns that gap into animator walk parameters, pulls the two
 * together when they drift, then runs the single queued command. OnRootMotion later moves the body
 * by the animation and puts the agent back on it, keeping the navigation step taken in between as
 * the next gap. Both share _agentBeforeNavigation and the moving, rotating and action flags, so
 * the order Step, navigation, root motion matters.
 */
using Vantor.Engine;
using Vantor.Engine.Animation;

namespace Vantor.Animation.Dova;

public sealed partial class DovaAnimationController
{
    protected override void OnFrame() => Step(Clock.Delta);

    /// <summary>One frame of <paramref name="dt"/> seconds: locomotion, drift correction, then the command slot.</summary>
    public void Step(float dt)
    {
        // Without an agent nothing runs, so a queued command stays in its slot.
        if (navMeshAgent == null) return;
        Vector3 a = navMeshAgent.SimulatedPosition;
        Vector3 b = Transform.Position;
        Vector3 gap = a - b;
        if (navMeshAgent.Enabled != _isMoving) navMeshAgent.Enabled = _isMoving;

        if (_isRotating)
        {
            animator?.SetBool(AnimHashSet.Move, false);
        }
        else if (_isMoving)
        {
            // Off the mesh the frame ends here: no drift correction, and the queued command waits
            // for a later frame.
            if (!Walk(dt, gap)) return;
        }
        else if (destination == null)
        {
            animator?.SetBool(AnimHashSet.Move, false);
        }

        float d = gap.magnitude;
        // Beyond the agent's radius a tenth of the gap is closed per frame, so 1 unit becomes 0.9.
        // During an action the agent gives way and the animation keeps the body's place; otherwise
        // the body follows.
        if (d > navMeshAgent.Radius)
        {
            if (_isDoingAction) navMeshAgent.SimulatedPosition = Transform.Position + gap * 0.9f;
            else Transform.Position = navMeshAgent.SimulatedPosition - gap * 0.9f;
        }

        RunCommand();
        // Taken last, because the drift correction above may have moved the agent, and that shift
        // must not count as a navigation step.
        _agentBeforeNavigation = navMeshAgent.SimulatedPosition;
    }

    // where the agent stood before the navigation stepped it this frame (navigation steps before the animator)
    private Vector3 _agentBeforeNavigation;

    // the walking frame; false while the agent is off the mesh (nothing more this frame)
    private bool Walk(float dt, Vector3 gap)
    {
        var agent = navMeshAgent!;
        Vector3 desired = agent.DesiredVelocity;
        if (desired.x > 0f || desired.z > 0f)
        {
            float t = Math.Clamp(agent.AngularSpeed * 0.001f * dt, 0f, 1f);
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, Quaternion.LookRotation(desired, Vector3.up), t);
        }
        var local = new Vector2(Vector3.Dot(gap, Transform.Right), Vector3.Dot(gap, Transform.Forward));
        // Smooths over about 0.15 s: a 0.03 s frame takes a fifth of the difference, and a frame
        // of 0.15 s or longer takes it all.
        smoothDeltaPosition += (local - smoothDeltaPosition) * Math.Clamp(dt / 0.15f, 0f, 1f);
        // A near-zero frame keeps the previous velocity instead of dividing by almost nothing.
        if (dt > 0.00001f) velocity = smoothDeltaPosition / dt;
        if (!agent.IsOnMesh) return false;

        float s = agent.Speed;
        float remaining = agent.RemainingDistance;
        // Halves the top speed near the goal: at speed 4 with 0.5 left, 2 > 1.5 gives a cap of 2.
        // A speed of 2 or less is never halved.
        float cap = s * 0.5f > remaining + 1f ? s * 0.5f : s;
        float len = velocity.magnitude;
        if (len > cap) velocity = len <= 0.00001f ? Vector2.zero : velocity * (cap / len);

        var last = new Vector2(lastVelocity.x, lastVelocity.y);
        velocity = last + (velocity - last) * Math.Clamp(dt * 10f, 0f, 1f);
        lastVelocity = new Vector3(velocity.x, velocity.y, 0f);

        animator?.SetBool(AnimHashSet.Move, true);
        SetFloat(AnimHashSet.Velx, velocity.x);
        SetFloat(AnimHashSet.Vely, velocity.y);
        SetFloat(AnimHashSet.Vel, velocity.magnitude);
        if (remaining <= agent.Radius) StopMoving();
        return true;
    }

    private void RunCommand()
    {
        CurrentFrameCommandType command = currentFrameCommand;
        // A waiting turn keeps its slot until the body is rotating, idling or moving.
        if (command == CurrentFrameCommandType.WaitForRotate && !(_isRotating || _isIdling || _isMoving)) return;
        // Emptied before the switch, since SetForwardInternal may queue WaitForRotate again;
        // clearing afterwards would lose that retry.
        currentFrameCommand = CurrentFrameCommandType.No;
        switch (command)
        {
            case CurrentFrameCommandType.Move:
                SetDestinationInternal(SetDestinationInternalPara1Cache, SetDestinationInternalPara2Cache);
                break;
            case CurrentFrameCommandType.StopMove:
                StopMovingInternal();
                break;
            case CurrentFrameCommandType.Rotate:
            case CurrentFrameCommandType.WaitForRotate:
                SetForwardInternal(SetForwardInternalPara1Cache, SetForwardInternalPara2Cache);
                break;
            case CurrentFrameCommandType.StopRotate:
                StopRotatingInternal();
                break;
        }
    }

    private void SetDestinationInternal(Vector3 point, Action<bool>? onMoveStop)
    {
        destination = point;
        // A walking body is rerouted at once; a standing one is first asked to face the point, and
        // the walk does not begin here.
        if (_isMoving) BeginMoving();
        else SetLookAtPosition(point, null);
        _moveStopCallback = onMoveStop;
    }

    private void BeginMoving()
    {
        if (navMeshAgent == null || destination is not { } d) return;
        navMeshAgent.Enabled = true;
        // asking again for the point the agent already walks to keeps its path (a new request would leave it planning)
        bool same = navMeshAgent.HasPath && (navMeshAgent.Destination - d).sqrMagnitude < 1e-6f;
        if (!same) navMeshAgent.SetDestination(d);
        // Only a fresh start seeds the velocity that Walk blends from; a reroute keeps the current
        // one. That is why _isMoving is raised after this test.
        if (!_isMoving)
        {
            Vector3 to = d - Transform.Position;
            float len = to.magnitude;
            lastVelocity = (len <= 0.00001f ? Vector3.zero : to / len) * navMeshAgent.Speed;
        }
        _isMoving = true;
    }

    private void StopMovingInternal()
    {
        if (!_isMoving) return;
        if (navMeshAgent != null) navMeshAgent.Enabled = false;
        _isMoving = false;
        // With no destination and _isMoving off, the next Step lowers the animator's Move flag.
        destination = null;
    }

    private void SetForwardInternal(Vector3 forward, Action<bool>? onRotateStop)
    {
        // Idle or walking starts a turn, and a turn under way is overridden. In any other state,
        // such as an action, the request goes back into the slot and is retried from the cached
        // arguments.
        if (_isIdling || _isMoving) shouldRotate = true;
        else if (_isRotating) overrideRotate = true;
        else currentFrameCommand = CurrentFrameCommandType.WaitForRotate;

        // Height is dropped so the turn stays level: (3, 5, 4) becomes (0.6, 0, 0.8). A vertical
        // or zero direction gives a zero target.
        var flat = new Vector3(forward.x, 0f, forward.z);
        float len = flat.magnitude;
        targetForward = len <= 0.00001f ? Vector3.zero : flat / len;

        if (shouldRotate)
        {
            shouldRotate = false;
            animator?.SetTrigger(AnimHashSet.ShouldRotate);
        }
        if (overrideRotate)
        {
            overrideRotate = false;
            animator?.SetTrigger(AnimHashSet.OverrideRotate);
        }
        if (_isMoving) StopMoving();
        _rotateStopCallback = onRotateStop;
    }

    private void StopRotatingInternal()
    {
        if (!_isRotating) return;
        if (_rotateStopCallback is { } callback)
        {
            // Cleared before the call, so this callback runs once and one registered during the
            // call is not wiped.
            _rotateStopCallback = null;
            Vector3 f = Transform.Forward, t = targetForward ?? Vector3.zero;
            // A missing or zero target has no angle to measure and counts as reached.
            bool reached = MathF.Sqrt(f.sqrMagnitude * t.sqrMagnitude) < 1e-15f || Vector3.Angle(f, t) < RotateReachedAngle;
            callback(reached);
        }
        targetForward = Transform.Forward;
    }

    /// <summary>Root motion: turns and actions turn the body; the walk moves it; the agent is put back on it.</summary>
    public void OnRootMotion(Animator a)
    {
        // While walking, Walk steers the body, so the animation's rotation is applied only in
        // turns and actions.
        if (_isRotating || _isDoingAction)
        {
            Vector3 f = a.DeltaRotation * Transform.Forward;
            if (f.sqrMagnitude > 1e-12f) Transform.Rotation = Quaternion.LookRotation(f, Vector3.up);
        }
        Vector3 root = Transform.Position + a.DeltaPosition;
        bool walking = navMeshAgent is { Enabled: true };
        // A walking body takes its height from the agent, and only x and z from the animation.
        float y = walking ? navMeshAgent!.SimulatedPosition.y : root.y;
        Transform.Position = new Vector3(root.x, y, root.z);
        if (navMeshAgent == null) return;
        // The agent is put back on the body. Navigation has already stepped it this frame, so its step is kept
        // on top: the next update reads that step as the gap to walk.
        Vector3 step = walking ? navMeshAgent.SimulatedPosition - _agentBeforeNavigation : Vector3.zero;
        // The height already came from the agent, so only the level part is carried: an agent that
        // went from x 2.0 to 2.1 ends 0.1 ahead of the body.
        step.y = 0f;
        navMeshAgent.SimulatedPosition = Transform.Position + step;
    }
}
