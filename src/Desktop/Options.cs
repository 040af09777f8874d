/*
 * Turns the command line into one checked Options object, or refuses it with a one-line
 * OptionsException that Main prints before exiting with code 2. Parse looks each argument up in
 * the static Table, and the matching row's Apply delegate converts the value and stores it in a
 * field. Names are collected in _given along the way, so CheckTogether can reject bad combinations
 * after the loop, whatever order they were typed in. ReadFiles runs last because it touches the
 * disk. HelpText prints from the same rows, and Main reads the finished fields to choose a
 * headless or a windowed run.
 */
using System.Globalization;
using System.Text;
using Vantor.Engine;

namespace Vantor.Desktop;

/// <summary>A command line the executable refuses: the message is one line that names the option.</summary>
public sealed class OptionsException(string message) : Exception(message);

/// <summary>
/// Command-line options of the desktop executable. Every option is one row of <see cref="Table"/> (its
/// name, value, help line and how it is read), so <c>--help</c> lists exactly what <see cref="Parse"/>
/// takes. Values are checked against their range, and options that cannot apply in the chosen mode are
/// refused rather than ignored.
/// </summary>
public sealed class Options
{
    /// <summary>
    /// These limits feed both the help text in Table and the range checks of Int, so one change
    /// here keeps the two in step. Upper limits must fit an int, since Int casts to one after its
    /// check.
    /// </summary>
    public const int MaxFrames = 100_000_000;
    public const int MinWidth = 320;
    public const int MinHeight = 200;
    public const int MaxSide = 16384;
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int FullRunFrames = 30000;

    public bool Headless;
    public bool Help;
    public bool Version;
    /// <summary>
    /// -1 means not given; the command line cannot produce it because --frames starts at 1. Main
    /// then runs 600 frames headless or FullRunFrames for a full run, and hands the -1 on unchanged
    /// to a windowed run.
    /// </summary>
    public int Frames = -1;
    public string? ScreenshotPath;
    /// <summary>
    /// -1 means not given: the picture is then taken at --frames if that was set, else at frame 60.
    /// </summary>
    public int ScreenshotFrame = -1;
    public ScreenMode Mode = ScreenMode.Windowed;

    /// <summary>The window's size when given; otherwise 1280×720 in a window, the desktop's size full screen.</summary>
    public int? Width;

    /// <summary>The command line chose the window's size or mode (the player's saved display choice then waits).</summary>
    public bool DisplayGiven => _modeGiven != null || Width != null || Height != null;
    /// <summary>
    /// Independent of Width, so one side may be given alone: --width 800 in a window gives 800x720.
    /// </summary>
    public int? Height;
    public string? DataDir;
    public string? ContentDir;
    public LogLevel LogLevel = LogLevel.Info;
    public string? InkPlay;
    public string? InkToCsv;
    public bool CheckContent;
    public bool StoreCurves;
    public string? Sample;
    public string? InputScript;

    /// <summary>The hour the scene clocks start at instead of the local clock or the saved game time.</summary>
    public float? Hour;

    /// <summary>Development builds: a whole game played headless by the autopilot.</summary>
    public bool FullRun;

    /// <summary>Levels start without their opening cut scene (scripted runs that test other things).</summary>
    public bool SkipCutScenes;

    /// <summary>The autopilot's course: "game" or "beginner".</summary>
    public string FullRunCourse = "game";

    /// <summary>The parsed script of <c>--input-script</c>.</summary>
    public Vantor.Engine.Input.InputScript? Script;

    // which options were given, for the checks of what goes together
    private readonly HashSet<string> _given = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until a mode option is read. Mode cannot show this, because it starts as Windowed and
    /// looks the same when --windowed was typed.
    /// </summary>
    private ScreenMode? _modeGiven;

    /// <summary>
    /// Value does two jobs: it is the placeholder shown in the help, and when it is null it marks a
    /// flag that takes no argument. Apply receives an empty string for a flag.
    /// </summary>
    private sealed record Row(string Name, string? Value, string Help, Action<Options, string> Apply);

    /// <summary>
    /// Must stay above Table: static fields are initialised in textual order, and Table joins these
    /// names into its help text. Level has its own list of accepted words, so a new level has to be
    /// added in both places.
    /// </summary>
    private static readonly string[] s_levels = ["debug", "info", "warning", "error", "none"];

