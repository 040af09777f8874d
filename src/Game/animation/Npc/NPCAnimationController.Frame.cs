/*
 * Advances the character by one frame in a fixed order: animator direction values, acceleration
 * and smoothed speed, body turn, then arrival check and locomotion value. The order carries data.
 * The turn leaves the deflection angle that the path step uses to slow the walk, and the path step
 * leaves the locomotion value that the speed step reads on the next frame. A non-null Destination
 * means walking; otherwise TargetForward asks for a turn on the spot. Arrivals and finished turns
 * run their callbacks inside the frame.
 */
using Vantor.Engine;

namespace Vantor.Animation.Npc;

public partial class NPCAnimationController
{
    protected override void OnFrame() => Step(Clock.Delta);

    /// <summary>One frame of <paramref name="dt"/> seconds: locomotion direction, speed, body turn, path and locomotion value.</summary>
    public void Step(float dt)
    {
        // a frame that took no time gives no rates (they would divide by zero)
        if (!(dt > 0f)) return;
        // Runs before this frame's turn, so it measures the rotation made since its previous run.
        if (HasLocomotionDirection) MainUpdate(dt);
        UpdateSpeed(dt);
        AfterSpeedStep(dt);
        UpdateRotation(dt);
        UpdatePath(dt);
        AfterPathStep(dt);
    }

    private void MainUpdate(float dt)
    {
        float y1 = Transform.Rotation.eulerAngles.y, y0 = _lastTimeRotation.eulerAngles.y;
        float agentTurn = _navMeshAgent?.AngularSpeed ?? 0f;
        // Turn rate as an unsigned share of the agent's angular speed: 4.5 degrees in 0.1 s at 45
        // degrees per second gives 1. A speed of 0, or no agent, gives 0 instead of a division by
        // zero.
        float r = agentTurn == 0f ? 0f : MathF.Abs((y1 - y0) / dt) / agentTurn;
        _animator?.SetFloat(AnimHashSet.AngularSpeed, r);
        float s = _navMeshAgent?.Speed ?? 0f;
        float right = 0f, forward = 0f;
        // A non-zero speed also proves that the agent exists, which the access below relies on.
        if (s != 0f)
        {
            Vector3 v = Transform.InverseTransformDirection(_navMeshAgent!.Velocity);
            right = r + v.x / s;
            forward = v.z / s;
        }
        right = ClampMove(right);
        forward = ClampMove(forward);
        Glide(ref _lastMoveRight, right, dt, AnimHashSet.MoveRight);
        Glide(ref _lastMoveForward, forward, dt, AnimHashSet.MoveForward);
        _lastTimeRotation = Transform.Rotation;
    }

    /// <summary>
    /// Limits a direction value to -1..1 and flattens anything under 0.01 to 0, so slight drift
    /// does not show as movement.
    /// </summary>
    private static float ClampMove(float v)
    {
        v = Math.Clamp(v, -1f, 1f);
        return MathF.Abs(v) < 0.01f ? 0f : v;
    }

    /// <summary>
    /// Closes dt × 5 of the gap to the value: 10% at 0.02 s, the whole gap from 0.2 s up. A
    /// negligible step leaves both the stored value and the animator as they were.
    /// </summary>
    private void Glide(ref float last, float value, float dt, int hash)
    {
        float candidate = last + (value - last) * Math.Clamp(dt * 5f, 0f, 1f);
        if (Approximately(candidate, last)) return;
        last = candidate;
        _animator?.SetFloat(hash, candidate);
    }

    /// <summary>
    /// The tolerance scales with the larger operand, about 0.000001 at 1, and has a tiny floor for
    /// values around zero.
    /// </summary>
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>
    /// Works on the locomotion value left by the previous path step: a rise from 1 to 1.5 over a
    /// 0.1 s frame is an acceleration of 5.
    /// </summary>
    private void UpdateSpeed(float dt)
    {
        acceleration = (_animationLocomotionValue - _lastFrameAnimationLocomotionValue) / dt;
        _lastFrameAnimationLocomotionValue = _animationLocomotionValue;
        _animator?.SetFloat(AnimHashSet.Acceleration, acceleration);
        _animationLocomotionValueSmooth += (_animationLocomotionValue - _animationLocomotionValueSmooth) * Math.Clamp(dt * _animationLocomotionValueSmoothChangeSpeed, 0f, 1f);
        _animator?.SetFloat(AnimHashSet.ForwardMoveSmooth, _animationLocomotionValueSmooth);
    }

