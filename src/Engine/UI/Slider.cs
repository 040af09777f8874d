/*
 * Converts between screen points, values and anchors for draggable tracks. A press or drag goes
 * through SlideMath.Fraction to a position along the track, and the widget's Set then limits and
 * snaps the value, stores it, redraws and raises the event last. UpdateVisuals works the other
 * way, from the stored value to anchors through SlideMath.SetSpan, so handle and fill positions
 * are only output and are never read back as the value. Slider works between MinValue and
 * MaxValue, Scrollbar in 0..1 with a handle of variable length.
 */
namespace Vantor.Engine.UI;

public enum SlideDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

internal static class SlideMath
{
    public static int Axis(SlideDirection d) => d is SlideDirection.LeftToRight or SlideDirection.RightToLeft ? 0 : 1;
    /// <summary>
    /// Fractions are measured from the left and the bottom, so the directions that start at the
    /// right or top need mirroring.
    /// </summary>
    public static bool Reversed(SlideDirection d) => d is SlideDirection.RightToLeft or SlideDirection.TopToBottom;

    /// <summary>0..1 position of a screen point along a rect's axis.</summary>
    public static float Fraction(RectTransform rt, Vector2 screen, SlideDirection d)
    {
        Vector3 local = rt.InverseTransformPoint(new Vector3(screen.x, screen.y, 0f));
        Rect r = rt.Rect;
        int axis = Axis(d);
        // The floor on the size avoids dividing by zero on an empty rectangle. For a width of 200
        // with a centred pivot, xMin is -100, so local x 50 gives 0.75, or 0.25 when reversed.
        float f = axis == 0 ? (local.x - r.xMin) / MathF.Max(r.width, 1e-6f) : (local.y - r.yMin) / MathF.Max(r.height, 1e-6f);
        f = Math.Clamp(f, 0f, 1f);
        return Reversed(d) ? 1f - f : f;
    }

    public static void SetSpan(RectTransform? rt, SlideDirection d, float from, float to)
    {
        if (rt == null || !rt.IsAlive) return;
        int axis = Axis(d);
        // Mirrors the span and swaps its ends so that from stays the lower one: 0..0.3 becomes
        // 0.7..1.
        if (Reversed(d)) (from, to) = (1f - to, 1f - from);
        Vector2 min = rt.AnchorMin, max = rt.AnchorMax;
        min[axis] = from;
        max[axis] = to;
        // Across the track the anchors span the whole parent. The size delta is left to the
        // caller, which decides whether the rectangle has a length of its own.
        int cross = 1 - axis;
        min[cross] = 0f;
        max[cross] = 1f;
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.AnchoredPosition = Vector2.zero;
    }
}

/// <summary>A value between a minimum and maximum set by dragging along the rectangle, or left/right keys.</summary>
public sealed class Slider : Selectable, IDragHandler, IMoveHandler, IBeginDragHandler
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public SlideDirection Direction = SlideDirection.LeftToRight;
    /// <summary>Stretched from the start to the value (its size delta is zeroed along the axis).</summary>
    public RectTransform? FillRect;
    /// <summary>Anchored at the value.</summary>
    public RectTransform? HandleRect;
    [Stored] private float _value;
    [NotStored] public readonly UiEvent<float> OnValueChanged = new();

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // An empty range gives 0 instead of a division by zero. A range running downwards works
        // too: from 10 to 0, the value 7 gives 0.3.
        get => MathF.Abs(MaxValue - MinValue) < 1e-6f ? 0f : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MathUtil.Lerp(MinValue, MaxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        // MinValue may be above MaxValue, and Math.Clamp throws when its limits are in the wrong
        // order.
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        // Compared after limiting and rounding, so dragging within one whole number raises no
        // event. The visuals are updated even so, since the limits may have changed.
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillRect != null)
        {
            SlideMath.SetSpan(FillRect, Direction, 0f, n);
            FillRect.SizeDelta = Vector2.zero;
        }
        if (HandleRect != null)
        {
            Vector2 size = HandleRect.SizeDelta;
            SlideMath.SetSpan(HandleRect, Direction, n, n);
            int axis = SlideMath.Axis(Direction);
            // Both anchors sit at the value, so the size delta along the axis is the handle's
            // length and is kept; zero across it makes the handle fill the track's thickness. A
            // horizontal handle of (20, 40) becomes (20, 0).
            size[1 - axis] = 0f;
            HandleRect.SizeDelta = size;
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }

    /// <summary>
    /// Anchors are fractions of the parent, so the pointer must be measured in that same parent for
    /// the handle to land under it.
    /// </summary>
    private RectTransform Track => HandleRect?.Parent as RectTransform ?? FillRect?.Parent as RectTransform ?? Rect;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractableNow) NormalizedValue = SlideMath.Fraction(Track, e.Position, Direction);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractableNow) NormalizedValue = SlideMath.Fraction(Track, e.Position, Direction);
    }

    public bool OnMove(int direction)
    {
        if (!IsInteractableNow || SlideMath.Axis(Direction) != 0) return false;
        float step = WholeNumbers ? 1f : (MaxValue - MinValue) * 0.1f;
        // Negated when reversed, so a positive direction moves the handle right for either
        // horizontal direction.
        Value += (SlideMath.Reversed(Direction) ? -direction : direction) * step;
        return true;
    }
}

