using System.Collections;

namespace Vantor.Engine;

/// <summary>Something a routine can wait on: it resumes once <see cref="KeepWaiting"/> is false.</summary>
public interface IWaitable
{
    bool KeepWaiting { get; }
}

/// <summary>Resume after the given scaled seconds (frozen at a time scale of 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume after the given real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume after the next physics step.</summary>
public sealed class WaitPhysicsStep
{
    public static readonly WaitPhysicsStep Instance = new();
}

/// <summary>Resume at the end of this frame, after drawing.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Resume once the predicate is true (first checked next frame).</summary>
public sealed class WaitUntil(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>Resume once the predicate is false (first checked next frame).</summary>
public sealed class WaitWhile(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>A running routine: an enumerator resumed across frames on a component.</summary>
public sealed class Routine : IWaitable
{
    internal static readonly Routine Finished = new(null, null, null) { IsRunning = false };

    internal NestStack Stack; // a struct, changed in place
    internal WaitKind Kind;
    internal float Until;
    internal int ReadyFrame;
    internal object? WaitObject;

    internal Routine(Behaviour? owner, IEnumerator? body, string? name)
    {
        Owner = owner;
        Name = name;
        if (body != null) Stack.Push(body);
        IsRunning = body != null;
    }

    public Behaviour? Owner { get; }
    public string? Name { get; }
    public bool IsRunning { get; internal set; }
    public bool KeepWaiting => IsRunning;

    public void Stop()
    {
        IsRunning = false;
        Stack.Clear();
    }

    /// <summary>
    /// The bodies a routine runs, innermost on top: the first is held in place and the nested ones go to a list made
    /// only when a body yields another, so starting a flat routine allocates nothing beyond the routine (a struct,
    /// so always changed through the routine's field, never a copy).
    /// </summary>
    internal struct NestStack
    {
        private IEnumerator? _bottom;
        private List<IEnumerator>? _above;

        public readonly int Count => _bottom == null ? 0 : 1 + (_above?.Count ?? 0);

        public void Push(IEnumerator e)
        {
            if (_bottom == null) _bottom = e;
            else (_above ??= []).Add(e);
        }

        public readonly IEnumerator Peek() => _above is { Count: > 0 } a ? a[^1] : _bottom ?? throw new InvalidOperationException("no routine body");

        public void Pop()
        {
            if (_above is { Count: > 0 } a) a.RemoveAt(a.Count - 1);
            else _bottom = null;
        }

        public void Clear()
        {
            _bottom = null;
            _above?.Clear();
        }
    }
}

internal enum WaitKind
{
    Frame,
    ScaledTime,
    RealTime,
    PhysicsStep,
    EndOfFrame,
    Until,
    While,
    Waitable,
    Task,
}

/// <summary>Runs the world's routines at their points of the frame.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _buffer = [];

    public int Count => _routines.Count;

    public Routine Start(Behaviour owner, IEnumerator body, string? name)
    {
        if (body == null) throw new ArgumentNullException(nameof(body));
        if (owner.IsDestroyed || !owner.IsAttached || !owner.Owner.ActiveInHierarchy)
        {
            Log.Error("Routine '" + (name ?? body.GetType().Name) + "' couldn't be started because the object '" + owner.Name + "' is inactive!");
            return Routine.Finished;
        }
        var r = new Routine(owner, body, name);
        _routines.Add(r);
        Advance(r);
        return r;
    }

    public void StopByName(Behaviour owner, string name)
    {
        foreach (Routine r in _routines)
        {
            if (r.Owner == owner && r.Name == name) r.Stop();
        }
    }

    public void StopAll(Behaviour owner)
    {
        foreach (Routine r in _routines)
        {
            if (r.Owner == owner) r.Stop();
        }
    }

    public void StopAllOn(SceneObject obj)
    {
        foreach (Routine r in _routines)
        {
            if (r.Owner != null && r.Owner.IsAttached && r.Owner.Owner == obj) r.Stop();
        }
    }

    public void StopAllEverywhere()
    {
        foreach (Routine r in _routines) r.Stop();
        _routines.Clear();
    }

    // the frame times of the frame point this frame and the one before: a scaled wait that came due between them
    // ended on time, and the next wait may start where it was due
    private float _frameTime = float.NegativeInfinity;
    private float _previousFrameTime = float.NegativeInfinity;
    private int _frameTimeFrame = -1;

    /// <summary>Resumes routines whose wait of the given group is over.</summary>
    public void Run(RoutinePoint point)
    {
        if (point == RoutinePoint.Frame && _frameTimeFrame != Clock.FrameCount)
        {
            _previousFrameTime = _frameTime;
            _frameTime = Clock.FrameTime;
            _frameTimeFrame = Clock.FrameCount;
        }
        _buffer.Clear();
        _buffer.AddRange(_routines);
        int frame = Clock.FrameCount;
        foreach (Routine r in _buffer)
        {
            if (!r.IsRunning) continue;
            if (r.Owner != null && (r.Owner.IsDestroyed || !r.Owner.Owner.ActiveInHierarchy))
            {
                r.Stop();
                continue;
            }
            if (Ready(r, point, frame)) Advance(r);
        }
        _routines.RemoveAll(r => !r.IsRunning);
    }

    private static bool Ready(Routine r, RoutinePoint point, int frame)
    {
        switch (r.Kind)
        {
            case WaitKind.PhysicsStep: return point == RoutinePoint.PhysicsStep;
            case WaitKind.EndOfFrame: return point == RoutinePoint.EndOfFrame;
        }
        if (point != RoutinePoint.Frame || frame < r.ReadyFrame) return false;
        return r.Kind switch
        {
            WaitKind.Frame => true,
            WaitKind.ScaledTime => Clock.FrameTime >= r.Until,
            WaitKind.RealTime => Clock.RealTimeSinceStart >= r.Until,
            WaitKind.Until => Safe(r, ((WaitUntil)r.WaitObject!).Predicate, true),
            WaitKind.While => !Safe(r, ((WaitWhile)r.WaitObject!).Predicate, false),
            WaitKind.Waitable => !((IWaitable)r.WaitObject!).KeepWaiting,
            WaitKind.Task => ((Task)r.WaitObject!).IsCompleted,
            _ => true,
        };
    }

    private static bool Safe(Routine r, Func<bool> f, bool onError)
    {
        try
        {
            return f();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            r.Stop();
            return onError;
        }
    }

    private void Advance(Routine r)
    {
        // a scaled wait that follows straight on from one that came due in the last frame starts where that one was
        // due, not at this frame: the frame's overshoot carries, so a routine waiting one second in a loop keeps time.
        // A wait that was due earlier (a zero wait, held a frame) carries nothing, so no lag builds up.
        float? carriedFrom = r.Kind == WaitKind.ScaledTime && r.Until <= Clock.FrameTime && r.Until > _previousFrameTime ? r.Until : null;
        while (r.IsRunning)
        {
            if (r.Stack.Count == 0)
            {
                r.IsRunning = false;
                return;
            }
            IEnumerator top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                r.Stop();
                return;
            }
            if (!r.IsRunning) return;
            if (!more)
            {
                r.Stack.Pop();
                continue;
            }
            object? y = top.Current;
            r.WaitObject = y;
            r.ReadyFrame = Clock.FrameCount + 1;
            switch (y)
            {
                case null:
                    r.Kind = WaitKind.Frame;
                    return;
                case WaitSeconds s:
                    r.Kind = WaitKind.ScaledTime;
                    r.Until = (carriedFrom ?? Clock.FrameTime) + MathF.Max(0f, s.Seconds);
                    return;
                case WaitRealSeconds s:
                    r.Kind = WaitKind.RealTime;
                    r.Until = Clock.RealTimeSinceStart + s.Seconds;
                    return;
                case WaitPhysicsStep:
                    r.Kind = WaitKind.PhysicsStep;
                    return;
                case WaitEndOfFrame:
                    r.Kind = WaitKind.EndOfFrame;
                    return;
                case WaitUntil:
                    r.Kind = WaitKind.Until;
                    return;
                case WaitWhile:
                    r.Kind = WaitKind.While;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case IWaitable:
                    r.Kind = WaitKind.Waitable;
                    return;
                case Task:
                    r.Kind = WaitKind.Task;
                    return;
                default:
                    r.Kind = WaitKind.Frame;
                    return;
            }
        }
    }
}

