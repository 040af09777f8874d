/*
 * Checks the state machine and the quadtree that picks which chunks to show. ManualController
 * keeps each load pending until the test completes it, so a test can stop between a request and
 * its arrival. HlodTrees.UpdateAt places the camera and runs one cull update, and CompleteAll then
 * lets the loads land for the next update to notice. Tests that involve a recognised camera step
 * the whole world instead. LoadManager sits between tree and controller and queues requests, so a
 * wanted object need not be pending on the controller yet.
 */
using Vantor.Engine;
using Vantor.HLOD;
using Xunit;
using State = Vantor.HLOD.HLODTreeNode.State;

namespace Vantor.Game.Tests.Render.Hlod;

public sealed class HlodTreeTests
{
    /// <summary>
    /// Release is the starting state. The readiness function of Low holds the first transition
    /// open, which leaves room to pile up further requests.
    /// </summary>
    [Fact]
    public void The_machine_waits_for_readiness_keeps_only_the_latest_request_and_enters_the_next_state_in_the_completing_update()
    {
        var fsm = new FSM<State>();
        var log = new List<string>();
        bool lowReady = false;
        fsm.RegisterEnteringFunction(State.Low, () => log.Add("entering Low"));
        fsm.RegisterIsReadyToEnterFunction(State.Low, () => lowReady);
        fsm.RegisterEnteredFunction(State.Low, () => log.Add("entered Low"));
        fsm.RegisterExitedFunction(State.Release, () => log.Add("exited Release"));
        fsm.RegisterEnteringFunction(State.High, () => log.Add("entering High"));
        fsm.RegisterEnteringFunction(State.Release, () => log.Add("entering Release"));

        fsm.ChangeState(State.Low);
        fsm.ChangeState(State.High);   // during the transition: remembered, not started
        fsm.ChangeState(State.Release); // the latest wins
        // Low is not ready, so the state stays at Release and neither the exit nor the entered
        // callback may run.
        fsm.Update();
        Assert.Equal(State.Release, fsm.CurrentState);
        Assert.Equal(["entering Low"], log);

        // Replaces the remembered Release, so High is what follows once Low has been entered.
        fsm.ChangeState(State.High);
        lowReady = true;
        fsm.Update();
        // The remembered request has started in this same update, as "entering High" shows, but
        // the state is still Low until that transition completes.
        Assert.Equal(State.Low, fsm.CurrentState);
        Assert.Equal(["entering Low", "exited Release", "entered Low", "entering High"], log);
    }

    /// <summary>
    /// Finds a loaded object by the name ManualController gives it, such as H1 or L3, hidden ones
    /// included. Null means it was not made yet or is gone.
    /// </summary>
    private static SceneObject? Obj(ManualController c, string name) =>
        c.Owner.GetComponentsInChildren<Transform>(true).Select(t => t.Owner).FirstOrDefault(o => o.Name == name);

    /// <summary>
    /// False both for an object that is hidden and for one that does not exist.
    /// </summary>
    private static bool Shown(ManualController c, string name) => Obj(c, name) is { ActiveSelf: true };

