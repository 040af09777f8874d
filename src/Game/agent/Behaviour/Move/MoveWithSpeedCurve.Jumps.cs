using System.Collections;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;

namespace Vantor.Nav.Behaviour.Action;

// The decisions that make an approaching enemy leave its path and jump: over a wall in its way, down from a ledge
// where its path turns, or out of a trap toward its destination; and the jump itself.
public partial class MoveWithSpeedCurve
{
    private static readonly float[] s_trapShares = [0.2f, 0.4f, 0.6f, 0.8f];
    private Routine? _ownArc;
    private bool _ownArcFlying;

    private float JumpReach => (jumpDistance?.Value ?? 0f) + (JumpDestonationToleration?.Value ?? 0f);
    private float Lowest => MathF.Abs(lowestComparativeDepth?.Value ?? 10f);
    private float Highest => MathF.Abs(highestComparativeHieght?.Value ?? 10f);

    private static float FlatDistance(Vector3 a, Vector3 b) => (b - a).WithFlat().magnitude;

    private bool GetRidOfTrapCheck()
    {
        if (GetRidOfTrap(out Vector3 jump))
        {
            _jumpEndPosition = jump;
            return true;
        }
        float now = Now;
        if (now - _lastTimeTrackingObject > (timeWaitToCheckObjectLoc?.Value ?? 0.6f))
        {
            _lastTimeTrackingObject = now + R;
            _isTargetLocationValid = UpdateMoveDestination();
        }
        return false;
    }

    /// <summary>The first point at 20, 40, 60 or 80 % of the way to the destination that lies within jump reach and on the mesh.</summary>
    private bool GetRidOfTrap(out Vector3 jumpPosition)
    {
        Vector3 p = Transform.Position;
        foreach (float f in s_trapShares)
        {
            Vector3 c = p + f * (_movingTowardsDestination - p);
            if (FlatDistance(p, c) >= JumpReach) continue;
            if (Sample(GetPositionProjectedOnGround(c), out jumpPosition)) return true;
        }
        jumpPosition = Vector3.zero;
        return false;
    }

    private bool SmartCheck()
    {
        if (_myState != MovingState.Moving || !_pathInfoUpdated) return false;
        float now = Now;
        if (now - _lastTimeBeSmart < (timeWaitToCheckSmartJump?.Value ?? 0.4f)) return false;
        _lastTimeBeSmart = now + R;
        _myCornerNumber = FindNearestCorner();
        if (FindSmarterWay(out Vector3 jump) != MovingState.Jumping) return false;
        _jumpEndPosition = jump;
        return true;
    }

