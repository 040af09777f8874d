/*
 * Follows a descent from the first sight of ground to its consequences. In the air, MovementStep
 * calls AirToGroundCapture, which stores the velocity before touchdown, and StartFalling, which
 * may end the fall; GroundCheck then reports the touchdown to OnLanding, which turns the stored
 * velocity into sound and damage. Falls that go too far, hazard triggers and the stuck check meet
 * in RebornAtSafePosition, which picks from the ring a routine fills while the player walks. That
 * routine is started by the agent's birth event, so before the first recording the level's born
 * point is used.
 */
using System.Collections;
using System.Globalization;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Level.Map;
using Vantor.Player.Interfaces;
using Vantor.Reporting;
using Vantor.Utils;

namespace Vantor.Player.Entity;

// Landing and falling: the landing sound and damage, the camera roll after a landing, the rule that ends a
// fall too long or too deep, the ring of recent safe positions and the rebirth at one of them, the check for
// a player stuck on a steep slope, and free control, under which falls never end.
public partial class PlayerBase
{
    public const string LandParameter = "land";
    public const string TrappedPositionKey = "s_position";

    private const int SafePositionCount = 3;

    private Vector3 _groundedCachedCharacterMaxVelocity;
    private float _lastGroundHitYCoordinate;
    private float _jumpToAirMaxYCoordinate;
    private float _instanceFallSpeed;
    private bool _fallingShockFlag;
    private bool _groundedMoveSet;
    private float _shockWorkTime;
    private bool _jumpEvaluateGrounded;
    private float _maxHeightInAir;
    private float _startFallingTime;
    /// <summary>
    /// Used as the wait in seconds after a recording, not as a rate.
    /// </summary>
    private readonly float _positionRecorderFrequency = 1f;
    private readonly Vector3[] _safePositionList = new Vector3[SafePositionCount];
    /// <summary>
    /// Needed beside the positions because a zero vector is also a possible place.
    /// </summary>
    private readonly bool[] _safePositionRecorded = new bool[SafePositionCount];
    private Routine? _positionRecorder;
    private bool _underAirToGroundThrottleFirst;
    private float _airToGroundThrottleFirstTime;
    private bool _triggeredNonWalkable;
    private readonly Dictionary<string, object?> _trappedEventReportDic = new(StringComparer.Ordinal);
    private FallType _currentFallType;
    private bool _freeControlFlag;

    /// <summary>The three safe positions, a ring written by the recorder; unrecorded slots are zero.</summary>
    public Vector3[] SafePositionList => _safePositionList;

    /// <summary>How many slots hold a recorded position.</summary>
    public int RecordedSafePositionCount
    {
        get
        {
            int n = 0;
            foreach (bool b in _safePositionRecorded) n += b ? 1 : 0;
            return n;
        }
    }

    public FallType FallToDeathType => _fallToDeathType;
    public bool FreeControl => _freeControlFlag;
    public float InstanceFallSpeed => _instanceFallSpeed;
    public Vector3 CapturedLandingVelocity => _groundedCachedCharacterMaxVelocity;

    /// <summary>Falls never end and the player flies in the air.</summary>
    public void DoFreeControl()
    {
        _freeControlFlag = true;
        _currentFallType = _fallToDeathType;
        _fallToDeathType = FallType.None;
    }

    /// <summary>Puts the saved fall rule back (0, under which falls never end, without a free control before).</summary>
    public void CancelFreeControl()
    {
        _freeControlFlag = false;
        _fallToDeathType = _currentFallType;
        _currentFallType = FallType.None;
    }

    public void ResetInstanceFallSpeed() => _instanceFallSpeed = 0f;

    // ---- landing ----

    private void OnLanding(bool prevGrounded, bool nowGrounded, float heightDelta)
    {
        // GroundCheck calls this on grounded frames and MovementStep on a jump, so walking off an
        // edge reaches neither branch and plays no jump sound.
        if (!prevGrounded && nowGrounded)
        {
            if (MathF.Abs(heightDelta) >= LandTriggerMinHeight && _groundedEventEmitter != null && !_groundedEventEmitter.IsPlaying())
            {
                _groundedMoveSet = true;
                _groundedEventEmitter.Play();
                // Time from take-off to the captured speed under plain gravity: jump force 9,
                // gravity 20 and a captured -11 give (9 + 11) / 20 = 1 second.
                _groundedEventEmitter.SetParameter(LandParameter, (JumpForce - _groundedCachedCharacterMaxVelocity.y) / GravityDownForce);
            }
            // The curve is read at the signed vertical speed, negative while falling; with nothing
            // captured it is read at 0.
            float damage = _airToLandDamageCurve?.Evaluate(_groundedCachedCharacterMaxVelocity.y) ?? 0f;
            // the captured speed belongs to this landing only: a later step off a kerb must not land with it again
            _groundedCachedCharacterMaxVelocity = Vector3.zero;
            if (damage > 0f) FallDamage(damage, false);
        }
        else if (prevGrounded && !nowGrounded)
        {
            if (_jumpEventEmitter != null && !_jumpEventEmitter.IsPlaying()) _jumpEventEmitter.Play();
        }
    }

