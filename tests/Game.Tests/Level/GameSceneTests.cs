/*
 * Runs the real game scene and its data tables inside a `TestWorld` and checks what they produce.
 * The first test registers the scenes, picks a level through `LevelMgr`, loads the scene and steps
 * frames until `InstanceManager` exposes a hub. The others need no scene load: one applies a
 * hand-made `LayerTable` and reads the result back through `Layers` and `Physics`, and one checks
 * how reward kinds are classified.
 */
using PickUp.Entity;
using PickUp.Model;
using Vantor.Constants.Model;
using Vantor.Engine;
using Vantor.Level;
using Vantor.Level.Hub;
using Vantor.Level.Map;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Level;

public class GameSceneTests
{
    [Fact]
    public void The_game_scene_wires_the_hub_to_its_managers_and_asks_the_loader_for_the_chosen_level()
    {
        using var w = new TestWorld();
        Vantor.Boot.GameScenes.Register();
        // The level is chosen before the scene loads, because the map manager's request is checked
        // against this id once the hub is up.
        LevelMgr.Get.Init("m663hlod");
        Scenes.LoadAsync(Vantor.Scene.Entity.SceneMgr.GameScene);
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance?.GameMgr != null, 20));
        w.Step(2);
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        Assert.NotNull(hub.SurvivalMgr);
        Assert.NotNull(hub.AgentMgr);
        Assert.NotNull(hub.BodyPartMgr);
        Assert.NotNull(hub.BulletResponsiveMgr);
        Assert.NotNull(hub.StageController);
        Assert.NotNull(hub.TimeMgr);
        Assert.NotNull(hub.StateMgr);
        Assert.Equal("m663hlod", ((MapMgr)hub.MapMgr!).RequestedLevel);
        Camera cam = SceneObject.FindFirst<Camera>()!;
        Assert.False(Layers.InMask(LayerMaskModel.MainCamNotRenderLayer, cam.CullingMask));
    }

    [Fact]
    public void The_layer_table_names_the_game_layers_and_skips_bad_entries_with_the_file()
    {
        using var w = new TestWorld();
        Vantor.Boot.GameScenes.Register();
        Assert.Equal(LayerMaskModel.GroundLayer, Layers.IndexOf("Ground"));
        Assert.Equal(LayerMaskModel.DamageableBulletLayer, Layers.IndexOf("DamageableBullet"));
        foreach (string name in new[] { "Player", "Enemy", "PlayerBullet", "Weapon" }) Assert.True(Layers.IndexOf(name) >= 0, name);
        // a shootable missile's hull passes through the player's body instead of shoving it along (through walls)
        Assert.False(Physics.LayersCollide(Layers.IndexOf("Player"), LayerMaskModel.DamageableBulletLayer));
        Assert.True(Physics.LayersCollide(Layers.IndexOf("Player"), LayerMaskModel.GroundLayer));

        var table = new LayerTable
        {
            layers = [new() { index = 40, name = "x" }, new() { index = 3, name = "" }, new() { index = 14, name = "A" }, new() { index = 14, name = "B" }],
            ignoredCollisions = [new() { a = 14, b = 15 }, new() { a = -1, b = 3 }, new() { a = 3, b = 32 }],
        };
        using LogCapture cap = Log.Capture();
        Assert.Equal(1, table.Apply());
        // Three layer entries fail (index 40, the empty name, the second claim on 14) and two
        // collision pairs fail (-1 and 32 lie outside the range), which makes five errors. The
        // first claim on 14 wins, so one layer is applied, and the 14/15 pair holds although this
        // table gives 15 no name.
        Assert.Equal(5, cap.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.Equal("A", Layers.NameOf(14));
        Assert.False(Physics.LayersCollide(14, 15));
    }

    [Theory]
    [InlineData(PickUpReward.Mana, false, false)]
    [InlineData(PickUpReward.Hp, true, false)]
    [InlineData(PickUpReward.Exp, true, false)]
    [InlineData(PickUpReward.Hedron, true, true)]
    [InlineData((PickUpReward)16, false, false)]
    [InlineData((PickUpReward)(-1), false, false)]
    public void Reward_kinds_classify_as_numbers_and_currencies(PickUpReward kind, bool num, bool currency)
    {
        // The cast values 16 and -1 must fall into neither class without throwing.
        Assert.Equal(num, PickUpTypeTool.IsNumRes(kind));
        Assert.Equal(currency, PickUpTypeTool.IsCurrencyRes(kind));
        var v = new PickValue();
        Assert.Equal((PickUpReward.None, 0f), (v.type, v.num));
    }
}
