/*
 * Checks what the shop charges and how it converts one currency into another when the player is
 * short. The exchange tests set balances on a ShopRig, open the first popup for a currency and a
 * missing amount, press its buttons and compare all six balances afterwards. When the paying
 * currency is short too, confirming the first popup opens the second, which buys the missing gems
 * or leads to the recharge tab. The balances move only on a confirm that can be paid in full.
 */
using Vantor.Engine;
using Vantor.Shop.Exchange;
using Vantor.Shop.Model;
using Xunit;

namespace Vantor.Game.Tests.Shop;

public sealed class ExchangeTests
{
    /// <summary>
    /// The cost is price times (1 - discount), with the discount first held to 0..1: 10 at 0.25
    /// gives 7.5 and so 8, while 1.5 counts as 1 and -0.5 as 0.
    /// </summary>
    [Theory]
    [InlineData(10, 0.25f, 8)]   // 7.5 rounds to the even 8
    [InlineData(6, 0.25f, 4)]    // 4.5 rounds to the even 4
    [InlineData(5, 0.5f, 2)]     // 2.5 rounds to the even 2
    [InlineData(60, 0f, 60)]
    [InlineData(10, 1.5f, 0)]    // a discount above 1 never pays the player
    [InlineData(10, -0.5f, 10)]
    public void Costs_round_halves_to_even_and_discounts_stay_within_zero_and_one(int price, float discount, int cost) =>
        Assert.Equal(cost, ShopPricing.Cost(price, discount));

    /// <summary>
    /// The rows fix the rates: Hedrons and Cosmo Hedrones pay one for one, one gem buys 10 purified
    /// Hedrones, and a feather costs 75 shreds or 160 gems. Gem amounts round halves to even, so 25
    /// needs 2 gems and 35 needs 4. For feathers the shreds go first, but only if they cover the
    /// whole amount: 149 of the 150 shreds needed leaves them untouched and asks 320 gems.
    /// </summary>
    public static TheoryData<CurrencyEnum, int, bool, int[], string, int, int[]> Rates => new()
    {
        // currency, L, in a level, balances (hedrons, purified, shreds, gems, feathers, cosmo), confirm, ExchanegNumber, after confirming
        { CurrencyEnum.PurifiedHedrones, 30, true, [40, 0, 0, 0, 0, 0], "HedronToPurifiedHedrones_ExchangeFinish", 30, [10, 30, 0, 0, 0, 0] },
        { CurrencyEnum.PurifiedHedrones, 30, true, [0, 0, 0, 5, 0, 0], "StellarGemToPurifiedHedrones_ExchangeFinish", 3, [0, 30, 0, 2, 0, 0] },
        // the camp has no run: its Hedrons count 0
        { CurrencyEnum.PurifiedHedrones, 30, false, [0, 0, 0, 5, 0, 0], "StellarGemToPurifiedHedrones_ExchangeFinish", 3, [0, 30, 0, 2, 0, 0] },
        { CurrencyEnum.PurifiedHedrones, 25, false, [0, 0, 0, 2, 0, 0], "StellarGemToPurifiedHedrones_ExchangeFinish", 2, [0, 25, 0, 0, 0, 0] },
        { CurrencyEnum.PurifiedHedrones, 35, false, [0, 0, 0, 4, 0, 0], "StellarGemToPurifiedHedrones_ExchangeFinish", 4, [0, 35, 0, 0, 0, 0] },
        // 14 needs 1.4 gems, which round to 1: one owned gem pays, no second popup for 0 gems
        { CurrencyEnum.PurifiedHedrones, 14, false, [0, 0, 0, 1, 0, 0], "StellarGemToPurifiedHedrones_ExchangeFinish", 1, [0, 14, 0, 0, 0, 0] },
        { CurrencyEnum.PurifiedHedrones, 14, false, [0, 0, 0, 0, 0, 0], "StellarGemToPurifiedHedrones_OpenSecondaryExchangePanel", 1, null! },
        { CurrencyEnum.StellarGem, 5, false, [0, 0, 0, 0, 0, 9], "ZurudUdovoravToStellarGem_ExchangeFinish", 5, [0, 0, 0, 5, 0, 4] },
        { CurrencyEnum.Callingfeather, 2, false, [0, 0, 150, 0, 0, 0], "BlessingShredToCallingfeather_ExchangeFinish", 150, [0, 0, 0, 0, 2, 0] },
        { CurrencyEnum.Callingfeather, 2, false, [0, 0, 149, 400, 0, 0], "StellarGemToCallingFeather_ExchangeFinish", 320, [0, 0, 149, 80, 2, 0] },
        { CurrencyEnum.Callingfeather, 2, false, [0, 0, 149, 100, 0, 0], "StellarGemToCallingFeather_OpenSecondaryExchangePanel", 220, null! },
    };

