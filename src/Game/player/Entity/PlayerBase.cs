/*
 * Runs the player's movement as one ordered pass per frame. OnFrame lets GroundCheck settle the
 * grounded and steep-slope flags and the ground normal, lets MovementStep use them to turn input
 * into velocity and move the controller, then publishes the input states and looks for a stuck
 * player, which needs both the new states and the new position. The input wrapper carries a jump
 * press from the check to the step. Triggers change the ground material outside this pass, and the
 * speed, jump and gravity properties pick it up at their next read.
 */
using Vantor.Agent.Interfaces;
using Vantor.Audio;
using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Level;
using Vantor.Player.Cameras;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Player.Entity;

/// <summary>
/// Moves the first-person player beside its character controller, input handler and agent. Once a frame,
/// while the level runs and the agent lives, it checks the ground under the capsule (with a jump buffer and a
/// snap), turns the move input into a velocity (ground blend, jump, air control, free flight), follows moving
/// platforms, scales speeds by the ground material and speed buffs, moves the capsule and slides the velocity
/// along what it hits. Landing, falls and the respawn at safe positions are the other half of this class.
/// </summary>
public partial class PlayerBase : Behaviour, IPlayer, IContactListener
{
    public const string BulletPassDefaultEvent = "event:/Tobru/Enemy/Weapons/bulletpassSlow";
    public const string BulletHitPlayerDefaultEvent = "event:/Tobru/Player/hit";
    public const string BulletHitGroundDefaultEvent = "event:/Tobru/Enemy/Weapons/bulletbumpSlow";
    public const string FootstepDuckingParameter = "footstep ducking";

    // sounds and the camera
    public float _hearingRange = 30f;
    public BulletEmitterPool? _bulletPassPlayerEmitterPool;
    public BulletEmitterPool? _bulletHitGroundEmitterPool;
    public BulletEmitterPool? _bulletHitPlayerEmitterPool;
    public CameraMgrBase? _playerCameraMgr;

    // tuning
    public float _speedOnGround = 5f;
    public float _sprintSpeed = 8f;
    public float _movementSharpnessOnGround = 0.5f;
    public float _stopMovementSharpnessOnGround = 20f;
    public float _gravityDownForce = 20f;
    public float _speedInAir = 10f;
    public float _sprintSpeedInAir = 15f;
    public float _accelerationInAir = 30f;
    public float _maxSpeedInAir = 15f;
    public Vector2 _inputCorrectProject;
    public float _jumpForce = 9f;
    public float _airJumpDetectHeight = 0.2f;
    public float _groundCheckDistance = 0.05f;
    public float _groundCheckDistanceInAir = 0.07f;
    public float _airCapsuleCastDistance = 5f;
    /// <summary>
    /// Seconds after a jump in which ground is not accepted; the capsule is still in reach of it
    /// then, and accepting it would end the jump at once.
    /// </summary>
    public float _jumpGroundingPreventionTime = 0.2f;
    public float _landTriggerMinHeight = 0.7f;

    // landing, falls and their sounds
    public Curve? _airToLandDamageCurve;
    public AudioEventEmitter? _jumpEventEmitter;
    public AudioEventEmitter? _groundedEventEmitter;
    public AudioEventEmitter? _fallDmgEventEmitter;
    public EventEmitterLoopWrapper _moveEventEmitterLoopWrapper;
    public EventEmitterLoopWrapper _sprintEventEmitterLoopWrapper;
    public float _shockCurveBaseValue = 1f;
    public FallType _fallToDeathType = FallType.Height;
    /// <summary>
    /// Seconds under FallType.Time, a height under FallType.Height.
    /// </summary>
    public float _fallToDeathRef = 7f;
    public float _fallRebornDamagePercent = 0.1f;

    /// <summary>One element per <see cref="LocatedMatType"/>, in type order.</summary>
    public LocatedMatMotionConfigWrapper[] _locatedMatMotionConfigWrappers = [];

    public float _airToGroundThrottleFirstCdTime = 2f;
    public FallDownDataModel _jumpFallDownDataModel;
    public FallDownDataModel _fallDmgFallDownDataModel;
    public float _nonWalkableDetectThresholdTime = 2f;

    // what the casts and triggers look for
    public LayerMask groundCheckLayers = LayerMask.Everything;
    public LayerMask motionPlatformCheckLayers = LayerMask.Everything;
    public LayerMask waterCheckLayers = LayerMask.Everything;
    public LayerMask damageableObjectCheckLayers = LayerMask.Everything;
    public LayerMask slowLandCheckLayers = LayerMask.Nothing;

