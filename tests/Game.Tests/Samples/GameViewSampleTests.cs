/*
 * Follows the game view sample through its stages: loading at 0, the revive offer at 1, revived at
 * 2 and the finish panel at 3. The driver moves on by itself except from 1 to 2, where the test
 * plays a key press.
 */
using Vantor.Desktop.Samples;
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Level.View;
using Xunit;

namespace Vantor.Game.Tests.Samples;

public class GameViewSampleTests
{
    [Fact]
    public void The_shipped_view_loads_by_step_then_F_revives_and_the_finish_panel_follows()
    {
        using var w = new TestWorld(1f / 60f);
        AssetLoader.Install(typeof(Vantor.Utils.InstanceManager).Assembly, typeof(GameViewSample).Assembly);
        new GameViewSample().Build(Scenes.Active);
        w.Step(80);
        GameViewSampleDriver driver = SceneObject.FindFirst<GameViewSampleDriver>()!;
        GameView view = SceneObject.FindFirst<GameView>()!;
        Assert.Equal(0, driver.Stage);
        // After 80 frames (1.33 s) loading must still be under way, with a text such as
        // "InitPot... 40%".
        Assert.Matches(@"^(InitPot|PrepareMap)\.\.\. \d+%$", view._loadingProgressText!.Content);

        Assert.True(w.Host.StepUntil(() => driver.Stage == 1, 120));
        Assert.True(view.ReBrithButtonController!.RebirthFreeBtn!.Owner.ActiveInHierarchy);
        Input.Play(new InputScript().At(1).KeyDown(Key.F).At(2).KeyUp(Key.F));
        // Four frames cover the key going down at 1 and up at 2, with time left for the view to
        // respond.
        w.Step(4);
        Assert.Equal(2, driver.Stage);
        Assert.Equal(1, view.ReBrithButtonController.RebrithCount);
        Assert.True(w.Host.StepUntil(() => driver.Stage == 3, 90));
        Assert.Equal("reward 120 coins!", view._gameRewardText!.Content);
    }
}
