using System.Collections;
using PickUp.Interfaces;
using Vantor.Agent.Entity;
using Vantor.Animation.Dova;
using Vantor.Audio;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Engine.Effects;
using Vantor.Engine.Navigation;
using Vantor.Level.State;
using Vantor.Narrative.Entity;
using Vantor.Player.Entity;
using Vantor.Player.Interfaces;
using Vantor.Tembi;
using Vantor.Utils.TransparentItemController;

namespace Vantor.Companion;

/// <summary>
/// The companion's main component in a level: it turns the player's moves, the level's fights, skill calls and story
/// performances into triggers of her machine, and runs her footsteps, the distance to the player, the speed cap and
/// collider while she is seen, and her fade near the camera. It is the world's companion from its start.
/// </summary>
public class DovaChanController : Behaviour
{
    public const string DovaActorName = "DovaActor";
    public const string DovaNpcName = "DovaNpc";
    private const string IdleWaitRoutine = nameof(IdleWait);

    public float _idleStartMinInterval = 5f;
    public DovaFsm? _fsm;
    public EventEmitterLoopWrapper _moveEventEmitterLoopWrapper;
    public AudioEventEmitter? FlashEventEmitter;
    public SceneObject? _shield;
    public ParticleEmitter? _shieldPS;
    public Collider? _pickUpRange;
    public bool _accompany = true;
    public float _maxStepInterval = 0.8f;
    public float _minStepInterval = 0.35f;

    [NotStored] public bool Active = true;
    [NotStored] public bool Ready;
    [NotStored] public float PlayerToDovaDis = float.MaxValue;

    private TransparentsController? _tSController;
    private NavAgent? _nmAgent;
    private VelocityCalculator? _velocityCalculator;
    private PlayerAgent? _player;
    private PlayerBase? _playerBase;
    private WaitSeconds? _wait;
    private OnFight? _onFightNotifyItem;
    private DovaDetector? _dovaPickupDetector;
    private DovaAgent? _dovaAgent;
    private InputState _playerHorizontalInputState;
    private InputState _playerVerticalInputState;
    private bool _waitingForIdle;
    private bool _alphaState;

    /// <summary>Invoked by the HUD's call command.</summary>
    public Action? DovaCalledAction { get; set; }
    public Action? DovaCollectRewardAction { get; set; }
    public Action? DovaStopCollectRewardAction { get; set; }

    public DovaFsm? Fsm => _fsm;
    public SceneObject? Shield => _shield;
    public ParticleEmitter? ShieldPS => _shieldPS;
    public Collider? PickUpRange { get => _pickUpRange; set => _pickUpRange = value; }
    public DovaDetector? DovaDetector => _dovaPickupDetector;
    public DovaAgent? Agent => _dovaAgent;
    public bool WaitingForIdle { get => _waitingForIdle; set => _waitingForIdle = value; }
    public InputState PlayerHorizontalInputState => _playerHorizontalInputState;
    public InputState PlayerVerticalInputState => _playerVerticalInputState;

    /// <summary>Whether a story task has her now.</summary>
    public bool IsPerforming { get; private set; }

    /// <summary>Fade ramps started so far (for checks).</summary>
    public int FadeInCount { get; private set; }
    public int FadeOutCount { get; private set; }

    /// <summary>Footsteps played so far.</summary>
    public int FootstepCount { get; private set; }

    public bool Accompany
    {
        get => _accompany;
        set
        {
            _accompany = value;
            ChangeDovaAccompanyMode(value);
        }
    }

    /// <summary>Kept for story commands: whether she follows the player in this level.</summary>
    public bool accompany => _accompany;

    public static DovaChanController? Current => World.Current?.Services.Find<DovaChanController>();

    private DovaFsm.MoveUtil? MoveUtil => _fsm?.MoveUtilTool;

    protected override void OnWake()
    {
        _wait = new WaitSeconds(_idleStartMinInterval);
        DovaAnimationController.GlobalStopMoveCallBack += TryToIdle;
        Ready = false;
    }

