using System.Collections;
using Vantor.Addr.Interface;
using Vantor.Engine;
using Vantor.Instance;
using Vantor.Utils;

namespace Vantor.Addr.Entity;

/// <summary>
/// Instantiates one asset as a child of its object, not at once but through the delayed-loader queue, so
/// the visuals of many objects born together load spread over time.
/// </summary>
public sealed class AsyncLoader : Behaviour, IAsyncLoader
{
    [Stored] private AssetRef _assetRefer = new();
    [Stored] private float _loadDelayTime;
    private AssetRef? _prevAssetRefer;
    private SceneObject? _loadedGameObject;

    public Transform PlaceParent => Transform;

    /// <summary>Setting it remembers the reference it replaces.</summary>
    public AssetRef AssetReference
    {
        get => _assetRefer;
        set
        {
            _prevAssetRefer = _assetRefer;
            _assetRefer = value;
        }
    }

    public float LoadDelayTime
    {
        get => _loadDelayTime;
        set => _loadDelayTime = value;
    }

    /// <summary>True while an instance this loader made is in place.</summary>
    public bool Initialized { get; set; }

    public SceneObject? LoadedGameObject => _loadedGameObject;

    public void InitLoader()
    {
        if (Initialized)
        {
            // the instance in place came from this very reference
            if (ReferenceEquals(_assetRefer, _prevAssetRefer)) return;
            if (_prevAssetRefer != null && _prevAssetRefer.RuntimeKeyIsValid()) Unload();
        }
        IAsyncLoaderMgr mgr = AsyncLoaderMgr.Get ?? throw new InvalidOperationException("No AsyncLoaderMgr: start-up makes it before any loader starts");
        mgr.InjectAsyncLoader(this);
    }

    public void Unload()
    {
        if (!Initialized) throw new FileLoadException("Make sure current loader has loaded resource before unload!");
        if (_loadedGameObject != null) ReleaseInstance(_loadedGameObject);
        _loadedGameObject = null;
        Initialized = false;
    }

    /// <summary>Lets the loader release an instance it made; anything else is destroyed.</summary>
    internal static void ReleaseInstance(SceneObject instance)
    {
        if (!AssetLoader.ReleaseInstance(instance) && Liveness.IsAlive(instance)) SceneObject.Destroy(instance);
    }

    public void LoadSuccess(SceneObject gameObject)
    {
        _loadedGameObject = gameObject;
        gameObject.Transform.LocalPosition = Vector3.zero;
        Initialized = true;
    }

    public void LoadError() => Initialized = false;
}

/// <summary>
/// The one delayed-loader queue, on an object kept across scene loads. Each frame it starts every loader
/// whose due time (game time at queueing plus the loader's delay) has come; a pause holds them.
/// </summary>
public sealed class AsyncLoaderMgr : Behaviour, IAsyncLoaderMgr
{
    private PriorityQueue<IAsyncLoader, float> _asyncLoaderQueue = new();

    /// <summary>The running world's queue, or null until start-up makes it.</summary>
    public static IAsyncLoaderMgr? Get => GameServices.Find<AsyncLoaderMgr>(nameof(AsyncLoaderMgr));

    /// <summary>Loaders waiting for their time.</summary>
    public int QueuedCount => _asyncLoaderQueue.Count;

    protected override void OnWake()
    {
        GameServices.Register(this);
        _asyncLoaderQueue = new PriorityQueue<IAsyncLoader, float>();
    }

    protected override void OnDestroyed()
    {
        GameServices.Unregister(this);
    }

    public void InjectAsyncLoader(IAsyncLoader loader) => _asyncLoaderQueue.Enqueue(loader, Clock.Time + loader.LoadDelayTime);

    public void RemoveAsyncLoader(IAsyncLoader loader)
    {
    }

    protected override void OnFrame()
    {
        while (_asyncLoaderQueue.TryPeek(out IAsyncLoader? loader, out float due))
        {
            if (due > Clock.Time) break;
            _asyncLoaderQueue.Dequeue();
            // the owner went away while it waited: nothing to load for
            if (!Liveness.IsAlive(loader)) continue;
            StartRoutine(StartLoader(loader));
        }
    }

    public IEnumerator StartLoader(IAsyncLoader loader)
    {
        AssetRef reference = loader.AssetReference;
        if (reference == null || !reference.RuntimeKeyIsValid())
        {
            Log.Error("zaq loader.AssetReference null " + StringTool.LogTransfromFullPath(loader.PlaceParent, false));
            loader.LoadError();
            yield break;
        }
        AssetHandle<SceneObject> handle = AddressableExtension.InstantiateAsyncExtension(reference, loader.PlaceParent, false);
        yield return handle;
        if (!Liveness.IsAlive(loader))
        {
            // the owner was destroyed during the load: the instance has nowhere to go
            if (handle.Status == AssetStatus.Succeeded && handle.Result != null) AsyncLoader.ReleaseInstance(handle.Result);
            yield break;
        }
        if (handle.Status == AssetStatus.Succeeded && handle.Result != null) loader.LoadSuccess(handle.Result);
        else loader.LoadError();
    }
}
