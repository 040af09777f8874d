using BenchmarkDotNet.Attributes;
using Vantor.Engine;
using Vantor.HLOD;

namespace Vantor.Bench;

/// <summary>
/// Ground streaming as in the shipped level: an 85-chunk tree over 480 m (four levels, one coarse mesh per chunk,
/// five detail pieces per finest chunk), loaded from memory. <see cref="Walk"/> is the tree walk and queue work of
/// one frame with the camera still (nothing to load); <see cref="Crossing"/> is a whole world frame with the camera
/// crossing the ground at 20 m/s, loads and all. The raw cost is 85 squared distances. Setup also prints the start
/// wait (frames from a cold start at the level's spawn until nothing is loading) and the objects loaded a second.
/// </summary>
[MemoryDiagnoser]
public class HlodStreamingBench
{
    private const float Size = 480f;
    private const int Levels = 4;
    private HeadlessHost _host = null!;
    private CustomAddressableHLODController _ground = null!;
    private Transform _cam = null!;
    private readonly Vector3[] _centres = new Vector3[85];
    private float _x = -200f;

    public static CustomAddressableHLODController BuildGround(out int objects)
    {
        SceneObject piece = SceneObject.CreateDetached("piece");
        piece.AddComponent<MeshRenderer>().Mesh = Mesh.GetPrimitive(PrimitiveType.Quad);
        piece.AddComponent<CustomSplatMeshTerrainController>();
        AssetLoader.Location = new ScriptedContentLocation().Provide("Assets/AddrData/ground/piece.template", piece);
        var c = new SceneObject("ground").AddComponent<CustomAddressableHLODController>();
        c._splatTemplateMat = new Material(SplatShader.Name);
        c._splatTemplateLowMat = new Material(SplatShader.Name);
        HLODTreeNode root = new() { m_level = 0, m_bounds = new Bounds(Vector3.zero, new Vector3(Size, 20f, Size)) };
        c.m_lowObjects.Add("Assets/AddrData/ground/piece.template");
        root.m_lowObjectIds = [0];
        c.Root = root;
        float half = Size / 2;
        var first = new List<HLODTreeNode>();
        for (int dz = 0; dz < 2; dz++)
            for (int dx = 0; dx < 2; dx++) first.Add(MakeInto(c, 1, -half + dx * half, -half + dz * half, half));
        root.SetChildTreeNode(first);
        objects = c.m_lowObjects.Count + c.m_highObjects.Count;
        return c;

        HLODTreeNode MakeInto(CustomAddressableHLODController ctl, int level, float x0, float z0, float size)
        {
            ctl.m_lowObjects.Add("Assets/AddrData/ground/piece.template");
            var n = new HLODTreeNode
            {
                m_level = level,
                m_bounds = new Bounds(new Vector3(x0 + size / 2, 0f, z0 + size / 2), new Vector3(size, 20f, size)),
                m_lowObjectIds = [ctl.m_lowObjects.Count - 1],
            };
            if (level == Levels - 1)
            {
                for (int k = 0; k < 5; k++)
                {
                    ctl.m_highObjects.Add(new AddressableHLODController.ChildObject { Address = "Assets/AddrData/ground/piece.template", Parent = ctl.Transform, Position = new Vector3(x0 + k, 0f, z0) });
                    n.m_highObjectIds.Add(ctl.m_highObjects.Count - 1);
                }
                return n;
            }
            float h = size / 2;
            var kids = new List<HLODTreeNode>();
            for (int dz = 0; dz < 2; dz++)
                for (int dx = 0; dx < 2; dx++) kids.Add(MakeInto(ctl, level + 1, x0 + dx * h, z0 + dz * h, h));
            n.SetContainer(ctl.Container);
            n.SetChildTreeNode(kids);
            return n;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantor-hlod-bench");
        Directory.CreateDirectory(dir);
        _host = new HeadlessHost(1f / 60f, dataDir: dir);
        var cam = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.AddComponent<HLODCameraRecognizer>();
        _cam = cam.Transform;
        _cam.Position = new Vector3(0f, 2f, -24f);
        _ground = BuildGround(out int objects);
        int frames = 0;
        _host.Step(1);
        while (_ground.UnderHLODLoad && frames < 10_000)
        {
            _host.Step(1);
            frames++;
        }
        int loaded = _ground.Owner.GetComponentsInChildren<CustomSplatMeshTerrainController>(true).Length;
        Console.WriteLine($"// start wait: {frames} frames ({frames / 60f:0.00} s at 60 fps), {loaded} objects held of {objects}, {loaded * 60f / Math.Max(1, frames):0} objects a second");
        for (int i = 0; i < _centres.Length; i++) _centres[i] = new Vector3(i * 3f, 0f, i * 5f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public float Raw()
    {
        float s = 0f;
        Vector3 c = _cam.Position;
        for (int i = 0; i < _centres.Length; i++)
        {
            float dx = _centres[i].x - c.x, dz = _centres[i].z - c.z;
            s += dx * dx + dz * dz;
        }
        return s;
    }

    [Benchmark]
    public void Walk() => _ground.UpdateTree();

    [Benchmark]
    public void Crossing()
    {
        _x += 20f / 60f;
        if (_x > 200f) _x = -200f;
        _cam.Position = new Vector3(_x, 2f, -24f);
        _host.Step(1);
    }
}
