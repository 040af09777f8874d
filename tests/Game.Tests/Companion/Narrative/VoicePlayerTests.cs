/*
 * Tests how NarrativeSoundPlayer hands out sound instances for voice lines. World loads the main
 * bank and Player builds the component, if asked with a low-pass emitter. The player keeps one
 * regular instance that it reuses from line to line, and adds extra ones while that is busy. The
 * tests start and stop lines, step the world past fades and line lengths, and check which
 * instances are reused, kept or freed. The last ones cover the current player and named key lists.
 */
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Narrative.Entity;
using Xunit;

namespace Vantor.Game.Tests.Companion.Narrative;

public class VoicePlayerTests
{
    private const string Line = "ep01_en_c1_L01"; // 1.4 s
    private const string Other = "ep01_en_c1_L03"; // 1.6 s

    private static TestWorld World()
    {
        var w = new TestWorld();
        string dir = Path.Combine(App.ContentPath, "AddrData", "Audio");
        // Loaded after the world is created, and asserted, so a missing bank fails here and not
        // later as a silent line.
        Assert.Equal(AudioResult.Ok, AudioSystem.Instance.LoadBankFile(Path.Combine(dir, "Main.bank.bytes"), out _));
        return w;
    }

    private static NarrativeSoundPlayer Player(bool lowPass = false)
    {
        var o = new SceneObject("voices");
        // The object is inactive while it is put together, so the player and the child emitter are
        // enabled with the event path and reference already set.
        o.SetActive(false);
        NarrativeSoundPlayer p = o.AddComponent<NarrativeSoundPlayer>();
        if (lowPass)
        {
            AudioEventEmitter e = new SceneObject("low pass", o.Transform).AddComponent<AudioEventEmitter>();
            e.eventPath = "snapshot:/Narrative/LowPass";
            p.LowPassEventEmitter = e;
        }
        o.SetActive(true);
        return p;
    }

    [Fact]
    public void A_line_asked_for_while_the_regular_one_sounds_gets_an_extra_instance_and_StopOneShot_stops_both()
    {
        using var w = World();
        NarrativeSoundPlayer p = Player();
        w.Step();
        SoundInstance? first = p.PlayOneShot(Line, Vector3.zero, 1f);
        Assert.Same(p.RegularInstance, first);
        // The sound needs some frames before it counts as playing, and only a regular instance
        // that is busy makes the next request take an extra one.
        w.Step(3);
        Assert.Equal(SoundState.Playing, first!.State); // its placeholder took the keyed sound
        SoundInstance? second = p.PlayOneShot(Other, Vector3.zero, 0.5f);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal([second], p.ExtraInstances);
        // The key travels with the instance as its user data.
        Assert.Equal(Other, second!.UserData);
        Assert.Equal(0.5f, second.Volume);
        w.Step();
        Assert.True(first.IsPlaying && second.IsPlaying);
        p.StopOneShot();
        // Stopping fades the regular instance but drops the extras from the list immediately.
        Assert.Equal(SoundState.Stopping, first.State);
        Assert.Empty(p.ExtraInstances);
        w.Step(10);
        Assert.Equal(SoundState.Stopped, first.State);
        // After one second the two differ: the regular instance is stopped but still valid, and
        // the extra has been freed.
        Assert.True(first.IsValid); // kept for the next line
        Assert.False(second.IsValid);
        Assert.Same(first, p.PlayOneShot(Line, Vector3.zero, 1f));
    }

    [Fact]
    public void A_line_asked_for_while_the_regular_one_fades_out_restarts_it_with_the_new_key()
    {
        using var w = World();
        NarrativeSoundPlayer p = Player();
        w.Step();
        SoundInstance first = p.PlayOneShot(Line, Vector3.zero, 1f)!;
        w.Step(2);
        p.StopOneShot();
        Assert.Equal(SoundState.Stopping, first.State);
        // A fading instance counts as available, so the request restarts it and creates no extra.
        SoundInstance? again = p.PlayOneShot(Other, Vector3.one, 1f);
        Assert.Same(first, again);
        Assert.Equal(Other, first.UserData);
        Assert.Empty(p.ExtraInstances);
        // One second in, the 1.6 s line must still play. If the old stop still applied, it would
        // be silent by now.
        w.Step(10); // past the old fade-out
        Assert.Equal(SoundState.Playing, first.State);
        w.Step(20); // 1.6 s of the new line
        Assert.Equal(SoundState.Stopped, first.State);
    }

