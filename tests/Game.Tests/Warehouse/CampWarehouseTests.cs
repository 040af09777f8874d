/*
 * Boots the game's own scenes in a headless host and checks that the warehouse screen is wired
 * into the camp: its bag, its two lists, the top menu and the menu keys. Each test passes its body
 * to InCamp, which starts from an empty data folder, steps until the camp scene is active and
 * deletes the folder afterwards. The body then looks up live objects and drives them by calls,
 * button presses or played keys. It has to step the host before it asserts, since the screens
 * react over the following frames.
 */
using PickUp.Model;
using Vantor.Bag.Presenter;
using Vantor.Boot;
using Vantor.Engine;
using Vantor.Quest.Entity;
using Vantor.Warehouse;
using Vatnor.Warehouse;
using Xunit;

namespace Vantor.Game.Tests.Warehouse;

/// <summary>The camp's warehouse as the content builds it, headless: set up by the camp, opened by the top menu.</summary>
public sealed class CampWarehouseTests
{
    [Fact]
    public void The_camp_sets_the_warehouse_up_on_its_bag_and_the_top_menu_opens_it_over_a_hidden_menu() => InCamp(host =>
    {
        WarehouseCategorySwitch screen = SceneObject.FindFirst<WarehouseCategorySwitch>(true)!;
        HomeControll camp = SceneObject.FindFirst<HomeControll>(true)!;
        Assert.True(screen.IsInited);
        Assert.Same(camp.InGameBagMgr, screen.M_InGameBagMgr); // the camp's lifetime manager did it, on the camp's bag
        // Pairs each list with the flag its view must carry: false for the bag tab's list, true
        // for the warehouse tab's.
        foreach ((BagCanvasPresenter? list, bool inWarehouse) in new[] { (screen.WarehouseBagCanvasPresenter, false), (screen.WarehouseCanvasPresenter, true) })
        {
            Assert.NotNull(list);
            Assert.Equal(inWarehouse, list.BagCanvasView!.IsinWarehouse);
            Assert.IsType<ItemDetail_WeaponInWarehouse>(list.BagCanvasView.itemDetail_Weapon);
            Assert.NotNull(list.BagCanvasView.speedUpTipPanel);
            Assert.NotNull(list.BagCanvasView.speedUpTipPanel!.dialogUI.oneBtnText_LP?.paramsManager); // the price shows on its button
        }

        SceneObject.FindFirst<HomeTopMenu>(true)!.OpenWarehouse();
        host.Step(2);
        Assert.True(screen.Owner.ActiveSelf);
        Assert.Equal(0f, camp.TopMenuUI!.Alpha);
        Assert.True(screen.IsInWarehouse);
        Assert.Equal(PickUpReward.OffensiveWeapon, screen.WarehouseCanvasPresenter!.CurrentCategory);
        Assert.All(screen.WarehouseCanvasPresenter.CategoryDict[PickUpReward.OffensiveWeapon]!._gridPage, c => Assert.IsType<WarehouseWeaponGridMgr>(c));
        Vantor.Shop.Menu.CurrencyBar bar = screen.currencybar!;
        // On the warehouse tab all five counters are on; after the switch to the bag tab the same
        // five are filtered again and just the gems remain.
        Assert.Equal(5, new[] { bar.PurifiedHedrones, bar.BlessingShred, bar.StellarGem, bar.Callingfeather, bar.ZurudUdovorav }.Count(t => t!.Owner.ActiveSelf));
        // Changes the tab through the toggle itself, so the link from toggle to screen is tested
        // along with the result.
        screen.BagInWarehouseToggle!.IsOn = true;
        host.Step(2);
        Assert.False(screen.IsInWarehouse);
        Assert.Equal(["StellarGem"], new[] { bar.PurifiedHedrones, bar.BlessingShred, bar.StellarGem, bar.Callingfeather, bar.ZurudUdovorav }.Where(t => t!.Owner.ActiveSelf).Select(t => t!.Owner.Name));

        screen.CheckEquipedWeaponAndExit(); // a new save equips the default pistol: the fold plays and the screen goes
        host.Step(30);
        Assert.False(screen.Owner.ActiveSelf);
        Assert.Equal(1f, camp.TopMenuUI.Alpha);
    });

    // a fresh save's camp, headless, in a data folder of its own
    private static void InCamp(Action<HeadlessHost> body)
    {
        // The new GUID gives each call its own folder, so tests neither share a save nor find one
        // left by an earlier run.
        string dir = Path.Combine(Path.GetTempPath(), "vantor-camp-warehouse-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try block, so the host is disposed when that block is left,
            // before the finally block deletes the folder it works in.
            using var host = new HeadlessHost(1f / 60f, dataDir: dir);
            GameScenes.Register();
            AssetLoader.LoadSceneAsync(GameScenes.SplashKey);
            // At 1/60 s a step, 600 steps allow 10 seconds of game time for the way from the
            // splash scene to the camp. The assert makes a boot that never arrives fail here and
            // not later on a missing object.
            Assert.True(host.StepUntil(() => Scenes.Active.Name == "Home 1", 600));
            host.Step(5);
            body(host);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Sends the key through the input system, so the routing to whichever screen is open is tested
    /// too. The three steps let the script deliver both the press and the release before the caller
    /// asserts.
    /// </summary>
    private static void Press(HeadlessHost host, Vantor.Engine.Input.Key key)
    {
        Vantor.Engine.Input.Input.Play(new Vantor.Engine.Input.InputScript().At(0).KeyDown(key).Then().KeyUp(key));
        host.Step(3);
    }

    [Fact]
    public void Escape_on_the_open_warehouse_closes_it_alone_and_the_menu_keys_wait_until_it_is_gone() => InCamp(host =>
    {
        WarehouseCategorySwitch screen = SceneObject.FindFirst<WarehouseCategorySwitch>(true)!;
        Vantor.Hud.Entity.HudMenuKeys keys = SceneObject.FindFirst<Vantor.Hud.Entity.HudMenuKeys>(true)!;

        SceneObject.FindFirst<HomeTopMenu>(true)!.warehouseButton!.Press();
        host.Step(2);
        Assert.True(screen.Owner.ActiveSelf);
        // the quest and shop keys open nothing over it
        Press(host, Vantor.Engine.Input.Key.J);
        Press(host, Vantor.Engine.Input.Key.K);
        Assert.False(keys.QuestOpen);
        Assert.False(keys.ShopOpen);

        Press(host, Vantor.Engine.Input.Key.Escape);
        // Half a second of frames, enough for the closing fold to end; until then the screen is
        // still active.
        host.Step(30);
        Assert.False(screen.Owner.ActiveSelf);
        Assert.False(keys.SettingsOpen);
        Assert.True(Utils.CommonInstanceMgr.GetInstance()!.IsNoPanelShow);

        // with it gone, Esc opens the settings again
        Press(host, Vantor.Engine.Input.Key.Escape);
        Assert.True(keys.SettingsOpen);
    });
}
