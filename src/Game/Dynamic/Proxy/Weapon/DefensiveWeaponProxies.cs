/*
 * Ties a shield component to its proxy for as long as the proxy is registered. Register files the
 * proxy with the stage, finds the shield and has it bind itself; Assign stores the property model,
 * and Validate hands it to the shield's CopyFrom. UnRegister then releases the stage, the cached
 * model and the binding, in that order. The derived proxy adds a reference to the same model under
 * its narrower type.
 */
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.Weapon.Defensive;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;

namespace Vantor.Dynamic.Proxy.Weapon.Defensive;

/// <summary>
/// The proxy on a shield's own object: registering it binds that shield, which loads the shield's property
/// model and copies it onto the shield. Shields have no per-level models: only the stage form is replaced.
/// </summary>
public class DefensiveWeapon_Proxy : DynamicProxy<IWeapon>
{
    public DefensiveWeapon? _defensiveWeapon;
    protected DefensiveWeaponPropertyModel? _defensiveWeaponPropertyModel;

    public DefensiveWeapon? DefensiveWeapon
    {
        get => _defensiveWeapon;
        set => _defensiveWeapon = value;
    }

    public DefensiveWeaponPropertyModel? DefensiveWeaponPropertyModel
    {
        get => _defensiveWeaponPropertyModel;
        set => _defensiveWeaponPropertyModel = value;
    }

    public override void Register(IDynamicStage? dynamicStage, StageNestModel stageNestModel, Action? registerAction, bool autoLoad)
    {
        // The caller's autoLoad is replaced by false, because the shield is bound explicitly at
        // the end of this method.
        base.Register(dynamicStage, stageNestModel, registerAction, false);
        DynamicStage = dynamicStage;
        dynamicStage?.RegisterDefensiveWeapon_Proxy(this);
        // A shield set beforehand wins over the component lookup; the one found is kept, so
        // UnRegister and a later registration use the same object.
        DefensiveWeapon shield = _defensiveWeapon ?? Owner.GetComponent<DefensiveWeapon>()
            ?? throw new InvalidOperationException("Shield proxy '" + Owner.Name + "' has no shield to bind.");
        _defensiveWeapon = shield;
        shield.Bind(this, shield, registerAction);
    }

    public override void UnRegister()
    {
        base.UnRegister();
        DynamicStage?.UnRegisterDefensiveWeapon_Proxy(this);
        DynamicStage = null;
        ResetAssetCache();
        // Unbinds only while the list holds this very shield at its recorded index. With index 0
        // and an empty list, 0 < 0 is false and the list is not read.
        if (_defensiveWeapon != null && _defensiveWeapon.InProxyIndex < InstanceList.Count && ReferenceEquals(InstanceList[_defensiveWeapon.InProxyIndex], _defensiveWeapon))
        {
            _defensiveWeapon.UnBind(_defensiveWeapon);
        }
    }

    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _defensiveWeaponPropertyModel = (DefensiveWeaponPropertyModel)config;
    }

    public override void Validate(IWeapon t)
    {
        base.Validate(t);
        // Without a model, as after ResetAssetCache, the shield keeps its current values.
        if (_defensiveWeaponPropertyModel != null && t is DefensiveWeapon w) w.CopyFrom(_defensiveWeaponPropertyModel);
    }

    public override void ResetAssetCache()
    {
        base.ResetAssetCache();
        _defensiveWeaponPropertyModel = null;
    }
}

public class StandardShieldWeapon_Proxy : DefensiveWeapon_Proxy
{
    /// <summary>
    /// Validate reads the base-typed field, so setting this one alone does not change what the
    /// shield receives.
    /// </summary>
    protected StandardShieldWeaponPropertyModel? _standardShieldWeaponPropertyModel;

    public StandardShieldWeaponPropertyModel? StandardShieldWeaponPropertyModel
    {
        get => _standardShieldWeaponPropertyModel;
        set => _standardShieldWeaponPropertyModel = value;
    }

    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _standardShieldWeaponPropertyModel = (StandardShieldWeaponPropertyModel)config;
    }
}
