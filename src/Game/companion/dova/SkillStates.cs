/*
 * Carries the companion's skills from cast to end as states of DovaFsm. OnActiveSkillState waits a
 * frame and then fires the trigger of the shield or the coin state, chosen by the static SkillId.
 * Both of those block leaving through StateCanExit, start a named coroutine that flashes her into
 * place, and count their time in OnUpdate. When the time is up they fire OnSkillEndTrigger, and
 * OnSkillEndState picks fight, following or hiding. Their OnExit stops the coroutine and permits
 * rotation again, also when a skill is cut short.
 */
using System.Collections;
using PickUp.Interfaces;
using Vantor.Agent.Entity;
using Vantor.Animation.Dova;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Engine.Effects;
using Vantor.Narrative.Entity;

namespace Vantor.Companion;

/// <summary>Tuning of her coin skill.</summary>
public sealed class PickUpSkillConfig
{
    public AudioEventEmitter? PickUpSkillEventEmitter;
    public AudioEventEmitter? PickUpSkillWordEventEmitter;
    /// <summary>
    /// Seconds the collect window stays open, read at each entry; it also becomes the lifetime of
    /// the particles in DynamicPsList.
    /// </summary>
    public float PickUpLastingTime = 2f;
    /// <summary>
    /// Counted from entry over all batches of one use, not per batch.
    /// </summary>
    public int MaxPickUpCount = 30;
    public ParticleEmitter? RangePs;
    public ParticleEmitter? PickUpPs;
    public List<ParticleEmitter> DynamicPsList = [];
}

/// <summary>Effects shared by her states.</summary>
public sealed class CommonStateConfig
{
    public ParticleEmitter? LandingPs;
}

/// <summary>The states' tuning, on her machine.</summary>
public sealed class StateConfigsCenter
{
    public PickUpSkillConfig PickUpSkillConfig = new();
    public CommonStateConfig CommonStateConfig = new();
}

/// <summary>A skill starts: she is shown and free to move, and a frame later the skill's own state begins.</summary>
public class OnActiveSkillState() : DovaStateBase(NpcBehaviorType.ActiveSkill)
{
    private const string LateRoutine = "ActiveSkill.WaitForFrameEnd";
    private DovaFsm? _dovaFsm;

    /// <summary>The skill being cast: "Dova_Shield" or "Dova_CollectCoin".</summary>
    public static string SkillId
    {
        // Kept in DovaStateParams, not in the state. It is read after the one-frame wait, so it
        // must be set by then.
        get => DovaStateParams.Get.SkillId;
        set => DovaStateParams.Get.SkillId = value;
    }

    public override void Init(IStateFSM fsm)
    {
        base.Init(fsm);
        _dovaFsm = fsm as DovaFsm;
    }

    public override void OnEnter()
    {
        ResetDovaViewState();
        LateFireTrigger();
    }

    public void ResetDovaViewState()
    {
        if (_dovaFsm?.MoveUtilTool is not { } util) return;
        // An earlier state may have left her hidden or forbidden to move, and the skill states do
        // not undo that themselves.
        util.ShowSelf();
        util.PermitMove();
    }

    public void LateFireTrigger() => _dovaFsm?.StartRoutine(WaitForFrameEnd(), LateRoutine);

    private IEnumerator WaitForFrameEnd()
    {
        // Lets OnEnter return first, so the next transition is not fired from inside this one.
        yield return null;
        // The machine is checked again because Clear may have run during the wait.
        if (_dovaFsm == null || Vantor.Utils.InstanceManager.Instance?.DovaSkillRef is not { } skills) yield break;
        string id = SkillId;
        // An id that is not in the dictionary fires no trigger.
        if (!skills.DovaSkillToActionDic.ContainsKey(id)) yield break;
        if (id == DovaSkillRef.DovaShield) _dovaFsm.FireTrigger(DovaTriggers.DefenseSkillTrigger);
        else if (id == DovaSkillRef.DovaCollectCoin) _dovaFsm.FireTrigger(DovaTriggers.LongLastingPickUpSkillTrigger);
    }

    public override void Clear()
    {
        base.Clear();
        _dovaFsm = null;
    }
}

