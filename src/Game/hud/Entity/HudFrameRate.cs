using System.Collections;
using System.Globalization;
using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Hud.Entity;

/// <summary>The frame-rate text ("FPS: n" from the smoothed frame time), written only when the number changes, each number's text made once.</summary>
public sealed class HudFrameRate
{
    public const string FpsFormat = "FPS: {0}";

    private readonly Text? _text;
    private readonly Dictionary<int, string> _cache = [];
    private int _shown = -1;

    public HudFrameRate(Text? text) => _text = text;

    /// <summary>Writes the rate every frame, for a routine to run.</summary>
    public IEnumerator Run()
    {
        while (true)
        {
            Write(Clock.SmoothDelta);
            yield return null;
        }
    }

    public void Write(float smoothDelta)
    {
        if (_text == null) return;
        int fps = smoothDelta > 0f ? (int)Math.Round(1.0 / smoothDelta, MidpointRounding.ToEven) : 0;
        if (fps == _shown) return;
        _shown = fps;
        if (!_cache.TryGetValue(fps, out string? text))
        {
            text = string.Format(CultureInfo.InvariantCulture, FpsFormat, fps);
            _cache[fps] = text;
        }
        _text.Content = text;
    }
}
