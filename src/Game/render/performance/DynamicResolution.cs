using System.Globalization;
using Vantor.Engine;
using Vantor.Instance;

namespace Vantor.Render.Performance;

/// <summary>
/// Holds the target frame rate of the scalable render buffers and keeps the buffers at full size: the support
/// check turns frame-time driven scaling off on every device, so setting a target only resizes them to full
/// size again. The state is the running world's; a component of the class, kept across scene loads, runs the
/// support check and, in a level of a development build in debug mode, a statistics overlay.
/// </summary>
public sealed class DynamicResolution : Behaviour
{
    public const string OverlayFormat = "Enabled: {0}\nResolution: {1} x {2}\nScaleFactor: {3:F3}\nGPU: {4:F3} CPU: {5:F3}\nFPS: {6:F3}";

    /// <summary>The state of one world, with its values before anything touched it.</summary>
    public sealed class State
    {
        public double DesiredFrameRate = 60;
        public double DesiredFrameTime = 1000.0 / 60;
        public float MaxScaleFactor = 1f;
        public float CurrentScaleFactor = 1f;
        public bool CanUpdate;
        public bool SystemEnabled = true;
        public bool PlatformSupported;
        public bool hasCheckSupport;
    }

    private static State S => GameServices.Get<State>(nameof(DynamicResolution));

    public static double DesiredFrameRate => S.DesiredFrameRate;
    public static double DesiredFrameTime => S.DesiredFrameTime;
    public static float MaxScaleFactor => S.MaxScaleFactor;
    public static float CurrentScaleFactor => S.CurrentScaleFactor;
    public static bool CanUpdate => S.CanUpdate;
    public static bool SystemEnabled => S.SystemEnabled;
    public static bool PlatformSupported => S.PlatformSupported;

    public double GPUFrameTime;
    public double CPUFrameTime;

    private ScreenText? _overlay;
    private float _nextText;

    public static void SetTargetFramerate(double target)
    {
        State s = S;
        s.DesiredFrameRate = target;
        s.DesiredFrameTime = 1000.0 / target;
        ResetScale();
    }

    public static void ResetScale()
    {
        State s = S;
        s.CurrentScaleFactor = 1f;
        ScalableBuffers.ResizeBuffers(s.MaxScaleFactor, s.MaxScaleFactor);
    }

    /// <summary>Turns the system off whatever the device reports: the buffers are never scaled by frame time.</summary>
    public static void CheckSupport()
    {
        State s = S;
        s.hasCheckSupport = true;
        s.SystemEnabled = false;
        s.PlatformSupported = false;
    }

    protected override void OnStart()
    {
        if (Owner.Scene is { IsKeepScene: false }) SceneObject.KeepAcrossLoads(Owner);
        CheckSupport();
        S.CanUpdate = true;
    }

    // real seconds a frame, smoothed: game time stops while the player is dead or a menu pauses
    private float _smoothRealDelta;

    /// <summary>Frames a second from a smoothed real frame time; 0 for none yet, at most 1000.</summary>
    public static double FramesPerSecond(double smoothRealDelta) => smoothRealDelta > 0.001 && double.IsFinite(smoothRealDelta) ? 1.0 / smoothRealDelta : smoothRealDelta > 0 ? 1000.0 : 0.0;

    /// <summary>The overlay shows in a level of a development build in developer mode; never in the camp or the player's build.</summary>
    public static bool OverlayShown(bool developmentBuild, bool debugMode, bool inLevel) => developmentBuild && debugMode && inLevel;

    /// <summary>The overlay's text, as it reads now.</summary>
    public string OverlayText()
    {
        return string.Format(CultureInfo.InvariantCulture, OverlayFormat,
            SystemEnabled,
            (int)MathF.Ceiling(ScalableBuffers.WidthScaleFactor * Screen.Width),
            (int)MathF.Ceiling(ScalableBuffers.HeightScaleFactor * Screen.Height),
            ScalableBuffers.WidthScaleFactor, GPUFrameTime, CPUFrameTime, FramesPerSecond(_smoothRealDelta));
    }

    protected override void OnFrame()
    {
        float real = Clock.UnscaledDelta;
        if (real > 0f) _smoothRealDelta = _smoothRealDelta <= 0f ? real : _smoothRealDelta + (real - _smoothRealDelta) * 0.2f;
        bool show = OverlayShown(App.IsDevelopmentBuild, Vantor.DebugTools.PerformanceDebugger.IsDebugMode(), Vantor.Scene.Entity.SceneMgr.Get.CurScene == Vantor.Scene.Entity.MainScene.Game);
        if (!show)
        {
            if (_overlay != null) _overlay.Enabled = false;
            return;
        }
        if (_overlay == null)
        {
            _overlay = Owner.AddComponent<ScreenText>();
            _overlay.FontSize = 20f;
            _overlay.Pivot = new Vector2(0f, 0.5f);
        }
        _overlay.Enabled = true;
        _overlay.Position = new Vector2(8f, Screen.Height * 0.5f);
        // a new text a few times a second, not a string every frame
        if (Clock.UnscaledTime < _nextText) return;
        _nextText = Clock.UnscaledTime + 0.25f;
        _overlay.Text = OverlayText();
    }
}
