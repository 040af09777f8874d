using System.Collections;
using System.Globalization;
using Case.Model;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Audio;
using Vantor.Bet.Model;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Hud.Interfaces;
using Vantor.Hud.Model;
using Vantor.Level.Box;
using Vantor.Level.Hub;
using Vantor.Level.Map;
using Vantor.Level.State;
using Vantor.Quest.Model;
using Vantor.Scene.Entity;
using Vantor.Utils;
using Vantor.Weapon.Model;

namespace Vantor.Level.Scripting;

/// <summary>Enables or disables each listed behaviour.</summary>
public sealed class ActiveComponentExecutor : ExecutorBase
{
    public ComponentActiveWrapper[] _componentObjectWrappers = [];

    public override void OnExecute()
    {
        foreach (ComponentActiveWrapper w in _componentObjectWrappers) if (w.behaviour != null) w.behaviour.Enabled = w.Active;
    }
}

/// <summary>Activates or deactivates each listed object.</summary>
public sealed class ActiveObjectExecutor : ExecutorBase
{
    public ObjActiveWrapper[] _gameObjectWrappers = [];

    public override void OnExecute()
    {
        foreach (ObjActiveWrapper w in _gameObjectWrappers) w.GameObject?.SetActive(w.Active);
    }
}

/// <summary>Switches survivables (through their proxies) and plain objects on and off.</summary>
public sealed class ActiveSurvivableExecutor : ExecutorBase
{
    public Survivable_Proxy?[] _disableSurvivable_Proxys = [];
    public Survivable_Proxy?[] _enableSurvivable_Proxys = [];
    public SceneObject?[] enableGameObjects = [];
    public SceneObject?[] disableGameObjects = [];

    public override void OnExecute()
    {
        Log.Info("zaq ActiveSurvivableExecutor  ");
        foreach (Survivable_Proxy? p in _disableSurvivable_Proxys) FirstInstance(p)?.SetActive(false);
        foreach (Survivable_Proxy? p in _enableSurvivable_Proxys) FirstInstance(p)?.SetActive(true);
        foreach (SceneObject? o in enableGameObjects) ExecutorTools.SetActiveOrLog(this, o, true);
        foreach (SceneObject? o in disableGameObjects) ExecutorTools.SetActiveOrLog(this, o, false);
    }

    private static SceneObject? FirstInstance(Survivable_Proxy? proxy) =>
        proxy?.InstanceList is { Count: > 0 } list && list[0] is { } s ? s.GameObject : null;
}

internal static class ExecutorTools
{
    public static void SetActiveOrLog(Component executor, SceneObject? obj, bool active)
    {
        if (obj == null)
        {
            Log.Error("obj null" + StringTool.LogTransfromFullPath(executor.Transform, false));
            return;
        }
        obj.SetActive(active);
    }

    public static IGameMgr? Hub => InstanceManager.Instance?.GameMgr;
}

/// <summary>Sets animator parameters: the integers, then the floats, the bools and the triggers, each list in order.</summary>
public sealed class AnimatorChangeStateExecutor : ExecutorBase
{
    public Animator? _animator;
    public List<IntParamModel> _intParams = [];
    public List<FloatParamModel> _floatParams = [];
    public List<BoolParamModel> _boolParams = [];
    public List<TriggerParamModel> _triggerParams = [];

    public Animator? Animator => _animator;

    public override void OnExecute()
    {
        if (_animator == null) return;
        foreach (IntParamModel p in _intParams) _animator.SetInt(p.Name, p.Value);
        foreach (FloatParamModel p in _floatParams) _animator.SetFloat(p.Name, p.Value);
        foreach (BoolParamModel p in _boolParams) _animator.SetBool(p.Name, p.Value);
        foreach (TriggerParamModel p in _triggerParams) _animator.SetTrigger(p.Name);
    }

    /// <summary>Empties the four parameter lists.</summary>
    public void ClearParameters()
    {
        _intParams = [];
        _floatParams = [];
        _boolParams = [];
        _triggerParams = [];
    }
}

/// <summary>Ends the run and moves to another level through the pre-game scene.</summary>
public sealed class ChangeLevelExecutor : ExecutorBase
{
    public string _levelId = string.Empty;
    public GameOverType _gameOverType = GameOverType.BeginnerLevelDelivery;

