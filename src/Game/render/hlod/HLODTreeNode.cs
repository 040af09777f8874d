/*
 * Streams a tree of chunks between coarse and detailed content, with one state machine per node.
 * Nodes refer to their children by index into a shared HLODTreeNodeContainer, and Initialize hands
 * them their parent, controller and space manager before Update may run. Update goes from parent
 * to child: it picks the state the distance test asks for, steps the machine until it settles,
 * sets object visibility, then recurses. The machine's callbacks request objects from the
 * controller, gather them in staging tables until the set is complete, and wake or release the
 * children. ActiveHLODTreeNodeManager runs the same Update over a plain list.
 */
using Vantor.Engine;

namespace Vantor.HLOD;

/// <summary>
/// One square chunk of an HLOD build. It shows its low objects (one merged mesh for the chunk), or its high
/// objects with its children active, or nothing. Loads are asynchronous: the node's machine only switches what is
/// shown once everything the new state needs has arrived, so a coarse mesh and its finer replacement swap in one
/// frame, without holes.
/// </summary>
[Serializable]
public sealed class HLODTreeNode
{
    public enum State
    {
        Release = 0,
        Low = 1,
        High = 2,
    }

    public static readonly Color LowBoxColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color HighBoxColor = new(0f, 1f, 0f, 1f);

    public int m_level;
    public Bounds m_bounds;
    /// <summary>
    /// Indexes into the shared container, not references, so they mean something only with the
    /// container they were issued by.
    /// </summary>
    public List<int> m_childTreeNodeIds = [];
    /// <summary>
    /// Ids must be distinct here and in the low list: loads are gathered in a dictionary and
    /// compared with the list's count, so [5, 5] would gather one entry and never reach two.
    /// </summary>
    public List<int> m_highObjectIds = [];
    public List<int> m_lowObjectIds = [];

    /// <summary>
    /// Not serialized, so SetContainer has to restore it on a deserialized tree before any child is
    /// looked up.
    /// </summary>
    [NonSerialized] private HLODTreeNodeContainer? m_container;
    [NonSerialized] private Dictionary<int, Handle> m_highObjects = [];
    [NonSerialized] private Dictionary<int, Handle> m_lowObjects = [];
    /// <summary>
    /// Staging table for a pending load. Null means no load is pending; it becomes the held table
    /// when the state is entered.
    /// </summary>
    [NonSerialized] private Dictionary<int, Handle>? m_loadedHighObjects;
    [NonSerialized] private Dictionary<int, Handle>? m_loadedLowObjects;
    [NonSerialized] private FSM<State> m_fsm = new();
    /// <summary>
    /// What the latest distance test wants. The machine may lag behind it while loads are pending.
    /// </summary>
    [NonSerialized] private State m_expectedState;
    [NonSerialized] private HLODControllerBase? m_controller;
    [NonSerialized] private UserDataSerializerBase? m_userDataSerializer;
    [NonSerialized] private ISpaceManager? m_spaceManager;
    [NonSerialized] private HLODTreeNode? m_parent;
    [NonSerialized] private float m_boundsLength;
    [NonSerialized] private float m_distance;
    /// <summary>
    /// Set by the parent's callbacks: false while the node is preloaded behind its parent, true
    /// once the parent has entered High.
    /// </summary>
    [NonSerialized] private bool m_isVisible = true;
    [NonSerialized] private bool m_isVisibleHierarchy = true;

    public int Level { get => m_level; set => m_level = value; }
    public Bounds Bounds { get => m_bounds; set => m_bounds = value; }
    public List<int> HighObjectIds => m_highObjectIds;
    public List<int> LowObjectIds => m_lowObjectIds;
    public State ExprectedState => m_expectedState;
    public State CurrentState => m_fsm.CurrentState;
    public State LastState => m_fsm.LastState;
    public bool IsVisible => m_isVisible;
    public bool IsVisibleHierarchy => m_isVisibleHierarchy;
    public float Distance => m_distance;
    public HLODTreeNode? Parent => m_parent;

    /// <summary>The objects held for the current state (high while <see cref="State.High"/>, low while <see cref="State.Low"/>).</summary>
    public IReadOnlyDictionary<int, Handle> HighObjects => m_highObjects;
    public IReadOnlyDictionary<int, Handle> LowObjects => m_lowObjects;

