/*
 * Drives the real gacha panel from the HUD entry to the closed results, with a ledger in place of
 * the player's saved data. GachaPanelRig prepares the world, opens the panel and waits until it
 * has loaded; a test then switches banners and presses buttons through it. A draw is charged,
 * counted and saved when it is requested, then the staging plays, and StepUntilResults advances
 * the host until the rewards show. Closing the results returns to the banner page, and closing the
 * page gives the scene back its canvas, hour and camera layers.
 */
using cfg.banner;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Game.Tests.Persistence;
using Vantor.Hud.Entity;
using Vantor.Hud.Model;
using Vantor.Renderring;
using Vantor.Shop.Gacha;
using Xunit;
using Quality = cfg.banner.Quality;

namespace Vantor.Game.Tests.Shop;

/// <summary>
/// The shipped gacha panel loaded through a HUD manager by the HUD's gacha entry, over the shipped store
/// configuration and banner tables, with a <see cref="GachaLedger"/> for the player's data; beside it a scene
/// canvas, a clock at 15 o'clock with its fog switch, and a main camera that sees the weapon layer.
/// </summary>
public sealed class GachaPanelRig : IDisposable
{
    public InventoryRun Run { get; } = new(memoryFiles: true);
    public GachaLedger Ledger { get; } = new();
    public HudMgr Hud { get; }
    public Canvas SceneCanvas { get; }
    public DynamicEnvironmentController Clock { get; }
    public Camera Camera { get; }
    /// <summary>
    /// The entry is there only once the panel has loaded. The constructor waits for that, so View
    /// and Page can be used as soon as the rig exists.
    /// </summary>
    public GachaHudViewPresenter Panel => (GachaHudViewPresenter)Hud.HudDic[HudSingletonType.GachaPanel];
    public GachaHudView View => Panel.hudView!;
    public DetailPage Page => View.bannerPage!;

    /// <summary>
    /// The order matters: the ledger, its counters and the changes to the store configuration are
    /// in place before the entry opens the panel, because the page chooses its banners and button
    /// states from them. The fixed random seed makes the draws repeatable.
    /// </summary>
    public GachaPanelRig(int feathers = 0, int beginnerDrawn = 0, Action<StoreConfig>? store = null)
    {
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        Vantor.Constants.Model.LayerTable.ApplyBuiltIn();
        Run.Locator.IPersistentDataMgr = Ledger;
        Ledger.Feathers = feathers;
        Ledger.Counters.BeginnerTime = beginnerDrawn;
        store?.Invoke(Vantor.Config.Entity.ConfigMgr.Get.StoreConfig);
        Log.MinLevel = LogLevel.Warning;
        Rand.InitState(5);

        SceneCanvas = Canvas.CreateScreen("scene canvas");
        var env = new SceneObject("environment");
        // The object stays inactive until both components are added and the clock is set, so
        // activation finds the finished setup with the hour at 15.
        env.SetActive(false);
        Clock = env.AddComponent<DynamicEnvironmentController>();
        Clock.currentTime = 15f;
        Clock.sec = 1e9f;
        env.AddComponent<FogPresetController>();
        env.SetActive(true);
        var cam = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        Camera = cam.AddComponent<Camera>();
        // -1 sets all 32 layer bits, so the weapon layer is visible beforehand and a test can see
        // the panel remove it and put it back.
        Camera.CullingMask = -1;

        Hud = new SceneObject("hud").AddComponent<HudMgr>();
        Hud.hudUsingModel = new HudUsingModel
        {
            hudReferences = [new HudReference { hudtype = HudSingletonType.GachaPanel, assetReference = new AssetRef("Assets/AddrData/Prefabs/_Hud/GachaPanel.template") }],
        };
        GachaEntry.Open(Hud);
        Assert.True(Run.Host.Host.StepUntil(() => Hud.HudDic.ContainsKey(HudSingletonType.GachaPanel), 60), "the gacha panel did not load");
    }

