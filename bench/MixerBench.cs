/*
 * Times a full host step while looping voices play under an active snapshot. Setup registers the
 * clip and loads the bank before it creates any instance, because the instances are looked up by
 * the bank's paths. It runs once for each value of Voices, and the benchmark then only steps the
 * host.
 */
using BenchmarkDotNet.Attributes;
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Bench;

/// <summary>One 60 Hz frame of the sound mixer with many 3D voices, filtered, through groups and a snapshot.</summary>
[MemoryDiagnoser]
public class MixerBench
{
    private HeadlessHost _host = null!;
    private string _dir = "";

    [Params(8, 32)]
    public int Voices;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "vantor-mixer-bench");
        Directory.CreateDirectory(_dir);
        _host = new HeadlessHost(1f / 60f, dataDir: _dir);
        AudioSystem sys = AudioSystem.Instance;
        sys.SoundRoot = _dir;
        sys.AddClip("loop.wav", SoundData.Sine(220f, 2f));
        // The loop flag matters because every measured step moves time on: the 2 s clip would
        // otherwise be over after about 120 frames and the mixer would fall idle.
        const string bank = """
        { "name": "Bench", "groups": [ { "path": "vca:/SfxVolume" } ],
          "events": [ { "path": "event:/Bench/Loop", "group": "vca:/SfxVolume", "loop": true, "spatial": true, "maxDistance": 50, "doppler": 1,
                        "sounds": [ { "file": "loop.wav" } ],
                        "parameters": [ { "name": "p", "min": 0, "max": 1, "pitch": [[0, 0.8], [1, 1.2]], "lowPass": [[0, 800], [1, 22000]] } ] } ],
          "snapshots": [ { "path": "snapshot:/Bench/Duck", "mix": [ { "path": "vca:/SfxVolume", "volume": 0.5, "lowPass": 2000 } ] } ] }
        """;
        sys.LoadBankText(bank, "bench", out _);
        for (int k = 0; k < Voices; k++)
        {
            sys.CreateInstance("event:/Bench/Loop", out SoundInstance? i);
            i!.SetPosition(new Vector3(k - Voices / 2f, 0f, 5f), new Vector3(1f, 0f, 0f));
            // Spreads the voices over the pitch and low-pass curves. With 8 voices p runs from 0
            // to 0.875, so the first one gets pitch 0.8 and a low-pass of 800.
            i.SetParameter("p", k / (float)Voices);
            i.Start();
        }
        sys.CreateInstance("snapshot:/Bench/Duck", out SoundInstance? duck);
        duck!.Start();
        _host.Step();
    }

    [Benchmark]
    public void MixOneFrame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
