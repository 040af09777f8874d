namespace Vantor.Engine;

/// <summary>
/// One mesh drawn many times with one material in a single instanced call: a matrix per instance and
/// the world box around them all (the host skips a batch whose box is outside the camera's view).
/// A batch is drawn while it is registered with its world and <see cref="Visible"/>; its owner decides
/// visibility each frame (distance, culling). Changing matrices in place needs <see cref="MarkChanged"/>.
/// </summary>
public sealed class InstancedMeshBatch
{
    public InstancedMeshBatch(Mesh mesh, Material material, Matrix4x4[] matrices, Bounds bounds)
    {
        Mesh = mesh;
        Material = material;
        Matrices = matrices;
        Count = matrices.Length;
        Bounds = bounds;
    }

    public Mesh Mesh { get; set; }

    public Material Material { get; set; }

    /// <summary>The instances' local-to-world matrices; the first <see cref="Count"/> are drawn.</summary>
    public Matrix4x4[] Matrices { get; private set; }

    public int Count { get; private set; }

    public Bounds Bounds { get; set; }

    /// <summary>The layer the batch draws in (cameras' culling masks apply).</summary>
    public int Layer { get; set; } = Layers.Default;

    public bool Visible { get; set; } = true;

    public bool CastShadows { get; set; }

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Bumped when the matrices change, so a host that keeps converted copies refreshes them.</summary>
    public int Version { get; private set; }

    public void SetMatrices(Matrix4x4[] matrices, int count)
    {
        if ((uint)count > (uint)matrices.Length) throw new ArgumentOutOfRangeException(nameof(count));
        Matrices = matrices;
        Count = count;
        Version++;
    }

    public void MarkChanged() => Version++;

    /// <summary>The running world's registered batches.</summary>
    public static IReadOnlyList<InstancedMeshBatch> All => World.Current?.Services.Find<Registry>()?.Items ?? (IReadOnlyList<InstancedMeshBatch>)[];

    /// <summary>Adds the batch to the running world's draw list (once).</summary>
    public void Register()
    {
        Registry r = World.ServicesFor(nameof(InstancedMeshBatch)).GetOrCreate<Registry>();
        if (!r.Items.Contains(this)) r.Items.Add(this);
    }

    public void Unregister() => World.Current?.Services.Find<Registry>()?.Items.Remove(this);

    internal sealed class Registry
    {
        public readonly List<InstancedMeshBatch> Items = [];
    }
}
