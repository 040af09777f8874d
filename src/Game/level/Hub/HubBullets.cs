using Vantor.Agent.Interfaces;
using Vantor.Audio;
using Vantor.Constants.Model;
using Vantor.Engine;
using Vantor.Level.Pool;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Job;
using Vantor.Weapon.Model;

namespace Vantor.Level.Hub;

/// <summary>
/// The level's bullet bookkeeping: every agent's bullets come here when a weapon prepares them, are hooked once,
/// filed with the bullet mover, report their hits (HUD, sounds, hit-stop, camera) and go back to the level's pool.
/// Also the camera rolls of shock waves and the HUD's detection markers.
/// </summary>
public sealed class HubBullets
{
    public const float HitStopDuration = 0.08f;
    public const float HitStopTimeScale = 0.05f;
    public const float EnemyBehindAngle = 54f;

    private readonly HubServices _services;
    private readonly HubFlow _flow;
    private readonly Behaviour _host;
    private readonly Action<ISurvivable> _loadSurvival;
    private Action<IBullet, Collider?, Vector3>? _bulletHitResponsive, _bulletHit;
    private Action<IBullet>? _launchBullet, _bulletApproximatelyDestroy, _bulletDestroy, _bulletReleaseToBeDestroy;
    private Action<IBullet>? _preparedBullet;
    private Routine? _shockWave;

    /// <summary>The camera rolls run on <paramref name="host"/>; a bullet that can be shot down goes to <paramref name="loadSurvival"/> as a survivable of every shot.</summary>
    public HubBullets(HubServices services, HubFlow flow, Behaviour host, Action<ISurvivable> loadSurvival)
    {
        _services = services;
        _flow = flow;
        _host = host;
        _loadSurvival = loadSurvival;
    }

    /// <summary>The level's bullet mover, on the hub object.</summary>
    public BulletJobScheduler? BulletJobScheduler { get; set; }

    /// <summary>Takes the bullet mover from the hub's object unless one was given, and binds it to the player.</summary>
    public void Wake()
    {
        BulletJobScheduler ??= _host.GetComponent<BulletJobScheduler>();
        if (BulletJobScheduler != null && _services.PlayerAgent != null) BulletJobScheduler.Init(_services.PlayerAgent);
    }

    /// <summary>
    /// A weapon manager of any agent prepared a bullet to fire. A pooled bullet comes back here on every shot:
    /// the six listeners and its job registration are added once, guarded by <see cref="IBullet.BulletManaged"/>.
    /// </summary>
    public void PreparedBullet(IBullet bullet)
    {
        if (bullet.BulletManaged)
        {
            // a bullet that can be shot down is a survivable of every shot
            if (bullet is DamageableBullet and ISurvivable again) _loadSurvival(again);
            return;
        }
        bullet.BulletManaged = true;
        _bulletHitResponsive ??= BulletHitResponsive;
        _bulletHit ??= BulletHit;
        _launchBullet ??= LaunchBullet;
        _bulletApproximatelyDestroy ??= BulletApproximatelyDestroy;
        _bulletDestroy ??= BulletDestroy;
        _bulletReleaseToBeDestroy ??= BulletReleaseToBeDestroy;
        bullet.HitResponsiveAction += _bulletHitResponsive;
        bullet.HitAction += _bulletHit;
        bullet.BulletLaunchAction += _launchBullet;
        bullet.ApproximatelyDestroyAction.Add(_bulletApproximatelyDestroy);
        bullet.BulletDestroyAction.Add(_bulletDestroy);
        bullet.ReleaseToBeDestroyedAction.Add(_bulletReleaseToBeDestroy);
        BulletJobScheduler?.AddJobEmployer(bullet);
        if (bullet is DamageableBullet and ISurvivable survivable) _loadSurvival(survivable);
    }

    /// <summary>An agent is born: the bullets its weapon managers prepare come here.</summary>
    public void HookAgentBullets(IAgent agent)
    {
        _preparedBullet ??= PreparedBullet;
        foreach (IWeaponMgr mgr in agent.WeaponMgrDic.Values)
        {
            mgr.PreparedBulletAction.Remove(_preparedBullet);
            mgr.PreparedBulletAction.Add(_preparedBullet);
        }
    }

    /// <summary>An agent became unreachable: its managers' bullets no longer come here.</summary>
    public void UnhookAgentBullets(IAgent agent)
    {
        if (_preparedBullet == null) return;
        foreach (IWeaponMgr mgr in agent.WeaponMgrDic.Values) mgr.PreparedBulletAction.Remove(_preparedBullet);
    }

    /// <summary>At every launch: the scheduler files the bullet under its shape, and the living enemies hear of it.</summary>
    public void LaunchBullet(IBullet bullet)
    {
        BulletJobScheduler?.ValidateJobEmployer(bullet);
        _services.SurvivalMgr?.BulletLaunchObserver?.Invoke(bullet);
    }

    public void BulletHitResponsive(IBullet bullet, Collider? hitCollider, Vector3 hitPosition) { }