    private InputState _horizontalInputState = InputState.Idle;
    private InputState _verticalInputState = InputState.Idle;
    private Vector3 _characterVelocity;
    private bool _grounded;
    private bool _onSlope;
    /// <summary>
    /// Runs from 0 at rest towards 1 under lasting input; MovementStep uses it as the blend towards
    /// the wanted velocity.
    /// </summary>
    private float _inputAcceleration;
    private PlayerTransformWrapper _playerTransformWrapper;
    private Vector3 _lastInputDir;
    /// <summary>
    /// Lets the first ground check pass, since no time lies before minus infinity plus the
    /// prevention time.
    /// </summary>
    private float _lastTimeJumped = float.NegativeInfinity;
    private float _deathAngle;
    private float _jumpUpGForceMultiplier;
    private float _jumpDownGForceMultiplier;
    /// <summary>
    /// A factor despite its name, as are the four below: 1 leaves the speed unchanged, 1.2 adds a
    /// fifth.
    /// </summary>
    private float _groundSpeedUpgradePercent = 1f;
    private float _groundSprintSpeedUpgradePercent = 1f;
    private float _airSpeedUpgradePercent = 1f;
    private float _airSprintSpeedUpgradePercent = 1f;
    private float _maxAirSpeedUpgradePercent = 1f;
    private Vector3 _groundNormal = Vector3.up;
    private Vector3 _groundPosition;
    private Vector3 _playerExtraMotion;
    private Vector3 _lastPosition;
    private InputWrapper _inputWrapper = new(InputState.Idle, InputState.Idle);
    private GameState _gameState;

    public CharacterController? CharacterController { get; set; }
    public IInputHandler? InputHandler { get; set; }
    public IAgent? PlayerAgent { get; set; }
    public ICameraMgr? PlayerCameraMgr => _playerCameraMgr;
    /// <summary>
    /// Arguments are the new horizontal and vertical state, then the previous two.
    /// </summary>
    public Action<InputState, InputState, InputState, InputState>? InputStateUpdate { get; set; }
    public bool LocatedMotionGameObject { get; set; }

    public InputState HorizontalInputState
    {
        get => _horizontalInputState;
        set
        {
            InputState prev = _horizontalInputState;
            if (prev == value) return;
            _horizontalInputState = value;
            InputStateUpdate?.Invoke(value, _verticalInputState, prev, _verticalInputState);
        }
    }

    /// <summary>
    /// OnFrame sets the horizontal state first, so when both change listeners get two calls, and
    /// the first still carries the old vertical state.
    /// </summary>
    public InputState VerticalInputState
    {
        get => _verticalInputState;
        set
        {
            InputState prev = _verticalInputState;
            if (prev == value) return;
            _verticalInputState = value;
            InputStateUpdate?.Invoke(_horizontalInputState, value, _horizontalInputState, prev);
        }
    }

    public bool Grounded => LocatedMotionGameObject || _grounded;

    private PlayerEarlyGrounded? _earlyGroundedProbe;
    private bool _earlyGroundedLooked;

    /// <summary>Grounded, or about to be: the early-grounded probe on the player's object; false without one.</summary>
    public bool EarlyGrounded
    {
        get
        {
            if (!_earlyGroundedLooked)
            {
                // Marks the search, not its success, so a player without a probe is not searched
                // again on later reads.
                _earlyGroundedLooked = true;
                _earlyGroundedProbe = GetComponent<PlayerEarlyGrounded>();
            }
            return _earlyGroundedProbe != null && _earlyGroundedProbe.EarlyGrounded;
        }
    }

    public bool OnSlope => _onSlope;

    public Vector3 CharacterVelocity
    {
        get => _characterVelocity;
        set => _characterVelocity = value;
    }

    public PlayerTransformWrapper PlayerTransformWrapper => _playerTransformWrapper;
    public GameState StoredGameState => _gameState;
    public Vector2 InputCorrectProject => Debug is { } d ? d.inputCorrectProject : _inputCorrectProject;

    public float HearingRange { get => _hearingRange; set => _hearingRange = value; }
    public BulletEmitterPool? BulletPassPlayerEmitterPool { get => _bulletPassPlayerEmitterPool; set => _bulletPassPlayerEmitterPool = value; }
    public BulletEmitterPool? BulletHitGroundEmitterPool { get => _bulletHitGroundEmitterPool; set => _bulletHitGroundEmitterPool = value; }
    public BulletEmitterPool? BulletHitPlayerEmitterPool { get => _bulletHitPlayerEmitterPool; set => _bulletHitPlayerEmitterPool = value; }

    // ---- effective values ----

    private static DebugModel? Debug => DebugModel.Get is { Debug: true } d ? d : null;

