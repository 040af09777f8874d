/*
 * Checks the shipped level's survival generators from scene load to the drops of an opened crate.
 * The loaded level supplies the generators, a separately created SurvivalGeneratorMgr runs them,
 * and its GeneratedAction callback gathers what they make into one list. That list is split by
 * type into crates and loose pick-ups, each object is matched to its proxy's position, and one
 * crate is broken open. The pick-up configuration and the level id are set before the scene is
 * loaded.
 */
using Config.Model;
using PickUp.Entity;
using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Config.Entity;
using Vantor.Dynamic.Entity;
using Vantor.Engine;
using Vantor.Instance;
using Vantor.Level;
using Vantor.Level.Box;
using Vantor.Level.Map;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Level;

public class LevelGeneratorTests
{
    [Fact]
    public void The_shipped_levels_generators_put_their_crates_and_pick_ups_where_they_stand()
    {
        using var w = new TestWorld();
        Vantor.Boot.GameScenes.Register();
        var config = new ConfigMgr();
        new SceneObject("Global").AddComponent<GlobalInstanceMgr>().ConfigMgr = config;
        config.InitPickUpPrefabConfig(AssetLoader.LoadAsync<PickUpPrefabConfig>("Assets/AddrData/config/SoConf/PickUp/PickUpPrefabConfig.asset").WaitForCompletion());
        LevelMgr.Get.Init("m663hlod");
        Scenes.LoadAsync(Vantor.Scene.Entity.SceneMgr.GameScene);
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance?.Level?.SurvivalGenerators != null, 300));
        ILevel level = InstanceManager.Instance!.Level!;
        SurvivalGeneratorMgr mgr = new SceneObject("generators").AddComponent<SurvivalGeneratorMgr>();
        var made = new List<Vantor.Agent.Interfaces.ISurvivable>();
        // Subscribed before the generators are loaded, so that nothing made during the load itself
        // escapes the list.
        mgr.GeneratedAction += made.Add;
        using LogCapture log = Log.Capture();

        mgr.LoadSurvivalGenerators(level.SurvivalGenerators);
        // Eight is the four crates plus the four pick-ups counted below; the bound is open upwards
        // because fee chests can land in the same list.
        Assert.True(w.Host.StepUntil(() => made.Count >= 8, 300), "made " + made.Count + "; " + string.Join(" | ", log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text)));

        PickUpBox[] crates = made.OfType<PickUpBox>().Where(c => c.OpenFee == 0f).ToArray(); // the yard's crates, not the annex's fee chests
        Assert.Equal(4, crates.Length);
        // opened by three hits, each dropping its fixed coins and orb
        Assert.All(crates, c => Assert.Equal((3f, OpenTime.Attack, true, 3), (c.MaxHealth, c.OpenTime, c.IsNoGacha, c.PickUpMains.Count)));
        StandardPickUp[] picks = made.OfType<StandardPickUp>().ToArray();
        Assert.Equal(4, picks.Length); // three drawn loose pick-ups and the chosen box drop
        Assert.Contains(picks, p => p.PickUpReward == PickUpReward.Hedron && p.PickValues[0].num == 50 && p.Id == "drop_hedron");
        var proxies = level.SurvivalGenerators!.SelectMany(g => g.SurvivableProxies).Where(p => p != null).ToArray();
        foreach (var s in made)
        {
            // Single throws unless exactly one proxy lists the object, so this also proves that no
            // two proxies claim the same one.
            Transform proxy = proxies.Single(p => p!.InstanceList.Contains(s))!.Transform;
            Assert.True(s.GameObject.ActiveSelf);
            Assert.True(s.GameObject.Transform.Position == proxy.Position, s.GameObject.Name);
        }

        // three hits open a crate; two seconds later its coins and orb come from the level's pools
        var dropped = new List<PickUp.Interfaces.IPickUp>();
        PickUpBox crate = crates[0];
        crate.GeneratePickUpAction += dropped.Add;
        for (int i = 0; i < 3; i++) crate.Damaged(null, null, 1f, Vector3.zero, Vector3.zero);
        Assert.True(crate.Opened);
        Assert.True(w.Host.StepUntil(() => dropped.Count == 3, 300), "dropped " + dropped.Count + "; " + string.Join(" | ", log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text)));
        // Order is checked as well as kind: both coins come out before the orb.
        Assert.Equal([PickUpReward.Hedron, PickUpReward.Hedron, PickUpReward.Hp], dropped.Select(d => d.PickUpReward));
        Assert.Equal(SurvivalState.Died, crate.SurvivalState);
    }
}
