/*
 * Tests the buttons offered for pick-ups in reach. The controller is told of each pick-up found in
 * a sweep and then that the sweep is complete; Cast plays one such round. The view keeps a button
 * for each pick-up in reach, fades out those whose pick-up was not reported again, and reuses or
 * destroys the idle ones. Fades run over frames, so the tests choose a frame time and step the
 * world between sweeps.
 */
using PickUp.Interfaces;
using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Engine.UI;
using Vantor.Hud.PickUps;
using Vantor.Identity.Interfaces;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class PickUpCanvasTests
{
    /// <summary>
    /// A pick-up with fixed answers; only its id varies, which the tests use to name and sort them.
    /// </summary>
    private sealed class FakePickUp(string id) : IPickUp, IIdentifiable
    {
        public System.Action<Vantor.Agent.Interfaces.IAgent?, Vantor.Identity.Interfaces.IIdentifiable?, global::PickUp.Model.PickUpReward, object?>? PickUpRecvAction { get; set; }
        public global::PickUp.Interfaces.IPickUpMgr? PickUpMgr { get; set; }
        public string Id { get; set; } = id;
        public PickUpReward PickUpReward => PickUpReward.Hp;
        public PickUpReward PickUpUsingRewardType => PickUpReward.Hp;
        public PropValue PropValue { get; } = new();
        public void SetRewardValue(PickUpReward type, string itemId, float num) { }
        public PickUpType PickUpType => PickUpType.Touch;
        public bool Received => false;
        public bool AutoRecvByExplorer => false;
        public SurvivalState SurvivalState => SurvivalState.Survival;
        public void OnRecv(IAgent agent) { }
    }

    /// <summary>
    /// Gives the view its button container and template before Init, so the controller starts with
    /// a complete view.
    /// </summary>
    private static (PickUpCanvasController controller, PickUpCanvasView view) Make()
    {
        RectTransform root = RectTransform.Create("pick-ups", null);
        var view = root.Owner.AddComponent<PickUpCanvasView>();
        view._pickupButtonView = RectTransform.Create("buttons", root).Owner;
        RectTransform t = RectTransform.Create("template", root);
        t.Owner.AddComponent<UiImage>();
        t.Owner.AddComponent<CanvasGroup>();
        var template = t.Owner.AddComponent<PickUpInteractiveButtonView>();
        template.CanvasGroup = t.Owner.GetComponent<CanvasGroup>();
        template.ItemButtonClickedImage = t.Owner.GetComponent<UiImage>();
        view._pickupItemButtonTemplate = template;
        var controller = root.Owner.AddComponent<PickUpCanvasController>();
        controller.Init(null);
        return (controller, view);
    }

    /// <summary>
    /// One full sweep. A pick-up left out of the list counts as out of reach, and a call without
    /// any empties the reach.
    /// </summary>
    private static void Cast(PickUpCanvasController c, params IPickUp[] inReach)
    {
        foreach (IPickUp p in inReach) c.UpdatePickupInRange(p);
        c.OnPickUpCastComplete();
    }

    /// <summary>
    /// Six idle buttons are cut to five, while five or two are kept whole.
    /// </summary>
    [Theory]
    [InlineData(6, 5)]
    [InlineData(5, 5)]
    [InlineData(2, 2)]
    public void Buttons_beyond_five_in_use_are_destroyed_when_they_finish_fading(int shown, int kept)
    {
        using var w = new TestWorld(frameTime: 0.1f);
        (PickUpCanvasController c, PickUpCanvasView v) = Make();
        FakePickUp[] all = Enumerable.Range(0, shown).Select(i => new FakePickUp("p" + i)).ToArray();
        Cast(c, all);
        // Three frames of 0.1 s let the fade-in finish before the buttons are counted.
        w.Step(3);
        Assert.Equal(shown, v.PickupItemList.Count);
        Assert.Equal(shown, v.PickUpButtonCount);

        Cast(c); // nothing in reach: all fade out
        // The link from pick-up to button goes at once, but the button itself stays in use until
        // its fade has ended.
        Assert.Empty(v.PickupItemDict);
        w.Step(5);
        Assert.Equal(0, v.PickUpButtonCount);
        Assert.Equal(kept, v.PickupItemList.Count);
        Assert.All(v.PickupItemList, b => Assert.True(b.IsEmpty));
        // With no button in use the container is switched off as well.
        Assert.False(v._pickupButtonView!.ActiveSelf);
    }

    [Fact]
    public void A_pick_up_that_stays_in_reach_keeps_its_button_and_a_newcomer_reuses_an_idle_one()
    {
        using var w = new TestWorld(frameTime: 0.1f);
        (PickUpCanvasController c, PickUpCanvasView v) = Make();
        var a = new FakePickUp("a");
        var b = new FakePickUp("b");
        var enabled = new List<PickUpInteractiveButtonView>();
        v.PickUpButtonEnabledAction += enabled.Add;
        Cast(c, a, b);
        w.Step(3);
        PickUpInteractiveButtonView buttonA = v.PickupItemDict[a];
        // Sweeps on every frame, as in play, for 0.4 s. Meanwhile b, no longer reported, fades out
        // and leaves its button idle.
        for (int i = 0; i < 4; i++)
        {
            Cast(c, a);
            w.Step(1);
        }
        // One event each for a and b; the repeated sweeps add none.
        Assert.Equal(2, enabled.Count); // no fade-in again for a
        Assert.Same(buttonA, v.PickupItemDict[a]);
        Assert.Equal(1f, buttonA.CanvasGroup!.Alpha);

        var d = new FakePickUp("d");
        Cast(c, a, d);
        // Still two buttons, so d took over the one that b had left.
        Assert.Equal(2, v.PickupItemList.Count);
        // Sorted by id, so the test does not depend on the order in which the controller holds
        // them.
        Assert.Equal([a, d], c.ReachablePickups.OrderBy(p => ((FakePickUp)p).Id));
    }

    [Fact]
    public void Two_quick_clicks_play_one_flash_and_raise_two_pick_ups()
    {
        // Short frames, so the flash is still running after two of them, or 0.04 s.
        using var w = new TestWorld(frameTime: 0.02f);
        (PickUpCanvasController c, PickUpCanvasView v) = Make();
        var a = new FakePickUp("a");
        var asked = new List<IPickUp>();
        c.ManualPickUpTriggeredAction = asked.Add;
        Cast(c, a);
        PickUpInteractiveButtonView button = v.PickupItemDict[a];
        button.OnPointerClick(new PointerEventData());
        Engine.Tweening.TweenBase? flash = button.ClickedFadeTween;
        w.Step(2);
        float alpha = button.ItemButtonClickedImage!.Color.a;
        button.OnPointerClick(new PointerEventData());
        Assert.Same(flash, button.ClickedFadeTween);
        // No frame passes between the two readings, so a restarted flash would show as a jump in
        // alpha.
        Assert.Equal(alpha, button.ItemButtonClickedImage.Color.a); // not restarted
        // The second click starts no new flash but still asks for the pick-up.
        Assert.Equal([a, a], asked);
    }
}
