namespace Vantor.Engine.Effects;

/// <summary>What a shatter asks of each fragment: its index, where it starts, and the source object.</summary>
public readonly record struct FragmentInfo(int Index, Vector3 Position, SceneObject Source);

/// <summary>
/// Breaks an object into a capped number of small box fragments taken from a shared pool: the
/// source is hidden, the fragments fill its bounds and fly off as rigid bodies with the velocity a
/// callback gives each of them, and they return to the pool after <see cref="fragmentLifetime"/>
/// seconds.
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
    /// <summary>Size of the box the fragments fill, in the source's local space.</summary>
    public Vector3 size = Vector3.one;
    public Color color = Color.white;

    /// <summary>Velocity of each fragment; none launches them outwards from the centre at 5 units a second.</summary>
    public Func<FragmentInfo, Vector3>? FragmentVelocity { get; set; }

    /// <summary>Fragments flying in the running world.</summary>
    public static int LiveFragmentCount => World.Current?.Services.Find<FragmentPool>()?.LiveCount ?? 0;

    /// <summary>Hides the source and launches its fragments; returns how many flew.</summary>
    public int Explode(SceneObject? source = null)
    {
        source ??= Owner;
        FragmentPool pool = FragmentPool.Require();
        int n = Math.Clamp(fragments, 0, pool.MaxFragments);
        int side = Math.Max(1, (int)MathF.Ceiling(MathF.Pow(n, 1f / 3f)));
        Vector3 cell = new(size.x / side, size.y / side, size.z / side);
        Vector3 fragScale = Vector3.Scale(cell, source.Transform.LossyScale);
        Transform st = source.Transform;
        Vector3 centre = st.Position;
        for (int i = 0; i < n; i++)
        {
            int ix = i % side, iy = i / side % side, iz = i / (side * side);
            Vector3 local = new((ix + 0.5f) * cell.x - size.x / 2f, (iy + 0.5f) * cell.y - size.y / 2f, (iz + 0.5f) * cell.z - size.z / 2f);
            Vector3 pos = st.TransformPoint(local);
            SceneObject f = pool.Take();
            f.Layer = fragmentLayer;
            f.Transform.SetPositionAndRotation(pos, st.Rotation);
            f.Transform.LocalScale = fragScale;
            f.SetActive(true);
            var info = new FragmentInfo(i, pos, source);
            Vector3 v = FragmentVelocity?.Invoke(info) ?? ((pos - centre).sqrMagnitude > 1e-8f ? (pos - centre).normalized * 5f : Vector3.up * 5f);
            Rigidbody body = f.GetComponent<Rigidbody>()!;
            body.Mass = fragmentMass;
            body.UseGravity = useGravity;
            body.IsKinematic = false;
            body.Velocity = v;
            body.AngularVelocity = new Vector3(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f), Rand.Range(-1f, 1f));
            if (f.GetComponent<MeshRenderer>() is MeshRenderer mr) mr.Material.Color = color;
            pool.Launched(f, Clock.Time + fragmentLifetime);
        }
        source.SetActive(false);
        return n;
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