    public override void OnExecute()
    {
        // The id becomes a content path: only a plain level id is taken.
        if (!LevelIds.CheckOrLog(_levelId)) return;
        ExecutorTools.Hub?.GameOver(_gameOverType, false);
        Clock.Scale = 1f;
        LevelMgr.Get.Level = _levelId;
        SceneMgr.Get.Load(SceneMgr.PreGameScene);
    }
}

/// <summary>Toggles an obstacle: its collider and renderer go off together, and on again on the next run.</summary>
public sealed class ChangeObstacleExecutor : ExecutorBase
{
    public Collider? _collider;
    public MeshRenderer? _meshRenderer;

    public override void OnExecute()
    {
        if (_collider == null) return;
        bool on = !_collider.Enabled;
        _collider.Enabled = on;
        // Primitive parts make their renderer when they wake, so the content may leave it to the collider's object.
        MeshRenderer? mesh = _meshRenderer ?? _collider.GetComponent<MeshRenderer>();
        if (mesh != null) mesh.Enabled = on;
    }
}

/// <summary>Fires an audio emitter setter.</summary>
public sealed class ChunkAudioRenderExecutor : ExecutorBase
{
    public EmitterSetterBase? _emitterSetter;

    public override void OnExecute() => _emitterSetter?.Set();
}

/// <summary>Loads a scene by its key; only keys of known scenes are taken.</summary>
public sealed class LoadSceneExecutor : ExecutorBase
{
    public string _sceneName = SceneMgr.PreGameScene;

    public override void OnExecute()
    {
        if (string.IsNullOrEmpty(_sceneName) || !Scenes.Exists(_sceneName))
        {
            Log.Error("LoadSceneExecutor '" + Name + "': '" + _sceneName + "' is not a known scene; nothing was loaded.");
            return;
        }
        SceneMgr.Get.Load(_sceneName);
    }
}

/// <summary>Shuffles its objects and switches the first <c>_randomCount</c> of them.</summary>
public sealed class RandomActiveObjectExecutor : ExecutorBase
{
    public SceneObject?[]? Objects;
    public bool isAutoDo;
    public bool isActive = true;
    public int _randomCount = 1;

    protected override void OnStart()
    {
        if (isAutoDo) Execute(null);
    }

    public override void OnExecute()
    {
        Log.Info("zaq RandomActiveObjectExecutor  ");
        if (Objects == null) return;
        if (delayExcute > 0f) CallLater(nameof(OnExcute), delayExcute);
        else OnExcute();
    }

    private void OnExcute()
    {
        if (Objects == null) return;
        var list = new List<SceneObject?>(Objects.Length);
        foreach (SceneObject? o in Objects) list.Insert(Rand.Range(0, list.Count + 1), o);
        int n = Math.Min(_randomCount, list.Count);
        for (int i = 0; i < n; i++) ExecutorTools.SetActiveOrLog(this, list[i], isActive);
    }
}

/// <summary>Starts a survival generator.</summary>
public sealed class SurvivalGeneratorExecutor : ExecutorBase
{
    public SurvivalGenerator? _survivalGenerator;

    public override void OnExecute()
    {
        Log.Info("zaq SurvivalGeneratorExecutor Execute");
        if (_survivalGenerator == null) return;
        if (!_survivalGenerator.Owner.ActiveSelf) _survivalGenerator.Owner.SetActive(true);
        _survivalGenerator.Generate();
    }
}

/// <summary>Shows a HUD panel when its chunk is entered and hides it when the chunk is left.</summary>
public class UITriggerExecutor : ExecutorBase
{
    public virtual HudSingletonType hudType => HudSingletonType.None;

    public virtual UIExecutorModel? ExecutorModel => null;

    public override void OnExecute()
    {
        if (_currentTrigger is not ChunkTriggerBase chunk)
        {
            Log.Error("UITriggerExecutor '" + Name + "' was run without a chunk trigger.");
            return;
        }
        IHudMgr? hud = MountLevel?.HudMgr;
        switch (chunk.triggerType)
        {
            case ChunkTriggerType.Enter:
                Log.Info("zaq UIExecutorModel enter ");
                UIExecutorModel? model = ExecutorModel;
                hud?.LoadHud(hudType, (panel, m) =>
                {
                    panel.Init(m);
                    if (m == null || !panel.IsDisableUI) panel.Show();
                }, model, UISort.Middle);
                break;
            case ChunkTriggerType.Exit:
                hud?.HideHud(hudType, panel =>
                {
                    Log.Info("zaq  Hide");
                    panel.Hide();
                });
                break;
        }
    }
}

