/*
 * Holds a world's canvases and turns them, once per frame or on demand, into a draw list, a hit
 * list and a list of navigable widgets. Build sorts the outermost canvases, fits or projects each
 * one, runs its layout and walks its tree with EmitTree, which passes alpha, clip and group state
 * down and fills all three lists in draw order. Pointer queries then read the hit list backwards,
 * so they answer for the last build and not for changes made since. The projection fields and the
 * drawing context are shared by the whole build and are set up again for each canvas or build
 * before the walk uses them.
 */
using System.Runtime.CompilerServices;

namespace Vantor.Engine.UI;

/// <summary>
/// The UI state of one world (a service of its registry): the canvases, the camera of world canvases, the
/// draw list and hit list of the last build, and the event dispatch. Builds after the late frame step.
/// </summary>
internal sealed class UiWorld
{
    internal readonly World World;
    internal readonly List<Canvas> Canvases = [];
    internal readonly UiDrawList DrawList = new();
    internal readonly List<IPointerRaycaster> Raycasters = [];
    internal readonly List<Selectable> Navigable = [];
    internal readonly UiEventDispatch Events;
    internal float DragThreshold = UiSystem.DefaultDragThreshold;
    internal Vector2 ScreenReference;
    private IUiCamera? _camera;
    private readonly CameraUiView _mainView = new();

    /// <summary>
    /// An unset camera falls back to the view of the main camera, looked up on every read, so the
    /// result can change between reads and is null while there is no main camera.
    /// </summary>
    internal IUiCamera? Camera
    {
        get => _camera ?? (Engine.Camera.Main != null ? _mainView : null);
        set => _camera = value;
    }

    /// <summary>
    /// Screen corners of the graphics that take hits, in draw order, with the clip that applied to
    /// them; a null clip means unclipped. Later entries lie over earlier ones.
    /// </summary>
    private readonly List<(Graphic g, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Rect? clip)> _hits = [];
    private readonly UiBuildContext _ctx = new();

    /// <summary>True once a build ran (events before the first build build first).</summary>
    internal bool Built { get; private set; }

    /// <summary>
    /// The dispatch has to exist before its Process method is registered. Events run at the start
    /// of a frame and the build after the late step, so input meets the lists left by an earlier
    /// build.
    /// </summary>
    public UiWorld(World w)
    {
        World = w;
        Events = new UiEventDispatch(this);
        w.AddPhaseCallback(FramePhase.BeginFrame, UiSystem.EventPhaseOrder, Events.Process);
        w.AddPhaseCallback(FramePhase.AfterLateFrame, UiSystem.BuildPhaseOrder, Build);
    }

