/*
 * Builds a still scene seen through three cameras, to show draw order, a partial viewport and
 * drawing into a texture. The side camera fills a render texture, the main camera shows that
 * texture on the monitor quad, and the top camera then draws over a corner of the view. The
 * coloured shapes mark the axes so each view's orientation can be checked. Everything is set up
 * once in Build; only the mouse look component moves a camera afterwards.
 */
using Vantor.Engine;

namespace Vantor.Desktop.Samples;

/// <summary>
/// Several cameras: the main view, an orthographic top view in a corner drawn after it (depth 1), and a
/// camera drawing into a render texture shown on a quad in the main view. The main camera looks with the
/// mouse and walks with the move actions.
/// </summary>
public sealed class CamerasSample : ISample
{
    public string Name => "cameras";

    public void Build(Vantor.Engine.Scene scene)
    {
        // a sky dome with a vertical gradient: deep blue overhead, pale at the horizon, dark below
        var gradient = new Texture2D(1, 64) { Name = "Sky Gradient", Wrap = TextureWrapMode.Clamp };
        // Dividing by 63 makes the last row exactly 1. Each half is stretched back to 0..1, and
        // both halves meet at the same pale colour, so rows 31 (t = 0.49) and 32 (t = 0.51) join
        // without a visible step.
        for (int y = 0; y < 64; y++)
        {
            float t = y / 63f;
            Color c = t < 0.5f ? Color.Lerp(new Color(0.15f, 0.13f, 0.12f), new Color(0.85f, 0.88f, 0.92f), t * 2f)
                : Color.Lerp(new Color(0.85f, 0.88f, 0.92f), new Color(0.12f, 0.3f, 0.7f), (t - 0.5f) * 2f);
            gradient.SetPixel(0, y, c);
        }
        gradient.Apply();
        RenderSettings.SkyMaterial = new Material(Material.UnlitShader) { Name = "Sky", MainTexture = gradient };

        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.Transform.Position = new Vector3(0f, 3f, -10f);
        // The position is set first because the look direction is worked out from it.
        main.Transform.LookAt(new Vector3(0f, 1f, 0f));
        main.Owner.AddComponent<MouseLookCamera>();

        var top = new SceneObject("Top Camera").AddComponent<Camera>();
        top.Orthographic = true;
        top.OrthographicSize = 6f;
        top.Depth = 1f;
        // Fractions of the view: the right edge falls at 0.98 and the top at 0.97, which leaves a
        // thin margin in the upper right corner.
        top.Rect = new Rect(0.7f, 0.65f, 0.28f, 0.32f);
        top.Clear = CameraClear.Color;
        top.BackgroundColor = new Color(0.1f, 0.1f, 0.12f);
        top.Transform.Position = new Vector3(0f, 20f, 0f);
        // Pitched straight down, with +z up and +x to the right in the picture, so the blue sphere
        // shows above the centre and the red cube to its right.
        top.Transform.Rotation = Quaternion.Euler(90f, 0f, 0f);

        var texture = new RenderTexture(256, 256) { Name = "Monitor" };
        var side = new SceneObject("Side Camera").AddComponent<Camera>();
        // Drawn before cameras of higher depth, so the texture already holds the current frame
        // when the monitor is drawn.
        side.Depth = -1f;
        side.TargetTexture = texture;
        side.Clear = CameraClear.Color;
        side.BackgroundColor = new Color(0.25f, 0.05f, 0.05f);
        // At z = 0 this camera lies in the monitor quad's own plane and sees it edge-on, so the
        // texture does not show up inside itself.
        side.Transform.Position = new Vector3(8f, 2f, 0f);
        side.Transform.LookAt(new Vector3(0f, 1f, 0f));

        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Quaternion.Euler(45f, 30f, 0f);
        MeshRenderer.CreatePrimitive(PrimitiveType.Plane, "Ground", new Color(0.4f, 0.45f, 0.4f));
        var red = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Red (+x)", Color.red);
        red.Transform.Position = new Vector3(3f, 0.5f, 0f);
        var blue = MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, "Blue (+z)", Color.blue);
        blue.Transform.Position = new Vector3(0f, 0.5f, 3f);
        var yellow = MeshRenderer.CreatePrimitive(PrimitiveType.Capsule, "Yellow", Color.yellow);
        yellow.Transform.Position = new Vector3(0f, 1f, 0f);

        var screen = MeshRenderer.CreatePrimitive(PrimitiveType.Quad, "Monitor");
        screen.Transform.Position = new Vector3(-3.5f, 2f, 0f);
        screen.Transform.LocalScale = new Vector3(2.5f, 2.5f, 1f);
        Material m = screen.GetComponent<MeshRenderer>()!.Material;
        // Unlit, so the sun does not shade a picture that was already lit when the side camera
        // drew it.
        m.Shader = Material.UnlitShader;
        m.MainTexture = texture;

        var text = new SceneObject("Label").AddComponent<ScreenText>();
        text.Text = "red +x, blue +z; top view upper right; the monitor shows the side camera\nmouse looks, WASD or the left stick moves, Tab frees the pointer";
        text.FontSize = 20f;
        text.Position = new Vector2(10f, 60f);
        text.Pivot = new Vector2(0f, 1f);
    }
}
