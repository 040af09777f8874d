using Vantor.Engine;

namespace Vantor.HLOD;

/// <summary>
/// The component on the root of an HLOD build: owns the chunk tree, turns the tree's requests for object ids
/// into scene objects through the one load queue, and takes them back when the tree lets them go.
/// </summary>
public abstract class HLODControllerBase : Behaviour
{
    /// <summary>The request of one object id, shared by every later request of that id until it is handed back.</summary>
    public sealed class LoadInfo
    {
        public Handle? Handle;
        public List<Action<Handle>?> Callbacks = [];

        public void LoadDone(Handle handle)
        {
            // callbacks may ask for the same id again: run a snapshot
            Action<Handle>?[] cbs = [.. Callbacks];
            Callbacks.Clear();
            foreach (Action<Handle>? cb in cbs) cb?.Invoke(handle);
        }
    }

    public HLODTreeNodeContainer m_treeNodeContainer = new();
    public HLODTreeNode? m_root;
    public bool m_isXZDistanceRate = true;
    public float m_cullDistance = 0.01f;
    public float m_lodDistance = 0.3f;
    public float m_cullXZDistanceRate = 4f;
    public float m_lodXZDistanceRate = 1f;
    public bool m_runtimeDebug;

    private readonly Dictionary<int, LoadInfo> m_createdHighObjects = [];
    private readonly Dictionary<int, LoadInfo> m_createdLowObjects = [];
    private ISpaceManager? m_spaceManager;
    private bool m_initialized;

    public HLODTreeNodeContainer Container
    {
        get => m_treeNodeContainer;
        set
        {
            m_treeNodeContainer = value;
            m_root?.SetContainer(value);
        }
    }

    public HLODTreeNode? Root
    {
        get => m_root;
        set
        {
            m_root = value;
            m_root?.SetContainer(m_treeNodeContainer);
        }
    }

    public float CullDistance { get => m_cullDistance; set => m_cullDistance = value; }
    public float LODDistance { get => m_lodDistance; set => m_lodDistance = value; }
    public ISpaceManager? SpaceManager => m_spaceManager;
    public bool IsInitialized => m_initialized;

    /// <summary>How many camera updates the tree has had.</summary>
    public int UpdateCount { get; private set; }

    public void UpdateContainer() => m_root?.SetContainer(m_treeNodeContainer);

    public virtual void OnBeforeSerialize()
    {
    }

    public virtual void OnAfterDeserialize() => UpdateContainer();

    public abstract void Install();
    /// <summary>Runs once, on the first frame, after the tree is set up.</summary>
    public abstract void OnStartStreaming();
    public abstract void OnStop();
    public abstract int HighObjectCount { get; }
    public abstract int LowObjectCount { get; }
    public abstract void LoadHighObject(int id, Action<SceneObject?>? loadDoneCallback);
    public abstract void LoadLowObject(int id, Action<SceneObject?>? loadDoneCallback);
    public abstract void UnloadHighObject(int id);
    public abstract void UnloadLowObject(int id);

    protected override void OnWake()
    {
        OnAfterDeserialize();
        m_spaceManager = new QuadTreeSpaceManager();
    }

    protected override void OnEnabled() => HLODManager.Instance.Register(this);

    protected override void OnDisabled()
    {
        if (World.Current != null) HLODManager.Instance.Unregister(this);
    }

    protected override void OnStart() => EnsureInitialized();

    /// <summary>Sets the tree up (once): normally on the first frame, sooner when a camera update comes first.</summary>
    public void EnsureInitialized()
    {
        if (m_initialized || m_spaceManager == null) return;
        m_initialized = true;
        m_root?.Initialize(this, m_spaceManager, null);
        _ = LoadManager.Instance;
        OnStartStreaming();
    }

    protected override void OnDestroyed()
    {
        if (m_initialized) OnStop();
        if (World.Current != null)
        {
            LoadManager.Instance.UnregisterController(this);
            HLODManager.Instance.Unregister(this);
        }
        m_spaceManager = null;
        m_root = null;
    }

    protected override void OnLateFrame()
    {
        if (m_runtimeDebug && m_initialized) m_root?.RenderBounds(Transform);
        AfterFrame();
    }

    /// <summary>Runs late in every frame.</summary>
    protected virtual void AfterFrame()
    {
    }

    /// <summary>The per-frame entry for the recognised camera: cull test on the root, then the depth-first update.</summary>
    public void UpdateCull(Camera camera)
    {
        if (m_spaceManager == null || m_root == null) return;
        EnsureInitialized();
        m_spaceManager.UpdateCamera(Transform, camera);
        UpdateTree();
    }

