/*
 * Checks the order and bookkeeping of the HLOD load queue through a ManualController, whose loads
 * finish when a test calls CompleteNext or CompleteAll. Requests enter through GetLowObject and
 * GetHighObject, the queue starts one load at a time, and the controller's Calls list records the
 * loads and unloads it was told to do. The queue is the shared LoadManager.Instance, so a test
 * opens a TestWorld before it touches the queue.
 */
using Vantor.Engine;
using Vantor.HLOD;
using Xunit;

namespace Vantor.Game.Tests.Render.Hlod;

public sealed class LoadQueueTests
{
    private static ManualController Controller() => new SceneObject("c").AddComponent<ManualController>();

    [Fact]
    public void One_load_at_a_time_lower_levels_first_then_nearer_and_among_equal_keys_the_newest()
    {
        using var w = new TestWorld();
        ManualController c = Controller();
        var done = new List<string>();
        c.GetLowObject(0, 2, 10f, h => done.Add("L0"));
        Assert.Equal(["load L0"], c.Calls); // an empty queue starts at once
        // The arguments run id, level, distance, callback. L0 is already loading and keeps its
        // place although its level 2 is the highest; the waiting ones end up as L3 (1, 20), L2 (1,
        // 20), L1 (1, 50).
        c.GetLowObject(1, 1, 50f, h => done.Add("L1"));   // lower level: to the head, but waits
        c.GetLowObject(2, 1, 20f, h => done.Add("L2"));   // same level, nearer: before L1
        c.GetLowObject(3, 1, 20f, h => done.Add("L3"));   // equal keys: the newest first
        Assert.Equal(["load L0"], c.Calls);
        c.CompleteAll();
        Assert.Equal(["L0", "L3", "L2", "L1"], done);
        Assert.Equal(0, LoadManager.Instance.QueueCount);
    }

    [Fact]
    public void A_second_request_of_a_loading_id_adds_its_callback_and_one_after_the_load_is_answered_at_once()
    {
        using var w = new TestWorld();
        ManualController c = Controller();
        var order = new List<int>();
        Handle first = c.GetHighObject(4, 0, 0f, _ => order.Add(1));
        Handle second = c.GetHighObject(4, 0, 0f, _ => order.Add(2));
        Assert.Same(first, second);
        SceneObject? o = c.CompleteNext();
        Assert.Equal([1, 2], order);
        // The callback runs inside this call because the object is already there; it adds 3 if the
        // handle carries the very object CompleteNext returned, and -3 otherwise.
        c.GetHighObject(4, 0, 0f, h => order.Add(Assert.IsType<HandleLoader>(h).LoadedObject == o ? 3 : -3));
        Assert.Equal([1, 2, 3], order);
        Assert.Equal(["load H4"], c.Calls);
    }

    [Fact]
    public void Releasing_a_queued_or_loading_object_takes_it_off_the_queue_and_a_late_answer_is_dropped()
    {
        using var w = new TestWorld();
        ManualController c = Controller();
        bool answered = false;
        Handle loading = c.GetLowObject(0, 0, 0f, _ => answered = true);
        Handle queued = c.GetLowObject(1, 0, 5f, _ => answered = true);
        c.GetLowObject(2, 0, 9f, null);

        c.ReleaseLowObject(queued);
        Assert.DoesNotContain("unload L1", c.Calls); // never started: the controller has nothing to let go
        c.ReleaseLowObject(loading);
        Assert.Equal(["load L0", "unload L0", "load L2"], c.Calls); // the next load starts at once
        c.CompleteNext(); // the late answer of L0
        Assert.False(answered);
        Assert.Null(loading.LoadedObject);
        c.ReleaseHighObject(new Handle(c, true, 7, 0, 0f, null)); // never asked for: nothing happens
        // L2 is left: it has started but was not answered, and a loading entry counts until its
        // answer comes.
        Assert.Equal(1, LoadManager.Instance.QueueCount);
    }

    [Fact]
    public void Destroying_a_controller_removes_its_loads_and_the_queue_goes_on_with_the_others()
    {
        using var w = new TestWorld();
        ManualController a = Controller(), b = Controller();
        a.GetLowObject(0, 0, 0f, null);
        a.GetLowObject(1, 0, 1f, null);
        b.GetLowObject(0, 0, 2f, null);
        // Takes out both a's running load and its waiting one; b's load then starts without a
        // further request.
        SceneObject.DestroyNow(a.Owner);
        Assert.Equal(["load L0"], b.Calls);
        Assert.Equal(1, LoadManager.Instance.QueueCount);
    }

    [Fact]
    public void Unloading_a_handle_the_queue_did_not_make_is_reported()
    {
        using var w = new TestWorld();
        using LogCapture log = Log.Capture();
        LoadManager.Instance.UnloadHighObject(new Handle(Controller(), true, 0, 0, 0f, null));
        Assert.True(log.Has(LogLevel.Error, LoadManager.HandleNotCreatedMessage));
    }
}