    protected override void OnStart()
    {
        World.RequireCurrent.Services.Replace(this);
        _fsm ??= GetComponent<DovaFsm>();
        var hub = Vantor.Utils.InstanceManager.Instance?.GameMgr as Vantor.Level.Hub.GameMgr;
        _player = hub?.PlayerAgent as PlayerAgent;
        _playerBase = hub?.PlayerBase as PlayerBase;
        _nmAgent = GetComponent<NavAgent>();
        _dovaAgent = GetComponent<DovaAgent>();
        _velocityCalculator = GetComponent<VelocityCalculator>();
        _dovaPickupDetector = _player?.GetComponent<DovaDetector>();
        _tSController = GetComponentInChildren<TransparentsController>(true);
        DovaCalledAction += ExecuteASkill;
        if (_playerBase != null)
        {
            // the machine hears the input after this controller: a walk that starts her moving reaches the move
            // state she has just entered, so her steps begin with the walk
            if (_fsm != null) _playerBase.InputStateUpdate -= _fsm.PlayerInputStateUpdate;
            _playerBase.InputStateUpdate += PlayerInputStateUpdate;
            if (_fsm != null) _playerBase.InputStateUpdate += _fsm.PlayerInputStateUpdate;
        }
        _onFightNotifyItem = hub?.StateMgr?.FightStatus;
        _onFightNotifyItem?.Register(OnFightCallBack);
        if (Vantor.Utils.InstanceManager.Instance?.DovaSkillRef is { } skills)
        {
            skills.DovaSkillToActionDic[DovaSkillRef.DovaShield] = DoSkill;
            skills.DovaSkillToActionDic[DovaSkillRef.DovaCollectCoin] = DoSkill;
        }
        if (_dovaAgent != null) NarrativeMgr.Get.RegisterActor(DovaAgent.ActorName, _dovaAgent);
    }

    protected override void OnDestroyed()
    {
        if (World.Current == null) return;
        DovaAnimationController.GlobalStopMoveCallBack -= TryToIdle;
        if (_playerBase != null) _playerBase.InputStateUpdate -= PlayerInputStateUpdate;
        _onFightNotifyItem?.Unregister(OnFightCallBack);
        if (ReferenceEquals(World.Current.Services.Find<DovaChanController>(), this)) World.Current.Services.Remove<DovaChanController>();
    }

    /// <summary>Starts her once she has been loaded: placed behind the player, her machine running.</summary>
    public void Init()
    {
        Active = true;
        Owner.SetActive(true);
        InitPosition();
        ShowBody();
        _fsm?.InitFsm();
        Ready = true;
        _accompany = Vantor.Utils.InstanceManager.Instance?.Level?.DovaAccompany ?? _accompany;
        ChangeDovaAccompanyMode(_accompany);
        // a fight that began while she was loading started without her: she joins it as if she heard it start
        if (_onFightNotifyItem is { State: SwitchEnum.On }) OnFightCallBack(SwitchEnum.On);
    }

    /// <summary>Warps her to a random blind-zone point of the player's band, snapped onto the mesh when it can be.</summary>
    public void InitPosition()
    {
        if (_nmAgent == null || MoveUtil?.ClosePoints is not { } points) return;
        if (points.RandomGetAValidPoint(points.NavPointsPolicy, PointOrientationModel.InBlindZone) is not { } p) return;
        Vector3 at = p.position;
        if (NavMeshes.FindNearest(at, Vantor.DebugTools.DebugModel.Get.ActorTargetBias, new NavFilter(_nmAgent.AgentTypeId, -1), out NavPoint hit)) at = hit.Position;
        _nmAgent.Warp(at);
        Transform.Position = at;
    }

    // her body comes out of its load hidden: it appears in the show-up sparks
    private void ShowBody()
    {
        if (_dovaAgent?._npcEntity is not { } body) return;
        body.SetActive(true);
        if (_dovaAgent.ShowUpParticleSystem is { } sparks)
        {
            sparks.Owner.SetActive(true);
            sparks.Play(true);
        }
    }

    public void ChangeDovaAccompanyMode(bool flag)
    {
        Active = flag;
        if (flag) MoveUtil?.ShowSelf();
        else MoveUtil?.HideSelf();
        if (_nmAgent != null) _nmAgent.Enabled = flag;
    }

