using BenchmarkDotNet.Attributes;
using ComputeGrass;
using Vantor.Engine;
using Vantor.Renderring;

namespace Vantor.Bench;

/// <summary>
/// The time of day's frame: 100 grass cells of 2,000 blades each on a 10 × 10 grid of 30 m cells round the camera
/// (culled by distance and the view's planes, the wind written into every cell's material), the wind, the clock and
/// six preset controllers (lights, materials, fog, grass, detail grass, ambient) mixing and applying. One whole
/// frame against the 0.5 ms budget, and the grass's own per-frame steps alone.
/// </summary>
[MemoryDiagnoser]
public class GrassFrameBench
{
    public const int Cells = 100;
    public const int Blades = 2000;

    private HeadlessHost _host = null!;
    private string _dir = "";
    private ProceduralGrassRendererByTerrain _grass = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "vantor-grass-bench");
        Directory.CreateDirectory(_dir);
        _host = new HeadlessHost(1f / 60f, dataDir: _dir);
        var cam = new SceneObject("camera") { Tag = "MainCamera" };
        Camera c = cam.AddComponent<Camera>();
        c.FarClip = 300f;
        cam.Transform.Position = new Vector3(0f, 1.7f, 0f);
        cam.Transform.LocalRotation = Quaternion.Euler(10f, 30f, 0f);

        var env = new SceneObject("Environment");
        DynamicEnvironmentController clock = env.AddComponent<DynamicEnvironmentController>();
        clock.sec = 60f;
        clock.SkyboxMaterial = new Material("Vantor/Sky");
        Light sun = new SceneObject("Sun", env.Transform).AddComponent<Light>();
        Light moon = new SceneObject("Moon", env.Transform).AddComponent<Light>();
        var sky = new Material("Vantor/Sky");
        env.AddComponent<LightingPresetController>().Presets = [Lights(0, sun, moon, 0f), Lights(6, sun, moon, 0.5f), Lights(12, sun, moon, 1f), Lights(18, sun, moon, 0.5f)];
        env.AddComponent<MaterialPresetController>().Presets = [Mat(0, sky, 0f), Mat(12, sky, 1f)];
        env.AddComponent<FogPresetController>().Presets =
        [
            new FogPreset { TimePoint = 6, fog = true, fogMode = FogMode.Exponential, fogDensity = 0.01f },
            new FogPreset { TimePoint = 18, fog = true, fogMode = FogMode.Linear, linearFogStart = 10, linearFogEnd = 80 },
        ];
        env.AddComponent<GrassPresetController>().Presets = [new GrassPreset { TimePoint = 6, TipColor = Color.green }, new GrassPreset { TimePoint = 18, TipColor = Color.yellow }];
        env.AddComponent<DetailGrassPresetController>().Presets = [new DetailGrassPreset { TimePoint = 6 }, new DetailGrassPreset { TimePoint = 18 }];
        env.AddComponent<EnvironmentLightingPresetController>().Presets = [new EnvironmentLightingPreset { TimePoint = 0 }, new EnvironmentLightingPreset { TimePoint = 12, SkyColor = Color.white }];

        var wind = new SceneObject("Wind");
        wind.AddComponent<WindZone>();
        WindController wc = wind.AddComponent<WindController>();
        var map = new WindFeelingToWindSettingSO();
        map.WindFeelingToWindSettings.Add(new WindFeelingToWindSetting { windFeeling = WindFeeling.gentle, windSetting = new WindSetting { strength = 1, strengthRandomnessRange = 0.5f, strengthChangeInterval = 0.5f, ChangeNeedTime = 0.2f } });
        wc.windFeelingToWindSettingSO = map;

        // the cells are set up on an object that never wakes (a woken terrain renderer takes itself out)
        var go = new SceneObject("Grass");
        go.SetActive(false);
        _grass = go.AddComponent<ProceduralGrassRendererByTerrain>();
        _grass.followTransform = new SceneObject("Follow").Transform;
        _grass.grassLocation2 = Location();
        _grass.windController = wc;
        _grass.Refresh();
        _host.Step(120);
    }

    private static LightingPreset Lights(float at, Light sun, Light moon, float k) => new()
    {
        TimePoint = at,
        Items = [new LightingPresetItem { Light = sun, Enabled = k > 0f, Intensity = k, Color = Color.white }, new LightingPresetItem { Light = moon, Enabled = k < 1f, Intensity = 0.3f }],
    };

    private static MaterialPreset Mat(float at, Material m, float v) => new()
    {
        TimePoint = at,
        configs = [new MaterialPreset.Config { material = m, colors = [new MaterialPreset.ColorValue { name = "_Tint", color = new Color(v, v, v) }], floatValues = [new MaterialPreset.FloatValue { name = "_Glow", value = v }] }],
    };

    private static GrassLocation2 Location()
    {
        var rnd = new Random(48);
        var loc = new GrassLocation2 { vertices = new SourceVertices[Cells], myHeights = new FloatArray[Cells], terrainBound = new Bounds[Cells] };
        for (int i = 0; i < Cells; i++)
        {
            Vector3 centre = new((i % 10 - 4.5f) * 30f, 0f, (i / 10 - 4.5f) * 30f);
            var roots = new SourceVertex[Blades];
            for (int b = 0; b < Blades; b++) roots[b].position = centre + new Vector3((float)rnd.NextDouble() * 30f - 15f, 0f, (float)rnd.NextDouble() * 30f - 15f);
            loc.vertices[i] = new SourceVertices { sourceVertices = roots };
            loc.myHeights[i] = new FloatArray { floatArray = Enumerable.Repeat(1f, Blades / 3 + 1).ToArray() };
            loc.terrainBound[i] = new Bounds(centre, new Vector3(30f, 2f, 30f));
        }
        return loc;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>One frame of the world (clock, wind, six preset controllers), then the grass's wind and draw steps.</summary>
    [Benchmark]
    public void Frame()
    {
        _host.Step();
        _grass.UpdateWindPerFrame();
        _grass.DrawCells();
    }

    /// <summary>The grass's steps alone: the wind into 100 cell materials, culling and readying the cells in view.</summary>
    [Benchmark]
    public void GrassOnly()
    {
        _grass.UpdateWindPerFrame();
        _grass.DrawCells();
    }
}
