/*
 * Builds a small scene whose Asker waits for its OnStart, then opens the console, logs a line and
 * raises the alert over both.
 */
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.Services.Dialogs;

namespace Vantor.Desktop.Samples;

/// <summary>A native alert over a scene, with the developer console open behind it.</summary>
public sealed class DialogSample : ISample
{
    public string Name => "dialog";

    public void Build(Vantor.Engine.Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1, -5);
        var cube = new SceneObject("cube");
        cube.AddComponent<MeshRenderer>().Mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        new SceneObject("asker").AddComponent<Asker>();
    }

    private sealed class Asker : Behaviour
    {
        protected override void OnStart()
        {
            // Any other console, or none, fails the pattern and is skipped; the log line and the
            // alert still follow.
            if (PlatformServices.Console is Vantor.Engine.Services.DevConsole.DevConsole c) c.IsOpen = true;
            Log.Info("Dialog sample: 网络错误 test line");
            // The button's callback only logs: it neither retries anything nor shows the alert
            // again.
            PlatformServices.Dialogs.ShowAlert("Network Error", "There is something wrong with network, Please Retry",
                [new AlertButton("Retry", () => Log.Info("Retry pressed"))]);
        }
    }
}
