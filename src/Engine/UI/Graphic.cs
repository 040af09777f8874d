using System.Runtime.Intrinsics;

namespace Vantor.Engine.UI;

/// <summary>A named piece of a texture: the texture's content key, its uv rectangle (0..1, v up) and pixel size.</summary>
public sealed class UiSprite
{
    public UiSprite(string name, string texture, Rect uv, Vector2 size)
    {
        Name = name;
        Texture = texture;
        Uv = uv;
        Size = size;
    }

    /// <summary>A whole texture as a sprite.</summary>
    public UiSprite(string name, string texture, Vector2 size) : this(name, texture, new Rect(0, 0, 1, 1), size) { }

    public string Name { get; }
    public string Texture { get; }
    public Rect Uv { get; }
    public Vector2 Size { get; }

    public override string ToString() => "Sprite " + Name;

    /// <summary>
    /// The UI sprite of a content sprite: its image (by the image's content key, or its name) with the
    /// sprite's pixel rectangle (origin at the bottom-left) as uv. The image is registered with the running
    /// world's <see cref="UiTextures"/> for the window host.
    /// </summary>
    public static UiSprite From(Sprite sprite) => UiTextures.Registry.FromAsset(sprite);
}

/// <summary>Images from content that UI textures refer to by key, for the window host to decode; one table per world.</summary>
public static class UiTextures
{
    internal sealed class Table
    {
        private readonly Dictionary<string, Engine.Image> _images = new(StringComparer.Ordinal);
        private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Sprite, UiSprite> _fromAssets = [];

        public void Register(string key, Engine.Image image) => _images[key] = image;

        public bool TryGet(string key, out Engine.Image image)
        {
            if (_images.TryGetValue(key, out Engine.Image? i) && i.IsAlive)
            {
                image = i;
                return true;
            }
            image = null!;
            return false;
        }

        public UiSprite FromAsset(Sprite sprite) => _fromAssets.GetValue(sprite, s =>
        {
            Engine.Image img = s.Image;
            string key = string.IsNullOrEmpty(img.Key) ? "image:" + img.Name + "#" + img.InstanceId : img.Key;
            Register(key, img);
            float w = Math.Max(1, img.Width), h = Math.Max(1, img.Height);
            return new UiSprite(s.Name, key, new Rect(s.Rect.x / w, s.Rect.y / h, s.Rect.width / w, s.Rect.height / h), s.Rect.size);
        });
    }

    internal static Table Registry => World.ServicesFor(nameof(UiTextures)).GetOrCreate<Table>();

    public static void Register(string key, Engine.Image image) => Registry.Register(key, image);

    public static bool TryGet(string key, out Engine.Image image)
    {
        if (World.Current?.Services.Find<Table>() is { } t) return t.TryGet(key, out image);
        image = null!;
        return false;
    }

    /// <summary>
    /// The file of a texture key under <paramref name="contentRoot"/>, or null when the key is no relative
    /// path that stays inside it (a rooted path, "..", a drive): content never names a file elsewhere.
    /// </summary>
    public static string? FileFor(string key, string contentRoot)
    {
        if (!ContentPaths.IsSafeRelative(key)) return null;
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        string full = Path.GetFullPath(Path.Combine(root, key));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}

/// <summary>Sprites known by name, for the inline <c>&lt;sprite name="…"&gt;</c> of rich text; one table per world.</summary>
public static class UiSprites
{
    private sealed class Table
    {
        public readonly Dictionary<string, UiSprite> ByName = new(StringComparer.Ordinal);
    }

    public static void Register(UiSprite sprite) => World.ServicesFor(nameof(UiSprites)).GetOrCreate<Table>().ByName[sprite.Name] = sprite;

    public static UiSprite? Find(string name) => World.Current?.Services.Find<Table>()?.ByName.GetValueOrDefault(name);

    /// <summary>Forgets the running world's sprites.</summary>
    public static void Clear() => World.Current?.Services.Find<Table>()?.ByName.Clear();
}

/// <summary>What a graphic needs to emit itself: the draw list, where its corners land on screen, and the alpha of its groups.</summary>
public sealed class UiBuildContext
{
    public UiDrawList List = null!;
    public Func<Vector3, Vector2> ToScreen = null!;
    public float Alpha = 1f;
    public Canvas Canvas = null!;
    /// <summary>How text is measured in this build (read once for the whole build).</summary>
    public ITextMeasurer Measurer = null!;

