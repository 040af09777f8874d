/*
 * Exercises the shop menu and its recharge tab on objects built in code over an InventoryRun. The
 * menu tests wire one page, tab button and config per category, then read which currency counters
 * are active and what they show. The recharge tests put a ScriptedStore and an IAPManager behind a
 * recharge page; the store's answers wait in Pending until a test runs them, so a test can look at
 * the state before and after each answer. PlatformServices.Store and the locator's IAPManager are
 * shared with the code under test and must be set before InitLoop starts.
 */
using PickUp.Model;
using Vantor.Config.Model;
using Vantor.Engine.Services;
using Vantor.Engine.Services.Dialogs;
using Vantor.Engine.Services.Store;
using Vantor.Engine.UI;
using Vantor.Game.Tests.Persistence;
using Vantor.Shop.Item;
using Vantor.Shop.Menu;
using Vantor.Shop.Recharge;
using Xunit;

namespace Vantor.Game.Tests.Shop;

public sealed class ShopMenuTests
{
    /// <summary>
    /// Builds the menu under a root that is inactive before any component is added, so every field
    /// is filled in before a test opens the shop. The caller still has to call Open, and Init where
    /// it needs it.
    /// </summary>
    private static (ShopMenuController menu, CurrencyBar bar, Text[] counters) Menu()
    {
        RectTransform root = RectTransform.Create("shop", null);
        root.Owner.SetActive(false);
        ShopMenuController menu = root.Owner.AddComponent<ShopMenuController>();
        RectTransform barRt = RectTransform.Create("bar", root);
        CurrencyBar bar = barRt.Owner.AddComponent<CurrencyBar>();
        // The index in this array is also the digit position in Shown: 0 is Hedrones, 1
        // PurifiedHedrones, 2 BlessingShred, 3 StellarGem, 4 Callingfeather and 5 ZurudUdovorav.
        // Changing the order of the assignment below changes the meaning of every expected string.
        Text[] counters = new Text[6];
        for (int i = 0; i < 6; i++) counters[i] = RectTransform.Create("c" + i, barRt).Owner.AddComponent<Text>();
        (bar.Hedrones, bar.PurifiedHedrones, bar.BlessingShred, bar.StellarGem, bar.Callingfeather, bar.ZurudUdovorav) =
            (counters[0], counters[1], counters[2], counters[3], counters[4], counters[5]);
        menu.Bar_Currency = bar;
        var configs = new List<ShopMenuCategoryConfig>();
        // Enum.GetValues returns the tags in value order, and the tests index CategoryConfigModels
        // by that order, so a new category placed in the middle would shift their expectations.
        foreach (ShopMenuCategoryEnum tag in Enum.GetValues<ShopMenuCategoryEnum>())
        {
            RectTransform page = RectTransform.Create("page " + tag, root);
            RectTransform tab = RectTransform.Create("tab " + tag, root);
            configs.Add(new ShopMenuCategoryConfig
            {
                CategoryTag = tag,
                CategoryView = page.Owner.AddComponent<ShopMenuCategoryView>(),
                CategoryChangeButton = tab.Owner.AddComponent<Button>(),
                CategoryButtonView = tab.Owner.AddComponent<ShopMenuCategoryButtonView>(),
            });
        }
        menu._categoryConfigs = configs.ToArray();
        return (menu, bar, counters);
    }

    /// <summary>
    /// Gives one digit per counter, 1 for active, so "000001" means that only the sixth counter
    /// shows. It reads each counter's own flag, which hiding the bar above it does not change.
    /// </summary>
    private static string Shown(Text[] counters) => string.Concat(counters.Select(c => c.Owner.ActiveSelf ? "1" : "0"));

