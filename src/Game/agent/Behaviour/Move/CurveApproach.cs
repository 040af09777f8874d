using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;

namespace Vantor.Nav.Behaviour.Action;

/// <summary>
/// Walks toward a target object in short swerving legs over the navigation mesh: the first leg leaves at a random
/// sideways angle, each further one swerves away from the centre of the player's view. Succeeds within
/// <see cref="NMMovement.arriveDistance"/> of the target; fails when a leg cannot be placed on the mesh.
/// </summary>
public class CurveApproach : NMMovement
{
    public const string NoTargetMessage = "CurveApproach Target Object Invalid!";

    public SharedFloat curveStrength = 0f;
    public SharedObject targetObject = new();
    public SharedFloat roughness = 0f;

    private bool _quitRightNow;
    private Camera? _mainCam;
    private float _realSpeed;
    private Vector3[] _corners = new Vector3[200];

    /// <summary>The navigation agent's speed for the current leg.</summary>
    public float LegSpeed => _realSpeed;

    public override void OnStart()
    {
        Init();
        base.OnStart();
        if (FirstLaunch(out Vector3 leg)) SetDestination(leg);
        else _quitRightNow = true;
    }

    private void Init()
    {
        curveStrength ??= 0f;
        curveStrength.Value = Math.Clamp(curveStrength.Value, 0f, 1f);
        if (NavMeshAgent != null) NavMeshAgent.Enabled = true;
        _quitRightNow = false;
        _mainCam = Camera.Main;
        _realSpeed = speed?.Value ?? 10f;
    }

    private float Rough => roughness?.Value ?? 0f;

    private Vector3 AgentPosition => NavMeshAgent?.SimulatedPosition ?? Transform.Position;

    private bool FirstLaunch(out Vector3 leg)
    {
        leg = Vector3.zero;
        if (targetObject?.Value is not { } target)
        {
            Log.Info(NoTargetMessage);
            return false;
        }
        Vector3 t = GetPositionProjectOnGround(target.Transform.Position);
        Vector3 a = AgentPosition;
        float alpha = GenerateRandDegreeOffset(curveStrength.Value, Rand.Range(0f, 1f));
        Vector3 dir = (Quaternion.AngleAxis(alpha, Vector3.up) * (t - a)).NormalizedOrZero();
        return CheckAndCorrectMoveLocation(GetPositionProjectOnGround(a + dir * Rough), out leg);
    }

    /// <summary>
    /// The first leg's turn off the target line, in degrees, for a draw <paramref name="draw01"/> in 0..1: within
    /// m/2 of −90 or +90, m = (1 − strength + 0.01)·180 (square to the line at strength 1, anywhere within ±90 at 0).
    /// </summary>
    public static float GenerateRandDegreeOffset(float strength, float draw01)
    {
        float m = (1f - strength + 0.01f) * 180f;
        float v = draw01 * m;
        return v < m / 2f ? v - 90f : m / 2f - v + 90f;
    }

    public override TaskResult OnUpdate()
    {
        if (_quitRightNow) return TaskResult.Failure;
        if (targetObject?.Value is not { } target) return TaskResult.Failure;
        if (Vector3.Distance(Transform.Position, target.Transform.Position) < Arrive) return TaskResult.Success;
        if (GetTempNavMeshRemainingDistance() < 1f)
        {
            if (!GenerateNextPosition(target.Transform.Position, out Vector3 leg)) return TaskResult.Failure;
            SetDestination(leg);
        }
        if (NavMeshAgent != null) NavMeshAgent.Speed = _realSpeed;
        return TaskResult.Running;
    }

    public override void OnEnd()
    {
        base.OnEnd();
        // stand where the approach ended, rather than brake on along the last leg (and turn with it)
        if (NavMeshAgent is { } a) a.Velocity = Vector3.zero;
    }

    private float GetTempNavMeshRemainingDistance() =>
        NavMeshAgent is { } a ? (a.PathPending ? float.PositiveInfinity : a.RemainingDistance) : float.PositiveInfinity;

    private bool GenerateNextPosition(Vector3 q, out Vector3 leg)
    {
        Vector3 p = Transform.Position;
        Vector3 toward = q - p;
        float length = toward.magnitude;
        if (length > 0f && Physics.Raycast(p + toward.NormalizedOrZero(), toward, length, GroundLayerMask))
        {
            _realSpeed = speed?.Value ?? 10f;
            leg = q;
            return true;
        }
        Vector3 a = AgentPosition;
        Vector3 step = MoveWithSpeedCurve.CurveLegStep(_mainCam, a, GetPositionProjectOnGround(q), Arrive, curveStrength?.Value ?? 0f, Rough);
        _realSpeed = step.magnitude / Rough * (speed?.Value ?? 10f);
        Vector3 candidate = GetPositionProjectOnGround(a + step.NormalizedOrZero() * Rough);
        leg = candidate;
        return CheckAndCorrectMoveLocation(candidate, out _);
    }

    /// <summary>The ground straight under the point (no length limit), or the point itself.</summary>
    private Vector3 GetPositionProjectOnGround(Vector3 point) =>
        Physics.Raycast(point, Vector3.down, out CastHit hit, float.PositiveInfinity, GroundLayerMask) ? hit.Point : point;

    private float SampleRadius => MathF.Abs(NavMeshAgent?.BaseOffset ?? 0f) + 2f * MathF.Abs(NavMeshAgent?.Height ?? 0f);

    /// <summary>Where a walk toward <paramref name="tryLocation"/> ends on the mesh (the path's last corner, else a mesh edge on the way).</summary>
    private bool CheckAndCorrectMoveLocation(Vector3 tryLocation, out Vector3 result)
    {
        result = Vector3.zero;
        float radius = SampleRadius;
        if (!NavMeshes.FindNearest(GetSelfPositionIgnoreBaseOffset(), radius, NavMeshQueryFilter, out NavPoint start))
        {
            Log.Warning(string.Format(Move.StandingOffMeshMessage, Owner.Name));
            return false;
        }
        string message;
        if (NavMeshes.FindNearest(tryLocation, radius, NavMeshQueryFilter, out _))
        {
            NavMeshes.FindPath(start.Position, tryLocation, NavMeshQueryFilter, NvmPath!);
            int n = CopyCorners(NvmPath!.Corners, ref _corners);
            if (n >= 1)
            {
                result = _corners[n - 1];
                return true;
            }
            message = Move.CalculateFailedMessage;
        }
        else message = Move.TargetOffMeshMessage;
        if (NavMeshes.CastAlongMesh(start.Position, tryLocation, NavMeshQueryFilter, out NavCastHit edge) && edge.HitEdge)
        {
            result = edge.Position;
            return true;
        }
        Log.Warning(string.Format(message, Owner.Name));
        return false;
    }
}