/// <summary>Starts the level's countdown, or extends it while it runs.</summary>
public sealed class CountDownTimerExecutor : ExecutorBase
{
    public uint _countTime;
    public CountDownMgr? _countdownMgr;

    public override void OnExecute()
    {
        if (_countdownMgr == null) return;
        if (_countdownMgr.IsActive) _countdownMgr.UpdateCountdownTime(_countTime);
        else _countdownMgr.StartCountdown(_countTime);
    }
}

/// <summary>Changes a quest's state, then its progress.</summary>
public sealed class QuestStateExecutor : ExecutorBase
{
    public string _questId = string.Empty;
    public bool _toChangeState = true;
    public QuestStateEnum _targetState;
    public bool _toChangeProgress;
    public int _progressToModify;

    public override void OnExecute()
    {
        var quests = Vantor.Instance.GlobalInstanceMgr.Get?.QuestMgr;
        if (_toChangeState)
        {
            quests?.QstStateExecutorMessage(_questId, _targetState);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "QuestStateExecutor: modify {0} state {1}", _questId, _targetState));
        }
        if (_toChangeProgress)
        {
            quests?.QstStateExecutorMessage(_questId, _progressToModify);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "QuestStateExecutor: modify {0} progress {1}", _questId, _progressToModify));
        }
    }
}

/// <summary>Finishes the run; optionally counts down on the wave line and then shows the result view.</summary>
public sealed class GameFinishExecutor : NorExecutor
{
    public bool isBackToMenu;
    public int endTime = 10;
    public GameOverType _gameOverType = GameOverType.BossFight;

    public override void OnExecute()
    {
        if (ExecutorTools.Hub is { } hub) hub.GameState = GameState.Finished;
        if (isBackToMenu) StartRoutine(BackToMenu());
    }

    private IEnumerator BackToMenu()
    {
        while (endTime > 0)
        {
            ExecutorTools.Hub?.HudViewController?.OnWaveChange(endTime.ToString(CultureInfo.InvariantCulture), 1f, false);
            yield return new WaitSeconds(1f);
            endTime--;
        }
        Log.Info("zaq  BackMenu");
        ExecutorTools.Hub?.ShowResultView(_gameOverType);
    }
}

/// <summary>Ends the run through the result view.</summary>
public sealed class BackMenuExecutor : ExecutorBase
{
    public GameOverType _gameOverType = GameOverType.BossFight;

    public override void OnExecute() => ExecutorTools.Hub?.ShowResultView(_gameOverType);
}

/// <summary>Sends something to a fixed place and heading.</summary>
public abstract class PortalExecutorBase : ExecutorBase
{
    public Vector3 _portalPosition;
    public Vector3 _portalRotation;

    public override void OnExecute() => Transmission(_portalPosition, _portalRotation);

    public virtual void Transmission(Vector3 position, Vector3 rotation)
    {
    }
}

/// <summary>
/// Moves the player to the portal's place and turns them to its heading; collisions of the player layer with the
/// flagged layers are off for one frame so the move is not blocked on the way.
/// </summary>
public sealed class PlayerPortalExecutor : PortalExecutorBase
{
    public LayerMask _deliverCollisionIgnoreLayerMask;
    [NotStored] public bool[] _deliverCollisionIgnoreLayers = new bool[Layers.Count];
    [NotStored] public int _playerLayer;

    protected override void OnCreated()
    {
        base.OnCreated();
        _playerLayer = Layers.IndexOf("Player");
        _deliverCollisionIgnoreLayers = new bool[Layers.Count];
        for (int i = 0; i < Layers.Count; i++) _deliverCollisionIgnoreLayers[i] = (_deliverCollisionIgnoreLayerMask.value & (1 << i)) != 0;
    }

