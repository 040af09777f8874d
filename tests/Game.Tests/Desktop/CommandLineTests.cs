/*
 * Starts the built desktop program through dotnet and judges it from outside, by its exit code,
 * its output and the files it leaves. RunGame handles runs that end by themselves, always adding a
 * data directory inside the test's temporary folder, and serves the bad options, help and version
 * tests. The signal test starts its own process because it must read output while the game runs,
 * send the signal at a known point and then wait for the end. Dispose removes the folder
 * afterwards.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit;

namespace Vantor.Game.Tests.Desktop;

/// <summary>The executable's command line and its ending on a signal, run as a process (headless).</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// The random part keeps test cases apart: xUnit creates a new instance for each case, so no
    /// run sees saves or logs left by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // Some tests never create the folder, and deleting a missing one throws
            // DirectoryNotFoundException, which is an IOException. Leftovers that cannot be
            // deleted for such a reason do not fail the test either.
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private (int rc, string output) RunGame(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Arguments go in one by one through ArgumentList, so a path containing spaces needs no
        // quoting. The data directory comes before the test's own options.
        foreach (string a in new[] { DesktopRunner.FindDesktop(), "--data-dir", Path.Combine(_dir, "data") }) psi.ArgumentList.Add(a);
        foreach (string a in args) psi.ArgumentList.Add(a);
        return DesktopRunner.Run(psi);
    }

    /// <summary>
    /// Each row is a command line and a piece of the message it must produce. The words BAD and
    /// MISSING are replaced by real paths later, and the command is cut at each space, so a single
    /// argument cannot contain one. Messages that go on with a path or a longer list are given only
    /// by their beginning.
    /// </summary>
    public static TheoryData<string, string> BadInvocations() => new()
    {
        { "--frames abc", "--frames abc is not a whole number: give 1 to 100000000" },
        { "--frames 99999999999", "--frames 99999999999 is out of range: give 1 to 100000000" },
        { "--frames -3", "--frames -3 is out of range" },
        { "--width 0", "--width 0 is out of range: give 320 to 16384" },
        { "--height -720", "--height -720 is out of range" },
        { "--screenshot-frame 0 --screenshot x.png", "--screenshot-frame 0 is out of range" },
        { "--log-level verbose", "--log-level verbose is not a level: give one of debug, info, warning, error, none" },
        { "--headless --screenshot x.png", "--screenshot needs a window and cannot go with --headless" },
        { "--headless --fullscreen", "--fullscreen needs a window" },
        { "--screenshot-frame 5", "--screenshot-frame needs --screenshot PATH" },
        { "--fullscreen --borderless", "--borderless cannot go with --fullscreen" },
        { "--borderless --width 800", "--width cannot go with --borderless" },
        { "--check-content --sample cubes", "--sample does nothing with --check-content" },
        { "--store-curves --check-content", "--store-curves cannot go with --check-content: choose one" },
        { "--store-curves --frames 5", "--frames does nothing with --store-curves" },
        { "--full-run --sample cubes", "--sample cannot go with --full-run: the autopilot plays the game" },
        { "--full-run --check-content", "--full-run cannot go with --check-content: choose one" },
        { "--full-run --screenshot x.png", "--screenshot needs a window and cannot go with --full-run" },
        { "--ink-to-csv BAD --check-content", "--ink-to-csv cannot go with --check-content: choose one" },
        { "--ink-to-csv BAD --frames 5", "--frames does nothing with --ink-to-csv" },
        { "--ink-to-csv MISSING", "--ink-to-csv: no file at " },
        { "--course beginner", "--course needs --full-run" },
        { "--full-run --course nosuch", "--course nosuch is not a course: give game or beginner" },
        { "--sample nosuch", "--sample nosuch is not a sample: give one of agents, animation, " },
        { "--frames", "--frames needs a value: --frames N" },
        { "--input-script", "--input-script needs a value" },
        { "--input-script MISSING", "--input-script: " },
        { "--input-script BAD", "Input script line 2 is not understood: 5 key sideways W" },
        { "--content-dir MISSING", "--content-dir: no folder at " },
        { "--nosuch", "Unknown option --nosuch (run with --help for the options)" },
    };

    [Theory]
    [MemberData(nameof(BadInvocations))]
    public void ABadCommandLineExitsWithCode2AndOneLineNamingTheOption(string command, string expected)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "bad.txt"), "0 key down W\n5 key sideways W\n");
        string[] args = command.Split(' ')
            .Select(a => a == "BAD" ? Path.Combine(_dir, "bad.txt") : a == "MISSING" ? Path.Combine(_dir, "missing") : a)
            .ToArray();
        (int rc, string output) = RunGame(args);
        Assert.Equal(2, rc);
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Exactly one line is allowed, so a log line or a second complaint fails the test, and the
        // whole output is shown to help find it.
        Assert.True(lines.Length == 1, "more than one line:\n" + output);
        Assert.Contains(expected, lines[0]);
        // Matches the indented "at" lines of a .NET stack trace, so a refusal may not surface as
        // an unhandled exception.
        Assert.DoesNotMatch(@"(?m)^\s+at ", output);
        // refused before any world: nothing was written
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")));
    }

    [Fact]
    public void HelpListsEveryOptionAndTheSamplesAndVersionPrintsTheVersion()
    {
        (int rc, string help) = RunGame("--help");
        Assert.Equal(0, rc);
        foreach (string o in new[] { "--headless", "--frames N", "--screenshot PATH", "--screenshot-frame N", "--windowed", "--fullscreen", "--borderless", "--width W", "--height H",
                     "--data-dir DIR", "--content-dir DIR", "--log-level LEVEL", "--ink-play FILE", "--ink-to-csv FILE", "--check-content", "--store-curves", "--sample NAME", "--input-script FILE", "--version" })
        {
            // The two leading spaces and the trailing one tie the match to an entry of the option
            // list. A mention inside a sentence, or a longer option with the same start, would not
            // count.
            Assert.Contains("  " + o + " ", help);
        }
        // The names come from the catalogue itself, so a new sample must show up in the help
        // without a change here.
        Assert.Contains("Samples: " + string.Join(", ", Vantor.Desktop.Samples.SampleCatalogue.Names), help);

        (rc, string version) = RunGame("--version");
        Assert.Equal(0, rc);
        Assert.Matches(@"^Vantor \d+\.\d+\.\d+ \(version code \d+\)\s*$", version);
    }

    /// <summary>
    /// .NET's Process can kill but not send a chosen signal, so the C library is called. It returns
    /// 0 when the signal was sent.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>
    /// The SigIgn entry is a hexadecimal mask in which signal n has bit n - 1. For SIGINT, number
    /// 2, a mask ending in 2 shifted right by 1 leaves 1, so it is ignored. The slice at 7 skips
    /// the label "SigIgn:", and a missing entry counts as not ignored.
    /// </summary>
    private static bool SignalIgnoredHere(int signal)
    {
        string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && ((Convert.ToUInt64(line[7..].Trim(), 16) >> (signal - 1)) & 1) == 1;
    }

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public async Task ASignalEndsTheGameThroughTheQuitPath(int signal, string name)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "POSIX signals");
        // A shell starts background jobs with SIGINT ignored, and an ignored signal stays ignored in the game we start.
        Assert.SkipWhen(SignalIgnoredHere(signal), name + " is ignored by this test run (started as a background job)");
        string data = Path.Combine(_dir, "data");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The frame limit is the largest the option accepts, so in practice the run ends because
        // of the signal and not by reaching its last frame.
        foreach (string a in new[] { DesktopRunner.FindDesktop(), "--data-dir", data, "--headless", "--frames", "100000000" }) psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi)!;
        // Stops the waiting after two minutes, or earlier if the test run is cancelled, so a game
        // that never answers the signal cannot hang the tests.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        timeout.CancelAfter(TimeSpan.FromMinutes(2));
        try
        {
            // Error output is drained in the background. Left unread, a full pipe could block the
            // game while this test waits on its standard output.
            Task<string> err = p.StandardError.ReadToEndAsync(timeout.Token);
            // the player's services have started once the home camp is loaded; the user record is not saved yet
            string? line;
            while ((line = await p.StandardOutput.ReadLineAsync(timeout.Token)) != null && !line.Contains("zaq OnSceneLoaded Home 1", StringComparison.Ordinal))
            {
            }
            // A null line means the output ended before the camp was loaded, so the game stopped
            // early and there is no running process to signal.
            Assert.NotNull(line);
            Assert.Equal(0, SendSignal(p.Id, signal));
            // Reads to the end of the output before waiting for the exit, so the game is not held
            // up by a full pipe while it is saving.
            string rest = await p.StandardOutput.ReadToEndAsync(timeout.Token);
            await p.WaitForExitAsync(timeout.Token);
            // Exit code 0 shows that the signal was handled: a process ended by the signal's
            // default action would not report 0. Both outputs go into the message for diagnosis.
            Assert.True(p.ExitCode == 0, "exit code " + p.ExitCode + "\n" + rest + await err);
            Assert.Contains("Quit asked by " + name, rest);
        }
        finally
        {
            // Runs on failure and timeout too, and takes child processes along, so no game is left
            // running in the background.
            if (!p.HasExited) p.Kill(true);
        }

        // The signal arrived before the user record was saved, so these files have to come from
        // the quit path. The analytics entry and the final log line show that the shutdown ran
        // through to its end.
        foreach (string save in new[] { "_usrData.sav", "_gameData.sav", "_bagData.sav", "_extraData.sav" }) Assert.True(File.Exists(Path.Combine(data, save)), save + " missing");
        Assert.Contains("\"$AppEnd\"", File.ReadAllText(Path.Combine(data, "state", "event-analytics.jsonl")));
        string last = File.ReadAllLines(Path.Combine(data, "state", "game.log")).Last();
        Assert.Matches(@"\[I\] Headless run ended after \d+ frames$", last);
    }
}
