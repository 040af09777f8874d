/*
 * Tests the path from a playing voice line through its spectrum analyser to the mouth. Rig writes
 * two sine files, loads a small bank that refers to them, and wires a LipSyncVoiceBridge to a
 * LipSync on a child object. Each test then starts lines on the bridge, steps the world and
 * compares the analyser's mean level with the value the mouth received. The sounds are generated,
 * so expected levels can be calculated from the volume.
 */
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Audio;
using Xunit;

namespace Vantor.Game.Tests.Companion;

public class LipSyncVoiceBridgeTests
{
    private const string Voice = "event:/LipTest/Voice";

    // a 2D voice event with a fade-out and a 1 kHz tone at half scale under plain and dotted keys
    private const string Bank = """
        { "name": "LipTest",
          "groups": [ { "path": "vca:/VoiceVolume" } ],
          "events": [ { "path": "event:/LipTest/Voice", "group": "vca:/VoiceVolume", "placeholder": true, "fadeOut": 0.3 } ],
          "keyedSounds": [ { "key": "tone", "file": "tone.wav" }, { "key": "short", "file": "short.wav" },
                           { "key": "voice.tone", "file": "tone.wav" } ] }
        """;

    private sealed class Rig : IDisposable
    {
        public readonly TestWorld W = new(1f / 60f);
        public readonly LipSyncVoiceBridge Bridge;
        public readonly LipSync Lips;
        /// <summary>
        /// The random part gives each rig its own folder, so tests running side by side do not
        /// share files.
        /// </summary>
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-lips-" + Guid.NewGuid().ToString("N"));

        public Rig()
        {
            Directory.CreateDirectory(_dir);
            Write("tone.wav", 2f);
            Write("short.wav", 0.4f);
            // The sound files exist and the root points at them before the bank that names them is
            // loaded.
            AudioSystem.Instance.SoundRoot = _dir;
            Assert.Equal(AudioResult.Ok, AudioSystem.Instance.LoadBankText(Bank, "lip-test.bank.json", out _));
            var dova = new SceneObject("Dova");
            var mouth = new SceneObject("Mouth", dova.Transform);
            Lips = mouth.AddComponent<LipSync>();
            Bridge = dova.AddComponent<LipSyncVoiceBridge>();
            Bridge.lipSync = Lips;
            Bridge.eventName = Voice;
            // Play() takes no arguments and uses this event and key, while PlayOneShotWithLipSync
            // is given its own.
            Bridge.keyName = "tone";
            // The first frame runs after the fields are set, so the components begin with them in
            // place.
            W.Step();
        }

        private void Write(string name, float seconds)
        {
            SoundData d = SoundData.Sine(1000f, seconds, AudioSystem.SampleRate, 0.5f);
            File.WriteAllBytes(Path.Combine(_dir, name), WavDecoder.EncodePcm16(d.Samples, 1, d.SampleRate));
        }

