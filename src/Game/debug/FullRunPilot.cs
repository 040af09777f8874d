using System.Globalization;
using PickUp.Model;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Engine.Navigation;
using Vantor.Engine.Services.SaveFiles;
using Vantor.Engine.UI;
using Vantor.Level;
using Vantor.Level.Hub;
using Vantor.Level.Menu;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Model;
using Vantor.Quest.Entity;
using Vantor.Utils;

namespace Vantor.DebugTools;

/// <summary>
/// A development build's autopilot of one whole game, fed to the engine as its input source: from the splash
/// chain to the camp, Play on the level-start panel, the run until it is running, a walk along the navigation
/// path to each living enemy with the view set on it and fire held until all are dead, a walk to each pick-up that
/// collects itself in reach (the coin and orb trail, the guard chest's drops, the crystal) until none is left,
/// through the court's gate onto its entry pad, the court's three waves fought until the game finishes, Continue
/// on the finish panel, the camp again, and the save files read back (one more recent run, won). It ends with <see cref="Result"/>: "full run: PASS" with its
/// figures, or "full run: FAIL at &lt;stage&gt;: &lt;reason&gt;" (also when a stage runs past its frame limit; in a fight the limit counts from the last kill).
/// The beginner course instead enters the camp's new-game level "m651_beginner" from the camp, walks onto its weapon
/// marker, fights its dummies, walks onto its exit pad and passes once the main level "m663hlod" is running and the
/// beginner level reported "freshman_651_check_3".
/// </summary>
public sealed class FullRunPilot : IInputSource
{
    public const string PassPrefix = "full run: PASS";
    public const string FailPrefix = "full run: FAIL at ";

    private enum Stage
    {
        Splash,
        Camp,
        Loading,
        Fight,
        Collect,
        Court,
        Waves,
        Finish,
        BackToMenu,
        CampAgain,
        Saves,
        Marker,
        Exit,
        MainLevel,
        Done,
    }

    public const string BeginnerLevel = "m651_beginner";
    public const string BeginnerReport = "freshman_651_check_3";
    private readonly bool _beginner;
    private EventWatch? _events;
    private bool _entered;

    private Stage _stage = Stage.Splash;
    private int _stageFrames;
    private readonly int _stageFrameLimit;
    private int _clickFrame = -1;
    private Vector2 _cursor;
    private bool _fire;
    private bool _walk;

    // a walk that has not moved the player for a while: it jumps and steps aside (a ledge the path climbs but the
    // player's step does not, an edge the path cuts too close)
    private Vector3 _lastFeet;
    private int _stillFrames;
    private int _unstickFrames;
    private int _unsticks;

    // before the run, and what the run did
    private int _playTimesBefore;
    private int _recentRunsBefore;
    private long _playTimeBefore;
    private int _pureHedronBefore;
    private readonly QuestRewardTally _questRewards = new();
    private Vantor.Quest.Model.QuestStateEnum _courtQuestBefore;
    private float _pistolDurabilityBefore;
    private string _pistolId = "";
    private bool _finishHooked;
    private int _runHedrons;
    private long _runSeconds;
    private float _pistolDamage;
    private int _killed;
    private int _quietFrames;

    // what the level's loot paid: the trail, the guard chest's drops, the crystal, and the Hedrons of all three
    public const string CrystalSerializeId = "rebirth_stone#0";
    private int _trailTotal;
    private int _trailPaid;
    private int _chestDropsPaid;
    private int _crystalsPaid;
    private float _lootHedrons;
    private bool _crystalTakenBefore;
    private bool _lootHooked;
    private PickUp.Entity.StandardPickUp? _pickUpTarget;
    private int _pickUpTargetFrames;
    private readonly HashSet<PickUp.Entity.StandardPickUp> _unreachable = new(ReferenceEqualityComparer.Instance);

    // the court: its gate, its entry pad, and how often each of its waves was cleared
    public const string CourtGate = "CourtGate";
    public const string CourtEntry = "CourtEntry";
    private Vantor.Dynamic.Enemy.Entity.GenEnemyWaveBase[] _waves = [];
    private int[] _wavesCleared = [];
    private int _finishFrames;

    // the loot ends in the yard's south-west: the way east passes south of the spike strip and the pads (whose
    // sensors the navigation does not know), then the navigation leads through the gate; a corner already passed
    // (the player east of it) is skipped
    private static readonly Vector3[] s_courtRoute = [new(-12f, 0f, -27f), new(6f, 0f, -27f)];
    private int _routeCorner;

    /// <summary>The flat distance at which the pilot fires at its target without a clear line of sight.</summary>
    public const float PointBlank = 3f;

    private readonly NavPath _path = new();
    private int _pathFrame = -1000;
    private IAgent? _target;

