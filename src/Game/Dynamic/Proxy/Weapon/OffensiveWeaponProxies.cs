/*
 * Connects weapon components to their proxies and passes each weapon its property model. Both
 * Register overloads end in PostRegister, which files the proxy with the stage, finds the weapon
 * and binds it. Assign stores the model, and the one Validate, in the base proxy, hands it to the
 * weapon's CopyFrom. The melee and gun proxies add no copying: each level of their Assign chain
 * keeps the same model object under a narrower type. UnRegister releases the stage, the cached
 * model and the binding, in that order.
 */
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
        /// <summary>
        /// Either set before registration or filled by PostRegister. It outlives UnRegister, so a
        /// later registration binds the same weapon without a new lookup.
        /// </summary>
        public OffensiveWeaponBase? _offensiveWeaponBase;
        /// <summary>
        /// The only model reference that Validate reads; the typed fields of the derived proxies do
        /// not affect the copying.
        /// </summary>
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
            // The caller's autoLoad is replaced by false in both overloads, because PostRegister
            // binds the one weapon explicitly.
            base.Register(dynamicStage, stageNestModel, registerAction, false);
            PostRegister(dynamicStage, registerAction);
        }

        /// <summary>
        /// Differs from the shorter overload only in passing a sub-stage model to the base
        /// registration; the weapon is found and bound in the same way.
        /// </summary>
        public override void Register(IDynamicStage? dynamicStage, StageNestModel stageNestModel, StageNestModel subStageModel, Action? registerAction, bool autoLoad)
        {
            base.Register(dynamicStage, stageNestModel, subStageModel, registerAction, false);
            PostRegister(dynamicStage, registerAction);
        }

        /// <summary>
        /// Runs after the base registration. A null stage skips only the filing with the stage: the
        /// weapon is still looked up and bound, and an object without one still throws.
        /// </summary>
        private void PostRegister(IDynamicStage? dynamicStage, Action? registerAction)
        {
            DynamicStage = dynamicStage;
            dynamicStage?.RegisterOffensiveWeapon_Proxy(this);
            OffensiveWeaponBase weapon = _offensiveWeaponBase ?? Owner.GetComponent<OffensiveWeaponBase>()
                ?? throw new InvalidOperationException("Weapon proxy '" + Owner.Name + "' has no weapon to bind.");
            _offensiveWeaponBase = weapon;
            // Set before the bind, so the weapon already refers to this proxy while it is being
            // bound.
            weapon.DynamicProxy = this;
            Bind(weapon, weapon, registerAction);
        }

        public override void UnRegister()
        {
            base.UnRegister();
            // The stage must be told before the reference is cleared on the next line; once it is
            // null, a repeated call skips this step.
            DynamicStage?.UnRegisterOffensiveWeapon_Proxy(this);
            DynamicStage = null;
            ResetAssetCache();
            // Checks that the list still holds this very weapon at its recorded index, since
            // another instance may stand there or the list may be shorter. With index 2 and two
            // instances, 2 < 2 is false, so the list is not read and nothing is unbound.
            if (_offensiveWeaponBase != null && _offensiveWeaponBase.InProxyIndex < InstanceList.Count && ReferenceEquals(InstanceList[_offensiveWeaponBase.InProxyIndex], _offensiveWeaponBase))
            {
                _offensiveWeaponBase.UnBind(_offensiveWeaponBase); // through the weapon, so that it forgets this proxy too
            }
        }

        /// <summary>
        /// Derived proxies call this first and then cast the same object further, so the model must
        /// fit every level of the proxy's class chain.
        /// </summary>
        public override void Assign(DynamicPropertyBaseModel config)
        {
            base.Assign(config);
            _offensiveWeaponBasePropertyModel = (OffensiveWeaponBasePropertyModel)config;
        }

        public override void Validate(IWeapon t)
        {
            base.Validate(t);
            // The model is passed under its base type; a weapon class that needs more of it has to
            // narrow it in its own CopyFrom. Without a model the weapon keeps its values.
            if (_offensiveWeaponBasePropertyModel != null && t is OffensiveWeaponBase w) w.CopyFrom(_offensiveWeaponBasePropertyModel);
        }

        /// <summary>
        /// Also called by UnRegister. Afterwards Validate copies nothing to the weapon until a
        /// model is assigned again.
        /// </summary>
        public override void ResetAssetCache()
        {
            base.ResetAssetCache();
            _offensiveWeaponBasePropertyModel = null;
        }
    }
}

