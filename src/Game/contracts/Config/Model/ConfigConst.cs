/*
 * Holds path pieces that callers join into full paths; the file names carry no extension.
 * ConfigContentCheck, for instance, joins a folder, TableConfPath, a table name and ".json" into
 * "AddrData/tables/gacha/banner_tbbanner.json".
 */
namespace Vantor.Config.Model;

/// <summary>The configuration paths, named piecewise.</summary>
public static class ConfigConst
{
    /// <summary>Project folder of the built-in copies of the configuration files.</summary>
    public const string ConfPath = "Assets/Resources/config/";
    /// <summary>Folder of the configuration assets.</summary>
    public const string SoConfPath = "config/SoConf/";
    /// <summary>Folder of the generated tables.</summary>
    public const string TableConfPath = "tables/";

    /// <summary>
    /// ConfigContentCheck spells these file names out itself, so a rename has to be made there as
    /// well.
    /// </summary>
    public const string GameConf = "_gameConf";
    public const string WeaponConf = "_weaponConf";
    public const string PropConf = "_propConf";
    public const string MatConf = "_matConf";
    public const string StoreConf = "_storeConf";

    public const string QuestConf = "Other/_questConfSo";
    public const string WeaponResourceConf = "Other/_weaponResourceConfSo";
    public const string PropResourceConf = "Other/_propResourceConfSo";
    public const string MatResourceConf = "Other/_matResourceConfSo";
    public const string GameSettingSo = "Other/GameSettingSo";
    public const string StoreConfigSo = "Other/StoreConfigSo";
    public const string ResIconSo = "Other/ResIconSo";
    public const string StoryPoolSo = "Other/StoryPool";
    public const string ActorRegisterCenterSo = "Other/ActorRegisterCenter";
    public const string MiscConfigSo = "Other/MiscConfigSo";

    /// <summary>
    /// The values must match the table files letter for letter, spelling included.
    /// ConfigContentCheck skips files it does not find, so a mistyped name would raise no report
    /// there.
    /// </summary>
    public const string Banner_tbbanner = "gacha/banner_tbbanner";
    public const string Banner_tbbannerup = "gacha/banner_tbbannerup";
    public const string Rewardconifg_tbweaponnumdata = "level/rewardconifg_tbweaponnumdata";
    public const string Rewardconifg_tblevelnumdata = "level/rewardconifg_tblevelnumdata";
}
