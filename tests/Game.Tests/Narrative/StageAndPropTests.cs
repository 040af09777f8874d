/*
 * Tests two scene pieces of the story: NarrativeStage, which hands out named positions, and
 * StandardNarrativeProp, which the manager finds by id. The helpers build each object inactive,
 * fill in its fields and only then activate it, so the component comes alive fully configured.
 */
using Vantor.Engine;
using Vantor.Narrative.Entity;
using Xunit;

namespace Vantor.Game.Tests.Narrative;

public class StageAndPropTests
{
    private static NarrativeStage Stage(int positions)
    {
        var o = new SceneObject("stage");
        o.SetActive(false);
        NarrativeStage stage = o.AddComponent<NarrativeStage>();
        // Names run A, B, C and so on by index, so the expected strings show both which positions
        // came back and in what order.
        for (int i = 0; i < positions; i++) stage._activePositions.Add(new SceneObject(((char)('A' + i)).ToString()));
        o.SetActive(true);
        return stage;
    }

    /// <summary>
    /// A count above the size is cut to what exists: 9 of 5 gives ABCDE. A count of -1, or
    /// randomGet off, gives the whole list.
    /// </summary>
    [Theory]
    [InlineData(2, true, "AB")]
    [InlineData(9, true, "ABCDE")]
    [InlineData(0, true, "")]
    [InlineData(-1, true, "ABCDE")]
    [InlineData(2, false, "ABCDE")]
    public void A_stage_hands_out_its_first_positions_or_its_own_list(int count, bool randomGet, string names)
    {
        using var w = new TestWorld();
        NarrativeStage stage = Stage(5);
        List<SceneObject> got = stage.GetActivePositions(count, randomGet);
        Assert.Equal(names, string.Concat(got.Select(p => p.Name)));
        // In those whole-list cases the stage returns its own list, so a caller that changes the
        // result changes the stage.
        Assert.Equal(count == -1 || !randomGet, ReferenceEquals(got, stage.ActivePositions));
    }

    [Fact]
    public void Positions_are_found_by_exact_name_and_every_stage_has_a_name_of_its_own()
    {
        using var w = new TestWorld();
        NarrativeStage a = Stage(4), b = Stage(1);
        Assert.Same(a.ActivePositions[3], a.GetPosition("D"));
        Assert.Null(a.GetPosition("d"));
        Assert.Null(a.GetPosition("Z"));
        Assert.NotEqual(a.StageName, b.StageName);
        Assert.NotEmpty(a.StageName);
    }

    private static StandardNarrativeProp Prop(string id)
    {
        var o = new SceneObject("prop " + id);
        o.SetActive(false);
        StandardNarrativeProp p = o.AddComponent<StandardNarrativeProp>();
        p.PropId = id;
        o.SetActive(true);
        return p;
    }

    [Fact]
    public void The_first_prop_of_an_id_is_the_storys_and_a_second_one_leaving_takes_only_itself_out()
    {
        using var w = new TestWorld();
        StandardNarrativeProp first = Prop("lantern"), second = Prop("lantern");
        Assert.Same(first, NarrativeMgr.Get.GetPropById("lantern"));

        // The second prop never owned the id, so its removal must not clear the first one's entry.
        SceneObject.DestroyNow(second.Owner);
        Assert.Same(first, NarrativeMgr.Get.GetPropById("lantern"));
        NarrativeMgr.Get.GetPropById("lantern")!.ActiveSelf(false);
        Assert.False(first.Owner.ActiveSelf);

        SceneObject.DestroyNow(first.Owner);
        Assert.Null(NarrativeMgr.Get.GetPropById("lantern"));
    }
}
