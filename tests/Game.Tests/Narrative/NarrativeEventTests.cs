/*
 * Exercises the rule by which a NarrativeEventBase decides that it may emit: raised conditions
 * wait in CurrentConditionList and are compared with the heads in RequiredConditionHeadList.
 * IfCanEmit only asks the question, while EmitEvent and EventDie run the attached actions.
 */
using Vantor.Narrative.Entity;
using Xunit;

namespace Vantor.Game.Tests.Narrative;

public class NarrativeEventTests
{
    private static NarrativeEventBase Waiting(string name, string? attributes) => new()
    {
        RequiredConditionHeadList = [new ConditionRef.ConditionHead(name, attributes, null, true)],
    };

    [Fact]
    public void An_event_waiting_for_nothing_emits_at_once_and_runs_its_actions()
    {
        var log = new List<string>();
        var e = new NarrativeEventBase { EventMainAction = () => log.Add("main"), EventDieAction = () => log.Add("die") };
        Assert.True(e.IfCanEmit());
        e.EmitEvent();
        e.EventDie();
        Assert.Equal(["main", "die"], log);
        // With nothing required, the default emit type says yes, but SequenceAll says no.
        Assert.False(new NarrativeEventBase { EventEmitType = EventEmitType.SequenceAll }.IfCanEmit());
    }

    /// <summary>
    /// A condition raised by name only matches whatever attributes are required; otherwise the
    /// attributes must be equal, so a raised null fails against "big".
    /// </summary>
    [Theory]
    // required PlayerHitCoin:big against what was raised
    [InlineData("PlayerHitCoin", true, null, true)]
    [InlineData("PlayerHitCoin", false, null, false)]
    [InlineData("PlayerHitCoin", false, "big", true)]
    [InlineData("PlayerHitCoin", false, "small", false)]
    [InlineData("EnemyBehind", true, null, false)]
    public void A_required_condition_is_matched_by_a_sleeping_raised_one(string raised, bool onlyName, string? attributes, bool emits)
    {
        NarrativeEventBase e = Waiting("PlayerHitCoin", "big");
        e.CurrentConditionList.Enqueue(new ConditionBase(raised, onlyName, attributes, null));
        Assert.Equal(emits, e.IfCanEmit());
        // Asking must not consume the condition: it is still queued whether or not it matched.
        Assert.Single(e.CurrentConditionList);
    }

    [Fact]
    public void A_required_condition_without_attributes_wants_none_and_a_taken_one_does_not_count()
    {
        NarrativeEventBase e = Waiting("FightEnd", null);
        e.CurrentConditionList.Enqueue(new ConditionBase("FightEnd", false, "x", null));
        Assert.False(e.IfCanEmit());
        var plain = new ConditionBase("FightEnd", false, null, null);
        plain.TouchCondition();
        e.CurrentConditionList.Enqueue(plain);
        Assert.False(e.IfCanEmit());
        // The same queued object counts again once reset, so its state is read at each call and
        // not when it is enqueued.
        plain.ResetCondition();
        Assert.True(e.IfCanEmit());
    }
}
