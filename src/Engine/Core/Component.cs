using System.Collections;

namespace Vantor.Engine;

/// <summary>A part of a scene object. Plain components have no callbacks; see <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _owner;

    /// <summary>The scene object this component sits on.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException(GetType().Name + " is not attached to a scene object.");

    public bool IsAttached => _owner != null;

    public Transform Transform => Owner.Transform;

    public override string Name
    {
        get => _owner?.Name ?? GetType().Name;
        set => Owner.Name = value;
    }

    public string Tag
    {
        get => Owner.Tag;
        set => Owner.Tag = value;
    }

    public bool CompareTag(string tag) => Owner.Tag == tag;

    /// <summary>Order of attachment, used to break execution-order ties.</summary>
    internal long Sequence { get; private set; }

    internal bool Woken { get; set; }

    internal void Attach(SceneObject owner, long sequence)
    {
        _owner = owner;
        Sequence = sequence;
    }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => Owner.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => Owner.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeSelf = true, bool includeInactive = false) where T : class => Owner.GetComponentInParent<T>(includeSelf, includeInactive);

    /// <summary>Called on the clone after its stored fields were copied, before it wakes.</summary>
    protected virtual void OnCloned(Component source) { }

    internal void CallCloned(Component source) => OnCloned(source);

    internal virtual void OnAttachedInternal() { }

    private UI.UiPart _uiParts;

    /// <summary>What the component is to the UI build, found on first use.</summary>
    internal UI.UiPart UiParts => _uiParts != 0 ? _uiParts : _uiParts = UI.UiComponents.PartsOf(this);
}

/// <summary>
/// A component with the life cycle: wake (once, when first active), enable and disable, start (before the
/// first frame), per-frame, per-physics-step and late per-frame steps, destroy, and the application's focus,
/// pause and quit. Only overridden callbacks are called.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsAttached || IsDestroyed || !Woken) return;
            if (!Owner.ActiveInHierarchy) return;
            if (value) World.RequireCurrent.EnableBehaviour(this);
            else World.RequireCurrent.DisableBehaviour(this);
        }
    }

    internal bool EnabledRaw
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>Enabled and on an object that is active in its hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAttached && !IsDestroyed && Owner.ActiveInHierarchy;

    protected virtual void OnWake() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnStart() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnFocusChanged(bool hasFocus) { }
    protected virtual void OnPauseChanged(bool paused) { }
    protected virtual void OnQuit() { }

    internal void CallWake() => OnWake();
    internal void CallEnabled() => OnEnabled();
    internal void CallDisabled() => OnDisabled();
    internal void CallStart() => OnStart();
    internal void CallFrame() => OnFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallLateFrame() => OnLateFrame();
    internal void CallDestroyed() => OnDestroyed();
    internal void CallFocusChanged(bool hasFocus) => OnFocusChanged(hasFocus);
    internal void CallPauseChanged(bool paused) => OnPauseChanged(paused);
    internal void CallQuit() => OnQuit();

    // ---- routines ----

    /// <summary>Starts a routine that runs at once up to its first yield. Refused on an inactive object.</summary>
    public Routine StartRoutine(IEnumerator routine, string? name = null) => World.RequireCurrent.Routines.Start(this, routine, name);

    /// <summary>Starts the routine returned by the named method (no arguments) of this component.</summary>
    public Routine StartRoutine(string methodName)
    {
        var m = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Log.Error("Routine '" + methodName + "' couldn't be started: no such method on " + GetType().Name + ".");
            return Routine.Finished;
        }
        return StartRoutine((IEnumerator)m.Invoke(this, null)!, methodName);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopRoutine(string name) => World.RequireCurrent.Routines.StopByName(this, name);

    public void StopAllRoutines() => World.RequireCurrent.Routines.StopAll(this);

    // ---- delayed calls (scaled time; run on inactive objects too; end with the component) ----

    /// <summary>Calls the named method (no arguments) of this component after <paramref name="delay"/> scaled seconds.</summary>
    public void CallLater(string methodName, float delay) => World.RequireCurrent.DelayedCalls.Add(this, methodName, MethodAction(methodName), delay, -1f);

    /// <summary>Calls the named method after <paramref name="firstDelay"/>, then every <paramref name="interval"/> scaled seconds.</summary>
    public void CallRepeating(string methodName, float firstDelay, float interval) => World.RequireCurrent.DelayedCalls.Add(this, methodName, MethodAction(methodName), firstDelay, interval);

    /// <summary>Calls an action, known by a name for cancelling, after a delay.</summary>
    public void CallLater(string name, Action action, float delay) => World.RequireCurrent.DelayedCalls.Add(this, name, action, delay, -1f);

    public void CallRepeating(string name, Action action, float firstDelay, float interval) => World.RequireCurrent.DelayedCalls.Add(this, name, action, firstDelay, interval);

    public void CancelCall(string name) => World.RequireCurrent.DelayedCalls.Cancel(this, name);

    public void CancelAllCalls() => World.RequireCurrent.DelayedCalls.CancelAll(this);

    public bool IsCallPending(string name) => World.RequireCurrent.DelayedCalls.IsPending(this, name);

    public bool IsCallPending() => World.RequireCurrent.DelayedCalls.IsPending(this, null);

    private Action MethodAction(string methodName)
    {
        var m = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null)
        {
            return () => Log.Error("Trying to call method " + GetType().Name + "." + methodName + " couldn't be called.");
        }
        return () => m.Invoke(this, null);
    }
}
