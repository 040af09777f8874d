/*
 * Drives the tuning panel DebugControlParamView and its static helpers against a fresh TestWorld
 * per test. The Panel helper hangs the component under a screen canvas and steps once, after which
 * Input finds the text field belonging to a given model field. Values typed there reach the shared
 * DebugModel only through save, while a toggle writes to it at once, so the tests compare the
 * widgets, the live model and the JSON kept in Preferences. The last tests need no panel and call
 * Cheat, WearWeapons and SetLevel directly, checking the shared state those change.
 */
using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Instance;
using Vantor.Level;
using Vantor.Persistence.Model;
using Vantor.Render.Performance;
using Xunit;

namespace Vantor.Game.Tests.Debug;

public class DebugControlParamViewTests
{
    private static string Key => Vantor.Constants.Model.GameConstants.DebugPrefsKey;

    /// <summary>
    /// The step after AddComponent matters: the tests read the inputs, toggles and buttons straight
    /// after this returns, and the component gets its first frame here. A model that should show in
    /// the inputs must therefore be set before this call.
    /// </summary>
    private static DebugControlParamView Panel(TestWorld w)
    {
        Canvas canvas = Canvas.CreateScreen("canvas");
        var view = RectTransform.Create("tuning", canvas.Rect).Owner.AddComponent<DebugControlParamView>();
        w.Step(1);
        return view;
    }

    /// <summary>
    /// Single makes a field name with no input, or with two, fail the test here instead of letting
    /// it read the wrong widget.
    /// </summary>
    private static InputField Input(DebugControlParamView v, string field) => v.paramInputs.Single(p => p.field == field).input!;

    [Fact]
    public void Save_parses_every_input_writes_zero_for_empty_or_bad_text_stores_the_model_and_closes()
    {
        using var w = new TestWorld();
        App.TargetFrameRate = 45;
        DebugControlParamView v = Panel(w);
        Assert.Equal("6", Input(v, "speedOnGround").Value);
        Assert.Equal("0.1", Input(v, "lookSensitivity.y").Value);
        // Empty text and text that is no number both end up as 0 in the model, so the old 6 for
        // speedOnGround is not kept. The x half of lookSensitivity is left untouched and must stay
        // 0.1 while y becomes 0.25.
        Input(v, "speedOnGround").Value = "";
        Input(v, "jumpForce").Value = "high";
        Input(v, "lookSensitivity.y").Value = "0.25";
        v.showBetLevelToggle!.IsOn = true;
        // The owner is taken before the save because saving closes the panel. Its end is checked
        // only after one more step.
        SceneObject owner = v.Owner;
        v.saveButton!.OnClick.Invoke();

        DebugModel m = DebugModel.Get;
        Assert.Equal((0f, 0f, 0.25f, 0.1f, true), (m.speedOnGround, m.jumpForce, m.lookSensitivity.y, m.lookSensitivity.x, m.showBetLevel));
        Assert.Equal(45, App.TargetFrameRate);
        // Reads the stored text itself, which proves that save wrote to Preferences and did not
        // just change the model in memory.
        Assert.Equal(0f, DebugModel.FromJson(Preferences.GetString(Key, ""))!.speedOnGround);
        w.Step(1);
        Assert.False(owner.IsAlive);
    }

    [Fact]
    public void Frame_rate_input_that_is_a_whole_number_sets_the_target_and_the_render_buffers()
    {
        using var w = new TestWorld();
        DebugControlParamView v = Panel(w);
        v.frameRateField!.Value = "30";
        v.SaveProperties();
        // One input feeds two places, the application's target and the rate that DynamicResolution
        // aims for, and they have to agree after a save.
        Assert.Equal((30, 30.0), (App.TargetFrameRate, DynamicResolution.DesiredFrameRate));
    }

