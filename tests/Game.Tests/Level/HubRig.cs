/*
 * Provides the scene the hub tests run in: fakes that write down what the hub tells the view, the
 * HUD and the save, and HubRig, which wires them round a real GameMgr. The rig's constructor keeps
 * the hub's object inactive until its managers and fields are in place, wakes it, steps once and
 * adds the level last. A test then calls Build to report the level as generated, or Run to go on
 * until Running, and reads the recorded lists. Constructing a rig also replaces shared state: the
 * platform's event analytics and the level on InstanceManager.
 */
using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.Analytics;
using Vantor.Game.Tests.Player;
using Vantor.Hud.Interfaces;
using Vantor.Identity.Interfaces;
using Vantor.Instance;
using Vantor.Level;
using Vantor.Level.Hub;
using Vantor.Level.Map;
using Vantor.Level.Objects;
using Vantor.Level.Registry;
using Vantor.Level.Settle;
using Vantor.Level.State;
using Vantor.Persistence.Model;
using Vantor.Utils;
using Vantor.Weapon.Interfaces;

namespace Vantor.Game.Tests.Level;

/// <summary>The game view as the hub sees it: what it was told, in order.</summary>
internal sealed class FakeGameView : Behaviour, IGameViewPresenter
{
    /// <summary>
    /// Loading values are kept apart from Calls, so tests can compare the progress of one step
    /// without the other messages in between.
    /// </summary>
    public readonly List<(LevelLoadStep step, float value)> Progress = [];
    public readonly List<string> Calls = [];
    public IAgent? PlayerAgent { get; set; }
    public void OnRegister(IGameRunTimeMgr gameRunTimeMgr) => Calls.Add("register");
    public void OnGameOverWaiting() => Calls.Add("waiting");
    public void OnGameFinish(int coin) => Calls.Add("finish " + coin);
    public void Loading(LevelLoadStep levelLoadStep, float value) => Progress.Add((levelLoadStep, value));
    public void EnableLoading(bool enable) => Calls.Add("loading " + enable);
    public void ShowGameResult() => Calls.Add("result");
}

/// <summary>The HUD manager as the hub calls it: toasts and reward pop-ups, recorded.</summary>
internal sealed class FakeHudMgr : Behaviour, IHudMgr
{
    public readonly List<string> Pops = [];
    public GameState GameState { get; set; }
    public IAgent? _playerAgent { get; set; }
    public Vantor.Player.Interfaces.IPlayer? _player { get; set; }
    public IGameMgr? _gameMgr => null;
    public void InitGame(Vantor.Player.Interfaces.IPlayer? playerBase, IAgent? playerAgent) => (_player, _playerAgent) = (playerBase, playerAgent);
    public void InitHome() { }
    public void LoadHud(Vantor.Hud.Model.HudSingletonType hudSingleton, Action<Vantor.Hud.Interfaces.IHudPresenterBase, Vantor.Hud.Interfaces.UIExecutorModel?>? showPresenter, Vantor.Hud.Interfaces.UIExecutorModel? executorModel, Vantor.Hud.Model.UISort uISort) { }
    public void HideHud(Vantor.Hud.Model.HudSingletonType hudType, Action<Vantor.Hud.Interfaces.IHudPresenterBase>? hidePresenter) { }
    /// <summary>
    /// The time is written in the invariant culture, so "1.5" reads the same on a machine with a
    /// decimal comma. The isTerm flag is not recorded.
    /// </summary>
    public void ToastPop(string str, float fadeTime = 1.5f, Vantor.Hud.Model.ToastAnchor anchor = Vantor.Hud.Model.ToastAnchor.MiddleCenter, bool isTerm = true) =>
        Pops.Add("toast " + str + " " + fadeTime.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + anchor);
    /// <summary>
    /// Goes through ToastPop, so the list does not show which of the two the hub called.
    /// </summary>
    public void ToastPopTask(string str, float fadeTime = 1.5f, Vantor.Hud.Model.ToastAnchor anchor = Vantor.Hud.Model.ToastAnchor.MiddleCenter, bool isTerm = true) => ToastPop(str, fadeTime, anchor, isTerm);
    public void RewardPop(PickUp.Model.PickUpReward type, string itemId, int count) => Pops.Add("reward " + type + " " + itemId + " x" + count);
}

/// <summary>The fight HUD as the hub calls it.</summary>
internal sealed class FakeHud : Behaviour, IHudViewController
{
    public readonly List<string> Calls = [];
    public SceneObject? HudView => Owner;
    public void AddLinkSurvival(ISurvivable survivable) { }
    public void SetDamageDetectionIndicator(IBullet bullet) => Calls.Add("indicator");
    public void BulletHit() => Calls.Add("hit marker");
    /// <summary>
    /// Only the angle is written down; a test cannot see the distance or the danger here.
    /// </summary>
    public void SetBulletDetectionIndicator(float distFrac, float danger, float bulletAngle) => Calls.Add("bullet " + bulletAngle);
    public void PickedUp(IIdentifiable? identifiable, PickUpReward type, object? reward) => Calls.Add("picked " + type);
    public void SurvivalBeKill() => Calls.Add("kill");
}

/// <summary>Saves nothing; writes down what the run settled and saved.</summary>
internal sealed class LedgerDataMgr : StubDataMgr
{
    /// <summary>
    /// Currency changes, appended runs and saves share one list, so a test can check their order
    /// against each other.
    /// </summary>
    public readonly List<string> Journal = [];
    /// <summary>
    /// Does not call the base, so no balance changes; the entry is the sole trace of the amount.
    /// </summary>
    public override void ChangeCurrencyData(PickUpReward resType, int changeValue, bool isCallAction, bool isSync) => Journal.Add(resType + " " + changeValue);
    public override void SaveUsrData() => Journal.Add("save usr");
    public override void SaveExtraData() => Journal.Add("save extra");
    public override void SaveGamePlayData() => Journal.Add("save history");

