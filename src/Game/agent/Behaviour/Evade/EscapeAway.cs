/*
 * Moves an agent away from a target over the navigation mesh, one short step at a time. OnStart
 * resets the state through Init and sets the first destination; OnUpdate checks the time limit,
 * then whether ground blocks the line to the target, and asks for another step when the current
 * one is nearly done. GenerateNextPosition supplies both the step and _realSpeed, which the
 * callers copy to the agent after setting the destination. IsHiding is shared with the tree and is
 * cleared at the start and on a timeout.
 */
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Nav.Behaviour.Action;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>
/// Runs from <see cref="targetObject"/> in steps of <see cref="roughness"/>, veering towards the nearer edge of the
/// screen (most near its centre line), until the ground hides it from the target (Success, <see cref="IsHiding"/>
/// set) or <see cref="MaxTime"/> of game time has passed or no step is left (Failure).
/// </summary>
public class EscapeAway : NMMovement
{
    public SharedFloat MaxTime = 6f;
    public SharedBool IsHiding = false;
    public SharedFloat curveStrength = 1f;
    public SharedObject targetObject = new();
    public SharedFloat roughness = 3f;

    private bool _quitRightNow;
    private Camera? _mainCam;
    private float _realSpeed;
    private float _timeCount;
    private float _startTime;

    public float RealSpeed => _realSpeed;

    public override void OnStart()
    {
        Init();
        base.OnStart();
        if (GenerateNextPosition(out Vector3 next))
        {
            SetDestination(next);
            if (NavMeshAgent != null) NavMeshAgent.Speed = _realSpeed;
        }
        else _quitRightNow = true;
    }

    private void Init()
    {
        // The clamped value is written back to the shared variable, so whatever else reads it sees
        // the range 0 to 1 as well.
        curveStrength.Value = Math.Clamp(curveStrength.Value, 0f, 1f);
        if (NavMeshAgent != null) NavMeshAgent.Enabled = true;
        _quitRightNow = false;
        _mainCam = Camera.Main;
        _timeCount = 0f;
        _realSpeed = speed?.Value ?? 0f;
        IsHiding.Value = false;
        _startTime = Clock.Time;
    }

    public override TaskResult OnUpdate()
    {
        // Elapsed time comes from the clock and not from summed frame steps, so it stays right
        // however rarely the tree is ticked.
        _timeCount = Clock.Time - _startTime;
        if (_quitRightNow || _timeCount > (MaxTime?.Value ?? 0f))
        {
            IsHiding.Value = false;
            return TaskResult.Failure;
        }
        Vector3 own = Transform.Position;
        Vector3 eye = own + new Vector3(0f, (NavMeshAgent?.Height ?? 0f) / 2f, 0f);
        Vector3 tp = Target.Transform.Position;
        // The ray starts half the agent's height above its position but runs parallel to the line
        // between the two positions, so low bumps in the ground do not count as cover.
        if (Physics.Raycast(eye, JumpLanding.Unit(tp - own), Vector3.Distance(tp, own), GroundLayerMask))
        {
            IsHiding.Value = true;
            return TaskResult.Success;
        }
        // The next step is chosen before the agent arrives, which keeps it from stopping between
        // steps. A path still being computed reads as infinitely far, so the destination is not
        // replaced meanwhile.
        if (GetTempNavMeshRemainingDistance() < 1f)
        {
            if (!GenerateNextPosition(out Vector3 next)) return TaskResult.Failure;
            SetDestination(next);
        }
        if (NavMeshAgent != null) NavMeshAgent.Speed = _realSpeed;
        return TaskResult.Running;
    }

    private SceneObject Target => targetObject.Value ?? throw new InvalidOperationException("EscapeAway needs a target.");

    public float GetTempNavMeshRemainingDistance() =>
        NavMeshAgent is not { } a || a.PathPending ? float.PositiveInfinity : a.RemainingDistance;

    public bool GenerateNextPosition(out Vector3 nextPosition)
    {
        Vector3 e = NavMeshAgent?.Transform.Position ?? Transform.Position;
        Vector3 t = GetPositionProjectOnGround(Target.Transform.Position);
        Vector3 a = e - t;
        float r = roughness?.Value ?? 0f;
        Vector3 veer = Vector3.zero;
        if (_mainCam != null && a.magnitude > Arrive && OnScreen(_mainCam, e, out Vector3 vp))
        {
            Vector3 side = vp.x - 0.5f > 0f ? _mainCam.Transform.Right : -_mainCam.Transform.Right;
            float a2 = a.sqrMagnitude;
            // Removing the part of the screen direction that lies along the escape line leaves a
            // sideways vector, so veering never leads back towards the target.
            Vector3 c = a2 < float.Epsilon ? side : side - a * (Vector3.Dot(side, a) / a2);
            c = JumpLanding.Unit(c);
            // This is 1 on the screen's vertical centre line and falls to 0 at either edge; a
            // viewport x of 0.75 gives 0.5.
            float edge = (0.5f - MathF.Abs(vp.x - 0.5f)) * 2f;
            float f = Math.Clamp(a.magnitude / 5f, 1f, 6f);
            veer = c * curveStrength.Value * f * r * edge;
        }
        Vector3 offset = veer + JumpLanding.Unit(a) * r;
        // Veering raises the speed, not the step length, which stays r. With r = 3, a distance of
        // 15, curveStrength 1 and edge 0.5, the veer is 1 · 3 · 3 · 0.5 = 4.5, the offset about
        // 5.4 long, and the speed about 1.8 times the base. A zero r would divide by zero, hence
        // the plain speed.
        _realSpeed = r > 0f ? offset.magnitude / r * (speed?.Value ?? 0f) : speed?.Value ?? 0f;
        float h2 = 2f * (NavMeshAgent?.Height ?? 0f);
        Vector3 q = GetPositionProjectOnGround(e + JumpLanding.Unit(offset) * r);
        if (JumpLanding.Sample(q, h2, NavMeshQueryFilter, out nextPosition)) return true;
        Vector3 o = Transform.Position;
        for (int n = 4; n >= 1; n--)
        {
            // The fallback draws the point back towards the body: n of 4 and 3 give the full way
            // to q, 2 gives two thirds and 1 a third.
            Vector3 p = GetPositionProjectOnGround(o + MathF.Min(n / 3f, 1f) * (q - o));
            if (JumpLanding.Sample(p, h2, NavMeshQueryFilter, out nextPosition)) return true;
        }
        nextPosition = Vector3.zero;
        return false;
    }

    /// <summary>Whether the point is on screen (x and y inside 0..1, in front of the camera); <paramref name="viewport"/> is its viewport point.</summary>
    public static bool OnScreen(Camera cam, Vector3 point, out Vector3 viewport)
    {
        viewport = cam.WorldToViewportPoint(point);
        // A point behind the camera can also project to x and y inside 0..1, so depth must be
        // tested too.
        return viewport.x > 0f && viewport.x < 1f && viewport.y > 0f && viewport.y < 1f && viewport.z > 0f;
    }

    /// <summary>The ground straight below the point, else straight above it, else the point.</summary>
    public Vector3 GetPositionProjectOnGround(Vector3 pos)
    {
        if (Physics.Raycast(pos, Vector3.down, out CastHit hit, float.PositiveInfinity, GroundLayerMask)) return hit.Point;
        if (Physics.Raycast(pos, Vector3.up, out hit, float.PositiveInfinity, GroundLayerMask)) return hit.Point;
        return pos;
    }
}