    public void Build()
    {
        Built = true;
        // Dropping last build's projection makes the first world canvas of this build take a new
        // one; otherwise the canvases would be placed by an old view.
        _projectionTaken = _hasProjection = false;
        DrawList.Clear();
        _hits.Clear();
        Navigable.Clear();
        // the camera is read once for the build
        IUiCamera? camera = Camera;
        List<Canvas> ordered = Ordered(camera);
        _ctx.Measurer = TextMeasure.Measurer;
        // Where the widgets of the last modal canvas begin in Navigable. If 5 widgets were listed
        // before it and 3 come from it, this is 5, and the removal at the end leaves those 3.
        int modalStart = 0;
        for (int ci = 0; ci < ordered.Count; ci++)
        {
            Canvas c = ordered[ci];
            // Ordered has checked liveness already, but fitting, layout and drawing of earlier
            // canvases have run since. A canvas without a RectTransform is left out here.
            if (!c.IsAlive || !c.IsActiveAndEnabled || c.Transform is not RectTransform root) continue;
            if (c.Modal) modalStart = Navigable.Count;
            Func<Vector3, Vector2>? toScreen;
            if (c.Mode == CanvasMode.Screen)
            {
                c.FitScreen();
                toScreen = s_screenPoint;
            }
            else
            {
                if (camera == null) continue;
                IUiCamera cam = camera;
                // Taken at the first world canvas, so a build with screen canvases alone does no
                // projection work. With any other kind of camera _hasProjection stays false and
                // points go through the camera's own WorldToScreen.
                if (!_projectionTaken)
                {
                    // the main camera's view projects straight through one projection taken for the whole build
                    if (cam is CameraUiView { Camera: { } direct })
                    {
                        _projection = direct.Projection();
                        _pixelMatrix = _projection.PixelMatrix();
                        _hasProjection = true;
                    }
                    _projectionTaken = true;
                }
                if (c.Billboard) root.Rotation = cam.Rotation;
                if (c.KeepSizeAtDistance > 0f)
                {
                    // The authored scale is kept once and each build multiplies that, not the
                    // current scale, which would compound from frame to frame. With
                    // KeepSizeAtDistance 10 and the camera 20 away, the canvas gets twice its base
                    // scale.
                    c.BaseScale ??= root.LocalScale;
                    float d = (root.Position - cam.Position).magnitude;
                    root.LocalScale = c.BaseScale.Value * (d / c.KeepSizeAtDistance);
                }
                // Judged by the root's position alone: when that is behind the camera the whole
                // canvas is skipped, before any layout is spent on it.
                bool behind = _hasProjection ? !_projection.WorldToScreen(root.Position, out _) : !cam.WorldToScreen(root.Position, out _);
                if (behind) continue;
                _worldCamera = cam;
                // The delegate is made once and reused. It reads _worldCamera and the projection
                // when called, so both must be set before the walk starts.
                toScreen = _worldPoint ??= WorldPoint;
            }
            // Layout has to finish before the walk, which reads the rects it settles for drawing,
            // masks and hits.
            UiLayout.Run(root);
            _ctx.List = DrawList;
            if (c.Mode == CanvasMode.Screen) _ctx.UseScreenPixels(toScreen);
            else if (_hasProjection) _ctx.UseProjection(_pixelMatrix, _projection.PixelCentre, _projection.NearClip, toScreen);
            else _ctx.UseToScreen(toScreen);
            _ctx.Canvas = c;
            DrawList.CurrentOrder = c.SortingOrder;
            DrawList.CurrentClip = null;
            // The walk sees groups from the root downwards only, so whether a group above the
            // canvas stops raycasts is worked out first and passed in.
            EmitTree(root.Owner, 1f, null, true, root.Parent is not { } above || BlocksAbove(above.Owner));
        }
        // the topmost modal canvas leaves navigation to itself and what is drawn over it
        if (modalStart > 0) Navigable.RemoveRange(0, modalStart);
    }

    private static readonly Func<Vector3, Vector2> s_screenPoint = static v => new Vector2(v.x, v.y);
    private Func<Vector3, Vector2>? _worldPoint;
    private IUiCamera? _worldCamera;

    private ScreenProjection _projection;
    private Matrix4x4 _pixelMatrix;
    private bool _projectionTaken, _hasProjection;

    /// <summary>
    /// A point that is not in front of the camera comes back as NaN in both coordinates, since it
    /// has no place on the screen.
    /// </summary>
    private Vector2 WorldPoint(Vector3 v)
    {
        bool front = _hasProjection ? _projection.WorldToScreen(v, out Vector2 s) : _worldCamera!.WorldToScreen(v, out s);
        return front ? s : new Vector2(float.NaN, float.NaN);
    }

    // reused each build: world canvases far to near, then screen canvases by sorting order (ties keep registration order)
    private readonly List<Canvas> _ordered = [];
    private readonly List<(float key, int index, Canvas canvas)> _sortWorld = [];
    private readonly List<(float key, int index, Canvas canvas)> _sortScreen = [];
    /// <summary>
    /// List.Sort is not stable, so the registration index settles equal keys; without it, canvases
    /// of the same order could swap places between builds.
    /// </summary>
    private static readonly Comparison<(float key, int index, Canvas canvas)> s_byKey = static (a, b) =>
    {
        int k = a.key.CompareTo(b.key);
        return k != 0 ? k : a.index.CompareTo(b.index);
    };