    public void SetContainer(HLODTreeNodeContainer container)
    {
        m_container = container;
        for (int i = 0; i < m_childTreeNodeIds.Count; i++) container.Get(m_childTreeNodeIds[i])?.SetContainer(container);
    }

    /// <summary>
    /// Build from the top down: the first call creates the container and passes it to the children,
    /// so their own later calls add to the same list and the indexes agree.
    /// </summary>
    public void SetChildTreeNode(List<HLODTreeNode> childNodes)
    {
        ClearChildTreeNode();
        m_container ??= new HLODTreeNodeContainer();
        foreach (HLODTreeNode child in childNodes)
        {
            m_childTreeNodeIds.Add(m_container.Add(child));
            child.SetContainer(m_container);
        }
    }

    /// <summary>
    /// Drops only the links; the child nodes stay in the container, so the indexes of other nodes
    /// do not shift.
    /// </summary>
    public void ClearChildTreeNode() => m_childTreeNodeIds.Clear();

    public int GetChildTreeNodeCount() => m_childTreeNodeIds.Count;

    public HLODTreeNode GetChildTreeNode(int index) => m_container!.Get(m_childTreeNodeIds[index])!;

    public void Initialize(HLODControllerBase controller, ISpaceManager spaceManager, HLODTreeNode? parent)
    {
        for (int i = 0; i < m_childTreeNodeIds.Count; i++) GetChildTreeNode(i).Initialize(controller, spaceManager, this);

        m_fsm.ChangeState(State.Release);
        m_fsm.RegisterIsReadyToEnterFunction(State.Release, IsReadyToEnterRelease);
        m_fsm.RegisterEnteredFunction(State.Release, OnEnteredRelease);
        m_fsm.RegisterEnteringFunction(State.Low, OnEnteringLow);
        m_fsm.RegisterIsReadyToEnterFunction(State.Low, IsReadyToEnterLow);
        m_fsm.RegisterEnteredFunction(State.Low, OnEnteredLow);
        m_fsm.RegisterExitedFunction(State.Low, OnExitedLow);
        m_fsm.RegisterEnteringFunction(State.High, OnEnteringHigh);
        m_fsm.RegisterIsReadyToEnterFunction(State.High, IsReadyToEnterHigh);
        m_fsm.RegisterEnteredFunction(State.High, OnEnteredHigh);
        m_fsm.RegisterExitedFunction(State.High, OnExitedHigh);

        m_controller = controller;
        // May be null when the owner has no serializer; loaded objects then get no user data.
        m_userDataSerializer = controller.Owner.GetComponent<UserDataSerializerBase>();
        m_spaceManager = spaceManager;
        m_parent = parent;
        m_isVisible = m_isVisibleHierarchy = true;
        // Squared horizontal half-diagonal of the box; height is ignored. Extents of x = 3 and z =
        // 4 give 9 + 16 = 25.
        m_boundsLength = m_bounds.extents.x * m_bounds.extents.x + m_bounds.extents.z * m_bounds.extents.z;
    }

    /// <summary>Root only: a culled tree lets everything go; otherwise a released tree wakes to its low mesh.</summary>
    public void Cull(bool isCull)
    {
        // Update leaves a node alone while its LastState is Release, so a root wakes only through
        // this method; other nodes are woken by their parent's OnEnteringHigh.
        if (isCull) Release();
        else if (m_fsm.LastState == State.Release) m_fsm.ChangeState(State.Low);
    }

    public void Release() => m_fsm.ChangeState(State.Release);

