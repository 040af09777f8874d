using BenchmarkDotNet.Attributes;
using Vantor.Engine;
using Vantor.Renderring;

namespace Vantor.Bench;

/// <summary>
/// 1,000 enemy bullets in flight, each moved every frame: the bullets write their matrices into the look controller's
/// slots and the controller hides the free ones and hands the array to its batch (no look changes, so no buffer
/// upload). Against the raw cost of 1,000 translation-rotation-scale matrix writes into an array.
/// </summary>
[MemoryDiagnoser]
public class BulletLooksFrameBench
{
    public const int Bullets = 1000;

    private HeadlessHost _host = null!;
    private string _dir = "";
    private readonly Transform[] _moving = new Transform[Bullets];
    private readonly Matrix4x4[] _raw = new Matrix4x4[Bullets];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "vantor-bullet-looks-bench");
        Directory.CreateDirectory(_dir);
        _host = new HeadlessHost(1f / 60f, dataDir: _dir);
        new SceneObject("Looks").AddComponent<EnemyStandardBulletVariationsController>();
        var look = new EnemyStandardBulletVariationSO { Name = "bench", Scale = 0.2f };
        for (int i = 0; i < Bullets; i++)
        {
            var o = new SceneObject("bullet");
            o.AddComponent<EnemyStandardBulletInstance>().enemyStandardBulletVariationSO = look;
            _moving[i] = o.Transform;
        }
        _host.Step(10);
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

    [Benchmark(Baseline = true)]
    public Matrix4x4 RawMatrixWrites()
    {
        float z = ++_frame * 0.01f;
        for (int i = 0; i < Bullets; i++) _raw[i] = Matrix4x4.TRS(new Vector3(i, 1f, z), Quaternion.identity, new Vector3(0.2f, 0.2f, 0.2f));
        return _raw[Bullets - 1];
    }

    [Benchmark]
    public void Frame()
    {
        float z = ++_frame * 0.01f;
        for (int i = 0; i < Bullets; i++) _moving[i].Position = new Vector3(i, 1f, z);
        _host.Step(1);
    }
}