    /// <summary>
    /// A null after marks a row in which the first popup cannot be paid and must open the second.
    /// There number is the count of gems still missing and not the full price: 2 feathers cost 320
    /// gems, 100 are owned, so both popups work with 220.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rates))]
    public void Each_missing_currency_is_paid_at_its_rate_by_what_the_player_owns(CurrencyEnum currency, int missing, bool inLevel, int[] before, string confirm, int number, int[]? after)
    {
        using var rig = new ShopRig(inLevel);
        rig.Balances(before[0], before[1], before[2], before[3], before[4], before[5]);
        int refreshed = 0;
        rig.Open(currency, missing);
        rig.First.RefreshEvent = () => refreshed++;
        Assert.Equal(confirm, rig.First.ConfirmAction);
        Assert.Equal(number, rig.First.ExchanegNumber);
        Assert.Equal(missing.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.First.LackInfo!.GetComponent<Vantor.Engine.Localization.LocalizationParams>()!.GetParameter("lacknumber"));
        rig.First.Button_Confirm!.Press();
        if (after == null)
        {
            // a second popup for the gems still missing; nothing is paid yet
            Assert.True(rig.Second.Owner.ActiveSelf && rig.First.Owner.ActiveSelf);
            Assert.Equal(number, rig.Second.different);
            Assert.Equal((before[0], before[1], before[2], before[3], before[4], before[5]), rig.Now());
            return;
        }
        Assert.Equal((after[0], after[1], after[2], after[3], after[4], after[5]), rig.Now());
        // RefreshEvent must run once for a paid exchange, since the gacha page hangs its draw on
        // it.
        Assert.Equal(1, refreshed);
        Assert.False(rig.First.Owner.ActiveSelf);
    }

    /// <summary>
    /// Two feathers need 320 gems and 100 are owned, so the second popup trades 220 of the 300
    /// Cosmo Hedrones, leaving 80. That purchase must not raise the first popup's RefreshEvent,
    /// because no feathers have been bought yet. It only switches the first popup's ConfirmAction
    /// to a finishing one, and the next confirm spends the 320 gems.
    /// </summary>
    [Fact]
    public void The_second_popup_buys_the_missing_gems_and_re_arms_the_first_which_then_pays_the_feathers()
    {
        using var rig = new ShopRig();
        rig.Balances(shreds: 149, gems: 100, cosmo: 300);
        int bought = 0;
        rig.Open(CurrencyEnum.Callingfeather, 2);
        rig.First.RefreshEvent = () => bought++;
        rig.First.Button_Confirm!.Press();
        Assert.Equal("ZurudUdovoravToStellarGem_ExchangeFinish", rig.Second.ConfirmAction);
        rig.Second.Button_Confirm!.Press();
        Assert.False(rig.Second.Owner.ActiveSelf);
        Assert.True(rig.First.Owner.ActiveSelf);
        Assert.Equal((0, 0, 149, 320, 0, 80), rig.Now());
        Assert.Equal(0, bought);
        Assert.Equal("StellarGemToCallingFeather_ExchangeFinish", rig.First.ConfirmAction);
        rig.First.Button_Confirm.Press();
        Assert.Equal((0, 0, 149, 0, 2, 80), rig.Now());
        Assert.Equal(1, bought);
    }

    /// <summary>
    /// With 10 Cosmo Hedrones against the 14 asked, the second popup's confirm button offers the
    /// recharge instead of a purchase. Either button then closes both popups, and the balance stays
    /// at 10.
    /// </summary>
    [Fact]
    public void Short_cosmo_hedrones_lead_to_the_recharge_tab_and_close_both_popups()
    {
        using var rig = new ShopRig();
        rig.Balances(gems: 0, cosmo: 10);
        rig.Open(CurrencyEnum.PurifiedHedrones, 140);   // 14 gems, none owned: the second popup asks 14 Cosmo Hedrones
        rig.First.Button_Confirm!.Press();
        Assert.Equal(ExchangePanel.RechargeTerm, rig.Second.ConfirmTerm);
        rig.Second.Button_Confirm!.Press();
        Assert.Equal(1, rig.Recharges);
        Assert.False(rig.First.Owner.ActiveSelf || rig.Second.Owner.ActiveSelf);
        Assert.Equal((0, 0, 0, 0, 0, 10), rig.Now());

        // cancelling the second popup with too few Cosmo Hedrones also closes both
        rig.Open(CurrencyEnum.PurifiedHedrones, 140);
        rig.First.Button_Confirm.Press();
        rig.Second.Button_Cancel!.Press();
        Assert.False(rig.First.Owner.ActiveSelf || rig.Second.Owner.ActiveSelf);
    }

    /// <summary>
    /// The popup was opened with enough shreds for 2 feathers, so a confirm has to compare the
    /// balance again when it is pressed: 100 is below 150, nothing is paid, and the popup stays
    /// open for the player to cancel.
    /// </summary>
    [Fact]
    public void A_confirm_after_the_balance_fell_changes_nothing_and_says_not_enough()
    {
        using var rig = new ShopRig();
        rig.Balances(shreds: 150);
        rig.Open(CurrencyEnum.Callingfeather, 2);
        rig.Data.UsrData.Res.BlessingShred = 100;   // spent elsewhere while the popup was open
        using LogCapture log = Log.Capture();
        rig.First.Button_Confirm!.Press();
        Assert.Equal((0, 0, 100, 0, 0, 0), rig.Now());
        Assert.True(log.HasContaining(ShopPricing.NotEnoughTerm));
        Assert.True(rig.First.Owner.ActiveSelf);

        // cancelling changes nothing and hides the popup
        rig.First.Button_Cancel!.Press();
        Assert.False(rig.First.Owner.ActiveSelf);
        Assert.Equal((0, 0, 100, 0, 0, 0), rig.Now());
    }
}