    /// <summary>
    /// Publishes the angle still to turn, raw and smoothed, and a peak that outlives the turn: the
    /// first angle over 10 degrees is latched, held for a time, then faded to 0. With
    /// overrideRotate set, the hold is skipped.
    /// </summary>
    private void UpdateRotation(float dt)
    {
        float a = RotateCharacter(dt);
        _deflectionAngle = a;
        _deflectionAngleAbs = MathF.Abs(a);
        _deflectionAngleSmooth += (a - _deflectionAngleSmooth) * Math.Clamp(dt * _deflectionAngleSmoothChangeSpeed, 0f, 1f);
        _deflectionAngleSmoothAbs = MathF.Abs(_deflectionAngleSmooth);
        _animator?.SetFloat(AnimHashSet.DeflectionAngle, _deflectionAngle);
        _animator?.SetFloat(AnimHashSet.DeflectionAngleAbs, _deflectionAngleAbs);
        _animator?.SetFloat(AnimHashSet.DeflectionAngleSmooth, _deflectionAngleSmooth);
        _animator?.SetFloat(AnimHashSet.DeflectionAngleSmoothAbs, _deflectionAngleSmoothAbs);
        if (isRotating && overrideRotate)
        {
            // A new facing was requested during a turn, so the old peak fades at once. Only the
            // override ends here; isRotating stays set and the other branch finishes it.
            DecayMax(dt);
            if (MathF.Abs(_deflectionAngleMax) < 1f)
            {
                _deflectionAngleMax = 0f;
                overrideRotate = false;
            }
            _animator?.SetFloat(AnimHashSet.DeflectionAngleMax, _deflectionAngleMax);
        }
        else
        {
            // Latches only when the former peak has faded below 1 degree, so a running peak is not
            // replaced by the shrinking angle.
            if (_deflectionAngleAbs > 10f && MathF.Abs(_deflectionAngleMax) < 1f)
            {
                _deflectionAngleMax = a;
                isRotating = true;
            }
            _animator?.SetFloat(AnimHashSet.DeflectionAngleMax, _deflectionAngleMax);
            if (isRotating)
            {
                // The peak was already sent above, so a fade made here reaches the animator on the
                // next frame.
                _deflectionAngleMaxRisenTime += dt;
                if (_deflectionAngleMaxRisenTime >= _deflectionAngleMaxKeepRisenTime)
                {
                    DecayMax(dt);
                    if (MathF.Abs(_deflectionAngleMax) < 1f)
                    {
                        _deflectionAngleMax = 0f;
                        isRotating = false;
                        _deflectionAngleMaxRisenTime = 0f;
                    }
                }
            }
        }
        _animator?.SetInt(AnimHashSet.OverrideRotate, overrideRotate ? 1 : 0);
    }

    /// <summary>
    /// Fades exponentially: at speed 4 and 0.1 s, 40% goes, so 90 becomes 54. It nears 0 without
    /// quite reaching it, hence the cut-off at 1 degree in the callers.
    /// </summary>
    private void DecayMax(float dt) => _deflectionAngleMax += (0f - _deflectionAngleMax) * Math.Clamp(dt * _deflectionAngleMaxDumpDownSpeed, 0f, 1f);

