using Vantor.Engine;
using Vantor.Utils;

namespace Vantor.Animation.Enemy;

/// <summary>The three renderer groups of an enemy's level of detail and the distances that part them.</summary>
[Serializable]
public sealed class LodConfig
{
    public List<MeshRenderer> lod0 = [];
    public float distance0 = 50f;
    public List<MeshRenderer> lod1 = [];
    public float distance1 = 100f;
    public List<MeshRenderer> lod2 = [];
    public float distance2 = 150f;

    [NotStored] public float distance0Sqr, distance1Sqr, distance2Sqr;

    public void Init()
    {
        distance0Sqr = distance0 * distance0;
        distance1Sqr = distance1 * distance1;
        distance2Sqr = distance2 * distance2;
    }

    /// <summary>0, 1 or 2 below each distance (strictly), else 3: all hidden.</summary>
    public int LevelFor(float sqrDistance) =>
        sqrDistance < distance0Sqr ? 0 : sqrDistance < distance1Sqr ? 1 : sqrDistance < distance2Sqr ? 2 : 3;
}

/// <summary>The material set of one enemy level: the material and the renderers it goes to.</summary>
[Serializable]
public sealed class MaterialConfig
{
    public Material? material;
    public List<MeshRenderer> renderers = [];
    /// <summary>Give this enemy its own copy of the material.</summary>
    public bool instantiateMaterial;
    [NotStored] public Material? instantiatedMaterial;
}

/// <summary>
/// Switches an enemy's renderers by the player's distance between three levels of detail (compared squared),
/// hides them all while the enemy is invisible, and puts on the material set of the enemy's level at birth.
/// Renderers are switched only when the level or the visibility changes.
/// </summary>
public class EnemyRendererAndMaterialController : Behaviour
{
    public const string LevelOutOfRangeMessage = "{0}: enemy level index {1} has no material set (there are {2}); the materials stay as they are.";

    public LodConfig lodConfig = new();
    public List<MaterialConfig> levelConfigs = [];

    private readonly Dictionary<MeshRenderer, Material?> _originalMaterialDic = [];
    private bool _initialised;

    public IReadOnlyDictionary<MeshRenderer, Material?> originalMaterialDic => _originalMaterialDic;
    public bool isVisible { get; private set; } = true;
    /// <summary>−1 until the first frame with a player; shown as level 0 meanwhile.</summary>
    public int currentLODLevel { get; private set; } = -1;

    /// <summary>Every renderer of the three groups.</summary>
    public IEnumerable<MeshRenderer> LodRenderers => lodConfig.lod0.Concat(lodConfig.lod1).Concat(lodConfig.lod2);

    /// <summary>Called by the enemy's animation driver at its wake.</summary>
    public void Init()
    {
        _initialised = true;
        _originalMaterialDic.Clear();
        lodConfig.Init();
        foreach (MeshRenderer r in LodRenderers)
        {
            if (r == null) continue;
            if (!_originalMaterialDic.TryAdd(r, r.SharedMaterial))
                Log.ErrorFormat("{0}: renderer {1} is listed twice in the levels of detail.", Owner.Name, r.Owner.Name);
        }
    }

    protected override void OnFrame() => Step();

    /// <summary>One frame: the level of detail for the player's distance (nothing without a player).</summary>
    public void Step()
    {
        if (!_initialised) return;
        if ((InstanceManager.Instance?.GameMgr as Vantor.Level.Hub.GameMgr)?.PlayerAgent is not { } player) return;
        if (player.GameObject is not { } po) return;
        float d2 = (po.Transform.Position - Transform.Position).sqrMagnitude;
        SetLODLevel(lodConfig.LevelFor(d2));
    }

    public void SetVisibility(bool visible)
    {
        if (isVisible == visible) return;
        isVisible = visible;
        UpdateContent();
    }

    public void SetLODLevel(int level)
    {
        if (currentLODLevel == level) return;
        currentLODLevel = level;
        UpdateContent();
    }

    public void UpdateContent()
    {
        // no distance known yet (no player so far): the full detail, not nothing
        Switch(lodConfig.lod0, isVisible && currentLODLevel <= 0);
        Switch(lodConfig.lod1, isVisible && currentLODLevel == 1);
        Switch(lodConfig.lod2, isVisible && currentLODLevel == 2);
    }

    private static void Switch(List<MeshRenderer> group, bool on)
    {
        foreach (MeshRenderer r in group)
            if (r != null) r.Enabled = on;
    }

    /// <summary>Puts on the material set of level index <paramref name="index"/> (level − 1); an index without a set logs an error and keeps the materials.</summary>
    public void ApplyEnemyLevelConfig(int index)
    {
        if (index < 0 || index >= levelConfigs.Count)
        {
            Log.ErrorFormat(LevelOutOfRangeMessage, Owner.Name, index, levelConfigs.Count);
            return;
        }
        MaterialConfig c = levelConfigs[index];
        Material? m = c.material;
        if (c.instantiateMaterial && m != null) m = c.instantiatedMaterial ??= new Material(m);
        foreach (MeshRenderer r in c.renderers)
            if (r != null) r.SharedMaterial = m;
    }

    public void ApplyOriginalMaterial()
    {
        foreach (var kv in _originalMaterialDic) kv.Key.SharedMaterial = kv.Value;
    }
}
