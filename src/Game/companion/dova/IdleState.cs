using System.Collections;
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Player.Interfaces;

namespace Vantor.Companion;

/// <summary>
/// Her resting state: she turns to the player and, still idle after a pause, plays one idle action. Any request
/// leaves it at once.
/// </summary>
public class IdleState : NpcStateBase
{
    private const string MotionRoutine = nameof(IdleMotion);

    public float _interval = 5f;
    private DovaFsm? _dovaFsm;
    private WaitSeconds? _waitForInterVal;
    private float _currentMotionStartTime;

    public float CurrentMotionStartTime => _currentMotionStartTime;

    public override void Init(IStateFSM fsm)
    {
        Name = NpcBehaviorType.Idle;
        base.Init(fsm);
        _dovaFsm = fsm as DovaFsm;
        _waitForInterVal = new WaitSeconds(_interval);
        if (_dovaFsm != null)
        {
        }
    }

    public override void OnEnter()
    {
        if (_dovaFsm == null)
        {
            OnExit();
            return;
        }
        NpcGameObject = _dovaFsm.Owner;
        _dovaFsm.MoveUtilTool?.RotateToPlayer();
        _dovaFsm.StartRoutine(IdleMotion(), MotionRoutine);
        _currentMotionStartTime = Clock.Time;
    }

    public IEnumerator IdleMotion()
    {
        yield return _waitForInterVal;
        SetIdleMotion(SequenceGetMotionWeight());
    }

    public int SequenceGetMotionWeight() => DovaAnimIdxRef.NameToIdxDic[DovaAnimIdxRef.Idle3];

    public void SetIdleMotion(int weight) => _dovaFsm?.DovaAnimationController?.DoAction(weight, null);

    public void StopIdleMotion() => _dovaFsm?.DovaAnimationController?.StopDoAction();

    public override void OnExit()
    {
        if (_dovaFsm != null)
        {
            // her own routine only: the machine's wait for an exit runs on the same component
            _dovaFsm.StopRoutine(MotionRoutine);
            StopIdleMotion();
        }
        StateCanExit = true;
    }

    public override void PlayerInputStateUpdate(InputState horizontalState, InputState verticalState, InputState preHorizontalState, InputState preVerticalState) { }

    public override void Clear()
    {
        base.Clear();
        _dovaFsm = null;
        _waitForInterVal = null;
        _currentMotionStartTime = 0f;
    }
}

/// <summary>A state without behaviour; the machine registers none.</summary>
public class EmptyState : NpcStateBase
{
    public override void PlayerInputStateUpdate(InputState horizontalState, InputState verticalState, InputState preHorizontalState, InputState preVerticalState) { }
}

/// <summary>A state without behaviour; the machine registers none.</summary>
public class FollowMoveState : NpcStateBase
{
    public override void PlayerInputStateUpdate(InputState horizontalState, InputState verticalState, InputState preHorizontalState, InputState preVerticalState) { }
}
