using System.Diagnostics;
using Xunit;

namespace Vantor.Game.Tests;

/// <summary>Runs the built desktop executable for tests: headless, or in a window under a virtual display.</summary>
internal static class DesktopRunner
{
    /// <summary>
    /// The game in a 1280×720 window under xvfb, with its own data folder; skipped where xvfb-run is missing. Levels
    /// start without their opening cut scene, so scripted input meets the level at the frames it expects; the time of
    /// day starts at noon unless the arguments choose an hour, so what a test sees does not follow the clock.
    /// </summary>
    public static (int rc, string output) InWindow(string dataDir, params string[] args) => InWindow(dataDir, true, args);

    /// <summary>As <see cref="InWindow(string, string[])"/>, with the levels' opening cut scenes played when <paramref name="skipCutScenes"/> is false.</summary>
    public static (int rc, string output) InWindow(string dataDir, bool skipCutScenes, params string[] args)
    {
        Assert.SkipUnless(File.Exists("/usr/bin/xvfb-run"), "xvfb-run is not installed");
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", FindDesktop(), "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        if (!args.Contains("--hour")) foreach (string a in new[] { "--hour", "12" }) psi.ArgumentList.Add(a);
        if (skipCutScenes) psi.ArgumentList.Add("--skip-cut-scenes");
        else psi.Environment.Remove(Vantor.DebugTools.DebugModel.SkipCutScenesVariable);
        foreach (string a in args) psi.ArgumentList.Add(a);
        return Run(psi);
    }

    /// <summary>Runs a prepared process to its end (two minutes at most); exit code and everything it printed.</summary>
    public static (int rc, string output) Run(ProcessStartInfo psi)
    {
        using Process p = Process.Start(psi)!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            Assert.Fail("the game did not end within two minutes");
        }
        return (p.ExitCode, output + err.Result);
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
