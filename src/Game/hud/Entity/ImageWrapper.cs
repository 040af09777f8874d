using Vantor.Engine;
using Vantor.Engine.Tweening;
using Vantor.Engine.UI;
using Vantor.Hud.Bar;
using Vantor.MiddleWare.PoolExtends;
using Vantor.Utils;

namespace Vantor.Hud.Entity;

/// <summary>
/// The boss health bar on the HUD canvas: the animated three-layer bar, one segment per health stage still to come
/// (the children of "SubBarCount"), a running damage total that grows with each hit and goes 1.5 s after the last,
/// and single numbers that jump and fade (from a pool of the single-number asset). Within a total's window the
/// first hit shows only the total; later hits show both.
/// </summary>
public class ImageWrapper : Behaviour
{
    public const string SubBarContainerName = "SubBarCount";

    public RectTransform? rectTransform;
    public AgentHpView? barHpView;
    public SceneObject? subBarContainer;
    public RectTransform? dmgTextContainerRectTransform;
    public Curve? _dmgTextScaleCurve;
    public bool EnableAccumulateText = true;
    public float _dmgTextAccumulateTime = 1.5f;
    public AgentDamagedText? _accumulatedDmgText;
    public float _accumulatedDmgTextScaleSize = 1.3f;
    public float _accumulatedDmgTextScaleDuration = 0.4f;
    public bool EnableSingleText = true;
    public RectTransform? _dmgTextRectTemplate;
    public float _dmgTextScaleSize = 2f;
    public float _dmgTextScaleDuration = 1f;
    public float _dmgTextRandomlizeOffset = 1.5f;
    public float _dmgTextJumpMultiplier = 1.5f;
    public float _dmgTextStartXOffset = 1f;
    public float _dmgTextStartYOffset = 1f;
    public AssetRef? _bossDamageTextAssetReference;

    [NotStored] public List<AgentSubHpBarView> SubBarList = [];
    [NotStored] public int CurrentSubBarIndex = -1;
    [NotStored] public float _dmgTextAccumulateTimer;
    [NotStored] public float _accumulatedDmg;
    [NotStored] public Vector3 _dmgTextScale = Vector3.one;
    [NotStored] public Vector2 _dmgTextInitAnchoredPosition;

    private TweenBase? _dmgTextScaleTween;
    private AsyncInstantiateComponentPool<AgentDamagedText>? _dmgTextPool;
    private bool _initialised;
    private bool _subBarsShown;

    public bool IsUseSubBar => CurrentSubBarIndex >= 0;
    public bool IsAccumulatingDmg => _accumulatedDmgText != null && _accumulatedDmgText.IsActive;
    public RectTransform? DmgTextRectTransform => _accumulatedDmgText?.RectTransform;
    public RectTransform RectTransform => rectTransform ??= (RectTransform)Transform;

    /// <summary>The bar's shown share of health, 0..1.</summary>
    public float FillAmount => barHpView != null ? barHpView.CurrentPercent / 100f : 0f;

    /// <summary>The segments still whole.</summary>
    public int SubBarCount => CurrentSubBarIndex + 1;

    public bool SubBarsShown => _subBarsShown;

    /// <summary>The running total as shown ("" while none is shown).</summary>
    public string DamageText => IsAccumulatingDmg ? _accumulatedDmgText!.DmgText?.Content ?? "" : "";

    public float AccumulatedDamage => _accumulatedDmg;

    /// <summary>Readies the bar once: its segments, its animated bar, the running total's rest state and the single-number pool.</summary>
    public void Init()
    {
        if (_initialised) return;
        _initialised = true;
        if (subBarContainer == null)
        {
            for (int i = 0; i < Transform.ChildCount; i++)
            {
                if (Transform.GetChild(i).Owner.Name == SubBarContainerName) subBarContainer = Transform.GetChild(i).Owner;
            }
        }
        SubBarList.Clear();
        if (subBarContainer != null) SubBarList.AddRange(subBarContainer.GetComponentsInChildren<AgentSubHpBarView>(true));
        barHpView?.Register();
        if (_accumulatedDmgText != null)
        {
            _dmgTextScale = _accumulatedDmgText.Transform.LocalScale;
            _dmgTextInitAnchoredPosition = _accumulatedDmgText.RectTransform.AnchoredPosition;
            _accumulatedDmgText.SetActive(false);
        }
        if (_bossDamageTextAssetReference != null && _bossDamageTextAssetReference.RuntimeKeyIsValid() && InstanceManager.Instance?.PoolManager != null)
            _dmgTextPool = AsyncInstantiateComponentPool<AgentDamagedText>.NewInstance(this, _bossDamageTextAssetReference, nameof(AgentDamagedText), int.MaxValue);
    }