        public void Dispose()
        {
            // The world goes first, so the audio side is finished before its folder is deleted. A
            // file that is still held raises an IOException, which is swallowed so that cleanup
            // cannot fail a test.
            W.Dispose();
            try
            {
                Directory.Delete(_dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Averages the bins of channel 0, the figure the bridge is expected to multiply by eight. The
    /// result is asserted first, so the data is there when it is read.
    /// </summary>
    private static float FirstChannelMean(SpectrumAnalyser fft)
    {
        Assert.Equal(AudioResult.Ok, fft.GetSpectrum(out SpectrumData? data));
        return data!.Values[0].Average();
    }

    [Fact]
    public void While_the_line_plays_the_mouth_gets_the_mean_level_of_the_first_channel_times_eight()
    {
        using var rig = new Rig();
        // the tone's mean level is about 0.00098 per unit of volume: 51 brings it to about 0.05
        rig.Bridge.PlayOneShotWithLipSync(Voice, "tone", Vector3.zero, 51f);
        Assert.True(rig.Lips.useExternalAnalysis);
        SpectrumAnalyser fft = rig.Bridge.Analyser!;
        Assert.Equal((SpectrumWindow.Hann, 2048), (fft.Window, fft.WindowSize));
        rig.W.Step(10);   // past a full window of the line
        Assert.Equal(SoundState.Playing, rig.Bridge.EventInstance!.State);

        // the bridge reads in the frame, the mixer feeds the analyser after it: the same window is read here
        float mean = FirstChannelMean(fft);
        Assert.Equal(mean * 8f, rig.Lips.AnalysisValue, 5);
        Assert.InRange(mean, 0.045f, 0.055f);
        // The same range as the mean, times eight: 0.045 × 8 = 0.36 and 0.055 × 8 = 0.44.
        Assert.InRange(rig.Lips.AnalysisValue, 0.36f, 0.44f);
        Assert.True(rig.Lips.OpenWeight > 0.3f, "the mouth opens with the line");
    }

    [Fact]
    public void Fading_out_sets_zero_and_a_freed_line_leaves_the_last_level_and_releases_its_analyser()
    {
        using var rig = new Rig();
        rig.Bridge.Play();
        rig.W.Step(10);
        rig.Bridge.EventInstance!.Stop(StopMode.AllowFade);
        rig.W.Step();
        // The bank gives the event a fade of 0.3 s, about 18 frames, so one frame after the stop
        // the line is still fading.
        Assert.Equal(SoundState.Stopping, rig.Bridge.EventInstance.State);
        Assert.Equal(0f, rig.Lips.AnalysisValue);

        // a line that ends by itself (no fade): the level read last stays once it is gone
        rig.Bridge.PlayOneShotWithLipSync(Voice, "short", Vector3.zero, 20f);
        SoundInstance line = rig.Bridge.EventInstance;
        SpectrumAnalyser fft = rig.Bridge.Analyser!;
        float last = 0f;
        // The 0.4 s line needs about 24 frames, and 120 is just the limit. The level is stored
        // before validity is checked, so the final pass keeps the value from the frame the line
        // was freed in.
        Assert.True(rig.W.Host.StepUntil(() =>
        {
            last = rig.Lips.AnalysisValue;   // read in the frame the line ended in
            return !line.IsValid;
        }, 120));
        // Half a second more lets the mouth close and outlasts the first line's fade, so its
        // analyser can be gone as well.
        rig.W.Step(30);
        Assert.True(last > 0.05f, "the short line was heard: " + last);
        Assert.Equal(last, rig.Lips.AnalysisValue);
        Assert.False(rig.Lips.useExternalAnalysis);   // so the mouth closes rather than hold the level
        Assert.Equal(0f, rig.Lips.OpenWeight);
        Assert.True(fft.IsReleased);
        Assert.Null(rig.Bridge.Analyser);
        Assert.Equal(0, AudioSystem.Instance.SpectrumAnalyserCount);   // the faded line's analyser went as well
    }

    [Fact]
    public void A_new_line_takes_over_and_the_earlier_one_plays_on_without_driving_the_mouth()
    {
        using var rig = new Rig();
        rig.Bridge.PlayOneShotWithLipSync(Voice, "tone", Vector3.zero, 1f);
        SoundInstance first = rig.Bridge.EventInstance!;
        rig.W.Step(10);
        rig.Bridge.PlayOneShotWithLipSync(Voice, "tone", Vector3.zero, 40f);
        rig.W.Step(10);
        Assert.Equal(SoundState.Playing, first.State);
        // The earlier line keeps its own analyser while it plays on, although the mouth follows
        // the newer one.
        Assert.Equal(2, AudioSystem.Instance.SpectrumAnalyserCount);
        Assert.Equal(FirstChannelMean(rig.Bridge.Analyser!) * 8f, rig.Lips.AnalysisValue, 5);
        // Volume 40 should give about 0.31 and volume 1 about 0.008, so 0.2 clearly separates the
        // two lines.
        Assert.True(rig.Lips.AnalysisValue > 0.2f);   // the loud second line, not the quiet first
        // Both tones last 2 s, so 200 frames (3.3 s) are enough for them to end and release their
        // analysers.
        Assert.True(rig.W.Host.StepUntil(() => AudioSystem.Instance.SpectrumAnalyserCount == 0, 200));
    }

    [Fact]
    public void Without_an_analyser_the_line_still_plays_and_the_mouth_is_left_as_it_was()
    {
        using var rig = new Rig();
        AudioSystem.Instance.MaxSpectrumAnalysers = 0;
        using LogCapture log = Log.Capture();
        // A value that silence would not produce, so a bridge that wrote zero would be noticed.
        rig.Lips.AnalysisValue = 0.25f;
        rig.Bridge.Play();
        rig.W.Step(10);
        Assert.True(log.Has(LogLevel.Warning, LipSyncVoiceBridge.AnalyserCreateFailed));
        Assert.Equal(SoundState.Playing, rig.Bridge.EventInstance!.State);
        Assert.Null(rig.Bridge.Analyser);
        Assert.Equal(0.25f, rig.Lips.AnalysisValue);
    }

    [Theory]
    [InlineData("tone", true)]
    [InlineData("voice.tone", false)]   // a key with a "." is never looked up
    [InlineData("missing", false)]
    public void Only_a_key_of_the_keyed_sound_table_without_a_dot_sounds(string key, bool sounds)
    {
        using var rig = new Rig();
        rig.Bridge.PlayOneShotWithLipSync(Voice, key, Vector3.zero, 1f);
        SoundInstance line = rig.Bridge.EventInstance!;
        rig.W.Step(2);
        Assert.Equal(sounds, line.IsPlaying);
        // A refused key still leaves an instance on the bridge, but two frames later that instance
        // is no longer valid.
        if (!sounds) Assert.False(line.IsValid);   // over at once and freed
    }
}
