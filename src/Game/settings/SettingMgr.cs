/*
 * Holds the player's settings while the game runs and carries each change to the engine.
 * SettingMgr takes the saved GameSetting in Init, copies the render scale and shadow distance of
 * the quality levels into lookup tables, then applies everything. A typical setter stores its
 * value, raises its event and calls an InternalSet method, which reads the stored value back and
 * hands it on. The quality level must be switched before scale and distance, because those two are
 * written into whichever level QualityLevels.Active returns. Init has to run before the settings
 * are used, and the settings file is written only through SaveAllSetting.
 */
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Engine.Localization;
using Vantor.Instance;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Vantor.Settings.Model;

namespace Vantor.Settings.Model
{
    /// <summary>What a graphics quality level carries: the render scale and the shadow distance.</summary>
    public sealed class RenderPipelineSettings
    {
        public RenderPipelineSettings(float renderScale, float shadowDistance)
        {
            RenderScale = renderScale;
            ShadowDistance = shadowDistance;
        }

        /// <summary>
        /// Writable because SettingMgr changes the scale and the distance in place. The object is
        /// shared by everyone who asks QualityLevels for the same level, so a write here is seen by
        /// all of them.
        /// </summary>
        public float RenderScale { get; set; }
        public float ShadowDistance { get; set; }
    }

    /// <summary>The game's graphics quality levels by name, each with its own pipeline settings (one set per world).</summary>
    public static class QualityLevels
    {
        public const string Low = "SettingLow";
        public const string Medium = "SettingMedium";
        public const string High = "SettingHigh";

        /// <summary>
        /// Low to high, but a position here is not the engine's level number: SwitchQualityLevel
        /// and Active both go by the order of Quality.Names.
        /// </summary>
        public static readonly string[] Names = [Low, Medium, High];

        // the running world's settings by level name; the settings manager changes them
        private sealed class Levels
        {
            /// <summary>
            /// Ordinal comparison makes the names case-sensitive, so "settinglow" would be a
            /// different level from "SettingLow".
            /// </summary>
            public readonly Dictionary<string, RenderPipelineSettings> ByName = new(StringComparer.Ordinal);
        }

        /// <summary>The pipeline settings of a level name, made with the project's values on first use in the running world.</summary>
        public static RenderPipelineSettings Of(string name)
        {
            Dictionary<string, RenderPipelineSettings> settings = Vantor.Instance.GameServices.Get<Levels>(nameof(QualityLevels)).ByName;
            if (settings.TryGetValue(name, out RenderPipelineSettings? s)) return s;
            // A name outside the three gets full scale and a distance of 50 instead of an error.
            s = name switch
            {
                Low => new RenderPipelineSettings(0.7f, 25f),
                Medium => new RenderPipelineSettings(0.85f, 50f),
                High => new RenderPipelineSettings(1f, 80f),
                _ => new RenderPipelineSettings(1f, 50f),
            };
            // Stored even for an unknown name, so later calls return this same object and keep
            // what was written into it.
            settings[name] = s;
            return s;
        }

        /// <summary>The settings of the engine's current quality level.</summary>
        public static RenderPipelineSettings Active => Of(Quality.Names[Math.Clamp(Quality.Level, 0, Quality.Names.Length - 1)]);
    }

    /// <summary>Quality preset to the shadow level and frame-rate step it implies.</summary>
    public static class SettingLevelConverter
    {
        /// <summary>
        /// Never yields Off, so a preset always turns shadows on. A value other than Low or Medium
        /// counts as High.
        /// </summary>
        public static SettingLevelOffEnum Convert1(SettingLevelEnum level) => level switch
        {
            SettingLevelEnum.Low => SettingLevelOffEnum.Low,
            SettingLevelEnum.Medium => SettingLevelOffEnum.Medium,
            _ => SettingLevelOffEnum.High,
        };

        /// <summary>
        /// Only Low halves the rate; Medium and High both give Fps60.
        /// </summary>
        public static SettingFpsEnum Convert2(SettingLevelEnum level) => level == SettingLevelEnum.Low ? SettingFpsEnum.Fps30 : SettingFpsEnum.Fps60;
    }

    /// <summary>The texture-streaming budget: a share of the device's memory within bounds.</summary>
    public sealed class MipmapStreamingController
    {
        /// <summary>
        /// Share of the system memory, so 0.05 means five percent. The two bounds below are in
        /// megabytes, and the minimum must not exceed the maximum or Math.Clamp throws.
        /// </summary>
        public float memoryBudgetRate = 0.05f;
        public float memoryMinInMega = 200f;
        public float memoryMaxInMega = 1000f;

