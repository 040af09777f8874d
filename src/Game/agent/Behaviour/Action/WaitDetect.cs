using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Player.Interfaces;
using Vantor.Utils;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>
/// Waits until something happens to the enemy, or fails once <see cref="WaitSec"/> seconds of real time have
/// passed (never with <see cref="WaitForever"/>). Pausing the game does not stop the wait. The listener is added at
/// the first start and removed at the end or an abort; a detection before the start does not count.
/// </summary>
public abstract class WaitDetectBase : ActionTask
{
    public SharedFloat? WaitSec = 1f;
    public SharedBool? WaitForever = false;

    protected long _beginTimeStamp;
    protected bool _detected;
    protected EnemyAgent? _enemyAgent;
    private bool _hasAddDelegate;

    /// <summary>Real milliseconds of the world's clock.</summary>
    protected static long NowMs => (long)(World.RequireCurrent.RealClock.Seconds * 1000d);

    public bool Detected => _detected;

    public override void OnWake() => _enemyAgent = GetComponent<EnemyAgent>();

    public override void OnStart()
    {
        _detected = false;
        _beginTimeStamp = NowMs;
        if (_hasAddDelegate || _enemyAgent == null) return;
        AddListener(_enemyAgent);
        _hasAddDelegate = true;
    }

    public override TaskResult OnUpdate()
    {
        if (_detected) return TaskResult.Success;
        if (WaitForever?.Value == true) return TaskResult.Running;
        return (WaitSec?.Value ?? 0f) * 1000f < NowMs - _beginTimeStamp ? TaskResult.Failure : TaskResult.Running;
    }

    public override void OnEnd()
    {
        _detected = false;
        RemoveListener();
    }

    public override void OnConditionalAbort() => RemoveListener();

    private void RemoveListener()
    {
        if (!_hasAddDelegate) return;
        if (_enemyAgent != null) RemoveListener(_enemyAgent);
        _hasAddDelegate = false;
    }

    protected abstract void AddListener(EnemyAgent enemy);

    protected abstract void RemoveListener(EnemyAgent enemy);
}

/// <summary>Succeeds when a player's bullet is launched on a line through the body sphere; the bullet goes to <see cref="Bullet"/>.</summary>
public class WaitDetectFire : WaitDetectBase
{
    public SharedObject? Bullet;
    public SharedVector3? BodyBias = Vector3.zero;
    public SharedFloat? BodyRadius = 0.5f;

    private static readonly Color s_sphereColour = new(1f, 0.92156863f, 0.015686275f, 1f);
    private Action<IBullet>? _onBulletLaunch;

    private Vector3 BodyCentre => Transform.Position + (BodyBias?.Value ?? Vector3.zero);

    public override void OnWake()
    {
        base.OnWake();
        _onBulletLaunch = OnBulletLaunch;
    }

    public override void OnStart()
    {
        if (Bullet != null) Bullet.Value = null;
        base.OnStart();
    }

    public override TaskResult OnUpdate()
    {
        DebugDraw.WireSphere(BodyCentre, BodyRadius?.Value ?? 0f, s_sphereColour, 0.1f);
        return base.OnUpdate();
    }

    public override void OnEnd()
    {
        if (Bullet != null) Bullet.Value = null;
        base.OnEnd();
    }

    public void OnBulletLaunch(IBullet bullet)
    {
        if (_detected || bullet.UserType != UserType.Player) return;
        _detected = GameMath.IsRaySphereIntersect(bullet.LaunchPosition, bullet.LaunchForward, BodyCentre, BodyRadius?.Value ?? 0f);
        if (_detected && Bullet != null) Bullet.Value = bullet.BulletEntity;
    }

    protected override void AddListener(EnemyAgent enemy) => enemy.BulletLaunchObserver += _onBulletLaunch;

    protected override void RemoveListener(EnemyAgent enemy) => enemy.BulletLaunchObserver -= _onBulletLaunch;
}

/// <summary>Succeeds when the player's camera reports a warning detection of the enemy.</summary>
public class WaitDetectAim : WaitDetectBase
{
    private Action<ICameraMgr, CameraDetectType, Collider>? _onBeAimed;

    public override void OnWake()
    {
        base.OnWake();
        _onBeAimed = OnBeAimed;
    }

    public void OnBeAimed(ICameraMgr cameraMgr, CameraDetectType cameraDetectType, Collider collider)
    {
        if (cameraDetectType == CameraDetectType.Warning) _detected = true;
    }

    protected override void AddListener(EnemyAgent enemy) => enemy.CameraColliderDetectObserver += _onBeAimed;

    protected override void RemoveListener(EnemyAgent enemy) => enemy.CameraColliderDetectObserver -= _onBeAimed;
}

/// <summary>Succeeds when the enemy is hit (a hit it takes no damage from does not count).</summary>
public class WaitDetectDamage : WaitDetectBase
{
    private Action<SceneObject?, IBodyPart?, float, Vector3, Vector3>? _onDamaged;

    public override void OnWake()
    {
        base.OnWake();
        _onDamaged = Damaged;
    }

    public void Damaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos) => _detected = true;

    protected override void AddListener(EnemyAgent enemy) => enemy.ManagedDamagedAction.Add(_onDamaged!);

    protected override void RemoveListener(EnemyAgent enemy) => enemy.ManagedDamagedAction.Remove(_onDamaged!);
}