    private void StartLandingShock(FallDownDataModel model)
    {
        // A running shock wins over a new one. When a jump ends in fall damage, OnLanding starts
        // the damage shock first and GroundCheck's jump shock is dropped here.
        if (_fallingShockFlag) return;
        if (model.AnimationCurve == null || model.AnimationCurve.length == 0)
        {
            throw new InvalidOperationException("The player on " + Owner.Name + " has a fall data curve without keys");
        }
        _instanceFallSpeed = model.InstanceFallSpeed;
        _fallingShockFlag = true;
        _shockWorkTime = 0f;
        // A reset still pending from an earlier shock would end this slowdown too soon.
        CancelCall(nameof(ResetInstanceFallSpeed));
        CallLater(nameof(ResetInstanceFallSpeed), ResetInstanceFallSpeed, model.InstanceFallSpeedResetTime);
        StartRoutine(ShockRoll(model.AnimationCurve));
    }

    private IEnumerator ShockRoll(Curve curve)
    {
        while (true)
        {
            // Tested before the step, so with a base value of 1 the last roll applied comes from
            // the curve at or after its last key, and it stays on the camera owner until something
            // else sets it.
            if (_shockWorkTime >= curve.LastKeyTime)
            {
                _fallingShockFlag = false;
                yield break;
            }
            _shockWorkTime += Clock.Delta;
            _playerCameraMgr?.SetCameraOwnerRotateWithZAxis(curve.Evaluate(_shockWorkTime * _shockCurveBaseValue));
            yield return null;
        }
    }

    // ---- falling ----

    private void AirToGroundCapture(float dt)
    {
        // After a capture the casts pause, 2 s by default, so the stored speed is the one at the
        // first sight of ground rather than at touchdown. The frame that ends the pause still
        // returns.
        if (_underAirToGroundThrottleFirst)
        {
            _airToGroundThrottleFirstTime += dt;
            if (_airToGroundThrottleFirstTime >= _airToGroundThrottleFirstCdTime) _underAirToGroundThrottleFirst = false;
            return;
        }
        if (_grounded || _onSlope) return;
        CapsulePoints(Vector3.zero, out Vector3 bottom, out Vector3 top);
        if (Physics.CapsuleCast(bottom, top, CharacterController!.Radius, Vector3.down, out _, AirCapsuleCastDistance, groundCheckLayers, TriggerQuery.Ignore))
        {
            _underAirToGroundThrottleFirst = true;
            _airToGroundThrottleFirstTime = 0f;
            _groundedCachedCharacterMaxVelocity = _characterVelocity;
        }
    }

    private void StartFalling()
    {
        _maxHeightInAir = MathF.Max(_maxHeightInAir, Transform.Position.y);
        // The first downward frame starts the clock, with 0 standing for not started; StopFalling,
        // a landing or a rebirth puts it back to 0.
        if (_startFallingTime == 0f) _startFallingTime = Clock.Time;
        switch (_fallToDeathType)
        {
            case FallType.Time:
                if (Clock.Time - _startFallingTime >= _fallToDeathRef)
                {
                    _startFallingTime = 0f;
                    RebornAtSafePosition(true);
                }
                break;
            case FallType.Height:
                // With the default 7, a peak at height 12 ends the fall at height 5 or lower.
                if (_maxHeightInAir - Transform.Position.y >= _fallToDeathRef) RebornAtSafePosition(true);
                break;
        }
    }

    private void StopFalling()
    {
        _startFallingTime = 0f;
        // Rising, or sliding on a steep slope, moves the start of the measured drop to the current
        // height.
        _maxHeightInAir = Transform.Position.y;
    }

    private void FallDamage(float damage, bool safeBorn)
    {
        IAgent? agent = PlayerAgent;
        if (agent == null) return;
        IBodyPart?[] parts = agent.BodyParts;
        agent.Damaged(null, parts.Length > 0 ? parts[0] : null, MathF.Min(damage, agent.Health), Vector3.zero, Vector3.zero);
        if (safeBorn) return;
        _fallDmgEventEmitter?.Play();
        StartLandingShock(_fallDmgFallDownDataModel);
    }

    // ---- rebirth at a safe position ----

