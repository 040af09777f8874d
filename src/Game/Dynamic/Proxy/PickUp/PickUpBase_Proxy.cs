using PickUp.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.PickUp;
using Vantor.Dynamic.Proxy.Survivable;

namespace Vantor.Dynamic.Proxy.PickUp;

/// <summary>The proxy of pick-ups: copies its pick-up model onto every <see cref="PickUpBase"/> it binds.</summary>
public class PickUpBase_Proxy : Survivable_Proxy
{
    /// <summary>The model's plain fields; the health and its maximum are set by hand, in that order.</summary>
    internal static readonly ModelCopy<PickUpBasePropertyModel, PickUpBase> ModelFields = new("_health", "_maxHealth");

    protected PickUpBasePropertyModel? _pickUpBasePropertyModel;

    public PickUpBasePropertyModel? PickUpBasePropertyModel
    {
        get => _pickUpBasePropertyModel;
        set => _pickUpBasePropertyModel = value;
    }

    /// <summary>A model of another class fails with an invalid cast.</summary>
    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _pickUpBasePropertyModel = (PickUpBasePropertyModel)config;
    }

    public override void Validate(ISurvivable t)
    {
        base.Validate(t);
        if (t is not PickUpBase p || _pickUpBasePropertyModel is not { } m) return;
        ModelFields.Copy(m, p);
        // through the setter: its listeners hear the maximum the pick-up had before this validation
        p.Health = m._health;
        p._maxHealth = m._maxHealth;
        p._pickValues = m.pickValues;
        p._propValue = m.propValue;
    }
}
