using Vantor.Addr;
using Vantor.Engine;

namespace Vantor.HLOD;

/// <summary>Replaces the keyed load and release of an <see cref="AddressableHLODController"/>.</summary>
public interface ICustomLoader
{
    AssetHandle CustomLoad(string key);
    void CustomUnload(AssetHandle handle);
}

/// <summary>
/// A streaming controller that loads its objects on demand by key and places them where the build recorded them,
/// hidden, on the "Ground" layer; high objects may also be objects already in the level.
/// </summary>
public class AddressableHLODController : HLODControllerBase
{
    public const string LogTag = "AddressableHLODController";
    public const string FailedToLoadMessage = "Failed to load asset: ";
    public const string HighNotFoundFormat = "HighObject handle not found: {0}";
    public const string LowNotFoundFormat = "LowObject handle not found: {0}";

    /// <summary>One high object: a level object, or a key with the placement to instantiate it at.</summary>
    [Serializable]
    public sealed class ChildObject
    {
        public SceneObject? GameObject;
        public string Address = string.Empty;
        public Transform? Parent;
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.identity;
        public Vector3 Scale = Vector3.one;
    }

    /// <summary>A keyed load of one id: the loader's handle and, once there, the instance.</summary>
    public new sealed class LoadInfo
    {
        public AssetHandle? Handle;
        public SceneObject? Instance;
        public string Address = string.Empty;
        public bool IsHigh;

        /// <summary>Handed back before its load ended: the load is dropped when it arrives.</summary>
        public bool Released;

        public bool Finished;
    }

    public List<ChildObject> m_highObjects = [];
    public List<string> m_lowObjects = [];

    private readonly Dictionary<int, LoadInfo> m_highObjectLoadInfos = [];
    private readonly Dictionary<int, LoadInfo> m_lowObjectLoadInfos = [];
    private SceneObject? m_hlodMeshesRoot;
    private int m_hlodLayerIndex;
    private ICustomLoader? m_customLoader;

    public ICustomLoader? CustomLoader { get => m_customLoader; set => m_customLoader = value; }
    public SceneObject? HLODMeshesRoot => m_hlodMeshesRoot;
    public int HLODLayerIndex => m_hlodLayerIndex;

    public override int HighObjectCount => m_highObjects.Count;
    public override int LowObjectCount => m_lowObjects.Count;

    public int AddHighObject(string address, SceneObject origin)
    {
        Transform t = origin.Transform;
        m_highObjects.Add(new ChildObject
        {
            Address = address,
            Parent = t.Parent,
            Position = t.LocalPosition,
            Rotation = t.LocalRotation,
            Scale = t.LocalScale,
        });
        return m_highObjects.Count - 1;
    }

    public int AddHighObject(SceneObject gameObject)
    {
        m_highObjects.Add(new ChildObject { GameObject = gameObject });
        return m_highObjects.Count - 1;
    }

    public int AddLowObject(string address)
    {
        m_lowObjects.Add(address);
        return m_lowObjects.Count - 1;
    }

    public string GetLowObjectAddr(int index) => m_lowObjects[index];

    public override void Install()
    {
        foreach (ChildObject c in m_highObjects)
        {
            if (!string.IsNullOrEmpty(c.Address)) DestoryObject(c.GameObject);
            else c.GameObject?.SetActive(false);
        }
    }

    public override void OnStartStreaming()
    {
        m_hlodMeshesRoot = new SceneObject("HLODMeshesRoot", Transform);
        m_hlodLayerIndex = Math.Max(0, Layers.IndexOf(HLOD.HLODLayerStr));
    }

    public override void OnStop()
    {
        Log.Info("Addressable OnStop");
        foreach (LoadInfo info in m_highObjectLoadInfos.Values) Unload(info.Handle);
        foreach (LoadInfo info in m_lowObjectLoadInfos.Values) Unload(info.Handle);
    }

    public override void LoadHighObject(int id, Action<SceneObject?>? loadDoneCallback)
    {
        ChildObject c = m_highObjects[id];
        if (c.GameObject != null)
        {
            ChangeLayersRecursively(c.GameObject.Transform, m_hlodLayerIndex);
            loadDoneCallback?.Invoke(c.GameObject);
        }
        else if (!string.IsNullOrEmpty(c.Address))
        {
            m_highObjectLoadInfos[id] = Load(c.Address, c.Parent, [loadDoneCallback], true, c.Position, c.Rotation, c.Scale);
        }
        else
        {
            loadDoneCallback?.Invoke(null);
        }
    }

