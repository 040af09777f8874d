using System.Globalization;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Vantor.Engine.RaylibHost;

/// <summary>How the window opens.</summary>
public sealed class WindowSettings
{
    /// <summary>The window's size; 0 in full screen or borderless: the desktop's size.</summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public ScreenMode Mode { get; set; } = ScreenMode.Windowed;
    public bool VSync { get; set; } = true;

    /// <summary>Frames per second to hold to; 0 or less runs as fast as it can.</summary>
    public int FrameCap { get; set; } = -1;

    /// <summary>The window's title; null: the program's product name.</summary>
    public string? Title { get; set; }
    public bool Resizable { get; set; } = true;

    /// <summary>
    /// Seconds each frame stands for, whatever the machine took; 0: the real frame time. A scripted replay
    /// sets it so that the same script plays the same game on a fast machine and a loaded one.
    /// </summary>
    public float FixedFrameTime { get; set; }
}

/// <summary>The window could not be opened for a reason of the machine's setup (no display): logged without a trace.</summary>
internal sealed class WindowSetupException(string message) : Exception(message);

/// <summary>The window could not be opened; the host logged why in its world's log before it ended the world.</summary>
public sealed class WindowUnavailableException(string message, Exception inner) : Exception(message, inner);

/// <summary>
/// Runs the world in a native window: steps the same world as the headless host each frame with the
/// real frame time, and draws it in the frame's draw phase. Applies window mode, vsync, frame cap and size
/// changes, and feeds focus changes to the world. Like the headless host it makes a new world, current on
/// this thread, and installs what the window provides: the screen, the GPU name, sound output and input.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly IDisposable _drawHook;
    private (int w, int h, ScreenMode mode)? _pendingResolution;
    private int _appliedFrameCap = int.MinValue;
    private bool _appliedVSync;
    private bool _open;
    private int _screenshotFrame = -1;
    private string? _screenshotPath;
    private readonly SteppedRealClock? _steppedClock;

    public WindowHost(WindowSettings settings, string? dataDir = null)
        : this(settings, new HostSetup { DataDir = dataDir })
    {
    }

    /// <summary>Makes the world and opens the window; throws <see cref="WindowUnavailableException"/> when it cannot.</summary>
    public WindowHost(WindowSettings settings, HostSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        Settings = settings;
        // a fixed frame time moves the world's real clock with the frames too, as the headless host does
        if (settings.FixedFrameTime > 0) _steppedClock = new SteppedRealClock();
        World = setup.CreateWorld(_steppedClock);
        try
        {
            OpenWindow(settings);
        }
        catch (Exception e)
        {
            // no display is the user's setup, not a fault of the game: the reason alone, without a trace
            if (e is WindowSetupException) Log.Error(e.Message);
            else Log.Exception(e);
            if (_open) Raylib.CloseWindow();
            _open = false;
            World.Shutdown();
            throw new WindowUnavailableException("The window could not be opened: " + e.Message, e);
        }
        Quality.VSync = settings.VSync;
        _appliedVSync = settings.VSync;
        if (settings.FrameCap > 0) App.TargetFrameRate = settings.FrameCap;
        Screen.Mode = settings.Mode;
        ReadScreen();
        ReadResolutions();
        if (_openedSize is { } size) (Screen.Width, Screen.Height) = size;
        ApplyFrameCap();
        Screen.ResolutionRequested = (w, h, m) => _pendingResolution = (w, h, m);
        DeviceInfo.GpuName = "OpenGL " + Rlgl.GetVersion().ToString();
        if (GlInfo.Read() is { } gl)
        {
            DeviceInfo.GpuName = gl.renderer;
            Log.Info("GL renderer: " + gl.renderer + " (" + gl.vendor + "), version " + gl.version);
        }
        else
        {
            Log.Info("GL renderer: unknown, " + DeviceInfo.GpuName);
        }
        Renderer = new Renderer();
        // the platform's clipboard is the desktop's while the window is open (a platform made later picks it up too)
        var clipboard = new DesktopClipboard();
        World.Services.Replace<Vantor.Engine.Services.Platform.IClipboardProvider>(clipboard);
        if (World.Services.Find<Vantor.Engine.Services.Platform.IPlatform>() is Vantor.Engine.Services.Platform.DesktopPlatform platform)
            platform.ClipboardProvider = clipboard;
        // sound plays through the device when there is one; otherwise the mixer runs without output
        Vantor.Engine.Audio.AudioSystem.SetOutput(Audio.RaylibAudioOutput.TryCreate());
        _ui = new UI.RaylibUi();
        _ui.Renderer.RenderTargets = Renderer.TargetSurface;
        _ui.AttachInput();
        _gate = new Input.ModalInputGate(_ui.InputSource, () => Overlays.OwnsInput);
        Vantor.Engine.Input.Input.Attach(_gate);
        _drawHook = World.AddPhaseCallback(FramePhase.Draw, 0, DrawFrame);
        ScreenCapture.HostAttached = true;
        Log.Info("Window opened " + Screen.Width.ToString(CultureInfo.InvariantCulture) + "x" + Screen.Height.ToString(CultureInfo.InvariantCulture) + " (" + settings.Mode + ")");
    }

    private void OpenWindow(WindowSettings settings)
    {
        // raylib crashes the process when the window system cannot start, so check for a display first
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new WindowSetupException("No display to open the window on (DISPLAY is not set): run under a desktop session or xvfb-run, or use --headless.");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = 0;
        if (settings.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        bool sized = settings.Width > 0 && settings.Height > 0;
        // full screen at a given size changes the video mode; without one it opens at the desktop's size below
        if (settings.Mode == ScreenMode.FullScreen && sized) flags |= ConfigFlags.FullscreenMode;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(sized ? settings.Width : 1280, sized ? settings.Height : 720, settings.Title ?? App.ProductName);
        if (!Raylib.IsWindowReady())
        {
            throw new WindowSetupException("The window could not be opened (is there a display? try xvfb-run, or --headless).");
        }
        _open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        int monitor = Raylib.GetCurrentMonitor();
        (int mw, int mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (settings.Mode == ScreenMode.FullScreen && !sized && mw > 0 && mh > 0)
        {
            Raylib.SetWindowSize(mw, mh);
            Raylib.ToggleFullscreen();
            _openedSize = (mw, mh);
        }
        if (settings.Mode == ScreenMode.Borderless)
        {
            Raylib.ToggleBorderlessWindowed();
            // the window system reports the new size only with its next events: the size is the desktop's
            if (mw > 0 && mh > 0) _openedSize = (mw, mh);
        }
    }

    // the size the window took when it differs from what it was opened with, until the window reports it
    private (int w, int h)? _openedSize;

    public WindowSettings Settings { get; }

    public World World { get; }

    internal Renderer Renderer { get; }

    /// <summary>When false, renderers are drawn one by one even where their material asks for instancing.</summary>
    public bool Instancing
    {
        get => Renderer.InstancingEnabled;
        set => Renderer.InstancingEnabled = value;
    }

    /// <summary>Draw calls of the last frame.</summary>
    public int LastDrawCalls => Renderer.LastDrawCalls;

    /// <summary>The window was asked to close (its close button).</summary>
    public bool CloseRequested => _open && Raylib.WindowShouldClose();

    /// <summary>Takes a screenshot to the path when the given frame is drawn.</summary>
    public void ScreenshotAt(int frame, string path)
    {
        _screenshotFrame = frame;
        _screenshotPath = path;
        ScreenshotWritten = false;
    }

    /// <summary>The screenshot asked for with <see cref="ScreenshotAt"/> was written.</summary>
    public bool ScreenshotWritten { get; private set; }

    /// <summary>One frame: window events, then the world's frame (drawing in its draw phase) with the real frame time.</summary>
    public void Step()
    {
        ApplyWindowChanges();
        float dt;
        if (_steppedClock != null)
        {
            dt = Settings.FixedFrameTime;
            _steppedClock.Advance(dt);
        }
        else
        {
            dt = World.FrameCount == 0 ? 1f / 60f : Raylib.GetFrameTime();
        }
        World.Step(dt);
    }

    /// <summary>Runs until the window closes, quit is asked, or <paramref name="frames"/> frames ran (negative: no limit).</summary>
    public int Run(int frames)
    {
        int n = 0;
        AppState app = App.Of(World);
        while ((frames < 0 || n < frames) && !app.IsQuitting && !CloseRequested)
        {
            Step();
            n++;
        }
        // however the run ended (the close button, the frame count, a signal), it ends as a quit
        if (!app.IsQuitting) app.Quit();
        World.NotifyQuit();
        return n;
    }

    private void ApplyWindowChanges()
    {
        if (Raylib.IsWindowResized())
        {
            _openedSize = null;
            ReadScreen();
        }
        bool focus = Raylib.IsWindowFocused();
        AppState app = App.Of(World);
        if (focus != app.HasFocus)
        {
            app.HasFocus = focus;
            Log.Info(focus ? "Window focus gained" : "Window focus lost");
            World.NotifyFocus(focus);
        }
        if (_pendingResolution is { } r)
        {
            _pendingResolution = null;
            ApplyResolution(r.w, r.h, r.mode);
        }
        if (Quality.VSync != _appliedVSync)
        {
            _appliedVSync = Quality.VSync;
            if (_appliedVSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        ApplyFrameCap();
        ApplyPointerCapture(focus);
    }

    // mouse look holds the pointer; dialogs, the console and a lost focus give it back
    private void ApplyPointerCapture(bool focus)
    {
        bool capture = Vantor.Engine.Input.Input.ShouldCapturePointer(Overlays.OwnsInput, focus);
        if (capture == Vantor.Engine.Input.Input.PointerCaptured) return;
        if (capture) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        Vantor.Engine.Input.Input.SetPointerCaptured(capture);
        Log.Info(capture ? "Pointer captured for mouse look" : "Pointer released");
    }

    private void ApplyFrameCap()
    {
        // with vsync on, hold to the refresh rate as well: some drivers (software GL) ignore the swap interval
        int cap = App.TargetFrameRate > 0 ? App.TargetFrameRate : Quality.VSync ? Math.Max(30, Screen.RefreshRate) : 0;
        if (cap == _appliedFrameCap) return;
        _appliedFrameCap = cap;
        Raylib.SetTargetFPS(cap > 0 ? cap : 0);
    }

    private void ApplyResolution(int w, int h, ScreenMode mode)
    {
        if (Screen.Mode == ScreenMode.FullScreen && mode != ScreenMode.FullScreen) Raylib.ToggleFullscreen();
        if (Screen.Mode == ScreenMode.Borderless && mode != ScreenMode.Borderless) Raylib.ToggleBorderlessWindowed();
        if (w > 0 && h > 0) Raylib.SetWindowSize(w, h);
        if (mode == ScreenMode.FullScreen && !Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (mode == ScreenMode.Borderless && Screen.Mode != ScreenMode.Borderless) Raylib.ToggleBorderlessWindowed();
        Screen.Mode = mode;
        ReadScreen();
    }

    private static readonly Resolution[] s_commonSizes =
        [new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1440), new(3840, 2160)];

    // the common sizes that fit the monitor, and the monitor's own
    private static void ReadResolutions()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        var list = s_commonSizes.Where(r => r.Width <= mw && r.Height <= mh).ToList();
        if (!list.Contains(new Resolution(mw, mh))) list.Add(new Resolution(mw, mh));
        Screen.Resolutions = list.OrderBy(r => r.Width).ThenBy(r => r.Height).ToArray();
    }

    private static void ReadScreen()
    {
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
        int monitor = Raylib.GetCurrentMonitor();
        int rate = Raylib.GetMonitorRefreshRate(monitor);
        if (rate > 0) Screen.RefreshRate = rate;
    }

    private Overlays? _overlays;
    private readonly UI.RaylibUi _ui;
    private readonly Input.ModalInputGate _gate;

    private void DrawFrame()
    {
        Raylib.BeginDrawing();
        try
        {
            Renderer.DrawFrame(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            _ui.Draw();
            _overlays ??= new Overlays(Renderer.Fonts, () => _gate.LastTypedText);
            _overlays.Update();
            _overlays.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Rlgl.DrawRenderBatchActive();
            foreach (ScreenshotRequest shot in ScreenCapture.TakePending()) SaveScreenshot(shot.Path, shot.Taken);
            if (_screenshotPath != null && World.FrameCount == _screenshotFrame) ScreenshotWritten = SaveScreenshot(_screenshotPath);
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }

    private static unsafe bool SaveScreenshot(string path, Action<ScreenPicture?>? taken = null)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        RlImage img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        ScreenPicture? picture = null;
        if (ok && taken != null && img.Format == PixelFormat.UncompressedR8G8B8A8)
        {
            byte[] rgba = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).ToArray();
            picture = new ScreenPicture(img.Width, img.Height, rgba);
        }
        Raylib.UnloadImage(img);
        if (ok) Log.Info("Screenshot saved to " + full);
        else Log.Error("Screenshot could not be written to " + full);
        taken?.Invoke(picture);
        return ok;
    }

    public void Dispose()
    {
        _drawHook.Dispose();
        ScreenCapture.HostAttached = false;
        ScreenCapture.TakePending();
        World.Shutdown();
        Renderer.Dispose();
        _ui.Dispose();
        if (_open) Raylib.CloseWindow();
        _open = false;
    }
}
