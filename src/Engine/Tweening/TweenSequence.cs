namespace Vantor.Engine.Tweening;

/// <summary>
/// Tweens and callbacks placed on one time line: appended ones follow the end of the line, joined ones start
/// with the last appended one. Placed tweens are driven by the sequence (their own delay shifts them).
/// </summary>
public sealed class TweenSequence : TweenBase
{
    private readonly List<(float at, TweenBase tween)> _items = [];
    private readonly List<(float at, Action action)> _callbacks = [];
    private float _end;
    private float _lastStart;
    private float _played;

    public override float Duration => _end;

    public int Count => _items.Count;

    /// <summary>The tweens placed on the time line.</summary>
    public IEnumerable<TweenBase> Members => _items.Select(i => i.tween);

    public TweenSequence Append(TweenBase t)
    {
        _lastStart = _end;
        return Insert(_end, t);
    }

    /// <summary>Starts with the last appended tween.</summary>
    public TweenSequence Join(TweenBase t) => Insert(_lastStart, t);

    public TweenSequence Insert(float at, TweenBase t)
    {
        TweenRunner.Adopt(t);
        t.InSequence = true;
        float start = at + t.Delay;
        _items.Add((start, t));
        float d = t.Loops < 0 ? t.Duration : t.Duration * t.Loops;
        _end = MathF.Max(_end, start + d);
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        _lastStart = _end;
        _end += MathF.Max(0f, seconds);
        return this;
    }

    public TweenSequence AppendCallback(Action a)
    {
        _callbacks.Add((_end, a));
        return this;
    }

    public TweenSequence InsertCallback(float at, Action a)
    {
        _callbacks.Add((at, a));
        _end = MathF.Max(_end, at);
        return this;
    }

    protected override void CaptureStart()
    {
        _played = -1f;
    }

    protected override void ApplyAt(float seconds, float eased)
    {
        float time = Duration <= 0f ? 0f : eased * Duration;
        bool forward = time >= _played;
        // forward in insertion order, backward in reverse, walked by index so a frame allocates nothing
        for (int k = 0; k < _items.Count; k++)
        {
            (float at, TweenBase t) = _items[forward ? k : _items.Count - 1 - k];
            if (t.IsKilled) continue;
            float local = time - at;
            if (local < 0f)
            {
                // not reached yet: only reset if we went back past it
                if (!forward && _played >= at) t.SequenceGoto(0f);
                continue;
            }
            if (local >= t.Duration)
            {
                if (forward && !t.IsComplete) t.SequenceFinish();
                else if (!forward) t.SequenceGoto(t.Duration);
            }
            else
            {
                t.SequenceGoto(local);
            }
        }
        if (forward)
        {
            foreach ((float at, Action a) in _callbacks)
            {
                if (at > _played && at <= time || (at == 0f && _played < 0f)) a();
            }
        }
        _played = !forward && time <= 0f ? -1f : time;
    }
}
