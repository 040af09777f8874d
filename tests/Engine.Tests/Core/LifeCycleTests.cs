/*
 * Checks the order and timing of behaviour callbacks, destruction, scene loads and look-ups,
 * mostly through the shared static Recorder.Journal, where each callback leaves a line of label
 * and event. Tests that read the journal clear it first, since it outlives a world. Each test
 * opens a TestWorld and moves it on by whole frames with Step, so the expected lines follow from
 * the number of steps.
 */
using Xunit;

namespace Vantor.Engine.Tests.Core;

public class LifeCycleTests
{
    /// <summary>
    /// Lower numbers run earlier; a plain Recorder, with no attribute here, is expected between
    /// Early and Late.
    /// </summary>
    [ExecutionOrder(-100)]
    private sealed class Early : Recorder { }

    [ExecutionOrder(100)]
    private sealed class Late : Recorder { }

    private interface IHealth
    {
        int Hp { get; }
    }

    private sealed class Health : Behaviour, IHealth
    {
        public int Hp => 10;
    }

    /// <summary>
    /// Each callback counts before it throws, so the counters show that a call arrived even when it
    /// failed.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public bool Throws;
        public int Frames, Steps, Lates;

        protected override void OnFrame()
        {
            Frames++;
            if (Throws) throw new InvalidOperationException("frame " + Owner.Name);
        }

        protected override void OnPhysicsStep()
        {
            Steps++;
            if (Throws) throw new InvalidOperationException("step " + Owner.Name);
        }

        protected override void OnLateFrame()
        {
            Lates++;
            if (Throws) throw new InvalidOperationException("late " + Owner.Name);
        }
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_every_other_behaviour_still_gets_its_call()
    {
        using var w = new TestWorld();
        using LogCapture log = Log.Capture();
        Ticker[] t = [.. Enumerable.Range(0, 5).Select(i => new SceneObject("t" + i).AddComponent<Ticker>())];
        // Throwers at both ends and in the middle show that neither the start nor the end of the
        // list is a special case.
        t[0].Throws = t[2].Throws = t[4].Throws = true; // first, middle and last
        w.Step(2);
        Assert.All(t, x => Assert.Equal(2, x.Frames));
        Assert.All(t, x => Assert.Equal(2, x.Lates));
        // Compared with a ticker that does not throw, because the number of physics steps in two
        // frames depends on the clock's settings.
        Assert.All(t, x => Assert.Equal(t[1].Steps, x.Steps));
        Assert.True(t[1].Steps > 0);
        // Three throwers over two frames give 6 lines, so an exception is logged on every frame
        // and does not switch the behaviour off.
        Assert.Equal(6, log.Lines.Count(l => l.Text.Contains("frame t", StringComparison.Ordinal)));
        Assert.Equal(6, log.Lines.Count(l => l.Text.Contains("late t", StringComparison.Ordinal)));
        Assert.Equal(3 * t[1].Steps, log.Lines.Count(l => l.Text.Contains("step t", StringComparison.Ordinal)));
    }

    [Fact]
    public void AddComponent_wakes_and_enables_before_returning_and_starts_before_first_frame()
    {
        using var w = new TestWorld();
        Recorder.Journal.Clear();
        var o = new SceneObject("a");
        o.AddComponent<Recorder>().label = "a";
        // Wake and enable have run inside AddComponent, before the label was assigned, so they
        // appear under the default "r" and not "a".
        Assert.Equal(["r.wake", "r.enable"], Recorder.Journal);
        Recorder.Journal.Clear();
        w.Step();
        Assert.Equal(["a.start", "a.frame", "a.late"], Recorder.Journal);
    }

    [Fact]
    public void Inactive_object_defers_wake_until_activated_and_disable_stops_frames()
    {
        using var w = new TestWorld();
        Recorder.Journal.Clear();
        var o = new SceneObject("a");
        o.SetActive(false);
        o.AddComponent<Recorder>();
        w.Step();
        // A whole frame passes with the object inactive and not even wake is called.
        Assert.Empty(Recorder.Journal);
        o.SetActive(true);
        Assert.Equal(["r.wake", "r.enable"], Recorder.Journal);
        w.Step();
        o.SetActive(false);
        w.Step();
        // Start comes only once, with the first active frame. The last step adds nothing, because
        // disable was already logged by SetActive.
        Assert.Equal(["r.wake", "r.enable", "r.start", "r.frame", "r.late", "r.disable"], Recorder.Journal);
    }

