/*
 * Connects the shop's recharge tab to the run's purchase manager. The tab checks each frame until
 * the store is initialised, then builds its product cells once, and each cell hands its click back
 * to the tab. A click raises the wait panel and sends the product id through the controller to the
 * manager, whose failure or success callback takes the panel down again. The manager clears the
 * first-purchase flag before it reports success, so the cell only has to reread that flag.
 */
using System.Collections;
using System.Globalization;
using Vantor.Audio;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.Services.Store;
using Vantor.Engine.UI;
using Vantor.Instance;
using Vantor.Persistence.Entity;
using Vantor.Shop.Item;

namespace Vantor.Shop.Recharge;

/// <summary>The recharge tab's way to the purchase manager of the run.</summary>
public sealed class IAPController : Behaviour
{
    /// <summary>
    /// Looked up on each access rather than cached, so it is null until start-up has made the
    /// manager; the members below turn that into an empty list, null or false.
    /// </summary>
    public IAPManager? Manager => GlobalInstanceMgr.Get?.IAPManager;

    public RechargeProductInfo[] RefRechargeProductInfo => Manager?.RefRechargeProductInfo ?? [];

    public ProductCatalogue? products => Manager?.products;

    public bool IsInitialized => Manager?.isInitSuccess ?? false;

    public void PurchaseProduct(string productId, Action? onFailed, Action<int>? onSuccess)
    {
        if (Manager is not { } manager)
        {
            Log.Error("IAP purchase of " + productId + " refused: there is no purchase manager");
            // The tab raises its wait panel before calling here, so a refusal must still call back
            // or the panel would stay up.
            onFailed?.Invoke();
            return;
        }
        manager.PurchaseProduct(productId, onFailed, onSuccess);
    }
}

/// <summary>One recharge product: its name, icon, store price and the double badge until its first purchase.</summary>
public sealed class RechargeProduct : Behaviour
{
    public LocalizedText? NameText;
    public UiImage? Icon;
    public Button? BuyButton;
    public Text? PriceText;
    public SceneObject? shopItem_Double;

    /// <summary>
    /// What the next purchase would grant: a product of 60 gives 120 while its first-purchase flag
    /// is set and 60 afterwards.
    /// </summary>
    [NotStored] public int Number;
    [NotStored] public RechargeProductInfo? CurrentInfo;

    private Action<RechargeProduct>? _onClick;

    public bool DoubleShown => shopItem_Double != null && shopItem_Double.ActiveSelf;

    public string DoubleText => shopItem_Double?.Transform.Find("Number")?.Owner.GetComponent<Text>()?.Content ?? "";

    /// <summary>
    /// Missing player data or a missing entry counts as not first, the same rule as
    /// IAPManager.GrantOf, so the badge agrees with the amount granted.
    /// </summary>
    private static bool IsFirst(string id) =>
        PersistentDataMgr.Get?.UsrData.RechargeFirstList.TryGetValue(id, out bool first) == true && first;

    public void InitRechargeProductItem(RechargeProductInfo info, string price, Sprite? image, Action<RechargeProduct> onRechargeButtonClickAction)
    {
        CurrentInfo = info;
        if (Icon != null && image != null) Icon.SetSprite(image);
        if (NameText != null) NameText.Term = info.Loc_Key;
        if (PriceText != null) PriceText.Content = price;
        ShowDouble();
        _onClick = onRechargeButtonClickAction;
        // Cleared before adding, so initialising a cell again does not make one click report
        // twice.
        BuyButton?.OnClick.RemoveAllListeners();
        BuyButton?.OnClick.AddListener(OnRechargeButtonClick);
    }

    private void ShowDouble()
    {
        if (CurrentInfo == null) return;
        Number = CurrentInfo.ProductNumber;
        bool first = IsFirst(CurrentInfo.RechargeProductId);
        shopItem_Double?.SetActive(first);
        if (!first) return;
        // The badge shows only the bonus, so a product of 60 reads "+60" while Number becomes 120.
        if (shopItem_Double?.Transform.Find("Number")?.Owner.GetComponent<Text>() is { } n)
            n.Content = "+" + CurrentInfo.ProductNumber.ToString(CultureInfo.InvariantCulture);
        Number = CurrentInfo.ProductNumber * 2;
    }

    /// <summary>After a purchase: the badge follows the first-purchase flag, which the purchase manager cleared.</summary>
    public void RechargeSuccess() => ShowDouble();

    public void OnRechargeButtonClick() => _onClick?.Invoke(this);
}

