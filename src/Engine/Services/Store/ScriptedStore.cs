/*
 * Lets a test decide what a store answers and when. Initialize and InitiatePurchase record the
 * request at once and queue the answer in Pending; running that queue calls the listener. A
 * successful initialisation hands the listener a Controller, whose purchases come back to this
 * store, so its lists and transaction counter are shared by all its controllers.
 */
namespace Vantor.Engine.Services.Store;

public enum ScriptedPurchaseAnswer
{
    Succeed,
    Fail,
    Defer,
}

/// <summary>
/// A store for tests: the catalogue, the initialisation answer and each purchase's answer are scripted,
/// and nothing reaches the listener until the test runs <see cref="Pending"/>.
/// </summary>
public sealed class ScriptedStore : IStore
{
    public PendingCalls Pending { get; } = new();

    public InternetReachability Reachability { get; set; } = InternetReachability.ViaLocalAreaNetwork;

    /// <summary>Null: initialisation succeeds.</summary>
    public InitializationFailureReason? InitFailure { get; set; }

    /// <summary>Catalogue entries by id; ids the game asks for that are missing here come back unavailable.</summary>
    public Dictionary<string, ProductMetadata> Catalogue { get; } = new(StringComparer.Ordinal);

    public ScriptedPurchaseAnswer PurchaseAnswer { get; set; } = ScriptedPurchaseAnswer.Succeed;

    public PurchaseFailureReason FailureAnswer { get; set; } = PurchaseFailureReason.UserCancelled;

    public List<IReadOnlyList<ProductDefinition>> Initializations { get; } = [];

    public List<string> PurchasesInitiated { get; } = [];

    public List<(string productId, PurchaseProcessingResult result)> Processed { get; } = [];

    /// <summary>Transaction ids confirmed by the game.</summary>
    public List<string> Confirmed { get; } = [];

    /// <summary>
    /// Counts purchases that succeed; failed and deferred ones take no number. The first id is
    /// "scripted-1", and initialising again does not restart the count.
    /// </summary>
    private int _transactions;

    public void Initialize(IReadOnlyList<ProductDefinition> products, IStoreListener listener)
    {
        Initializations.Add(products.ToArray());
        // The failure is fixed here, so changing InitFailure afterwards affects only later calls.
        // Catalogue, by contrast, is looked up when the queued answer runs.
        InitializationFailureReason? failure = InitFailure;
        Pending.Add("Initialize", () =>
        {
            if (failure is InitializationFailureReason reason)
            {
                listener.OnInitializeFailed(reason);
                return;
            }
            // With "coins" in Catalogue the product is built with "sandbox.coins" and its
            // metadata; without it, with plain "coins", false and empty metadata.
            var list = products.Select(d => Catalogue.TryGetValue(d.Id, out ProductMetadata? m)
                ? new Product(d, "sandbox." + d.Id, true, m)
                : new Product(d, d.Id, false, new ProductMetadata("", "", "", 0m, ""))).ToList();
            listener.OnInitialized(new Controller(this, new ProductCatalogue(list), listener));
        });
    }

    private sealed class Controller(ScriptedStore store, ProductCatalogue products, IStoreListener listener) : IStoreController
    {
        public ProductCatalogue Products { get; } = products;

        public void InitiatePurchase(Product product)
        {
            store.PurchasesInitiated.Add(product.Id);
            // Answer and reason are read at the moment of purchase, so a test can script the next
            // purchase while this one still waits.
            ScriptedPurchaseAnswer answer = store.PurchaseAnswer;
            PurchaseFailureReason reason = store.FailureAnswer;
            store.Pending.Add("Purchase " + product.Id, () =>
            {
                switch (answer)
                {
                    case ScriptedPurchaseAnswer.Fail:
                        listener.OnPurchaseFailed(product, reason);
                        break;
                    case ScriptedPurchaseAnswer.Defer:
                        listener.OnDeferred(product);
                        break;
                    default:
                        string transaction = "scripted-" + (++store._transactions).ToString(System.Globalization.CultureInfo.InvariantCulture);
                        PurchaseProcessingResult r = listener.ProcessPurchase(new PurchaseEventArgs(product, new Receipt("scripted-receipt-" + product.Id), transaction));
                        // Added after the listener returns, so a listener that throws leaves no
                        // entry although its transaction number is used up.
                        store.Processed.Add((product.Id, r));
                        break;
                }
            });
        }

        /// <summary>
        /// Recorded at once, not queued, and without checking that the id was issued or is new.
        /// </summary>
        public void ConfirmPendingPurchase(string transactionId) => store.Confirmed.Add(transactionId);
    }
}
