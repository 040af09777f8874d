namespace Vantor.Engine.BehaviourTrees;

/// <summary>What a tactical task asks of the object that attacks (a component on the tree's object).</summary>
public interface ITacticalAttacker
{
    /// <summary>Distance within which a target can be attacked.</summary>
    float AttackDistance { get; }

    /// <summary>Whether the target is seen from the attacker.</summary>
    bool CanSee(SceneObject target);

    /// <summary>Whether the target is alive.</summary>
    bool IsTargetAlive(SceneObject target);

    /// <summary>Tries to attack the target now; false when it could not (cooling down, busy).</summary>
    bool TryAttack(SceneObject target);
}

/// <summary>
/// The tactical add-on: a group of agents shares a list of targets. Each agent picks a living target within
/// attack distance, turns to it and attacks through its <see cref="ITacticalAttacker"/>. Game tasks derive
/// from it and call <see cref="GroupUpdate"/> in their update, then act on <see cref="CurrentTarget"/>.
/// </summary>
public abstract class TacticalGroupTask : MovementTask
{
    /// <summary>The group's targets (shared by the group's trees).</summary>
    public SharedObjectList targets = new();

    /// <summary>The agent's own target, one of the group's (kept between ticks).</summary>
    public SceneObject? CurrentTarget { get; protected set; }

    /// <summary>True once the group has at least one target to work on.</summary>
    public bool GroupStarted { get; private set; }

    /// <summary>True while the agent is in position to attack.</summary>
    public bool InAttackPosition { get; protected set; }

    protected ITacticalAttacker? Attacker { get; private set; }

    public override void OnWake() => Attacker = GetComponent<ITacticalAttacker>();

    public override void OnStart()
    {
        CurrentTarget = null;
        InAttackPosition = false;
        GroupStarted = false;
    }

    /// <summary>
    /// The group step: failure without an attacker or without a target list; running otherwise. Dead targets are
    /// dropped from the list.
    /// </summary>
    protected virtual TaskResult GroupUpdate()
    {
        List<SceneObject>? list = targets?.Value;
        if (Attacker == null || list == null) return TaskResult.Failure;
        for (int i = list.Count - 1; i >= 0; i--)
            if (!Liveness.IsAlive(list[i]) || !Attacker.IsTargetAlive(list[i])) list.RemoveAt(i);
        if (CurrentTarget != null && !list.Contains(CurrentTarget)) CurrentTarget = null;
        if (list.Count == 0) return GroupStarted ? TaskResult.Success : TaskResult.Failure;
        GroupStarted = true;
        return TaskResult.Running;
    }

    /// <summary>The living target within attack distance nearest the front of the list, or null.</summary>
    protected SceneObject? SelectTarget()
    {
        List<SceneObject>? list = targets?.Value;
        if (Attacker == null || list == null) return null;
        float range = Attacker.AttackDistance;
        foreach (SceneObject t in list)
            if ((t.Transform.Position - Transform.Position).sqrMagnitude < range * range) return t;
        return null;
    }

    /// <summary>Turns towards the target by one tick; true once facing it within <paramref name="toleranceDegrees"/>.</summary>
    protected bool RotateTowards(SceneObject target, float toleranceDegrees = 5f)
    {
        Vector3 to = target.Transform.Position - Transform.Position;
        to.y = 0f;
        if (to.sqrMagnitude < 1e-8f) return true;
        Quaternion want = Quaternion.LookRotation(to);
        float delta = Tree?.TickDelta ?? Clock.Delta;
        Transform.Rotation = Quaternion.RotateTowards(Transform.Rotation, want, (angularSpeed?.Value ?? 360f) * delta);
        return Quaternion.Angle(Transform.Rotation, want) <= toleranceDegrees;
    }
}

/// <summary>
/// Engine tactic: each agent of the group takes a place on a circle of <see cref="radius"/> around the first
/// target (spread by its place in <see cref="group"/>), then faces the target and attacks when in range.
/// Succeeds when the group's targets are all gone; fails without targets.
/// </summary>
public class Surround : TacticalGroupTask
{
    /// <summary>The agents of the group, in a fixed order (this object's place sets its spot).</summary>
    public SharedObjectList group = new();
    public SharedFloat radius = 4f;

    public override TaskResult OnUpdate()
    {
        TaskResult s = GroupUpdate();
        if (s != TaskResult.Running) return s;
        SceneObject centre = targets.Value![0];
        List<SceneObject>? members = group?.Value;
        int count = members is { Count: > 0 } ? members.Count : 1;
        int slot = Math.Max(0, members?.IndexOf(Owner) ?? 0);
        float angle = slot * 360f / count * MathUtil.Deg2Rad;
        Vector3 spot = centre.Transform.Position + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * (radius?.Value ?? 0f);
        SetDestination(spot);
        if (!HasArrived())
        {
            InAttackPosition = false;
            Move();
            return TaskResult.Running;
        }
        CurrentTarget ??= SelectTarget();
        InAttackPosition = CurrentTarget != null;
        if (CurrentTarget != null && RotateTowards(CurrentTarget) && Attacker!.CanSee(CurrentTarget))
            Attacker.TryAttack(CurrentTarget);
        return TaskResult.Running;
    }
}
