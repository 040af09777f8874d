/*
 * Gives the audio tests a headless world whose mixed sound lands in a list that can be measured.
 * The fixture's constructor makes a temporary folder, starts the host, installs the capture
 * output, points the sound root at the folder and writes sine files and a JSON bank there. A test
 * then calls LoadBank, creates instances by path, starts them and steps the host so that frames
 * are mixed. To measure a level it clears the output, steps again and reads Rms. Dispose shuts the
 * host down before it deletes the folder.
 */
using Vantor.Engine.Audio;
using Xunit;

namespace Vantor.Engine.Tests.Audio;

/// <summary>Keeps what the mixer wrote, to measure levels.</summary>
internal sealed class CaptureOutput : IAudioOutput
{
    /// <summary>
    /// Interleaved left and right samples, growing with each Write until Clear, so a measurement
    /// covers just the frames stepped since then.
    /// </summary>
    public readonly List<float> Samples = [];
    public string Name => "capture";
    public bool IsDevice => false;
    public void Write(ReadOnlySpan<float> interleaved, int frames)
    {
        // The span is only valid during the call, so its samples are copied out. Its own length
        // says how many there are, which is why frames goes unused.
        foreach (float f in interleaved) Samples.Add(f);
    }
    public void Dispose() { }

    public void Clear() => Samples.Clear();

    /// <summary>Root mean square of one channel (0 left, 1 right) over what was written since the last clear.</summary>
    public float Rms(int channel)
    {
        double sum = 0;
        int n = 0;
        // Steps by two because the samples are stereo pairs: channel 1 reads indexes 1, 3, 5. The
        // squares are summed in double, so long captures keep their precision.
        for (int i = channel; i < Samples.Count; i += 2)
        {
            sum += Samples[i] * (double)Samples[i];
            n++;
        }
        // Nothing captured gives 0 and not the NaN of 0 / 0. A full sine of amplitude 0.5 would
        // give about 0.354.
        return n == 0 ? 0f : (float)Math.Sqrt(sum / n);
    }
}

/// <summary>A headless world with a temporary sound folder holding generated WAV files and a test bank.</summary>
internal sealed class AudioFixture : IDisposable
{
    public readonly string Dir;
    public readonly HeadlessHost Host;
    public readonly CaptureOutput Output = new();
    public readonly string BankPath;

