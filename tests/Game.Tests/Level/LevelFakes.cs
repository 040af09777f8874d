/*
 * Supplies the doubles that level tests plug in where a real player, camera, input handler, level
 * or agent would go. The journalling types append text to a list owned by the test, and when
 * several share one list its order shows who was told first. Some derive from the real component
 * and usually run its behaviour before recording, while the fakes at the end implement the
 * interfaces with fixed values, settable properties and empty methods. FakeSurvivable does the
 * most: it records its game state and raises its born action.
 */
using Vantor.Agent.Interfaces;
using Vantor.Audio;
using Vantor.Dynamic.Interfaces;
using Vantor.Engine;
using Vantor.Hud.Interfaces;
using Vantor.Level;
using Vantor.Level.Hub;
using Vantor.MiddleWare.MAction;
using Vantor.MiddleWare.Model;
using Vantor.Player.Cameras;
using Vantor.Player.Entity;
using Vantor.Player.Input;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Game.Tests.Level;

/// <summary>Writes who was told what into one shared journal.</summary>
internal sealed class Notified(string name, List<string> journal) : IGameRunTimeMgr, IGameSceneAudioMgr
{
    public Vector3 BornPoint { get; set; }
    public Vector3 BornDirection { get; set; }

    /// <summary>
    /// Writes the name, a colon, then the previous and new state joined by "&gt;". The name is what
    /// tells several instances apart in one journal.
    /// </summary>
    public void GameStateUpdate(GameState prevGameState, GameState curGameState) => journal.Add(name + ":" + prevGameState + ">" + curGameState);

    public Vantor.Persistence.Model.TourGameData? TourGameData => null;

    /// <summary>
    /// Ignores both managers, so nulls are fine here.
    /// </summary>
    public void Init(Vantor.Level.State.ITimeMgr? timeMgr, Vantor.Level.Map.IMapMgr? mapMgr) { }
}

/// <summary>A player that writes its state changes into a journal.</summary>
internal sealed class JournalPlayer : PlayerBase
{
    /// <summary>
    /// Assigned after the component is created, since AddComponent passes no arguments. While it is
    /// null, state changes still run but leave no entry.
    /// </summary>
    public List<string>? Journal;

    public override void GameStateUpdate(GameState prevGameState, GameState curGameState)
    {
        // The real player reacts first, so an entry also means that the base handling returned
        // without throwing.
        base.GameStateUpdate(prevGameState, curGameState);
        Journal?.Add("player:" + prevGameState + ">" + curGameState);
    }
}

/// <summary>A camera manager that writes its state changes into a journal.</summary>
internal sealed class JournalCamera : WeaponCameraMgr
{
    public List<string>? Journal;

    /// <summary>
    /// Unlike the player and level versions, this does not call the base method: the camera
    /// manager's own reaction to a state change is replaced by the entry.
    /// </summary>
    public override void GameStateUpdate(GameState prevGameState, GameState curGameState) => Journal?.Add("camera:" + prevGameState + ">" + curGameState);
}

/// <summary>An input handler that records the game-input switch.</summary>
internal sealed class JournalInput : StandaloneInputHandler
{
    /// <summary>
    /// Holds one value per call in call order, repeated values included.
    /// </summary>
    public List<bool> InputSwitches { get; } = [];

    public override void GameOpInputSwitch(bool enable)
    {
        base.GameOpInputSwitch(enable);
        InputSwitches.Add(enable);
    }
}

/// <summary>A real level component that also writes the states it is told into the journal.</summary>
internal sealed class JournalLevel : Vantor.Level.Map.Level
{
    public List<string>? Journal;

    public override void GameStateUpdate(GameState prevGameState, GameState curGameState)
    {
        // Runs the real level's handling first, so whatever it sets off can reach the journal
        // ahead of the level's own entry.
        base.GameStateUpdate(prevGameState, curGameState);
        Journal?.Add("level:" + prevGameState + ">" + curGameState);
    }
}

/// <summary>An agent or other survivable with recorded state changes and real managed actions.</summary>
internal sealed class FakeSurvivable : ISurvivable, IAgent, IDamageable, IDamageObservable
{
    /// <summary>
    /// When null, the fake works the same but records nothing.
    /// </summary>
    private readonly List<string>? _journal;
    public List<Vantor.Weapon.Interfaces.IBullet> AttachedBullets { get; } = [];
    public bool IsEnableBulletOffsetCorrect { get; set; }

