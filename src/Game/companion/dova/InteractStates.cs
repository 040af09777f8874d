using System.Collections;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Navigation;
using Vantor.Narrative.Entity;

namespace Vantor.Companion;

/// <summary>The player called her over: an approach left to the situation, then a heal.</summary>
public class InteractState() : DovaStateBase(NpcBehaviorType.Interact)
{
    private DovaFsm? _dovaFsm;

    public override void Init(IStateFSM fsm)
    {
        base.Init(fsm);
        _dovaFsm = fsm as DovaFsm;
    }

    public override void OnEnter() => _dovaFsm?.FireTrigger(DovaTriggers.GetCloseToPlayerMoveTrigger, GetCloseType.Depend, false);

    public override void Clear()
    {
        base.Clear();
        _dovaFsm = null;
    }
}

/// <summary>
/// Brings her to the player: a walk to a point on her side of him, or (off screen) a flash into his blind zone and a
/// jump into his sight with a short turn around him. Unless only getting close, it hands over to the heal.
/// </summary>
public class GetCloseToPlayerState() : DovaStateBase(NpcBehaviorType.GetCloseToPlayer)
{
    private const string ChangeRoutine = "GetClose.ChangeState";
    private const string ParamRoutine = "GetClose.WaitForParamUpdate";
    private const string MoveRoutine = "GetClose.MoveToPlayerAround";
    private const string JumpRoutine = "GetClose.JumpInSightMotion";
    private const string JumpRotateRoutine = "GetClose.JumpRotateMotion";

    public float _leftJumpInSightAngle = 10f;
    public float _rightJumpInSightAngle = 30f;
    public float _getCloseSpeed = 4f;
    public float _jumpAnimLength = 1f;
    private int _side;
    private DovaFsm? _dovaFsm;
    private Animator? _animator;
    private NavAgent? _nmAgent;
    private DovaDirector? _dovaDirector;

    /// <summary>Side of the last jump-in: −1 left, +1 right, 0 in line.</summary>
    public int Side => _side;

    private static GetCloseType CloseType => DovaStateParams.Get.GetCloseType;
    private static bool OnlyGetClose => DovaStateParams.Get.OnlyGetClose;

    /// <summary>The approach kind for the next approach (the state reads it after its entry).</summary>
    public static void SetGetCloseType(GetCloseType type, bool onlyGetClose)
    {
        DovaStateParams p = DovaStateParams.Get;
        p.GetCloseType = type;
        p.OnlyGetClose = onlyGetClose;
    }

    public override void Init(IStateFSM fsm)
    {
        base.Init(fsm);
        _dovaFsm = fsm as DovaFsm;
        if (_dovaFsm == null) return;
        NpcGameObject = _dovaFsm.Owner;
        _animator = _dovaFsm.Animator;
        _nmAgent = _dovaFsm.NmAgent;
        _dovaDirector = _dovaFsm.DovaDirector;
    }

    // the player's object; the close points travel on it, so it stands in when the level has no player agent
    private Transform? PlayerTransform => _dovaFsm?.Player?.Transform ?? _dovaFsm?.MoveUtilTool?.ClosePoints?.Transform;

    public override void OnEnter()
    {
        if (_dovaFsm == null) return;
        _dovaFsm.StartRoutine(ChangeState(), ChangeRoutine);
        _dovaFsm.StartRoutine(WaitForParamUpdate(), ParamRoutine);
    }

    // the parameters are in place from the frame after entry
    private IEnumerator ChangeState()
    {
        do yield return null;
        while (!StateCanExit);
        if (OnlyGetClose) yield break;
        if (_nmAgent != null) _nmAgent.Enabled = true;
        _dovaFsm?.FireTrigger(DovaTriggers.HealPlayerTrigger);
    }

    private IEnumerator WaitForParamUpdate()
    {
        yield return new WaitSeconds(0.2f);
        SelectWayOfGetClose();
    }

    public void SelectWayOfGetClose()
    {
        if (!OnlyGetClose) _dovaDirector?.PerformCertainKnot("callDova", RandomGetWordsPath(), true, false);
        switch (CloseType)
        {
            case GetCloseType.WalkIn:
                DoGetClose();
                break;
            case GetCloseType.Depend when _dovaFsm?.MoveUtilTool?.CheckDovaInCameraView() == true:
                DoGetClose();
                break;
            default:
                DoFlashToPlayerAround();
                DoJumpInSight();
                break;
        }
    }

    public static string RandomGetWordsPath() => "words" + Rand.Range(1, 5);

    public void DoGetClose()
    {
        if (_dovaFsm == null) return;
        if (_nmAgent != null) _nmAgent.Enabled = true;
        _dovaFsm.StartRoutine(MoveToPlayerAround(), MoveRoutine);
    }

    /// <summary>One walk to a birth point on her side of the player; with none on that side she stays where she is.</summary>
    private IEnumerator MoveToPlayerAround()
    {
        if (_dovaFsm?.MoveUtilTool is not { } util || util.ClosePoints is not { } points || PlayerTransform is not { } player || _nmAgent == null) yield break;
        Vector3 d = Flat(_dovaFsm.Transform.Position - player.Position);
        Vector3 f = Flat(player.Forward);
        float s = d.z * f.x - d.x * f.z;
        PointOrientationModel side = s > 0f ? PointOrientationModel.Left : PointOrientationModel.Right;
        if (points.RandomGetAValidPoint(points.NavPointsPolicy, PointOrientationModel.BornPos, side) is not { } point) yield break;
        Vector3 target = point.position;
        if (target == Vector3.zero) yield break;
        DovaFsm fsm = _dovaFsm;
        util.NavmeshMoveTo(_nmAgent, target, _getCloseSpeed, arrived =>
        {
            if (arrived || Vector3.Distance(fsm.Transform.Position, target) <= 0.5f) fsm.MoveUtilTool?.RotateToPlayer();
        }, false, false);
    }