    /// <summary>Turns the body toward the steering point (walking) or the requested facing (standing); returns the angle still to turn.</summary>
    private float RotateCharacter(float dt)
    {
        // AngularSpeed indexes the settings list, so an empty list must be caught first; the body
        // then does not turn.
        float maxTurn = (MovingSettings.Count > 0 ? AngularSpeed : 0f) * dt;
        if (Destination != null)
        {
            Vector3 to = (_navMeshAgent?.SteeringTarget ?? Destination.Value) - Transform.Position;
            to.y = 0f;
            Vector3 d = to.magnitude > 0.00001f ? to.normalized : Vector3.zero;
            // A refused turn reports 0, so deflection does not slow the walk on this frame.
            if (!WalkingFacing(d, out d)) return 0f;
            Vector3 f = TurnBody(d, maxTurn);
            return SignedAngle(f, d);
        }
        if (TargetForward is { } want)
        {
            Vector3 f = TurnBody(want, maxTurn);
            float a = SignedAngle(f, want);
            if (MathF.Abs(a) < RotateStopAngle)
            {
                // Target and callback are cleared before the call, so the callback can request
                // another turn without having it erased.
                TargetForward = null;
                if (_rotateStopCallback is { } callback)
                {
                    _rotateStopCallback = null;
                    callback(true);
                }
            }
            return a;
        }
        return 0f;
    }

    /// <summary>
    /// Turns by at most maxDegrees without passing the goal and returns the resulting forward. A
    /// zero direction has no look rotation, so the body stays as it is.
    /// </summary>
    private Vector3 TurnBody(Vector3 toward, float maxDegrees)
    {
        Vector3 f = Transform.Forward;
        if (toward.sqrMagnitude < 1e-12f) return f;
        Quaternion goal = Quaternion.LookRotation(toward);
        Transform.Rotation = Quaternion.RotateTowards(Transform.Rotation, goal, maxDegrees);
        return Transform.Forward;
    }

    private void UpdatePath(float dt)
    {
        float target;
        if (Destination != null)
        {
            float w = GetRemainingLinearSqrDistance(RemainingDistanceType.WayPoint);
            SteeringPointDistance = MathF.Sqrt(GetRemainingLinearSqrDistance(RemainingDistanceType.SteeringPoint));
            // The last point ends the walk at the stopping distance; a queued one is swapped for
            // the next inside the approach distance. TakeNextPoint has side effects: on success
            // the frame carries on with the new Destination, and on failure the walk stops.
            if (_movingPath.Count == 0)
            {
                float stop = StoppingDistance;
                if (w < stop * stop || CameToRestShort(stop))
                {
                    StopMoving();
                    return;
                }
            }
            else if (w < ApproachDistance * ApproachDistance && !TakeNextPoint())
            {
                StopMoving();
                return;
            }
            // The stricter limit wins, so a character facing away slows down even when far from
            // its point.
            target = MathF.Min(DampMovingSpeedByDeflection(AnimationMovingValue, _deflectionAngle), DampMovingSpeedByRemainingDistance());
        }
        else target = MovingSettings.Count > 0 ? AnimationStandingValue : 0f;
        // The lower bound on the damp time keeps SmoothDamp from dividing by zero.
        _animationLocomotionValue = SmoothDamp(_animationLocomotionValue, target, ref _animationLocomotionValueDampVelocity,
            MathF.Max(0.0001f, MovingSettings.Count > 0 ? AnimationLocomotionValueDampTime : 0.1f), dt);
        _animator?.SetFloat(AnimHashSet.ForwardMove, _animationLocomotionValue);
    }

    // The agent halts its stopping distance short, which the strict comparison alone may never see as arrived.
    private bool CameToRestShort(float stop) =>
        _navMeshAgent is { HasPath: true } a && a.RemainingDistance <= stop + ArriveSlack && a.Velocity.sqrMagnitude < 1e-4f;

    /// <summary>
    /// Critically damped spring; the caller must keep velocity between frames. e approximates
    /// exp(-x): smoothTime 0.1 and dt 0.01 give x = 0.2 and e ≈ 0.819.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float c = current - target;
        float t = (velocity + omega * c) * dt;
        velocity = (velocity - omega * t) * e;
        float next = target + (c + t) * e;
        // A step that would pass the target lands on it and drops the velocity, so the value does
        // not swing around it.
        if ((target > current && next > target) || (target <= current && next <= target))
        {
            next = target;
            velocity = 0f;
        }
        return next;
    }
}
