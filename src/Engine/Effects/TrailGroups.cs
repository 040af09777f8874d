namespace Vantor.Engine.Effects;

/// <summary>
/// A named group of trails drawn alike: every <see cref="TrailEmitter"/> registered under the group's
/// <see cref="groupName"/> leaves a ribbon that lasts <see cref="trailLife"/> seconds, from
/// <see cref="startWidth"/> at the emitter to <see cref="endWidth"/> at its oldest point, coloured from the
/// material's "_StartColor" to its "_EndColor" (white to clear when it has none). A group takes part once
/// <see cref="Register"/>ed with its world; renaming it later moves its emitters with the name.
/// </summary>
public sealed class TrailEmitterGroup : Behaviour
{
    public const string StartColorProperty = "_StartColor";
    public const string EndColorProperty = "_EndColor";

    public string groupName = string.Empty;
    public float trailLife = 0.3f;
    public float startWidth = 0.1f;
    public float endWidth;
    public Material? material;

    public Color StartColor => material != null && material.Colors.ContainsKey(StartColorProperty) ? material.GetColor(StartColorProperty) : Color.white;

    public Color EndColor => material != null && material.Colors.ContainsKey(EndColorProperty) ? material.GetColor(EndColorProperty) : new Color(1f, 1f, 1f, 0f);

    /// <summary>Adds the group to the running world's groups (once).</summary>
    public void Register() => TrailGroups.Register(this);

    protected override void OnDestroyed() => TrailGroups.Unregister(this);
}

/// <summary>
/// One ribbon of a named <see cref="TrailEmitterGroup"/>: a point is laid when the object has moved
/// <see cref="minVertexDistance"/>, and points older than the group's trail life fall away. Without a group
/// of its name it keeps no points and nothing is drawn.
/// </summary>
public class TrailEmitter : Behaviour
{
    public string groupName = string.Empty;
    public float minVertexDistance = 0.05f;

    private readonly List<(Vector3 position, float born)> _points = [];
    private float _clock;

    /// <summary>Enabled emitters of the running world, for the window host to draw.</summary>
    public static IReadOnlyList<TrailEmitter> AllEnabled => EnabledComponents<TrailEmitter>.All;

    /// <summary>The registered group of this emitter's name, or null.</summary>
    public TrailEmitterGroup? Group => TrailGroups.Find(groupName);

    public int PointCount => _points.Count;

    /// <summary>Point <paramref name="index"/>, oldest first, in world space.</summary>
    public Vector3 GetPoint(int index) => _points[index].position;

    /// <summary>Seconds since point <paramref name="index"/> was laid.</summary>
    public float AgeOf(int index) => _clock - _points[index].born;

    /// <summary>Joins the group of that name (it may be registered later).</summary>
    public void RegisterWith(string name)
    {
        groupName = name ?? string.Empty;
        _points.Clear();
    }

    protected override void OnEnabled()
    {
        _points.Clear();
        EnabledComponents<TrailEmitter>.Add(this);
    }

    protected override void OnDisabled() => EnabledComponents<TrailEmitter>.Remove(this);

    protected override void OnLateFrame() => Advance(Clock.Delta);

    /// <summary>Ages the ribbon by <paramref name="dt"/> seconds and lays a point at the object's position when due.</summary>
    public void Advance(float dt)
    {
        _clock += dt;
        TrailEmitterGroup? group = Group;
        if (group == null)
        {
            _points.Clear();
            return;
        }
        int drop = 0;
        while (drop < _points.Count && _clock - _points[drop].born >= group.trailLife) drop++;
        if (drop > 0) _points.RemoveRange(0, drop);
        Vector3 here = Transform.Position;
        if (_points.Count == 0 || (here - _points[^1].position).magnitude >= minVertexDistance) _points.Add((here, _clock));
    }
}

/// <summary>The running world's trail groups, found by their current name (the first registered wins).</summary>
public static class TrailGroups
{
    private sealed class Store
    {
        public readonly List<TrailEmitterGroup> Items = [];
    }

    public static IReadOnlyList<TrailEmitterGroup> All => World.Current?.Services.Find<Store>()?.Items ?? (IReadOnlyList<TrailEmitterGroup>)[];

    public static void Register(TrailEmitterGroup group)
    {
        List<TrailEmitterGroup> items = World.ServicesFor(nameof(TrailGroups)).GetOrCreate<Store>().Items;
        if (!items.Contains(group)) items.Add(group);
    }

    public static void Unregister(TrailEmitterGroup group) => World.Current?.Services.Find<Store>()?.Items.Remove(group);

    public static TrailEmitterGroup? Find(string name)
    {
        if (string.IsNullOrEmpty(name) || World.Current?.Services.Find<Store>() is not { } store) return null;
        foreach (TrailEmitterGroup g in store.Items)
        {
            if (g.groupName == name && !g.IsDestroyed) return g;
        }
        return null;
    }
}
