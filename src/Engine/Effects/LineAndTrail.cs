namespace Vantor.Engine.Effects;

/// <summary>
/// A polyline the window host draws as a camera-facing strip: positions in world space or in the
/// object's space, a width from <see cref="startWidth"/> to <see cref="endWidth"/> (times
/// <see cref="widthCurve"/> when set) and a colour from <see cref="startColor"/> to <see cref="endColor"/>.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    public List<Vector3> positions = [];
    public bool useWorldSpace = true;
    public bool loop;
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Curve? widthCurve;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    /// <summary>The material drawn with (its colour tints the strip).</summary>
    public Material? sharedMaterial;
    /// <summary>Vertices that round each end of the line (0: square ends).</summary>
    public int numCapVertices;
    /// <summary>Vertices that round each corner of the line (0: mitred corners).</summary>
    public int numCornerVertices;

    /// <summary>Enabled lines of the running world, for the window host to draw.</summary>
    public static IReadOnlyList<LineRenderer> AllEnabled => EnabledComponents<LineRenderer>.All;

    protected override void OnEnabled() => EnabledComponents<LineRenderer>.Add(this);

    protected override void OnDisabled() => EnabledComponents<LineRenderer>.Remove(this);

    public int PositionCount
    {
        get => positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < positions.Count) positions.RemoveRange(value, positions.Count - value);
            while (positions.Count < value) positions.Add(Vector3.zero);
        }
    }

    public void SetPosition(int index, Vector3 position) => positions[index] = position;
    public Vector3 GetPosition(int index) => positions[index];

    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        positions.Clear();
        positions.AddRange(points);
    }

    public Vector3 WorldPosition(int index) => useWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);

    /// <summary>Width at a share 0..1 of the line's length.</summary>
    public float WidthAt(float t) => MathUtil.Lerp(startWidth, endWidth, t) * (widthCurve?.Evaluate(t) ?? 1f);

    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);
}

/// <summary>
/// A ribbon left behind a moving object: a point is added when the object has moved
/// <see cref="minVertexDistance"/> since the last one, and points older than <see cref="time"/>
/// seconds (scaled time) fall away. The host draws it newest first, widths and colours from start
/// (the object) to end (the oldest point).
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    public float time = 0.5f;
    public float minVertexDistance = 0.05f;
    public float startWidth = 0.2f;
    public float endWidth = 0f;
    public Color startColor = Color.white;
    public Color endColor = new(1f, 1f, 1f, 0f);
    public bool emitting = true;
    /// <summary>The material drawn with (its colour tints the strip).</summary>
    public Material? sharedMaterial;

    private readonly List<(Vector3 position, float born)> _points = [];
    private float _clock;

    public int PointCount => _points.Count;

    /// <summary>Point <paramref name="index"/>, oldest first, in world space.</summary>
    public Vector3 GetPoint(int index) => _points[index].position;

    /// <summary>Seconds since point <paramref name="index"/> was laid.</summary>
    public float AgeOf(int index) => _clock - _points[index].born;

    public float WidthAt(float t) => MathUtil.Lerp(startWidth, endWidth, t);
    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    /// <summary>Removes every point (a pooled effect clears its trail before it plays again).</summary>
    public void Clear() => _points.Clear();

    /// <summary>Enabled trails of the running world, for the window host to draw.</summary>
    public static IReadOnlyList<TrailRenderer> AllEnabled => EnabledComponents<TrailRenderer>.All;

    protected override void OnEnabled()
    {
        Clear();
        EnabledComponents<TrailRenderer>.Add(this);
    }

    protected override void OnDisabled() => EnabledComponents<TrailRenderer>.Remove(this);

    protected override void OnLateFrame() => Advance(Clock.Delta);

    /// <summary>Ages the trail by <paramref name="dt"/> seconds and lays a point at the object's position when due.</summary>
    public void Advance(float dt)
    {
        _clock += dt;
        int drop = 0;
        while (drop < _points.Count && _clock - _points[drop].born >= time) drop++;
        if (drop > 0) _points.RemoveRange(0, drop);
        if (!emitting) return;
        Vector3 here = Transform.Position;
        if (_points.Count == 0 || (here - _points[^1].position).magnitude >= minVertexDistance) _points.Add((here, _clock));
    }
}
