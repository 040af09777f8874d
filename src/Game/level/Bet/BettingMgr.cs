using Vantor.Level.Hub;
using Vantor.Level.Map;
using Vantor.Level.Scripting;
using Vantor.Player.Interfaces;

namespace Vantor.Level.Bet;

/// <summary>The game scene's betting manager until bets are placed in levels: it keeps the player and lets every flow pass.</summary>
public sealed class BettingMgr : Vantor.Engine.Behaviour, IBettingMgr
{
    public IPlayer? Player { get; private set; }

    public void Init(IPlayer? player) => Player = player;

    public void TriggerBettingFlow(IExecutor executor)
    {
    }

    public void TriggerBettingFillingFlow(IExecutor executor, BettingFillingType fillingType, float addFactor, bool interactive)
    {
    }
}
