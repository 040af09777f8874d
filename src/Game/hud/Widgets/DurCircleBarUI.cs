using Vantor.Config.So;
using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Hud.Entity;

/// <summary>
/// The circular durability gauge: the percentage in whole numbers and a colour by state: 0 while repairing,
/// 1 from 0.9, 2 from 0.1, 3 above 0, 4 at 0 (shown as a sliver of 0.05 so the empty gauge stays visible).
/// </summary>
public sealed class DurCircleBarUI : Behaviour
{
    public const float EmptyFill = 0.05f;

    // compared in double precision against the single-precision fill: 0.9f is 0.89999998 and falls below
    private const double FullThreshold = 0.9;
    private const double LowThreshold = 0.1;

    public ColorSettingSo? colorSetting;
    public UiImage? durStateImg;
    public Text? valueText;

    private SceneObject? _self;

    private SceneObject Self => _self ??= Owner;

    /// <summary>The colour-list index a fill takes.</summary>
    public static int ColorIndex(float fill, bool isInRepair)
    {
        if (isInRepair) return 0;
        if (fill >= FullThreshold) return 1;
        if (fill >= LowThreshold) return 2;
        if (fill > 0f) return 3;
        return 4;
    }

    public void SetDurUI(float fill, bool IsInRepair)
    {
        int index = ColorIndex(fill, IsInRepair);
        if (valueText != null) valueText.Content = (int)MathF.Floor(fill * 100f) + "%";
        Self.SetActive(true);
        if (durStateImg == null) return;
        durStateImg.FillAmount = index == 4 ? EmptyFill : fill;
        durStateImg.FillClockwise = IsInRepair;
        if (colorSetting != null && index < colorSetting.colors.Count) durStateImg.Color = colorSetting.colors[index];
    }
}