        /// <summary>The budget last applied, megabytes.</summary>
        public float Budget { get; private set; }

        public void SetMipmapBudget()
        {
            int memory = DeviceInfo.SystemMemoryMB;
            Log.InfoFormat("MemorySize:{0}", memory);
            // With the default fields, 2048 MB gives 102.4 and is raised to 200, 8192 MB gives
            // 409.6 and stays, and 32768 MB gives 1638.4 and is cut to 1000.
            Budget = Math.Clamp(memoryBudgetRate * memory, memoryMinInMega, memoryMaxInMega);
            Log.InfoFormat("memoryBudget={0}", Budget);
        }
    }
}

namespace Vantor.Settings.Interfaces
{
    /// <summary>The player's settings at run time.</summary>
    public interface ISettingMgr
    {
        GameSetting Setting { get; }
        SoundSetting SoundSetting { get; }
        OpSetting OpSetting { get; }
        LangSetting LangSetting { get; }
        RendererSetting RendererSetting { get; }
        /// <summary>
        /// Must run before the setting properties or setters are used. Listeners that want the
        /// first round of stored values have to subscribe before it, since it ends by raising them.
        /// </summary>
        void Init();
        /// <summary>
        /// The setters change values in memory and do not call this, so a caller that wants the
        /// changes kept must do so itself.
        /// </summary>
        void SaveAllSetting();
        void ForceApplyAllSetting();
        event Action<float>? ControlAimSensitivitySetAction;
        void SetControlAimSensitivityAction(float value);
        event Action<float>? AudioMainVolumeSetAction;
        event Action<float>? AudioSfxVolumeSetAction;
        event Action<float>? AudioDialogVolumeSetAction;
        event Action<float>? AudioMusicVolumeSetAction;
        event Action<bool>? AudioSubtitleSetAction;
        void SetAudioMainVolume(float value);
        void SetAudioSfxVolume(float value);
        void SetAudioDialogVolume(float value);
        void SetAudioMusicVolume(float value);
        void SetAudioSubtitle(bool value);
        /// <summary>
        /// Takes a language index, where 1 and 2 pick the two Chinese variants and any other number
        /// means English. The voice setter below differs: it takes a LangType number and throws if
        /// that is undefined.
        /// </summary>
        void SetLanguageGame(int value);
        void SetLanguageVoice(int value);
        event Action<SettingLevelEnum>? GraphicQualitySetAction;
        event Action<SettingLevelEnum>? GraphicRenderResolutionSetAction;
        event Action<SettingLevelOffEnum>? GraphicShadowQualitySetAction;
        /// <summary>
        /// Carries the frame rate as a number taken from TargetFpsInt, not the SettingFpsEnum step.
        /// </summary>
        event Action<int>? GraphicFpsSetAction;
        event Action<SettingLevelEnum>? GraphicDetailQualitySetAction;
        /// <summary>
        /// The int overloads throw IndexOutOfRangeException for a number the enum does not define,
        /// before any value changes.
        /// </summary>
        void SetGraphicQuality(int value);
        void SetGraphicQuality(SettingLevelEnum value);
        void SetGraphicRenderResolution(int value);
        void SetGraphicShadowQuality(int value);
        void SetGraphicFps(int value);
        void SetGraphicDetailQuality(int value);
        int GetCurrentLanguageIndex();
        void SetCurrentLanguage(int index);
    }
}

namespace Vantor.Settings.Entity
{
    using Vantor.Settings.Interfaces;

    /// <summary>
    /// Binds the saved settings, applies them to the engine (frame rate, render scale, quality level, texture
    /// budget, volume groups) and tells listeners; saves only when asked.
    /// </summary>
    public sealed class SettingMgr : ISettingMgr
    {
        public const string MusicVcaPath = "vca:/MusicVolume";
        public const string SfxVcaPath = "vca:/SfxVolume";
        public const string VoiceVcaPath = "vca:/VoiceVolume";
        public const string LanguageEnglish = "English";
        public const string LanguageSimplified = "Chinese (Simplified)";
        public const string LanguageHongKong = "Chinese (Hong Kong)";

        /// <summary>The preference that keeps the game-text language between starts.</summary>
        public const string LanguagePrefsKey = "Language";