    public void Update(bool isXZRate, float lodDistance, float lodSZDistance)
    {
        // A difference of squares used as a load argument, not a true distance: 100 from the space
        // manager less 25 gives 75, and it goes negative when the first value is the smaller.
        m_distance = m_spaceManager!.GetDistanceSqure(m_bounds) - m_boundsLength;
        bool high = isXZRate ? m_spaceManager.IsXZHigh(lodSZDistance, m_bounds) : m_spaceManager.IsHigh(lodDistance, m_bounds);
        m_expectedState = high ? State.High : State.Low;
        // Reads the parent's fresh result, which is why parents must be updated before their
        // children.
        if (m_parent != null && m_parent.m_expectedState != State.High) m_expectedState = State.Release;

        // Repeats until the current state stops changing, so a childless root whose objects are
        // already available can pass through Low to High in one call instead of spending a frame
        // on each step.
        while (true)
        {
            State before = m_fsm.CurrentState;
            if (m_fsm.LastState != State.Release)
            {
                // An expected Release also lands here as Low: the child keeps something to show
                // until the parent's own low set is ready, and the parent's callbacks then release
                // it. High is requested only from a visible Low, so children preloaded behind a
                // parent do not refine early.
                if (m_expectedState != State.High) m_fsm.ChangeState(State.Low);
                else if (m_fsm.CurrentState == State.Low && m_isVisible) m_fsm.ChangeState(State.High);
            }
            m_fsm.Update();
            if (m_fsm.CurrentState == before) break;
        }

        // Must follow the machine, since newly entered objects arrive inactive and are switched on
        // here, and precede the children, which read this node's hierarchy flag.
        UpdateVisible();
        for (int i = 0; i < m_childTreeNodeIds.Count; i++) GetChildTreeNode(i).Update(isXZRate, lodDistance, lodSZDistance);
    }

    public void UpdateVisible()
    {
        m_isVisibleHierarchy = m_isVisible && (m_parent == null || m_parent.m_isVisibleHierarchy);
        foreach (Handle h in m_highObjects.Values) h.LoadedObject?.SetActive(m_isVisibleHierarchy);
        foreach (Handle h in m_lowObjects.Values) h.LoadedObject?.SetActive(m_isVisibleHierarchy);
    }

    // ---- progress ----

    public bool IsLoadDone()
    {
        State cur = m_fsm.CurrentState;
        // A root in Release has not started, so it is not done; a released child has nothing to
        // load and counts as done.
        if (m_parent == null && cur == State.Release) return false;
        if (m_fsm.LastState != cur) return false;
        if (cur == State.High)
        {
            for (int i = 0; i < m_childTreeNodeIds.Count; i++)
            {
                if (!GetChildTreeNode(i).IsLoadDone()) return false;
            }
            return m_highObjects.Count == m_highObjectIds.Count;
        }
        if (cur == State.Low) return m_lowObjects.Count == m_lowObjectIds.Count;
        return true;
    }

    public bool IsNodeReadySelf() => m_expectedState == m_fsm.CurrentState;

    public int GetReadyNodeCount()
    {
        int count = 0;
        for (int i = 0; i < m_childTreeNodeIds.Count; i++) count += GetChildTreeNode(i).GetReadyNodeCount();
        // Released nodes count as ready because they need nothing. A node asked for High but not
        // there yet adds nothing, even if its objects have arrived.
        if (m_fsm.LastState == State.Release) count++;
        else if (m_fsm.LastState == State.Low) count += IsReadyToEnterLow() ? 1 : 0;
        else if (m_fsm.CurrentState == State.High) count += IsReadyToEnterHigh() ? 1 : 0;
        return count;
    }

    // ---- machine callbacks ----

    private bool IsReadyToEnterRelease() => m_parent == null || m_parent.m_fsm.CurrentState != State.High;

    /// <summary>
    /// Passes the release down one level; each child repeats it on entering Release, which
    /// IsReadyToEnterRelease blocks while that child's parent is still High.
    /// </summary>
    private void OnEnteredRelease()
    {
        for (int i = 0; i < m_childTreeNodeIds.Count; i++)
        {
            HLODTreeNode c = GetChildTreeNode(i);
            c.m_isVisible = false;
            c.Release();
        }
    }

    private void OnEnteringLow()
    {
        m_loadedLowObjects ??= [];
        // Nothing is requested when there are no ids or the full low set is still held, which
        // avoids fetching the same objects twice.
        if (m_lowObjectIds.Count == 0 || m_lowObjects.Count == m_lowObjectIds.Count) return;
        for (int i = 0; i < m_lowObjectIds.Count; i++)
        {
            // Declared inside the loop so that each callback captures its own id, even if it runs
            // after the loop has ended.
            int id = m_lowObjectIds[i];
            m_controller!.GetLowObject(id, m_level, m_distance, h =>
            {
                // Kept inactive so the new mesh does not overlap what is still shown;
                // UpdateVisible activates it after the swap.
                h.LoadedObject?.SetActive(false);
                m_loadedLowObjects?.TryAdd(id, h);
            });
        }
    }