    // fire that has not hurt the target for three seconds (cover the sight line clears but the shots do not): it walks
    // toward the target for two seconds before firing again
    private float _targetHealthSeen;
    private int _harmlessFrames;
    private int _closeInFrames;
    private bool _strafe;

    /// <param name="stageFrameLimit">Frames any one stage may take before the run fails there.</param>
    /// <param name="beginner">Play the beginner course instead of the whole game.</param>
    public FullRunPilot(int stageFrameLimit = 7200, bool beginner = false)
    {
        _stageFrameLimit = stageFrameLimit;
        _beginner = beginner;
    }

    /// <summary>The closing line, once the run ended; null while it goes on.</summary>
    public string? Result { get; private set; }

    public bool Passed => Result != null && Result.StartsWith(PassPrefix, StringComparison.Ordinal);

    /// <summary>The stage the run is in, as its failure names it.</summary>
    public string StageName => _stage.ToString().ToLowerInvariant();

    /// <summary>The run was stopped from outside (the frame limit of the whole run) before it ended.</summary>
    public void Stop(string reason)
    {
        if (Result == null) Fail(reason);
    }

    public void Poll(InputFrame frame)
    {
        frame.Clear();
        if (_stage == Stage.Done) return;
        try
        {
            Step();
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or SaveFileException or IOException)
        {
            Fail(e.GetType().Name + ": " + e.Message);
        }
        if (_stage == Stage.Done) return;
        frame.Cursor = _cursor;
        if (_clickFrame >= 0)
        {
            frame.MouseButtons[0] = _clickFrame == 0;
            _clickFrame = _clickFrame == 0 ? 1 : -1;
        }
        else if (_fire)
        {
            frame.MouseButtons[0] = true;
        }
        if (_strafe)
        {
            frame.Keys.Add(Key.D);
            _strafe = false;
        }
        if (_walk)
        {
            frame.Keys.Add(Key.W);
            if (_unstickFrames > 0)
            {
                _unstickFrames--;
                frame.Keys.Add(_unsticks % 2 == 0 ? Key.A : Key.D);
                if (_unstickFrames > 20) frame.Keys.Add(Key.Space);
            }
        }
    }

    private void Step()
    {
        if (++_stageFrames > _stageFrameLimit)
        {
            Fail("no progress in " + _stageFrameLimit.ToString(CultureInfo.InvariantCulture) + " frames");
            return;
        }
        switch (_stage)
        {
            case Stage.Splash:
                if (SceneObject.FindFirst<HomeControll>() is { LevelStartPanel: { } panel } && panel.Owner.ActiveInHierarchy)
                {
                    RecordBefore();
                    Next(Stage.Camp);
                }
                break;
            case Stage.Camp:
                if (InstanceManager.Instance?.GameMgr != null)
                {
                    Next(Stage.Loading);
                    break;
                }
                if (_beginner) EnterBeginner();
                else if (_stageFrames % 60 == 2) ClickPlay();
                break;
            case Stage.Loading:
                if (Hub is { GameState: GameState.Running }) Next(_beginner ? Stage.Marker : Stage.Fight);
                else if (Hub is { GameState: GameState.GameOverWaiting }) Fail("the player died while the level loaded");
                break;
            case Stage.Fight:
                HookLoot();
                Fight();
                break;
            case Stage.Collect:
                Collect();
                break;
            case Stage.Court:
                EnterCourt();
                break;
            case Stage.Waves:
                Fight();
                break;
            case Stage.Finish:
                Finish();
                break;
            case Stage.BackToMenu:
                _fire = false;
                _walk = false;
                if (SceneObject.FindFirst<HomeControll>() != null)
                {
                    Next(Stage.CampAgain);
                }
                break;
            case Stage.CampAgain:
                if (_stageFrames > 10) Next(Stage.Saves);
                break;
            case Stage.Saves:
                CheckSaves();
                break;
            case Stage.Marker:
                // the marker hands over the weapon: all input comes back
                if (InputMask() == Vantor.Player.Interfaces.InputType.Everything) Next(Stage.Fight);
                else WalkOnto("WeaponMarker");
                break;
            case Stage.Exit:
                if (LevelMgr.Get.Level == "m663") Next(Stage.MainLevel);
                else WalkOnto("ExitPad");
                break;
            case Stage.MainLevel:
                _walk = false;
                if (Hub is { GameState: GameState.Running } && SceneObject.FindFirst<Vantor.Level.Map.MapMgr>()?.RequestedLevel == "m663hlod") PassBeginner();
                break;
        }
    }

    private static GameMgr? Hub => InstanceManager.Instance?.GameMgr as GameMgr;

    // ---- the beginner course ----

