using Vantor.Engine;
using Vantor.Engine.Navigation;
using Vantor.Narrative.Entity;

namespace Vantor.Companion;

/// <summary>A fight began: she goes into hiding at once.</summary>
public class OnFightState() : DovaStateBase(NpcBehaviorType.OnFight)
{
    private DovaFsm? _dovaFsm;

    public override void Init(IStateFSM fsm)
    {
        base.Init(fsm);
        _dovaFsm = fsm as DovaFsm;
    }

    public override void OnEnter() => _dovaFsm?.FireTrigger(DovaTriggers.HideTrigger);

    public override void Clear()
    {
        base.Clear();
        _dovaFsm = null;
    }
}

/// <summary>The fight is over: the story hears it, and she moves again.</summary>
public class OutOfFightState() : DovaStateBase(NpcBehaviorType.OutOfFight)
{
    public override void OnEnter()
    {
        if (Fsm is not DovaFsm fsm) return;
        NarrativeMgr.Get.TouchACondition(ConditionRef.FightEnd, true, null, null, 0f);
        fsm.FireTrigger(DovaTriggers.PlayerStartMove);
    }
}

/// <summary>
/// Out of the player's way in a fight: hidden at once while the camera does not see her; otherwise she walks to one
/// blind-zone point and is checked again each interval until she is off screen. Leaving shows her behind the player.
/// </summary>
public class HideState() : DovaStateBase(NpcBehaviorType.Hide)
{
    public float _checkCanSeeInterval = 1f;
    private float _lastCheckTime;
    private IClosePoint? _closePointCache;
    private DovaFsm? _dovaFsm;
    private NavAgent? _nmAgent;

    public bool SelfHide { get; private set; }

    /// <summary>Hiding needs her off screen (set again on every init and exit).</summary>
    public static bool NeedOutSight
    {
        get => DovaStateParams.Get.NeedOutSight;
        set => DovaStateParams.Get.NeedOutSight = value;
    }

    public override void Init(IStateFSM fsm)
    {
        NeedOutSight = true;
        base.Init(fsm);
        _dovaFsm = fsm as DovaFsm;
        if (_dovaFsm == null) return;
        _nmAgent = _dovaFsm.NmAgent;
        NpcGameObject = _dovaFsm.DovaObject;
    }

    public override void OnEnter()
    {
        StateCanExit = false;
        _lastCheckTime = 0f;
        _closePointCache = null;
        if (_dovaFsm?.MoveUtilTool is not { } util)
        {
            StateCanExit = true;
            return;
        }
        if (_nmAgent != null) util.PermitNavmeshAgent();
        if (CheckIfInSight() != NeedOutSight) HideSelf();
        else GoToSafePosition();
    }

    public bool CheckIfInSight() => _dovaFsm?.MoveUtilTool?.CheckDovaInCameraView() ?? false;

    public void HideSelf()
    {
        if (_dovaFsm?.MoveUtilTool is { } util)
        {
            DovaFsm.MoveUtil.ChangeLayer((NpcGameObject ?? _dovaFsm.Owner).Transform, DovaFsm.LayerHiddenName);
            util.ForbidCollider();
            util.LockCollider = true;
        }
        SelfHide = true;
        StateCanExit = true;
    }

    public void ShowSelf()
    {
        if (_dovaFsm?.MoveUtilTool is not { } util) return;
        DovaFsm.MoveUtil.ChangeLayer((NpcGameObject ?? _dovaFsm.Owner).Transform, DovaFsm.LayerDovaName);
        util.PermitMove();
        // the lock goes first, or her collider would stay off
        util.LockCollider = false;
        util.PermitCollider();
        if (_nmAgent != null) util.FlashMoveToPlayerBlindZone(_nmAgent, Vector3.zero);
    }

    /// <summary>Walks to the blind-zone point of this hiding; with none to go to she hides where she stands.</summary>
    public void GoToSafePosition()
    {
        if (GetSafePos() is not { } pos || _nmAgent == null || _dovaFsm?.MoveUtilTool is not { } util)
        {
            HideSelf();
            return;
        }
        util.NavmeshMoveTo(_nmAgent, pos, 0f, null, false, false);
    }

    /// <summary>The blind-zone point chosen once per hiding (it moves with the player), or none.</summary>
    public Vector3? GetSafePos()
    {
        _closePointCache ??= _dovaFsm?.MoveUtilTool?.ClosePoints is { } mgr
            ? mgr.RandomGetAValidPoint(mgr.NavPointsPolicy, PointOrientationModel.InBlindZone)
            : null;
        return _closePointCache?.position;
    }

    public override void OnUpdate()
    {
        if (SelfHide) return;
        _lastCheckTime += Clock.Delta;
        if (_lastCheckTime < _checkCanSeeInterval) return;
        _lastCheckTime = 0f;
        if (CheckIfInSight()) GoToSafePosition();
        else HideSelf();
    }

    public override void OnExit()
    {
        NeedOutSight = true;
        SelfHide = false;
        ShowSelf();
        _closePointCache = null;
        StateCanExit = true;
    }

    public override void Clear()
    {
        base.Clear();
        _dovaFsm = null;
        _nmAgent = null;
    }
}
