/*
 * Boots the real start-up path in a headless host, from the splash scene to the camp, then enters
 * the level board's close-up and leaves it with Esc. The stages depend on each other: the labels
 * are read from the UI draw list before, during and after the close-up, and the first reading is
 * the baseline for the other two. Host steps between the stages give the camera and the input time
 * to act.
 */
using Vantor.Boot;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Quest.Entity;
using Xunit;

namespace Vantor.Game.Tests.Quest;

/// <summary>The shipped camp's level board close-up, headless: what is drawn while it is up, and after.</summary>
public sealed class LevelBoardCloseUpTests
{
    [Fact]
    public void While_the_board_is_up_the_other_spots_labels_are_not_drawn_and_its_hint_says_click_a_level_and_esc_goes_back()
    {
        // A folder name of its own per run keeps the host's data away from other runs and from a
        // player's real data.
        string dir = Path.Combine(Path.GetTempPath(), "vantor-camp-board-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(1f / 60f, dataDir: dir);
            Screen.Width = 1280;
            Screen.Height = 720;
            GameScenes.Register();
            AssetLoader.LoadSceneAsync(GameScenes.SplashKey);
            // At 1/60 s a step, 600 steps give the start-up 10 simulated seconds to reach the
            // camp.
            Assert.True(host.StepUntil(() => Scenes.Active.Name == "Home 1", 600));
            host.Step(5);
            // Single also guards the scene: a second close-up that is not a companion spot would
            // make this throw.
            CampCloseUp board = SceneObject.FindAll<CampCloseUp>().Single(c => !c.companionSpot);
            ScreenText hint = board.GetComponent<ScreenText>()!;
            // the shop's and the quest board's labels are in view from the spawn (the signpost's is behind it)
            string[] others = ["SHOP", "QUESTS"];
            string[] own = ["LEVELS", "BASIC", "MEDIUM"];
            bool Drawn(string label) => UiSystem.DrawList.Texts.Contains(label);
            // If these labels were not drawn now, their absence during the close-up would prove
            // nothing.
            Assert.All(others, l => Assert.True(Drawn(l), l + " is not drawn in the camp"));
            Assert.False(hint.Enabled);

            board.Enter();
            host.Step(60); // the camera's blend onto the board

            Assert.All(others, l => Assert.False(Drawn(l), l + " reads through the board"));
            // Goes further than the two named labels: no world canvas outside the board's own
            // hierarchy may stay active, whatever its text.
            Assert.All(SceneObject.FindAll<Canvas>(true).Where(c => c.Mode == CanvasMode.World && !c.Transform.IsChildOf(board.Transform)),
                c => Assert.False(c.IsActiveAndEnabled, c.Owner.Transform.Parent?.Owner.Name + "'s label is up"));
            Assert.All(own, l => Assert.True(Drawn(l), l + " is not drawn on the board"));
            Assert.True(hint.IsActiveAndEnabled);
            Assert.Contains("Click a level", hint.Text, StringComparison.Ordinal);
            Assert.Contains("Esc", hint.Text, StringComparison.Ordinal);
            Assert.InRange(hint.Position.x, 0f, Screen.Width);
            // With a height of 720, y has to lie between 0 and 360.
            Assert.InRange(hint.Position.y, 0f, Screen.Height * 0.5f);

            // Esc leaves: the labels come back as they were, the hint goes
            Vantor.Engine.Input.Input.Play(new Vantor.Engine.Input.InputScript().At(0).KeyDown(Vantor.Engine.Input.Key.Escape).Then().KeyUp(Vantor.Engine.Input.Key.Escape));
            host.Step(60);
            Assert.False(board.IsOpen);
            // An empty list means the board holds no label that it still has to bring back.
            Assert.Empty(board.HiddenLabels);
            Assert.All(others, l => Assert.True(Drawn(l), l + " is not drawn after the board"));
            Assert.False(hint.Enabled);
        }
        finally
        {
            // The folder may not exist if the host failed early, and a throw here would hide the
            // real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
