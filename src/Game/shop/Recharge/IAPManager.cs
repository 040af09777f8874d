using System.Collections;
using Vantor.Config.Entity;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.Store;
using Vantor.Instance;
using Vantor.Persistence.Interfaces;

namespace Vantor.Shop.Recharge;

/// <summary>
/// The purchase manager: registers the configured recharge products with the store as consumables and
/// keeps retrying the store's initialisation until it succeeds. One per run, held by the persistent locator.
/// </summary>
public sealed class IAPManager : IStoreListener
{
    public IStoreController? controller;
    public ProductCatalogue? products;
    public RechargeProductInfo[] RefRechargeProductInfo = [];
    public bool InPurchase;
    public Action? onPurchaseSuccess;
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

    // the product of the purchase in flight: only a purchase of that product pays out
    private string? _requestedProductId;

    /// <summary>Starts the purchase of one catalogue product; exactly one of the callbacks runs later (or at once when it cannot start).</summary>
    public void PurchaseProduct(string productId, Action? onFailed, Action? onSuccess)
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
            Action? failed = onPurchaseFailed;
            onPurchaseFailed = null;
            onPurchaseSuccess = null;
            failed?.Invoke();
            return;
        }
        InPurchase = true;
        _requestedProductId = product.Id;
        controller.InitiatePurchase(product);
    }

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchase)
    {
        Log.Info("IAP purchase " + purchase.PurchasedProduct.Id + " receipt " + purchase.Receipt);
        if (!InPurchase || purchase.PurchasedProduct.Id != _requestedProductId)
        {
            // the store reports a product nobody asked for: nothing is paid out, and the purchase stays
            // with the store (pending) rather than being consumed for nothing
            Log.Error("IAP purchase of " + purchase.PurchasedProduct.Id + " does not match the request (" + (InPurchase ? _requestedProductId : "none") + "); nothing is paid out");
            return PurchaseProcessingResult.Pending;
        }
        _requestedProductId = null;
        Action? success = onPurchaseSuccess;
        onPurchaseSuccess = null;
        InPurchase = false;
        success?.Invoke();
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason)
    {
        InPurchase = false;
        _requestedProductId = null;
        Log.Error("IAP purchase of " + product.Id + " failed: " + reason);
        Action? failed = onPurchaseFailed;
        onPurchaseFailed = null;
        failed?.Invoke();
    }

    public void OnDeferred(Product product) => Log.Info("IAP purchase deferred " + product.Id);
}
