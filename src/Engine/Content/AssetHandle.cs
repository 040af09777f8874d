namespace Vantor.Engine;

public enum AssetStatus
{
    /// <summary>Not done yet.</summary>
    None,
    Succeeded,
    Failed,
}

/// <summary>Bytes of a download: total, done so far, and the fraction.</summary>
public readonly record struct DownloadStatus(long TotalBytes, long DownloadedBytes, bool IsDone)
{
    public float Percent => TotalBytes > 0 ? (float)((double)DownloadedBytes / TotalBytes) : IsDone ? 1f : 0f;
}

/// <summary>
/// The loader's record of one load, instantiation, download, query or scene load. Completion is reported
/// on the main thread in a later frame, never inside the call that started it; a callback added after
/// completion runs in the next frame. <see cref="WaitForCompletion"/> finishes the work at once and runs
/// the callbacks before it returns. After <see cref="Release"/> the handle is no longer valid.
/// </summary>
public class AssetHandle : IWaitable
{
    private Action<AssetHandle>? _completed;
    private Func<AssetHandle, bool>? _step;
    private bool _scheduled;

    internal AssetHandle(string debugName)
    {
        DebugName = debugName;
    }

    /// <summary>False once released (or for a handle that was never started).</summary>
    public bool IsValid { get; internal set; } = true;

    public bool IsDone { get; private set; }

    public AssetStatus Status { get; private set; }

    public object? Result { get; private set; }

    public string DebugName { get; internal set; }

    /// <summary>Why the operation failed; null when it succeeded.</summary>
    public string? Error { get; private set; }

    /// <summary>0 to 1; 1 once done.</summary>
    public float PercentComplete { get; internal set; }

    /// <summary>Bytes of a download operation (zero for others).</summary>
    public DownloadStatus Download { get; internal set; }

    /// <summary>The engine's scene load behind a scene handle (activation can be held there).</summary>
    public SceneLoadOperation? SceneOperation { get; internal set; }

    bool IWaitable.KeepWaiting => IsValid && !IsDone;

    /// <summary>How many releases it takes to drop the handle's hold on its asset.</summary>
    internal int RefCount { get; set; } = 1;

    /// <summary>Released by itself once its completion callbacks have run.</summary>
    internal bool ReleaseWhenDone { get; set; }

    /// <summary>What releasing the handle frees (asset references, instances).</summary>
    internal Action? OnRelease { get; set; }

    /// <summary>The loader that made the handle (and holds what it loaded).</summary>
    internal ContentLoader? Loader { get; init; }

    /// <summary>Raised on the main thread when done; added after completion, runs in the next frame.</summary>
    public event Action<AssetHandle> Completed
    {
        add
        {
            if (IsDone)
            {
                ContentFrames.Next(() => value(this));
                return;
            }
            _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Finishes the operation now (running its callbacks) and returns its result.</summary>
    public object? WaitForCompletion()
    {
        if (!IsValid) return null;
        int guard = 0;
        while (!IsDone && _step != null && guard++ < 100_000)
        {
            RunStep();
        }
        if (!IsDone) Log.Error("WaitForCompletion: " + DebugName + " cannot finish without running frames");
        return Result;
    }

    /// <summary>Releases the handle; releasing a handle that is no longer valid does nothing.</summary>
    public void Release() => AssetLoader.Release(this);

    /// <summary>The same operation seen with a result type; fails when the result is of another type.</summary>
    public AssetHandle<T> Convert<T>()
    {
        if (this is AssetHandle<T> t) return t;
        throw new InvalidCastException("The handle " + DebugName + " is not a handle of " + typeof(T).Name);
    }

    public override string ToString() => DebugName;

    // ---- driving the operation ----

    /// <summary>Runs <paramref name="step"/> once a frame (from the next frame on) until it returns true.</summary>
    internal void Start(Func<AssetHandle, bool> step)
    {
        _step = step;
        Schedule();
    }

    private void Schedule()
    {
        if (_scheduled) return;
        _scheduled = true;
        ContentFrames.Next(() =>
        {
            _scheduled = false;
            if (IsDone || !IsValid) return;
            RunStep();
            if (!IsDone) Schedule();
        });
    }

    private void RunStep()
    {
        bool done;
        try
        {
            done = _step!(this);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Fail(e.Message);
            return;
        }
        if (done && !IsDone) Succeed(Result);
    }

    internal void SetResult(object? result) => Result = result;

    internal void Succeed(object? result)
    {
        if (IsDone) return;
        Result = result;
        Finish(AssetStatus.Succeeded, null);
    }

    internal void Fail(string error)
    {
        if (IsDone) return;
        Finish(AssetStatus.Failed, error);
    }

    private void Finish(AssetStatus status, string? error)
    {
        Status = status;
        Error = error;
        PercentComplete = 1f;
        IsDone = true;
        _step = null;
        Action<AssetHandle>? c = _completed;
        _completed = null;
        RaiseTyped();
        if (c != null)
        {
            foreach (Action<AssetHandle> a in c.GetInvocationList().Cast<Action<AssetHandle>>())
            {
                try
                {
                    a(this);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        if (ReleaseWhenDone) AssetLoader.Release(this);
    }

    private protected virtual void RaiseTyped() { }
}

/// <summary>A handle whose result is of a known type.</summary>
public sealed class AssetHandle<T> : AssetHandle
{
    private Action<AssetHandle<T>>? _typedCompleted;

    internal AssetHandle(string debugName) : base(debugName) { }

    public new T? Result => base.Result is T t ? t : default;

    /// <summary>The typed completion: raised with this handle, like <see cref="AssetHandle.Completed"/>.</summary>
    public new event Action<AssetHandle<T>> Completed
    {
        add
        {
            if (IsDone)
            {
                ContentFrames.Next(() => value(this));
                return;
            }
            _typedCompleted += value;
        }
        remove => _typedCompleted -= value;
    }

    /// <summary>The untyped completion, for callers that do not care about the type.</summary>
    public event Action<AssetHandle> CompletedTypeless
    {
        add => base.Completed += value;
        remove => base.Completed -= value;
    }

    public new T? WaitForCompletion() => base.WaitForCompletion() is T t ? t : default;

    private protected override void RaiseTyped()
    {
        Action<AssetHandle<T>>? c = _typedCompleted;
        _typedCompleted = null;
        if (c == null) return;
        foreach (Action<AssetHandle<T>> a in c.GetInvocationList().Cast<Action<AssetHandle<T>>>())
        {
            try
            {
                a(this);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}

/// <summary>
/// Runs work on the main thread in a later frame than the one that asked: never inside the call, and
/// never in the same frame even when asked during the frame before the main-thread queue is pumped.
/// </summary>
internal static class ContentFrames
{
    public static void Next(Action action)
    {
        World w = World.RequireFor(nameof(AssetLoader));
        int asked = w.FrameCount;
        bool inFrame = w.InFrame;
        void Run(object? _)
        {
            // asked during frame N: run in N + 1; asked between frames (after N): run in N + 1 too
            if (inFrame && World.Current == w && w.FrameCount == asked)
            {
                w.SyncContext.Post(Run, null);
                return;
            }
            action();
        }
        w.SyncContext.Post(Run, null);
    }
}
