/*
 * Tests SettingMgr without a menu: how start-up applies stored settings, how each setter changes
 * stored value, engine state and listeners, and what it does with numbers out of range. Each test
 * makes a SettingsRig, changes stored or device values before Init where start-up has to see them,
 * then calls setters and reads back the results. Order matters in two places: the quality level is
 * switched before render scale and shadow distance are written into it, and listeners hear of a
 * volume before the mixer changes.
 */
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Persistence.Model;
using Vantor.Render.Performance;
using Vantor.Settings.Entity;
using Vantor.Settings.Model;
using Xunit;

namespace Vantor.Game.Tests.Settings;

public sealed class SettingMgrTests
{
    private const string Music = SettingMgr.MusicVcaPath, Sfx = SettingMgr.SfxVcaPath, Voice = SettingMgr.VoiceVcaPath;

    /// <summary>
    /// Notes the five graphics events in the order they are raised. Call it after Init, so that
    /// start-up is not in the list; the list keeps growing, so a test clears it between steps.
    /// </summary>
    private static List<string> Record(SettingMgr s)
    {
        var log = new List<string>();
        s.GraphicRenderResolutionSetAction += l => log.Add("resolution " + l);
        s.GraphicFpsSetAction += f => log.Add("fps " + f);
        s.GraphicShadowQualitySetAction += l => log.Add("shadow " + l);
        s.GraphicDetailQualitySetAction += l => log.Add("detail " + l);
        s.GraphicQualitySetAction += l => log.Add("quality " + l);
        return log;
    }

    [Fact]
    public void A_fresh_install_switches_to_high_then_writes_the_saved_scale_and_shadow_into_it()
    {
        using var rig = new SettingsRig();
        Quality.Level = 0;   // another level active before start
        SettingMgr s = rig.Init();

        Assert.Equal(60, App.TargetFrameRate);
        Assert.Equal(60, DynamicResolution.DesiredFrameRate);
        Assert.Equal(QualityLevels.High, rig.ActiveLevel);
        // the defaults (Medium scale, High shadow) land in the level that is active after the switch
        Assert.Equal(s.renderScaleDic[SettingLevelEnum.Medium], QualityLevels.Of(QualityLevels.High).RenderScale);
        Assert.Equal(s.renderScaleDic[SettingLevelEnum.Medium], Quality.RenderScale);
        Assert.Equal(s.shadowLevelValueDic[SettingLevelOffEnum.High], Quality.ShadowDistance);
        Assert.Equal((1f, 1f, 1f), (SettingsRig.GroupVolume(Music), SettingsRig.GroupVolume(Sfx), SettingsRig.GroupVolume(Voice)));
    }

    [Fact]
    public void The_quality_preset_overwrites_the_four_settings_raising_only_what_changed_then_quality()
    {
        using var rig = new SettingsRig();
        SettingMgr s = rig.Init();
        List<string> log = Record(s);

        s.SetGraphicQuality(SettingLevelEnum.Low);
        RendererSetting r = s.RendererSetting;
        Assert.Equal((SettingLevelEnum.Low, SettingFpsEnum.Fps30, SettingLevelOffEnum.Low, SettingLevelEnum.Low, SettingLevelEnum.Low),
            (r.RenderResolution, r.TargetFps, r.ShadowQuality, r.DetailQuality, r.Quality));
        // A fresh install differs from the Low preset in all four settings, so each is raised
        // once, and quality comes last when the others already have their new values.
        Assert.Equal(["resolution Low", "fps 30", "shadow Low", "detail Low", "quality Low"], log);
        Assert.Equal(QualityLevels.Low, rig.ActiveLevel);
        Assert.Equal(s.renderScaleDic[SettingLevelEnum.Low], QualityLevels.Active.RenderScale);
        Assert.Equal(s.shadowLevelValueDic[SettingLevelOffEnum.Low], QualityLevels.Active.ShadowDistance);

        log.Clear();
        s.SetGraphicQuality(SettingLevelEnum.Low);
        // The four settings are already at their Low values and stay silent, but quality is raised
        // even when it is the same.
        Assert.Equal(["quality Low"], log);

        // the player's own scale and shadow survive a switch of the level that carries them
        s.SetGraphicRenderResolution(SettingLevelEnum.High);
        s.SetGraphicShadowQuality(SettingLevelOffEnum.Off);
        s.ForceApplyAllSetting();
        Assert.Equal((s.renderScaleDic[SettingLevelEnum.High], 0f), (QualityLevels.Active.RenderScale, QualityLevels.Active.ShadowDistance));

        // Unlike the forced apply, choosing a preset does replace the player's own choices: the
        // scale goes from High to Medium and the shadow from Off to Medium.
        s.SetGraphicQuality(SettingLevelEnum.Medium);
        Assert.Equal((SettingFpsEnum.Fps60, SettingLevelOffEnum.Medium), (r.TargetFps, r.ShadowQuality));
        Assert.Equal(s.renderScaleDic[SettingLevelEnum.Medium], Quality.RenderScale);
    }