    /// <summary>
    /// Checks that the button takes clicks before pressing it, so a test cannot pass by way of a
    /// button that the player could not use.
    /// </summary>
    public void Press(Button? b)
    {
        Assert.NotNull(b);
        Assert.True(b!.IsInteractableNow, b.Owner.Name + " does not take clicks");
        b.Press();
    }

    /// <summary>
    /// The results count as shown only when the close button is active as well as the root, since
    /// the tests press that button next. The wait is limited, so a staging that never ends fails
    /// the test instead of hanging it.
    /// </summary>
    public void StepUntilResults() =>
        Assert.True(Run.Host.Host.StepUntil(() => View.root!.ActiveSelf && View.closeBtn!.Owner.ActiveSelf, 600), "the results did not show");

    public void Dispose() => Run.Dispose();
}

public sealed class GachaPanelTests
{
    [Fact]
    public void The_entry_opens_the_banner_page_full_screen_and_closing_restores_the_scene()
    {
        using var rig = new GachaPanelRig();
        // The mask has the single bit of the weapon layer: an index of 8, for example, would give
        // 256.
        int weapon = 1 << Layers.IndexOf(GachaHudView.WeaponLayer);

        Assert.True(rig.Panel.Owner.ActiveInHierarchy);
        Assert.True(rig.Page.Owner.ActiveInHierarchy);
        Assert.Equal(["beginner_chest", "standard_banner", "weapon_up_banner"], rig.Page.toggleDic.Values.Select(t => t.BannerId));
        Assert.Equal("beginner_chest", rig.Page.CurrentInfo!.BannerId);
        Assert.Equal("Activity_Beginner_Title", rig.Page.title!.Term);
        Assert.False(rig.View.root!.ActiveSelf); // no results before a draw
        Assert.False(rig.SceneCanvas.Enabled);
        Assert.Equal(GachaHudView.StagingHour, rig.Clock.currentTime, 2);
        Assert.Equal(0f, RenderSettings.ReflectionIntensity); // the reflections set aside (the fog is left alone)
        Assert.Equal(0, rig.Camera.CullingMask & weapon);

        // switching banners shows their pages
        rig.Page.bannerToggleDic["weapon_up_banner"].toggle.IsOn = true;
        Assert.Equal("Activity_WeaponUp_Title", rig.Page.title.Term);
        // The rate-up page fills two of its weapon slots and hides the others.
        Assert.Equal(2, rig.Page.weaponSlots.Count(s => s.Owner.ActiveSelf));

        rig.Press(rig.View.pageCloseBtn);
        Assert.False(rig.Panel.Owner.ActiveSelf);
        Assert.True(rig.SceneCanvas.Enabled);
        Assert.Equal(15f, rig.Clock.currentTime, 2);
        Assert.NotEqual(0, rig.Camera.CullingMask & weapon);
    }

