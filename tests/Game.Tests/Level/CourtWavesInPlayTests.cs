/*
 * Plays the court of the shipped level: its chain of enemy waves, the gate that the yard's enemies
 * hold shut, and the vault door with two switches. Each test loads the level to its running state,
 * looks up scene objects by name, fires triggers or deals lethal damage directly, and steps until
 * the effect shows. The names, enemy counts and positions are level data, so an edit to the level
 * can break these tests without any code change.
 */
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Enemy.Entity;
using Vantor.Engine;
using Vantor.Game.Tests.Agent;
using Vantor.Level;
using Vantor.Level.Scripting;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Level;

/// <summary>The shipped level's court: three waves started one after the other, then the finish; and its vault.</summary>
public sealed class CourtWavesInPlayTests
{
    [Fact]
    public void Entering_the_court_runs_three_waves_each_reaching_zero_once_then_the_game_finishes()
    {
        using var w = new TestWorld();
        // the level's generators wait for the configuration start-up makes
        var config = new Vantor.Config.Entity.ConfigMgr();
        // Put in place before the level is loaded, and filled with the prefab table right after,
        // so that the generators find both when they start.
        new SceneObject("Global").AddComponent<Vantor.Instance.GlobalInstanceMgr>().ConfigMgr = config;
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        config.InitPickUpPrefabConfig(AssetLoader.LoadAsync<global::Config.Model.PickUpPrefabConfig>("Assets/AddrData/config/SoConf/PickUp/PickUpPrefabConfig.asset").WaitForCompletion());
        ShippedLevel.LoadToRunning(w);
        // Looked up in the order of the names, so index 0 is the first wave whatever order the
        // scene holds them in. Single fails when a name is absent or used twice.
        GenFixedEnemyWave[] waves = [.. new[] { "Wave_1", "Wave_2", "Wave_3" }.Select(n => SceneObject.FindAll<GenFixedEnemyWave>().Single(x => x.Owner.Name == n))];
        Assert.Equal([3, 6, 3], waves.Select(x => x.EnemyCount));
        var reports = waves.Select(_ => new List<int>()).ToArray();
        var cleared = new int[3];
        for (int i = 0; i < 3; i++)
        {
            // A for variable is shared by all closures made in the loop; without this copy the
            // handlers would index with 3, past the end of both arrays.
            int k = i;
            waves[i].WaveEnemyDiedAction += (alive, _) => reports[k].Add(alive);
            waves[i].WaveEnemyClearedAction += _ => cleared[k]++;
        }
        EnemyWaveUIListener listener = SceneObject.FindAll<EnemyWaveUIListener>().Single(l => l.Owner.Name == "CourtWaveListener");
        // The listener counts all three waves together before any of them has started: 3 + 6 + 3 =
        // 12.
        Assert.Equal(12, listener.GetEnemyCount());
        var hub = (Vantor.Level.Hub.GameMgr)InstanceManager.Instance!.GameMgr!;
        Collider player = hub.PlayerAgent!.GameObject.GetComponentInChildren<Collider>()!;
        Chunk entry = SceneObject.FindAll<Chunk>().Single(c => c.Owner.Name == "CourtEntry");

        using LogCapture log = Log.Capture();
        // The volume is entered by a direct call with the player's collider, so the player does
        // not have to walk there.
        entry.OnVolumeEnter(player);
        for (int i = 0; i < 3; i++)
        {
            GenFixedEnemyWave wave = waves[i];
            int expected = wave.EnemyCount;
            // Wave i + 1 can only fill up here after the loop has killed the wave before it, which
            // is what proves the chain. The long message lists counts, reports and warnings for
            // when a wave does not come.
            Assert.True(w.Host.StepUntil(() => wave.GeneratedSurvivableList.Count == expected, 300), $"wave {i + 1} did not come: {wave.GeneratedSurvivableList.Count} cleared {string.Join(",", cleared)} reports {string.Join(";", reports.Select(r => string.Join(",", r)))} {string.Join(" | ", log.Lines.Where(l => l.Level >= LogLevel.Warning && !l.Text.StartsWith("Sound")).Select(l => l.Text).Take(8))}");
            Assert.Equal(0, cleared[i]);
            // grunts, the volley grunt, the missile pod and squad gunners alike stand together in their wave's group
            Assert.Equal(wave.GeneratedSurvivableList.ToHashSet(), ((Vantor.Group.Entity.Group)wave.Group!).Members.Cast<ISurvivable>().ToHashSet());
            // Walks a copy, so that the deaths are free to change the generated list during the
            // loop.
            foreach (ISurvivable e in wave.GeneratedSurvivableList.ToList())
            {
                // Each enemy must still be alive when its turn comes, so no earlier kill may have
                // taken it along.
                Assert.Equal(SurvivalState.Survival, e.SurvivalState);
                ((EnemyAgent)e).Damaged(null, null, 1e6f, Vector3.zero, Vector3.zero);
                w.Step(1);
            }
        }
        // Each report holds the number still alive after one death, so three enemies give 2, 1, 0.
        // Comparing whole lists also proves that zero is reported once.
        Assert.Equal([2, 1, 0], reports[0]);
        Assert.Equal([5, 4, 3, 2, 1, 0], reports[1]);
        Assert.Equal([2, 1, 0], reports[2]);
        Assert.Equal([1, 1, 1], cleared);
        Assert.True(w.Host.StepUntil(() => hub.GameState == GameState.Finished, 60));
    }

