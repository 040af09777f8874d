/*
 * Covers the change from level music to boss music and the two watchdogs that bring a drifting
 * parameter back to its resting value. Level builds a small scene with a manager, two emitters and
 * fresh runtime data; the tests then report game state changes to the manager by hand. The
 * watchdog tests use 0.1 s frames, so their step counts translate directly into seconds.
 */
using Vantor.Audio;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Level;
using Vantor.Persistence.Model;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Audio;

public class MusicTests
{
    /// <summary>
    /// The music object stays inactive until its emitters are assigned. The boss emitter is
    /// returned even when the manager does not get it, so a test can check that it stays silent.
    /// The level music is already playing on return.
    /// </summary>
    private static (GameSceneAudioMgr music, AudioEventEmitter level, AudioEventEmitter boss, InstanceManager scene) Level(bool withBoss = true)
    {
        SoundRig.LoadBank();
        InstanceManager scene = new SceneObject("locator").AddComponent<InstanceManager>();
        scene.levelRuntimeData = new LevelRuntimeData();
        AudioEventEmitter level = SoundRig.Emitter("event:/T/loop", "level music");
        AudioEventEmitter boss = SoundRig.Emitter("event:/T/loop", "boss music");
        var o = new SceneObject("music");
        o.SetActive(false);
        GameSceneAudioMgr music = o.AddComponent<GameSceneAudioMgr>();
        music.gameBgmEmitter = level;
        music.bossFightBgmEmitter = withBoss ? boss : null;
        o.SetActive(true);
        level.Play();
        return (music, level, boss, scene);
    }

    [Fact]
    public void Running_in_a_boss_fight_swaps_to_the_boss_music_and_the_manager_is_the_level_s_while_it_lives()
    {
        using var w = new TestWorld();
        var (music, level, boss, scene) = Level();
        Assert.Same(music, GameSceneAudioMgr.Get);

        music.GameStateUpdate(GameState.Pause, GameState.Running); // exploring: nothing changes
        Assert.True(level.IsPlaying());
        Assert.False(boss.IsPlaying());

        scene.levelRuntimeData!.SetFinghtBoss(10);
        // The second argument is the state being entered. A boss fight is now marked, yet entering
        // Pause must leave the music alone; the swap waits for Running.
        music.GameStateUpdate(GameState.Running, GameState.Pause);
        Assert.True(level.IsPlaying());
        // Raised to 1 beforehand, so the 0 read after the swap shows that starting the boss music
        // resets it.
        music.SetBossFightBgmParam("boss_end", 1f);
        music.GameStateUpdate(GameState.Pause, GameState.Running);
        w.Step();
        Assert.False(level.IsPlaying());
        Assert.True(boss.IsPlaying());
        Assert.Equal(0f, SoundRig.Param(boss, "boss_end"));

        SceneObject.Destroy(music.Owner);
        w.Step(10); // the boss music fades out
        Assert.Null(GameSceneAudioMgr.Get);
        Assert.False(boss.IsPlaying());
    }

    [Fact]
    public void A_level_without_boss_music_stops_its_music_at_the_boss_fight_and_plays_nothing()
    {
        using var w = new TestWorld();
        var (music, level, boss, scene) = Level(withBoss: false);
        // A boss value of 0 still marks a fight, as the stopped level music shows.
        scene.levelRuntimeData!.SetFinghtBoss(0);
        music.GameStateUpdate(GameState.Pause, GameState.Running);
        // With no boss emitter assigned, these direct calls must do nothing and must not throw.
        music.PlayBossFightBgm();
        music.SetBossFightBgmParam("boss", 2f);
        w.Step();
        Assert.False(level.IsPlaying());
        Assert.False(boss.IsPlaying());
    }

    /// <summary>
    /// 2 is off the resting value and is forced to 4. 4.5 is compared by its whole part, 4, so it
    /// counts as resting and keeps its fraction.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f)]
    [InlineData(4.5f, 4.5f)] // resting: its whole part is 4
    public void The_exploration_watchdog_forces_the_music_back_to_4_after_60_s_elsewhere(float left, float after)
    {
        using var w = new TestWorld(0.1f);
        SoundRig.LoadBank();
        var o = new SceneObject("music");
        AudioEventEmitter e = o.AddComponent<AudioEventEmitter>();
        e.EventPath = "event:/T/loop";
        e.Play();
        e.SetParameter(AudioExploreRegression.Parameter, left);
        AudioExploreRegression watchdog = o.AddComponent<AudioExploreRegression>();
        w.Step(550); // 55 s: still counting
        Assert.Equal(left, SoundRig.Param(e, AudioExploreRegression.Parameter));
        // A further 10 s bring the total to 65 s, past the 60 s limit.
        w.Step(100);
        Assert.Equal(after, SoundRig.Param(e, AudioExploreRegression.Parameter));
        Assert.False(watchdog.IsTiming); // a resting value read in the 60 s window forgets the timer
    }

    /// <summary>
    /// Records what the watchdog reports instead of caching it; the base method is not called.
    /// </summary>
    private sealed class CacheSpy : StandardEmitterSetter
    {
        public List<(string, float)> Cached { get; } = [];
        public override void CacheParamValue(string key, float value) => Cached.Add((key, value));
    }

    [Fact]
    public void The_parameter_watchdog_sets_the_target_only_after_its_time_off_it_and_tells_the_linked_setter()
    {
        using var w = new TestWorld(0.1f);
        SoundRig.LoadBank();
        var o = new SceneObject("ambience");
        AudioEventEmitter e = o.AddComponent<AudioEventEmitter>();
        e.EventPath = "event:/T/loop";
        e.Play();
        e.SetParameter("fight", 4f);
        CacheSpy spy = o.AddComponent<CacheSpy>();
        // No target is assigned, so the test relies on the component's default, which the checks
        // show to be 4.
        AudioParameterRegression watchdog = o.AddComponent<AudioParameterRegression>();
        watchdog.parameterName = "fight";
        watchdog.time = 1f;
        watchdog.LinkedEmitterSetter = spy;
        // Two seconds are twice the allowed time, so a watchdog that wrote without comparing first
        // would have reported by now.
        w.Step(20);
        Assert.Empty(spy.Cached); // already at its target: never set

        e.SetParameter("fight", 7f);
        w.Step(9); // 0.9 s off the target: not yet more than the time
        Assert.Equal(7f, SoundRig.Param(e, "fight"));
        // 1.2 s off the target exceeds the time of 1 s, so the value is put back and the setter is
        // told.
        w.Step(3);
        Assert.Equal(4f, SoundRig.Param(e, "fight"));
        Assert.Equal(("fight", 4f), spy.Cached[0]);
    }
}
