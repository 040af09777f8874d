/*
 * Checks that the title, the revive options and the back button of the shipped death panel stay on
 * screen and apart at three window sizes. The test launches the game with its storage, sets the
 * window size, loads the game scene until it runs and then forces the waiting state that shows the
 * panel. Each element is reduced to a rectangle of world corners, which is compared with the
 * window and with the others.
 */
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Level;
using Vantor.Level.Hub;
using Vantor.Level.View;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Level;

/// <summary>The shipped level's death panel laid out on a large and a small window.</summary>
public sealed class DeathPanelLayoutTests
{
    /// <summary>
    /// Takes corners 0 and 2, which are diagonal to each other, as minimum and maximum. This holds
    /// for elements that are not rotated, and the component must sit on a RectTransform or the cast
    /// throws.
    /// </summary>
    private static (float x0, float y0, float x1, float y1) Box(Component c)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)c.Transform).GetWorldCorners(corners);
        return (corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(1920, 1080)]
    public void The_title_the_revive_options_and_the_back_button_keep_apart_and_on_screen(int width, int height)
    {
        using var run = new Vantor.Game.Tests.Persistence.InventoryRun(memoryFiles: true);
        run.Launch();
        run.Storage();
        TestWorld w = run.Host;
        // Set before the scene is loaded, so the views are built for this size and not resized
        // afterwards.
        Screen.Width = width;
        Screen.Height = height;
        Vantor.Boot.GameScenes.Register();
        LevelMgr.Get.Init("m663hlod");
        Scenes.LoadAsync(Vantor.Scene.Entity.SceneMgr.GameScene);
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance?.GameMgr is { GameState: GameState.Running }, 900));
        ((GameMgr)InstanceManager.Instance!.GameMgr!).GameOverWait();
        w.Step(2);

        GameView view = SceneObject.FindFirst<GameView>()!;
        Text title = view._gameOverWaitingView!.GetComponentsInChildren<Text>().First(t => t.Owner.Name == "Title");
        var boxes = new (string name, (float x0, float y0, float x1, float y1) box)[]
        {
            ("title", Box(title)),
            ("revive options", Box(view.ReBrithButtonController!)),
            ("back button", Box(view._backMenuButton!)),
        };
        foreach ((string name, var b) in boxes)
        {
            // Corners are compared directly with the window size, so one interface unit has to be
            // one pixel.
            Assert.True(b.x0 >= 0f && b.y0 >= 0f && b.x1 <= width && b.y1 <= height, name + " leaves the screen: " + b);
        }
        for (int i = 0; i < boxes.Length; i++)
        {
            // Starting at i + 1 takes each pair once and skips comparing a box with itself: three
            // boxes give three pairs.
            for (int j = i + 1; j < boxes.Length; j++)
            {
                var (a, b) = (boxes[i].box, boxes[j].box);
                // Strict comparisons let boxes touch: one ending at x = 200 and another starting
                // at 200 do not overlap.
                bool overlap = a.x0 < b.x1 && b.x0 < a.x1 && a.y0 < b.y1 && b.y0 < a.y1;
                Assert.False(overlap, boxes[i].name + " " + a + " overlaps " + boxes[j].name + " " + b);
            }
        }
    }
}
