using Vantor.Engine;
using Vantor.Hud.Entity;
using Vantor.Shop.Exchange;
using Vantor.Shop.Item;
using Vantor.Utils;

namespace Vantor.Shop.Menu;

/// <summary>The shop's tabs.</summary>
public enum ShopMenuCategoryEnum
{
    Shop = 0,
    OpenBox = 1,
    Recharge = 2,
}

/// <summary>One tab page of the shop; switching in selects its tab button.</summary>
public sealed class ShopMenuCategoryView : MultiCategoryMenuView<ShopMenuCategoryEnum>
{
    [NotStored] public ShopMenuCategoryButtonView? CategoryButtonView;

    public override void OnCategoryMenuSwitchIn()
    {
        base.OnCategoryMenuSwitchIn();
        CategoryButtonView?.SetSelected(true, true);
    }

    public override void OnCategoryMenuSwitchOut()
    {
        base.OnCategoryMenuSwitchOut();
        CategoryButtonView?.SetSelected(false, true);
    }
}

[Serializable]
public sealed class ShopMenuCategoryConfig : CategoryConfigModel<ShopMenuCategoryEnum, ShopMenuCategoryView>
{
    public ShopMenuCategoryButtonView? CategoryButtonView;
}

/// <summary>The look of a shop tab button: its text grows and lights up while the tab is open.</summary>
public sealed class ShopMenuCategoryButtonView : CategoryButtonViewBase
{
    public float selectedScale = 1.2f;
    public float stageChangeTime = 0.25f;

    protected override float SelectedScale => selectedScale;

    protected override float ChangeTime => stageChangeTime;
}

/// <summary>
/// The shop: the item shop, the gacha banners and the recharge page as three tabs, with the currency bar
/// showing what the open tab deals in. In a level the player's game input is off from the opening until the
/// closing has ended. The exchange popups and the purchase panel lead to the recharge tab when Cosmo
/// Hedrones are short.
/// </summary>
public class ShopMenuController : MultiCategoryMenuMgr<ShopMenuCategoryEnum, ShopMenuCategoryView, ShopMenuCategoryConfig>
{
    public CurrencyBar? Bar_Currency;
    public PurchasePanel? Panel_Purchase;
    public ExchangePanel? Panel_Exchange;
    public ExchangePanel? Panel_SecondaryExchange;

    private Action? _jump;

    /// <summary>Whether the shop is in the game scene (a level runs beside it).</summary>
    public static bool IsInGame => InstanceManager.Instance is InstanceManager;

    public Level.Hub.GameMgr? gameMgr => InstanceManager.Instance?.GameMgr as Level.Hub.GameMgr;

    public override void Init()
    {
        if (IsInited) return;
        ShopItem.RegisterPriceSprites();
        if (Bar_Currency != null)
        {
            Bar_Currency.Owner.SetActive(true);
            Bar_Currency.Init();
        }
        _jump ??= JumpToRechargePanel;
        if (Panel_Exchange != null) Panel_Exchange.SwitchToRecharge = _jump;
        if (Panel_SecondaryExchange != null) Panel_SecondaryExchange.SwitchToRecharge = _jump;
        if (Panel_Purchase != null) Panel_Purchase.SwitchToRecharge = _jump;
        base.Init();
    }

    /// <summary>Opens the shop on the tab it last showed (the camp's counter and the HUD button call this).</summary>
    public void Open()
    {
        if (!IsInited) Init();
        EnableMenu(true);
    }

    /// <summary>Opens the shop straight on the recharge tab.</summary>
    public void OpenRecharge()
    {
        Open();
        JumpToRechargePanel();
    }

    public void Close() => EnableMenu(false);

    protected override void OnInitComplete()
    {
        // only the open tab's page shows
        foreach (ShopMenuCategoryConfig config in CategoryConfigModels) config.CategoryView?.EnableView(false);
        base.OnInitComplete();
    }

    protected override void InitViewFromConfig(ShopMenuCategoryView view, ShopMenuCategoryConfig configModel)
    {
        base.InitViewFromConfig(view, configModel);
        view.CategoryButtonView = configModel.CategoryButtonView;
        configModel.CategoryButtonView?.InitCacheState();
    }

    public override void SwitchCategory(ShopMenuCategoryView categoryMenuView)
    {
        base.SwitchCategory(categoryMenuView);
        SwitchBar_Currency(categoryMenuView.CategoryTag);
    }

    /// <summary>The counters of the currencies the tab deals in (the run currency is never shown by the shop).</summary>
    public void SwitchBar_Currency(ShopMenuCategoryEnum tag)
    {
        if (Bar_Currency == null) return;
        switch (tag)
        {
            case ShopMenuCategoryEnum.Shop: Bar_Currency.ActiveAnyCurrency(false, true, true, true, true, true); break;
            case ShopMenuCategoryEnum.OpenBox: Bar_Currency.ActiveAnyCurrency(false, false, true, true, true, false); break;
            case ShopMenuCategoryEnum.Recharge: Bar_Currency.ActiveAnyCurrency(false, false, false, false, false, true); break;
        }
    }

    protected override void OnMenuOpen()
    {
        base.OnMenuOpen();
        if (IsInGame) gameMgr?.DisableGameHandlerInput();
    }

    protected override void OnMenuClosed()
    {
        // the popups do not outlive the shop: it opens again on a clean page
        if (Panel_SecondaryExchange != null && Panel_SecondaryExchange.Owner.ActiveSelf) Panel_SecondaryExchange.Owner.SetActive(false);
        if (Panel_Exchange != null && Panel_Exchange.Owner.ActiveSelf) Panel_Exchange.Owner.SetActive(false);
        if (Panel_Purchase != null && Panel_Purchase.Owner.ActiveSelf) Panel_Purchase.Owner.SetActive(false);
        if (Panel_Purchase?.ObtainedPanel is { } obtained && obtained.Owner.ActiveSelf) obtained.Owner.SetActive(false);
        base.OnMenuClosed();
        if (IsInGame) gameMgr?.EnableGameHandlerInput();
    }

    /// <summary>Switches to the recharge tab.</summary>
    public void JumpToRechargePanel()
    {
        if (CategoryTagModelDict.ContainsKey(ShopMenuCategoryEnum.Recharge)) SwitchCategory(ShopMenuCategoryEnum.Recharge);
    }
}