    // as a new game enters its level: the id as saved, mapped to the level that is built
    private void EnterBeginner()
    {
        if (_entered) return;
        _entered = true;
        _events = new EventWatch(Vantor.Engine.Services.PlatformServices.EventAnalytics);
        Vantor.Engine.Services.PlatformServices.EventAnalytics = _events;
        if (Vantor.Instance.GlobalInstanceMgr.Get?.LevelMapperManager is { } mapper) mapper.IsConvert = true;
        LevelMgr.Get.GamePlayModel = Vantor.MiddleWare.Model.GamePlayModel.Normal;
        LevelMgr.Get.Level = BeginnerLevel;
        Vantor.Scene.Entity.SceneMgr.Get.Load(Vantor.Scene.Entity.SceneMgr.PreGameScene);
    }

    private static Vantor.Player.Interfaces.InputType InputMask() =>
        (Hub?.PlayerBase?.InputHandler as Vantor.Player.Input.InputHandlerBase)?.ActivateInputMask ?? Vantor.Player.Interfaces.InputType.Nothing;

    private void WalkOnto(string name)
    {
        GameMgr hub = Hub ?? throw new InvalidOperationException("the level hub is gone");
        if (hub.PlayerAgent is not { } player || hub.PlayerCameraMgr is not { } camera) throw new InvalidOperationException("the level has no player");
        SceneObject target = SceneObject.Find(name) ?? throw new InvalidOperationException("the level has no " + name);
        _fire = false;
        WalkTo(camera, player.GameObject.Transform.Position, target.Transform.Position);
    }

    private void PassBeginner()
    {
        if (_events == null || !_events.Seen.Contains(BeginnerReport))
        {
            Fail("the beginner level did not report " + BeginnerReport);
            return;
        }
        Result = PassPrefix + " (beginner: " + _killed + " dummies, into m663hlod, " + Clock.FrameCount + " frames)";
        _stage = Stage.Done;
        _walk = false;
        Log.Info(Result);
        App.Quit();
    }

    /// <summary>Passes every event on and notes its name.</summary>
    private sealed class EventWatch(Vantor.Engine.Services.Analytics.IEventAnalytics inner) : Vantor.Engine.Services.Analytics.IEventAnalytics
    {
        public readonly HashSet<string> Seen = new(StringComparer.Ordinal);

        public string DeviceId => inner.DeviceId;

        public void Start(string appId, string endpoint, bool debug, TimeZoneInfo timeZone) => inner.Start(appId, endpoint, debug, timeZone);

        public void EnableAutoTrack(Vantor.Engine.Services.Analytics.AutoTrackEvents events) => inner.EnableAutoTrack(events);

        public void Track(string eventName, IReadOnlyDictionary<string, object?>? properties = null)
        {
            Seen.Add(eventName);
            inner.Track(eventName, properties);
        }

        public void Login(string userId) => inner.Login(userId);
    }

    private void Next(Stage stage)
    {
        Log.Info("full run: " + _stage + " done in " + _stageFrames.ToString(CultureInfo.InvariantCulture) + " frames");
        _stage = stage;
        _stageFrames = 0;
    }

    private void Fail(string reason)
    {
        Result = FailPrefix + StageName + ": " + reason;
        _stage = Stage.Done;
        _fire = false;
        _walk = false;
        Log.Error(Result);
        App.Quit();
    }

    private void RecordBefore()
    {
        IPersistentDataMgrView data = Data;
        _playTimesBefore = data.GameData.GamePlayTimes;
        _recentRunsBefore = data.GamePlayData.RecentlyTourData.Count;
        _playTimeBefore = data.ExtraData.TotalTourGameTime;
        _pureHedronBefore = data.UsrData.Res.PureHedrons;
        if (Vantor.Instance.GlobalInstanceMgr.Get is { } global)
        {
            global.QuestMgr.RegisterQuestRewardListener(_questRewards);
            _courtQuestBefore = global.QuestMgr.QuestState(CourtQuest);
        }
        UsrWeaponItem? pistol = data.Weapons.GetSelectedWeaponInIndex(0, Weapon.Model.MarkerBit.First);
        if (pistol == null) throw new InvalidOperationException("the new save selects no weapon");
        _pistolId = pistol.UniqueId;
        _pistolDurabilityBefore = pistol.Durability;
        _crystalTakenBefore = DynamicProxyDataMgr.Get.ProxyGenerateFlag("m663hlod", CrystalSerializeId) != SerializedBindingFlag.None;
    }

    /// <summary>The quest the court's waves count (its level scripts start it and add one per wave).</summary>
    public const string CourtQuest = "EX001";

    /// <summary>Adds up the quest rewards granted during the run, so the saved balance can be checked to the coin.</summary>
    private sealed class QuestRewardTally : Vantor.Quest.Interfaces.IQuestRewardListener
    {
        public int PureHedrons { get; private set; }

        public List<string> Quests { get; } = [];

