using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Game.Tests.Persistence;
using Vantor.Level;
using Vantor.Level.Box;
using Vantor.Level.Hub;
using Vantor.Player.Entity;
using Vantor.Utils;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Level;

/// <summary>The shipped level with saved data and configuration: the bag arms the player, generators place their survivables and the far barrels follow the camera's distance.</summary>
public class LevelSurvivalsTests
{
    private static BoxBase[] Barrels() => SceneObject.FindAll<BoxBase>().Where(b => b.Id == "barrel").ToArray();

    [Fact]
    public void The_level_places_its_generated_survivables_and_recycles_the_far_barrels_by_distance()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        // as start-up does: the pick-ups' looks load through it
        var loaders = new SceneObject("AsyncLoaderMgr");
        loaders.AddComponent<Vantor.Addr.Entity.AsyncLoaderMgr>();
        SceneObject.KeepAcrossLoads(loaders);
        using LogCapture log = Log.Capture();
        Vantor.Boot.GameScenes.Register();
        LevelMgr.Get.Init("m663hlod");
        Scenes.LoadAsync(Vantor.Scene.Entity.SceneMgr.GameScene);
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance?.GameMgr is { GameState: GameState.Running }, 900));
        w.Step(30);
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        var player = (PlayerBase)hub.PlayerBase!;

        // the player's weapons come from the bag: a new save's default pistol
        string pistol = Assert.Single(hub.InGameBagMgr!.BagValidSelectedWeaponIds(MarkerBit.First));
        Assert.StartsWith("pistol_03_1___", pistol);
        Assert.Same(hub.PlayerAgent, hub.InGameBagMgr.PlayerAgent);

        // every generated survivable stands on one of its generator's proxies
        var proxySpots = InstanceManager.Instance.Level!.SurvivalGenerators!
            .SelectMany(g => g.SurvivableProxies).Where(p => p != null).Select(p => (p!.Id, p.Transform.Position)).ToList();
        // (the coin and orb trail shares the coin's pool, but its proxies are the level's own, not a generator's)
        var builtIn = InstanceManager.Instance.Level!.BuiltInSurvivalProxies!.Where(p => p != null).ToHashSet();
        ISurvivable[] generated = SceneObject.FindAll<ISurvivable>()
            .Where(s => s.Id is "crate_box" or "pickup_normalized" or "drop_hedron" && !(s is Vantor.Dynamic.Entity.DynamicRuntime<ISurvivable> { DynamicProxy: Vantor.Dynamic.Proxy.Survivable.Survivable_Proxy proxy } && builtIn.Contains(proxy))).ToArray();
        Assert.Equal(4, generated.Count(s => s.Id == "crate_box" && s is Vantor.Level.Box.IBox { OpenFee: 0f })); // the yard's crates, not the annex's fee chests
        Assert.Equal(3, generated.Count(s => s.Id == "pickup_normalized"));
        Assert.Contains(generated, s => s.Id == "drop_hedron");
        Assert.All(generated, s => Assert.Contains(proxySpots, spot => spot.Item1 == s.Id && spot.Item2 == s.GameObject.Transform.Position));
        // each produced survivable is born where it stands, and the normalized pick-ups show their looks
        Assert.All(generated, s => Assert.Equal(SurvivalState.Survival, s.SurvivalState));
        Assert.All(generated.OfType<PickUp.Entity.StandardPickUp>().Where(p => p.Id == "pickup_normalized"), p => Assert.NotNull(p._asyncLoaders[0]!.LoadedGameObject));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Exception", StringComparison.Ordinal));

        // 52 m from the born point none of the far-wall barrels is made; walking up makes the three within 15 m
        Assert.Empty(Barrels());
        player.Transform.Position = new Vector3(0f, 0f, 20f);
        w.Step(30);
        BoxBase[] near = Barrels();
        Assert.Equal(3, near.Length);
        Assert.All(near, b => Assert.False(b.ObtainData.Recycled));

        // back beyond 25 m they leave play and return to their pool, then come back recycled
        player.Transform.Position = new Vector3(0f, 0f, -24f);
        w.Step(30);
        Assert.Empty(Barrels());
        player.Transform.Position = new Vector3(0f, 0f, 20f);
        w.Step(30);
        BoxBase[] again = Barrels();
        Assert.Equal(3, again.Length);
        Assert.All(again, b => Assert.True(b.ObtainData.Recycled));
        Assert.Equal(near.OrderBy(b => b.Owner.InstanceId), again.OrderBy(b => b.Owner.InstanceId));
    }
}
