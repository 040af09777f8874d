/*
 * Narrows the pick-up configuration to the standard model type and keeps it beside the base-typed
 * reference; validation stays with the inherited method.
 */
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.PickUp;

namespace Vantor.Dynamic.Proxy.PickUp;

/// <summary>The proxy of standard pick-ups; it copies nothing beyond the pick-up model.</summary>
public class StandardPickUp_Proxy : PickUpBase_Proxy
{
    protected StandardPickUpPropertyModel? _standardPickUpPropertyModel;

    public StandardPickUpPropertyModel? StandardPickUpPropertyModel
    {
        get => _standardPickUpPropertyModel;
        set => _standardPickUpPropertyModel = value;
    }

    public override void Assign(DynamicPropertyBaseModel config)
    {
        // The base stores the model first; a configuration of another class then fails at the cast
        // below.
        base.Assign(config);
        _standardPickUpPropertyModel = (StandardPickUpPropertyModel)config;
    }
}
