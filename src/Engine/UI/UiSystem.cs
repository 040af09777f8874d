using Vantor.Engine.Input;

namespace Vantor.Engine.UI;

/// <summary>
/// The UI of the current world. At the start of each frame it turns pointer, key and pad input into widget
/// events (only while the scene's <see cref="UiEventSystem"/> is enabled); after the late frame step it fits
/// the canvases, runs layout and builds the draw list that the window host renders.
/// </summary>
public static class UiSystem
{
    public const int EventPhaseOrder = -900;
    public const int BuildPhaseOrder = 1000;

    private static UiWorld? s_state;

    internal static UiWorld? State
    {
        get
        {
            World? w = World.Current;
            if (w == null) return null;
            if (s_state == null || s_state.World != w) s_state = new UiWorld(w);
            return s_state;
        }
    }

    internal static void Register(Canvas c) => State?.Canvases.Add(c);

    internal static void Unregister(Canvas c) => State?.Canvases.Remove(c);

    /// <summary>What to draw, as built at the end of the last frame (or by <see cref="Build"/>).</summary>
    public static UiDrawList DrawList => State?.DrawList ?? new UiDrawList();

    /// <summary>Projects world canvases; unset, the main camera does. Without a camera they are not drawn or hit.</summary>
    public static IUiCamera? Camera
    {
        get => State?.Camera;
        set { if (State is { } s) s.Camera = value; }
    }

    /// <summary>
    /// Pickers for 3D objects under the pointer, asked in order when no UI is hit. While the list is empty a
    /// physics ray from the main camera picks.
    /// </summary>
    public static IList<IPointerRaycaster> Raycasters => State?.Raycasters ?? [];

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>The widget keyboard and pad input goes to.</summary>
    public static SceneObject? Selected => State?.Selected;

    public static void Select(SceneObject? o) => State?.Select(o);

    /// <summary>Fits canvases, runs layout and builds the draw list now (it also happens every frame).</summary>
    public static void Build() => State?.Build();

    /// <summary>Runs layout on one tree now (sizes and positions are right before the frame ends).</summary>
    public static void RebuildLayout(RectTransform root) => UiLayout.Run(root);

    /// <summary>The topmost UI graphic that takes hits at a screen point, as of the last build.</summary>
    public static Graphic? RaycastUi(Vector2 screen) => State?.RaycastUi(screen);

    /// <summary>Every hit graphic at a screen point, topmost first.</summary>
    public static List<Graphic> RaycastAllUi(Vector2 screen) => State?.RaycastAllUi(screen) ?? [];

    /// <summary>Whether the mouse (or a finger) is over UI that takes hits.</summary>
    public static bool IsPointerOverUi(int pointerId = -1)
    {
        UiWorld? s = State;
        if (s == null) return false;
        if (pointerId < 0) return s.RaycastUi(Engine.Input.Input.MousePosition) != null;
        foreach (Touch t in Engine.Input.Input.Touches)
        {
            if (t.FingerId == pointerId) return s.RaycastUi(t.Position) != null;
        }
        return false;
    }

    /// <summary>Widgets that keyboard and pad navigation visits, in draw order (as of the last build).</summary>
    public static IReadOnlyList<Selectable> Navigable => State?.Navigable ?? [];
}

internal sealed class UiWorld
{
    internal readonly World World;
    internal readonly List<Canvas> Canvases = [];
    internal readonly UiDrawList DrawList = new();
    internal readonly List<IPointerRaycaster> Raycasters = [];
    internal readonly List<Selectable> Navigable = [];
    private IUiCamera? _camera;
    private readonly CameraUiView _mainView = new();
    private readonly PhysicsPointerRaycaster _mainPicker = new();
    internal SceneObject? Selected;

    internal IUiCamera? Camera
    {
        get => _camera ?? (Engine.Camera.Main != null ? _mainView : null);
        set => _camera = value;
    }

    private readonly List<(Graphic g, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Rect? clip)> _hits = [];
    private readonly Dictionary<int, PointerState> _pointers = [];
    private readonly UiBuildContext _ctx = new();
    private bool _built;