/// <summary>The shield: a flash beside the player, her shield action, and 1.5 s later the shield up with a countdown.</summary>
public class DefenseSkillState() : DovaStateBase(NpcBehaviorType.DefenseSkill)
{
    private const string ShieldRoutine = "DefenseSkill.ActiveShield";
    /// <summary>
    /// Used only when the shield has no timer component; otherwise that component's
    /// ShieldActiveTime replaces it.
    /// </summary>
    public float _maxLastingTime = 10f;
    private float _timer;
    private bool _timerStartFlag;
    private IClosePoint? _skillPoint;
    private SceneObject? _shield;
    private ParticleEmitter? _shieldPS;
    private DovaShieldTimerDemo? _shieldTimer;
    private DovaFsm? _dovaFsm;
    private DovaAnimationController? _dovaAnimationController;

    public bool ShieldUp => _timerStartFlag;

    public override void Init(IStateFSM fsm)
    {
        base.Init(fsm);
        _dovaFsm = fsm as DovaFsm;
        if (_dovaFsm == null) return;
        // Chosen once and kept for later casts. Its position is read only at the flash, and
        // without a point the shield is raised where she stands.
        _skillPoint = _dovaFsm.MoveUtilTool?.ClosePoints?.RandomGetAValidPoint(PointDistanceModel.Middle, PointOrientationModel.DefenseSkill);
        _dovaAnimationController = _dovaFsm.DovaAnimationController;
        DovaChanController? dova = _dovaFsm.DovaChanController;
        _shield = dova?.Shield;
        _shieldPS = dova?.ShieldPS;
        _shieldTimer = _shield?.GetComponent<DovaShieldTimerDemo>();
        if (_shieldTimer != null) _maxLastingTime = _shieldTimer.ShieldActiveTime;
    }

    public override void OnEnter()
    {
        // Read again on each entry, so a changed shield time applies to the next cast.
        if (_shieldTimer != null) _maxLastingTime = _shieldTimer.ShieldActiveTime;
        DoDefense();
    }

    public void DoDefense()
    {
        StateCanExit = false;
        _dovaFsm?.StartRoutine(ActiveShield(), ShieldRoutine);
    }

    private IEnumerator ActiveShield()
    {
        if (_dovaFsm == null) yield break;
        DovaFsm.MoveUtil? util = _dovaFsm.MoveUtilTool;
        // The turn is stopped and its animation waited out before the flash, so that it does not
        // run on at the new place.
        util?.StopRotating();
        while (_dovaAnimationController is { isRotating: true }) yield return null;
        if (_skillPoint != null && util != null && _dovaFsm.NmAgent != null)
            util.FlashMoveTo(_dovaFsm.NmAgent, _skillPoint.position, PlayerForward(_dovaFsm), false);
        if (_shieldPS != null)
        {
            _shieldPS.Owner.SetActive(true);
            _shieldPS.Play(true);
        }
        // Keeps the facing given by the flash for the whole skill; OnExit permits rotation again.
        util?.ForbidRotate();
        _dovaAnimationController?.DoAction(DovaAnimIdxRef.NameToIdxDic[DovaAnimIdxRef.DefenseSkill], null);
        // Gives the shield action time to play. The countdown starts only afterwards, so with a
        // lasting time of 10 the state takes about 11.5 s after the flash.
        yield return new WaitSeconds(1.5f);
        _shield?.SetActive(true);
        _timerStartFlag = true;
    }

    /// <summary>
    /// Falls back from the player's facing to that of the close points, and then to zero, which
    /// callers must take as no direction.
    /// </summary>
    internal static Vector3 PlayerForward(DovaFsm fsm) =>
        fsm.Player?.Transform.Forward ?? fsm.MoveUtilTool?.ClosePoints?.Transform.Forward ?? Vector3.zero;

    /// <summary>The countdown shown for <paramref name="elapsed"/> seconds of a <paramref name="lasting"/>-second shield.</summary>
    public static int CountdownAt(float lasting, float elapsed) => (int)(lasting - elapsed) + 1;

