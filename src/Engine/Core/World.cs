using System.Collections.Concurrent;
using System.Reflection;

namespace Vantor.Engine;

/// <summary>Points of the frame where engine systems (physics, navigation, animation, sound...) hook in.</summary>
public enum FramePhase
{
    /// <summary>Inside each physics step, after the per-step callbacks: the simulation.</summary>
    PhysicsSimulate,
    /// <summary>Inside each physics step, after the simulation: contact callbacks.</summary>
    PhysicsContacts,
    /// <summary>After the per-frame callbacks, routines and delayed calls (navigation agents, animators, tweens).</summary>
    AfterFrame,
    /// <summary>After the late per-frame callbacks, before drawing (audio listener, camera rigs).</summary>
    AfterLateFrame,
    /// <summary>Drawing (the window host).</summary>
    Draw,
    /// <summary>After end-of-frame routines and deferred destruction.</summary>
    EndOfFrame,
    /// <summary>At the start of the frame, after the clock, before pending starts (input, UI events).</summary>
    BeginFrame,
}

/// <summary>
/// The running game world: scenes, the component life cycle, the frame loop, routines and delayed calls.
/// One world runs at a time; hosts (headless or windowed) create it and step it.
/// </summary>
public sealed partial class World
{
    private static long s_sequence;

    private enum Kind { Frame, PhysicsStep, LateFrame }

    private readonly OrderedBehaviours[] _lists = [new(), new(), new()];
    private readonly List<Behaviour> _pendingStart = [];
    private readonly List<Behaviour> _startBuffer = [];
    private readonly HashSet<Behaviour> _all = [];
    private readonly List<(EngineObject target, float at)> _delayedDestroy = [];
    private readonly List<EngineObject> _destroyQueue = [];
    private readonly SortedList<(int order, long seq), (FramePhase phase, Action action)> _phaseCallbacks = [];
    private readonly Dictionary<FramePhase, Action[]> _phaseCache = [];
    private float _accumulator;

    internal readonly RoutineRunner Routines = new();
    internal readonly DelayedCallRunner DelayedCalls = new();

    public World(IRealClock? realClock = null)
    {
        RealClock = realClock ?? new SystemRealClock();
        _realStart = RealClock.Seconds;
        SyncContext = new MainThreadContext();
        KeepScene = new Scene("KeepAcrossLoads", "", this) { IsKeepScene = true, IsLoaded = true };
        var first = new Scene("Untitled", "", this) { IsLoaded = true };
        LoadedScenesInternal.Add(first);
        ActiveScene = first;
    }

    // The running world of this thread, and of the work started from it (tasks flow it along). Several
    // worlds may run at once on different threads (tests); each sees only its own.
    [ThreadStatic] private static World? t_current;
    private static readonly AsyncLocal<World?> s_flowing = new();
    private readonly double _realStart;

    /// <summary>The running world, or null outside one (then new objects are detached).</summary>
    public static World? Current
    {
        get
        {
            World? w = s_flowing.Value;
            if (w != null && !w.HasEnded) return w;
            w = t_current;
            return w != null && !w.HasEnded ? w : null;
        }
    }

    public static World RequireCurrent => Current ?? throw new InvalidOperationException("No world is running.");

    /// <summary>The running world, or an error naming <paramref name="service"/>, which needs one.</summary>
    public static World RequireFor(string service) =>
        Current ?? throw new InvalidOperationException(service + " needs a running world, and none is running.");

    /// <summary>The running world's services, or an error naming <paramref name="service"/>, which needs one.</summary>
    public static ServiceRegistry ServicesFor(string service) => RequireFor(service).Services;

    /// <summary>This world's services: engine systems and game managers, disposed when the world ends.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>This world's frame time (<see cref="Engine.Clock"/> reads the running world's).</summary>
    public FrameClock Time { get; } = new();

    /// <summary>What real-time waits wait on.</summary>
    public IRealClock RealClock { get; }

    /// <summary>True once <see cref="Shutdown"/> ran.</summary>
    public bool HasEnded { get; private set; }

    public MainThreadContext SyncContext { get; }

    /// <summary>Frames stepped so far.</summary>
    public int FrameCount => Time.FrameCount;

    public bool InFrame { get; private set; }

    internal static long NextSequence() => Interlocked.Increment(ref s_sequence);