    private sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public readonly List<SceneObject> Hovered = [];
        public SceneObject? ClickTarget;
        public bool Pressed;
        public bool Eligible;
        public float LastClickTime = -10f;
    }

    public UiWorld(World w)
    {
        World = w;
        w.AddPhaseCallback(FramePhase.BeginFrame, UiSystem.EventPhaseOrder, ProcessEvents);
        w.AddPhaseCallback(FramePhase.AfterLateFrame, UiSystem.BuildPhaseOrder, Build);
    }

    // ------------------------------------------------------------------ build

    public void Build()
    {
        _built = true;
        DrawList.Clear();
        _hits.Clear();
        Navigable.Clear();
        foreach (Canvas c in Ordered())
        {
            if (!c.IsAlive || !c.IsActiveAndEnabled || c.Transform is not RectTransform root) continue;
            Func<Vector3, Vector2>? toScreen;
            if (c.Mode == CanvasMode.Screen)
            {
                c.FitScreen();
                toScreen = static v => new Vector2(v.x, v.y);
            }
            else
            {
                if (Camera == null) continue;
                if (c.Billboard) root.Rotation = Camera.Rotation;
                IUiCamera cam = Camera;
                if (c.KeepSizeAtDistance > 0f)
                {
                    c.BaseScale ??= root.LocalScale;
                    float d = (root.Position - cam.Position).magnitude;
                    root.LocalScale = c.BaseScale.Value * (d / c.KeepSizeAtDistance);
                }
                bool behind = !cam.WorldToScreen(root.Position, out _);
                if (behind) continue;
                toScreen = v => cam.WorldToScreen(v, out Vector2 s) ? s : new Vector2(float.NaN, float.NaN);
            }
            UiLayout.Run(root);
            _ctx.List = DrawList;
            _ctx.ToScreen = toScreen;
            _ctx.Canvas = c;
            DrawList.CurrentOrder = c.SortingOrder;
            DrawList.CurrentClip = null;
            EmitTree(root.Owner, 1f, null, true);
        }
    }

    private IEnumerable<Canvas> Ordered()
    {
        var roots = Canvases.Where(c => c.IsAlive && c.IsActiveAndEnabled && !IsNested(c)).ToList();
        Vector3 eye = Camera?.Position ?? Vector3.zero;
        var world = roots.Where(c => c.Mode == CanvasMode.World).OrderByDescending(c => (c.Transform.Position - eye).sqrMagnitude);
        var screen = roots.Where(c => c.Mode == CanvasMode.Screen).Select((c, i) => (c, i)).OrderBy(x => x.c.SortingOrder).ThenBy(x => x.i).Select(x => x.c);
        return world.Concat(screen).ToList();
    }

    private static bool IsNested(Canvas c)
    {
        for (Transform? t = c.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.Owner.GetComponent<Canvas>() is { } p && p.IsActiveAndEnabled) return true;
        }
        return false;
    }

    private void EmitTree(SceneObject o, float alpha, Rect? clip, bool interactable)
    {
        if (!o.ActiveInHierarchy || o.Transform is not RectTransform rt) return;
        bool blocks = true;
        CanvasGroup? g = o.GetComponent<CanvasGroup>();
        if (g != null && g.IsActiveAndEnabled)
        {
            (float a, bool inter, bool bl) = CanvasGroup.Effective(o);
            alpha = a;
            interactable = inter;
            blocks = bl;
        }
        else
        {
            blocks = BlocksAbove(o);
        }
        Mask? mask = o.GetComponent<Mask>();
        Rect? inner = clip;
        if (mask != null && mask.IsActiveAndEnabled)
        {
            Span<Vector2> c = stackalloc Vector2[4];
            _ctx.Corners(rt, rt.Rect, c);
            Rect own = Bounds(c);
            inner = clip is Rect cl ? Intersect(cl, own) : own;
        }
        _ctx.Alpha = alpha;
        Span<Vector2> hc = stackalloc Vector2[4];
        foreach (Component comp in o.AllComponents)
        {
            if (comp is not Graphic gr || !gr.IsActiveAndEnabled) continue;
            // a mask that hides its own graphic still takes hits with it
            if (mask == null || !mask.IsActiveAndEnabled || mask.ShowGraphic)
            {
                DrawList.CurrentClip = clip;
                DrawList.CurrentSource = gr;
                gr.Emit(_ctx);
            }
            if (gr.RaycastTarget && blocks)
            {
                _ctx.Corners(rt, rt.Rect, hc);
                _hits.Add((gr, hc[0], hc[1], hc[2], hc[3], clip));
            }
        }
        if (o.GetComponent<Selectable>() is { } sel && sel.IsActiveAndEnabled && sel.Navigation && interactable && sel.Interactable) Navigable.Add(sel);
        IReadOnlyList<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            EmitTree(children[i].Owner, alpha, inner, interactable);
            _ctx.Alpha = alpha;
        }
        DrawList.CurrentClip = inner;
        // overlays (a caret) go over the object's children
        if (o.GetComponent<IUiOverlay>() is { } overlay) overlay.EmitOverlay(_ctx);
        DrawList.CurrentClip = clip;
    }

    private static bool BlocksAbove(SceneObject o)
    {
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            CanvasGroup? g = t.Owner.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            if (!g.BlocksRaycasts) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    private static Rect Bounds(ReadOnlySpan<Vector2> c)
    {
        float x0 = MathF.Min(MathF.Min(c[0].x, c[1].x), MathF.Min(c[2].x, c[3].x));
        float x1 = MathF.Max(MathF.Max(c[0].x, c[1].x), MathF.Max(c[2].x, c[3].x));
        float y0 = MathF.Min(MathF.Min(c[0].y, c[1].y), MathF.Min(c[2].y, c[3].y));
        float y1 = MathF.Max(MathF.Max(c[0].y, c[1].y), MathF.Max(c[2].y, c[3].y));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    // ------------------------------------------------------------------ hits

    public Graphic? RaycastUi(Vector2 p)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (!h.g.IsAlive || !h.g.IsActiveAndEnabled) continue;
            if (h.clip is Rect cl && !(p.x >= cl.xMin && p.x <= cl.xMax && p.y >= cl.yMin && p.y <= cl.yMax)) continue;
            if (InQuad(p, h.a, h.b, h.c, h.d)) return h.g;
        }
        return null;
    }

    public List<Graphic> RaycastAllUi(Vector2 p)
    {
        var list = new List<Graphic>();
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (!h.g.IsAlive || !h.g.IsActiveAndEnabled) continue;
            if (h.clip is Rect cl && !(p.x >= cl.xMin && p.x <= cl.xMax && p.y >= cl.yMin && p.y <= cl.yMax)) continue;
            if (InQuad(p, h.a, h.b, h.c, h.d)) list.Add(h.g);
        }
        return list;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.x - a.x) * (p.y - a.y) - (b.y - a.y) * (p.x - a.x);

    private static bool InQuad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float c1 = Cross(a, b, p), c2 = Cross(b, c, p), c3 = Cross(c, d, p), c4 = Cross(d, a, p);
        bool neg = c1 < 0 || c2 < 0 || c3 < 0 || c4 < 0;
        bool pos = c1 > 0 || c2 > 0 || c3 > 0 || c4 > 0;
        return !(neg && pos);
    }

    // ------------------------------------------------------------------ events

    private void ProcessEvents()
    {
        if (UiEventSystem.Current == null)
        {
            _pointers.Clear();
            return;
        }
        if (!_built) Build();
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
        Graphic? g = RaycastUi(p);
        if (g != null) return g.Owner;
        IEnumerable<IPointerRaycaster> pickers = Raycasters.Count > 0 ? Raycasters.ToArray() : [_mainPicker];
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
            if (!e.Dragging && (pos - e.PressPosition).magnitude >= UiSystem.DragThreshold)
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
    }
}
