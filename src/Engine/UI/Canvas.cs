namespace Vantor.Engine.UI;

public enum CanvasMode
{
    /// <summary>Drawn over the 3D view in screen pixels divided by the scale factor.</summary>
    Screen,
    /// <summary>A rectangle placed in the 3D world (health bars over enemies), projected by the UI camera.</summary>
    World,
}

/// <summary>
/// The root of a UI tree. A screen canvas covers the screen: its size is the screen size divided by the scale
/// factor. Canvases draw by sorting order, lower first (world canvases before screen ones, far before near).
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasMode Mode = CanvasMode.Screen;
    public float ScaleFactor = 1f;
    /// <summary>When set (x &gt; 0), the scale factor follows the screen: screen size over this, matched between width (0) and height (1). Unset, <see cref="ScaleFactor"/> times the world's <see cref="UiSystem.ScreenReference"/> scale.</summary>
    public Vector2 ReferenceResolution;
    public float MatchWidthOrHeight = 0.5f;
    public int SortingOrder;
    /// <summary>While shown, keyboard and pad navigation stays on this canvas (and those drawn over it): a full-screen menu's.</summary>
    public bool Modal;
    /// <summary>World canvases: turn to face the UI camera every frame.</summary>
    public bool Billboard;
    /// <summary>World canvases: when above 0, grow with the distance to the camera so that they keep the size they have at this distance.</summary>
    public float KeepSizeAtDistance;

    [NotStored] internal Vector3? BaseScale;

    public RectTransform Rect => Transform as RectTransform ?? throw new InvalidOperationException("A canvas needs a rect transform.");

    /// <summary>The scale factor in use this frame.</summary>
    public float EffectiveScale
    {
        get
        {
            if (Mode != CanvasMode.Screen) return 1f;
            if (ReferenceResolution.x > 0f && ReferenceResolution.y > 0f) return UiSystem.ScaleFor(ReferenceResolution, MatchWidthOrHeight);
            // without a reference of its own the canvas follows the world's one UI scale
            return (ScaleFactor <= 0f ? 1f : ScaleFactor) * UiSystem.ScreenScale;
        }
    }

    protected override void OnEnabled() => UiSystem.Register(this);

    protected override void OnDisabled() => UiSystem.Unregister(this);

    /// <summary>Makes a screen canvas object at the root of the active scene.</summary>
    public static Canvas CreateScreen(string name, int sortingOrder = 0, float scaleFactor = 1f)
    {
        RectTransform rt = RectTransform.Create(name, null);
        var c = rt.Owner.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        c.ScaleFactor = scaleFactor;
        c.FitScreen();
        return c;
    }

    /// <summary>Makes a world canvas of a size in canvas units and a world size per unit.</summary>
    public static Canvas CreateWorld(string name, Transform? parent, Vector2 size, float unitsPerWorld = 100f)
    {
        RectTransform rt = RectTransform.Create(name, parent);
        rt.SizeDelta = size;
        rt.LocalScale = Vector3.one / unitsPerWorld;
        var c = rt.Owner.AddComponent<Canvas>();
        c.Mode = CanvasMode.World;
        return c;
    }

    /// <summary>Screen canvases: size, position and scale to cover the screen (the UI system does this every frame).</summary>
    public void FitScreen()
    {
        if (Mode != CanvasMode.Screen) return;
        RectTransform rt = Rect;
        float s = EffectiveScale;
        if (rt.Parent != null) rt.SetParent(null, false);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(Screen.Width / s, Screen.Height / s);
        Vector3 p = new(Screen.Width / 2f, Screen.Height / 2f, 0f);
        if (rt.LocalPosition != p) rt.LocalPosition = p;
        if (rt.LocalRotation != Quaternion.identity) rt.LocalRotation = Quaternion.identity;
        Vector3 sc = new(s, s, 1f);
        if (rt.LocalScale != sc) rt.LocalScale = sc;
    }
}

/// <summary>Alpha, interactivity and raycast blocking for a UI subtree; nested groups multiply their alpha.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    /// <summary>Stops the groups above from applying here.</summary>
    public bool IgnoreParentGroups;

    /// <summary>Combined alpha, interactivity and raycast blocking of the groups above an object (itself included).</summary>
    public static (float alpha, bool interactable, bool blocks) Effective(SceneObject o)
    {
        float a = 1f;
        bool inter = true, blocks = true;
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            CanvasGroup? g = t.Owner.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            a *= Math.Clamp(g.Alpha, 0f, 1f);
            inter &= g.Interactable;
            blocks &= g.BlocksRaycasts;
            if (g.IgnoreParentGroups) break;
        }
        return (a, inter, blocks);
    }
}

/// <summary>Clips the subtree to this object's rectangle (a scissor rectangle on screen); hits outside it miss.</summary>
public sealed class Mask : Behaviour
{
    /// <summary>Draw the object's own graphic too (as a background of the clipped area).</summary>
    public bool ShowGraphic = true;
}
