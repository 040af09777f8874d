namespace Vantor.Engine.Services.Store;

public enum ProductType
{
    Consumable,
    NonConsumable,
    Subscription,
}

/// <summary>A product the game sells, by its id.</summary>
public sealed record ProductDefinition(string Id, ProductType Type = ProductType.Consumable);

/// <summary>A product as the store knows it.</summary>
public sealed class Product
{
    public Product(ProductDefinition definition, string storeSpecificId, bool availableToPurchase, ProductMetadata metadata)
    {
        Definition = definition;
        StoreSpecificId = storeSpecificId;
        AvailableToPurchase = availableToPurchase;
        Metadata = metadata;
    }

    public ProductDefinition Definition { get; }

    public string Id => Definition.Id;

    public string StoreSpecificId { get; }

    public bool AvailableToPurchase { get; }

    public ProductMetadata Metadata { get; }
}

/// <summary>The store's localised texts of a product.</summary>
public sealed record ProductMetadata(string LocalizedTitle, string LocalizedDescription, string LocalizedPriceString, decimal LocalizedPrice, string IsoCurrencyCode);

/// <summary>The products of an initialised store, by id.</summary>
public sealed class ProductCatalogue
{
    private readonly Dictionary<string, Product> _byId;

    public ProductCatalogue(IEnumerable<Product> products)
    {
        All = products.ToArray();
        _byId = All.ToDictionary(p => p.Id, StringComparer.Ordinal);
    }

    public IReadOnlyList<Product> All { get; }

    /// <summary>The product of that id, or null.</summary>
    public Product? WithId(string id) => _byId.TryGetValue(id, out Product? p) ? p : null;
}

/// <summary>
/// A purchase receipt. Its text is the store's business and is not for logs: <see cref="ToString"/>
/// gives a placeholder, so logging a receipt by accident writes nothing of it.
/// </summary>
public sealed class Receipt
{
    public Receipt(string payload)
    {
        Payload = payload;
    }

    public string Payload { get; }

    public override string ToString() => "[receipt]";
}

/// <summary>
/// One purchase the store reports: its product, its verified receipt and its transaction id. A purchase
/// replayed after a restart carries the same transaction id with a fresh receipt.
/// </summary>
public sealed record PurchaseEventArgs(Product PurchasedProduct, Receipt Receipt, string TransactionId);

public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}

public enum InitializationFailureReason
{
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}

public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,
    UserCancelled,
    PaymentDeclined,
    Unknown,
}

public enum InternetReachability
{
    NotReachable,
    ViaCarrierDataNetwork,
    ViaLocalAreaNetwork,
}

/// <summary>What the game hears from the store. All calls come on the main thread, later than the call that caused them.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller);

    void OnInitializeFailed(InitializationFailureReason reason);

    /// <summary>
    /// A verified purchase: grant it, then answer complete (consumed) or pending (confirm later with its
    /// transaction id). A pending purchase is delivered again at the next initialisation until it is confirmed.
    /// </summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchase);

    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);

    /// <summary>The purchase waits for something outside the game (a parent's approval...).</summary>
    void OnDeferred(Product product);
}

public interface IStoreController
{
    ProductCatalogue Products { get; }

    void InitiatePurchase(Product product);

    /// <summary>Completes the purchase of that transaction, which <see cref="IStoreListener.ProcessPurchase"/> left pending.</summary>
    void ConfirmPendingPurchase(string transactionId);
}

/// <summary>The in-app purchase service.</summary>
public interface IStore
{
    /// <summary>Starts initialisation with the products to sell; the listener hears the outcome later.</summary>
    void Initialize(IReadOnlyList<ProductDefinition> products, IStoreListener listener);

    InternetReachability Reachability { get; }
}
