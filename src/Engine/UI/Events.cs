namespace Vantor.Engine.UI;

public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}

/// <summary>What a pointer event tells its handler.</summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse, else the finger id.</summary>
    public int PointerId;
    public PointerButton Button;
    /// <summary>Screen pixels, y up from the bottom-left.</summary>
    public Vector2 Position;
    public Vector2 Delta;
    public Vector2 PressPosition;
    public Vector2 ScrollDelta;
    /// <summary>The object under the pointer now (null over nothing).</summary>
    public SceneObject? ObjectUnderPointer;
    /// <summary>Where a ray hit a 3D object (when the object under the pointer is one).</summary>
    public PointerHit? WorldHit;
    public SceneObject? PressedObject;
    public SceneObject? DraggedObject;
    public bool Dragging;
    public int ClickCount;
    public float PressTime;
    /// <summary>A handler may mark the event used.</summary>
    public bool Used;

    public override string ToString() => "Pointer " + PointerId + " at " + Position + " over " + (ObjectUnderPointer?.Name ?? "nothing");
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IDropHandler { void OnDrop(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>Keyboard and pad navigation: the selected widget gets these.</summary>
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }
public interface ISubmitHandler { void OnSubmit(); }
/// <summary>Left or right (-1, +1) while selected; true when the widget used it.</summary>
public interface IMoveHandler { bool OnMove(int direction); }

/// <summary>Where a pointer ray hit a 3D object.</summary>
public readonly record struct PointerHit(SceneObject Target, Vector3 Point, float Distance);

/// <summary>
/// Picks 3D objects under a screen point (physics supplies one that casts a ray from the camera). Asked only
/// when no UI is under the pointer.
/// </summary>
public interface IPointerRaycaster
{
    bool Raycast(Vector2 screenPosition, out PointerHit hit);
}

/// <summary>Projects world points for world-space canvases (the game's camera supplies it).</summary>
public interface IUiCamera
{
    /// <summary>Screen pixels (y up) of a world point; false when it is behind the camera.</summary>
    bool WorldToScreen(Vector3 world, out Vector2 screen);

    Vector3 Position { get; }
    Quaternion Rotation { get; }
}

/// <summary>A list of listeners called in the order they were added.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];

    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        foreach (Action a in _listeners.ToArray())
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}

public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        foreach (Action<T> a in _listeners.ToArray())
        {
            try
            {
                a(value);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
