/*
 * Gives callers read access to the loaded configuration and finds entries by id. Init has to be
 * run to its end as a routine before the data can be relied on, and InitPickUpPrefabConfig
 * supplies the models that the two pick-up getters return. In the FindConfModelById overloads the
 * second argument only selects the kind of entry by its type.
 */
using System.Collections;
using Config.Model;
using PickUp.Model;
using Vantor.Config.Model;
using Vantor.Config.So;
using Vantor.Dynamic.Model;
using Vantor.Engine.Services.NamedValues;
using Vantor.Quest.Model;
using Vantor.Render.ScriptableObject;

namespace Vantor.Config.Interfaces;

/// <summary>All static configuration and the lookups by id.</summary>
public interface IConfigMgr
{
    GameConfig GameConfig { get; }
    WeaponConfig WeaponConfig { get; }
    PropConfig PropConfig { get; }
    MatConfig MatConfig { get; }
    StoreConfig StoreConfig { get; }
    /// <summary>
    /// The nullable members have no default, so callers must allow for null.
    /// </summary>
    GameSettingSo? GameSettingSo { get; }
    ResIconSo? ResIconSo { get; }
    QuestDataAsset? QuestDataSo { get; }
    Dictionary<string, QuestModel> QuestConfDict { get; }
    INamedValues MiscConfig { get; }

    /// <summary>The load sequence, a routine resumed across frames.</summary>
    IEnumerator Init();

    /// <summary>
    /// ConfigMgr answers this and HasConfModelWithId for WeaponConfModel, PropConfModel and
    /// MatConfModel only; other type arguments give null or false.
    /// </summary>
    M? FindConfModelById<M>(string id) where M : class;
    bool HasConfModelWithId<M>(string id) where M : class;
    ItemConfBase? FindConfModelById(string id, ItemConfBase? placeHolder);
    WeaponConfModel? FindConfModelById(string id, WeaponConfModel? placeHolder);
    PropConfModel? FindConfModelById(string id, PropConfModel? placeHolder);
    MatConfModel? FindConfModelById(string id, MatConfModel? placeHolder);
    WeaponResourceConfig? FindConfModelById(string id, WeaponResourceConfig? placeHolder);
    PropResourceConfig? FindConfModelById(string id, PropResourceConfig? placeHolder);
    MatResourceConfig? FindConfModelById(string id, MatResourceConfig? placeHolder);
    ResourceConfigModel? FindConfModelById(string id, ResourceConfigModel? placeHolder);
    QuestModel? FindConfModelById(string id, QuestModel? placeHolder);
    /// <summary>
    /// Returns the id itself when no resource entry matches, so a result does not prove that the
    /// item is configured.
    /// </summary>
    string GetResKeyById(string id);
    void InitPickUpPrefabConfig(PickUpPrefabConfig? config);
    DynamicPropertyBaseModel? GetPickUpModelByType(PickUpReward pickUpReward);
    DynamicPropertyBaseModel? GetPickUpModelByID(string prefabId);
}
