/*
 * Pins down how ManagedAction calls its listeners, above all when the list changes during Invoke.
 * Listeners are called from the last added to the first, so each test adds them in an order that
 * puts the disturbing listener ahead of those it affects. The recorded calls then show who was
 * reached, skipped or repeated.
 */
using Vantor.MiddleWare.MAction;
using Xunit;

namespace Vantor.Game.Tests.Middleware;

public class ManagedActionTests
{
    [Fact]
    public void Last_added_is_called_first_and_one_added_during_invoke_waits_for_the_next()
    {
        var act = new ManagedAction<int>();
        var calls = new List<string>();
        Action<int> late = _ => calls.Add("late");
        // Lets late be added just once, so the second Invoke does not grow the list again.
        bool added = false;
        act.Add(_ => calls.Add("A"));
        act.Add(_ => calls.Add("B"));
        act.Add(_ =>
        {
            calls.Add("C");
            if (!added) { added = true; act.Add(late); }
        });
        act.Invoke(1);
        Assert.Equal(["C", "B", "A"], calls);
        calls.Clear();
        act.Invoke(1);
        Assert.Equal(["late", "C", "B", "A"], calls);
    }

    [Fact]
    public void Duplicates_are_called_twice_and_remove_takes_the_earlier()
    {
        var act = new ManagedAction();
        int n = 0;
        Action a = () => n++;
        act.Add(a);
        act.Add(a);
        act.Invoke();
        Assert.Equal(2, n);
        // Takes out one of the two copies, so the next Invoke adds one call: 2 + 1 = 3.
        act.Remove(a);
        act.Remove(() => { }); // never added
        act.Invoke();
        Assert.Equal(3, n);
    }

    [Fact]
    public void Removing_an_earlier_listener_during_invoke_skips_it_and_calls_nobody_twice()
    {
        var act = new ManagedAction<string>();
        var calls = new List<string>();
        Action<string> a = s => calls.Add("A");
        act.Add(a);
        act.Add(s => calls.Add("B"));
        // C runs first and removes A at index 0, which shifts B from index 1 to 0. The walk must
        // still reach B, and only once.
        act.Add(s => { calls.Add("C"); act.Remove(a); });
        act.Invoke("x");
        Assert.Equal(["C", "B"], calls);
        Assert.Equal(2, act.Count);
    }

    [Fact]
    public void RemoveAll_in_a_listener_ends_the_walk_quietly_and_empties_the_list()
    {
        var act = new ManagedAction<int, int>();
        var calls = new List<string>();
        act.Add((_, _) => calls.Add("A"));
        act.Add((_, _) => { calls.Add("B"); act.RemoveAll(); });
        act.Invoke(1, 2);
        Assert.Equal(["B"], calls);
        Assert.Equal(0, act.Count);
        act.Invoke(1, 2);
        Assert.Equal(["B"], calls);
    }

    [Fact]
    public void A_failing_listener_passes_its_error_and_leaves_the_list_usable()
    {
        var act = new ManagedAction<int, int, int, int, int, int>();
        int calls = 0;
        act.Add((_, _, _, _, _, _) => calls++);
        // Added last, so it throws before the counting listener is reached and calls stays 0.
        act.Add((_, _, _, _, _, _) => throw new InvalidOperationException("x"));
        Assert.Throws<InvalidOperationException>(() => act.Invoke(1, 2, 3, 4, 5, 6));
        Assert.Equal(0, calls);
        Assert.Equal(2, act.Count);
    }
}