    public override void LoadLowObject(int id, Action<SceneObject?>? loadDoneCallback) =>
        m_lowObjectLoadInfos[id] = Load(m_lowObjects[id], m_hlodMeshesRoot?.Transform, [loadDoneCallback], false, Vector3.zero, Quaternion.identity, Vector3.one);

    /// <summary>Starts a keyed load; the completion instantiates the object hidden at its placement and runs the callbacks.</summary>
    public LoadInfo Load(string address, Transform? parent, List<Action<SceneObject?>?> callbacks, bool isHigh, Vector3 localPosition, Quaternion localRotation, Vector3 localScale)
    {
        var info = new LoadInfo { Address = address, IsHigh = isHigh };
        info.Handle = m_customLoader != null ? m_customLoader.CustomLoad(address) : AddressableExtension.LoadAssetAsyncWithoutAutoRelease<SceneObject>(address);
        info.Handle.Completed += h => Complete(info, h, parent, callbacks, localPosition, localRotation, localScale);
        if (CompleteLoadsAtOnce) info.Handle.WaitForCompletion();
        return info;
    }

    private void Complete(LoadInfo info, AssetHandle h, Transform? parent, List<Action<SceneObject?>?> callbacks, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        if (info.Finished) return;
        info.Finished = true;
        if (info.Released || !IsAlive) return; // handed back while loading: nothing is made
        SceneObject? instance = null;
        if (h.Status == AssetStatus.Failed || h.Result is not SceneObject template)
        {
            // the load ends with no object, so the queue, the tree and the level start go on
            Log.Error(FailedToLoadMessage + info.Address);
        }
        else
        {
            instance = SceneObject.Instantiate(template, parent, false);
            instance.Transform.LocalPosition = pos;
            instance.Transform.LocalRotation = rot;
            instance.Transform.LocalScale = scale;
            instance.SetActive(false);
            ChangeLayersRecursively(instance.Transform, m_hlodLayerIndex);
            info.Instance = instance;
            OnInstanceLoaded(instance, info.IsHigh);
        }
        foreach (Action<SceneObject?>? cb in callbacks) cb?.Invoke(instance);
    }

    /// <summary>Whether a keyed load finishes inside the call that starts it (the queue then runs through at once).</summary>
    protected virtual bool CompleteLoadsAtOnce => false;

    /// <summary>Runs on every instance the keyed loads make, before the callbacks.</summary>
    protected virtual void OnInstanceLoaded(SceneObject instance, bool isHigh)
    {
    }

    public override void UnloadHighObject(int id)
    {
        if (id >= 0 && id < m_highObjects.Count && string.IsNullOrEmpty(m_highObjects[id].Address))
        {
            m_highObjects[id].GameObject?.SetActive(false);
            return;
        }
        if (m_highObjectLoadInfos.Remove(id, out LoadInfo? info)) Drop(info);
        else Log.Error(string.Format(HighNotFoundFormat, id));
    }

    public override void UnloadLowObject(int id)
    {
        if (m_lowObjectLoadInfos.Remove(id, out LoadInfo? info)) Drop(info);
        else Log.Error(string.Format(LowNotFoundFormat, id));
    }

    protected void SetHighLoad(int id, LoadInfo info) => m_highObjectLoadInfos[id] = info;

    protected void SetLowLoad(int id, LoadInfo info) => m_lowObjectLoadInfos[id] = info;

    /// <summary>Whether the id's keyed load was started and has not ended yet.</summary>
    protected bool IsHighLoadPending(int id) => m_highObjectLoadInfos.TryGetValue(id, out LoadInfo? i) && !i.Finished;

    protected bool IsLowLoadPending(int id) => m_lowObjectLoadInfos.TryGetValue(id, out LoadInfo? i) && !i.Finished;

    private void Drop(LoadInfo info)
    {
        info.Released = true;
        DestoryObject(info.Instance);
        info.Instance = null;
        Unload(info.Handle);
    }

    public void Unload(AssetHandle? handle)
    {
        if (handle == null) return;
        if (m_customLoader != null) m_customLoader.CustomUnload(handle);
        else AssetLoader.Release(handle);
    }

    public static void ChangeLayersRecursively(Transform transform, int layer)
    {
        transform.Owner.Layer = layer;
        for (int i = 0; i < transform.ChildCount; i++) ChangeLayersRecursively(transform.GetChild(i), layer);
    }

    public void DestoryObject(SceneObject? obj)
    {
        if (obj != null) SceneObject.Destroy(obj);
    }
}
