/*
 * Covers the chats of DovaDirector and several story commands: the continue chance, the clock
 * change, and actors leaving or walking. Chat tests build a rig with a DovaChat story and raise
 * conditions through NarrativeMgr; clock tests play a knot and watch the environment controller;
 * the remaining commands are created and executed by hand. Time passes through TestWorld steps,
 * ten to the second unless a test gives its own frame length, so the step counts are the timing
 * assertions.
 */
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Narrative.Entity;
using Vantor.Narrative.Model;
using Vantor.Renderring;
using Xunit;

namespace Vantor.Game.Tests.Narrative;

public class ChatAndCommandTests
{
    /// <summary>
    /// Creates the rig first, since the actor lookup and the director both work on the scene that
    /// it sets up. The caller steps the world before raising a condition.
    /// </summary>
    private static (StoryRig Rig, DovaDirector Chat, DovaAgent Dova) Chat(TestWorld w)
    {
        var rig = new StoryRig(w, ("chat", StoryType.DovaChat));
        DovaAgent dova = StoryRig.Actor<DovaAgent>(DovaAgent.ActorName);
        DovaDirector chat = new SceneObject("chats").AddComponent<DovaDirector>();
        return (rig, chat, dova);
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(13f, true)]
    public void A_chat_waits_twelve_seconds_after_her_last_line(float after, bool plays)
    {
        using var w = new TestWorld();
        (StoryRig rig, _, DovaAgent dova) = Chat(w);
        w.Step(10);
        NarrativeMgr.Get.ResetNpcSpeakEndTime(dova);
        // Seconds become frames of a tenth: 5 s is 50 steps, inside the twelve-second silence, and
        // 13 s is 130 steps, past it.
        w.Step((int)(after * 10));
        NarrativeMgr.Get.TouchACondition(ConditionRef.EnemyBehind, true, null, null, 0f);
        w.Step(2);
        Assert.Equal(plays ? "Watch out behind you!" : "", rig.Text.CurrentLine);
        // A chat line is shown with skipping turned off.
        if (plays) Assert.False(rig.Text.CanSkip);
    }

    [Fact]
    public void A_chat_records_its_reach_limit_and_a_sure_continue_goes_on()
    {
        using var w = new TestWorld();
        (StoryRig rig, _, _) = Chat(w);
        w.Step();
        NarrativeMgr.Get.TouchACondition(ConditionRef.FightEnd, true, null, null, 0f);
        rig.StepUntilLine("That was close.", 5);
        // The touch limit of the chat path is on record as soon as its first line shows.
        Assert.Equal([2], NarrativeMgr.Get.PathMaxTouchTimeDic.Values);
        rig.StepUntilLine("Well done.", 60);
        // The chat director is still the active one during the second line, so the continue did
        // not hand the narrative over.
        Assert.Equal(typeof(DovaDirector), NarrativeMgr.Get.ActiveDirectorType);
        w.Step(40);
        Assert.Null(NarrativeMgr.Get.ActiveDirectorType);
    }

    /// <summary>
    /// The rows fit a draw from 0 to 9 held against ten times the chance, equality included: at 0.5
    /// a draw of 5 goes on and 6 stops. A chance of 0 therefore still continues on a draw of 0, and
    /// a chance above 1 behaves like 1.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { 0, 1, 5, 9 }, true)]
    [InlineData(0.5f, new[] { 0, 3, 5 }, true)]
    [InlineData(0.5f, new[] { 6, 7, 8, 9 }, false)]
    [InlineData(0f, new[] { 0 }, true)]
    [InlineData(0f, new[] { 1, 9 }, false)]
    [InlineData(3f, new[] { 9 }, true)]
    public void A_continue_chance_stops_the_chat_on_draws_above_it(float probability, int[] draws, bool continues)
    {
        foreach (int r in draws) Assert.Equal(continues, ProbabilityOfContinueCmd.Continues(probability, r));
    }

