/*
 * Builds the shop tab's cells from the store configuration and carries out the purchase of one
 * item. A cell's buy button passes the configured record to PurchasePanel, whose SetUp compares
 * cost with balance and gives its button one of several actions: buy, open the exchange, go to
 * recharge, or none. After an exchange, Refresh switches the button to buying; a purchase charges,
 * grants, runs SetUp again for the new balance and opens the obtained popup. The panel's state,
 * currentData, currentIcon and difference, belongs to the item last passed to SetPurchasePanel.
 */
using Config.Model;
using PickUp.Model;
using Vantor.Audio;
using Vantor.Config.Entity;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Shop.Exchange;
using Vantor.Shop.Model;

namespace Vantor.Shop.Item;

/// <summary>The shop tab's list: one cell per configured item it can show; a cell's buy button opens the purchase panel.</summary>
public sealed class ShopItemController : Behaviour
{
    public const string UnknownItemMessage = "无法根据商品id:{0}获取对象，请检查id是否存在于Config中";
    public const string EmptyItemMessage = "商品数量为0时将直接跳过，不在商品界面生成对象";

    public RectTransform? Content;
    public ShopItem? ItemTemplate;
    public PurchasePanel? PurchasePanel;
    public ShopMenuSoundMgr? soundMgr;

    [NotStored] public ShopItemInfo[] Array_shopItem = [];
    /// <summary>
    /// Skipped items get no cell, so indexes here need not match Array_shopItem: if the second of
    /// three items has count 0, Cells[1] shows the third.
    /// </summary>
    [NotStored] public List<ShopItem> Cells = [];

    private bool _built;

    protected override void OnStart() => Init();

    public void Init()
    {
        // Builds the list once; later calls return here, so a changed configuration does not reach
        // cells already made.
        if (_built) return;
        _built = true;
        Array_shopItem = ConfigMgr.Get.StoreConfig.ShopItemList ?? [];
        foreach (ShopItemInfo info in Array_shopItem)
        {
            // Currencies are exempt from the lookup by id; any other type must be found in the
            // configuration, or the item is logged and left out.
            if (!PickUpTypeTool.IsCurrencyRes(info.ShopItemType) && ConfigMgr.Get.FindConfModelById(info.Id, ResourceConfigModel.PlaceHolder) == null)
            {
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, UnknownItemMessage, info.Id));
                continue;
            }
            if (info.ShopItemNumber == 0)
            {
                Log.Info(EmptyItemMessage);
                continue;
            }
            if (ItemTemplate == null) continue;
            ShopItem cell = SceneObject.Instantiate(ItemTemplate.Owner, Content ?? Transform).GetComponent<ShopItem>()!;
            // Activated explicitly, so the cell shows even when the template object is kept
            // inactive.
            cell.Owner.SetActive(true);
            cell.Owner.Name = "Item " + info.Id;
            cell.InitShopItem(info, OnBuyButtonClick);
            Cells.Add(cell);
        }
    }

    /// <summary>
    /// The record still holds the undiscounted price, which the panel relies on, as it applies the
    /// discount itself.
    /// </summary>
    public void OnBuyButtonClick(ShopItemInfo data)
    {
        soundMgr?.PlaySound_OnMysteryShopButtonClicked();
        if (PurchasePanel == null) return;
        PurchasePanel.Owner.SetActive(true);
        PurchasePanel.SetPurchasePanel(data);
    }

    public void HidePurchasePanel() => PurchasePanel?.Hide();

    /// <summary>
    /// Leaving the list closes the purchase panel too. The ActiveSelf check keeps Hide, and its
    /// sound, from running for a panel that is already closed.
    /// </summary>
    protected override void OnDisabled()
    {
        if (PurchasePanel != null && PurchasePanel.Owner.ActiveSelf) PurchasePanel.Hide();
    }
}

