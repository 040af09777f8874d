using Vantor.Addr.Entity;
using Vantor.Engine;

namespace Vantor.Addr.Interface;

/// <summary>A world object whose visuals come through delayed loaders.</summary>
public interface IAsyncLoadable
{
    AsyncLoader[] AsyncLoaders { get; }
}

/// <summary>One delayed instantiation of an asset under its own transform.</summary>
public interface IAsyncLoader
{
    Transform PlaceParent { get; }
    AssetRef AssetReference { get; set; }
    float LoadDelayTime { get; set; }
    bool Initialized { get; set; }
    void InitLoader();
    void LoadSuccess(SceneObject gameObject);
    void LoadError();
}

/// <summary>The queue that starts delayed loaders when they are due.</summary>
public interface IAsyncLoaderMgr
{
    void InjectAsyncLoader(IAsyncLoader loader);
    void RemoveAsyncLoader(IAsyncLoader loader);
}