    // when set, world points reach the screen through one matrix for the whole canvas instead of a call to ToScreen
    // a point: its rows give the pixel x times w, the pixel y times w, the depth in front of the camera and w; a
    // point at or below the near depth is behind (NaN, as ToScreen gives it)
    internal bool HasPixelMatrix;
    internal Matrix4x4 PixelMatrix;
    // the pixel matrix's columns, four rows to a lane
    internal Vector128<float> PixelColumn0, PixelColumn1, PixelColumn2, PixelColumn3;
    internal Vector2 PixelCentre;
    internal float Near;

    /// <summary>Makes <see cref="ToScreen"/> the only way to the screen (a camera other than the main one's view).</summary>
    internal void UseToScreen(Func<Vector3, Vector2> toScreen)
    {
        ToScreen = toScreen;
        HasPixelMatrix = false;
    }

    /// <summary>A screen canvas: its world space is the screen's pixels.</summary>
    internal void UseScreenPixels(Func<Vector3, Vector2> toScreen)
    {
        ToScreen = toScreen;
        HasPixelMatrix = true;
        PixelMatrix = new Matrix4x4 { m00 = 1f, m11 = 1f, m23 = 1f, m33 = 1f };
        TakeColumns();
        PixelCentre = Vector2.zero;
        Near = float.NegativeInfinity;
    }

    /// <summary>A world canvas seen through a projection taken for the build (<see cref="ScreenProjection.PixelMatrix"/>; <paramref name="toScreen"/> does the same point by point).</summary>
    internal void UseProjection(in Matrix4x4 pixelMatrix, Vector2 centre, float near, Func<Vector3, Vector2> toScreen)
    {
        ToScreen = toScreen;
        HasPixelMatrix = true;
        PixelMatrix = pixelMatrix;
        TakeColumns();
        PixelCentre = centre;
        Near = near;
    }

    private void TakeColumns()
    {
        ref readonly Matrix4x4 p = ref PixelMatrix;
        PixelColumn0 = Vector128.Create(p.m00, p.m10, p.m20, p.m30);
        PixelColumn1 = Vector128.Create(p.m01, p.m11, p.m21, p.m31);
        PixelColumn2 = Vector128.Create(p.m02, p.m12, p.m22, p.m32);
        PixelColumn3 = Vector128.Create(p.m03, p.m13, p.m23, p.m33);
    }

    /// <summary>Where the points of a space given by its local-to-world matrix land on screen.</summary>
    public UiScreenSpace Space(ref readonly Matrix4x4 toWorld) => new(this, in toWorld);

    /// <summary>The four screen corners of a local rectangle of a rect transform (bottom-left, top-left, top-right, bottom-right).</summary>
    public void Corners(RectTransform rt, Rect r, Span<Vector2> c)
    {
        Matrix4x4 toWorld = rt.LocalToWorld;
        UiScreenSpace s = new(this, in toWorld);
        c[0] = s.Point(r.xMin, r.yMin);
        c[1] = s.Point(r.xMin, r.yMax);
        c[2] = s.Point(r.xMax, r.yMax);
        c[3] = s.Point(r.xMax, r.yMin);
    }

    public Vector2 Point(RectTransform rt, Vector2 local)
    {
        Matrix4x4 toWorld = rt.LocalToWorld;
        return new UiScreenSpace(this, in toWorld).Point(local.x, local.y);
    }

    /// <summary>Screen pixels per local unit of a space given by its local-to-world matrix (from its projected axes).</summary>
    public float PixelScale(in Matrix4x4 toWorld) => new UiScreenSpace(this, in toWorld).PixelScale;

