using System.Text;
using Vantor.Engine.Tweening;
using Vantor.Engine.UI;
using Xunit;

namespace Vantor.Engine.Tests.UI;

/// <summary>
/// A HUD redraws every frame, so a steady UI frame (events, layout, draw list, hit targets) allocates
/// nothing once its texts and lists have reached their sizes.
/// </summary>
public sealed class UiAllocationTests
{
    private const float FrameTime = 1f / 60f;

    // The least allocated over a few runs of frames in a row: a steady allocation shows in every run, while
    // the runtime's own one-off work on this thread (seen once in a busy parallel test run) shows in one.
    private static long AllocatedOver(TestWorld w, int warmUp, int frames, Action? perFrame = null)
    {
        for (int i = 0; i < warmUp; i++)
        {
            perFrame?.Invoke();
            w.World.Step(FrameTime);
        }
        long least = long.MaxValue;
        for (int run = 0; run < 3 && least > 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                perFrame?.Invoke();
                w.World.Step(FrameTime);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    [Fact]
    public void Fifty_widgets_with_fills_buttons_and_rich_texts_step_without_allocating()
    {
        using var w = new TestWorld(FrameTime);
        UiEventSystem.AddTo(w.World.ActiveScene);
        Canvas canvas = Canvas.CreateScreen("HUD");
        RectTransform grid = RectTransform.Create("Grid", canvas.Rect);
        grid.Stretch();
        grid.Owner.AddComponent<GridLayout>().CellSize = new Vector2(60, 40);
        for (int i = 0; i < 50; i++)
        {
            RectTransform cell = RectTransform.Create("Cell " + i, grid);
            var img = cell.Owner.AddComponent<UiImage>();
            img.Kind = i % 3 == 0 ? ImageKind.Filled : ImageKind.Simple;
            img.FillMethod = i % 2 == 0 ? FillMethod.Radial360 : FillMethod.Horizontal;
            img.TweenFill(0f, 2f).SetLoops(-1, LoopKind.Yoyo);
            cell.Owner.AddComponent<Button>();
            RectTransform label = RectTransform.Create("Label", cell);
            label.Stretch();
            label.Owner.AddComponent<Text>().Content = "<color=#FF0>" + i + "</color> hp";
        }
        RectTransform group = RectTransform.Create("Faded", canvas.Rect);
        group.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        group.Owner.AddComponent<Mask>();
        group.Owner.AddComponent<UiImage>();

        Assert.Equal(0, AllocatedOver(w, 130, 60));
    }

    [Fact]
    public void A_counter_copied_from_a_string_builder_allocates_nothing_once_its_values_came_round()
    {
        using var w = new TestWorld(FrameTime);
        Canvas canvas = Canvas.CreateScreen("HUD");
        RectTransform rt = RectTransform.Create("Fps", canvas.Rect);
        rt.SizeDelta = new Vector2(300, 40);
        var text = rt.Owner.AddComponent<Text>();
        var sb = new StringBuilder(32);
        int frame = 0;
        void Tick()
        {
            sb.Clear().Append("FPS:").Append(50 + frame % 20);
            text.SetText(sb);
            frame++;
        }

        Assert.Equal(0, AllocatedOver(w, 40, 120, Tick));
        Assert.Equal("FPS:69", text.Content);
        sb.Append('!');
        Assert.Equal("FPS:69", text.Content); // the text keeps its own copy
    }
}
