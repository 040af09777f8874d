using Vantor.Engine;

namespace Vantor.Addr;

/// <summary>
/// Keyed loads whose handles are tracked once they complete and released together at every scene unload,
/// beside plain loads that the caller owns.
/// </summary>
public static class AddressableExtension
{
    private static readonly List<AssetHandle> _autoReleaseList = [];

    /// <summary>Tracked handles waiting for the next scene unload.</summary>
    public static IReadOnlyList<AssetHandle> AutoReleaseList => _autoReleaseList;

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

    public static AssetHandle<SceneObject> InstantiateAsync(string key, Transform? parent = null, bool instantiateInWorldSpace = false, bool trackHandle = true) => AssetLoader.InstantiateAsync(key, parent, instantiateInWorldSpace);

    public static AssetHandle<Vantor.Engine.Scene> LoadSceneAsync(string key, SceneLoadMode loadMode = SceneLoadMode.Single, bool activateOnLoad = true, int priority = 100) => AssetLoader.LoadSceneAsync(key, loadMode, activateOnLoad, priority);

    private static void Track(AssetHandle h)
    {
        if (h.IsValid) h.Completed += OnLoadCompletedTypeless;
    }

    public static void OnLoadCompletedTypeless(AssetHandle handle) => _autoReleaseList.Add(handle);

    /// <summary>Releases every tracked handle still valid, in completion order, and empties the list.</summary>
    public static void ReleaseAll()
    {
        Log.Info("AddressableExtension ReleaseAll");
        foreach (AssetHandle h in _autoReleaseList.ToArray())
        {
            if (h.IsValid) AssetLoader.Release(h);
        }
        _autoReleaseList.Clear();
    }

    internal static void ResetForTests() => _autoReleaseList.Clear();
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

    private void OnSceneUnloaded(Vantor.Engine.Scene currentScene) => AddressableExtension.ReleaseAll();
}