    /// <summary>Makes this the running world of this thread (and of work started from it).</summary>
    public void MakeCurrent()
    {
        if (HasEnded) throw new InvalidOperationException("This world has ended.");
        t_current = this;
        s_flowing.Value = this;
        SyncContext.BindToCurrentThread();
    }

    /// <summary>Ends this world: destroys every object, disposes its services (the last made first) and stops being current.</summary>
    public void Shutdown()
    {
        if (HasEnded) return;
        World? outer = t_current;
        if (outer != this) MakeCurrent();
        try
        {
            foreach (Scene s in LoadedScenesInternal.ToArray()) DestroySceneObjects(s);
            DestroySceneObjects(KeepScene);
            Routines.StopAllEverywhere();
            DelayedCalls.Clear();
            Services.Dispose();
        }
        finally
        {
            HasEnded = true;
            SyncContext.Close();
            if (t_current == this) t_current = outer != this ? outer : null;
            if (s_flowing.Value == this) s_flowing.Value = null;
        }
    }

    /// <summary>Registers an engine system's callback at a point of the frame; lower order runs first.</summary>
    public IDisposable AddPhaseCallback(FramePhase phase, int order, Action action)
    {
        var key = (order, NextSequence());
        _phaseCallbacks.Add(key, (phase, action));
        _phaseCache.Clear();
        return new Unsubscriber(() =>
        {
            _phaseCallbacks.Remove(key);
            _phaseCache.Clear();
        });
    }

    private sealed class Unsubscriber(Action a) : IDisposable
    {
        private Action? _a = a;
        public void Dispose()
        {
            _a?.Invoke();
            _a = null;
        }
    }

