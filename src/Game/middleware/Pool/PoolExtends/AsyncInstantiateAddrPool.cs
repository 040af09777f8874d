using System.Collections;
using System.Text;
using Vantor.Addr;
using Vantor.Engine;
using Vantor.Identity.Interfaces;
using Vantor.MiddleWare.Pool;
using Vantor.Utils;

namespace Vantor.MiddleWare.PoolExtends;

/// <summary>How a keyed pool is keyed.</summary>
public enum AssetType
{
    /// <summary>By an address string.</summary>
    STR = 0,

    /// <summary>By an asset reference, whose GUID is the key.</summary>
    ASSET_REFERENCE = 1,
}

/// <summary>A pool whose elements are instances of one keyed asset.</summary>
public interface IAsyncInstantiateAddrBasePool : IPoolBase
{
    AssetType AssetType { get; }
}

/// <summary>The game scene's registry of keyed pools, by pool class and key.</summary>
public sealed class AsyncInstantiateAddrPoolManager
{
    public readonly Dictionary<Type, Dictionary<string, IAsyncInstantiateAddrBasePool>> globalPools = [];

    public IAsyncInstantiateAddrBasePool? GetPool(Type? type, string? key)
    {
        if (type == null || key == null) return null;
        return globalPools.TryGetValue(type, out var byKey) && byKey.TryGetValue(key, out var pool) ? pool : null;
    }

    /// <summary>Files the pool under its own class and the key, replacing an earlier one there.</summary>
    public void RegisterPool(string key, IAsyncInstantiateAddrBasePool pool)
    {
        Type type = pool.GetType();
        if (!globalPools.TryGetValue(type, out var byKey))
        {
            byKey = new Dictionary<string, IAsyncInstantiateAddrBasePool>(StringComparer.Ordinal);
            globalPools.Add(type, byKey);
        }
        byKey[key] = pool;
    }

    /// <summary>Logs a table of every pool that has handed out anything.</summary>
    public void LogPoolStatus()
    {
        var sb = new StringBuilder();
        sb.Append("Type\tKey\tActive\tInActive\tMaxActive\tMaxInActive\tMaxTotal\n");
        foreach (var (type, byKey) in globalPools)
        {
            foreach (var (key, pool) in byKey)
            {
                if (pool.MaxActivate == 0) continue;
                sb.Append(type.Name).Append('\t').Append(key).Append('\t').Append(pool.CountActive).Append('\t')
                    .Append(pool.CountInactive).Append('\t').Append(pool.MaxActivate).Append('\t')
                    .Append(pool.MaxInActivate).Append('\t').Append(pool.MaxAll).Append('\n');
            }
        }
        Log.Info("LogPoolStatus:\n" + sb);
    }
}

/// <summary>
/// A pool of instances of one keyed asset (an address or an asset reference). It loads the asset once,
/// instantiates it whenever its stack is empty, keeps its elements under an object named after its id below
/// the scene root "Pools", and files itself in the game scene's registry under its class and key.
/// The asset is let go on the main thread when the scene that made the pool unloads.
/// </summary>
public abstract class AsyncInstantiateAddrBasePool<T> : AsyncPoolBase<T>, IAsyncInstantiateAddrBasePool where T : class
{
    public const string PoolsGameObjectName = "Pools";
    public const string AbstractNewMessage = "abstract AsyncInstantiateAddrBasePool class cannot new";

    private static readonly Quaternion ZeroRotation = new(0f, 0f, 0f, 0f);

    protected Transform? _parentTransform;
    protected Transform? _poolTransform;
    protected AssetRef? _assetRefer;
    protected string? _address;
    public object? assetObject;
    protected AssetType _assetType;

    // every load this pool started, released when its scene unloads
    private readonly List<AssetHandle> _assetHandles = [];
    private Vantor.Engine.Scene? _scene;
    private bool _watchingUnload;

    protected AsyncInstantiateAddrBasePool(Behaviour ctx, string address, string? id, int maxCount) : base(ctx, maxCount, id)
    {
        _address = address;
        if (string.IsNullOrEmpty(id)) _id = GetPoolGameObjectName(address);
        _assetType = AssetType.STR;
        CurrentRegistry.RegisterPool(address, this);
    }

