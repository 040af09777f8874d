namespace Vantor.Engine.Effects;

/// <summary>What a shatter asks of each fragment: its index, where it starts, the source object and the renderer it was cut from (none for the box).</summary>
public readonly record struct FragmentInfo(int Index, Vector3 Position, SceneObject Source, MeshRenderer? Renderer = null);

/// <summary>
/// Breaks an object into a capped number of small box fragments taken from a shared pool. With
/// <see cref="meshRenderers"/> listed, the fragments are shared over those renderers by the volume of their
/// bounds, each fills its renderer's mesh bounds in that renderer's colour, and the renderers' objects are
/// hidden; with none, they fill the box <see cref="size"/> of the source, which is hidden. Each fragment flies
/// off as a rigid body with the velocity the callback gives it plus the source's own (its rigid body's), held
/// to <see cref="maxSpeed"/>, and returns to the pool after <see cref="fragmentLifetime"/> seconds.
/// </summary>
public sealed class Shatter : Behaviour
{
    /// <summary>Most fragments alive at once over every shatter of the running world; more requests reuse the oldest.</summary>
    public static int MaxFragments
    {
        get => World.Current?.Services.Find<FragmentPool>()?.MaxFragments ?? FragmentPool.DefaultMaxFragments;
        set => FragmentPool.Require().MaxFragments = Math.Max(0, value);
    }

    public int fragments = 24;
    public float fragmentLifetime = 3f;
    public float fragmentMass = 20f;
    public bool useGravity = true;
    public int fragmentLayer;
    /// <summary>Size of the box the fragments fill, in the source's local space (when no renderers are listed).</summary>
    public Vector3 size = Vector3.one;
    public Color color = Color.white;
    /// <summary>The renderers cut into fragments; none: the box of <see cref="size"/>.</summary>
    public List<MeshRenderer> meshRenderers = [];
    /// <summary>Launch speeds above this are held to it.</summary>
    public float maxSpeed = 1000f;
    /// <summary>Largest random angular velocity, radians a second, on each axis.</summary>
    public float angularVelocity = 1f;

    /// <summary>Velocity of each fragment; none launches them outwards from the centre at 5 units a second.</summary>
    public Func<FragmentInfo, Vector3>? FragmentVelocity { get; set; }

    /// <summary>Fragments flying in the running world.</summary>
    public static int LiveFragmentCount => World.Current?.Services.Find<FragmentPool>()?.LiveCount ?? 0;

    /// <summary>Hides the source (or the listed renderers) and launches its fragments; returns how many flew.</summary>
    public int Explode(SceneObject? source = null)
    {
        source ??= Owner;
        FragmentPool pool = FragmentPool.Require();
        int n = Math.Clamp(fragments, 0, pool.MaxFragments);
        Vector3 inherited = source.GetComponentInParent<Rigidbody>(true, true) is { IsKinematic: false } rb ? rb.Velocity : Vector3.zero;
        int listed = 0;
        foreach (MeshRenderer r in meshRenderers)
            if (Usable(r)) listed++;
        if (meshRenderers.Count == 0)
        {
            Fill(pool, source, null, source.Transform, new Bounds(Vector3.zero, size), color, n, 0, inherited);
            source.SetActive(false);
            return n;
        }
        if (listed == 0) return 0;
        float total = 0f;
        foreach (MeshRenderer r in meshRenderers)
            if (Usable(r)) total += Volume(r);
        int given = 0, seen = 0;
        foreach (MeshRenderer r in meshRenderers)
        {
            if (!Usable(r)) continue;
            seen++;
            // the last renderer takes what rounding left over
            int share = seen == listed ? n - given : total > 0f ? (int)MathF.Round(n * Volume(r) / total) : n / listed;
            share = Math.Clamp(share, 0, n - given);
            Color c = r.SharedMaterial?.Color ?? color;
            Fill(pool, source, r, r.Transform, r.Mesh!.Bounds, c, share, given, inherited);
            given += share;
        }
        foreach (MeshRenderer r in meshRenderers)
            if (Usable(r)) r.Owner.SetActive(false);
        return given;
    }

    // a renderer already hidden (shattered before) has nothing left to break
    private static bool Usable(MeshRenderer? r) => r != null && !r.IsDestroyed && r.Mesh != null && r.Owner.ActiveInHierarchy;

