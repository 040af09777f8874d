namespace Vantor.Engine.UI;

/// <summary>
/// A view onto a larger content rectangle, moved by dragging, the scroll wheel or its scroll bars, and kept
/// inside the view. Normalised position 0 is left / bottom, 1 is right / top.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;
    /// <summary>The visible area; its own rectangle when unset.</summary>
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;
    public float ScrollSensitivity = 30f;
    public Scrollbar? HorizontalScrollbar;
    public Scrollbar? VerticalScrollbar;
    [NotStored] public readonly UiEvent<Vector2> OnValueChanged = new();

    private Scrollbar? _hookedH, _hookedV;
    private readonly Action<float> _onH, _onV;
    private Vector2 _last = new(float.NaN, float.NaN);

    public ScrollRect()
    {
        _onH = v => SetNormalized(0, v);
        _onV = v => SetNormalized(1, v);
    }

    public RectTransform View => Viewport ?? (RectTransform)Transform;

    public bool IsDragging { get; private set; }

    protected override void OnEnabled() => HookBars();

    protected override void OnDisabled()
    {
        _hookedH?.OnValueChanged.RemoveListener(_onH);
        _hookedV?.OnValueChanged.RemoveListener(_onV);
        _hookedH = _hookedV = null;
    }

    // the scroll bars may be set after the view is enabled: follow whichever are set now
    private void HookBars()
    {
        if (_hookedH != HorizontalScrollbar)
        {
            _hookedH?.OnValueChanged.RemoveListener(_onH);
            _hookedH = HorizontalScrollbar;
            _hookedH?.OnValueChanged.AddListener(_onH);
        }
        if (_hookedV != VerticalScrollbar)
        {
            _hookedV?.OnValueChanged.RemoveListener(_onV);
            _hookedV = VerticalScrollbar;
            _hookedV?.OnValueChanged.AddListener(_onV);
        }
    }

    /// <summary>How far the content may move on each axis (its size beyond the view's).</summary>
    private Vector2 Slack()
    {
        if (Content == null) return Vector2.zero;
        Vector2 c = Content.Size, v = View.Size;
        return new Vector2(MathF.Max(0f, c.x - v.x), MathF.Max(0f, c.y - v.y));
    }

    /// <summary>How far the content has moved from its resting place (top-left corners together): x left, y up, each 0..slack.</summary>
    private Vector2 Offset()
    {
        if (Content == null) return Vector2.zero;
        Rect v = View.Rect;
        Vector3 c = View.InverseTransformPoint(Content.TransformPoint(new Vector3(Content.Rect.xMin, Content.Rect.yMax, 0f)));
        return new Vector2(v.xMin - c.x, c.y - v.yMax);
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            Vector2 s = Slack(), o = Offset();
            return new Vector2(s.x <= 0f ? 0f : Math.Clamp(o.x / s.x, 0f, 1f), s.y <= 0f ? 1f : 1f - Math.Clamp(o.y / s.y, 0f, 1f));
        }
        set
        {
            SetNormalized(0, value.x);
            SetNormalized(1, value.y);
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.y;
        set => SetNormalized(1, value);
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.x;
        set => SetNormalized(0, value);
    }

    private void SetNormalized(int axis, float v)
    {
        if (Content == null) return;
        Vector2 s = Slack(), o = Offset();
        v = Math.Clamp(v, 0f, 1f);
        if (axis == 0) MoveContent(new Vector2(o.x - s.x * v, 0f), force: true);
        else MoveContent(new Vector2(0f, s.y * (1f - v) - o.y), force: true);
    }

    /// <summary>Moves the content by a distance in view units, within its limits.</summary>
    public void MoveContent(Vector2 delta) => MoveContent(delta, false);

    private void MoveContent(Vector2 delta, bool force)
    {
        if (Content == null) return;
        if (!Horizontal && !force) delta.x = 0f;
        if (!Vertical && !force) delta.y = 0f;
        Vector2 s = Slack(), o = Offset();
        float nx = Math.Clamp(o.x - delta.x, 0f, s.x);
        float ny = Math.Clamp(o.y + delta.y, 0f, s.y);
        Vector2 d = new(o.x - nx, ny - o.y);
        if (d == Vector2.zero) return;
        Vector3 parentDelta = Content.Parent is Transform p ? p.InverseTransformVector(View.TransformVector(new Vector3(d.x, d.y, 0f))) : new Vector3(d.x, d.y, 0f);
        Content.AnchoredPosition += new Vector2(parentDelta.x, parentDelta.y);
        Notify();
    }

    private void Notify()
    {
        Vector2 n = NormalizedPosition;
        if (n == _last) return;
        _last = n;
        HorizontalScrollbar?.SetValueWithoutNotify(n.x);
        VerticalScrollbar?.SetValueWithoutNotify(n.y);
        OnValueChanged.Invoke(n);
    }

    protected override void OnLateFrame()
    {
        HookBars();
        if (Content == null) return;
        MoveContent(Vector2.zero, true);
        Vector2 c = Content.Size, v = View.Size;
        if (HorizontalScrollbar != null) HorizontalScrollbar.Size = c.x <= 0f ? 1f : Math.Clamp(v.x / c.x, 0f, 1f);
        if (VerticalScrollbar != null) VerticalScrollbar.Size = c.y <= 0f ? 1f : Math.Clamp(v.y / c.y, 0f, 1f);
        // keep the content inside its limits after layout changes
        Notify();
    }

    private Vector2 ToView(Vector2 screenDelta)
    {
        Vector3 l = View.InverseTransformVector(new Vector3(screenDelta.x, screenDelta.y, 0f));
        return new Vector2(l.x, l.y);
    }

    public void OnBeginDrag(PointerEventData e) => IsDragging = true;

    public void OnDrag(PointerEventData e) => MoveContent(ToView(e.Delta));

    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    public void OnScroll(PointerEventData e)
    {
        Vector2 d = e.ScrollDelta * ScrollSensitivity;
        // the wheel moves the content up (reading down) for a negative delta
        if (Vertical) MoveContent(new Vector2(0f, -d.y));
        else MoveContent(new Vector2(d.y, 0f));
    }
}

