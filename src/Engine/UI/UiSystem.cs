using Vantor.Engine.Input;

namespace Vantor.Engine.UI;

/// <summary>
/// The UI of the running world. At the start of each frame it turns pointer, key and pad input into widget
/// events (only while the scene's <see cref="UiEventSystem"/> is enabled); after the late frame step it fits
/// the canvases, runs layout and builds the draw list that the window host renders. Each world has its own
/// (<see cref="UiWorld"/> in its services); outside a world reads are empty and settings throw.
/// </summary>
public static class UiSystem
{
    public const int EventPhaseOrder = -900;
    public const int BuildPhaseOrder = 1000;

    /// <summary>The default of <see cref="DragThreshold"/>.</summary>
    public const float DefaultDragThreshold = 10f;

    /// <summary>The running world's UI, made on first use; null outside a world.</summary>
    internal static UiWorld? State => World.Current is { } w ? For(w) : null;

    private static UiWorld Required => For(World.RequireFor(nameof(UiSystem)));

    private static UiWorld For(World w) => w.Services.GetOrCreate<UiWorld, World>(w, static x => new UiWorld(x));

    internal static void Register(Canvas c) => State?.Canvases.Add(c);

    internal static void Unregister(Canvas c) => State?.Canvases.Remove(c);

    /// <summary>What to draw, as built at the end of the last frame (or by <see cref="Build"/>).</summary>
    public static UiDrawList DrawList => State?.DrawList ?? new UiDrawList();

    /// <summary>Projects world canvases; unset, the main camera does. Without a camera they are not drawn or hit.</summary>
    public static IUiCamera? Camera
    {
        get => State?.Camera;
        set => Required.Camera = value;
    }

    /// <summary>
    /// Pickers for 3D objects under the pointer, asked in order when no UI is hit. While the list is empty a
    /// physics ray from the main camera picks.
    /// </summary>
    public static IList<IPointerRaycaster> Raycasters => Required.Raycasters;

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public static float DragThreshold
    {
        get => State?.DragThreshold ?? DefaultDragThreshold;
        set => Required.DragThreshold = value;
    }

    /// <summary>
    /// The one UI scale of the running world: when set (x &gt; 0), every screen canvas without a reference
    /// resolution of its own scales as if it had this one (its scale factor multiplies it), so that all panels
    /// grow and shrink alike with the window. Zero (the default) leaves such canvases at their scale factor.
    /// </summary>
    public static Vector2 ScreenReference
    {
        get => State?.ScreenReference ?? default;
        set => Required.ScreenReference = value;
    }

    /// <summary>The scale the screen reference gives at the current screen size (1 without one).</summary>
    public static float ScreenScale => ScaleFor(ScreenReference, 0.5f);

    internal static float ScaleFor(Vector2 reference, float matchWidthOrHeight)
    {
        if (reference.x <= 0f || reference.y <= 0f || Screen.Width <= 0 || Screen.Height <= 0) return 1f;
        float lw = MathF.Log2(Screen.Width / reference.x);
        float lh = MathF.Log2(Screen.Height / reference.y);
        return MathF.Pow(2f, MathUtil.Lerp(lw, lh, matchWidthOrHeight));
    }

    /// <summary>The widget keyboard and pad input goes to.</summary>
    public static SceneObject? Selected => State?.Events.Selected;

    public static void Select(SceneObject? o) => Required.Events.Select(o);

    /// <summary>Fits canvases, runs layout and builds the draw list now (it also happens every frame).</summary>
    public static void Build() => Required.Build();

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
