namespace Vantor.Engine.Animation;

/// <summary>One source of a constraint and how much it counts.</summary>
[Serializable]
public struct ConstraintSource
{
    public Transform? sourceTransform;
    public float weight;

    public ConstraintSource(Transform? source, float weight)
    {
        sourceTransform = source;
        this.weight = weight;
    }
}

/// <summary>
/// Turns its object to the weighted blend of its sources' world rotations, then by <see cref="rotationOffset"/>
/// (Euler degrees, in the blended source's space), and mixes that in by <see cref="weight"/>. Sources without a
/// transform or with a weight of 0 or less do not count; with none left the object keeps its rotation. Applied
/// every frame after the animators and the camera rigs (<see cref="ConstraintSystem"/>).
/// </summary>
public sealed class RotationConstraint : Behaviour
{
    public List<ConstraintSource> sources = [];
    public Vector3 rotationOffset;
    public float weight = 1f;
    public bool constraintActive = true;

    public bool ConstraintActive { get => constraintActive; set => constraintActive = value; }
    public Vector3 RotationOffset { get => rotationOffset; set => rotationOffset = value; }
    public float Weight { get => weight; set => weight = Math.Clamp(value, 0f, 1f); }
    public int SourceCount => sources.Count;

    public int AddSource(ConstraintSource source)
    {
        sources.Add(source);
        return sources.Count - 1;
    }

    public ConstraintSource GetSource(int index) => sources[index];
    public void SetSource(int index, ConstraintSource source) => sources[index] = source;
    public void RemoveSource(int index) => sources.RemoveAt(index);

    /// <summary>The rotation the sources ask for now, or false when no source counts.</summary>
    public bool TryBlend(out Quaternion rotation)
    {
        rotation = Quaternion.identity;
        float total = 0f;
        for (int i = 0; i < sources.Count; i++)
        {
            ConstraintSource s = sources[i];
            if (s.sourceTransform == null || s.sourceTransform.IsDestroyed || !(s.weight > 0f)) continue;
            total += s.weight;
            // running weighted mean: each source pulls the blend by its share of the weight seen so far
            rotation = total == s.weight ? s.sourceTransform.Rotation : Quaternion.Slerp(rotation, s.sourceTransform.Rotation, s.weight / total);
        }
        if (total <= 0f) return false;
        rotation *= Quaternion.Euler(rotationOffset);
        return true;
    }

    protected override void OnEnabled() => ConstraintSystem.Register(this);
    protected override void OnDisabled() => ConstraintSystem.Unregister(this);
    protected override void OnDestroyed() => ConstraintSystem.Unregister(this);

    internal void Apply()
    {
        if (!constraintActive || !(weight > 0f) || !TryBlend(out Quaternion target)) return;
        Transform.Rotation = weight >= 1f ? target : Quaternion.Slerp(Transform.Rotation, target, weight);
    }
}

/// <summary>
/// Keeps its object at a point fixed in a target's space (<see cref="offset"/> in the target's local axes),
/// and, with <see cref="followRotation"/>, turned like the target times <see cref="rotationOffset"/>. A missing
/// or destroyed target leaves the object where it is.
/// </summary>
public sealed class FollowConstraint : Behaviour
{
    public Transform? target;
    public Vector3 offset;
    public bool followRotation = true;
    public Vector3 rotationOffset;
    public bool constraintActive = true;

    public bool ConstraintActive { get => constraintActive; set => constraintActive = value; }

    /// <summary>Follows <paramref name="newTarget"/> at <paramref name="localOffset"/> and moves there at once.</summary>
    public void Follow(Transform? newTarget, Vector3 localOffset)
    {
        target = newTarget;
        offset = localOffset;
        constraintActive = true;
        Apply();
    }

    protected override void OnEnabled() => ConstraintSystem.Register(this);
    protected override void OnDisabled() => ConstraintSystem.Unregister(this);
    protected override void OnDestroyed() => ConstraintSystem.Unregister(this);

    internal void Apply()
    {
        if (!constraintActive || target == null || target.IsDestroyed) return;
        Vector3 p = target.TransformPoint(offset);
        if (followRotation) Transform.SetPositionAndRotation(p, target.Rotation * Quaternion.Euler(rotationOffset));
        else Transform.Position = p;
    }
}

/// <summary>
/// Applies one world's enabled constraints once a frame, after the camera rigs placed the cameras (so a
/// constraint may follow the main camera) and before drawing. A service of the world.
/// </summary>
internal sealed class ConstraintSystem
{
    /// <summary>Order within <see cref="FramePhase.AfterLateFrame"/>: after the camera brain (−200).</summary>
    public const int PhaseOrder = -150;

    private readonly List<Behaviour> _constraints = [];
    private readonly List<Behaviour> _buffer = [];

    private ConstraintSystem(World world) => world.AddPhaseCallback(FramePhase.AfterLateFrame, PhaseOrder, Update);

    private static ConstraintSystem Current
    {
        get
        {
            World w = World.RequireFor(nameof(ConstraintSystem));
            return w.Services.GetOrCreate<ConstraintSystem, World>(w, static x => new ConstraintSystem(x));
        }
    }

    public static void Register(Behaviour c)
    {
        List<Behaviour> list = Current._constraints;
        if (!list.Contains(c)) list.Add(c);
    }

    public static void Unregister(Behaviour c) => World.Current?.Services.Find<ConstraintSystem>()?._constraints.Remove(c);

    private void Update()
    {
        _buffer.Clear();
        _buffer.AddRange(_constraints);
        foreach (Behaviour b in _buffer)
        {
            if (b.IsDestroyed || !b.IsActiveAndEnabled) continue;
            if (b is RotationConstraint r) r.Apply();
            else if (b is FollowConstraint f) f.Apply();
        }
        _buffer.Clear();
    }
}