    public void SetImageFillAmount(float fraction)
    {
        Init();
        barHpView?.SetHpBarTargetPercent(fraction * 100f, true);
    }

    public void EnableSubBar(bool isEnable)
    {
        _subBarsShown = isEnable;
        subBarContainer?.SetActive(isEnable);
    }

    /// <summary>Shows the first <paramref name="subBarCount"/> segments whole (clamped to the segments there are).</summary>
    public void InitSubBarCount(int subBarCount)
    {
        Init();
        int n = Math.Clamp(subBarCount, 0, SubBarList.Count);
        for (int i = 0; i < SubBarList.Count; i++)
        {
            SubBarList[i].Owner.SetActive(i < n);
            if (i < n) SubBarList[i].Restore();
        }
        CurrentSubBarIndex = n - 1;
    }

    /// <summary>A stage was used up: the segments from the last whole one down to <paramref name="remaining"/> go dark.</summary>
    public void DamageDestroySubBar(int remaining)
    {
        if (CurrentSubBarIndex < 0) return;
        remaining = Math.Max(0, remaining);
        ClearDamageText();
        while (CurrentSubBarIndex >= remaining)
        {
            SubBarList[CurrentSubBarIndex].DestroyedByDmg();
            CurrentSubBarIndex--;
        }
    }

    /// <summary>Shows a hit over the bar's current end: a single number unless it opens a new total, then the total.</summary>
    public void ShowDamageText(float damageCount, float maxHealth, float currentPercent)
    {
        Init();
        float x = (2f * currentPercent - 1f) * _dmgTextInitAnchoredPosition.x;
        float y = _accumulatedDmgText?.RectTransform.AnchoredPosition.y ?? 0f;
        float m = 1f + (maxHealth > 0f ? damageCount / maxHealth : 0f);
        if (EnableSingleText && (IsAccumulatingDmg || !EnableAccumulateText)) SpawnSingle(damageCount, m, x, y);
        if (EnableAccumulateText) Accumulate(damageCount, m, x, y);
    }

    private void Accumulate(float damage, float m, float x, float y)
    {
        if (_accumulatedDmgText == null) return;
        _accumulatedDmgText.SetActive(true);
        _accumulatedDmgText.RectTransform.AnchoredPosition = new Vector2(x, y);
        _accumulatedDmg += damage;
        _accumulatedDmgText.SetDmgText((int)_accumulatedDmg);
        _dmgTextAccumulateTimer = 0f;
        _dmgTextScaleTween?.Complete();
        TweenBase t = _accumulatedDmgText.Transform.TweenScale(_dmgTextScale * (_accumulatedDmgTextScaleSize * m), _accumulatedDmgTextScaleDuration * m);
        if (_dmgTextScaleCurve != null) t.SetEase(_dmgTextScaleCurve);
        _dmgTextScaleTween = t;
    }

    protected override void OnPhysicsStep()
    {
        if (!EnableAccumulateText || !IsAccumulatingDmg) return;
        _dmgTextAccumulateTimer += Clock.FixedDelta;
        if (_dmgTextAccumulateTimer > _dmgTextAccumulateTime) ClearDamageText();
    }

    /// <summary>Hides the running total and starts the next one from 0.</summary>
    public void ClearDamageText()
    {
        _accumulatedDmgText?.SetActive(false);
        _accumulatedDmg = 0f;
        _dmgTextAccumulateTimer = 0f;
    }

    private void SpawnSingle(float damage, float m, float x, float y)
    {
        // a free number arrives at once, else in a later frame: each keeps the values of its own hit
        _dmgTextPool?.Obtain(text => ShowSingle(text, damage, m, x, y), null);
    }

    private void ShowSingle(AgentDamagedText text, float damage, float m, float x, float y)
    {
        if (text.Transform.Parent != dmgTextContainerRectTransform && dmgTextContainerRectTransform != null)
        {
            if (_dmgTextRectTemplate != null) text.Transform.SetParent(_dmgTextRectTemplate, false);
            text.Transform.SetParent(dmgTextContainerRectTransform, true);
        }
        text.SetDmgText((int)damage);
        text.SetActive(true);
        float offset = _dmgTextRandomlizeOffset / 50f;
        float sx = x * (1f + Rand.Range(-offset, offset));
        float sy = y;
        if (EnableAccumulateText)
        {
            sx *= 1f + _dmgTextStartXOffset;
            sy *= 1f + _dmgTextStartYOffset;
        }
        text.RectTransform.AnchoredPosition = new Vector2(sx, sy);
        float r2 = Rand.Range(1f, MathF.Max(1f, _dmgTextRandomlizeOffset));
        TweenBase move = text.RectTransform.TweenAnchoredPosition(new Vector2(sx, sy * r2 * _dmgTextJumpMultiplier), _dmgTextScaleDuration).SetEase(Ease.InSine);
        TweenBase scale = text.Transform.TweenScale(_dmgTextScale * (_dmgTextScaleSize * m), _dmgTextScaleDuration * m);
        if (_dmgTextScaleCurve != null) scale.SetEase(_dmgTextScaleCurve);
        if (text.DmgText is not { } label) return;
        label.Alpha = 1f;
        label.TweenAlpha(0f, r2 * _dmgTextScaleDuration * m).SetEase(Ease.InCubic).OnComplete(() =>
        {
            move.Complete();
            scale.Complete();
            label.Alpha = 1f;
            text.SetActive(false);
            _dmgTextPool?.Release(text, null, false);
        });
    }