        private GameSetting? _setting;
        /// <summary>
        /// Holds the live level objects, so later writes to a level show through it. The two tables
        /// below hold plain numbers copied in Init and do not follow those writes.
        /// </summary>
        public Dictionary<SettingLevelEnum, RenderPipelineSettings> pipelineAssetDic = [];
        public Dictionary<SettingLevelOffEnum, float> shadowLevelValueDic = [];
        public Dictionary<SettingLevelEnum, float> renderScaleDic = [];
        /// <summary>
        /// The three groups stay null until Init finds them, and SetVolume skips a null group, so a
        /// missing one only means its volume is not applied.
        /// </summary>
        private VolumeGroup? musicVca;
        private VolumeGroup? sfxVca;
        private VolumeGroup? voiceVca;
        public MipmapStreamingController? mipmapStreamingController;

        public event Action<float>? ControlAimSensitivitySetAction;
        public event Action<float>? AudioMainVolumeSetAction;
        public event Action<float>? AudioSfxVolumeSetAction;
        public event Action<float>? AudioDialogVolumeSetAction;
        public event Action<float>? AudioMusicVolumeSetAction;
        public event Action<bool>? AudioSubtitleSetAction;
        public event Action<SettingLevelEnum>? GraphicQualitySetAction;
        public event Action<SettingLevelEnum>? GraphicRenderResolutionSetAction;
        public event Action<SettingLevelOffEnum>? GraphicShadowQualitySetAction;
        public event Action<int>? GraphicFpsSetAction;
        public event Action<SettingLevelEnum>? GraphicDetailQualitySetAction;

        /// <summary>Whether <see cref="Init"/> has bound the saved settings.</summary>
        public bool Initialized => _setting != null;

        /// <summary>
        /// Every section property goes through here, so reading or setting a value before Init
        /// fails at once instead of changing an object that is not the saved one.
        /// </summary>
        public GameSetting Setting => _setting ?? throw new InvalidOperationException("SettingMgr is used before its Init");
        /// <summary>
        /// A section missing from the saved data is created on first access and stored back into
        /// Setting, so later writes land in the same object. The three properties below work the
        /// same way.
        /// </summary>
        public SoundSetting SoundSetting => Setting.SoundSetting ??= new SoundSetting();
        public OpSetting OpSetting => Setting.OpSetting ??= new OpSetting();
        public LangSetting LangSetting => Setting.LangSetting ??= new LangSetting();
        public RendererSetting RendererSetting => Setting.RendererSetting ??= new RendererSetting();

        /// <summary>The render scale applied last (to the active quality level's settings).</summary>
        public float AppliedRenderScale => QualityLevels.Active.RenderScale;

        public void Init()
        {
            // Throws before _setting is assigned, so after a failed first call Initialized is
            // still false.
            IPersistentDataMgr data = GlobalInstanceMgr.Get?.IPersistentDataMgr
                ?? throw new InvalidOperationException("SettingMgr.Init needs the persistent data manager");
            _setting = data.GameSetting;
            pipelineAssetDic = [];
            shadowLevelValueDic = [];
            renderScaleDic = [];
            mipmapStreamingController = new MipmapStreamingController();

            RenderPipelineSettings? low = null, medium = null, high = null;
            foreach (string name in Quality.Names)
            {
                if (name == QualityLevels.Low) low = QualityLevels.Of(name);
                else if (name == QualityLevels.Medium) medium = QualityLevels.Of(name);
                else if (name == QualityLevels.High) high = QualityLevels.Of(name);
            }
            // Covers a level the engine does not list. All three variables are filled either way,
            // so the tables below have an entry for each level.
            low ??= QualityLevels.Of(QualityLevels.Low);
            medium ??= QualityLevels.Of(QualityLevels.Medium);
            high ??= QualityLevels.Of(QualityLevels.High);
            pipelineAssetDic[SettingLevelEnum.Low] = low;
            pipelineAssetDic[SettingLevelEnum.Medium] = medium;
            pipelineAssetDic[SettingLevelEnum.High] = high;
            // Off has no quality level of its own; its shadow distance is simply zero.
            shadowLevelValueDic[SettingLevelOffEnum.Off] = 0f;
            // The numbers have to be copied before ForceApplyAllSetting runs, because that writes
            // the player's choices into the active level. With quality High and resolution Low,
            // the High level's scale becomes that of Low, while renderScaleDic still holds High's
            // own.
            shadowLevelValueDic[SettingLevelOffEnum.Low] = low.ShadowDistance;
            shadowLevelValueDic[SettingLevelOffEnum.Medium] = medium.ShadowDistance;
            shadowLevelValueDic[SettingLevelOffEnum.High] = high.ShadowDistance;
            renderScaleDic[SettingLevelEnum.Low] = low.RenderScale;
            renderScaleDic[SettingLevelEnum.Medium] = medium.RenderScale;
            renderScaleDic[SettingLevelEnum.High] = high.RenderScale;

            // An audio failure is logged and Init carries on, so the other settings are still
            // applied. Groups after the failing lookup are not fetched.
            try
            {
                AudioSystem audio = AudioSystem.Instance;
                audio.GetVolumeGroup(MusicVcaPath, out musicVca);
                audio.GetVolumeGroup(SfxVcaPath, out sfxVca);
                audio.GetVolumeGroup(VoiceVcaPath, out voiceVca);
            }
            catch (Exception e)
            {
                Log.Error(e.Message + "\n" + e.StackTrace);
            }

            RestoreLanguage();
            // Comes last because it needs the tables and volume groups filled above. With empty
            // tables, InternalSetResolution and InternalSetShadow would return without applying
            // anything.
            ForceApplyAllSetting();
        }

