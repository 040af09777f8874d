using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Vantor.Engine;

namespace Vantor.Bench;

/// <summary>
/// Start-up to the camp, headless: a fresh data folder and host reading the repository's content, the game's scenes
/// from the splash on, stepped until the camp's story check ("TryToShowNarrativeLevelToLoad"). The setup times one
/// start by its log lines and prints the longest stretches between loading "Main.bank" and that check.
/// </summary>
public class StartUpBench
{
    public const string BankLine = "LoadedAsset:Main.bank";
    public const string StoryCheckLine = "TryToShowNarrativeLevelToLoad";

    [GlobalSetup]
    public void Setup()
    {
        var lines = new List<(double ms, string text)>();
        double total = Start(lines, CampFrames);
        int bank = lines.FindIndex(l => l.text.StartsWith(BankLine, StringComparison.Ordinal));
        int story = lines.FindIndex(l => l.text.StartsWith(StoryCheckLine, StringComparison.Ordinal));
        Console.WriteLine("// start-up: " + total.ToString("F0") + " ms to the camp's story check; from the bank to it: "
            + (bank >= 0 && story > bank ? (lines[story].ms - lines[bank].ms).ToString("F0") + " ms" : "not seen"));
        if (bank < 0 || story <= bank) return;
        var gaps = new List<(double ms, string before, string after)>();
        for (int i = bank + 1; i <= story; i++) gaps.Add((lines[i].ms - lines[i - 1].ms, lines[i - 1].text, lines[i].text));
        foreach ((double ms, string before, string after) in gaps.OrderByDescending(g => g.ms).Take(8))
            Console.WriteLine("//   " + ms.ToString("F0").PadLeft(5) + " ms between \"" + Short(before) + "\" and \"" + Short(after) + "\"");
    }

    private static string Short(string s)
    {
        s = s.ReplaceLineEndings(" ");
        return s.Length > 70 ? s[..70] + "…" : s;
    }

    public const int CampFrames = 600;

    /// <summary>
    /// One start to the story check; the lines logged on the way with their times, when asked; then, when asked,
    /// the camp's headless frames timed one by one (median, p10–p90 and the bytes allocated per frame printed).
    /// </summary>
    private static double Start(List<(double ms, string text)>? lines, int campFrames = 0)
    {
        var clock = Stopwatch.StartNew();
        using var host = new BenchHost(withContent: true);
        bool reached = false;
        Log.MinLevel = LogLevel.Info;
        Log.LineLogged += l =>
        {
            if (!reached) lines?.Add((clock.Elapsed.TotalMilliseconds, l.Text));
            if (l.Text.StartsWith(StoryCheckLine, StringComparison.Ordinal)) reached = true;
        };
        Vantor.Boot.GameScenes.Register();
        Scenes.LoadAsync(Vantor.Boot.GameScenes.SplashKey);
        if (!host.Host.StepUntil(() => reached, 6000)) throw new InvalidOperationException("the camp's story check never came");
        double total = clock.Elapsed.TotalMilliseconds;
        if (campFrames > 0) CampFrame(host, campFrames);
        return total;
    }

    /// <summary>
    /// The camp's frames after the start: a second of settling, then each frame timed; then the same again after
    /// <see cref="WarmFrames"/> more, when the just-in-time compiler has optimised what the frame runs.
    /// </summary>
    private static void CampFrame(BenchHost host, int frames)
    {
        host.Step(60);
        TimeFrames(host, frames, "the camp's headless frame");
        host.Step(WarmFrames);
        TimeFrames(host, frames, "the camp's headless frame after " + WarmFrames + " more");
    }

    public const int WarmFrames = 6000;

    private static void TimeFrames(BenchHost host, int frames, string what)
    {
        var ms = new double[frames];
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(ms);
        Console.WriteLine("// " + what + ": median " + ms[frames / 2].ToString("F3") + " ms (p10 " + ms[frames / 10].ToString("F3")
            + ", p90 " + ms[frames * 9 / 10].ToString("F3") + "), " + (bytes / frames).ToString() + " B allocated a frame over " + frames + " frames");
    }

    [Benchmark(Description = "start-up to the camp's story check")]
    public double ToTheCamp() => Start(null);
}
