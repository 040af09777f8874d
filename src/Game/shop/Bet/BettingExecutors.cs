using Vantor.Engine;
using Vantor.Level.Map;
using Vantor.Level.Scripting;

namespace Vantor.Bet;

/// <summary>Stops the player at a betting point: the level opens the bet panel and runs <c>_linkedExecutor</c> after the choice.</summary>
public class BettingFlowExecutor : ExecutorBase
{
    public ExecutorBase? _linkedExecutor;

    public override void OnExecute()
    {
        if (_linkedExecutor == null) Log.Warning("BettingFlowExecutor '" + Name + "' has no linked executor.");
        MountLevel?.TriggerBettingFlow(_linkedExecutor);
    }
}

/// <summary>A top-up of the run's bet: more coins (a multiple of the base chip) or a higher multiplier, silently or through the top-up panel.</summary>
public sealed class BettingFillingFlowExecutor : BettingFlowExecutor
{
    public BettingFillingType _bettingFillingType;
    public float _addFactor = 1f;
    public bool _showInteractivePop;

    public override void OnExecute() => MountLevel?.TriggerBettingMultiFactor(_linkedExecutor, _bettingFillingType, _addFactor, _showInteractivePop);
}
