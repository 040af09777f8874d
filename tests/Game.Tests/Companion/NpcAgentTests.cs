/*
 * Drives NPCAgent and DovaAgent through showing up, leaving, naming and speaking in a small
 * stepped world. Each test opens a TestWorld at 60 steps a second, bakes a floor, builds an agent
 * with Npc and then advances frames with Step or SecondsUntil. What the agent did is read from its
 * state, its body's active flag, the callbacks and the actor registry of NarrativeMgr. Registry
 * checks come after a step, except where Init registers the name at once.
 */
using Vantor.Agent.Entity;
using Vantor.Animation.Dova;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Effects;
using Vantor.Narrative.Entity;
using Xunit;
using static Vantor.Game.Tests.Agent.Movement.MoveRig;

namespace Vantor.Game.Tests.Companion;

public class NpcAgentTests
{
    /// <summary>
    /// Builds a walker whose owner carries the agent, with a hidden body and two effects as
    /// children. The owner is off while the fields are filled, and setUp runs in that same gap, so
    /// whatever it adds already exists when the agent wakes.
    /// </summary>
    private static T Npc<T>(string name, Vector3 at, float showUpSpeed = 1f, float disappearSeconds = 1f, Action<SceneObject>? setUp = null) where T : NPCAgent, new()
    {
        var o = Walker(at, name).Owner;
        var body = new SceneObject("Body");
        body.Transform.SetParent(o.Transform, false);
        body.SetActive(false);
        ParticleEmitter Effect(string n, float duration, float speed)
        {
            var e = new SceneObject(n);
            e.Transform.SetParent(o.Transform, false);
            var ps = e.AddComponent<ParticleEmitter>();
            // Neither effect starts by itself or loops, so it runs only when the agent plays it
            // and has a definite end to time.
            ps.playOnEnable = false;
            ps.loop = false;
            ps.duration = duration;
            ps.simulationSpeed = speed;
            return ps;
        }
        ParticleEmitter showUp = Effect("Sparks", 3f, showUpSpeed), leave = Effect("Smoke", disappearSeconds, 1f);
        // the agent wakes with its set-up data
        o.SetActive(false);
        var npc = o.AddComponent<T>();
        npc.NpcName = name;
        npc._npcEntity = body;
        npc._showUpPs = showUp;
        npc._disappearPs = leave;
        setUp?.Invoke(o);
        o.SetActive(true);
        return npc;
    }

    // steps until the condition holds; returns the seconds taken (or -1)
    private static float SecondsUntil(TestWorld w, Func<bool> condition, float max = 5f)
    {
        // Counts steps, not clock time, so the result is in seconds only in a world stepped at
        // 1/60. The condition is tested after each step: one that already holds still costs a
        // frame and gives 1/60, and the default limit is 300 steps.
        for (int i = 1; i <= (int)(max * 60); i++)
        {
            w.Step();
            if (condition()) return i / 60f;
        }
        return -1f;
    }

    /// <summary>
    /// The body appears after 130 effect frames, which the simulation speed shortens: 130/60 is
    /// about 2.17 s at speed 1 and 130/120 about 1.08 s at speed 2. The completion does not scale
    /// with it and comes at 3 s in both cases.
    /// </summary>
    [Theory]
    [InlineData(1f, 130f / 60f)]
    [InlineData(2f, 130f / 120f)]
    public void The_body_shows_after_its_effect_frames_and_the_end_comes_with_the_effect(float effectSpeed, float bodyAt)
    {
        using var w = new TestWorld(1f / 60f);
        Bake(Floor(-10, -10, 10, 10));
        NPCAgent npc = Npc<NPCAgent>("Tembi", new Vector3(0, 0, 0), effectSpeed);
        w.Step();
        bool? ended = null, appeared = null;
        npc.ShowUp(new Vector3(2, 0, 1), (SceneObject?)null, e => ended = e, a => appeared = a);
        Assert.Equal(NPCState.ShowingUp, npc.NpcState);
        Assert.InRange(Vector3.Distance(npc.Transform.Position, new Vector3(2, 0, 1)), 0f, 0.01f);
        float shown = SecondsUntil(w, () => npc._npcEntity!.ActiveSelf);
        Assert.InRange(shown, bodyAt - 0.02f, bodyAt + 0.02f);
        Assert.Equal(NPCState.ShowedUp, npc.NpcState);
        Assert.True(appeared);
        Assert.Null(ended);
        float end = SecondsUntil(w, () => ended != null);
        // The second wait starts where the first stopped, so the sum is the time since ShowUp. At
        // speed 2 that is about 1.08 + 1.92 = 3 s.
        Assert.InRange(shown + end, 2.98f, 3.02f);
    }