    private LocatedMatMotionConfig Mat
    {
        get
        {
            int i = (int)_playerTransformWrapper.LocatedMatType;
            // The unsigned cast lets one comparison reject negative types as well as those past
            // the end.
            if ((uint)i >= (uint)_locatedMatMotionConfigWrappers.Length)
            {
                throw new InvalidOperationException("The player on " + Owner.Name + " has no material config for " + _playerTransformWrapper.LocatedMatType + ": give four, in type order");
            }
            return _locatedMatMotionConfigWrappers[i].locatedMatMotionConfig;
        }
    }

    /// <summary>The base ground speed (set), or the effective one with upgrades and the material (get).</summary>
    public float SpeedOnGround
    {
        // A debug model replaces the base value and the factors still apply: base 5, upgrade 1.2
        // and material 0.5 give 3.
        get => (Debug?.speedOnGround ?? _speedOnGround) * _groundSpeedUpgradePercent * Mat.groundSpeedMultiplier;
        set => _speedOnGround = value;
    }

    public float SprintSpeed => (Debug?.sprintSpeed ?? _sprintSpeed) * _groundSprintSpeedUpgradePercent * Mat.groundSprintSpeedMultiplier;
    public float SpeedInAir => (Debug?.speedInAir ?? _speedInAir) * _airSpeedUpgradePercent * Mat.airSpeedMultiplier;
    public float SprintSpeedInAir => (Debug?.sprintSpeedInAir ?? _sprintSpeedInAir) * _airSprintSpeedUpgradePercent * Mat.airSprintSpeedMultiplier;
    public float AccelerationInAir => (Debug?.accelerationInAir ?? _accelerationInAir) * Mat.accelerationInAirMultiplier;
    public float MaxSpeedInAir => (Debug?.maxSpeedInAir ?? _maxSpeedInAir) * _maxAirSpeedUpgradePercent;
    public float JumpForce => (Debug?.jumpForce ?? _jumpForce) * Mat.jumpForceMultiplier;
    public float GravityDownForce => (Debug?.gravityDownForce ?? _gravityDownForce) * Mat.gravityDownForceMultiplier;
    public float MovementSharpnessOnGround => Debug?.movementSharpnessOnGround ?? _movementSharpnessOnGround;
    public float StopMovementSharpnessOnGround => Debug?.stopMovementSharpnessOnGround ?? _stopMovementSharpnessOnGround;
    public float AirJumpDetectHeight => Debug?.airJumpDetectHeight ?? _airJumpDetectHeight;
    public float GroundCheckDistance => Debug?.groundCheckDistance ?? _groundCheckDistance;
    public float GroundCheckDistanceInAir => Debug?.groundCheckDistanceInAir ?? _groundCheckDistanceInAir;
    public float AirCapsuleCastDistance => Debug?.airCapsuleCastDistance ?? _airCapsuleCastDistance;
    public float JumpGroundingPreventionTime => Debug?.jumpGroundingPreventionTime ?? _jumpGroundingPreventionTime;
    public float LandTriggerMinHeight => Debug?.landTriggerMinHeight ?? _landTriggerMinHeight;

    // ---- life cycle ----

    protected override void OnWake()
    {
        CharacterController = GetComponent<CharacterController>();
        InputHandler = GetComponent<IInputHandler>();
        PlayerAgent = GetComponent<IAgent>();
        if (CharacterController != null) CharacterController.EnableOverlapRecovery = true;
        _fallingShockFlag = false;
        _shockWorkTime = 0f;
        _maxHeightInAir = Transform.Position.y;
        _startFallingTime = 0f;
        ResetSpeedPlayer();
        // The three values below are read once here, so a later change to the debug model reaches
        // the properties above but not them.
        DebugModel? d = Debug;
        _deathAngle = d?.deathAngle ?? 45f;
        _jumpUpGForceMultiplier = d?.jumpUpGForceMultiplier ?? 0.75f;
        _jumpDownGForceMultiplier = d?.jumpDownGForceMultiplier ?? 1.5f;
    }

    protected override void OnStart()
    {
        if (PlayerAgent == null) return;
        PlayerAgent.ManagedBornAction.Add(OnAgentBorn);
        PlayerAgent.ManagedDieAction.Add(OnAgentDie);
    }

    protected override void OnDestroyed()
    {
        if (PlayerAgent == null) return;
        PlayerAgent.ManagedBornAction.Remove(OnAgentBorn);
        PlayerAgent.ManagedDieAction.Remove(OnAgentDie);
    }

    public virtual void GameStateUpdate(GameState prevGameState, GameState curGameState) => _gameState = curGameState;

    // ---- IPlayer requests ----

    public void RotatePlayer(Vector3 euler)
    {
        // Replaces a turn still waiting; the camera manager adds the stored turn on its own next
        // running frame and clears it.
        if (_playerCameraMgr != null) _playerCameraMgr.CameraOwnerEulerOffset = euler;
    }

