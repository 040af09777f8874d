using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.Bullet;
using Vantor.Weapon.Interfaces;

namespace Vantor.Dynamic.Proxy.Bullet;

/// <summary>The base of every bullet proxy.</summary>
public class BulletBase_Proxy : DynamicProxy<IBullet>
{
}

/// <summary>The proxy of standard bullets; it keeps its property model typed.</summary>
public class StandardBullet_Proxy : BulletBase_Proxy
{
    protected BulletBasePropertyModel? _bulletBasePropertyModel;

    public BulletBasePropertyModel? BulletBasePropertyModel
    {
        get => _bulletBasePropertyModel;
        set => _bulletBasePropertyModel = value;
    }

    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _bulletBasePropertyModel = config as BulletBasePropertyModel;
    }
}
