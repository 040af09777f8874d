using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Xunit;

namespace Vantor.Game.Tests;

/// <summary>Runs the built desktop executable for tests: headless, or in a window under a virtual display of its own.</summary>
internal static class DesktopRunner
{
    /// <summary>
    /// How long a run may take before it is stopped and its test fails: twenty minutes (the longest window test takes
    /// about a minute on a quiet machine, five on one loaded by several builds, and ten when it is loaded seven times
    /// over), or VANTOR_RUN_LIMIT seconds.
    /// </summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(
        int.TryParse(Environment.GetEnvironmentVariable("VANTOR_RUN_LIMIT"), out int s) && s > 0 ? s : 1200);

    // windowed runs each draw in software on their own display (and software drawing takes several cores): a few at
    // once keep the machine busy without starving one another; a run's frames are counted, not timed, so waiting
    // changes nothing it sees. VANTOR_WINDOWS sets how many.
    private static readonly SemaphoreSlim Windows = new(
        int.TryParse(Environment.GetEnvironmentVariable("VANTOR_WINDOWS"), out int n) && n > 0 ? n : Math.Clamp(Environment.ProcessorCount / 4, 2, 4));

    /// <summary>
    /// The game in a 1280×720 window on a virtual display of its own, with its own data folder; skipped where Xvfb is
    /// missing. Levels start without their opening cut scene, so scripted input meets the level at the frames it
    /// expects; the time of day starts at noon unless the arguments choose an hour, so what a test sees does not
    /// follow the clock.
    /// </summary>
    public static (int rc, string output) InWindow(string dataDir, params string[] args) => InWindow(dataDir, true, args);

    /// <summary>As <see cref="InWindow(string, string[])"/>, with the levels' opening cut scenes played when <paramref name="skipCutScenes"/> is false.</summary>
    public static (int rc, string output) InWindow(string dataDir, bool skipCutScenes, params string[] args)
    {
        Assert.SkipUnless(File.Exists(VirtualDisplay.Server), "Xvfb is not installed");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { FindDesktop(), "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        if (!args.Contains("--hour")) foreach (string a in new[] { "--hour", "12" }) psi.ArgumentList.Add(a);
        if (skipCutScenes) psi.ArgumentList.Add("--skip-cut-scenes");
        else psi.Environment.Remove(Vantor.DebugTools.DebugModel.SkipCutScenesVariable);
        foreach (string a in args) psi.ArgumentList.Add(a);
        Windows.Wait();
        try
        {
            using var display = VirtualDisplay.Start(1280, 720);
            psi.Environment["DISPLAY"] = display.Name;
            psi.Environment.Remove("WAYLAND_DISPLAY");
            psi.Environment.Remove("XAUTHORITY");
            return Run(psi);
        }
        finally
        {
            Windows.Release();
        }
    }

    /// <summary>
    /// Gives a data folder a player's graphics settings, by default the low ones the hand run's folder holds (quality
    /// Low, render resolution Low, shadows off, detail Low, 60 frames a second), and marks the first start's choice
    /// by the device as made, so the start keeps them. The software renderer draws such a frame several times faster;
    /// for runs whose checks are not about shadows, render scale, quality or the time of day's light. Whatever else the
    /// folder's settings file and preferences hold stays. Returns the folder.
    /// </summary>
    public static string LowGraphics(string dataDir, string quality = "Low", string renderResolution = "Low", string shadows = "Off", string detail = "Low")
    {
        Directory.CreateDirectory(Path.Combine(dataDir, "config"));
        string settingFile = Path.Combine(dataDir, "_gameSetting.sav");
        JsonObject setting = File.Exists(settingFile) ? JsonNode.Parse(File.ReadAllText(settingFile))!.AsObject() : new JsonObject();
        setting["_rendererSetting"] = new JsonObject
        {
            ["TargetFps"] = "Fps60",
            ["Quality"] = quality,
            ["RenderResolution"] = renderResolution,
            ["ShadowQuality"] = shadows,
            ["DetailQuality"] = detail,
        };
        File.WriteAllText(settingFile, setting.ToJsonString(Indented));
        string prefsFile = Path.Combine(dataDir, "config", "prefs.json");
        JsonObject prefs = File.Exists(prefsFile) ? JsonNode.Parse(File.ReadAllText(prefsFile))!.AsObject() : new JsonObject();
        foreach (string key in new[] { Vantor.Settings.Entity.DeviceLevel.PrefsKeyLocal, Vantor.Settings.Entity.DeviceLevel.PrefsKeyRemote })
            prefs[key] = new JsonObject { ["t"] = "i", ["v"] = 1 };
        File.WriteAllText(prefsFile, prefs.ToJsonString(Indented));
        return dataDir;
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>
    /// Runs a prepared process to its end: exit code, and its standard output followed by its error output. A run
    /// that outlasts <paramref name="limit"/> (<see cref="Limit"/> unless given) is stopped with everything it
    /// started, and the test fails naming the command and the last lines it printed.
    /// </summary>
    public static (int rc, string output) Run(ProcessStartInfo psi, TimeSpan? limit = null)
    {
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => Append(stdout, e.Data);
        p.ErrorDataReceived += (_, e) => Append(stderr, e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        TimeSpan max = limit ?? Limit;
        if (!p.WaitForExit(max))
        {
            Stop(p);
            // the readers hand lines over on the thread pool, which a busy machine may not have run yet: with the
            // whole tree gone the streams end, so wait (a while, not for ever) for what was printed to arrive
            Task.Run(() => p.WaitForExit()).Wait(TimeSpan.FromSeconds(10));
            string printed;
            lock (stdout) printed = stdout.ToString();
            lock (stderr) printed += stderr.ToString();
            Assert.Fail("stopped after " + max.TotalSeconds + " s, the limit of a run: " + psi.FileName + " " + string.Join(' ', psi.ArgumentList)
                + "\n--- its last lines ---\n" + LastLines(printed, 30));
        }
        // the exit seen, the output readers drain to the end of both streams
        p.WaitForExit();
        lock (stdout) lock (stderr) return (p.ExitCode, stdout.ToString() + stderr);
    }

    private static void Append(StringBuilder to, string? line)
    {
        if (line == null) return;
        lock (to) to.Append(line).Append('\n');
    }

    /// <summary>Ends a process and everything it started; a process already gone is no error.</summary>
    internal static void Stop(Process p)
    {
        try
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
        }
    }

    internal static string LastLines(string text, int n)
    {
        string[] lines = text.TrimEnd('\n').Split('\n');
        return string.Join('\n', lines.Skip(Math.Max(0, lines.Length - n)));
    }

    /// <summary>The desktop build of the same configuration as this test build.</summary>
    public static string FindDesktop()
    {
        string config = AppContext.BaseDirectory.Contains(Path.DirectorySeparatorChar + "Release" + Path.DirectorySeparatorChar) ? "Release" : "Debug";
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Vantor.sln"))) continue;
            string dll = Path.Combine(d.FullName, "src", "Desktop", "bin", config, "net10.0", "Vantor.dll");
            Assert.True(File.Exists(dll), "desktop build missing at " + dll);
            return dll;
        }
        throw new InvalidOperationException("repository root not found");
    }
}

/// <summary>
/// A virtual X display for one run: the server picks a free display number itself and reports it, so runs started
/// at the same moment (here or by another test process on the machine) never share or race for one.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    public const string Server = "/usr/bin/Xvfb";

    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The value for DISPLAY, for example ":3".</summary>
    public string Name { get; }

    public static VirtualDisplay Start(int width, int height)
    {
        var psi = new ProcessStartInfo(Server) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", width + "x" + height + "x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        Process p = Process.Start(psi)!;
        var errors = new StringBuilder();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (errors) errors.Append(e.Data).Append('\n');
        };
        p.BeginErrorReadLine();
        Task<string?> number = p.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(number.Result))
        {
            DesktopRunner.Stop(p);
            p.Dispose();
            string why;
            lock (errors) why = errors.ToString();
            Assert.Fail("the virtual display did not start: " + DesktopRunner.LastLines(why, 10));
        }
        return new VirtualDisplay(p, ":" + number.Result!.Trim());
    }

    public void Dispose()
    {
        DesktopRunner.Stop(_server);
        _server.Dispose();
    }
}
