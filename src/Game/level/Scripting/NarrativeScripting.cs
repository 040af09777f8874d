using System.Collections;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Level.Hub;
using Vantor.Level.State;
using Vantor.Narrative.Entity;
using Vantor.Narrative.Model;
using Vantor.Persistence.Entity;
using Vantor.Player.Entity;
using Vantor.Player.Interfaces;
using Vantor.Tembi;
using Vantor.Utils;
using Vantor.Weapon.Interfaces;

namespace Vantor.Level.Scripting;

/// <summary>Something that starts a story task of the level's narrative and tells its listeners when it starts and ends.</summary>
public interface INarrativeTaskEmitter
{
    bool CanEmit { get; set; }
    List<INarrativeTaskStateListener> TaskStateListener { get; set; }
    void OnTaskStart();
    void OnTaskEnd();
    void EmitTask();
}

public interface INarrativeTaskStateListener
{
    void OnTaskStart();
    void OnTaskEnd();
}

internal static class NarrativeScripting
{
    /// <summary>Whether the level hub is in a fight now.</summary>
    public static bool InFight => InstanceManager.Instance?.GameMgr?.StateMgr?.FightStatus is { State: SwitchEnum.On };

    public static ICutSceneMgr? CutSceneMgr => (InstanceManager.Instance?.GameMgr as GameMgr)?.CutSceneMgr;

    public static IPlayer? FirstPlayer =>
        InstanceManager.Instance?.Level?.AgentMgr?.Players is [var p, ..] ? p : null;

    public static IAgent? FirstPlayerAgent =>
        InstanceManager.Instance?.Level?.AgentMgr?.PlayerAgents is [var a, ..] ? a : FirstPlayer?.PlayerAgent;
}

/// <summary>
/// The base of the executors that hand a story task to the narrative. Its listeners hear of the task's start and
/// end one frame after the narrative reports them. The list is made afresh when the executor is created.
/// </summary>
public abstract class NarrativeTaskEmitExecutorBase : ExecutorBase, INarrativeTaskEmitter
{
    /// <summary>Told of every change of <see cref="CanEmit"/>; the narrative hit points listen here.</summary>
    public Action<bool>? CanEmitStateChangeNotifyAction;

    [Stored] protected bool _canEmit = true;
    private List<INarrativeTaskStateListener>? _taskStateListener;
    private Action? _onTaskEnd;

    public virtual bool CanEmit
    {
        get => _canEmit;
        set
        {
            _canEmit = value;
            CanEmitStateChangeNotifyAction?.Invoke(value);
        }
    }

    public virtual List<INarrativeTaskStateListener> TaskStateListener
    {
        get => _taskStateListener ??= [];
        set => _taskStateListener = value;
    }

    /// <summary>The end callback handed to the narrative.</summary>
    protected Action TaskEndCallback => _onTaskEnd ??= OnTaskEnd;

    protected override void OnCreated()
    {
        base.OnCreated();
        NarrativeMgr narrative = NarrativeMgr.Get;
        switch (this)
        {
            case NarrativeTaskEmitExecutor { EmitNarrativeStoryType: NarrativeStoryTypeModel.Main } main:
                narrative.RegisteredMainHits.Add(main);
                break;
            case NarrativeTaskEmitExecutor { EmitNarrativeStoryType: NarrativeStoryTypeModel.Random } random:
                narrative.RegisteredRandomHits.Add(random);
                break;
            case FixedNarrativeTaskEmitExecutor fixedHit:
                narrative.RegisteredFixedHits.Add(fixedHit);
                break;
        }
        _taskStateListener = [];
    }

    public virtual void OnTaskStart() => TellListeners(start: true);

    public virtual void OnTaskEnd() => TellListeners(start: false);

    public virtual void EmitTask()
    {
    }

    private void TellListeners(bool start)
    {
        if (IsAttached && Owner.ActiveInHierarchy) StartRoutine(TellNextFrame(start));
        else Tell(start);
    }

    private IEnumerator TellNextFrame(bool start)
    {
        yield return null;
        Tell(start);
    }

    private void Tell(bool start)
    {
        // a listener may leave the list while it is told
        foreach (INarrativeTaskStateListener l in TaskStateListener.ToArray())
        {
            if (start) l.OnTaskStart();
            else l.OnTaskEnd();
        }
    }
}