    public override void OnUpdate()
    {
        if (!_timerStartFlag) return;
        _timer += Clock.Delta;
        // With a lasting time of 10, 0.2 s elapsed gives (int)9.8 + 1 = 10 and 9.5 s gives 1. Just
        // past the end, at 10.02, the cast cuts -0.02 to 0, so the text still reads 1 and not 0.
        if (_shieldTimer?.CountingNum is { } text) text.Text = CountdownAt(_maxLastingTime, _timer).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_timer > _maxLastingTime)
        {
            // Cleared before the trigger, so the end is fired once and not on each later update.
            _timerStartFlag = false;
            ChangeState();
        }
    }

    public void ChangeState()
    {
        StateCanExit = true;
        _dovaFsm?.FireTrigger(DovaTriggers.OnSkillEndTrigger);
    }

    public override void OnExit()
    {
        // Without this, leaving during the 1.5 s wait would still raise the shield after the state
        // has ended.
        if (_dovaFsm != null && _dovaFsm.IsAlive) _dovaFsm.StopRoutine(ShieldRoutine);
        _timer = 0f;
        _dovaAnimationController?.DoAction(DovaAnimIdxRef.NameToIdxDic[DovaAnimIdxRef.Idle], null);
        if (_shieldPS != null)
        {
            _shieldPS.Stop(true);
            _shieldPS.Owner.SetActive(false);
        }
        _dovaFsm?.MoveUtilTool?.PermitRotate();
        _shield?.SetActive(false);
        // Needed for exits that did not go through ChangeState.
        StateCanExit = true;
    }

    public override void Clear()
    {
        base.Clear();
        _dovaFsm = null;
        _shield = null;
        _shieldPS = null;
        _shieldTimer = null;
        _dovaAnimationController = null;
    }
}

/// <summary>
/// The coin skill: a flash to the pick-up point beside the player, her collect action, and from its collect moment the
/// coins found around the player fly to him for the lasting time, at most the configured count per use. A collect
/// moment that never comes ends the skill after the lasting time and a second, so she is not held.
/// </summary>
public class LongLastingPickUpSkillState() : DovaStateBase(NpcBehaviorType.LongLastingPickUpSkill)
{
    private const string PickUpRoutine = "PickUpSkill.DoPickUpDelay";
    public const string DovaSkillParam = "DovaSkill";
    public float _maxLoopTime = 10f;
    /// <summary>
    /// Time since the collect moment; it stays at zero until the window opens.
    /// </summary>
    private float _timer;
    /// <summary>
    /// Time since entry, used only to give up when the collect moment does not come.
    /// </summary>
    private float _sinceEnter;
    private bool _startCountTimeFlag;
    private int _currCoinsPicked;
    private IClosePoint? _pickUpPoint;
    /// <summary>
    /// Starts at a value no real parameter uses, so the first one is sent.
    /// </summary>
    private float _pickupParamCache = float.MinValue;
    private DovaDetector? _dovaDetector;
    private DovaChanController? _dovaChanController;
    private DovaFsm? _dovaFsm;
    private DovaAnimationController? _dovaAnimationController;

    public int CoinsPicked => _currCoinsPicked;
    public bool Collecting => _startCountTimeFlag;

    /// <summary>
    /// Without a machine this builds new defaults on each read, so callers need no null check.
    /// </summary>
    private PickUpSkillConfig Config => _dovaFsm?.StateConfigs.PickUpSkillConfig ?? new PickUpSkillConfig();

    public override void Init(IStateFSM fsm)
    {
        base.Init(fsm);
        _dovaFsm = fsm as DovaFsm;
        if (_dovaFsm == null) return;
        NpcGameObject = _dovaFsm.Owner;
        _dovaAnimationController = _dovaFsm.DovaAnimationController;
        _dovaChanController = _dovaFsm.DovaChanController;
        _pickUpPoint = _dovaFsm.MoveUtilTool?.ClosePoints?.RandomGetAValidPoint(PointDistanceModel.Middle, PointOrientationModel.PickUpPos);
        _maxLoopTime = Config.PickUpLastingTime;
        if (_dovaChanController != null)
        {
            _dovaDetector = _dovaChanController.DovaDetector;
            // Each Init adds one subscription and Clear removes one. A second Init without Clear
            // would handle each batch of coins twice.
            _dovaChanController.DovaCollectRewardAction += CollectReward;
        }
        if (_dovaDetector != null) _dovaDetector.PickupDelegate += RecvCoins;
    }

