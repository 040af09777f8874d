/*
 * Tests the settings menu from widget to manager: what it shows on opening, when a change is
 * applied, reported and saved, and how it pauses a level. The first tests use SettingMenuRig and
 * move widgets, then compare the manager's values, the events it raised, the reported analytics
 * and the files written. The later ones load the shipped level and use its own menu, where opening
 * and closing also drive the game state and the clock. The key tests play keyboard input and check
 * which of several open things Escape closes first.
 */
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Engine.Services.SaveFiles;
using Vantor.Engine.UI;
using Vantor.Reporting;
using Vantor.Settings.Model;
using Xunit;

namespace Vantor.Game.Tests.Settings;

public sealed class SettingMenuTests
{
    /// <summary>
    /// Reads one value of the named event from the dictionary that Create hands back, which still
    /// holds what the menu last reported. Gives null when the key was not set, so a missing report
    /// fails the comparison.
    /// </summary>
    private static object? Reported(string ev, string key) =>
        AnalyticsEvent.Create(ev).eventValueDict.TryGetValue(key, out object? v) ? v : null;

    [Fact]
    public void The_menu_shows_the_stored_settings_without_applying_anything()
    {
        using var rig = new SettingMenuRig();
        Assert.Equal(0.1f, rig.Sliders[SettingTag.AimSensitivity].Value);
        // The label counts from 0 to 10 while the setting runs from 0 to 1, so 0.1 is shown as 1.
        Assert.Equal("1", rig.Sliders[SettingTag.AimSensitivity]._valueTmp!.Content);
        Assert.Equal(1f, rig.Sliders[SettingTag.MainVolume]._scrollbar!.Value);
        Assert.True(rig.Subtitle._toggle!.IsOn);
        Assert.Equal((int)SettingLevelEnum.Medium, rig.Drops[SettingTag.RenderResolution]._dropdown!.Value);
        Assert.Equal((int)SettingFpsEnum.Fps60, rig.Drops[SettingTag.Fps].Value);
    }

    [Fact]
    public void Real_time_changes_apply_at_once_and_report_and_nothing_is_saved_until_close()
    {
        using var rig = new SettingMenuRig();
        var files = (MemorySaveFiles)rig.Settings.Run.Files;
        // Counts only writes to files with "Setting" in their name, so that other saves of the run
        // do not disturb the result.
        int Saves() => files.Writes.Count(w => w.file.Contains("Setting", StringComparison.OrdinalIgnoreCase));

        rig.Slide(SettingTag.MainVolume, 0.5f);
        Assert.Equal(0.5f, rig.Mgr.SoundSetting.AudioMainVolume);
        Assert.Equal(0.5f, Reported("setting_sound_quantity", "i_setting_sound_quantity"));
        rig.Slide(SettingTag.MainVolume, 0.3f);
        // The music group plays at main times music volume: 0.3 * 1 = 0.3. Four decimals leave
        // room for float error.
        Assert.Equal(0.3f, SettingsRig.GroupVolume(Vantor.Settings.Entity.SettingMgr.MusicVcaPath), 4);
        rig.Slide(SettingTag.AimSensitivity, 0.7f);
        Assert.Equal(0.7f, Reported("setting_sensitivity", "i_setting_sensitivity"));
        rig.Subtitle._toggle!.IsOn = false;
        Assert.False(rig.Mgr.SoundSetting.EnableSubTitle);
        Assert.Equal(0, Saves());

        // The slides above went to the widgets of a menu that had not been opened, so a full
        // opening and closing is needed to reach the save.
        rig.Menu.EnableMenu(true);
        rig.Menu.EnableMenu(false);
        Assert.True(Saves() > 0);
    }

    [Fact]
    public void Choosing_a_quality_redraws_the_other_graphics_controls_without_applying_or_reporting_them()
    {
        using var rig = new SettingMenuRig();
        var changed = new List<string>();
        // Listening starts after the rig has run its start-up, so the list holds only what the
        // choice below causes.
        rig.Mgr.GraphicRenderResolutionSetAction += l => changed.Add("resolution " + l);
        rig.Mgr.GraphicShadowQualitySetAction += l => changed.Add("shadow " + l);

        rig.Choose(SettingTag.Quality, (int)SettingLevelEnum.Low);
        Assert.Equal(["resolution Low", "shadow Low"], changed);
        Assert.Equal(2, Reported("setting_graphic_quality", "i_setting_graphic_quality"));
        Assert.Equal(30, App.TargetFrameRate);
        foreach (SettingTag t in new[] { SettingTag.RenderResolution, SettingTag.DetailQuality })
        {
            Assert.Equal((int)SettingLevelEnum.Low, rig.Drops[t].Value);
            // Value and SavedValue agree, so a redrawn control carries no pending change that a
            // later close would apply.
            Assert.Equal(rig.Drops[t].Value, rig.Drops[t].SavedValue);
        }
        Assert.Equal((int)SettingFpsEnum.Fps30, rig.Drops[SettingTag.Fps].Value);
        // Shadow quality has its own enumeration with an Off step, so it is compared apart from
        // the loop above.
        Assert.Equal((int)SettingLevelOffEnum.Low, rig.Drops[SettingTag.ShadowQuality].Value);
        Assert.Equal(2, changed.Count);
    }

