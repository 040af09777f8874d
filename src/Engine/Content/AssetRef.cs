namespace Vantor.Engine;

/// <summary>
/// A reference to one asset, set in content: by content key, or by stable id (32 hex digits) with an
/// optional sub-object name. It can load its asset itself and then remembers that operation, instantiate
/// its asset, and release both. In content it is an object {"key": …} or {"id": …, "subObject": …}, or
/// simply the key as a string.
/// </summary>
[Serializable]
public class AssetRef
{
    public string key = string.Empty;
    public string id = string.Empty;
    public string subObject = string.Empty;

    private AssetHandle? _operation;

    public AssetRef() { }

    public AssetRef(string keyOrId)
    {
        if (IsId(keyOrId)) id = keyOrId;
        else key = keyOrId;
    }

    private static bool IsId(string s) => s.Length == 32 && s.All(Uri.IsHexDigit);

    /// <summary>What the loader is asked for: the key, else the id, with "[subObject]" when one is set.</summary>
    public string RuntimeKey
    {
        get
        {
            string k = key.Length > 0 ? key : id;
            return subObject.Length > 0 && k.Length > 0 ? k + "[" + subObject + "]" : k;
        }
    }

    /// <summary>True when the reference names something: a key, or a well-formed id.</summary>
    public bool RuntimeKeyIsValid() => key.Length > 0 || IsId(id);

    /// <summary>The load this reference made itself, while it is still valid; else null.</summary>
    public AssetHandle? OperationHandle => _operation is { IsValid: true } ? _operation : null;

    /// <summary>True while the reference holds a valid load of its own.</summary>
    public bool IsValid() => OperationHandle != null;

    public bool IsDone => OperationHandle?.IsDone ?? false;

    /// <summary>The loaded asset of the reference's own load, when done.</summary>
    public object? Asset => OperationHandle is { IsDone: true } h ? h.Result : null;

    /// <summary>Loads the asset and remembers the operation; a second call while it is valid returns it.</summary>
    public AssetHandle<T> LoadAssetAsync<T>()
    {
        if (OperationHandle is AssetHandle existing)
        {
            if (existing is AssetHandle<T> typed) return typed;
            Log.Error("The asset reference " + this + " was already loaded as another type");
        }
        AssetHandle<T> h = AssetLoader.LoadAsync<T>(RuntimeKey);
        _operation = h;
        return h;
    }

    public AssetHandle<SceneObject> InstantiateAsync(Transform? parent = null, bool instantiateInWorldSpace = false)
        => AssetLoader.InstantiateAsync(RuntimeKey, parent, instantiateInWorldSpace);

    public AssetHandle<SceneObject> InstantiateAsync(Vector3 position, Quaternion rotation, Transform? parent = null)
        => AssetLoader.InstantiateAsync(RuntimeKey, position, rotation, parent);

    /// <summary>Releases the reference's own load.</summary>
    public void ReleaseAsset()
    {
        if (_operation == null) return;
        AssetLoader.Release(_operation);
        _operation = null;
    }

    public bool ReleaseInstance(SceneObject instance) => AssetLoader.ReleaseInstance(instance);

    public override string ToString() => "[" + RuntimeKey + "]";
}
