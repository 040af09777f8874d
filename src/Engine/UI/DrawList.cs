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
/// (pixels, y up) outside which nothing of the item shows.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public Rect? Clip;
    /// <summary>Texture key (content path) for triangles; null draws plain colour.</summary>
    public string? Texture;
    /// <summary>A camera's render texture the triangles show instead of a keyed texture.</summary>
    public RenderTexture? Target;
    public int FirstVertex;
    public int VertexCount;

    public string Text;
    /// <summary>Top-left corner of the run on screen (pixels, y up: the top edge).</summary>
    public Vector2 Position;
    /// <summary>Font size in screen pixels.</summary>
    public float FontSize;
    public string? Font;
    public Color Color;
    public int SortingOrder;
    /// <summary>The graphic that emitted it (for tests and debugging).</summary>
    public Component? Source;
}

/// <summary>What the UI wants drawn this frame, back to front. The window host renders it after the 3D scene.</summary>
public sealed class UiDrawList
{
    public readonly List<UiVertex> Vertices = [];
    public readonly List<UiDrawItem> Items = [];

    internal Rect? CurrentClip;
    internal int CurrentOrder;
    internal Component? CurrentSource;

    public void Clear()
    {
        Vertices.Clear();
        Items.Clear();
        CurrentClip = null;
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
        Items.Add(new UiDrawItem { Kind = UiDrawKind.Triangles, Texture = texture, FirstVertex = Vertices.Count, Clip = CurrentClip, SortingOrder = CurrentOrder, Source = CurrentSource, Text = "" });
        return Vertices.Count;
    }

    /// <summary>Makes the last triangles show a camera's render texture.</summary>
    public void SetLastTarget(RenderTexture target)
    {
        int i = Items.Count - 1;
        if (i < 0 || Items[i].Kind != UiDrawKind.Triangles) return;
        UiDrawItem it = Items[i];
        it.Target = target;
        Items[i] = it;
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
        UiDrawItem it = Items[i];
        it.VertexCount = Vertices.Count - first;
        if (it.VertexCount == 0) Items.RemoveAt(i);
        else Items[i] = it;
    }

    public void AddText(string text, Vector2 topLeft, float fontSize, string? font, Color color)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0f) return;
        Items.Add(new UiDrawItem { Kind = UiDrawKind.Text, Text = text, Position = topLeft, FontSize = fontSize, Font = font, Color = color, Clip = CurrentClip, SortingOrder = CurrentOrder, Source = CurrentSource });
    }

    /// <summary>Every text item's string, in draw order (handy in tests).</summary>
    public IEnumerable<string> Texts => Items.Where(i => i.Kind == UiDrawKind.Text).Select(i => i.Text);
}