    public void PlayerInputStateUpdate(InputState h, InputState v, InputState preH, InputState preV)
    {
        if (!Ready || !Active) return;
        _playerHorizontalInputState = h;
        _playerVerticalInputState = v;
        ChangeMoveMode(NpcBehaviorType.Idle, false);
    }

    /// <summary>Starts her moving when the player moves (squatting and crawling count); a player standing or jumping in place leaves her waiting to idle.</summary>
    public void ChangeMoveMode(NpcBehaviorType state, bool forceChange)
    {
        if (state != NpcBehaviorType.Idle && state != NpcBehaviorType.FlashMove && _fsm != null && state == _fsm.CurrentStateType && !forceChange) return;
        InputState h = _playerHorizontalInputState;
        InputState v = _playerVerticalInputState;
        bool standing = (h == InputState.Idle || h == 0) && (v == InputState.Idle || v == 0 || v == InputState.Jump);
        if (standing)
        {
            if (h == InputState.Idle) _waitingForIdle = true;
            return;
        }
        _waitingForIdle = false;
        StopRoutine(IdleWaitRoutine);
        _fsm?.FireTrigger(DovaTriggers.PlayerStartMove);
    }

    /// <summary>Her body stopped a move: while she waits to idle, one check after the pause.</summary>
    public void TryToIdle(bool stopped)
    {
        if (!IsAlive || !_waitingForIdle) return;
        StartRoutine(IdleWait(), IdleWaitRoutine);
    }

    private IEnumerator IdleWait()
    {
        _waitingForIdle = true;
        yield return _wait;
        if (_playerHorizontalInputState != InputState.Idle) yield break;
        bool still = _nmAgent is { IsOnMesh: true } a ? a.IsStopped || !a.HasPath : (_velocityCalculator?.m_velocity.magnitude ?? 0f) == 0f;
        if (still) _fsm?.FireTrigger(DovaTriggers.PlayerStopMove);
    }

    public void OnFightCallBack(SwitchEnum state)
    {
        if (!IsAlive) return;
        if (state == SwitchEnum.On)
        {
            NarrativeMgr.Get.TouchACondition(ConditionRef.DovaEnterFight, true, null, null, 0f);
            if (_accompany) _fsm?.FireTrigger(DovaTriggers.PlayerOnFight);
        }
        else if (!_accompany || _fsm == null || !_fsm.FireTrigger(DovaTriggers.PlayerOutOfFight))
        {
            // her out-of-fight state says the fight is over; when she cannot take it the story still hears it
            NarrativeMgr.Get.TouchACondition(ConditionRef.FightEnd, true, null, null, 0f);
        }
    }

    /// <summary>A skill called: the story's performance stops and her machine takes the skill.</summary>
    public void DoSkill(string skillId)
    {
        NarrativeMgr narrative = NarrativeMgr.Get;
        narrative.StopNarrativePerformance();
        if (narrative.GetActor(DovaAgent.ActorName) == null && _dovaAgent != null) narrative.SetActiveDova(_dovaAgent);
        _fsm?.FireTrigger(DovaTriggers.ActiveSkillTrigger, skillId);
    }

    /// <summary>The call command: the current skill, paid; no cool-down here.</summary>
    public void ExecuteASkill()
    {
        if (Vantor.Utils.InstanceManager.Instance?.DovaSkillRef is not { } skills) return;
        string name = skills.CurrentSkill.ToString();
        skills.GetSkillToInvokeAndCostMana(skills.CurrentSkill, true)?.Invoke(name);
    }

    /// <summary>A story task takes her: the skill button rests, the story's stand-in is the companion, she leaves play.</summary>
    public virtual void OnActorPerforming()
    {
        IsPerforming = true;
        if (DovaManaViewController.Current is { } button) button.SkillReadyToCall = false;
        if (NarrativeMgr.Get.HasActor(DovaActorName) && NarrativeMgr.Get.GetActor(DovaActorName) is DovaAgent actor) NarrativeMgr.Get.SetActiveDova(actor);
        if (!_accompany) return;
        Active = false;
        MoveUtil?.HideSelf();
        _fsm?.Stop();
    }

