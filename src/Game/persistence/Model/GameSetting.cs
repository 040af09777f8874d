using Vantor.Settings.Model;

namespace Vantor.Persistence.Model;

/// <summary>The four settings parts; never saved as one value, each part has its own key.</summary>
public class GameSetting
{
    public OpSetting? OpSetting;
    public RendererSetting? RendererSetting;
    public SoundSetting? SoundSetting;
    public LangSetting? LangSetting;
}

/// <summary>Graphics settings (key "_rendererSetting").</summary>
[Serializable]
public class RendererSetting
{
    public SettingFpsEnum TargetFps = SettingFpsEnum.Fps60;
    public SettingLevelEnum Quality = SettingLevelEnum.High;
    public SettingLevelEnum RenderResolution = SettingLevelEnum.Medium;
    public SettingLevelOffEnum ShadowQuality = SettingLevelOffEnum.High;
    public SettingLevelEnum DetailQuality = SettingLevelEnum.Medium;

    /// <summary>Frames per second of <see cref="TargetFps"/>; a value outside the steps gives 60.</summary>
    public int TargetFpsInt => TargetFps switch
    {
        SettingFpsEnum.Fps30 => 30,
        SettingFpsEnum.Fps60 => 60,
        SettingFpsEnum.Fps90 => 90,
        SettingFpsEnum.Fps120 => 120,
        SettingFpsEnum.Fps144 => 144,
        _ => 60,
    };
}

/// <summary>Sound settings (key "_soundSetting").</summary>
[Serializable]
public class SoundSetting
{
    public bool EnableSubTitle = true;
    public float AudioMainVolume = 1f;
    public float AudioSfxVolume = 1f;
    public float AudioDialogVolume = 1f;
    public float AudioMusicVolume = 1f;
}

/// <summary>Control settings (key "_opSetting").</summary>
[Serializable]
public class OpSetting
{
    public bool EnableLeftFire = true;
    public float AimSensitivity = 0.1f;
}

/// <summary>Language settings (key "_langSettingSetting").</summary>
[Serializable]
public class LangSetting
{
    public LangType VoiceLanguage = LangType.en;
}