    /// <summary>Screen pixels per local unit of a rect transform (from its projected width).</summary>
    public float PixelScale(RectTransform rt)
    {
        Matrix4x4 toWorld = rt.LocalToWorld;
        return new UiScreenSpace(this, in toWorld).PixelScale;
    }
}

/// <summary>
/// The points of one flat UI space (z = 0) on screen: the build's projection and the space's local-to-world
/// matrix taken together once, so that each point costs a few products and no call.
/// </summary>
public readonly ref struct UiScreenSpace
{
    private readonly UiBuildContext _ctx;
    private readonly ref readonly Matrix4x4 _toWorld;
    // the columns for local x, local y and the origin of the pixel matrix times the local-to-world matrix, each in
    // four lanes (pixel x times w, pixel y times w, depth, w): the sums of the matrix product, row by row in the
    // same order, four rows at once
    private readonly Vector128<float> _x, _y, _o;
    private readonly bool _direct;

    internal UiScreenSpace(UiBuildContext ctx, ref readonly Matrix4x4 toWorld)
    {
        _ctx = ctx;
        _toWorld = ref toWorld;
        _direct = ctx.HasPixelMatrix;
        if (!_direct)
        {
            _x = _y = _o = default;
            return;
        }
        Vector128<float> c0 = ctx.PixelColumn0, c1 = ctx.PixelColumn1, c2 = ctx.PixelColumn2, c3 = ctx.PixelColumn3;
        ref readonly Matrix4x4 m = ref toWorld;
        _x = c0 * m.m00 + c1 * m.m10 + c2 * m.m20 + c3 * m.m30;
        _y = c0 * m.m01 + c1 * m.m11 + c2 * m.m21 + c3 * m.m31;
        _o = c0 * m.m03 + c1 * m.m13 + c2 * m.m23 + c3 * m.m33;
    }

    /// <summary>Screen pixels of a local point; NaN when it lies behind the camera.</summary>
    public Vector2 Point(float x, float y) => FromCentre(x, y, out bool direct) is var p && direct ? p + _ctx.PixelCentre : p;

    // a point in pixels from the projection's centre when the matrix gives it (direct), else the screen point
    private Vector2 FromCentre(float x, float y, out bool direct)
    {
        direct = false;
        if (_direct)
        {
            Vector128<float> v = _x * x + _y * y + _o;
            float w = v.GetElement(3);
            if (MathF.Abs(w) >= 1e-7f)
            {
                direct = true;
                if (!(v.GetElement(2) > _ctx.Near)) return new Vector2(float.NaN, float.NaN);
                float inv = 1f / w;
                return new Vector2(v.ToScalar() * inv, v.GetElement(1) * inv);
            }
        }
        return _ctx.ToScreen(_toWorld.MultiplyPoint3x4(new Vector3(x, y, 0f)));
    }

    /// <summary>Screen pixels per local unit (from the projected axes at the origin).</summary>
    public float PixelScale
    {
        get
        {
            if (_direct)
            {
                // the origin and its two neighbours straight from the matrix columns
                Vector128<float> b = _o + _x, c = _o + _y;
                float wa = _o.GetElement(3), wb = b.GetElement(3), wc = c.GetElement(3);
                if (Near(wa, wb, wc, b, c)) return Scale(Vector128<float>.One / Vector128.Create(wa, wb, wc, 1f), b, c);
            }
            return ScaleByPoints();
        }
    }

    // whether the origin and its neighbours all lie where the matrix gives them
    private bool Near(float wa, float wb, float wc, Vector128<float> b, Vector128<float> c)
    {
        float near = _ctx.Near;
        return MathF.Abs(wa) >= 1e-7f && MathF.Abs(wb) >= 1e-7f && MathF.Abs(wc) >= 1e-7f
            && _o.GetElement(2) > near && b.GetElement(2) > near && c.GetElement(2) > near;
    }

    private float Scale(Vector128<float> inv, Vector128<float> b, Vector128<float> c)
    {
        float ia = inv.ToScalar(), ib = inv.GetElement(1), ic = inv.GetElement(2);
        float ax = _o.ToScalar() * ia, ay = _o.GetElement(1) * ia;
        float bx = b.ToScalar() * ib - ax, by = b.GetElement(1) * ib - ay;
        float cx = c.ToScalar() * ic - ax, cy = c.GetElement(1) * ic - ay;
        return MathF.Sqrt(MathF.Max(bx * bx + by * by, cx * cx + cy * cy));
    }

    private float ScaleByPoints()
    {
        // differences taken from the centre (a point and its neighbours all as the matrix gives them, or all
        // on screen), which keeps more of their digits than screen points far from the origin do
        Vector2 a = FromCentre(0f, 0f, out bool da), b = FromCentre(1f, 0f, out bool db), c = FromCentre(0f, 1f, out bool dc);
        if (!(da == db && da == dc))
        {
            a = Point(0f, 0f);
            b = Point(1f, 0f);
            c = Point(0f, 1f);
        }
        // the root of the larger square is the larger root
        return MathF.Sqrt(MathF.Max((b - a).sqrMagnitude, (c - a).sqrMagnitude));
    }
}

/// <summary>Something drawn in the UI: a colour, and whether pointer hits may land on it.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.white;
    public bool RaycastTarget = true;

    /// <summary>Multiplies the colour when drawn (widgets tint their graphic by state without touching its colour).</summary>
    [NotStored] public Color StateTint = Color.white;

    public RectTransform Rect => Transform as RectTransform ?? throw new InvalidOperationException(Owner.Name + ": a UI graphic needs a rect transform.");

    public float Alpha
    {
        get => Color.a;
        set => Color = new Color(Color.r, Color.g, Color.b, value);
    }

    // colours by name for what a graphic's look draws besides its main colour (an outline, a line)
    private Dictionary<string, Color>? _namedColors;