    [Fact]
    public void Each_tab_shows_the_counters_of_its_currencies_and_only_its_page()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Storage();
        // Written straight into the save data and not through ChangeCurrencyData, so the counter
        // can reach "7" only by reading the balance when the menu is set up or opened.
        run.Data.UsrData.Res.ZurudUdovorav = 7;
        (ShopMenuController menu, CurrencyBar bar, Text[] counters) = Menu();
        menu.Init();
        menu.Open();
        // hedrons, purified, shreds, gems, feathers, cosmo: the shop never shows the run currency
        Assert.Equal("011111", Shown(counters));
        Assert.Equal("7", counters[5].Content);
        // No category was asked for, so this also fixes the default: the menu opens on the first
        // one, with its tab selected and the other two pages inactive.
        Assert.True(menu.CategoryConfigModels[0].CategoryButtonView!.IsSelected);
        Assert.Equal([true, false, false], menu.CategoryConfigModels.Select(c => c.CategoryView!.Owner.ActiveSelf));

        // The second tab narrows the counters to positions 2 to 4, and the jump to the recharge
        // panel then leaves only position 5, on the third page.
        menu.CategoryConfigModels[1].CategoryChangeButton!.Press();
        Assert.Equal("001110", Shown(counters));
        menu.JumpToRechargePanel();
        Assert.Equal("000001", Shown(counters));
        Assert.Equal([false, false, true], menu.CategoryConfigModels.Select(c => c.CategoryView!.Owner.ActiveSelf));
        menu.SwitchCategory(ShopMenuCategoryEnum.Shop);
        Assert.Equal("011111", Shown(counters));

        // a change while the bar is hidden is read when it shows again; one while shown, at once
        bar.Owner.SetActive(false);
        // The balance becomes 12 here while the hidden counter keeps its old "0"; reactivating the
        // bar has to bring the text up to date without another change.
        run.Data.ChangeCurrencyData(PickUpReward.StellarGem, 12, false, false);
        Assert.Equal("0", counters[3].Content);
        bar.Owner.SetActive(true);
        Assert.Equal("12", counters[3].Content);
        // The amount is added to the balance, not set: 12 + 3 gives the "15" expected at once in
        // the visible bar.
        run.Data.ChangeCurrencyData(PickUpReward.StellarGem, 3, false, false);
        Assert.Equal("15", counters[3].Content);
    }

    [Fact]
    public void In_the_camp_the_shop_leaves_the_game_input_alone()
    {
        // Open is called here without a preceding Init, so opening and closing have to work on a
        // menu that has only been wired.
        using var run = new InventoryRun(memoryFiles: true);
        run.Storage();
        (ShopMenuController menu, _, _) = Menu();
        Assert.False(ShopMenuController.IsInGame);
        menu.Open();
        Assert.True(menu.IsOpen);
        menu.Close();
        Assert.False(menu.IsOpen);
    }
}

/// <summary>
/// xUnit creates a new instance for each test and each InlineData row, so the constructor gives
/// every case its own run, store, manager and page.
/// </summary>
public sealed class RechargeTests : IDisposable
{
    /// <summary>
    /// Keeps its save files in a folder, because the cut-off test stores a ledger in SaveDir and
    /// relaunches over what was saved.
    /// </summary>
    private readonly InventoryRun _run = new();
    private readonly ScriptedStore _store = new();
    private readonly IAPManager _iap = new();
    private readonly RechargeItemController _page;
    private readonly ObtainedPanel _obtained;

