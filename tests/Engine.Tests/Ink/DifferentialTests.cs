/*
 * Feeds one input text to two story players, InkTranscript in this process and play.js in a node
 * process, and expects equal transcripts. Feature stories and their input files lie beside the
 * test binaries, while game stories are read from the repository's content folder with inputs
 * written inline. Both theories end in AssertSameAsReference, which runs the node player first.
 * Node and the installed inkjs package are required, and without them the tests fail with a
 * message instead of being skipped.
 */
using System.Diagnostics;
using Vantor.Engine.Ink;
using Xunit;

namespace Vantor.Engine.Tests.Ink;

/// <summary>Plays each story with the same inputs through our runtime and through the reference
/// player (tools/ink/play.js) and compares the transcripts line for line.</summary>
public class DifferentialTests
{
    static readonly string StoriesDir = System.IO.Path.Combine(AppContext.BaseDirectory, "Ink", "Stories");

    /// <summary>
    /// Climbs from the test binaries until a folder contains tools/ink/play.js. Above the drive's
    /// root Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(System.IO.Path.Combine(dir.FullName, "tools", "ink", "play.js")))
                dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("repository root (with tools/ink/play.js) not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Feature stories: every compiled story in Ink/Stories with each of its
    /// "name.N.in" input files (or no input when it has none).</summary>
    public static TheoryData<string, string> FeatureCases()
    {
        var data = new TheoryData<string, string>();
        // The file system promises no order, so both lists are sorted by ordinal value to give the
        // same cases in the same order on every machine.
        foreach (var json in Directory.GetFiles(StoriesDir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = System.IO.Path.GetFileNameWithoutExtension(json);
            var inputs = Directory.GetFiles(StoriesDir, name + ".*.in").OrderBy(f => f, StringComparer.Ordinal).ToList();
            // A story without inputs gets one case with an empty file name, which the theory turns
            // into empty input. Otherwise it would silently drop out of the comparison.
            if (inputs.Count == 0) data.Add(name, "");
            foreach (var input in inputs) data.Add(name, System.IO.Path.GetFileName(input));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FeatureCases))]
    public void FeatureStoryPlaysLikeReference(string story, string inputFile)
    {
        var input = inputFile.Length == 0 ? "" : File.ReadAllText(System.IO.Path.Combine(StoriesDir, inputFile));
        AssertSameAsReference(System.IO.Path.Combine(StoriesDir, story + ".json"), input);
    }

    [Theory]
    [InlineData("ep01", "knots\nstitches c1\ntags c2\n-> c1\n-> c2\n-> c3\n")]
    [InlineData("ep02", "-> c1\n-> c2\n")]
    [InlineData("rs01", "knots\nstitches lantern\ntags lantern\ntags lantern.lost\n-> lantern\n-> lantern.found\n")]
    [InlineData("ft01", "tags opening\n-> opening\n-> guide\n")]
    [InlineData("dc01", "knots\n-> TestChoice\n2\n-> TestChoice\n1\n-> callDova\n-> callDova.far\n-> FightEnd\n")]
    [InlineData("dc02", "-> GazeMoon\n-> HomeHello\n")]
    public void GameStoryPlaysLikeReference(string story, string input)
    {
        AssertSameAsReference(System.IO.Path.Combine(RepoRoot, "content", "AddrData", "story", story + ".json"), input);
    }

    static void AssertSameAsReference(string jsonPath, string input)
    {
        var expected = RunReference(jsonPath, input);
        // Line ends are brought to \n on both sides, here for the writer's own and below for any
        // that come with the text, so the platform cannot cause a difference.
        var output = new StringWriter { NewLine = "\n" };
        InkTranscript.Run(jsonPath, new StringReader(input), output);
        Assert.Equal(expected, output.ToString().Replace("\r\n", "\n"));
    }

    static string RunReference(string jsonPath, string input)
    {
        var toolDir = System.IO.Path.Combine(RepoRoot, "tools", "ink");
        // Checked before starting node, so a missing package gives this advice and not a module
        // error from the script.
        if (!Directory.Exists(System.IO.Path.Combine(toolDir, "node_modules", "inkjs")))
            Assert.Fail("The reference story runtime is not installed: run `npm ci` in tools/ink (scripts/test.sh does).");

        // Streams can be redirected only with UseShellExecute off. The paths go through
        // ArgumentList, which quotes them, so spaces in a folder name do no harm.
        var start = new ProcessStartInfo("node")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = toolDir,
        };
        start.ArgumentList.Add(System.IO.Path.Combine(toolDir, "play.js"));
        start.ArgumentList.Add(jsonPath);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("node did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Assert.Fail("node is needed for the story comparison tests but could not be started: " + e.Message);
            // Never reached, because Assert.Fail throws. The compiler needs it to accept that
            // process is assigned after the try.
            throw;
        }
        using (process)
        {
            // Both reads begin before any input is written. If a pipe filled up unread, node would
            // block on its output while this side blocked on writing or waiting.
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEndAsync();
            process.StandardInput.Write(input);
            // Closing the input tells the player that no more commands follow.
            process.StandardInput.Close();
            if (!process.WaitForExit(30_000))
            {
                process.Kill(true);
                Assert.Fail("reference player did not finish within 30 s for " + jsonPath);
            }
            var text = stdout.Result;
            // Only exit code 2 counts as a failure of the player. With any other code the text
            // goes on to the comparison.
            if (process.ExitCode == 2) Assert.Fail("reference player failed: " + stderr.Result);
            return text.Replace("\r\n", "\n");
        }
    }
}