/// <summary>Starts a main or random story task on its stage, unless a level task runs already or the player fights.</summary>
public class NarrativeTaskEmitExecutor : NarrativeTaskEmitExecutorBase
{
    [Stored] private NarrativeStoryTypeModel _emitNarrativeStoryType = NarrativeStoryTypeModel.Main;
    [Stored] private string _keyStr = string.Empty;
    [Stored] private bool _matched;
    /// <summary>The locked chapter whose key this emitter holds, once matched.</summary>
    public PathRecordsBase? BindPath;
    public NarrativeStage? _stage;
    private NarrativeDirector? _nDirector;

    public NarrativeStoryTypeModel EmitNarrativeStoryType => _emitNarrativeStoryType;

    /// <summary>The key by which a locked story path names this emitter.</summary>
    public string KeyStr
    {
        get => _keyStr;
        set => _keyStr = value;
    }

    public bool Matched
    {
        get => _matched;
        set => _matched = value;
    }

    protected override void OnStart()
    {
        if (InstanceManager.Instance == null) return;
        _nDirector = NarrativeMgr.Get.GetDirectorByType(typeof(NarrativeDirector)) as NarrativeDirector;
        if (_nDirector == null) Log.Error("Narrative Director Missing");
    }

    public override void EmitTask() => OnExecute();

    public override void OnExecute()
    {
        if (!_canEmit) return;
        NarrativeMgr narrative = NarrativeMgr.Get;
        if (narrative.ActiveDirectorType == typeof(NarrativeDirector)) return;
        _stage ??= GetComponent<NarrativeStage>();
        if (_stage != null) narrative.CurrentStage = _stage;
        if (_nDirector == null || _stage == null)
        {
            Log.Error("Narrative Stage missing!");
            return;
        }
        if (NarrativeScripting.InFight) return;
        if (_nDirector.SetTaskPool(_emitNarrativeStoryType, _stage.StageName, TaskEndCallback)) _nDirector.GetAndEmitAnEvent();
    }
}

/// <summary>Plays one knot of a fixed story, unless a task of the same or a higher kind is running.</summary>
public class FixedNarrativeTaskEmitExecutor : NarrativeTaskEmitExecutorBase
{
    public string FixedStoryId = string.Empty;
    public string TaskId = string.Empty;
    public NarrativeGuidanceTypeModel TaskType = NarrativeGuidanceTypeModel.Guidance;
    public NarrativeStage? _stage;
    protected NarrativeDirector? _nDirector;
    private Action? _fixedEnd;

    public override void EmitTask() => OnExecute();

    public override void OnExecute()
    {
        if (!_canEmit) return;
        NarrativeMgr narrative = NarrativeMgr.Get;
        if (narrative.GetActiveDirector() is NarrativeDirector running && running.CurrentGuidanceType >= TaskType) return;
        _nDirector = narrative.GetDirectorByType(typeof(NarrativeDirector)) as NarrativeDirector;
        _stage ??= GetComponent<NarrativeStage>();
        if (_stage != null) narrative.CurrentStage = _stage;
        _nDirector?.PerformFixedTask(FixedStoryId, TaskId, TaskType, _fixedEnd ??= FixedTaskEnded);
    }

    private void FixedTaskEnded()
    {
        NarrativeMgr.Get.CurrentStage = null;
        OnTaskEnd();
    }
}

/// <summary>Plays a knot of a story as a cut scene; it plays whatever <see cref="NarrativeTaskEmitExecutorBase.CanEmit"/> says.</summary>
public class PlayNarrativeCgExecutor : FixedNarrativeTaskEmitExecutor
{
    public override void OnExecute() => NarrativeScripting.CutSceneMgr?.PlayCg(FixedStoryId, TaskId, TaskEndCallback);
}

/// <summary>Fires when its emitter's task ends.</summary>
public class NarrativeTaskEndTrigger : TriggerBase, INarrativeTaskStateListener
{
    public NarrativeTaskEmitExecutorBase? _narrativeExecutor;