    /// <summary>
    /// With three ids, two arrivals keep the node waiting and the third lets it in. With no ids, 0
    /// equals 0 and it is ready at once.
    /// </summary>
    private bool IsReadyToEnterLow() => m_loadedLowObjects == null || m_loadedLowObjects.Count == m_lowObjectIds.Count;

    private void OnEnteredLow()
    {
        // a low set already held (no new loads were asked for) stays current
        if (m_loadedLowObjects != null && (m_loadedLowObjects.Count > 0 || m_lowObjects.Count == 0)) m_lowObjects = m_loadedLowObjects;
        m_loadedLowObjects = null;
        // Children are needed only while this node is High or heading there, so entering Low tells
        // them to let go.
        for (int i = 0; i < m_childTreeNodeIds.Count; i++) GetChildTreeNode(i).Release();
    }

    private void OnExitedLow()
    {
        foreach (Handle h in m_lowObjects.Values)
        {
            h.LoadedObject?.SetActive(false);
            m_controller!.ReleaseLowObject(h);
        }
        // UpdateVisible walks this table, so handles already given back to the controller must not
        // remain in it.
        m_lowObjects.Clear();
    }

    private void OnEnteringHigh()
    {
        for (int i = 0; i < m_childTreeNodeIds.Count; i++)
        {
            HLODTreeNode c = GetChildTreeNode(i);
            c.m_isVisible = false;
            // Wakes the child directly, because its own Update would not leave Release. It loads
            // its low set hidden, ready to cover its part of the chunk when this node's low mesh
            // goes.
            c.m_fsm.ChangeState(State.Low);
        }
        m_loadedHighObjects ??= [];
        if (m_highObjectIds.Count == 0 || m_loadedHighObjects.Count == m_highObjectIds.Count) return;
        for (int i = 0; i < m_highObjectIds.Count; i++)
        {
            int id = m_highObjectIds[i];
            m_controller!.GetHighObject(id, m_level, m_distance, h =>
            {
                if (h.LoadedObject is { } o)
                {
                    o.SetActive(false);
                    // Applied while the object is still inactive, so it is first shown with its
                    // stored data.
                    m_userDataSerializer?.DeserializeUserData(id, o);
                }
                // The handle is added even when its LoadedObject is null, so an empty result still
                // counts towards a complete set.
                m_loadedHighObjects?.TryAdd(id, h);
            });
        }
    }

    private bool IsReadyToEnterHigh()
    {
        if (m_loadedHighObjects == null) return true;
        if (m_loadedHighObjects.Count != m_highObjectIds.Count) return false;
        for (int i = 0; i < m_childTreeNodeIds.Count; i++)
        {
            // A child still in Release has no low set to show, and leaving Low now would open a
            // hole. With both of two high objects loaded but one of four children in Release, the
            // node waits.
            if (GetChildTreeNode(i).m_fsm.CurrentState == State.Release) return false;
        }
        return true;
    }

    private void OnEnteredHigh()
    {
        // The children update after this node in the same pass, so their low objects appear in the
        // frame in which this node's low mesh is hidden.
        for (int i = 0; i < m_childTreeNodeIds.Count; i++) GetChildTreeNode(i).m_isVisible = true;
        if (m_loadedHighObjects != null) m_highObjects = m_loadedHighObjects;
        m_loadedHighObjects = null;
    }

    private void OnExitedHigh()
    {
        foreach (Handle h in m_highObjects.Values)
        {
            h.LoadedObject?.SetActive(false);
            m_controller!.ReleaseHighObject(h);
        }
        m_highObjects.Clear();
        for (int i = 0; i < m_childTreeNodeIds.Count; i++)
        {
            HLODTreeNode c = GetChildTreeNode(i);
            // The child can complete this only once this node's current state is no longer High;
            // its own Update then gives its objects back.
            c.Release();
            c.m_isVisible = false;
        }
    }

    // ---- debug boxes ----

