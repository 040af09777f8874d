using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Weapon.Interfaces;

namespace Vantor.Level.Registry;

/// <summary>Which collider reacts to bullets, and with which object.</summary>
public interface IBulletResponsiveMgr
{
    Dictionary<Collider, IBulletResponsive> ColliderDic { get; set; }
    void CacheBulletResponsive(IDamageable damageable);
    void CacheBulletResponsive(Collider? tCollider, IBulletResponsive bulletResponsive);
    void RemoveBulletResponsive(Collider? tCollider);
    void RemoveBulletResponsive(IDamageable damageable);
}

/// <summary>The level's bullet-responsive registry: body parts and the level's responsive chunks.</summary>
public sealed class BulletResponsiveMgr : Behaviour, IBulletResponsiveMgr
{
    public Dictionary<Collider, IBulletResponsive> ColliderDic { get; set; } = [];

    public void CacheBulletResponsive(IDamageable damageable)
    {
        foreach (IBodyPart? part in damageable.BodyParts)
        {
            if (part != null) CacheBulletResponsive(part.Collider, part);
        }
    }

    public void CacheBulletResponsive(Collider? tCollider, IBulletResponsive bulletResponsive)
    {
        if (tCollider == null)
        {
            Log.Error("CacheBulletResponsive collider =null");
            return;
        }
        ColliderDic.Add(tCollider, bulletResponsive);
    }

    public void RemoveBulletResponsive(Collider? tCollider)
    {
        if (tCollider == null)
        {
            Log.Error("RemoveBulletResponsive collider =null");
            return;
        }
        ColliderDic.Remove(tCollider);
    }

    public void RemoveBulletResponsive(IDamageable damageable)
    {
        foreach (IBodyPart? part in damageable.BodyParts)
        {
            if (part != null) RemoveBulletResponsive(part.Collider);
        }
    }
}
