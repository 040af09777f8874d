/*
 * Fixes the text under which player data is saved and found again, so changing a value cuts the
 * game off from records already written under the old one.
 */
namespace Vantor.Persistence.Model;

/// <summary>Save-file stems and the keys inside them.</summary>
public static class PersistentConst
{
    public const string UsrDataKey = "_usrData";
    /// <summary>
    /// Graphics, sound and control settings are stored as separate values, so their keys must
    /// differ from one another.
    /// </summary>
    public const string RendererSettingKey = "_rendererSetting";
    public const string SoundSettingKey = "_soundSetting";
    public const string OpSettingKey = "_opSetting";
    public const string NarrativeSettingKey = "_narrativeSettingSetting";
    /// <summary>
    /// The doubled suffix is part of the stored key; shortening it would leave saved language
    /// settings unread.
    /// </summary>
    public const string LangSettingKey = "_langSettingSetting";
    public const string GameConfKey = "_gameConf";
    public const string BagDataKey = "_bagData";
    public const string GameSettingKey = "_gameSetting";
    public const string BagWeaponDataKey = "_bagWeaponData";
    public const string BagPropKey = "_bagPropData";
    public const string BagMatKey = "_bagMatData";
    public const string GameDataKey = "_gameData";
    public const string ExtraDataKey = "_extraData";
    public const string GamePlayDataKey = "_gamePlayData";
    public const string DynamicProxyDataKey = "_dynamicProxyData";

    /// <summary>
    /// Each stem repeats the text of a key but is its own constant, so renaming a file leaves the
    /// key inside it unchanged.
    /// </summary>
    public const string UsrDataPath = "_usrData";
    public const string GameSettingPath = "_gameSetting";
    public const string GameConfPath = "_gameConf";
    public const string BagDataPath = "_bagData";
    public const string GameDataPath = "_gameData";
    public const string ExtraDataPath = "_extraData";
    public const string GamePlayDataPath = "_gamePlayData";
    public const string DynamicProxyDataPath = "_dynamicProxyData";
}