    /// <summary>The recorded safe position farthest from where the player last stood, or the level's born point when none is recorded.</summary>
    public Vector3 ChooseSafePosition()
    {
        int best = -1;
        // Below any squared distance, so a position at distance 0 can still be chosen; on a tie
        // the lower slot stays.
        float bestSq = -1f;
        for (int i = 0; i < SafePositionCount; i++)
        {
            if (!_safePositionRecorded[i]) continue;
            float sq = Vector3.SqrDistance(_safePositionList[i], _groundPosition);
            if (sq > bestSq)
            {
                bestSq = sq;
                best = i;
            }
        }
        if (best >= 0) return _safePositionList[best];
        return InstanceManager.Instance?.Level is ILevel level ? level.BornPoint : Vector3.zero;
    }

    /// <summary>Places the player on safe ground; with fall damage it loses its share of the maximum health, without sound or shock.</summary>
    public void RebornAtSafePosition(bool withFallDamage)
    {
        IAgent? agent = PlayerAgent;
        if (agent == null) return;
        Vector3 position = ChooseSafePosition();
        _playerTransformWrapper.LocatedMatType = LocatedMatType.None;
        _groundedCachedCharacterMaxVelocity = Vector3.zero;
        // When a fall ends inside MovementStep, that method goes on to Move with this velocity, so
        // it has to be zero by then.
        _characterVelocity = Vector3.zero;
        // Off while the agent is placed and until the next physics step, so the controller does
        // not act on the sudden change of position.
        if (CharacterController != null) CharacterController.Enabled = false;
        agent.Born(agent, position, Transform.EulerAngles);
        _maxHeightInAir = Transform.Position.y;
        _startFallingTime = 0f;
        StartRoutine(EnableControllerAfterPhysicsStep());
        // The default 0.1 takes 20 from a maximum of 200; FallDamage caps it, so a player with 15
        // left loses 15.
        if (withFallDamage) FallDamage(agent.MaxHealth * _fallRebornDamagePercent, true);
    }

    private IEnumerator EnableControllerAfterPhysicsStep()
    {
        yield return WaitPhysicsStep.Instance;
        if (CharacterController != null) CharacterController.Enabled = true;
    }

    private void OnAgentBorn(ISurvivable survivable, Vector3 position, Vector3 rotation)
    {
        // one recorder: a new birth restarts it rather than adding another
        StopRoutine(_positionRecorder);
        _positionRecorder = StartRoutine(SafePositionRecorder());
    }

    private void OnAgentDie(ISurvivable survivable)
    {
    }

    private IEnumerator SafePositionRecorder()
    {
        // A restart writes from slot 0 again but keeps the positions recorded before the birth.
        int write = 0;
        var wait = new WaitSeconds(_positionRecorderFrequency);
        while (true)
        {
            int prev = write == 0 ? SafePositionCount - 1 : write - 1;
            Vector3 pos = Transform.Position;
            // Wants ground that will still be there: walkable, not a moving platform, and reached
            // by moving. More than 2 units (4 squared) must separate it from the previous slot,
            // which for slot 0 is slot 2.
            if (_grounded && !_onSlope && _characterVelocity.sqrMagnitude >= 1e-10f
                && _playerTransformWrapper.LocatedMatType != LocatedMatType.MotionLand
                && Vector3.SqrDistance(pos, _safePositionList[prev]) > 4f)
            {
                _safePositionList[write] = pos;
                _safePositionRecorded[write] = true;
                write = (write + 1) % SafePositionCount;
                yield return wait;
            }
            else
            {
                yield return null;
            }
        }
    }

    // ---- stuck on a steep slope ----

    private void NonWalkableCheck()
    {
        if (_triggeredNonWalkable) return;
        if ((HorizontalInputState & InputCombineState.MoveInputStateMask) == 0) return;
        if (VerticalInputState != InputState.Jump && !_onSlope) return;
        Vector3 d = Transform.Position - _lastPosition;
        float len = d.magnitude;
        // Lets through practically no movement: a length of 0.01 exceeds its limit of 1e-8 and
        // returns, while 0 is below the tiny fixed limit and goes on.
        if (len >= MathF.Max(1e-6f * len, float.Epsilon * 8f)) return;
        _triggeredNonWalkable = true;
        StartRoutine(NonWalkableWait());
    }

    private IEnumerator NonWalkableWait()
    {
        yield return new WaitSeconds(_nonWalkableDetectThresholdTime);
        // Still being on the steep slope after the wait is what counts; the player may have moved
        // along it meanwhile.
        if (_onSlope)
        {
            Vector3 p = Transform.Position;
            string text = p.ToString(null, CultureInfo.InvariantCulture);
            _trappedEventReportDic.Clear();
            _trappedEventReportDic[TrappedPositionKey] = text;
            Reporter.ReportCustomEvent(Reporter.EVENT_PLAYER_TRAPPED, _trappedEventReportDic);
            Log.InfoFormat("Trapped reborn at {0}", text);
            RebornAtSafePosition(false);
        }
        // Rearms the check whether or not the player was reborn.
        _triggeredNonWalkable = false;
    }
}
