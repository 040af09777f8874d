using PickUp.Model;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;

namespace Vantor.Quest.View;

/// <summary>One stage of the ladder: its first reward, its target count and the awarded mark.</summary>
public sealed class QuestProgressGrid : Behaviour
{
    /// <summary>Set in the scene; nothing reads it.</summary>
    public int ProgressCount;
    public Text? ProgressText;
    public RewardItemUI? ItemUi;
    public BinarySwitcherBase? OnAwardedVisualEffect;
}

/// <summary>
/// A row of stage grids, left to right, with a bar across them. The bar's horizontal scale is the number of
/// grids it covers over the number of grids.
/// </summary>
public sealed class QuestProgressView : Behaviour
{
    public QuestProgressGrid[] _progressGrids = [];
    public Transform? _progressBarTransform;

    /// <summary>A filled image that shows the same share as the bar's scale (the screen UI draws rectangles unscaled).</summary>
    public UiImage? _progressBarFill;

    public int Count => _progressGrids.Length;

    public void SetQuestProgressCount(int index, int progressCount)
    {
        if (_progressGrids[index].ProgressText is { } t) t.Content = progressCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetQuestReward(int index, PickUpReward type, string itemId, int num, bool careQuality)
        => _progressGrids[index].ItemUi?.SetRewardUI(type, itemId, num, careQuality);

    public void EnableQuestRewardEffect(int index, bool isRewarded) => _progressGrids[index].OnAwardedVisualEffect?.SwitchTo(isRewarded);

    public void EnableQuestRewardView(int index, bool isEnable) => _progressGrids[index].Owner.SetActive(isEnable);

    public void SetProgressBarStage(int stage, float percentage)
    {
        if (Count == 0) return;
        float share = (stage + percentage) / Count;
        if (_progressBarFill != null) _progressBarFill.FillAmount = share;
        if (_progressBarTransform == null) return;
        Vector3 s = _progressBarTransform.LocalScale;
        _progressBarTransform.LocalScale = new Vector3(share, s.y, s.z);
    }

    public void EnableView(bool isEnable) => Owner.SetActive(isEnable);
}
