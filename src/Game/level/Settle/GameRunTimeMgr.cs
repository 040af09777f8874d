using PickUp.Model;
using Vantor.Engine;
using Vantor.Level.Bet;
using Vantor.Level.Hub;
using Vantor.Level.Map;
using Vantor.Level.State;
using Vantor.MiddleWare.Model;
using Vantor.Narrative.Entity;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Vantor.Weapon.Entity;

namespace Vantor.Level.Settle;

/// <summary>
/// The record of the current run, on the hub's object. Told of every state change: it fills the record when
/// the run becomes ready, and at the first end (finish or game over) settles the run in one commit: the run's
/// currency into saved currency, the weapons worn, the bag, the bets and the narrative reset, the level-complete
/// quest message, the record and the play time. A finished level that is then left passes two ends: the later
/// game over only adds the in-game seconds since, moves the end time and saves the same record again.
/// </summary>
public sealed class GameRunTimeMgr : Behaviour, IGameRunTimeMgr
{
    public const string BossLossMessage = "zaq BossLoss Get {0}";

    private IMapMgr? _mapMgr;
    private ITimeMgr? _timeMgr;
    private TourGameData? _tourGameData;
    private readonly WeaponStopwatch _stopwatch = new();

    // the end steps ran (at finish or game over), and the whole in-game seconds they added to the total
    private bool _ended;
    private long _countedSeconds;

    public TourGameData? TourGameData => _tourGameData;

    public void Init(ITimeMgr? timeMgr, IMapMgr? mapMgr)
    {
        _timeMgr = timeMgr;
        _mapMgr = mapMgr;
        _tourGameData = new TourGameData();
        _stopwatch.Restart();
        _ended = false;
        _countedSeconds = 0;
    }

    public void GameStateUpdate(GameState prevGameState, GameState curGameState)
    {
        if (_tourGameData == null) return;
        switch (curGameState)
        {
            case GameState.Ready:
                OnReady(_tourGameData);
                break;
            case GameState.Finished:
                _tourGameData.Result = TourGameResult.Win;
                End(_tourGameData);
                break;
            case GameState.GameOver:
                End(_tourGameData);
                break;
        }
    }

    private void OnReady(TourGameData record)
    {
        record.Level = LevelMgr.Get.Level;
        record.PlayModel = LevelMgr.Get.GamePlayModel;
        record.LevelPotSpecConfig = _mapMgr?.Level?.PotMgr?.PotSpecConfig?.Name;
        record.StartTime = _stopwatch.ElapsedMilliseconds;
        PersistentDataMgr.Get?.LocalUsrOwnedWeapon.OnLevelStart();
    }

    // the whole end of a run is one step of the saved progress
    private void End(TourGameData record)
    {
        using (PersistentDataMgr.Get?.Step("run end") ?? default)
        {
            if (!_ended) Settle(record);
            EndSteps(record);
        }
    }

    private static void Settle(TourGameData record)
    {
        record.PotChip = 0;
        IPersistentDataMgr? data = PersistentDataMgr.Get;
        LevelRuntimeData run = Vantor.Utils.InstanceManager.Instance?.levelRuntimeData ?? data?.LevelRuntimeData ?? new LevelRuntimeData();
        if (data != null)
        {
            if (run.FightState == FightState.BossFighting)
            {
                data.ChangeCurrencyData(PickUpReward.Hedron, run.FailBackHedrons, true, false);
                Log.InfoFormat(BossLossMessage, run.FailBackHedrons);
            }
            // read after the refund, which it includes
            data.ChangeCurrencyData(PickUpReward.PureHedron, run.Hedrons, true, false);
            data.LocalUsrOwnedWeapon.OnLevelEnd();
        }
        if (BetSys.Get.RuntimeBetModel != null) BetSys.Get.Reset();
        NarrativeMgr.Get.Reset();
        data?.SaveUsrData();
        // the worn weapons and the run's loot
        data?.SaveBagData();
    }

    private void EndSteps(TourGameData record)
    {
        IPersistentDataMgr? data = PersistentDataMgr.Get;
        record.EndTime = _stopwatch.ElapsedMilliseconds;
        long seconds = (long)(_timeMgr?.InGameTime ?? 0f);
        if (_ended)
        {
            // the same run ends again (game over after the finish): only the time since is new
            if (data != null)
            {
                data.ExtraData.TotalTourGameTime += Math.Max(0, seconds - _countedSeconds);
                data.SaveGamePlayData();
                data.SaveExtraData();
            }
            _countedSeconds = Math.Max(_countedSeconds, seconds);
            return;
        }
        _ended = true;
        if (Vantor.Instance.GlobalInstanceMgr.Get is { HasQuestMgr: true } global)
        {
            global.QuestMgr.QstCompleteLevelMessage(Vantor.Utils.InstanceManager.Instance?.levelRuntimeData ?? data?.LevelRuntimeData ?? new LevelRuntimeData());
        }
        _countedSeconds = seconds;
        if (data != null)
        {
            data.ExtraData.TotalTourGameTime += seconds;
            data.SaveGamePlayData(record);
            data.SaveExtraData();
        }
        NarrativeMgr.Get.Reset();
    }
}
