using PickUp.Model;
using Vantor.Boot;
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Hud.Model;
using Vantor.Persistence.Entity;
using Vantor.Shop.Gacha;
using Vantor.Shop.Menu;
using Xunit;

namespace Vantor.Game.Tests.Shop;

/// <summary>The camp's shop as the content builds it, headless: its OpenBox tab is the gacha banner page.</summary>
public sealed class ShopBannerTabTests
{
    [Fact]
    public void The_openbox_tab_shows_the_banner_page_its_exchange_buys_the_missing_feathers_and_the_draw_opens_the_gacha_panel()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantor-shop-banner-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(1f / 60f, dataDir: dir);
            GameScenes.Register();
            AssetLoader.LoadSceneAsync(GameScenes.SplashKey);
            Assert.True(host.StepUntil(() => Scenes.Active.Name == "Home 1", 600));
            host.Step(5);

            ShopMenuController shop = SceneObject.FindFirst<HudMenuKeys>(true)!.shopMenu!;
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
            PersistentDataMgr data = (PersistentDataMgr)PersistentDataMgr.Get!;
            int feathers = data.GetOwnedResNum(PickUpReward.CallingFeather, "");
            if (feathers > 0) data.ChangeCurrencyData(PickUpReward.CallingFeather, -feathers, true, false);
            data.ChangeCurrencyData(PickUpReward.BlessingShred, 200 - data.GetOwnedResNum(PickUpReward.BlessingShred, ""), true, false);
            page.CallOnceButton!.Press();
            Assert.True(shop.Panel_Exchange!.Owner.ActiveSelf);
            shop.Panel_Exchange.Button_Confirm!.Press();
            Assert.False(shop.Panel_Exchange.Owner.ActiveSelf);

            // the draw loaded the scene's gacha panel and stages on it, the shop hidden behind it
            Assert.True(host.StepUntil(() => shop.Owner.ActiveSelf && CampPanel() is { IsShown: true }, 120), "the gacha panel did not open");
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
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static GachaHudViewPresenter? CampPanel() =>
        SceneObject.FindFirst<HudMgr>(true)?.HudDic.GetValueOrDefault(HudSingletonType.GachaPanel) as GachaHudViewPresenter;
}