    /// <summary>
    /// A new option needs a unique name, since Parse takes the first row that matches. If it makes
    /// no sense in some modes, its name also has to go into the lists in CheckTogether.
    /// </summary>
    private static readonly Row[] Table =
    [
        new("--help", null, "print this list and exit", (o, _) => o.Help = true),
        new("--version", null, "print the version and exit", (o, _) => o.Version = true),
        new("--windowed", null, "play in a window (the default, 1280x720 unless --width/--height)", (o, _) => o.SetMode("--windowed", ScreenMode.Windowed)),
        new("--fullscreen", null, "play full screen, at the desktop's size unless --width/--height", (o, _) => o.SetMode("--fullscreen", ScreenMode.FullScreen)),
        new("--borderless", null, "play in a borderless window the size of the desktop", (o, _) => o.SetMode("--borderless", ScreenMode.Borderless)),
        new("--width", "W", "window width in pixels, " + MinWidth + " to " + MaxSide, (o, v) => o.Width = Int("--width", v, MinWidth, MaxSide)),
        new("--height", "H", "window height in pixels, " + MinHeight + " to " + MaxSide, (o, v) => o.Height = Int("--height", v, MinHeight, MaxSide)),
        new("--frames", "N", "end after N frames, 1 to " + MaxFrames + " (headless default 600); in a window each frame then stands for 1/60 s", (o, v) => o.Frames = Int("--frames", v, 1, MaxFrames)),
        new("--screenshot", "PATH", "write a PNG of the window (at --screenshot-frame, else the last frame)", (o, v) => o.ScreenshotPath = v),
        new("--screenshot-frame", "N", "the frame --screenshot takes, 1 to " + MaxFrames, (o, v) => o.ScreenshotFrame = Int("--screenshot-frame", v, 1, MaxFrames)),
        new("--headless", null, "run without a window (with --frames N)", (o, _) => o.Headless = true),
        new("--sample", "NAME", "open an engine sample instead of the game: " + string.Join(", ", Samples.SampleCatalogue.Names), (o, v) => o.Sample = SampleName(v)),
        new("--input-script", "FILE", "play scripted input (keys, mouse, pad) from FILE, in a window instead of the devices; each frame then stands for 1/60 s", (o, v) => o.InputScript = v),
        new("--hour", "H", "start the time of day at hour H, 0 to 24, instead of the local clock (camp) or the saved hour (level)", (o, v) => o.Hour = Int("--hour", v, 0, 24)),
        new("--data-dir", "DIR", "keep saves, preferences and logs in DIR", (o, v) => o.DataDir = v),
        new("--content-dir", "DIR", "read the game's content from DIR", (o, v) => o.ContentDir = v),
        new("--log-level", "LEVEL", "lowest level written to the console and the log file: " + string.Join(", ", s_levels), (o, v) => o.LogLevel = Level(v)),
        new("--check-content", null, "load every asset, template and scene, report errors and exit (1 on errors)", (o, _) => o.CheckContent = true),
        new("--store-curves", null, "integrate the velocity curves of bullet models into their files and exit", (o, _) => o.StoreCurves = true),
        new("--full-run", null, "development builds: play a whole game headless by autopilot and print \"full run: PASS\" or \"full run: FAIL at <stage>: <reason>\" (exit 0 or 1; --frames limits it, default " + FullRunFrames + ")", (o, _) => o.FullRun = true),
        new("--course", "NAME", "with --full-run: the course the autopilot plays: game (the whole game, the default) or beginner (the camp's new-game level into the main level)", (o, v) => o.FullRunCourse = Course(v)),
        new("--skip-cut-scenes", null, "levels start without their opening cut scene (for scripted runs)", (o, _) => o.SkipCutScenes = true),
        new("--ink-play", "FILE", "play a compiled story on the console (choices read from the input)", (o, v) => o.InkPlay = v),
        new("--ink-to-csv", "FILE", "write the keyed lines of a compiled story into its line table under Resources/CSVFiles of the content folder (texts of other languages kept) and exit", (o, v) => o.InkToCsv = v),
    ];

