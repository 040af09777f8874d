using Vantor.Engine;
using Vantor.Weapon.Model;

namespace Vantor.Dynamic.Model.Bullet;

/// <summary>The property model of standard bullets, copied onto a bullet whenever its proxy validates it.</summary>
public class BulletBasePropertyModel : DynamicPropertyBaseModel
{
    [Stored] protected FillAtkType _fillBulletType = FillAtkType.StandardBullet;

    public FillAtkType FillBulletType
    {
        get => _fillBulletType;
        set => _fillBulletType = value;
    }
}
