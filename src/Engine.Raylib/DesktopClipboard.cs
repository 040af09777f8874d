using Raylib_cs;
using Vantor.Engine.Services.Platform;

namespace Vantor.Engine.RaylibHost;

/// <summary>The desktop's clipboard through the window; called on the window's thread.</summary>
internal sealed class DesktopClipboard : IClipboardProvider
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