    /// <summary>
    /// A displacement for the next MovementStep, not a speed: it is added to the move without the
    /// frame time and then cleared. A second call before that replaces the first.
    /// </summary>
    public void MovePlayer(Vector3 motion) => _playerExtraMotion = motion;

    public void SpeedPlayer(float groundSpeedUpgrade, float groundSprintSpeedUpgrade, float airSpeedUpgrade, float airSprintSpeedUpgrade, float airMaxSpeedUpgrade, float continueTime)
    {
        _groundSpeedUpgradePercent = groundSpeedUpgrade;
        _groundSprintSpeedUpgradePercent = groundSprintSpeedUpgrade;
        _airSpeedUpgradePercent = airSpeedUpgrade;
        _airSprintSpeedUpgradePercent = airSprintSpeedUpgrade;
        _maxAirSpeedUpgradePercent = airMaxSpeedUpgrade;
        // Without this the reset of an earlier boost could cut the new one short.
        CancelCall(nameof(ResetSpeedPlayer));
        CallLater(nameof(ResetSpeedPlayer), ResetSpeedPlayer, continueTime);
    }

    /// <summary>
    /// Adds to the current factors and sets no timer: 0.2 on 1 gives 1.2 until -0.2 takes it back
    /// or a timed boost runs out and resets all five to 1.
    /// </summary>
    public void ModifyPlayerSpeed(float groundSpeedModifier, float groundSprintSpeedModifier, float airSpeedModifier, float airSprintSpeedModifier, float airMaxSpeedModifier)
    {
        _groundSpeedUpgradePercent += groundSpeedModifier;
        _groundSprintSpeedUpgradePercent += groundSprintSpeedModifier;
        _airSpeedUpgradePercent += airSpeedModifier;
        _airSprintSpeedUpgradePercent += airSprintSpeedModifier;
        _maxAirSpeedUpgradePercent += airMaxSpeedModifier;
    }

    public void ResetSpeedPlayer()
    {
        _groundSpeedUpgradePercent = 1f;
        _groundSprintSpeedUpgradePercent = 1f;
        _airSpeedUpgradePercent = 1f;
        _airSprintSpeedUpgradePercent = 1f;
        _maxAirSpeedUpgradePercent = 1f;
    }

    public void RestTransformWrapper() => _playerTransformWrapper.LocatedMatType = LocatedMatType.None;

    public void EmitSoundEffect(EmitterPlayType soundType, string eventName, Vector3 position)
    {
        try
        {
            switch (soundType)
            {
                case EmitterPlayType.BulletPassPlayer:
                    Pool(_bulletPassPlayerEmitterPool, soundType).Play(Transform.Position, string.IsNullOrEmpty(eventName) ? BulletPassDefaultEvent : eventName);
                    break;
                case EmitterPlayType.BulletHitPlayer:
                    Pool(_bulletHitPlayerEmitterPool, soundType).Play(Transform.Position, string.IsNullOrEmpty(eventName) ? BulletHitPlayerDefaultEvent : eventName);
                    break;
                case EmitterPlayType.BulletHitGround:
                    // Ground hits are heard from where they land, within the range: squared, the
                    // default 30 is compared as 900. The other two kinds play at the player and
                    // ignore the given position.
                    if (Vector3.SqrDistance(position, Transform.Position) <= _hearingRange * _hearingRange)
                    {
                        Pool(_bulletHitGroundEmitterPool, soundType).Play(position, string.IsNullOrEmpty(eventName) ? BulletHitGroundDefaultEvent : eventName);
                    }
                    break;
                default:
                    Log.WarningFormat("[PlayerBase] EmitSoundEffect: soundType {0} is not supported", soundType);
                    break;
            }
        }
        catch (Exception e) when (e is not InvalidOperationException)
        {
            // A missing pool throws InvalidOperationException, which the filter lets through to
            // the caller; other errors cost just the sound.
            Log.Error("[PlayerBase] EmitSoundEffect: " + e.Message);
        }
    }

    private BulletEmitterPool Pool(BulletEmitterPool? pool, EmitterPlayType kind) =>
        pool ?? throw new InvalidOperationException("The player on " + Owner.Name + " has no emitter pool for " + kind);

    // ---- the frame ----

    protected override void OnFrame()
    {
        if (_gameState is not (GameState.Running or GameState.Finished)) return;
        if (PlayerAgent == null || PlayerAgent.SurvivalState != SurvivalState.Survival || CharacterController == null || InputHandler == null) return;
        _lastPosition = Transform.Position;
        GroundCheck();
        MovementStep();
        HorizontalInputState = _inputWrapper.HorizontalInputState;
        VerticalInputState = _inputWrapper.VerticalInputState;
        NonWalkableCheck();
    }

