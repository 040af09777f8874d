using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Player.Interfaces;

namespace Vantor.Hud.Entity;

/// <summary>
/// The on-screen move stick. Dragging moves the handle within half the background's size; the drag's upward
/// pixel distance picks the state: Move below the sprint threshold, Sprint from it, MountSprint from
/// <see cref="_autoSprintStartRef"/> times it (kept after release until a later drag below the threshold).
/// </summary>
public class MoveJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? _background;
    public RectTransform? _handle;
    public SceneObject? _sprintImage;
    public float sprintDetectionVerticalRatio = 0.8f;
    public float _autoSprintStartRef = 1.6f;

    [NotStored] public float Horizontal;
    [NotStored] public float Vertical;
    [NotStored] public bool Dragging;

    private InputWrapper _input = new(InputState.Idle, InputState.Idle);
    private Vector2 _pressPosition;

    public InputWrapper InputWrapper => _input;

    private float Scale => GetComponentInParent<Canvas>(includeSelf: true, includeInactive: true)?.EffectiveScale ?? 1f;

    private Vector2 HalfSize => (_background?.Size ?? new Vector2(200f, 200f)) * 0.5f;

    public void OnPointerDown(PointerEventData e)
    {
        _pressPosition = e.Position;
        Dragging = true;
        _input.HorizontalHoldStartTime = Clock.Time;
        Drag(e.Position);
    }

    public void OnDrag(PointerEventData e) => Drag(e.Position);

    public void OnPointerUp(PointerEventData e) => Release();

    /// <summary>The stick dragged to a screen point (pixels, y up) from where it was pressed.</summary>
    public void Drag(Vector2 screen)
    {
        float scale = Scale;
        Vector2 half = HalfSize;
        Vector2 d = (screen - _pressPosition) / scale;
        Vector2 clamped = new(Math.Clamp(d.x, -half.x, half.x), Math.Clamp(d.y, -half.y, half.y));
        if (_handle != null) _handle.AnchoredPosition = clamped;
        Horizontal = half.x > 0f ? clamped.x / half.x : 0f;
        Vertical = half.y > 0f ? clamped.y / half.y : 0f;
        _input.HorizontalDragRatio = new Vector2(Horizontal, Vertical);
        _input.HorizontalHoldTime = Clock.Time - _input.HorizontalHoldStartTime;
        _input.HorizontalInputState = StateFor(screen.y - _pressPosition.y, half.y, scale);
        _sprintImage?.SetActive(_input.HorizontalInputState is InputState.Sprint or InputState.MountSprint);
    }

    /// <summary>The state for an upward drag of <paramref name="pixels"/>.</summary>
    public InputState StateFor(float pixels, float halfHeight, float scale)
    {
        float threshold = sprintDetectionVerticalRatio * halfHeight * scale;
        if (pixels <= 0f || pixels < threshold) return InputState.Move;
        return pixels < threshold * _autoSprintStartRef ? InputState.Sprint : InputState.MountSprint;
    }

    public void Release()
    {
        Dragging = false;
        Horizontal = 0f;
        Vertical = 0f;
        if (_handle != null) _handle.AnchoredPosition = Vector2.zero;
        _input.HorizontalHoldStartTime = 0f;
        _input.HorizontalHoldTime = 0f;
        _input.HorizontalDragRatio = Vector2.zero;
        if (_input.HorizontalInputState != InputState.MountSprint) _input.HorizontalInputState = InputState.Idle;
        _sprintImage?.SetActive(_input.HorizontalInputState == InputState.MountSprint);
    }

    protected override void OnDisabled() => Release();
}
