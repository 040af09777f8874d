/*
 * Keeps the companion near the player through three states driven by triggers on DovaFsm.
 * MoveState only passes on to the forecast move, FlashMoveState relocates her first if she is off
 * camera, and ForeCastMoveState does the following. There, player input chooses between two named
 * coroutines, one for a standing player and one for a moving one, and both are stopped before
 * either starts. The static PlayerStopped flag carries a go-around request into its coroutine.
 * Init must come first, because it fetches the agent, player and tuning from the machine.
 */
using System.Collections;
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.Navigation;
using Vantor.Player.Interfaces;

namespace Vantor.Companion;

/// <summary>The superstate of her moves: it hands over to the forecast move at once.</summary>
public class MoveState : NpcStateBase
{
    private DovaFsm? _dovaFsm;

    public override void Init(IStateFSM fsm)
    {
        Name = NpcBehaviorType.Move;
        base.Init(fsm);
        // Null when the machine is of another type; entering the state then does nothing.
        _dovaFsm = fsm as DovaFsm;
    }

    public override void OnEnter() => _dovaFsm?.FireTrigger(DovaTriggers.ForeCastMoveTrigger);

    public override void PlayerInputStateUpdate(InputState horizontalState, InputState verticalState, InputState preHorizontalState, InputState preVerticalState) { }
}

/// <summary>Puts her behind the player when walking would be too far, unless she is on screen; then back to the forecast move.</summary>
public class FlashMoveState : NpcStateBase
{
    private DovaFsm? _dovaFsm;
    private NavAgent? _nmAgent;
    private PlayerAgent? _player;

    public override void Init(IStateFSM fsm)
    {
        Name = NpcBehaviorType.FlashMove;
        base.Init(fsm);
        _dovaFsm = fsm as DovaFsm;
        if (_dovaFsm == null) return;
        NpcGameObject = _dovaFsm.Owner;
        _nmAgent = _dovaFsm.NmAgent;
        _player = _dovaFsm.Player;
    }

    public override void OnEnter()
    {
        if (_dovaFsm == null) return;
        if (_dovaFsm.MoveUtilTool is { } util && !util.CheckDovaInCameraView())
        {
            // Leaving is blocked during the flash and allowed again before the last trigger: the
            // forecast move ranks below this state (2 against 3), and a lower request needs
            // StateCanExit.
            StateCanExit = false;
            DoFlashMove();
            StateCanExit = true;
        }
        // refused by the trigger machine when the flash already moved it on
        _dovaFsm.FireTrigger(DovaTriggers.ForeCastMoveTrigger);
    }

    public void DoFlashMove()
    {
        if (_dovaFsm?.MoveUtilTool is not { } util || _nmAgent == null) return;
        util.FlashMoveToPlayerBlindZone(_nmAgent, _player?.Transform.Forward ?? Vector3.zero);
        // Undoes the flag that ForeCastMoveState.OnExit raises, so it stays raised only when the
        // flash was skipped because she is on screen.
        ForeCastMoveState.ShouldWaitForPassDeadZone = false;
        _dovaFsm.FireTrigger(DovaTriggers.ForeCastMoveTrigger);
    }

    public override void OnExit() => StateCanExit = true;

    public override void PlayerInputStateUpdate(InputState horizontalState, InputState verticalState, InputState preHorizontalState, InputState preVerticalState) { }

    public override void Clear()
    {
        base.Clear();
        _dovaFsm = null;
        _nmAgent = null;
        _player = null;
    }
}

/// <summary>
/// Following: a walk to a random point around the player when he stands (and on every entry); while he moves, one
/// step per interval to the valid point nearest her on his moving side, pushed ahead by his travel and a bias along
/// his facing, at the speed that covers it in one interval (kept between normal and maximum while she is seen).
/// </summary>
public class ForeCastMoveState : NpcStateBase
{
    private const string AroundRoutine = nameof(MoveToPlayerAround);
    private const string ForwardRoutine = nameof(MoveToPlayerForward);