/// <summary>
/// A long vertical list inside a scroll view that makes only the rows in sight (plus one) from a template and
/// reuses them as the view scrolls; <see cref="Bind"/> fills a row for an index.
/// </summary>
public sealed class RecyclingList : Behaviour
{
    public RectTransform? Template;
    public float ItemHeight = 60f;
    public float Spacing;
    [Stored] private int _count;

    /// <summary>Fills a row object for a data index.</summary>
    public Action<int, RectTransform>? Bind;

    private readonly List<(int index, RectTransform row)> _rows = [];
    private readonly Stack<RectTransform> _spare = [];

    public int Count
    {
        get => _count;
        set
        {
            _count = Math.Max(0, value);
            Refresh();
        }
    }

    public ScrollRect Scroll => GetComponent<ScrollRect>() ?? throw new InvalidOperationException("A recycling list sits on a scroll view.");

    /// <summary>Rows in use now, by data index.</summary>
    public IReadOnlyList<(int index, RectTransform row)> Rows => _rows;

    protected override void OnEnabled() => Refresh();

    /// <summary>Binds every visible row again (after the data changed).</summary>
    public void Refresh()
    {
        foreach (var (_, row) in _rows) Release(row);
        _rows.Clear();
        Layout();
    }

    /// <summary>Scrolls so that a row is at the top of the view.</summary>
    public void ScrollTo(int index)
    {
        ScrollRect s = Scroll;
        if (s.Content == null) return;
        float y = Math.Clamp(index, 0, Math.Max(0, _count - 1)) * (ItemHeight + Spacing);
        float slack = MathF.Max(0f, s.Content.Size.y - s.View.Size.y);
        s.VerticalNormalizedPosition = slack <= 0f ? 1f : 1f - MathF.Min(y, slack) / slack;
        Layout();
    }

    protected override void OnLateFrame() => Layout();

    private void Layout()
    {
        if (!IsAttached || GetComponent<ScrollRect>() is not { Content: { } content } s || Template == null) return;
        float step = ItemHeight + Spacing;
        float height = _count == 0 ? 0f : _count * step - Spacing;
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, height);
        float scrolled = MathF.Max(0f, content.AnchoredPosition.y);
        float view = s.View.Size.y;
        int first = Math.Max(0, (int)MathF.Floor(scrolled / step));
        int last = Math.Min(_count - 1, (int)MathF.Floor((scrolled + view) / step));
        for (int i = _rows.Count - 1; i >= 0; i--)
        {
            if (_rows[i].index < first || _rows[i].index > last)
            {
                Release(_rows[i].row);
                _rows.RemoveAt(i);
            }
        }
        for (int i = first; i <= last; i++)
        {
            if (_rows.Any(r => r.index == i)) continue;
            RectTransform row = Take(content);
            row.AnchorMin = new Vector2(0f, 1f);
            row.AnchorMax = new Vector2(1f, 1f);
            row.Pivot = new Vector2(0.5f, 1f);
            row.SizeDelta = new Vector2(0f, ItemHeight);
            row.AnchoredPosition = new Vector2(0f, -i * step);
            _rows.Add((i, row));
            Bind?.Invoke(i, row);
        }
    }

    private RectTransform Take(RectTransform content)
    {
        while (_spare.Count > 0)
        {
            RectTransform r = _spare.Pop();
            if (!r.IsAlive) continue;
            r.Owner.SetActive(true);
            return r;
        }
        SceneObject o = SceneObject.Instantiate(Template!.Owner, content);
        o.SetActive(true);
        return (RectTransform)o.Transform;
    }

    private void Release(RectTransform row)
    {
        if (!row.IsAlive) return;
        row.Owner.SetActive(false);
        _spare.Push(row);
    }
}