    public void DoFlashToPlayerAround()
    {
        if (_dovaFsm?.MoveUtilTool is { } util && _nmAgent != null) util.FlashMoveToPlayerBlindZone(_nmAgent, Vector3.zero);
    }

    public void DoJumpInSight()
    {
        if (_dovaFsm == null) return;
        RotateToPlayer();
        _side = CheckNpcSide();
        if (_side == -1) _animator?.SetTrigger("JumpInSightFromLeft");
        else if (_side == 1) _animator?.SetTrigger("JumpInSightFromRight");
        _dovaFsm.StartRoutine(JumpInSightMotion(), JumpRoutine);
        _dovaFsm.StartRoutine(JumpRotateMotion(), JumpRotateRoutine);
    }

    public void RotateToPlayer()
    {
        if (_dovaFsm == null || PlayerTransform is not { } player) return;
        Vector3 d = player.Position - _dovaFsm.Transform.Position;
        if (d.magnitude > 1e-5f) _dovaFsm.Transform.Forward = d.normalized;
    }

    /// <summary>+1 when she stands on the player's right, −1 on his left, 0 in line with his forward direction.</summary>
    public int CheckNpcSide()
    {
        if (_dovaFsm == null || PlayerTransform is not { } player) return 0;
        Vector3 d = Flat(_dovaFsm.Transform.Position - player.Position);
        Vector3 f = Flat(player.Forward);
        float c = d.x * f.z - d.z * f.x;
        return c > 0f ? 1 : c < 0f ? -1 : 0;
    }

    private IEnumerator JumpInSightMotion()
    {
        if (_animator == null) yield break;
        AnimStateInfo info;
        while (!(info = _animator.GetCurrentState(0)).IsName("HelloJumpRight") && !info.IsName("HelloJumpLeft")) yield return null;
        if (!info.IsName("Idle")) yield return new WaitSeconds(info.Length);
        StateCanExit = true;
    }

    private IEnumerator JumpRotateMotion()
    {
        float elapsed = 0f;
        float angle = _side > 0 ? _rightJumpInSightAngle : _leftJumpInSightAngle;
        while (true)
        {
            // the last frame turns only what is left, so the whole sweep is the angle
            float dt = MathF.Min(Clock.Delta, _jumpAnimLength - elapsed);
            elapsed += dt;
            if (_dovaFsm == null || PlayerTransform is not { } player) yield break;
            _dovaFsm.Transform.RotateAround(player.Position, Vector3.up, dt * angle / _jumpAnimLength * -_side);
            if (elapsed >= _jumpAnimLength) yield break;
            yield return null;
        }
    }

    private static Vector3 Flat(Vector3 v)
    {
        if (v.magnitude <= 1e-5f) return Vector3.zero;
        v = v.normalized;
        return new Vector3(v.x, 0f, v.z);
    }

    public override void OnExit()
    {
        StateCanExit = true;
        if (_nmAgent != null) _nmAgent.Enabled = false;
        SetGetCloseType(GetCloseType.Depend, false);
        if (_dovaFsm == null || !_dovaFsm.IsAlive) return;
        foreach (string r in (ReadOnlySpan<string>)[ChangeRoutine, ParamRoutine, MoveRoutine, JumpRoutine, JumpRotateRoutine]) _dovaFsm.StopRoutine(r);
    }

    public override void Clear()
    {
        base.Clear();
        _dovaFsm = null;
        _animator = null;
        _nmAgent = null;
        _dovaDirector = null;
    }
}

/// <summary>Her heal line, then a bought heal; she cannot be taken away until the heal is applied.</summary>
public class HealPlayerState() : DovaStateBase(NpcBehaviorType.HealPlayer)
{
    private const string HealRoutine = "Heal.DoHealDelay";
    private DovaFsm? _dovaFsm;
    private DovaDirector? _dovaDirector;

    public override void Init(IStateFSM fsm)
    {
        base.Init(fsm);
        _dovaFsm = fsm as DovaFsm;
        _dovaDirector = _dovaFsm?.DovaDirector;
    }

    public override void OnEnter()
    {
        StateCanExit = false;
        _dovaDirector?.PerformCertainKnot("healPlayer", null, false, true);
        if (_dovaFsm == null) StateCanExit = true;
        else _dovaFsm.StartRoutine(DoHealDelay(), HealRoutine);
    }

    private IEnumerator DoHealDelay()
    {
        while (_dovaDirector != null && !_dovaDirector.HasCurrentPerformEnded()) yield return null;
        (_dovaFsm?.GameMgr?.HudViewController as Vantor.Hud.Entity.HudViewController)?.BuyHealth();
        NarrativeMgr.Get.TouchACondition(ConditionRef.AddHpFinish, true, null, null, 0f);
        StateCanExit = true;
    }

    public override void OnExit()
    {
        if (_dovaFsm != null && _dovaFsm.IsAlive) _dovaFsm.StopRoutine(HealRoutine);
    }

    public override void Clear()
    {
        base.Clear();
        _dovaFsm = null;
        _dovaDirector = null;
    }
}
