using Vantor.Engine.Input;
using Vantor.Engine.RaylibHost.Input;
using Vantor.Engine.UI;

namespace Vantor.Engine.RaylibHost.UI;

/// <summary>
/// Everything the window host needs for UI and input, once the window is open: real font metrics for
/// layout, the devices as the input source, and the renderer of the UI's draw list.
/// </summary>
public sealed class RaylibUi : IDisposable
{
    public RaylibUi()
    {
        Fonts = new UiFonts();
        Renderer = new UiRenderer(Fonts);
        InputSource = new RaylibInputSource();
        TextMeasure.Measurer = Fonts;
    }

    public UiFonts Fonts { get; }
    public UiRenderer Renderer { get; }
    public RaylibInputSource InputSource { get; }

    /// <summary>Reads the devices at the start of every frame of the current world, with the content's action map.</summary>
    public void AttachInput()
    {
        if (!InputMap.IsReady) InputMap.LoadFromContent();
        Engine.Input.Input.Attach(InputSource);
    }

    /// <summary>Draws the UI as built this frame (call after the 3D pass, before ending the drawing).</summary>
    public void Draw() => Renderer.Draw(UiSystem.DrawList);

    public void Dispose()
    {
        Renderer.Dispose();
        Fonts.Dispose();
        if (TextMeasure.Measurer == Fonts) TextMeasure.Measurer = new EstimateTextMeasurer();
    }
}
