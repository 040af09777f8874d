/*
 * Checks the trigger-driven machines built by StateMachineFactory: the order in which triggers
 * run, the treatment of unhandled ones, state kept by the caller, and triggers with typed
 * arguments. Tests create a machine over two small enums, fire triggers, then read the state or
 * what the entry actions recorded. A trigger fired inside an entry action waits until the current
 * transition has finished.
 */
using Vantor.Engine.StateMachines;
using Xunit;

namespace Vantor.Engine.Tests.StateMachines;

public class StateMachineFactoryTests
{
    private enum S { Idle, Move, Fight, Skill }
    private enum T { Go, Stop, Fight, Skill, Ping }

    [Fact]
    public void Triggers_fired_from_entry_actions_run_after_the_transition_in_firing_order()
    {
        var order = new List<string>();
        var m = StateMachineFactory.Create<S, T>(S.Idle, "test");
        m.Configure(S.Idle).Permit(T.Go, S.Move);
        m.Configure(S.Move).OnEntry(() =>
        {
            // Both triggers are queued, so the line added after them comes first and still sees
            // Move. Skill is not permitted from Move; it works because Fight, fired earlier, has
            // moved the machine by then.
            m.Fire(T.Fight);
            m.Fire(T.Skill);
            order.Add("move entered, state " + m.State);
        }).Permit(T.Fight, S.Fight);
        m.Configure(S.Fight).OnEntry(() => order.Add("fight")).Permit(T.Skill, S.Skill);
        m.Configure(S.Skill).OnEntry(() => order.Add("skill"));
        m.Fire(T.Go);
        Assert.Equal(["move entered, state Move", "fight", "skill"], order);
        Assert.Equal(S.Skill, m.State);
    }

    [Fact]
    public void Entry_actions_that_bounce_between_states_do_not_grow_the_stack()
    {
        int entries = 0;
        var m = StateMachineFactory.Create<S, T>(S.Idle, "bounce");
        // Each entry fires the next trigger until the count reaches 20000. Handling them nested
        // would add stack frames at every bounce, while a queue keeps the depth constant.
        m.Configure(S.Idle).Permit(T.Go, S.Move).OnEntry(() => { if (++entries < 20000) m.Fire(T.Go); });
        m.Configure(S.Move).Permit(T.Go, S.Idle).OnEntry(() => { if (++entries < 20000) m.Fire(T.Go); });
        m.Fire(T.Go);
        Assert.Equal(20000, entries);
    }

    [Fact]
    public void Unhandled_triggers_log_or_are_ignored_or_throw()
    {
        using var world = new TestWorld();
        using LogCapture log = Log.Capture();
        var logged = StateMachineFactory.Create<S, T>(S.Idle, "Gazer");
        logged.Fire(T.Ping);
        Assert.True(log.Has(LogLevel.Warning, "State machine Gazer: trigger Ping is not handled in state Idle."));

        // Drops the warning from the first machine, so that the empty log speaks for the quiet one
        // alone.
        log.Clear();
        StateMachineFactory.Create<S, T>(S.Idle, "quiet", UnhandledTriggers.Ignore).Fire(T.Ping);
        Assert.Empty(log.Lines);

        var strict = StateMachineFactory.Create<S, T>(S.Idle, "strict", UnhandledTriggers.Throw);
        Assert.Throws<InvalidOperationException>(() => strict.Fire(T.Ping));
    }

    [Fact]
    public void State_can_live_outside_the_machine()
    {
        S stored = S.Fight;
        // The machine reads and writes its state through these two delegates, so it starts from
        // whatever the variable holds, here Fight.
        var m = StateMachineFactory.Create<S, T>(() => stored, s => stored = s, "outside");
        m.Configure(S.Fight).Permit(T.Stop, S.Idle);
        m.Fire(T.Stop);
        Assert.Equal(S.Idle, stored);
    }

    [Fact]
    public void Parameterised_triggers_fire_only_with_their_declared_types()
    {
        var m = StateMachineFactory.Create<S, T>(S.Idle, "params");
        var p = new TriggerParameters<S, T>(m);
        var go = p.Declare<string, bool>(T.Go);
        var skill = p.Declare<string>(T.Skill);
        string? got = null;
        m.Configure(S.Idle).Permit(T.Go, S.Move).Permit(T.Skill, S.Skill);
        m.Configure(S.Move).OnEntryFrom(go, (kind, walk) => got = kind + ":" + walk).Permit(T.Skill, S.Skill);
        m.Configure(S.Skill).OnEntryFrom(skill, name => got = name);

        Assert.Throws<InvalidOperationException>(() => p.Fire<string, int>(T.Go, "walk", 1));
        // Types must match the declaration exactly: object is refused where string was declared,
        // although the value passed is a string.
        Assert.Throws<InvalidOperationException>(() => p.Fire<object, bool>(T.Go, "walk", true));
        Assert.Equal(S.Idle, m.State);
        var e = Assert.Throws<InvalidOperationException>(() => p.Fire<int>(T.Skill, 3));
        Assert.Equal("Trigger Skill takes (String), not (Int32).", e.Message);

        p.Fire(T.Go, "walk", true);
        Assert.Equal("walk:True", got);
        p.Fire(T.Skill, "heal");
        Assert.Equal("heal", got);
        Assert.Equal(S.Skill, m.State);
    }
}
