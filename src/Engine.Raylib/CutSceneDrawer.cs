using Raylib_cs;
using Vantor.Engine.Animation;
using RlTexture = Raylib_cs.Texture2D;

namespace Vantor.Engine.RaylibHost;

/// <summary>
/// Draws the showing cut-scene players over the whole screen, under the screen text: the current frame of
/// an image sequence fitted to the screen on the clip's fill, or the fill alone (the black-out).
/// </summary>
internal static class CutSceneDrawer
{
    private static readonly Dictionary<Image, RlTexture> s_frames = new(ReferenceEqualityComparer.Instance);

    public static void Draw(int width, int height)
    {
        foreach (CutScenePlayer p in CutScenePlayer.AllEnabled)
        {
            if (!p.IsActiveAndEnabled || !p.IsShowing || !p.drawFullScreen) continue;
            Raylib.DrawRectangle(0, 0, width, height, Renderer.ToRl(p.Fill));
            Image? frame = p.CurrentFrame;
            if (frame == null || frame.Width <= 0 || frame.Height <= 0) continue;
            RlTexture tex = TextureOf(frame);
            if (tex.Id == 0) continue;
            float scale = MathF.Min(width / (float)tex.Width, height / (float)tex.Height);
            float w = tex.Width * scale, h = tex.Height * scale;
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle((width - w) / 2f, (height - h) / 2f, w, h), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
    }

    private static RlTexture TextureOf(Image frame)
    {
        if (s_frames.TryGetValue(frame, out RlTexture t)) return t;
        string ext = frame.Encoded.Length > 3 && frame.Encoded[0] == 0x89 ? ".png" : ".jpg";
        Raylib_cs.Image img = Raylib.LoadImageFromMemory(ext, frame.Encoded);
        t = img.Width > 0 ? Raylib.LoadTextureFromImage(img) : default;
        Raylib.UnloadImage(img);
        s_frames[frame] = t;
        return t;
    }

    /// <summary>Frees the frame textures (the window is closing).</summary>
    public static void Release()
    {
        foreach (RlTexture t in s_frames.Values)
        {
            if (t.Id != 0) Raylib.UnloadTexture(t);
        }
        s_frames.Clear();
    }
}