    private void RunPhase(FramePhase phase)
    {
        if (!_phaseCache.TryGetValue(phase, out Action[]? actions)) actions = CachePhase(phase);
        foreach (Action a in actions)
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    // apart from RunPhase: the lambda's captured phase would cost RunPhase an allocation on every call
    private Action[] CachePhase(FramePhase phase)
    {
        Action[] actions = _phaseCallbacks.Values.Where(v => v.phase == phase).Select(v => v.action).ToArray();
        _phaseCache[phase] = actions;
        return actions;
    }

    // ------------------------------------------------------------------ the frame

    /// <summary>
    /// One frame: physics steps, per-frame callbacks, the main-thread queue, routines, delayed calls, late
    /// callbacks, drawing, end-of-frame routines, deferred destruction, scene operations.
    /// </summary>
    public void Step(float realDelta)
    {
        if (Current != this) MakeCurrent();
        // game code awaiting inside the frame resumes on this thread in a later frame
        SynchronizationContext? outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        try
        {
            StepInner(realDelta);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }
    }

    private void StepInner(float realDelta)
    {
        InFrame = true;
        realDelta = MathF.Max(0f, realDelta);
        Time.FrameCount++;
        Time.UnscaledDelta = realDelta;
        Time.UnscaledTime += realDelta;
        Time.RealTimeSinceStart = (float)(RealClock.Seconds - _realStart);
        float scaled = MathF.Min(realDelta, Time.MaximumDelta) * Time.Scale;
        Time.Delta = scaled;
        Time.Time += scaled;
        Time.FrameTime = Time.Time;
        Time.SmoothDelta = Time.FrameCount == 1 ? scaled : Time.SmoothDelta + (scaled - Time.SmoothDelta) * 0.2f;

        RunPhase(FramePhase.BeginFrame);
        RunStarts();

        // physics steps, accumulated on scaled time and capped
        _accumulator += scaled;
        float fixedDt = Time.FixedDelta;
        int maxSteps = Math.Max(1, (int)MathF.Ceiling(Time.MaximumDelta / fixedDt));
        int steps = 0;
        while (_accumulator >= fixedDt - 1e-6f && steps < maxSteps)
        {
            _accumulator -= fixedDt;
            steps++;
            Time.InPhysicsStep = true;
            Time.FixedTime += fixedDt;
            Time.Delta = fixedDt;
            Time.Time = Time.FixedTime;
            Call(Kind.PhysicsStep);
            RunPhase(FramePhase.PhysicsSimulate);
            RunPhase(FramePhase.PhysicsContacts);
            Routines.Run(RoutinePoint.PhysicsStep);
            Time.InPhysicsStep = false;
            Time.Delta = scaled;
            Time.Time = Time.FrameTime;
            RunStarts();
        }
        if (steps == maxSteps && _accumulator > fixedDt) _accumulator = 0f;

        Call(Kind.Frame);
        SyncContext.Pump();
        Routines.Run(RoutinePoint.Frame);
        DelayedCalls.Run();
        RunPhase(FramePhase.AfterFrame);
        Call(Kind.LateFrame);
        RunPhase(FramePhase.AfterLateFrame);
        RunPhase(FramePhase.Draw);
        Routines.Run(RoutinePoint.EndOfFrame);
        ProcessDestroys();
        ProcessSceneOperations();
        RunPhase(FramePhase.EndOfFrame);
        Services.Find<PreferenceStore>()?.FlushIfDirty(Time.UnscaledTime, _scenesChanged);
        _scenesChanged = false;
        InFrame = false;
    }

    private void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBuffer.Clear();
            _startBuffer.AddRange(_pendingStart);
            _pendingStart.Clear();
            _startBuffer.Sort(OrderedBehaviours.Compare);
            foreach (Behaviour b in _startBuffer)
            {
                if (b.IsDestroyed || b.Started) continue;
                if (!b.IsActiveAndEnabled)
                {
                    // starts later, when enabled
                    continue;
                }
                b.Started = true;
                Invoke(b, static x => x.CallStart());
            }
        }
    }

    private void Call(Kind kind)
    {
        Behaviour[] items = _lists[(int)kind].Snapshot(out int count);
        // one protected loop per kind, calling each behaviour straight: a callback that throws is logged and the
        // loop goes on with the next behaviour. A behaviour is enabled and on an active object exactly while its
        // enable has been called and its disable not (activation and destruction disable before they are done),
        // so the check reads the behaviour's own flags instead of its object's
        int i = 0;
        while (i < count)
        {
            try
            {
                switch (kind)
                {
                    case Kind.Frame:
                        for (; i < count; i++)
                        {
                            Behaviour b = items[i];
                            if (b.Started && b.EnabledCalled && !b.IsDestroyed) b.CallFrame();
                        }
                        break;
                    case Kind.PhysicsStep:
                        for (; i < count; i++)
                        {
                            Behaviour b = items[i];
                            if (b.Started && b.EnabledCalled && !b.IsDestroyed) b.CallPhysicsStep();
                        }
                        break;
                    default:
                        for (; i < count; i++)
                        {
                            Behaviour b = items[i];
                            if (b.Started && b.EnabledCalled && !b.IsDestroyed) b.CallLateFrame();
                        }
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
                i++;
            }
        }
    }

    private static void Invoke(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // ------------------------------------------------------------------ application notifications

    public void NotifyFocus(bool hasFocus) => Broadcast(b => b.CallFocusChanged(hasFocus));
    public void NotifyPause(bool paused) => Broadcast(b => b.CallPauseChanged(paused));
    public void NotifyQuit()
    {
        Broadcast(b => b.CallQuit());
        Services.Find<PreferenceStore>()?.Save();
    }

    private void Broadcast(Action<Behaviour> call)
    {
        foreach (Behaviour b in _all.OrderBy(x => x, Comparer<Behaviour>.Create(OrderedBehaviours.Compare)).ToArray())
        {
            if (!b.IsDestroyed && b.IsAttached && b.Owner.ActiveInHierarchy) Invoke(b, call);
        }
    }

    // ------------------------------------------------------------------ life cycle

    internal void AfterComponentAdded(SceneObject obj, Component c)
    {
        ComponentAdded?.Invoke(c);
        if (obj.ActiveInHierarchy && c is Behaviour b) WakeAndEnable(b);
    }

    /// <summary>Raised when a component is added to an object of this world (engine systems that index components look again).</summary>
    internal event Action<Component>? ComponentAdded;

    private void WakeAndEnable(Behaviour b)
    {
        if (!b.Woken)
        {
            b.Woken = true;
            Register(b);
            Invoke(b, static x => x.CallWake());
            if (b.IsDestroyed || !b.Owner.ActiveInHierarchy) return;
        }
        if (b.EnabledRaw && !b.EnabledCalled) EnableBehaviour(b);
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.EnabledCalled) return;
        b.EnabledCalled = true;
        if (!b.Started) _pendingStart.Add(b);
        Invoke(b, static x => x.CallEnabled());
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Invoke(b, static x => x.CallDisabled());
    }

    private void Register(Behaviour b)
    {
        _all.Add(b);
        Type t = b.GetType();
        if (Overrides(t, "OnFrame")) _lists[(int)Kind.Frame].Add(b);
        if (Overrides(t, "OnPhysicsStep")) _lists[(int)Kind.PhysicsStep].Add(b);
        if (Overrides(t, "OnLateFrame")) _lists[(int)Kind.LateFrame].Add(b);
    }

    private void Unregister(Behaviour b)
    {
        _all.Remove(b);
        foreach (OrderedBehaviours l in _lists) l.Remove(b);
    }

    private static readonly ConcurrentDictionary<(Type, string), bool> s_overrides = new();

    private static bool Overrides(Type t, string method) => s_overrides.GetOrAdd((t, method), static k =>
    {
        MethodInfo? m = k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m != null && m.DeclaringType != typeof(Behaviour);
    });

    /// <summary>Recomputes active-in-hierarchy below an object and runs wake, enable and disable as needed.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        Transform? parent = obj.Transform.Parent;
        bool parentActive = parent == null ? !obj.Detached && obj.RootScene is { IsRunning: true } : parent.Owner.ActiveInHierarchy;
        ApplyActivation(obj, parentActive);
    }

    private void ApplyActivation(SceneObject obj, bool parentActive)
    {
        bool now = parentActive && obj.ActiveSelf && !obj.IsDestroyed && !obj.Detached;
        bool was = obj.ActiveInHierarchy;
        if (now == was)
        {
            // an object already active may have children whose state differs (re-parenting)
            ApplyToChildren(obj, now);
            return;
        }
        obj.ActiveInHierarchy = now;
        // the callbacks may add or remove components and children: walk a snapshot (rented, so pooled objects that
        // go in and out of play every shot allocate nothing)
        Component[] components = Snapshot(obj.Components, out int n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (components[i] is not Behaviour b || b.IsDestroyed) continue;
                if (now)
                {
                    if (obj.ActiveInHierarchy) WakeAndEnable(b);
                }
                else
                {
                    DisableBehaviour(b);
                }
            }
        }
        finally
        {
            Return(components, n);
        }
        if (!now) Routines.StopAllOn(obj);
        ApplyToChildren(obj, now && obj.ActiveInHierarchy);
    }

    private void ApplyToChildren(SceneObject obj, bool parentActive)
    {
        Transform[] children = Snapshot(obj.Transform.Children, out int n);
        try
        {
            for (int i = 0; i < n; i++) ApplyActivation(children[i].Owner, parentActive);
        }
        finally
        {
            Return(children, n);
        }
    }

    private static T[] Snapshot<T>(IReadOnlyList<T> list, out int count)
    {
        count = list.Count;
        T[] copy = System.Buffers.ArrayPool<T>.Shared.Rent(Math.Max(1, count));
        for (int i = 0; i < count; i++) copy[i] = list[i];
        return copy;
    }

    private static void Return<T>(T[] copy, int count)
    {
        Array.Clear(copy, 0, count);
        System.Buffers.ArrayPool<T>.Shared.Return(copy);
    }

    // ------------------------------------------------------------------ destruction

    internal void ScheduleDestroy(EngineObject target, float delay)
    {
        if (target is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        if (delay > 0f)
        {
            _delayedDestroy.Add((target, Time.FrameTime + delay));
            return;
        }
        if (target.IsDestroyPending) return;
        target.IsDestroyPending = true;
        _destroyQueue.Add(target);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroy.Count > 0)
        {
            float now = Time.FrameTime;
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroy[i].at <= now)
                {
                    EngineObject t = _delayedDestroy[i].target;
                    _delayedDestroy.RemoveAt(i);
                    if (!t.IsDestroyPending && !t.IsDestroyed)
                    {
                        t.IsDestroyPending = true;
                        _destroyQueue.Add(t);
                    }
                }
            }
        }
        while (_destroyQueue.Count > 0)
        {
            EngineObject[] batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (EngineObject o in batch) DestroyImmediate(o);
        }
    }

    internal void DestroyImmediate(EngineObject target)
    {
        if (target.IsDestroyed) return;
        switch (target)
        {
            case SceneObject obj:
                DestroyObject(obj, detach: true);
                break;
            case Transform:
                throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
            case Component c:
                DestroyComponent(c);
                c.Owner.RemoveComponentRaw(c);
                break;
        }
    }

    /// <summary>
    /// Takes an object out of play as destroying it would, but keeps it and its components: the tree is
    /// deactivated (disable callbacks, routines stopped), every behaviour's delayed calls are cancelled and its
    /// destroy callback runs, and the behaviours forget that they woke and started, so activating the object
    /// again wakes, enables and starts them anew, as the first activation of a fresh copy does, in the order
    /// of objects made now.
    /// </summary>
    internal void Retire(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.SetActive(false);
        RetireTree(obj);
    }

    private void RetireTree(SceneObject obj)
    {
        for (int i = 0; i < obj.Components.Count; i++)
        {
            Component c = obj.Components[i];
            if (c.IsDestroyed) continue;
            c.Attach(obj, NextSequence());
            if (c is not Behaviour b) continue;
            Routines.StopAll(b);
            DelayedCalls.CancelAll(b);
            if (b.Woken) Invoke(b, static x => x.CallDestroyed());
            Unregister(b);
            _pendingStart.Remove(b);
            b.Woken = false;
            b.Started = false;
            b.EnabledCalled = false;
        }
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) RetireTree(children[i].Owner);
    }

    private void DestroyObject(SceneObject obj, bool detach)
    {
        if (obj.IsDestroyed) return;
        // disable the whole tree first, then destroy depth-first
        if (obj.ActiveInHierarchy)
        {
            obj.SetActiveRaw(false);
            ApplyActivation(obj, false);
            obj.SetActiveRaw(true);
        }
        foreach (Transform child in obj.Transform.Children.ToArray()) DestroyObject(child.Owner, detach: false);
        foreach (Component c in obj.Components.ToArray()) DestroyComponent(c);
        obj.IsDestroyed = true;
        if (detach)
        {
            Transform? p = obj.Transform.Parent;
            if (p != null)
            {
                p.RemoveChildRaw(obj.Transform);
                obj.Transform.ClearParentRaw();
            }
            else if (obj.RootScene != null)
            {
                RemoveRoot(obj);
            }
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.EnabledCalled) DisableBehaviour(b);
            Routines.StopAll(b);
            DelayedCalls.CancelAll(b);
            if (b.Woken) Invoke(b, static x => x.CallDestroyed());
            Unregister(b);
        }
        c.IsDestroyed = true;
        ComponentDestroyed?.Invoke(c);
    }

    /// <summary>Raised when any component is destroyed (engine systems drop their records).</summary>
    public event Action<Component>? ComponentDestroyed;

    internal static void DestroyDetached(EngineObject target)
    {
        if (target is SceneObject obj)
        {
            foreach (Transform child in obj.Transform.Children.ToArray()) DestroyDetached(child.Owner);
            foreach (Component c in obj.Components) c.IsDestroyed = true;
            obj.IsDestroyed = true;
            obj.Transform.Parent?.RemoveChildRaw(obj.Transform);
        }
        else if (target is Component c)
        {
            c.IsDestroyed = true;
            c.Owner.RemoveComponentRaw(c);
        }
    }

    // ------------------------------------------------------------------ finding

    internal IEnumerable<Scene> AllScenes()
    {
        foreach (Scene s in LoadedScenesInternal) yield return s;
        yield return KeepScene;
    }

    private IEnumerable<SceneObject> AllObjects(bool includeInactive)
    {
        foreach (Scene s in AllScenes())
        {
            foreach (SceneObject root in s.RootsInternal.ToArray())
            {
                foreach (SceneObject o in Walk(root, includeInactive)) yield return o;
            }
        }
    }

    private static IEnumerable<SceneObject> Walk(SceneObject o, bool includeInactive)
    {
        if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) yield break;
        yield return o;
        foreach (Transform c in o.Transform.Children.ToArray())
        {
            foreach (SceneObject x in Walk(c.Owner, includeInactive)) yield return x;
        }
    }

    internal SceneObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath.Contains('/'))
        {
            string[] parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) return null;
            bool rooted = nameOrPath.StartsWith('/');
            foreach (Scene s in AllScenes())
            {
                foreach (SceneObject root in s.RootsInternal)
                {
                    if (root.Name != parts[0] || root.IsDestroyed) continue;
                    Transform? t = parts.Length == 1 ? root.Transform : root.Transform.Find(string.Join('/', parts, 1, parts.Length - 1));
                    if (t != null && t.Owner.ActiveInHierarchy) return t.Owner;
                }
            }
            if (rooted) return null;
        }
        return FirstObject(false, nameOrPath, static (o, n) => o.Name == n);
    }

    internal SceneObject? FindWithTag(string tag) => FirstObject(false, tag, static (o, t) => o.Tag == t);

    internal SceneObject[] FindAllWithTag(string tag) => AllObjects(false).Where(o => o.Tag == tag).ToArray();

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        return FirstObject(includeInactive, 0, static (o, _) => o.GetComponent<T>() != null)?.GetComponent<T>();
    }

    // the walk the look-ups share, in the order AllObjects gives (scenes, roots, depth first), without allocating:
    // nothing it calls changes the hierarchy, so it walks the live child lists through one reused stack
    private readonly Stack<SceneObject> _walk = new();

    // apart from FirstObject: the captured arguments would cost every look-up an allocation
    private SceneObject? FirstObjectNested<TArg>(bool includeInactive, TArg arg, Func<SceneObject, TArg, bool> match)
        => AllObjects(includeInactive).FirstOrDefault(o => match(o, arg));

    private SceneObject? FirstObject<TArg>(bool includeInactive, TArg arg, Func<SceneObject, TArg, bool> match)
    {
        if (_walk.Count > 0) return FirstObjectNested(includeInactive, arg, match); // a look-up inside a look-up
        try
        {
            for (int si = 0; si <= LoadedScenesInternal.Count; si++)
            {
                Scene s = si < LoadedScenesInternal.Count ? LoadedScenesInternal[si] : KeepScene;
                List<SceneObject> roots = s.RootsInternal;
                for (int r = 0; r < roots.Count; r++)
                {
                    _walk.Push(roots[r]);
                    while (_walk.Count > 0)
                    {
                        SceneObject o = _walk.Pop();
                        if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
                        if (match(o, arg)) return o;
                        IReadOnlyList<Transform> children = o.Transform.Children;
                        for (int c = children.Count - 1; c >= 0; c--) _walk.Push(children[c].Owner);
                    }
                }
            }
            return null;
        }
        finally
        {
            _walk.Clear();
        }
    }

    internal T[] FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (SceneObject o in AllObjects(includeInactive))
        {
            foreach (Component c in o.Components)
            {
                if (c is T t && !c.IsDestroyed) list.Add(t);
            }
        }
        return list.ToArray();
    }

    /// <summary>Behaviours with callbacks registered (for diagnostics and tests).</summary>
    public int BehaviourCount => _all.Count;

    public int RoutineCount => Routines.Count;
}

