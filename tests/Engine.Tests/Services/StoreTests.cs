/*
 * Runs the sandbox store and the scripted store through start-up, purchases, receipt checks and
 * the ledger of unfinished transactions. A sandbox purchase takes a fixed path: initialise with a
 * listener, step the host so the controller arrives, initiate the purchase, answer the dialog,
 * step again, then read what the listener recorded. Initialising a second store over the same
 * world reuses its folder and so its ledger, which is how a restart is played out. The scripted
 * store needs no host, because its callbacks wait until Pending.RunAll is called.
 */
using Vantor.Engine.Services.Dialogs;
using Vantor.Engine.Services.Store;
using Xunit;

namespace Vantor.Engine.Tests.Services;

public sealed class StoreTests
{
    /// <summary>
    /// Records each callback so that a test can look at the outcome after stepping the host or
    /// running the pending queue.
    /// </summary>
    private sealed class Listener : IStoreListener
    {
        public IStoreController? Controller;
        public InitializationFailureReason? InitFailed;
        public readonly List<PurchaseEventArgs> Purchases = [];
        public readonly List<(string id, PurchaseFailureReason reason)> Failures = [];
        public readonly List<string> Deferred = [];
        /// <summary>
        /// Returned from ProcessPurchase. Complete takes the transaction off the ledger, while
        /// Pending keeps it there to be delivered again at the next start.
        /// </summary>
        public PurchaseProcessingResult Answer = PurchaseProcessingResult.Complete;

        public void OnInitialized(IStoreController controller) => Controller = controller;

        public void OnInitializeFailed(InitializationFailureReason reason) => InitFailed = reason;

        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchase)
        {
            Purchases.Add(purchase);
            return Answer;
        }

        public void OnPurchaseFailed(Product product, PurchaseFailureReason reason) => Failures.Add((product.Id, reason));