    protected override void OnStart()
    {
        if (_narrativeExecutor == null) return;
        SceneObject owner = _narrativeExecutor.Owner;
        if (!owner.ActiveSelf)
        {
            // made active for a moment so that it is created (and its fresh list made) before we join it
            owner.SetActive(true);
            _narrativeExecutor.TaskStateListener.Add(this);
            owner.SetActive(false);
            return;
        }
        _narrativeExecutor.TaskStateListener.Add(this);
    }

    public void OnTaskStart()
    {
    }

    public void OnTaskEnd()
    {
        if (CanTrigger()) OnTrigger();
    }
}

/// <summary>Fires at start while the one-time object of <c>_serializeProxyId</c> has not been collected.</summary>
public class OnTaskBookExistTrigger : TriggerBase
{
    [Stored] private string _serializeProxyId = string.Empty;

    public string SerializeProxyId
    {
        get => _serializeProxyId;
        set => _serializeProxyId = value;
    }

    protected override void OnStart()
    {
        if (DynamicProxyDataMgr.Get.Find(_serializeProxyId) == null && CanTrigger()) OnTrigger();
    }
}

/// <summary>Raises a narrative condition for the companion; names outside the narrative's table are ignored.</summary>
public class DovaEventEmitExecutor : ExecutorBase
{
    public string EventToEmit = string.Empty;

    public override void OnExecute()
    {
        if (string.IsNullOrEmpty(EventToEmit) || !ConditionRef.IfConditionLegal(EventToEmit)) return;
        NarrativeMgr.Get.TouchACondition(EventToEmit, true, null, null, 0f);
    }
}

/// <summary>Hits a narrative point once all its triggers fired.</summary>
public class StandardNarrativeHitExecutor : MultiTriggerExecutorBase
{
    public NarrativeHitBase? NarrativeHit;

    public override void OnExecute() => NarrativeHit?.OnHit();
}

/// <summary>
/// A narrative point's hit that counts its triggers only while the player is inside the point's circle: leaving it
/// forgets those fired so far. In a fight it shows a hint instead.
/// </summary>
public class NarrativeHitActivator : StandardNarrativeHitExecutor
{
    public NarrativeCircle? _rangeCircle;

    protected override void OnCreated()
    {
        base.OnCreated();
        _rangeCircle = NarrativeHit?.OuterRangeCircle ?? GetComponentInChildren<NarrativeCircle>();
        if (_rangeCircle != null) _rangeCircle.CircleStateChangeAction += OnCircleStateChange;
    }

    public void OnCircleStateChange(NarrativeCircleState previous, NarrativeCircleState current)
    {
        if (previous == NarrativeCircleState.OUT_CIRCLE && current == NarrativeCircleState.IN_CIRCLE) CanBeTriggered = true;
        else if (previous == NarrativeCircleState.IN_CIRCLE && current == NarrativeCircleState.OUT_CIRCLE) CanBeTriggered = false;
    }

    public override void OnExecute()
    {
        if (InstanceManager.Instance != null && NarrativeScripting.InFight)
        {
            ShowHint(NarrativeConstants.OnFightHintKey);
            return;
        }
        NarrativeHit?.OnHit();
    }
}

/// <summary>Starts the first NPC shooting story (on its own object or under it).</summary>
public class NpcFirstStoryExecutor : ExecutorBase
{
    public NPCShoot? _npcShoot;

    protected override void OnStart() => _npcShoot ??= GetComponentInChildren<NPCShoot>();

    public override void OnExecute() => _npcShoot?.OnTriggerFire();
}

public class NpcFirstTipsExecutor : ExecutorBase
{
    public NPCShootTips? _npcShootTips;

    protected override void OnStart() => _npcShootTips ??= GetComponent<NPCShootTips>();

    public override void OnExecute() => _npcShootTips?.OnTriggerTips();
}

public class NpcStoryExecutor : ExecutorBase
{
    public NPCNewShoot? _npcNewShoot;

    protected override void OnStart() => _npcNewShoot ??= GetComponentInChildren<NPCNewShoot>();

    public override void OnExecute()
    {
        Log.Info("射击");
        _npcNewShoot?.OnTriggerPole();
    }
}

public class NpcTipsExecutor : ExecutorBase
{
    public NPCNewShootTips? _npcNewShootTips;

    protected override void OnStart() => _npcNewShootTips ??= GetComponent<NPCNewShootTips>();