    [Theory]
    [InlineData("0.5", 0.5f)]
    [InlineData("abc", 0f)]
    [InlineData("", 0f)]
    public void A_continue_chance_that_does_not_read_is_zero(string arg, float expected)
    {
        // Unreadable text leaves the chance at 0 without throwing, so a typing error in a story
        // makes the chat stop on most draws and does not break it.
        var cmd = new ProbabilityOfContinueCmd();
        cmd.InitCommand([arg]);
        Assert.Equal(expected, cmd.Probability);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.1f)] // a slow frame steps the short day by half an hour, past the arrival window
    public void A_fast_clock_reaches_the_hour_within_a_fast_day_and_gives_the_day_back(float frame)
    {
        using var w = new TestWorld(frame);
        var rig = new StoryRig(w, ("clock", StoryType.Feature));
        var clock = new SceneObject("environment").AddComponent<DynamicEnvironmentController>();
        // Starting at 7 with the target at 6 forces the clock almost all the way round, through
        // midnight, which is the longest run it can be asked for.
        clock.currentTime = 7f;
        w.Step();
        rig.Play("clock", "racing");
        w.Step(5);
        // Checked while the clock is still racing; the day length has to be back at 60 once the
        // story goes on.
        Assert.Equal(ChangeTimeCmd.FastDaySeconds, clock.sec);
        // 23 hours of a 5 s day: 4.8 s
        int frames = rig.StepUntilLine("Morning already.", 300);
        Assert.InRange(frames * frame, 3.8f, 5f); // less the five frames it has run already
        Assert.Equal(60f, clock.sec);
        Assert.InRange(clock.currentTime, 5.9f, 6.1f);
    }

    [Fact]
    public void Without_wait_the_story_goes_on_while_the_clock_still_runs()
    {
        using var w = new TestWorld();
        var rig = new StoryRig(w, ("clock", StoryType.Feature));
        var clock = new SceneObject("environment").AddComponent<DynamicEnvironmentController>();
        clock.currentTime = 7f;
        w.Step();
        rig.Play("clock", "notwaiting");
        rig.StepUntilLine("Right away.", 3);
        // The line came within three frames and the clock is still on its slow changing day, so
        // the command had not finished when the story moved on.
        Assert.Equal(ChangeTimeCmd.SlowDaySeconds, clock.sec);
    }

    [Fact]
    public void All_actors_leave_on_all_and_one_named_actor_leaves_without_leaving_the_list()
    {
        using var w = new TestWorld();
        new StoryRig(w);
        NPCAgent tembi = NarrativeMgr.Get.GetActor("Tembi")!;
        NarrativeMgr.Get.ActiveActors.Add(tembi);
        var one = new ActorDisappearCmd();
        one.InitCommand(["Tembi"]);
        one.Execute();
        // A named actor stays in the active list after leaving; the parameter for all actors
        // empties the list.
        Assert.Equal([tembi], NarrativeMgr.Get.ActiveActors);
        var all = new ActorDisappearCmd();
        all.InitCommand([ActorDisappearCmd.ALL_ACTORS_PARAM]);
        all.Execute();
        Assert.Empty(NarrativeMgr.Get.ActiveActors);
    }

    [Fact]
    public void A_walk_to_a_target_that_is_not_there_ends_after_ten_seconds()
    {
        using var w = new TestWorld();
        new StoryRig(w);
        var cmd = new ActorMoveToCmd();
        cmd.InitCommand(["Tembi", ActorMoveToCmd.PlayerAroundStr]);
        // No director runs here, so the test links command and event itself; CheckIfExcuted then
        // reports the end on that event.
        var ev = new NarrativeEventBase { MainCommand = cmd };
        cmd.ContainerEvent = ev;
        cmd.Execute();
        // 99 steps are 9.9 s, just short of the limit; two more make 10.1 s. Exactly 100 is
        // avoided because summed frame times may land on either side of ten seconds.
        w.Step(99);
        cmd.CheckIfExcuted(ev);
        Assert.False(ev.HasEventEnded);
        w.Step(2);
        cmd.CheckIfExcuted(ev);
        Assert.True(ev.HasEventEnded);
    }
}
