using Vantor.Dynamic.Interfaces;
using Vantor.Engine;

namespace Vantor.Dynamic.Model
{
    /// <summary>The base of every property-model asset; the stage it was made for is not read by the proxy.</summary>
    public class DynamicPropertyBaseModel : DataAsset
    {
        [Stored] protected int _stage;
        [Stored] protected string? _id;

        /// <summary>The id of what the model configures (a pick-up model's id is the pick-up's).</summary>
        public string? Id
        {
            get => _id;
            set => _id = value;
        }
    }

    /// <summary>The property-model assets of the sub-stages of one stage, by sub-stage.</summary>
    [Serializable]
    public class MultiAssetReferenceModel
    {
        public AssetRef[]? assetReferences;
    }

    /// <summary>An optional stage override handed into a registration or a re-validation.</summary>
    [Serializable]
    public struct StageNestModel
    {
        public bool _spec;
        public int _stage;

        public StageNestModel(bool spec, int stage)
        {
            _spec = spec;
            _stage = stage;
        }
    }

    /// <summary>Holds the "no override" stage.</summary>
    public static class StageModel
    {
        public static readonly StageNestModel NoneStage = new(false, 0);
    }

    /// <summary>Configures the proxy generator: a proxy object, a property model, and the model's load kept between uses.</summary>
    [Serializable]
    public class NormalizedProxyConfigModel
    {
        public AssetRef? normalizedProxyAssetRefer;
        public AssetRef? normalizedPropertyModelAssetRefer;
        [NotStored] public AssetHandle? normalizedPropertyModelReq;
    }
}

namespace Vantor.Dynamic.Model.Closure
{
    /// <summary>Carries a bind or a single-object re-validation across the model load.</summary>
    public struct DynamicPropertyClosureModel<T> where T : class, IProxyIndexable
    {
        public T Instance;
        public IDynamicProxy<T> Proxy;
        public IDynamicRuntime<T> RunTime;
        public Action? Action;
    }

    /// <summary>The same, with the caller's request data handed back to <see cref="Action"/>.</summary>
    public struct DynamicPropertyClosureModel<T, M> where T : class, IProxyIndexable
    {
        public T Instance;
        public IDynamicProxy<T> Proxy;
        public IDynamicRuntime<T> RunTime;
        public Action<M>? Action;
        public M Data;
    }
}
