using PickUp.Model;
using Vantor.Level.Bet;
using Vantor.Level.Hub;
using Vantor.Persistence.Entity;
using Vantor.Reporting;

namespace Vantor.Level.Settle;

/// <summary>Pays the bet reward into the run's currency when a level is finished.</summary>
public sealed class SettleMgr : Vantor.Engine.Behaviour, ISettleMgr
{
    public void GameSettlement()
    {
        int reward = Reward();
        Reporter.ReporterCoinChange(reward, Reporter.CoinChangeType.game_settlement);
        PersistentDataMgr.Get?.ChangeCurrencyData(PickUpReward.Hedron, reward, true, false);
    }

    /// <summary>The bet system's reward; without a bet record (a scene started without the camp) there is none.</summary>
    public static int Reward() => BetSys.Get.RuntimeBetModel != null ? BetSys.Get.Reward() : 0;
}
