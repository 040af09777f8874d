/*
 * Runs once per call of Process: it refreshes per-pointer state, turns it into handler calls on
 * scene objects, then handles navigation keys. Each active touch, or the mouse when there are no
 * touches, goes through ProcessPointer, which finds the object under it and sends hover, press,
 * drag, release and scroll events in that order. Events go to the nearest object at or above the
 * hit that has a matching handler, except hover, which reaches the whole parent chain. Pointer
 * records and the selection persist between frames; the scratch lists are refilled on use.
 */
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
    /// <summary>
    /// Keyed by finger id, with -1 for the mouse. A record must outlive the frame, since presses,
    /// drags and click counts span several.
    /// </summary>
    private readonly Dictionary<int, PointerState> _pointers = [];
    private readonly PhysicsPointerRaycaster _mainPicker = new();

    internal SceneObject? Selected;

    private sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public readonly List<SceneObject> Hovered = [];
        public SceneObject? ClickTarget;
        public bool Pressed;
        /// <summary>
        /// True while the current press may still end in a click; starting a drag on an object
        /// other than the click target clears it.
        /// </summary>
        public bool Eligible;
        /// <summary>
        /// Starts far enough back that a click at time 0 is 10 seconds after it, so a first click
        /// counts as 1.
        /// </summary>
        public float LastClickTime = -10f;
    }

    public UiEventDispatch(UiWorld ui) => _ui = ui;

    private List<Selectable> Navigable => _ui.Navigable;

    public void Process()
    {
        // Without an event system, records are dropped with no exit, up or end-drag events, and
        // navigation is skipped too. The selection stays.
        if (UiEventSystem.Current == null)
        {
            _pointers.Clear();
            return;
        }
        if (!_ui.Built) _ui.Build();
        InputFrame now = Engine.Input.Input.Now;
        if (now.Touches.Count > 0)
        {
            // Touches replace the mouse: its record goes without events, so a mouse press in
            // progress never becomes a click.
            _pointers.Remove(-1);
            HashSet<int> seen = _seen;
            seen.Clear();
            foreach (Touch t in Engine.Input.Input.Touches)
            {
                seen.Add(t.FingerId);
                bool released = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                ProcessPointer(t.FingerId, t.Position, t.Phase == TouchPhase.Began, released, !released, Vector2.zero, hover: !released);
            }
            _gone.Clear();
            foreach (int id in _pointers.Keys)
            {
                if (!seen.Contains(id)) _gone.Add(id);
            }
            foreach (int id in _gone) _pointers.Remove(id);
        }
        else
        {
            // Finger ids are zero or more, so this drops leftover touches and keeps the mouse
            // record.
            _gone.Clear();
            foreach (int id in _pointers.Keys)
            {
                if (id >= 0) _gone.Add(id);
            }
            foreach (int id in _gone) _pointers.Remove(id);
            ProcessPointer(-1, Engine.Input.Input.MousePosition, Engine.Input.Input.GetMouseButtonDown(0), Engine.Input.Input.GetMouseButtonUp(0), Engine.Input.Input.GetMouseButton(0), Engine.Input.Input.MouseScrollDelta, hover: true);
        }
        ProcessNavigation();
    }

    /// <summary>
    /// UI graphics win over anything a picker finds. Pickers are then tried in list order and the
    /// first live target is taken, with no comparison of distances between them.
    /// </summary>
    private SceneObject? HitObject(Vector2 p, out PointerHit? worldHit)
    {
        worldHit = null;
        Graphic? g = _ui.RaycastUi(p);
        if (g != null) return g.Owner;
        // Walks a copy, so a picker list that changes during a raycast does not break the loop.
        _pickers.Clear();
        if (_ui.Raycasters.Count > 0) _pickers.AddRange(_ui.Raycasters);
        else _pickers.Add(_mainPicker);
        foreach (IPointerRaycaster r in _pickers)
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
            // Set before the delta is taken, so a new pointer's first delta is zero instead of a
            // jump from the origin.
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

        // A touch being lifted passes hover as false, but while pressed it keeps its hover until
        // up and click have been sent; the release branch then clears it.
        UpdateHover(st, hover || st.Pressed ? hit : null);

        if (pressed)
        {
            e.Used = false;
            e.PressPosition = pos;
            e.PressTime = Clock.UnscaledTime;
            e.Dragging = false;
            SceneObject? down = Find<IPointerDownHandler>(hit);
            SceneObject? click = Find<IPointerClickHandler>(hit);
            Send<IPointerDownHandler, PointerEventData>(down, e, static (h, e) => h.OnPointerDown(e));
            // With no down handler, the click target is stored instead, so it still receives the
            // up event.
            e.PressedObject = down ?? click;
            st.ClickTarget = click;
            st.Eligible = true;
            e.DraggedObject = Find<IDragHandler>(hit);
            st.Pressed = true;
            // Pressing empty space, or something with no usable selectable, gives null here and so
            // clears the selection.
            SceneObject? sel = FindSelectable(hit);
            if (sel != Selected) Select(sel);
        }
        if (st.Pressed && held && !pressed && e.DraggedObject != null && Liveness.IsAlive(e.DraggedObject))
        {
            // Distance is measured from the press position, not summed over frames, and once begun
            // a drag lasts until release, even if the pointer returns.
            if (!e.Dragging && (pos - e.PressPosition).magnitude >= _ui.DragThreshold)
            {
                e.Dragging = true;
                // Dragging a list by one of its buttons must not click the button. When the same
                // object takes both drag and click, the click stays possible.
                if (e.DraggedObject != st.ClickTarget) st.Eligible = false;
                Send<IBeginDragHandler, PointerEventData>(e.DraggedObject, e, static (h, e) => h.OnBeginDrag(e));
            }
            if (e.Dragging && e.Delta != Vector2.zero) Send<IDragHandler, PointerEventData>(e.DraggedObject, e, static (h, e) => h.OnDrag(e));
        }
        // A press and release in the same frame also arrive here, because the press branch has
        // just set Pressed.
        if (released && st.Pressed)
        {
            Send<IPointerUpHandler, PointerEventData>(e.PressedObject, e, static (h, e) => h.OnPointerUp(e));
            // Compares handler objects, not raw hits: pressing a button's label and releasing on
            // its icon still clicks if both resolve to the button.
            SceneObject? clickNow = Find<IPointerClickHandler>(hit);
            if (st.Eligible && st.ClickTarget != null && clickNow == st.ClickTarget)
            {
                float t = Clock.UnscaledTime;
                // Clicks at 1.0, 1.2 and 1.4 seconds count 1, 2, 3; the next at 1.8 is 0.4 later
                // and starts again at 1.
                e.ClickCount = t - st.LastClickTime < 0.3f ? e.ClickCount + 1 : 1;
                st.LastClickTime = t;
                Send<IPointerClickHandler, PointerEventData>(st.ClickTarget, e, static (h, e) => h.OnPointerClick(e));
            }
            if (e.Dragging)
            {
                // Drop comes before end-drag, and the fields are cleared only afterwards, so both
                // handlers can still read DraggedObject.
                Send<IDropHandler, PointerEventData>(Find<IDropHandler>(hit), e, static (h, e) => h.OnDrop(e));
                Send<IEndDragHandler, PointerEventData>(e.DraggedObject, e, static (h, e) => h.OnEndDrag(e));
            }
            e.Dragging = false;
            e.PressedObject = null;
            e.DraggedObject = null;
            st.ClickTarget = null;
            st.Pressed = false;
            if (!hover) UpdateHover(st, null);
        }
        if (scroll != Vector2.zero) Send<IScrollHandler, PointerEventData>(Find<IScrollHandler>(hit), e, static (h, e) => h.OnScroll(e));
    }

    /// <summary>
    /// Compares the parent chain of the new hit with the last one. Moving from child B to child C
    /// of A sends exit to B and enter to C, while A gets nothing. A null hit gives an empty chain,
    /// so everything hovered is left.
    /// </summary>
    private void UpdateHover(PointerState st, SceneObject? hit)
    {
        List<SceneObject> chain = _chain;
        chain.Clear();
        for (Transform? t = hit?.Transform; t != null; t = t.Parent) chain.Add(t.Owner);
        // exits first (deepest first), then enters (deepest first)
        _before.Clear();
        _before.AddRange(st.Hovered);
        foreach (SceneObject old in _before)
        {
            if (chain.Contains(old)) continue;
            if (old.IsAlive) SendOn<IPointerExitHandler, PointerEventData>(old, st.Data, static (h, d) => h.OnPointerExit(d));
        }
        foreach (SceneObject o in chain)
        {
            if (!st.Hovered.Contains(o)) SendOn<IPointerEnterHandler, PointerEventData>(o, st.Data, static (h, d) => h.OnPointerEnter(d));
        }
        st.Hovered.Clear();
        st.Hovered.AddRange(chain);
    }

    // scratch lists of one dispatch, reused every frame
    private readonly HashSet<int> _seen = [];
    private readonly List<int> _gone = [];
    private readonly List<IPointerRaycaster> _pickers = [];
    private readonly List<SceneObject> _chain = [];
    private readonly List<SceneObject> _before = [];

    /// <summary>
    /// Nearest object, from the given one upwards, with a live T component; disabled behaviours are
    /// passed over. Returns the object, and SendOn looks up the handlers again on delivery.
    /// </summary>
    internal static SceneObject? Find<T>(SceneObject? from) where T : class
    {
        for (Transform? t = from?.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.Owner.AllComponents;
            for (int i = 0; i < comps.Count; i++)
            {
                Component c = comps[i];
                if (c is T && c.IsAlive && (c is not Behaviour b || b.IsActiveAndEnabled)) return t.Owner;
            }
        }
        return null;
    }

    /// <summary>
    /// Targets kept since the press may have died by now, so null and dead ones are skipped here.
    /// </summary>
    private static void Send<T, TArg>(SceneObject? target, TArg arg, Action<T, TArg> call) where T : class
    {
        if (target == null || !target.IsAlive) return;
        SendOn(target, arg, call);
    }

    private static void SendOn<T>(SceneObject target, Action<T> call) where T : class => SendOn<T, Action<T>>(target, call, static (h, c) => c(h));

    private static void SendOn<T, TArg>(SceneObject target, TArg arg, Action<T, TArg> call) where T : class
    {
        // most objects a pointer passes over have no handler of the kind: nothing to copy or call
        IReadOnlyList<Component> all = target.AllComponents;
        int i = 0;
        while (i < all.Count && all[i] is not T) i++;
        if (i == all.Count) return;
        // a handler may add or remove components: walk a copy (events are rare, so the copy is too)
        foreach (Component c in all.ToArray())
        {
            // Checked per component just before its call, because an earlier handler in this loop
            // may have destroyed or disabled it.
            if (c is not T h || !c.IsAlive || (c is Behaviour b && !b.IsActiveAndEnabled)) continue;
            try
            {
                call(h, arg);
            }
            catch (Exception ex)
            {
                // One failing handler is logged and the rest still run.
                Log.Exception(ex);
            }
        }
    }

    private static SceneObject? FindSelectable(SceneObject? from)
    {
        for (Transform? t = from?.Transform; t != null; t = t.Parent)
        {
            // The nearest enabled selectable decides: if it is not interactable the search ends
            // with null instead of trying its parents.
            if (t.Owner.GetComponent<Selectable>() is { } s && s.IsActiveAndEnabled) return s.IsInteractableNow ? t.Owner : null;
        }
        return null;
    }

    public void Select(SceneObject? o)
    {
        if (o == Selected) return;
        SceneObject? old = Selected;
        // Set before the events, so both handlers already see the new selection.
        Selected = o;
        if (old != null && old.IsAlive) SendOn<IDeselectHandler>(old, h => h.OnDeselect());
        if (o != null) SendOn<ISelectHandler>(o, h => h.OnSelect());
    }

    // apart from ProcessNavigation: the lambda's captured locals would make a closure on every frame
    private static bool Moved(SceneObject selected, int horizontal)
    {
        bool used = false;
        // Each handler is called even after one has used the move; the results are combined.
        SendOn<IMoveHandler>(selected, h => used |= h.OnMove(horizontal));
        return used;
    }

    private void ProcessNavigation()
    {
        if (Selected != null && !Selected.IsAlive) Selected = null;
        // While a field is being edited, arrows, Tab, Enter and Escape must not move or clear the
        // selection.
        if (Selected?.GetComponent<InputField>() is { IsEditing: true }) return;
        int vertical = 0, horizontal = 0;
        // 1 means the next entry of Navigable and -1 the previous. Later checks overwrite earlier
        // ones, so up wins if both are pressed.
        if (Engine.Input.Input.GetKeyDown(Key.DownArrow) || Engine.Input.Input.GetPadButtonDown(PadButton.DPadDown) || (Engine.Input.Input.GetKeyDown(Key.Tab) && !Engine.Input.Input.GetKey(Key.LeftShift))) vertical = 1;
        if (Engine.Input.Input.GetKeyDown(Key.UpArrow) || Engine.Input.Input.GetPadButtonDown(PadButton.DPadUp) || (Engine.Input.Input.GetKeyDown(Key.Tab) && Engine.Input.Input.GetKey(Key.LeftShift))) vertical = -1;
        if (Engine.Input.Input.GetKeyDown(Key.RightArrow) || Engine.Input.Input.GetPadButtonDown(PadButton.DPadRight)) horizontal = 1;
        if (Engine.Input.Input.GetKeyDown(Key.LeftArrow) || Engine.Input.Input.GetPadButtonDown(PadButton.DPadLeft)) horizontal = -1;
        bool submit = Engine.Input.Input.GetKeyDown(Key.Enter) || Engine.Input.Input.GetPadButtonDown(PadButton.South);
        bool cancel = Engine.Input.Input.GetKeyDown(Key.Escape) || Engine.Input.Input.GetPadButtonDown(PadButton.East);
        // The selected object is offered left or right first, as a slider might use it; if unused,
        // right steps to the next entry and left to the previous.
        if (horizontal != 0 && Selected != null && !Moved(Selected, horizontal)) vertical = horizontal;
        if (vertical != 0 && Navigable.Count > 0)
        {
            int i = -1;
            for (int k = 0; Selected != null && k < Navigable.Count; k++)
            {
                if (Navigable[k].Owner == Selected)
                {
                    i = k;
                    break;
                }
            }
            // Adding Count keeps the remainder from going negative: with 4 entries, up from 0
            // gives (0 - 1 + 4) % 4 = 3. With nothing found, down starts at the first entry and up
            // at the last.
            int next = i < 0 ? (vertical > 0 ? 0 : Navigable.Count - 1) : (i + vertical + Navigable.Count) % Navigable.Count;
            Select(Navigable[next].Owner);
        }
        // Runs after the move, so a submit in the same frame goes to the newly selected object.
        if (submit && Selected != null) SendOn<ISubmitHandler>(Selected, h => h.OnSubmit());
        if (cancel && Selected != null) Select(null);
    }
}
