/*
 * Checks the banks shipped with the game against the names its code asks for. Each test starts a
 * headless host, loads both banks through LoadContent and looks things up in the shared
 * AudioSystem. The theory finds one parameter on one event or snapshot per row. The other test
 * looks up fixed lists of events, groups and keyed sounds, then walks all loaded banks and loads
 * each variation's file.
 */
using Vantor.Engine.Audio;
using Xunit;

namespace Vantor.Engine.Tests.Audio;

/// <summary>The game's own banks: they load, their sounds decode, and they carry the names the game plays.</summary>
public class ContentBankTests
{
    /// <summary>
    /// These are checked for existence alone. Events whose parameters matter stand in the theory's
    /// rows, where finding the parameter also proves the event.
    /// </summary>
    private static readonly string[] Events =
    [
        "event:/Tobru/Player/hit",
        "event:/Tobru/Enemy/Enemy_bullet_general/passby/bullet_passby_slow",
        "event:/Tobru/Enemy/Enemy_bullet_general/hit_player/bullet_hit_player_slow",
        "event:/Tobru/Enemy/Enemy_bullet_general/hit_ground/bullet_hit_ground_slow",
        "event:/Tobru/Enemy/Weapons/bulletpassSlow",
        "event:/Tobru/Enemy/Weapons/bulletbumpSlow",
        "event:/Narrative/MainOneShot",
        "event:/Narrative/MainLoop",
    ];

    /// <summary>
    /// One row per parameter, so a path with several is repeated and a failure names the missing
    /// one. The last row shows that GetEvent finds snapshots too.
    /// </summary>
    [Theory]
    [InlineData("event:/Tobru/Player/footstep", "walkORrun")]
    [InlineData("event:/Tobru/Player/footstep", "footsteps material")]
    [InlineData("event:/Tobru/Player/footstep", "footstep ducking")]
    [InlineData("event:/Tobru/Player/land", "land")]
    [InlineData("event:/Tobru/Player/Weapons/shoot", "gunPitch")]
    [InlineData("event:/Tobru/Player/Weapons/shoot", "capacity")]
    [InlineData("event:/Tobru/Player/Weapons/laser", "Gunloop")]
    [InlineData("event:/Tobru/Player/Weapons/rotary_spin", "Rpm")]
    [InlineData("event:/Tobru/Enemy/Common/footstep", "speed")]
    [InlineData("event:/Tobru/Enemy/Common/move", "speed")]
    [InlineData("event:/Tobru/Enemy/Common/health", "Health")]
    [InlineData("event:/Tobru/Pickup/coin_hit", "coinend")]
    [InlineData("event:/Tobru/Dova/skill_pickup", "DovaSkill")]
    [InlineData("event:/Tobru/Music/level_explore", "explore_5_0")]
    [InlineData("event:/Tobru/Music/boss_fight", "boss")]
    [InlineData("event:/Tobru/Music/boss_fight", "boss_end")]
    [InlineData("event:/Tobru/Music/boss_fight", "boss_condition")]
    [InlineData("event:/Tobru/Ambience/wind", "Ambience")]
    [InlineData("event:/Tobru/Ambience/wind", "Occlusion")]
    [InlineData("snapshot:/Narrative/LowPass", "narrativelowpass")]
    public void TheBanksCarryTheGamesParameters(string path, string parameter)
    {
        // The temporary folder is only the host's data folder; the banks come from the content
        // path. Both tests name the same folder, which works as tests don't run in parallel.
        using var host = new HeadlessHost(dataDir: Path.Combine(Path.GetTempPath(), "vantor-audio-content"));
        LoadContent();
        Assert.Equal(AudioResult.Ok, AudioSystem.Instance.GetEvent(path, out SoundEvent? ev));
        // Only the lookup counts here, so the id is dropped; ranges and defaults aren't checked.
        Assert.Equal(AudioResult.Ok, ev!.GetParameterId(parameter, out _));
    }

    [Fact]
    public void TheBanksLoadWithEveryEventGroupAndKeyedSound()
    {
        using var host = new HeadlessHost(dataDir: Path.Combine(Path.GetTempPath(), "vantor-audio-content"));
        LoadContent();
        AudioSystem sys = AudioSystem.Instance;
        foreach (string e in Events) Assert.Equal(AudioResult.Ok, sys.GetEvent(e, out _));
        foreach (string g in new[] { "vca:/MusicVolume", "vca:/SfxVolume", "vca:/VoiceVolume" }) Assert.Equal(AudioResult.Ok, sys.GetVolumeGroup(g, out _));
        foreach (string k in new[] { "npcOtherAudios/FireImpact02", "npcOtherAudios/FireLoop", "npcOtherAudios/GhostFly", "npcOtherAudios/DisppearAudio", "ep0main_en_chapter1_1" })
        {
            // Resolves in two steps: the key gives a file reference in NameOrData, and CreateSound
            // turns that into a clip. The length check then rules out an empty one.
            Assert.Equal(AudioResult.Ok, sys.GetKeyedSoundInfo(k, out KeyedSoundInfo info));
            Assert.Equal(AudioResult.Ok, sys.CreateSound(info.NameOrData, SoundMode.Default, out SoundClip? clip));
            Assert.True(clip!.Length > 0.1);
        }
        // Walks what was really loaded and not a list, so an event added to either bank is covered
        // without touching the test.
        foreach (SoundBank b in sys.Banks)
        {
            foreach (SoundEvent ev in b.EventList)
            {
                // An event may go without a group, but a group it names must exist. Both banks are
                // loaded by now, so it may come from either.
                if (ev.GroupPath != null) Assert.Equal(AudioResult.Ok, sys.GetVolumeGroup(ev.GroupPath, out _));
                foreach (SoundVariation v in ev.Variations)
                {
                    // A null path means the file name could not be resolved. It is asserted apart
                    // from loading, so a failure tells a bad path from a sound that doesn't load.
                    string? full = sys.ResolveSoundPath(v.File);
                    Assert.NotNull(full);
                    Assert.NotNull(sys.LoadClip(full!));
                }
            }
        }
    }

    /// <summary>
    /// Needs a running host. Each load is asserted, so a missing or broken bank fails here and not
    /// as a puzzling lookup error later.
    /// </summary>
    private static void LoadContent()
    {
        AudioSystem sys = AudioSystem.Instance;
        string dir = Path.Combine(App.ContentPath, "AddrData", "Audio");
        Assert.Equal(AudioResult.Ok, sys.LoadBankFile(Path.Combine(dir, "Loading.bank.bytes"), out _));
        Assert.Equal(AudioResult.Ok, sys.LoadBankFile(Path.Combine(dir, "Main.bank.bytes"), out _));
    }
}
