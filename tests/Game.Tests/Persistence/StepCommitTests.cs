/*
 * Runs real game steps that change saved progress (exchange, purchase, draw, quest reward, revive,
 * pickup) and checks that each reaches the disk as one commit. Most tests follow one order: build
 * the scene, set the balances, save everything, then hand the step to EveryKillState. That helper
 * compares the save folder after each file operation with the state before and after the step, and
 * counts the commits. The asserts that follow check that the step really did its work. The first
 * test covers the nesting of Data.Step by itself, with files held in memory.
 */
using PickUp.Entity;
using PickUp.Model;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Game.Tests.Quest;
using Vantor.Game.Tests.Shop;
using Vantor.Level;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Model;
using Vantor.Quest.Model;
using Vantor.Shop.Gacha;
using Vantor.Shop.Model;
using Vantor.Storage.Entity;
using Xunit;
using static Vantor.Game.Tests.Persistence.StepKillStates;

namespace Vantor.Game.Tests.Persistence;

/// <summary>Each game step that changes saved progress leaves, after a kill at any instant, the whole before or the whole after.</summary>
public sealed class StepCommitTests
{
    /// <summary>
    /// Reads the live inventory, not the files. What was written is covered by EveryKillState.
    /// </summary>
    private static int Props(string id) => UsrStorageMgr.Get.ItemCount(PickUpReward.Prop, id);

    [Fact]
    public void The_bag_is_one_write_and_saves_asked_for_inside_a_step_are_one_commit_at_its_end()
    {
        using var run = new InventoryRun(memoryFiles: true);
        PersistentDataMgr data = run.Launch();
        var files = (Vantor.Engine.Services.SaveFiles.MemorySaveFiles)run.Files;
        data.SaveBagData();
        // Commits holds one list of file stems per commit, so this means one commit that touched
        // one file.
        Assert.Equal([[PersistentConst.BagDataPath]], files.Commits);

        // Emptied so that the next asserts see only what the nested steps cause.
        files.Commits.Clear();
        using (data.Step("outer"))
        {
            data.SaveUsrData();
            // The inner step ends here without committing. Its save request waits for the outer
            // step, as the empty list two lines below shows.
            using (data.Step("inner")) data.SaveBagData();
            data.SaveUsrData();
            Assert.Empty(files.Commits);
        }
        // The user record was asked for twice but appears once, in the same commit as the bag.
        Assert.Equal([[PersistentConst.UsrDataPath, PersistentConst.BagDataPath]], files.Commits);
    }

    [Fact]
    public void The_currency_exchange_pays_and_gives_in_one_commit()
    {
        using var rig = new ShopRig(realFiles: true);
        rig.Balances(shreds: 149, gems: 400);
        // The starting balances must be on disk before the step runs. Otherwise the first commit
        // would also carry the setup, and the before state would not be the one meant here.
        rig.Data.SaveAll();
        rig.Open(CurrencyEnum.Callingfeather, 2);
        EveryKillState(rig.Run, () => rig.First.Button_Confirm!.Press());
        // Two feathers cost 320 gems, taking 400 down to 80. The 149 shreds are not touched.
        Assert.Equal((0, 0, 149, 80, 2, 0), rig.Now());
    }

