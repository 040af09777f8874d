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

    private readonly List<InstanceBuffer> _buffers = [];

    /// <summary>The named per-instance buffers in the order they were first defined.</summary>
    public IReadOnlyList<InstanceBuffer> Buffers => _buffers;

    /// <summary>Bumped when a buffer is defined or refreshed, so a host uploads them again only then.</summary>
    public int BuffersVersion { get; private set; }

    /// <summary>
    /// Defines or refreshes the per-instance buffer <paramref name="name"/> from one float an instance. The batch
    /// keeps the array itself (no copy); call again after changing it.
    /// </summary>
    public void SetBuffer(string name, float[] values) => Define(name, 1, values, values.Length);

    /// <summary>Defines or refreshes a buffer of two floats an instance.</summary>
    public void SetBuffer(string name, Vector2[] values) => Define(name, 2, values, values.Length);

    /// <summary>Defines or refreshes a buffer of four floats an instance.</summary>
    public void SetBuffer(string name, Vector4[] values) => Define(name, 4, values, values.Length);

    public InstanceBuffer? FindBuffer(string name)
    {
        foreach (InstanceBuffer b in _buffers)
        {
            if (b.Name == name) return b;
        }
        return null;
    }

    private void Define(string name, int components, Array values, int length)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        InstanceBuffer? b = FindBuffer(name);
        if (b == null)
        {
            b = new InstanceBuffer(name);
            _buffers.Add(b);
        }
        b.Set(components, values, length);
        BuffersVersion++;
    }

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

/// <summary>
/// One named per-instance buffer of a batch: one, two or four floats for each instance, read by the batch's
/// shader under the buffer's name.
/// </summary>
public sealed class InstanceBuffer
{
    private Array _values = Array.Empty<float>();

    internal InstanceBuffer(string name) => Name = name;

    public string Name { get; }

    /// <summary>Floats an instance: 1, 2 or 4.</summary>
    public int Components { get; private set; } = 1;

    /// <summary>Instances the buffer holds.</summary>
    public int Length { get; private set; }

    internal void Set(int components, Array values, int length)
    {
        Components = components;
        _values = values;
        Length = length;
    }

    /// <summary>Instance <paramref name="index"/>'s value, its missing components 0.</summary>
    public Vector4 Get(int index) => _values switch
    {
        float[] f => new Vector4(f[index], 0f, 0f, 0f),
        Vector2[] v => new Vector4(v[index].x, v[index].y, 0f, 0f),
        Vector4[] v => v[index],
        _ => default,
    };
}