    /// <summary>
    /// Twelve feathers less ten leave 2. The ten draws must be written with a single save and raise
    /// the total counter by 10, while the result panel stays hidden until the staging has finished.
    /// </summary>
    [Fact]
    public void A_ten_draw_stages_the_best_quality_then_shows_ten_rewards_charges_ten_feathers_and_saves()
    {
        using var rig = new GachaPanelRig(feathers: 12);
        rig.Page.bannerToggleDic["standard_banner"].toggle.IsOn = true;
        rig.Press(rig.Page.CallTenButton);

        Assert.False(rig.Page.Owner.ActiveSelf);
        Assert.False(rig.View.root!.ActiveSelf); // hidden while the staging plays
        GachaAnim anim = rig.View.gachaAnim!;
        Assert.True(anim.isTenDraw);
        // The director that plays must be the ten-draw one for the quality that the animation
        // chose.
        Assert.Same(anim.gachaTimeLines!.GetDirector(anim.quality, true), anim.curDirector);
        Assert.True(anim.curDirector!.IsPlaying);

        rig.StepUntilResults();
        Assert.True(rig.View.bannerUI!.RewardTF_Ten!.ActiveSelf);
        Assert.Equal(10, rig.View.TenCells.Count(c => c.Owner.ActiveSelf));
        Assert.Equal(2, rig.Ledger.Feathers);
        // The ledger also lists shred refunds and the feather charge as grants, so both are
        // filtered out by their prefix. What remains must be the ten drawn items.
        Assert.Equal(10, rig.Ledger.Grants.Count(g => !g.StartsWith("BlessingShred", StringComparison.Ordinal) && !g.StartsWith("CallingFeather", StringComparison.Ordinal)));
        Assert.Equal(1, rig.Ledger.Saves);
        Assert.Equal(10, rig.Ledger.Counters.TotalTime);

        // closing the results returns to the page
        rig.Press(rig.View.closeBtn);
        Assert.True(rig.Page.Owner.ActiveSelf);
        Assert.False(rig.View.root.ActiveSelf);
        // Closing the results also lets go of the loaded staging.
        Assert.Null(anim.gachaTimeLines);
    }

    /// <summary>
    /// The save, the charge and the counters are checked before any stepping, so they must not wait
    /// for the staging. With 3 draws behind it the beginner chest still counts under its first
    /// rate-up id, and its own counter goes from 3 to 4.
    /// </summary>
    [Fact]
    public void A_beginner_single_draw_counts_charges_one_feather_and_saves_at_once()
    {
        using var rig = new GachaPanelRig(feathers: 1, beginnerDrawn: 3);
        rig.Press(rig.Page.CallOnceButton);
        Assert.Equal(1, rig.Ledger.Saves);
        Assert.Equal(0, rig.Ledger.Feathers);
        Assert.Equal(4, rig.Ledger.Counters.BeginnerTime);
        Assert.Equal(["beginner_chest_guarantee"], rig.Ledger.Counters.timeDic.Keys);
        rig.StepUntilResults();
        Assert.True(rig.View.bannerUI!.RewardTF_One!.ActiveSelf);

        // no feathers left: the panel's own check toasts and draws nothing
        rig.Panel.OnClick_OneShot();
        Assert.Equal(1, rig.Ledger.Counters.TotalTime);
    }

    /// <summary>
    /// The chest allows 20 draws in all and the label shows those left. At 11 drawn, 9 remain, so
    /// the ten-draw button is off; at 10 drawn exactly 10 remain and it is on. At 20 the toggle is
    /// gone and the page opens on the standard banner, whose ten-draw button is not limited.
    /// </summary>
    [Theory]
    [InlineData(11, true, false, true, "9")]
    [InlineData(19, true, false, true, "1")]
    [InlineData(10, true, true, true, "10")]
    [InlineData(20, false, false, false, null)]
    public void Beginner_chest_buttons_and_toggle_follow_the_draws_left(int drawn, bool toggleShown, bool tenOn, bool oneOn, string? label)
    {
        using var rig = new GachaPanelRig(beginnerDrawn: drawn);
        Assert.Equal(toggleShown, rig.Page.bannerToggleDic.ContainsKey("beginner_chest"));
        if (!toggleShown)
        {
            Assert.Equal("standard_banner", rig.Page.CurrentInfo!.BannerId);
            Assert.True(rig.Page.CallTenButton!.Interactable);
            return;
        }
        Assert.True(rig.Page.IsBeginner_banner);
        Assert.Equal(tenOn, rig.Page.CallTenButton!.Interactable);
        Assert.Equal(oneOn, rig.Page.CallOnceButton!.Interactable);
        Assert.Equal(label, rig.Page.TimeText!.GetComponent<Vantor.Engine.Localization.LocalizationParams>()!.GetParameter("0"));
    }

