/*
 * Exercises CutSceneMgr: the opening story with its clip and name prompt, the cases in which the
 * opening is skipped, and the black-out clip. CutScene builds a configured manager, and
 * PlayCgWhenReady gets a callback that counts endings, so a test can tell a skipped opening from
 * one that is playing and can catch a second ending. Clips pause game time, which is why the
 * checks look at Clock.Scale as well as at the canvas.
 */
using Vantor.Engine;
using Vantor.Narrative.CutScene;
using Vantor.Narrative.Entity;
using Vantor.Narrative.Model;
using Xunit;

namespace Vantor.Game.Tests.Narrative;

public class CutSceneTests
{
    // types text, then presses each key in turn, a frame apart
    private static void InputField_Typing(TestWorld w, string text, params Vantor.Engine.Input.Key[] keys)
    {
        var script = new Vantor.Engine.Input.InputScript().At(0).Type(text);
        // Down and up are put in separate frames, so a repeated key such as Backspace counts as a
        // new press each time.
        foreach (Vantor.Engine.Input.Key k in keys) script = script.Then().KeyDown(k).Then().KeyUp(k);
        Vantor.Engine.Input.Input.Play(script);
        // The cap of 100 steps keeps a script that does not finish from hanging the test; the two
        // steps after it let the field react to the last key.
        for (int i = 0; i < 100 && !script.Finished; i++) w.Step();
        w.Step(2);
    }

    private static CutSceneMgr CutScene(string story, string knot, params (string Id, VideoClip Clip)[] clips)
    {
        Vantor.DebugTools.DebugModel.Get.skipCutScenes = false;
        var o = new SceneObject("cut scene");
        // Kept inactive while the fields and clips are filled in, so that the manager wakes up
        // with its settings complete.
        o.SetActive(false);
        CutSceneMgr cut = o.AddComponent<CutSceneMgr>();
        cut._buildDefaults = true;
        cut._videoPlayerId = "CgPlayer";
        cut.FixedStoryId = story;
        cut.TaskId = knot;
        // Entries are added to a list-like store, so the same id may be given twice; the black-out
        // test relies on that.
        foreach ((string id, VideoClip clip) in clips) cut.VideoClipsDic.Add(new VideoClipCacheModel { VideoID = id, VideoClip = clip });
        o.SetActive(true);
        return cut;
    }

    /// <summary>
    /// An empty knot, the chapter c_2 and an unknown knot all end the opening; the last row names a
    /// knot that can play.
    /// </summary>
    [Theory]
    [InlineData("loop", "", false)]
    [InlineData("ep_1", "c_2", false)]
    [InlineData("ep_1", "nothere", false)]
    [InlineData("loop", "waiting", true)]
    public void The_opening_ends_at_once_unless_its_knot_plays(string story, string knot, bool plays)
    {
        using var w = new TestWorld();
        var rig = new StoryRig(w, ("loop", StoryType.Feature), ("main", StoryType.Main));
        CutSceneMgr cut = CutScene(story, knot);
        w.Step();
        int ends = 0;
        cut.PlayCgWhenReady(() => ends++);
        // Read without a step: a skipped opening calls back before PlayCgWhenReady returns, so
        // callers must be ready for that.
        Assert.Equal(plays ? 0 : 1, ends);
        if (!plays) return;
        rig.StepUntilLine("After the wait.", 30);
        w.Step(40);
        Assert.Equal(1, ends);
        Assert.Null(NarrativeMgr.Get.ActiveDirectorType);
    }

    [Fact]
    public void Without_a_story_pool_the_cut_scene_is_skipped_and_says_so()
    {
        using var w = new TestWorld();
        // A bare director is used in place of a StoryRig, because the rig would bring a story pool
        // with it.
        new SceneObject("narrative").AddComponent<NarrativeDirector>();
        CutSceneMgr cut = CutScene("loop", "waiting");
        w.Step();
        using LogCapture cap = Log.Capture();
        int ends = 0;
        cut.PlayCgWhenReady(() => ends++);
        Assert.Equal(1, ends);
        Assert.Contains("StoryPool Missing !", cap.Texts(LogLevel.Info));
    }