    private static float Volume(MeshRenderer r)
    {
        Vector3 s = Vector3.Scale(r.Mesh!.Bounds.size, r.Transform.LossyScale);
        return MathF.Max(MathF.Abs(s.x * s.y * s.z), 1e-6f);
    }

    /// <summary>Fills <paramref name="box"/> (in <paramref name="space"/>'s local space) with <paramref name="n"/> fragments.</summary>
    private void Fill(FragmentPool pool, SceneObject source, MeshRenderer? renderer, Transform space, Bounds box, Color c, int n, int firstIndex, Vector3 inherited)
    {
        if (n <= 0) return;
        int side = Math.Max(1, (int)MathF.Ceiling(MathF.Pow(n, 1f / 3f)));
        Vector3 bs = box.size;
        Vector3 cell = new(bs.x / side, bs.y / side, bs.z / side);
        Vector3 fragScale = Vector3.Scale(cell, space.LossyScale);
        Vector3 centre = space.TransformPoint(box.center);
        Vector3 min = box.center - bs / 2f;
        for (int i = 0; i < n; i++)
        {
            int ix = i % side, iy = i / side % side, iz = i / (side * side) % side;
            Vector3 local = new(min.x + (ix + 0.5f) * cell.x, min.y + (iy + 0.5f) * cell.y, min.z + (iz + 0.5f) * cell.z);
            Vector3 pos = space.TransformPoint(local);
            SceneObject f = pool.Take();
            f.Layer = fragmentLayer;
            f.Transform.SetPositionAndRotation(pos, space.Rotation);
            f.Transform.LocalScale = fragScale;
            f.SetActive(true);
            var info = new FragmentInfo(firstIndex + i, pos, source, renderer);
            Vector3 v = FragmentVelocity?.Invoke(info) ?? ((pos - centre).sqrMagnitude > 1e-8f ? (pos - centre).normalized * 5f : Vector3.up * 5f);
            v += inherited;
            if (v.sqrMagnitude > maxSpeed * maxSpeed) v = v.normalized * maxSpeed;
            Rigidbody body = f.GetComponent<Rigidbody>()!;
            body.Mass = fragmentMass;
            body.UseGravity = useGravity;
            body.IsKinematic = false;
            body.Velocity = v;
            body.AngularVelocity = new Vector3(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f), Rand.Range(-1f, 1f)) * angularVelocity;
            if (f.GetComponent<MeshRenderer>() is MeshRenderer mr) mr.Material.Color = c;
            pool.Launched(f, Clock.Time + fragmentLifetime);
        }
    }
}

/// <summary>The shatter fragments of one world (a service of it): the idle pool and the flying ones, oldest first.</summary>
internal sealed class FragmentPool
{
    public const int DefaultMaxFragments = 200;

    private readonly List<SceneObject> _idle = [];
    private readonly LinkedList<(SceneObject obj, float until)> _live = new();

    private FragmentPool(World world) => world.AddPhaseCallback(FramePhase.EndOfFrame, 0, Expire);

    public int MaxFragments = DefaultMaxFragments;

    public int LiveCount => _live.Count;

    public static FragmentPool Require()
    {
        World w = World.RequireFor(nameof(Shatter));
        return w.Services.GetOrCreate<FragmentPool, World>(w, static x => new FragmentPool(x));
    }

    public void Launched(SceneObject fragment, float until) => _live.AddLast((fragment, until));

    public SceneObject Take()
    {
        if (_live.Count >= MaxFragments)
        {
            SceneObject oldest = _live.First!.Value.obj;
            _live.RemoveFirst();
            return oldest;
        }
        while (_idle.Count > 0)
        {
            SceneObject f = _idle[^1];
            _idle.RemoveAt(_idle.Count - 1);
            if (!f.IsDestroyed) return f;
        }
        var o = new SceneObject("Fragment");
        SceneObject.KeepAcrossLoads(o);
        o.AddComponent<BoxCollider>();
        o.AddComponent<Rigidbody>();
        o.AddComponent<ShatterFragment>();
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        r.CastShadows = false;
        return o;
    }

    private void Expire()
    {
        while (_live.Count > 0 && _live.First!.Value.until <= Clock.Time)
        {
            SceneObject f = _live.First.Value.obj;
            _live.RemoveFirst();
            if (f.IsDestroyed) continue;
            f.SetActive(false);
            _idle.Add(f);
        }
    }
}

/// <summary>Marks a pooled shatter fragment (a small cube with a rigid body).</summary>
public sealed class ShatterFragment : Component
{
}
