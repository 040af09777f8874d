namespace Vantor.Engine;

public enum SceneLoadMode
{
    Single,
    Additive,
}

/// <summary>A loaded scene: its root objects, name and key.</summary>
public sealed class Scene
{
    private static int s_nextHandle;
    internal readonly List<SceneObject> RootsInternal = [];

    internal Scene(string name, string key, World world)
    {
        Name = name;
        Key = key;
        World = world;
        Handle = Interlocked.Increment(ref s_nextHandle);
    }

    public string Name { get; }

    /// <summary>"Assets/Scenes/" + name + extension for scenes loaded by key; empty for built-in ones.</summary>
    public string Key { get; }

    public int Handle { get; }

    public World World { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>The scene that holds objects kept across scene loads.</summary>
    public bool IsKeepScene { get; internal init; }

    /// <summary>While a scene is being built its objects do not wake; they all wake when it activates.</summary>
    internal bool IsRunning => IsLoaded && !IsBuilding;

    internal bool IsBuilding { get; set; }

    public IReadOnlyList<SceneObject> RootObjects => RootsInternal;

    public int RootCount => RootsInternal.Count;

    public override string ToString() => Name;
}

/// <summary>A long-running engine operation that routines can wait on.</summary>
public class EngineOperation : IWaitable
{
    private Action<EngineOperation>? _completed;

    public bool IsDone { get; private set; }

    /// <summary>0 to 1.</summary>
    public float Progress { get; protected internal set; }

    public bool KeepWaiting => !IsDone;

    /// <summary>Raised on the main thread when done; added after completion, runs in the next frame.</summary>
    public event Action<EngineOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                World.RequireCurrent.SyncContext.Post(_ => value(this), null);
                return;
            }
            _completed += value;
        }
        remove => _completed -= value;
    }

    protected internal void Complete()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        Action<EngineOperation>? c = _completed;
        _completed = null;
        c?.Invoke(this);
    }
}

public sealed class SceneLoadOperation : EngineOperation
{
    internal SceneLoadOperation(string key, SceneLoadMode mode, int priority)
    {
        Key = key;
        Mode = mode;
        Priority = priority;
    }

    public string Key { get; }
    public SceneLoadMode Mode { get; }
    public int Priority { get; }

    /// <summary>When false, the load stops at 0.9 until set true.</summary>
    public bool AllowActivation { get; set; } = true;

    public Scene? Scene { get; internal set; }

    internal int Stage;
    internal string? Error;
}
