namespace Vantor.Engine.UI;

/// <summary>One corner of a UI triangle: screen pixels (x right, y up from the bottom-left), texture coordinates (v up), colour.</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public UiVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}

public enum UiDrawKind
{
    /// <summary>Triangles (three vertices each) with a texture or none.</summary>
    Triangles,
    /// <summary>A run of text on one line.</summary>
    Text,
}

/// <summary>
/// One thing to draw, in draw order. Triangles use <see cref="FirstVertex"/> and <see cref="VertexCount"/> of
/// the list's vertices; text runs use the text fields. <see cref="Clip"/>, when set, is a screen rectangle
/// (pixels, y up) outside which nothing of the item shows. The item holds no references: its strings, texture,
/// render target and source are kept by its list and read through it (<see cref="UiDrawList.TextOf"/> and the
/// like), so copying an item is a plain copy of its bytes.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public bool HasClip;
    public Rect ClipRect;
    public int FirstVertex;
    public int VertexCount;
    /// <summary>Top-left corner of the run on screen (pixels, y up: the top edge).</summary>
    public Vector2 Position;
    /// <summary>Font size in screen pixels.</summary>
    public float FontSize;
    public Color Color;
    public int SortingOrder;

    // one more than the slot in the list's reference table; 0 is none
    internal int TextRef, FontRef, TextureRef, TargetRef, SourceRef;

    public readonly Rect? Clip => HasClip ? ClipRect : null;
}

/// <summary>What the UI wants drawn this frame, back to front. The window host renders it after the 3D scene.</summary>
public sealed class UiDrawList
{
    public readonly List<UiVertex> Vertices = [];
    public readonly List<UiDrawItem> Items = [];

    // the strings, textures and sources the items name; an item keeps only a slot number
    // (each in a struct of its own, so that storing one makes no array type check)
    private readonly struct Held(object o)
    {
        public readonly object O = o;
    }

    private readonly List<Held> _refs = [];
    private object? _lastText, _lastFont, _lastTexture, _lastSource;
    private int _lastTextRef, _lastFontRef, _lastTextureRef, _lastSourceRef;

    internal Rect? CurrentClip;
    internal int CurrentOrder;
    internal Component? CurrentSource;

    public void Clear()
    {
        Vertices.Clear();
        Items.Clear();
        _refs.Clear();
        _lastText = _lastFont = _lastTexture = _lastSource = null;
        _lastTextRef = _lastFontRef = _lastTextureRef = _lastSourceRef = 0;
        CurrentClip = null;
    }

    private int Ref(object? o, ref object? last, ref int lastRef)
    {
        if (o == null) return 0;
        if (ReferenceEquals(o, last)) return lastRef;
        _refs.Add(new Held(o));
        last = o;
        lastRef = _refs.Count;
        return lastRef;
    }

    private object? At(int r) => r == 0 ? null : _refs[r - 1].O;

    /// <summary>The string of a text run ("" for triangles).</summary>
    public string TextOf(in UiDrawItem item) => (string?)At(item.TextRef) ?? "";

    /// <summary>The font of a text run; null is the default font.</summary>
    public string? FontOf(in UiDrawItem item) => (string?)At(item.FontRef);

    /// <summary>The texture key (content path) of triangles; null draws plain colour.</summary>
    public string? TextureOf(in UiDrawItem item) => (string?)At(item.TextureRef);

    /// <summary>A camera's render texture the triangles show instead of a keyed texture.</summary>
    public RenderTexture? TargetOf(in UiDrawItem item) => (RenderTexture?)At(item.TargetRef);

    /// <summary>The graphic that emitted an item (for tests and debugging).</summary>
    public Component? SourceOf(in UiDrawItem item) => (Component?)At(item.SourceRef);

    private void Stamp(ref UiDrawItem it)
    {
        if (CurrentClip is Rect c)
        {
            it.HasClip = true;
            it.ClipRect = c;
        }
        it.SortingOrder = CurrentOrder;
        it.SourceRef = Ref(CurrentSource, ref _lastSource, ref _lastSourceRef);
    }

    /// <summary>Adds a quad from four corners (bottom-left, top-left, top-right, bottom-right) with a uv rectangle.</summary>
    public void AddQuad(ReadOnlySpan<Vector2> c, Rect uv, Color color, string? texture)
    {
        Vector2 u0 = new(uv.xMin, uv.yMin), u1 = new(uv.xMin, uv.yMax), u2 = new(uv.xMax, uv.yMax), u3 = new(uv.xMax, uv.yMin);
        int first = BeginTriangles(texture);
        AddTriangle(new UiVertex(c[0], u0, color), new UiVertex(c[1], u1, color), new UiVertex(c[2], u2, color));
        AddTriangle(new UiVertex(c[0], u0, color), new UiVertex(c[2], u2, color), new UiVertex(c[3], u3, color));
        EndTriangles(first);
    }

    /// <summary>Starts a batch of triangles; returns the first vertex index for <see cref="EndTriangles"/>.</summary>
    public int BeginTriangles(string? texture)
    {
        var it = new UiDrawItem { Kind = UiDrawKind.Triangles, FirstVertex = Vertices.Count, TextureRef = Ref(texture, ref _lastTexture, ref _lastTextureRef) };
        Stamp(ref it);
        Items.Add(it);
        return Vertices.Count;
    }

    /// <summary>Makes the last triangles show a camera's render texture.</summary>
    public void SetLastTarget(RenderTexture target)
    {
        int i = Items.Count - 1;
        if (i < 0 || Items[i].Kind != UiDrawKind.Triangles) return;
        _refs.Add(new Held(target));
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Items)[i].TargetRef = _refs.Count;
    }

    public void AddTriangle(UiVertex a, UiVertex b, UiVertex c)
    {
        Vertices.Add(a);
        Vertices.Add(b);
        Vertices.Add(c);
    }

    public void EndTriangles(int first)
    {
        int i = Items.Count - 1;
        ref UiDrawItem it = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Items)[i];
        it.VertexCount = Vertices.Count - first;
        if (it.VertexCount == 0) Items.RemoveAt(i);
    }

    public void AddText(string text, Vector2 topLeft, float fontSize, string? font, Color color)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0f) return;
        AddText(text, topLeft, fontSize, font, color, CurrentSource);
    }

    /// <summary>A run that shows (a string, a colour not clear) from a source named here rather than the current one.</summary>
    internal void AddText(string text, Vector2 topLeft, float fontSize, string? font, Color color, Component? source)
    {
        // written in place at the end of the list
        int n = Items.Count;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(Items, n + 1);
        ref UiDrawItem it = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Items)[n];
        it = default;
        it.Kind = UiDrawKind.Text;
        it.Position = topLeft;
        it.FontSize = fontSize;
        it.Color = color;
        it.TextRef = Ref(text, ref _lastText, ref _lastTextRef);
        it.FontRef = Ref(font, ref _lastFont, ref _lastFontRef);
        if (CurrentClip is Rect c)
        {
            it.HasClip = true;
            it.ClipRect = c;
        }
        it.SortingOrder = CurrentOrder;
        it.SourceRef = Ref(source, ref _lastSource, ref _lastSourceRef);
    }

    /// <summary>Every text item's string, in draw order (handy in tests).</summary>
    public IEnumerable<string> Texts => Items.Where(i => i.Kind == UiDrawKind.Text).Select(i => TextOf(i));
}
