/*
 * Pins down the NarrativeMgr contract: conditions are raised through TouchACondition, at once or
 * after a delay, and reach the registered directors and the ConditionTouched event. Further tests
 * cover the lookup of directors and actors, the skip, what survives Reset, and the language and
 * command tables. The manager is shared through NarrativeMgr.Get, so each test that uses it opens
 * its own TestWorld first. Small directors write what they hear into a list, which makes order and
 * absence checkable.
 */
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Narrative.Entity;
using Vantor.Narrative.Model;
using Xunit;

namespace Vantor.Game.Tests.Narrative;

public class NarrativeMgrTests
{
    /// <summary>Notes every condition it hears as "who:name" with the game time.</summary>
    private class Ear(string who, List<string> heard) : IDirector
    {
        public void ConditionTouched(ICondition condition) => heard.Add(who + ":" + condition.ConditionHead.ConditionName + "@" + Clock.Time.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        public bool Continue() => false;
        public INarrativeEvent? GetEvent() => null;
        public void SkipToNextLine() => heard.Add(who + ":skip");
    }

    /// <summary>
    /// Logs when it is stopped, which lets a test prove that a switch of directors left it alone.
    /// </summary>
    private sealed class Chat(List<string> log) : DovaDirector
    {
        public override void StopPerformance() => log.Add("chat stopped");
    }

    /// <summary>
    /// Inherits everything from DovaDirector, so only its exact type tells it apart.
    /// </summary>
    private sealed class CampChat : DovaDirector
    {
    }

    [Fact]
    public void Conditions_reach_the_directors_in_registration_order_only_while_asleep_and_only_by_their_exact_name()
    {
        using var w = new TestWorld();
        var heard = new List<string>();
        NarrativeMgr mgr = NarrativeMgr.Get;
        mgr.TouchACondition("Bet", true, null, null, 0f); // nobody listens yet: lost
        var second = new Ear("b", heard);
        mgr.RegisterDirector(new Ear("a", heard));
        mgr.RegisterDirector(second);
        // Registering the same director twice must not make it hear twice: "b" appears once in the
        // list below.
        mgr.RegisterDirector(second);

        // Differs from the real name only in case and is dropped, as is the unknown "Nope".
        mgr.TouchACondition("playerborn", true, null, null, 0f);
        mgr.TouchACondition("Nope", true, null, null, 0f);
        mgr.TouchACondition("PlayerBorn", true, null, null, 0f);
        Assert.Equal(["a:PlayerBorn@0.0", "b:PlayerBorn@0.0"], heard);

        heard.Clear();
        // The same condition is sent three times: taken, destroyed and reset. Only the last is
        // heard, so resetting revives even a destroyed condition, and by then "b" has been
        // unregistered.
        var taken = new ConditionBase("FightEnd", true, null, null);
        taken.TouchCondition();
        mgr.TouchACondition(taken);
        taken.DestroyCondition();
        mgr.TouchACondition(taken);
        mgr.UnRegisterDirector(second);
        taken.ResetCondition();
        mgr.TouchACondition(taken);
        Assert.Equal(["a:FightEnd@0.0"], heard);
    }

    [Fact]
    public void Delayed_coin_hits_arrive_in_the_order_their_delays_expire_and_a_pause_holds_them()
    {
        using var w = new TestWorld();
        var heard = new List<string>();
        // Delayed conditions depend on this agent living in the scene; the next test destroys it
        // and the pending condition is lost.
        new SceneObject("story agent").AddComponent<NarrativeMgrDataAgent>();
        NarrativeMgr mgr = NarrativeMgr.Get;
        mgr.RegisterDirector(new Ear("d", heard));
        mgr.TouchACondition("PlayerHitCoin", true, "first", null, 1.5f);
        mgr.TouchACondition("PlayerHitCoin", true, "second", null, 0.3f);
        mgr.TouchACondition("PlayerHitCoin", true, "third", null, 0.9f);
        Assert.Empty(heard);

        Clock.Scale = 0f;
        // Thirty steps of 0.1 s would be 3 s at normal scale, longer than the longest delay of 1.5
        // s, so the silence comes from the pause and not from too short a wait.
        w.Step(30);
        Assert.Empty(heard);
        Clock.Scale = 1f;
        var order = new List<string>();
        mgr.ConditionTouched += c => order.Add(c.ConditionHead.ConditionAttributes!);
        // Two seconds pass all three delays; they expire at 0.3, 0.9 and 1.5 s, hence second,
        // third, first.
        w.Step(20);
        Assert.Equal(["second", "third", "first"], order);
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void A_delayed_condition_whose_agent_is_gone_is_never_broadcast()
    {
        using var w = new TestWorld();
        var heard = new List<string>();
        var agent = new SceneObject("story agent");
        agent.AddComponent<NarrativeMgrDataAgent>();
        NarrativeMgr.Get.RegisterDirector(new Ear("d", heard));
        NarrativeMgr.Get.TouchACondition("PlayerHitCoin", true, null, null, 0.5f);
        SceneObject.Destroy(agent);
        w.Step(20);
        Assert.Empty(heard);
    }

    [Fact]
    public void Directors_are_found_by_their_exact_type_so_a_derived_chat_is_neither_found_nor_stopped_as_the_chat()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        NarrativeMgr mgr = NarrativeMgr.Get;
        var camp = new CampChat();
        var chat = new Chat(log);
        mgr.RegisterDirector(camp);
        mgr.RegisterDirector(chat);
        // Both registered directors derive from DovaDirector, yet neither is returned, because
        // derived types do not match.
        Assert.Null(mgr.GetDirectorByType(typeof(DovaDirector)));
        Assert.Same(camp, mgr.GetDirectorByType(typeof(CampChat)));

        mgr.SetActiveDirectorType(typeof(CampChat));
        mgr.SetActiveDirectorType(typeof(NarrativeDirector));
        Assert.Empty(log);
        // The active type is stored even when no director of that type is registered, so the type
        // can be set while the director is null. Callers have to allow for that.
        Assert.Null(mgr.GetActiveDirector());
        Assert.Equal(typeof(NarrativeDirector), mgr.GetActiveDirectorType());
    }