    // the rest of the agent contract, unused by the level tests
    public ManagedAction<float, float, float> HealthUpdateAction { get; } = new();
    /// <summary>
    /// Does nothing, as do Die and UnReachable: no state changes and no managed action is raised. A
    /// test that needs those events has to invoke the managed actions itself.
    /// </summary>
    public void Reborn(ISurvivable survivable, Vector3 position, Vector3 rotationAngle) { }
    public void Die(ISurvivable survivable) { }
    public void UnReachable(ISurvivable survivable) { }
    public void Init(Vantor.Dynamic.Interfaces.IDynamicStage? dynamicStage) { }
    public Vantor.Dynamic.Interfaces.IDynamicStage? DynamicStage { get; set; }
    public bool Initialized { get; set; }
    public global::PickUp.Interfaces.IPickUpMgr? PickUpMgr { get; set; }
    public Vantor.Level.Buff.IBuffMgr? BuffMgr { get; set; }
    public Action<float>? WeaponMgrInitProgressAction { get; set; }
    public Action? WeaponMgrStartInitAction { get; set; }
    public Action? WeaponMgrInitializedAction { get; set; }
    public bool CarryPickup { get; set; }
    public void AutoAimTo(Vector3 target, Action? aimed) { }
    public void PickedUp(Vantor.Identity.Interfaces.IIdentifiable? identifiable, global::PickUp.Model.PickUpReward rewardType, object? reward) { }
    public void InitWeaponMgr() { }
    public void SetBodyPartDamageMultiple(int partIdx, float damageMultiple) { }
    public bool ForceAttack { get; set; }
    public Rigidbody? Rigidbody { get; set; }
    public int Level => 1;
    public float Exp => 0f;
    public float MaxExp => 0f;
    public Action<int, float, float>? ExpUpdateAction { get; set; }
    public AssetRef? LevelAssetRefer => null;
    /// <summary>
    /// An iterator, so calling it alone runs nothing; success is invoked once the enumerator is
    /// first advanced. The err callback is not used.
    /// </summary>
    public System.Collections.IEnumerator LoadLevelAsset(Action? success, Action? err) { success?.Invoke(); yield break; }
    public void InitMiddleSys() { }
    public void RecvExp(float exp) { }

    /// <summary>
    /// Creates a scene object named after the id, so a TestWorld should be open first, as in the
    /// tests that use it. The id given is only the starting value of DynamicId.
    /// </summary>
    public FakeSurvivable(string id, SurvivableType type, List<string>? journal = null)
    {
        DynamicId = id;
        SurvivableType = type;
        _journal = journal;
        GameObject = new SceneObject(id);
    }

    /// <summary>
    /// Must stay settable, because loading a survivable rewrites it: "p" becomes "p" followed by
    /// the instance id. Journal entries written afterwards carry the new id.
    /// </summary>
    public string DynamicId { get; set; }
    public string Id { get; set; } = "";
    public int InProxyIndex { get; set; }
    public SurvivableType SurvivableType { get; }
    /// <summary>
    /// Stays at Loading until Born is called or a test sets it.
    /// </summary>
    public SurvivalState SurvivalState { get; set; } = SurvivalState.Loading;
    public bool Managed { get; set; }
    public SceneObject GameObject { get; }
    public IAimingAuxiliary? AimingAuxiliary { get; set; }
    public Vantor.Group.Interfaces.IAgentGroup? AgentGroup => null;
    public IBodyPart?[] BodyParts { get; set; } = [];
    public int BornCount { get; private set; }
    public float Health { get; set; } = 100f;
    public float MaxHealth => 100f;
    public Dictionary<MarkerBit, IWeaponMgr> WeaponMgrDic { get; } = [];
    public CharacterController? Cc => null;

