using BenchmarkDotNet.Attributes;
using Vantor.Engine;

namespace Vantor.Bench;

/// <summary>
/// One world frame of 10,000 behaviours with a per-frame callback (each adds to its own counter), against a plain
/// loop over 10,000 objects calling the same work through a virtual method.
/// </summary>
[MemoryDiagnoser]
public class FrameBehaviourBench
{
    public const int Count = 10_000;

    public sealed class Counter : Behaviour
    {
        public int Frames;

        protected override void OnFrame() => Frames++;
    }

    public abstract class PlainBase
    {
        public abstract void Tick();
    }

    public sealed class Plain : PlainBase
    {
        public int Frames;

        public override void Tick() => Frames++;
    }

    private BenchHost _host = null!;
    private readonly PlainBase[] _plain = new PlainBase[Count];

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost();
        for (int i = 0; i < Count; i++)
        {
            new SceneObject("b" + i).AddComponent<Counter>();
            _plain[i] = new Plain();
        }
        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "raw: 10,000 virtual calls from an array")]
    public void Raw()
    {
        PlainBase[] p = _plain;
        for (int i = 0; i < p.Length; i++) p[i].Tick();
    }

    [Benchmark(Description = "a world frame of 10,000 frame behaviours")]
    public void Frame() => _host.Step();
}
