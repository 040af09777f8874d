/*
 * Loads the shipped level with its real bank and checks that the sound components come up
 * connected and playing. The assets and the bank must be in place before the level is brought to
 * its running state, and some frames then pass before anything is read. The last part kills one
 * enemy and follows that death to the audio trigger's kill count.
 */
using Vantor.Agent.Entity;
using Vantor.Audio;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Game.Tests.Agent;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Audio;

/// <summary>The sound of the shipped level in play: music, ambience, the player's steps and the enemies.</summary>
public sealed class LevelSoundInPlayTests
{
    /// <summary>
    /// Searches the instances of the whole audio system by event path, so it tells that a sound is
    /// playing but not which object plays it.
    /// </summary>
    private static bool Playing(string path) => AudioSystem.Instance.Instances.Any(i => i.IsPlaying && i.Event.Path == path);

    [Fact]
    public void The_level_plays_its_music_and_ambience_and_every_enemy_death_reaches_the_audio_triggers()
    {
        using var w = new TestWorld();
        using LogCapture log = Log.Capture();
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        // The result is asserted here so that a missing or unreadable bank fails at once and not
        // later as unexplained silence.
        Assert.Equal(AudioResult.Ok, AudioSystem.Instance.LoadBankFile(Path.Combine(App.ContentPath, "AddrData", "Audio", "Main.bank.bytes"), out _));
        ShippedLevel.LoadToRunning(w);
        w.Step(20);

        Assert.NotNull(GameSceneAudioMgr.Get);
        Assert.True(Playing("event:/Tobru/Music/level_explore"));
        Assert.True(Playing("event:/Tobru/Music/combat_layer"));
        Assert.True(Playing("event:/Tobru/Ambience/wind"));
        Assert.True(Playing("event:/Tobru/Ambience/area"));
        GustController gusts = SceneObject.FindFirst<GustController>()!;
        // The cast drops the fraction: a wind strength of 2.7 would call for 2 active gusts.
        Assert.Equal((int)SceneObject.FindFirst<Vantor.Renderring.WindController>()!.strength, gusts.ActiveCount); // gusts follow the level's wind
        OceanSoundTool ocean = SceneObject.FindFirst<OceanSoundTool>()!;
        Assert.Single(ocean.List_Emitter); // the keyed emitter template loaded for the three-point shore
        Assert.NotNull(SceneObject.FindFirst<PlayerFootStepSoundController>()?.player);
        Assert.All(SceneObject.FindAll<PlayerGunSoundController>(), g => Assert.NotNull(g.Weapon));

        AudioTriggerMgr triggers = InstanceManager.Instance!.Level!.AudioTriggerMgr!;
        EnemyAgent grunt = InstanceManager.Instance.Level.AgentMgr!.EnemyAgents.OfType<EnemyAgent>().First(e => ShippedLevel.IsLiveGrunt(e));
        // Read before the damage, because the check is on the increase and not on a fixed total.
        int kills = triggers.RandomDistanceTrigger!.currentKillCount;
        grunt.Damaged(null, null, 100000f, Vector3.zero, Vector3.zero);
        Assert.True(w.Host.StepUntil(() => triggers.RandomDistanceTrigger.currentKillCount > kills, 50)); // once the carried loot is dropped
        // StepUntil accepts a rise of any size; this makes sure that one death is counted once.
        Assert.Equal(kills + 1, triggers.RandomDistanceTrigger.currentKillCount);
        Assert.DoesNotContain(log.Lines, l => l.Text.StartsWith("Sound event not found", StringComparison.Ordinal) || l.Text.Contains("Vantor.Audio", StringComparison.Ordinal));
    }
}