namespace Vantor.Dynamic.Proxy.Weapon.Offensive.Melee
{
    using Vantor.Dynamic.Model.Weapon.Offensive.Melee;

    /// <summary>The proxy of close-combat weapons (the weapon's <see cref="MeleeOffensiveWeapon.CopyFrom"/> runs the chain).</summary>
    public class MeleeOffensiveWeapon_Proxy : OffensiveWeaponBase_Proxy
    {
        /// <summary>
        /// After Assign this is the same object as the base-typed model. Setting it alone leaves
        /// the copied values unchanged, because Validate reads the base field.
        /// </summary>
        protected MeleeOffensiveWeaponPropertyModel? _meleeOffensiveWeaponPropertyModel;

        public MeleeOffensiveWeaponPropertyModel? MeleeOffensiveWeaponPropertyModel
        {
            get => _meleeOffensiveWeaponPropertyModel;
            set => _meleeOffensiveWeaponPropertyModel = value;
        }

        public override void Assign(DynamicPropertyBaseModel config)
        {
            base.Assign(config);
            _meleeOffensiveWeaponPropertyModel = (MeleeOffensiveWeaponPropertyModel)config;
        }
    }

    /// <summary>
    /// Accepts only the standard melee model: a plain melee model passes the two base casts and
    /// fails at the last one.
    /// </summary>
    public class StandardMeleeOffensiveWeapon_Proxy : MeleeOffensiveWeapon_Proxy
    {
        protected StandardMeleeOffensiveWeaponPropertyModel? _standardMeleeOffensiveWeaponPropertyModel;

        public StandardMeleeOffensiveWeaponPropertyModel? StandardMeleeOffensiveWeaponPropertyModel
        {
            get => _standardMeleeOffensiveWeaponPropertyModel;
            set => _standardMeleeOffensiveWeaponPropertyModel = value;
        }

        public override void Assign(DynamicPropertyBaseModel config)
        {
            base.Assign(config);
            _standardMeleeOffensiveWeaponPropertyModel = (StandardMeleeOffensiveWeaponPropertyModel)config;
        }
    }
}

namespace Vantor.Dynamic.Proxy.Weapon.Offensive.LongRange
{
    /// <summary>
    /// The proxies of bullet weapons. Each keeps its own typed model; the copying is the weapon's
    /// <see cref="OffensiveWeaponBase.CopyFrom"/> chain, each level copying only onto a weapon of its class.
    /// </summary>
    public class LROffensiveWeapon_Proxy : OffensiveWeaponBase_Proxy
    {
        protected LROffensiveWeaponPropertyModel? _lROffensiveWeaponPropertyModel;

        public LROffensiveWeaponPropertyModel? LROffensiveWeaponPropertyModel
        {
            get => _lROffensiveWeaponPropertyModel;
            set => _lROffensiveWeaponPropertyModel = value;
        }

        public override void Assign(DynamicPropertyBaseModel config)
        {
            // The base-typed field is already replaced when the cast below runs, so a model that
            // is not a long-range one throws with that field holding the new object.
            base.Assign(config);
            _lROffensiveWeaponPropertyModel = (LROffensiveWeaponPropertyModel)config;
        }
    }

    /// <summary>
    /// Branches off directly at the long-range level, so its model need not be a standard gun
    /// model, unlike those of the burst, multi-bullet, shotgun and output proxies.
    /// </summary>
    public class AccumulateGunWeapon_Proxy : LROffensiveWeapon_Proxy
    {
        protected AccumulateGunWeaponPropertyModel? _accumulateGunWeaponPropertyModel;

        public AccumulateGunWeaponPropertyModel? AccumulateGunWeaponPropertyModel
        {
            get => _accumulateGunWeaponPropertyModel;
            set => _accumulateGunWeaponPropertyModel = value;
        }

