using Vantor.Agent.Interfaces;
using Vantor.Audio;
using Vantor.Engine;
using Vantor.Hud.Interfaces;
using Vantor.Level;
using Vantor.Level.Hub;
using Vantor.Level.Map;
using Vantor.MiddleWare.MAction;
using Vantor.Player.Cameras;
using Vantor.Player.Entity;
using Vantor.Player.Input;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Game.Tests.Level;

/// <summary>Writes who was told what into one shared journal.</summary>
internal sealed class Notified(string name, List<string> journal) : IGameRunTimeMgr, IGameSceneAudioMgr, ILevel
{
    public Vector3 BornPoint { get; set; }
    public Vector3 BornDirection { get; set; }

    public void GameStateUpdate(GameState prevGameState, GameState curGameState) => journal.Add(name + ":" + prevGameState + ">" + curGameState);
}

/// <summary>A player that writes its state changes into a journal.</summary>
internal sealed class JournalPlayer : PlayerBase
{
    public List<string>? Journal;

    public override void GameStateUpdate(GameState prevGameState, GameState curGameState)
    {
        base.GameStateUpdate(prevGameState, curGameState);
        Journal?.Add("player:" + prevGameState + ">" + curGameState);
    }
}

/// <summary>A camera manager that writes its state changes into a journal.</summary>
internal sealed class JournalCamera : WeaponCameraMgr
{
    public List<string>? Journal;

    public override void GameStateUpdate(GameState prevGameState, GameState curGameState) => Journal?.Add("camera:" + prevGameState + ">" + curGameState);
}

/// <summary>An input handler that records the game-input switch.</summary>
internal sealed class JournalInput : StandaloneInputHandler
{
    public List<bool> InputSwitches { get; } = [];

    public override void GameOpInputSwitch(bool enable)
    {
        base.GameOpInputSwitch(enable);
        InputSwitches.Add(enable);
    }
}

/// <summary>An agent or other survivable with recorded state changes and real managed actions.</summary>
internal sealed class FakeSurvivable : ISurvivableEvents, IAgent, IDamageable, IDamageObservable
{
    private readonly List<string>? _journal;

    public FakeSurvivable(string id, SurvivableType type, List<string>? journal = null)
    {
        DynamicId = id;
        SurvivableType = type;
        _journal = journal;
        GameObject = new SceneObject(id);
    }

    public string DynamicId { get; set; }
    public SurvivableType SurvivableType { get; }
    public SurvivalState SurvivalState { get; set; } = SurvivalState.Loading;
    public bool Managed { get; set; }
    public SceneObject GameObject { get; }
    public IAimingAuxiliary? AimingAuxiliary { get; set; }
    public IBodyPart?[] BodyParts { get; set; } = [];
    public int BornCount { get; private set; }
    public float Health { get; set; } = 100f;
    public float MaxHealth => 100f;
    public Dictionary<MarkerBit, IWeaponMgr> WeaponMgrDic { get; } = [];
    public CharacterController? Cc => null;

    public void Damaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos) => Health -= damage;

    private GameState _gameState;

    public GameState GameState
    {
        get => _gameState;
        set
        {
            _gameState = value;
            _journal?.Add(DynamicId + ":" + value);
        }
    }

    public ManagedAction<ISurvivableEvents, Vector3, Vector3> ManagedBornAction { get; } = new();
    public ManagedAction<ISurvivableEvents, Vector3, Vector3> ManagedRebornAction { get; } = new();
    public ManagedAction<SceneObject?, IBodyPart?, float, Vector3, Vector3> ManagedDamagedAction { get; } = new();
    public ManagedAction<ISurvivableEvents> ManagedDieAction { get; } = new();
    public ManagedAction<ISurvivableEvents> ManagedOnRecycleAction { get; } = new();
    public ManagedAction<ISurvivableEvents> ManagedUnReachableAction { get; } = new();
    public ManagedAction<ISurvivableEvents> ManagedResetAction { get; } = new();

    public Action<ICameraMgr, CameraDetectType, Collider>? CameraColliderDetectObserver { get; set; }
    public Action<ICameraMgr, CameraDetectType, Collider, IDamageable>? CameraDamageableDetectObserver { get; set; }

    public void Born(ISurvivableEvents survivable, Vector3 position, Vector3 rotationAngle)
    {
        BornCount++;
        SurvivalState = SurvivalState.Survival;
        ManagedBornAction.Invoke(survivable, position, rotationAngle);
    }
}

internal sealed class FakeAim : IAimingAuxiliary
{
    public SphereCollider? Collider => null;
}

internal sealed class FakeBodyPart(Collider? collider) : IBodyPart
{
    public Collider? Collider => collider;
    public IDamageable? Damageable { get; set; }
    public CollisionDetectType CollisionDetectType { get; set; }
}
