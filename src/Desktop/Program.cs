using System.Globalization;
using Vantor.Engine;

namespace Vantor.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Options o;
        try
        {
            o = Options.Parse(args);
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (o.Help)
        {
            Console.Out.Write(Options.HelpText());
            return 0;
        }
        if (o.Version)
        {
            Console.Out.WriteLine(Options.VersionText());
            return 0;
        }
        var setup = new HostSetup
        {
            Identity = GameIdentity.Value,
            DataDir = o.DataDir,
            ContentDir = o.ContentDir,
            LogLevel = o.LogLevel,
            LogToFile = true,
            // the content check and the story player print only their own output
            LogStartLines = !o.CheckContent && o.InkPlay == null && o.InkToCsv == null,
        };
        try
        {
            return o.NoWindow ? RunHeadless(o, setup) : RunWindowed(o, setup);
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

    /// <summary>Writes the line table of a compiled story (the game's three language columns); 1 when it cannot.</summary>
    private static int InkToCsv(string storyFile)
    {
        var tool = new Vantor.Companion.InkToCsvTool
        {
            _storyJSON = new TextData(Path.GetFileNameWithoutExtension(storyFile), File.ReadAllBytes(storyFile)),
            _columnsToCreate = ["en", "ch", "ch-hk"],
        };
        try
        {
            string? written = tool.DoInkToCSV();
            Console.Out.WriteLine(written != null ? "line table: " + written : "no line table written: " + (tool.StoryName.Length == 0 ? "the story has no global tag" : "no folder " + Vantor.Companion.InkToCsvTool.GetCsvPath()));
            return written != null ? 0 : 1;
        }
        catch (Exception e) when (e is InvalidOperationException or Vantor.Engine.Ink.StoryException or System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
        {
            Console.Out.WriteLine(storyFile + ": " + e.Message);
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
                ContentTypes.RegisterAssembly(typeof(Program).Assembly);
                return ContentCheck.Run(App.ContentPath, Console.Out, Vantor.Config.Entity.ConfigContentCheck.Check, Vantor.Weapon.Entity.WeaponContentCheck.Check, Vantor.Level.Map.LevelContentCheck.Check, Vantor.Dynamic.Model.DynamicModelContentCheck.Check, Vantor.Dynamic.Model.PickUp.PickUpContentCheck.Check, Vantor.Dynamic.Model.Bullet.BulletCurveContentStep.Check, Vantor.Animation.Enemy.EnemyAnimationContentCheck.Check, Vantor.Animation.Enemy.EnemyLooksContentCheck.Check, Vantor.Hud.Entity.HudContentCheck.Check, Vantor.Narrative.Model.NarrativeContentCheck.Check, Vantor.Quest.Model.QuestContentCheck.Check, Vantor.Shop.Gacha.GachaContentCheck.Check, Vantor.Renderring.BulletLooksContentCheck.Check, Vantor.Tembi.TembiWordsContentCheck.Check, Vantor.Tembi.EncounterLinesContentCheck.Check) == 0 ? 0 : 1;
            }
            if (o.StoreCurves)
            {
                int failures = 0;
                IReadOnlyList<string> written = Vantor.Dynamic.Model.Bullet.BulletCurveContentStep.Store(App.ContentPath, (file, message) =>
                {
                    failures++;
                    Console.Out.WriteLine(file + ": " + message);
                });
                foreach (string file in written) Console.Out.WriteLine("stored curves: " + file);
                return failures == 0 ? 0 : 1;
            }
            if (o.InkPlay != null)
                return Vantor.Engine.Ink.InkTranscript.Run(o.InkPlay, Console.In, Console.Out);
            if (o.InkToCsv != null) return InkToCsv(o.InkToCsv);
            Log.Info("GL renderer: none (headless)");
            if (o.Hour is float hour) Vantor.Renderring.StartingHour.Set(hour);
            if (o.FullRun) return FullRun(host, o);
            GameBoot.Install(o.Sample);
            if (o.SkipCutScenes) Vantor.DebugTools.DebugModel.Get.skipCutScenes = true;
            PlayScript(o);
            using var signals = new QuitOnSignals(host.World);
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
        // a window is 1280x720 unless a size is given; full screen and borderless take the desktop's size
        var settings = new Vantor.Engine.RaylibHost.WindowSettings
        {
            Width = o.Width ?? (o.Mode == ScreenMode.Windowed ? Options.DefaultWidth : 0),
            Height = o.Height ?? (o.Mode == ScreenMode.Windowed ? Options.DefaultHeight : 0),
            Mode = o.Mode,
            // scripted input and counted runs go by frame: each frame stands for a sixtieth of a second
            FixedFrameTime = o.Script != null || o.Frames > 0 ? 1f / 60f : 0f,
        };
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
                if (o.Hour is float hour) Vantor.Renderring.StartingHour.Set(hour);
                GameBoot.Install(o.Sample);
                // the window size, mode and vsync the player chose in the settings, unless the command line chose
                if (o.Sample == null && !o.DisplayGiven) Vantor.Settings.Menu.DisplayPreferences.ApplySaved();
                if (o.SkipCutScenes) Vantor.DebugTools.DebugModel.Get.skipCutScenes = true;
                PlayScript(o);
                // a script with steps is a checked run: watched step by step, with its closing line on the console
                using HandRun? watch = o.Script is { Marks.Count: > 0 } ? new HandRun(o.Script, Path.Combine(App.PersistentDataPath, "steps")) : null;
                using var signals = new QuitOnSignals(host.World);
                int n = host.Run(o.Frames);
                Log.Info("Window run ended after " + n.ToString(CultureInfo.InvariantCulture) + " frames");
                if (watch != null)
                {
                    watch.Stop(n);
                    Console.Out.WriteLine(watch.Result);
                    if (!watch.Passed) return 1;
                }
                if (o.ScreenshotPath != null && !host.ScreenshotWritten)
                {
                    Log.Error("No screenshot was written to " + o.ScreenshotPath + " (the run ended at frame " + n.ToString(CultureInfo.InvariantCulture) + ")");
                    return 1;
                }
                return 0;
            });
        }
    }

    private const int FullRunSeed = 20261228;

    /// <summary>The autopilot plays from the splash scene to the camp and back; its closing line goes to the console.</summary>
    private static int FullRun(HeadlessHost host, Options o)
    {
        GameBoot.Install();
        // the autopilot plays the run, not the opening cut scene
        Vantor.DebugTools.DebugModel.Get.skipCutScenes = true;
        // one seed for the chances of the run (drops, enemy choices), so a run plays the same each time
        Rand.InitState(FullRunSeed);
        if (!Vantor.Engine.Input.InputMap.IsReady) Vantor.Engine.Input.InputMap.LoadFromContent();
        var pilot = new Vantor.DebugTools.FullRunPilot(beginner: o.FullRunCourse == "beginner");
        Vantor.Engine.Input.Input.Attach(pilot);
        using var signals = new QuitOnSignals(host.World);
        int limit = o.Frames < 0 ? Options.FullRunFrames : o.Frames;
        int n = host.Run(limit);
        pilot.Stop("the run ended after " + n.ToString(CultureInfo.InvariantCulture) + " frames");
        Console.Out.WriteLine(pilot.Result);
        return pilot.Passed ? 0 : 1;
    }

    /// <summary>With <c>--input-script</c>: the script plays instead of the devices, from the first frame.</summary>
    private static void PlayScript(Options o)
    {
        if (o.Script == null) return;
        // a script plays the same game each time: the chances of the run (drops, enemy choices) from the autopilot's seed
        Rand.InitState(FullRunSeed);
        if (!Vantor.Engine.Input.InputMap.IsReady) Vantor.Engine.Input.InputMap.LoadFromContent();
        Vantor.Engine.Input.Input.Play(o.Script);
        Log.Info("Input from " + o.InputScript);
    }
}
