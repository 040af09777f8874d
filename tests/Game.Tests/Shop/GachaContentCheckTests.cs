/*
 * Runs the gacha content check over the shipped content, which must give no problems, and over a
 * small copy with known faults. The second test copies four files into a scratch folder, breaks
 * three of them through their JSON and looks for the exact message and file of each fault.
 */
using System.Text.Json.Nodes;
using Vantor.Engine;
using Vantor.Shop.Gacha;
using Xunit;

namespace Vantor.Game.Tests.Shop;

public sealed class GachaContentCheckTests
{
    /// <summary>
    /// The gacha assembly's content types are registered before the check runs. Each reported
    /// problem becomes one "file | message" string, the form that the assertions compare.
    /// </summary>
    private static List<string> Problems(string root)
    {
        ContentTypes.RegisterAssembly(typeof(GachaHelper).Assembly);
        var problems = new List<string>();
        GachaContentCheck.Check(root, (file, message) => problems.Add(file + " | " + message));
        return problems;
    }

    [Fact]
    public void The_shipped_gacha_content_passes()
    {
        using var w = new TestWorld();
        Assert.Empty(Problems(App.ContentPath));
    }

    [Fact]
    public void Broken_tables_pages_and_staging_are_each_reported_with_their_file()
    {
        using var w = new TestWorld();
        string root = Path.Combine(w.DataDir, "content");
        // Only these four files are copied. The staging template and the tab pictures are left out
        // on purpose, which gives the "is missing" and "no picture" problems below.
        foreach (string rel in new[] { GachaContentCheck.BannerTable, GachaContentCheck.BannerUpTable, GachaContentCheck.StoreConf, GachaContentCheck.PanelTemplate })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, rel))!);
            File.Copy(Path.Combine(App.ContentPath, rel), Path.Combine(root, rel));
        }
        void Edit(string rel, Action<JsonNode> edit)
        {
            JsonNode node = JsonNode.Parse(File.ReadAllText(Path.Combine(root, rel)))!;
            edit(node);
            File.WriteAllText(Path.Combine(root, rel), node.ToJsonString());
        }
        Edit(GachaContentCheck.BannerTable, n => n[0]!["qualityPowerList"] = new JsonArray(1, 1, 1));
        // Map entries are [quality, value] pairs, so this adds a pity rule for quality 1, Blue,
        // which has no counter.
        Edit(GachaContentCheck.BannerUpTable, n => n[0]!["quaUpItemMap"]!.AsArray().Add(new JsonArray(1, new JsonObject { ["startTime"] = 1, ["endTime"] = 2, ["targetRate"] = 1 })));
        Edit(GachaContentCheck.StoreConf, n => n["curBannerList"] = new JsonArray());

        List<string> problems = Problems(root);
        Assert.Contains(GachaContentCheck.BannerTable + " | banner 'beginner_chest': qualityPowerList needs four weights, none negative, with a positive sum", problems);
        Assert.Contains(GachaContentCheck.BannerUpTable + " | rate-up 'beginner_chest_guarantee': pity counters exist for Purple and Gold only, not Blue", problems);
        Assert.Contains(GachaContentCheck.StoreConf + " | banner page 'standard_banner' is not in curBannerList", problems);
        Assert.Contains(GachaContentCheck.StoreConf + " | banner page 'beginner_chest': no picture " + GachaContentCheck.PictureFolder + "activity_beginner_tab.png", problems);
        Assert.Contains(GachaContentCheck.StagingTemplate + " | is missing", problems);
        // The panel template was copied unchanged, so a problem under its name would be a false
        // report.
        Assert.DoesNotContain(problems, p => p.StartsWith(GachaContentCheck.PanelTemplate, StringComparison.Ordinal));
    }
}