    [Fact]
    public void The_black_out_plays_the_first_clip_of_its_id_and_hides_half_a_game_second_later_not_while_paused()
    {
        using var w = new TestWorld();
        var black = new VideoClip { color = Color.black };
        var other = new VideoClip { color = Color.white };
        CutSceneMgr cut = CutScene("", "", (CutSceneMgr.BLACKOUTSTR, black), (CutSceneMgr.BLACKOUTSTR, other));
        w.Step();
        cut.PlayBlackOut(0.5f);
        Assert.True(cut._videoCanvas!.ActiveSelf);
        Assert.Same(black, cut._videoPlayer!.clip);
        // Ten frames at scale 0 are a full real second, twice the black-out time, yet the canvas
        // stays up. The countdown runs in game time.
        Clock.Scale = 0f;
        w.Step(10);
        Assert.True(cut._videoCanvas.ActiveSelf);
        Clock.Scale = 1f;
        // 0.4 s of game time leaves the canvas visible, and two more frames pass the 0.5 s mark.
        w.Step(4);
        Assert.True(cut._videoCanvas.ActiveSelf);
        w.Step(2);
        Assert.False(cut._videoCanvas.ActiveSelf);
    }

    [Fact]
    public void The_name_prompt_holds_the_story_until_a_name_is_given_and_is_not_asked_again()
    {
        using var w = new TestWorld();
        var rig = new StoryRig(w, ("cutscene", StoryType.Feature));
        CutSceneMgr cut = CutScene("cutscene", "opening", ("intro", new VideoClip { caption = "Episode One" }));
        w.Step();
        int ends = 0;
        cut.PlayCgWhenReady(() => ends++);
        Assert.True(cut._videoCanvas!.ActiveSelf);
        // Game time stands still while the clip plays, so the clip has to run on real time to
        // reach its end.
        Assert.Equal(0f, Clock.Scale);
        w.Step(25);
        // the clip stopped: time runs again and the name is asked
        Assert.Equal(1f, Clock.Scale);
        Assert.False(cut._videoCanvas.ActiveSelf);
        Assert.True(cut._usrNameInputField!.Owner.ActiveSelf);
        // Five seconds with no line show that the story is held by the prompt and not by a timer.
        w.Step(50);
        Assert.Equal("", rig.Text.CurrentLine);
        // the field has the keyboard at once: a refused name keeps it there with the hint, Return submits a good one
        InputField_Typing(w, "Ay:la", Vantor.Engine.Input.Key.Enter);
        Assert.True(cut._usrNameInputField._validityHint!.ActiveSelf);
        Assert.True(cut._usrNameInputField._inputField!.IsEditing);
        Assert.True(string.IsNullOrEmpty(Vantor.Persistence.Entity.PersistentDataMgr.Get!.UsrData.PlayerName));
        // Three deletions turn "Ay:la" into "Ay"; typing "la" then gives "Ayla".
        InputField_Typing(w, "", Vantor.Engine.Input.Key.Backspace, Vantor.Engine.Input.Key.Backspace, Vantor.Engine.Input.Key.Backspace);
        InputField_Typing(w, "la", Vantor.Engine.Input.Key.Enter);
        Assert.Equal("Ayla", Vantor.Persistence.Entity.PersistentDataMgr.Get!.UsrData.PlayerName);
        Assert.False(cut._usrNameInputField.Owner.ActiveSelf);
        // Keyboard focus must be released with the prompt, or later key presses would still go to
        // the hidden field.
        Assert.False(Vantor.Engine.Input.Input.TextFieldHasFocus);
        rig.StepUntilLine("Welcome, traveller.", 5);
        rig.StepUntilLine("", 60);
        w.Step(5);
        Assert.Equal(1, ends);

        // a later opening with a name saved goes straight on
        cut.PlayCgWhenReady(() => ends++);
        // Long enough for the clip to end again; the saved name is what keeps the prompt closed
        // this time.
        w.Step(25);
        Assert.False(cut._usrNameInputField.Owner.ActiveSelf);
        rig.StepUntilLine("Welcome, traveller.", 5);
    }
}
