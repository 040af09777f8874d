/*
 * Tests how SurvivableListener attaches a set of optional handlers to the seven managed actions of
 * a survivable and takes them off again. Journaled builds a listener that writes each event into a
 * list, RaiseAll fires the actions in a fixed order, and Listeners adds up the attached handlers.
 * The tests bind, raise and then compare the list with the counts, so both a missing handler and
 * one left behind show up.
 */
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Game.Tests.Level;
using Xunit;

namespace Vantor.Game.Tests.Agent;

public sealed class SurvivableListenerTests
{
    /// <summary>
    /// The name goes in front of each entry to tell two listeners apart. The damage handler records
    /// the amount instead of an id, since RaiseAll passes null as its first two arguments.
    /// </summary>
    private static SurvivableListener Journaled(List<string> heard, string name) => new()
    {
        Born = (s, _, _) => heard.Add(name + " born " + s.DynamicId),
        Reborn = (s, _, _) => heard.Add(name + " reborn " + s.DynamicId),
        Damaged = (_, _, d, _, _) => heard.Add(name + " damaged " + d),
        Die = s => heard.Add(name + " die " + s.DynamicId),
        OnRecycle = s => heard.Add(name + " recycle " + s.DynamicId),
        UnReachable = s => heard.Add(name + " unreachable " + s.DynamicId),
        Reset = s => heard.Add(name + " reset " + s.DynamicId),
    };

    /// <summary>
    /// The order matters, because the first test compares the whole journal in sequence.
    /// </summary>
    private static void RaiseAll(ISurvivable s)
    {
        s.ManagedBornAction.Invoke(s, Vector3.zero, Vector3.zero);
        s.ManagedRebornAction.Invoke(s, Vector3.zero, Vector3.zero);
        s.ManagedDamagedAction.Invoke(null, null, 5f, Vector3.zero, Vector3.zero);
        s.ManagedDieAction.Invoke(s);
        s.ManagedOnRecycleAction.Invoke(s);
        s.ManagedUnReachableAction.Invoke(s);
        s.ManagedResetAction.Invoke(s);
    }

    private static int Listeners(ISurvivable s) =>
        s.ManagedBornAction.Count + s.ManagedRebornAction.Count + s.ManagedDamagedAction.Count + s.ManagedDieAction.Count
        + s.ManagedOnRecycleAction.Count + s.ManagedUnReachableAction.Count + s.ManagedResetAction.Count;

    [Fact]
    public void Bound_handlers_hear_every_action_once_and_binding_the_same_survivable_again_adds_nothing()
    {
        var heard = new List<string>();
        var a = new FakeSurvivable("a", SurvivableType.Enemy);
        SurvivableListener listener = Journaled(heard, "L");
        listener.Bind(a);
        listener.Bind(a);
        Assert.Same(a, listener.Bound);
        // One handler for each of the seven actions; had the second Bind added its own, the count
        // would be 14.
        Assert.Equal(7, Listeners(a));
        RaiseAll(a);
        Assert.Equal(["L born a", "L reborn a", "L damaged 5", "L die a", "L recycle a", "L unreachable a", "L reset a"], heard);
    }

    [Fact]
    public void Binding_another_survivable_takes_the_handlers_off_the_first_and_unbinding_twice_or_never_bound_is_quiet()
    {
        var heard = new List<string>();
        var a = new FakeSurvivable("a", SurvivableType.Enemy);
        var b = new FakeSurvivable("b", SurvivableType.Enemy);
        var other = new List<string>();
        SurvivableListener keeps = Journaled(other, "K");
        keeps.Bind(a);
        SurvivableListener listener = Journaled(heard, "L");
        listener.Unbind(); // never bound
        listener.Bind(a);
        listener.Bind(b);
        RaiseAll(a);
        Assert.Empty(heard);
        Assert.Equal(7, other.Count); // the other listener on the first survivable stays
        // Passing b as the argument makes no difference: a handler hears the action it is attached
        // to, and the listener has left a's actions.
        a.ManagedDieAction.Invoke(b);
        b.ManagedDieAction.Invoke(b);
        Assert.Equal(["L die b"], heard);

        listener.Unbind();
        listener.Unbind();
        // Binding null is allowed and leaves the listener bound to nothing.
        listener.Bind(null);
        Assert.Null(listener.Bound);
        Assert.Equal(0, Listeners(b));
        // The seven handlers of the other listener remain, so unbinding removes a listener's own
        // handlers and nobody else's.
        Assert.Equal(7, Listeners(a));
    }

    [Fact]
    public void Only_the_handlers_given_are_bound_and_a_listener_unbound_while_an_action_fires_is_not_called_after()
    {
        var heard = new List<string>();
        var a = new FakeSurvivable("a", SurvivableType.Enemy);
        // bound first, so called last: the one added after it unbinds it from inside the same die action
        var second = new SurvivableListener { Die = s => heard.Add("second die"), UnReachable = s => heard.Add("second unreachable") };
        second.Bind(a);
        var first = new SurvivableListener
        {
            Die = s =>
            {
                heard.Add("first die");
                second.Unbind();
            },
        };
        first.Bind(a);
        Assert.Equal(2, a.ManagedDieAction.Count);
        // No born handler was given, so nothing is attached for it, not even an empty one.
        Assert.Equal(0, a.ManagedBornAction.Count);

        a.ManagedDieAction.Invoke(a);
        a.ManagedUnReachableAction.Invoke(a);
        // The second listener was still attached when the action began to fire, yet it was
        // skipped, so a removal takes effect in the middle of an invocation.
        Assert.Equal(["first die"], heard);
        Assert.Equal(1, a.ManagedDieAction.Count);
        Assert.Equal(0, a.ManagedUnReachableAction.Count);
    }
}
