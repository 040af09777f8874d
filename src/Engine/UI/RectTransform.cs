namespace Vantor.Engine.UI;

/// <summary>
/// The transform of a UI object: a rectangle placed in its parent's rectangle by anchors (fractions of the
/// parent's rectangle), a pivot (fraction of its own), an anchored position (pivot offset from the anchor
/// reference point) and a size delta (size beyond the anchors' span). With anchors apart the rectangle
/// stretches with its parent. The transform's local position follows the anchored position; moving the
/// local position directly moves the anchored position too.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private bool _syncing;
    private Vector2 _lastLocal;
    private bool _hasLast;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { _anchorMin = value; Sync(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { _anchorMax = value; Sync(); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { _pivot = value; Sync(); }
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { _anchoredPosition = value; Sync(); }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; Sync(); }
    }

    /// <summary>The parent's rectangle in its own space (pivot at the origin); null when the parent is not a rect.</summary>
    public Rect? ParentRect => Parent is RectTransform p ? p.Rect : null;

    /// <summary>This rectangle in its own space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-_pivot.x * size.x, -_pivot.y * size.y, size.x, size.y);
        }
    }

    /// <summary>The actual size: the anchors' span in the parent plus the size delta.</summary>
    public Vector2 Size
    {
        get
        {
            // anchors at one point span nothing of the parent
            if (_anchorMin == _anchorMax || ParentRect is not Rect pr) return _sizeDelta;
            return Vector2.Scale(_anchorMax - _anchorMin, pr.size) + _sizeDelta;
        }
    }

    public float Width => Size.x;
    public float Height => Size.y;

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSize(int axis, float size)
    {
        Vector2 d = _sizeDelta;
        float span = ParentRect is Rect pr ? (_anchorMax[axis] - _anchorMin[axis]) * pr.size[axis] : 0f;
        d[axis] = size - span;
        SizeDelta = d;
    }

    public void SetSize(Vector2 size)
    {
        SetSize(0, size.x);
        SetSize(1, size.y);
    }

    /// <summary>Anchors spread to the parent's corners with no offsets: fills the parent.</summary>
    public void Stretch(float left = 0f, float right = 0f, float bottom = 0f, float top = 0f)
    {
        _anchorMin = Vector2.zero;
        _anchorMax = Vector2.one;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        Vector2 p = _pivot;
        _anchoredPosition = new Vector2(left * (1f - p.x) - right * p.x, bottom * (1f - p.y) - top * p.y);
        Sync();
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1 each), then an anchored position and size.</summary>
    public void Place(Vector2 anchorAndPivot, Vector2 position, Vector2 size)
    {
        _anchorMin = _anchorMax = _pivot = anchorAndPivot;
        _anchoredPosition = position;
        _sizeDelta = size;
        Sync();
    }

    private Vector2 PivotIn(Rect pr)
    {
        Vector2 amin = pr.min + Vector2.Scale(_anchorMin, pr.size);
        Vector2 amax = pr.min + Vector2.Scale(_anchorMax, pr.size);
        return amin + Vector2.Scale(amax - amin, _pivot) + _anchoredPosition;
    }

    /// <summary>Puts the local position where the anchors say (the UI system calls this top-down every frame).</summary>
    public void Sync()
    {
        if (!IsAttached) return;
        if (Parent is not RectTransform parent) return;
        SyncIn(parent.Rect);
    }

    /// <summary><see cref="Sync"/> with the parent's rectangle already at hand (the layout pass goes top-down).</summary>
    internal void SyncIn(Rect parentRect)
    {
        if (!IsAttached || Parent is not RectTransform) return;
        Vector2 p = PivotIn(parentRect);
        Vector3 lp = LocalPosition;
        _lastLocal = p;
        _hasLast = true;
        if (lp.x == p.x && lp.y == p.y) return;
        _syncing = true;
        try
        {
            LocalPosition = new Vector3(p.x, p.y, lp.z);
        }
        finally
        {
            _syncing = false;
        }
    }

    protected override void OnPoseChanged()
    {
        if (_syncing || !_hasLast || Parent is not RectTransform) return;
        Vector3 lp = LocalPosition;
        if (lp.x == _lastLocal.x && lp.y == _lastLocal.y) return;
        // the local position was moved directly: carry it into the anchored position
        Vector2 moved = new Vector2(lp.x, lp.y) - _lastLocal;
        _anchoredPosition += moved;
        _lastLocal = new Vector2(lp.x, lp.y);
    }

    protected override void OnParentChanged() => Sync();

    /// <summary>The four corners in world space (screen pixels for a screen canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Rect r = Rect;
        corners[0] = TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
        corners[1] = TransformPoint(new Vector3(r.xMin, r.yMax, 0f));
        corners[2] = TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
        corners[3] = TransformPoint(new Vector3(r.xMax, r.yMin, 0f));
    }

    /// <summary>The pivot in screen pixels (for rectangles on a screen canvas, whose space is the screen's).</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            Vector3 p = Position;
            return new Vector2(p.x, p.y);
        }
    }

    /// <summary>A screen point (on a screen canvas) in this rectangle's own space, pivot at the origin.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        Vector3 l = InverseTransformPoint(new Vector3(screen.x, screen.y, 0f));
        return new Vector2(l.x, l.y);
    }

    /// <summary>Whether a point in world space (screen pixels for a screen canvas) lies in the rectangle.</summary>
    public bool ContainsWorldPoint(Vector3 p)
    {
        Vector3 l = InverseTransformPoint(p);
        Rect r = Rect;
        return l.x >= r.xMin && l.x <= r.xMax && l.y >= r.yMin && l.y <= r.yMax;
    }

    protected internal override void CopyPoseFrom(Transform other)
    {
        base.CopyPoseFrom(other);
        if (other is RectTransform o)
        {
            _anchorMin = o._anchorMin;
            _anchorMax = o._anchorMax;
            _pivot = o._pivot;
            _anchoredPosition = o._anchoredPosition;
            _sizeDelta = o._sizeDelta;
            _hasLast = false;
        }
    }

    /// <summary>Makes a UI object under a parent.</summary>
    public static RectTransform Create(string name, Transform? parent)
    {
        var o = new SceneObject(name, parent, typeof(RectTransform));
        var rt = (RectTransform)o.Transform;
        rt.Sync();
        return rt;
    }
}