    [Fact]
    public void Deferred_changes_apply_once_on_close_with_the_last_value_then_save()
    {
        using var rig = new SettingMenuRig(realTime: false);
        var music = new List<float>();
        rig.Mgr.AudioMusicVolumeSetAction += music.Add;
        var files = (MemorySaveFiles)rig.Settings.Run.Files;
        int Saves() => files.Writes.Count(w => w.file.Contains("Setting", StringComparison.OrdinalIgnoreCase));
        rig.Menu.EnableMenu(true);

        rig.Slide(SettingTag.MusicVolume, 0.2f);
        rig.Slide(SettingTag.MusicVolume, 0.4f);
        rig.Slide(SettingTag.MusicVolume, 0.6f);
        // While changes are deferred the manager hears nothing and keeps the old 1; the slider
        // alone holds the new value.
        Assert.Empty(music);
        Assert.Equal(1f, rig.Mgr.SoundSetting.AudioMusicVolume);

        rig.Menu.EnableMenu(false);
        // One entry for three slides: the close applies the value the slider ends on, not the
        // steps 0.2 and 0.4 on the way.
        Assert.Equal([0.6f], music);
        Assert.True(Saves() > 0);

        // closing again without changes applies nothing and still saves
        int before = Saves();
        rig.Menu.EnableMenu(true);
        rig.Menu.EnableMenu(false);
        Assert.Equal([0.6f], music);
        Assert.True(Saves() > before);
    }

    [Fact]
    public void A_slider_moved_by_less_than_the_margin_is_neither_applied_nor_saved()
    {
        using var rig = new SettingMenuRig();
        var main = new List<float>();
        rig.Mgr.AudioMainVolumeSetAction += main.Add;
        var c = rig.Sliders[SettingTag.MainVolume];
        // Floats just below 1 lie about 6e-8 apart, so this rounds to a value two steps under 1.
        // It really differs from the saved 1, and only the margin keeps it from being applied.
        c.Value = 1f - 1e-7f;
        rig.Menu.ApplyChange(c);
        Assert.Empty(main);
        Assert.Equal(1f, c.SavedValue);
    }

    [Fact]
    public void A_control_whose_tag_does_not_serve_its_value_type_throws_and_changes_nothing()
    {
        using var rig = new SettingMenuRig();
        var c = rig.Sliders[SettingTag.SfxVolume];
        // Gives a float slider a tag that belongs to a whole-number setting, after the menu has
        // been set up with it.
        c._targetSettingTag = SettingTag.Quality;
        c.Value = 0.2f;
        var e = Assert.Throws<InvalidCastException>(() => rig.Menu.ApplyChange(c));
        // Quality is the tag just assigned; SfxVolume is the name the rig gave the control's
        // object.
        Assert.Equal("Quality input error: SfxVolume does not support float type", e.Message);
        // The check comes before any write: neither the control's saved value nor the manager's
        // quality has moved.
        Assert.Equal(1f, c.SavedValue);
        Assert.Equal(SettingLevelEnum.High, rig.Mgr.RendererSetting.Quality);
    }

    [Fact]
    public void A_level_pauses_0_4_s_after_opening_and_resumes_when_the_closing_ends()
    {
        // the shipped level's own settings menu, over a settings manager made first
        using var rig = new SettingsRig();
        rig.Init();
        Vantor.Game.Tests.Agent.ShippedLevel.LoadToRunning(rig.Run.Host);
        var game = (Vantor.Level.Hub.GameMgr)Vantor.Utils.InstanceManager.Instance!.GameMgr!;
        Vantor.Settings.Menu.SettingMenuController menu = SceneObject.FindFirst<Vantor.Utils.GameHudLifetimeMgr>(true)!.SettingMenuController!;
        Assert.False(menu.IsInert);
        Assert.False(menu.Owner.ActiveSelf);
        menu.EnableMenu(true);
        float opened = Clock.Time;
        Assert.True(rig.Run.Host.Host.StepUntil(() => game.GameState == Vantor.Level.GameState.Pause, 200));
        // The lower bound is the delay itself; the 0.05 s above it allows for the pause falling on
        // a whole frame. Game time can measure this because it runs until the pause sets the scale
        // to 0.
        Assert.InRange(Clock.Time - opened, 0.4f, 0.45f);
        Assert.Equal(0f, Clock.Scale);
        rig.Run.Host.Step(10);
        menu.EnableMenu(false);
        // the closing fades for a moment; the level resumes when it has ended
        Assert.Equal(Vantor.Level.GameState.Pause, game.GameState);
        // The clock's scale is still 0 here, so the fade has to run on time the pause does not
        // stop, or this wait would run out.
        Assert.True(rig.Run.Host.Host.StepUntil(() => game.GameState == Vantor.Level.GameState.Running, 100));
        Assert.Equal(1f, Clock.Scale);
        Assert.False(menu.Owner.ActiveSelf);
    }

