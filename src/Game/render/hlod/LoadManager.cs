using Vantor.Engine;

namespace Vantor.HLOD;

/// <summary>A request for one streamed object, as the load queue sees it.</summary>
public class Handle
{
    protected bool m_isLoading;
    protected bool m_isHighObject;
    protected SceneObject? m_loadedObject;
    protected HLODControllerBase m_controller;
    protected int m_id;
    protected int m_level;
    protected float m_distnace;
    protected Action<Handle>? m_loadDoneCallback;
    protected bool m_isDone;

    public Handle(HLODControllerBase controller, bool isHighObject, int id, int level, float distance, Action<Handle>? loadDoneCallback)
    {
        m_controller = controller;
        m_isHighObject = isHighObject;
        m_id = id;
        m_level = level;
        m_distnace = distance;
        m_loadDoneCallback = loadDoneCallback;
    }

    public HLODControllerBase Controller => m_controller;
    public SceneObject? LoadedObject => m_loadedObject;
    public bool IsLoading => m_isLoading;
    public bool IsHighObject => m_isHighObject;
    public int Id => m_id;
    public int Level => m_level;
    public float Distance => m_distnace;

    /// <summary>The load has ended (with an object, or with none when it failed).</summary>
    public bool IsDone => m_isDone;
}

/// <summary>A queued load: started by the queue when it reaches the head, ended by its controller's answer.</summary>
public sealed class HandleLoader : Handle
{
    private readonly LoadManager m_manager;
    private bool m_started;
    private bool m_cancelled;

    internal HandleLoader(LoadManager manager, HLODControllerBase controller, bool isHighObject, int id, int level, float distance, Action<Handle>? loadDoneCallback)
        : base(controller, isHighObject, id, level, distance, loadDoneCallback) => m_manager = manager;

    internal LinkedListNode<HandleLoader>? Node { get; set; }

    /// <summary>Whether the controller was asked for the object.</summary>
    public bool IsStarted => m_started;

    public void StartLoad()
    {
        m_isLoading = true;
        m_started = true;
        if (m_isHighObject) m_controller.LoadHighObject(m_id, Done);
        else m_controller.LoadLowObject(m_id, Done);
    }

    private void Done(SceneObject? obj)
    {
        if (m_cancelled || m_isDone) return;
        m_isLoading = false;
        m_isDone = true;
        m_loadedObject = obj;
        FinishLoad();
        m_loadDoneCallback?.Invoke(this);
    }

    public void FinishLoad() => m_manager.FinishLoad(this);

    /// <summary>Hands the object back; a load still queued or running is taken off the queue and never answered.</summary>
    public void Unload()
    {
        bool pending = !m_isDone;
        if (pending) m_cancelled = true;
        // a load still queued never reached the controller: it has nothing to let go
        if (m_started)
        {
            if (m_isHighObject) m_controller.UnloadHighObject(m_id);
            else m_controller.UnloadLowObject(m_id);
        }
        if (!pending) return;
        m_isLoading = false;
        m_manager.FinishLoad(this);
    }
}

/// <summary>
/// The one queue of streamed loads of every controller of the world: one object at a time, lower tree levels
/// first, then nearer chunks; among equal keys the newest request goes first. A service of the world.
/// </summary>
public sealed class LoadManager
{
    public const string HandleNotCreatedMessage = "Handle is not created by LoadManager.";

    private readonly LinkedList<HandleLoader> m_loadQueue = new();

    public static LoadManager Instance => World.ServicesFor(nameof(LoadManager)).GetOrCreate<LoadManager>();

    public int QueueCount => m_loadQueue.Count;

    /// <summary>The loads in queue order (the head is the one loading or next to load).</summary>
    public IEnumerable<HandleLoader> Queue => m_loadQueue;

    public HandleLoader LoadHighObject(HLODControllerBase controller, int id, int level, float distance, Action<Handle>? loadDoneCallback) =>
        Insert(new HandleLoader(this, controller, true, id, level, distance, loadDoneCallback));

    public HandleLoader LoadLowObject(HLODControllerBase controller, int id, int level, float distance, Action<Handle>? loadDoneCallback) =>
        Insert(new HandleLoader(this, controller, false, id, level, distance, loadDoneCallback));

    private HandleLoader Insert(HandleLoader loader)
    {
        InsertHandle(loader);
        return loader;
    }

    public void UnloadHighObject(Handle handle) => Unload(handle);

    public void UnloadLowObject(Handle handle) => Unload(handle);

    private static void Unload(Handle handle)
    {
        if (handle is HandleLoader loader) loader.Unload();
        else Log.Error(HandleNotCreatedMessage);
    }

    public void RegisterController(HLODControllerBase controller)
    {
    }

    public void UnregisterController(HLODControllerBase controller)
    {
        LinkedListNode<HandleLoader>? n = m_loadQueue.First;
        bool headGone = false;
        while (n != null)
        {
            LinkedListNode<HandleLoader>? next = n.Next;
            if (ReferenceEquals(n.Value.Controller, controller))
            {
                headGone |= n == m_loadQueue.First;
                n.Value.Node = null;
                m_loadQueue.Remove(n);
            }
            n = next;
        }
        if (headGone) StartLoadFirst();
    }

    internal void InsertHandle(HandleLoader loader)
    {
        LinkedListNode<HandleLoader>? n = m_loadQueue.First;
        while (n != null && n.Value.Level < loader.Level) n = n.Next;
        while (n != null && n.Value.Level == loader.Level && n.Value.Distance < loader.Distance) n = n.Next;
        loader.Node = n != null ? m_loadQueue.AddBefore(n, loader) : m_loadQueue.AddLast(loader);
        if (m_loadQueue.Count == 1) StartLoadFirst();
    }

    internal void StartLoadFirst()
    {
        if (m_loadQueue.First is { } head && !head.Value.IsLoading) head.Value.StartLoad();
    }

    internal void FinishLoad(HandleLoader loader)
    {
        if (loader.Node is { } n && n.List == m_loadQueue)
        {
            m_loadQueue.Remove(n);
            loader.Node = null;
        }
        StartLoadFirst();
    }
}
