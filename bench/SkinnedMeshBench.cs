/*
 * Times a two-bone deform of a grid of boxes against one matrix applied to the same vertex array.
 * Setup builds the mesh, bones and weights once and keeps them in fields for both benchmarks.
 * Deform moves the arm bone before deforming, while Raw only reads that bone's matrix.
 */
using BenchmarkDotNet.Attributes;
using Vantor.Engine;

namespace Vantor.Bench;

/// <summary>
/// Deforming one skinned mesh of 2,400 vertices (a 20 × 20 grid of cubes, two bones a vertex) against the raw cost of
/// transforming the same vertices by one matrix.
/// </summary>
[MemoryDiagnoser]
public class SkinnedMeshBench
{
    private HeadlessHost _host = null!;
    private string _dir = "";
    private SkinnedMeshRenderer _skinned = null!;
    private Transform _arm = null!;
    private Vector3[] _raw = [];
    private Vector3[] _rawOut = [];
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        // A new GUID per setup keeps runs from sharing a data folder.
        _dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new HostSetup { DataDir = _dir }, 1f / 60f);
        Log.ToConsole = false;
        var builder = new MeshBuilder();
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 20; z++) builder.AddBox(new Vector3(x, 0, z), Vector3.one * 0.5f);
        Mesh mesh = builder.ToMesh();
        var hips = new SceneObject("hips");
        _arm = new SceneObject("arm", hips.Transform).Transform;
        SkinnedMeshRenderer skinned = new SceneObject("mesh").AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMesh = mesh;
        skinned.Bones = [hips.Transform, _arm];
        var weights = new BoneWeight[mesh.VertexCount];
        // The indices point into Bones, so 0 is the hips and 1 the arm; the two halves sum to 1.
        for (int i = 0; i < weights.Length; i++) weights[i] = new BoneWeight { boneIndex0 = 0, weight0 = 0.5f, boneIndex1 = 1, weight1 = 0.5f };
        skinned.BoneWeights = weights;
        _skinned = skinned;
        // One deform here keeps first-call work out of the measurements.
        _skinned.Deform();
        _raw = mesh.Vertices;
        _rawOut = new Vector3[_raw.Length];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        // An IOException leaves the folder behind; other exceptions still surface.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true, Description = "raw: 2,400 vertices by one matrix")]
    public void Raw()
    {
        Matrix4x4 m = _arm.LocalToWorld;
        for (int i = 0; i < _raw.Length; i++) _rawOut[i] = m.MultiplyPoint3x4(_raw[i]);
    }

    [Benchmark(Description = "skinned mesh: 2,400 vertices, two bones each")]
    public void Deform()
    {
        _t += 0.01f;
        // The sine keeps the arm's height within -1 to 1 while changing its pose between calls.
        _arm.LocalPosition = new Vector3(0, MathF.Sin(_t), 0);
        _skinned.Deform();
    }
}
