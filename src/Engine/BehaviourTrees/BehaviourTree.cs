namespace Vantor.Engine.BehaviourTrees;

/// <summary>
/// A behaviour tree on a scene object. The tree never ticks itself: the game calls <see cref="Tick"/>
/// (directly or through its scheduler), <see cref="EnableBehaviour"/> and <see cref="DisableBehaviour"/>.
/// Its source is the tree's own (from <see cref="treeKey"/> or set in code) or an external behaviour that
/// replaces it; the own source stays readable in <see cref="DefaultSource"/> and comes back with
/// <see cref="RestoreDefaultSource"/>.
/// </summary>
public class BehaviourTree : Behaviour
{
    /// <summary>Content key of the tree's own source, e.g. "Assets/AddrData/Behaviours/Patrol.tree.json".</summary>
    public string treeKey = string.Empty;

    /// <summary>The tree's name; the source's name when empty.</summary>
    public string behaviourName = string.Empty;

    /// <summary>Start the behaviour when the component is enabled.</summary>
    public bool startWhenEnabled = true;

    /// <summary>Disabling the component pauses the behaviour (tasks keep their state) instead of stopping it.</summary>
    public bool pauseWhenDisabled;

    /// <summary>Start again on the next tick after the behaviour completes.</summary>
    public bool restartWhenComplete;

    /// <summary>Build the tasks of an unbuilt source in a later frame instead of inside the enabling call.</summary>
    public bool asyncLoad;

    private BehaviourSource? _source;
    private BehaviourSource? _defaultSource;
    private ExternalBehaviour? _external;
    private TreeRunner? _runner;
    private bool _running;
    private bool _paused;
    private bool _restartPending;
    private bool _loadPending;
    private float _lastTickTime = float.NaN;
    // the world the behaviour started in and its clock, which its ticks read while that world runs
    private World? _world;
    private FrameClock? _clock;

    public string BehaviourName
    {
        get => behaviourName.Length > 0 ? behaviourName : _source?.Name ?? string.Empty;
        set => behaviourName = value ?? string.Empty;
    }

    public bool AsyncLoad
    {
        get => asyncLoad;
        set => asyncLoad = value;
    }

    /// <summary>The source in force. Setting it stops the behaviour; a running behaviour starts again on the new source.</summary>
    public BehaviourSource? BehaviourSource
    {
        get => _source;
        set
        {
            if (ReferenceEquals(value, _source)) return;
            _defaultSource ??= value;
            if (_external != null && !ReferenceEquals(value, _external.Source)) _external = null;
            Swap(value);
        }
    }

    /// <summary>The tree's own source, kept while an external behaviour runs.</summary>
    public BehaviourSource? DefaultSource => _defaultSource;

    /// <summary>
    /// An external behaviour in place of the tree's source; null puts the default source back.
    /// </summary>
    public ExternalBehaviour? ExternalBehaviour
    {
        get => _external;
        set
        {
            if (ReferenceEquals(value, _external)) return;
            _external = value;
            Swap(value?.Source ?? _defaultSource);
        }
    }

    /// <summary>Puts the tree's own source back in force and forgets the external behaviour.</summary>
    public void RestoreDefaultSource()
    {
        _external = null;
        Swap(_defaultSource);
    }

    /// <summary>The root's status: Running while the behaviour runs, its result once complete, Inactive before.</summary>
    public TaskResult ExecutionStatus { get; private set; }

    /// <summary>True from enable until completion or disable (also while paused).</summary>
    public bool IsRunning => _running;

    public bool IsPaused => _paused;

    /// <summary>Game time between the last two ticks (the frame time on the first tick).</summary>
    public float TickDelta { get; private set; }

    // the game time read at the start of the tick under way (its tasks read it instead of looking the clock up)
    internal bool InTick;
    internal float TickTime;

    /// <summary>Raised when the behaviour starts (not when it resumes from a pause).</summary>
    public event Action<BehaviourTree>? BehaviourStarted;

    /// <summary>Raised when the behaviour completes, with its result.</summary>
    public event Action<BehaviourTree, TaskResult>? BehaviourCompleted;

    /// <summary>Raised when a conditional abort interrupts running tasks.</summary>
    public event Action<BehaviourTree>? TasksAborted;

    // a task's children or abort type changed: the runner steps down from the root again
    internal void ForgetRunningPath() => _runner?.ForgetPath();

    internal void NotifyAborted() => TasksAborted?.Invoke(this);

    // ---- variables ----------------------------------------------------------------------------------

    public SharedVariable? GetVariable(string name) => _source?.GetVariable(name);

    public T? GetVariable<T>(string name) where T : SharedVariable => _source?.GetVariable(name) as T;

    public void SetVariable(string name, SharedVariable variable) => RequireSource.SetVariable(name, variable);

    public void SetVariableValue(string name, object? value) => RequireSource.SetVariableValue(name, value);

    public IReadOnlyList<SharedVariable> GetAllVariables() => _source?.GetAllVariables() ?? [];

    /// <summary>The tasks of the source in force, in task order.</summary>
    public IReadOnlyList<TreeTask> Tasks => _source?.Tasks ?? [];

    public List<T> FindTasks<T>() where T : class => _source?.FindTasks<T>() ?? [];

    /// <summary>Calls every task's reset.</summary>
    public void ResetTasks()
    {
        foreach (TreeTask t in Tasks) TaskHooks.Reset(t);
    }

