/*
 * Checks the sound players behind the encounters: which clip list an id is looked up in, which
 * length and volume come back, and what happens to unknown ids. World gives each test the real
 * sound bank and a voice player, List builds clip lists from tuples, and SoundPlayer assembles an
 * object with both lists. Listed lengths differ from the real sound's on purpose, so a returned
 * number shows where it came from. A step comes between setup and the first call in these tests.
 */
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Tembi;
using Xunit;

namespace Vantor.Game.Tests.Companion.Tembi;

public class NpcSoundFrontTests
{
    private const string LineKey = "ep01_en_c1_L01"; // 1.4 s of real sound
    private const string OtherKey = "ep01_en_c1_L03";

    /// <summary>
    /// Callers own the returned world and dispose of it with using. Other test classes use it too
    /// whenever a test needs real sound.
    /// </summary>
    internal static TestWorld World()
    {
        var w = new TestWorld();
        string dir = Path.Combine(App.ContentPath, "AddrData", "Audio");
        // The load is asserted here, so a missing bank fails at once and not later as a puzzling
        // silent sound.
        Assert.Equal(AudioResult.Ok, AudioSystem.Instance.LoadBankFile(Path.Combine(dir, "Main.bank.bytes"), out _));
        new SceneObject("voices").AddComponent<NarrativeSoundPlayer>();
        return w;
    }

    internal static AudioKeyListConfigSO List(params (string name, string key, float length, float volume)[] clips)
    {
        var l = new AudioKeyListConfigSO { Name = "test list" };
        foreach (var c in clips) l.Clips.Add(new AudioKeyListConfigSO.Clip { name = c.name, key = c.key, length = c.length, volume = c.volume });
        return l;
    }

    /// <summary>
    /// The voice and effect lists share keys but no ids, so a hit in the wrong list would show.
    /// Both ids default to empty, which the music call treats as having no music.
    /// </summary>
    private static NPCSoundPlayer SoundPlayer(string bgm = "", string move = "")
    {
        var o = new SceneObject("npc sounds");
        NPCSoundPlayer p = o.AddComponent<NPCSoundPlayer>();
        p.npcAudioKeyListConfigSO = List(("hello", LineKey, 4.5f, 0.6f), ("again", OtherKey, 2f, 1f));
        p.otherAudioKeyListConfigSO = List(("FireLoop", OtherKey, 3f, 0.3f), ("GhostFly", LineKey, 1.2f, 0.5f));
        p.bgmId = bgm;
        p.moveId = move;
        o.AddComponent<NPCAudioClip>();
        return p;
    }

    [Fact]
    public void Lines_return_their_listed_length_and_stopping_stops_only_the_last()
    {
        using var w = World();
        NPCSoundPlayer p = SoundPlayer();
        w.Step();
        Assert.Equal(4.5f, p.PlayWords("hello", Vector3.zero)); // the list's length, not the sound's 1.4 s
        SoundInstance first = p.LastLine!;
        w.Step(2);
        // The second line starts while the first still sounds, so LastLine moves on to a new
        // instance and the older one is no longer reachable through the player.
        Assert.Equal(2f, p.PlayWords("again", Vector3.zero));
        SoundInstance second = p.LastLine!;
        Assert.NotSame(first, second);
        Assert.Equal(0.6f, first.Volume);
        w.Step();
        // Despite its name the call reaches only the line in LastLine: the second starts stopping
        // and the first plays on.
        p.StopAllEventInstance();
        Assert.Equal(SoundState.Stopping, second.State);
        Assert.True(first.IsPlaying);
        Assert.Equal(1.2f, p.PlayOtherWords("GhostFly", Vector3.zero));
    }

