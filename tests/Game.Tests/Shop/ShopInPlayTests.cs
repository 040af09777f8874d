/*
 * Loads the shipped level to its running state and checks how the shop, quest and gacha menus
 * share the player's input. GameInputSwitch on the player's input handler is the state the tests
 * watch: it goes off when a menu opens and comes back only once closing has finished. Keys are fed
 * as short scripts, buttons are pressed directly, and the world must be stepped after either for
 * the menus to react. One purchase and one draw are also followed through to their cost.
 */
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Game.Tests.Agent;
using Vantor.Game.Tests.Persistence;
using Vantor.Hud.Entity;
using Vantor.Level.Hub;
using Vantor.Shop.Item;
using Vantor.Shop.Menu;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Shop;

/// <summary>The shop of the shipped game scene, in a running level.</summary>
public sealed class ShopInPlayTests
{
    [Fact]
    public void K_opens_the_shop_with_the_game_input_off_until_its_closing_has_ended_and_run_hedrons_buy_an_item()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Storage();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w);
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        var input = (Vantor.Player.Input.InputHandlerBase)hub.PlayerBase!.InputHandler!;
        HudMenuKeys keys = SceneObject.FindFirst<HudMenuKeys>()!;
        ShopMenuController shop = keys.shopMenu!;
        // The key handler and the level's HUD must hold the same controller; with two, the state
        // checked here could differ from the one the HUD uses.
        Assert.Same(shop, SceneObject.FindFirst<GameHudLifetimeMgr>()!.ShopMenuController);
        Assert.True(input.GameInputSwitch);

        // The key goes down on frame 1 and up on frame 2, so the four steps that follow cover the
        // whole press and leave time for the menu to react.
        Input.Play(InputScript.Parse("1 key down K\n2 key up K\n"));
        w.Step(4);
        Assert.True(shop.IsOpen);
        Assert.False(input.GameInputSwitch);
        Assert.Equal(ShopMenuCategoryEnum.Shop, shop.CurrentCategory);

        // an item priced in the run's Hedrons
        InstanceManager.Instance.levelRuntimeData.Hedrons = 60;
        ShopItemController list = SceneObject.FindFirst<ShopItemController>()!;
        w.Step(2);
        // Single throws if the id is missing or listed twice, so the test can't go on with the
        // wrong cell.
        ShopItem exp = list.Cells.Single(c => c.Data.Id == "prop_exp_01");
        exp.BuyButton!.Press();
        PurchasePanel panel = shop.Panel_Purchase!;
        Assert.True(panel.Owner.ActiveSelf);
        panel.PurchaseItem!.BuyButton!.Press();
        // The item takes 50 of the 60 Hedrons, and they come from the level's runtime data, not
        // from the saved currencies.
        Assert.Equal(10, InstanceManager.Instance.levelRuntimeData.Hedrons);
        Assert.True(panel.ObtainedPanel!.Owner.ActiveSelf);

        // Escape closes the topmost first: the obtained notice, the purchase panel, then the shop; while it fades
        // the game input stays off
        shop._closeAnimationTime = 0.5f;
        // Each Escape is its own script with its own steps, so one press can be seen to close
        // exactly one layer and leave the next open.
        Input.Play(InputScript.Parse("1 key down Escape\n2 key up Escape\n"));
        w.Step(3);
        Assert.False(panel.ObtainedPanel.Owner.ActiveSelf);
        Assert.True(panel.Owner.ActiveSelf);
        Input.Play(InputScript.Parse("1 key down Escape\n2 key up Escape\n"));
        w.Step(3);
        Assert.False(panel.Owner.ActiveSelf);
        Assert.True(shop.IsOpen);
        Input.Play(InputScript.Parse("1 key down Escape\n2 key up Escape\n"));
        w.Step(3);
        Assert.False(shop.IsOpen);
        // IsOpen drops as soon as closing starts, while the input waits for the fade. The close
        // time of 0.5 set above makes that gap long enough to observe; the ten further steps
        // outlast it.
        Assert.False(input.GameInputSwitch);
        w.Step(10);
        Assert.True(input.GameInputSwitch);
        // its popups went with it: it opens again on a clean page
        Assert.False(panel.Owner.ActiveSelf || panel.ObtainedPanel.Owner.ActiveSelf);
    }
    [Fact]
    public void J_in_a_level_opens_the_quest_menu_with_the_game_input_off_and_J_again_closes_it()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Storage();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w);
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        var input = (Vantor.Player.Input.InputHandlerBase)hub.PlayerBase!.InputHandler!;
        HudMenuKeys keys = SceneObject.FindFirst<HudMenuKeys>()!;
        Vantor.Quest.Menu.QuestMenuController quests = keys.questMenu!;
        // As with the shop, the key handler and the HUD must share one quest controller.
        Assert.Same(quests, SceneObject.FindFirst<GameHudLifetimeMgr>()!.QuestMenuController);
        Assert.DoesNotContain(keys.bindings, b => b.key == Key.J); // no stand-in on the quest key

        Input.Play(InputScript.Parse("1 key down J\n2 key up J\n"));
        w.Step(4);
        Assert.True(quests.IsOpen);
        Assert.False(input.GameInputSwitch);
        // The quest menu is open, yet OpenMenu stays null: it is tracked by its own IsOpen, so
        // code that asks only OpenMenu would miss it.
        Assert.Null(keys.OpenMenu);

        Input.Play(InputScript.Parse("1 key down J\n2 key up J\n"));
        // Both conditions must hold in the same step, since the menu may report closed before the
        // input returns; 120 steps is the limit.
        Assert.True(w.Host.StepUntil(() => !quests.IsOpen && input.GameInputSwitch, 120), "J did not close the quest menu");
    }

    [Fact]
    public void A_draw_from_the_banner_tab_in_a_level_stages_on_the_gacha_panel_and_returns_to_the_shop_with_the_input_still_off()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Storage();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w);
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        var input = (Vantor.Player.Input.InputHandlerBase)hub.PlayerBase!.InputHandler!;
        ShopMenuController shop = SceneObject.FindFirst<HudMenuKeys>()!.shopMenu!;
        // Exactly one feather is added, so the single draw needs no exchange, and the zero read
        // after the result proves that it was paid for.
        run.Data.ChangeCurrencyData(PickUp.Model.PickUpReward.CallingFeather, 1, true, false);
        shop.Open();
        w.Step(2);
        shop.SwitchCategory(ShopMenuCategoryEnum.OpenBox);
        w.Step(2);
        Vantor.Shop.Gacha.DetailPage page = shop.GetComponentInChildren<Vantor.Shop.Gacha.DetailPage>(true)!;
        Assert.True(page.Owner.ActiveInHierarchy);
        page.CallOnceButton!.Press();
        // The page may have no gacha panel until the draw brings one up, so the pattern also
        // treats null as not shown yet.
        Assert.True(w.Host.StepUntil(() => page.GachaHudCanvas is { IsShown: true }, 120), "the gacha panel did not open");
        Vantor.Shop.Gacha.GachaHudView view = page.GachaHudCanvas!.hudView!;
        // The close button appears only with the result, so its activation marks the end of the
        // staging.
        Assert.True(w.Host.StepUntil(() => view.closeBtn!.Owner.ActiveSelf, 600), "the result did not show");
        Assert.Equal(0, run.Data.GetOwnedResNum(PickUp.Model.PickUpReward.CallingFeather, ""));
        view.closeBtn!.Press();
        w.Step(2);
        Assert.True(shop.IsOpen);
        // Closing the result uncovers a shop that is still open, so the input must not come back
        // here; only closing the shop releases it.
        Assert.False(input.GameInputSwitch);
        // With no fade to wait for, the five steps after Close are enough for the input to return.
        shop._closeAnimationTime = 0f;
        shop.Close();
        w.Step(5);
        Assert.True(input.GameInputSwitch);
    }
}
