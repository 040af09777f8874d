/*
 * Checks three pieces of the heads-up display in a simulated world: the toast that fades, the
 * queue of reward lines, and the tip panel with its cost rows and dialog. Each test builds its own
 * objects through a small helper, drives them with calls and stepped frames, then reads back
 * alpha, text, position or active state. The timed tests share one frame length, so seconds turn
 * into frame counts in one place. The world must exist before any object is made, hence it opens
 * each test.
 */
using PickUp.Entity;
using PickUp.Model;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Hud.Interfaces;
using Vantor.Hud.Model;
using Vantor.Instance;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class TipsAndPopsTests
{
    /// <summary>
    /// Seconds per step of the timed tests; the expected times below are only as fine as this.
    /// </summary>
    private const float Frame = 0.05f;

    private static void StepFor(TestWorld w, float seconds)
    {
        // Rounded, because the float quotient may fall just under a whole number and a bare cast
        // would drop a frame: 0.7 s must give 14 steps, not 13.
        int frames = (int)MathF.Round(seconds / Frame);
        w.Step(frames);
    }

    [Fact]
    public void A_toast_holds_half_its_time_fades_the_other_half_and_a_new_one_restarts_both()
    {
        using var w = new TestWorld(Frame);
        ToastPanel toast = SceneObject.Instantiate(ToastRig.Template());
        toast.Init();
        Assert.Equal(0f, toast.Alpha);
        using (LogCapture log = Log.Capture())
        {
            toast.ToastPop("Hello", 1.5f, ToastAnchor.LowerCenter, false);
            Assert.Contains(log.Lines, l => l.Text == "zaq  ToastPop Hello");
        }
        Assert.Equal(-0.2f * Screen.Height, toast.PosY, 3);
        // Of 1.5 s, the first 0.75 s holds. 0.7 s is still inside it, 1.1 s is part way through
        // the fade, and 1.6 s is past the end.
        StepFor(w, 0.7f);
        Assert.Equal(1f, toast.Alpha);
        StepFor(w, 0.4f);
        Assert.InRange(toast.Alpha, 0.05f, 0.95f);
        StepFor(w, 0.5f);
        Assert.Equal(0f, toast.Alpha);

        toast.ToastPop("First", 1.5f, ToastAnchor.UpperCenter, false);
        StepFor(w, 0.6f);
        toast.ToastPop("Second", 1.5f, ToastAnchor.UpperCenter, false);
        StepFor(w, 0.7f); // 1.3 s after the first: the second still holds
        Assert.Equal(1f, toast.Alpha);
        Assert.Equal("Second", toast.ShownText);
        // 1.6 s after the second pop, so its own full time has run out.
        StepFor(w, 0.9f);
        Assert.Equal(0f, toast.Alpha);
    }

    /// <summary>
    /// Wires a queue by hand. The template is itself a live RewardPopUiItem in the scene, so
    /// searches for lines find it too, and its height of 60 sets the slot size.
    /// </summary>
    private static RewardUiLayoutGroup RewardQueue()
    {
        RectTransform root = RectTransform.Create("Rewards", null);
        var queue = root.Owner.AddComponent<RewardUiLayoutGroup>();
        RectTransform line = RectTransform.Create("Line", root);
        line.SizeDelta = new Vector2(300, 60);
        var item = line.Owner.AddComponent<RewardPopUiItem>();
        queue._rewardItemUITemplate = item;
        queue._startLayoutPivot = RectTransform.Create("Pivot", root);
        queue._contentRectTransform = root;
        return queue;
    }

    [Fact]
    public void Three_pops_in_a_frame_enter_three_quarters_of_a_second_apart_and_each_leaves_five_seconds_after_entering()
    {
        using var w = new TestWorld(Frame);
        RewardUiLayoutGroup queue = RewardQueue();
        var lines = new List<RewardPopUiItem>();
        for (int i = 0; i < 3; i++) queue.DebugPop();
        lines.AddRange(queue.LayoutItems.Cast<RewardPopUiItem>());
        // The first pop enters within the call; the other two wait for their interval.
        Assert.Single(lines);
        Assert.Equal(2, queue.WaitingCount);

        var entered = new Dictionary<ILayoutHudItem, float>();
        var gone = new Dictionary<ILayoutHudItem, float>();
        var all = new HashSet<ILayoutHudItem>();
        float t = 0f;
        // 160 frames are 8 s, enough for the last line, which enters at 1.5 s and leaves at about
        // 6.5 s.
        for (int f = 0; f < 160; f++)
        {
            // Sampled before the step, so the first line is recorded at 0. TryAdd keeps the first
            // sighting and ignores later ones.
            foreach (ILayoutHudItem i in queue.LayoutItems)
            {
                all.Add(i);
                entered.TryAdd(i, t);
            }
            // Walks the collected set rather than the queue, since a line that has left is no
            // longer among LayoutItems but its object still shows when it went inactive.
            foreach (ILayoutHudItem i in all)
            {
                if (!gone.ContainsKey(i) && entered.ContainsKey(i) && !((PopUiLayoutItemBase)i).Owner.ActiveSelf) gone[i] = t;
            }
            w.Step();
            t += Frame;
        }
        float[] entries = entered.Values.OrderBy(v => v).ToArray();
        Assert.Equal(3, entries.Length);
        Assert.Equal(0f, entries[0], 2);
        Assert.Equal(0.75f, entries[1], 1);
        Assert.Equal(1.5f, entries[2], 1);
        foreach (ILayoutHudItem i in all) Assert.InRange(gone[i] - entered[i], 4.99f, 5.06f); // within the frame that ends the fade
        Assert.Empty(queue.LayoutItems);
        // the three lines went back for reuse: a fourth pop makes no new line
        queue.DebugPop();
        // Inactive lines count as well, because reused ones rest switched off; the one taken away
        // is the template.
        Assert.Equal(3, SceneObject.FindAll<RewardPopUiItem>(includeInactive: true).Length - 1);
    }

    [Fact]
    public void Shown_lines_move_down_one_slot_as_each_new_line_enters_at_the_pivot()
    {
        using var w = new TestWorld(Frame);
        RewardUiLayoutGroup queue = RewardQueue();
        // A slot is then 60 high plus 10 of spacing, 70 in all, which gives 0, -70 and -140 with
        // the oldest line lowest.
        queue._spacing = 10;
        // Popping is off while the lines queue up, so the shorter interval is in force before the
        // first one enters.
        queue.EnablePop(false);
        for (int i = 0; i < 3; i++) queue.DebugPop();
        queue._popInternal = 0.2f; // closer than the shift time: a shift still running must end on its slot
        queue.EnablePop(true);
        // Long enough for entries at about 0, 0.2 and 0.4 s and their shifts, yet short of the 5 s
        // after which lines leave.
        StepFor(w, 1.5f);
        float[] ys = queue.LayoutItems.Select(i => i.AnchoredPosition.y).ToArray();
        Assert.Equal([-140f, -70f, 0f], ys);
    }

    [Fact]
    public void Pops_wait_while_popping_is_off_and_go_on_when_it_is_on_again()
    {
        using var w = new TestWorld(Frame);
        RewardUiLayoutGroup queue = RewardQueue();
        queue.EnablePop(false);
        queue.DebugPop();
        w.Step(5);
        Assert.Empty(queue.LayoutItems);
        queue.EnablePop(true);
        // No step in between: switching popping on lets the first waiting line in within the call.
        Assert.Single(queue.LayoutItems);
    }

    /// <summary>
    /// Owns 5 iron and nothing else, the figure the cost rows are compared with.
    /// </summary>
    private sealed class OwnedData : StubDataMgr
    {
        public override int GetOwnedResNum(PickUpReward type, string itemId) => type == PickUpReward.Mat && itemId == "iron" ? 5 : 0;
    }

    /// <summary>
    /// Builds a panel with the given number of rows and both dialog buttons, then wakes it and
    /// calls Init.
    /// </summary>
    private static TipPanel Tip(int rows)
    {
        var o = new SceneObject("Tip");
        o.SetActive(false); // wired before it wakes, as content is
        var panel = o.AddComponent<TipPanel>();
        RectTransform list = RectTransform.Create("Rows", null);
        for (int i = 0; i < rows; i++)
        {
            RectTransform row = RectTransform.Create("Row" + i, list);
            var ui = row.Owner.AddComponent<ItemUI>();
            ui.valueText = row.Owner.AddComponent<Text>();
            panel.itemUIs.Add(ui);
        }
        RectTransform ok = RectTransform.Create("Ok", null);
        panel.dialogUI.oneBtn = ok.Owner.AddComponent<Button>();
        panel.dialogUI.twoBtn = RectTransform.Create("Other", null).Owner.AddComponent<Button>();
        o.SetActive(true);
        panel.Init(); // only the first call acts
        return panel;
    }

    [Fact]
    public void Cost_rows_are_cloned_or_hidden_to_fit_the_costs_and_costs_beyond_what_is_owned_show_red()
    {
        using var w = new TestWorld();
        GlobalInstanceMgr g = new SceneObject("Global").AddComponent<GlobalInstanceMgr>();
        g.IPersistentDataMgr = new OwnedData();
        TipPanel tip = Tip(1);
        // One row for three costs forces two clones. With 5 owned, a cost of 5 is still covered
        // and stays plain, while 6 turns red.
        tip.SetItems([new PickValue(PickUpReward.Mat, "iron", 5), new PickValue(PickUpReward.Mat, "iron", 6), new PickValue(PickUpReward.Mat, "iron", 2)], true);
        Assert.Equal(3, tip.itemUIs.Count);
        Assert.All(tip.itemUIs, r => Assert.Same(tip.itemUIs[0].Transform.Parent, r.Transform.Parent));
        Assert.Equal("5/5", tip.itemUIs[0].valueText!.Content);
        Assert.Equal("<color=#FF0000FF>5/6</color>", tip.itemUIs[1].valueText!.Content);

        // Without the owned count, the bare cost is shown, decimals included. The two spare rows
        // are hidden but stay in the list.
        tip.SetItems([new PickValue(PickUpReward.Mat, "iron", 2.5f)], false);
        Assert.Equal("2.5", tip.itemUIs[0].valueText!.Content);
        Assert.Equal([true, false, false], tip.itemUIs.Select(r => r.Owner.ActiveSelf));
    }

    [Fact]
    public void Ok_closes_only_while_the_state_allows_and_the_other_choice_always_closes()
    {
        using var w = new TestWorld();
        TipPanel tip = Tip(1);
        Assert.False(tip.IsOpen);
        var results = new List<DialogResult>();
        // With this off, Ok still reports its result to the callback but leaves the dialog open.
        tip.dialogState.isOkClose = false;
        tip.Dialog("T", "S", DialogType.Two, (r, s) => results.Add(r), "", "", false);
        Assert.True(tip.dialogUI.twoBtn!.Owner.ActiveSelf);
        tip.dialogUI.oneBtn!.OnClick.Invoke();
        Assert.True(tip.IsOpen);
        tip.dialogUI.twoBtn.OnClick.Invoke();
        Assert.False(tip.IsOpen);
        Assert.Equal([DialogResult.Ok, DialogResult.OtherChoice], results);

        tip.dialogState.isOkClose = true;
        tip.Dialog("", "", DialogType.One, null, "", "", false);
        Assert.False(tip.dialogUI.twoBtn.Owner.ActiveSelf);
        // The callback was null this time, so closing must work without one.
        tip.SetDialogResult(DialogResult.Ok);
        Assert.False(tip.IsOpen);
    }
}