    /// <summary>The two hemisphere centres of the controller's own capsule, shifted by <paramref name="shift"/>.</summary>
    private void CapsulePoints(Vector3 shift, out Vector3 bottom, out Vector3 top)
    {
        CharacterController cc = CharacterController!;
        Vector3 c = Transform.Position + Transform.TransformVector(cc.Center) + shift;
        // Height 2 and radius 0.5 put the centres 0.5 above and below the middle; a capsule
        // shorter than its two radii collapses to a sphere instead of swapping ends.
        Vector3 half = Transform.Up * MathF.Max(0f, cc.Height * 0.5f - cc.Radius);
        bottom = c - half;
        top = c + half;
    }

    private void GroundCheck()
    {
        CharacterController cc = CharacterController!;
        // Read before the flag is cleared: OnLanding needs the old value, and a player already
        // standing gets a different reach. With a skin of 0.08 that is 0.08 + 0.05 = 0.13, against
        // 0.07 in the air, so small dips do not break contact.
        bool prev = Grounded;
        float threshold = prev ? cc.SkinWidth + GroundCheckDistance : GroundCheckDistanceInAir;
        _grounded = false;
        _onSlope = false;
        _groundNormal = Vector3.up;

        // Casts from where the platform's motion, added later in MovementStep, will put the
        // player.
        CapsulePoints(_playerTransformWrapper.Motion, out Vector3 bottom, out Vector3 top);
        bool hit = Physics.CapsuleCast(bottom, top, cc.Radius, Vector3.down, out CastHit h, AirCapsuleCastDistance, groundCheckLayers, TriggerQuery.Ignore);
        // a capsule resting flush on the ground starts the cast in contact and reports nothing: the controller's
        // own last move says whether it stands on something, so a player who never moved still grounds
        if (!hit && cc.IsGrounded && cc.GroundNormal != Vector3.zero)
        {
            hit = true;
            h = new CastHit { Point = bottom - Transform.Up * cc.Radius, Normal = cc.GroundNormal, Distance = 0f };
        }
        _playerTransformWrapper.ValidCast = hit;
        _playerTransformWrapper.RaycastHit = h;
        // 0 means contact or no ground found; ValidCast tells them apart.
        _playerTransformWrapper.HeightFromGround = hit ? h.Distance : 0f;

        // a jump pressed just before landing is performed on landing
        if (!_inputWrapper.CacheJumpInputDown && hit && _playerTransformWrapper.HeightFromGround < AirJumpDetectHeight)
        {
            // Runs while no press is stored, so a later frame without a press cannot erase one.
            _inputWrapper.CacheJumpInputDown = InputHandler!.GetJumpInputDown();
        }

        if (Clock.Time < _lastTimeJumped + JumpGroundingPreventionTime || !hit || h.Distance > threshold) return;
        _groundNormal = h.Normal;
        if (Vector3.Dot(h.Normal, Transform.Up) <= 0f) return;
        // Too steep to stand on: with a limit of 45, a normal tilted 50 degrees leaves the player
        // in the air branch of MovementStep, where _onSlope blocks steering.
        if (Vector3.Angle(Transform.Up, h.Normal) > cc.SlopeLimit)
        {
            _onSlope = true;
            return;
        }

        _grounded = true;
        float y = Transform.Position.y;
        _maxHeightInAir = y;
        _startFallingTime = 0f;
        // Must run before the two heights are updated below. After a jump the drop counts from the
        // jump's peak, otherwise from the last ground contact; on frames that were already
        // grounded the call does nothing.
        OnLanding(prev, Grounded, h.Point.y - (_jumpEvaluateGrounded ? _jumpToAirMaxYCoordinate : _lastGroundHitYCoordinate));
        if (_jumpEvaluateGrounded)
        {
            _jumpEvaluateGrounded = false;
            _jumpToAirMaxYCoordinate = y;
            StartLandingShock(_jumpFallDownDataModel);
        }
        _lastGroundHitYCoordinate = h.Point.y;
        // Closes the remaining gap, which keeps a player walking down a slope or step on the
        // ground.
        if (h.Distance > cc.SkinWidth) cc.Move(Vector3.down * h.Distance);
    }