    [Fact]
    public void A_menu_closed_before_the_delay_ends_never_pauses_the_level()
    {
        using var rig = new SettingsRig();
        rig.Init();
        Vantor.Game.Tests.Agent.ShippedLevel.LoadToRunning(rig.Run.Host);
        var game = (Vantor.Level.Hub.GameMgr)Vantor.Utils.InstanceManager.Instance!.GameMgr!;
        Vantor.Settings.Menu.SettingMenuController menu = SceneObject.FindFirst<Vantor.Utils.GameHudLifetimeMgr>(true)!.SettingMenuController!;
        menu.EnableMenu(true);
        rig.Run.Host.Step();
        menu.EnableMenu(false);
        // Gives a pause left over from the opening the frames to fire in. The close has to cancel
        // it, or the level would stop with no menu open to resume it.
        rig.Run.Host.Step(30);
        Assert.Equal(Vantor.Level.GameState.Running, game.GameState);
        Assert.Equal(1f, Clock.Scale);
    }
}

/// <summary>
/// Escape has one job per press, taken from what is on top: bag, waiting key row, open drop-down,
/// then the menu itself. The steps build on each other, since each starts from the state the one
/// before left.
/// </summary>
public sealed class SettingMenuKeysTests
{
    private static void Press(SettingsRig rig, Key key)
    {
        // The release is part of the script, so that a second Press of the same key counts as a
        // new press and not as a held key. The frames after it let the menu keys react.
        Vantor.Engine.Input.Input.Play(new InputScript().At(0).KeyDown(key).Then().KeyUp(key));
        rig.Run.Host.Step(3);
    }

    [Fact]
    public void Escape_opens_and_closes_the_settings_but_first_closes_the_bag_and_waits_for_a_key_row()
    {
        using var rig = new SettingsRig();
        rig.Init();
        Vantor.Game.Tests.Agent.ShippedLevel.LoadToRunning(rig.Run.Host);
        var keys = SceneObject.FindFirst<Vantor.Hud.Entity.HudMenuKeys>(true)!;
        Vantor.Settings.Menu.SettingMenuController menu = keys.settingsMenu!;

        Press(rig, Key.B);
        Assert.True(keys.BagOpen);
        Press(rig, Key.Escape);
        Assert.False(keys.BagOpen);
        Assert.False(menu.IsOpen);

        Press(rig, Key.Escape);
        Assert.True(menu.IsOpen);
        Press(rig, Key.B);   // the open settings keep the menu keys
        Assert.False(keys.BagOpen);

        // a key row waiting for its key takes Escape as giving up, and the menu stays
        menu.SwitchCategory(Vantor.Settings.Model.SettingMenuCategoryEnum.Control);
        rig.Run.Host.Step();
        Key before = InputMap.KeyOf("Jump");
        // Starts waiting for a key in row 0 and lets a frame pass, so the Escape that follows
        // reaches a row already listening.
        menu._keyBindings!.Capture(0);
        rig.Run.Host.Step();
        Press(rig, Key.Escape);
        Assert.True(menu.IsOpen);
        Assert.False(menu._keyBindings.IsCapturing);
        Assert.Equal(before, InputMap.KeyOf("Jump"));

        Press(rig, Key.Escape);
        Assert.False(menu.IsOpen);
        keys.settingsButton!.Press();
        Assert.True(menu.IsOpen);

        // an open drop-down of the graphics page is on top: Esc closes it and the settings stay, the next closes them
        menu.SwitchCategory(Vantor.Settings.Model.SettingMenuCategoryEnum.Graphic);
        rig.Run.Host.Step();
        // Takes the first drop-down that is active along with all its parents, which leaves out
        // those on pages not shown.
        Dropdown quality = menu.Owner.GetComponentsInChildren<Dropdown>().First(d => d.Owner.ActiveInHierarchy);
        quality.Show();
        rig.Run.Host.Step();
        Assert.True(quality.IsOpen);
        Press(rig, Key.Escape);
        Assert.False(quality.IsOpen);
        Assert.True(menu.IsOpen);
        Press(rig, Key.Escape);
        Assert.False(menu.IsOpen);
    }
}
