namespace Vantor.Engine.Tweening;

/// <summary>A tween of one value from its value when it starts (or a given start) to an end value.</summary>
public sealed class Tween<T> : TweenBase
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly float _duration;
    private T _from = default!;
    private bool _hasFrom;

    public Tween(Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp)
    {
        _get = get;
        _set = set;
        To = to;
        _duration = MathF.Max(0f, duration);
        _lerp = lerp;
    }

    public override float Duration => _duration;

    public T To { get; private set; }
    public T From => _from;

    /// <summary>Starts from this value instead of the value read when the tween starts.</summary>
    public Tween<T> SetFrom(T from)
    {
        _from = from;
        _hasFrom = true;
        return this;
    }

    /// <summary>Changes the end value; the next update heads there.</summary>
    public Tween<T> ChangeEnd(T to)
    {
        To = to;
        return this;
    }

    protected override void CaptureStart()
    {
        if (!_hasFrom) _from = _get();
    }

    protected override void ApplyAt(float seconds, float eased) => _set(_lerp(_from, To, eased));
}

/// <summary>
/// A shake: the value is offset from where it stood when the shake started by random jolts of up to
/// <c>strength</c>, <c>vibrato</c> jolts a second, each turning up to <c>randomness</c> degrees away from the
/// opposite of the last; it fades out unless asked not to and ends back at the start value. With snap the
/// offsets are whole numbers.
/// </summary>
public sealed class Shake : TweenBase
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly float _duration;
    private readonly Vector3 _strength;
    private readonly List<Vector3> _points = [];
    private Vector3 _origin;

    public Shake(Func<Vector3> get, Action<Vector3> set, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snap = false, bool fadeOut = true)
    {
        _get = get;
        _set = set;
        _duration = MathF.Max(0f, duration);
        _strength = strength;
        Vibrato = Math.Max(1, vibrato);
        Randomness = Math.Clamp(randomness, 0f, 180f);
        Snap = snap;
        FadeOut = fadeOut;
        SetEase(Ease.Linear);
    }

    public override float Duration => _duration;
    public int Vibrato { get; }
    public float Randomness { get; }
    public bool Snap { get; }
    public bool FadeOut { get; }

    protected override void CaptureStart()
    {
        _origin = _get();
        _points.Clear();
        var rnd = new SeededRandom(TweenRunner.Current?.NextShakeSeed() ?? 1);
        int n = Math.Max(1, (int)MathF.Round(Vibrato * _duration));
        Vector3 dir = rnd.OnUnitSphere;
        for (int i = 0; i < n; i++)
        {
            float fade = FadeOut ? 1f - i / (float)n : 1f;
            if (i > 0)
            {
                // roughly opposite to the last jolt, turned by up to the randomness
                Quaternion turn = Quaternion.Euler(rnd.Range(-Randomness, Randomness), rnd.Range(-Randomness, Randomness), rnd.Range(-Randomness, Randomness));
                dir = (turn * -dir).normalized;
            }
            Vector3 p = Vector3.Scale(dir, _strength) * fade;
            if (Snap) p = new Vector3(MathF.Round(p.x), MathF.Round(p.y), MathF.Round(p.z));
            _points.Add(p);
        }
        _points.Add(Vector3.zero);
    }

    protected override void ApplyAt(float seconds, float eased)
    {
        if (_points.Count == 0) return;
        if (eased >= 1f)
        {
            _set(_origin);
            return;
        }
        float f = eased * (_points.Count - 1);
        int i = Math.Clamp((int)f, 0, _points.Count - 2);
        Vector3 a = i == 0 ? Vector3.zero : _points[i - 1];
        Vector3 offset = Vector3.Lerp(a, _points[i], f - i);
        _set(_origin + offset);
    }

    /// <summary>The current offset from the start value.</summary>
    public Vector3 Offset => _get() - _origin;
}
