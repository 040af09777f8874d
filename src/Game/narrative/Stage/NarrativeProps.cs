using Vantor.Engine;

namespace Vantor.Narrative.Entity;

/// <summary>A scene object a story may show or hide by its prop id.</summary>
public interface INarrativeProp
{
    void RegisterSelf();
    void UnRegisterSelf();
    string PropId { get; set; }

    /// <summary>Shows or hides the prop's object.</summary>
    void ActiveSelf(bool flag);
}

/// <summary>
/// A prop registers under its id when it wakes (the first of an id wins) and leaves when destroyed; a second prop
/// of the same id leaving takes only itself out, never the first one's entry.
/// </summary>
public class NarrativePropBase : Behaviour, INarrativeProp
{
    public string _propId = "";
    private NarrativeMgr? _registeredWith;

    public string PropId
    {
        get => _propId;
        set => _propId = value ?? "";
    }

    protected override void OnWake() => RegisterSelf();

    protected override void OnDestroyed() => UnRegisterSelf();

    public virtual void RegisterSelf()
    {
        if (string.IsNullOrEmpty(_propId)) return;
        _registeredWith = NarrativeMgr.Get;
        _registeredWith.RegisterProp(_propId, this);
    }

    public virtual void UnRegisterSelf()
    {
        if (string.IsNullOrEmpty(_propId) || World.Current == null) return;
        NarrativeMgr.Find?.UnregisterProp(_propId, this);
        if (_registeredWith != null && !ReferenceEquals(_registeredWith, NarrativeMgr.Find)) _registeredWith.UnregisterProp(_propId, this);
        _registeredWith = null;
    }

    public void ActiveSelf(bool flag)
    {
        if (IsAttached) Owner.SetActive(flag);
    }
}

/// <summary>The prop placed in levels.</summary>
public class StandardNarrativeProp : NarrativePropBase
{
}

/// <summary>The letter of a narrative task.</summary>
public enum NarrativeTaskType
{
    A = 0,
    B = 1,
    C = 2,
    D = 3,
    E = 4,
    F = 5,
}

/// <summary>Tags an object with a task letter.</summary>
public class NarrativeResourceType : Behaviour
{
    public NarrativeTaskType _resrouceType;
}