    /// <summary>Draws the boxes of the shown chunks (low yellow, high green) through the debug shapes.</summary>
    public void RenderBounds(Transform transform)
    {
        State cur = m_fsm.CurrentState;
        if (cur == State.Release) return;
        for (int i = 0; i < m_childTreeNodeIds.Count; i++) GetChildTreeNode(i).RenderBounds(transform);
        // A High node with children is represented by their boxes; only a childless one draws its
        // own green box.
        if (cur == State.High && m_childTreeNodeIds.Count > 0) return;
        DrawBox(transform.LocalToWorld, m_bounds, cur == State.Low ? LowBoxColor : HighBoxColor);
    }

    private static void DrawBox(in Matrix4x4 m, Bounds b, Color c)
    {
        // Corners are transformed one by one, so the box follows a rotated transform. p0 to p3 go
        // round the bottom, and p4 to p7 lie above them in the same order, which gives the twelve
        // edges below.
        Vector3 mn = b.min, mx = b.max;
        Vector3 p0 = m.MultiplyPoint3x4(new Vector3(mn.x, mn.y, mn.z)), p1 = m.MultiplyPoint3x4(new Vector3(mx.x, mn.y, mn.z));
        Vector3 p2 = m.MultiplyPoint3x4(new Vector3(mx.x, mn.y, mx.z)), p3 = m.MultiplyPoint3x4(new Vector3(mn.x, mn.y, mx.z));
        Vector3 p4 = m.MultiplyPoint3x4(new Vector3(mn.x, mx.y, mn.z)), p5 = m.MultiplyPoint3x4(new Vector3(mx.x, mx.y, mn.z));
        Vector3 p6 = m.MultiplyPoint3x4(new Vector3(mx.x, mx.y, mx.z)), p7 = m.MultiplyPoint3x4(new Vector3(mn.x, mx.y, mx.z));
        DebugDraw.Line(p0, p1, c); DebugDraw.Line(p1, p2, c); DebugDraw.Line(p2, p3, c); DebugDraw.Line(p3, p0, c);
        DebugDraw.Line(p0, p4, c); DebugDraw.Line(p1, p5, c); DebugDraw.Line(p2, p6, c); DebugDraw.Line(p3, p7, c);
        DebugDraw.Line(p4, p5, c); DebugDraw.Line(p5, p6, c); DebugDraw.Line(p6, p7, c); DebugDraw.Line(p7, p4, c);
    }
}

/// <summary>The flat node list of a tree; a node's id is its index.</summary>
[Serializable]
public sealed class HLODTreeNodeContainer
{
    public List<HLODTreeNode> m_treeNodes = [];

    public int Count => m_treeNodes.Count;

    /// <summary>
    /// The returned id is the node's position, so the first node gets 0. Ids hold only while the
    /// list is neither reordered nor shortened.
    /// </summary>
    public int Add(HLODTreeNode node)
    {
        m_treeNodes.Add(node);
        return m_treeNodes.Count - 1;
    }

    /// <summary>
    /// Out-of-range ids, negative ones included, give null instead of throwing.
    /// </summary>
    public HLODTreeNode? Get(int id) => id >= 0 && id < m_treeNodes.Count ? m_treeNodes[id] : null;

    public void Remove(int id)
    {
    }

    public void Remove(HLODTreeNode node)
    {
    }
}

/// <summary>A list of nodes updated together (kept for tools; the controllers walk their trees themselves).</summary>
public sealed class ActiveHLODTreeNodeManager
{
    private readonly List<HLODTreeNode> m_activeTreeNode = [];

    public IReadOnlyList<HLODTreeNode> ActiveNodes => m_activeTreeNode;

    public void UpdateActiveNodes(bool isXZRate, float lodDistance, float lodSZDistance)
    {
        // Each node's Update already walks its children, so a child listed beside its parent is
        // updated twice per call.
        for (int i = 0; i < m_activeTreeNode.Count; i++) m_activeTreeNode[i].Update(isXZRate, lodDistance, lodSZDistance);
    }

    public void Activate(HLODTreeNode node) => m_activeTreeNode.Add(node);

    public void Deactivate(HLODTreeNode node)
    {
        // Stops at a node that is not listed, so listed descendants below it stay. Only the list
        // changes; loaded objects are not released.
        if (!m_activeTreeNode.Remove(node)) return;
        for (int i = 0; i < node.GetChildTreeNodeCount(); i++) Deactivate(node.GetChildTreeNode(i));
    }
}
