using Vantor.Engine;
using Vantor.Engine.Effects;

namespace Vantor.Nav.Algorithm.AStar;

public enum NodeType
{
    Normal = 0,
    Obstacle = 1,
    Start = 2,
    End = 3,
}

public enum NodeState
{
    None = 0,
    /// <summary>In the open list.</summary>
    Evaluable = 1,
    /// <summary>Closed.</summary>
    Valuable = 2,
}

/// <summary>One cell of the grid demo.</summary>
public struct Node
{
    public int xIdx, yIdx, zIdx;
    public NodeType nodeType;
    public int f, g, h;
    public NodeState nodeState;
}

/// <summary>A cell object of the grid demo: its node, the cells the path came from and goes to, its renderer.</summary>
public sealed class NodeWrapper : Vantor.Engine.Behaviour
{
    public const float RenderAlpha = 0.11764706f;

    public Node node;
    public NodeWrapper? previous;
    public NodeWrapper? next;
    public MeshRenderer? meshRenderer;

    public void Colour()
    {
        if (meshRenderer == null) return;
        meshRenderer.Material.Color = node.nodeType switch
        {
            NodeType.Obstacle => new Color(0f, 0f, 0f, RenderAlpha),
            NodeType.Start => new Color(1f, 0.92156863f, 0.015686275f, 1f),
            NodeType.End => new Color(1f, 0f, 0f, 1f),
            _ => new Color(1f, 1f, 1f, RenderAlpha),
        };
    }
}

/// <summary>
/// A stand-alone demonstration: plans a path over a cube grid with random obstacles (26 neighbours a cell) and
/// draws it with a line. Steps cost 10 straight, 14 across a face, 17 across a corner; the heuristic is the same
/// cost with the obstacles left out, so the paths are shortest.
/// </summary>
public sealed class AStar3D : Vantor.Engine.Behaviour
{
    public int mapSizeX = 8, mapSizeY = 1, mapSizeZ = 8;
    public int startXIdx, startYIdx, startZIdx;
    public int endXIdx = 7, endYIdx, endZIdx = 7;
    public float obstacleRate = 0.2f;
    public SceneObject? cellTemplate;
    public LineRenderer? lineRenderer;
    /// <summary>Seed of the obstacle draw; 0 draws from the world's generator.</summary>
    public int seed;

    private readonly List<NodeWrapper> _open = [];
    private readonly Stack<NodeWrapper> _path = new();
    private NodeWrapper[] _cells = [];

    /// <summary>The last path found, start first (empty when there is none).</summary>
    public List<NodeWrapper> PathCells { get; } = [];

    public NodeWrapper Cell(int x, int y, int z) => _cells[z + mapSizeZ * (y + mapSizeY * x)];

    protected override void OnStart()
    {
        Build();
        Plan();
    }

    /// <summary>Makes one cell per index, marks obstacles, the start and the end.</summary>
    public void Build()
    {
        _cells = new NodeWrapper[mapSizeX * mapSizeY * mapSizeZ];
        var random = seed != 0 ? new SeededRandom(seed) : null;
        for (int x = 0; x < mapSizeX; x++)
            for (int y = 0; y < mapSizeY; y++)
                for (int z = 0; z < mapSizeZ; z++)
                {
                    SceneObject o = cellTemplate != null ? SceneObject.Instantiate(cellTemplate) : MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Cell");
                    o.Transform.SetParent(Transform, false);
                    o.Transform.LocalPosition = new Vector3(x * 2f, y * 2f, z * 2f);
                    NodeWrapper w = o.GetComponent<NodeWrapper>() ?? o.AddComponent<NodeWrapper>();
                    w.meshRenderer = o.GetComponent<MeshRenderer>();
                    float draw = random?.Value ?? Rand.Value;
                    w.node = new Node { xIdx = x, yIdx = y, zIdx = z, nodeType = draw < obstacleRate ? NodeType.Obstacle : NodeType.Normal };
                    _cells[z + mapSizeZ * (y + mapSizeY * x)] = w;
                }
        Cell(startXIdx, startYIdx, startZIdx).node.nodeType = NodeType.Start;
        Cell(endXIdx, endYIdx, endZIdx).node.nodeType = NodeType.End;
        foreach (NodeWrapper c in _cells) c.Colour();
    }

    private static int StepCost(int dx, int dy, int dz)
    {
        int n = Math.Abs(dx) + Math.Abs(dy) + Math.Abs(dz);
        return n switch { 1 => 10, 2 => 14, _ => 17 };
    }

    // the cost of the cheapest obstacle-free route: diagonal steps first, then face diagonals, then straight
    private int Heuristic(Node n)
    {
        int[] d = [Math.Abs(endXIdx - n.xIdx), Math.Abs(endYIdx - n.yIdx), Math.Abs(endZIdx - n.zIdx)];
        Array.Sort(d);
        return d[0] * 17 + (d[1] - d[0]) * 14 + (d[2] - d[1]) * 10;
    }

    /// <summary>Plans from the start cell to the end cell; false when the obstacles cut them apart.</summary>
    public bool Plan()
    {
        foreach (NodeWrapper c in _cells)
        {
            c.node.f = c.node.g = c.node.h = 0;
            c.node.nodeState = NodeState.None;
            c.previous = c.next = null;
        }
        _open.Clear();
        _path.Clear();
        PathCells.Clear();
        NodeWrapper start = Cell(startXIdx, startYIdx, startZIdx), end = Cell(endXIdx, endYIdx, endZIdx);
        start.node.nodeState = NodeState.Evaluable;
        _open.Add(start);
        while (_open.Count > 0)
        {
            NodeWrapper current = _open[0];
            if (current == end)
            {
                Collect(end);
                return true;
            }
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    for (int dz = -1; dz <= 1; dz++)
                    {
                        if (dx == 0 && dy == 0 && dz == 0) continue;
                        int x = current.node.xIdx + dx, y = current.node.yIdx + dy, z = current.node.zIdx + dz;
                        if (x < 0 || y < 0 || z < 0 || x >= mapSizeX || y >= mapSizeY || z >= mapSizeZ) continue;
                        NodeWrapper n = Cell(x, y, z);
                        if (n.node.nodeType == NodeType.Obstacle || n.node.nodeState == NodeState.Valuable) continue;
                        int cost = current.node.g + StepCost(dx, dy, dz);
                        if (n.node.nodeState == NodeState.Evaluable && cost >= n.node.g) continue;
                        n.node.g = cost;
                        n.previous = current;
                        n.node.h = Heuristic(n.node);
                        n.node.f = n.node.g + n.node.h;
                        if (n.node.nodeState == NodeState.Evaluable) _open.Remove(n);
                        n.node.nodeState = NodeState.Evaluable;
                        Insert(n);
                    }
            _open.Remove(current);
            current.node.nodeState = NodeState.Valuable;
        }
        return false;
    }

    // before the first open cell with a larger f, after those of equal f
    private void Insert(NodeWrapper n)
    {
        int i = 0;
        while (i < _open.Count && _open[i].node.f <= n.node.f) i++;
        _open.Insert(i, n);
    }

    private void Collect(NodeWrapper end)
    {
        for (NodeWrapper? c = end; c != null; c = c.previous) _path.Push(c);
        while (_path.Count > 0)
        {
            NodeWrapper c = _path.Pop();
            if (PathCells.Count > 0) PathCells[^1].next = c;
            PathCells.Add(c);
        }
        if (lineRenderer == null) return;
        lineRenderer.positions.Clear();
        foreach (NodeWrapper c in PathCells) lineRenderer.positions.Add(c.Transform.Position);
    }
}
