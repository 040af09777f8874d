namespace Vantor.Engine;

/// <summary>
/// Where a frame's picture goes: the size of the smaller texture a render scale below 1 draws into, and a
/// camera's viewport on the surface it draws to. Both follow the surface actually drawn (the window's render
/// size, or the scaled texture), never a screen size read earlier, so that the picture always fills the window.
/// </summary>
public static class RenderViewport
{
    /// <summary>The size drawn at <paramref name="scale"/> (clamped to 0.25..1) of a surface; at least one pixel each way.</summary>
    public static (int Width, int Height) ScaledSize(int width, int height, float scale)
    {
        float s = float.IsFinite(scale) ? Math.Clamp(scale, 0.25f, 1f) : 1f;
        return (Math.Max(1, (int)MathF.Round(width * s)), Math.Max(1, (int)MathF.Round(height * s)));
    }

    /// <summary>A camera's viewport in pixels of a surface: its normalised rect (clamped to 0..1) times the surface's size.</summary>
    public static (int X, int Y, int Width, int Height) OfCamera(Rect normalized, int surfaceWidth, int surfaceHeight)
    {
        float x0 = MathUtil.Clamp01(normalized.xMin), y0 = MathUtil.Clamp01(normalized.yMin);
        float x1 = MathUtil.Clamp01(normalized.xMax), y1 = MathUtil.Clamp01(normalized.yMax);
        int x = (int)MathF.Round(x0 * surfaceWidth), y = (int)MathF.Round(y0 * surfaceHeight);
        return (x, y, (int)MathF.Round(x1 * surfaceWidth) - x, (int)MathF.Round(y1 * surfaceHeight) - y);
    }
}