    [Fact]
    public void Going_to_detail_swaps_the_coarse_mesh_for_the_childrens_meshes_in_one_frame_without_a_hole()
    {
        using var w = new TestWorld();
        ManualController c = HlodTrees.Build<ManualController>();
        HLODTreeNode root = c.Root!;
        int swapFrame = -1;
        for (int frame = 0; frame < 12; frame++)
        {
            // Distances count in box widths. The root is 60 / 100 = 0.6 away and goes to detail;
            // the near children are about 43 / 50 = 0.86 away and do the same, the far ones about
            // 89 / 50 = 1.8 and stay low.
            HlodTrees.UpdateAt(c, 60f, 0f);
            // quadrant i is covered by its low mesh L(i+1) or by its detail H(i)
            bool coarse = Shown(c, "L0");
            bool fine = Enumerable.Range(0, 4).All(i => Shown(c, "L" + (i + 1)) || Shown(c, "H" + i));
            bool anyFine = Enumerable.Range(0, 4).Any(i => Shown(c, "L" + (i + 1)) || Shown(c, "H" + i));
            // Exactly one level must cover the ground: both would overlap and neither would leave
            // a hole. The first two frames are exempt because the root's own mesh has to load
            // first.
            if (frame > 1) Assert.True(coarse ^ fine, $"frame {frame}: coarse {coarse}, children {fine}");
            // Stricter than the line above, since even one child shown together with the root's
            // mesh fails, and it holds from the first frame.
            Assert.False(coarse && anyFine, $"frame {frame}: both levels drawn");
            if (fine && swapFrame < 0) swapFrame = frame;
            // Runs after the checks, so loads finished here can first change the picture in the
            // next frame's update.
            c.CompleteAll();
        }
        Assert.Equal(State.High, root.CurrentState);
        // The frame stays at -1 if the children never covered the ground, so this also proves that
        // the swap took place.
        Assert.True(swapFrame > 0);
        Assert.Contains("unload L0", c.Calls); // the coarse mesh was handed back
        // the near children (x 25) went on to their detail, the far ones stay coarse
        Assert.Equal([State.Low, State.High, State.Low, State.High], Enumerable.Range(0, 4).Select(i => root.GetChildTreeNode(i).CurrentState));
        Assert.True(c.IsLoadDone());
    }

    [Fact]
    public void A_node_without_low_objects_reaches_low_in_the_frame_of_the_cull_and_a_second_cull_changes_nothing()
    {
        using var w = new TestWorld();
        ManualController c = HlodTrees.Build<ManualController>();
        // Has to come before the first update, which would otherwise ask for the root's low mesh.
        // With nothing to wait for, the node is ready for Low at once.
        c.Root!.LowObjectIds.Clear();
        HlodTrees.UpdateAt(c, 120f, 0f); // 1.2 widths away: low, not culled
        Assert.Equal(State.Low, c.Root.CurrentState);
        Assert.Empty(c.Pending);
        // Asks again for the state already reached; LastState remaining Low shows that no new
        // transition was made.
        c.Root.Cull(false);
        Assert.Equal(State.Low, c.Root.LastState);
        HlodTrees.UpdateAt(c, 450f, 0f); // more than four widths away: culled
        Assert.Equal(State.Release, c.Root.CurrentState);
    }

    [Fact]
    public void Coming_back_close_while_still_loading_the_way_down_reasks_for_the_detail_once_low_has_arrived()
    {
        using var w = new TestWorld();
        ManualController c = HlodTrees.Build<ManualController>();
        HLODTreeNode near = c.Root!.GetChildTreeNode(1);
        // Each level needs its own update and completion on the way from the root's low mesh to
        // the child's detail, so several rounds are run.
        for (int i = 0; i < 8; i++)
        {
            HlodTrees.UpdateAt(c, 25f, -25f);
            c.CompleteAll();
        }
        Assert.Equal(State.High, near.CurrentState);

        // step away from the child (still under the root's detail), so it heads back to its low mesh
        HlodTrees.UpdateAt(c, -40f, 40f);
        // The child is now about 92 / 50 = 1.8 widths away and wants Low, yet it keeps its detail
        // until the low mesh is there to replace it.
        Assert.Equal(State.High, near.CurrentState);
        Assert.Single(c.Pending); // its low mesh
        HlodTrees.UpdateAt(c, 25f, -25f); // back close: no new request while the low mesh loads
        Assert.Single(c.Pending);
        c.CompleteNext();
        // Cleared after the completion, so the calls checked below come from the next update
        // alone.
        c.Calls.Clear();
        HlodTrees.UpdateAt(c, 25f, -25f);
        // The update enters Low although the camera is close, because the transition under way is
        // finished first. The detail is then handed back and asked for afresh.
        Assert.Equal(State.Low, near.CurrentState);
        Assert.Equal(["unload H1"], c.Calls);
        // asked for again, queued behind the detail of the chunk the camera passed
        Assert.Contains(LoadManager.Instance.Queue, l => l.IsHighObject && l.Id == 1 && ReferenceEquals(l.Controller, c));
    }