    /// <summary>
    /// Init overwrites this and the tuning below from MoveConfig, whose defaults can differ: the
    /// distance there is 3, not 5.
    /// </summary>
    public float _minNavigateDis = 5f;
    public float _minNavigateTime = 2f;
    public NavigationInterval _navIntervalModel = new();
    public float _navigationInterval;
    public float _forecastBias = 3f;
    /// <summary>
    /// Seconds counted by every update of this state, whether the player stands or moves; only the
    /// start of a forward follow sets it back to zero.
    /// </summary>
    public float _playerMoveTimer;
    /// <summary>
    /// The speed computed for the last step, before it is limited to the normal and maximum speeds.
    /// </summary>
    public float _currentNavVelocity = 5f;
    public float _speedCache;
    public Vector3 _lastNavPoint;
    /// <summary>
    /// The point the player's travel is measured from. It is set on entry, when a go-around is
    /// planned and after each issued step.
    /// </summary>
    public Vector3 _playerPosCache;

    private DovaFsm? _dovaFsm;
    private NavAgent? _nmAgent;
    private PlayerAgent? _player;
    private WaitSeconds? _wait;

    /// <summary>A go-around was asked for and not taken up yet; one flag per world.</summary>
    public static bool PlayerStopped
    {
        get => DovaStateParams.Get.PlayerStopped;
        set => DovaStateParams.Get.PlayerStopped = value;
    }

    public static bool ShouldWaitForPassDeadZone
    {
        get => DovaStateParams.Get.ShouldWaitForPassDeadZone;
        set => DovaStateParams.Get.ShouldWaitForPassDeadZone = value;
    }

    /// <summary>Forecast steps issued so far (for tuning and checks).</summary>
    public int StepCount { get; private set; }

    public override void Init(IStateFSM fsm)
    {
        Name = NpcBehaviorType.ForeCastMove;
        base.Init(fsm);
        _dovaFsm = fsm as DovaFsm;
        if (_dovaFsm == null) return;
        MoveConfigCenter c = _dovaFsm.MoveConfig;
        _minNavigateDis = c.MinNavigateDis;
        _minNavigateTime = c.MinNavigateTime;
        _navIntervalModel = c.NavIntervalModel;
        _forecastBias = c.WalkForecastBias;
        _nmAgent = _dovaFsm.NmAgent;
        _player = _dovaFsm.Player;
        NpcGameObject = _dovaFsm.Owner;
        _playerPosCache = PlayerPosition;
        _navigationInterval = _navIntervalModel.WalkNavInterval;
    }

    private Vector3 PlayerPosition => _player != null ? _player.Transform.Position : Vector3.zero;
    private Vector3 PlayerForward => _player != null ? _player.Transform.Forward : Vector3.forward;
    private Vector3 DovaPosition => _dovaFsm != null ? _dovaFsm.Transform.Position : Vector3.zero;
    private ClosePointsMgr? Points => _dovaFsm?.MoveUtilTool?.ClosePoints;

    /// <summary>
    /// Entry begins with a go-around even if the player is moving; the forward follow starts only
    /// on an input update that reports a change from Idle.
    /// </summary>
    public override void OnEnter()
    {
        _playerPosCache = PlayerPosition;
        DoForecastMove();
    }

    public void DoForecastMove()
    {
        if (_nmAgent != null) _nmAgent.Enabled = true;
        MoveWhenPlayerStopped();
    }

    public void MoveWhenPlayerStopped()
    {
        // Must be set before the routine starts, because MoveToPlayerAround ends at once when it
        // finds the flag false.
        PlayerStopped = true;
        ResetMoveType();
        _dovaFsm?.StartRoutine(MoveToPlayerAround(), AroundRoutine);
    }

    public void MoveWhenPlayerMove()
    {
        // MoveToPlayerForward leaves its loop when this flag is set, so it is cleared before the
        // start.
        PlayerStopped = false;
        // Holds back the first step until the minimum time has passed. With the defaults of 2 s
        // and a 0.5 s interval, the first few checks pass without a step.
        _playerMoveTimer = 0f;
        ResetMoveType();
        _dovaFsm?.StartRoutine(MoveToPlayerForward(), ForwardRoutine);
    }

    /// <summary>Stops both of her following routines (only these: the machine's own wait runs on the same component).</summary>
    public void ResetMoveType()
    {
        StopRoutines();
        StateCanExit = true;
    }

    private void StopRoutines()
    {
        if (_dovaFsm == null || !_dovaFsm.IsAlive) return;
        _dovaFsm.StopRoutine(AroundRoutine);
        _dovaFsm.StopRoutine(ForwardRoutine);
    }

