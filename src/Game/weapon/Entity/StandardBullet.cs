/*
 * Carries one bullet from launch to its return to the pool. OnShoot fixes the launch position and
 * axes; each frame BeforeScheduleMoveJob advances the flight time, PackMoveJobData fills the move
 * data, and DeliverMovedJobData and PostScheduleMoveJob take the result in. The cast commands, or
 * ScheduleHitDetectJob at once, then test the stretch just flown and fill the shared hit table,
 * which ScheduleHitJob turns into reactions, damage and the end of the flight. These steps depend
 * on that order, since each reads fields the one before wrote. Reset clears the flight state
 * before the next launch.
 */
using Vantor.Agent.Interfaces;
using Vantor.Constants.Model;
using Vantor.DebugTools;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Identity.Interfaces;
using Vantor.Level;
using Vantor.Level.Map;
using Vantor.Level.Pool;
using Vantor.MiddleWare.Wrapper;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

/// <summary>
/// The bullet of the guns and the base of every other kind. It launches itself toward a point or along a
/// direction, feeds the move and cast jobs with its data and turns their results into range and time tests,
/// damage to body parts, reactions of bullet-responsive objects, hit effects and a delayed return to its pool.
/// It stays on a hidden layer for its first <see cref="BulletBase.RenderStartDistance"/> metres and, for the
/// player, starts its hit test back at the camera while the muzzle is behind an obstacle the camera sees.
/// </summary>
public class StandardBullet : BulletBase
{
    /// <summary>
    /// Null until the first wake, which also allocates the two arrays below at the same length:
    /// index i of all three describes one hit. Slots past the current hit count may hold older
    /// hits, so read them only up to that count.
    /// </summary>
    protected Collider?[]? _castHitColliders;
    protected Vector3[] _hitPoints = [];
    protected Vector3[] _hitNormals = [];
    /// <summary>
    /// Given back by each move job and packed into the next one for a parabola, so it must survive
    /// between frames.
    /// </summary>
    protected Vector3 _lastFrameV;
    protected float _displacementCurveMaxTime;
    /// <summary>
    /// While set, a player's bullet runs on a faster clock early in its flight and keeps its trail
    /// off; see BeforeScheduleMoveJob.
    /// </summary>
    protected bool _isBulletOffsetCorrect;
    protected bool _isTrailEnabledForBulletOffset;
    protected float _deltaDistance;
    protected bool _startRendered;
    protected bool _launchHasObstacle;
    protected bool _bulletLaunchObstacleForwardCam;
    protected int _renderLayer;
    protected float _deltaTime;
    /// <summary>
    /// Camera-to-muzzle distance in plain metres, whereas _attackedRange is squared; square this
    /// one before comparing them.
    /// </summary>
    protected float _estimatedDetectLength;
    protected MeshRenderer[] _renderers = [];
    protected Vector3 _originLocalScale = Vector3.one;
    /// <summary>
    /// Both delegates are made at the first hit and kept, so later hits of this bullet allocate no
    /// new ones.
    /// </summary>
    private Action<ParticleSystemPoolEntityWrapper>? _scaleHitEffect;
    private Action<IMountDelayable>? _recycle;

    // a cached all-zero rotation: the hit effects take their orientation from their own template
    private static readonly Quaternion NoRotation = new(0f, 0f, 0f, 0f);

    /// <summary>The hit table: colliders, points and normals of the last frame's hits.</summary>
    public Collider?[] CastHitColliders => _castHitColliders ?? [];
    public float DeltaDistance => _deltaDistance;
    public float DeltaTime => _deltaTime;
    public bool LaunchHasObstacle => _launchHasObstacle;
    public float EstimatedDetectLength => _estimatedDetectLength;
    public bool StartRendered => _startRendered;

    /// <summary>
    /// Where this frame's hit test starts: the current position for a six-direction box, else the position
    /// before the move; moved back (obstacle in front of the camera) or forward by the camera-to-muzzle
    /// distance while the bullet has not yet flown that far.
    /// </summary>
    public Vector3 DetectPosition
    {
        get
        {
            // The six-direction box looks back from where the bullet is now (BulletHitDetection
            // centres it half a move behind), so it needs the current position; the others cast
            // forward from the last one.
            Vector3 p = _bulletCastType == BulletCastType.Box && _ignoreCastDirection ? Transform.Position : _lastPosition;
            // _attackedRange is a squared distance: with the muzzle 2 m from the camera the shift
            // applies while it is below 4, that is until the bullet is 2 m from its launch
            // position.
            if (_launchHasObstacle && _attackedRange < _estimatedDetectLength * _estimatedDetectLength)
            {
                Vector3 f = Transform.Forward * _estimatedDetectLength;
                return _bulletLaunchObstacleForwardCam ? p - f : p + f;
            }
            return p;
        }
    }

