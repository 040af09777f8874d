/*
 * Builds the splash and home scenes in code. A view behaviour in the scene file passes its own
 * transform to a static builder when it wakes, and the builder creates the scene's objects under
 * that parent. Both builders begin by resetting the shared render settings, then make a camera
 * tagged as the main one. Each call creates a new set of objects, so a scene should be built once.
 * The splash also gets a label that creates its text component on first use and repositions it
 * every late frame.
 */
using Vantor.Engine;

namespace Vantor.Boot;

/// <summary>Builds the splash's view under its object when it wakes (the splash scene file holds one).</summary>
public sealed class SplashView : Behaviour
{
    protected override void OnWake() => SplashScene.Build(Transform);
}

/// <summary>Builds the home scene's view under its object when it wakes (the home scene file holds one).</summary>
public sealed class HomeView : Behaviour
{
    protected override void OnWake() => HomeScene.Build(Transform);
}

/// <summary>The splash: a dark screen with the loading label.</summary>
public static class SplashScene
{
    public const string LoadingText = "Loading...";
    public const string LoadingTextChinese = "加载中…";

    public static void Build(Transform? parent = null)
    {
        // The splash sets no sky, fog or ambient values of its own, so it relies on this reset to
        // drop those of an earlier scene.
        RenderSettings.Reset();
        var camObj = new SceneObject("Splash Camera", parent) { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.Clear = CameraClear.Color;
        cam.BackgroundColor = new Color(0.06f, 0.07f, 0.09f);

        var label = new SceneObject("Loading Label", parent).AddComponent<LoadingLabel>();
        label.Text = LoadingText + "  " + LoadingTextChinese;
    }
}

/// <summary>Keeps a text centred near the bottom of the screen.</summary>
public sealed class LoadingLabel : Behaviour
{
    private ScreenText? _text;

    public string Text
    {
        // Reading does not create the text component and gives an empty string until one exists;
        // writing creates it, so the text can be set before or after waking.
        get => _text?.Text ?? string.Empty;
        set => Ensure().Text = value;
    }

    private ScreenText Ensure()
    {
        if (_text == null)
        {
            _text = Owner.AddComponent<ScreenText>();
            _text.FontSize = 32f;
            _text.Color = new Color(0.92f, 0.92f, 0.95f);
            _text.Pivot = new Vector2(0.5f, 0.5f);
        }
        return _text;
    }

    protected override void OnWake() => Ensure();

    /// <summary>
    /// Recomputed each frame so that the label follows a resized screen; with the centred pivot,
    /// 1920 by 1080 puts the text's middle at (960, 216).
    /// </summary>
    protected override void OnLateFrame() => Ensure().Position = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.2f);
}

/// <summary>The home scene for now: a ground, a few buildings of primitives, a sky, a sun and a main camera.</summary>
public static class HomeScene
{
    public static void Build(Transform? parent = null)
    {
        RenderSettings.Reset();
        RenderSettings.SkyColor = new Color(0.52f, 0.7f, 0.9f);
        RenderSettings.AmbientLight = new Color(0.32f, 0.34f, 0.4f);
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        // Copies the sky colour, so it must come after that is set; distant objects then fade into
        // the sky. Linear fog is half strength at 100, midway between 40 and 160.
        RenderSettings.FogColor = RenderSettings.SkyColor;
        RenderSettings.FogStartDistance = 40f;
        RenderSettings.FogEndDistance = 160f;

        var camObj = new SceneObject("Main Camera", parent) { Tag = Camera.MainCameraTag };
        camObj.AddComponent<Camera>().FarClip = 500f;
        camObj.Transform.Position = new Vector3(0f, 6f, -22f);
        // Aims from the current position, so the camera must be placed first.
        camObj.Transform.LookAt(new Vector3(0f, 2f, 6f));

        var sun = new SceneObject("Sun", parent).AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.96f, 0.88f);
        sun.Intensity = 1.0f;
        sun.Transform.Rotation = Quaternion.Euler(50f, -30f, 0f);

        var ground = Part(MeshRenderer.CreatePrimitive(PrimitiveType.Plane, "Ground", new Color(0.36f, 0.5f, 0.3f)), parent);
        ground.Transform.LocalScale = new Vector3(30f, 1f, 30f);

        var stone = new Color(0.78f, 0.74f, 0.68f);
        var roof = new Color(0.62f, 0.26f, 0.2f);
        Building(parent, new Vector3(-8f, 0f, 8f), new Vector3(6f, 4f, 5f), stone, roof);
        Building(parent, new Vector3(6f, 0f, 12f), new Vector3(5f, 7f, 5f), new Color(0.7f, 0.72f, 0.76f), new Color(0.3f, 0.34f, 0.45f));
        Building(parent, new Vector3(12f, 0f, 2f), new Vector3(4f, 3f, 4f), stone, roof);

        var tower = Part(MeshRenderer.CreatePrimitive(PrimitiveType.Cylinder, "Tower", new Color(0.82f, 0.8f, 0.74f)), parent);
        tower.Transform.Position = new Vector3(-2f, 5f, 20f);
        tower.Transform.LocalScale = new Vector3(3f, 5f, 3f);
        var dome = Part(MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, "Dome", roof), parent);
        // Shares the tower's x and z and sits 5 above its centre, matching the tower's y scale;
        // change them together.
        dome.Transform.Position = new Vector3(-2f, 10f, 20f);
        dome.Transform.LocalScale = new Vector3(3.2f, 3.2f, 3.2f);

        var lamp = new SceneObject("Lamp", parent).AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(1f, 0.75f, 0.4f);
        lamp.Intensity = 1.5f;
        lamp.Range = 8f;
        lamp.Transform.Position = new Vector3(2f, 2f, 2f);
    }

    private static SceneObject Part(SceneObject o, Transform? parent)
    {
        if (parent != null) o.Transform.SetParent(parent, false);
        return o;
    }

    /// <summary>
    /// Takes the centre of the base as the position: a height of 7 raises the body's centre by 3.5.
    /// </summary>
    private static void Building(Transform? parent, Vector3 at, Vector3 size, Color wall, Color roofColor)
    {
        var body = Part(MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Building", wall), parent);
        body.Transform.Position = at + new Vector3(0f, size.y * 0.5f, 0f);
        body.Transform.LocalScale = size;
        var roof = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Roof", roofColor);
        roof.Transform.SetParent(body.Transform, false);
        // Local values are fractions of the scaled body: a 0.1 thick roof centred at 0.55 spans
        // 0.5 to 0.6, resting on the top face. A body 6 wide gets a roof 6.3 wide.
        roof.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        roof.Transform.LocalScale = new Vector3(1.05f, 0.1f, 1.05f);
    }
}