    [Fact]
    public void Callbacks_run_by_execution_order_then_creation_order()
    {
        using var w = new TestWorld();
        Recorder.Journal.Clear();
        var o = new SceneObject("a");
        o.AddComponent<Late>().label = "late";
        o.AddComponent<Recorder>().label = "mid1";
        o.AddComponent<Early>().label = "early";
        o.AddComponent<Recorder>().label = "mid2";
        // Drops the wake and enable lines, which follow the order of the AddComponent calls and
        // not the execution order.
        Recorder.Journal.Clear();
        w.Step();
        // mid1 and mid2 share the same order value, so the one added first runs first.
        Assert.Equal(["early.frame", "mid1.frame", "mid2.frame", "late.frame"], Recorder.Journal.Where(s => s.EndsWith(".frame")));
        Assert.Equal(["early.start", "mid1.start", "mid2.start", "late.start"], Recorder.Journal.Where(s => s.EndsWith(".start")));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_liveness_works_through_an_interface()
    {
        using var w = new TestWorld();
        var o = new SceneObject("a");
        IHealth h = o.AddComponent<Health>();
        var child = new SceneObject("child", o.Transform);
        SceneObject.Destroy(o);
        // Destroy only marks the object; it stays alive until the frame ends, so code later in the
        // same frame can still use it.
        Assert.True(Liveness.IsAlive(h));
        Assert.True(o.IsDestroyPending);
        w.Step();
        Assert.False(Liveness.IsAlive(h));
        Assert.False(Liveness.IsAlive(o));
        Assert.False(Liveness.IsAlive(child));
        Assert.False(Liveness.IsAlive(null));
        // An object the engine does not manage counts as alive as long as it is not null.
        Assert.True(Liveness.IsAlive("not an engine object"));
        Assert.Null(SceneObject.Find("a"));
    }

    [Fact]
    public void Destroy_runs_disable_then_destroy_children_included()
    {
        using var w = new TestWorld();
        var o = new SceneObject("p");
        o.AddComponent<Recorder>().label = "p";
        var c = new SceneObject("c", o.Transform);
        c.AddComponent<Recorder>().label = "c";
        w.Step();
        Recorder.Journal.Clear();
        SceneObject.Destroy(o);
        Assert.Empty(Recorder.Journal);
        w.Step();
        // The doomed objects still get their last frame and late calls. Disable then runs from
        // parent to child, but destroy from child to parent, so a child can still count on its
        // parent in its own destroy.
        Assert.Equal(["p.frame", "c.frame", "p.late", "c.late", "p.disable", "c.disable", "c.destroy", "p.destroy"], Recorder.Journal);
    }

    [Fact]
    public void Physics_steps_accumulate_on_scaled_time_and_stop_at_time_scale_zero()
    {
        using var w = new TestWorld(frameTime: 0.05f);
        Clock.FixedDelta = 0.02f;
        var o = new SceneObject("a");
        o.AddComponent<Recorder>().logSteps = true;
        Recorder.Journal.Clear();
        w.Step(4); // 0.2 s → 10 steps
        Assert.Equal(10, Recorder.Journal.Count(s => s == "r.step"));
        Recorder.Journal.Clear();
        Clock.Scale = 0f;
        w.Step(4);
        // At scale 0 no scaled time builds up, so no step falls due, while the four frames still
        // run.
        Assert.Equal(0, Recorder.Journal.Count(s => s == "r.step"));
        Assert.Equal(4, Recorder.Journal.Count(s => s == "r.frame"));
    }

    [Fact]
    public void Scene_load_wakes_everything_before_any_start_and_unloads_the_old_scene()
    {
        using var w = new TestWorld();
        Recorder.Journal.Clear();
        var old = new SceneObject("old");
        old.AddComponent<Recorder>().label = "old";
        var kept = new SceneObject("kept");
        kept.AddComponent<Recorder>().label = "kept";
        // Takes this object out of the unloading that the load below brings to "old".
        SceneObject.KeepAcrossLoads(kept);
        // Registering only stores the builder; x and y are created when the load activates the
        // scene.
        Scenes.Register(Scenes.KeyOf("Next"), _ =>
        {
            new SceneObject("x").AddComponent<Recorder>().label = "x";
            new SceneObject("y").AddComponent<Recorder>().label = "y";
        });
        string? loaded = null;
        Scenes.SceneLoaded += (s, _) => loaded = s.Name;
        SceneLoadOperation op = Scenes.LoadAsync(Scenes.KeyOf("Next"));
        // Loading never completes inside the call itself; the steps below carry it through.
        Assert.False(op.IsDone);
        w.Step();
        w.Step();
        Assert.True(op.IsDone);
        Assert.Equal("Next", loaded);
        Assert.Equal("Next", Scenes.Active.Name);
        Assert.False(old.IsAlive);
        Assert.True(kept.IsAlive);
        List<string> j = Recorder.Journal;
        int lastEnable = Math.Max(j.IndexOf("x.enable"), j.IndexOf("y.enable"));
        // IndexOf gives -1 for a missing line, which would pass as the earliest start;
        // int.MaxValue keeps it out of the minimum.
        int firstStart = Math.Min(j.IndexOf("x.start") < 0 ? int.MaxValue : j.IndexOf("x.start"), j.IndexOf("y.start") < 0 ? int.MaxValue : j.IndexOf("y.start"));
        Assert.True(j.IndexOf("x.wake") < j.IndexOf("y.wake"));
        Assert.True(lastEnable < firstStart);
        Assert.Contains("old.destroy", j);
        Assert.DoesNotContain("kept.destroy", j);
    }

    [Fact]
    public void Held_activation_waits_at_ninety_percent()
    {
        using var w = new TestWorld();
        Scenes.Register(Scenes.KeyOf("Held"), s => { _ = new SceneObject("h"); });
        // With activation held back, the operation stops at 0.9 and the scene's builder has not
        // run, so "h" cannot be found however many frames pass.
        SceneLoadOperation op = Scenes.LoadAsync(Scenes.KeyOf("Held"), SceneLoadMode.Additive, activateOnLoad: false);
        w.Step(3);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        Assert.Null(SceneObject.Find("h"));
        // Only lifts the hold; the next step does the activation.
        op.AllowActivation = true;
        w.Step();
        Assert.True(op.IsDone);
        Assert.NotNull(SceneObject.Find("h"));
    }

    [Fact]
    public void Find_by_name_path_and_tag_and_components_in_children()
    {
        using var w = new TestWorld();
        var pools = new SceneObject("Pools");
        var a = new SceneObject("A", pools.Transform);
        var b = new SceneObject("B", a.Transform) { Tag = "Player" };
        b.AddComponent<Health>();
        // A leading slash starts the path at the root, while a bare name such as "B" is found at
        // any depth.
        Assert.Same(pools, SceneObject.Find("/Pools"));
        Assert.Same(b, SceneObject.Find("Pools/A/B"));
        Assert.Same(b, SceneObject.Find("B"));
        Assert.Same(b, SceneObject.FindWithTag("Player"));
        Assert.NotNull(pools.GetComponentInChildren<IHealth>());
        a.SetActive(false);
        // b itself was not switched off, but its parent A was, and that is enough to hide its
        // components.
        Assert.Null(pools.GetComponentInChildren<IHealth>());
        Assert.NotNull(pools.GetComponentInChildren<IHealth>(includeInactive: true));
        Assert.Null(SceneObject.FindFirst<Health>());
        Assert.NotNull(SceneObject.FindFirst<Health>(includeInactive: true));
        // The search starts at A because b is skipped, and A is inactive, so it needs
        // includeInactive. A's parent is then Pools.
        Assert.Same(pools.Transform, b.GetComponentInParent<Transform>(includeSelf: false, includeInactive: true)!.Parent);
    }
}