    private void MovementStep()
    {
        CharacterController cc = CharacterController!;
        IInputHandler input = InputHandler!;
        float dt = Clock.Delta;
        Vector3 mi = input.GetMoveInput(ref _inputWrapper);
        float m = mi.magnitude;
        // Scales the input to length 1, so (1, 1) becomes about (0.71, 0.71) and a diagonal is no
        // faster; a half push counts as a full one. Zero input is divided by 1 and stays zero.
        float div = m > 0f ? m : 1f;
        float x = mi.x / div, z = mi.z / div;

        // pushing forward with the muzzle against an obstacle slides sideways
        if (z > 0f && PlayerAgent != null)
        {
            // The first weapon found in collision decides; the others are not asked.
            foreach (KeyValuePair<MarkerBit, IWeaponMgr> kv in PlayerAgent.WeaponMgrDic)
            {
                WeaponHeadDetectModel head = kv.Value.OffensiveWeaponHeadDetectModel;
                if (!head.OnCollision) continue;
                Vector3 f = Transform.Forward, n = head.ObstacleNormal;
                // Rounding can push the product slightly past 1, for which Acos gives NaN.
                float c = Math.Clamp(Vector3.Dot(f, n), -1f, 1f);
                float s = f.z * n.x - f.x * n.z;
                // Strength follows the angle: square against the obstacle c is -1 and the slide 0;
                // at 45 degrees it is 0.71 * 0.71 = 0.5. The sign of s picks the side, and the
                // player's own sideways input is replaced.
                float slide = MathF.Abs(z * c * MathF.Sin(MathF.Acos(c)));
                x = s > 0f ? slide : -slide;
                z = 0f;
                break;
            }
        }

        Vector3 w = Transform.TransformVector(new Vector3(x, 0f, z));
        Vector3 up = Transform.Up;
        if (Grounded)
        {
            _groundPosition = Transform.Position;
            float speed = _inputWrapper.HorizontalInputState == InputState.Move ? SpeedOnGround : SprintSpeed;
            // A landing shock slows the player, at worst to a stop: 5 - 8 gives 0, not a backward
            // run.
            speed = MathF.Max(speed - _instanceFallSpeed, 0f);
            Vector3 t = w * speed;
            float len = t.magnitude;
            Vector3 dir = len > 1e-5f ? t / len : Vector3.zero;
            // The direction is turned onto the slope while the length is kept aside, so speed
            // along a slope equals speed on the flat.
            Vector3 r = ReorientOnSlope(dir, _groundNormal);

            float k, target;
            if (m > 0f)
            {
                k = MovementSharpnessOnGround * dt;
                target = 1f;
            }
            else
            {
                // not scaled by the frame time: the default stops at once
                k = StopMovementSharpnessOnGround;
                target = 0f;
            }
            // Eases in: with sharpness 0.5 and a 0.02 s frame the share is 0.01, so the value
            // grows 0, 0.01, 0.0199. Releasing the input with the default 20 clamps the share to 1
            // and drops the value to 0 at once.
            _inputAcceleration += (target - _inputAcceleration) * Math.Clamp(k, 0f, 1f);
            Vector3 targetVelocity = m > 0f ? r * len : Vector3.zero;
            // While moving, the blend grows with the value above. On release it is the complement,
            // so a value of 0 gives a blend of 1 and the velocity stops in the same frame.
            float blend = m > 0f ? _inputAcceleration : 1f - _inputAcceleration;
            _characterVelocity += (targetVelocity - _characterVelocity) * Math.Clamp(blend, 0f, 1f);

            if (m > 0f) Footsteps(_inputWrapper.HorizontalInputState);

            // The stored press covers one made shortly before landing or already read by
            // GroundCheck in this frame.
            if (_inputWrapper.CacheJumpInputDown || input.GetJumpInputDown())
            {
                // Cleared before OnLanding so that call can see the player leave the ground and
                // play the jump sound.
                _grounded = false;
                _inputWrapper.CacheJumpInputDown = false;
                OnLanding(true, Grounded, 0f);
                // Drops the vertical speed so jumps start alike: climbing at 2 would otherwise
                // give 2 + 9 = 11 instead of 9.
                _characterVelocity = Vector3.ProjectOnPlane(_characterVelocity, up);
                _characterVelocity += up * JumpForce;
                _lastTimeJumped = Clock.Time;
                _jumpEvaluateGrounded = true;
                _groundNormal = Vector3.up;
                // The peak starts at take-off height, and AirControl raises it until the landing
                // reads it.
                _jumpToAirMaxYCoordinate = Transform.Position.y;
                _inputWrapper.VerticalInputState = InputState.Jump;
            }
            else
            {
                _inputWrapper.VerticalInputState = input.GetSquatDown() ? InputState.Squat : input.GetCrawlDown() ? InputState.Crawl : InputState.Idle;
            }
        }
        else if (_freeControlFlag)
        {
            FreeFlight(w);
        }
        else
        {
            AirControl(w, true);
            // Gravity is already in the velocity here, so the sign tells a fall from a rise.
            // StartFalling may respawn the player in the middle of this step, leaving a zero
            // velocity for the move below.
            if (Vector3.Dot(_characterVelocity, up) < 0f && !_onSlope) StartFalling();
            else StopFalling();
        }

        // a moving platform carries the player and turns it with it
        if (_playerTransformWrapper.LocatedMatType == LocatedMatType.MotionLand)
        {
            Transform.Position += _playerTransformWrapper.Motion;
            if (_playerCameraMgr != null) _playerCameraMgr.CameraOwnerEulerOffset = _playerTransformWrapper.MotionEuler;
            // Makes the direct change of position known to physics before the controller moves and
            // the casts run.
            Physics.SyncTransforms();
            _playerTransformWrapper.Sample();
        }

        cc.Move(_characterVelocity * dt + _playerExtraMotion);
        _playerExtraMotion = Vector3.zero;

        AirToGroundCapture(dt);

        // slide along what the velocity runs into
        float speedNow = _characterVelocity.magnitude;
        Vector3 vdir = speedNow > 1e-5f ? _characterVelocity / speedNow : Vector3.zero;
        CapsulePoints(Vector3.zero, out Vector3 bottom, out Vector3 top);
        if (speedNow > 1e-5f && Physics.CapsuleCast(bottom, top, cc.Radius, vdir, out CastHit hit, speedNow * dt, groundCheckLayers, TriggerQuery.Ignore))
        {
            Vector3 n = hit.Normal;
            float sq = n.sqrMagnitude;
            // Removes the part of the velocity that runs into the surface: (3, -4, 0) against a
            // floor with normal up leaves (3, 0, 0). Dividing by the squared length allows for a
            // normal that is not of unit length.
            if (sq >= float.Epsilon) _characterVelocity -= n * (Vector3.Dot(_characterVelocity, n) / sq);
        }
    }

