/*
 * Drives the revive panel shown after a death: which buttons it offers, what each revive costs and
 * what is reported. The constructor builds the panel, its buttons and the exchange popup by hand
 * over an in-memory inventory. A test sets the player's stock, calls Die to open the panel and
 * presses buttons, then reads the counters that the callbacks raise. A successful revive hides the
 * panel, so the next Die opens it again with fresh buttons and price.
 */
using PickUp.Model;
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.Services;
using Vantor.Engine.Services.Analytics;
using Vantor.Engine.UI;
using Vantor.Game.Tests.Persistence;
using Vantor.Level.View;
using Vantor.Persistence.Entity;
using Vantor.Shop.Exchange;
using Xunit;

namespace Vantor.Game.Tests.Level;

public sealed class ReviveButtonsTests : IDisposable
{
    private readonly InventoryRun _run = new(memoryFiles: true);
    private readonly PersistentDataMgr _data;
    private readonly RecordingEventAnalytics _events = new();
    private readonly SceneObject _panel;
    private readonly RebrithButtonsController _controller;
    private readonly Button _free, _gem, _stone, _confirm, _cancel;
    private readonly LocalizationParams _price;
    private readonly ExchangePanel _exchange;
    private int _revives, _recharges;

    /// <summary>
    /// Runs before each test, because xUnit creates a new instance per test. The base cost and the
    /// recording analytics are in place before the controller is created.
    /// </summary>
    public ReviveButtonsTests()
    {
        _run.Storage();
        _data = _run.Data;
        _run.Config.GameConfig.ReBrithBaseCost = 10;
        PlatformServices.EventAnalytics = _events;

        RectTransform root = RectTransform.Create("waiting", null);
        _panel = root.Owner;
        // Stays inactive until Die, so the controller's fields are all assigned before the panel
        // is first shown. The exchange popup is kept inactive for the same reason, and the tests
        // read its active flag to see whether it opened.
        _panel.SetActive(false);
        _free = MakeButton("free", root);
        _gem = MakeButton("gem", root);
        _stone = MakeButton("stone", root);
        RectTransform priceRt = RectTransform.Create("price", _gem.Rect);
        priceRt.Owner.AddComponent<Text>();
        priceRt.Owner.AddComponent<LocalizedText>().Term = "GameView_RebirthByStellarGem";
        _price = priceRt.Owner.AddComponent<LocalizationParams>();

        RectTransform exchangeRt = RectTransform.Create("exchange", root);
        exchangeRt.Owner.SetActive(false);
        _confirm = MakeButton("confirm", exchangeRt);
        _cancel = MakeButton("cancel", exchangeRt);
        _confirm.Owner.AddComponent<Text>();
        _exchange = exchangeRt.Owner.AddComponent<ExchangePanel>();
        _exchange.Button_Confirm = _confirm;
        _exchange.Button_Cancel = _cancel;
        _exchange.Loc_ConfirmButton = _confirm.Owner.AddComponent<LocalizedText>();

        _controller = _panel.AddComponent<RebrithButtonsController>();
        _controller.RebirthFreeBtn = _free;
        _controller.RebirthByStellarGemBtn = _gem;
        _controller.RebirthStoneBtn = _stone;
        _controller.RebirthByStellarGemValueText = _price;
        _controller.exchangePanel = _exchange;
    }

    public void Dispose() => _run.Dispose();

    private static Button MakeButton(string name, RectTransform parent)
    {
        RectTransform rt = RectTransform.Create(name, parent);
        rt.Owner.AddComponent<UiImage>();
        return rt.Owner.AddComponent<Button>();
    }

    // what the game view does on a death: initialise (only the first time counts), then show the panel
    private void Die(bool free = false)
    {
        _controller.Init(Revive, () => _recharges++, free);
        _panel.SetActive(true);
    }

    /// <summary>
    /// Takes the game's part in a revive: it counts and closes the panel. Without the closing, the
    /// next Die would not activate anything.
    /// </summary>
    private void Revive()
    {
        _revives++;
        _panel.SetActive(false);
    }

    private int Gems => _data.UsrData.Res.StellarGem;

    private static int Stones => Vantor.Storage.Entity.UsrStorageMgr.Get.ItemCount(PickUpReward.Prop, RebrithButtonsController.RebirthStoneId);

    /// <summary>
    /// Reads the button's own flag, not that of its parents, so the answer does not depend on
    /// whether the panel is open.
    /// </summary>
    private bool Shown(Button b) => b.Owner.ActiveSelf;

    // each revive reports two events, its type and then the running count (the reporter reuses one event per name)
    private List<object?> Reported(string parameter)
    {
        var sent = _events.Events.Where(e => e.EventName == RebrithButtonsController.RebirthEvent).ToList();
        int first = parameter == RebrithButtonsController.RebirthTypeParameter ? 0 : 1;
        return sent.Where((_, i) => i % 2 == first).Select(e => e.Properties![parameter]).ToList();
    }