        public void OnDeferred(Product product) => Deferred.Add(product.Id);
    }

    /// <summary>
    /// The second entry leaves out storeId, description, currency and priceText and is marked
    /// unavailable, so it covers both a sparse entry and a listed product that cannot be bought.
    /// </summary>
    private const string Catalogue = """
        [
          {"id": "cosmo_60", "storeId": "sandbox.cosmo_60", "title": "60 Cosmo", "description": "a few", "price": 0.99, "currency": "USD", "priceText": "$0.99"},
          {"id": "cosmo_300", "title": "300 Cosmo", "price": 4.99, "available": false}
        ]
        """;

    /// <summary>
    /// The last id has no catalogue entry. It can still be looked up after start-up but is not
    /// available to purchase, whereas an id that was not asked for at all gives null.
    /// </summary>
    private static readonly ProductDefinition[] Products = [new("cosmo_60"), new("cosmo_300"), new("not_listed")];

    /// <summary>
    /// Starts a store over the world's folder and checks that the controller arrives through the
    /// host's steps, not inside Initialize. The catalogue is rewritten on each call but the ledger
    /// file is left alone, so a second call on the same world acts as the next run and replays
    /// unfinished transactions during the steps here.
    /// </summary>
    private static (SandboxStore store, ScriptedDialogs dialogs, Listener listener) Initialised(ServiceWorld w)
    {
        var dialogs = new ScriptedDialogs();
        var store = new SandboxStore(dialogs, w.Write("catalogue.json", Catalogue));
        var listener = new Listener();
        store.Initialize(Products, listener);
        Assert.Null(listener.Controller);
        w.Host.Step(2);
        Assert.NotNull(listener.Controller);
        return (store, dialogs, listener);
    }

    [Fact]
    public void Sandbox_catalogue_lists_the_asked_products()
    {
        using var w = new ServiceWorld();
        (_, _, Listener listener) = Initialised(w);
        ProductCatalogue products = listener.Controller!.Products;
        Product p = products.WithId("cosmo_60")!;
        Assert.True(p.AvailableToPurchase);
        Assert.Equal("sandbox.cosmo_60", p.StoreSpecificId);
        Assert.Equal(new ProductMetadata("60 Cosmo", "a few", "$0.99", 0.99m, "USD"), p.Metadata);
        Assert.False(products.WithId("cosmo_300")!.AvailableToPurchase);
        Assert.False(products.WithId("not_listed")!.AvailableToPurchase);
        Assert.Null(products.WithId("other"));
    }

    /// <summary>
    /// An empty list means there is nothing to sell, while an unreadable catalogue and a missing
    /// network both count as purchasing being unavailable. The offline row uses the good catalogue,
    /// so that reachability alone can cause its failure.
    /// </summary>
    [Theory]
    [InlineData("[]", false, InitializationFailureReason.NoProductsAvailable)]
    [InlineData("{", false, InitializationFailureReason.PurchasingUnavailable)]
    [InlineData(Catalogue, true, InitializationFailureReason.PurchasingUnavailable)]
    public void Sandbox_initialisation_failures(string catalogue, bool offline, InitializationFailureReason expected)
    {
        using var w = new ServiceWorld();
        var store = new SandboxStore(new ScriptedDialogs(), w.Write("c.json", catalogue));
        // Set before Initialize, so that start-up already sees the store as offline.
        if (offline) store.Reachability = InternetReachability.NotReachable;
        var listener = new Listener();
        store.Initialize(Products, listener);
        w.Host.Step(2);
        Assert.Equal(expected, listener.InitFailed);
        Assert.Null(listener.Controller);
    }

    [Fact]
    public void A_confirmed_purchase_is_granted_with_a_verified_receipt_that_never_reaches_the_log()
    {
        using var w = new ServiceWorld();
        using LogCapture log = Log.Capture();
        (_, ScriptedDialogs dialogs, Listener listener) = Initialised(w);
        Product p = listener.Controller!.Products.WithId("cosmo_60")!;
        listener.Controller.InitiatePurchase(p);
        Alert alert = Assert.Single(dialogs.Pending);
        Assert.Equal("Confirm purchase", alert.Title);
        Assert.Contains("$0.99", alert.Message, StringComparison.Ordinal);
        Assert.Equal(["Buy", "Cancel"], alert.Buttons.Select(b => b.Label));

        // a second purchase while one is in flight is refused
        listener.Controller.InitiatePurchase(p);
        Assert.True(dialogs.Answer("Buy"));
        // Answering the dialog does not deliver the purchase by itself; it reaches the listener
        // once the host steps.
        Assert.Empty(listener.Purchases);
        w.Host.Step(2);
        PurchaseEventArgs bought = Assert.Single(listener.Purchases);
        Assert.Equal("cosmo_60", bought.PurchasedProduct.Id);
        // The refused second attempt is the one failure recorded, and it did not disturb the first
        // purchase, which still went through.
        Assert.Equal([("cosmo_60", PurchaseFailureReason.ExistingPurchasePending)], listener.Failures);

        // Logs the receipt on purpose. Concatenation goes through ToString, which yields a fixed
        // placeholder, so neither the payload nor the signature ends up in the log.
        Log.Info("receipt: " + bought.Receipt);
        Assert.Equal("[receipt]", bought.Receipt.ToString());
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("signature", StringComparison.Ordinal) || l.Text.Contains(bought.Receipt.Payload, StringComparison.Ordinal));

        // cancelled
        listener.Controller.InitiatePurchase(p);
        dialogs.Answer("Cancel");
        w.Host.Step(2);
        // The list still holds the earlier refusal, so the newest failure is read from its end.
        Assert.Equal(("cosmo_60", PurchaseFailureReason.UserCancelled), listener.Failures[^1]);
        Assert.Single(listener.Purchases);

        // not available
        listener.Controller.InitiatePurchase(listener.Controller.Products.WithId("cosmo_300")!);
        // No dialog is answered for this product: stepping the host is enough for the refusal to
        // arrive.
        w.Host.Step(2);
        Assert.Equal(("cosmo_300", PurchaseFailureReason.ProductUnavailable), listener.Failures[^1]);
    }

    [Fact]
    public void Forged_altered_or_replayed_receipts_grant_nothing()
    {
        using var w = new ServiceWorld();
        (SandboxStore store, ScriptedDialogs dialogs, Listener listener) = Initialised(w);
        Product p = listener.Controller!.Products.WithId("cosmo_60")!;
        // Shared by two lambdas: the honest source below stores its receipt here, and the last
        // forgery hands that same receipt out again. The genuine purchase must therefore run
        // before the loop, or the replay would return null.
        Receipt? first = null;
        // In order: an invented signature, a signed receipt whose product id was altered
        // afterwards, a receipt properly signed for another product, text that is not JSON, and
        // the receipt already spent by the first purchase. The last one is signed for the right
        // product, so the reused transaction is what gives it away.
        var forgeries = new Func<Product, string, Receipt>[]
        {
            (_, _) => new Receipt("{\"payload\":\"{\\\"productId\\\":\\\"cosmo_60\\\",\\\"transactionId\\\":\\\"x\\\"}\",\"signature\":\"AAAA\"}"),
            (prod, t) => new Receipt(store.Sign(prod, t).Payload.Replace("cosmo_60", "cosmo_61", StringComparison.Ordinal)),
            (prod, t) => store.Sign(new Product(new ProductDefinition("cosmo_300"), "", true, prod.Metadata), t),
            (_, _) => new Receipt("not json"),
            (_, _) => first!,
        };
        store.ReceiptSource = (prod, t) => first = store.Sign(prod, t);
        listener.Controller.InitiatePurchase(p);
        dialogs.Answer("Buy");
        w.Host.Step(2);
        Assert.Single(listener.Purchases);
        foreach (Func<Product, string, Receipt> forge in forgeries)
        {
            store.ReceiptSource = forge;
            listener.Controller.InitiatePurchase(p);
            dialogs.Answer("Buy");
            w.Host.Step(2);
            // A rejected attempt must not leave the product blocked, otherwise the next round
            // would fail with ExistingPurchasePending instead of SignatureInvalid.
            Assert.Equal(("cosmo_60", PurchaseFailureReason.SignatureInvalid), listener.Failures[^1]);
        }
        Assert.Single(listener.Purchases);
        // One failure for each forgery: five rounds leave five failures beside the single genuine
        // purchase.
        Assert.Equal(forgeries.Length, listener.Failures.Count);
    }

    [Fact]
    public void An_unconfirmed_purchase_stays_on_the_ledger_and_is_delivered_again_at_the_next_start()
    {
        using var w = new ServiceWorld();
        (_, ScriptedDialogs dialogs, Listener listener) = Initialised(w);
        Product p = listener.Controller!.Products.WithId("cosmo_60")!;
        // Set before the purchase, because the listener hands this value back while the purchase
        // is being delivered.
        listener.Answer = PurchaseProcessingResult.Pending;
        listener.Controller.InitiatePurchase(p);
        dialogs.Answer("Buy");
        w.Host.Step(2);
        PurchaseEventArgs first = Assert.Single(listener.Purchases);
        Assert.NotEmpty(first.TransactionId);
        // unfinished: the product is blocked, and the ledger in the data folder holds the transaction
        listener.Controller.InitiatePurchase(p);
        w.Host.Step(2);
        Assert.Equal(("cosmo_60", PurchaseFailureReason.ExistingPurchasePending), listener.Failures[^1]);
        string ledger = Path.Combine(w.Dir, StoreLedger.FileName);
        Assert.Contains(first.TransactionId, File.ReadAllText(ledger), StringComparison.Ordinal);

        // the next run (a new store, a new signing key): the same transaction with a receipt that verifies now
        using LogCapture log = Log.Capture();
        (SandboxStore next, _, Listener again) = Initialised(w);
        // The replay came during the steps inside Initialised, with no purchase started in this
        // run.
        PurchaseEventArgs replay = Assert.Single(again.Purchases);
        Assert.Equal((first.TransactionId, "cosmo_60"), (replay.TransactionId, replay.PurchasedProduct.Id));
        // The transaction id stays the same across runs but the receipt is signed anew, so a guard
        // against granting twice has to compare ids, not payloads.
        Assert.NotEqual(first.Receipt.Payload, replay.Receipt.Payload);
        Assert.True(next.Verify(replay.Receipt, replay.PurchasedProduct, out string verified));
        Assert.Equal(first.TransactionId, verified);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains(replay.Receipt.Payload, StringComparison.Ordinal));

        // confirmed: gone from the ledger, no further replay, and the product sells again
        again.Controller!.ConfirmPendingPurchase(replay.TransactionId);
        Assert.Empty(next.Ledger.Entries);
        (_, ScriptedDialogs d3, Listener third) = Initialised(w);
        Assert.Empty(third.Purchases);
        third.Controller!.InitiatePurchase(third.Controller.Products.WithId("cosmo_60")!);
        // A waiting confirmation dialog shows that the product is no longer blocked, since nothing
        // has been answered yet.
        Assert.Single(d3.Pending);
    }

    [Fact]
    public void A_completed_purchase_leaves_the_ledger_at_once()
    {
        using var w = new ServiceWorld();
        (SandboxStore store, ScriptedDialogs dialogs, Listener listener) = Initialised(w);
        listener.Controller!.InitiatePurchase(listener.Controller.Products.WithId("cosmo_60")!);
        dialogs.Answer("Buy");
        w.Host.Step(2);
        Assert.Single(listener.Purchases);
        // Checked before the second start, so the empty ledger is due to the Complete answer and
        // not to a replay.
        Assert.Empty(store.Ledger.Entries);
        (_, _, Listener next) = Initialised(w);
        Assert.Empty(next.Purchases);
    }

    [Fact]
    public void A_damaged_ledger_is_set_aside_whole_with_an_error_naming_it()
    {
        // The fixed seed makes the rounds damage the text in the same way on each run. Some damage
        // leaves valid JSON, for example a changed letter inside an id, which is why the loop
        // accepts two outcomes.
        var rng = new Random(4401);
        const string good = "[{\"transactionId\":\"t1\",\"productId\":\"cosmo_60\"}]";
        for (int round = 0; round < 60; round++)
        {
            using var w = new ServiceWorld();
            char[] text = good.ToCharArray();
            // One to three characters are overwritten, since Next(3) gives 0 to 2. The
            // replacements are printable ASCII, codes 32 to 126, and two of them may land on the
            // same place.
            int cuts = 1 + rng.Next(3);
            for (int i = 0; i < cuts; i++) text[rng.Next(text.Length)] = (char)rng.Next(32, 127);
            // The first two rounds are fixed cases: cut-off JSON, then well-formed JSON with an
            // empty transaction id and no product id.
            string damaged = round == 0 ? "{" : round == 1 ? "[{\"transactionId\":\"\"}]" : new string(text);
            string path = w.Write(StoreLedger.FileName, damaged);
            using LogCapture log = Log.Capture();
            var ledger = new StoreLedger(path);
            // Read before the log and the folder are inspected, so that the checks hold whether
            // the file is loaded by the constructor or by this property.
            IReadOnlyList<LedgerEntry> entries = ledger.Entries;
            if (log.Lines.Any(l => l.Level == LogLevel.Error))
            {
                Assert.Empty(entries);
                Assert.Contains(log.Lines, l => l.Text.Contains(path, StringComparison.Ordinal));
                // nothing lost: the file as it was lies beside, and the ledger starts afresh
                string aside = Assert.Single(Directory.GetFiles(w.Dir, StoreLedger.FileName + ".bad-*"));
                Assert.Equal(damaged, File.ReadAllText(aside));
                Assert.False(File.Exists(path));
            }
            else
            {
                // Damage that still reads as a ledger is accepted, but then no entry may lack a
                // transaction id.
                Assert.All(entries, e => Assert.False(string.IsNullOrEmpty(e.TransactionId)));
            }
        }
    }

    [Fact]
    public void The_console_switches_the_sandbox_offline_and_back()
    {
        using var w = new ServiceWorld();
        // Built without a catalogue and never initialised, because the switch acts on the
        // Reachability property alone.
        var store = new SandboxStore(new ScriptedDialogs());
        var console = new Vantor.Engine.Services.DevConsole.DevConsole();
        console.Register(store.ReachabilitySwitch);
        console.Execute("store.reachability none");
        Assert.Equal(InternetReachability.NotReachable, store.Reachability);
        console.Execute("store.reachability carrier");
        Assert.Equal(InternetReachability.ViaCarrierDataNetwork, store.Reachability);
        console.Execute("store.reachability bogus");
        // An unknown word leaves the last good value standing, here the carrier network.
        Assert.Equal(InternetReachability.ViaCarrierDataNetwork, store.Reachability);
        console.Execute("store.reachability lan");
        Assert.Equal(InternetReachability.ViaLocalAreaNetwork, store.Reachability);
    }

    [Theory]
    [InlineData(ScriptedPurchaseAnswer.Succeed)]
    [InlineData(ScriptedPurchaseAnswer.Fail)]
    [InlineData(ScriptedPurchaseAnswer.Defer)]
    public void The_scripted_store_answers_only_when_told(ScriptedPurchaseAnswer answer)
    {
        // The failure reason is set for each row but shows up just in the Fail row.
        var store = new ScriptedStore { PurchaseAnswer = answer, FailureAnswer = PurchaseFailureReason.PaymentDeclined };
        store.Catalogue["a"] = new ProductMetadata("A", "", "$1", 1m, "USD");
        var listener = new Listener();
        store.Initialize([new("a"), new("b")], listener);
        Assert.Null(listener.Controller);
        // Runs the queued initialisation callback. Product "b" was asked for but has no entry in
        // the scripted catalogue, so it comes back as unavailable.
        store.Pending.RunAll();
        Assert.False(listener.Controller!.Products.WithId("b")!.AvailableToPurchase);
        listener.Controller.InitiatePurchase(listener.Controller.Products.WithId("a")!);
        Assert.Empty(listener.Purchases);
        Assert.Empty(listener.Failures);
        store.Pending.RunAll();
        // Exactly one of the three lists gets an entry in each row, so an answer that also
        // triggered another callback would be caught.
        Assert.Equal(answer == ScriptedPurchaseAnswer.Succeed ? 1 : 0, listener.Purchases.Count);
        Assert.Equal(answer == ScriptedPurchaseAnswer.Fail ? [("a", PurchaseFailureReason.PaymentDeclined)] : [], listener.Failures);
        Assert.Equal(answer == ScriptedPurchaseAnswer.Defer ? ["a"] : [], listener.Deferred);

        var failing = new ScriptedStore { InitFailure = InitializationFailureReason.AppNotKnown };
        var l2 = new Listener();
        failing.Initialize([new("a")], l2);
        failing.Pending.RunAll();
        Assert.Equal(InitializationFailureReason.AppNotKnown, l2.InitFailed);
    }
}