/// <summary>A handle of a fraction of the track that slides; with steps the value snaps to them.</summary>
public sealed class Scrollbar : Selectable, IDragHandler, IBeginDragHandler, IMoveHandler
{
    public SlideDirection Direction = SlideDirection.LeftToRight;
    public RectTransform? HandleRect;
    /// <summary>0 for a continuous value, else the number of positions.</summary>
    public int NumberOfSteps;
    [Stored] private float _value;
    [Stored] private float _size = 0.2f;
    [NotStored] public readonly UiEvent<float> OnValueChanged = new();
    /// <summary>
    /// Distance from the handle's centre to the grabbed point, as a fraction of the track; set on
    /// pointer down and used by the drags that follow.
    /// </summary>
    private float _grabOffset;

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The handle's length as a fraction of the track.</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(v, 0f, 1f);
        // Snaps to evenly spaced positions including both ends. With 5 steps, 0.6 * 4 = 2.4 rounds
        // to 2 and gives 0.5.
        if (NumberOfSteps > 1) v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public void UpdateVisuals()
    {
        // The handle's start travels only over the track left free by its length: value 0.5 with
        // size 0.2 gives the span 0.4..0.6.
        float start = _value * (1f - _size);
        SlideMath.SetSpan(HandleRect, Direction, start, start + _size);
        if (HandleRect != null) HandleRect.SizeDelta = Vector2.zero;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }

    private RectTransform Track => HandleRect?.Parent as RectTransform ?? Rect;

    private float ValueAt(Vector2 screen)
    {
        float f = SlideMath.Fraction(Track, screen, Direction) - _grabOffset;
        // The inverse of UpdateVisuals, taking f as the handle's centre: with size 0.2, f = 0.7
        // gives 0.6 / 0.8 = 0.75. A handle filling the track cannot move, so it gives 0. Results
        // outside 0..1 are limited by Set.
        return _size >= 1f ? 0f : (f - _size / 2f) / (1f - _size);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractableNow) return;
        float f = SlideMath.Fraction(Track, e.Position, Direction);
        float start = _value * (1f - _size);
        // grabbing the handle keeps the grab point; clicking the track jumps there
        _grabOffset = f >= start && f <= start + _size ? f - (start + _size / 2f) : 0f;
        if (_grabOffset == 0f) Value = ValueAt(e.Position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractableNow) Value = ValueAt(e.Position);
    }

    public bool OnMove(int direction)
    {
        if (!IsInteractableNow || SlideMath.Axis(Direction) != 0) return false;
        // One position when stepped, so that Set's rounding lands on the neighbouring step;
        // otherwise a tenth of the range.
        float step = NumberOfSteps > 1 ? 1f / (NumberOfSteps - 1) : 0.1f;
        Value += (SlideMath.Reversed(Direction) ? -direction : direction) * step;
        return true;
    }
}
