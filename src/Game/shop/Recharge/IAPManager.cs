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

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchase)
    {
        Log.Info("IAP purchase " + purchase.PurchasedProduct.Id + " receipt " + purchase.Receipt);
        Action? success = onPurchaseSuccess;
        onPurchaseSuccess = null;
        InPurchase = false;
        success?.Invoke();
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason)
    {
        InPurchase = false;
        Log.Error("IAP purchase of " + product.Id + " failed: " + reason);
        Action? failed = onPurchaseFailed;
        onPurchaseFailed = null;
        failed?.Invoke();
    }

    public void OnDeferred(Product product) => Log.Info("IAP purchase deferred " + product.Id);
}