        public bool OnQuestRewarded(string questId, PickUp.Entity.PickValue[] rewards)
        {
            Quests.Add(questId);
            foreach (PickUp.Entity.PickValue r in rewards)
            {
                if (r.type == PickUpReward.PureHedron) PureHedrons += (int)r.num;
            }
            return false;
        }
    }

    private sealed class IPersistentDataMgrView(Persistence.Interfaces.IPersistentDataMgr data)
    {
        public GameData GameData => data.GameData;
        public GamePlayData GamePlayData => data.GamePlayData;
        public ExtraData ExtraData => data.ExtraData;
        public UsrData UsrData => data.UsrData;
        public UsrOwnedWeapon Weapons => data.LocalUsrOwnedWeapon;
    }

    private static IPersistentDataMgrView Data =>
        new(PersistentDataMgr.Get ?? throw new InvalidOperationException("the camp has no saved data"));

    // the Play button of the level-start panel, clicked at its centre
    private void ClickPlay()
    {
        MenuView? view = SceneObject.FindFirst<HomeControll>()?.LevelStartPanel?.GetComponentInChildren<MenuView>(true);
        if (view?._playGameBtn is not { } button || button.Owner.Transform is not RectTransform rt) throw new InvalidOperationException("the level-start panel has no Play button");
        Vector3 centre = rt.TransformPoint(new Vector3(rt.Rect.center.x, rt.Rect.center.y, 0f));
        _cursor = new Vector2(centre.x, centre.y);
        _clickFrame = 0;
    }

    /// <summary>
    /// A living enemy that bullets can hit: one with a hit zone. Bosses are left alone, since their stages advance
    /// only when their trees call for the next one.
    /// </summary>
    private static bool IsTarget(IAgent e) =>
        e is EnemyAgent and not BossAgent && e.SurvivalState == SurvivalState.Survival && e.BodyParts.Any(p => p?.Collider != null);

    // walk toward the nearest living enemy until it is in sight, then hold fire on it
    private void Fight()
    {
        GameMgr? hub = Hub;
        if (hub == null) throw new InvalidOperationException("the level hub is gone");
        if (!_finishHooked)
        {
            // the finish settles the run (the weapons worn among it): the pistol's damage is read just before
            _finishHooked = true;
            hub.GameStateUpdateAction += (_, now) =>
            {
                if (now == GameState.Finished) _pistolDamage = Data.Weapons.AllWeaponItemDic.TryGetValue(_pistolId, out UsrWeaponItem? p) ? p.TotalDam : 0f;
            };
        }
        if (hub.GameState == GameState.GameOverWaiting)
        {
            Fail("the player died");
            return;
        }
        if (hub.PlayerAgent is not { } player || hub.PlayerCameraMgr is not { } camera || hub.AgentMgr is not { } agents) throw new InvalidOperationException("the level has no player");
        HealIfLow(player);
        Vector3 eye = player.AgentEye?.Position ?? player.GameObject.Transform.Position;
        Vector3 feet = player.GameObject.Transform.Position;
        if (_target != null && !IsTarget(_target))
        {
            // a kill is progress: the stage's frame limit counts from the last one (the yard holds more enemies
            // than one limit's worth of fighting)
            _killed++;
            _target = null;
            _stageFrames = 0;
        }
        if (_target == null)
        {
            float best = float.MaxValue;
            foreach (IAgent e in agents.EnemyAgents)
            {
                if (!IsTarget(e)) continue;
                float d = Vector3.Distance(feet, e.GameObject.Transform.Position);
                if (d < best)
                {
                    best = d;
                    _target = e;
                }
            }
            _pathFrame = -1000;
        }
        if (_target == null)
        {
            _fire = false;
            _walk = false;
            if (_stage == Stage.Waves)
            {
                // the next wave is on its way until the last one cleared finishes the game
                if (hub.GameState == GameState.Finished) Next(Stage.Finish);
                return;
            }
            // everything is dead once nothing lives for a second and a half
            if (++_quietFrames < 90) return;
            if (_killed == 0) throw new InvalidOperationException("the level had no enemy to fight");
            _quietFrames = 0;
            Next(_beginner ? Stage.Exit : Stage.Collect);
            return;
        }
        _quietFrames = 0;
        Vector3 aim = AimPoint(_target);
        Vector3 toAim = aim - eye;
        // within arm's reach it fires whatever the ray meets first (a drop on the floor, a missile leaving the tube)
        bool inSight = toAim.magnitude < 30f && Sees(eye, toAim, _target) || new Vector2(toAim.x, toAim.z).magnitude < PointBlank;
        if (_stageFrames % 120 == 1)
        {
            Log.Info("full run: at " + feet + " after " + _target.GameObject.Name + " at " + _target.GameObject.Transform.Position + (inSight ? " in sight" : " out of sight" + Blocker(eye, toAim)) + ", health " + _target.Health);
        }
        if (_target.Health != _targetHealthSeen)
        {
            _targetHealthSeen = _target.Health;
            _harmlessFrames = 0;
        }
        if (_closeInFrames > 0) _closeInFrames--;
        if (inSight && _closeInFrames == 0)
        {
            if (++_harmlessFrames > 180)
            {
                _harmlessFrames = 0;
                _closeInFrames = 120;
                Log.Info("full run: shots at " + _target.GameObject.Name + " do not hurt it, closing in");
            }
            _walk = false;
            camera.AimHardTranslate(Angles(toAim));
            _fire = true;
            return;
        }
        if (_closeInFrames > 0 && new Vector2(toAim.x, toAim.z).magnitude < PointBlank)
        {
            // close already: circle it, firing, to get round what it holds up in front
            _walk = false;
            _strafe = true;
            camera.AimHardTranslate(Angles(toAim));
            _fire = true;
            return;
        }
        _fire = false;
        WalkTo(camera, feet, _target.GameObject.Transform.Position);
    }