    [Fact]
    public void A_shop_purchase_pays_and_gives_the_item_in_one_commit()
    {
        using var rig = new ShopRig(realFiles: true);
        rig.Balances(gems: 60);
        rig.Data.SaveAll();
        rig.Purchase.Owner.SetActive(true);
        // The price of 60 is for the whole offer of 3 props, not for each: a balance of 60 is
        // enough and ends at 0.
        rig.Purchase.SetPurchasePanel(new ShopItemInfo
        {
            Id = "prop_health_01",
            ShopItemType = PickUpReward.Prop,
            LocKey_ShopItemName = "Prop_health_01",
            ShopItemNumber = 3,
            ShopItemCurrencyEnum = CurrencyEnum.StellarGem,
            Price = 60,
        });
        EveryKillState(rig.Run, () => rig.Purchase.PurchaseItem!.BuyButton!.Press());
        Assert.Equal(0, rig.Data.UsrData.Res.StellarGem);
        Assert.Equal(3, Props("prop_health_01"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void A_draw_and_a_ten_draw_give_their_items_and_take_their_feathers_in_one_commit(int draws)
    {
        using var run = new InventoryRun();
        PersistentDataMgr data = run.Launch();
        run.Storage();
        // Twelve feathers cover both cases: one draw leaves 11 and ten draws leave 2.
        data.UsrData.Res.CallingFeather = 12;
        data.SaveAll();
        // A fixed random state makes the drawn items the same on each run.
        Rand.InitState(5);
        var panel = new SceneObject("gacha").AddComponent<GachaHudViewPresenter>();
        panel.curBan = new BannerMain { bannerId = "standard_banner" };

        // EveryKillState expects one commit by default, so ten draws must not save once per item.
        EveryKillState(run, draws == 1 ? panel.OnClick_OneShot : panel.OnClick_TenShot);
        Assert.Equal(12 - draws, data.UsrData.Res.CallingFeather);
        Assert.Equal(draws, data.UsrData.Res.GachaData.TotalTime);
    }

    [Fact]
    public void A_quest_reward_is_saved_with_the_completed_quest_in_one_commit()
    {
        using var rig = new QuestRig(true, QuestRig.Q("P"), QuestRig.Sub("C1", "P", new PickValue(PickUpReward.Prop, "prop_health_01", 2), QuestRig.Pure(5)));
        // Entering home comes before SaveAll, so the quest changes it causes belong to the before
        // state and not to the measured step.
        rig.Quests.QstEnterHomeMessage();
        rig.Data.SaveAll();
        (_, string after) = EveryKillState(rig.Run, () => rig.Quests.QstStateExecutorMessage("C1", QuestStateEnum.COMPLETED));
        // The reward must be in the files as well as in memory, so the returned after text is
        // searched for the item.
        Assert.Contains("prop_health_01", after, StringComparison.Ordinal);
        Assert.Equal(2, Props("prop_health_01"));
        Assert.Equal(5, rig.Data.UsrData.Res.PureHedrons);
        // Reload reads the quests back, so the completed state has to come from what was saved.
        Assert.Equal(QuestStateEnum.COMPLETED, rig.Reload().GetQuestState("C1"));
    }

    [Fact]
    public void A_revive_by_stone_takes_the_stone_in_one_write_of_the_bag()
    {
        using var run = new InventoryRun();
        PersistentDataMgr data = run.Launch();
        run.Storage().OwnNewItem(PickUpReward.Prop, Vantor.Level.View.RebrithButtonsController.RebirthStoneId, 1);
        data.SaveAll();
        var revive = new SceneObject("revive").AddComponent<Vantor.Level.View.RebrithButtonsController>();
        int revived = 0;
        // The callback only counts, so the last assert can show that one stone bought one revive.
        revive.Init(() => revived++, null, false);
        EveryKillState(run, revive.OnClickRebirthStone);
        Assert.Equal((1, 0), (revived, Props(Vantor.Level.View.RebrithButtonsController.RebirthStoneId)));
    }

    [Fact]
    public void A_collected_one_time_object_is_recorded_with_what_it_gave_in_one_commit()
    {
        using var run = new InventoryRun();
        PersistentDataMgr data = run.Launch();
        run.Storage();
        data.SaveAll();
        LevelMgr.Get.Level = "m663hlod";
        // Saved ahead of the step, so that whatever this writes is already part of the before
        // state.
        DynamicProxyDataMgr.Get.Save();
        var proxy = new SceneObject("crystal proxy").AddComponent<Vantor.Dynamic.Proxy.PickUp.StandardPickUp_Proxy>();
        ((Vantor.Dynamic.Interfaces.IDynamicProxy<Vantor.Agent.Interfaces.ISurvivable>)proxy).DynamicPropertyBaseModel = new Vantor.Dynamic.Model.PickUp.StandardPickUpPropertyModel
        {
            Id = "rebirth_stone",
            Name = "rebirth_stone",
            _pickUpType = PickUpType.Touch,
            _pickUpMoving = PickUpMoving.PickUpImmediately,
            _health = 1f,
            pickValues = [new PickValue(PickUpReward.Prop, "rebirth_stone", 1)],
        };
        // Switched on before the crystal is registered and collected. The test then expects the
        // proxy's SerializeId in the save files.
        proxy.SerializeProxy = true;
        var crystal = new SceneObject("crystal").AddComponent<StandardPickUp>();
        crystal.RegisterProxy(proxy, null);
        crystal.Born(crystal, Vector3.zero, Vector3.zero);
        // as the level hub pays a bag item: into the bag, which saves itself
        crystal.PickUpRecvAction = (_, _, type, reward) => UsrStorageMgr.Get.OwnNewItem(type, ((PickValue)reward!).itemId, (int)((PickValue)reward).num);

        (_, string after) = EveryKillState(run, () => crystal.OnRecv(new SceneObject("player").AddComponent<Vantor.Agent.Entity.PlayerAgent>()));
        // After the pickup the proxy refuses access. The next two asserts tie that to the saved id
        // and to the one stone in the bag, so the record and the reward belong together.
        Assert.False(proxy.Access());
        Assert.Contains("\"Id\": \"" + proxy.SerializeId + "\"", after, StringComparison.Ordinal);
        Assert.Equal(1, Props("rebirth_stone"));
    }
}
