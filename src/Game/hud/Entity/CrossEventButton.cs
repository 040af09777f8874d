using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Hud.Entity;

/// <summary>
/// A HUD button that turns the toolkit's pointer events into plain callbacks: press and release
/// (<see cref="PointerPress"/> true, then false), click, enter and exit. It keeps whether it is held and the
/// game time of the last press. Put a graphic on its object so the pointer can find it.
/// </summary>
public class CrossEventButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _pointerHold;
    private float _pointerDownTime;

    public Action<bool>? PointerPress { get; set; }
    public Action? PointerClick { get; set; }
    public Action? PointerEnter { get; set; }
    public Action? PointerExit { get; set; }

    public bool PointerHold => _pointerHold;

    /// <summary>While held, the game time since the press; otherwise 0.</summary>
    public float PointerHoldTime => _pointerHold ? Clock.Time - _pointerDownTime : 0f;

    public virtual void OnPointerDown(PointerEventData e)
    {
        _pointerHold = true;
        _pointerDownTime = Clock.Time;
        PointerPress?.Invoke(true);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        _pointerHold = false;
        PointerPress?.Invoke(false);
    }

    public virtual void OnPointerClick(PointerEventData e) => PointerClick?.Invoke();

    public virtual void OnPointerEnter(PointerEventData e) => PointerEnter?.Invoke();

    public virtual void OnPointerExit(PointerEventData e) => PointerExit?.Invoke();

    /// <summary>A press, a release and a click without a pointer (a key or the game pad).</summary>
    public void SimulateClick()
    {
        var e = new PointerEventData { PointerId = -1, PressedObject = Owner, ObjectUnderPointer = Owner };
        OnPointerDown(e);
        OnPointerUp(e);
        OnPointerClick(e);
    }

    protected override void OnDisabled() => _pointerHold = false;
}
