/*
 * Describes the assets behind an item and the property models used for pick-ups. The weapon, prop
 * and material variants add no data to ResourceConfigModel; their types alone tell the lookups
 * apart. PickUpPrefabConfig gathers default models under two kinds of key, a reward kind or a
 * prefab id.
 */
using PickUp.Model;
using Vantor.Dynamic.Model;
using Vantor.Engine;

namespace Config.Model
{
    /// <summary>The content an item is shown and dropped with.</summary>
    [Serializable]
    public class ResourceConfigModel
    {
        /// <summary>Selects the resource lookup overload; always null.</summary>
        public static ResourceConfigModel? PlaceHolder => null;

        public string Id = string.Empty;
        /// <summary>
        /// May stay empty, in which case GetResourceKey uses Id. Setting it lets several items
        /// share one resource key.
        /// </summary>
        public string ResourceId = string.Empty;
        public AssetRef[] AppearancePrefab = [];
        public AssetRef ColorImage = new();
        public AssetRef WhiteImage = new();
        public AssetRef PickUpProxy = new();

        /// <summary>The resource key: <see cref="ResourceId"/>, or <see cref="Id"/> when it is empty.</summary>
        public string GetResourceKey => string.IsNullOrEmpty(ResourceId) ? Id : ResourceId;
    }

    [Serializable]
    public class WeaponResourceConfig : ResourceConfigModel
    {
        /// <summary>
        /// Hides the base property to give the null a more specific static type, which is what
        /// overload selection looks at.
        /// </summary>
        public static new WeaponResourceConfig? PlaceHolder => null;
    }

    [Serializable]
    public class PropResourceConfig : ResourceConfigModel
    {
        public static new PropResourceConfig? PlaceHolder => null;
    }

    [Serializable]
    public class MatResourceConfig : ResourceConfigModel
    {
        public static new MatResourceConfig? PlaceHolder => null;
    }

    /// <summary>The pick-up property models a level registers with the configuration manager.</summary>
    public sealed class PickUpPrefabConfig : DataAsset
    {
        public List<PrefabTypeModel> prefabTypeModelList = [];
        public List<PrefabIdModel> buffPrefabModelList = [];
        public List<PrefabIdModel> prefabIdModelList = [];
    }

    [Serializable]
    public class PrefabTypeModel
    {
        public PickUpReward type;
        /// <summary>
        /// Starts as null, unlike the lists that hold these entries, so a reader must allow for an
        /// entry without a model.
        /// </summary>
        public DynamicPropertyBaseModel? defautModel;
    }

    [Serializable]
    public class PrefabIdModel
    {
        public string prefabId = string.Empty;
        /// <summary>
        /// Null until assigned, so an entry can carry a prefabId and no model.
        /// </summary>
        public DynamicPropertyBaseModel? defautModel;
    }

    [Serializable]
    public class BuffPrefabModel
    {
        public string beginStr = string.Empty;
        public string prefabId = string.Empty;
    }
}
