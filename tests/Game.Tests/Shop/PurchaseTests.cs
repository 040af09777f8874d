/*
 * Drives the purchase panel, the shop cells and the item list directly on a ShopRig, without the
 * shipped scene. A test sets balances, hands an item made by Item to the panel or a cell, presses
 * the real buttons, and then reads the balances, the owned count and the popups. The panel must be
 * active and given its item before its PurchaseItem cell is used. Together the tests cover short
 * balances, exchange followed by purchase, discounts, a balance that drops late, and entries the
 * list leaves out.
 */
using PickUp.Model;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Shop.Item;
using Vantor.Shop.Model;
using Vantor.Storage.Entity;
using Xunit;

namespace Vantor.Game.Tests.Shop;

public sealed class PurchaseTests
{
    /// <summary>
    /// The defaults describe a resolvable prop sold three at a time, so a test names only the value
    /// it is about; id, kind and count are varied by the list test alone.
    /// </summary>
    private static ShopItemInfo Item(CurrencyEnum currency, int price, float discount = 0f, OptionalInfoEnum badge = OptionalInfoEnum.None,
        string id = "prop_health_01", PickUpReward kind = PickUpReward.Prop, int count = 3) => new()
        {
            Id = id,
            ShopItemType = kind,
            LocKey_ShopItemName = "Prop_health_01",
            ShopItemNumber = count,
            ShopItemCurrencyEnum = currency,
            Price = price,
            ShopItemOptionalInfoEnum = badge,
            Discount = discount,
        };

    /// <summary>
    /// The count comes from the global storage manager, so tests compare it with a reading taken
    /// before the purchase instead of assuming it starts at zero.
    /// </summary>
    private static int Owned(string id) => UsrStorageMgr.Get.ItemCount(PickUpReward.Prop, id);

    /// <summary>
    /// Every row owns 3 and is asked for 4. The first two currencies have no way to make up the
    /// shortfall and get a disabled button, the next three open the exchange for the missing 1, and
    /// the last raises one recharge request.
    /// </summary>
    [Theory]
    [InlineData(CurrencyEnum.Hedrones, "ExchangePanel_NotEnough", false, false, 0)]
    [InlineData(CurrencyEnum.BlessingShred, "ExchangePanel_NotEnough", false, false, 0)]
    [InlineData(CurrencyEnum.PurifiedHedrones, "PurchasePanel_Purchase", true, true, 0)]
    [InlineData(CurrencyEnum.StellarGem, "PurchasePanel_Purchase", true, true, 0)]
    [InlineData(CurrencyEnum.Callingfeather, "PurchasePanel_Purchase", true, true, 0)]
    [InlineData(CurrencyEnum.ZurudUdovorav, "ShopMenu_Recharge", true, false, 1)]
    public void A_short_balance_offers_by_currency_an_exchange_the_recharge_tab_or_nothing(CurrencyEnum currency, string term, bool interactable, bool exchange, int recharges)
    {
        using var rig = new ShopRig(inLevel: true);
        rig.Balances(hedrons: 3, purified: 3, shreds: 3, gems: 3, feathers: 3, cosmo: 3);
        rig.Purchase.Owner.SetActive(true);
        rig.Purchase.SetPurchasePanel(Item(currency, 4));
        ShopItem cell = rig.Purchase.PurchaseItem!;
        Assert.Equal(term, cell.ButtonTerm);
        Assert.Equal(interactable, cell.BuyButton!.Interactable);
        // In the first two rows the button is not interactable, so this press must do nothing; the
        // checks below then expect no exchange and no recharge.
        cell.BuyButton.Press();
        Assert.Equal(exchange, rig.First.Owner.ActiveSelf);
        if (exchange) Assert.Equal(1, rig.First.different);
        Assert.Equal(recharges, rig.Recharges);
        // Offering a way out must not move money: all six balances still read 3 until something is
        // confirmed.
        Assert.Equal((3, 3, 3, 3, 3, 3), rig.Now());
    }

    [Fact]
    public void After_an_exchange_one_click_buys_and_the_obtained_popup_shows_the_item()
    {
        using var rig = new ShopRig();
        rig.Balances(gems: 50, cosmo: 100);
        int before = Owned("prop_health_01");
        rig.Purchase.Owner.SetActive(true);
        rig.Purchase.SetPurchasePanel(Item(CurrencyEnum.StellarGem, 60));
        Button buy = rig.Purchase.PurchaseItem!.BuyButton!;
        buy.Press();
        // 60 asked less 50 owned leaves 10 to exchange.
        Assert.Equal(10, rig.First.different);
        rig.First.Button_Confirm!.Press();
        // The fourth value is gems and the sixth is Cosmo: confirming turns 10 Cosmo into 10 gems,
        // giving 60 and 90. Nothing is bought yet, which is why a second press follows.
        Assert.Equal((0, 0, 0, 60, 0, 90), rig.Now());
        buy.Press();
        Assert.Equal((0, 0, 0, 0, 0, 90), rig.Now());
        Assert.Equal(before + 3, Owned("prop_health_01"));
        Assert.True(rig.Obtained.Owner.ActiveSelf);
        ObtainedItem line = Assert.Single(rig.Obtained.Lines);
        Assert.Equal("x3", line.Count!.Content);
        // the panel stays and shows the next state: short again, so the click opens the exchange again
        Assert.True(rig.Purchase.Owner.ActiveSelf);
        buy.Press();
        // The purchase left 0 gems, so the whole price of 60 is missing now. The same button
        // reference is pressed throughout, which shows that its action follows the current
        // balance.
        Assert.Equal(60, rig.First.different);
    }