    public override void Clear()
    {
        // Unsubscribing needs the references, so it comes before they are dropped.
        if (_dovaChanController != null) _dovaChanController.DovaCollectRewardAction -= CollectReward;
        if (_dovaDetector != null) _dovaDetector.PickupDelegate -= RecvCoins;
        base.Clear();
        _dovaFsm = null;
        _dovaChanController = null;
        _dovaDetector = null;
        _dovaAnimationController = null;
    }

    public override void OnEnter()
    {
        _timer = 0f;
        _sinceEnter = 0f;
        _startCountTimeFlag = false;
        // Holds her in the skill until StopCollectReward or OnExit allows leaving.
        StateCanExit = false;
        _maxLoopTime = Config.PickUpLastingTime;
        _currCoinsPicked = 0;
        DoPickUp();
    }

    public void DoPickUp() => _dovaFsm?.StartRoutine(DoPickUpDelay(), PickUpRoutine);

    private IEnumerator DoPickUpDelay()
    {
        DovaFsm.MoveUtil? util = _dovaFsm?.MoveUtilTool;
        util?.StopMoving();
        util?.StopRotating();
        while (_dovaAnimationController is { isRotating: true }) yield return null;
        DoGroundPickUp();
    }

    public void DoGroundPickUp()
    {
        NarrativeMgr.Get.TouchACondition(ConditionRef.DovaPickupCoin, true, null, null, 0f);
        // Without a point no action is started; the time limit in OnUpdate then ends the skill.
        if (_pickUpPoint == null || _dovaFsm == null) return;
        Vector3 forward = DefenseSkillState.PlayerForward(_dovaFsm);
        if (_dovaFsm.MoveUtilTool is { } util && _dovaFsm.NmAgent != null) util.FlashMoveTo(_dovaFsm.NmAgent, _pickUpPoint.position, forward, false);
        if (_dovaChanController != null)
        {
            Log.Info("play flash sound");
            _dovaChanController.FlashEventEmitter?.Play();
        }
        PlayLandingPs();
        _dovaFsm.MoveUtilTool?.ForbidRotate();
        // A zero vector means no facing was found, and her own is kept.
        if (forward != Vector3.zero) _dovaFsm.Transform.Forward = forward;
        PickUpCoins(PickUpType.Ground);
    }

    public void PlayLandingPs()
    {
        if (_dovaFsm?.StateConfigs.CommonStateConfig.LandingPs is not { } ps) return;
        ps.Owner.SetActive(true);
        ps.Play(true);
    }

    public void PickUpCoins(PickUpType type)
    {
        StateCanExit = false;
        string action = type == PickUpType.Fly ? DovaAnimIdxRef.FlyPickUp : DovaAnimIdxRef.GroundPickUpLoop;
        PickUpSkillConfig c = Config;
        c.PickUpSkillWordEventEmitter?.Play();
        if (c.PickUpSkillEventEmitter != null)
        {
            c.PickUpSkillEventEmitter.Play();
            // The sound's parameter is 0 while the skill runs, and StopCollectReward sets it to 2.
            SetPickUpEventParam(0f);
        }
        PlayPickUpPs();
        if (DovaAnimIdxRef.NameToIdxDic.TryGetValue(action, out int idx)) _dovaAnimationController?.DoAction(idx, null);
    }

