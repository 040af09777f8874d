using Vantor.Engine;
using Vantor.Instance;

namespace Vantor.Addr;

/// <summary>
/// Keyed loads whose handles are tracked once they complete and released together at every scene unload,
/// beside plain loads that the caller owns. The tracked handles belong to the running world.
/// </summary>
public static class AddressableExtension
{
    private sealed class Tracked
    {
        public readonly List<AssetHandle> Handles = [];
    }

    private static List<AssetHandle> TrackedHandles => GameServices.Get<Tracked>(nameof(AddressableExtension)).Handles;

    /// <summary>Tracked handles of the running world waiting for the next scene unload.</summary>
    public static IReadOnlyList<AssetHandle> AutoReleaseList => TrackedHandles;

    public static AssetHandle<T> LoadAssetAsyncAutoRelease<T>(AssetRef assetReference)
    {
        AssetHandle<T> h = assetReference.LoadAssetAsync<T>();
        Track(h);
        return h;
    }

    public static AssetHandle<T> LoadAssetAsyncAutoRelease<T>(string key)
    {
        AssetHandle<T> h = AssetLoader.LoadAsync<T>(key);
        Track(h);
        return h;
    }

    /// <summary>Loads with the reference used as a plain key: the reference does not remember the operation.</summary>
    public static AssetHandle<T> LoadAssetAsyncAutoReleaseAsKey<T>(AssetRef assetReference)
    {
        AssetHandle<T> h = AssetLoader.LoadAsync<T>(assetReference.RuntimeKey);
        Track(h);
        return h;
    }

    public static AssetHandle<T> LoadAssetAsyncWithoutAutoRelease<T>(ResourceLocation location) => AssetLoader.LoadAsync<T>(location);

    public static AssetHandle<T> LoadAssetAsyncWithoutAutoRelease<T>(string key) => AssetLoader.LoadAsync<T>(key);

    public static AssetHandle<IList<T>> LoadAssetsAsyncWithoutAutoRelease<T>(IList<ResourceLocation> locations, Action<T>? callback) => AssetLoader.LoadAsync(locations, callback);

    public static AssetHandle<SceneObject> InstantiateAsyncExtension(AssetRef assetReference, Vector3 position, Quaternion rotation, Transform? parent) => assetReference.InstantiateAsync(position, rotation, parent);

    public static AssetHandle<SceneObject> InstantiateAsyncExtension(AssetRef assetReference, Transform? parent = null, bool instantiateInWorldSpace = false) => assetReference.InstantiateAsync(parent, instantiateInWorldSpace);

    /// <summary>Instantiates the keyed asset under <paramref name="parent"/>; with <paramref name="trackHandle"/> the handle goes with the next scene unload.</summary>
    public static AssetHandle<SceneObject> InstantiateAsync(string key, Transform? parent = null, bool instantiateInWorldSpace = false, bool trackHandle = true)
    {
        AssetHandle<SceneObject> h = AssetLoader.InstantiateAsync(key, parent, instantiateInWorldSpace);
        if (trackHandle) Track(h);
        return h;
    }

    public static AssetHandle<Vantor.Engine.Scene> LoadSceneAsync(string key, SceneLoadMode loadMode = SceneLoadMode.Single, bool activateOnLoad = true, int priority = 100) => AssetLoader.LoadSceneAsync(key, loadMode, activateOnLoad, priority);

    private static void Track(AssetHandle h)
    {
        if (h.IsValid) h.Completed += OnLoadCompletedTypeless;
    }

    public static void OnLoadCompletedTypeless(AssetHandle handle) => TrackedHandles.Add(handle);

    /// <summary>Releases every tracked handle still valid, in completion order, and empties the list.</summary>
    public static void ReleaseAll()
    {
        Log.Info("AddressableExtension ReleaseAll");
        List<AssetHandle> tracked = TrackedHandles;
        foreach (AssetHandle h in tracked.ToArray())
        {
            if (h.IsValid) AssetLoader.Release(h);
        }
        tracked.Clear();
    }
}

/// <summary>Releases the tracked loads whenever a scene unloads; its object survives scene loads.</summary>
public sealed class AddressableExtensionManagement : Behaviour
{
    private bool _subscribed;

    protected override void OnWake()
    {
        if (Owner.Transform.Parent == null) SceneObject.KeepAcrossLoads(Owner);
        if (_subscribed) return;
        _subscribed = true;
        Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    protected override void OnDestroyed()
    {
        if (!_subscribed) return;
        _subscribed = false;
        Scenes.SceneUnloaded -= OnSceneUnloaded;
    }

    private void OnSceneUnloaded(Vantor.Engine.Scene currentScene) => AddressableExtension.ReleaseAll();
}
