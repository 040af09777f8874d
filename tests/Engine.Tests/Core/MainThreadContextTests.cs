/*
 * Checks the world's synchronisation context from a second thread. Send blocks its caller until
 * the main thread runs the work in a frame, while Post only queues it; when the world ends, queued
 * work is dropped and blocked senders are released with an exception.
 */
using Xunit;

namespace Vantor.Engine.Tests.Core;

/// <summary>Work handed to the main thread runs there, in a frame, or not at all: never on the thread that handed it over.</summary>
public class MainThreadContextTests
{
    private static Thread Start(Action work)
    {
        var t = new Thread(() => work());
        t.Start();
        return t;
    }

    [Fact]
    public void Work_sent_from_another_thread_runs_on_the_main_thread_when_the_frame_pumps()
    {
        using var w = new TestWorld();
        MainThreadContext context = w.Host.World.SyncContext;
        int main = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        Thread sender = Start(() => context.Send(_ => ranOn = Environment.CurrentManagedThreadId, null));
        // Waits until the sender has queued its work; a step taken earlier could find the queue
        // empty, and the Join below would then hang.
        Assert.True(SpinWait.SpinUntil(() => context.Pending == 1, 5000));
        Assert.Null(ranOn);
        w.Step();
        sender.Join();
        Assert.Equal(main, ranOn);
        Assert.True(context.IsMainThread);
    }

    [Fact]
    public void Once_the_world_ends_posted_work_is_dropped_and_a_send_fails_instead_of_waiting_for_ever()
    {
        var w = new TestWorld();
        MainThreadContext context = w.Host.World.SyncContext;
        Exception? waiting = null;
        // The exception is caught on the sending thread, where it would otherwise end the process.
        Thread sender = Start(() => waiting = Record.Exception(() => context.Send(_ => { }, null)));
        Assert.True(SpinWait.SpinUntil(() => context.Pending == 1, 5000));
        bool ran = false;
        context.Post(_ => ran = true, null);
        // Must wake the blocked sender, or the Join would never return.
        w.Dispose();
        sender.Join();
        Assert.Equal("Work was sent to the main thread of a world that has ended.", Assert.IsType<InvalidOperationException>(waiting).Message);

        Assert.True(context.IsClosed);
        context.Post(_ => ran = true, null);
        Assert.Equal(0, context.Pending);
        Exception? late = null;
        Start(() => late = Record.Exception(() => context.Send(_ => ran = true, null))).Join();
        Assert.IsType<InvalidOperationException>(late);
        Assert.False(ran);
    }
}