    protected override void OnWake()
    {
        RemoveChildrenRigidBody();
        base.OnWake();
        if (_castHitColliders == null)
        {
            // At least one slot, even for a configured size of 0, because the single-hit paths
            // write to index 0 without a check.
            int n = Math.Max(1, _bulletHitHeapMaxSize);
            _castHitColliders = new Collider?[n];
            _hitPoints = new Vector3[n];
            _hitNormals = new Vector3[n];
        }
        // A layer name that is not found gives a negative index and falls back to layer 0.
        int named = Layers.IndexOf(_renderLayerNameStr);
        _renderLayer = named >= 0 ? named : 0;
        // PostScheduleMoveJob swaps this hidden layer for _renderLayer once the bullet has flown
        // far enough.
        SetRenderLayer(LayerMaskModel.MainCamNotRenderLayer);
        RecycleTimeWaitForSeconds = new WaitSeconds(RecycleTime);
        _renderers = GetComponentsInChildren<MeshRenderer>(true);
        // Kept so that Reset can undo scaling done during a flight.
        _originLocalScale = Transform.LocalScale;
    }

    // parts made by their own wake (primitive shapes) may add their renderers after this bullet woke
    protected override void OnStart()
    {
        if (_renderers.Length == 0) _renderers = GetComponentsInChildren<MeshRenderer>(true);
    }

    /// <summary>Bullets are moved by the scheduler, never by physics: rigid bodies under the bullet go.</summary>
    public virtual void RemoveChildrenRigidBody()
    {
        foreach (Rigidbody body in GetComponentsInChildren<Rigidbody>(true)) SceneObject.DestroyNow(body);
    }

    public override void InitStage(IDynamicStage? dynamicStage, StageNestModel stageNestModel)
    {
        DynamicStage = dynamicStage;
        StageNestModel = stageNestModel;
    }

    /// <summary>The span of the first displacement curve with keys; a player's curve-speed parabola follows its displacement curves for that long.</summary>
    public void InitParabolaDisplacement()
    {
        // Stays 0 when no curve has keys, so a curve-speed parabola uses its speed curves from the
        // start. Only the first keyed curve in x, y, z order counts: with x ending at 0.3 s and y
        // at 0.5 s the span is 0.3 s.
        _displacementCurveMaxTime = 0f;
        Curve? first = _xDisplacementCurve is { length: > 0 } ? _xDisplacementCurve
            : _yDisplacementCurve is { length: > 0 } ? _yDisplacementCurve
            : _zDisplacementCurve is { length: > 0 } ? _zDisplacementCurve : null;
        if (first != null) _displacementCurveMaxTime = first.LastKeyTime;
    }

    public override void Set()
    {
        EnableRender(true);
        // EnableTrail clears the trail before enabling it, so no streak is drawn from the bullet's
        // earlier place to the muzzle.
        EnableTrail(true);
        Ready = true;
        // Raised after Ready is set and the bullet shows, so listeners find it ready for flight.
        ReadyAction?.Invoke();
        if (_psTrailRenders != null)
        {
            foreach (ParticleEmitter? p in _psTrailRenders) p?.Play();
        }
    }

    public override void Reset()
    {
        Ready = false;
        Hit = false;
        AttackedRange = 0f;
        AttackedTime = 0f;
        TotalMotionDistance = 0f;
        AttachedSurvival = null;
        LaunchWeapon = null;
        _startRendered = false;
        _isBulletOffsetCorrect = false;
        // Hit effect listeners belong to one shot; left in place they would be called again on the
        // bullet's next launch.
        HitEffectAction.RemoveAll();
        // BulletDestroy hides the entity on a hit, so it must be turned on again for the next
        // shot.
        _bulletEntity?.SetActive(true);
        Transform.LocalScale = _originLocalScale;
        if (Transform.Parent != null) Transform.SetParent(null);
        SetRenderLayer(LayerMaskModel.MainCamNotRenderLayer);
        // The trail goes off before EnableRender(false), which may move the bullet to the pool's
        // place and would otherwise draw that jump.
        EnableTrail(false);
        EnableRender(false);
    }

    public override void EnableRender(bool enable)
    {
        // Hiding also moves the bullet away when its level has pools, so read any position you
        // still need before calling this with false. Showing leaves the position alone.
        if (!enable && MountLevel is ILevelPools pools) Transform.Position = pools.PoolBlackHouse;
        foreach (MeshRenderer r in _renderers)
        {
            if (r != null) r.Enabled = enable;
        }
    }

    public override void EnableTrail(bool enable)
    {
        if (_trailRenderers != null)
        {
            foreach (TrailRenderer? t in _trailRenderers)
            {
                if (t == null) continue;
                // Clearing comes first in both directions, so points laid at an old position are
                // not joined to a new one. It also means that a call in mid-flight wipes the
                // visible trail.
                t.Clear();
                t.Enabled = enable;
            }
        }
        if (_psTrailRenders != null)
        {
            foreach (ParticleEmitter? p in _psTrailRenders)
            {
                if (p == null) continue;
                p.Clear();
                if (enable) p.Play();
                else p.Stop();
            }
        }
    }