    private BehaviourSource RequireSource => _source ?? throw new InvalidOperationException("Behaviour tree " + Name + " has no source.");

    // ---- life cycle ---------------------------------------------------------------------------------

    protected override void OnWake()
    {
        if (_source == null && treeKey.Length > 0)
        {
            try
            {
                _defaultSource = TreeLibrary.CreateSource(treeKey);
                _source = _defaultSource;
            }
            catch (BehaviourTreeException e)
            {
                Log.Error(Name + ": " + e.Message);
            }
        }
        if (!asyncLoad) WakeTasks();
    }

    protected override void OnEnabled()
    {
        if (startWhenEnabled) EnableBehaviour();
    }

    protected override void OnDisabled() => DisableBehaviour(pauseWhenDisabled);

    protected override void OnDestroyed()
    {
        if (_running && _runner != null && _source?.Root != null) _runner.Interrupt(_source.Root);
        _running = false;
    }

    /// <summary>Starts the behaviour, or resumes it when paused. Does nothing while it runs.</summary>
    public void EnableBehaviour()
    {
        if (_paused)
        {
            _paused = false;
            return;
        }
        if (_running || _source == null) return;
        if (asyncLoad && !_source.IsBuilt)
        {
            if (_loadPending) return;
            _loadPending = true;
            BehaviourSource pending = _source;
            World.RequireCurrent.SyncContext.Post(_ =>
            {
                _loadPending = false;
                if (!ReferenceEquals(pending, _source) || IsDestroyed) return;
                if (!WakeTasks()) return;
                Begin();
            }, null);
            return;
        }
        if (!WakeTasks()) return;
        Begin();
    }

    /// <summary>
    /// Stops the behaviour. With <paramref name="pause"/> the running tasks keep their state and go on when enabled
    /// again; without it they are ended and the next enable starts from the root.
    /// </summary>
    public void DisableBehaviour(bool pause = false)
    {
        if (!_running) return;
        if (pause)
        {
            _paused = true;
            return;
        }
        Stop();
    }

    /// <summary>Runs one tick of the behaviour. Does nothing when it is not running or is paused.</summary>
    public void Tick()
    {
        if (_restartPending)
        {
            _restartPending = false;
            if (!_running) Begin();
        }
        TreeRunner? runner = _runner;
        if (!_running || _paused || runner == null) return;
        // a resumed tick starts at the running task, from the root only when it has to
        TreeTask? root = null;
        if (!runner.CanResume)
        {
            root = _source!.Root;
            if (root == null) return;
        }
        // the clock of the world the behaviour started in, while that world runs
        World? world = _world;
        FrameClock? clock = world == null || world.HasEnded ? World.Current?.Time : _clock;
        float now = clock?.Time ?? 0f;
        TickDelta = float.IsNaN(_lastTickTime) ? clock?.Delta ?? 0f : now - _lastTickTime;
        _lastTickTime = now;
        runner.TickNumber++;
        runner.YieldRequested = false;
        bool outer = InTick;
        TickTime = now;
        InTick = true;
        TaskResult s;
        try
        {
            s = root == null ? runner.Resume() : runner.Tick(root);
        }
        finally
        {
            InTick = outer;
        }
        if (s == TaskResult.Running) return;
        Complete(s);
    }

    /// <summary>Ends the running tasks and starts again from the root.</summary>
    public void Restart()
    {
        Stop();
        EnableBehaviour();
    }

    private void Begin()
    {
        _runner = new TreeRunner(this);
        _world = World.Current;
        _clock = _world?.Time;
        _running = true;
        _paused = false;
        _lastTickTime = float.NaN;
        ExecutionStatus = TaskResult.Running;
        if (_source?.Root == null)
        {
            Complete(TaskResult.Failure);
            return;
        }
        BehaviourStarted?.Invoke(this);
    }

    private void Complete(TaskResult status)
    {
        _running = false;
        _paused = false;
        ExecutionStatus = status;
        if (_source != null && _source.IsBuilt)
            foreach (TreeTask t in _source.Tasks) TaskHooks.BehaviourComplete(t);
        BehaviourCompleted?.Invoke(this, status);
        if (restartWhenComplete) _restartPending = true;
    }

    private void Stop()
    {
        if (_running && _runner != null && _source?.Root != null) _runner.Interrupt(_source.Root);
        _running = false;
        _paused = false;
        _restartPending = false;
        ExecutionStatus = TaskResult.Inactive;
    }

    private void Swap(BehaviourSource? next)
    {
        bool wasRunning = _running && !_paused;
        Stop();
        _source = next;
        if (next == null || !Woken) return;
        if (asyncLoad && !next.IsBuilt)
        {
            if (wasRunning) EnableBehaviour();
            return;
        }
        if (!WakeTasks()) return;
        if (wasRunning) Begin();
    }

    /// <summary>Builds the source if needed and wakes its tasks once. False (logged) for a broken source.</summary>
    private bool WakeTasks()
    {
        if (_source == null) return false;
        try
        {
            _source.EnsureBuilt();
        }
        catch (BehaviourTreeException e)
        {
            Log.Error(Name + ": " + e.Message);
            return false;
        }
        foreach (TreeTask t in _source.Tasks)
        {
            t.Tree = this;
        }
        foreach (TreeTask t in _source.Tasks)
        {
            if (t.Woken) continue;
            t.Woken = true;
            TaskHooks.Wake(t);
        }
        return true;
    }
}
