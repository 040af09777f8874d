using PickUp.Model;
using Vantor.Boot;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Hud.Model;
using Vantor.Persistence.Entity;
using Vantor.Shop.Gacha;
using Vantor.Shop.Menu;
using Xunit;

namespace Vantor.Game.Tests.Shop;

/// <summary>The camp's shop and gacha panel as the content builds them, headless, from a fresh save.</summary>
public sealed class ShopBannerTabTests
{
    private static void InCamp(Action<HeadlessHost, ShopMenuController, PersistentDataMgr> body)
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantor-shop-banner-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(1f / 60f, dataDir: dir);
            GameScenes.Register();
            AssetLoader.LoadSceneAsync(GameScenes.SplashKey);
            Assert.True(host.StepUntil(() => Scenes.Active.Name == "Home 1", 600));
            host.Step(5);
            body(host, SceneObject.FindFirst<HudMenuKeys>(true)!.shopMenu!, (PersistentDataMgr)PersistentDataMgr.Get!);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void Set(PersistentDataMgr data, PickUpReward kind, int value) =>
        data.ChangeCurrencyData(kind, value - data.GetOwnedResNum(kind, ""), true, false);

    private static GachaHudViewPresenter? CampPanel() =>
        SceneObject.FindFirst<HudMgr>(true)?.HudDic.GetValueOrDefault(HudSingletonType.GachaPanel) as GachaHudViewPresenter;

    [Fact]
    public void The_openbox_tab_shows_the_banner_page_its_exchange_buys_the_missing_feathers_and_the_draw_opens_the_gacha_panel() => InCamp((host, shop, data) =>
    {
        Canvas shopCanvas = shop.GetComponent<Canvas>()!;
        shop.Open();
        host.Step(2);
        shop.SwitchCategory(ShopMenuCategoryEnum.OpenBox);
        host.Step(2);
        DetailPage page = shop.GetComponentInChildren<DetailPage>(true)!;
        Assert.True(page.Owner.ActiveInHierarchy);
        Assert.Equal(["beginner_chest", "standard_banner", "weapon_up_banner"], page.toggleDic.Values.Select(t => t.BannerId));
        Assert.Same(shop.Panel_Exchange, page.exchangePanel);
        page.bannerToggleDic["standard_banner"].toggle.IsOn = true;
        Assert.Equal("standard_banner", page.CurrentInfo!.BannerId);

        // no feathers: the shop's exchange popup asks for the one missing, paid in shreds, and the draw follows
        Set(data, PickUpReward.CallingFeather, 0);
        Set(data, PickUpReward.BlessingShred, 200);
        page.CallOnceButton!.Press();
        Assert.True(shop.Panel_Exchange!.Owner.ActiveSelf);
        shop.Panel_Exchange.Button_Confirm!.Press();
        Assert.False(shop.Panel_Exchange.Owner.ActiveSelf);

        // the draw loaded the scene's gacha panel and stages on it, the shop hidden behind it
        Assert.True(host.StepUntil(() => CampPanel() is { IsShown: true }, 120), "the gacha panel did not open");
        GachaHudViewPresenter panel = CampPanel()!;
        Assert.Same(panel, page.GachaHudCanvas);
        Assert.False(shopCanvas.Enabled);
        Assert.False(panel.hudView!.bannerPage!.Owner.ActiveSelf); // a draw from the shop, not the panel's own page
        Assert.Equal(0, data.GetOwnedResNum(PickUpReward.CallingFeather, ""));
        Assert.Equal(1, data.UsrData.Res.GachaData.TotalTime);
        // 75 shreds paid for the feather; a White or Blue draw refunds 1 or 5
        Assert.InRange(data.GetOwnedResNum(PickUpReward.BlessingShred, ""), 125, 130);
        Assert.True(host.StepUntil(() => panel.hudView.closeBtn!.Owner.ActiveSelf, 600), "the result did not show");

        // closing the result returns to the shop's tab
        panel.hudView.closeBtn!.Press();
        Assert.False(panel.Owner.ActiveSelf);
        Assert.True(shopCanvas.Enabled);
        Assert.True(shop.IsOpen);
        Assert.True(page.Owner.ActiveInHierarchy);
    });

    [Fact]
    public void The_gacha_panels_own_page_asks_the_missing_gems_in_a_second_popup_and_short_of_cosmo_opens_the_shop_on_recharge() => InCamp((host, shop, data) =>
    {
        Set(data, PickUpReward.CallingFeather, 0);
        Set(data, PickUpReward.BlessingShred, 0);
        Set(data, PickUpReward.StellarGem, 100);
        Set(data, PickUpReward.ZurudUdovorav, 0);
        GachaEntry.Open(SceneObject.FindFirst<HudMgr>(true));
        Assert.True(host.StepUntil(() => CampPanel() is { IsShown: true }, 120), "the gacha panel did not open");
        GachaHudViewPresenter panel = CampPanel()!;
        DetailPage page = panel.hudView!.bannerPage!;
        page.CallOnceButton!.Press();
        Vantor.Shop.Exchange.ExchangePanel first = page.exchangePanel!, second = first.SecondaryExchangePanel!;
        Assert.True(first.Owner.ActiveInHierarchy);

        first.Button_Confirm!.Press(); // 160 gems for the feather, 100 owned: the second popup asks for the other 60
        Assert.True(second.Owner.ActiveInHierarchy);
        Assert.Equal(60, second.different);
        second.Button_Confirm!.Press(); // no Cosmo Hedrones: to the shop's recharge tab
        Assert.False(panel.Owner.ActiveSelf);
        Assert.False(first.Owner.ActiveSelf || second.Owner.ActiveSelf);
        Assert.True(shop.IsOpen);
        Assert.Equal(ShopMenuCategoryEnum.Recharge, shop.CurrentCategory);
        Assert.Equal(100, data.GetOwnedResNum(PickUpReward.StellarGem, ""));
    });
}