    [Fact]
    public void A_live_change_without_save_is_undone_by_the_next_show_and_a_reset_shows_the_defaults()
    {
        using var w = new TestWorld();
        // The model is stored as well as set, because showing the panel again goes back to the
        // stored tuning. With only Set there would be no saved 9 to return to.
        DebugModel.Set(new DebugModel { speedOnGround = 9f });
        DebugModel.Save();
        DebugControlParamView v = Panel(w);
        Assert.Equal("9", Input(v, "speedOnGround").Value);
        v.MainLightToggle!.IsOn = false;
        Assert.False(DebugModel.Get.MainLight);
        // Switching the owner off and on is what counts as the next show. It discards the unsaved
        // MainLight change in the model and brings the toggle back in line with it.
        v.Owner.SetActive(false);
        v.Owner.SetActive(true);
        Assert.True(DebugModel.Get.MainLight);
        Assert.True(v.MainLightToggle.IsOn);

        v.resetButton!.OnClick.Invoke();
        // Reset does not touch the model in use, so 9 is still there. The default 6 appears only
        // when the panel is shown again.
        Assert.Equal(9f, DebugModel.Get.speedOnGround);
        v.Owner.SetActive(false);
        v.Owner.SetActive(true);
        Assert.Equal("6", Input(v, "speedOnGround").Value);
    }

    [Fact]
    public void Quest_and_game_tool_columns_carry_their_buttons_and_the_state_button_needs_a_quest_id()
    {
        using var w = new TestWorld();
        DebugControlParamView v = Panel(w);
        Assert.NotNull(v._TaskPannel!.Find("清除追踪任务数据"));
        Assert.NotNull(v._TaskPannel.Find("变更任务状态"));
        Assert.NotNull(v._GameToolPannel!.Find("开挂"));
        Assert.Equal(["UNDEFINED", "IN_PROGRESS", "COMPLETED", "FAILED"], v.taskDropdown!.Options.Select(o => o.Text));
        v.taskPanelButton!.OnClick.Invoke();
        Assert.True(v._TaskPannel.Owner.ActiveSelf);
        v._TaskPannel.closeBtn!.OnClick.Invoke();
        Assert.False(v._TaskPannel.Owner.ActiveSelf);

        using var log = Log.Capture();
        v.ChangeTaskState();
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("QuestDebug"));
    }

    [Fact]
    public void Cheat_turns_on_one_hit_kills_through_the_shared_multiplier()
    {
        using var w = new TestWorld();
        DebugControlParamView.Cheat();
        Assert.Equal(100f, GoldFingerModel.DamageMultiply);
    }

    /// <summary>
    /// The floor is 0 in game and 0.1 outside it. A draw of 0 goes straight to the floor, so 0.9
    /// becomes 0.1; a draw of 2 takes 0.9 to 0.8; a draw of 1 in game would pass below zero from
    /// 0.05 and stops at 0.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0.05f, 0f)]
    [InlineData(true, 1, 0.05f, 0f)]
    [InlineData(false, 1, 0.15f, 0.1f)]
    [InlineData(false, 0, 0.9f, 0.1f)]
    [InlineData(false, 2, 0.9f, 0.8f)]
    public void Wear_never_goes_below_the_floor_and_a_zero_draw_drops_straight_to_it(bool inGame, int draw, float before, float after)
    {
        using var w = new TestWorld();
        var data = new StubDataMgr();
        // WearWeapons is given no weapon, so the stub is installed on the global manager, and the
        // weapon placed in its dictionary is the one that wears. The lambda passed below replaces
        // chance with a fixed draw.
        new SceneObject("Global").AddComponent<GlobalInstanceMgr>().IPersistentDataMgr = data;
        var weapon = new UsrWeaponItem();
        weapon.Init("w_rifle", 1);
        weapon.Durability = before;
        data.LocalUsrOwnedWeapon.AllWeaponItemDic["a"] = weapon;
        DebugControlParamView.WearWeapons(inGame, () => draw);
        Assert.Equal(after, weapon.Durability, 4);
    }

    /// <summary>
    /// Text shaped like a path is refused and leaves the current level as it was, which is why a
    /// known level is set first.
    /// </summary>
    [Theory]
    [InlineData("m663hlod", "m663hlod")]
    [InlineData("../Scenes/x", "start")]
    [InlineData("", "start")]
    public void Start_screen_level_field_takes_only_a_level_id(string typed, string level)
    {
        using var w = new TestWorld();
        LevelMgr.Get.Level = "start";
        DebugLevelInputField.SetLevel(typed);
        Assert.Equal(level, LevelMgr.Get.Level);
    }
}
