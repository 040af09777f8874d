using System.Globalization;
using PickUp.Model;
using Vantor.Config.Entity;
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.UI;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Reporting;
using Vantor.Shop.Exchange;
using Vantor.Shop.Model;

namespace Vantor.Level.View;

/// <summary>
/// The three ways back to life on the death panel: free (beginner levels only), for Stellar Gems, or with a
/// revive stone. The gem price grows with each gem revive of the level: base × (n² + 1) for the n-th paid one
/// before it (B, 2B, 5B, 10B…). Short of gems, the exchange popup opens for exactly the missing amount and a
/// completed exchange pays and revives at once. Initialised on the first death; its counters last the scene.
/// </summary>
public class RebrithButtonsController : Behaviour
{
    public const string RebirthStoneId = "rebirth_stone";
    public const string ClickEvent = "level_respaw_click";
    public const string RebirthEvent = "level_respaw";
    public const string RebirthTypeParameter = "s_player_respaw_type";
    public const string RebirthCountParameter = "i_player_respaw_count";
    public const string ForFree = "RebirthForFree";
    public const string ByStellarGem = "RebirthByStellarGem";
    public const string ByStone = "RebirthByStone";
    public const string PriceParameter = "number";

    public Button? RebirthByStellarGemBtn;
    public Button? RebirthStoneBtn;
    public Button? RebirthFreeBtn;

    /// <summary>The gem price text; its parameter "number" is the price.</summary>
    public LocalizationParams? RebirthByStellarGemValueText;

    public ExchangePanel? exchangePanel;

    [NotStored] public int RebrithCount;
    [NotStored] public int RebrithByStellarGemCount;
    [NotStored] public int ReBrithBaseCost;
    [NotStored] public bool IsFreeRebrith;
    [NotStored] public bool isInit;

    public Action? RebirthAction { get; private set; }
    public Action? JumpToRechargeAction { get; private set; }

    /// <summary>The price of the next gem revive.</summary>
    public int RebrithByStellarGemCost => ReBrithBaseCost * (RebrithByStellarGemCount * RebrithByStellarGemCount + 1);

    /// <summary>Only the first call counts: it stores the actions and the flag, hooks the buttons and reads the base price.</summary>
    public void Init(Action rebirthAction, Action? jumpToRechargeAction, bool isFreeRebrith)
    {
        if (isInit) return;
        RebirthAction = rebirthAction;
        JumpToRechargeAction = jumpToRechargeAction;
        IsFreeRebrith = isFreeRebrith;
        RebirthFreeBtn?.OnClick.AddListener(OnClickFreeRebirth);
        RebirthByStellarGemBtn?.OnClick.AddListener(OnClickRebirthByStellarGem);
        RebirthStoneBtn?.OnClick.AddListener(OnClickRebirthStone);
        ReBrithBaseCost = ConfigMgr.Get.GameConfig.ReBrithBaseCost;
        isInit = true;
    }

    protected override void OnEnabled() => RefreshRebrithState();

    public void RefreshRebrithState()
    {
        if (!isInit) return;
        RebirthFreeBtn?.Owner.SetActive(IsFreeRebrith);
        RebirthByStellarGemBtn?.Owner.SetActive(!IsFreeRebrith);
        if (IsFreeRebrith)
        {
            RebirthStoneBtn?.Owner.SetActive(false);
            return;
        }
        RebirthByStellarGemValueText?.SetParameter(PriceParameter, RebrithByStellarGemCost.ToString(CultureInfo.InvariantCulture), localize: false);
        RebirthStoneBtn?.Owner.SetActive(OwnsStone());
    }

    public void OnClickFreeRebirth()
    {
        Reporter.ReportCustomEvent(ClickEvent, null, null);
        RebirthAction?.Invoke();
        RebrithCount++;
        ReportRebirth(ForFree);
    }

    public void OnClickRebirthByStellarGem()
    {
        Reporter.ReportCustomEvent(ClickEvent, null, null);
        IPersistentDataMgr? data = PersistentDataMgr.Get;
        if (data == null) return;
        int price = RebrithByStellarGemCost;
        if (!data.CheckCurrency(PickUpReward.StellarGem, price))
        {
            if (exchangePanel == null) return;
            exchangePanel.Owner.SetActive(true);
            exchangePanel.SwitchToRecharge = JumpToRecharge;
            exchangePanel.RefreshEvent = RefreshRebirthByStellarGem;
            exchangePanel.Init(CurrencyEnum.StellarGem, price - data.UsrData.Res.StellarGem);
            return;
        }
        using (data.Step("revive"))
        {
            data.ChangeCurrencyData(PickUpReward.StellarGem, -price, true, true);
        }
        Log.Info("zaq rebirth by stellar gem " + price.ToString(CultureInfo.InvariantCulture));
        RebrithCount++;
        RebrithByStellarGemCount++;
        ReportRebirth(ByStellarGem);
        RebirthAction?.Invoke();
    }

    public void JumpToRecharge()
    {
        JumpToRechargeAction?.Invoke();
        exchangePanel?.Owner.SetActive(false);
    }

    /// <summary>The exchange went through: pay and revive without another click.</summary>
    public void RefreshRebirthByStellarGem()
    {
        exchangePanel?.Owner.SetActive(false);
        OnClickRebirthByStellarGem();
    }

    public void OnClickRebirthStone()
    {
        Reporter.ReportCustomEvent(ClickEvent, null, null);
        IPersistentDataMgr? data = PersistentDataMgr.Get;
        if (data == null || !OwnsStone())
        {
            RebirthStoneBtn?.Owner.SetActive(false);
            return;
        }
        // the stone leaves the bag in one write, however many layers ask for it
        using (data.Step("revive"))
        {
            data.ChangeUsrData(PickUpReward.Prop, RebirthStoneId, -1, false, true);
        }
        RebrithCount++;
        ReportRebirth(ByStone);
        RebirthAction?.Invoke();
    }

    private static bool OwnsStone() => PersistentDataMgr.Get?.CheckMatAndPropData(PickUpReward.Prop, RebirthStoneId, 1) ?? false;

    private void ReportRebirth(string type)
    {
        Reporter.ReportCustomEvent(RebirthEvent, RebirthTypeParameter, type);
        Reporter.ReportCustomEvent(RebirthEvent, RebirthCountParameter, RebrithCount);
    }
}