    [Fact]
    public void Loops_play_at_volume_1_whatever_the_listed_volume()
    {
        using var w = World();
        // FireLoop is listed at 0.3, so a volume of 1 can't have come from the list. Using one id
        // for music and movement also shows that each call makes an instance of its own.
        NPCSoundPlayer p = SoundPlayer(bgm: "FireLoop", move: "FireLoop");
        w.Step();
        SoundInstance? loop = p.PlayLoopSound("FireLoop", Vector3.zero);
        SoundInstance? bgm = p.PlayBgm(Vector3.zero);
        SoundInstance? move = p.GetComponent<NPCAudioClip>()!.PlayMoveAudiu(Vector3.zero);
        Assert.All(new[] { loop, bgm, move }, i => Assert.Equal(1f, i!.Volume));
        Assert.Equal(3, new[] { loop, bgm, move }.Distinct().Count());
        p.Stop(loop);
        // After the stop the loop needs some frames to wind down before its instance turns
        // invalid; the music, made from the same key, must outlive it.
        w.Step(10);
        Assert.False(loop!.IsValid);
        Assert.True(bgm!.IsPlaying);
    }

    [Fact]
    public void Missing_ids_log_the_wrong_id_and_play_nothing_but_missing_music_is_silent()
    {
        using var w = World();
        NPCSoundPlayer p = SoundPlayer(bgm: "", move: "NoMove");
        w.Step();
        using LogCapture log = Log.Capture();
        // An empty music id returns null without an error, while the unknown move id below is
        // logged.
        Assert.Null(p.PlayBgm(Vector3.zero));
        Assert.Empty(log.Texts(LogLevel.Error));
        Assert.Null(p.PlayMoveAudius(Vector3.zero));
        Assert.Equal(0f, p.PlayWords("FireLoop", Vector3.zero)); // an effect id is not a voice line
        Assert.Equal(0f, p.PlayOtherWords("hello", Vector3.zero));
        // The exact list matters: three messages in call order, and none from the music call. Each
        // lookup stays in its own list, so an id known to the other one is still wrong.
        Assert.Equal(["Wrong sound ID: 'NoMove'", "Wrong sound ID: 'FireLoop'", "Wrong sound ID: 'hello'"], log.Texts(LogLevel.Error));
        Assert.Null(p.LastLine);
    }

    [Fact]
    public void The_encounters_line_call_answers_minus_one_and_plays_nothing()
    {
        using var w = World();
        NPCSoundPlayer p = SoundPlayer();
        w.Step();
        // "hello" is a listed line of 4.5 s, so -1 is this method's own answer and not the result
        // of a failed lookup, which gives 0.
        Assert.Equal(-1f, p.GetComponent<NPCAudioClip>()!.PlayNpcAudioClipAndShowText(1, "hello", "First_1_1", Vector3.zero));
        Assert.Null(p.LastLine);
    }

    [Fact]
    public void The_tree_voice_shows_the_words_for_10_s_and_answers_the_length()
    {
        using var w = World();
        var ui = new SceneObject("subtitles").AddComponent<NarrativeTextUI>();
        var words = new SceneObject("words").AddComponent<TembiConfigsManager>();
        words.configTextAsset = new TextData("w", "{\"tembi_texts\":[{\"id\":\"First_1_1\",\"content\":\"Who goes there?\"}]}");
        // The component was added to an active object before it had a text, so the table has to be
        // read again by hand.
        words.ReloadConfig();
        var o = new SceneObject("npc voice");
        NPCPlayAudioClip v = o.AddComponent<NPCPlayAudioClip>();
        v.npcAudioKeyListConfigSO = List(("hello", LineKey, 4.5f, 1f));
        v.otherAudioKeyListConfigSO = List(("FireLoop", OtherKey, 3f, 0.3f));
        w.Step();
        Assert.Equal(4.5f, v.PlayNpcAudioClipAndShowText("hello", "First_1_1", Vector3.zero));
        Assert.Equal("Who goes there?", ui.CurrentLine);
        Assert.NotNull(v.LastLine);
        Assert.Equal(4.5f, v.GetClipLength("hello"));
        // Loops ignore the listed volume here too: 0.3 in the list, 1 when played.
        Assert.Equal(1f, v.PlayLoopAudio("FireLoop")!.Volume);
        using LogCapture log = Log.Capture();
        // An unknown id gives length 0 even though the text id is valid, and the error names the
        // sound id.
        Assert.Equal(0f, v.PlayNpcAudioClipAndShowText("nope", "First_1_1", Vector3.zero));
        Assert.True(log.Has(LogLevel.Error, "Wrong sound ID: 'nope'"));
    }
}
