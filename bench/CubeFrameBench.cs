/*
 * Measures how long the window host takes to step a fixed scene, and reports that time as a frame
 * rate too. Setup opens the host, builds the camera, lights and cubes, and runs a few frames,
 * after which each measured call is a single step. The scene is the same for both values of
 * Instanced, and FpsConfig adds the column that turns the mean time into a rate.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Vantor.Engine;
using Vantor.Engine.RaylibHost;

namespace Vantor.Bench;

/// <summary>
/// One windowed frame (world step and drawing) at 1280×720 with 2,000 lit cubes sharing one mesh and one
/// material, drawn one by one or in instanced calls. Needs a display: run under xvfb-run.
/// </summary>
[Config(typeof(FpsConfig))]
[InProcess]
[WarmupCount(3)]
[IterationCount(10)]
public class CubeFrameBench
{
    private WindowHost? _host;
    private string _dir = "";

    [Params(false, true)]
    public bool Instanced;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
        // Vertical sync is off, so a step does not wait for the display's refresh and the mean
        // reflects the work done.
        _host = new WindowHost(new WindowSettings { Width = 1280, Height = 720, VSync = false, Resizable = false }, _dir)
        {
            Instancing = Instanced,
        };
        Log.MinLevel = LogLevel.Warning;
        App.TargetFrameRate = -1;

        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 28f, -48f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 10f));
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.Euler(50f, -30f, 0f);
        var lamp = new SceneObject("Lamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Range = 20f;
        lamp.Transform.Position = new Vector3(0f, 4f, 0f);

        // The material allows instancing in both runs, which leaves the host's Instancing switch
        // as the only difference between them.
        var material = new Material { Color = new Color(0.8f, 0.6f, 0.4f), EnableInstancing = true };
        Mesh cube = Mesh.GetPrimitive(PrimitiveType.Cube);
        for (int i = 0; i < 2000; i++)
        {
            var o = new SceneObject("Cube");
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = cube;
            r.SharedMaterial = material;
            // Fills two layers of 50 columns by 20 rows, 1.6 apart. Cube 1234 has column 34, row 4
            // and layer 1, which puts it at x = 14.4, y = 2.1, z = 0.4.
            o.Transform.Position = new Vector3((i % 50 - 25) * 1.6f, 0.5f + (i / 1000) * 1.6f, (i / 50 % 20 - 10) * 1.6f + 10f);
            o.Transform.Rotation = Quaternion.Euler(0f, i * 7f, 0f);
        }
        // Keeps the cost of the first frames out of the measurement.
        for (int i = 0; i < 5; i++) _host.Step();
    }

    [Benchmark(Description = "frame, 2000 lit cubes")]
    public void Frame() => _host!.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        // A missing folder or a file still in use raises an IOException, which is ignored here.
        // Other exceptions still get through.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

/// <summary>Adds a frames-per-second column (one over the mean frame time).</summary>
public sealed class FpsConfig : ManualConfig
{
    public FpsConfig() => AddColumn(new FpsColumn());

    private sealed class FpsColumn : IColumn
    {
        public string Id => "FPS";
        public string ColumnName => "FPS";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Frames per second (1 / mean)";
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
        {
            // The mean is in nanoseconds, so 4,000,000 gives 250.0. A missing or zero mean fails
            // the test below and shows a dash instead of dividing.
            double? ns = summary[benchmarkCase]?.ResultStatistics?.Mean;
            return ns is > 0 ? (1e9 / ns.Value).ToString("F1", System.Globalization.CultureInfo.InvariantCulture) : "-";
        }

        /// <summary>
        /// The style is ignored because a rate has no time unit to convert.
        /// </summary>
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
    }
}
