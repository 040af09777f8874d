using Vantor.Engine.Input;

namespace Vantor.Engine.RaylibHost.Input;

/// <summary>
/// Reads the devices through the window's input source and keeps the game's input empty while an overlay
/// (a native alert or the open developer console) owns the keyboard and mouse.
/// </summary>
internal sealed class ModalInputGate(IInputSource inner, Func<bool> overlayOwnsInput) : IInputSource
{
    /// <summary>The characters typed this frame, also while an overlay owns the input.</summary>
    public string LastTypedText { get; private set; } = "";

    public void Poll(InputFrame frame)
    {
        inner.Poll(frame);
        LastTypedText = frame.Text;
        if (!overlayOwnsInput()) return;
        Vector2 cursor = frame.Cursor;
        bool focused = frame.Focused;
        frame.Clear();
        frame.Cursor = cursor;
        frame.Focused = focused;
    }
}
