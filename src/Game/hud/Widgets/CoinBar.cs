using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Utils;

namespace Vantor.Hud.Entity;

/// <summary>A name, a value and a bar; the screens fill it themselves.</summary>
public sealed class ValueBar : Behaviour
{
    public Text? nameText;
    public Text? valueText;
    public UiImage? barImage;
}

/// <summary>One milestone of the level coin bar.</summary>
[Serializable]
public sealed class CoinBarSetting
{
    public string topStr = "";
    public int coin;
}

/// <summary>The mark of one milestone on the coin bar.</summary>
[Serializable]
public sealed class CoinBarSubItem
{
    public RectTransform? rectTransform;
    public Text? topText;
    public Text? bottomText;
}

/// <summary>The level asset type of coin milestones (it holds nothing yet).</summary>
public sealed class LevelCoinBarSetting : DataAsset
{
}

/// <summary>
/// The level coin bar: milestone marks along the bar, the collected coins as its fill and a marker, and a
/// boss panel once the altar is active. A bar without milestones, or whose last milestone is 0, has no
/// total to divide by: it stays empty with every mark at its start.
/// </summary>
public sealed class CoinBar : Behaviour
{
    public SceneObject? coinPanel;
    public SceneObject? bossPanel;
    public Text? bossCoinText;
    public Text? targetText;
    public Text? curCoinText;
    public UiImage? baseBarImage;
    public RectTransform? curCoinRect;
    public int totalCoin;
    public List<CoinBarSubItem> coinBarList = [];
    public float baseBarWidth;
    public bool isBoss;
    public bool isInited;

    public const string BossGoal = "击败Boss，获得宝箱和金币";
    public const string CoinGoal = "收集金币，激活Boss祭坛";

    public void Init(IReadOnlyList<CoinBarSetting> settings)
    {
        baseBarWidth = baseBarImage?.Rect.Rect.width ?? 0f;
        totalCoin = settings.Count > 0 ? settings[^1].coin : 0;
        for (int i = 0; i < coinBarList.Count; i++)
        {
            CoinBarSubItem mark = coinBarList[i];
            if (i >= settings.Count)
            {
                mark.rectTransform?.Owner.SetActive(false);
                continue;
            }
            CoinBarSetting s = settings[i];
            if (mark.rectTransform != null)
            {
                mark.rectTransform.Owner.SetActive(true);
                mark.rectTransform.AnchoredPosition = new Vector2(GetAnchPosX(s.coin), mark.rectTransform.AnchoredPosition.y);
            }
            if (mark.topText != null) mark.topText.Content = s.topStr;
            if (mark.bottomText != null) mark.bottomText.Content = s.coin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        isInited = true;
        SetCoin(InstanceManager.Instance?.levelRuntimeData.Hedrons ?? 0);
        SetPanelState(false);
    }

    /// <summary>Coins over the total, unclamped in the fill; 0 without a total.</summary>
    public float Ratio(int coin) => totalCoin == 0 ? 0f : coin / (float)totalCoin;

    public void SetCoin(int coin)
    {
        if (!isInited) return;
        if (baseBarImage != null) baseBarImage.FillAmount = Ratio(coin);
        if (curCoinText != null) curCoinText.Content = string.Format("{0}金币", coin);
        if (bossCoinText != null) bossCoinText.Content = string.Format("金币 {0}", coin);
        if (curCoinRect != null) curCoinRect.AnchoredPosition = new Vector2(GetAnchPosX(coin), curCoinRect.AnchoredPosition.y);
    }

    public void SetPanelState(bool isBoss)
    {
        this.isBoss = isBoss;
        bossPanel?.SetActive(isBoss);
        coinPanel?.SetActive(!isBoss);
        if (targetText != null) targetText.Content = isBoss ? BossGoal : CoinGoal;
    }

    public float GetAnchPosX(int coin) => baseBarWidth * Math.Clamp(Ratio(coin), 0f, 1f);
}
