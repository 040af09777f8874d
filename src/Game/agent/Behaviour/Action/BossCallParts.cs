using Vantor.Agent.Entity;
using Vantor.Engine.BehaviourTrees;

namespace Vatnor.Agent.Behavior.Action;

/// <summary>Generates the boss's parts at the indices of <see cref="CallPartsIndexArr"/> (a plain list in the tree).</summary>
public class BossCallParts : ActionTask
{
    public int[]? CallPartsIndexArr;

    private BossAgent? _bossAgent;

    public override void OnWake() => _bossAgent = GetComponent<BossAgent>();

    public override TaskResult OnUpdate()
    {
        if (_bossAgent == null || CallPartsIndexArr == null) return TaskResult.Failure;
        _bossAgent.CallParts(CallPartsIndexArr);
        return TaskResult.Success;
    }
}