    public IEnumerator MoveToPlayerAround()
    {
        if (!PlayerStopped) yield break;
        // The request is used up here, so a later Idle input update finds the flag false and
        // starts a new go-around.
        PlayerStopped = false;
        // Within the minimum distance she is near enough, and no walk is started.
        if (Vector3.Distance(DovaPosition, PlayerPosition) <= _minNavigateDis || _dovaFsm?.MoveUtilTool is not { } util || _nmAgent == null)
        {
            StateCanExit = true;
            yield break;
        }
        _playerPosCache = PlayerPosition;
        // no point around the player: the walk is skipped and she may leave
        if (Points is not { } points || points.RandomGetAValidPoint(points.NavPointsPolicy, PointOrientationModel.BornPos) is not { } p)
        {
            StateCanExit = true;
            yield break;
        }
        _lastNavPoint = p.position;
        bool walking = util.NavmeshMoveTo(_nmAgent, _lastNavPoint, 0f, OnMovingStop, false, false);
        if (!walking)
        {
            StateCanExit = true;
            yield break;
        }
        while (true)
        {
            yield return null;
            // The end of the walk is polled each frame. A stop more than 5 units from the point
            // does not count, and the loop then runs until a new follow or leaving the state stops
            // it by name.
            if (_nmAgent.IsOnMesh && _nmAgent.IsStopped && Vector3.Distance(DovaPosition, _lastNavPoint) <= 5f)
            {
                _nmAgent.ResetPath();
                _nmAgent.IsStopped = true;
                if (_dovaFsm.MoveConfig.IfRotateToPlayer) util.RotateToPlayer();
                yield break;
            }
        }
    }

    private void OnMovingStop(bool arrived)
    {
        StateCanExit = true;
        _dovaFsm?.MoveUtilTool?.RotateToPlayer();
    }

    public IEnumerator MoveToPlayerForward()
    {
        StateCanExit = true;
        // The interval is read again on each turn, so a change between walking and sprinting takes
        // effect at the next wait without restarting the routine.
        while (true)
        {
            if (PlayerStopped) yield break;
            if (_playerMoveTimer >= _minNavigateTime) Step();
            yield return WaitFor(_navigationInterval);
        }
    }

    // one wait per interval length, so a long follow allocates nothing per step
    private WaitSeconds WaitFor(float seconds)
    {
        if (_wait == null || _wait.Seconds != seconds) _wait = new WaitSeconds(seconds);
        return _wait;
    }

    private void Step()
    {
        if (_dovaFsm?.MoveUtilTool is not { } util || _nmAgent == null) return;
        // no valid point on the player's moving side: the step is skipped
        if (GetTargetPoint() is not { } target) return;
        // Measured to the point before the bias is added, so the bias moves the destination
        // further without raising the speed.
        float speed = GetTargetSpeed(target);
        _currentNavVelocity = speed;
        MoveConfigCenter c = _dovaFsm.MoveConfig;
        // On camera the speed is held between normal and maximum: with 3 and 6, a computed 2
        // becomes 3 and an 8 becomes 6. Off camera it is used as computed, so she can catch up
        // faster.
        if (util.CheckDovaInCameraView()) speed = speed < c.NormalSpeed ? c.NormalSpeed : MathF.Min(speed, c.MaxSpeed);
        if (!MathUtil.Approximately(speed, _speedCache))
        {
            _nmAgent.Speed = speed;
            // Reads the value back from the agent, so the next comparison is with what the agent
            // really holds.
            _speedCache = _nmAgent.Speed;
        }
        // The bias follows the player's facing and is larger for sprinting (8 against 3), which
        // puts the destination further ahead of a faster player.
        Vector3 stepTarget = target + PlayerForward * _forecastBias;
        _lastNavPoint = stepTarget;
        StepCount++;
        MoveToPosition(stepTarget, speed, null);
        // Reached only by an issued step. A skipped one keeps the old position, so the travel of
        // skipped intervals adds up in the next step.
        _playerPosCache = PlayerPosition;
    }