    /// <summary>
    /// A hit ended a flight. An enemy bullet on the player's layers: the direction marker, the hit sound, a hit-stop
    /// unless the player takes no damage, and the camera shake. A player's bullet: each of the player's weapon
    /// managers hears of it and the HUD marks the hits that count. Anyone's bullet on the ground plays its ground
    /// sound; a shock-wave bullet rolls the camera. A hit without a collider (an area bullet's) is on no layer at all.
    /// </summary>
    public void BulletHit(IBullet bullet, Collider? hitCollider, Vector3 hitPosition)
    {
        HubServices s = _services;
        int layer = hitCollider != null ? hitCollider.Owner.Layer : -1;
        if (bullet.UserType == UserType.Agent)
        {
            LayerMask playerLayers = s.HudViewController?.ShowDamageIndicatorLayerMask ?? new LayerMask(1 << 8);
            if (layer >= 0 && playerLayers.Contains(layer))
            {
                s.HudViewController?.SetDamageDetectionIndicator(bullet);
                if (!string.IsNullOrEmpty(bullet.HitPlayerAudioEvent)) s.PlayerBase?.EmitSoundEffect(EmitterPlayType.BulletHitPlayer, bullet.HitPlayerAudioEvent!, hitPosition);
                if (s.PlayerAgent is not Vantor.Agent.Entity.AgentBase { healthState: HealthState.NoDamage }) _flow.PauseFrame(HitStopDuration, HitStopTimeScale);
                (s.PlayerAgent as Vantor.Agent.Entity.PlayerAgent)?.ShakePlayerCamera();
            }
        }
        else if (s.PlayerAgent != null)
        {
            foreach (IWeaponMgr mgr in s.PlayerAgent.WeaponMgrDic.Values)
            {
                mgr.BulletHit(bullet, hitCollider, hitPosition);
                if (mgr.BulletHitValid(bullet, hitCollider, hitPosition)) s.HudViewController?.BulletHit();
            }
        }
        if (layer == LayerMaskModel.GroundLayer && !string.IsNullOrEmpty(bullet.HitGroundAudioEvent))
        {
            s.PlayerBase?.EmitSoundEffect(EmitterPlayType.BulletHitGround, bullet.HitGroundAudioEvent!, hitPosition);
        }
        if (bullet is IShockWave { MakeShockWave: true } wave) HitShockWave(wave.ShockAnimCurve);
    }

    /// <summary>Restarts the camera roll of a shock wave.</summary>
    public void HitShockWave(Curve? curve)
    {
        if (_shockWave != null) _host.StopRoutine(_shockWave);
        _shockWave = curve == null ? null : _host.StartRoutine(OnHitShockWave(curve));
    }

    /// <summary>Rolls the player's camera along the curve for its length; the last value stays.</summary>
    public System.Collections.IEnumerator OnHitShockWave(Curve curve)
    {
        float length = curve.LastKeyTime;
        float elapsed = 0f;
        while (elapsed <= length)
        {
            _services.PlayerCameraMgr?.SetCameraOwnerRotateWithZAxis(curve.Evaluate(elapsed));
            elapsed += Clock.Delta;
            yield return null;
        }
    }

    /// <summary>The player's camera found a collider: the survival hub's observers hear it, with the body part's owner when it is one.</summary>
    public void CameraDetectUpdate(Vantor.Player.Interfaces.CameraDetectType detectType, Collider collider)
    {
        HubServices s = _services;
        IDamageable? owner = null;
        if (s.BodyPartMgr != null && s.BodyPartMgr.ColliderDic.TryGetValue(collider, out IBodyPart? part)) owner = part.Damageable;
        if (s.PlayerCameraMgr != null) s.SurvivalMgr?.CameraDetectObserver?.Invoke(s.PlayerCameraMgr, detectType, collider, owner);
    }

    /// <summary>An enemy bullet near the player: the HUD's indicator, and the stories hear of a bullet from behind beyond ±54°.</summary>
    public void BulletDetected(float distFrac, float danger, float bulletAngle)
    {
        _services.HudViewController?.SetBulletDetectionIndicator(distFrac, danger, bulletAngle);
        if (bulletAngle > EnemyBehindAngle || bulletAngle < -EnemyBehindAngle) Vantor.Narrative.Entity.NarrativeMgr.Get.TouchACondition("EnemyBehind", true, null, null, 0f);
    }

    public void EnemyDetected(float distFrac, float enemyAngle) => _services.HudViewController?.SetEnemyDetectionIndicator(distFrac, enemyAngle);

    /// <summary>The flight ends: the level puts the bullet back under its pool's object.</summary>
    public void BulletApproximatelyDestroy(IBullet bullet) => (_services.Locator?.Level as ILevelPools)?.ReleaseBulletParent(bullet);

    /// <summary>The bullet is back in its pooled state: not ready, and released to its pool.</summary>
    public void BulletDestroy(IBullet bullet)
    {
        bullet.Ready = false;
        (_services.Locator?.Level as ILevelPools)?.ReleaseBullet(bullet);
    }

    /// <summary>The pool discards the bullet for good: the listeners and the job registration go; the managed flag stays.</summary>
    public void BulletReleaseToBeDestroy(IBullet bullet)
    {
        if (_bulletHit != null)
        {
            bullet.HitResponsiveAction -= _bulletHitResponsive;
            bullet.HitAction -= _bulletHit;
            bullet.BulletLaunchAction -= _launchBullet;
            bullet.ApproximatelyDestroyAction.Remove(_bulletApproximatelyDestroy!);
            bullet.BulletDestroyAction.Remove(_bulletDestroy!);
            bullet.ReleaseToBeDestroyedAction.Remove(_bulletReleaseToBeDestroy!);
        }
        BulletJobScheduler?.RemoveJobEmployer(bullet);
    }
}
