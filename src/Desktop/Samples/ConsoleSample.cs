using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.DevConsole;

namespace Vantor.Desktop.Samples;

/// <summary>
/// The developer console open over a scene, showing entries of several lines (a table, a trace) and a
/// line too long for the panel, each on its own rows. The grave key closes and opens it; Page Up/Down
/// and the wheel scroll.
/// </summary>
public sealed class ConsoleSample : ISample
{
    /// <summary>The three entries the sample logs, each of three lines.</summary>
    public static readonly string[] Entries =
    [
        "FIRST ENTRY OF THREE LINES\nTABLE ROW A 100\nTABLE ROW B 200",
        "SECOND ENTRY AS A TRACE\n    AT STEP ONE\n    AT STEP TWO",
        "THIRD ENTRY\nLINE TWO OF THE THIRD\nLINE THREE OF THE THIRD",
    ];

    public string Name => "console";

    public void Build(Vantor.Engine.Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 1f, -5f);
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Quaternion.Euler(45f, 30f, 0f);
        MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Cube", new Color(0.3f, 0.6f, 0.9f));
        var text = new SceneObject("Caption").AddComponent<ScreenText>();
        text.Text = "developer console: entries of several lines each keep their own rows; ` toggles, Page Up/Down or the wheel scroll";
        text.FontSize = 20f;
        text.Position = new Vector2(10f, 40f);
        text.Pivot = new Vector2(0f, 1f);
        new SceneObject("Writer").AddComponent<Writer>();
    }

    private sealed class Writer : Behaviour
    {
        protected override void OnStart()
        {
            if (PlatformServices.Console is not DevConsole c) return;
            c.Start();
            c.Clear();
            c.IsOpen = true;
            foreach (string e in Entries) Log.Info(e);
        }
    }
}
