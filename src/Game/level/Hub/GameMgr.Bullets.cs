using Vantor.Audio;
using Vantor.Constants.Model;
using Vantor.Engine;
using Vantor.Level.Pool;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Job;
using Vantor.Weapon.Model;

namespace Vantor.Level.Hub;

// the hub's bullet bookkeeping: every agent's bullets come here when a weapon prepares them
public partial class GameMgr
{
    /// <summary>The level's bullet mover, on the hub object.</summary>
    public BulletJobScheduler? BulletJobScheduler { get; set; }

    private Action<IBullet, Collider?, Vector3>? _bulletHitResponsive, _bulletHit;
    private Action<IBullet>? _launchBullet, _bulletApproximatelyDestroy, _bulletDestroy, _bulletReleaseToBeDestroy;

    private void WakeBullets()
    {
        BulletJobScheduler ??= GetComponent<BulletJobScheduler>();
        if (BulletJobScheduler != null && PlayerAgent != null) BulletJobScheduler.Init(PlayerAgent);
    }

    /// <summary>
    /// A weapon manager of any agent prepared a bullet to fire. A pooled bullet comes back here on every shot:
    /// the hub's six listeners and its job registration are added once, guarded by <see cref="IBullet.BulletManaged"/>.
    /// </summary>
    public void PreparedBullet(IBullet bullet)
    {
        if (bullet.BulletManaged)
        {
            // a bullet that can be shot down is a survivable of every shot
            if (bullet is DamageableBullet and Vantor.Agent.Interfaces.ISurvivable again) LoadSurvival(again);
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
        if (bullet is DamageableBullet and Vantor.Agent.Interfaces.ISurvivable survivable) LoadSurvival(survivable);
    }

    private Action<IBullet>? _preparedBullet;

    /// <summary>An agent is born: the bullets its weapon managers prepare come to the hub.</summary>
    public void HookAgentBullets(Vantor.Agent.Interfaces.IAgent agent)
    {
        _preparedBullet ??= PreparedBullet;
        foreach (IWeaponMgr mgr in agent.WeaponMgrDic.Values)
        {
            mgr.PreparedBulletAction.Remove(_preparedBullet);
            mgr.PreparedBulletAction.Add(_preparedBullet);
        }
    }

    /// <summary>An agent became unreachable: its managers' bullets no longer come here.</summary>
    public void UnhookAgentBullets(Vantor.Agent.Interfaces.IAgent agent)
    {
        if (_preparedBullet == null) return;
        foreach (IWeaponMgr mgr in agent.WeaponMgrDic.Values) mgr.PreparedBulletAction.Remove(_preparedBullet);
    }

    /// <summary>At every launch: the scheduler files the bullet under its shape, and the living enemies hear of it.</summary>
    public void LaunchBullet(IBullet bullet)
    {
        BulletJobScheduler?.ValidateJobEmployer(bullet);
        SurvivalMgr?.BulletLaunchObserver?.Invoke(bullet);
    }

    public void BulletHitResponsive(IBullet bullet, Collider? hitCollider, Vector3 hitPosition) { }

    public void DamageableBulletDie(IBullet bullet) { }

    public const float HitStopDuration = 0.08f;
    public const float HitStopTimeScale = 0.05f;

    /// <summary>
    /// A hit ended a flight. An enemy bullet on the player's layers: the direction marker, the hit sound, a hit-stop
    /// unless the player takes no damage, and the camera shake. A player's bullet: each of the player's weapon
    /// managers hears of it and the HUD marks the hits that count. Anyone's bullet on the ground plays its ground
    /// sound; a shock-wave bullet rolls the camera. A hit without a collider (an area bullet's) is on no layer at all.
    /// </summary>
    public void BulletHit(IBullet bullet, Collider? hitCollider, Vector3 hitPosition)
    {
        int layer = hitCollider != null ? hitCollider.Owner.Layer : -1;
        if (bullet.UserType == UserType.Agent)
        {
            LayerMask playerLayers = HudViewController?.ShowDamageIndicatorLayerMask ?? new LayerMask(1 << 8);
            if (layer >= 0 && playerLayers.Contains(layer))
            {
                HudViewController?.SetDamageDetectionIndicator(bullet);
                if (!string.IsNullOrEmpty(bullet.HitPlayerAudioEvent)) PlayerBase?.EmitSoundEffect(EmitterPlayType.BulletHitPlayer, bullet.HitPlayerAudioEvent!, hitPosition);
                if (PlayerAgent is not Vantor.Agent.Entity.AgentBase { healthState: Vantor.Agent.Interfaces.HealthState.NoDamage }) PauseFrame(HitStopDuration, HitStopTimeScale);
                (PlayerAgent as Vantor.Agent.Entity.PlayerAgent)?.ShakePlayerCamera();
            }
        }
        else if (PlayerAgent != null)
        {
            foreach (IWeaponMgr mgr in PlayerAgent.WeaponMgrDic.Values)
            {
                mgr.BulletHit(bullet, hitCollider, hitPosition);
                if (mgr.BulletHitValid(bullet, hitCollider, hitPosition)) HudViewController?.BulletHit();
            }
        }
        if (layer == LayerMaskModel.GroundLayer && !string.IsNullOrEmpty(bullet.HitGroundAudioEvent))
        {
            PlayerBase?.EmitSoundEffect(EmitterPlayType.BulletHitGround, bullet.HitGroundAudioEvent!, hitPosition);
        }
        if (bullet is IShockWave { MakeShockWave: true } wave) HitShockWave(wave.ShockAnimCurve);
    }

    private Routine? _shockWave;

    /// <summary>Restarts the camera roll of a shock wave.</summary>
    public void HitShockWave(Curve? curve)
    {
        if (_shockWave != null) StopRoutine(_shockWave);
        _shockWave = curve == null ? null : StartRoutine(OnHitShockWave(curve));
    }

    /// <summary>Rolls the player's camera along the curve for its length; the last value stays.</summary>
    public System.Collections.IEnumerator OnHitShockWave(Curve curve)
    {
        float length = curve.LastKeyTime;
        float elapsed = 0f;
        while (elapsed <= length)
        {
            PlayerCameraMgr?.SetCameraOwnerRotateWithZAxis(curve.Evaluate(elapsed));
            elapsed += Clock.Delta;
            yield return null;
        }
    }

    /// <summary>The player's camera found a collider: the survival hub's observers hear it, with the body part's owner when it is one.</summary>
    public void CameraDetectUpdate(Vantor.Player.Interfaces.CameraDetectType detectType, Collider collider)
    {
        Vantor.Agent.Interfaces.IDamageable? owner = null;
        if (BodyPartMgr != null && BodyPartMgr.ColliderDic.TryGetValue(collider, out Vantor.Agent.Interfaces.IBodyPart? part)) owner = part.Damageable;
        if (PlayerCameraMgr != null) SurvivalMgr?.CameraDetectObserver?.Invoke(PlayerCameraMgr, detectType, collider, owner);
    }

    public const float EnemyBehindAngle = 54f;

    /// <summary>An enemy bullet near the player: the HUD's indicator, and the stories hear of a bullet from behind beyond ±54°.</summary>
    public void BulletDetected(float distFrac, float danger, float bulletAngle)
    {
        HudViewController?.SetBulletDetectionIndicator(distFrac, danger, bulletAngle);
        if (bulletAngle > EnemyBehindAngle || bulletAngle < -EnemyBehindAngle) Vantor.Narrative.Entity.NarrativeMgr.Get.TouchACondition("EnemyBehind", true, null, null, 0f);
    }

    public void EnemyDetected(float distFrac, float enemyAngle) => HudViewController?.SetEnemyDetectionIndicator(distFrac, enemyAngle);

    /// <summary>The flight ends: the level puts the bullet back under its pool's object.</summary>
    public void BulletApproximatelyDestroy(IBullet bullet) => (InstanceManager.Instance?.Level as ILevelPools)?.ReleaseBulletParent(bullet);

    /// <summary>The bullet is back in its pooled state: not ready, and released to its pool.</summary>
    public void BulletDestroy(IBullet bullet)
    {
        bullet.Ready = false;
        (InstanceManager.Instance?.Level as ILevelPools)?.ReleaseBullet(bullet);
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