    protected AsyncInstantiateAddrBasePool(Behaviour ctx, AssetRef assetRefer, string? id, int maxCount) : base(ctx, maxCount, id)
    {
        _assetRefer = assetRefer;
        if (string.IsNullOrEmpty(id)) _id = GetPoolGameObjectName(assetRefer.subObject);
        _assetType = AssetType.ASSET_REFERENCE;
        CurrentRegistry.RegisterPool(KeyOf(assetRefer), this);
    }

    public virtual AssetType AssetType => _assetType;

    protected abstract string _tag { get; }

    public string Tag => _tag;

    /// <summary>The game scene's registry; keyed pools exist only while a game scene is loaded.</summary>
    protected static AsyncInstantiateAddrPoolManager CurrentRegistry =>
        InstanceManager.Instance?.PoolManager ?? throw new InvalidOperationException("Keyed pools need the game scene's InstanceManager.");

    /// <summary>The key of a reference: the asset it names (its key, else its id), without the sub-object.</summary>
    protected static string KeyOf(AssetRef reference) => reference.key.Length > 0 ? reference.key : reference.id;

    public static M? GetPool<M>(string address, int maxCount) where M : class, IAsyncInstantiateAddrBasePool => Raise(CurrentRegistry.GetPool(typeof(M), address) as M, maxCount);

    public static M? GetPool<M>(AssetRef assetRefer, int maxCount) where M : class, IAsyncInstantiateAddrBasePool => Raise(CurrentRegistry.GetPool(typeof(M), KeyOf(assetRefer)) as M, maxCount);

    private static M? Raise<M>(M? pool, int maxCount) where M : class, IAsyncInstantiateAddrBasePool
    {
        if (pool is PoolBase<T> p && maxCount > p.MaxCount) p.MaxCount = maxCount;
        return pool;
    }

    public static void RegisterPool<M>(string address, M pool) where M : IAsyncInstantiateAddrBasePool => CurrentRegistry.RegisterPool(address, pool);

    public static AsyncInstantiateAddrBasePool<T> NewInstance(Behaviour ctx, string address, string id, int maxCount) =>
        GetPool<AsyncInstantiateAddrBasePool<T>>(address, maxCount) ?? throw new NotImplementedException(AbstractNewMessage);

    public static AsyncInstantiateAddrBasePool<T> NewInstance(Behaviour ctx, AssetRef assetRefer, string id, int maxCount) =>
        GetPool<AsyncInstantiateAddrBasePool<T>>(assetRefer, maxCount) ?? throw new NotImplementedException(AbstractNewMessage);

    /// <summary>The path without any "Assets/", then "AddrData/", then "Prefabs/".</summary>
    public static string GetPoolGameObjectName(string? path) =>
        (path ?? string.Empty).Replace("Assets/", string.Empty, StringComparison.Ordinal)
            .Replace("AddrData/", string.Empty, StringComparison.Ordinal)
            .Replace("Prefabs/", string.Empty, StringComparison.Ordinal);

    /// <summary>The transform of the scene root "Pools", found or made on first use.</summary>
    public Transform PoolTransform
    {
        get
        {
            if (_poolTransform != null && Liveness.IsAlive(_poolTransform)) return _poolTransform;
            SceneObject root = SceneObject.Find("/" + PoolsGameObjectName) ?? new SceneObject(PoolsGameObjectName);
            _poolTransform = root.Transform;
            return _poolTransform;
        }
    }

    /// <summary>The transform of this pool's own parent object (named after its id), made on first use.</summary>
    public Transform ParentTransform
    {
        get
        {
            if (_parentTransform != null && Liveness.IsAlive(_parentTransform)) return _parentTransform;
            var parent = new SceneObject(_id ?? string.Empty);
            parent.Transform.SetParent(PoolTransform, false);
            _parentTransform = parent.Transform;
            return _parentTransform;
        }
    }

    public override void Obtain(Action<T>? obtainedAction, Action? obtainFailedAction) => Obtain(Vector3.zero, ZeroRotation, obtainedAction, obtainFailedAction);