    [Fact]
    public void A_promotion_shows_its_discounted_price_in_green_and_any_discount_is_what_is_charged()
    {
        using var w = new ShopRig();
        RectTransform parent = RectTransform.Create("list", null);
        ShopItem promo = ShopRig.Cell("promo", parent);
        ShopItemInfo sale = Item(CurrencyEnum.StellarGem, 10, 0.25f, OptionalInfoEnum.Promotion);
        promo.InitShopItem(sale, _ => { });
        // 10 less 25% is 7.5, shown as 8.
        Assert.Equal("<sprite name=\"Stellar_Gem\">8", promo.PriceText!.Content);
        Assert.Equal(ShopItem.PromotionPriceColor, promo.PriceText.Color);
        Assert.Equal("-25%", promo.shopItem_Promotion!.Transform.Find("Discount")!.Owner.GetComponent<Text>()!.Content);
        Assert.False(promo.shopItem_Hot!.ActiveSelf || promo.shopItem_New!.ActiveSelf);
        Assert.Equal(10, sale.Price);   // the configured record is untouched

        // without the Promotion badge the list shows the full price, yet the discounted cost is charged
        ShopItem plain = ShopRig.Cell("plain", parent);
        // 6 less 25% is 4.5, and the 4 gems given below must cover it. Together with 7.5 becoming
        // 8, this fits rounding halves to the even number; rounding halves up would ask for 5 and
        // leave the purchase short.
        ShopItemInfo hot = Item(CurrencyEnum.StellarGem, 6, 0.25f, OptionalInfoEnum.Hot);
        plain.InitShopItem(hot, _ => { });
        Assert.Equal("<sprite name=\"Stellar_Gem\">6", plain.PriceText!.Content);
        Assert.True(plain.shopItem_Hot!.ActiveSelf);
        w.Balances(gems: 4);
        w.Purchase.Owner.SetActive(true);
        w.Purchase.SetPurchasePanel(hot);
        w.Purchase.PurchaseItem!.BuyButton!.Press();
        Assert.Equal(0, w.Data.UsrData.Res.StellarGem);
    }

    [Fact]
    public void A_purchase_checks_the_balance_again_and_charges_nothing_when_it_fell()
    {
        using var rig = new ShopRig();
        rig.Balances(purified: 120);
        int before = Owned("prop_health_01");
        rig.Purchase.Owner.SetActive(true);
        rig.Purchase.SetPurchasePanel(Item(CurrencyEnum.PurifiedHedrones, 120));
        // The panel was set up while 120 covered the price. Lowering the stored value directly
        // afterwards leaves only the check made at the press to notice the shortfall.
        rig.Data.UsrData.Res.PureHedrons = 100;
        using LogCapture log = Log.Capture();
        rig.Purchase.PurchaseItem!.BuyButton!.Press();
        // The refusal is read from the log, captured from just before the press; the balance, the
        // owned count and the closed popup then show that nothing was half done.
        Assert.True(log.HasContaining(ShopPricing.NotEnoughTerm));
        Assert.Equal(100, rig.Data.UsrData.Res.PureHedrons);
        Assert.Equal(before, Owned("prop_health_01"));
        Assert.False(rig.Obtained.Owner.ActiveSelf);
    }

    [Fact]
    public void The_list_skips_items_the_configuration_cannot_resolve_and_items_of_count_zero()
    {
        using var rig = new ShopRig();
        // Two entries should drop out, each for its own reason: an unknown id, logged as an error,
        // and a count of zero, logged as information. The last two should become cells in this
        // order.
        rig.Run.Config.StoreConfig.ShopItemList =
        [
            Item(CurrencyEnum.StellarGem, 10, id: "no_such_item"),
            Item(CurrencyEnum.StellarGem, 10, count: 0),
            Item(CurrencyEnum.StellarGem, 10),
            Item(CurrencyEnum.StellarGem, 160, id: "callingfeather", kind: PickUpReward.CallingFeather, count: 1),
        ];
        RectTransform root = RectTransform.Create("list", null);
        // The object stays inactive until the template, the purchase panel and the log capture are
        // in place, so the list builds its cells with them set and its messages are caught.
        root.Owner.SetActive(false);
        ShopItemController list = root.Owner.AddComponent<ShopItemController>();
        list.ItemTemplate = ShopRig.Cell("template", root);
        list.PurchasePanel = rig.Purchase;
        using LogCapture log = Log.Capture();
        root.Owner.SetActive(true);
        rig.Run.Step();
        Assert.Equal(["Item prop_health_01", "Item callingfeather"], list.Cells.Select(c => c.Owner.Name));
        Assert.True(log.Has(LogLevel.Error, "无法根据商品id:no_such_item获取对象，请检查id是否存在于Config中"));
        Assert.True(log.Has(LogLevel.Info, ShopItemController.EmptyItemMessage));

        // A cell's buy button doesn't buy by itself; it opens the shared purchase panel on that
        // cell's item.
        list.Cells[0].BuyButton!.Press();
        Assert.True(rig.Purchase.Owner.ActiveSelf);
        Assert.Equal("prop_health_01", rig.Purchase.currentData!.Id);
    }
}