    /// <summary>
    /// Returns a shared list that the next call clears, so callers must not keep it. Without a
    /// camera distances are measured from the origin, and Build then skips the world canvases
    /// anyway.
    /// </summary>
    private List<Canvas> Ordered(IUiCamera? camera)
    {
        Vector3 eye = camera?.Position ?? Vector3.zero;
        _sortWorld.Clear();
        _sortScreen.Clear();
        for (int i = 0; i < Canvases.Count; i++)
        {
            Canvas c = Canvases[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled || IsNested(c)) continue;
            // The squared distance is negated so that an ascending sort puts the farthest first:
            // distances 3 and 5 give -9 and -25, and the one at 5 is drawn first, beneath the
            // nearer.
            if (c.Mode == CanvasMode.World) _sortWorld.Add((-(c.Transform.Position - eye).sqrMagnitude, i, c));
            else _sortScreen.Add((c.SortingOrder, i, c));
        }
        _sortWorld.Sort(s_byKey);
        _sortScreen.Sort(s_byKey);
        _ordered.Clear();
        for (int i = 0; i < _sortWorld.Count; i++) _ordered.Add(_sortWorld[i].canvas);
        for (int i = 0; i < _sortScreen.Count; i++) _ordered.Add(_sortScreen[i].canvas);
        return _ordered;
    }

    /// <summary>
    /// A canvas below an enabled canvas is drawn by the outer one's walk, so listing it too would
    /// draw it twice. A disabled canvas above does not count, and the search goes on past it.
    /// </summary>
    private static bool IsNested(Canvas c)
    {
        for (Transform? t = c.Transform.Parent; t != null; t = t.Parent)
        {
            if (UiComponents.Find<Canvas>(t.Owner, UiPart.Canvas) is { } p && p.IsActiveAndEnabled) return true;
        }
        return false;
    }