        public override void Assign(DynamicPropertyBaseModel config)
        {
            base.Assign(config);
            _accumulateGunWeaponPropertyModel = (AccumulateGunWeaponPropertyModel)config;
        }
    }

    /// <summary>
    /// The shared parent of four gun proxies below; a model assigned to any of them must also be a
    /// standard gun model.
    /// </summary>
    public class StandardGunWeapon_Proxy : LROffensiveWeapon_Proxy
    {
        protected StandardGunWeaponPropertyModel? _standardGunWeaponPropertyModel;

        public StandardGunWeaponPropertyModel? StandardGunWeaponPropertyModel
        {
            get => _standardGunWeaponPropertyModel;
            set => _standardGunWeaponPropertyModel = value;
        }

        public override void Assign(DynamicPropertyBaseModel config)
        {
            base.Assign(config);
            _standardGunWeaponPropertyModel = (StandardGunWeaponPropertyModel)config;
        }
    }

    /// <summary>
    /// Its Assign fills four references to one model: weapon base, long-range, standard gun and
    /// burst.
    /// </summary>
    public class BurstBulletGunWeapon_Proxy : StandardGunWeapon_Proxy
    {
        protected BurstBulletGunWeaponPropertyModel? _burstBulletGunWeaponPropertyModel;

        public BurstBulletGunWeaponPropertyModel? BurstBulletGunWeaponPropertyModel
        {
            get => _burstBulletGunWeaponPropertyModel;
            set => _burstBulletGunWeaponPropertyModel = value;
        }

        public override void Assign(DynamicPropertyBaseModel config)
        {
            base.Assign(config);
            _burstBulletGunWeaponPropertyModel = (BurstBulletGunWeaponPropertyModel)config;
        }
    }

    public class MultiBulletGunWeapon_Proxy : StandardGunWeapon_Proxy
    {
        protected MultiBulletGunWeaponPropertyModel? _multiBulletGunWeaponPropertyModel;

        public MultiBulletGunWeaponPropertyModel? MultiBulletGunWeaponPropertyModel
        {
            get => _multiBulletGunWeaponPropertyModel;
            set => _multiBulletGunWeaponPropertyModel = value;
        }

        /// <summary>
        /// A model of a sibling class, such as the shotgun's, fails here unless it also derives
        /// from the multi-bullet model.
        /// </summary>
        public override void Assign(DynamicPropertyBaseModel config)
        {
            base.Assign(config);
            _multiBulletGunWeaponPropertyModel = (MultiBulletGunWeaponPropertyModel)config;
        }
    }

    public class ShotgunWeapon_Proxy : StandardGunWeapon_Proxy
    {
        protected ShotgunWeaponPropertyModel? _shotgunWeaponPropertyModel;

        public ShotgunWeaponPropertyModel? ShotgunWeaponPropertyModel
        {
            get => _shotgunWeaponPropertyModel;
            set => _shotgunWeaponPropertyModel = value;
        }

        public override void Assign(DynamicPropertyBaseModel config)
        {
            // The casts run from the base down. A plain standard gun model is stored by the three
            // base levels, then fails here and leaves the shotgun field as it was.
            base.Assign(config);
            _shotgunWeaponPropertyModel = (ShotgunWeaponPropertyModel)config;
        }
    }

    public class StandardOutputWeapon_Proxy : StandardGunWeapon_Proxy
    {
        /// <summary>
        /// Typed access for callers; like its siblings' fields it is not cleared by the
        /// ResetAssetCache override above, which drops the base-typed model.
        /// </summary>
        protected StandardOutputWeaponPropertyModel? _standardOutputWeaponPropertyModel;

        public StandardOutputWeaponPropertyModel? StandardOutputWeaponPropertyModel
        {
            get => _standardOutputWeaponPropertyModel;
            set => _standardOutputWeaponPropertyModel = value;
        }

        public override void Assign(DynamicPropertyBaseModel config)
        {
            base.Assign(config);
            _standardOutputWeaponPropertyModel = (StandardOutputWeaponPropertyModel)config;
        }
    }
}