internal enum RoutinePoint
{
    PhysicsStep,
    Frame,
    EndOfFrame,
}

/// <summary>Named delayed calls on components, on scaled time; they also run on inactive objects.</summary>
internal sealed class DelayedCallRunner
{
    private sealed class Call
    {
        public required Behaviour Owner;
        public required string Name;
        public required Action Action;
        public float At;
        public float Interval;
        public bool Cancelled;
    }

    private readonly List<Call> _calls = [];
    private readonly List<Call> _buffer = [];

    public void Add(Behaviour owner, string name, Action action, float delay, float interval)
    {
        _calls.Add(new Call { Owner = owner, Name = name, Action = action, At = Clock.FrameTime + MathF.Max(0f, delay), Interval = interval });
    }

    public void Cancel(Behaviour owner, string name)
    {
        foreach (Call c in _calls)
        {
            if (c.Owner == owner && c.Name == name) c.Cancelled = true;
        }
    }

    public void CancelAll(Behaviour owner)
    {
        foreach (Call c in _calls)
        {
            if (c.Owner == owner) c.Cancelled = true;
        }
    }

    public bool IsPending(Behaviour owner, string? name)
    {
        foreach (Call c in _calls)
        {
            if (!c.Cancelled && c.Owner == owner && (name == null || c.Name == name)) return true;
        }
        return false;
    }

    public void Run()
    {
        _buffer.Clear();
        _buffer.AddRange(_calls);
        float now = Clock.FrameTime;
        foreach (Call c in _buffer)
        {
            if (c.Cancelled) continue;
            if (c.Owner.IsDestroyed) { c.Cancelled = true; continue; }
            if (now < c.At) continue;
            if (c.Interval > 0f)
            {
                c.At += c.Interval;
                if (c.At <= now) c.At = now + c.Interval;
            }
            else if (c.Interval == 0f)
            {
                c.At = now;
            }
            else
            {
                c.Cancelled = true;
            }
            try
            {
                c.Action();
            }
            catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
            {
                Log.Exception(e.InnerException);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        _calls.RemoveAll(c => c.Cancelled);
    }

    public void Clear() => _calls.Clear();
}