/// <summary>
/// The confirmation panel of one shop item: the price after discount and, by currency and balance, a
/// purchase button, an exchange of the missing amount first, the way to the recharge tab, or nothing.
/// A purchase checks the balance again; when it falls short nothing is charged and the player is told.
/// </summary>
public sealed class PurchasePanel : Behaviour
{
    public const string PurchaseTerm = "PurchasePanel_Purchase";
    public const string RechargeTerm = "ShopMenu_Recharge";

    public ShopItem? PurchaseItem;
    public Button? CancelButton;
    public UiImage? SmallIcon;
    public Vantor.Engine.UI.Text? CountText;
    public ExchangePanel? ExchangePanel;
    public ObtainedPanel? ObtainedPanel;
    public ShopMenuSoundMgr? soundMgr;

    public Action? SwitchToRecharge { get; set; }

    [NotStored] public ShopItemInfo? currentData;
    [NotStored] public Sprite? currentIcon;
    /// <summary>
    /// The amount the player lacks, handed to the exchange panel; set by SetUp for the currencies
    /// that can be exchanged.
    /// </summary>
    [NotStored] public int difference;

    private static IPersistentDataMgr? Data => PersistentDataMgr.Get;

    public void SetPurchasePanel(ShopItemInfo data)
    {
        Init(data);
        // Cleared before adding, so that showing another item without closing the panel does not
        // stack a second Hide, and a second sound, on the button.
        CancelButton?.OnClick.RemoveAllListeners();
        CancelButton?.OnClick.AddListener(Hide);
        currentIcon = ShopItem.LoadIcon(data);
        if (SmallIcon != null && currentIcon != null) SmallIcon.SetSprite(currentIcon);
        if (CountText != null) CountText.Content = "X" + data.ShopItemNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Init(ShopItemInfo data)
    {
        currentData = data;
        SetUp();
    }

    public void ResetPanel() => SetUp();

    /// <summary>
    /// Chooses the button's action from the balance at this moment, so it must run again whenever
    /// the balance changes while the panel is open.
    /// </summary>
    private void SetUp()
    {
        if (currentData == null || PurchaseItem == null) return;
        ShopItemInfo data = currentData;
        int cost = ShopPricing.Cost(data.Price, data.Discount);
        int balance = ShopPricing.Balance(data.ShopItemCurrencyEnum);
        // An earlier item may have left the button disabled through the Hedrones or BlessingShred
        // case below.
        if (PurchaseItem.BuyButton != null) PurchaseItem.BuyButton.Interactable = true;
        // An exact match is enough: cost 100 with balance 100 gives 0 and the item can be bought.
        if (balance - cost >= 0)
        {
            PurchaseItem.InitShopItem(data, OnPurchaseButtonClick);
            PurchaseItem.ChangeButtonText(PurchaseTerm);
            return;
        }
        difference = 0;
        switch (data.ShopItemCurrencyEnum)
        {
            case CurrencyEnum.Hedrones:
            case CurrencyEnum.BlessingShred:
                // The cast picks the overload; a bare null would fit both InitShopItem methods and
                // not compile.
                PurchaseItem.InitShopItem(data, (Action?)null);
                PurchaseItem.ChangeButtonText(ShopPricing.NotEnoughTerm);
                if (PurchaseItem.BuyButton != null) PurchaseItem.BuyButton.Interactable = false;
                break;
            case CurrencyEnum.PurifiedHedrones:
                // For example, cost 100 with balance 70 asks the exchange for 30.
                difference = cost - balance;
                PurchaseItem.InitShopItem(data, ActivePurifiedHedronesExchangePanel);
                PurchaseItem.ChangeButtonText(PurchaseTerm);
                break;
            case CurrencyEnum.StellarGem:
                difference = cost - balance;
                PurchaseItem.InitShopItem(data, ActiveStellarGemExchangePanel);
                PurchaseItem.ChangeButtonText(PurchaseTerm);
                break;
            case CurrencyEnum.Callingfeather:
                difference = cost - balance;
                PurchaseItem.InitShopItem(data, ActiveCallingfeatherExchangePanel);
                PurchaseItem.ChangeButtonText(PurchaseTerm);
                break;
            case CurrencyEnum.ZurudUdovorav:
                // SwitchToRecharge is read at the click, so it may be assigned after the button is
                // set up.
                PurchaseItem.InitShopItem(data, () => SwitchToRecharge?.Invoke());
                PurchaseItem.ChangeButtonText(RechargeTerm);
                break;
        }
    }

    public void ActivePurifiedHedronesExchangePanel() => OpenExchange(CurrencyEnum.PurifiedHedrones);

    public void ActiveStellarGemExchangePanel() => OpenExchange(CurrencyEnum.StellarGem);

    public void ActiveCallingfeatherExchangePanel() => OpenExchange(CurrencyEnum.Callingfeather);

    private void OpenExchange(CurrencyEnum currency)
    {
        soundMgr?.PlaySound_OnPurchaseButtonClickedAndFail();
        if (ExchangePanel == null) return;
        ExchangePanel.Owner.SetActive(true);
        ExchangePanel.Init(currency, difference);
        // Assigned rather than added, so reopening the exchange leaves a single callback.
        ExchangePanel.RefreshEvent = Refresh;
    }

    /// <summary>An exchange completed: the next click buys.</summary>
    public void Refresh()
    {
        // Swaps the listener without checking the balance or redoing the texts;
        // OnPurchaseButtonClick makes the check when clicked.
        if (PurchaseItem?.BuyButton is not { } button) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(OnPurchaseButtonClick);
    }

    public void OnPurchaseButtonClick()
    {
        if (currentData == null) return;
        ShopItemInfo data = currentData;
        int cost = ShopPricing.Cost(data.Price, data.Discount);
        // Checked again because the balance may have changed since SetUp, and Refresh wires this
        // method without looking at it. On a shortfall, ResetPanel picks the button's action anew.
        if (ShopPricing.Balance(data.ShopItemCurrencyEnum) < cost)
        {
            ShopPricing.Toast(ShopPricing.NotEnoughTerm);
            ResetPanel();
            return;
        }
        IPersistentDataMgr? store = Data;
        if (store == null) return;
        // the price and the item in one commit
        using (store.Step("purchase"))
        {
            // The cast goes by number, so each CurrencyEnum value must equal that of the matching
            // PickUpReward, or the wrong currency is charged.
            store.ChangeCurrencyData((PickUpReward)(int)data.ShopItemCurrencyEnum, -cost, false, true);
            store.ChangeUsrData(data.ShopItemType, data.Id, data.ShopItemNumber, false, true);
        }
        Log.Info("zaq shop bought " + data.ShopItemNumber + " " + data.Id + " for " + cost + " " + data.ShopItemCurrencyEnum);
        // Runs after the charge so the button suits what is left: a balance of 150 less a cost of
        // 100 leaves 50, and the next click may lead to an exchange of 50 instead of buying.
        ResetPanel();
        soundMgr?.PlaySound_OnPurchaseSuccee();
        ObtainedPanel?.SetObtainedPanel(currentIcon, data.LocKey_ShopItemName, data.ShopItemNumber);
    }

    /// <summary>
    /// Closing by this method plays the return sound and drops the buy listeners.
    /// ShopMenuController deactivates the panel directly when the shop closes, which does neither;
    /// the next Fill then clears the listeners.
    /// </summary>
    public void Hide()
    {
        soundMgr?.PlaySound_OnReturneButtonClicked();
        Owner.SetActive(false);
        PurchaseItem?.BuyButton?.OnClick.RemoveAllListeners();
    }

    /// <summary>
    /// Runs however the panel is deactivated, so the cancel button and the interactable state are
    /// reset here rather than in Hide.
    /// </summary>
    protected override void OnDisabled()
    {
        CancelButton?.OnClick.RemoveAllListeners();
        if (PurchaseItem?.BuyButton is { } b) b.Interactable = true;
    }
}
