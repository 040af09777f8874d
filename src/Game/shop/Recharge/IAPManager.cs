using System.Collections;
using PickUp.Model;
using Vantor.Config.Entity;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.Store;
using Vantor.Instance;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;

namespace Vantor.Shop.Recharge;

/// <summary>
/// The purchase manager: registers the configured recharge products with the store as consumables and
/// keeps retrying the store's initialisation until it succeeds, runs one purchase at a time and grants what
/// the store reports. Logs name products and transactions, never receipts. One per run, held by the persistent locator.
/// </summary>
public sealed class IAPManager : IStoreListener
{
    public IStoreController? controller;
    public ProductCatalogue? products;
    public RechargeProductInfo[] RefRechargeProductInfo = [];
    public bool InPurchase;
    public Action<int>? onPurchaseSuccess;
    public Action? onPurchaseFailed;
    public bool isInit;
    public bool isInitSuccess;

    /// <summary>Real-time seconds between initialisation attempts.</summary>
    public float initInterval = 3f;

    public bool IsInitSuccess => isInitSuccess;

    /// <summary>Initialises the store, waiting <see cref="initInterval"/> between failed attempts; ends after the first success.</summary>
    public IEnumerator InitLoop()
    {
        while (true)
        {
            yield return InitIAP();
            if (isInitSuccess) yield break;
            yield return new WaitRealSeconds(initInterval);
        }
    }

    public IEnumerator InitIAP()
    {
        isInit = true;
        Init();
        while (isInit) yield return null;
        if (isInitSuccess) Log.Info("IAP init success");
    }

    public void Init()
    {
        IStore store = PlatformServices.Store;
        if (store.Reachability == InternetReachability.NotReachable)
        {
            Log.Warning("IAP: no internet connection, the store is not initialised");
            isInit = false;
            isInitSuccess = false;
            return;
        }
        RechargeProductInfo[] list = ConfigMgr.Get.StoreConfig.RechargeProductList ?? [];
        var definitions = new List<ProductDefinition>();
        foreach (RechargeProductInfo info in list)
        {
            definitions.Add(new ProductDefinition(info.RechargeProductId, ProductType.Consumable));
            Log.Debug("IAP add product " + info.RechargeProductId);
        }
        RefRechargeProductInfo = list;
        if (GlobalInstanceMgr.Get?.IPersistentDataMgr is IPersistentDataMgr data)
        {
            Dictionary<string, bool> firsts = data.UsrData.RechargeFirstList;
            foreach (RechargeProductInfo info in list) firsts.TryAdd(info.RechargeProductId, true);
        }
        store.Initialize(definitions, this);
    }

    public void OnInitialized(IStoreController controller)
    {
        this.controller = controller;
        products = controller.Products;
        foreach (Product p in products.All)
        {
            if (!p.AvailableToPurchase) continue;
            Log.Debug("IAP product " + p.Id + " " + p.StoreSpecificId + " " + p.Metadata.LocalizedDescription + " "
                + p.Metadata.LocalizedPriceString + " " + p.Metadata.LocalizedTitle);
        }
        isInit = false;
        isInitSuccess = true;
    }

    public void OnInitializeFailed(InitializationFailureReason reason)
    {
        string hint = reason switch
        {
            InitializationFailureReason.PurchasingUnavailable => " (billing is disabled on this device)",
            InitializationFailureReason.NoProductsAvailable => " (the store has none of the configured products)",
            InitializationFailureReason.AppNotKnown => " (the app is not registered with the store)",
            _ => string.Empty,
        };
        Log.Error("IAP init failed: " + reason + hint);
        isInit = false;
        isInitSuccess = false;
    }

    // the product of the purchase in flight: its callbacks answer only a purchase of that product
    private string? _requestedProductId;

    /// <summary>The Cosmo Hedrones the next purchase of a product grants: doubled until its first purchase.</summary>
    public static int GrantOf(RechargeProductInfo info, IPersistentDataMgr? data) =>
        data != null && data.UsrData.RechargeFirstList.TryGetValue(info.RechargeProductId, out bool first) && first ? info.ProductNumber * 2 : info.ProductNumber;

