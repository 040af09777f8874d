using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.Box;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Level.Box;

namespace Vantor.Dynamic.Proxy.Box;

/// <summary>The proxy of boxes: copies its box model onto every <see cref="BoxBase"/> it binds.</summary>
public class BoxBase_Proxy : Survivable_Proxy
{
    /// <summary>The model's plain fields; the health and its maximum are set by hand, in that order.</summary>
    internal static readonly ModelCopy<BoxBasePropertyModel, BoxBase> ModelFields = new("_health", "_maxHealth");

    protected BoxBasePropertyModel? _boxBasePropertyModel;

    public BoxBasePropertyModel? BoxBasePropertyModel
    {
        get => _boxBasePropertyModel;
        set => _boxBasePropertyModel = value;
    }

    /// <summary>A model of another class fails with an invalid cast.</summary>
    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _boxBasePropertyModel = (BoxBasePropertyModel)config;
    }

    public override void Validate(ISurvivable t)
    {
        base.Validate(t);
        if (t is not BoxBase b || _boxBasePropertyModel is not { } m) return;
        ModelFields.Copy(m, b);
        // through the setter: its listeners hear the maximum the box had before this validation
        b.Health = m._health;
        b._maxHealth = m._maxHealth;
    }
}

/// <summary>
/// The proxy of standard boxes. With a guard proxy (an enemy spawn of the level), the guard bound to it now or
/// later guards every box of this proxy that has not opened yet: the guard's death opens it.
/// </summary>
public class StandardBox_Proxy : BoxBase_Proxy
{
    protected StandardBoxPropertyModel? _standardBoxPropertyModel;

    /// <summary>The proxy of the survivable whose death opens the boxes (set in content).</summary>
    public Survivable_Proxy? _guardProxy;

    private readonly List<StandardBox> _guarded = [];
    private bool _guardHooked;

    public override void Validate(ISurvivable t)
    {
        base.Validate(t);
        if (_guardProxy == null || t is not StandardBox box) return;
        if (!_guarded.Contains(box)) _guarded.Add(box);
        if (!_guardHooked)
        {
            _guardHooked = true;
            _guardProxy.BindAction += GuardBound;
        }
        foreach (ISurvivable? guard in _guardProxy.InstanceList) if (guard != null) box.AttachGuard(guard);
    }

    private void GuardBound(ISurvivable guard)
    {
        foreach (StandardBox box in _guarded) if (!box.Opened) box.AttachGuard(guard);
    }

    public StandardBoxPropertyModel? StandardBoxPropertyModel
    {
        get => _standardBoxPropertyModel;
        set => _standardBoxPropertyModel = value;
    }

    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _standardBoxPropertyModel = (StandardBoxPropertyModel)config;
    }
}
