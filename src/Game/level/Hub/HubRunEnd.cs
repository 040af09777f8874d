using Vantor.Engine;
using Vantor.Level.Map;
using Vantor.Persistence.Model;
using Vantor.Reporting;

namespace Vantor.Level.Hub;

/// <summary>The run's end: the finish with its bet reward, and the game over with its saves, report and way home.</summary>
public sealed class HubRunEnd
{
    public const string GameOverMessage = "zaq  GameOver";
    public const string LevelEndEvent = "level_end";

    private readonly HubServices _services;
    private readonly HubFlow _flow;
    private readonly HubBag _bag;

    public HubRunEnd(HubServices services, HubFlow flow, HubBag bag)
    {
        _services = services;
        _flow = flow;
        _bag = bag;
    }

    /// <summary>
    /// The level is finished: the bet reward is paid into the run's currency, and the run settles (with the
    /// reward) in one commit; then the finish panel shows the reward.
    /// </summary>
    public void TriggerGameFlow(GameFlowType gameFlowType)
    {
        if (gameFlowType != GameFlowType.FinishGame) return;
        // read before the settlement resets the bets
        int reward = Vantor.Level.Settle.SettleMgr.Reward();
        using (Vantor.Persistence.Entity.PersistentDataMgr.Get?.Step("run end") ?? default)
        {
            _services.SettleMgr?.GameSettlement();
            _flow.GameState = GameState.Finished;
        }
        _services.GameViewPresenter?.OnGameFinish(reward);
    }

    /// <summary>
    /// Ends the run: the state (whose fan-out settles and saves the run, once), the bag saved, the level end
    /// reported, time and input back on, and home unless the beginner level hands over to the next one.
    /// </summary>
    public void GameOver(GameOverType type)
    {
        Log.Info(GameOverMessage);
        // the settlement (at the first end) and the bag in one commit
        using (Vantor.Persistence.Entity.PersistentDataMgr.Get?.Step("game over") ?? default)
        {
            _flow.GameState = GameState.GameOver;
            _bag.SyncBagAtGameOver();
        }
        Reporter.StatusChanged(UserStatus.CommonInfo.Status.LevelEndPlaying);
        var weapons = new List<object[]>();
        var items = new List<object[]>();
        _bag.ConstructBagReportValue(weapons, items);
        TourGameData? record = _services.GameRunTimeMgr?.TourGameData;
        double seconds = record == null ? 0d : (record.EndTime - record.StartTime) / 1000;
        Reporter.ReportCustomEvent(LevelEndEvent,
        [
            ("a_player_end_weapon", weapons),
            ("a_player_warehouse", items),
            ("s_player_end_type", ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("i_player_end_rebirth", (long)(record?.ReBornTimes ?? 0)),
            ("i_player_end_time", seconds),
        ]);
        _flow.EnableGameFlow(true);
        switch (LevelMgr.Get.Level)
        {
            case Vantor.Level.Map.MapMgr.MeetLunaLevel:
                Reporter.ReportCustomEvent("freshman_meetluna_check_3", "i_freshman_meetluna_completed", seconds);
                break;
            case "m651_beginner":
                Reporter.ReportCustomEvent("freshman_651_check_3", "i_freshman_651_completed", seconds);
                break;
        }
        if (type != GameOverType.BeginnerLevelDelivery) HubFlow.ToHomeScene();
    }
}
