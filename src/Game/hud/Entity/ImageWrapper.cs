using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Hud.Entity;

/// <summary>
/// A health bar of the HUD: a filled image, an optional row of sub-bars (one per health stage still to come) and an
/// optional damage number. Made from content, or built at the top of the view by <see cref="CreateTopBar"/>.
/// </summary>
public class ImageWrapper : Behaviour
{
    public UiImage? _fill;
    public Text? _damageText;
    public SceneObject? _subBarRoot;

    private int _subBarCount;
    private bool _subBarsShown;

    public float FillAmount => _fill?.FillAmount ?? 0f;
    public int SubBarCount => _subBarCount;
    public bool SubBarsShown => _subBarsShown;
    public string DamageText => _damageText?.Content ?? "";

    public void SetImageFillAmount(float percent)
    {
        if (_fill != null) _fill.FillAmount = Math.Clamp(percent, 0f, 1f);
    }

    public void EnableSubBar(bool isEnable)
    {
        _subBarsShown = isEnable;
        _subBarRoot?.SetActive(isEnable);
    }

    public void InitSubBarCount(int subBarCount)
    {
        _subBarCount = Math.Max(0, subBarCount);
        RebuildSubBars();
    }

    /// <summary>Leaves <paramref name="subBarCount"/> sub-bars (a stage was used up).</summary>
    public void DamageDestroySubBar(int subBarCount)
    {
        _subBarCount = Math.Clamp(subBarCount, 0, _subBarCount);
        RebuildSubBars();
    }

    public void ShowDamageText(float damageCount, float maxHealth, float currentPercent)
    {
        if (_damageText != null) _damageText.Content = MathF.Ceiling(damageCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void RebuildSubBars()
    {
        if (_subBarRoot == null) return;
        var rt = (RectTransform)_subBarRoot.Transform;
        for (int i = rt.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(rt.GetChild(i).Owner);
        for (int i = 0; i < _subBarCount; i++)
        {
            RectTransform pip = RectTransform.Create("SubBar", rt);
            pip.Place(new Vector2(0f, 0.5f), new Vector2(i * 26f, 0f), new Vector2(22f, 8f));
            pip.Owner.AddComponent<UiImage>().Color = new Color(0.95f, 0.75f, 0.2f, 1f);
        }
    }

    /// <summary>A boss bar across the top of a screen canvas: a dark back, a red fill, sub-bars under it and the damage number at its right.</summary>
    public static ImageWrapper CreateTopBar(Transform canvas)
    {
        RectTransform root = RectTransform.Create("BossHealthBar", canvas);
        root.AnchorMin = root.AnchorMax = root.Pivot = new Vector2(0.5f, 1f);
        root.AnchoredPosition = new Vector2(0f, -24f);
        root.SizeDelta = new Vector2(520f, 18f);
        root.Owner.AddComponent<UiImage>().Color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
        RectTransform fillRt = RectTransform.Create("Fill", root);
        fillRt.AnchorMin = Vector2.zero;
        fillRt.AnchorMax = Vector2.one;
        fillRt.SizeDelta = Vector2.zero;
        UiImage fill = fillRt.Owner.AddComponent<UiImage>();
        fill.Color = new Color(0.85f, 0.15f, 0.12f, 1f);
        fill.Kind = ImageKind.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        RectTransform subs = RectTransform.Create("SubBars", root);
        subs.Place(new Vector2(0f, 0f), new Vector2(0f, -14f), new Vector2(520f, 8f));
        RectTransform textRt = RectTransform.Create("Damage", root);
        textRt.Place(new Vector2(1f, 0.5f), new Vector2(60f, 0f), new Vector2(100f, 24f));
        Text text = textRt.Owner.AddComponent<Text>();
        text.FontSize = 20f;
        ImageWrapper bar = root.Owner.AddComponent<ImageWrapper>();
        bar._fill = fill;
        bar._subBarRoot = subs.Owner;
        bar._damageText = text;
        root.Owner.SetActive(false);
        return bar;
    }
}
