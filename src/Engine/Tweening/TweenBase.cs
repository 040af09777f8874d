namespace Vantor.Engine.Tweening;

public enum LoopKind
{
    Restart,
    /// <summary>Every other loop plays backward.</summary>
    Yoyo,
}

/// <summary>
/// What tweens and sequences share: duration, delay, ease, loops, scaled or unscaled time, callbacks, and the
/// difference between killing (stops where it stands) and completing (jumps to the end, fires completion).
/// A tween is killed when it completes unless it is kept (<see cref="SetKept"/>); a kept tween can be
/// restarted and played backward.
/// </summary>
public abstract class TweenBase
{
    private float _position;   // 0..Duration within the current loop
    private int _loopsDone;
    private bool _started;
    private bool _backward;

    public object? Target { get; internal set; }
    public string? Id { get; private set; }

    /// <summary>Seconds of one loop.</summary>
    public abstract float Duration { get; }

    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.Default;
    public Curve? EaseCurve { get; private set; }
    public int Loops { get; private set; } = 1;
    public LoopKind LoopKind { get; private set; }
    public bool Unscaled { get; private set; }
    public bool Kept { get; private set; }

    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsAlive => !IsKilled;

    /// <summary>Playing backward (from the end to the start).</summary>
    public bool IsBackward => _backward;

    /// <summary>Seconds played of the current loop, delay excluded.</summary>
    public float Elapsed => _position;

    public float ElapsedFraction => Duration <= 0f ? (IsComplete ? 1f : 0f) : _position / Duration;

    public int CompletedLoops => _loopsDone;

    /// <summary>Fraction of all loops played (0 to 1); for endless loops, of the current one.</summary>
    public float TotalElapsedFraction
    {
        get
        {
            if (Loops < 0) return ElapsedFraction;
            float total = Duration * Loops;
            if (total <= 0f) return IsComplete ? 1f : 0f;
            return Math.Clamp((Math.Min(_loopsDone, Loops) * Duration + (IsComplete ? 0f : _position)) / total, 0f, 1f);
        }
    }

    internal float DelayLeft;
    internal bool InSequence;

    public event Action? Updated;
    public event Action? Completed;
    public event Action? Killed;
    public event Action? Started;

    protected TweenBase()
    {
        Ease = Eases.Default;
    }

    // ---- settings (chainable) ----