    /// <summary>A boss bar across the top of a screen canvas, for a HUD whose content has none: a dark back, the red bar, four segments and the total.</summary>
    public static ImageWrapper CreateTopBar(Transform canvas)
    {
        RectTransform root = RectTransform.Create("BossHealthBar", canvas);
        root.AnchorMin = root.AnchorMax = root.Pivot = new Vector2(0.5f, 1f);
        root.AnchoredPosition = new Vector2(0f, -24f);
        root.SizeDelta = new Vector2(520f, 18f);
        root.Owner.AddComponent<UiImage>().Color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
        AgentHpView hp = BuildBar(root, new Color(0.85f, 0.15f, 0.12f, 1f));
        RectTransform subs = RectTransform.Create(SubBarContainerName, root);
        subs.Place(new Vector2(0f, 0f), new Vector2(0f, -14f), new Vector2(520f, 8f));
        for (int i = 0; i < 4; i++)
        {
            RectTransform seg = RectTransform.Create("SubBar " + i, subs);
            seg.Place(new Vector2(0f, 0.5f), new Vector2(11f + i * 26f, 0f), new Vector2(22f, 8f));
            seg.Owner.AddComponent<UiImage>().Color = new Color(0.3f, 0.25f, 0.1f, 1f);
            RectTransform bright = RectTransform.Create("Bright", seg);
            bright.Stretch();
            UiImage b = bright.Owner.AddComponent<UiImage>();
            b.Color = new Color(0.95f, 0.75f, 0.2f, 1f);
            seg.Owner.AddComponent<AgentSubHpBarView>()._brightImg = b;
        }
        RectTransform textRt = RectTransform.Create("Damage", root);
        textRt.Place(new Vector2(0.5f, 0.5f), new Vector2(310f, 0f), new Vector2(100f, 24f));
        Text text = textRt.Owner.AddComponent<Text>();
        text.FontSize = 20f;
        ImageWrapper bar = root.Owner.AddComponent<ImageWrapper>();
        bar.barHpView = hp;
        bar._accumulatedDmgText = textRt.Owner.AddComponent<AgentDamagedText>();
        bar.Init();
        root.Owner.SetActive(false);
        return bar;
    }

    // the three bars (trailing under main under heal... heal drawn first so the main bar covers it once it catches up)
    private static AgentHpView BuildBar(RectTransform root, Color main)
    {
        RectTransform container = RectTransform.Create("Bars", root);
        container.Stretch();
        BarEffectMgr containerMgr = container.Owner.AddComponent<BarEffectMgr>();
        BarEffectMgr heal = Layer(container, "Heal", new Color(0.5f, 0.95f, 0.5f, 1f));
        BarEffectMgr trail = Layer(container, "Trailing", new Color(1f, 0.9f, 0.85f, 1f));
        BarEffectMgr fill = Layer(container, "Fill", main);
        AgentHpView hp = root.Owner.AddComponent<BossAgentHpView>();
        hp.HpBarEffect = fill;
        hp.DamageBarEffect = trail;
        hp.HealBarEffect = heal;
        hp.ContainerEffect = containerMgr;
        return hp;
    }

    private static BarEffectMgr Layer(RectTransform parent, string name, Color color)
    {
        RectTransform rt = RectTransform.Create(name, parent);
        rt.Stretch();
        UiImage img = rt.Owner.AddComponent<UiImage>();
        img.Color = color;
        img.Kind = ImageKind.Filled;
        img.FillMethod = FillMethod.Horizontal;
        FadeLerpBarEffect fade = rt.Owner.AddComponent<FadeLerpBarEffect>();
        fade._scaleMethod = ScaleMethod.FillAmount;
        fade._bar = img;
        fade.EffectDuration = 0.3f;
        return rt.Owner.AddComponent<BarEffectMgr>();
    }
}