    [Fact]
    public void A_key_without_a_sound_plays_no_one_shot_but_a_loop_still_starts()
    {
        using var w = World();
        NarrativeSoundPlayer p = Player();
        w.Step();
        Assert.Null(p.PlayOneShot("no_such_key", Vector3.zero, 1f));
        // The regular instance exists but was not started.
        Assert.Equal(SoundState.Stopped, p.RegularInstance!.State);
        // Unlike PlayOneShot, PlayLoop does not refuse an unknown key, and the caller ends the
        // loop through Stop, after which it is freed.
        SoundInstance? loop = p.PlayLoop("no_such_key", Vector3.zero, 1f);
        Assert.NotNull(loop);
        w.Step();
        Assert.True(loop!.IsPlaying);
        p.Stop(loop);
        w.Step(10);
        Assert.False(loop.IsValid);
    }

    [Fact]
    public void The_following_overload_moves_the_sound_with_its_object_until_it_stops()
    {
        using var w = World();
        NarrativeSoundPlayer p = Player();
        var speaker = new SceneObject("speaker");
        w.Step();
        SoundInstance i = p.PlayOneShot(Line, speaker, 1f)!;
        speaker.Transform.Position = new Vector3(3f, 0f, 4f);
        w.Step();
        Assert.Equal(new Vector3(3f, 0f, 4f), i.Position3D);
        // Two seconds outlast the 1.4 s line. The stopped instance stays valid, so its last
        // position can still be compared after the speaker moves on.
        w.Step(20);
        Assert.Equal(SoundState.Stopped, i.State);
        speaker.Transform.Position = new Vector3(9f, 0f, 9f);
        w.Step();
        Assert.Equal(new Vector3(3f, 0f, 4f), i.Position3D);
    }

    [Fact]
    public void The_low_pass_starts_only_when_begun_and_keeps_playing_when_lowered()
    {
        using var w = World();
        NarrativeSoundPlayer p = Player(lowPass: true);
        w.Step();
        // Lowering the effect before it was begun must not start the emitter.
        p.StopLowPassEffect();
        Assert.False(p.LowPassEventEmitter!.IsPlaying());
        p.BeginLowPassEffect();
        Assert.True(p.LowPassEventEmitter.IsPlaying());
        p.LowPassEventEmitter.Instance!.GetParameter(NarrativeSoundPlayer.LowPassParameter, out float on);
        Assert.Equal(1f, on);
        p.StopLowPassEffect();
        w.Step(5);
        // Lowering sets the parameter from 1 to 0 and leaves the event running, so this state
        // cannot be told from IsPlaying alone.
        Assert.True(p.LowPassEventEmitter.IsPlaying());
        p.LowPassEventEmitter.Instance.GetParameter(NarrativeSoundPlayer.LowPassParameter, out float off);
        Assert.Equal(0f, off);
    }

    [Fact]
    public void Disabling_a_player_clears_the_instance_only_when_it_is_that_player()
    {
        using var w = World();
        NarrativeSoundPlayer first = Player();
        NarrativeSoundPlayer second = Player();
        Assert.Same(second, NarrativeSoundPlayer.Instance);
        first.Owner.SetActive(false);
        Assert.Same(second, NarrativeSoundPlayer.Instance);
        Assert.Same(second, INarrativeSoundPlayer.Current);
        second.Owner.SetActive(false);
        Assert.Null(NarrativeSoundPlayer.Instance);
        Assert.Null(INarrativeSoundPlayer.Current);
        // Enabling a player again makes it the current one, just as creating it did.
        first.Owner.SetActive(true);
        Assert.Same(first, NarrativeSoundPlayer.Instance);
    }

    [Fact]
    public void A_key_list_gives_its_clips_by_name_and_refuses_a_name_given_twice()
    {
        using var w = World();
        var list = new AudioKeyListConfigSO { Name = "ghost lines" };
        list.Clips.Add(new AudioKeyListConfigSO.Clip { name = "hello", key = Line, volume = 0.25f });
        list.Clips.Add(new AudioKeyListConfigSO.Clip { name = "bye", key = Other });
        Dictionary<string, AudioKeyListConfigSO.Clip> d = list.GetClipDictionary();
        // The keys come in the order the clips were added.
        Assert.Equal(["hello", "bye"], d.Keys);
        NarrativeSoundPlayer p = Player();
        w.Step();
        // The clip overload takes the volume from the list entry, here 0.25.
        Assert.Equal(0.25f, p.PlayOneShot(d["hello"], Vector3.zero)!.Volume);
        list.Clips.Add(new AudioKeyListConfigSO.Clip { name = "hello", key = Other });
        // Adding a duplicate is accepted; the error comes when the dictionary is built, and its
        // message names the repeated entry.
        var e = Assert.Throws<InvalidOperationException>(list.GetClipDictionary);
        Assert.Contains("'hello'", e.Message);
    }
}