    public AudioFixture(float frameTime = 1f / 60f)
    {
        Dir = Path.Combine(Path.GetTempPath(), "vantor-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Host = new HeadlessHost(frameTime, dataDir: Dir);
        AudioSystem.SetOutput(Output);
        System.SoundRoot = Dir;
        // Tests time against these lengths: at the default 60 frames a second tone.wav lasts 30
        // frames and long.wav 60.
        WriteSine("tone.wav", 440f, 0.5f);
        WriteSine("long.wav", 440f, 1f);
        WriteSine("step_a.wav", 300f, 0.1f);
        WriteSine("step_b.wav", 600f, 0.2f);
        WriteSine("sine1k.wav", 1000f, 1f);
        WriteSine("high.wav", 5000f, 1f);
        BankPath = Path.Combine(Dir, "Test.bank.json");
        File.WriteAllText(BankPath, Bank);
    }

    public AudioSystem System => AudioSystem.Instance;

    public void WriteSine(string name, float freq, float seconds, float amplitude = 0.5f)
    {
        SoundData d = SoundData.Sine(freq, seconds, AudioSystem.SampleRate, amplitude);
        File.WriteAllBytes(Path.Combine(Dir, name), WavDecoder.EncodePcm16(d.Samples, 1, d.SampleRate));
    }

    public SoundBank LoadBank()
    {
        // Works once per fixture: a second call would get AlreadyLoaded and fail the assertion.
        Assert.Equal(AudioResult.Ok, System.LoadBankFile(BankPath, out SoundBank? bank));
        return bank!;
    }

    public SoundInstance Create(string path)
    {
        // Takes event and snapshot paths alike. The instance comes back stopped, and the caller
        // has to start it.
        Assert.Equal(AudioResult.Ok, System.CreateInstance(path, out SoundInstance? i));
        return i!;
    }

    /// <summary>Steps frames until the instance reads stopped; returns the audio time then.</summary>
    public double StepUntilStopped(SoundInstance i, int maxFrames = 600)
    {
        // The default limit of 600 frames is ten seconds at 60 a second. State is read between
        // frames, so the returned time lies on a frame boundary, at or just after the real end.
        Assert.True(Host.StepUntil(() => i.State == SoundState.Stopped, maxFrames), "instance did not stop");
        return System.AudioTime;
    }

    public void Dispose()
    {
        Host.Dispose();
        // A folder that can't be deleted is left behind without failing the test; the GUID in its
        // name keeps it out of later runs.
        try
        {
            Directory.Delete(Dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Tests depend on these numbers. Loop's fadeOut of 0.5 is 30 frames, gunPitch 0 maps to pitch
    /// 0.5, and Steps leaves a gap between 1 and 3.5 where no sound fits. The Outside event and the
    /// voice/outside key point out of the sound folder on purpose.
    /// </summary>
    public const string Bank = """
    {
      "name": "Test",
      "groups": [ { "path": "vca:/MusicVolume" }, { "path": "vca:/SfxVolume" }, { "path": "vca:/VoiceVolume" } ],
      "events": [
        { "path": "event:/Test/OneShot", "group": "vca:/SfxVolume", "sounds": [ { "file": "tone.wav" } ], "fadeOut": 0.1 },
        { "path": "event:/Test/Loop", "group": "vca:/MusicVolume", "loop": true, "sounds": [ { "file": "long.wav" } ], "fadeOut": 0.5 },
        { "path": "event:/Test/High", "group": "vca:/SfxVolume", "loop": true, "sounds": [ { "file": "high.wav" } ] },
        { "path": "event:/Test/Gun", "group": "vca:/SfxVolume", "sounds": [ { "file": "tone.wav" } ],
          "parameters": [
            { "name": "gunPitch", "min": 0, "max": 100, "default": 100, "pitch": [[0, 0.5], [100, 1]] },
            { "name": "capacity", "min": 0, "max": 1, "default": 1, "volume": [[0, 0.5], [1, 1]] } ] },
        { "path": "event:/Test/Charge", "group": "vca:/SfxVolume", "sounds": [ { "file": "long.wav" } ],
          "sustain": { "start": 0.2, "end": 0.4, "releaseParameter": "Gunloop", "releaseAt": 1 },
          "parameters": [ { "name": "Gunloop", "min": 0, "max": 1 } ] },
        { "path": "event:/Test/Steps", "group": "vca:/SfxVolume",
          "sounds": [ { "file": "step_a.wav", "parameter": "footsteps material", "min": 0, "max": 1 },
                      { "file": "step_b.wav", "parameter": "footsteps material", "min": 3.5, "max": 4.5 } ],
          "parameters": [ { "name": "footsteps material", "min": 0, "max": 10 } ] },
        { "path": "event:/Test/Voice", "group": "vca:/VoiceVolume", "placeholder": true, "spatial": true, "minDistance": 1, "maxDistance": 50 },
        { "path": "event:/Test/Spatial", "group": "vca:/SfxVolume", "loop": true, "spatial": true, "minDistance": 1, "maxDistance": 10, "sounds": [ { "file": "long.wav" } ] },
        { "path": "event:/Test/Doppler", "loop": true, "spatial": true, "maxDistance": 1000, "doppler": 1, "sounds": [ { "file": "long.wav" } ] },
        { "path": "event:/Test/Spectrum", "loop": true, "sounds": [ { "file": "sine1k.wav" } ] },
        { "path": "event:/Test/Outside", "sounds": [ { "file": "../escape.wav" } ] }
      ],
      "snapshots": [
        { "path": "snapshot:/Test/Menu", "fadeOut": 0, "mix": [ { "path": "vca:/MusicVolume", "volume": 0.5 } ] },
        { "path": "snapshot:/Test/Muffle", "fadeOut": 0, "mix": [ { "path": "vca:/SfxVolume", "lowPass": 400 } ],
          "parameters": [ { "name": "narrativelowpass", "min": 0, "max": 1, "intensity": [[0, 0], [1, 1]] } ] }
      ],
      "keyedSounds": [
        { "key": "voice/line1", "file": "tone.wav" },
        { "key": "voice/outside", "file": "/etc/passwd" }
      ]
    }
    """;
}
