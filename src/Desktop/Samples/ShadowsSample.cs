using Vantor.Engine;

namespace Vantor.Desktop.Samples;

/// <summary>
/// The main light's shadow map: three pillars over a floor under a high sun. The left one casts, the middle one
/// has casting off, the right one casts onto a tile that does not receive shadows.
/// </summary>
public sealed class ShadowsSample : ISample
{
    public string Name => "shadows";

    public void Build(Vantor.Engine.Scene scene)
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 14f, -14f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 0f));
        var sun = new SceneObject("Sun").AddComponent<Light>();
        // steep, from behind the camera's left: each pillar's shadow falls just beyond it
        sun.Transform.Rotation = Quaternion.Euler(50f, 30f, 0f);
        sun.ShadowStrength = 0.9f;
        RenderSettings.AmbientLight = new Color(0.25f, 0.25f, 0.3f);

        var floorMaterial = new Material { Name = "Floor", Color = new Color(0.75f, 0.75f, 0.72f) };
        Box("Floor", new Vector3(0f, -0.05f, 0f), new Vector3(24f, 0.1f, 16f), floorMaterial);
        var tileMaterial = new Material { Name = "Tile", Color = new Color(0.75f, 0.75f, 0.72f) };
        MeshRenderer tile = Box("Tile (no shadows received)", new Vector3(8f, 0.01f, 3f), new Vector3(7f, 0.02f, 8f), tileMaterial);
        tile.ReceiveShadows = false;
        tile.CastShadows = false;

        var pillarMaterial = new Material { Name = "Pillar", Color = new Color(0.8f, 0.35f, 0.25f) };
        Box("Pillar", new Vector3(-6f, 2f, 0f), new Vector3(1.2f, 4f, 1.2f), pillarMaterial);
        Box("Pillar (no shadow)", new Vector3(0f, 2f, 0f), new Vector3(1.2f, 4f, 1.2f), pillarMaterial).CastShadows = false;
        Box("Pillar over the tile", new Vector3(6f, 2f, 0f), new Vector3(1.2f, 4f, 1.2f), pillarMaterial);

        var label = new SceneObject("Label").AddComponent<ScreenText>();
        label.Text = "Shadows: cast, not cast, not received";
        label.Position = new Vector2(20f, Screen.Height - 20f);
    }

    private static MeshRenderer Box(string name, Vector3 position, Vector3 size, Material material)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        r.SharedMaterial = material;
        return r;
    }
}
