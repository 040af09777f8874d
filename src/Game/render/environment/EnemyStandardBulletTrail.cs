using Vantor.Engine;
using Vantor.Engine.Effects;

namespace Vantor.Renderring;

/// <summary>
/// The trail groups of enemy standard bullets, one per trail look, named after the look's asset. The groups of
/// <see cref="preloadTrails"/> are made when the controller wakes; others with <see cref="CreateGroup"/>.
/// </summary>
public sealed class EnemyStandardBulletTrailController : Behaviour
{
    /// <summary>An object carrying a <see cref="TrailEmitterGroup"/> to copy for each group; none: a bare group.</summary>
    public SceneObject? groupPrefabTemplate;

    /// <summary>The trail looks whose groups the scene needs from the start.</summary>
    public List<EnemyStandardBulletTrailSO?> preloadTrails = [];

    private Dictionary<EnemyStandardBulletTrailSO, TrailEmitterGroup>? _groupDic;

    public IReadOnlyDictionary<EnemyStandardBulletTrailSO, TrailEmitterGroup>? groupDic => _groupDic;

    protected override void OnWake()
    {
        foreach (EnemyStandardBulletTrailSO? t in preloadTrails)
        {
            if (t != null && !HasGroup(t)) CreateGroup(t);
        }
    }

    public bool HasGroup(EnemyStandardBulletTrailSO t) => _groupDic != null && _groupDic.ContainsKey(t);

    /// <summary>Makes and registers the group of a trail look; a look has one group, a second call for it throws.</summary>
    public void CreateGroup(EnemyStandardBulletTrailSO t)
    {
        _groupDic ??= new Dictionary<EnemyStandardBulletTrailSO, TrailEmitterGroup>(ReferenceEqualityComparer.Instance);
        if (_groupDic.ContainsKey(t)) throw new InvalidOperationException("The trail group of " + t.Name + " exists already.");
        SceneObject o = groupPrefabTemplate != null ? SceneObject.Instantiate(groupPrefabTemplate, Transform) : new SceneObject("Trail group");
        if (groupPrefabTemplate == null) o.Transform.SetParent(Transform, false);
        o.SetActive(true);
        TrailEmitterGroup group = o.GetComponent<TrailEmitterGroup>() ?? o.AddComponent<TrailEmitterGroup>();
        group.Register();
        _groupDic[t] = group;
        ApplyGroupSettings(t);
    }

    public void ApplyGroupSettings(EnemyStandardBulletTrailSO t)
    {
        if (_groupDic == null || !_groupDic.TryGetValue(t, out TrailEmitterGroup? group)) return;
        group.groupName = t.Name;
        group.trailLife = t.Life;
        group.startWidth = t.StartWidth;
        group.endWidth = t.EndWidth;
        Material material = group.material != null ? new Material(group.material) : new Material(Material.UnlitShader);
        material.Name = t.Name;
        material.SetColor(TrailEmitterGroup.StartColorProperty, t.StartColor);
        material.SetColor(TrailEmitterGroup.EndColorProperty, t.EndColor);
        group.material = material;
    }
}

/// <summary>
/// The trail of an enemy standard bullet: drawn by the group named after its trail look, which it takes from the
/// look of the <see cref="EnemyStandardBulletInstance"/> on the same object when it has none of its own.
/// </summary>
public sealed class EnemyStandardBulletTrailInstance : TrailEmitter
{
    public EnemyStandardBulletTrailSO? _enemyStandardBulletTrailSO;

    /// <summary>Kept for the scene's wiring; nothing reads it.</summary>
    public EnemyStandardBulletTrailController? enemyStandardBulletTrailController;

    public EnemyStandardBulletTrailSO? enemyStandardBulletTrailSO
    {
        get
        {
            if (_enemyStandardBulletTrailSO == null && GetComponent<EnemyStandardBulletInstance>() is { } b)
            {
                _enemyStandardBulletTrailSO = b.enemyStandardBulletVariationSO?.enemyStandardBulletTrailSO;
            }
            return _enemyStandardBulletTrailSO;
        }
    }

    public void Init()
    {
        if (string.IsNullOrEmpty(groupName) && enemyStandardBulletTrailSO is { } t) groupName = t.Name;
    }

    protected override void OnStart()
    {
        Init();
        if (enemyStandardBulletTrailSO is { } t) RegisterWith(t.Name);
    }
}