/// <summary>Behaviours kept sorted by execution order, then creation order.</summary>
internal sealed class OrderedBehaviours
{
    private readonly List<Behaviour> _items = [];
    private Behaviour[] _snapshot = new Behaviour[16];
    private int _snapshotCount;
    private bool _dirty = true;

    private static readonly ConcurrentDictionary<Type, int> s_order = new();

    public static int OrderOf(Type t) => s_order.GetOrAdd(t, static x => x.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0);

    public static int Compare(Behaviour a, Behaviour b)
    {
        int c = OrderOf(a.GetType()).CompareTo(OrderOf(b.GetType()));
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    public void Add(Behaviour b)
    {
        int i = _items.BinarySearch(b, Comparer<Behaviour>.Create(Compare));
        _items.Insert(i < 0 ? ~i : i, b);
        _dirty = true;
    }

    public void Remove(Behaviour b)
    {
        if (_items.Remove(b)) _dirty = true;
    }

    public Behaviour[] Snapshot(out int count)
    {
        if (_dirty)
        {
            if (_snapshot.Length < _items.Count) _snapshot = new Behaviour[Math.Max(_items.Count, _snapshot.Length * 2)];
            _items.CopyTo(_snapshot);
            for (int i = _items.Count; i < _snapshotCount; i++) _snapshot[i] = null!;
            _snapshotCount = _items.Count;
            _dirty = false;
        }
        count = _snapshotCount;
        return _snapshot;
    }
}
