using Vantor.Engine;

namespace Vantor.Utils;

/// <summary>
/// Calls of one world that wait on its real clock (<see cref="World.RealClock"/>), whatever the time scale.
/// They run on the main thread inside a frame, after the per-frame callbacks, in the first frame whose real
/// time has reached theirs, in the order they were asked for. Headless, the real clock moves only with the
/// stepped frames, so nothing waits on the wall clock.
/// </summary>
public sealed class RealTimeCalls : IDisposable
{
    private readonly World _world;
    private readonly List<(double due, Action action)> _pending = [];
    private readonly List<Action> _ready = [];
    private IDisposable? _hook;

    public RealTimeCalls(World world)
    {
        _world = world;
        _hook = world.AddPhaseCallback(FramePhase.AfterFrame, -100, Run);
    }

    /// <summary>The running world's, made on first use; outside a world the error names <paramref name="service"/>.</summary>
    public static RealTimeCalls Get(string service) =>
        World.ServicesFor(service).GetOrCreate<RealTimeCalls, World>(World.Current!, static w => new RealTimeCalls(w));

    /// <summary>Calls waiting for their time.</summary>
    public int Count => _pending.Count;

    /// <summary>Runs <paramref name="action"/> once <paramref name="seconds"/> of real time have passed (in a later frame at the earliest).</summary>
    public void Add(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Add((_world.RealClock.Seconds + System.Math.Max(0, seconds), action));
    }

    private void Run()
    {
        if (_pending.Count == 0) return;
        // a tiny slack, so a wait of n frames' time is not missed by the rounding of the sum
        double now = _world.RealClock.Seconds + 1e-9;
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].due <= now) _ready.Add(_pending[i].action);
        }
        if (_ready.Count == 0) return;
        _pending.RemoveAll(p => p.due <= now);
        // calls asked for while these run wait for a later frame
        foreach (Action a in _ready)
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
        _ready.Clear();
    }

    public void Dispose()
    {
        _hook?.Dispose();
        _hook = null;
        _pending.Clear();
    }
}