    /// <summary>Reads the command line; throws <see cref="OptionsException"/> with one line naming the option at fault.</summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // The match is exact and case-sensitive, so --Width and --width=800 are both unknown
            // options.
            Row row = Array.Find(Table, r => r.Name == a) ?? throw new OptionsException("Unknown option " + a + " (run with --help for the options)");
            string value = "";
            if (row.Value != null)
            {
                // A following argument that starts with -- and has more after it counts as the
                // next option, not as a value: --width --height 600 reports that --width needs
                // one. A single dash passes, so --hour -5 reaches Int and gets the clearer
                // out-of-range message.
                if (i + 1 >= args.Length || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    throw new OptionsException(a + " needs a value: " + a + " " + row.Value);
                value = args[++i];
            }
            // The name is kept because a field cannot always tell: --course game leaves
            // FullRunCourse at its default, yet must still be refused without --full-run.
            o._given.Add(a);
            // A repeated option simply overwrites its field, so the last value wins; only
            // differing window modes are refused here.
            row.Apply(o, value);
        }
        // Help and version skip the combination and file checks, but the loop has finished by now,
        // so an unknown option or a bad value beside --help is still an error.
        if (o.Help || o.Version) return o;
        o.CheckTogether();
        o.ReadFiles();
        return o;
    }

    /// <summary>The options as <c>--help</c> prints them: a line each, then the sample names.</summary>
    public static string HelpText()
    {
        var sb = new StringBuilder();
        sb.Append("Usage: Vantor [options]\n\nOptions:\n");
        // Widest left column, counting one space before the placeholder. The longest is
        // "--screenshot-frame N" with 20 characters, so after the indent of 2 and padding to 22
        // the help texts start at column 24, counted from zero.
        int width = Table.Max(r => r.Name.Length + (r.Value == null ? 0 : r.Value.Length + 1));
        foreach (Row r in Table)
        {
            string left = r.Value == null ? r.Name : r.Name + " " + r.Value;
            sb.Append("  ").Append(left.PadRight(width + 2)).Append(r.Help).Append('\n');
        }
        sb.Append("\nSamples: ").Append(string.Join(", ", Samples.SampleCatalogue.Names)).Append('\n');
        return sb.ToString();
    }

    /// <summary>The line <c>--version</c> prints.</summary>
    public static string VersionText() =>
        GameIdentity.Value.ProductName + " " + App.VersionName + " (version code " + App.VersionCode.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>True when the run has no window: headless, the content check or the story player.</summary>
    public bool NoWindow => Headless || CheckContent || StoreCurves || InkPlay != null || InkToCsv != null || FullRun;

    private void SetMode(string option, ScreenMode mode)
    {
        // Repeating the same mode is allowed; a different second one is refused, whichever came
        // first.
        if (_modeGiven is { } m && m != mode) throw new OptionsException(option + " cannot go with " + ModeOption(m) + ": choose one window mode");
        _modeGiven = mode;
        Mode = mode;
    }

    /// <summary>
    /// Windowed is the fallback arm, so a new ScreenMode without its own arm would be named
    /// --windowed in the error.
    /// </summary>
    private static string ModeOption(ScreenMode m) => m switch
    {
        ScreenMode.FullScreen => "--fullscreen",
        ScreenMode.Borderless => "--borderless",
        _ => "--windowed",
    };

    private void CheckTogether()
    {
        if (CheckContent && InkPlay != null) throw new OptionsException("--check-content cannot go with --ink-play: choose one");
        if (StoreCurves && (CheckContent || InkPlay != null)) throw new OptionsException("--store-curves cannot go with " + (CheckContent ? "--check-content" : "--ink-play") + ": choose one");
        if (FullRun && !App.IsDevelopmentBuild) throw new OptionsException("--full-run is for development builds only");
        if (FullRun && (CheckContent || StoreCurves || InkPlay != null)) throw new OptionsException("--full-run cannot go with " + (CheckContent ? "--check-content" : StoreCurves ? "--store-curves" : "--ink-play") + ": choose one");
        if (_given.Contains("--course") && !FullRun) throw new OptionsException("--course needs --full-run");
        if (FullRun)
        {
            foreach (string x in new[] { "--sample", "--input-script" })
            {
                if (_given.Contains(x)) throw new OptionsException(x + " cannot go with --full-run: the autopilot plays the game");
            }
        }
        if (InkToCsv != null && (CheckContent || StoreCurves || InkPlay != null || FullRun))
            throw new OptionsException("--ink-to-csv cannot go with " + (CheckContent ? "--check-content" : StoreCurves ? "--store-curves" : InkPlay != null ? "--ink-play" : "--full-run") + ": choose one");
        // The checks above leave at most one of these four set, so the order here does not matter.
        // --full-run is left out on purpose of the list below: it accepts --frames as its limit,
        // and --hour.
        string? only = CheckContent ? "--check-content" : StoreCurves ? "--store-curves" : InkPlay != null ? "--ink-play" : InkToCsv != null ? "--ink-to-csv" : null;
        if (only != null)
        {
            foreach (string x in new[] { "--headless", "--frames", "--sample", "--input-script", "--hour" })
            {
                if (_given.Contains(x)) throw new OptionsException(x + " does nothing with " + only);
            }
        }
        if (NoWindow)
        {
            // NoWindow is true here, so when neither a single-job option nor --full-run is set,
            // --headless must be the cause.
            string mode = only ?? (FullRun ? "--full-run" : "--headless");
            foreach (string x in new[] { "--screenshot", "--screenshot-frame", "--windowed", "--fullscreen", "--borderless", "--width", "--height" })
            {
                if (_given.Contains(x)) throw new OptionsException(x + " needs a window and cannot go with " + mode);
            }
        }
        if (_given.Contains("--screenshot-frame") && ScreenshotPath == null) throw new OptionsException("--screenshot-frame needs --screenshot PATH");
        if (ScreenshotPath != null && ScreenshotPath.Length == 0) throw new OptionsException("--screenshot needs a file path");
        // Only borderless refuses a size; full screen accepts one in place of the desktop's.
        if (Mode == ScreenMode.Borderless && (Width != null || Height != null))
            throw new OptionsException((Width != null ? "--width" : "--height") + " cannot go with --borderless: a borderless window takes the desktop's size");
    }

    private void ReadFiles()
    {
        if (ContentDir != null && !Directory.Exists(ContentDir)) throw new OptionsException("--content-dir: no folder at " + ContentDir);
        if (InkPlay != null && !File.Exists(InkPlay)) throw new OptionsException("--ink-play: no file at " + InkPlay);
        if (InkToCsv != null && !File.Exists(InkToCsv)) throw new OptionsException("--ink-to-csv: no file at " + InkToCsv);
        // Without --input-script, Script stays null, which Main takes as no scripted input.
        if (InputScript == null) return;
        try
        {
            // Read and format failures are rewrapped below as OptionsException, the type Main
            // reports as a refused command line.
            Script = Vantor.Engine.Input.InputScript.Parse(File.ReadAllText(InputScript));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OptionsException("--input-script: " + InputScript + " cannot be read (" + e.Message + ")");
        }
        catch (FormatException e)
        {
            throw new OptionsException("--input-script: " + InputScript + ": " + e.Message);
        }
    }

    private static int Int(string option, string text, int min, int max)
    {
        string range = min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture);
        // Parsing as long lets a value beyond int, such as 3000000000, fail the range check rather
        // than the parse. Twenty nines overflow even long, yet are reported as out of range
        // because they are all digits; 1.5, an empty text or a lone minus is "not a whole number".
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v))
        {
            // a long run of digits is a number all the same, just far out of range
            bool digits = text.TrimStart('-', '+').Length > 0 && text.TrimStart('-', '+').All(char.IsAsciiDigit);
            throw new OptionsException(option + " " + text + (digits ? " is out of range: " : " is not a whole number: ") + "give " + range);
        }
        if (v < min || v > max) throw new OptionsException(option + " " + text + " is out of range: give " + range);
        return (int)v;
    }

    /// <summary>
    /// Case is ignored, and "warn" is accepted although the help lists only "warning".
    /// </summary>
    private static LogLevel Level(string s) => s.ToLowerInvariant() switch
    {
        "debug" => LogLevel.Debug,
        "info" => LogLevel.Info,
        "warning" or "warn" => LogLevel.Warning,
        "error" => LogLevel.Error,
        "none" => LogLevel.None,
        _ => throw new OptionsException("--log-level " + s + " is not a level: give one of " + string.Join(", ", s_levels)),
    };

    private static string Course(string name) => name is "game" or "beginner"
        ? name
        : throw new OptionsException("--course " + name + " is not a course: give game or beginner");

    /// <summary>
    /// Stores the catalogue's own name for the sample rather than the typed text.
    /// </summary>
    private static string SampleName(string name) =>
        Samples.SampleCatalogue.Find(name)?.Name
        ?? throw new OptionsException("--sample " + name + " is not a sample: give one of " + string.Join(", ", Samples.SampleCatalogue.Names));
}
