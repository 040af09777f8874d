/*
 * Checks the outpost level from two sides: as content on disk and as a run played to its win. The
 * first test reads the camp scene and the level mapping as text, with no game running, and follows
 * the ids to their template files. The second launches an InventoryRun and goes through the fights
 * in order: the two grunts, the keep's wave, then the boss arena. ShippedLevel loads the level,
 * and BossArenaInPlayTests supplies the stake and the win.
 */
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Enemy.Entity;
using Vantor.Engine;
using Vantor.Game.Tests.Agent;
using Vantor.Game.Tests.Bet;
using Vantor.Game.Tests.Persistence;
using Vantor.Level.Hub;
using Vantor.Level.Scripting;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Level;

/// <summary>The second level "s664hlod", the outpost: its own layout and fights, won at its boss arena.</summary>
public sealed class OutpostLevelInPlayTests
{
    private static string ContentRoot
    {
        get
        {
            // Climbs from the test binaries' folder until a parent holds content/Scenes.
            // GetDirectoryName gives null at the root, which becomes an exception here, so the
            // loop can't run forever.
            string d = AppContext.BaseDirectory;
            while (!Directory.Exists(Path.Combine(d, "content", "Scenes"))) d = Path.GetDirectoryName(d) ?? throw new DirectoryNotFoundException("content");
            return Path.Combine(d, "content");
        }
    }

    [Fact]
    public void The_camps_levels_load_two_different_templates()
    {
        string mapper = File.ReadAllText(Path.Combine(ContentRoot, "AddrData/config/SoConf/Other/LevelMapperConfig.asset"));
        var map = System.Text.Json.JsonDocument.Parse(mapper).RootElement.GetProperty("levelMapper").EnumerateArray()
            .ToDictionary(e => e.GetProperty("OriginalId").GetString()!, e => e.GetProperty("MappedId").GetString()!);
        string camp = File.ReadAllText(Path.Combine(ContentRoot, "Scenes/Home 1.scene"));
        // The scene is searched as text, so the pattern depends on its exact spacing, with one
        // space after the colon. An id containing other characters, or an empty one, is not
        // matched.
        string[] ids = [.. System.Text.RegularExpressions.Regex.Matches(camp, "\"levelString\": \"([A-Za-z0-9_]+)\"").Select(m => m.Groups[1].Value).Distinct()];
        // The beginner level is dropped before the lookup. Any other id without a mapping makes
        // map[id] throw, and ids that share a template collapse in the second Distinct.
        string[] templates = [.. ids.Where(id => id != "m651_beginner").Select(id => map[id]).Distinct()];
        // Sorting makes the check independent of the order in which the scene lists its levels.
        Assert.Equal(["m663hlod", "s664hlod"], templates.Order());
        Assert.All(templates, t => Assert.True(File.Exists(Path.Combine(ContentRoot, "AddrData/Prefabs/Levels/" + t + ".template")), t));
    }

    [Fact]
    public void The_outpost_is_held_by_two_grunts_its_gate_brings_the_keeps_wave_and_its_warden_wins_the_run()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w, "s664hlod");
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        var level = (Vantor.Level.Map.Level)InstanceManager.Instance.Level!;
        Assert.Equal(new Vector3(0f, 0f, -24f), level.BornPoint);
        // two grunts and four coins stand in the level; the keep's wave and the warden wait
        Assert.Equal(6, level.BuiltInSurvivalProxies!.Count);
        // The grunts appear over several frames, so the test waits for two live ones and doesn't
        // count them at once.
        Assert.True(w.Host.StepUntil(() => hub.AgentMgr!.EnemyAgents.Count(ShippedLevel.IsLiveGrunt) == 2, 300));

        GenFixedEnemyWave keep = SceneObject.FindAll<GenFixedEnemyWave>().Single(x => x.Owner.Name == "KeepWave");
        Chunk entry = SceneObject.FindAll<Chunk>().Single(c => c.Owner.Name == "KeepEntry");
        // The player's own collider is handed to the chunk directly, which starts the wave without
        // walking the player to the gate.
        entry.OnVolumeEnter(hub.PlayerAgent!.GameObject.GetComponentInChildren<Collider>()!);
        Assert.True(w.Host.StepUntil(() => keep.GeneratedSurvivableList.Count == 3, 300), "keep wave " + keep.GeneratedSurvivableList.Count);
        Assert.Contains(keep.GeneratedSurvivableList, s => s is EnemyAgent e && e.Owner.Name.StartsWith("enemy_charger", StringComparison.Ordinal));
        // ToList makes a copy, so the loop keeps working if a death takes the enemy out of the
        // wave's list. One hit of 1e6 damage is meant to finish each of them.
        foreach (ISurvivable e in keep.GeneratedSurvivableList.ToList()) ((EnemyAgent)e).Damaged(null, null, 1e6f, Vector3.zero, Vector3.zero);
        w.Step(5);

        (Vantor.Bet.BetLockHudViewPresenter presenter, BossAgent boss) = BossArenaInPlayTests.Stake(w, 40, 19f);
        // Stake has to come first, because it returns the presenter and the boss that Win works
        // on.
        BossArenaInPlayTests.Win(w, presenter, boss);
        Assert.Equal("s664hlod", run.Data.LevelRuntimeData.Level);
    }
}