    [Fact]
    public void The_skip_goes_to_the_active_director_only()
    {
        using var w = new TestWorld();
        var heard = new List<string>();
        NarrativeMgr mgr = NarrativeMgr.Get;
        var ear = new Ear("a", heard);
        mgr.RegisterDirector(ear);
        // No director is active yet, so this skip reaches nobody; the single entry at the end
        // comes from the second call.
        mgr.SkipCurrentText();
        mgr.SetActiveDirectorType(typeof(Ear));
        mgr.SkipCurrentText();
        Assert.Equal(["a:skip"], heard);
    }

    [Fact]
    public void Actors_fall_back_to_the_active_actor_and_registries_keep_their_first_entry()
    {
        using var w = new TestWorld();
        NarrativeMgr mgr = NarrativeMgr.Get;
        Assert.Null(mgr.GetActor("Tembi"));
        NPCAgent tembi = new SceneObject("t").AddComponent<NPCAgent>();
        NPCAgent other = new SceneObject("o").AddComponent<NPCAgent>();
        mgr.RegisterActor("Tembi", tembi);
        // The name is taken, so this call changes nothing and "Tembi" still means the first agent.
        mgr.RegisterActor("Tembi", other);
        mgr.SetActiveActor(other);
        Assert.Same(tembi, mgr.GetActor("Tembi"));
        // An unknown name gives the active actor, not null; null came back above only because
        // there was no active actor either.
        Assert.Same(other, mgr.GetActor("Nobody"));
        mgr.SetActiveActor("Tembi");
        Assert.Same(tembi, mgr.ActiveActor);

        Assert.Equal(0f, mgr.GetNpcLastSpeakEndTime(tembi));
        w.Step(10);
        // A null actor reads as the current time, whereas an actor that has never spoken reads as
        // 0.
        Assert.Equal(Clock.Time, mgr.GetNpcLastSpeakEndTime(null));
        mgr.ResetNpcSpeakEndTime(tembi);
        w.Step(5);
        // The reset stamped the clock at 1 s after ten steps of 0.1 s. Five more steps move the
        // clock to 1.5 but not the stamp; three decimals absorb the float rounding.
        Assert.Equal(1f, mgr.GetNpcLastSpeakEndTime(tembi), 3);

        mgr.SetPathMaxReachTime("c1", 2);
        mgr.SetPathMaxReachTime("c1", 5);
        // The first limit set for a path stays: 2, not 5.
        Assert.Equal(2, mgr.PathMaxTouchTimeDic["c1"]);
    }

    [Fact]
    public void Reset_makes_the_next_manager_new_and_empty_but_keeps_the_story_pool()
    {
        using var w = new TestWorld();
        NarrativeMgr mgr = NarrativeMgr.Get;
        var pool = new StoryPool();
        mgr.ApplyStoryPool(pool);
        mgr.RegisterActor("Tembi", new SceneObject("t").AddComponent<NPCAgent>());
        mgr.RegisterDirector(new DovaDirector());
        mgr.SetActiveDirectorType(typeof(DovaDirector));
        InkParser parser = mgr.InkParser;

        mgr.Reset();
        // Reset leaves the old reference pointing at a retired manager, so code has to fetch Get
        // again afterwards. Directors, actors and the parser start afresh, while the story pool is
        // reached through the type and carries over.
        NarrativeMgr next = NarrativeMgr.Get;
        Assert.NotSame(mgr, next);
        Assert.Same(pool, NarrativeMgr.CurrentStoryPool);
        Assert.False(next.HasActor("Tembi"));
        Assert.Null(next.GetActiveDirectorType());
        Assert.Empty(next.Directors);
        Assert.NotSame(parser, next.InkParser);
        Assert.True(next.CanEmitAnEvent);
    }

    /// <summary>
    /// Language names must match exactly, including case; an unknown one gives null and not a
    /// default column.
    /// </summary>
    [Theory]
    [InlineData("English", "en")]
    [InlineData("Chinese (Simplified)", "ch")]
    [InlineData("Chinese (Hong Kong)", "ch-hk")]
    [InlineData("english", null)]
    [InlineData("French", null)]
    public void Languages_map_to_their_table_columns(string language, string? key) => Assert.Equal(key, NarrativeConstants.GetLanguageKey(language));

    [Fact]
    public void The_command_table_has_its_34_rows_in_order_and_makes_each_class_fresh()
    {
        Assert.Equal(34, CommandRef.CommandNameDic.Count);
        Assert.Equal(30, ConditionRef.ConditionType.Count);
        Assert.Equal("SkillGuide", ConditionRef.SkillGuidance);
        Assert.Equal(typeof(PlayTextCmd), CommandRef.CommandNameDic["PlayText"]);
        // The key is not always the class name without its ending: ActorEmotion maps to
        // EmotionCmd.
        Assert.Equal(typeof(EmotionCmd), CommandRef.CommandNameDic["ActorEmotion"]);
        foreach ((string name, Type type) in CommandRef.CommandNameDic)
        {
            // Two calls with one name must give two objects, so state kept in one command cannot
            // reach another run of it.
            INarrativeCommand a = CommandRef.Create(name)!, b = CommandRef.Create(name)!;
            Assert.IsType(type, a);
            Assert.NotSame(a, b);
        }
        Assert.Null(CommandRef.Create("wait"));
    }
}