        // the language chosen in an earlier run; a name the tables do not know leaves the current one
        private static void RestoreLanguage()
        {
            string name = Preferences.GetString(LanguagePrefsKey, string.Empty);
            if (name.Length == 0 || name == Locale.CurrentLanguage || !Locale.Languages.Contains(name)) return;
            // Set directly rather than through SetCurrentLanguage, since the name has just come
            // from the preference that method writes.
            Locale.CurrentLanguage = name;
            Log.Info("Game language " + name);
        }

        /// <summary>Writes the settings file, and the preferences that hold the game-text language.</summary>
        public void SaveAllSetting()
        {
            // Without a data manager this is skipped silently and no settings file is written.
            GlobalInstanceMgr.Get?.IPersistentDataMgr?.SaveGameSetting();
            // Preferences are saved only while a world is running.
            if (World.Current != null) Preferences.Save();
        }

        /// <summary>
        /// Raises the stored values, then applies them: frame rate, the quality level, and then render scale and
        /// shadow distance written into that level, so the player's own choices survive the level's switch.
        /// </summary>
        public void ForceApplyAllSetting()
        {
            // Listeners hear these values before the engine steps below run. The frame rate event
            // is raised later by InternalSetTargetFps, and GraphicQualitySetAction is not raised
            // here at all.
            ControlAimSensitivitySetAction?.Invoke(OpSetting.AimSensitivity);
            AudioMainVolumeSetAction?.Invoke(SoundSetting.AudioMainVolume);
            AudioSfxVolumeSetAction?.Invoke(SoundSetting.AudioSfxVolume);
            AudioDialogVolumeSetAction?.Invoke(SoundSetting.AudioDialogVolume);
            AudioMusicVolumeSetAction?.Invoke(SoundSetting.AudioMusicVolume);
            AudioSubtitleSetAction?.Invoke(SoundSetting.EnableSubTitle);
            GraphicRenderResolutionSetAction?.Invoke(RendererSetting.RenderResolution);
            GraphicShadowQualitySetAction?.Invoke(RendererSetting.ShadowQuality);
            GraphicDetailQualitySetAction?.Invoke(RendererSetting.DetailQuality);

            InternalSetTargetFps();
            // Has to stay ahead of the next two calls: they write into the active level, so
            // switching afterwards would leave the player's scale and distance in the level just
            // left.
            InternalSetQuality();
            InternalSetResolution();
            InternalSetShadow();
            InternalSetMusicVolume();
            InternalSetSFXVolume();
            InternalSetVoiceVolume();
        }

        public void SetControlAimSensitivityAction(float value)
        {
            OpSetting.AimSensitivity = value;
            ControlAimSensitivitySetAction?.Invoke(value);
        }

        public void SetAudioMainVolume(float value)
        {
            // Stored first because SetVolume reads the main volume back from SoundSetting. The
            // main volume is a factor in all three groups, so each is recomputed below.
            SoundSetting.AudioMainVolume = value;
            AudioMainVolumeSetAction?.Invoke(value);
            InternalSetMusicVolume();
            InternalSetSFXVolume();
            InternalSetVoiceVolume();
        }

        public void SetAudioSfxVolume(float value)
        {
            SoundSetting.AudioSfxVolume = value;
            AudioSfxVolumeSetAction?.Invoke(value);
            InternalSetSFXVolume();
        }

