/*
 * Checks how much health BuyHealth restores and what it charges for it. Each row sets up the price
 * config, a recording data stub, the player and a HUD controller, calls BuyHealth once, then
 * compares the health and the recorded payments. Config and data reach the controller through
 * GlobalInstanceMgr, so they must be in place before the call.
 */
using PickUp.Model;
using Vantor.Agent.Entity;
using Vantor.Config.Entity;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Instance;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class BuyHealthTests
{
    private sealed class CountingData : StubDataMgr
    {
        /// <summary>
        /// Changes are recorded and not applied, so Hedrons keeps its starting value and a test can
        /// see the exact kind and amount.
        /// </summary>
        public readonly List<(PickUpReward kind, int change)> Changes = [];
        public override void ChangeCurrencyData(PickUpReward resType, int changeValue, bool isCallAction, bool isSync) => Changes.Add((resType, changeValue));
    }

    [Theory]
    [InlineData(100f, 100f, 50, 100f, false)] // full health: nothing, nothing paid
    [InlineData(60f, 100f, 50, 90f, true)] // heals 30 and pays 20
    [InlineData(60f, 100f, 10, 90f, false)] // too little currency: heals without paying
    [InlineData(90f, 100f, 50, 100f, true)] // healing stops at the maximum
    [InlineData(0f, 0f, 50, 0f, false)] // no maximum: left alone
    public void Buying_health_heals_to_the_maximum_and_pays_only_when_it_can(float health, float max, int hedrons, float healed, bool paid)
    {
        using var w = new TestWorld();
        var config = new ConfigMgr();
        // coinByHpCount is the health gained per purchase and byHpCostCoin the hedrons it costs:
        // 60 health becomes 90 for 20 hedrons.
        config.GameConfig.middleSys.coinByHpCount = 30;
        config.GameConfig.middleSys.byHpCostCoin = 20;
        var data = new CountingData();
        data.LevelRuntimeData.Hedrons = hedrons;
        GlobalInstanceMgr g = new SceneObject("Global").AddComponent<GlobalInstanceMgr>();
        g.ConfigMgr = config;
        g.IPersistentDataMgr = data;

        var player = new SceneObject("player").AddComponent<PlayerAgent>();
        player.MaxHealth = max;
        player.Health = health;
        RectTransform root = RectTransform.Create("hud", null);
        var controller = root.Owner.AddComponent<HudViewController>();
        controller._view = root.Owner.AddComponent<HudView>();
        controller._view._healthFillImage = RectTransform.Create("fill", root).Owner.AddComponent<UiImage>();
        controller.PlayerAgent = player;

        controller.BuyHealth();
        Assert.Equal(healed, player.Health);
        // A payment is a single negative change; the list stays empty when nothing is paid, so a
        // second charge would fail as well.
        Assert.Equal(paid ? [(PickUpReward.Hedron, -20)] : [], data.Changes);
    }
}
