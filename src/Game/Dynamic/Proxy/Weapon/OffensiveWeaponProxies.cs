using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.Weapon.Offensive;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;

namespace Vantor.Dynamic.Proxy.Weapon.Offensive
{
    /// <summary>
    /// The proxy on an attacking weapon's own object: registering it binds that weapon, which loads the
    /// property model of the weapon's level (sub-stage level − 1) and copies it onto the weapon.
    /// </summary>
    public class OffensiveWeaponBase_Proxy : DynamicProxy<IWeapon>
    {
        public OffensiveWeaponBase? _offensiveWeaponBase;
        protected OffensiveWeaponBasePropertyModel? _offensiveWeaponBasePropertyModel;

        public OffensiveWeaponBase? OffensiveWeaponBase
        {
            get => _offensiveWeaponBase;
            set => _offensiveWeaponBase = value;
        }

        public OffensiveWeaponBasePropertyModel? OffensiveWeaponBasePropertyModel
        {
            get => _offensiveWeaponBasePropertyModel;
            set => _offensiveWeaponBasePropertyModel = value;
        }

        public override void Register(IDynamicStage? dynamicStage, StageNestModel stageNestModel, Action? registerAction, bool autoLoad)
        {
            base.Register(dynamicStage, stageNestModel, registerAction, false);
            PostRegister(dynamicStage, registerAction);
        }

        public override void Register(IDynamicStage? dynamicStage, StageNestModel stageNestModel, StageNestModel subStageModel, Action? registerAction, bool autoLoad)
        {
            base.Register(dynamicStage, stageNestModel, subStageModel, registerAction, false);
            PostRegister(dynamicStage, registerAction);
        }

        private void PostRegister(IDynamicStage? dynamicStage, Action? registerAction)
        {
            DynamicStage = dynamicStage;
            dynamicStage?.RegisterOffensiveWeapon_Proxy(this);
            OffensiveWeaponBase weapon = _offensiveWeaponBase ?? Owner.GetComponent<OffensiveWeaponBase>()
                ?? throw new InvalidOperationException("Weapon proxy '" + Owner.Name + "' has no weapon to bind.");
            _offensiveWeaponBase = weapon;
            weapon.DynamicProxy = this;
            Bind(weapon, weapon, registerAction);
        }

        public override void UnRegister()
        {
            base.UnRegister();
            DynamicStage?.UnRegisterOffensiveWeapon_Proxy(this);
            DynamicStage = null;
            ResetAssetCache();
            if (_offensiveWeaponBase != null && _offensiveWeaponBase.InProxyIndex < InstanceList.Count && ReferenceEquals(InstanceList[_offensiveWeaponBase.InProxyIndex], _offensiveWeaponBase))
            {
                UnBind(_offensiveWeaponBase);
            }
        }

        public override void Assign(DynamicPropertyBaseModel config)
        {
            base.Assign(config);
            _offensiveWeaponBasePropertyModel = (OffensiveWeaponBasePropertyModel)config;
        }

        public override void Validate(IWeapon t)
        {
            base.Validate(t);
            if (_offensiveWeaponBasePropertyModel != null && t is OffensiveWeaponBase w) w.CopyFrom(_offensiveWeaponBasePropertyModel);
        }

        public override void ResetAssetCache()
        {
            base.ResetAssetCache();
            _offensiveWeaponBasePropertyModel = null;
        }
    }
}

namespace Vantor.Dynamic.Proxy.Weapon.Offensive.LongRange
{
    /// <summary>The proxy of bullet weapons: the weapon's own fields copy after the base ones (the weapon's <see cref="LROffensiveWeapon.CopyFrom"/> runs the chain).</summary>
    public class LROffensiveWeapon_Proxy : OffensiveWeaponBase_Proxy
    {
        public LROffensiveWeaponPropertyModel? LROffensiveWeaponPropertyModel => _offensiveWeaponBasePropertyModel as LROffensiveWeaponPropertyModel;

        public override void Assign(DynamicPropertyBaseModel config)
        {
            base.Assign(config);
            _ = (LROffensiveWeaponPropertyModel)config;
        }
    }

    public class StandardGunWeapon_Proxy : LROffensiveWeapon_Proxy
    {
        public override void Assign(DynamicPropertyBaseModel config)
        {
            base.Assign(config);
            _ = (StandardGunWeaponPropertyModel)config;
        }
    }

    public class BurstBulletGunWeapon_Proxy : StandardGunWeapon_Proxy
    {
        public override void Assign(DynamicPropertyBaseModel config)
        {
            base.Assign(config);
            _ = (BurstBulletGunWeaponPropertyModel)config;
        }
    }

    public class MultiBulletGunWeapon_Proxy : StandardGunWeapon_Proxy
    {
    }

    public class ShotgunWeapon_Proxy : StandardGunWeapon_Proxy
    {
    }
}
