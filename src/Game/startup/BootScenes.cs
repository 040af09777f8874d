using Vantor.Engine;
using Vantor.Engine.UI;
using UiText = Vantor.Engine.UI.Text;

namespace Vantor.Boot;

/// <summary>Builds the splash's view under its object when it wakes (the splash scene file holds one).</summary>
public sealed class SplashView : Behaviour
{
    /// <summary>The loading label it built.</summary>
    public LoadingLabel? Label { get; private set; }

    protected override void OnWake() => Label = SplashScene.Build(Transform);
}

/// <summary>Sets the home camp's sky, light and fog when it wakes (the home scene file holds one).</summary>
public sealed class HomeView : Behaviour
{
    protected override void OnWake() => HomeScene.ApplyEnvironment();
}

/// <summary>The splash: a dark screen with the loading label.</summary>
public static class SplashScene
{
    public const string LoadingText = "Loading...";
    public const string LoadingTextChinese = "加载中…";

    /// <summary>Builds the camera and the label; returns the label.</summary>
    public static LoadingLabel Build(Transform? parent = null)
    {
        RenderSettings.Reset();
        var camObj = new SceneObject("Splash Camera", parent) { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.Clear = CameraClear.Color;
        cam.BackgroundColor = new Color(0.06f, 0.07f, 0.09f);

        // the label is a UI text on a screen canvas, near the bottom of the screen
        RectTransform canvasRect = RectTransform.Create("Splash Canvas", parent);
        var canvas = canvasRect.Owner.AddComponent<Canvas>();
        canvas.FitScreen();
        RectTransform labelRect = RectTransform.Create("Loading Label", canvasRect);
        labelRect.Place(new Vector2(0.5f, 0.2f), Vector2.zero, new Vector2(1200f, 60f));
        var label = labelRect.Owner.AddComponent<LoadingLabel>();
        label.Text = LoadingText + "  " + LoadingTextChinese;
        return label;
    }
}

/// <summary>The splash screen's loading label: a centred line of UI text on its object.</summary>
public class LoadingLabel : Behaviour
{
    private UiText? _text;

    public virtual string Text
    {
        get => _text?.Content ?? string.Empty;
        set => Ensure().Content = value;
    }

    private UiText Ensure()
    {
        if (_text == null)
        {
            _text = Owner.GetComponent<UiText>() ?? Owner.AddComponent<UiText>();
            _text.FontSize = 32f;
            // the CJK font also carries Latin letters, and the label mixes both
            _text.Font = "CJK";
            _text.Color = new Color(0.92f, 0.92f, 0.95f);
            _text.Alignment = TextAnchor.MiddleCenter;
            _text.Wrap = false;
            _text.Rich = false;
        }
        return _text;
    }

    protected override void OnWake() => Ensure();
}

/// <summary>The home camp's sky, light and fog; the camp itself (ground, tents, huts, the fire, camera and sun) is in the scene file.</summary>
public static class HomeScene
{
    public static void ApplyEnvironment()
    {
        RenderSettings.Reset();
        RenderSettings.SkyColor = new Color(0.52f, 0.7f, 0.9f);
        RenderSettings.AmbientLight = new Color(0.32f, 0.34f, 0.4f);
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = RenderSettings.SkyColor;
        RenderSettings.FogStartDistance = 40f;
        RenderSettings.FogEndDistance = 160f;
    }
}
