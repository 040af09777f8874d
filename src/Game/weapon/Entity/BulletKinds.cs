using Vantor.Dynamic.Entity;

namespace Vantor.Weapon.Entity;

/// <summary>A bullet made of child bullets; each child is obtained with a group request that names it.</summary>
public abstract class BulletGroup : BulletDynamicRunTime
{
}

/// <summary>A bullet that launches child bullets where it hits; each child is obtained with a cluster request that names it.</summary>
public abstract class ClusterBullet : BulletDynamicRunTime
{
}
