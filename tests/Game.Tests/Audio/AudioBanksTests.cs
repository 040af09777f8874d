/*
 * Runs the bank loading routine against a real cache folder on disk and checks the progress texts,
 * the log lines, the loaded banks and the files left behind. Run drives the routine to its end by
 * stepping the world, while Splash supplies a label that records the texts shown. The list of
 * loaded banks is static and outlives a single AudioBanksManagement object, so tests that count
 * its entries depend on what was loaded before. The remaining tests call the static path and file
 * helpers directly.
 */
using Vantor.Audio;
using Vantor.Engine;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Audio;

public class AudioBanksTests
{
    /// <summary>
    /// Hangs a recording label on the downloading manager, so the returned list receives the
    /// loading texts in the order they are shown.
    /// </summary>
    private static (SplashInstanceManager splash, List<string> texts) Splash()
    {
        var o = new SceneObject("splash");
        SplashInstanceManager s = o.AddComponent<SplashInstanceManager>();
        RecordingLabel label = o.AddComponent<RecordingLabel>();
        o.AddComponent<Vantor.Downloading.DownloadingManager>().loadingText = label;
        return (s, label.Texts);
    }

    /// <summary>
    /// Has no behaviour of its own; it only gives StartRoutine a component to run on.
    /// </summary>
    private sealed class Runner : Behaviour { }

    /// <summary>
    /// Steps the world until the routine has ended and fails if 200 steps are not enough, so a
    /// routine that hangs shows up as a failed assertion, not an endless test.
    /// </summary>
    private static void Run(TestWorld w, System.Collections.IEnumerator routine)
    {
        Routine r = new SceneObject("runner").AddComponent<Runner>().StartRoutine(routine);
        Assert.True(w.Host.StepUntil(() => !r.IsRunning, 200));
    }