    /// <summary>
    /// With base 10 the gem price goes 10, 20, 50, and 100 gems fall to 90, 70 and 20. The stone
    /// revive in between costs no gems and does not advance the price, so the third death still
    /// asks for 20. The running count, in contrast, includes stone revives.
    /// </summary>
    [Fact]
    public void Gem_revives_cost_10_20_50_on_base_10_and_a_stone_revive_leaves_the_price()
    {
        _data.UsrData.Res.StellarGem = 100;
        _data.ChangeUsrData(PickUpReward.Prop, RebrithButtonsController.RebirthStoneId, 1, false, false);

        Die();
        Assert.Equal((false, true, true), (Shown(_free), Shown(_gem), Shown(_stone)));
        Assert.Equal("10", _price.GetParameter("number"));
        _gem.Press();
        Assert.Equal((1, 90), (_revives, Gems));

        Die();
        Assert.Equal("20", _price.GetParameter("number"));
        _stone.Press();
        Assert.Equal((2, 0, 90), (_revives, Stones, Gems));

        Die();
        // The only stone was spent on the previous death, so its button is not offered again.
        Assert.False(Shown(_stone));
        Assert.Equal("20", _price.GetParameter("number"));
        _gem.Press();
        Assert.Equal((3, 70), (_revives, Gems));

        Die();
        Assert.Equal("50", _price.GetParameter("number"));
        _gem.Press();
        Assert.Equal((4, 20), (_revives, Gems));

        string gem = RebrithButtonsController.ByStellarGem;
        Assert.Equal([gem, RebrithButtonsController.ByStone, gem, gem], Reported(RebrithButtonsController.RebirthTypeParameter));
        Assert.Equal([1, 2, 3, 4], Reported(RebrithButtonsController.RebirthCountParameter).Cast<int>());
        Assert.Equal(4, _events.Events.Count(e => e.EventName == RebrithButtonsController.ClickEvent));
    }

    /// <summary>
    /// The price is 10 and 4 gems are there, so 6 are missing. Confirming takes 6 from the other
    /// currency, leaving 4, and lifts the gems to 10, which the revive spends at once down to 0.
    /// </summary>
    [Fact]
    public void Short_of_gems_the_exchange_asks_for_exactly_the_missing_amount_and_its_completion_pays_and_revives_without_another_click()
    {
        _data.UsrData.Res.StellarGem = 4;
        _data.UsrData.Res.ZurudUdovorav = 10;
        Die();
        _gem.Press();
        Assert.True(_exchange.Owner.ActiveSelf);
        Assert.Equal(6, _exchange.different);
        // Opening the popup must not take anything or revive yet.
        Assert.Equal((0, 4), (_revives, Gems));

        _confirm.Press();
        Assert.False(_exchange.Owner.ActiveSelf);
        Assert.Equal((1, 0, 4), (_revives, Gems, _data.UsrData.Res.ZurudUdovorav));
        // A revive paid through the exchange advances the price like any other gem revive.
        Assert.Equal(20, _controller.RebrithByStellarGemCost);
    }

    /// <summary>
    /// Ten gems are missing and only 3 can be exchanged, so the confirm button changes its meaning:
    /// it calls the recharge callback and closes the popup without a partial exchange.
    /// </summary>
    [Fact]
    public void Without_enough_to_exchange_the_popup_leads_to_the_recharge_page_and_cancelling_changes_nothing()
    {
        _data.UsrData.Res.StellarGem = 0;
        _data.UsrData.Res.ZurudUdovorav = 3;
        Die();
        _gem.Press();
        Assert.Equal(ExchangePanel.RechargeTerm, _exchange.ConfirmTerm);
        _confirm.Press();
        Assert.Equal((1, false), (_recharges, _exchange.Owner.ActiveSelf));

        // No revive happened, so the panel is still open and the gem button can be pressed again.
        _gem.Press();
        Assert.True(_exchange.Owner.ActiveSelf);
        _cancel.Press();
        Assert.False(_exchange.Owner.ActiveSelf);
        Assert.Equal((0, 1, 0, 3), (_revives, _recharges, Gems, _data.UsrData.Res.ZurudUdovorav));
    }

    /// <summary>
    /// Gems and a stone are in stock, so the hidden buttons are due to the free flag and not to an
    /// empty inventory. The second death passes false and must still offer the free revive.
    /// </summary>
    [Fact]
    public void A_beginner_level_offers_only_the_free_revive_every_time()
    {
        _data.UsrData.Res.StellarGem = 100;
        _data.ChangeUsrData(PickUpReward.Prop, RebrithButtonsController.RebirthStoneId, 1, false, false);
        for (int death = 1; death <= 2; death++)
        {
            Die(free: death == 1); // later calls of Init change nothing
            Assert.Equal((true, false, false), (Shown(_free), Shown(_gem), Shown(_stone)));
            _free.Press();
            Assert.Equal(death, _revives);
        }
        Assert.Equal((100, 1), (Gems, Stones));
        Assert.Equal([RebrithButtonsController.ForFree, RebrithButtonsController.ForFree], Reported(RebrithButtonsController.RebirthTypeParameter));
        Assert.Equal([1, 2], Reported(RebrithButtonsController.RebirthCountParameter).Cast<int>());
    }

    /// <summary>
    /// The stock is checked again on the press, not just when the panel opens. A failed check hides
    /// the button and must not call the revive callback.
    /// </summary>
    [Fact]
    public void A_stone_gone_since_the_panel_opened_hides_its_button_and_revives_nobody()
    {
        _data.ChangeUsrData(PickUpReward.Prop, RebrithButtonsController.RebirthStoneId, 1, false, false);
        Die();
        Assert.True(Shown(_stone));
        _data.ChangeUsrData(PickUpReward.Prop, RebrithButtonsController.RebirthStoneId, -1, false, false);
        _stone.Press();
        Assert.Equal((false, 0), (Shown(_stone), _revives));
    }
}
