using PickUp.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.PickUp;
using Vantor.Engine;

namespace Vantor.Dynamic.Proxy.PickUp;

/// <summary>
/// The proxy of the one generic pick-up object: its model gives the pick-up its id and, loader by loader,
/// its look. A model of another class only leaves this proxy's own copying out.
/// </summary>
public class NormalizedStandardPickUp_Proxy : StandardPickUp_Proxy
{
    public const string FewReferencesMessage = "Normalized pick-up proxy '{0}': its model has {1} looks for {2} loaders; the rest keep theirs";

    protected NormalizedStandardPickUpPropertyModel? _normalizedStandardPickUpPropertyModel;

    public NormalizedStandardPickUpPropertyModel? NormalizedStandardPickUpPropertyModel
    {
        get => _normalizedStandardPickUpPropertyModel;
        set => _normalizedStandardPickUpPropertyModel = value;
    }

    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _normalizedStandardPickUpPropertyModel = config as NormalizedStandardPickUpPropertyModel;
    }

    public override void Validate(ISurvivable t)
    {
        base.Validate(t);
        if (t is not StandardPickUp p || _normalizedStandardPickUpPropertyModel is not { } m) return;
        p.Id = m.Id ?? "";
        AssetRef[] refs = m.assetReferences ?? [];
        int n = p._asyncLoaders.Length;
        if (refs.Length < n) Log.ErrorFormat(FewReferencesMessage, Owner.Name, refs.Length, n);
        for (int i = 0; i < n && i < refs.Length; i++)
        {
            if (p._asyncLoaders[i] is { } loader) loader.AssetReference = refs[i];
        }
    }
}
