namespace Vantor.Engine.Tweening;

/// <summary>Runs the tweens of the current world after the per-frame callbacks, routines and delayed calls.</summary>
internal sealed class TweenRunner
{
    public const int PhaseOrder = 100;

    private static TweenRunner? s_current;

    private readonly World _world;
    private readonly List<TweenBase> _running = [];
    private readonly HashSet<TweenBase> _set = [];
    private readonly List<TweenBase> _buffer = [];

    private TweenRunner(World world)
    {
        _world = world;
        world.AddPhaseCallback(FramePhase.AfterFrame, PhaseOrder, Update);
    }

    public static TweenRunner? Current
    {
        get
        {
            World? w = World.Current;
            if (w == null) return null;
            if (s_current == null || s_current._world != w) s_current = new TweenRunner(w);
            return s_current;
        }
    }

    public static void Ensure(TweenBase t)
    {
        if (t.InSequence) return;
        TweenRunner? r = Current;
        if (r == null) return;
        if (r._set.Add(t)) r._running.Add(t);
    }

    /// <summary>A tween placed in a sequence leaves the running list.</summary>
    public static void Adopt(TweenBase t)
    {
        TweenRunner? r = Current;
        if (r == null) return;
        if (r._set.Remove(t)) r._running.Remove(t);
    }

    public IReadOnlyList<TweenBase> Running => _running;

    private void Update()
    {
        _buffer.Clear();
        _buffer.AddRange(_running);
        foreach (TweenBase t in _buffer)
        {
            if (!_set.Contains(t)) continue;
            bool keep;
            try
            {
                keep = t.Advance(t.Unscaled ? Clock.UnscaledDelta : Clock.Delta);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                t.Kill();
                keep = false;
            }
            if (!keep && (t.IsKilled || !t.Kept))
            {
                _set.Remove(t);
                _running.Remove(t);
            }
        }
    }
}