    /// <summary>Every present object of the entity renders gets the layer.</summary>
    public void SetRenderLayer(int layer)
    {
        if (_entityRenders == null) return;
        foreach (SceneObject? o in _entityRenders)
        {
            if (o != null) o.Layer = layer;
        }
    }

    /// <summary>
    /// Lets go of the target when it dies; the three other callbacks do nothing here and are there
    /// for subclasses to override.
    /// </summary>
    public override void AttachedSurvivableDie(ISurvivable survivable) => AttachedSurvival = null;
    public override void AttachedSurvivableDamaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos) { }
    public override void AttachedSurvivableBorn(ISurvivable survivable, Vector3 position, Vector3 rotationAngle) { }
    public override void AttachedSurvivableUnReachable(ISurvivable survivable) { }

    // the level and the developer's damage factor for the flight: the launching weapon's, handed to it when it
    // was registered (a bullet without one looks them up once a shot)
    private ILevel? _shotLevel;
    private IDamageFactor? _damageFactor;

    private void ResolveForShot()
    {
        // LaunchWeapon must be set before OnShoot, or the shot falls back to the bullet's own
        // mount level and a looked-up damage factor.
        if (LaunchWeapon is OffensiveWeaponBase weapon)
        {
            _shotLevel = weapon.FightLevel;
            _damageFactor = weapon.DamageFactor ?? DeveloperDamage.Find();
            return;
        }
        _shotLevel = MountLevel;
        _damageFactor = DeveloperDamage.Find();
    }

    /// <summary>
    /// A weapon without a fight level leaves _shotLevel null, and the mount level then serves the
    /// lookups and pools.
    /// </summary>
    private ILevel? HitLevel => _shotLevel ?? MountLevel;

    public override void OnShoot(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform)
    {
        // Comes first because CheckLaunchFromCamera below already reads HitLevel. The caller must
        // have placed the bullet at the muzzle, since the transform's position becomes the launch
        // position.
        ResolveForShot();
        Transform t = Transform;
        if (_bulletCurveType is BulletCurveType.Parabola or BulletCurveType.DisplacementCurve)
        {
            // These two curve types keep the rotation the caller gave: aimed at a point, only
            // LaunchForward turns to it, and otherwise the target value is ignored in favour of
            // the bullet's own forward.
            LaunchForward = attackTargetType == AttackTargetType.Point ? PointForward(target, t.Position) : t.Forward;
        }
        else
        {
            LaunchForward = attackTargetType == AttackTargetType.Point ? PointForward(target, t.Position) : target;
            // A target closer than 0.00001 to the muzzle gives a zero forward, which has no
            // direction to turn to, so the bullet keeps its rotation.
            if (LaunchForward.sqrMagnitude > 0f) t.Forward = LaunchForward;
        }
        // Read after the turn above, so that right and up match the launch rotation.
        LaunchRight = t.Right;
        LaunchUp = t.Up;
        LaunchPosition = t.Position;
        _lastPosition = t.Position;
        Set();
        // Must follow Set, which turns the trail on: the check may turn it off again for a bullet
        // whose offset is corrected.
        if (_userType == UserType.Player) CheckLaunchFromCamera();
        BulletLaunchAction?.Invoke(this);
    }

    private static Vector3 PointForward(Vector3 target, Vector3 from)
    {
        Vector3 d = target - from;
        // Returns zero for a nearly coincident target instead of normalising a vector that has no
        // usable length.
        return d.magnitude < 0.00001f ? Vector3.zero : d.normalized;
    }

    // the muzzle may sit inside a wall that the camera sees: the hit test then starts back at the camera
    private void CheckLaunchFromCamera()
    {
        // Cleared first because the bullet is reused: without a camera the length stays 0 and
        // DetectPosition does not shift the start.
        _launchHasObstacle = false;
        _bulletLaunchObstacleForwardCam = false;
        _estimatedDetectLength = 0f;
        Camera? cam = LaunchWeapon?.WeaponMgr?.PlayerCameraMgr?.Camera;
        if (cam != null)
        {
            Vector3 camPos = cam.Transform.Position;
            Vector3 v = LaunchPosition - camPos;
            _estimatedDetectLength = v.magnitude;
            // The ray ends at the muzzle, so an obstacle beyond it does not count here and is left
            // to the normal hit test.
            if (_estimatedDetectLength > 0f && Physics.Raycast(camPos, v, out CastHit hit, _estimatedDetectLength, _bulletReactiveLayer))
            {
                _launchHasObstacle = true;
                // The dot product tells on which side of the camera's plane the obstacle lies.
                // With the camera at the origin looking along z, a hit at z = 0.5 gives true and
                // the test starts further back; a hit at z = -0.5 gives false and it starts
                // further forward.
                _bulletLaunchObstacleForwardCam = Vector3.Dot(hit.Point - camPos, cam.Transform.Forward) > 0f;
            }
        }
        ILevel? level = HitLevel;
        // Requires a running level whose first player agent has the correction enabled. The trail
        // then stays off until BeforeScheduleMoveJob sees the speed-up period over.
        if (level is Level.Map.Level { GameState: GameState.Running } && level.AgentMgr?.PlayerAgents is { Count: > 0 } players && players[0].IsEnableBulletOffsetCorrect)
        {
            _isTrailEnabledForBulletOffset = false;
            EnableTrail(false);
            _isBulletOffsetCorrect = true;
        }
    }

    public override void OnShoot(Vector3 direction, Collider? tCollider, Vector3 hitPoint)
    {
        ResolveForShot();
        Transform t = Transform;
        LaunchForward = _bulletCurveType == BulletCurveType.Parabola ? t.Forward : direction;
        LaunchRight = t.Right;
        LaunchUp = t.Up;
        t.Position = hitPoint;
        // The hit is already known, so there is no flight: Set is not called, and the table is
        // filled with this single hit and handled at once.
        Ready = false;
        Hit = true;
        BulletLaunchAction?.Invoke(this);
        Collider?[] table = CastHitColliders;
        table[0] = tCollider;
        _hitPoints[0] = hitPoint;
        // No surface normal is passed in, so the reverse of the shot direction stands for it: a
        // shot along +z gives a normal of -z.
        _hitNormals[0] = -direction;
        // Damage goes out before BulletDestroy, which may give the bullet back at once.
        BulletHit(true, 1, table, _hitPoints);
        BulletDestroy(tCollider, hitPoint, -direction, LayerOf(tCollider));
    }

    /// <summary>
    /// Turns a layer number into a mask: layer 9 becomes 1 &lt;&lt; 9 = 512. No collider gives 0,
    /// which shares no bit with the through mask and so is never passed through.
    /// </summary>
    private static LayerMask LayerOf(Collider? c) => c == null ? new LayerMask(0) : new LayerMask(1 << c.Owner.Layer);

    public override void BeforeScheduleMoveJob(float deltaTime, Vector3 currentPosition)
    {
        _deltaTime = deltaTime;
        if (_userType == UserType.Player && _isBulletOffsetCorrect)
        {
            if (_attackedTime < _speedUpSeconds)
            {
                // The clock runs k times as fast at launch and slides down to normal speed. With
                // 0.2 speed-up seconds and 0.1 real seconds k is 4; at attacked time 0.1 the
                // factor is 4 + 0.5 * (1 - 4) = 2.5, so a 0.016 s frame counts as 0.04 s. A
                // speed-up of 0 seconds never gets here, which keeps the division valid.
                float k = 2f * _speedUpSeconds / _speedUpInRealSeconds;
                _deltaTime = (k + Math.Clamp(_attackedTime / _speedUpSeconds, 0f, 1f) * (1f - k)) * deltaTime;
            }
            else if (!_isTrailEnabledForBulletOffset)
            {
                // Done once per shot, guarded by the flag, because EnableTrail clears the trail
                // and repeating it each frame would leave nothing to see.
                EnableTrail(true);
                _isTrailEnabledForBulletOffset = true;
            }
        }
        _lastPosition = currentPosition;
        // Time grows by the scaled delta, so curves and the time limit follow the bullet's own
        // clock.
        _attackedTime += _deltaTime;
    }

    public override void PackMoveJobData(ref BulletMoveJobData d)
    {
        // Expects BeforeScheduleMoveJob to have run, so the time includes this frame. Only fields
        // the curve type needs are written; the rest keep what the caller's struct held, and
        // LastPosition is not filled here.
        float t = _attackedTime;
        d.BulletCurveType = _bulletCurveType;
        d.LaunchRight = _launchRight;
        d.LaunchUp = _launchUp;
        d.LaunchForward = _launchForward;
        d.LaunchPosition = _launchPosition;
        d.AttackedTime = t;
        d.Executable = _jobExecutable;
        d.DeltaTime = _deltaTime;
        d.AttackDistance = AttackDistance;
        if (_enableAngularMove)
        {
            d.AngularRelativeTo = _angularRelativeTo;
            d.XAngularSpeedCurve = Eval(_xAngularSpeedCurve, t);
            d.YAngularSpeedCurve = Eval(_yAngularSpeedCurve, t);
            d.ZAngularSpeedCurve = Eval(_zAngularSpeedCurve, t);
        }
        switch (_bulletCurveType)
        {
            case BulletCurveType.Ray:
                d.InitSpeed = _speed;
                d.Acceleration = _acceleration;
                d.TotalMotionDistance = _totalMotionDistance;
                break;
            case BulletCurveType.Parabola:
                d.Parabola = _parabolaModel;
                d.LastFrameV = _lastFrameV;
                if (_parabolaModel.parabolaBaseType == ParabolaBaseType.CurveAcc)
                {
                    d.AccX = Eval(_parabolaModel.accX, t);
                    d.AccY = Eval(_parabolaModel.accY, t);
                    d.AccZ = Eval(_parabolaModel.accZ, t);
                }
                else if (_parabolaModel.parabolaBaseType == ParabolaBaseType.CurveSpeed)
                {
                    if (t < _displacementCurveMaxTime)
                    {
                        // Changes the type in the packed data only; the bullet itself stays a
                        // parabola. With a span of 0.3 s, t = 0.25 uses the displacement curves
                        // and t = 0.3 already the speed curves.
                        d.BulletCurveType = BulletCurveType.DisplacementCurve;
                        PackDisplacement(ref d, t);
                    }
                    else
                    {
                        d.Vx = Eval(_parabolaModel.vX, t);
                        d.Vy = Eval(_parabolaModel.vY, t);
                        d.Vz = Eval(_parabolaModel.vZ, t);
                    }
                }
                break;
            case BulletCurveType.DisplacementCurve:
                PackDisplacement(ref d, t);
                break;
        }
    }

    private void PackDisplacement(ref BulletMoveJobData d, float t)
    {
        // Shared by displacement bullets and the early phase of a curve-speed parabola. Each value
        // is the curve at time t, sent with the setting that says what its axis relates to.
        d.XDisplacementCurve = Eval(_xDisplacementCurve, t);
        d.YDisplacementCurve = Eval(_yDisplacementCurve, t);
        d.ZDisplacementCurve = Eval(_zDisplacementCurve, t);
        d.XAxisNormalPlaneRelativeTo = _xAxisNormalPlaneRelativeTo;
        d.YAxisNormalPlaneRelativeTo = _yAxisNormalPlaneRelativeTo;
        d.ZAxisNormalPlaneRelativeTo = _zAxisNormalPlaneRelativeTo;
    }

    // a missing curve, like one without keys, gives 0
    private static float Eval(Curve? c, float t) => c is { length: > 0 } ? c.Evaluate(t) : 0f;

    public override void DeliverMovedJobData(BulletMoveJobBackData back)
    {
        if (_bulletCurveType == BulletCurveType.NoneMotion)
        {
            // No curve moves this kind, so its distance and direction are measured from where the
            // transform really went since _lastPosition.
            CalculateMoveData();
        }
        else
        {
            _deltaDistance = back.DeltaDistance;
            _detectionDirection = back.DetectionDirection;
            _attackedRange = back.AttackedRange;
        }
        // Stored for every curve type: this value and the next are fed back through
        // PackMoveJobData, so skipping a delivery would break the continuity of a parabola.
        _parabolaModel.runTimeG = back.RunTimeG;
        _lastFrameV = back.LastFrameV;
        Speed = back.Speed;
    }

    /// <summary>Distance, direction and squared range of the last move, from the transform.</summary>
    public void CalculateMoveData()
    {
        Vector3 p = Transform.Position;
        Vector3 moved = p - _lastPosition;
        _deltaDistance = moved.magnitude;
        // Moving from the origin to (3, 0, 4) gives distance 5 and direction (0.6, 0, 0.8). A move
        // of 0.00001 or less gives a zero direction rather than a division by almost nothing.
        _detectionDirection = _deltaDistance > 0.00001f ? moved / _deltaDistance : Vector3.zero;
        _attackedRange = (p - _launchPosition).sqrMagnitude;
    }

    public override void PostScheduleMoveJob()
    {
        // Path length actually flown, unlike _attackedRange, which is the squared straight line
        // from the launch; on a curved flight the two differ.
        _totalMotionDistance += _deltaDistance;
        float range = AttackDistance;
        // Squares the limit to match: a distance of 50 is compared as 2500, and reaching it
        // exactly counts as out of range. Bullets without motion have no range limit.
        InAttackRange = _bulletCurveType == BulletCurveType.NoneMotion || _attackedRange < range * range;
        InAttackTime = !_hasTimeLimit || _attackedTime < _attackTimeLimit;
        // Switches the layer once per shot; Reset rearms it.
        if (!_startRendered && _totalMotionDistance >= _renderStartDistance)
        {
            _startRendered = true;
            SetRenderLayer(_renderLayer);
        }
    }

    public override void PackRaycastCommand(ref RaycastCommand command)
    {
        // A bullet that is not executable leaves the command as the caller passed it, here and in
        // the two methods below.
        if (!_jobExecutable) return;
        // The cast is as long as the last move, so casts of successive frames join up and a fast
        // bullet does not skip thin colliders.
        command = new RaycastCommand(DetectPosition, _detectionDirection, _deltaDistance, _bulletReactiveLayer);
    }

    public override void PackSpherecastCommand(ref SphereCastCommand command)
    {
        if (!_jobExecutable) return;
        command = new SphereCastCommand(DetectPosition, _detectionRange.x, _detectionDirection, _deltaDistance, _bulletReactiveLayer);
    }

    /// <summary>
    /// Builds one of six box casts, index 0 to 5, that test the flown stretch from the front, back,
    /// both sides, below and above.
    /// </summary>
    public override void PackBoxcastCommand(ref BoxCastCommand command, int index)
    {
        if (!_jobExecutable) return;
        Vector3 start = DetectPosition;
        Vector3 dir = _detectionDirection;
        Quaternion turn = Quaternion.FromToRotation(Transform.Forward, dir);
        Quaternion o = Transform.Rotation * turn;
        Vector3 e = _detectionRange;
        float len = _deltaDistance;
        // For half extents (0.1, 0.1, 0.2) and a move of 1, the side boxes get a half depth of
        // max(0.2, 0.5) = 0.5 to span the move, and mid lies 0.5 + 0.2 = 0.7 ahead of the start.
        var side = new Vector3(e.x, e.y, Math.Max(e.z, len / 2f));
        Vector3 mid = start + dir * (len / 2f + e.z);
        int mask = _bulletReactiveLayer;
        switch (index)
        {
            case 0:
                command = new BoxCastCommand(start, e, o, dir, len, mask);
                break;
            case 1:
                // Runs the same stretch backwards: with those numbers it starts 1 + 0.4 = 1.4
                // ahead and travels 1 back toward the start.
                command = new BoxCastCommand(start + dir * (len + 2f * e.z), e, o, -dir, len, mask);
                break;
            case 2:
            case 3:
            {
                Vector3 d = turn * (index == 2 ? -Transform.Right : Transform.Right);
                // Starts one full box width to one side of mid and sweeps onto it: index 2 moves
                // to the left from the right, index 3 the other way.
                command = new BoxCastCommand(mid - d * (2f * e.x), side, o, d, 2f * e.x, mask);
                break;
            }
            case 4:
            case 5:
            {
                Vector3 d = turn * (index == 4 ? Transform.Up : -Transform.Up);
                // The same for height: index 4 sweeps up from below, index 5 down from above.
                command = new BoxCastCommand(mid - d * (2f * e.y), side, o, d, 2f * e.y, mask);
                break;
            }
            default:
                command = default;
                break;
        }
    }

    public override void DeliverCastCommandJobData(bool hit, Collider? tCollider, Vector3 hitPoint, Vector3 hitNormal, out int hitCount)
    {
        Collider?[] table = CastHitColliders;
        Hit = hit;
        // A miss empties slot 0 too, so last frame's collider is not taken for a new hit.
        table[0] = hit ? tCollider : null;
        _hitPoints[0] = hit ? hitPoint : Vector3.zero;
        _hitNormals[0] = hit ? hitNormal : Vector3.zero;
        hitCount = hit ? 1 : 0;
    }

    public override void DeliverCastCommandJobData(Collider?[] tColliders, Vector3[] hitPoints, Vector3[] hitNormal, int hitCount, out int finallyHitCount)
    {
        Collider?[] table = CastHitColliders;
        Hit = hitCount > 0;
        // Hits beyond the table are dropped: 12 found with 8 slots deliver 8. Callers must go on
        // with finallyHitCount, since higher slots are not cleared.
        int n = Math.Min(hitCount, table.Length);
        for (int i = 0; i < n; i++)
        {
            table[i] = tColliders[i];
            _hitPoints[i] = hitPoints[i];
            _hitNormals[i] = hitNormal[i];
        }
        finallyHitCount = n;
    }

    /// <summary>
    /// Damages and tells everything hit this frame, then ends the flight at the first entry that is not passed
    /// through; a bullet out of range or time with nothing solid hit is returned to its pool in place.
    /// </summary>
    public override void ScheduleHitJob(int hitCount)
    {
        Collider?[] table = CastHitColliders;
        // Everything in the table reacts and takes damage first, including entries behind the one
        // that stops the bullet. With glass (passed through), a wall and a crate, all three are
        // told, then the loop below skips the glass and ends at the wall.
        BulletHit(Hit, hitCount, table, _hitPoints);
        if (Hit)
        {
            for (int i = 0; i < hitCount; i++)
            {
                // BulletDestroy clears Hit for a layer that is passed through, so it is set again
                // before each entry; if it is still set afterwards, the flight has ended.
                Hit = true;
                BulletDestroy(table[i], _hitPoints[i], _hitNormals[i], LayerOf(table[i]));
                if (!Ready || Hit) return;
            }
        }
        // Reached only when no entry stopped the bullet, so a solid hit on the last frame in range
        // wins over running out of range or time.
        if (!InAttackRange || !InAttackTime) InSituDestroy();
    }

    protected override void BulletHit(bool hit, int hitCount, Collider?[] colliders, Vector3[] hitPoints)
    {
        if (!hit) return;
        for (int i = 0; i < hitCount; i++)
        {
            // The object reacts before damage is dealt for the same entry, and both skip a
            // collider they have no entry for.
            BulletResponsive(colliders[i], hitPoints[i]);
            BulletDamage(BulletDamageDetection(colliders[i]), hitPoints[i]);
        }
    }

    protected override void BulletResponsive(Collider? collider, Vector3 hitPoint)
    {
        if (collider == null) return;
        if (HitLevel?.BulletResponsiveMgr?.ColliderDic is { } dic && dic.TryGetValue(collider, out IBulletResponsive? r))
        {
            r.OnHit(this, collider, hitPoint);
            HitResponsiveAction?.Invoke(this, collider, hitPoint);
        }
    }

    protected override IBodyPart? BulletDamageDetection(Collider? collider)
    {
        if (collider == null) return null;
        // Looks the collider up among the level's registered body parts; plain scenery has none
        // and gives null, which BulletDamage ignores.
        return HitLevel?.BodyPartMgr?.ColliderDic is { } dic && dic.TryGetValue(collider, out IBodyPart? part) ? part : null;
    }

    /// <summary>The (attenuated) damage times the part's factor and the developer multiplier, rounded up, to the part's owner.</summary>
    protected override void BulletDamage(IBodyPart? bodyPart, Vector3 hitPoint)
    {
        // Bit test: a part whose filler shares no bit with the bullet's fill type takes nothing,
        // for example 0b0110 against 0b0001.
        if (bodyPart == null || (bodyPart.DamageDetectableFiller & _fillBulletType) == 0) return;
        if (bodyPart.Damageable is Vantor.Agent.Interfaces.IHitTaker taker)
        {
            // Hit takers such as ShieldPiece are handled before agents and get the unattenuated
            // damage rounded up, without part factor or developer multiplier, and the weapon is
            // not told.
            taker.Damaged(GameObject, bodyPart, MathF.Ceiling(OriginDamage), _launchForward * _atkForce, hitPoint);
            return;
        }
        if (bodyPart.Damageable is not IAgent owner) return;
        float baseDamage = bodyPart.IgnoreDamageAttenuation ? OriginDamage : Damage;
        // Damage 12.5 on a part with factor 1.5 and multiplier 1 makes 18.75: a player's weapon is
        // told 18.75, the owner takes 19.
        float dam = baseDamage * bodyPart.DamageMultiple * (_damageFactor?.DamageMultiply ?? DeveloperDamage.Multiply);
        if (_userType == UserType.Player) LaunchWeapon?.UsrUseOnce(dam);
        owner.Damaged(GameObject, bodyPart, MathF.Ceiling(dam), _launchForward * _atkForce, hitPoint);
    }

    public override void BulletDestroy(Collider? hitCollider, Vector3 hitPoint, Vector3 hitNormal, LayerMask layer)
    {
        // One shared bit is enough to pass through. Clearing Hit is how the caller learns that the
        // flight goes on; nothing else has been touched yet.
        if ((layer.value & _throughLayerMask.value) != 0)
        {
            Hit = false;
            return;
        }
        // Tells listeners of both kinds of ending, hit or expiry, while the bullet still has its
        // flight state.
        ApproximatelyDestroyAction.Invoke(this);
        if (!Hit)
        {
            // Out of range or time: no hit effect and no delay.
            BulletDestroyCallback();
            return;
        }
        // Only the visible body goes now; the bullet object lives on until it is recycled, and
        // Reset shows the body again.
        _bulletEntity?.SetActive(false);
        HitAction?.Invoke(this, hitCollider, hitPoint);
        HitEffectAction.Invoke(this, hitPoint, hitNormal, _launchHasObstacle, layer);
        ILevelPools? pools = HitLevel as ILevelPools;
        if (_hitParticleSystem != null && _hitParticleSystem.RuntimeKeyIsValid() && pools != null)
        {
            _scaleHitEffect ??= ScaleHitEffect;
            pools.ObtainParticleSystem(_hitParticleSystem, _scaleHitEffect, hitPoint, NoRotation, null);
        }
        if (pools != null)
        {
            // The lambda captures nothing and gets the bullet as its argument, so one delegate
            // serves each return of this bullet.
            _recycle ??= static t => t.ExecuteDelayedAction();
            pools.PushDelayAction(RecycleTime, _recycle, this);
        }
        else
        {
            // Without a level that has pools nobody could run the delayed return, so it happens at
            // once.
            BulletDestroyCallback();
        }
    }

    private void ScaleHitEffect(ParticleSystemPoolEntityWrapper effect)
    {
        // Uses x alone and applies it to all axes: an entity scale of 0.5 on a bullet scaled by 2
        // gives an effect at scale 1. Without an entity its factor is 1.
        float s = (_bulletEntity != null ? _bulletEntity.Transform.LocalScale.x : 1f) * Transform.LocalScale.x;
        effect.Transform.LocalScale = new Vector3(s, s, s);
    }

    /// <summary>Ends the flight where the bullet is, with nothing hit: straight back to the pool.</summary>
    public void InSituDestroy() => BulletDestroy(null, Transform.Position, -Transform.Forward, new LayerMask(0));

    /// <summary>
    /// The overlap tests do not set Hit themselves, so the result is stored here for every cast
    /// type.
    /// </summary>
    public override void ScheduleHitDetectJob(out int hitCount) => Hit = BulletHitDetection(out hitCount);

    /// <summary>The same test as the batched commands, run at once with the physics queries.</summary>
    protected override bool BulletHitDetection(out int hitCount)
    {
        Collider?[] table = CastHitColliders;
        Vector3 start = DetectPosition;
        Vector3 dir = _detectionDirection;
        int mask = _bulletReactiveLayer;
        CastHit hit;
        bool any;
        switch (_bulletCastType)
        {
            case BulletCastType.Sphere when _ignoreCastDirection:
                // Overlap queries write their colliders straight into the hit table, so its size
                // limits how many are found.
                return Overlapped(Physics.OverlapSphereNonAlloc(start, _detectionRange.x, table!, mask), out hitCount);
            case BulletCastType.Sphere:
                any = Physics.SphereCast(start, _detectionRange.x, dir, out hit, _deltaDistance, mask);
                break;
            case BulletCastType.Box when _ignoreCastDirection:
            {
                Quaternion o = Transform.Rotation * Quaternion.FromToRotation(Transform.Forward, dir);
                // Centres the box on the stretch just flown, as start is the current position
                // here: a move of 2 puts the centre 1 back, with a half depth of 1 covering the
                // whole path.
                Vector3 centre = start - dir * (_deltaDistance / 2f);
                var half = new Vector3(_detectionRange.x, _detectionRange.y, _deltaDistance / 2f);
                return Overlapped(Physics.OverlapBoxNonAlloc(centre, half, table!, o, mask), out hitCount);
            }
            case BulletCastType.Box:
                any = Physics.BoxCast(start, _detectionRange, dir, out hit, Transform.Rotation * Quaternion.FromToRotation(Transform.Forward, dir), _deltaDistance, mask);
                break;
            default:
                any = Physics.Raycast(start, dir, out hit, _deltaDistance, mask);
                break;
        }
        // Goes through the single-hit delivery on a miss as well, which clears slot 0 and sets the
        // count to 0.
        DeliverCastCommandJobData(any, hit.Collider, hit.Point, hit.Normal, out hitCount);
        return any;
    }

    private bool Overlapped(int found, out int hitCount)
    {
        for (int i = 0; i < found; i++)
        {
            // An overlap reports no contact point or normal, so the bullet's position and reversed
            // forward stand in for each found collider.
            _hitPoints[i] = Transform.Position;
            _hitNormals[i] = -Transform.Forward;
        }
        hitCount = found;
        return found > 0;
    }

    /// <summary>Moves the bullet on the main thread by the same laws as the move job (the scheduler does not use it).</summary>
    public override void OnScheduleMoveJob()
    {
        // Needs BeforeScheduleMoveJob first, for _lastPosition and _deltaTime. A bullet without
        // motion has no case below: it is only turned and then measured.
        AngularMove();
        switch (_bulletCurveType)
        {
            case BulletCurveType.Ray: RayBulletMove(); break;
            case BulletCurveType.Parabola: ParabolaBulletMove(); break;
            case BulletCurveType.DisplacementCurve: DisplacementCurveMove(); break;
        }
        CalculateMoveData();
    }

    public virtual void AngularMove()
    {
        if (!_enableAngularMove) return;
        float dt = Clock.Delta;
        // Curve values are degrees per second: 360 over a 0.02 s frame turns the bullet by 7.2
        // degrees.
        Quaternion spin = Quaternion.Euler(Eval(_xAngularSpeedCurve, _attackedTime) * dt, Eval(_yAngularSpeedCurve, _attackedTime) * dt, Eval(_zAngularSpeedCurve, _attackedTime) * dt);
        // its own axes, or its parent's (the world's for a bullet flying free)
        Transform.LocalRotation = _angularRelativeTo == Space.Self ? Transform.LocalRotation * spin : spin * Transform.LocalRotation;
    }

    public virtual void RayBulletMove()
    {
        // With _speed 100, acceleration -20 and 0.5 s flown this gives 90, so a step of 0.02 s
        // moves 1.8 along a unit launch direction.
        float s = _speed + _acceleration * _attackedTime;
        Speed = s;
        Transform.Position += _launchForward * (_deltaTime * s);
    }

    public virtual void ParabolaBulletMove() => MoveByLaw();

    public virtual void DisplacementCurveMove() => MoveByLaw();

    private void MoveByLaw()
    {
        var d = new BulletMoveJobData { Executable = true };
        bool was = _jobExecutable;
        // PackMoveJobData copies this flag over the Executable set above, so it is forced on for
        // the call and then restored, leaving the bullet's own state unchanged.
        _jobExecutable = true;
        PackMoveJobData(ref d);
        _jobExecutable = was;
        // PackMoveJobData leaves this field out, so it is added by hand before the law is applied.
        d.LastPosition = _lastPosition;
        Vector3 p = Transform.Position;
        // Chooses by the packed type, not the bullet's own, because a curve-speed parabola is
        // packed as a displacement curve early in its flight.
        if (d.BulletCurveType == BulletCurveType.Parabola) TransformParallelMoveJob.ParabolaMove(in d, ref p);
        else TransformParallelMoveJob.DisplacementMove(in d, ref p);
        Transform.Position = p;
    }
}
