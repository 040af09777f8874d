using BenchmarkDotNet.Attributes;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.MiddleWare.Model;
using Vantor.MiddleWare.PoolExtends;
using Vantor.Utils;

namespace Vantor.Bench;

/// <summary>
/// One survivable pool's frame step (<c>OnUpdate</c>) with 2,000 pending requests spread over the default bands
/// (120-1,020 m away, so each waits) and 300 live elements within their release distance, measured per frame over
/// a full 60-frame band cycle, against the raw cost of the same 300 squared distances read from an array.
/// </summary>
[MemoryDiagnoser]
public class AutoReleasePoolBench
{
    public const int Pending = 2000;
    public const int Active = 300;
    public const int Frames = 60;
    private const string Key = "Assets/AddrData/Prefabs/Props/bench_survivable.template";

    private HeadlessHost _host = null!;
    private string _dir = "";
    private AsyncInstantiateGoAutoReleasePool<ISurvivable> _pool = null!;
    private readonly Vector3[] _positions = new Vector3[Active];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(1f / 60f, _dir);
        Log.ToConsole = false;
        SceneObject template = SceneObject.CreateDetached("bench_survivable");
        template.AddComponent<LevelPoolBench.BenchCrate>();
        AssetLoader.Location = new ScriptedContentLocation().Provide(Key, template);
        var locator = new SceneObject("locator").AddComponent<InstanceManager>();
        Transform refer = new SceneObject("camera").Transform;
        _pool = AsyncInstantiateGoAutoReleasePool<ISurvivable>.NewInstance(locator, Key, "bench", refer, UpdateTimeInterval.DefaultBands(), Active);

        var made = new List<ISurvivable>();
        for (int i = 0; i < Active; i++)
        {
            var info = _pool.GetObtainInfo(new Vector3(i % 20, 0f, i / 20), Quaternion.identity, made.Add, null, true, false, OutOfRangeCompareType.Refer);
            info.DynamicReleaseDistance = 100f;
            _pool.Obtain(info);
        }
        _pool.OnUpdate(0);
        _host.StepUntil(() => made.Count == Active, 200);
        if (_pool.ActiveRequestCount != Active) throw new InvalidOperationException("the pool did not hand out its elements");
        for (int i = 0; i < Active; i++) _positions[i] = made[i].GameObject.Transform.Position;

        Action<ISurvivable> none = static _ => { };
        for (int i = 0; i < Pending; i++)
        {
            var info = _pool.GetObtainInfo(new Vector3(0f, 0f, 120 + i % 900), Quaternion.identity, none, null, false, false, OutOfRangeCompareType.Refer);
            info.DynamicGenerateDistance = 50f;
            _pool.Obtain(info);
        }
        PoolFrames();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames, Description = "raw: 300 squared distances from an array, per frame")]
    public float RawDistances()
    {
        float sum = 0f;
        for (int f = 0; f < Frames; f++)
            for (int i = 0; i < Active; i++) sum += Vector3.SqrDistance(_positions[i], Vector3.zero) > 10000f ? 1f : 0f;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "pool OnUpdate: 2,000 pending, 300 active, per frame")]
    public int PoolFrames()
    {
        for (int f = 0; f < Frames; f++) _pool.OnUpdate(++_frame);
        return _pool.PendingRequestCount;
    }
}
