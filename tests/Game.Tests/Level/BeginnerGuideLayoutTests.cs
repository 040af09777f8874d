/*
 * Loads the beginner level at three window sizes and compares the screen boxes of its guide lines
 * with the tracked quests' panel. Each line must stay on screen, not overlap the panel and sit on
 * a canvas sorted below it.
 */
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Game.Tests.Persistence;
using Vantor.Level;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Level;

/// <summary>The beginner course's guide lines beside the tracked quests, on the usual windows.</summary>
public sealed class BeginnerGuideLayoutTests
{
    private static (float x0, float y0, float x1, float y1) Box(Transform t)
    {
        // Corner 0 is the lower left and corner 2 the upper right, which is enough for an upright
        // box.
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return (corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    public void Each_guide_line_keeps_clear_of_the_tracked_quests_and_is_drawn_under_them(int width, int height)
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        // Set before the scene loads, so the interface is laid out for this size from the start.
        Screen.Width = width;
        Screen.Height = height;
        Vantor.Boot.GameScenes.Register();
        LevelMgr.Get.Level = "m651_beginner";
        Scenes.LoadAsync(Vantor.Scene.Entity.SceneMgr.PreGameScene);
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance?.GameMgr is { GameState: GameState.Running }, 1200));
        w.Step(3);

        SceneObject quests = SceneObject.Find("Tracked Quests")!;
        Assert.True(quests.ActiveInHierarchy);
        var q = Box(quests.Transform);
        Canvas questCanvas = quests.GetComponentInParent<Canvas>()!;
        foreach (string name in new[] { "Guide_Move", "Guide_Shoot", "Guide_Exit" })
        {
            // Inactive texts are searched too, since the later guide lines are still hidden at
            // this point. Single also fails the test if a line is missing or doubled.
            SceneObject line = SceneObject.FindAll<Text>(true).Single(t => t.Owner.Transform.Parent?.Owner.Name == name).Owner.Transform.Parent!.Owner;
            var g = Box(line.Transform);
            Assert.True(g.x0 >= 0f && g.y0 >= 0f && g.x1 <= width && g.y1 <= height, name + " leaves the screen: " + g);
            // Boxes overlap only if they cross on both axes; the strict signs let edges touch.
            bool overlap = g.x0 < q.x1 && q.x0 < g.x1 && g.y0 < q.y1 && q.y0 < g.y1;
            Assert.False(overlap, name + " " + g + " lies over the tracked quests " + q);
            // where a narrower window still brings them together, the quests' panel stays on top
            Assert.True(line.GetComponentInParent<Canvas>(true)!.SortingOrder < questCanvas.SortingOrder, name + " is drawn over the tracked quests");
        }
    }
}
