/*
 * Fills a scene with a block of cubes to show many renderers drawing from one mesh and one
 * material. Build does all the work in one pass: it sets the global fog, places the camera and
 * lights, lays the cubes out by index arithmetic, and adds a label.
 */
using Vantor.Engine;

namespace Vantor.Desktop.Samples;

/// <summary>2,000 lit cubes sharing a mesh and an instanced material, with a sun, a point light and fog.</summary>
public sealed class CubesSample : ISample
{
    public string Name => "cubes";

    public void Build(Vantor.Engine.Scene scene)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Exponential;
        RenderSettings.FogDensity = 0.012f;
        RenderSettings.FogColor = RenderSettings.SkyColor;

        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 28f, -48f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 10f));
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.Euler(50f, -30f, 0f);
        var lamp = new SceneObject("Lamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(1f, 0.4f, 0.2f);
        lamp.Intensity = 2f;
        lamp.Range = 20f;
        lamp.Transform.Position = new Vector3(0f, 4f, 0f);

        var material = new Material { Name = "Cubes", Color = new Color(0.8f, 0.6f, 0.4f), EnableInstancing = true };
        Mesh cube = Mesh.GetPrimitive(PrimitiveType.Cube);
        for (int i = 0; i < 2000; i++)
        {
            var o = new SceneObject("Cube");
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = cube;
            r.SharedMaterial = material;
            // Index i becomes 50 columns, 20 rows and 2 layers, which is exactly 2000 places, so
            // the loop bound and these divisors must change together. For i = 1234 the column is
            // 34, the row 4 and the layer 1, giving x 14.4, y 2.1 and z 0.4.
            o.Transform.Position = new Vector3((i % 50 - 25) * 1.6f, 0.5f + (i / 1000) * 1.6f, (i / 50 % 20 - 10) * 1.6f + 10f);
            o.Transform.Rotation = Quaternion.Euler(0f, i * 7f, 0f);
        }
        var label = new SceneObject("Label").AddComponent<ScreenText>();
        label.Text = "2000 cubes · 两千个立方体";
        label.Position = new Vector2(20f, Screen.Height - 20f);
    }
}