    /// <summary>
    /// Draws an object, then its children, then its overlay. The arguments carry what the ancestors
    /// decided; an inactive object, or one without a RectTransform, ends the walk for its whole
    /// subtree.
    /// </summary>
    private void EmitTree(SceneObject o, float alpha, Rect? clip, bool interactable, bool blocks)
    {
        if (!o.ActiveInHierarchy || o.Transform is not RectTransform rt) return;
        List<Component> comps = o.Components;
        // a leaf with graphics and nothing else (a label, an icon, a number): its graphics, and nothing to restore
        if ((o.UiParts & ~(UiPart.Known | UiPart.Graphic)) == 0 && rt.ChildList.Count == 0)
        {
            _ctx.Alpha = alpha;
            if ((o.UiParts & UiPart.Graphic) != 0) EmitGraphics(comps, rt, clip, false, null, blocks);
            return;
        }
        // one pass over the components for what the object is besides its graphics (none of it on a plain object)
        CanvasGroup? g = null;
        Mask? mask = null;
        Selectable? sel = null;
        IUiOverlay? overlay = null;
        LeafTexts? leaves = null;
        bool graphics = false;
        if ((o.UiParts & ~UiPart.Known) != 0)
        {
            for (int k = 0; k < comps.Count; k++)
            {
                Component comp = comps[k];
                UiPart part = comp.UiParts;
                if ((part & ~UiPart.Known) == 0 || comp.IsDestroyed) continue;
                // The part flags stand in for type checks, which is what makes the Unsafe.As casts
                // valid; PartsOf must keep setting a flag only for its own type. The first live
                // component of a kind wins.
                if ((part & UiPart.Graphic) != 0) graphics = true;
                else if ((part & UiPart.CanvasGroup) != 0) g ??= Unsafe.As<CanvasGroup>(comp);
                else if ((part & UiPart.Mask) != 0) mask ??= Unsafe.As<Mask>(comp);
                else if ((part & UiPart.Selectable) != 0) sel ??= Unsafe.As<Selectable>(comp);
                else if ((part & UiPart.LeafTexts) != 0) leaves ??= Unsafe.As<LeafTexts>(comp);
                // Tested apart from the chain above because the overlay flag is added on top of a
                // component's other part, so a selectable can be an overlay as well.
                if (overlay == null && (part & UiPart.Overlay) != 0) overlay = (IUiOverlay)comp;
            }
        }
        // The group's effective values replace the inherited ones; they are not multiplied into
        // them here.
        if (g != null && g.IsActiveAndEnabled)
        {
            (float a, bool inter, bool bl) = CanvasGroup.Effective(o);
            alpha = a;
            interactable = inter;
            blocks = bl;
        }
        // A mask clips to the upright box around its four screen corners, so a rotated mask clips
        // to more than its own shape. The narrowed clip is for children and overlay; the object's
        // own graphics keep the outer one.
        bool masks = mask != null && mask.IsActiveAndEnabled;
        Rect? inner = clip;
        if (masks)
        {
            Span<Vector2> c = stackalloc Vector2[4];
            _ctx.Corners(rt, rt.Rect, c);
            Rect own = Bounds(c);
            inner = clip is Rect cl ? Intersect(cl, own) : own;
        }
        _ctx.Alpha = alpha;
        if (graphics) EmitGraphics(comps, rt, clip, masks, mask, blocks);
        // Added before the children are walked, which keeps Navigable in draw order. A group that
        // is not interactable keeps out the widgets under it.
        if (sel != null && sel.IsActiveAndEnabled && sel.Navigation && interactable && sel.Interactable) Navigable.Add(sel);
        List<Transform> children = rt.ChildList;
        // -1 matches no child index, so without an enabled packed list every child is walked one
        // by one.
        int leavesAt = leaves != null && leaves.IsActiveAndEnabled ? leaves.Find(children) : -1;
        for (int i = 0; i < children.Count; i++)
        {
            if (i == leavesAt)
            {
                EmitLeaves(leaves!, alpha, inner, interactable, blocks);
                // The loop's own step adds the last one: a run of 3 starting at child 2 sets i to
                // 4, and the loop goes on at 5.
                i += leaves!.Count - 1;
                continue;
            }
            EmitTree(children[i].Owner, alpha, inner, interactable, blocks);
            // The child's walk leaves its own alpha in the shared context, and the overlay below
            // needs this object's.
            _ctx.Alpha = alpha;
        }
        DrawList.CurrentClip = inner;
        // overlays (a caret) go over the object's children
        overlay?.EmitOverlay(_ctx);
        DrawList.CurrentClip = clip;
    }

    // the leaf texts of a packed list in their order: what each one's own walk would draw, in two loops over the
    // list a stretch at a time, first where each run lands and how large (sums that do not wait on one another),
    // then the items
    private void EmitLeaves(LeafTexts leaves, float alpha, Rect? clip, bool interactable, bool blocks)
    {
        // Brings the packed entries up to date with the current measurer before their runs and
        // positions are read.
        leaves.Follow(_ctx.Measurer);
        UiDrawList list = DrawList;
        Span<LeafTexts.Leaf> all = leaves.Leaves;
        // Positions wait on the stack in stretches of 32, so 70 leaves go as 0 to 31, 32 to 63 and
        // 64 to 69. Each slot holds screen x, screen y and the font size in pixels.
        Span<Vector3> placed = stackalloc Vector3[32];
        Text? last = null;
        for (int from = 0; from < all.Length; from += placed.Length)
        {
            int to = Math.Min(all.Length, from + placed.Length);
            for (int k = from; k < to; k++)
            {
                ref LeafTexts.Leaf e = ref all[k];
                if (!e.Packed || !e.Drawn) continue;
                UiScreenSpace space = new(_ctx, in e.World);
                float scale = space.PixelScale;
                Vector2 at = space.Point(e.X, e.Y);
                placed[k - from] = new Vector3(at.x, at.y, e.FontSize * scale);
            }
            list.CurrentClip = clip;
            for (int k = from; k < to; k++)
            {
                ref LeafTexts.Leaf e = ref all[k];
                if (!e.Packed)
                {
                    // A leaf that is not packed takes the ordinary walk, which changes alpha, clip
                    // and source, so the first two are put back and the remembered text is
                    // dropped.
                    EmitTree(leaves.TransformOf(k).Owner, alpha, clip, interactable, blocks);
                    _ctx.Alpha = alpha;
                    list.CurrentClip = clip;
                    last = null;
                    continue;
                }
                if (!e.Drawn) continue;
                // the text's tint: its colour times the state tint, the groups' alpha between the two alphas
                Color c = new(e.R, e.G, e.B, e.A * alpha * e.TintA);
                // Noted before the transparency test, so a text too faint to draw still counts as
                // the last source.
                last = e.Text;
                if (c.a <= 0f) continue;
                Vector3 p = placed[k - from];
                list.AddText(e.Run, new Vector2(p.x, p.y), p.z, e.Font, c, e.Text);
            }
        }
        // Packed texts pass their source straight to AddText, so the list's current source is set
        // once at the end, to the last text handled.
        if (last != null) list.CurrentSource = last;
        _ctx.Alpha = alpha;
    }

