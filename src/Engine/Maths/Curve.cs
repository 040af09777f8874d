namespace Vantor.Engine;

/// <summary>One key of a <see cref="Curve"/>: a value at a time with the slopes arriving and leaving.</summary>
public struct CurveKey : IEquatable<CurveKey>
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public CurveKey(float time, float value) : this(time, value, 0f, 0f) { }

    public CurveKey(float time, float value, float inTangent, float outTangent)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
    }

    public static bool operator ==(CurveKey a, CurveKey b)
        => a.time == b.time && a.value == b.value && a.inTangent == b.inTangent && a.outTangent == b.outTangent;
    public static bool operator !=(CurveKey a, CurveKey b) => !(a == b);
    public readonly bool Equals(CurveKey other) => this == other;
    public override readonly bool Equals(object? obj) => obj is CurveKey k && this == k;
    public override readonly int GetHashCode() => HashCode.Combine(time, value, inTangent, outTangent);
    public override readonly string ToString() => $"(t:{time}, v:{value}, in:{inTangent}, out:{outTangent})";
}

/// <summary>
/// A 1D curve through keys sorted by time, cubic Hermite between neighbouring keys (the left key's
/// out-tangent and the right key's in-tangent). Outside the keys it holds the first or last value.
/// An infinite tangent makes the segment a step that holds the left key's value.
/// </summary>
public sealed class Curve
{
    private readonly List<CurveKey> _keys = new();

    public Curve() { }

    public Curve(params CurveKey[] keys) => this.keys = keys;

    /// <summary>A copy of the keys, sorted by time. Setting sorts the given keys.</summary>
    public CurveKey[] keys
    {
        get => _keys.ToArray();
        set
        {
            _keys.Clear();
            _keys.AddRange(value);
            SortKeys();
        }
    }

    public int length => _keys.Count;

    public CurveKey this[int index] => _keys[index];

    /// <summary>Time of the last key; 0 with no keys.</summary>
    public float LastKeyTime => _keys.Count == 0 ? 0f : _keys[^1].time;

    /// <summary>Inserts a key in time order and returns its index, or −1 when a key already has that time.</summary>
    public int AddKey(CurveKey key)
    {
        int index = FindInsert(key.time);
        if (index < _keys.Count && _keys[index].time == key.time)
            return -1;
        _keys.Insert(index, key);
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    /// <summary>Replaces the key at index and returns its index after re-sorting.</summary>
    public int MoveKey(int index, CurveKey key)
    {
        _keys.RemoveAt(index);
        int at = FindInsert(key.time);
        _keys.Insert(at, key);
        return at;
    }

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    public float Evaluate(float time)
    {
        int count = _keys.Count;
        if (count == 0)
            return 0f;
        CurveKey first = _keys[0];
        if (count == 1 || time <= first.time)
            return first.value;
        CurveKey last = _keys[count - 1];
        if (time >= last.time)
            return last.value;

        // The last key with key.time <= time; there is always one after it.
        int right = FindInsert(time);
        while (right < count && _keys[right].time <= time)
            right++;
        CurveKey k0 = _keys[right - 1], k1 = _keys[right];

        float dt = k1.time - k0.time;
        if (!(dt > 0f) || float.IsInfinity(k0.outTangent) || float.IsInfinity(k1.inTangent))
            return k0.value;

        float s = (time - k0.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * k0.value + h10 * dt * k0.outTangent + h01 * k1.value + h11 * dt * k1.inTangent;
    }

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static Curve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
            return new Curve(new CurveKey(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new Curve(new CurveKey(timeStart, valueStart, 0f, slope), new CurveKey(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>A flat curve at value between the two times.</summary>
    public static Curve Constant(float timeStart, float timeEnd, float value)
        => EaseInOut(timeStart, value, timeEnd, value);

    /// <summary>An S-curve with flat tangents at both ends.</summary>
    public static Curve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
            return new Curve(new CurveKey(timeStart, valueStart));
        return new Curve(new CurveKey(timeStart, valueStart), new CurveKey(timeEnd, valueEnd));
    }

    // First index whose time is >= time.
    private int FindInsert(float time)
    {
        int lo = 0, hi = _keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].time < time)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }

    private void SortKeys()
    {
        // Stable, so keys given with equal times keep their order.
        var sorted = _keys.OrderBy(k => k.time).ToList();
        _keys.Clear();
        _keys.AddRange(sorted);
    }
}
