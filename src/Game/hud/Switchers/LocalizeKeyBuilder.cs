using PickUp.Model;
using Vantor.Config.Entity;

namespace Vantor.Hud.Model;

/// <summary>The localisation terms of quests and items: a fixed prefix and the quest key or the item's resource key.</summary>
public static class LocalizeKeyBuilder
{
    public const string _keyQstTitlePrefix = "QstName_";
    public const string _keyQstTypePrefix = "QstType_";
    public const string _keyQstDescPrefix = "QstDesc_";
    public const string _keyQstSubDescPrefix = "QstSubDesc_";
    public const string _keyQstStagePrefix = "QstLabel_";
    public const string _keyWeaponNamePrefix = "Wname_";
    public const string _keyWeaponDescPrefix = "Wdes_";
    public const string _keyMatNamePrefix = "Mname_";
    public const string _keyMatDescPrefix = "Mdes_";
    public const string _keyPropNamePrefix = "Pname_";
    public const string _keyPropDescPrefix = "Pdes_";
    public const string _keyCurrencyPrefix = "Cur_";

    public static string BuildQstTitleKey(string key) => _keyQstTitlePrefix + key;

    public static string BuildQstTypeKey(string key) => _keyQstTypePrefix + key;

    public static string BuildQstDescKey(string key) => _keyQstDescPrefix + key;

    public static string BuildQstSubDescKey(string key) => _keyQstSubDescPrefix + key;

    public static string BuildQstStateKey(string key) => _keyQstStagePrefix + key;

    /// <summary>"Wname_", "Mname_" or "Pname_" and the resource key; "Cur_" and the kind's name for currencies; else the id.</summary>
    public static string BuildItemNameKey(string itemResId, PickUpReward itemType) => itemType switch
    {
        PickUpReward.OffensiveWeapon or PickUpReward.DefensiveWeapon => _keyWeaponNamePrefix + ResKey(itemResId),
        PickUpReward.Mat => _keyMatNamePrefix + ResKey(itemResId),
        PickUpReward.Prop => _keyPropNamePrefix + ResKey(itemResId),
        _ when PickUpTypeTool.IsCurrencyRes(itemType) => _keyCurrencyPrefix + itemType,
        _ => itemResId,
    };

    /// <summary>"Wdes_", "Mdes_" or "Pdes_" and the resource key; the id for every other kind, currencies included.</summary>
    public static string BuildItemDescKey(string itemResId, PickUpReward itemType) => itemType switch
    {
        PickUpReward.OffensiveWeapon or PickUpReward.DefensiveWeapon => _keyWeaponDescPrefix + ResKey(itemResId),
        PickUpReward.Mat => _keyMatDescPrefix + ResKey(itemResId),
        PickUpReward.Prop => _keyPropDescPrefix + ResKey(itemResId),
        _ => itemResId,
    };

    private static string ResKey(string id) => ConfigMgr.Get.GetResKeyById(id);
}