    /// <summary>
    /// The limit depends on the enumeration: 3 is refused for quality and voice but is the last
    /// valid step for shadow, where 4 is the first refused. A negative number is refused as well.
    /// </summary>
    [Theory]
    [InlineData("shadow", 4, "4 is not defined by the enum SettingLevelOffEnum")]
    [InlineData("quality", 3, "3 is not defined by the enum SettingLevelEnum")]
    [InlineData("resolution", -1, "-1 is not defined by the enum SettingLevelEnum")]
    [InlineData("fps", 5, "5 is not defined by the enum SettingFpsEnum")]
    [InlineData("detail", 9, "9 is not defined by the enum SettingLevelEnum")]
    [InlineData("voice", 3, "3 is not defined by the enum LangType")]
    public void Numbers_outside_the_enumeration_are_refused_and_nothing_changes(string setter, int value, string message)
    {
        using var rig = new SettingsRig();
        SettingMgr s = rig.Init();
        List<string> log = Record(s);
        // A snapshot of all settings as text, compared after the refused call. The serializer
        // skips fields unless told otherwise, so without IncludeFields a changed field would go
        // unnoticed.
        string before = System.Text.Json.JsonSerializer.Serialize(s.Setting, new System.Text.Json.JsonSerializerOptions { IncludeFields = true });
        // The last arm serves the "voice" row.
        Action call = setter switch
        {
            "shadow" => () => s.SetGraphicShadowQuality(value),
            "quality" => () => s.SetGraphicQuality(value),
            "resolution" => () => s.SetGraphicRenderResolution(value),
            "fps" => () => s.SetGraphicFps(value),
            "detail" => () => s.SetGraphicDetailQuality(value),
            _ => () => s.SetLanguageVoice(value),
        };
        Assert.Equal(message, Assert.Throws<IndexOutOfRangeException>(call).Message);
        // The number is checked before anything is told or stored, so listeners do not hear of a
        // refused value.
        Assert.Empty(log);
        Assert.Equal(before, System.Text.Json.JsonSerializer.Serialize(s.Setting, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }));

