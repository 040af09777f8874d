using Vantor.Engine;

namespace Vantor.Animation.Enemy;

/// <summary>
/// An enemy effect that animates a float and a colour of its own copy of a material on chosen renderers:
/// <see cref="delay"/> seconds of waiting, then <see cref="EnemyEffectBase.time"/> seconds from the begin to the
/// end values (linearly or along <see cref="animationCurve"/>), on frame time. A length of 0 or less gives
/// the end values at once. Putting the materials back gives each renderer the one it wore when the effect
/// began (its level's look), else <see cref="originalMaterial"/>; an enemy that becomes unreachable gets its
/// materials back, so a pooled enemy is never reborn half dissolved.
/// </summary>
public class EnemyEffectMaterial : EnemyEffectBase
{
    public const string NoRendererMessage = "EnemyEffectMaterial: {0} {1} {2} not assigned renderer.";

    public Material? material;
    public float delay;
    public string PropertyName = "";
    public float beginPropertyValue, endPropertyValue;
    public string ColorName = "";
    public Color beginColor = Color.white, endColor = Color.black;
    public bool resetBackMaterialOnEnd;
    public Material? originalMaterial;
    public List<MeshRenderer> renderers = [];
    public bool useAnimationCurve;
    public Curve? animationCurve;

    public Material? instantiatedMaterial { get; private set; }
    public bool animFloat { get; private set; }
    public bool animColor { get; private set; }
    public bool isPlaying { get; private set; }
    public float hasWaitTime { get; private set; }
    public float hasPlayTime { get; private set; }

    private readonly List<Material?> _worn = [];
    private Action? _unreachable;

    public override void Init(EnemyAnimationController enemyAnimationController)
    {
        base.Init(enemyAnimationController);
        instantiatedMaterial = new Material(material ?? new Material());
        if (renderers.Count == 0)
        {
            Log.ErrorFormat(NoRendererMessage, enemyAnimationController.Owner.Name, type, " effect");
            renderers = [.. enemyAnimationController.GetComponentsInChildren<MeshRenderer>(true)];
        }
        animFloat = !string.IsNullOrEmpty(PropertyName);
        animColor = !string.IsNullOrEmpty(ColorName);
        RecordOriginalMaterial();
        enemyAnimationController.OnUnreachableAction += _unreachable ??= OnUnreachable;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_enemyAnimationController != null && _unreachable != null) _enemyAnimationController.OnUnreachableAction -= _unreachable;
    }

    private void OnUnreachable()
    {
        isPlaying = false;
        if (_worn.Count > 0) ResetMaterials();
    }

    public void RecordOriginalMaterial()
    {
        if (resetBackMaterialOnEnd && originalMaterial == null && renderers.Count > 0) originalMaterial = renderers[0].SharedMaterial;
    }

    public override void Play()
    {
        BeginPlay();
        Step(Clock.Delta);
    }

    /// <summary>Starts from the beginning without a step now.</summary>
    public void BeginPlay()
    {
        hasWaitTime = hasPlayTime = 0f;
        isPlaying = true;
        ApplyMaterials();
    }

    public void ApplyMaterials()
    {
        bool record = _worn.Count == 0;
        foreach (MeshRenderer r in renderers)
        {
            // a replay before the end keeps what was worn before the first play
            if (record) _worn.Add(r == null ? null : WornBefore(r));
            if (r != null) r.SharedMaterial = instantiatedMaterial;
        }
    }

    /// <summary>What <paramref name="r"/> wore under every effect: through another effect's material to the one it covered.</summary>
    private Material? WornBefore(MeshRenderer r)
    {
        Material? m = r.SharedMaterial;
        if (m == null || _enemyAnimationController == null) return m;
        foreach (IEnemyEffect e in _enemyAnimationController.enemyEffects)
        {
            if (e is not EnemyEffectMaterial other || ReferenceEquals(other, this) || !ReferenceEquals(other.instantiatedMaterial, m)) continue;
            int i = other.renderers.IndexOf(r);
            if (i >= 0 && i < other._worn.Count) return other._worn[i];
        }
        return m;
    }

    public void ResetMaterials()
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not { } r) continue;
            r.SharedMaterial = i < _worn.Count && _worn[i] != null ? _worn[i] : originalMaterial;
        }
        _worn.Clear();
    }

    protected override void OnFrame() => Step(Clock.Delta);

    /// <summary>One step of <paramref name="dt"/> seconds of the wait or the play.</summary>
    public void Step(float dt)
    {
        if (!isPlaying || instantiatedMaterial == null) return;
        if (type == Type.Hit && (_enemyAnimationController?.isDie ?? false)) return;
        hasWaitTime += dt;
        if (hasWaitTime < delay) return;
        hasPlayTime += dt;
        float b;
        if (time <= 0f || hasPlayTime >= time)
        {
            // a length of no time ends at once, on the end values (not 0/0)
            isPlaying = false;
            hasPlayTime = MathF.Max(time, 0f);
            if (resetBackMaterialOnEnd) ResetMaterials();
            b = Blend(1f);
        }
        else b = Blend(hasPlayTime / time);
        if (animFloat) instantiatedMaterial.SetFloat(PropertyName, beginPropertyValue + (endPropertyValue - beginPropertyValue) * b);
        if (animColor) instantiatedMaterial.SetColor(ColorName, Color.LerpUnclamped(beginColor, endColor, b));
    }

    private float Blend(float p) => MathUtil.Clamp01(useAnimationCurve && animationCurve != null ? animationCurve.Evaluate(p) : p);
}
