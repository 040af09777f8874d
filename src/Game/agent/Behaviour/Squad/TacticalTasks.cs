using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Group.Interfaces;

namespace Vantor.Group.Behaviours.Action.Tactical;

/// <summary>A task that hands targets to the group through the agent's own group component.</summary>
public abstract class TacticalBase : ActionTask
{
    protected IAgentGroup? _agentGroup;

    public override void OnWake() => _agentGroup = GetComponent<IAgentGroup>();
}

/// <summary>Turns a leader call's first target into <see cref="Target"/> and a one-entry <see cref="Targets"/>; fails unless both inputs are set.</summary>
public class PrepareTactical : TacticalBase
{
    public SharedTransform TargetTransform = new();
    public SharedTransformList TargetTransforms = new();
    public SharedObject Target = new();
    public SharedObjectList Targets = new();

    private readonly List<SceneObject> _targetList = [];

    public override TaskResult OnUpdate()
    {
        if (TargetTransform?.Value is not { } first || TargetTransforms?.Value is not { Count: > 0 }) return TaskResult.Failure;
        if (Target != null) Target.Value = first.Owner;
        _targetList.Clear();
        _targetList.Add(first.Owner);
        if (Targets != null) Targets.Value = _targetList;
        return TaskResult.Success;
    }
}

/// <summary>
/// Makes the agent the group's leader, handing every member <see cref="Target"/> (or all of <see cref="Targets"/>
/// when there is no single target). The call is made once in the task's life; it then runs on, or succeeds when
/// <see cref="AlwaysRunning"/> is off. Fails while <see cref="Targets"/> holds no list.
/// </summary>
public class ReqTactical : TacticalBase
{
    public SharedObject Target = new();
    public SharedObjectList Targets = new();
    public bool AlwaysRunning = true;

    private bool _targeted;
    private readonly List<Transform> _targets = [];

    public override TaskResult OnUpdate()
    {
        if (Targets?.Value is not { } list) return TaskResult.Failure;
        if (!_targeted)
        {
            _targets.Clear();
            if (Target?.Value is { } one) _targets.Add(one.Transform);
            else foreach (SceneObject o in list) if (o != null) _targets.Add(o.Transform);
            _agentGroup?.WaitingLeaderCallAction?.Invoke(_targets);
            _targeted = true;
        }
        return AlwaysRunning ? TaskResult.Running : TaskResult.Success;
    }
}

/// <summary>
/// The squad's stand-and-shoot, on the tactical add-on: the agent holds its ground, keeps a living target of the
/// group's list within attack distance, turns to it and attacks when it sees it.
/// </summary>
public class StandShoot : TacticalGroupTask
{
    public override TaskResult OnUpdate()
    {
        TaskResult s = GroupUpdate();
        if (s != TaskResult.Running || !GroupStarted)
        {
            Log.Info(s.ToString());
            return s;
        }
        ITacticalAttacker attacker = Attacker!;
        float range = attacker.AttackDistance;
        SceneObject? current = CurrentTarget;
        if (current != null && attacker.CanSee(current) && Vector3.Distance(current.Transform.Position, Transform.Position) <= range)
        {
            if (attacker.IsTargetAlive(current))
            {
                InAttackPosition = true;
                if (RotateTowards(current)) attacker.TryAttack(current);
            }
            else CurrentTarget = null;
            return TaskResult.Running;
        }

        CurrentTarget = null;
        InAttackPosition = false;
        List<SceneObject> list = targets.Value!;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            SceneObject t = list[i];
            if (!Liveness.IsAlive(t) || !attacker.IsTargetAlive(t))
            {
                list.RemoveAt(i);
                continue;
            }
            if ((t.Transform.Position - Transform.Position).sqrMagnitude < range * range) CurrentTarget = t;
        }
        return TaskResult.Running;
    }
}