        // 3 is Off for shadows, so it is accepted and gives a distance of 0.
        s.SetGraphicShadowQuality(3);
        Assert.Equal(0f, Quality.ShadowDistance);
        s.SetLanguageVoice(2);
        Assert.Equal(LangType.zh_HK, s.LangSetting.VoiceLanguage);
    }

    [Fact]
    public void Volumes_multiply_by_the_main_volume_and_each_setter_tells_its_listeners_first()
    {
        using var rig = new SettingsRig();
        SettingMgr s = rig.Init();
        var heard = new List<string>();
        // Reads the mixer from inside the event: it still gives the old 0.5, which shows that the
        // listener runs before the new main volume reaches the groups.
        s.AudioMainVolumeSetAction += v => heard.Add("main " + v + " music at " + SettingsRig.GroupVolume(Music));
        s.AudioMusicVolumeSetAction += v => heard.Add("music " + v);
        s.AudioSubtitleSetAction += b => heard.Add("subtitle " + b);
        s.ControlAimSensitivitySetAction += v => heard.Add("aim " + v);

        s.SetAudioMusicVolume(0.5f);
        Assert.Equal((0.5f, 1f), (SettingsRig.GroupVolume(Music), SettingsRig.GroupVolume(Sfx)));
        s.SetAudioMainVolume(0.5f);
        // Music is 0.5 * 0.5 = 0.25; effects and voice are 1 * 0.5 = 0.5.
        Assert.Equal((0.25f, 0.5f, 0.5f), (SettingsRig.GroupVolume(Music), SettingsRig.GroupVolume(Sfx), SettingsRig.GroupVolume(Voice)));
        s.SetAudioDialogVolume(0.2f);
        s.SetAudioSfxVolume(0f);
        // Voice is 0.2 * 0.5 = 0.1, and effects at 0 stay at 0 whatever the main volume.
        Assert.Equal((0.25f, 0f, 0.1f), (SettingsRig.GroupVolume(Music), SettingsRig.GroupVolume(Sfx), SettingsRig.GroupVolume(Voice)));
        s.SetAudioSubtitle(false);
        s.SetControlAimSensitivityAction(0.7f);

        Assert.Equal(["music 0.5", "main 0.5 music at 0.5", "subtitle False", "aim 0.7"], heard);
        Assert.Equal((0.5f, 0.5f, 0.2f, 0f, false, 0.7f),
            (s.SoundSetting.AudioMainVolume, s.SoundSetting.AudioMusicVolume, s.SoundSetting.AudioDialogVolume, s.SoundSetting.AudioSfxVolume, s.SoundSetting.EnableSubTitle, s.OpSetting.AimSensitivity));
    }

    [Fact]
    public void A_stored_frame_rate_step_outside_the_steps_applies_60()
    {
        using var rig = new SettingsRig();
        // A cast does not check the range, so this puts a value into the stored settings that no
        // setter would accept. Start-up has to fall back instead of throwing.
        rig.Renderer.TargetFps = (SettingFpsEnum)7;
        rig.Init();
        Assert.Equal(60, App.TargetFrameRate);
    }

    [Theory]
    [InlineData(0, "English")]
    [InlineData(1, "Chinese (Simplified)")]
    [InlineData(2, "Chinese (Hong Kong)")]
    [InlineData(5, "English")]
    [InlineData(-1, "English")]
    public void Language_indices_map_to_the_tables_names(int index, string name)
    {
        Assert.Equal(name, SettingMgr.GetLanguageNameByIndex(index));
        // Only 0 to 2 come back as themselves; 5 and -1 were turned into English, whose index is
        // 0. A name not in the table also gives 0.
        Assert.Equal(index is >= 0 and <= 2 ? index : 0, SettingMgr.GetLanguageIndexByName(name));
        Assert.Equal(0, SettingMgr.GetLanguageIndexByName("Japanese"));
    }

    [Fact]
    public void The_game_language_switches_the_tables_and_is_kept_for_the_next_start()
    {
        using var rig = new SettingsRig();
        SettingMgr s = rig.Init();
        Assert.Equal(0, s.GetCurrentLanguageIndex());

        s.SetLanguageGame(1);
        Assert.Equal("Chinese (Simplified)", Locale.CurrentLanguage);
        Assert.Equal(1, s.GetCurrentLanguageIndex());
        Assert.Equal("Chinese (Simplified)", Preferences.GetString(SettingMgr.LanguagePrefsKey));

        // Puts the language back first, so that only the stored preference can bring Chinese up
        // again when a new manager starts.
        Locale.CurrentLanguage = "English";
        new SettingMgr().Init();   // the next start reads it back
        Assert.Equal("Chinese (Simplified)", Locale.CurrentLanguage);
        // A game language index out of range falls back to English, whereas SetLanguageVoice
        // throws for one.
        s.SetLanguageGame(5);
        Assert.Equal("English", Locale.CurrentLanguage);
    }

    /// <summary>
    /// 16384 / 20 = 819.2 is kept, 2048 / 20 = 102.4 is raised to 200, and 32768 / 20 = 1638.4 is
    /// cut to 1000.
    /// </summary>
    [Theory]
    [InlineData(16384, 819.2f)]
    [InlineData(2048, 200f)]
    [InlineData(32768, 1000f)]
    public void The_texture_budget_is_a_twentieth_of_memory_within_bounds(int memory, float budget)
    {
        using var rig = new SettingsRig();
        // Has to be set before Init, where the budget is worked out.
        DeviceInfo.SystemMemoryMB = memory;
        SettingMgr s = rig.Init();
        Assert.Equal(budget, s.mipmapStreamingController!.Budget, 3);
    }
}