    public void SetPickUpEventParam(float value)
    {
        if (Config.PickUpSkillEventEmitter is not { } e) return;
        // Sends only changes, compared with the last value sent, which is also kept from one use
        // to the next.
        if (MathUtil.Approximately(value, _pickupParamCache)) return;
        e.SetParameter(DovaSkillParam, value);
        Log.Info("play pickup " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _pickupParamCache = value;
    }

    public void PlayPickUpPs()
    {
        PickUpSkillConfig c = Config;
        // Equal minimum and maximum give one fixed lifetime, matched to the collect window.
        foreach (ParticleEmitter ps in c.DynamicPsList) ps.startLifetimeMin = ps.startLifetimeMax = _maxLoopTime;
        foreach (ParticleEmitter? ps in (ReadOnlySpan<ParticleEmitter?>)[c.PickUpPs, c.RangePs])
        {
            if (ps == null) continue;
            ps.Owner.SetActive(true);
            ps.Play(true);
        }
    }

    public void StopAllPs()
    {
        foreach (ParticleEmitter? ps in (ReadOnlySpan<ParticleEmitter?>)[Config.PickUpPs, _dovaFsm?.StateConfigs.CommonStateConfig.LandingPs])
        {
            if (ps == null) continue;
            ps.Stop(true);
            ps.Owner.SetActive(false);
        }
    }

    /// <summary>The collect moment of her action: the window opens.</summary>
    public void CollectReward()
    {
        // The event can be raised while another state is current, and the window must not open
        // then.
        if (_dovaFsm?.CurrentState != this) return;
        if (_dovaDetector != null)
        {
            _dovaDetector.CanDetect = true;
            _dovaDetector.PickUpDetectType = DovaDetector.DetectType.Immediate;
        }
        _startCountTimeFlag = true;
    }

    public void RecvCoins(List<IPickUp> coins)
    {
        int max = Config.MaxPickUpCount;
        PlayerAgent? player = _dovaFsm?.Player;
        foreach (IPickUp coin in coins)
        {
            // The cap holds across batches: with 28 of 30 taken, a batch of 5 gives two coins to
            // the player and leaves the other three.
            if (_currCoinsPicked >= max) return;
            _currCoinsPicked++;
            if (player != null) coin.OnRecv(player);
        }
    }

    public override void OnUpdate()
    {
        _sinceEnter += Clock.Delta;
        if (_startCountTimeFlag) _timer += Clock.Delta;
        else _timer = 0f;
        // With a lasting time of 2, a collect moment at 0.8 s ends the skill just after 2.8 s;
        // without one it ends just after 3 s.
        if (_timer > _maxLoopTime || (!_startCountTimeFlag && _sinceEnter > _maxLoopTime + 1f)) EndLoop();
    }

    public void EndLoop()
    {
        _startCountTimeFlag = false;
        _timer = 0f;
        // This fires the end trigger, so OnExit may already have run when the action is stopped
        // below.
        StopCollectReward();
        _dovaAnimationController?.StopDoAction();
    }

    public void StopCollectReward()
    {
        if (_dovaDetector != null) _dovaDetector.CanDetect = false;
        SetPickUpEventParam(2f);
        StateCanExit = true;
        _dovaFsm?.FireTrigger(DovaTriggers.OnSkillEndTrigger);
    }

    public override void OnExit()
    {
        StopAllPs();
        // Repeated here because an interrupted skill does not pass through StopCollectReward, and
        // the detector would go on finding coins.
        if (_dovaDetector != null) _dovaDetector.CanDetect = false;
        _startCountTimeFlag = false;
        StateCanExit = true;
        if (_dovaFsm == null) return;
        _dovaFsm.DovaDirector?.StopPerformance();
        // Stops a routine still waiting for her turn to finish, which would otherwise flash her
        // after the state has ended.
        if (_dovaFsm.IsAlive) _dovaFsm.StopRoutine(PickUpRoutine);
        _dovaFsm.MoveUtilTool?.PermitRotate();
    }
}

/// <summary>A skill ended: back to the fight, to following, or (not accompanying) to hiding.</summary>
public class OnSkillEndState() : DovaStateBase(NpcBehaviorType.OnSkillEnd)
{
    public override void OnEnter()
    {
        if (Fsm is not DovaFsm fsm) return;
        // The fight is checked first, so it wins over following and hiding. A missing
        // DovaChanController counts as accompanying, so she hides only when Accompany is false.
        if (fsm.GameMgr?.StateMgr?.FightStatus is { State: Vantor.Level.State.SwitchEnum.On }) fsm.FireTrigger(DovaTriggers.PlayerOnFight);
        else if (fsm.DovaChanController is { Accompany: true } or null) fsm.FireTrigger(DovaTriggers.PlayerStartMove);
        else fsm.FireTrigger(DovaTriggers.HideTrigger);
    }
}
