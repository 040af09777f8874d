using Vantor.Engine;

namespace Vantor.Desktop.Samples;

/// <summary>Small helpers that give a sample's objects something to look at: shapes, a camera and a sun.</summary>
internal static class SampleVisuals
{
    /// <summary>Adds a coloured primitive as a child, scaled, so the object's own scale (and its colliders) stay as they are.</summary>
    public static MeshRenderer Shape(SceneObject owner, PrimitiveType type, Vector3 scale, Color color)
    {
        var view = new SceneObject(owner.Name + " view", owner.Transform);
        view.Transform.LocalScale = scale;
        var r = view.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.GetPrimitive(type);
        r.SharedMaterial = new Material { Name = owner.Name, Color = color };
        return r;
    }

    /// <summary>A main camera looking at a point, and a sun.</summary>
    public static Camera CameraAndSun(Vector3 position, Vector3 lookAt)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = position;
        cam.Transform.LookAt(lookAt);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.Euler(50f, -30f, 0f);
        return cam;
    }
}

/// <summary>A line or two saying what a sample shows, in the bottom-left corner (or along the top).</summary>
internal static class SampleCaption
{
    public static ScreenText Add(string text) => Make(text, new Vector2(10f, 60f));

    public static ScreenText AddAtTop(string text) => Make(text, new Vector2(10f, Screen.Height - 12f));

    private static ScreenText Make(string text, Vector2 position)
    {
        var t = new SceneObject("Caption").AddComponent<ScreenText>();
        t.Text = text;
        t.FontSize = 20f;
        t.Color = new Color(0.85f, 0.85f, 0.85f);
        t.Position = position;
        t.Pivot = new Vector2(0f, 1f);
        return t;
    }
}

/// <summary>Keeps the camera at an offset from a target and looking at it.</summary>
internal sealed class FollowCamera : Behaviour
{
    public Transform? Target;
    public Vector3 Offset = new(0f, 6f, -9f);

    protected override void OnLateFrame()
    {
        if (Target == null || !Target.IsAlive) return;
        Transform.Position = Vector3.Lerp(Transform.Position, Target.Position + Offset, MathF.Min(1f, Clock.UnscaledDelta * 4f));
        Transform.LookAt(Target.Position + Vector3.up);
    }
}
