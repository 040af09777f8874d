/*
 * Tests how the HUD lifetime managers tie menus to the HUD: opening a menu hides the HUD and stops
 * its input, and closing it brings both back. Scene builds an in-game manager with its menus,
 * while the camp test builds its own manager around a warehouse. The manager needs its menu fields
 * before it wakes or is initialised, and a repeated initialisation must only log an error.
 */
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Quest.Menu;
using Vantor.Quest.View;
using Vantor.Settings.Menu;
using Vantor.Shop.Menu;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Bag;

public sealed class HudLifetimeTests
{
    private sealed class Scene
    {
        public readonly GameHudLifetimeMgr Mgr;
        public readonly SettingMenuController Settings;
        public readonly ShopMenuController Shop;
        public readonly QuestMenuController Quest;
        public readonly QstProgressViewController Progress;
        public readonly CanvasGroup Hud;
        public readonly CanvasGroup QuestPanel;

        /// <summary>
        /// With withQuest false the quest menu and progress view are still created but not given to
        /// the manager, so a test can check that they stay untouched.
        /// </summary>
        public Scene(bool initOnAwake, bool withQuest = true)
        {
            var root = new SceneObject("Lifetime");
            // The object stays inactive while its fields are filled, so waking at the final
            // SetActive(true) finds the menus and the _initOnAwake choice in place.
            root.SetActive(false);
            Mgr = root.AddComponent<GameHudLifetimeMgr>();
            Mgr._initOnAwake = initOnAwake;
            Settings = Menu<SettingMenuController>("settings");
            Shop = Menu<ShopMenuController>("shop");
            Quest = Menu<QuestMenuController>("quest");
            Progress = new SceneObject("progress").AddComponent<QstProgressViewController>();
            Mgr._settingMenuController = Settings;
            Mgr._shopMenuController = Shop;
            if (withQuest)
            {
                Mgr._questMenuController = Quest;
                Mgr._questProgressViewController = Progress;
            }
            Hud = RectTransform.Create("hud", null).Owner.AddComponent<CanvasGroup>();
            QuestPanel = RectTransform.Create("quest panel", null).Owner.AddComponent<CanvasGroup>();
            Mgr.InGameQuestPanel = QuestPanel;
            root.SetActive(true);
        }

        private static T Menu<T>(string name) where T : Behaviour, new() => RectTransform.Create(name, null).Owner.AddComponent<T>();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_scene_hooks_come_once_whether_the_menus_were_set_up_on_waking_or_not(bool initOnAwake)
    {
        using var w = new TestWorld();
        var s = new Scene(initOnAwake);
        // With true, waking has already set the menus up; with false, the first
        // InitGameCommonMenus call below has to do it.
        Assert.Equal(initOnAwake, s.Settings.IsInited);
        using LogCapture log = Log.Capture();
        s.Mgr.InitGameCommonMenus(s.Hud);
        Assert.True(s.Settings.IsInited && s.Shop.IsInited && s.Quest.IsInited && s.Progress.IsInited);
        Assert.True(log.Has(LogLevel.Error, GameHudLifetimeMgr.NoGameMgrMessage));

        s.Mgr.InitGameCommonMenus(s.Hud);
        Assert.True(log.Has(LogLevel.Error, HudLifeTimeMgr.DoubleInitMessage));

        s.Shop.EnableMenu(true);
        Assert.Equal(0f, s.Hud.Alpha);
        Assert.False(s.Hud.Interactable || s.Hud.BlocksRaycasts);
        Assert.False(s.QuestPanel.Interactable || s.QuestPanel.BlocksRaycasts);
        int hidden = 0;
        // Added while the shop is already open, so this handler misses that opening. Closing does
        // not raise it and the reopening raises it once, which gives 1.
        s.Shop.MenuOpenAction += () => hidden++;
        s.Shop.EnableMenu(false);
        // Hiding was checked right after the opening, but the return of the HUD is checked two
        // steps after the closing.
        w.Step(2);
        Assert.Equal(1f, s.Hud.Alpha);
        Assert.True(s.Hud.Interactable && s.Hud.BlocksRaycasts && s.QuestPanel.BlocksRaycasts);
        s.Shop.EnableMenu(true);
        Assert.Equal(1, hidden); // hooked once despite two calls
    }

    [Fact]
    public void The_bag_hides_the_hud_while_it_is_open()
    {
        using var rig = new BagScreenRig();
        var s = new Scene(initOnAwake: true);
        // The bag is assigned after the manager woke but before InitGameCommonMenus, so that call
        // is the one that finds it and hooks it.
        s.Mgr._bagCanvasController = rig.View;
        s.Mgr.InitGameCommonMenus(s.Hud);
        rig.Open();
        Assert.Equal(0f, s.Hud.Alpha);
        rig.Close();
        Assert.Equal(1f, s.Hud.Alpha);
    }

    [Fact]
    public void Tear_down_runs_once_over_the_menus_that_are_set()
    {
        using var w = new TestWorld();
        var s = new Scene(initOnAwake: true, withQuest: false);
        // The menus that are set were already set up on waking. This further call runs with both
        // quest fields null and must get past them.
        s.Mgr.Init();
        Assert.False(s.Quest.IsInited);
        SceneObject.Destroy(s.Mgr.Owner);
        w.Step();
        // The managed object outlives its destroyed scene object, so its flag can still be read
        // after the step.
        Assert.True(s.Mgr._isDestoryed);
        Assert.False(s.Progress.IsInited);
    }

    [Fact]
    public void The_camp_hides_its_top_menu_while_the_warehouse_is_open_and_hooks_once()
    {
        using var rig = new BagScreenRig(register: false);
        var mgr = new SceneObject("home").AddComponent<HomeHudLifeTimeMgr>();
        SceneObject root = new("warehouse");
        // The warehouse is never activated here. The test raises its open and close actions by
        // hand, which exercises the hooks alone.
        root.SetActive(false);
        var warehouse = root.AddComponent<Vantor.Warehouse.WarehouseCategorySwitch>();
        mgr.WarehouseCanvas = warehouse;
        CanvasGroup top = RectTransform.Create("top", null).Owner.AddComponent<CanvasGroup>();
        mgr.InitHomeCommonMenus(top, rig.Bag);
        using LogCapture log = Log.Capture();
        // The capture starts after the first call, so the double initialisation error can only
        // come from this one.
        mgr.InitHomeCommonMenus(top, rig.Bag);
        Assert.True(log.Has(LogLevel.Error, HudLifeTimeMgr.DoubleInitMessage));
        Assert.Same(rig.Bag, warehouse.M_InGameBagMgr);
        warehouse.WarehouseOpenAction!();
        Assert.False(top.BlocksRaycasts);
        warehouse.WarehouseCloseAction!();
        Assert.True(top.BlocksRaycasts);
        // A second hook would leave two entries in the invocation list, even though the visible
        // result would be the same.
        Assert.Single(warehouse.WarehouseOpenAction!.GetInvocationList());
    }
}
