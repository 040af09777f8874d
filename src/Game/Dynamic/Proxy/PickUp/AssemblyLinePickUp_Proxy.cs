/*
 * Extends the standard pick-up chain by one level: Assign keeps the configuration under its
 * assembly-line type, and Validate copies the fields that model itself declares once the base
 * classes have copied theirs.
 */
using PickUp.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.PickUp;

namespace Vantor.Dynamic.Proxy.PickUp;

/// <summary>The proxy of assembly-line pick-ups: the pick-up model, then their collision models and gathering times.</summary>
public class AssemblyLinePickUp_Proxy : StandardPickUp_Proxy
{
    /// <summary>
    /// Hides the inherited copier of the same name, which the base Validate still runs for its own
    /// model's fields.
    /// </summary>
    internal static new readonly ModelCopy<AssemblyLinePickUpPropertyModel, AssemblyLinePickUp> ModelFields = new();

    protected AssemblyLinePickUpPropertyModel? _assemblyLinePickUpPropertyModel;

    public AssemblyLinePickUpPropertyModel? AssemblyLinePickUpPropertyModel
    {
        get => _assemblyLinePickUpPropertyModel;
        set => _assemblyLinePickUpPropertyModel = value;
    }

    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _assemblyLinePickUpPropertyModel = (AssemblyLinePickUpPropertyModel)config;
    }

    public override void Validate(ISurvivable t)
    {
        base.Validate(t);
        // Another kind of target, or a missing model, keeps just what the base validation gave it.
        if (t is not AssemblyLinePickUp p || _assemblyLinePickUpPropertyModel is not { } m) return;
        ModelFields.Copy(m, p);
    }
}
