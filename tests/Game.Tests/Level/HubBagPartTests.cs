using PickUp.Model;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Level;

public class HubBagPartTests
{
    [Fact]
    public void Without_saved_data_the_bag_stays_empty_is_never_full_and_reports_nothing()
    {
        using var w = new TestWorld();
        var parts = new HubParts();
        using LogCapture cap = Log.Capture();
        parts.Bag.Wake();
        Assert.Contains(cap.Lines, l => l.Text == "GameMgr: no saved data to fill the bag from; the run has an empty bag");

        // the unbound bag has no containers: a collected item and the full check leave it alone instead of failing
        Assert.False(parts.Bag.Inited);
        parts.Bag.OwnNewItem(PickUpReward.Prop, "prop_1", 3);
        Assert.False(parts.Bag.CategoryIsFull(PickUpReward.Prop));
        parts.Bag.SyncBagAtGameOver();
        var weapons = new List<object[]>();
        var items = new List<object[]>();
        parts.Bag.ConstructBagReportValue(weapons, items);
        Assert.Empty(weapons);
        Assert.Empty(items);
    }
}