    /// <summary>
    /// Subtracts without a lower limit and without raising ManagedDamagedAction or changing
    /// SurvivalState. From 100, a hit of 30 leaves 70 and a further 120 leaves -50.
    /// </summary>
    public void Damaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos) => Health -= damage;
    public Transform? AgentEye => null;
    public void Attack(Collider? tCollider, Vector3 hitPoint, Vantor.Weapon.Model.MarkerBit markerBit) { }
    public void Attack(Vector3 target, Vantor.Weapon.Model.AttackTargetType attackTargetType, Transform? tTransform, Vantor.Weapon.Model.MarkerBit markerBit) { }
    public void InstallBomb(Vantor.Weapon.Model.FillAtkType bombType, Vantor.Weapon.Model.MarkerBit markerBit) { }

    private GameState _gameState;

    /// <summary>
    /// Every assignment is recorded, even of the state it already has, and only the new state is
    /// written, unlike the "previous&gt;new" entries of the other journalling types.
    /// </summary>
    public GameState GameState
    {
        get => _gameState;
        set
        {
            _gameState = value;
            _journal?.Add(DynamicId + ":" + value);
        }
    }

    /// <summary>
    /// These are created once per fake and have no setter, so listeners stay on the same object for
    /// its whole life.
    /// </summary>
    public ManagedAction<ISurvivable, Vector3, Vector3> ManagedBornAction { get; } = new();
    public ManagedAction<ISurvivable, Vector3, Vector3> ManagedRebornAction { get; } = new();
    public ManagedAction<SceneObject?, IBodyPart?, float, Vector3, Vector3> ManagedDamagedAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedDieAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedOnRecycleAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedUnReachableAction { get; } = new();
    public ManagedAction<ISurvivable> ManagedResetAction { get; } = new();

    public Action<IBullet>? BulletLaunchObserver { get; set; }
    public Action<IBomb>? BombLaunchObserver { get; set; }
    public Action<ICameraMgr, CameraDetectType, Collider>? CameraColliderDetectObserver { get; set; }
    public Action<ICameraMgr, CameraDetectType, Collider, IDamageable>? CameraDamageableDetectObserver { get; set; }

    /// <summary>
    /// Binding completes at once, within the call, and the proxy itself is not kept.
    /// </summary>
    public void RegisterProxy(IDynamicProxy<ISurvivable> proxy, Action? bindAction) => bindAction?.Invoke();
    public void SyncState(ObtainData obtainData) { }
    public void OnRecycle() { }

    public void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        // The count and state change before the action is raised, so a listener already sees
        // Survival and a BornCount that includes this birth. Only Born raises a managed action
        // here.
        BornCount++;
        SurvivalState = SurvivalState.Survival;
        ManagedBornAction.Invoke(survivable, position, rotationAngle);
    }
}

internal sealed class FakeAim : IAimingAuxiliary
{
    /// <summary>
    /// With no collider and a zero radius, this stands for an aiming aid that is present but has no
    /// shape.
    /// </summary>
    public SphereCollider? Collider => null;
    public float OriginRadius => 0f;
}

internal sealed class FakeBodyPart(Collider? collider) : IBodyPart
{
    /// <summary>
    /// Returns the constructor's collider, which may be null for a part without a shape.
    /// </summary>
    public Collider? Collider => collider;
    public IDamageable? Damageable { get; set; }
    public CollisionDetectType CollisionDetectType { get; set; }
    public float DamageMultiple { get; set; } = 1f;
    public bool IgnoreDamageAttenuation { get; set; }
    public Vantor.Weapon.Model.FillAtkType DamageDetectableFiller { get; set; } = Vantor.Weapon.Model.FillAtkType.StandardBullet;
    public Vantor.Agent.Interfaces.BodyPartType BodyPartType { get; set; } = Vantor.Agent.Interfaces.BodyPartType.Body;
    public CameraDetectType BodyPartSupportDetectType { get; set; }
    public Action<Vantor.Weapon.Interfaces.IBullet, Collider?, Vector3>? BulletHitAction { get; set; }
    public int Priority { get; set; }
    public int Hits { get; private set; }
    /// <summary>
    /// Only counts. It neither calls BulletHitAction nor passes damage to Damageable, so a hit
    /// leaves the owner's health unchanged.
    /// </summary>
    public void OnHit(Vantor.Weapon.Interfaces.IBullet bullet, Collider? hitCollider, Vector3 hitPosition) => Hits++;
}