    private int FindNearestCorner()
    {
        Vector3 p = Transform.Position;
        int best = 0;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _preciseCornerList.Count; i++)
        {
            float d = Vector3.Distance(p, _preciseCornerList[i]);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private MovingState FindSmarterWay(out Vector3 jumpPosition) => FindSmarterWay(_preciseCornerList, _myCornerNumber, out jumpPosition);

    /// <summary>
    /// Looks ahead along <paramref name="list"/> from the point nearest the agent for a wall to jump over, else a
    /// ledge to jump down; <c>Jumping</c> with the landing point when it lies more than one point ahead.
    /// </summary>
    internal MovingState FindSmarterWay(IReadOnlyList<Vector3> list, int nearest, out Vector3 jumpPosition)
    {
        _myCornerNumber = nearest;
        jumpPosition = Vector3.zero;
        int count = list.Count;
        if (count == 0) return MovingState.Moving;
        Vector3 p = Transform.Position;
        Vector3 d = _movingTowardsDestination;
        float h = Height;
        int chosen;
        if (FindObstacle(p, (d - p).FlatNormalized(), h, out CastHit hit))
        {
            if (enableAggressiveSmartJump?.Value ?? false)
            {
                Vector3 g = (d - hit.Point).FlatNormalized();
                float k = (jumpDistance?.Value ?? 0f) - FlatDistance(p, hit.Point);
                if (NavMeshes.FindNearest(hit.Point + g * k, SampleDist, NavMeshQueryFilter, out NavPoint beyond))
                {
                    jumpPosition = beyond.Position;
                    return MovingState.Jumping;
                }
            }
            int first = -1;
            for (int i = Math.Max(0, _myCornerNumber); i < count; i++)
            {
                if (RightCornerToJumpObstacle(list[i], hit))
                {
                    first = i;
                    break;
                }
            }
            if (first < 0) return MovingState.Moving;
            int j = first + 1;
            while (j < count && RightCornerToJumpObstacle(list[j - 1], hit))
            {
                if (Vector3.Distance(list[j], d) < Arrive && j >= _myCornerNumber + 4) break;
                j++;
            }
            chosen = ClampIndex(j, count);
        }
        else
        {
            if (_myCornerNumber >= count - 2) return MovingState.Moving;
            Vector3 b = (list[_myCornerNumber + 1] - list[_myCornerNumber]).FlatNormalized();
            chosen = -1;
            for (int i = _myCornerNumber; i < count - 1; i++)
            {
                Vector3 s = (list[i + 1] - list[i]).FlatNormalized();
                if (Vector3.Angle(b, s) < 60f || !RightCornerToJumpDown(list[i])) continue;
                int j = i + 1;
                while (j < count && RightCornerToJumpDown(list[j - 1]))
                {
                    if (Vector3.Distance(list[j], d) < Arrive) break;
                    j++;
                }
                chosen = ClampIndex(j, count);
                break;
            }
            if (chosen < 0) return MovingState.Moving;
        }
        if (Math.Abs(chosen - _myCornerNumber) <= 1) return MovingState.Moving;
        jumpPosition = list[chosen];
        return MovingState.Jumping;
    }

    private static int ClampIndex(int j, int count) => Math.Max(0, Math.Min(j, count - 3));

    // Rays at a third, two thirds, all and four thirds of the agent's height; the first that meets a surface steeper
    // than the obstacle angle is the obstacle.
    private bool FindObstacle(Vector3 p, Vector3 direction, float h, out CastHit obstacle)
    {
        float sight = smartEyeSight?.Value ?? 0f;
        int mask = DetectObstacleType?.Value ?? 0;
        float steep = obstacleAngle?.Value ?? 0f;
        for (int k = 1; k <= 4; k++)
        {
            if (Physics.Raycast(p + new Vector3(0f, h * k / 3f, 0f), direction, out CastHit hit, sight, mask)
                && Vector3.Angle(hit.Normal, Vector3.up) > steep)
            {
                obstacle = hit;
                return true;
            }
        }
        obstacle = default;
        return false;
    }

    /// <summary>A look-ahead point to land on beyond a wall: within reach, past the wall, toward the destination, not too far up or down.</summary>
    private bool RightCornerToJumpObstacle(Vector3 c, CastHit hit)
    {
        Vector3 p = Transform.Position;
        Vector3 pc = (c - p).WithFlat();
        Vector3 ph = (hit.Point - p).WithFlat();
        if (pc.magnitude > JumpReach) return false;
        float wall = ph.magnitude;
        if (wall > 1e-5f && Vector3.Dot(pc, ph) / wall < wall) return false;
        if (Vector3.Angle((_movingTowardsDestination - p).WithFlat(), pc) > 45f) return false;
        return HeightInRange(p, c);
    }

    private bool HeightInRange(Vector3 p, Vector3 c)
    {
        float drop = p.y - c.y;
        return !(drop > Lowest || drop < -Highest);
    }

    /// <summary>A look-ahead point to drop to from a ledge: within the longer reach, well below, steep enough, toward the destination.</summary>
    internal bool RightCornerToJumpDown(Vector3 c)
    {
        Vector3 p = Transform.Position;
        float w = FlatDistance(p, c);
        float reach = (jumpDistance?.Value ?? 0f) * (jumpDownMulti?.Value ?? 1.5f) + (JumpDestonationToleration?.Value ?? 0f);
        if (w > reach) return false;
        float offset = MathF.Abs(BaseOffset), h = MathF.Abs(Height);
        if (p.y < c.y + offset + h) return false;
        Vector3 v = c - p;
        Vector3 flat = v.WithFlat();
        if (flat.magnitude <= 1e-5f || Vector3.Angle(v, flat) < 12f) return false;
        Vector3 toD = _movingTowardsDestination - p;
        if (Vector3.Angle(flat, toD.WithFlat()) > 45f) return false;
        if (!HeightInRange(p, c)) return false;
        if ((enableAggressiveSmartJump?.Value ?? false) && w > JumpReach) return false;
        if (p.y < c.y + offset + 1.25f * h) return false;
        return v.magnitude <= 1e-5f || toD.magnitude <= 1e-5f || Vector3.Angle(v, toD) <= 60f;
    }

    private TaskResult JumpUpdate()
    {
        if (_hasStartedJump)
        {
            if (InFlight) return TaskResult.Running;
            _hasStartedJump = false;
            if (NavMeshAgent != null) NavMeshAgent.Enabled = _navMeshAgentEnabled;
            return TaskResult.Success;
        }
        _navMeshAgentEnabled = NavMeshAgent?.Enabled ?? false;
        if (NavMeshAgent != null) NavMeshAgent.Enabled = false;
        Vector3 p = Transform.Position;
        Vector3 face = (_jumpEndPosition - p).WithFlat();
        if (face.magnitude > 1e-5f) Transform.Rotation = Quaternion.LookRotation(face, Vector3.up);
        float duration = (action_begin_sec?.Value ?? 0.2f) + (action_middle_sec?.Value ?? 0.5f) + (action_finish_sec?.Value ?? 0.2f);
        LaunchJump(p, _jumpEndPosition, duration, jumpHeight?.Value ?? 0.2f, jumpType?.Value ?? 0);
        _hasStartedJump = true;
        return TaskResult.Running;
    }

    // ------------------------------------------------------------------ the jump seam

    // The enemy's animation controller flies the jump when it has its jump driver; an agent without one (a bare test
    // or prop agent) flies the same parabola by a routine of this task.
    private void LaunchJump(Vector3 from, Vector3 to, float duration, float height, int setting)
    {
        if (EnemyAnimationController is { enemyJumpHelper: not null } c)
        {
            c.StartJump(from, to, duration, height, setting);
            return;
        }
        StopRoutine(_ownArc);
        _ownArcFlying = true;
        _ownArc = StartRoutine(FlyArc(from, to, duration, height));
    }

    private bool InFlight => EnemyAnimationController is { enemyJumpHelper: not null } c ? c.IsJumpping : _ownArcFlying;

    private IEnumerator FlyArc(Vector3 from, Vector3 to, float duration, float height)
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            yield return null;
            elapsed += _btTickScheduler?.ReferTickTime ?? Clock.Delta;
            Transform.Position = ArcPoint(from, to, height, duration > 0f ? elapsed / duration : 1f);
        }
        Transform.Position = to;
        _ownArcFlying = false;
    }

    /// <summary>A point of the arc from <paramref name="from"/> to <paramref name="to"/> lifted by <paramref name="height"/> at its middle.</summary>
    private static Vector3 ArcPoint(Vector3 from, Vector3 to, float height, float t)
    {
        float c = Math.Clamp(t, 0f, 1f);
        Vector3 p = Vector3.LerpUnclamped(from, to, c);
        p.y += 4f * height * c * (1f - c);
        return p;
    }
}