    [Fact]
    public void Leaving_hides_the_body_after_its_frames_and_completes_with_the_effect_and_a_show_up_cancels_it()
    {
        using var w = new TestWorld(1f / 60f);
        Bake(Floor(-10, -10, 10, 10));
        NPCAgent npc = Npc<NPCAgent>("Tembi", Vector3.zero, 1f, disappearSeconds: 1f);
        w.Step();
        // The body has not been shown yet, so this request must be dropped without its callback;
        // if it were called, the test would fail there.
        npc.Disappear(_ => Assert.Fail("a hidden NPC does not leave"));
        npc.ShowUp(Vector3.zero, (SceneObject?)null, null, null);
        // Used only as a wait. The result is dropped, so a timeout (-1) is not reported on this
        // line.
        SecondsUntil(w, () => npc.NpcState == NPCState.ShowedUp);

        bool? done = null;
        npc.Disappear(d => done = d);
        Assert.Equal(NPCState.Disappearing, npc.NpcState);
        float hidden = SecondsUntil(w, () => !npc._npcEntity!.ActiveSelf);
        // The body goes after 32 frames, about 0.53 s, while the smoke lasts its full second, so
        // the completion must still be outstanding here.
        Assert.InRange(hidden, 32f / 60f - 0.02f, 32f / 60f + 0.02f);
        Assert.Null(done);
        float end = SecondsUntil(w, () => done != null);
        Assert.InRange(hidden + end, 0.98f, 1.02f);
        Assert.True(done);
        // a caller's own completion leaves the state to the caller
        Assert.Equal(NPCState.Disappearing, npc.NpcState);

        // the default completion switches the NPC off; a show-up in between cancels it
        npc.ShowUp(Vector3.zero, (SceneObject?)null, null, null);
        SecondsUntil(w, () => npc.NpcState == NPCState.ShowedUp);
        npc.Disappear(null);
        // Ten frames are fewer than the 32 that hide the body, so the new show-up interrupts a
        // leave that is still under way.
        w.Step(10);
        npc.ShowUp(Vector3.zero, (SceneObject?)null, null, null);
        // 90 frames are 1.5 s: past the one-second smoke, at whose end the cancelled leave would
        // have switched the owner off, but short of the 130 frames the body needs. The state must
        // therefore still be ShowingUp.
        w.Step(90);
        Assert.True(npc.Owner.ActiveSelf);
        Assert.Equal(NPCState.ShowingUp, npc.NpcState);
        SecondsUntil(w, () => npc.NpcState == NPCState.ShowedUp);
        Assert.True(npc._npcEntity!.ActiveSelf);
    }

    [Fact]
    public void A_later_npc_takes_the_name_and_destroying_the_earlier_one_keeps_the_later_registered()
    {
        using var w = new TestWorld(1f / 60f);
        Bake(Floor(-10, -10, 10, 10));
        NPCAgent first = Npc<NPCAgent>("Tembi", Vector3.zero);
        w.Step();
        Assert.Same(first, NarrativeMgr.Get.GetActor("Tembi"));
        NPCAgent second = Npc<NPCAgent>("Tembi", Vector3.one);
        w.Step();
        Assert.Same(second, NarrativeMgr.Get.GetActor("Tembi"));
        // The name already belongs to the second agent, so the first one's removal must not clear
        // an entry that is no longer its own. Only destroying the current holder empties the name.
        first.Owner.Destroy();
        w.Step();
        Assert.Same(second, NarrativeMgr.Get.GetActor("Tembi"));
        second.Owner.Destroy();
        w.Step();
        Assert.False(NarrativeMgr.Get.HasActor("Tembi"));
    }

    [Fact]
    public void Init_names_a_fresh_npc_hides_its_body_and_switches_it_off()
    {
        using var w = new TestWorld(1f / 60f);
        Bake(Floor(-10, -10, 10, 10));
        NPCAgent npc = Npc<NPCAgent>("", Vector3.zero);
        // Npc leaves the body hidden, so it is switched on here; otherwise the check after Init
        // would pass without Init doing anything.
        npc._npcEntity!.SetActive(true);
        w.Step();
        Assert.False(NarrativeMgr.Get.HasActor("Guide"));
        npc.Init("Guide");
        Assert.Same(npc, NarrativeMgr.Get.GetActor("Guide"));
        Assert.False(npc.Owner.ActiveSelf);
        Assert.False(npc._npcEntity!.ActiveSelf);
    }

    /// <summary>
    /// Speaking sets the face's actionIndex to 1 and ending it returns to 0. Once DoExpression(3)
    /// has been called, the end of speech must leave 3 in place instead of going back to 0.
    /// </summary>
    [Fact]
    public void Dova_is_the_narratives_dova_and_her_speech_keeps_an_expression_above_speaking()
    {
        using var w = new TestWorld(1f / 60f);
        Bake(Floor(-10, -10, 10, 10));
        DovaFaceAnimationController? faceDriver = null;
        // The face is built inside setUp so that it is already a child when DovaAgent wakes. The
        // lambda also hands out faceDriver, which is set by the time Npc returns.
        DovaAgent dova = Npc<DovaAgent>("Dova", Vector3.zero, setUp: o =>
        {
            var face = new SceneObject("Face");
            face.Transform.SetParent(o.Transform, false);
            var animator = face.AddComponent<Animator>();
            var c = new AnimatorController("face");
            c.Parameter("actionIndex", ParameterType.Int).Parameter("enterAction", ParameterType.Bool).Parameter("leaveAction", ParameterType.Trigger);
            c.Layer("Face").State("Neutral");
            animator.Controller = c;
            faceDriver = face.AddComponent<DovaFaceAnimationController>();
        });
        w.Step();
        Assert.Same(dova, NarrativeMgr.Get.GetActor("Dova"));
        dova.OnStartSpeaking();
        Assert.Equal(1, faceDriver!.actionIndex);
        dova.OnEndSpeaking();
        Assert.Equal(0, faceDriver.actionIndex);
        Assert.NotNull(NarrativeMgr.Get.NpcSpeakEndTime(dova));
        dova.DoExpression(3);
        dova.OnStartSpeaking();
        dova.OnEndSpeaking();
        Assert.Equal(3, faceDriver.actionIndex);
    }
}
