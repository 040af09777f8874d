/*
 * Gives a UI test a fresh world for its lifetime. The constructor makes the host first, since the
 * screen size, event system and canvas are set up in its world, and Dispose takes it all down.
 * Tests place widgets with Box, then play input scripts through whole frames.
 */
using Vantor.Engine.Input;
using Vantor.Engine.UI;

namespace Vantor.Engine.Tests.UI;

/// <summary>A headless world with an 800 by 600 screen, an event system and a screen canvas.</summary>
public abstract class UiFixture : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vantor-ui").FullName;
    protected readonly HeadlessHost Host;
    protected readonly Canvas Canvas;
    protected readonly UiEventSystem Events;

    protected UiFixture()
    {
        Host = new HeadlessHost(0.1f, _dir);
        Screen.Width = 800;
        Screen.Height = 600;
        Events = UiEventSystem.AddTo(Host.World.ActiveScene);
        Canvas = Canvas.CreateScreen("Canvas");
    }

    public void Dispose()
    {
        Host.Dispose();
        // Deleted after the host is gone, as it was given this folder to use.
        Directory.Delete(_dir, true);
    }

    protected RectTransform Box(string name, Transform parent, float x, float y, float w, float h, bool image = true)
    {
        RectTransform rt = RectTransform.Create(name, parent);
        // Anchored at the parent's lower left corner, so on the canvas x and y match cursor
        // positions.
        rt.Place(Vector2.zero, new Vector2(x, y), new Vector2(w, h));
        if (image) rt.Owner.AddComponent<UiImage>();
        return rt;
    }

    /// <summary>Plays a script and steps past its end.</summary>
    protected void Play(InputScript script, int extraFrames = 1)
    {
        Engine.Input.Input.Play(script);
        // Gives up after 1000 frames, so a script that does not finish cannot hang the run.
        Host.StepUntil(() => script.Finished, 1000);
        Host.Step(extraFrames);
    }
}