        public void SetAudioDialogVolume(float value)
        {
            SoundSetting.AudioDialogVolume = value;
            AudioDialogVolumeSetAction?.Invoke(value);
            InternalSetVoiceVolume();
        }

        public void SetAudioMusicVolume(float value)
        {
            SoundSetting.AudioMusicVolume = value;
            AudioMusicVolumeSetAction?.Invoke(value);
            InternalSetMusicVolume();
        }

        public void SetAudioSubtitle(bool value)
        {
            // No engine call follows; subtitles are shown or hidden by whoever listens to the
            // event.
            SoundSetting.EnableSubTitle = value;
            AudioSubtitleSetAction?.Invoke(value);
        }

        public void SetLanguageGame(int value) => SetCurrentLanguage(value);

        /// <summary>
        /// Only stores the choice: no event is raised and nothing is applied to the engine.
        /// </summary>
        public void SetLanguageVoice(int value) => LangSetting.VoiceLanguage = Checked<LangType>(value);

        public void SetGraphicQuality(int value) => SetGraphicQuality(Checked<SettingLevelEnum>(value));

        public void SetGraphicRenderResolution(int value) => SetGraphicRenderResolution(Checked<SettingLevelEnum>(value));

        public void SetGraphicShadowQuality(int value) => SetGraphicShadowQuality(Checked<SettingLevelOffEnum>(value));

        public void SetGraphicFps(int value) => SetGraphicFps(Checked<SettingFpsEnum>(value));

        public void SetGraphicDetailQuality(int value) => SetGraphicDetailQuality(Checked<SettingLevelEnum>(value));

        // a number the enumeration does not define is refused before anything is stored
        private static T Checked<T>(int value) where T : struct, Enum
        {
            // The cast through object unboxes an int as T, which works only for enums whose
            // underlying type is int; another underlying type would throw InvalidCastException.
            T v = (T)(object)value;
            if (!Enum.IsDefined(v)) throw new IndexOutOfRangeException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} is not defined by the enum {1}", value, typeof(T).Name));
            return v;
        }

        public void SetGraphicRenderResolution(SettingLevelEnum level)
        {
            // An unchanged value ends here, with no event and no engine write. SetGraphicQuality
            // therefore cannot rely on this method alone to fill a newly chosen level.
            if (RendererSetting.RenderResolution == level) return;
            RendererSetting.RenderResolution = level;
            GraphicRenderResolutionSetAction?.Invoke(level);
            InternalSetResolution();
        }

        public void SetGraphicShadowQuality(SettingLevelOffEnum level)
        {
            if (RendererSetting.ShadowQuality == level) return;
            RendererSetting.ShadowQuality = level;
            GraphicShadowQualitySetAction?.Invoke(level);
            InternalSetShadow();
        }

        public void SetGraphicFps(SettingFpsEnum step)
        {
            if (RendererSetting.TargetFps == step) return;
            RendererSetting.TargetFps = step;
            // Raises GraphicFpsSetAction itself, which is why no event is raised in this method.
            InternalSetTargetFps();
        }

        public void SetGraphicDetailQuality(SettingLevelEnum level)
        {
            if (RendererSetting.DetailQuality == level) return;
            RendererSetting.DetailQuality = level;
            // Detail quality has no engine step here, so its effect depends on the listeners.
            GraphicDetailQualitySetAction?.Invoke(level);
        }

        /// <summary>
        /// The preset: overwrites resolution, frame rate, shadow and detail every time, then the quality level.
        /// The level is switched before anything is written, and render scale and shadow distance are written
        /// into it once more at the end (they may not have changed), so the new level carries them.
        /// </summary>
        public void SetGraphicQuality(SettingLevelEnum level)
        {
            // Moving from Low to High without this line first, the next call would write High's
            // scale into the Low level, which is still active. There is no early return for an
            // unchanged preset, so choosing it again discards the player's separate choices.
            SwitchQualityLevel(level);
            SetGraphicRenderResolution(level);
            SetGraphicFps(SettingLevelConverter.Convert2(level));
            SetGraphicShadowQuality(SettingLevelConverter.Convert1(level));
            SetGraphicDetailQuality(level);
            // Must be stored before InternalSetQuality, which takes the level from here and would
            // otherwise switch back to the old one.
            RendererSetting.Quality = level;
            GraphicQualitySetAction?.Invoke(level);
            InternalSetQuality();
            // If resolution was already High when the preset goes to High, the setter above
            // returned early, and only this call writes the scale into the new level. The shadow
            // call below does the same for distance.
            InternalSetResolution();
            InternalSetShadow();
        }