    /// <summary>Sets a colour by name ("_LineColor"); the main colour is <see cref="Color"/>.</summary>
    public void SetColor(string name, Color color)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        (_namedColors ??= new Dictionary<string, Color>(StringComparer.Ordinal))[name] = color;
    }

    /// <summary>The colour set under a name, or <paramref name="fallback"/> when none was.</summary>
    public Color GetColor(string name, Color fallback) =>
        _namedColors != null && _namedColors.TryGetValue(name, out Color c) ? c : fallback;

    public bool HasColor(string name) => _namedColors?.ContainsKey(name) ?? false;

    /// <summary>Adds this graphic's triangles and text runs to the draw list.</summary>
    protected internal abstract void Emit(UiBuildContext ctx);

    /// <summary>Preferred size for layout (native sprite size, text size...); zero when it has none.</summary>
    public virtual Vector2 PreferredSize => Vector2.zero;

    protected Color Tint(Color c, float alpha) => new(c.r * StateTint.r, c.g * StateTint.g, c.b * StateTint.b, c.a * alpha * StateTint.a);
}

public enum ImageKind
{
    Simple,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A sprite (or plain colour) filling the rectangle. Filled images show only <see cref="FillAmount"/> of it:
/// horizontally from the left (origin 0) or right (1), vertically from the bottom (0) or top (1), or radially
/// round the centre starting at the bottom (0), right (1), top (2) or left (3), clockwise or not.
/// </summary>
public sealed class UiImage : Graphic
{
    /// <summary>What is shown; set in code, or made from <see cref="SpriteAsset"/>.</summary>
    [NotStored] public UiSprite? Sprite;
    /// <summary>A content sprite to show (content files set this one).</summary>
    public Sprite? SpriteAsset;
    private Sprite? _shownAsset;
    public ImageKind Kind = ImageKind.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public int FillOrigin;
    public bool FillClockwise = true;
    public float FillAmount = 1f;
    public bool PreserveAspect;

    public override Vector2 PreferredSize
    {
        get
        {
            FollowAsset();
            return Sprite?.Size ?? Vector2.zero;
        }
    }

    /// <summary>Shows a content sprite (null clears).</summary>
    public void SetSprite(Sprite? sprite)
    {
        SpriteAsset = sprite;
        _shownAsset = sprite;
        Sprite = sprite == null ? null : UiSprite.From(sprite);
    }

    // a content sprite set through the field (content files, or code) takes over from the shown one
    private void FollowAsset()
    {
        if (SpriteAsset == _shownAsset) return;
        _shownAsset = SpriteAsset;
        Sprite = SpriteAsset == null || !SpriteAsset.IsAlive ? null : UiSprite.From(SpriteAsset);
    }

    protected override void OnCloned(Component source)
    {
        var src = (UiImage)source;
        Sprite = src.Sprite;
        _shownAsset = src._shownAsset;
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        FollowAsset();
        if (Sprite != null) Rect.SetSize(Sprite.Size);
    }

    protected internal override void Emit(UiBuildContext ctx)
    {
        FollowAsset();
        RectTransform rt = Rect;
        Rect r = rt.Rect;
        if (PreserveAspect && Sprite != null && Sprite.Size.x > 0 && Sprite.Size.y > 0) r = FitAspect(r, Sprite.Size.x / Sprite.Size.y);
        Rect uv = Sprite?.Uv ?? new Rect(0, 0, 1, 1);
        string? tex = Sprite?.Texture;
        Color col = Tint(Color, ctx.Alpha);
        if (col.a <= 0f) return;
        float fill = Math.Clamp(FillAmount, 0f, 1f);
        if (Kind == ImageKind.Filled && fill <= 0f) return;
        Span<Vector2> c = stackalloc Vector2[4];
        if (Kind == ImageKind.Simple || fill >= 1f)
        {
            ctx.Corners(rt, r, c);
            ctx.List.AddQuad(c, uv, col, tex);
            return;
        }
        if (FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            int axis = FillMethod == FillMethod.Horizontal ? 0 : 1;
            Rect part = r, puv = uv;
            float size = (axis == 0 ? r.width : r.height) * fill;
            float usize = (axis == 0 ? uv.width : uv.height) * fill;
            if (axis == 0)
            {
                if (FillOrigin == 0) { part.width = size; puv.width = usize; }
                else { part.x = r.xMax - size; part.width = size; puv.x = uv.xMax - usize; puv.width = usize; }
            }
            else
            {
                if (FillOrigin == 0) { part.height = size; puv.height = usize; }
                else { part.y = r.yMax - size; part.height = size; puv.y = uv.yMax - usize; puv.height = usize; }
            }
            ctx.Corners(rt, part, c);
            ctx.List.AddQuad(c, puv, col, tex);
            return;
        }
        EmitRadial(ctx, rt, r, uv, col, tex, fill);
    }