    /// <summary>The direction turned onto the slope of <paramref name="normal"/>, keeping its heading.</summary>
    private Vector3 ReorientOnSlope(Vector3 dir, Vector3 normal)
    {
        // Forward (0, 0, 1) on a slope with normal (0, 0.8, -0.6) becomes (0, 0.6, 0.8), uphill at
        // length 1; on flat ground it comes back unchanged. A zero direction gives zero instead of
        // a division by 0.
        Vector3 right = Vector3.Cross(dir, Transform.Up);
        Vector3 r = Vector3.Cross(normal, right);
        float len = r.magnitude;
        return len > 1e-5f ? r / len : Vector3.zero;
    }

    private void AirControl(Vector3 w, bool gravity)
    {
        Vector3 up = Transform.Up;
        if (_lastInputDir.sqrMagnitude < 1e-10f) _lastInputDir = w;
        // No input makes this 0 / 0, a NaN, which counts below as a sharp turn.
        float cos = Vector3.Dot(w, _lastInputDir) / (w.magnitude * _lastInputDir.magnitude);
        _lastInputDir = w;
        // the cosine of the angle taken in radians, as the turn rule has always read it
        float c = MathF.Cos(_deathAngle);
        Vector3 acceleration;
        // With the default 45 the cosine is about 0.53, so no value fits between 0.53 and -0.53
        // and NaN alone qualifies: letting go of the input in the air.
        bool sharpTurn = (c <= cos && cos <= -c) || float.IsNaN(cos);
        if (sharpTurn && !_onSlope)
        {
            // Keeps the vertical part, so sideways flight stops at once while the jump or fall
            // goes on.
            _characterVelocity = up * Vector3.Dot(_characterVelocity, up);
        }
        else
        {
            // On a steep slope the input adds nothing; the speed already there is kept.
            acceleration = sharpTurn || _onSlope ? Vector3.zero : w * AccelerationInAir * Clock.Delta;
            float a = acceleration.magnitude;
            Vector3 dir = a > 1e-5f ? acceleration / a : Vector3.zero;
            _characterVelocity += ReorientOnSlope(dir, _groundNormal) * a;
            float vy = Vector3.Dot(_characterVelocity, up);
            Vector3 h = _characterVelocity - up * vy;
            float max = MaxSpeedInAir;
            // Caps the horizontal speed alone: 20 sideways becomes 15 by default, while a long
            // fall may go faster than that.
            if (h.sqrMagnitude > max * max) h = h.normalized * max;
            _characterVelocity = h + up * vy;
        }
        if (gravity)
        {
            float vy = Vector3.Dot(_characterVelocity, up);
            // With gravity 20 the default factors give 15 on the way up and 30 on the way down, so
            // a jump at 9 rises for 9 / 15 = 0.6 s and drops faster.
            float g = (vy > 0f ? _jumpUpGForceMultiplier : _jumpDownGForceMultiplier) * GravityDownForce;
            _characterVelocity += Vector3.down * (g * Clock.Delta);
        }
        if (_jumpEvaluateGrounded) _jumpToAirMaxYCoordinate = MathF.Max(_jumpToAirMaxYCoordinate, Transform.Position.y);
    }

