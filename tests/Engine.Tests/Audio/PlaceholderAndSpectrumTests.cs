/*
 * Checks placeholder sounds, the spectrum analyser and its transform. The placeholder tests pass
 * Fill to a voice as its callback; it sets or releases the sound and logs the callback kinds in a
 * list, which shows the order of events. Time moves as the host is stepped, 800 audio frames or
 * 1/60 s a step, so lengths are asserted with a small margin. The transform test needs no audio
 * system, since it calls the static method directly.
 */
using Vantor.Engine.Audio;
using Xunit;

namespace Vantor.Engine.Tests.Audio;

public class PlaceholderAndSpectrumTests
{
    /// <summary>Fills the placeholder from the keyed sound table by the key in the user data, as the game's voice player does.</summary>
    private static AudioResult Fill(SoundCallbackType type, SoundInstance instance, PlaceholderSound? ph, List<SoundCallbackType> seen)
    {
        seen.Add(type);
        AudioSystem sys = AudioSystem.Instance;
        // A failed table lookup or sound creation skips the whole block, leaves the placeholder
        // empty and still returns Ok, which is the case the missing-key test relies on.
        if (type == SoundCallbackType.CreatePlaceholderSound && instance.UserData is string key
            && sys.GetKeyedSoundInfo(key, out KeyedSoundInfo info) == AudioResult.Ok
            && sys.CreateSound(info.NameOrData, info.Mode | SoundMode.Stream, out SoundClip? sound) == AudioResult.Ok)
        {
            ph!.Sound = sound;
            ph.SubSoundIndex = info.SubSoundIndex;
        }
        else if (type == SoundCallbackType.DestroyPlaceholderSound)
        {
            // The callback created this sound, so it also releases it; Sound is null when the key
            // was not found.
            ph!.Sound?.Release();
        }
        return AudioResult.Ok;
    }

    [Fact]
    public void APlaceholderPlaysTheKeyedSoundChosenAtPlayTime()
    {
        using var fx = new AudioFixture();
        fx.LoadBank();
        var seen = new List<SoundCallbackType>();
        SoundClip? given = null;
        SoundInstance voice = fx.Create("event:/Test/Voice");
        voice.UserData = "voice/line1";
        voice.SetCallback((t, i, ph) =>
        {
            AudioResult r = Fill(t, i, ph, seen);
            // Read after Fill has run, because that is what puts the sound in the placeholder.
            if (t == SoundCallbackType.CreatePlaceholderSound) given = ph!.Sound;
            return r;
        });
        double t0 = fx.System.AudioTime;
        voice.Start();
        // Releasing straight after the start does not cut the voice off: it plays to its end and
        // then becomes invalid.
        voice.Release();
        fx.Host.Step();
        Assert.Equal(SoundState.Playing, voice.State);
        Assert.NotNull(given);
        double t1 = fx.StepUntilStopped(voice);
        Assert.InRange(t1 - t0, 0.5, 0.5 + 1.5 / 60);   // the keyed sound's length
        Assert.True(given!.IsReleased);
        Assert.False(voice.IsValid);
        Assert.Equal([SoundCallbackType.CreatePlaceholderSound, SoundCallbackType.Started, SoundCallbackType.DestroyPlaceholderSound,
            SoundCallbackType.Stopped, SoundCallbackType.Destroyed], seen);
    }

    [Fact]
    public void AKeyMissingFromTheTableLeavesThePlaceholderSilent()
    {
        using var fx = new AudioFixture();
        fx.LoadBank();
        var seen = new List<SoundCallbackType>();
        SoundInstance voice = fx.Create("event:/Test/Voice");
        voice.UserData = "voice/missing";
        // The mask leaves out Started and Stopped, so they must not show up in the list.
        voice.SetCallback((t, i, ph) => Fill(t, i, ph, seen), SoundCallbackType.CreatePlaceholderSound | SoundCallbackType.Destroyed);
        voice.Start();
        fx.Host.Step();
        Assert.Equal(SoundState.Stopped, voice.State);   // nothing to play: the one-shot is over
        Assert.Equal([SoundCallbackType.CreatePlaceholderSound], seen);   // only the kinds asked for
        voice.Release();
        fx.Host.Step();
        Assert.Equal([SoundCallbackType.CreatePlaceholderSound, SoundCallbackType.Destroyed], seen);
    }

    [Fact]
    public void TheSpectrumOfA1KhzSinePeaksInItsBin()
    {
        using var fx = new AudioFixture();
        fx.LoadBank();
        Assert.Equal(AudioResult.Ok, fx.System.CreateSpectrumAnalyser(out SpectrumAnalyser? made));
        SpectrumAnalyser fft = made!;
        fft.Window = SpectrumWindow.Hann;
        Assert.Equal(AudioResult.Ok, fft.SetWindowSize(2048));
        // The refused size leaves 2048 in force, as the 1024 bins below show.
        Assert.Equal(AudioResult.InvalidArgument, fft.SetWindowSize(1000));
        SoundInstance tone = fx.Create("event:/Test/Spectrum");
        Assert.Equal(AudioResult.Ok, tone.AddAnalyser(fft));
        tone.Start();
        fx.Host.Step(4);   // 3200 frames: a full window

        Assert.Equal(AudioResult.Ok, fft.GetSpectrum(out SpectrumData? data));
        Assert.Equal(2, data!.Channels);
        Assert.Equal(1024, data.Length);
        Assert.Equal(48000f / 2048f, data.BinWidth);
        int peak = data.PeakBin();
        // A bin is 48000 / 2048 = 23.4375 Hz wide, so 1000 Hz falls at 42.67 and rounds to bin 43.
        Assert.Equal((int)MathF.Round(1000f / data.BinWidth), peak);
        Assert.InRange(data.Values[0][peak], 0.3f, 0.55f);   // the tone is at half scale
        Assert.True(data.Values[0][peak + 10] < 0.01f);
        Assert.True(data.Values[0].Average() < 0.01f);

        fft.Release();
        Assert.Equal(AudioResult.InvalidHandle, fft.GetSpectrum(out _));
    }

    [Fact]
    public void TheTransformMatchesADirectSum()
    {
        var rnd = new Random(3);
        int n = 64;
        var re = new float[n];
        var im = new float[n];
        for (int i = 0; i < n; i++) re[i] = (float)rnd.NextDouble() - 0.5f;
        // The transform overwrites its arrays, so the direct sum needs a copy of the input.
        float[] x = (float[])re.Clone();
        SpectrumAnalyser.Fft(re, im);
        // Steps of 7 sample ten bins, 0 to 63, on both sides of the middle.
        for (int k = 0; k < n; k += 7)
        {
            double sr = 0, si = 0;
            for (int t = 0; t < n; t++)
            {
                sr += x[t] * Math.Cos(-2 * Math.PI * k * t / n);
                si += x[t] * Math.Sin(-2 * Math.PI * k * t / n);
            }
            Assert.Equal(sr, re[k], 3);
            Assert.Equal(si, im[k], 3);
        }
    }
}
