using Vantor.Agent.Entity;
using Vantor.Engine.BehaviourTrees;
using Vantor.Player.Cast;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>Writes the enemy's maximum and current health, their ratio, the health missing and one minus the ratio.</summary>
public class GetHealth : ActionTask
{
    public SharedFloat? MaxHealth;
    public SharedFloat? Health;
    public SharedFloat? Percentage;
    public SharedFloat? MaxMinusHealth;
    public SharedFloat? OneMinusPercentage;

    private EnemyAgent? _enemyAgent;

    public override void OnWake() => _enemyAgent = GetComponent<EnemyAgent>();

    public override TaskResult OnUpdate()
    {
        if (_enemyAgent == null) return TaskResult.Failure;
        float max = _enemyAgent.MaxHealth, health = _enemyAgent.Health;
        float percentage = health / max;
        if (MaxHealth != null) MaxHealth.Value = max;
        if (Health != null) Health.Value = health;
        if (Percentage != null) Percentage.Value = percentage;
        if (MaxMinusHealth != null) MaxMinusHealth.Value = max - health;
        if (OneMinusPercentage != null) OneMinusPercentage.Value = 1f - percentage;
        return TaskResult.Success;
    }
}

/// <summary>Sets the enemy's health to a value or a share of its maximum, or adds it, clamped to 0..maximum.</summary>
public class SetHealth : ActionTask
{
    public SharedBool? isAppend = false;
    public SharedFloat? NewHealth = 1f;
    public SharedBool? SetByPercentage = false;
    public SharedFloat? Percentage = 1f;

    private EnemyAgent? _enemyAgent;

    public override void OnWake() => _enemyAgent = GetComponent<EnemyAgent>();

    public override TaskResult OnUpdate()
    {
        if (_enemyAgent == null) return TaskResult.Failure;
        float max = _enemyAgent.MaxHealth;
        float amount = SetByPercentage?.Value == true ? max * (Percentage?.Value ?? 0f) : NewHealth?.Value ?? 0f;
        float h = isAppend?.Value == true ? _enemyAgent.Health + amount : amount;
        _enemyAgent.Health = Math.Clamp(h, 0f, Math.Max(0f, max));
        return TaskResult.Success;
    }
}

/// <summary>Success while the boss waits between stages, with the stage it leaves and the stage it enters.</summary>
public class GetBossStageHealth : ActionTask
{
    public SharedInt? thisStage;
    public SharedInt? nextStage;
    public SharedFloat? ThisStageHealth;
    public SharedFloat? nextStageHealth;
    public SharedBool? isChanging;

    private BossAgent? _mBa;

    public override void OnStart() => _mBa = Owner.GetComponentInChildren<BossAgent>();

    public override TaskResult OnUpdate()
    {
        if (_mBa == null || !_mBa._isChangingHealthStage) return TaskResult.Failure;
        if (thisStage != null) thisStage.Value = (int)_mBa._thisStageHealthInfo.x;
        if (nextStage != null) nextStage.Value = (int)_mBa._nextStageHealthInfo.x;
        if (ThisStageHealth != null) ThisStageHealth.Value = _mBa._thisStageHealthInfo.y;
        if (nextStageHealth != null) nextStageHealth.Value = _mBa._nextStageHealthInfo.y;
        if (isChanging != null) isChanging.Value = true;
        return TaskResult.Success;
    }
}

/// <summary>Moves the boss to its next health stage; failure when it has none.</summary>
public class NexBossHealthStage : ActionTask
{
    private BossAgent? mBA;

    public override void OnStart() => mBA = Owner.GetComponentInChildren<BossAgent>();

    public override TaskResult OnUpdate() => mBA != null && mBA.ChangeNextHealthStage() ? TaskResult.Success : TaskResult.Failure;
}

/// <summary>Switches the scene object of the first cast simulator of the object's hierarchy (inactive ones included) on or off.</summary>
public class PickUpDetectorSwitchAction : ActionTask
{
    public SharedBool? isActive = true;

    private SimulatorBase? simulator;

    public override void OnStart() => simulator = Owner.GetComponentInChildren<SimulatorBase>(true);

    public override TaskResult OnUpdate()
    {
        simulator?.Owner.SetActive(isActive?.Value ?? true);
        return TaskResult.Success;
    }
}