    /// <summary>The valid point nearest her on the player's moving side, pushed by his travel over the last interval; none without such a point.</summary>
    public Vector3? GetTargetPoint()
    {
        Vector3 travel = PlayerPosition - _playerPosCache;
        // Travel too short to give a direction becomes zero instead of being normalized.
        Vector3 d = travel.magnitude <= 1e-5f ? Vector3.zero : travel.normalized;
        PointOrientationModel o = _dovaFsm?.MoveUtilTool?.GetDirOrientationToPlayer(d) ?? PointOrientationModel.Front;
        if (Points?.GetAValidPointsList(Points.NavPointsPolicy, o) is not { Count: > 0 } list) return null;
        Vector3 at = DovaPosition;
        IClosePoint best = list[0];
        // Squared distances give the same order without a square root; on a tie the earlier point
        // in the list stays.
        float bestDis = (best.position - at).sqrMagnitude;
        for (int i = 1; i < list.Count; i++)
        {
            float dis = (list[i].position - at).sqrMagnitude;
            if (dis < bestDis)
            {
                best = list[i];
                bestDis = dis;
            }
        }
        // The interval cancels out, so the push equals the distance travelled: 2 units in 0.5 s
        // give v = 4, and 4 * 0.5 is 2 again. An interval of zero gives no push instead of a
        // division by zero.
        float v = _navigationInterval > 0f ? travel.magnitude / _navigationInterval : 0f;
        // The push goes along the player's facing, not along his travel, which only served to
        // choose the side.
        return best.position + PlayerForward * (v * _navigationInterval);
    }

    /// <summary>
    /// Covers the distance in exactly one interval: 2 units at 0.5 s give 4. An interval of zero,
    /// as Clear leaves it, gives speed 0.
    /// </summary>
    public float GetTargetSpeed(Vector3 target) => _navigationInterval > 0f ? Vector3.Distance(DovaPosition, target) / _navigationInterval : 0f;

    public void MoveToPosition(Vector3 target, float speed, Action<bool>? onMovingStop)
    {
        if (_dovaFsm?.MoveUtilTool is not { } util || _nmAgent == null) return;
        // The machine judges by her position and the target whether a walk is still right. With
        // any other answer its policy is applied instead, and onMovingStop is not passed on.
        NpcBehaviorType policy = _dovaFsm.SelectMovePolicyByTargetPoint(_nmAgent.Transform.Position, target);
        if (policy == NpcBehaviorType.ForeCastMove) util.MoveToPosition(_nmAgent, target, speed, onMovingStop);
        else _dovaFsm.ApplyMovePolicy(policy);
    }

    public override void PlayerInputStateUpdate(InputState horizontalState, InputState verticalState, InputState preHorizontalState, InputState preVerticalState)
    {
        if (_dovaFsm == null) return;
        MoveConfigCenter c = _dovaFsm.MoveConfig;
        switch (horizontalState)
        {
            case InputState.Idle:
                if (!PlayerStopped) MoveWhenPlayerStopped();
                break;
            case InputState.Move:
                // Interval and bias are refreshed on each moving update, but the routine starts
                // only when the player comes from Idle, so going from walk to sprint keeps the
                // running follow.
                _navigationInterval = _navIntervalModel.WalkNavInterval;
                _forecastBias = c.WalkForecastBias;
                if (preHorizontalState == InputState.Idle) MoveWhenPlayerMove();
                break;
            case InputState.Sprint:
            case InputState.MountSprint:
                _navigationInterval = _navIntervalModel.SprintNavInterval;
                _forecastBias = c.SprintForecastBias;
                if (preHorizontalState == InputState.Idle) MoveWhenPlayerMove();
                break;
        }
    }

    public override void OnUpdate()
    {
        _playerMoveTimer += Clock.Delta;
        // Once she is close to the player there is nothing left to finish, so lower requests may
        // take over.
        if (Vector3.Distance(DovaPosition, PlayerPosition) < _minNavigateDis) StateCanExit = true;
    }

    public override void OnExit()
    {
        ShouldWaitForPassDeadZone = true;
        // The routines run on the machine, not on this state, and would keep steering her after
        // she has left it.
        StopRoutines();
    }

    public override void Clear()
    {
        // Must come before the machine reference is dropped, since StopRoutines needs it to reach
        // the routines.
        StopRoutines();
        base.Clear();
        _dovaFsm = null;
        _nmAgent = null;
        _player = null;
        _navigationInterval = 0f;
        _playerPosCache = Vector3.zero;
    }
}