    // the pilot fights every enemy of the level in turn, more than one player outlasts: below four fifths of its health
    // it heals (a frag bomb takes 60 of 100, so a burst from half health could kill it and stall the run)
    private static void HealIfLow(IAgent player)
    {
        if (player.Health >= player.MaxHealth * 0.8f) return;
        player.Health = player.MaxHealth;
        Log.Info("full run: the pilot heals the player");
    }

    // along the navigation path toward the goal, the view turned to its next corner
    private void WalkTo(Vantor.Player.Interfaces.ICameraMgr camera, Vector3 feet, Vector3 goal)
    {
        if (Clock.FrameCount - _pathFrame > 20)
        {
            _pathFrame = Clock.FrameCount;
            NavMeshes.FindPath(feet, goal, new NavFilter(0), _path);
        }
        Vector3 corner = goal;
        for (int i = 0; i < _path.CornerCount; i++)
        {
            Vector3 c = _path.Corners[i];
            if (new Vector2(c.x - feet.x, c.z - feet.z).magnitude > 0.8f)
            {
                corner = c;
                break;
            }
        }
        // a second of walking that took the player less than a third of a metre: stuck (or shuffling on an edge)
        if (++_stillFrames >= 60)
        {
            if (_unstickFrames == 0 && new Vector2(feet.x - _lastFeet.x, feet.z - _lastFeet.z).magnitude < 0.3f)
            {
                _unsticks++;
                _unstickFrames = 30;
                Log.Info("full run: stuck at " + feet + " on the way to " + corner + ", jumping aside");
            }
            _stillFrames = 0;
            _lastFeet = feet;
        }
        Vector3 way = corner - feet;
        way.y = 0f;
        camera.AimHardTranslate(new Vector3(Angles(way).x, 0f, 0f));
        _walk = true;
    }

    // ---- the level's loot ----

    // every receipt of the run's pick-ups, sorted by where the pick-up came from
    private void HookLoot()
    {
        if (_lootHooked || Hub is not { PickUpMgr: { } pickUps } || InstanceManager.Instance?.Level is not { } level) return;
        _lootHooked = true;
        _trailTotal = (level.BuiltInSurvivalProxies ?? []).Count(p => p != null && p.Owner.Transform.Parent?.Owner.Name == "CoinTrail");
        pickUps.PickUpRecvAction += OnLootPaid;
    }

    private void OnLootPaid(IAgent? agent, Identity.Interfaces.IIdentifiable? paidBy, PickUpReward type, object? reward)
    {
        if (paidBy is not PickUp.Entity.StandardPickUp pickUp || pickUp.DynamicProxy is not Dynamic.Proxy.Survivable.Survivable_Proxy proxy) return;
        bool counted = true;
        if (proxy.Owner.Transform.Parent?.Owner.Name == "CoinTrail") _trailPaid++;
        else if (proxy.Owner.Transform.Parent?.Owner.GetComponent<Level.Box.PickUpBox>() is { Id: "guard_chest" }) _chestDropsPaid++;
        else if (proxy.SerializeId == CrystalSerializeId) _crystalsPaid++;
        else counted = false;
        if (counted && type == PickUpReward.Hedron) _lootHedrons += Convert.ToSingle(reward, CultureInfo.InvariantCulture);
    }

    /// <summary>A pick-up the player's sense takes by itself in reach, still lying in the level.</summary>
    private bool IsLoot(PickUp.Entity.StandardPickUp p) =>
        p.Owner.ActiveInHierarchy && p.SurvivalState == SurvivalState.Survival && !p.Received && p.AutoRecvInRange &&
        (p.PickUpType & PickUpType.Touch) != 0 && p.PickUpMgr != null && !_unreachable.Contains(p);