    public RechargeTests()
    {
        _run.Storage();
        // The price label is made from the product's amount, so a cell's text shows which product
        // it was built from: amount 60 gives "$60".
        foreach (RechargeProductInfo i in _run.Config.StoreConfig.RechargeProductList)
            _store.Catalogue[i.RechargeProductId] = new ProductMetadata(i.RechargeProductId, "", "$" + i.ProductNumber, 1m, "USD");
        PlatformServices.Store = _store;
        _run.Locator.IAPManager = _iap;

        RectTransform root = RectTransform.Create("recharge", null);
        // This root stays active, unlike the template and the obtained popup, so the page is
        // already running while the store is not ready. The check for empty Cells in the listing
        // test depends on that.
        _page = root.Owner.AddComponent<RechargeItemController>();
        _page.IAP_Controller = root.Owner.AddComponent<IAPController>();
        RectTransform cell = RectTransform.Create("template", root);
        cell.Owner.SetActive(false);
        RechargeProduct product = cell.Owner.AddComponent<RechargeProduct>();
        product.BuyButton = ShopRig.MakeButton("buy", cell);
        product.PriceText = RectTransform.Create("price", cell).Owner.AddComponent<Text>();
        product.shopItem_Double = RectTransform.Create("double", cell).Owner;
        RectTransform.Create("Number", product.shopItem_Double.Transform as RectTransform).Owner.AddComponent<Text>();
        _page.ProductTemplate = product;
        _page.RechargeWaitPanel = RectTransform.Create("wait", root).Owner;
        RectTransform.Create("Image", _page.RechargeWaitPanel.Transform as RectTransform);
        _page.RechargeWaitPanel.SetActive(false);
        RectTransform obtained = RectTransform.Create("obtained", null);
        obtained.Owner.SetActive(false);
        _obtained = obtained.Owner.AddComponent<ObtainedPanel>();
        RectTransform line = RectTransform.Create("line", obtained);
        line.Owner.SetActive(false);
        _obtained.ItemTemplate = line.Owner.AddComponent<ObtainedItem>();
        _obtained.ItemTemplate.Count = line.Owner.AddComponent<Text>();
        _page.ObtainedPanel = _obtained;
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Brings the store up in the order its parts need: the first step lets InitLoop reach the
    /// store, RunAll delivers the store's answer, and two more steps let the manager and the page
    /// act on it. Without RunAll the answer would stay queued and no cells would be built.
    /// </summary>
    private void StoreReady()
    {
        _run.Locator.StartRoutine(_iap.InitLoop());
        _run.Step();
        _store.Pending.RunAll();
        _run.Step(2);
    }

    /// <summary>
    /// The rows sit on both sides of the limits, which belong to the lower icon: 300 still gives
    /// icon 1 and 301 gives 2, while 3280 gives 4 and 3281 gives 5.
    /// </summary>
    [Theory]
    [InlineData(60, 0)]
    [InlineData(61, 1)]
    [InlineData(300, 1)]
    [InlineData(301, 2)]
    [InlineData(980, 2)]
    [InlineData(1980, 3)]
    [InlineData(3280, 4)]
    [InlineData(3281, 5)]
    [InlineData(6480, 5)]
    public void Icons_go_by_amount(int amount, int icon) => Assert.Equal(icon, RechargeItemController.IconIndex(amount));

    [Fact]
    public void The_tab_lists_the_products_once_the_store_is_ready_and_the_first_purchase_doubles()
    {
        // InitLoop has not been started yet, so these frames show that the page waits for the
        // store and does not build cells without prices.
        _run.Step(3);
        Assert.Empty(_page.Cells);   // the store is not ready yet
        StoreReady();
        Assert.Equal(["60", "300", "980", "1980", "3280", "6480"], _run.Config.StoreConfig.RechargeProductList.Select(p => p.ProductNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(6, _page.Cells.Count);
        RechargeProduct p60 = _page.Cells[0];
        Assert.Equal("$60", p60.PriceText!.Content);
        Assert.True(p60.DoubleShown);
        Assert.Equal("+60", p60.DoubleText);
        // Number is what the purchase will grant, bonus included: 60 + 60 = 120 while the
        // first-purchase badge shows.
        Assert.Equal(120, p60.Number);

        p60.BuyButton!.Press();
        Assert.True(_page.Waiting);
        // a click during the purchase fails at once; the purchase in flight goes on
        _page.Cells[1].BuyButton!.Press();
        Assert.Single(_store.PurchasesInitiated);
        // The purchase stays in flight until this call delivers the store's answer, which is why
        // Waiting could be checked between the press and this line.
        _store.Pending.RunAll();
        Assert.False(_page.Waiting);
        Assert.Equal(120, _run.Data.UsrData.Res.ZurudUdovorav);
        Assert.Equal("x120", Assert.Single(_obtained.Lines).Count!.Content);
        // The first purchase used up the bonus, so the same cell drops its badge and offers the
        // plain 60 without the page being rebuilt by the test.
        Assert.False(p60.DoubleShown);
        Assert.Equal(60, p60.Number);

        p60.BuyButton.Press();
        _store.Pending.RunAll();
        // The second purchase is not doubled: 120 + 60 = 180. The popup's first line shows only
        // this grant, x60, and not the new balance.
        Assert.Equal(180, _run.Data.UsrData.Res.ZurudUdovorav);
        Assert.Equal("x60", _obtained.Lines[0].Count!.Content);
    }

    [Fact]
    public void Offline_the_tab_stays_empty_and_the_attempt_after_the_connection_returns_builds_it()
    {
        // Set before InitLoop starts, so that the first attempt already finds no connection.
        _store.Reachability = InternetReachability.NotReachable;
        _run.Locator.StartRoutine(_iap.InitLoop());
        _run.Step(20);
        Assert.Empty(_page.Cells);
        _store.Reachability = InternetReachability.ViaLocalAreaNetwork;
        _run.Step(35);   // the next attempt, 3 s of real time after the last
        // The retried attempt only queues its answer; running it and stepping twice more is what
        // lets the page build its six cells.
        _store.Pending.RunAll();
        _run.Step(2);
        Assert.Equal(6, _page.Cells.Count);
    }

    [Fact]
    public void A_purchase_cut_off_before_its_grant_is_granted_once_at_the_next_start()
    {
        // This file is the only thing handed from the dying store to the later ones, so every
        // SandboxStore in the test must get the same path.
        string ledger = Path.Combine(_run.SaveDir, "ledger.json");
        var dialogs = new ScriptedDialogs();
        // the first run dies after the store sold the purchase and before the game heard of it
        var dying = new SandboxStore(dialogs, null, ledger);
        var cutOff = new CutOffListener();
        dying.Initialize([new ProductDefinition("cosmo_300")], cutOff);
        // The listener gets its controller from OnInitialized, so these frames must pass before
        // Controller is used below.
        _run.Step(3);
        cutOff.Controller!.InitiatePurchase(cutOff.Controller.Products.WithId("cosmo_300")!);
        dialogs.Answer("Buy");
        _run.Step(3);
        // The cut-off state: the sale is recorded in the ledger, but nothing has been added to the
        // balance.
        Assert.Single(dying.Ledger.Entries);
        Assert.Equal(0, _run.Data.UsrData.Res.ZurudUdovorav);

        // the next start: the store delivers it again and the manager grants it (doubled: its first purchase)
        for (int start = 0; start < 2; start++)
        {
            // The loop starts the game twice. The first start grants 2 x 300 = 600 and empties the
            // ledger; the second must leave 600 as it is, which shows that a delivered purchase is
            // not granted again.
            _run.Relaunch();
            // A new manager and a new store for each start, so nothing kept in memory can carry
            // the purchase over; only the save and the ledger can.
            var iap = new IAPManager();
            _run.Locator.IAPManager = iap;
            PlatformServices.Store = new SandboxStore(dialogs, null, ledger);
            _run.Locator.StartRoutine(iap.InitLoop());
            _run.Step(5);
            Assert.True(iap.IsInitSuccess);
            Assert.Equal(600, _run.Data.UsrData.Res.ZurudUdovorav);
            // False means that the first-purchase bonus of this product has been spent, so the
            // recovered purchase counts as the first one.
            Assert.False(_run.Data.UsrData.RechargeFirstList["cosmo_300"]);
            Assert.Empty(((SandboxStore)PlatformServices.Store).Ledger.Entries);
        }
    }

    /// <summary>
    /// Plays a game that dies before handling its purchase. It keeps the controller so the test can
    /// buy, and ignores every other callback.
    /// </summary>
    private sealed class CutOffListener : IStoreListener
    {
        public IStoreController? Controller;

        public void OnInitialized(IStoreController controller) => Controller = controller;

        public void OnInitializeFailed(InitializationFailureReason reason) { }

        /// <summary>
        /// Pending tells the store that the purchase is not finished, so it keeps the ledger entry
        /// and delivers it again at the next start. Complete would remove what the test wants to
        /// recover.
        /// </summary>
        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchase) => PurchaseProcessingResult.Pending;

        public void OnPurchaseFailed(Product product, PurchaseFailureReason reason) { }

        public void OnDeferred(Product product) { }
    }
}