    public override void OnExecute() => _npcNewShootTips?.OnTriggerTips();
}

/// <summary>Switches kinds of the player's input on or off.</summary>
public class PlayerInputStateChangerExecutor : ExecutorBase
{
    public InputType _inputState = InputType.Everything;
    public bool _inputEnable = true;

    public override void OnExecute() => NarrativeScripting.FirstPlayer?.InputHandler?.ActivateInput(_inputState, _inputEnable);
}

/// <summary>Puts the player's weapon down for a scene, or takes it up; by default putting down also holds the game input back.</summary>
public class PlayerWeaponStateChangerExecutor : ExecutorBase
{
    public enum WeaponState
    {
        PutDown = 0,
        TakeUp = 1,
    }

    public WeaponState _weaponState = WeaponState.PutDown;
    public bool _forbidPlayerInputPutdown = true;
    public bool _forbidPlayerInputTakeUp;
    private IWeaponMgr? _weaponMgr;
    public IAgent? _player;

    public override void OnExecute()
    {
        if (_player == null) _player = NarrativeScripting.FirstPlayerAgent;
        if (_player != null && _player.WeaponMgrDic.TryGetValue(Vantor.Weapon.Model.MarkerBit.First, out IWeaponMgr? mgr)) _weaponMgr = mgr;
        if (_weaponMgr == null) return;
        IInputHandler? input = NarrativeScripting.FirstPlayer?.InputHandler;
        if (_weaponState == WeaponState.TakeUp)
        {
            _weaponMgr.TakeUpWeaponNarrative();
            if (!_forbidPlayerInputTakeUp) input?.GameOpInputSwitch(true);
        }
        else
        {
            _weaponMgr.PutDownWeaponNarrative();
            input?.GameOpInputSwitch(!_forbidPlayerInputPutdown);
        }
    }
}

/// <summary>
/// Moves the player to a target object or point, optionally behind a black-out: the player is held (collider and
/// game input off) for a frame, placed, and let go a frame later. With <c>_applyObjectYRotation</c> the view turns to
/// face the way the target faces.
/// </summary>
public class ChangePlayerPosExecutor : ExecutorBase
{
    public SceneObject? _targetObject;
    public bool _applyObjectYRotation;
    public Vector3 _targertPos;
    public bool _playBlackOut;
    public float _blackoutDuration = 1f;
    private PlayerBase? _player;

    public override void OnExecute()
    {
        _player = NarrativeScripting.FirstPlayer as PlayerBase;
        StartRoutine(ChangePosRoutine());
    }

    public void ChangePos() => StartRoutine(ChangePosRoutine());

    /// <summary>
    /// The turn in degrees about world up from <paramref name="from"/> to <paramref name="to"/>, both laid flat:
    /// positive to the right; opposite directions give −180; a direction too short to have one gives 0.
    /// </summary>
    public static float YawTurn(Vector3 from, Vector3 to)
    {
        from.y = 0f;
        to.y = 0f;
        if (from.magnitude < 0.00001f || to.magnitude < 0.00001f) return 0f;
        float turn = Vector3.SignedAngle(from.normalized, to.normalized, Vector3.up);
        return turn >= 179.999f ? -180f : turn;
    }

    private IEnumerator ChangePosRoutine()
    {
        CharacterController? controller = _player?.CharacterController;
        IInputHandler? input = _player?.InputHandler;
        if (controller != null) controller.Enabled = false;
        input?.GameOpInputSwitch(false);
        yield return null;
        if (_playBlackOut) NarrativeScripting.CutSceneMgr?.PlayBlackOut(_blackoutDuration);
        if (_player != null)
        {
            if (_targetObject != null)
            {
                _player.Transform.Position = _targetObject.Transform.Position;
                if (_applyObjectYRotation)
                    _player.PlayerCameraMgr?.ApplyCameraExtraOffset(new Vector3(YawTurn(_player.Transform.Forward, _targetObject.Transform.Forward), 0f, 0f));
            }
            else
            {
                _player.Transform.Position = _targertPos;
            }
            _player.RestTransformWrapper();
        }
        yield return null;
        if (controller != null) controller.Enabled = true;
        input?.GameOpInputSwitch(true);
    }
}
