/*
 * Checks how a pick-up reward is turned into a sprite, through the callback form and through the
 * blocking forms, against game content whose icon table has lost one entry. The edited table is
 * handed to a ConfigRun, which the constructor initialises and Dispose ends; xUnit builds a new
 * instance of the class per test, so no run is shared. Kinds found in the icon table answer inside
 * the call, while an item icon arrives later and needs the run's routine loop to be driven.
 */
using PickUp.Model;
using Vantor.Addr.Entity;
using Vantor.Engine;
using Vantor.Game.Tests.Config;
using Xunit;

namespace Vantor.Game.Tests.Middleware;

public sealed class SpriteLoaderTests : IDisposable
{
    // the shipped icon table without its ZurudUdovorav entry
    private readonly ConfigRun _run = new(c => c.AddFile(IconTableKey, IconTableWithout(14)));

    private const string IconTableKey = "Assets/AddrData/config/SoConf/Other/ResIconSo.asset";

    /// <summary>
    /// Reads the real table from disk and returns an edited copy as text, so the content file stays
    /// untouched and the other kinds keep their shipped entries.
    /// </summary>
    private static string IconTableWithout(int kind)
    {
        string path = Path.Combine(App.ContentPath, "AddrData/config/SoConf/Other/ResIconSo.asset");
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        var icons = root["resIcons"]!.AsArray();
        // Iterates over a copy, because removing from the array while enumerating it would throw.
        foreach (var icon in icons.ToArray())
        {
            if ((int)icon!["type"]! == kind) icons.Remove(icon);
        }
        return root.ToJsonString();
    }

    public SpriteLoaderTests() => _run.Init();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Counted_kinds_come_from_the_icon_table_and_a_missing_kind_gives_the_default_asynchronously_only()
    {
        var got = new List<(string? name, bool ok)>();
        // The count of 1 ends up in the sprite name, Hedron_1; the blocking call at the end passes
        // no count and gets Hedron_0.
        SpriteLoader.LoadSprit(PickUpReward.Hedron, "", (s, ok) => got.Add((s?.Name, ok)), 1);
        using (LogCapture log = Log.Capture())
        {
            SpriteLoader.LoadSprit(PickUpReward.ZurudUdovorav, "", (s, ok) => got.Add((s?.Name, ok)));
            Assert.True(log.Has(LogLevel.Error, "zaq no ResIcon type ZurudUdovorav"));
            // The blocking lookup gives null for the missing kind, where the callback form hands
            // over the sprite named default with ok false.
            Assert.Null(SpriteLoader.LoadFromResIconSync(PickUpReward.ZurudUdovorav));
        }
        // both answered before returning
        Assert.Equal([("Hedron_1", true), ("default", false)], got);
        Assert.Equal("Hedron_0", SpriteLoader.LoadSpritSync(PickUpReward.Hedron, "")!.Name);
    }

    [Fact]
    public void An_item_icon_loads_from_its_resource_configuration()
    {
        (string? name, bool ok)? got = null;
        SpriteLoader.LoadSprit(PickUpReward.Prop, "prop_health_01", (s, ok) => got = (s?.Name, ok));
        // Still unanswered here, which proves that the icon is not delivered inside the call.
        Assert.Null(got);
        _run.RunRoutine(WaitFor(() => got != null));
        Assert.Equal(("prop_health_01_color", true), got);
        Assert.Equal("prop_health_01_color", SpriteLoader.LoadSpritSync(PickUpReward.Prop, "prop_health_01")!.Name);
    }

    [Fact]
    public void An_item_without_resource_configuration_answers_empty_at_once_or_fails_in_the_blocking_form()
    {
        (Sprite? s, bool ok)? got = null;
        using LogCapture log = Log.Capture();
        // No routine is run in this test, so the answer has to come during the call itself.
        SpriteLoader.LoadSprit(PickUpReward.Mat, "nothing", (s, ok) => got = (s, ok));
        Assert.Equal((null, false), got);
        Assert.True(log.Has(LogLevel.Error, "Missing config itemID = nothing"));
        var e = Assert.Throws<NullReferenceException>(() => SpriteLoader.LoadSpritSync(PickUpReward.Mat, "nothing"));
        Assert.Equal("Missing resource config: nothing", e.Message);
    }

    /// <summary>
    /// Sets no limit of its own: if the callback does not come, this keeps yielding.
    /// </summary>
    private static System.Collections.IEnumerator WaitFor(Func<bool> done)
    {
        while (!done()) yield return null;
    }
}
