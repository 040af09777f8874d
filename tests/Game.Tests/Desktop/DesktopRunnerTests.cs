using System.Diagnostics;
using Xunit;

namespace Vantor.Game.Tests.Desktop;

/// <summary>The test runner of the executable: a run that never ends fails its test at the limit, and nothing of it is left behind.</summary>
public sealed class DesktopRunnerTests
{
    [Fact]
    public void A_run_that_hangs_is_stopped_at_its_limit_with_what_it_started_and_the_test_fails_with_its_last_lines()
    {
        string pidFile = Path.Combine(Path.GetTempPath(), "vantor-runner-" + Guid.NewGuid().ToString("N"));
        // a child that keeps printing and never ends, with a grandchild that holds the output open as well
        var psi = new ProcessStartInfo("bash");
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("sleep 300 & echo $! > " + pidFile + "; i=0; while true; do echo line $i; i=$((i+1)); sleep 0.05; done");
        var clock = Stopwatch.StartNew();
        var failure = Assert.ThrowsAny<Exception>(() => DesktopRunner.Run(psi, TimeSpan.FromSeconds(2)));
        Assert.InRange(clock.Elapsed.TotalSeconds, 1.5, 30);
        Assert.Contains("stopped after 2 s", failure.Message);
        Assert.Contains("bash -c sleep 300", failure.Message);
        Assert.Matches(@"line \d+", failure.Message);
        int grandchild = int.Parse(File.ReadAllText(pidFile).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        File.Delete(pidFile);
        Assert.False(Directory.Exists("/proc/" + grandchild) && !File.ReadAllText("/proc/" + grandchild + "/stat").Contains(") Z ", StringComparison.Ordinal),
            "the grandchild " + grandchild + " still runs");
    }

    [Fact]
    public void A_run_that_ends_gives_its_exit_code_and_all_of_both_outputs()
    {
        // more than a pipe's buffer on each stream, so a reader that takes one stream first would wait on the other
        var psi = new ProcessStartInfo("bash");
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("for i in $(seq 1 20000); do echo out $i; echo err $i >&2; done; exit 3");
        (int rc, string output) = DesktopRunner.Run(psi, TimeSpan.FromSeconds(60));
        Assert.Equal(3, rc);
        Assert.Contains("out 20000\n", output);
        Assert.Contains("err 20000\n", output);
        Assert.True(output.IndexOf("out 20000", StringComparison.Ordinal) < output.IndexOf("err 1\n", StringComparison.Ordinal), "standard output comes first");
    }
}
