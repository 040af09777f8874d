using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Nav.Behaviour.Action;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>
/// Vaults over <see cref="target"/> to land <see cref="backDistance"/> beyond it, when it is within
/// <see cref="maxDistanceTotarget"/> and the far side is on the mesh within the height limits. The task succeeds at
/// once; the jump goes on under the animation controller and the agent stays off until the next walking task.
/// </summary>
public class JumpToBack : NMMovement
{
    public SharedFloat maxDistanceTotarget = 4f;
    public SharedFloat backDistance = 2f;
    public SharedObject target = new();
    public SharedInt jumpType = 0;
    public SharedFloat jumpHeight = 0.2f;
    public SharedBool action_time_is_scale = false;
    public SharedFloat action_begin_sec = 0.2f;
    public SharedFloat action_middle_sec = 0.5f;
    public SharedFloat action_finish_sec = 0.2f;
    public SharedFloat lowestComparativeDepth = 10f;
    public SharedFloat highestComparativeHieght = 10f;

    private Vector3 _startPosition, _endPosition;

    /// <summary>Whether this run started a jump, and where it lands.</summary>
    public bool Jumped { get; private set; }
    public Vector3 EndPosition => _endPosition;

    public override void OnStart()
    {
        Jumped = false;
        if (NavMeshAgent != null) NavMeshAgent.Enabled = true;
        base.OnStart();
        _startPosition = Transform.Position;
        if (NavMeshAgent != null) NavMeshAgent.Enabled = false;
        SceneObject t = target.Value ?? throw new InvalidOperationException("JumpToBack needs a target.");
        if (Vector3.Distance(Transform.Position, t.Transform.Position) > (maxDistanceTotarget?.Value ?? 0f)) return;
        if (CheckAndCorrectPosition(t.Transform.Position)) JumpInit();
    }

    private bool CheckAndCorrectPosition(Vector3 targetPos)
    {
        Vector3 d = JumpLanding.Unit(targetPos - _startPosition);
        Vector3 tryPoint = targetPos + d * (backDistance?.Value ?? 0f);
        if (!JumpLanding.Sample(tryPoint, JumpLanding.SampleRadius(NavMeshAgent), NavMeshQueryFilter, out _endPosition)) return false;
        if (_endPosition.y - _startPosition.y > (highestComparativeHieght?.Value ?? 10f)) return false;
        if (_startPosition.y - _endPosition.y > (lowestComparativeDepth?.Value ?? 10f)) return false;
        return true;
    }

    private void JumpInit()
    {
        if (NavMeshAgent != null) NavMeshAgent.Enabled = false;
        JumpLanding.Face(Transform, _endPosition);
        float duration = (action_begin_sec?.Value ?? 0.2f) + (action_middle_sec?.Value ?? 0.5f) + (action_finish_sec?.Value ?? 0.2f);
        EnemyAnimationController?.StartJump(Transform.Position, _endPosition, duration, jumpHeight?.Value ?? 0.2f, jumpType?.Value ?? 0);
        Jumped = true;
    }
}