    /// <summary>The cull test and tree update against the camera the space manager holds.</summary>
    public void UpdateTree()
    {
        if (m_spaceManager == null || m_root == null) return;
        UpdateCount++;
        bool cull = m_isXZDistanceRate
            ? m_spaceManager.IsXZCull(m_cullXZDistanceRate, m_root.Bounds)
            : m_spaceManager.IsCull(m_cullDistance, m_root.Bounds);
        m_root.Cull(cull);
        m_root.Update(m_isXZDistanceRate, m_lodDistance, m_lodXZDistanceRate);
    }

    public Handle GetHighObject(int id, int level, float distance, Action<Handle>? loadDoneCallback) =>
        GetObject(m_createdHighObjects, true, id, level, distance, loadDoneCallback);

    public Handle GetLowObject(int id, int level, float distance, Action<Handle>? loadDoneCallback) =>
        GetObject(m_createdLowObjects, false, id, level, distance, loadDoneCallback);

    private Handle GetObject(Dictionary<int, LoadInfo> created, bool high, int id, int level, float distance, Action<Handle>? cb)
    {
        if (created.TryGetValue(id, out LoadInfo? info))
        {
            if (info.Handle is { IsDone: true } done) cb?.Invoke(done);
            else info.Callbacks.Add(cb);
            return info.Handle!;
        }
        info = new LoadInfo();
        created[id] = info;
        info.Callbacks.Add(cb);
        info.Handle = high
            ? LoadManager.Instance.LoadHighObject(this, id, level, distance, info.LoadDone)
            : LoadManager.Instance.LoadLowObject(this, id, level, distance, info.LoadDone);
        return info.Handle;
    }

    public void ReleaseHighObject(Handle handle)
    {
        if (m_createdHighObjects.Remove(handle.Id)) LoadManager.Instance.UnloadHighObject(handle);
    }

    public void ReleaseLowObject(Handle handle)
    {
        if (m_createdLowObjects.Remove(handle.Id)) LoadManager.Instance.UnloadLowObject(handle);
    }

    public bool IsLoadDone() => m_root?.IsLoadDone() ?? false;

    public int GetNodeCount() => m_treeNodeContainer.Count;

    /// <summary>
    /// The tree shows what the last camera update asks for: every node is in the state its camera test wants and no
    /// transition waits (a culled tree is settled once released). False before the first camera update.
    /// </summary>
    public bool IsSettled()
    {
        if (m_root == null || UpdateCount == 0) return false;
        if (m_root.LastState == HLODTreeNode.State.Release) return m_root.CurrentState == HLODTreeNode.State.Release;
        if (!Settled(m_root)) return false;
        foreach (HLODTreeNode n in m_treeNodeContainer.m_treeNodes)
        {
            if (!Settled(n)) return false;
        }
        return true;
    }

    private static bool Settled(HLODTreeNode n) =>
        n.LastState == n.CurrentState && (n.IsNodeReadySelf() || n.CurrentState == HLODTreeNode.State.Release || (n.CurrentState == HLODTreeNode.State.Low && !n.IsVisible));

    public int GetReadyNodeCount()
    {
        int n = 0;
        foreach (HLODTreeNode node in m_treeNodeContainer.m_treeNodes) n += node.IsNodeReadySelf() ? 1 : 0;
        return n;
    }
}

/// <summary>A controller whose objects already sit in the scene: loading shows them at once.</summary>
public sealed class DefaultHLODController : HLODControllerBase
{
    public List<SceneObject?> m_gameObjectList = [];
    public List<SceneObject?> m_lowGameObjects = [];

    public int AddHighObject(SceneObject gameObject)
    {
        m_gameObjectList.Add(gameObject);
        return m_gameObjectList.Count - 1;
    }

    public int AddLowObject(SceneObject gameObject)
    {
        m_lowGameObjects.Add(gameObject);
        return m_lowGameObjects.Count - 1;
    }

    public override int HighObjectCount => m_gameObjectList.Count;
    public override int LowObjectCount => m_lowGameObjects.Count;

    public override void Install()
    {
        foreach (SceneObject? o in m_gameObjectList) o?.SetActive(false);
    }

    public override void OnStartStreaming()
    {
    }

    public override void OnStop()
    {
    }

    public override void LoadHighObject(int id, Action<SceneObject?>? loadDoneCallback) => loadDoneCallback?.Invoke(At(m_gameObjectList, id));
    public override void LoadLowObject(int id, Action<SceneObject?>? loadDoneCallback) => loadDoneCallback?.Invoke(At(m_lowGameObjects, id));
    public override void UnloadHighObject(int id) => At(m_gameObjectList, id)?.SetActive(false);
    public override void UnloadLowObject(int id) => At(m_lowGameObjects, id)?.SetActive(false);

    private static SceneObject? At(List<SceneObject?> list, int id) => id >= 0 && id < list.Count ? list[id] : null;
}
