using Vantor.Engine;
using Vantor.Level.Map;
using Vantor.Level.Settle;
using Vantor.Persistence.Model;
using Vantor.Reporting;
using Vantor.Storage.Entity;

namespace Vantor.Level.Hub;

/// <summary>The run's end: the wait after the player's death, the revive, the finish and the game over.</summary>
public partial class GameMgr
{
    public const string GameOverMessage = "zaq  GameOver";
    public const string LevelEndEvent = "level_end";

    /// <summary>The player is dead: time stops, game input goes off and the game view offers the revives.</summary>
    public void GameOverWait()
    {
        GameState = GameState.GameOverWaiting;
        EnableGameFlow(false);
        GameViewPresenter?.OnGameOverWaiting();
    }

    /// <summary>The player was revived: the run goes on.</summary>
    public void PlayerRebornFlow()
    {
        GameState = GameState.Running;
        EnableGameFlow(true);
    }

    /// <summary>The run goes on without touching time or input.</summary>
    public void OnStartGame() => GameState = GameState.Running;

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
            SettleMgr?.GameSettlement();
            GameState = GameState.Finished;
        }
        GameViewPresenter?.OnGameFinish(reward);
    }

    /// <summary>
    /// Ends the run: the state (whose fan-out settles and saves the run, once), the bag saved, the level end
    /// reported, time and input back on, and home unless the beginner level hands over to the next one.
    /// <paramref name="showEndResult"/> has no effect.
    /// </summary>
    public virtual void GameOver(GameOverType type, bool showEndResult)
    {
        Log.Info(GameOverMessage);
        // the settlement (at the first end) and the bag in one commit
        using (Vantor.Persistence.Entity.PersistentDataMgr.Get?.Step("game over") ?? default)
        {
            GameState = GameState.GameOver;
            SyncBagAtGameOver();
        }
        Reporter.StatusChanged(UserStatus.CommonInfo.Status.LevelEndPlaying);
        var weapons = new List<object[]>();
        var items = new List<object[]>();
        ConstructBagReportValue(weapons, items);
        TourGameData? record = GameRunTimeMgr?.TourGameData;
        double seconds = record == null ? 0d : (record.EndTime - record.StartTime) / 1000;
        Reporter.ReportCustomEvent(LevelEndEvent,
        [
            ("a_player_end_weapon", weapons),
            ("a_player_warehouse", items),
            ("s_player_end_type", ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("i_player_end_rebirth", (long)(record?.ReBornTimes ?? 0)),
            ("i_player_end_time", seconds),
        ]);
        EnableGameFlow(true);
        switch (LevelMgr.Get.Level)
        {
            case Vantor.Level.Map.MapMgr.MeetLunaLevel:
                Reporter.ReportCustomEvent("freshman_meetluna_check_3", "i_freshman_meetluna_completed", seconds);
                break;
            case "m651_beginner":
                Reporter.ReportCustomEvent("freshman_651_check_3", "i_freshman_651_completed", seconds);
                break;
        }
        if (type != GameOverType.BeginnerLevelDelivery) ToHomeScene();
    }

    public void ShowResultView(GameOverType type) => GameOver(type, false);
}