    /// <summary>Hands out an element at once when the stack has one; otherwise instantiates one in a later frame.</summary>
    public override void Obtain(Vector3 position, Quaternion rotation, Action<T>? obtainedAction, Action? obtainFailedAction)
    {
        if (CountInactive < 1)
        {
            StartCoroutine(ObtainCoroutine(_assetRefer, _address, position, rotation, obtainedAction, obtainFailedAction));
            return;
        }
        T element = Pop();
        InternalObtainAction(position, rotation, element);
        obtainedAction?.Invoke(element);
    }

    public override void Obtain(Vector3 position, Quaternion rotation, Vector3 localScale, Action<T>? obtainedAction, Action? obtainFailedAction)
    {
        if (CountInactive < 1)
        {
            StartCoroutine(ObtainCoroutine(_assetRefer, _address, position, rotation, localScale, obtainedAction, obtainFailedAction));
            return;
        }
        T element = Pop();
        InternalObtainAction(position, rotation, localScale, element);
        obtainedAction?.Invoke(element);
    }

    /// <summary>Puts the element back (under the pool's parent when asked); a full pool destroys it.</summary>
    public virtual void Release(T element, Action<T>? releasedAction, bool isResetParent)
    {
        if (isResetParent) ResetParent(element);
        InternalReleaseAction(element);
        base.Release(element, releasedAction);
    }

    public virtual IEnumerator ObtainCoroutine(AssetRef? reference, string? path, Vector3 position, Quaternion rotation, Action<T>? obtainedAction, Action? obtainFailedAction) =>
        Instantiating(reference, path, position, rotation, null, obtainedAction, obtainFailedAction);

    public virtual IEnumerator ObtainCoroutine(AssetRef? reference, string? path, Vector3 position, Quaternion rotation, Vector3 localScale, Action<T>? obtainedAction, Action? obtainFailedAction) =>
        Instantiating(reference, path, position, rotation, localScale, obtainedAction, obtainFailedAction);

    private IEnumerator Instantiating(AssetRef? reference, string? path, Vector3 position, Quaternion rotation, Vector3? localScale, Action<T>? obtainedAction, Action? obtainFailedAction)
    {
        IEnumerator load = LoadAssetAsync(reference, path);
        while (load.MoveNext()) yield return load.Current;

        // a load that brought no template instantiates nothing: the caller hears of it through the failed callback
        if (assetObject is SceneObject template && Liveness.IsAlive(template))
        {
            SceneObject copy = SceneObject.Instantiate(template, position, rotation, ParentTransform);
            if (Liveness.IsAlive(copy))
            {
                T? element = copy.GetComponent<T>();
                if (element != null)
                {
                    Active(element);
                    if (localScale is { } scale) InternalObtainAction(position, rotation, scale, element);
                    else InternalObtainAction(position, rotation, element);
                    obtainedAction?.Invoke(element);
                    yield break;
                }
                Log.ErrorFormat("Fatal! GetAddrSuccess, {1}, but cannot find {0}", typeof(T).Name, _id);
                SceneObject.Destroy(copy);
            }
        }
        obtainFailedAction?.Invoke();
    }

    /// <summary>Loads the pool's asset unless it holds a live one; each load is tracked and released at scene unload.</summary>
    public IEnumerator LoadAssetAsync(AssetRef? reference, string? path)
    {
        if (assetObject != null && Liveness.IsAlive(assetObject)) yield break;
        AssetHandle<SceneObject> handle = reference != null && reference.RuntimeKeyIsValid()
            ? AddressableExtension.LoadAssetAsyncAutoReleaseAsKey<SceneObject>(reference)
            : AddressableExtension.LoadAssetAsyncAutoRelease<SceneObject>(path ?? string.Empty);
        _assetHandles.Add(handle);
        WatchSceneUnload();
        yield return handle;
        assetObject = handle.Result;
    }

