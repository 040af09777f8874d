namespace Vantor.Settings.Model;

/// <summary>Quality, render resolution and detail; a smaller value is a higher level.</summary>
public enum SettingLevelEnum
{
    High = 0,
    Medium = 1,
    Low = 2,
}

/// <summary>Shadow quality.</summary>
public enum SettingLevelOffEnum
{
    High = 0,
    Medium = 1,
    Low = 2,
    Off = 3,
}

/// <summary>Target frame-rate step.</summary>
public enum SettingFpsEnum
{
    Fps30 = 0,
    Fps60 = 1,
    Fps90 = 2,
    Fps120 = 3,
    Fps144 = 4,
}

/// <summary>Voice language.</summary>
public enum LangType
{
    en = 0,
    zh_CN = 1,
    zh_HK = 2,
}

/// <summary>Identity of a settings control.</summary>
public enum SettingTag
{
    InferFromTitle = 0,
    AimSensitivity = 1,
    Quality = 2,
    RenderResolution = 3,
    ShadowQuality = 4,
    Fps = 5,
    DetailQuality = 6,
    MainVolume = 7,
    MusicVolume = 8,
    SfxVolume = 9,
    DialogVolume = 10,
    Subtitle = 11,
    GameLanguage = 12,
    VoiceLanguage = 13,
    None = 14,
}

/// <summary>Pages of the settings menu.</summary>
public enum SettingMenuCategoryEnum
{
    Control = 0,
    Audio = 1,
    Graphic = 2,
    Language = 3,
    SyncData = 4,
}