/// <summary>
/// The recharge tab: once the store is ready (the first frame the tab is shown with the store initialised) it
/// lists the configured products with the store's prices; a click shows the waiting spinner until the
/// purchase manager reports the purchase, which it has granted by then.
/// </summary>
public sealed class RechargeItemController : Behaviour
{
    public const string CosmoTerm = "Currency_Cosmo Hedrones";

    public RectTransform? Content;
    public RechargeProduct? ProductTemplate;
    public SceneObject? RechargeWaitPanel;
    public IAPController? IAP_Controller;
    public ObtainedPanel? ObtainedPanel;
    public ShopMenuSoundMgr? soundMgr;
    public Sprite? ZurudUdovorav_One;
    public Sprite?[] ZurudUdovorav_Images = [];

    [NotStored] public bool isInited;
    [NotStored] public List<RechargeProduct> Cells = [];

    private Routine? _spinner;

    /// <summary>The icon of a product by its amount, smallest first.</summary>
    public static int IconIndex(int productNumber) => productNumber switch
    {
        <= 60 => 0,
        <= 300 => 1,
        <= 980 => 2,
        <= 1980 => 3,
        <= 3280 => 4,
        _ => 5,
    };

    protected override void OnFrame()
    {
        if (isInited || IAP_Controller == null || !IAP_Controller.IsInitialized) return;
        // Set before building, so an exception in Build cannot repeat it every frame and add
        // duplicate cells.
        isInited = true;
        Build();
    }

    private void Build()
    {
        ProductCatalogue? catalogue = IAP_Controller!.products;
        foreach (RechargeProductInfo info in IAP_Controller.RefRechargeProductInfo)
        {
            if (ProductTemplate == null) break;
            RechargeProduct cell = SceneObject.Instantiate(ProductTemplate.Owner, Content ?? Transform).GetComponent<RechargeProduct>()!;
            cell.Owner.SetActive(true);
            cell.Owner.Name = "Product " + info.RechargeProductId;
            int index = IconIndex(info.ProductNumber);
            // With too few images the icon is null and the cell keeps the one it has; an amount of
            // 980 gives index 2 and so needs three images.
            Sprite? icon = index < ZurudUdovorav_Images.Length ? ZurudUdovorav_Images[index] : null;
            // A product the store does not know is still listed, with an empty price; buying it
            // ends in the failure callback.
            string price = catalogue?.WithId(info.RechargeProductId)?.Metadata.LocalizedPriceString ?? "";
            cell.InitRechargeProductItem(info, price, icon, OnBuyButtonClick);
            Cells.Add(cell);
        }
    }

    public void OnBuyButtonClick(RechargeProduct go)
    {
        if (go.CurrentInfo == null || IAP_Controller == null) return;
        soundMgr?.PlaySound_OnRechargeButtonClicked();
        // The panel and spinner start before the purchase because the manager may refuse at once;
        // started afterwards, they would outlive the failure callback that stops them.
        RechargeWaitPanel?.SetActive(true);
        StopRoutine(_spinner);
        _spinner = StartRoutine(ActiveRechargeWaitPanel());
        IAP_Controller.PurchaseProduct(go.CurrentInfo.RechargeProductId, OnRechargeFail, granted => RechargeSuccessAction(go, granted));
    }

    public bool Waiting => RechargeWaitPanel != null && RechargeWaitPanel.ActiveSelf;

    /// <summary>
    /// Never ends by itself, so the handle in _spinner is needed to stop it. It waits in real time,
    /// at least 0.02 seconds per step, so long frames slow the turning.
    /// </summary>
    private IEnumerator ActiveRechargeWaitPanel()
    {
        Transform? spinner = RechargeWaitPanel?.Transform.Find("Image");
        while (true)
        {
            yield return new WaitRealSeconds(0.02f);
            if (spinner != null) spinner.Rotate(new Vector3(0f, 0f, 5f));
        }
    }

    private void StopWaiting()
    {
        RechargeWaitPanel?.SetActive(false);
        StopRoutine(_spinner);
        _spinner = null;
    }

    public void OnRechargeFail()
    {
        StopWaiting();
        soundMgr?.PlaySound_OnRechargeFail();
    }

    /// <summary>
    /// The amount comes from the manager, not from the cell's Number, and is 0 when the transaction
    /// had already been granted.
    /// </summary>
    public void RechargeSuccessAction(RechargeProduct go, int granted)
    {
        ObtainedPanel?.SetObtainedPanel(ZurudUdovorav_One, CosmoTerm, granted);
        StopWaiting();
        go.RechargeSuccess();
        soundMgr?.PlaySound_OnRechargeSucceed();
    }
}
