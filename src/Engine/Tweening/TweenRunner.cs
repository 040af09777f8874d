namespace Vantor.Engine.Tweening;

/// <summary>
/// Runs one world's tweens after the per-frame callbacks, routines and delayed calls, and keeps that world's
/// tween settings (the default ease, the seed of the next shake). A service of the world.
/// </summary>
internal sealed class TweenRunner
{
    public const int PhaseOrder = 100;

    private readonly List<TweenBase> _running = [];
    private readonly HashSet<TweenBase> _set = [];
    private readonly List<TweenBase> _buffer = [];
    private int _nextShakeSeed = 1;

    private TweenRunner(World world) => world.AddPhaseCallback(FramePhase.AfterFrame, PhaseOrder, Update);

    /// <summary>The ease of tweens that set none (see <see cref="Eases.Default"/>).</summary>
    public Ease DefaultEase = Ease.OutQuad;

    /// <summary>The runner of the running world, made on first use; null outside a world (tweens made there do not run).</summary>
    public static TweenRunner? Current => World.Current is { } w ? w.Services.GetOrCreate<TweenRunner, World>(w, static x => new TweenRunner(x)) : null;

    /// <summary>The runner of the running world if it was made.</summary>
    public static TweenRunner? Existing => World.Current?.Services.Find<TweenRunner>();

    /// <summary>Shakes take their jolts from seeds 1, 2, 3... in the order they start in a world.</summary>
    public int NextShakeSeed() => _nextShakeSeed++;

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