    // walk to the nearest pick-up until none is left for three seconds (the chest drops two seconds after its guard died)
    private void Collect()
    {
        GameMgr? hub = Hub;
        if (hub == null) throw new InvalidOperationException("the level hub is gone");
        if (hub.GameState == GameState.GameOverWaiting)
        {
            Fail("the player died");
            return;
        }
        if (hub.PlayerAgent is not { } player || hub.PlayerCameraMgr is not { } camera) throw new InvalidOperationException("the level has no player");
        Vector3 feet = player.GameObject.Transform.Position;
        if (_pickUpTarget != null && !IsLoot(_pickUpTarget)) _pickUpTarget = null;
        if (_pickUpTarget == null)
        {
            PickUp.Entity.StandardPickUp? best = null;
            float bestDistance = float.MaxValue;
            foreach (PickUp.Entity.StandardPickUp p in SceneObject.FindAll<PickUp.Entity.StandardPickUp>())
            {
                if (!IsLoot(p)) continue;
                float d = Vector3.Distance(feet, p.Transform.Position);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = p;
                }
            }
            _pickUpTarget = best;
            _pickUpTargetFrames = 0;
            _pathFrame = -1000;
        }
        if (_pickUpTarget == null)
        {
            _walk = false;
            if (++_quietFrames < 180) return;
            _quietFrames = 0;
            Next(Stage.Court);
            return;
        }
        _quietFrames = 0;
        // one out of reach (on a ledge, in the pit) is left after fifteen seconds
        if (++_pickUpTargetFrames > 900)
        {
            Log.Warning("full run: the pick-up at " + _pickUpTarget.Transform.Position + " is out of reach; left");
            _unreachable.Add(_pickUpTarget);
            _pickUpTarget = null;
            return;
        }
        WalkTo(camera, feet, _pickUpTarget.Transform.Position);
    }

    // the middle of the torso when the agent has one (its second part), else of its first part, else its object
    private static Vector3 AimPoint(IAgent agent)
    {
        IBodyPart?[] parts = agent.BodyParts;
        IBodyPart? part = parts.Length > 1 && parts[1]?.Collider != null ? parts[1] : parts.Length > 0 ? parts[0] : null;
        return part?.Collider?.Bounds.center ?? agent.GameObject.Transform.Position + new Vector3(0f, 1f, 0f);
    }

    // what hides the target, for the log
    private static string Blocker(Vector3 eye, Vector3 toAim)
    {
        // volumes on "MainCamNotRender" (unseen, and passed by every bullet: encounter rings) hide nothing
        int mask = ~(1 << 8 | 1 << Vantor.Constants.Model.LayerMaskModel.DamageableBulletLayer | 1 << 11);
        return Physics.Raycast(eye, toAim.normalized, out CastHit hit, toAim.magnitude + 1f, mask, TriggerQuery.Hit) && hit.Collider != null
            ? " behind " + hit.Collider.Owner.Name + (hit.Collider.Owner.Transform.Parent is { } p ? " of " + p.Owner.Name : "")
            : "";
    }

    // a missile on its way in does not hide its launcher: the shots that follow shoot it down on the way
    private static bool Sees(Vector3 eye, Vector3 toAim, IAgent target)
    {
        // volumes on "MainCamNotRender" (unseen, and passed by every bullet: encounter rings) hide nothing
        int mask = ~(1 << 8 | 1 << Vantor.Constants.Model.LayerMaskModel.DamageableBulletLayer | 1 << 11);
        if (!Physics.Raycast(eye, toAim.normalized, out CastHit hit, toAim.magnitude + 1f, mask, TriggerQuery.Hit)) return false;
        // anything of the target's own object counts: a body part, its aim sphere, its capsule
        for (Transform? t = hit.Collider?.Owner.Transform; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t, target.GameObject.Transform)) return true;
        }
        return false;
    }

    // (yaw, pitch) in degrees that look along the direction
    private static Vector3 Angles(Vector3 d)
    {
        float yaw = MathF.Atan2(d.x, d.z) * (180f / MathF.PI);
        float pitch = -MathF.Atan2(d.y, new Vector2(d.x, d.z).magnitude) * (180f / MathF.PI);
        return new Vector3(yaw, pitch, 0f);
    }

    // ---- the court ----

    // the yard is clear, so the gate is open: onto the entry pad, until its first wave is called
    private void EnterCourt()
    {
        GameMgr hub = Hub ?? throw new InvalidOperationException("the level hub is gone");
        if (_waves.Length == 0) HookWaves();
        if (SceneObject.Find(CourtGate) is { ActiveInHierarchy: true } && _stageFrames > 120)
        {
            Fail("the court's gate stayed shut after the yard was cleared");
            return;
        }
        Level.Scripting.ChunkEnterTrigger? entry = SceneObject.Find(CourtEntry)?.GetComponent<Level.Scripting.ChunkEnterTrigger>();
        if (entry == null) throw new InvalidOperationException("the level has no " + CourtEntry);
        if (entry.TriggerTimesCount > 0)
        {
            _walk = false;
            Next(Stage.Waves);
            return;
        }
        if (hub.GameState == GameState.GameOverWaiting)
        {
            Fail("the player died");
            return;
        }
        if (hub.PlayerAgent is not { } player || hub.PlayerCameraMgr is not { } camera) throw new InvalidOperationException("the level has no player");
        HealIfLow(player);
        Vector3 feet = player.GameObject.Transform.Position;
        if (_stageFrames % 120 == 1) Log.Info("full run: at " + feet + " on the way to the court's entry");
        while (_routeCorner < s_courtRoute.Length && (feet.x > s_courtRoute[_routeCorner].x ||
               new Vector2(feet.x - s_courtRoute[_routeCorner].x, feet.z - s_courtRoute[_routeCorner].z).magnitude < 1f))
        {
            _routeCorner++;
            _pathFrame = -1000;
        }
        if (_routeCorner < s_courtRoute.Length)
        {
            _fire = false;
            WalkTo(camera, feet, s_courtRoute[_routeCorner]);
            return;
        }
        WalkOnto(CourtEntry);
    }

    private void HookWaves()
    {
        _waves = [.. SceneObject.FindAll<Vantor.Dynamic.Enemy.Entity.GenEnemyWaveBase>().Where(w => w.Owner.Name.StartsWith("Wave_", StringComparison.Ordinal)).OrderBy(w => w.Owner.Name, StringComparer.Ordinal)];
        if (_waves.Length == 0) throw new InvalidOperationException("the level has no court waves");
        _wavesCleared = new int[_waves.Length];
        for (int i = 0; i < _waves.Length; i++)
        {
            int k = i;
            _waves[i].WaveEnemyClearedAction += _ => _wavesCleared[k]++;
        }
    }

    // the finish panel shows while the wave line counts down: its figures as the game over will count them, then Continue
    private void Finish()
    {
        GameMgr hub = Hub ?? throw new InvalidOperationException("the level hub is gone");
        if (hub.GameViewPresenter is not Level.View.GameViewPresenter { _gameView: { } view }) throw new InvalidOperationException("the level has no game view");
        if (view._gameSettlementPlane is not { ActiveInHierarchy: true })
        {
            if (_stageFrames > 120) Fail("the finish panel did not show");
            return;
        }
        // a second and a half of the panel and its countdown, then Continue
        if (++_finishFrames < 90) return;
        if (_wavesCleared.Any(n => n != 1))
        {
            Fail("the court's waves were cleared " + string.Join(", ", _wavesCleared) + " times");
            return;
        }
        if (view._gameFinishContinueBtn?.Owner.Transform is not RectTransform rt) throw new InvalidOperationException("the finish panel has no Continue button");
        // game time runs on under the panel: the run's figures are read as the game over counts them, in its own step
        hub.GameStateUpdateAction += (_, now) =>
        {
            if (now != GameState.GameOver) return;
            _runHedrons = InstanceManager.Instance?.levelRuntimeData.Hedrons ?? 0;
            _runSeconds = (long)(hub.TimeMgr?.InGameTime ?? 0f);
        };
        Vector3 centre = rt.TransformPoint(new Vector3(rt.Rect.center.x, rt.Rect.center.y, 0f));
        _cursor = new Vector2(centre.x, centre.y);
        _clickFrame = 0;
        Next(Stage.BackToMenu);
    }

    // the configured wear: durability falls by the damage dealt over the weapon's damage per durability, scaled by its quality
    private static float WornDurability(UsrWeaponItem weapon, float before, float damage)
    {
        Config.Model.WeaponConfModel conf = weapon.WeaponConfig;
        float quality = Config.Entity.ConfigMgr.Get.WeaponConfig.durConifg.GetDurData(weapon.Quality).dur_consume_p;
        return MathF.Max(0f, before - conf.dur_consume_p * (damage / conf.dur_DPS * quality));
    }

    // the files as a new launch reads them
    private void CheckSaves()
    {
        var files = new SaveFileStore();
        SaveSettings settings = PersistentSaveSettings.SaveSettings;
        GameData game = files.Load<GameData>(PersistentConst.GameDataKey, PersistentConst.GameDataPath, settings);
        GamePlayData history = files.Load<GamePlayData>(PersistentConst.GamePlayDataKey, PersistentConst.GamePlayDataPath, settings);
        ExtraData extra = files.Load<ExtraData>(PersistentConst.ExtraDataKey, PersistentConst.ExtraDataPath, settings);
        UsrData usr = files.Load<UsrData>(PersistentConst.UsrDataKey, PersistentConst.UsrDataPath, settings);
        UsrOwnedWeapon weapons = files.Load<UsrOwnedWeapon>(PersistentConst.BagWeaponDataKey, PersistentConst.BagDataPath, settings);
        weapons.InitDic();
        var problems = new List<string>();
        if (game.GamePlayTimes != _playTimesBefore + 1) problems.Add("GamePlayTimes " + game.GamePlayTimes + ", expected " + (_playTimesBefore + 1));
        if (history.RecentlyTourData.Count != _recentRunsBefore + 1) problems.Add(history.RecentlyTourData.Count + " recent runs, expected " + (_recentRunsBefore + 1));
        TourGameData? run = history.RecentlyTourData.Count > 0 ? history.RecentlyTourData[^1] : null;
        if (run is not { Level: "m663hlod", BornTimes: 1, DieTimes: 0, Result: Vantor.MiddleWare.Model.TourGameResult.Win }) problems.Add("the last run is " + (run == null ? "missing" : "(" + run.Level + ", born " + run.BornTimes + ", died " + run.DieTimes + ", " + run.Result + ")"));
        if (extra.TotalTourGameTime != _playTimeBefore + _runSeconds) problems.Add("total play time " + extra.TotalTourGameTime + ", expected " + (_playTimeBefore + _runSeconds));
        int pureExpected = _pureHedronBefore + _runHedrons + _questRewards.PureHedrons;
        if (usr.Res.PureHedrons != pureExpected) problems.Add("PureHedron " + usr.Res.PureHedrons + ", expected " + pureExpected + " (" + _questRewards.PureHedrons + " from quests)");
        Vantor.Quest.Model.QuestStateEnum court = usr.UsrQuestStateContainer?.GetQuestState(CourtQuest) ?? Vantor.Quest.Model.QuestStateEnum.UNDEFINED;
        if (_courtQuestBefore != Vantor.Quest.Model.QuestStateEnum.COMPLETED && court != Vantor.Quest.Model.QuestStateEnum.COMPLETED) problems.Add("the court's quest " + CourtQuest + " is " + court + " in the save");
        if (_trailPaid != _trailTotal || _trailTotal == 0) problems.Add("the trail paid " + _trailPaid + " of " + _trailTotal + " pick-ups");
        if (_chestDropsPaid == 0) problems.Add("the guard chest's drops were not collected");
        if (_runHedrons < (int)_lootHedrons) problems.Add("the run's Hedrons " + _runHedrons + " are fewer than its loot's coins " + _lootHedrons);
        DynamicProxyData records = files.Load<DynamicProxyData>(PersistentConst.DynamicProxyDataKey, PersistentConst.DynamicProxyDataPath, settings);
        bool crystalSaved = records.DynamicProxyDataItems.Any(i => i.SessionId == "m663hlod" &&
            i.SingleProxyDataItems.Any(r => r.Id == CrystalSerializeId && r.Flag == SerializedBindingFlag.Bound));
        // a crystal taken in an earlier run of this save is not there again
        if (_crystalsPaid != (_crystalTakenBefore ? 0 : 1)) problems.Add("the crystal paid " + _crystalsPaid + " times" + (_crystalTakenBefore ? " after an earlier run took it" : ""));
        if (!crystalSaved) problems.Add("the saves hold no record of the crystal " + CrystalSerializeId);
        float durability = weapons.AllWeaponItemDic.TryGetValue(_pistolId, out UsrWeaponItem? pistol) ? pistol.Durability : float.NaN;
        float expected = pistol == null ? float.NaN : WornDurability(pistol, _pistolDurabilityBefore, _pistolDamage);
        if (!(_pistolDamage > 0f)) problems.Add("the pistol dealt no damage");
        else if (!(MathF.Abs(durability - expected) < 1e-4f)) problems.Add("the pistol's durability " + durability + ", expected " + expected + " after " + _pistolDamage + " damage");
        if (problems.Count > 0)
        {
            Fail(string.Join("; ", problems));
            return;
        }
        Result = PassPrefix + " (" + _killed + " enemies, court waves " + string.Join("/", _waves.Select(w => w.EnemyCount)) + " each cleared once, " + _runSeconds + " s in game, " + _runHedrons + " Hedrons (" +
            _lootHedrons.ToString("0", CultureInfo.InvariantCulture) + " from the loot), trail " + _trailPaid + "/" + _trailTotal + ", chest drops " + _chestDropsPaid +
            ", crystal " + CrystalSerializeId + (_crystalTakenBefore ? " (taken before)" : "") + ", pistol damage " +
            _pistolDamage.ToString("0", CultureInfo.InvariantCulture) + ", durability " + _pistolDurabilityBefore.ToString("0.##", CultureInfo.InvariantCulture) + " -> " +
            durability.ToString("0.##", CultureInfo.InvariantCulture) + ", quests rewarded " + (_questRewards.Quests.Count > 0 ? string.Join(",", _questRewards.Quests) : "none") + ", " + Clock.FrameCount + " frames)";
        _stage = Stage.Done;
        Log.Info(Result);
        App.Quit();
    }
}