    /// <summary>
    /// Draws the object's enabled graphics in component order and records their hit areas. The hit
    /// area is the object's whole rect, whatever shape the graphic draws, and it is stored with the
    /// clip so that masked-off parts can be refused later.
    /// </summary>
    private void EmitGraphics(List<Component> comps, RectTransform rt, Rect? clip, bool masks, Mask? mask, bool blocks)
    {
        Span<Vector2> hc = stackalloc Vector2[4];
        for (int k = 0; k < comps.Count; k++)
        {
            Component comp = comps[k];
            if ((comp.UiParts & UiPart.Graphic) == 0) continue;
            Graphic gr = Unsafe.As<Graphic>(comp);
            if (gr.IsDestroyed || !gr.IsActiveAndEnabled) continue;
            // a mask that hides its own graphic still takes hits with it
            if (!masks || mask!.ShowGraphic)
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
    }

    /// <summary>
    /// Walks up from the given object. An enabled group that does not block raycasts settles it as
    /// false; one that blocks and ignores its parents ends the search as true.
    /// </summary>
    private static bool BlocksAbove(SceneObject o)
    {
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            CanvasGroup? g = UiComponents.Find<CanvasGroup>(t.Owner, UiPart.CanvasGroup);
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

    /// <summary>
    /// Rects that do not meet give an empty rect instead of a negative size: x from 0 to 10 against
    /// 20 to 30 yields 20 to 20.
    /// </summary>
    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    // ------------------------------------------------------------------ hits

    public Graphic? RaycastUi(Vector2 p)
    {
        // Backwards, so the first match is the topmost. Graphics are checked again because they
        // may have been destroyed or disabled since the build; points on the clip's edge count as
        // inside.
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

    /// <summary>
    /// The sign tells on which side of the line from a to b the point lies; 0 means on the line.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.x - a.x) * (p.y - a.y) - (b.y - a.y) * (p.x - a.x);

    /// <summary>
    /// Inside means that no two edges see the point on opposite sides, which works for either
    /// winding and for rotated quads. For corners (0,0), (0,10), (10,10), (10,0), the point (5,5)
    /// gives -50 four times and is in; (15,5) gives -150 for the first edge and 50 for the third,
    /// so it is out. Points on an edge count as in.
    /// </summary>
    private static bool InQuad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float c1 = Cross(a, b, p), c2 = Cross(b, c, p), c3 = Cross(c, d, p), c4 = Cross(d, a, p);
        bool neg = c1 < 0 || c2 < 0 || c3 < 0 || c4 < 0;
        bool pos = c1 > 0 || c2 > 0 || c3 > 0 || c4 > 0;
        return !(neg && pos);
    }
}
