/*
 * Exercises PickUpContentCheck, which walks a content folder and reports faults as a file and a
 * message. One test writes a small content tree with known gaps into the world's data folder and
 * compares the complete report; the other runs the same check on the application's own content and
 * expects no report.
 */
using Vantor.Dynamic.Model.PickUp;
using Xunit;

namespace Vantor.Game.Tests.Dynamic;

public class PickUpContentCheckTests
{
    [Fact]
    public void A_registry_missing_drop_kinds_and_normalized_models_without_looks_are_reported()
    {
        using var w = new TestWorld();
        string root = Path.Combine(w.DataDir, "content");
        void Write(string rel, string text)
        {
            string path = Path.Combine(root, "AddrData", rel);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        // Gives a model to each kind the check asks for except Buff and Hp. Hp is then left out
        // entirely, while Buff is listed without a model; both count as missing.
        string kinds = string.Join(",", PickUpContentCheck.ModelKinds.Where(k => k != PickUp.Model.PickUpReward.Buff && k != PickUp.Model.PickUpReward.Hp)
            .Select(k => "{\"type\": \"" + k + "\", \"defautModel\": {\"$asset\": \"Assets/AddrData/m.asset\"}}"));
        Write("reg.asset", "{\"$type\": \"Config.Model.PickUpPrefabConfig\", \"prefabTypeModelList\": [" + kinds + ", {\"type\": \"Buff\"}]}");
        Write("Looks/ok.template", "{}");
        Write("none.asset", "{\"$type\": \"Vantor.Dynamic.Model.PickUp.NormalizedStandardPickUpPropertyModel\", \"assetReferences\": []}");
        // The first look exists and the second does not, so the report must name index 1 and only
        // that one.
        Write("gone.asset", "{\"$type\": \"Vantor.Dynamic.Model.PickUp.NormalizedStandardPickUpPropertyModel\", \"assetReferences\": [{\"key\": \"Assets/AddrData/Looks/ok.template\"}, {\"key\": \"Assets/AddrData/Looks/gone.template\"}]}");
        // A standard model without looks is allowed, since only the normalized class needs them.
        // No line in the expected report mentions it.
        Write("plain.asset", "{\"$type\": \"Vantor.Dynamic.Model.PickUp.StandardPickUpPropertyModel\"}");

        var problems = new List<string>();
        PickUpContentCheck.Check(root, (f, m) => problems.Add(f + ": " + m));
        // The list is compared in order: files by name, and within the registry Hp before Buff.
        Assert.Equal(
        [
            "AddrData/gone.asset: assetReferences[1]: no content file for 'Assets/AddrData/Looks/gone.template'",
            "AddrData/none.asset: assetReferences: a normalized pick-up model names at least one look",
            "AddrData/reg.asset: prefabTypeModelList: no pick-up model for the box drop kind Hp",
            "AddrData/reg.asset: prefabTypeModelList: no pick-up model for the box drop kind Buff",
        ], problems);
    }

    [Fact]
    public void The_shipped_pick_up_content_passes()
    {
        using var w = new TestWorld();
        var problems = new List<string>();
        PickUpContentCheck.Check(Vantor.Engine.App.ContentPath, (f, m) => problems.Add(f + ": " + m));
        Assert.Empty(problems);
    }
}