    /// <summary>
    /// Draw 20 uses up the chest while its page is selected. After the results close, its toggle
    /// must be hidden and the standard banner selected, both in CurrentInfo and on its toggle.
    /// </summary>
    [Fact]
    public void The_last_beginner_draw_hides_its_toggle_and_the_page_falls_back_to_the_default_banner()
    {
        using var rig = new GachaPanelRig(feathers: 1, beginnerDrawn: 19);
        rig.Press(rig.Page.CallOnceButton);
        rig.StepUntilResults();
        rig.Press(rig.View.closeBtn);
        Assert.False(rig.Page.beginnerToggle!.Owner.ActiveSelf);
        Assert.Equal("standard_banner", rig.Page.CurrentInfo!.BannerId);
        Assert.True(rig.Page.bannerToggleDic["standard_banner"].toggle.IsOn);
    }

    /// <summary>
    /// The results are handed straight to the view, without a draw or a charge. One Gold among ten
    /// is enough to choose the Gold staging, and the refund is 9 Blue at 5 shreds each plus 0 for
    /// the Gold, so 45.
    /// </summary>
    [Fact]
    public void One_Gold_among_nine_Blue_plays_the_Gold_ten_draw_staging_and_refunds_45()
    {
        using var rig = new GachaPanelRig();
        static GachaResult R(Quality q) => new() { item = new MainBannerItem(1f, q == Quality.Gold ? "charge_01_1" : "gun_fixer_js_blue", 1, q == Quality.Gold ? ItemType.OffensiveWeapon : ItemType.Mat, q) };
        var results = Enumerable.Range(0, 9).Select(_ => R(Quality.Blue)).Append(R(Quality.Gold)).ToList();
        rig.View.SetResult(results);
        GachaAnim anim = rig.View.gachaAnim!;
        Assert.Same(anim.gachaTimeLines!.tenDraw[(int)Quality.Gold], anim.curDirector);
        Assert.Equal(45, rig.View.GetBlessingShred);
        Assert.Equal("45", rig.View.NumResText2!.GetComponent<Vantor.Engine.Localization.LocalizationParams>()!.GetParameter("0"));
    }

    /// <summary>
    /// Pressing draw without a feather opens the exchange for the one missing and draws nothing
    /// yet. The test plays the exchange's part by setting the ledger to 1 and raising RefreshEvent,
    /// which then makes the draw and spends that feather.
    /// </summary>
    [Fact]
    public void Without_feathers_the_exchange_opens_for_the_missing_one_and_its_completion_draws()
    {
        using var rig = new GachaPanelRig(feathers: 0);
        rig.Page.bannerToggleDic["standard_banner"].toggle.IsOn = true;
        rig.Press(rig.Page.CallOnceButton);
        Vantor.Shop.Exchange.ExchangePanel exchange = rig.Page.exchangePanel!;
        Assert.True(exchange.Owner.ActiveSelf);
        Assert.Equal(1, exchange.different);
        Assert.Equal(0, rig.Ledger.Counters.TotalTime);

        rig.Ledger.Feathers = 1; // what the exchange pays
        exchange.RefreshEvent!.Invoke();
        Assert.Equal(1, rig.Ledger.Counters.TotalTime);
        Assert.Equal(0, rig.Ledger.Feathers);
        rig.StepUntilResults();
    }

    /// <summary>
    /// The store callback adds a second standard_banner entry before the panel loads. If both
    /// entries reacted to the one press, the total would be 20; it must be 10, with all ten
    /// feathers spent.
    /// </summary>
    [Fact]
    public void A_banner_listed_twice_draws_once()
    {
        using var rig = new GachaPanelRig(feathers: 10, store: s =>
            s.curBannerList = [.. s.curBannerList, new BannerMain { bannerId = "standard_banner" }]);
        rig.Page.bannerToggleDic["standard_banner"].toggle.IsOn = true;
        rig.Press(rig.Page.CallTenButton);
        Assert.Equal(10, rig.Ledger.Counters.TotalTime);
        Assert.Equal(0, rig.Ledger.Feathers);
    }
}