    public override void Transmission(Vector3 position, Vector3 rotation)
    {
        if (MountLevel?.AgentMgr?.Players is not { Count: > 0 } players) return;
        SetIgnored(true);
        StartRoutine(Restore());
        Vantor.Player.Interfaces.IPlayer player = players[0];
        if (player.PlayerAgent is not { } agent) return;
        Transform t = agent.GameObject.Transform;
        player.MovePlayer(position - t.Position);
        // Turn by target − current so the player ends facing the portal's heading.
        player.RotatePlayer(rotation - t.EulerAngles);
    }

    private void SetIgnored(bool ignore)
    {
        if (_playerLayer < 0) return;
        for (int i = 0; i < _deliverCollisionIgnoreLayers.Length; i++)
            if (_deliverCollisionIgnoreLayers[i]) Physics.IgnoreLayerCollision(_playerLayer, i, ignore);
    }

    private IEnumerator Restore()
    {
        yield return null;
        if (MountLevel?.AgentMgr?.Players is { Count: > 0 }) SetIgnored(false);
    }
}

/// <summary>A portal for NPCs; it sends nobody yet.</summary>
public sealed class NpcPortalExecutor : PortalExecutorBase
{
}

/// <summary>Asks the level to start or finish the game flow.</summary>
public sealed class GameFlowExecutor : ExecutorBase
{
    public GameFlowType _gameFlowType;

    public override void OnExecute() => MountLevel?.TriggerGameFlow(_gameFlowType);
}

/// <summary>Starts the boss-fight music with the boss's pass condition.</summary>
public sealed class BossFightStartAudioExecutor : GenericExecutorBase<BossPassCondition>
{
    public override void Execute(ITrigger? trigger, BossPassCondition t)
    {
        if ((ExecutorTools.Hub as GameMgr)?.GameSceneAudioMgr is not { } music) return;
        music.StopGameBgm();
        music.PlayBossFightBgm();
        music.SetBossFightBgmParam("boss_condition", t.EventEmitterCondition);
    }
}

/// <summary>Enables or disables one behaviour.</summary>
public sealed class SwitchBehaviourExecutor : ExecutorBase
{
    public Behaviour? _behaviour;
    public bool _enable;

    public override void OnExecute()
    {
        if (_behaviour != null) _behaviour.Enabled = _enable;
    }
}

/// <summary>Starts the box flow when its chunk is entered and leaves it when the chunk is left.</summary>
public sealed class StandardBoxExecutor : ExecutorBase
{
    public BoxBase? Box;

    public override void OnExecute()
    {
        if (_currentTrigger is not ChunkTriggerBase chunk)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "zaq Trigger null? = {0}", _currentTrigger == null ? "True" : "False"));
            return;
        }
        switch (chunk.triggerType)
        {
            case ChunkTriggerType.Exit:
                Log.Info("zaq  Exit");
                if (Box != null) MountLevel?.ExitBoxFlow(Box);
                break;
            case ChunkTriggerType.Enter:
                if (Box == null)
                {
                    Log.Error("Box null " + StringTool.LogTransfromFullPath(Transform, false));
                    return;
                }
                MountLevel?.TriggerBoxFlow(Box);
                break;
        }
    }
}

/// <summary>Plays the sound of the bullet that passed its bullet-pass trigger, where the executor stands.</summary>
public sealed class BulletPassExecutor : ExecutorBase
{
    public BulletEmitterPool? _bulletEmitterPool;

    public override void OnExecute()
    {
        if (_currentTrigger is BulletPassTrigger pass) _bulletEmitterPool?.Play(Transform.Position, pass.BulletPassSoundEvent);
    }
}

/// <summary>Hands a buff asset to every player (or every enemy) that has a buff manager.</summary>
public sealed class ApplyBuffExecutor : ExecutorBase
{
    public AssetRef? _buffAssetRefer;
    public UserType _buffUserType = UserType.Player;

    public override void OnExecute()
    {
        if (MountLevel?.AgentMgr is not { } agents) return;
        List<IAgent> targets = _buffUserType == UserType.Agent ? agents.EnemyAgents : agents.PlayerAgents;
        foreach (IAgent a in targets.ToArray())
            if (a is AgentBase { BuffMgr: { } mgr }) mgr.InjectBuff(_buffAssetRefer);
    }
}

/// <summary>Asks the level's buff pot to hand out a buff.</summary>
public sealed class DrawBuffExecutor : ExecutorBase
{
    public override void OnExecute() => MountLevel?.BuffPotMgr?.AssignBuff();
}
