/*
 * Takes a purchase from product list to delivered receipt inside the game. Initialize builds the
 * products from the catalogue and hands the listener a Controller, which then replays what the
 * ledger still holds. Later, InitiatePurchase shows the dialog, and its Buy button leads through
 * Complete (sign, verify, record) to Deliver, where the listener's answer decides whether the
 * ledger entry is removed. The signing key, used transaction ids and ledger belong to the store,
 * so controllers from repeated initialisations share them, while the purchase in flight is tracked
 * per controller. The listener is called only from work posted to LaterFrame.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vantor.Engine.Services.Dialogs;

namespace Vantor.Engine.Services.Store;

/// <summary>
/// The desktop store: a local sandbox that charges nothing. Its catalogue is the content file
/// "Services/store-catalogue.json" (a list of {"id", "storeId", "title", "description", "price",
/// "currency", "priceText", "available"}). A purchase asks for confirmation in a dialog; a confirmed one
/// gets a receipt signed by the sandbox (HMAC-SHA256 under a key made for this run), and only a receipt
/// whose signature and product check out reaches <see cref="IStoreListener.ProcessPurchase"/>. Each sold
/// purchase stays in the store's <see cref="StoreLedger"/> (data folder) until the game answers complete or
/// confirms its transaction; the unfinished ones are delivered again, with fresh verified receipts, when the
/// store is next initialised.
/// </summary>
public sealed class SandboxStore : IStore
{
    public const string CatalogueFile = "Services/store-catalogue.json";

    private readonly string? _cataloguePath;
    private readonly IDialogs _dialogs;
    /// <summary>
    /// Made anew for each store instance, so a receipt signed in an earlier run fails Verify. That
    /// is why the ledger is given ids rather than receipts and Replay signs again.
    /// </summary>
    private readonly byte[] _signingKey = RandomNumberGenerator.GetBytes(32);
    /// <summary>
    /// Ids already accepted by this instance. Complete relies on Add returning false to refuse a
    /// second receipt with the same id; the set is in memory only.
    /// </summary>
    private readonly HashSet<string> _usedTransactions = new(StringComparer.Ordinal);
    private readonly string? _ledgerPath;
    /// <summary>
    /// Created at the first use of Ledger, so the constructor does not need App.PersistentDataPath.
    /// </summary>
    private StoreLedger? _ledger;

    public SandboxStore(IDialogs dialogs, string? cataloguePath = null, string? ledgerPath = null)
    {
        _dialogs = dialogs;
        _cataloguePath = cataloguePath;
        _ledgerPath = ledgerPath;
    }

    /// <summary>
    /// Read when the posted initialisation runs, not when Initialize is called. InitiatePurchase
    /// does not look at it, so a change affects only initialisations that have yet to run.
    /// </summary>
    public InternetReachability Reachability { get; set; } = InternetReachability.ViaLocalAreaNetwork;

    /// <summary>The unfinished purchases, in the data folder unless a path was given.</summary>
    public StoreLedger Ledger => _ledger ??= new StoreLedger(_ledgerPath ?? Path.Combine(App.PersistentDataPath, StoreLedger.FileName));

    public const string ReachabilityCommand = "store.reachability";

    /// <summary>The developer console's switch of <see cref="Reachability"/>: "none", "carrier" or "lan"; no argument reads it.</summary>
    public DevConsole.ConsoleCommand ReachabilitySwitch => new(ReachabilityCommand, "store.reachability [none|carrier|lan]: the sandbox store's internet", args =>
    {
        if (args.Count == 0) return "store reachability: " + Reachability;
        // An unknown word gives null, which leaves Reachability unchanged and returns the usage
        // text below.
        InternetReachability? next = args[0].ToLowerInvariant() switch
        {
            "none" or "off" => InternetReachability.NotReachable,
            "carrier" => InternetReachability.ViaCarrierDataNetwork,
            "lan" or "on" => InternetReachability.ViaLocalAreaNetwork,
            _ => null,
        };
        if (next is not InternetReachability r) return "store.reachability: none, carrier or lan";
        Reachability = r;
        return "store reachability: " + r;
    });

    public void Initialize(IReadOnlyList<ProductDefinition> products, IStoreListener listener)
    {
        // Copied because the posted work runs later, when the caller may have changed its list.
        var definitions = products.ToArray();
        LaterFrame.Post(() =>
        {
            if (Reachability == InternetReachability.NotReachable)
            {
                listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
                return;
            }
            Dictionary<string, JsonObject>? entries = ReadCatalogue();
            // Null means the catalogue could not be read. A readable but empty one passes here and
            // ends as NoProductsAvailable below.
            if (entries == null)
            {
                listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
                return;
            }
            var list = new List<Product>();
            foreach (ProductDefinition d in definitions)
            {
                // A product missing from the catalogue is still listed, as unavailable and with
                // blank texts, so the game can find it by id and a purchase of it fails with
                // ProductUnavailable.
                list.Add(entries.TryGetValue(d.Id, out JsonObject? e)
                    ? FromEntry(d, e)
                    : new Product(d, d.Id, false, new ProductMetadata("", "", "", 0m, "")));
            }
            // One purchasable product is enough. Without any, no controller is made and unfinished
            // purchases stay on the ledger for a later initialisation.
            if (!list.Any(p => p.AvailableToPurchase))
            {
                listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
                return;
            }
            // ProductCatalogue keys products by id and throws on a duplicate, so the definitions
            // passed to Initialize must have distinct ids.
            var controller = new Controller(this, new ProductCatalogue(list), listener);
            listener.OnInitialized(controller);
            // Must follow OnInitialized: the listener needs the controller before replayed
            // purchases arrive, for instance to confirm one it leaves pending.
            controller.Replay();
        });
    }

    private Dictionary<string, JsonObject>? ReadCatalogue()
    {
        string path = _cataloguePath ?? Path.Combine(App.ContentPath, CatalogueFile);
        try
        {
            var result = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
            if (ContentJson.Parse(File.ReadAllText(path)) is not JsonArray arr) throw new JsonException("not a list");
            foreach (JsonNode? n in arr)
            {
                // Entries that are not objects or lack an id are skipped, and a repeated id keeps
                // the last entry. An id that is not text, such as 5, throws and makes the whole
                // catalogue unreadable.
                if (n is JsonObject o && o["id"]?.GetValue<string>() is string id) result[id] = o;
            }
            return result;
        }
        catch (Exception e) when (e is JsonException or ContentFormatException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error("Store catalogue unreadable: " + path + ": " + e.Message);
            return null;
        }
    }

    private static Product FromEntry(ProductDefinition d, JsonObject e)
    {
        // A missing field or one of another type takes the fallback, so one bad field does not
        // fail the entry.
        string Text(string name, string fallback) => e[name] is JsonValue v && v.TryGetValue(out string? s) ? s : fallback;
        decimal price = e["price"] is JsonValue pv && pv.TryGetValue(out decimal p) ? p : 0m;
        string currency = Text("currency", "USD");
        // With price 4.5 and neither currency nor priceText given, this yields "4.50 USD".
        string priceText = Text("priceText", price.ToString("0.00", CultureInfo.InvariantCulture) + " " + currency);
        // Only a literal false makes the product unavailable; a missing or non-boolean value
        // counts as available.
        bool available = e["available"] is not JsonValue av || !av.TryGetValue(out bool a) || a;
        return new Product(d, Text("storeId", d.Id), available, new ProductMetadata(Text("title", d.Id), Text("description", ""), priceText, price, currency));
    }

    // ------------------------------------------------------------------ receipts

    internal Receipt Sign(Product product, string transactionId)
    {
        var body = new JsonObject
        {
            ["store"] = "sandbox",
            ["productId"] = product.Id,
            ["transactionId"] = transactionId,
            ["time"] = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture),
        };
        string payload = body.ToJsonString();
        string signature = Convert.ToBase64String(HMACSHA256.HashData(_signingKey, Encoding.UTF8.GetBytes(payload)));
        // The payload is nested as a string, not as an object, so Verify hashes exactly the
        // characters that were signed.
        return new Receipt(new JsonObject { ["payload"] = payload, ["signature"] = signature }.ToJsonString());
    }

    /// <summary>Whether a receipt was signed by this sandbox for that product and not used before.</summary>
    internal bool Verify(Receipt receipt, Product product, out string transactionId)
    {
        // Stays empty on each refusal. Reuse is checked by the caller: Complete adds the returned
        // id to _usedTransactions.
        transactionId = "";
        try
        {
            if (JsonNode.Parse(receipt.Payload) is not JsonObject outer) return false;
            string? payload = outer["payload"]?.GetValue<string>();
            string? signature = outer["signature"]?.GetValue<string>();
            if (payload == null || signature == null) return false;
            byte[] expected = HMACSHA256.HashData(_signingKey, Encoding.UTF8.GetBytes(payload));
            byte[] given;
            try
            {
                given = Convert.FromBase64String(signature);
            }
            catch (FormatException)
            {
                return false;
            }
            // Also returns false when the lengths differ, so a short signature needs no check of
            // its own. The payload is parsed only after this match.
            if (!CryptographicOperations.FixedTimeEquals(expected, given)) return false;
            if (JsonNode.Parse(payload) is not JsonObject body) return false;
            // Refuses a correctly signed receipt that belongs to another product.
            if (body["productId"]?.GetValue<string>() != product.Id) return false;
            transactionId = body["transactionId"]?.GetValue<string>() ?? "";
            return transactionId.Length > 0;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Where a purchase's receipt comes from; tests swap it to feed forged receipts.</summary>
    internal Func<Product, string, Receipt>? ReceiptSource { get; set; }

    private sealed class Controller(SandboxStore store, ProductCatalogue products, IStoreListener listener) : IStoreController
    {
        /// <summary>
        /// Set while a confirmation is open and cleared by either button's posted work; until then
        /// purchases of all products are refused.
        /// </summary>
        private Product? _inFlight;

        public ProductCatalogue Products { get; } = products;

        public void InitiatePurchase(Product product)
        {
            // Looked up by id so that availability and the price shown come from this catalogue,
            // not from the object the caller passed.
            Product? known = Products.WithId(product.Id);
            if (known == null || !known.AvailableToPurchase)
            {
                LaterFrame.Post(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable));
                return;
            }
            // A ledger entry blocks only its own product, until that purchase is completed or
            // confirmed.
            if (_inFlight != null || store.Ledger.HasProduct(known.Id))
            {
                LaterFrame.Post(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending));
                return;
            }
            _inFlight = known;
            ProductMetadata m = known.Metadata;
            store._dialogs.ShowAlert("Confirm purchase", "Buy " + m.LocalizedTitle + " for " + m.LocalizedPriceString + "?\n(Sandbox: nothing is charged.)",
            [
                new AlertButton("Buy", () => LaterFrame.Post(() => Complete(known))),
                new AlertButton("Cancel", () => LaterFrame.Post(() =>
                {
                    _inFlight = null;
                    listener.OnPurchaseFailed(known, PurchaseFailureReason.UserCancelled);
                })),
            ]);
        }

        private void Complete(Product product)
        {
            // Cleared before any listener call, so the listener may start another purchase from
            // its callback.
            _inFlight = null;
            string transaction = Guid.NewGuid().ToString("N");
            Receipt receipt = store.ReceiptSource?.Invoke(product, transaction) ?? store.Sign(product, transaction);
            // Verify runs first, so a receipt that fails it does not mark an id as used.
            if (!store.Verify(receipt, product, out string verifiedTransaction) || !store._usedTransactions.Add(verifiedTransaction))
            {
                Log.Error("Store: purchase of " + product.Id + " refused, its receipt does not verify");
                listener.OnPurchaseFailed(product, PurchaseFailureReason.SignatureInvalid);
                return;
            }
            // sold: on the ledger before the game hears of it, so a crash in between loses nothing
            store.Ledger.Add(new LedgerEntry(verifiedTransaction, product.Id));
            Deliver(product, receipt, verifiedTransaction);
        }

        /// <summary>Delivers every unfinished purchase again, each with a fresh receipt of this run.</summary>
        public void Replay()
        {
            // Iterates over a copy because Deliver can remove entries from the ledger during the
            // loop.
            foreach (LedgerEntry entry in store.Ledger.Entries.ToArray())
            {
                Product? product = Products.WithId(entry.ProductId);
                if (product == null)
                {
                    Log.Warning("Store: unfinished purchase " + entry.TransactionId + " of " + entry.ProductId + " waits, the product is not in this catalogue");
                    continue;
                }
                Receipt receipt = store.Sign(product, entry.TransactionId);
                if (!store.Verify(receipt, product, out string verified) || verified != entry.TransactionId) continue;
                // The result is ignored because the id may already be present when the store is
                // initialised twice in one run.
                store._usedTransactions.Add(verified);
                Log.Info("Store: delivering unfinished purchase " + entry.TransactionId + " of " + entry.ProductId);
                Deliver(product, receipt, entry.TransactionId);
            }
        }

        private void Deliver(Product product, Receipt receipt, string transaction)
        {
            PurchaseProcessingResult result = listener.ProcessPurchase(new PurchaseEventArgs(product, receipt, transaction));
            // Pending leaves the entry for ConfirmPendingPurchase or the next replay. If
            // ProcessPurchase throws, this line is not reached and the entry stays too.
            if (result == PurchaseProcessingResult.Complete) store.Ledger.Remove(transaction);
        }

        public void ConfirmPendingPurchase(string transactionId)
        {
            // An id that is unknown or already confirmed only logs a warning; the listener is not
            // told.
            if (!store.Ledger.Remove(transactionId)) Log.Warning("Store: no unfinished purchase " + transactionId + " to confirm");
        }
    }
}
