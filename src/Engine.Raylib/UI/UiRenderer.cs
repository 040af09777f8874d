using Raylib_cs;
using Vantor.Engine.UI;

namespace Vantor.Engine.RaylibHost.UI;

/// <summary>
/// Draws the UI's draw list in the window, over the 3D view: triangles (plain or textured), text runs and
/// scissor clipping. Call <see cref="Draw"/> between the end of the 3D pass and the end of the frame's drawing.
/// Textures are loaded by content key on first use.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly Dictionary<string, Raylib_cs.Texture2D?> _textures = new(StringComparer.Ordinal);

    public UiRenderer(UiFonts fonts) => Fonts = fonts;

    public UiFonts Fonts { get; }

    /// <summary>The surface of a camera's render texture; the window host hands in its 3D renderer's.</summary>
    public Func<Engine.RenderTexture, Raylib_cs.Texture2D?>? RenderTargets { get; set; }

    private Raylib_cs.Texture2D? TextureFor(string? key)
    {
        if (key == null) return null;
        if (_textures.TryGetValue(key, out Raylib_cs.Texture2D? t)) return t;
        string? path = UiTextures.FileFor(key, App.ContentPath);
        Raylib_cs.Texture2D? loaded = null;
        if (UiTextures.TryGet(key, out Engine.Image asset))
        {
            bool png = asset.Encoded.Length > 3 && asset.Encoded[0] == 0x89 && asset.Encoded[1] == (byte)'P';
            Raylib_cs.Image img = Raylib.LoadImageFromMemory(png ? ".png" : ".jpg", asset.Encoded);
            Raylib_cs.Texture2D tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            if (Raylib.IsTextureValid(tex))
            {
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                loaded = tex;
            }
        }
        else if (path == null)
        {
            Log.Warning("UI texture path leaves the content folder, refused: " + key);
        }
        else if (File.Exists(path))
        {
            Raylib_cs.Texture2D tex = Raylib.LoadTexture(path);
            if (Raylib.IsTextureValid(tex))
            {
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                loaded = tex;
            }
        }
        if (loaded == null) Log.Warning("UI texture not found: " + key);
        _textures[key] = loaded;
        return loaded;
    }

    private static Raylib_cs.Color ToColor(Engine.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    public void Draw(UiDrawList list)
    {
        int h = Raylib.GetScreenHeight();
        Rect? clip = null;
        bool scissor = false;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        foreach (ref readonly UiDrawItem item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.Items))
        {
            if (item.Clip != clip)
            {
                Rlgl.DrawRenderBatchActive();
                if (scissor) Raylib.EndScissorMode();
                scissor = false;
                clip = item.Clip;
                if (clip is Rect c)
                {
                    Raylib.BeginScissorMode((int)MathF.Floor(c.xMin), (int)MathF.Floor(h - c.yMax), (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));
                    scissor = true;
                }
            }
            if (item.Kind == UiDrawKind.Triangles) DrawTriangles(list, item, h);
            else DrawText(list, item, h);
        }
        Rlgl.DrawRenderBatchActive();
        if (scissor) Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    private void DrawTriangles(UiDrawList list, in UiDrawItem item, int h)
    {
        Engine.RenderTexture? target = list.TargetOf(item);
        bool flip = target != null;
        Raylib_cs.Texture2D? tex = target != null ? RenderTargets?.Invoke(target) : TextureFor(list.TextureOf(item));
        Raylib_cs.Texture2D use = tex ?? Raylib.GetShapesTexture();
        Rectangle shapes = Raylib.GetShapesTextureRectangle();
        // triangles go in as quads with the last corner repeated, the way the library draws its own
        // textured fans: the batch then never mixes modes with the text and images drawn as quads
        int quads = item.VertexCount / 3;
        Rlgl.CheckRenderBatchLimit(quads * 4);
        Rlgl.SetTexture(use.Id);
        Rlgl.Begin(DrawMode.Quads);
        float su = (shapes.X + shapes.Width / 2f) / use.Width, sv = (shapes.Y + shapes.Height / 2f) / use.Height;
        for (int t = 0; t < quads; t++)
        {
            int i0 = item.FirstVertex + t * 3;
            for (int k = 0; k < 4; k++)
            {
                UiVertex v = list.Vertices[i0 + Math.Min(k, 2)];
                Raylib_cs.Color c = ToColor(v.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // render targets are stored bottom row first, images top row first
                if (tex != null) Rlgl.TexCoord2f(v.Uv.x, flip ? v.Uv.y : 1f - v.Uv.y);
                else Rlgl.TexCoord2f(su, sv);
                Rlgl.Vertex2f(v.Position.x, h - v.Position.y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(UiDrawList list, in UiDrawItem item, int h)
    {
        if (!(item.FontSize > 0.5f)) return;
        string text = list.TextOf(item);
        Font f = Fonts.FontFor(list.FontOf(item), text);
        Raylib.DrawTextEx(f, text, new System.Numerics.Vector2(item.Position.x, h - item.Position.y), item.FontSize, UiFonts.Spacing(item.FontSize), ToColor(item.Color));
    }

    public void Dispose()
    {
        foreach (Raylib_cs.Texture2D? t in _textures.Values)
        {
            if (t is Raylib_cs.Texture2D tex) Raylib.UnloadTexture(tex);
        }
        _textures.Clear();
    }
}
