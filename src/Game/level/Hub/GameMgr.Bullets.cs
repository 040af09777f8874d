using Vantor.Audio;
using Vantor.Constants.Model;
using Vantor.Engine;
using Vantor.Level.Pool;
using Vantor.Utils;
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

    // until the in-level bag starts the player, the scheduler takes the player agent as its reference at wake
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
        if (bullet.BulletManaged) return;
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

    /// <summary>The aim HUD's hit marker, given by the HUD side of the hub.</summary>
    partial void ShowBulletHitMarker();

    public void BulletHitResponsive(IBullet bullet, Collider? hitCollider, Vector3 hitPosition) { }

    /// <summary>
    /// A hit ended a flight: a player's bullet is reported to each of the player's weapon managers; a hit on the
    /// ground layer plays the bullet's ground-hit sound at the point.
    /// </summary>
    public void BulletHit(IBullet bullet, Collider? hitCollider, Vector3 hitPosition)
    {
        if (bullet.UserType != UserType.Agent && PlayerAgent != null)
        {
            foreach (IWeaponMgr mgr in PlayerAgent.WeaponMgrDic.Values)
            {
                mgr.BulletHit(bullet, hitCollider, hitPosition);
                if (mgr.BulletHitValid(bullet, hitCollider, hitPosition)) ShowBulletHitMarker();
            }
        }
        if (hitCollider != null && hitCollider.Owner.Layer == LayerMaskModel.GroundLayer && !string.IsNullOrEmpty(bullet.HitGroundAudioEvent))
        {
            PlayerBase?.EmitSoundEffect(EmitterPlayType.BulletHitGround, bullet.HitGroundAudioEvent!, hitPosition);
        }
    }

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