    /// <summary>
    /// Unlike the other overrides this one also changes data: the run joins RecentlyTourData, where
    /// a test can count it. Its entry "append run" tells it from the overload without a parameter,
    /// which writes "save history".
    /// </summary>
    public override void SaveGamePlayData(TourGameData tourGameData)
    {
        GamePlayData.RecentlyTourData.Add(tourGameData);
        Journal.Add("append run");
    }
}

/// <summary>
/// A game scene's hub with its registries, clocks and run bookkeeping, a player built by <see cref="PlayerRig"/>,
/// a fake game view and HUD, and a bare level at a born point; analytics events are recorded.
/// </summary>
internal sealed class HubRig
{
    public readonly TestWorld World;
    public readonly GameMgr Hub;
    public readonly PlayerRig Player;
    public readonly FakeGameView View;
    public readonly FakeHud Hud;
    public readonly MapMgr Map;
    public readonly Vantor.Level.Map.Level Level;
    public readonly RecordingEventAnalytics Events = new();
    public readonly GlobalInstanceMgr Global;

    /// <summary>
    /// Differs from the point (0, 3, 0) where the player is built, so finding the player here
    /// proves that the hub moved it.
    /// </summary>
    public static readonly Vector3 Born = new(2f, 0.05f, 3f);

    /// <summary>
    /// The hooks run at different moments: withPlayer before the hub's object exists, beforeWake
    /// when the hub's fields are filled but its object is still inactive. Passing global reuses an
    /// existing manager, for example one with a launched save behind it.
    /// </summary>
    public HubRig(TestWorld world, Action<GameMgr>? beforeWake = null, GlobalInstanceMgr? global = null, Action<PlayerRig>? withPlayer = null)
    {
        World = world;
        // Set before the hub exists, so events sent during its start-up are recorded too.
        PlatformServices.EventAnalytics = Events;
        Global = global ?? new SceneObject("Global").AddComponent<GlobalInstanceMgr>();
        new SceneObject("locator").AddComponent<InstanceManager>();
        Map = new SceneObject("MapMgr").AddComponent<MapMgr>();
        View = new SceneObject("GameView").AddComponent<FakeGameView>();
        Hud = new SceneObject("HUD").AddComponent<FakeHud>();
        PlayerRig.Floor();
        Player = new PlayerRig(world, new Vector3(0f, 3f, 0f), born: false, running: false);
        withPlayer?.Invoke(Player);
        var o = new SceneObject("GameMgr");
        // Kept inactive while it is assembled; if it were active, the hub could wake before its
        // neighbouring managers, its map and its player were there.
        o.SetActive(false);
        o.AddComponent<AgentMgr>();
        o.AddComponent<BodyPartMgr>();
        o.AddComponent<BulletResponsiveMgr>();
        o.AddComponent<SurvivalMgr>()._survivalCapacityModels =
        [
            new SurvivalCapacityModel { survivableType = SurvivableType.Player, estimateCapacity = 1 },
            new SurvivalCapacityModel { survivableType = SurvivableType.Enemy, estimateCapacity = 4 },
            new SurvivalCapacityModel { survivableType = SurvivableType.PickUp, estimateCapacity = 4 },
        ];
        o.AddComponent<StageController>();
        o.AddComponent<TimeMgr>();
        o.AddComponent<StateMgr>();
        o.AddComponent<GameRunTimeMgr>();
        o.AddComponent<SettleMgr>();
        o.AddComponent<FakeHudMgr>();
        Hub = o.AddComponent<GameMgr>();
        Hub._mapMgr = Map;
        Hub._playerBase = Player.Player;
        Hub._playerAgent = Player.Agent;
        // Comes after the rig's own assignments, so a test can override them as well as add to
        // them.
        beforeWake?.Invoke(Hub);
        o.SetActive(true);
        // The hub lives through one step before there is a level; it learns of the level only when
        // Build raises the map's action.
        world.Step(1);
        var born = new SceneObject("born");
        born.Transform.Position = Born;
        Level = new SceneObject("level").AddComponent<Vantor.Level.Map.Level>();
        Level._bornRef = new BornPointRef { Ref = born };
        // Relies on the InstanceManager component added above, which is where the level is handed
        // over.
        InstanceManager.Instance!.Level = Level;
    }

    /// <summary>
    /// Looked up at each read, so it follows the hub's current record; reading it while there is
    /// none gives null or throws.
    /// </summary>
    public TourGameData Record => Hub.GameRunTimeMgr!.TourGameData!;

    /// <summary>The loader reports the level built.</summary>
    public void Build() => Map.LevelGeneratedAction!.Invoke();

    /// <summary>Built, and stepped until the run is running.</summary>
    public HubRig Run()
    {
        Build();
        // At 1/60 s a step, 400 steps are about 6.7 s and cover the five-second ready wait. With a
        // much shorter frame they would run out and this would throw.
        if (!World.Host.StepUntil(() => Hub.GameState == GameState.Running, 400)) throw new InvalidOperationException("the run never became Running: " + Hub.GameState);
        return this;
    }

    /// <summary>
    /// Takes the latest event of that name, so after a second level end it returns the second one;
    /// it throws when none was sent.
    /// </summary>
    public IReadOnlyDictionary<string, object?> Event(string name) => Events.Events.Last(e => e.EventName == name).Properties!;
}
