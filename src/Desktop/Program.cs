using System.Globalization;
using Vantor.Engine;

namespace Vantor.Desktop;

/// <summary>Command-line options of the desktop executable.</summary>
public sealed class Options
{
    public bool Headless;
    public int Frames = -1;
    public string? ScreenshotPath;
    public int ScreenshotFrame = -1;
    public ScreenMode Mode = ScreenMode.Windowed;
    public int Width = 1280;
    public int Height = 720;
    public string? DataDir;
    public string? ContentDir;
    public LogLevel LogLevel = LogLevel.Info;
    public string? InkPlay;
    public bool CheckContent;
    public string? Sample;
    public string? InputScript;

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("Missing value after " + a);
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--screenshot-frame": o.ScreenshotFrame = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--windowed": o.Mode = ScreenMode.Windowed; break;
                case "--fullscreen": o.Mode = ScreenMode.FullScreen; break;
                case "--borderless": o.Mode = ScreenMode.Borderless; break;
                case "--width": o.Width = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--height": o.Height = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--content-dir": o.ContentDir = Next(); break;
                case "--log-level": o.LogLevel = ParseLevel(Next()); break;
                case "--ink-play": o.InkPlay = Next(); break;
                case "--check-content": o.CheckContent = true; break;
                case "--sample": o.Sample = Next(); break;
                case "--input-script": o.InputScript = Next(); break;
                default: throw new ArgumentException("Unknown option " + a);
            }
        }
        return o;
    }

    private static LogLevel ParseLevel(string s) => s.ToLowerInvariant() switch
    {
        "info" => LogLevel.Info,
        "warning" or "warn" => LogLevel.Warning,
        "error" => LogLevel.Error,
        "none" => LogLevel.None,
        _ => throw new ArgumentException("Unknown log level " + s),
    };
}

public static class Program
{
    public static int Main(string[] args)
    {
        Options o;
        try
        {
            o = Options.Parse(args);
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        var setup = new HostSetup
        {
            Identity = GameIdentity.Value,
            DataDir = o.DataDir,
            ContentDir = o.ContentDir,
            LogLevel = o.LogLevel,
            LogToFile = true,
        };
        try
        {
            return o.Headless || o.CheckContent || o.InkPlay != null ? RunHeadless(o, setup) : RunWindowed(o, setup);
        }
        catch (Exception e)
        {
            // a host that could not even make its world: there is no log file to write to
            Log.Exception(e);
            return 1;
        }
    }

    /// <summary>Runs inside the host's world: an escaping exception is logged there (and so in the log file).</summary>
    private static int InWorld(Func<int> run)
    {
        try
        {
            Vantor.Engine.Services.PlatformServices.UseDesktop();
            return run();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return 1;
        }
    }

    /// <summary>The content check, the story player and the headless game: each in a headless world.</summary>
    private static int RunHeadless(Options o, HostSetup setup)
    {
        using var host = new HeadlessHost(setup);
        return InWorld(() =>
        {
            if (o.CheckContent)
            {
                // every asset, template and scene of the content folder; non-zero when any has errors
                ContentTypes.RegisterAssembly(typeof(Vantor.Boot.GameScenes).Assembly);
                return ContentCheck.Run(App.ContentPath, Console.Out, Vantor.Config.Entity.ConfigContentCheck.Check) == 0 ? 0 : 1;
            }
            if (o.InkPlay != null)
                return Vantor.Engine.Ink.InkTranscript.Run(o.InkPlay, Console.In, Console.Out);
            GameBoot.Install(o.Sample);
            if (o.InputScript != null)
            {
                if (!Vantor.Engine.Input.InputMap.IsReady) Vantor.Engine.Input.InputMap.LoadFromContent();
                Vantor.Engine.Input.Input.Play(Vantor.Engine.Input.InputScript.Parse(File.ReadAllText(o.InputScript)));
            }
            int n = host.Run(o.Frames < 0 ? 600 : o.Frames);
            Log.Info("Headless run ended after " + n.ToString(CultureInfo.InvariantCulture) + " frames");
            return 0;
        });
    }

    /// <summary>
    /// The game in a window. With <c>--screenshot PATH</c> the picture is taken at <c>--screenshot-frame</c>,
    /// else at the last frame of <c>--frames</c>, else at frame 60.
    /// </summary>
    private static int RunWindowed(Options o, HostSetup setup)
    {
        var settings = new Vantor.Engine.RaylibHost.WindowSettings { Width = o.Width, Height = o.Height, Mode = o.Mode };
        Vantor.Engine.RaylibHost.WindowHost host;
        try
        {
            host = new Vantor.Engine.RaylibHost.WindowHost(settings, setup);
        }
        catch (Vantor.Engine.RaylibHost.WindowUnavailableException)
        {
            return 1; // the host logged why
        }
        using (host)
        {
            return InWorld(() =>
            {
                if (o.ScreenshotPath != null)
                {
                    int at = o.ScreenshotFrame >= 0 ? o.ScreenshotFrame : o.Frames > 0 ? o.Frames : 60;
                    host.ScreenshotAt(at, o.ScreenshotPath);
                }
                GameBoot.Install(o.Sample);
                int n = host.Run(o.Frames);
                Log.Info("Window run ended after " + n.ToString(CultureInfo.InvariantCulture) + " frames");
                if (o.ScreenshotPath != null && !host.ScreenshotWritten)
                {
                    Log.Error("No screenshot was written to " + o.ScreenshotPath + " (the run ended at frame " + n.ToString(CultureInfo.InvariantCulture) + ")");
                    return 1;
                }
                return 0;
            });
        }
    }
}