    /// <summary>
    /// A camera alone is not enough: five frames pass without a load, and adding the recognizer
    /// starts the root's low mesh in the next frame.
    /// </summary>
    [Fact]
    public void Without_a_recognised_camera_no_controller_leaves_release()
    {
        using var w = new TestWorld();
        ManualController c = HlodTrees.Build<ManualController>();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        w.Step(5);
        Assert.Equal(State.Release, c.Root!.CurrentState);
        Assert.Empty(c.Calls);

        cam.Owner.AddComponent<HLODCameraRecognizer>();
        w.Step(1);
        Assert.Equal(State.Release, c.Root.CurrentState); // waiting for its low mesh
        Assert.Equal(["load L0"], c.Calls);
        Assert.Same(cam, HLODCameraRecognizer.RecognizedCamera);
    }

    /// <summary>
    /// The recognised camera is one static value. A recognizer that is destroyed may clear it only
    /// while it is still the current one.
    /// </summary>
    [Fact]
    public void The_last_recognizer_to_wake_wins_and_destroying_it_clears_the_camera()
    {
        using var w = new TestWorld();
        var a = new SceneObject("a").AddComponent<Camera>();
        a.Owner.AddComponent<HLODCameraRecognizer>();
        var b = new SceneObject("b").AddComponent<Camera>();
        b.Owner.AddComponent<HLODCameraRecognizer>();
        Assert.Same(b, HLODCameraRecognizer.RecognizedCamera);
        SceneObject.DestroyNow(a.Owner); // no longer the recognizer: changes nothing
        Assert.Same(b, HLODCameraRecognizer.RecognizedCamera);
        SceneObject.DestroyNow(b.Owner);
        Assert.Null(HLODCameraRecognizer.RecognizedCamera);
    }

    /// <summary>
    /// A box is drawn as twelve lines. The camera position gives two children in detail and two in
    /// their low state, hence 48 lines with 24 in the high colour.
    /// </summary>
    [Fact]
    public void Debug_boxes_draw_the_shown_chunks_only()
    {
        using var w = new TestWorld();
        ManualController c = HlodTrees.Build<ManualController>();
        for (int i = 0; i < 8; i++)
        {
            HlodTrees.UpdateAt(c, 60f, 0f);
            c.CompleteAll();
        }
        // The drawing switch and the controller's own flag are both turned on after the tree has
        // settled, so one frame's lines are all there is to count.
        DebugDraw.Enabled = true;
        c.m_runtimeDebug = true;
        w.Step(1);
        IReadOnlyList<DebugDraw.Shape> shapes = DebugDraw.Shapes!.Alive(Clock.Time);
        Assert.Equal(4 * 12, shapes.Count); // the root is high with children: only its four children's boxes
        Assert.Equal(2 * 12, shapes.Count(s => s.Color == HLODTreeNode.HighBoxColor));
    }

    /// <summary>
    /// The tree is walked again and again during play, so a walk that changes nothing should leave
    /// no work for the garbage collector.
    /// </summary>
    [Fact]
    public void A_settled_tree_walks_without_allocating()
    {
        using var w = new TestWorld();
        ManualController c = HlodTrees.Build<ManualController>();
        for (int i = 0; i < 10; i++)
        {
            HlodTrees.UpdateAt(c, 60f, 0f);
            c.CompleteAll();
        }
        Assert.True(c.IsSettled());
        // Read after the tree has settled, so loading is not counted. The counter belongs to this
        // thread, and other threads cannot disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) c.UpdateTree();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