    /// <summary>
    /// Flight keeps its height without gravity; jump and squat presses change the vertical speed
    /// through FlipVertical, and steering is AirControl with gravity off.
    /// </summary>
    private void FreeFlight(Vector3 w)
    {
        IInputHandler input = InputHandler!;
        Vector3 up = Transform.Up;
        if (input.GetJumpInputDown()) FlipVertical(up * JumpForce);
        if (input.GetSquatDown()) FlipVertical(Vector3.down * JumpForce);
        if (w.sqrMagnitude < 1e-10f)
        {
            _characterVelocity = up * Vector3.Dot(_characterVelocity, up);
            return;
        }
        AirControl(w, false);
    }

    // a press stops the vertical motion, or starts it when there is none
    private void FlipVertical(Vector3 push)
    {
        Vector3 up = Transform.Up;
        float vy = Vector3.Dot(_characterVelocity, up);
        if (vy != 0f) _characterVelocity -= up * vy;
        else _characterVelocity += push;
    }

    private void Footsteps(InputState horizontal)
    {
        if (horizontal == InputState.Move)
        {
            // After an audible landing the first walking loop that really starts gets the ducking
            // parameter set to 0; a loop still playing leaves the flag for later.
            if (PlayLoop(ref _moveEventEmitterLoopWrapper) && _groundedMoveSet)
            {
                _groundedMoveSet = false;
                _moveEventEmitterLoopWrapper.emitter!.SetParameter(FootstepDuckingParameter, 0f);
            }
        }
        else if (horizontal is InputState.Sprint or InputState.MountSprint)
        {
            PlayLoop(ref _sprintEventEmitterLoopWrapper);
        }
    }

    private static bool PlayLoop(ref EventEmitterLoopWrapper loop)
    {
        // A missing emitter, a loop time not yet over or a sound still playing leaves the loop
        // alone; true means a new start and a non-null emitter.
        if (loop.emitter == null || loop.UnderLoopTime() || loop.emitter.IsPlaying()) return false;
        loop.startPlayTime = Clock.Time;
        loop.emitter.Play();
        return true;
    }

    // ---- triggers: ground materials, platforms, hazards ----

    public void OnTriggerEntered(Collider other)
    {
        int layer = other.Owner.Layer;
        ref PlayerTransformWrapper wrap = ref _playerTransformWrapper;
        // A platform takes over from other materials. In water a slow surface alone is considered
        // next, and outside it water replaces slow land and platform alike.
        if (wrap.LocatedMatType != LocatedMatType.MotionLand && motionPlatformCheckLayers.Contains(layer))
        {
            wrap.LocatedMatType = LocatedMatType.MotionLand;
            wrap.MotionGroundedCollision = other.Transform;
            wrap.Sample();
        }
        else if (wrap.LocatedMatType == LocatedMatType.Water)
        {
            if (slowLandCheckLayers.Contains(layer)) wrap.LocatedMatType = LocatedMatType.SlowLand;
        }
        else if (waterCheckLayers.Contains(layer))
        {
            wrap.LocatedMatType = LocatedMatType.Water;
        }
        else if (wrap.LocatedMatType != LocatedMatType.SlowLand && slowLandCheckLayers.Contains(layer))
        {
            wrap.LocatedMatType = LocatedMatType.SlowLand;
        }
        // Tested apart from the material, so a hazard may also be water; the rebirth then clears
        // the material set above.
        if (damageableObjectCheckLayers.Contains(layer)) RebornAtSafePosition(true);
    }

    public void OnTriggerExited(Collider other)
    {
        int layer = other.Owner.Layer;
        if (motionPlatformCheckLayers.Contains(layer))
        {
            // Leaving one platform collider while ground of the same layer still lies within the
            // air reach is no exit, so crossing a seam keeps the platform material.
            CapsulePoints(_playerTransformWrapper.Motion, out Vector3 bottom, out Vector3 top);
            CharacterController? cc = CharacterController;
            if (cc != null
                && Physics.CapsuleCast(bottom, top, cc.Radius, Vector3.down, out CastHit hit, GroundCheckDistanceInAir, motionPlatformCheckLayers, TriggerQuery.Hit)
                && hit.Collider!.Owner.Layer == layer)
            {
                return;
            }
            _playerTransformWrapper.ClearPlatform();
        }
        else if (waterCheckLayers.Contains(layer) || slowLandCheckLayers.Contains(layer))
        {
            _playerTransformWrapper.LocatedMatType = LocatedMatType.None;
        }
    }
}