    [Fact]
    public void The_court_gate_opens_once_the_yards_spawn_point_enemies_are_dead_and_lets_the_way_in()
    {
        using var w = new TestWorld();
        ShippedLevel.LoadToRunning(w);
        SceneObject gate = SceneObject.Find("CourtGate")!;
        SurvivalMultipleDieTrigger opens = SceneObject.FindAll<SurvivalMultipleDieTrigger>().Single(t => t.Owner.Name == "CourtGateOnYardCleared");
        // The enemies are taken from the trigger's own proxies, so the test kills exactly those
        // agents that the trigger watches.
        EnemyAgent[] yard = [.. opens._survivableProxies!.SelectMany(p => p!.InstanceList).OfType<EnemyAgent>()];
        Assert.Equal(8, yard.Length);
        Assert.All(yard, e => Assert.Equal(SurvivalState.Survival, e.SurvivalState));
        var path = new Vantor.Engine.Navigation.NavPath();
        Vector3 outside = new(26f, 0f, 14f), inside = new(19f, 0f, 24f);
        // Finding a path is not enough: it must also have the status Complete, so a path that
        // stops short of the inside point counts as not reached.
        bool InsideReached() => Vantor.Engine.Navigation.NavMeshes.FindPath(outside, inside, new Vantor.Engine.Navigation.NavFilter(0), path) &&
            path.Status == Vantor.Engine.Navigation.NavPathStatus.Complete;
        w.Step(60);
        Assert.False(InsideReached()); // walled in, the gate shut

        foreach (EnemyAgent e in yard[..^1])
        {
            e.Damaged(null, null, 1e6f, Vector3.zero, Vector3.zero);
            w.Step(1);
        }
        // After seven of eight deaths the gate gets 60 steps in which it could wrongly open, which
        // rules out that it is merely slow.
        w.Step(60);
        Assert.True(gate.ActiveSelf);
        Assert.Equal(7u, opens._deathCount);
        yard[^1].Damaged(null, null, 1e6f, Vector3.zero, Vector3.zero);
        Assert.True(w.Host.StepUntil(() => !gate.ActiveSelf, 60));
        // The path is asked for one step after the gate has gone, not in the same frame.
        w.Step(1);
        Assert.True(InsideReached(), path.Status.ToString());
    }

    /// <summary>
    /// The door's state is read from its collider, enabled while shut. Switch 2 is shot before
    /// switch 1, so the order of the names does not matter.
    /// </summary>
    [Fact]
    public void The_vault_door_opens_only_once_both_of_its_switches_were_shot()
    {
        using var w = new TestWorld();
        ShippedLevel.LoadToRunning(w);
        ChunkEnterTrigger Switch(string name) => SceneObject.FindAll<ChunkEnterTrigger>().Single(t => t.Owner.Name == name);
        Collider door = SceneObject.FindAll<Collider>().Single(c => c.Owner.Name == "VaultDoor");
        Switch("VaultSwitch_2").OnTrigger();
        Switch("VaultSwitch_2").OnTrigger(); // the same switch twice is still one switch
        w.Step(1);
        Assert.True(door.Enabled);
        Switch("VaultSwitch_1").OnTrigger();
        w.Step(1);
        Assert.False(door.Enabled);
    }
}
