using Vantor.Engine.Services.Dialogs;
using Vantor.Engine.Services.Store;
using Xunit;

namespace Vantor.Engine.Tests.Services;

public sealed class StoreTests
{
    private sealed class Listener : IStoreListener
    {
        public IStoreController? Controller;
        public InitializationFailureReason? InitFailed;
        public readonly List<PurchaseEventArgs> Purchases = [];
        public readonly List<(string id, PurchaseFailureReason reason)> Failures = [];
        public readonly List<string> Deferred = [];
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

    private const string Catalogue = """
        [
          {"id": "cosmo_60", "storeId": "sandbox.cosmo_60", "title": "60 Cosmo", "description": "a few", "price": 0.99, "currency": "USD", "priceText": "$0.99"},
          {"id": "cosmo_300", "title": "300 Cosmo", "price": 4.99, "available": false}
        ]
        """;

    private static readonly ProductDefinition[] Products = [new("cosmo_60"), new("cosmo_300"), new("not_listed")];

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

    [Theory]
    [InlineData("[]", false, InitializationFailureReason.NoProductsAvailable)]
    [InlineData("{", false, InitializationFailureReason.PurchasingUnavailable)]
    [InlineData(Catalogue, true, InitializationFailureReason.PurchasingUnavailable)]
    public void Sandbox_initialisation_failures(string catalogue, bool offline, InitializationFailureReason expected)
    {
        using var w = new ServiceWorld();
        var store = new SandboxStore(new ScriptedDialogs(), w.Write("c.json", catalogue));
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
        Assert.Empty(listener.Purchases);
        w.Host.Step(2);
        PurchaseEventArgs bought = Assert.Single(listener.Purchases);
        Assert.Equal("cosmo_60", bought.PurchasedProduct.Id);
        Assert.Equal([("cosmo_60", PurchaseFailureReason.ExistingPurchasePending)], listener.Failures);

        Log.Info("receipt: " + bought.Receipt);
        Assert.Equal("[receipt]", bought.Receipt.ToString());
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("signature", StringComparison.Ordinal) || l.Text.Contains(bought.Receipt.Payload, StringComparison.Ordinal));

        // cancelled
        listener.Controller.InitiatePurchase(p);
        dialogs.Answer("Cancel");
        w.Host.Step(2);
        Assert.Equal(("cosmo_60", PurchaseFailureReason.UserCancelled), listener.Failures[^1]);
        Assert.Single(listener.Purchases);

        // not available
        listener.Controller.InitiatePurchase(listener.Controller.Products.WithId("cosmo_300")!);
        w.Host.Step(2);
        Assert.Equal(("cosmo_300", PurchaseFailureReason.ProductUnavailable), listener.Failures[^1]);
    }

    [Fact]
    public void Forged_altered_or_replayed_receipts_grant_nothing()
    {
        using var w = new ServiceWorld();
        (SandboxStore store, ScriptedDialogs dialogs, Listener listener) = Initialised(w);
        Product p = listener.Controller!.Products.WithId("cosmo_60")!;
        Receipt? first = null;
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
            Assert.Equal(("cosmo_60", PurchaseFailureReason.SignatureInvalid), listener.Failures[^1]);
        }
        Assert.Single(listener.Purchases);
        Assert.Equal(forgeries.Length, listener.Failures.Count);
    }

    [Fact]
    public void A_pending_purchase_blocks_its_product_until_confirmed()
    {
        using var w = new ServiceWorld();
        (_, ScriptedDialogs dialogs, Listener listener) = Initialised(w);
        Product p = listener.Controller!.Products.WithId("cosmo_60")!;
        listener.Answer = PurchaseProcessingResult.Pending;
        listener.Controller.InitiatePurchase(p);
        dialogs.Answer("Buy");
        w.Host.Step(2);
        listener.Controller.InitiatePurchase(p);
        w.Host.Step(2);
        Assert.Equal(("cosmo_60", PurchaseFailureReason.ExistingPurchasePending), listener.Failures[^1]);
        listener.Controller.ConfirmPendingPurchase(p);
        listener.Answer = PurchaseProcessingResult.Complete;
        listener.Controller.InitiatePurchase(p);
        dialogs.Answer("Buy");
        w.Host.Step(2);
        Assert.Equal(2, listener.Purchases.Count);
    }

    [Theory]
    [InlineData(ScriptedPurchaseAnswer.Succeed)]
    [InlineData(ScriptedPurchaseAnswer.Fail)]
    [InlineData(ScriptedPurchaseAnswer.Defer)]
    public void The_scripted_store_answers_only_when_told(ScriptedPurchaseAnswer answer)
    {
        var store = new ScriptedStore { PurchaseAnswer = answer, FailureAnswer = PurchaseFailureReason.PaymentDeclined };
        store.Catalogue["a"] = new ProductMetadata("A", "", "$1", 1m, "USD");
        var listener = new Listener();
        store.Initialize([new("a"), new("b")], listener);
        Assert.Null(listener.Controller);
        store.Pending.RunAll();
        Assert.False(listener.Controller!.Products.WithId("b")!.AvailableToPurchase);
        listener.Controller.InitiatePurchase(listener.Controller.Products.WithId("a")!);
        Assert.Empty(listener.Purchases);
        Assert.Empty(listener.Failures);
        store.Pending.RunAll();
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