    private void EmitRadial(UiBuildContext ctx, RectTransform rt, Rect r, Rect uv, Color col, string? tex, float fill)
    {
        float start = (FillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * fill * (FillClockwise ? -1f : 1f);
        const int steps = 48;
        Span<float> angles = stackalloc float[steps + 5];
        int count = 0;
        angles[count++] = 0f;
        for (int i = 1; i < steps; i++) angles[count++] = sweep * i / steps;
        angles[count++] = sweep;
        // add the rectangle's corners that fall inside the sweep so edges stay straight
        Vector2 center = r.center;
        Span<Vector2> corners = [r.min, r.max, new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMin)];
        foreach (Vector2 corner in corners)
        {
            float a = MathF.Atan2(corner.y - center.y, corner.x - center.x) * MathUtil.Rad2Deg - start;
            a = FillClockwise ? -Mod360(-a) : Mod360(a);
            if (MathF.Abs(a) < MathF.Abs(sweep)) angles[count++] = a;
        }
        angles = angles[..count];
        angles.Sort(s_byMagnitude);
        int first = ctx.List.BeginTriangles(tex);
        UiVertex cv = Vertex(ctx, rt, r, uv, center, col);
        UiVertex prev = Vertex(ctx, rt, r, uv, Edge(r, start + angles[0]), col);
        for (int i = 1; i < angles.Length; i++)
        {
            UiVertex next = Vertex(ctx, rt, r, uv, Edge(r, start + angles[i]), col);
            ctx.List.AddTriangle(cv, prev, next);
            prev = next;
        }
        ctx.List.EndTriangles(first);
    }

    private static readonly Comparison<float> s_byMagnitude = static (x, y) => MathF.Abs(x).CompareTo(MathF.Abs(y));

    private static float Mod360(float a)
    {
        a %= 360f;
        return a < 0f ? a + 360f : a;
    }

    private static UiVertex Vertex(UiBuildContext ctx, RectTransform rt, Rect r, Rect uv, Vector2 local, Color col)
    {
        Vector2 f = new((local.x - r.xMin) / MathF.Max(r.width, 1e-6f), (local.y - r.yMin) / MathF.Max(r.height, 1e-6f));
        return new UiVertex(ctx.Point(rt, local), new Vector2(uv.xMin + f.x * uv.width, uv.yMin + f.y * uv.height), col);
    }

    /// <summary>Where a ray from the centre at an angle (degrees, counter-clockwise from +x) leaves the rectangle.</summary>
    private static Vector2 Edge(Rect r, float degrees)
    {
        float rad = degrees * MathUtil.Deg2Rad;
        Vector2 d = new(MathF.Cos(rad), MathF.Sin(rad));
        Vector2 half = r.size / 2f;
        float tx = MathF.Abs(d.x) < 1e-6f ? float.MaxValue : half.x / MathF.Abs(d.x);
        float ty = MathF.Abs(d.y) < 1e-6f ? float.MaxValue : half.y / MathF.Abs(d.y);
        return r.center + d * MathF.Min(tx, ty);
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.width / MathF.Max(r.height, 1e-6f) > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.center.x - w / 2f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.center.y - h / 2f, r.width, h);
    }
}

/// <summary>
/// A whole texture (or part of it by uv rectangle), not a sprite: a content image by key, or what a camera
/// draws into a <see cref="RenderTexture"/> (a UI effect rendered by its own camera), which wins when set.
/// </summary>
public sealed class RawImage : Graphic
{
    public string? Texture;
    [NotStored] public RenderTexture? RenderTexture;
    public Rect UvRect = new(0, 0, 1, 1);

    protected internal override void Emit(UiBuildContext ctx)
    {
        Color col = Tint(Color, ctx.Alpha);
        if (col.a <= 0f) return;
        RenderTexture? target = RenderTexture is { IsReleased: false } rt ? rt : null;
        if (RenderTexture != null && target == null) return;
        Span<Vector2> c = stackalloc Vector2[4];
        ctx.Corners(Rect, Rect.Rect, c);
        ctx.List.AddQuad(c, UvRect, col, target == null ? Texture : null);
        if (target != null) ctx.List.SetLastTarget(target);
    }
}

/// <summary>A component that draws something of its own after its object's graphics (a caret, a highlight).</summary>
public interface IUiOverlay
{
    void EmitOverlay(UiBuildContext ctx);
}
