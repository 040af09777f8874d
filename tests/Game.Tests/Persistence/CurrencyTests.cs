/*
 * Checks how PersistentDataMgr changes and reads what a player owns: balances through
 * ChangeCurrencyData and CheckCurrency, items and weapons through ChangeUsrData, which passes
 * currency kinds on to the balances. xUnit builds the class anew for each test, so each one starts
 * with its own InventoryRun on in-memory files. The constructor registers three listeners that
 * write events into lists, and the tests compare those lists with the balances, the stored stacks
 * and the captured log.
 */
using PickUp.Model;
using Vantor.Engine;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Vantor.Shop.Model;
using Xunit;
using InstanceManager = Vantor.Utils.InstanceManager;

namespace Vantor.Game.Tests.Persistence;

public sealed class CurrencyTests : IDisposable
{
    private const string Health = "prop_health_01";
    private const string Fixer = "gun_fixer_js_white";

    private readonly InventoryRun _run = new(memoryFiles: true);
    private readonly PersistentDataMgr _data;
    private readonly UsrOwnedItemMgr _storage;
    private readonly List<(int change, int final)> _pure = [];
    private readonly List<PickUpReward> _num = [];
    private readonly List<(PickUpReward, string, int, int)> _items = [];

    public CurrencyTests()
    {
        _storage = _run.Storage();
        _data = _run.Data;
        // The detailed listener is bound to one kind and gets the change and the new balance. The
        // other two are not bound to a kind, and the numeric one hears the kind without amounts.
        _data.AddNumResListener_Detail(PickUpReward.PureHedron, (c, f) => _pure.Add((c, f)));
        _data.AddNumResListener(k => _num.Add(k));
        _data.AddItemResListener((t, id, c, f) => _items.Add((t, id, c, f)));
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Counts saves by their log line, so it sees only those made while the capture is open and
    /// depends on that exact text.
    /// </summary>
    private static int UsrSaveCount(LogCapture log) => log.Lines.Count(l => l.Text == "SaveUsrData!");

    [Fact]
    public void A_balance_that_would_go_negative_ends_at_zero_with_its_message_and_the_event_reports_the_clamped_balance()
    {
        _data.UsrData.Res.PureHedrons = 5;
        using LogCapture log = Log.Capture();
        // 5 - 8 would be -3, so the balance is set to 0 and the error is logged; the event and the
        // save still follow.
        _data.ChangeCurrencyData(PickUpReward.PureHedron, -8, true, true);

        Assert.Equal(0, _data.UsrData.Res.PureHedrons);
        Assert.True(log.Has(LogLevel.Error, "纯晶石不能为负数"));
        // The event carries the requested -8 and not the 5 really taken, so the old balance cannot
        // be worked out from change and final.
        Assert.Equal([(-8, 0)], _pure);
        Assert.Equal([PickUpReward.PureHedron], _num);
        Assert.Equal(1, UsrSaveCount(log));
    }

    [Theory]
    [InlineData(PickUpReward.Hedron, "晶石不能为负数")]
    [InlineData(PickUpReward.BlessingShred, "命运碎片不能为负数")]
    [InlineData(PickUpReward.StellarGem, "星蚀晶不能为负数")]
    [InlineData(PickUpReward.CallingFeather, "呼唤之羽不能为负数")]
    [InlineData(PickUpReward.ZurudUdovorav, "宇晶石不能为负数")]
    public void Every_currency_clamps_with_its_own_message(PickUpReward kind, string message)
    {
        using LogCapture log = Log.Capture();
        // With nothing owned yet, -1 is enough to cross zero. Hedron has no level to be kept in
        // here, yet it logs its message just the same.
        _data.ChangeCurrencyData(kind, -1, false, false);
        Assert.True(log.Has(LogLevel.Error, message));
        Assert.Equal(0, _data.GetOwnedResNum(kind, ""));
    }

    [Fact]
    public void A_change_of_zero_raises_nothing_and_saves_nothing()
    {
        using LogCapture log = Log.Capture();
        // Zero ends the call before the kind matters: even Exp and Mat, which otherwise raise the
        // numeric event, stay quiet.
        foreach (PickUpReward kind in Enum.GetValues<PickUpReward>()) _data.ChangeCurrencyData(kind, 0, true, true);
        Assert.Empty(_num);
        Assert.Empty(_pure);
        Assert.Equal(0, UsrSaveCount(log));
    }

    [Fact]
    public void Events_carry_the_new_balance_and_kinds_that_are_no_currency_only_raise_the_numeric_event()
    {
        var gems = new List<(int, int)>();
        _data.AddNumResListener_Detail(PickUpReward.StellarGem, (c, f) => gems.Add((c, f)));
        _data.ChangeCurrencyData(PickUpReward.StellarGem, 7, true, false);
        _data.ChangeCurrencyData(PickUpReward.StellarGem, 5, true, false);
        // without the change actions the detail event stays quiet, the numeric one does not
        _data.ChangeCurrencyData(PickUpReward.StellarGem, 1, false, false);
        // Each entry holds the balance after its change. The third change of 1 is missing here but
        // is part of the balance: 7 + 5 + 1 = 13.
        Assert.Equal([(7, 7), (5, 12)], gems);
        Assert.Equal(13, _data.UsrData.Res.StellarGem);

        // Drops the StellarGem entries, so that the list below holds only Exp and Mat.
        _num.Clear();
        using LogCapture log = Log.Capture();
        _data.ChangeCurrencyData(PickUpReward.Exp, 3, true, false);
        _data.ChangeCurrencyData(PickUpReward.Mat, 3, true, false);
        Assert.Equal([PickUpReward.Exp, PickUpReward.Mat], _num);
        // Both kinds raise the numeric event, but only Mat is logged as being no currency; Exp
        // passes without an error.
        Assert.Equal(["Mat传入的类型并非货币类型！"], log.Texts(LogLevel.Error));
    }

    [Fact]
    public void Hedrons_outside_a_game_scene_go_to_a_throw_away_record()
    {
        var hedrons = new List<(int, int)>();
        _data.AddNumResListener_Detail(PickUpReward.Hedron, (c, f) => hedrons.Add((c, f)));
        using LogCapture log = Log.Capture();
        _data.ChangeCurrencyData(PickUpReward.Hedron, 4, true, false);
        Assert.True(log.Has(LogLevel.Warning, "No levelRuntimeData!!"));
        // The event reports a balance of 0 although 4 was added, because the record that took the
        // 4 is not the one read back.
        Assert.Equal([(4, 0)], hedrons);
        Assert.Equal(0, _data.GetOwnedResNum(PickUpReward.Hedron, ""));

        // inside a game scene the run keeps them
        new SceneObject("game").AddComponent<InstanceManager>();
        _data.ChangeCurrencyData(PickUpReward.Hedron, 4, true, false);
        _data.ChangeCurrencyData(PickUpReward.Hedron, 2, true, false);
        // Inside the scene the balance builds up to 4 and then 6; the 4 from before the scene is
        // lost and not added later.
        Assert.Equal([(4, 0), (4, 4), (2, 6)], hedrons);
        Assert.Equal(6, _data.GetOwnedResNum(PickUpReward.Hedron, ""));
        Assert.True(_data.CheckCurrency(CurrencyEnum.Hedrones, 6));
        Assert.False(_data.CheckCurrency(CurrencyEnum.Hedrones, 7));
    }

    [Theory]
    // a balance equal to the cost is enough; a kind that is no currency lets only free offers through
    [InlineData(PickUpReward.PureHedron, 10, true)]
    [InlineData(PickUpReward.PureHedron, 11, false)]
    [InlineData(PickUpReward.Hp, 0, true)]
    [InlineData(PickUpReward.Hp, -3, true)]
    [InlineData(PickUpReward.Hp, 1, false)]
    [InlineData(PickUpReward.Mat, 5, false)]
    public void CheckCurrency_compares_the_balance_with_the_cost(PickUpReward kind, int cost, bool expected)
    {
        _data.UsrData.Res.PureHedrons = 10;
        Assert.Equal(expected, _data.CheckCurrency(kind, cost));
    }

    [Fact]
    public void The_shop_currencies_read_the_same_balances()
    {
        _data.UsrData.Res.CallingFeather = 3;
        Assert.True(_data.CheckCurrency(CurrencyEnum.Callingfeather, 3));
        Assert.False(_data.CheckCurrency(CurrencyEnum.Callingfeather, 4));
        // This value has no balance behind it and acts like a kind that is no currency: a cost of
        // 1 is refused, a cost of 0 passes.
        Assert.False(_data.CheckCurrency((CurrencyEnum)2, 1));
        Assert.True(_data.CheckCurrency((CurrencyEnum)2, 0));
    }

    [Fact]
    public void A_prop_change_that_empties_its_stack_removes_it_and_reports_zero()
    {
        _storage.OwnNewItem(PickUpReward.Prop, Health, 2);
        // Clears what was recorded while the stack was set up, so only events of the change under
        // test are compared.
        _items.Clear();
        _data.ChangeUsrData(PickUpReward.Prop, Health, -2, true, true);
        // 2 - 2 = 0: the emptied stack leaves the list and does not stay behind with a count of 0.
        Assert.DoesNotContain(_storage.OwnedProp.OwnedItems, i => i.CommonId == Health);
        Assert.Equal([(PickUpReward.Prop, Health, -2, 0)], _items);

        // nothing of it left: nothing changes, the change is still reported
        _data.ChangeUsrData(PickUpReward.Prop, Health, -2, true, true);
        // Without a stack the event repeats the requested -2 with a final count of 0, so the count
        // never turns negative.
        Assert.Equal((PickUpReward.Prop, Health, -2, 0), _items[^1]);
        Assert.DoesNotContain(_storage.OwnedProp.OwnedItems, i => i.CommonId == Health);
    }

    [Fact]
    public void A_material_reward_adds_to_the_first_bag_stack_only_and_a_new_one_makes_a_stack()
    {
        _data.ChangeUsrData(PickUpReward.Mat, Fixer, 2, true, false);
        Assert.Equal(2, _data.GetOwnedResNum(PickUpReward.Mat, Fixer));
        var second = new UsrMatItem();
        second.Init(Fixer, 4);
        // Puts a second stack of the same id straight into the list, which gives 2 and 4 side by
        // side. The reward of 3 then goes to the first alone and leaves 5 and 4.
        _storage.OwnedMat.OwnedItems.Add(second);

        _data.ChangeUsrData(PickUpReward.Mat, Fixer, 3, true, false);
        List<IOwnedItem> stacks = _storage.OwnedMat.OwnedItems.Where(i => i.CommonId == Fixer).ToList();
        Assert.Equal([5, 4], stacks.Select(s => s.ItemCount));
        // Only the first stack is compared with the cost: 5 is enough and 6 is not, although both
        // stacks together hold 9.
        Assert.True(_data.CheckMatAndPropData(PickUpReward.Mat, Fixer, 5));
        Assert.False(_data.CheckMatAndPropData(PickUpReward.Mat, Fixer, 6));
        Assert.Equal(0, _data.GetOwnedResNum(PickUpReward.Prop, Health));
    }

    [Fact]
    public void Weapons_that_cannot_be_owned_end_the_reward_quietly()
    {
        using LogCapture log = Log.Capture();
        _data.ChangeUsrData(PickUpReward.OffensiveWeapon, "no_such_gun", 1, true, true);
        _data.ChangeUsrData(PickUpReward.DefensiveWeapon, "shield", 1, true, true);
        // Neither weapon becomes owned, and the reward ends before its log line and its item
        // event.
        Assert.Empty(_items);
        Assert.DoesNotContain(log.Lines, l => l.Text.StartsWith("zaq GetWeapon", StringComparison.Ordinal));
        Assert.Equal(0, _storage.CategoryCount(PickUpReward.OffensiveWeapon));
        Assert.False(_data.CheckMatAndPropData(PickUpReward.OffensiveWeapon, "x", 1));
    }

    [Fact]
    public void A_weapon_reward_is_owned_logged_and_reported()
    {
        // Takes the id from the loaded config, so the test does not depend on a certain weapon
        // being listed.
        string gun = Vantor.Config.Entity.ConfigMgr.Get.WeaponConfig.weapons[0].id;
        using LogCapture log = Log.Capture();
        _data.ChangeUsrData(PickUpReward.OffensiveWeapon, gun, 7, true, false);
        Assert.True(log.Has(LogLevel.Info, "zaq GetWeapon " + gun));
        Assert.Equal(PickUpReward.OffensiveWeapon, _items.Single().Item1);
        // A weapon is owned once: the reward of 7 still gives a count of 1.
        Assert.Equal(1, _storage.ItemCount(PickUpReward.OffensiveWeapon, gun));
    }

    [Fact]
    public void A_currency_reward_goes_to_the_balance_without_an_item_event()
    {
        // A currency kind takes the path of the balances, 0 + 30 = 30, so the item listener hears
        // nothing.
        _data.ChangeUsrData(PickUpReward.ZurudUdovorav, "", 30, true, false);
        Assert.Equal(30, _data.UsrData.Res.ZurudUdovorav);
        Assert.Empty(_items);
    }
}