        public void InternalSetTargetFps()
        {
            int fps = RendererSetting.TargetFpsInt;
            App.TargetFrameRate = fps;
            // The dynamic resolution gets the same target as the frame cap, so the two must be
            // changed together.
            Vantor.Render.Performance.DynamicResolution.SetTargetFramerate(fps);
            GraphicFpsSetAction?.Invoke(fps);
        }

        public void InternalSetResolution()
        {
            // A stored value without a table entry leaves the current scale untouched.
            if (!renderScaleDic.TryGetValue(RendererSetting.RenderResolution, out float scale)) return;
            // Written twice: into the active level's settings, which AppliedRenderScale reads, and
            // into the engine's own value.
            QualityLevels.Active.RenderScale = scale;
            Quality.RenderScale = scale;
        }

        public void InternalSetShadow()
        {
            if (!shadowLevelValueDic.TryGetValue(RendererSetting.ShadowQuality, out float distance)) return;
            QualityLevels.Active.ShadowDistance = distance;
            // For Off both writes are 0, so the active level carries no shadow distance until
            // another shadow level is set.
            Quality.ShadowDistance = distance;
        }

        public void InternalSetQuality()
        {
            SwitchQualityLevel(RendererSetting.Quality);
            // Recomputed on each quality change, though it depends on device memory and not on the
            // level. The controller is null before Init.
            mipmapStreamingController?.SetMipmapBudget();
        }

        // the first level of the wanted name; none of that name leaves the level as it is
        private static void SwitchQualityLevel(SettingLevelEnum quality)
        {
            string wanted = quality switch
            {
                SettingLevelEnum.Low => QualityLevels.Low,
                SettingLevelEnum.Medium => QualityLevels.Medium,
                SettingLevelEnum.High => QualityLevels.High,
                _ => string.Empty,
            };
            // The engine's level number is the position in Quality.Names. If that were Medium,
            // High, then High would give 1, and Low would give -1 and keep the current level.
            int index = Array.IndexOf(Quality.Names, wanted);
            if (index >= 0) Quality.Level = index;
        }

        /// <summary>
        /// The inverse of GetLanguageIndexByName for 0 to 2. Any other index, such as 7, gives
        /// English and so reads back as 0.
        /// </summary>
        public static string GetLanguageNameByIndex(int index) => index switch
        {
            2 => LanguageHongKong,
            1 => LanguageSimplified,
            _ => LanguageEnglish,
        };

        public static int GetLanguageIndexByName(string name) => name switch
        {
            LanguageEnglish => 0,
            LanguageSimplified => 1,
            LanguageHongKong => 2,
            _ => 0,
        };

        /// <summary>
        /// Worked out from the active locale, not from the saved LangSetting. A language outside
        /// the three names also reports 0.
        /// </summary>
        public int GetCurrentLanguageIndex() => GetLanguageIndexByName(Locale.CurrentLanguage);

        /// <summary>Sets the game-text language; the preferences keep it for the next start.</summary>
        public void SetCurrentLanguage(int index)
        {
            string name = GetLanguageNameByIndex(index);
            Locale.CurrentLanguage = name;
            Preferences.SetString(LanguagePrefsKey, name);
        }

        /// <summary>
        /// The stored volume is read here, outside the try in SetVolume, so calling this before
        /// Init throws instead of being logged.
        /// </summary>
        public void InternalSetMusicVolume() => SetVolume(musicVca, SoundSetting.AudioMusicVolume);

        public void InternalSetSFXVolume() => SetVolume(sfxVca, SoundSetting.AudioSfxVolume);

        public void InternalSetVoiceVolume() => SetVolume(voiceVca, SoundSetting.AudioDialogVolume);

        private void SetVolume(VolumeGroup? group, float volume)
        {
            // A failing group is logged and not rethrown, so the remaining groups and settings are
            // still applied.
            try
            {
                // The group gets its own volume times the main one: music 0.5 with main 0.8 is
                // sent as 0.4, and a main volume of 0 silences all three. The stored values stay
                // unscaled.
                group?.SetVolume(volume * SoundSetting.AudioMainVolume);
            }
            catch (Exception e)
            {
                Log.ErrorFormat("SettingMgr setVolume fail: Message:{0}, StackTrace:{1}", e.Message, e.StackTrace);
            }
        }
    }
}