    public TweenBase SetEase(Ease ease) { Ease = ease; return this; }
    public TweenBase SetEase(Curve curve) { Ease = Ease.Custom; EaseCurve = curve; return this; }
    public TweenBase SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); DelayLeft = Delay; return this; }
    /// <summary>-1 loops for ever.</summary>
    public TweenBase SetLoops(int loops, LoopKind kind = LoopKind.Restart) { Loops = loops == 0 ? 1 : loops; LoopKind = kind; return this; }
    public TweenBase SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }
    /// <summary>Kept tweens are not killed when they complete, so they can be restarted.</summary>
    public TweenBase SetKept(bool kept = true) { Kept = kept; return this; }
    public TweenBase SetTarget(object? target) { Target = target; return this; }
    public TweenBase SetId(string id) { Id = id; return this; }
    public TweenBase OnUpdate(Action a) { Updated += a; return this; }
    public TweenBase OnComplete(Action a) { Completed += a; return this; }
    public TweenBase OnKill(Action a) { Killed += a; return this; }
    public TweenBase OnStart(Action a) { Started += a; return this; }

    // ---- control ----

    public void Pause() => IsPlaying = false;

    public void Play()
    {
        if (IsKilled) return;
        IsPlaying = true;
        TweenRunner.Ensure(this);
    }

    /// <summary>Plays toward the end from where it stands.</summary>
    public void PlayForward()
    {
        if (IsKilled) return;
        if (IsComplete && !_backward) return;
        _backward = false;
        IsComplete = false;
        Play();
    }

    /// <summary>Plays toward the start from where it stands.</summary>
    public void PlayBackward()
    {
        if (IsKilled) return;
        if (!_backward && !_started) { Prepare(); }
        if (IsComplete && _backward) return;
        if (!_backward && IsComplete) _position = Duration;
        _backward = true;
        IsComplete = false;
        Play();
    }

    /// <summary>Back to the start (values included) and playing forward again.</summary>
    public void Restart(bool withDelay = true)
    {
        if (IsKilled) return;
        if (!_started) Prepare();
        _position = 0f;
        _loopsDone = 0;
        _backward = false;
        IsComplete = false;
        DelayLeft = withDelay ? Delay : 0f;
        Apply(0f, false);
        Play();
    }

    /// <summary>Back to the start and paused.</summary>
    public void Rewind()
    {
        if (IsKilled) return;
        if (!_started) Prepare();
        _position = 0f;
        _loopsDone = 0;
        _backward = false;
        IsComplete = false;
        DelayLeft = Delay;
        Apply(0f, false);
        IsPlaying = false;
    }

    /// <summary>Stops where it stands; with <paramref name="complete"/> jumps to the end first.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete) Complete();
        if (IsKilled) return;
        IsKilled = true;
        IsPlaying = false;
        Killed?.Invoke();
    }

    /// <summary>Jumps to the end (of the last loop), fires completion, and is killed unless kept.</summary>
    public void Complete()
    {
        if (IsKilled || IsComplete) return;
        if (!_started) Prepare();
        if (Loops < 0) { _loopsDone = 0; }
        bool endBackward = _backward || (LoopKind == LoopKind.Yoyo && Loops > 0 && Loops % 2 == 0);
        _position = _backward ? 0f : Duration;
        Apply(endBackward ? 0f : 1f, true);
        Finish();
    }

    /// <summary>Moves to a time of the first loop without firing completion.</summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (IsKilled) return;
        if (!_started) Prepare();
        _position = Math.Clamp(seconds, 0f, Duration);
        IsComplete = false;
        Apply(Duration <= 0f ? 1f : _position / Duration, false);
        IsPlaying = andPlay;
        if (andPlay) TweenRunner.Ensure(this);
    }

    private void Prepare()
    {
        _started = true;
        CaptureStart();
        Started?.Invoke();
    }

    private void Finish()
    {
        IsComplete = true;
        IsPlaying = false;
        Completed?.Invoke();
        if (!Kept && !InSequence) Kill();
    }

    /// <summary>Advances by a time step; returns false when the tween should leave the running list.</summary>
    internal bool Advance(float dt)
    {
        if (IsKilled) return false;
        if (Target is ILiving l && !l.IsAlive)
        {
            Kill();
            return false;
        }
        if (!IsPlaying) return Kept;
        if (DelayLeft > 0f)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0f) return true;
            dt = -DelayLeft;
            DelayLeft = 0f;
        }
        if (!_started) Prepare();
        float d = Duration;
        if (d <= 0f)
        {
            _position = 0f;
            Apply(_backward ? 0f : 1f, true);
            Updated?.Invoke();
            if (!IsKilled) Finish();
            return !IsKilled && Kept;
        }
        if (_backward)
        {
            _position -= dt;
            if (_position <= 0f)
            {
                _position = 0f;
                Apply(0f, true);
                Updated?.Invoke();
                if (!IsKilled) Finish();
                return !IsKilled;
            }
            Apply(_position / d, false);
            Updated?.Invoke();
            return !IsKilled;
        }
        _position += dt;
        while (_position >= d)
        {
            bool lastLoop = Loops > 0 && _loopsDone + 1 >= Loops;
            if (lastLoop)
            {
                _position = d;
                _loopsDone++;
                Apply(LoopKind == LoopKind.Yoyo && _loopsDone % 2 == 0 ? 0f : 1f, true);
                Updated?.Invoke();
                if (!IsKilled) Finish();
                return !IsKilled;
            }
            _position -= d;
            _loopsDone++;
        }
        Apply(_position / d, false);
        Updated?.Invoke();
        return !IsKilled;
    }

    /// <summary>Linear progress of the current loop as the value sees it (yoyo loops reversed).</summary>
    private float LoopProgress(float t) => LoopKind == LoopKind.Yoyo && _loopsDone % 2 == 1 ? 1f - t : t;

    private void Apply(float linear, bool atEnd)
    {
        float t = atEnd ? linear : LoopProgress(linear);
        float eased = Ease == Ease.Custom ? Eases.Evaluate(Ease, t, EaseCurve) : (t <= 0f ? 0f : t >= 1f ? 1f : Eases.Evaluate(Ease, t));
        ApplyAt(t * Duration, eased);
    }

    /// <summary>Reads the start values (once, when first played).</summary>
    protected abstract void CaptureStart();

    /// <summary>Sets the values for a time within the loop and its eased fraction.</summary>
    protected abstract void ApplyAt(float seconds, float eased);

    internal void SequenceGoto(float seconds)
    {
        if (IsKilled) return;
        if (!_started) Prepare();
        _position = Math.Clamp(seconds, 0f, Duration);
        IsComplete = false;
        Apply(Duration <= 0f ? 1f : _position / Duration, false);
        Updated?.Invoke();
    }

    internal void SequenceFinish()
    {
        if (IsComplete) return;
        if (!_started) Prepare();
        _position = Duration;
        Apply(1f, true);
        IsComplete = true;
        IsPlaying = false;
        Completed?.Invoke();
    }
}
