using Vantor.Engine.Input;

namespace Vantor.Engine.UI;

/// <summary>
/// Turns one world's pointer, key and pad input into widget events at the start of each frame: hover,
/// press, click, drag and drop, scroll, selection and keyboard or pad navigation. It hits what the last
/// build of its <see cref="UiWorld"/> drew, then 3D objects through the world's pickers.
/// </summary>
internal sealed class UiEventDispatch
{
    private readonly UiWorld _ui;
    private readonly Dictionary<int, PointerState> _pointers = [];
    private readonly PhysicsPointerRaycaster _mainPicker = new();

    internal SceneObject? Selected;

    private sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public readonly List<SceneObject> Hovered = [];
        public SceneObject? ClickTarget;
        public bool Pressed;
        public bool Eligible;
        public float LastClickTime = -10f;
    }

    public UiEventDispatch(UiWorld ui) => _ui = ui;

    private List<Selectable> Navigable => _ui.Navigable;

    public void Process()
    {
        if (UiEventSystem.Current == null)
        {
            _pointers.Clear();
            return;
        }
        if (!_ui.Built) _ui.Build();
        InputFrame now = Engine.Input.Input.Now;
        if (now.Touches.Count > 0)
        {
            _pointers.Remove(-1);
            var seen = new HashSet<int>();
            foreach (Touch t in Engine.Input.Input.Touches)
            {
                seen.Add(t.FingerId);
                bool released = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                ProcessPointer(t.FingerId, t.Position, t.Phase == TouchPhase.Began, released, !released, Vector2.zero, hover: !released);
            }
            foreach (int id in _pointers.Keys.Where(k => !seen.Contains(k)).ToArray()) _pointers.Remove(id);
        }
        else
        {
            foreach (int id in _pointers.Keys.Where(k => k >= 0).ToArray()) _pointers.Remove(id);
            ProcessPointer(-1, Engine.Input.Input.MousePosition, Engine.Input.Input.GetMouseButtonDown(0), Engine.Input.Input.GetMouseButtonUp(0), Engine.Input.Input.GetMouseButton(0), Engine.Input.Input.MouseScrollDelta, hover: true);
        }
        ProcessNavigation();
    }

    private SceneObject? HitObject(Vector2 p, out PointerHit? worldHit)
    {
        worldHit = null;
        Graphic? g = _ui.RaycastUi(p);
        if (g != null) return g.Owner;
        IEnumerable<IPointerRaycaster> pickers = _ui.Raycasters.Count > 0 ? _ui.Raycasters.ToArray() : [_mainPicker];
        foreach (IPointerRaycaster r in pickers)
        {
            if (r.Raycast(p, out PointerHit h) && Liveness.IsAlive(h.Target))
            {
                worldHit = h;
                return h.Target;
            }
        }
        return null;
    }

    private void ProcessPointer(int id, Vector2 pos, bool pressed, bool released, bool held, Vector2 scroll, bool hover)
    {
        if (!_pointers.TryGetValue(id, out PointerState? st))
        {
            st = new PointerState();
            st.Data.PointerId = id;
            st.Data.Position = pos;
            _pointers[id] = st;
        }
        PointerEventData e = st.Data;
        e.Delta = pos - e.Position;
        e.Position = pos;
        e.ScrollDelta = scroll;
        e.Button = PointerButton.Left;
        SceneObject? hit = HitObject(pos, out PointerHit? wh);
        e.ObjectUnderPointer = hit;
        e.WorldHit = wh;

        UpdateHover(st, hover || st.Pressed ? hit : null);

        if (pressed)
        {
            e.Used = false;
            e.PressPosition = pos;
            e.PressTime = Clock.UnscaledTime;
            e.Dragging = false;
            SceneObject? down = Find<IPointerDownHandler>(hit);
            SceneObject? click = Find<IPointerClickHandler>(hit);
            Send<IPointerDownHandler>(down, h => h.OnPointerDown(e));
            e.PressedObject = down ?? click;
            st.ClickTarget = click;
            st.Eligible = true;
            e.DraggedObject = Find<IDragHandler>(hit);
            st.Pressed = true;
            SceneObject? sel = FindSelectable(hit);
            if (sel != Selected) Select(sel);
        }
        if (st.Pressed && held && !pressed && e.DraggedObject != null && Liveness.IsAlive(e.DraggedObject))
        {
            if (!e.Dragging && (pos - e.PressPosition).magnitude >= _ui.DragThreshold)
            {
                e.Dragging = true;
                if (e.DraggedObject != st.ClickTarget) st.Eligible = false;
                Send<IBeginDragHandler>(e.DraggedObject, h => h.OnBeginDrag(e));
            }
            if (e.Dragging && e.Delta != Vector2.zero) Send<IDragHandler>(e.DraggedObject, h => h.OnDrag(e));
        }
        if (released && st.Pressed)
        {
            Send<IPointerUpHandler>(e.PressedObject, h => h.OnPointerUp(e));
            SceneObject? clickNow = Find<IPointerClickHandler>(hit);
            if (st.Eligible && st.ClickTarget != null && clickNow == st.ClickTarget)
            {
                float t = Clock.UnscaledTime;
                e.ClickCount = t - st.LastClickTime < 0.3f ? e.ClickCount + 1 : 1;
                st.LastClickTime = t;
                Send<IPointerClickHandler>(st.ClickTarget, h => h.OnPointerClick(e));
            }
            if (e.Dragging)
            {
                Send<IDropHandler>(Find<IDropHandler>(hit), h => h.OnDrop(e));
                Send<IEndDragHandler>(e.DraggedObject, h => h.OnEndDrag(e));
            }
            e.Dragging = false;
            e.PressedObject = null;
            e.DraggedObject = null;
            st.ClickTarget = null;
            st.Pressed = false;
            if (!hover) UpdateHover(st, null);
        }
        if (scroll != Vector2.zero) Send<IScrollHandler>(Find<IScrollHandler>(hit), h => h.OnScroll(e));
    }

    private static void UpdateHover(PointerState st, SceneObject? hit)
    {
        var chain = new List<SceneObject>();
        for (Transform? t = hit?.Transform; t != null; t = t.Parent) chain.Add(t.Owner);
        // exits first (deepest first), then enters (deepest first)
        foreach (SceneObject old in st.Hovered.ToArray())
        {
            if (chain.Contains(old)) continue;
            if (old.IsAlive) SendOn<IPointerExitHandler>(old, h => h.OnPointerExit(st.Data));
        }
        foreach (SceneObject o in chain)
        {
            if (!st.Hovered.Contains(o)) SendOn<IPointerEnterHandler>(o, h => h.OnPointerEnter(st.Data));
        }
        st.Hovered.Clear();
        st.Hovered.AddRange(chain);
    }

    internal static SceneObject? Find<T>(SceneObject? from) where T : class
    {
        for (Transform? t = from?.Transform; t != null; t = t.Parent)
        {
            foreach (Component c in t.Owner.AllComponents)
            {
                if (c is T && c.IsAlive && (c is not Behaviour b || b.IsActiveAndEnabled)) return t.Owner;
            }
        }
        return null;
    }

    private static void Send<T>(SceneObject? target, Action<T> call) where T : class
    {
        if (target == null || !target.IsAlive) return;
        SendOn(target, call);
    }

    private static void SendOn<T>(SceneObject target, Action<T> call) where T : class
    {
        foreach (Component c in target.AllComponents.ToArray())
        {
            if (c is not T h || !c.IsAlive || (c is Behaviour b && !b.IsActiveAndEnabled)) continue;
            try
            {
                call(h);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    private static SceneObject? FindSelectable(SceneObject? from)
    {
        for (Transform? t = from?.Transform; t != null; t = t.Parent)
        {
            if (t.Owner.GetComponent<Selectable>() is { } s && s.IsActiveAndEnabled) return s.IsInteractableNow ? t.Owner : null;
        }
        return null;
    }

    public void Select(SceneObject? o)
    {
        if (o == Selected) return;
        SceneObject? old = Selected;
        Selected = o;
        if (old != null && old.IsAlive) SendOn<IDeselectHandler>(old, h => h.OnDeselect());
        if (o != null) SendOn<ISelectHandler>(o, h => h.OnSelect());
    }

    private void ProcessNavigation()
    {
        if (Selected != null && !Selected.IsAlive) Selected = null;
        if (Selected?.GetComponent<InputField>() is { IsEditing: true }) return;
        int vertical = 0, horizontal = 0;
        if (Engine.Input.Input.GetKeyDown(Key.DownArrow) || Engine.Input.Input.GetPadButtonDown(PadButton.DPadDown) || (Engine.Input.Input.GetKeyDown(Key.Tab) && !Engine.Input.Input.GetKey(Key.LeftShift))) vertical = 1;
        if (Engine.Input.Input.GetKeyDown(Key.UpArrow) || Engine.Input.Input.GetPadButtonDown(PadButton.DPadUp) || (Engine.Input.Input.GetKeyDown(Key.Tab) && Engine.Input.Input.GetKey(Key.LeftShift))) vertical = -1;
        if (Engine.Input.Input.GetKeyDown(Key.RightArrow) || Engine.Input.Input.GetPadButtonDown(PadButton.DPadRight)) horizontal = 1;
        if (Engine.Input.Input.GetKeyDown(Key.LeftArrow) || Engine.Input.Input.GetPadButtonDown(PadButton.DPadLeft)) horizontal = -1;
        bool submit = Engine.Input.Input.GetKeyDown(Key.Enter) || Engine.Input.Input.GetPadButtonDown(PadButton.South);
        bool cancel = Engine.Input.Input.GetKeyDown(Key.Escape) || Engine.Input.Input.GetPadButtonDown(PadButton.East);
        if (horizontal != 0 && Selected != null)
        {
            bool used = false;
            SendOn<IMoveHandler>(Selected, h => used |= h.OnMove(horizontal));
            if (!used) vertical = horizontal;
        }
        if (vertical != 0 && Navigable.Count > 0)
        {
            int i = Selected == null ? -1 : Navigable.FindIndex(s => s.Owner == Selected);
            int next = i < 0 ? (vertical > 0 ? 0 : Navigable.Count - 1) : (i + vertical + Navigable.Count) % Navigable.Count;
            Select(Navigable[next].Owner);
        }
        if (submit && Selected != null) SendOn<ISubmitHandler>(Selected, h => h.OnSubmit());
        if (cancel && Selected != null) Select(null);
    }}