    /// <summary>The task gives her back: the button is ready, she comes back behind the player and walks up.</summary>
    public virtual void OnActorPerformEnd()
    {
        IsPerforming = false;
        if (DovaManaViewController.Current is { } button) button.SkillReadyToCall = true;
        if (NarrativeMgr.Get.HasActor(DovaNpcName) && NarrativeMgr.Get.GetActor(DovaNpcName) is DovaAgent npc) NarrativeMgr.Get.SetActiveDova(npc);
        if (!_accompany) return;
        Active = true;
        MoveUtil?.ShowSelf();
        _fsm?.FireTrigger(DovaTriggers.GetCloseToPlayerMoveTrigger, GetCloseType.WalkIn, true);
    }

    public void DoInteract() => _fsm?.FireTrigger(DovaTriggers.InteractTrigger);
    public void DoFlyPickUp(List<IPickUp> pickUps) => _fsm?.FireTrigger(DovaTriggers.PickUpTrigger, pickUps, PickUpType.Fly);
    public void DoGroundPickUp(List<IPickUp> pickUps) => _fsm?.FireTrigger(DovaTriggers.PickUpTrigger, pickUps, PickUpType.Ground);
    /// <summary>The collect moment of her ground pick-up: the collect action's clip calls it.</summary>
    [Vantor.Engine.Animation.ClipEventReceiver]
    public void DovaCollectReward() => DovaCollectRewardAction?.Invoke();
    public void DovaStopCollectReward() => DovaStopCollectRewardAction?.Invoke();
    public void DeactiveDova() => Active = false;

    /// <summary>Seconds between footsteps: 0.8 at the slowest pace down to 0.35 at 3 u/s and above; −1 (none) at rest.</summary>
    public float GetFootStepLerpInterval(float speed)
    {
        float t;
        if (speed > 3f) t = 1f;
        else if (speed == 0f) return -1f;
        else if (speed > 0f) t = speed / 3f;
        else t = 0f;
        return _maxStepInterval - t * (_maxStepInterval - _minStepInterval);
    }

    protected override void OnFrame()
    {
        float speed = _velocityCalculator != null ? _velocityCalculator.m_velocity.magnitude : 0f;
        _moveEventEmitterLoopWrapper.loopIntervalTime = GetFootStepLerpInterval(speed);
        if (_moveEventEmitterLoopWrapper.UnderLoopTime() || _moveEventEmitterLoopWrapper.emitter == null || _moveEventEmitterLoopWrapper.loopIntervalTime <= 0f) return;
        if (MoveUtil == null || !MoveUtil.IsDovaActiveAndEnabled() || _fsm == null) return;
        if (_fsm.CurrentStateType is < NpcBehaviorType.Move or > NpcBehaviorType.PickUp) return;
        _moveEventEmitterLoopWrapper.emitter.Play();
        _moveEventEmitterLoopWrapper.startPlayTime = Clock.Time;
        FootstepCount++;
    }

    protected override void OnLateFrame()
    {
        if (_player == null || _fsm == null || !Ready) return;
        PlayerToDovaDis = Vector3.Distance(_fsm.Transform.Position, _player.Transform.Position);
        bool inView = MoveUtil?.CheckDovaInCameraView() ?? false;
        if (inView && _nmAgent != null) _nmAgent.Speed = MathUtil.Clamp(_nmAgent.Speed, 0f, _fsm.MoveConfig.MaxSpeed);
        if (MoveUtil != null)
        {
            if (inView) MoveUtil.PermitCollider();
            else MoveUtil.ForbidCollider();
        }
        SetAlpha(-1f);
    }

    /// <summary>A negative alpha fades by distance: one ramp in when she comes within the fade distance, one out when she leaves it.</summary>
    public void SetAlpha(float alpha)
    {
        if (alpha >= 0f || _fsm == null) return;
        MoveConfigCenter c = _fsm.MoveConfig;
        if (PlayerToDovaDis <= c.MaxFadeDis)
        {
            if (!_alphaState) return;
            _tSController?.FadeIn(c.FadeTime);
            FadeInCount++;
            _alphaState = false;
        }
        else if (!_alphaState)
        {
            _tSController?.FadeOut(c.FadeTime);
            FadeOutCount++;
            _alphaState = true;
        }
    }
}
