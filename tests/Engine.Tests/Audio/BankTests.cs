/*
 * Checks how sound data enters and leaves the audio system. One test loads a bank, provokes the
 * load and lookup errors, then unloads everything and shows that handles held from before are
 * dead. Another shows that paths leading out of the sound folder are turned down, and a third
 * encodes small WAV files in memory and compares the decoded samples. The first two work on a
 * world from AudioFixture; the decoding test needs no world.
 */
using Vantor.Engine.Audio;
using Xunit;

namespace Vantor.Engine.Tests.Audio;

public class BankTests
{
    [Fact]
    public void LoadingReportsResultsAndUnloadAllClearsEverything()
    {
        using var fx = new AudioFixture();
        AudioSystem sys = fx.System;
        SoundBank bank = fx.LoadBank();
        Assert.Equal("Test", bank.Name);

        // same bank again, even from another file: already loaded, no second handle
        string copy = Path.Combine(fx.Dir, "copy.bytes");
        File.Copy(fx.BankPath, copy);
        Assert.Equal(AudioResult.AlreadyLoaded, sys.LoadBankFile(copy, out SoundBank? again));
        Assert.Null(again);
        Assert.Single(sys.Banks);

        Assert.Equal(AudioResult.FileNotFound, sys.LoadBankFile(Path.Combine(fx.Dir, "missing.json"), out _));
        // This file exists but doesn't parse, so the result must differ from the one for a missing
        // file.
        File.WriteAllText(Path.Combine(fx.Dir, "bad.json"), "{ not json");
        Assert.Equal(AudioResult.InvalidFormat, sys.LoadBankFile(Path.Combine(fx.Dir, "bad.json"), out _));

        // The path is written in another case than in the bank: lookup ignores case. The event is
        // kept to test it again after the unload.
        Assert.Equal(AudioResult.Ok, sys.GetEvent("EVENT:/test/oneshot", out SoundEvent? ev));
        Assert.Equal(AudioResult.Ok, sys.GetVolumeGroup("vca:/MusicVolume", out _));
        Assert.Equal(AudioResult.Ok, sys.GetVolumeGroup("vca:/SfxVolume", out _));
        Assert.Equal(AudioResult.Ok, sys.GetVolumeGroup("vca:/VoiceVolume", out _));
        Assert.Equal(AudioResult.GroupNotFound, sys.GetVolumeGroup("vca:/Other", out _));
        Assert.Equal(AudioResult.EventNotFound, sys.GetEvent("event:/Test/Nothing", out _));

        // Leaves an instance playing across UnloadAll, which must end it. The event kept above
        // then answers InvalidHandle and doesn't throw.
        SoundInstance playing = fx.Create("event:/Test/Loop");
        playing.Start();
        fx.Host.Step();
        Assert.Equal(AudioResult.Ok, sys.UnloadAll());
        Assert.False(playing.IsValid);
        Assert.False(ev!.IsValid);
        Assert.Equal(AudioResult.InvalidHandle, ev.CreateInstance(out _));
        Assert.Equal(AudioResult.EventNotFound, sys.GetEvent("event:/Test/OneShot", out _));
        Assert.Equal(AudioResult.GroupNotFound, sys.GetVolumeGroup("vca:/MusicVolume", out _));
        // The copy refused earlier as already loaded is accepted now, so unloading also forgot the
        // bank's name.
        Assert.Equal(AudioResult.Ok, sys.LoadBankFile(copy, out _));
    }

    [Fact]
    public void SoundFilesOutsideTheSoundFolderAreRefused()
    {
        using var fx = new AudioFixture();
        // Puts a decodable file of 0.1 s right where "../escape.wav" leads, so the refusals below
        // can't come from the file being missing.
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(fx.Dir)!, "escape.wav"), WavDecoder.EncodePcm16(new float[4800], 1, 48000));
        fx.LoadBank();
        Assert.Equal(AudioResult.Ok, fx.System.GetKeyedSoundInfo("voice/line1", out KeyedSoundInfo info));
        Assert.Equal(Path.Combine(fx.Dir, "tone.wav"), info.NameOrData);
        Assert.Equal(AudioResult.SoundNotFound, fx.System.GetKeyedSoundInfo("voice/outside", out _));
        Assert.Equal(AudioResult.InvalidArgument, fx.System.CreateSound("../escape.wav", SoundMode.Default, out _));

        // Creating and starting the event both work; the refused file only shows after a step, as
        // an instance without a clip that has stopped.
        SoundInstance i = fx.Create("event:/Test/Outside");
        i.Start();
        fx.Host.Step();
        Assert.Equal(SoundState.Stopped, i.State);
        Assert.Null(i.Clip);
    }

    [Theory]
    [InlineData(1, 16)]
    [InlineData(2, 16)]
    [InlineData(1, 32)]
    public void WavFilesDecode(int channels, int bits)
    {
        // Six samples make six mono frames or three stereo ones. They include 1 and -1, the ends
        // of the 16-bit range, and are compared to three decimals because 16 bits round them.
        float[] src = [0f, 0.5f, -0.5f, 0.25f, 1f, -1f];
        byte[] bytes = bits == 16 ? WavDecoder.EncodePcm16(src, channels, 22050) : FloatWav(src, channels, 22050);
        SoundData d = WavDecoder.Decode(bytes, "t");
        Assert.Equal(channels, d.Channels);
        Assert.Equal(22050, d.SampleRate);
        Assert.Equal(src.Length / channels, d.Frames);
        for (int k = 0; k < src.Length; k++) Assert.Equal(src[k], d.Samples[k], 3);
        Assert.Throws<InvalidDataException>(() => WavDecoder.Decode([1, 2, 3], "junk"));
    }

    private static byte[] FloatWav(float[] s, int channels, int rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The u8 literals are written as raw bytes; a string would get a length prefix. The RIFF
        // size is 36 header bytes plus the data, so six samples give 36 + 24 = 60.
        w.Write("RIFF"u8); w.Write(36 + s.Length * 4); w.Write("WAVEfmt "u8); w.Write(16);
        // Format tag 3 marks IEEE float samples.
        w.Write((short)3); w.Write((short)channels); w.Write(rate); w.Write(rate * channels * 4);
        w.Write((short)(channels * 4)); w.Write((short)32); w.Write("data"u8); w.Write(s.Length * 4);
        foreach (float f in s) w.Write(f);
        w.Flush();
        return ms.ToArray();
    }
}