    private void WatchSceneUnload()
    {
        if (_watchingUnload) return;
        _watchingUnload = true;
        _scene = Liveness.IsAlive(_ctx) ? _ctx.Owner.Scene : null;
        Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    // runs on the main thread as part of the unload; the tracked-load release may have let go of the same handles already
    private void OnSceneUnloaded(Vantor.Engine.Scene scene)
    {
        if (_scene != null && scene != _scene) return;
        ReleaseAsset();
    }

    /// <summary>Lets go of the pool's asset and of every load it started; releasing twice does nothing.</summary>
    internal void ReleaseAsset()
    {
        if (_watchingUnload)
        {
            Scenes.SceneUnloaded -= OnSceneUnloaded;
            _watchingUnload = false;
        }
        foreach (AssetHandle h in _assetHandles) AssetLoader.Release(h);
        _assetHandles.Clear();
        assetObject = null;
        _scene = null;
    }

    public virtual void InternalReleaseAction(T element) { }

    public virtual void InternalObtainAction(Vector3 position, Quaternion rotation, T element) { }

    public virtual void InternalObtainAction(Vector3 position, Quaternion rotation, Vector3 localScale, T element) { }

    public abstract void ResetParent(T element);
}

/// <summary>A keyed pool whose elements expose their scene object.</summary>
public class AsyncInstantiateGoPool<T> : AsyncInstantiateAddrBasePool<T> where T : class, IGameObject
{
    public AsyncInstantiateGoPool(Behaviour ctx, string address, string? id, int maxCount) : base(ctx, address, id, maxCount) { }

    public AsyncInstantiateGoPool(Behaviour ctx, AssetRef assetRefer, string? id, int maxCount) : base(ctx, assetRefer, id, maxCount) { }

    public static new AsyncInstantiateGoPool<T> NewInstance(Behaviour ctx, string address, string id, int maxCount) =>
        GetPool<AsyncInstantiateGoPool<T>>(address, maxCount) ?? new AsyncInstantiateGoPool<T>(ctx, address, id, maxCount);

    public static new AsyncInstantiateGoPool<T> NewInstance(Behaviour ctx, AssetRef assetRefer, string id, int maxCount) =>
        GetPool<AsyncInstantiateGoPool<T>>(assetRefer, maxCount) ?? new AsyncInstantiateGoPool<T>(ctx, assetRefer, id, maxCount);

    protected override string _tag => "Go";

    protected override bool DestroyObject(T element)
    {
        DeActive(element);
        SceneObject.Destroy(element.GameObject);
        return true;
    }

    public override void ResetParent(T element) => element.GameObject.Transform.SetParent(ParentTransform);

    public override void Release(T element, Action<T>? releasedAction, bool isResetParent)
    {
        if (isResetParent) ResetParent(element);
        InternalReleaseAction(element);
        if (IsInPool(element))
        {
            Log.Warning(AlreadyReleasedMessage);
            return;
        }
        if (IsPoolFull)
        {
            releasedAction?.Invoke(element);
            if (!DestroyObject(element)) Log.Error("Release gameobject addr error");
            return;
        }
        Push(element);
        releasedAction?.Invoke(element);
    }
}

/// <summary>A keyed pool whose elements are components.</summary>
public class AsyncInstantiateComponentPool<T> : AsyncInstantiateAddrBasePool<T> where T : Component
{
    public AsyncInstantiateComponentPool(Behaviour ctx, string address, string? id, int maxCount) : base(ctx, address, id, maxCount) { }

    public AsyncInstantiateComponentPool(Behaviour ctx, AssetRef assetRefer, string? id, int maxCount) : base(ctx, assetRefer, id, maxCount) { }

    public static new AsyncInstantiateComponentPool<T> NewInstance(Behaviour ctx, string address, string id, int maxCount) =>
        GetPool<AsyncInstantiateComponentPool<T>>(address, maxCount) ?? new AsyncInstantiateComponentPool<T>(ctx, address, id, maxCount);

    public static new AsyncInstantiateComponentPool<T> NewInstance(Behaviour ctx, AssetRef assetRefer, string id, int maxCount) =>
        GetPool<AsyncInstantiateComponentPool<T>>(assetRefer, maxCount) ?? new AsyncInstantiateComponentPool<T>(ctx, assetRefer, id, maxCount);

    protected override string _tag => "component";

    protected override bool DestroyObject(T element)
    {
        DeActive(element);
        SceneObject.Destroy(element.Owner);
        return true;
    }

    public override void ResetParent(T element) => element.Transform.SetParent(ParentTransform);
}