    public RechargeProductInfo? InfoOf(string productId)
    {
        foreach (RechargeProductInfo info in RefRechargeProductInfo)
        {
            if (info.RechargeProductId == productId) return info;
        }
        return null;
    }

    /// <summary>
    /// Starts the purchase of one catalogue product; exactly one of the callbacks runs later (or at once when
    /// it cannot start). The success callback hears the Cosmo Hedrones granted.
    /// </summary>
    public void PurchaseProduct(string productId, Action? onFailed, Action<int>? onSuccess)
    {
        if (!isInitSuccess || controller == null)
        {
            Log.Error("IAP purchase of " + productId + " refused: the store is not initialised");
            onFailed?.Invoke();
            return;
        }
        if (InPurchase)
        {
            Log.Error("IAP purchase of " + productId + " refused: a purchase is in progress");
            onFailed?.Invoke();
            return;
        }
        onPurchaseSuccess = onSuccess;
        onPurchaseFailed = onFailed;
        Log.Info("IAP purchase requested " + productId);
        Product? product = controller.Products.WithId(productId);
        if (product == null || !product.AvailableToPurchase)
        {
            Log.Error("IAP product " + productId + " " + (product?.Metadata.LocalizedTitle ?? "") + " is not available for purchase");
            EndRequest(succeeded: false, 0);
            return;
        }
        InPurchase = true;
        _requestedProductId = product.Id;
        controller.InitiatePurchase(product);
    }

    /// <summary>
    /// A verified purchase, asked for now or delivered again after a restart: grants the Cosmo Hedrones of the
    /// event's own product once per transaction (recorded in the user data with the cleared first-purchase
    /// flag and saved), then confirms it with the store.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchase)
    {
        string productId = purchase.PurchasedProduct.Id;
        string tx = purchase.TransactionId;
        bool requested = InPurchase && productId == _requestedProductId;
        IPersistentDataMgr? data = PersistentDataMgr.Get;
        RechargeProductInfo? info = InfoOf(productId);
        if (data == null || info == null || tx.Length == 0)
        {
            // nothing to grant it with: the store keeps it for a later start
            Log.Error("IAP purchase " + tx + " of " + productId + " cannot be granted now (" + (data == null ? "no player data" : info == null ? "not a configured product" : "no transaction id") + "); it stays with the store");
            if (requested) EndRequest(succeeded: false, 0);
            return PurchaseProcessingResult.Pending;
        }
        int granted = 0;
        UsrData usr = data.UsrData;
        if (usr.RechargeTransactions.Contains(tx))
        {
            Log.Warning("IAP purchase " + tx + " of " + productId + " was granted before; confirming it only");
        }
        else
        {
            granted = GrantOf(info, data);
            data.ChangeCurrencyData(PickUpReward.ZurudUdovorav, granted, false, false);
            usr.RechargeTransactions.Add(tx);
            usr.RechargeFirstList[productId] = false;
            data.SaveUsrData();
            Log.Info("IAP purchase " + tx + " of " + productId + " granted " + granted);
        }
        controller?.ConfirmPendingPurchase(tx);
        if (requested) EndRequest(succeeded: true, granted);
        return PurchaseProcessingResult.Pending;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason)
    {
        Log.Error("IAP purchase of " + product.Id + " failed: " + reason);
        if (InPurchase) EndRequest(succeeded: false, 0);
    }

    // the purchase in flight ends: both callbacks are let go, then the one that applies runs
    private void EndRequest(bool succeeded, int granted)
    {
        Action<int>? success = onPurchaseSuccess;
        Action? failed = onPurchaseFailed;
        onPurchaseSuccess = null;
        onPurchaseFailed = null;
        InPurchase = false;
        _requestedProductId = null;
        if (succeeded) success?.Invoke(granted);
        else failed?.Invoke();
    }

    public void OnDeferred(Product product) => Log.Info("IAP purchase deferred " + product.Id);
}