    [Fact]
    public void Cold_then_warm_cache_loads_every_bank_and_the_warm_run_fetches_nothing()
    {
        using var w = new TestWorld();
        AssetLoader.Install(typeof(AudioBanksTests).Assembly);
        // Emptied first because the list is static; otherwise a bank left by another test would
        // upset the count of one below.
        AudioBanksManagement.loadedBanks.Clear();
        (_, List<string> texts) = Splash();
        using LogCapture cap = Log.Capture();
        Run(w, new AudioBanksManagement().Init(AudioBanksManagement.LoadingBankLabel));
        Assert.Equal("Music&SFX[0/1]", texts[0]);
        Assert.Contains("Music&SFX Load:(1/1)", texts);
        Assert.Single(AudioBanksManagement.loadedBanks);
        string dir = AudioBanksManagement.BankDirectory("Assets/AddrData/Audio/Loading.bank.bytes");
        Assert.Single(Directory.GetFiles(dir));

        // a second run with the cache warm: loaded during the scan (already loaded now), nothing fetched
        texts.Clear();
        // Texts and log are both cleared, so the checks that follow see only the second run. The
        // loaded banks are kept on purpose: that is what brings the "already loaded" warning.
        cap.Clear();
        Run(w, new AudioBanksManagement().Init(AudioBanksManagement.LoadingBankLabel));
        Assert.DoesNotContain(cap.Lines, l => l.Text.StartsWith("toUpdateLocation", StringComparison.Ordinal));
        Assert.DoesNotContain(texts, t => t.Contains("Load:(", StringComparison.Ordinal));
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("already loaded", StringComparison.Ordinal));
        Assert.Single(AudioBanksManagement.loadedBanks);
    }

    [Fact]
    public void A_cached_bank_cut_in_half_is_replaced_at_the_next_start_and_its_sounds_load()
    {
        using var w = new TestWorld();
        AssetLoader.Install(typeof(AudioBanksTests).Assembly);
        Run(w, new AudioBanksManagement().Init(AudioBanksManagement.LoadingBankLabel));
        string file = Assert.Single(Directory.GetFiles(AudioBanksManagement.BankDirectory("Assets/AddrData/Audio/Loading.bank.bytes")));
        byte[] good = File.ReadAllBytes(file);
        // Half the bytes under the unchanged file name imitate a broken copy: the name still
        // carries the right hash, so only a look at the content can reveal the damage.
        File.WriteAllBytes(file, good[..(good.Length / 2)]);

        // the next start, as the process met it after a crash mid-copy
        AudioBanksManagement.UnloadAll();
        using LogCapture cap = Log.Capture();
        Run(w, new AudioBanksManagement().Init(AudioBanksManagement.LoadingBankLabel));
        Assert.True(cap.HasContaining("does not match Assets/AddrData/Audio/Loading.bank.bytes (cut short or altered); it is copied again"));
        Assert.Equal(good, File.ReadAllBytes(file));
        // The same single path must remain, so the repair may leave neither a second file nor a
        // temporary one beside it.
        Assert.Equal([file], Directory.GetFiles(Path.GetDirectoryName(file)!));
        Assert.Single(AudioBanksManagement.loadedBanks);
        Assert.DoesNotContain(cap.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Empty_label_shows_zero_of_zero()
    {
        using var w = new TestWorld();
        AssetLoader.Install(typeof(AudioBanksTests).Assembly);
        (_, List<string> texts) = Splash();
        // A label that matches no asset must still let the routine finish, which Run asserts.
        Run(w, new AudioBanksManagement().Init("no_such_label"));
        Assert.Equal("Music&SFX[0/0]", texts[0]);
    }

    [Theory]
    [InlineData("Assets\\AddrData\\Audio\\Main.bank.bytes", -42, "Main.bank.bytes", "hash-42.bytes")]
    [InlineData("plain", 7, "plain", "hash7.bytes")]
    public void Cache_paths_take_the_last_segment_and_the_signed_hash(string key, int hash, string folder, string file)
    {
        using var w = new TestWorld();
        string path = AudioBanksManagement.BankPath(key, hash);
        Assert.Equal(Path.Combine(App.PersistentDataPath, AudioBanksManagement.BankCacheFolder, folder, file), path);
        // The asset name drops ".bytes" but the folder keeps it: "Main.bank.bytes" is the folder
        // and "Main.bank" the name.
        Assert.Equal(folder.Replace(".bytes", ""), AudioBanksManagement.GetTextAssetName(key));
    }

    [Theory]
    [InlineData("Assets/AddrData/Audio/")]
    [InlineData("Assets/AddrData/.")]
    [InlineData("Assets/AddrData/..")]
    [InlineData("..")]
    public void Keys_without_a_plain_file_name_never_reach_outside_the_cache(string key)
    {
        using var w = new TestWorld();
        // This file stands directly in the persistent data folder, the parent of the bank cache,
        // so a key that climbs out of the cache could take it along.
        string save = Path.Combine(App.PersistentDataPath, "_usrData.sav");
        Directory.CreateDirectory(App.PersistentDataPath);
        File.WriteAllText(save, "keep");
        Assert.Throws<ArgumentException>(() => AudioBanksManagement.BankDirectory(key));
        // For the same keys, deleting must return quietly where asking for the directory throws;
        // an exception here would fail the test.
        AudioBanksManagement.DeleteBankCache(key);
        Assert.True(File.Exists(save));
    }

    [Fact]
    public void A_new_hash_replaces_the_old_cache_file()
    {
        using var w = new TestWorld();
        var asset = new TextData("b", "{}");
        AudioBanksManagement.WriteTextAssetToBank(asset, "Audio/b.bytes", 1);
        AudioBanksManagement.WriteTextAssetToBank(asset, "Audio/b.bytes", 2);
        string[] files = Directory.GetFiles(AudioBanksManagement.BankDirectory("Audio/b.bytes"));
        // Both writes go to the same folder, since the key alone names it; the hash names the
        // file, so writing hash 2 has to remove hash1.bytes.
        Assert.Equal(["hash2.bytes"], files.Select(Path.GetFileName));
    }
}
