/*
 * Measures one ReadLevel call of the lip-sync bridge against averaging an array. Setup writes a
 * sine tone to disk, points the sound root at it, loads the bank and starts the voice through the
 * bridge, in that order, since each step needs the one before. The benchmark itself never steps
 * the host; it reads the voice that Setup left playing.
 */
using BenchmarkDotNet.Attributes;
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Audio;

namespace Vantor.Bench;

/// <summary>
/// The lip-sync bridge's per-frame read while a voice line plays: the playback state, a Hann spectrum of 2048 samples
/// (1,024 bins per channel) and the mean of the first channel into the mouth. Against the raw cost of the mean of
/// 1,024 floats from an array.
/// </summary>
[MemoryDiagnoser]
public class LipSyncReadBench
{
    /// <summary>
    /// The key "tone" links the voice started in Setup to tone.wav, and the event loops so that the
    /// one-second tone does not run out.
    /// </summary>
    private const string Bank = """
        { "name": "LipBench", "groups": [ { "path": "vca:/VoiceVolume" } ],
          "events": [ { "path": "event:/LipBench/Voice", "group": "vca:/VoiceVolume", "placeholder": true, "loop": true } ],
          "keyedSounds": [ { "key": "tone", "file": "tone.wav" } ] }
        """;

    private BenchHost _bench = null!;
    private HeadlessHost _host => _bench.Host;
    private LipSyncVoiceBridge _bridge = null!;
    private LipSync _lips = null!;
    private readonly float[] _bins = new float[1024];

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchHost();
        Directory.CreateDirectory(_bench.DataDir);
        SoundData tone = SoundData.Sine(220f, 1f, AudioSystem.SampleRate, 0.5f);
        File.WriteAllBytes(Path.Combine(_bench.DataDir, "tone.wav"), WavDecoder.EncodePcm16(tone.Samples, 1, tone.SampleRate));
        AudioSystem.Instance.SoundRoot = _bench.DataDir;
        AudioSystem.Instance.LoadBankText(Bank, "lip-bench.bank.json", out _);
        var dova = new SceneObject("Dova");
        _lips = new SceneObject("Mouth", dova.Transform).AddComponent<LipSync>();
        _bridge = dova.AddComponent<LipSyncVoiceBridge>();
        // ReadLevel delivers its result to this component, which is where LipSyncRead picks it up,
        // so the link must be set before the voice starts.
        _bridge.lipSync = _lips;
        _host.Step();
        _bridge.PlayOneShotWithLipSync("event:/LipBench/Voice", "tone", Vector3.zero, 1f);
        _host.Step(10);
        // Without a playing voice the benchmark would time a bridge with nothing to analyse, so
        // Setup fails instead.
        if (_bridge.EventInstance?.State != SoundState.Playing) throw new InvalidOperationException("the line does not play");
        var rnd = new Random(1);
        for (int i = 0; i < _bins.Length; i++) _bins[i] = (float)rnd.NextDouble();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bench.Dispose();
    }

    [Benchmark(Baseline = true)]
    public float RawMeanOf1024()
    {
        float sum = 0f;
        foreach (float v in _bins) sum += v;
        return sum / _bins.Length;
    }

    [Benchmark]
    public float LipSyncRead()
    {
        _bridge.ReadLevel();
        return _lips.AnalysisValue;
    }
}
