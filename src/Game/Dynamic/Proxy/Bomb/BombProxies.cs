/*
 * Copies a stage's bomb property model onto the bombs bound to a proxy, and keeps that proxy
 * listed with its level between Register and UnRegister. The inherited load or bind hands the
 * model to Assign, which stores it typed; binding then calls Validate, which does the copying.
 * Assign therefore has to come before Validate.
 */
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.Bomb;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;

namespace Vantor.Dynamic.Proxy.Bomb;

/// <summary>The base of every bomb proxy: it files itself with the level's bomb proxies while registered.</summary>
public class BombBase_Proxy : DynamicProxy<IBomb>
{
    public override void Register(IDynamicStage? dynamicStage, StageNestModel stageNestModel, Action? registerAction, bool autoLoad)
    {
        base.Register(dynamicStage, stageNestModel, registerAction, autoLoad);
        DynamicStage = dynamicStage;
        dynamicStage?.RegisterBomb_Proxy(this);
    }

    public override void UnRegister()
    {
        base.UnRegister();
        // Has to run while DynamicStage is still set, since the removal goes through it.
        DynamicStage?.UnRegisterBomb_Proxy(this);
        DynamicStage = null;
    }
}

/// <summary>The proxy of standard bombs: copies the whole bomb model onto a <see cref="StandardBomb"/>.</summary>
public class StandardBomb_Proxy : BombBase_Proxy
{
    internal static readonly ModelCopy<StandardBombPropertyModel, StandardBomb> ModelFields = new();

    protected StandardBombPropertyModel? _standardBombPropertyModel;

    public StandardBombPropertyModel? StandardBombPropertyModel
    {
        get => _standardBombPropertyModel;
        set => _standardBombPropertyModel = value;
    }

    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _standardBombPropertyModel = (StandardBombPropertyModel)config;
    }

    public override void Validate(IBomb t)
    {
        base.Validate(t);
        // Without a model, or for a bomb of another class, nothing is copied.
        if (_standardBombPropertyModel is not { } m || t is not StandardBomb b) return;
        ModelFields.Copy(m, b);
    }
}
