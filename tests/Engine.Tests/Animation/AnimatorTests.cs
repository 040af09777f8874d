/*
 * Runs the animator, the pose graph and the clip player in a test world with a chosen frame time
 * and checks state names, normalised times, part transforms and recorded callbacks. A typical test
 * builds a controller in code, attaches it with Rig to an object that has an "Arm" child, sets
 * parameters and steps some frames before it asserts. Callbacks are seen through the lists that
 * JournalBehaviour and EventReceiver fill. Expected values follow from frame count times frame
 * time, so changing a world's frame time or a step count shifts the results after it.
 */
using Vantor.Engine.Animation;
using Xunit;

namespace Vantor.Engine.Tests.Animation;

/// <summary>
/// The content test at the end names this type in full in its JSON, so renaming or moving it means
/// changing that string as well.
/// </summary>
[ContentType]
public sealed class JournalBehaviour : StateBehaviour
{
    public string label = "";
    /// <summary>
    /// TwoStates gives the same list to the behaviours of both states, so their entries stand in
    /// the order of the calls. That is how the tests see whether an exit came before an enter.
    /// </summary>
    public List<string> journal = [];
    public int updates;

    /// <summary>
    /// The entry carries the layer index, while the one for leaving does not; expected lists
    /// therefore read "enter A L0" but "exit A".
    /// </summary>
    public override void OnStateEnter(Animator animator, AnimStateInfo state, int layerIndex) => journal.Add("enter " + label + " L" + layerIndex);
    public override void OnStateUpdate(Animator animator, AnimStateInfo state, int layerIndex) => updates++;
    public override void OnStateExit(Animator animator, AnimStateInfo state, int layerIndex) => journal.Add("exit " + label);
}

/// <summary>
/// Mixes methods that clip events may call with ones they must not reach: only the public methods
/// that carry the attribute should ever add an entry through an event.
/// </summary>
public class EventReceiver : Behaviour
{
    public readonly List<string> calls = [];
    [ClipEventReceiver] public void OnAnimationAttack(int slot) => calls.Add("attack " + slot);
    [ClipEventReceiver] public void OnPlayEffect(string name) => calls.Add("effect " + name);
    [ClipEventReceiver] public void Step() => calls.Add("step");
    /// <summary>
    /// Public but without the attribute, which shows that visibility alone does not make a method a
    /// receiver.
    /// </summary>
    public void Unmarked() => calls.Add("unmarked");
#pragma warning disable IDE0051 // never called: clip events must not reach a private method
    private void Secret() => calls.Add("secret");
#pragma warning restore IDE0051
    /// <summary>
    /// Takes an int like OnAnimationAttack does, so a matching signature cannot be mistaken for
    /// permission to call it.
    /// </summary>
    protected void Guarded(int n) => calls.Add("guarded " + n);
}

/// <summary>
/// Left empty on purpose of the test: the marked Step comes from the base class, so a call recorded
/// here proves that inherited receivers are found.
/// </summary>
public class DerivedReceiver : EventReceiver2
{
}

public class EventReceiver2 : Behaviour
{
    public readonly List<string> calls = [];
    [ClipEventReceiver] public void Step() => calls.Add("inherited step");
}

public class AnimatorTests
{
    /// <summary>
    /// Moves "Arm" along x from x0 to x1 over the clip's length. Equal values give a constant pose,
    /// so a blend result depends on the weights alone and not on the time.
    /// </summary>
    private static AnimationClip Clip(string name, float length, bool loop, float x0 = 0f, float x1 = 0f) =>
        new AnimationClip(name) { length = length, loop = loop }.Track("Arm", ClipProperty.Position, [0f, x0, 0f, 0f], [length, x1, 0f, 0f]);

    /// <summary>
    /// The child's name has to equal the part name in the clip tracks, or the clips would have
    /// nothing to move.
    /// </summary>
    private static (SceneObject root, Animator anim, Transform arm) Rig(AnimatorController c)
    {
        var root = new SceneObject("rig");
        var arm = new SceneObject("Arm", root.Transform);
        var anim = root.AddComponent<Animator>();
        anim.Controller = c;
        return (root, anim, arm.Transform);
    }

    /// <summary>
    /// Builds A and B with a transition from A to B that waits for the trigger "go". A comes first
    /// and is the state the animator starts in. The transition is also handed out so that a caller
    /// can adjust it.
    /// </summary>
    private static (AnimatorController c, List<string> journal) TwoStates(float duration, out TransitionDef t)
    {
        var journal = new List<string>();
        var c = new AnimatorController("c").Parameter("go", ParameterType.Trigger);
        LayerDef layer = c.Layer("Base");
        StateDef a = layer.State("A", Clip("a", 1f, true));
        StateDef b = layer.State("B", Clip("b", 1f, true));
        a.behaviours.Add(new JournalBehaviour { label = "A", journal = journal });
        b.behaviours.Add(new JournalBehaviour { label = "B", journal = journal });
        t = a.To("B", duration).When("go");
        return (c, journal);
    }

    /// <summary>
    /// With a duration of 0 there is no frame in which both states are active, so the exit is
    /// recorded before the enter.
    /// </summary>
    [Fact]
    public void Zero_duration_leaves_the_old_state_before_entering_the_new_one_in_one_update()
    {
        using var w = new TestWorld(0.1f);
        (AnimatorController c, List<string> journal) = TwoStates(0f, out _);
        (_, Animator anim, _) = Rig(c);
        w.Step();
        // The start state is entered by the first update, not when the controller is assigned.
        Assert.Equal(["enter A L0"], journal);
        anim.SetTrigger("go");
        w.Step();
        Assert.Equal(["enter A L0", "exit A", "enter B L0"], journal);
        Assert.True(anim.GetCurrentState(0).IsName("B"));
        // A state answers to its bare name and to the name with its layer in front.
        Assert.True(anim.GetCurrentState(0).IsName("Base.B"));
        Assert.False(anim.GetBool("go")); // the trigger was used up
    }

    /// <summary>
    /// During a timed transition both states are active: B is entered when it starts, and A is left
    /// only when it ends, the reverse of the order for a zero duration.
    /// </summary>
    [Fact]
    public void Timed_transition_enters_the_next_state_at_its_start_and_leaves_the_old_at_its_end()
    {
        using var w = new TestWorld(0.1f);
        (AnimatorController c, List<string> journal) = TwoStates(0.25f, out _);
        (_, Animator anim, _) = Rig(c);
        w.Step();
        anim.SetTrigger("go");
        w.Step();
        Assert.Equal(["enter A L0", "enter B L0"], journal);
        Assert.True(anim.IsInTransition(0));
        Assert.True(anim.GetCurrentState(0).IsName("A"));
        Assert.True(anim.GetNextState(0).IsName("B"));
        // The frame that started the transition added no time to it. Two more frames bring it to
        // 0.2 s, still under 0.25 s; the third reaches 0.3 s and ends it.
        w.Step(2);
        Assert.True(anim.IsInTransition(0));
        w.Step();
        Assert.Equal(["enter A L0", "enter B L0", "exit A"], journal);
        Assert.False(anim.IsInTransition(0));
        // Once the transition is over, B is the current state and there is no next state to
        // report.
        Assert.False(anim.GetNextState(0).IsValid);
    }

    /// <summary>
    /// The poses are constant at -1 and 1, so the arm's x shows the fade's weight directly: half of
    /// the fade gives 0 and the end gives 1.
    /// </summary>
    [Fact]
    public void Cross_fade_blends_the_poses_of_both_states()
    {
        using var w = new TestWorld(0.1f);
        var c = new AnimatorController("c");
        LayerDef l = c.Layer("Base");
        l.State("Left", Clip("l", 1f, true, -1f, -1f));
        l.State("Right", Clip("r", 1f, true, 1f, 1f));
        (_, Animator anim, Transform arm) = Rig(c);
        w.Step();
        Assert.Equal(-1f, arm.LocalPosition.x, 4);
        anim.CrossFade("Right", 0.4f);
        w.Step(2); // half of the fade: the frame that starts it counts
        Assert.Equal(0f, arm.LocalPosition.x, 3);
        w.Step(2);
        Assert.Equal(1f, arm.LocalPosition.x, 4);
        // Play switches without a fade, so a single frame is enough to bring the left pose back in
        // full.
        anim.Play("Left", 0, 0f);
        w.Step();
        Assert.Equal(-1f, arm.LocalPosition.x, 4);
    }

    /// <summary>
    /// No frame is stepped here: parameters and layers can be read and written as soon as the
    /// controller is set, beginning with their declared defaults.
    /// </summary>
    [Fact]
    public void Parameters_by_name_and_hash_and_layers_by_name()
    {
        using var w = new TestWorld();
        var c = new AnimatorController("c")
            .Parameter("move_forward", ParameterType.Float, 0.5f)
            .Parameter("move_type", ParameterType.Int, 2f)
            .Parameter("jump", ParameterType.Bool)
            .Parameter("die_trigger", ParameterType.Trigger);
        c.Layer("Move Layer").State("Idle");
        c.Layer("Move Layer Down", 0.25f).State("Idle");
        (_, Animator anim, _) = Rig(c);

        Assert.Equal(0.5f, anim.GetFloat("move_forward"));
        // The declared default is the float 2f, read back as the int 2; the hash finds the same
        // parameter as the name does.
        Assert.Equal(2, anim.GetInt(Animator.Hash("move_type")));
        anim.SetFloat(Animator.Hash("move_forward"), -1f);
        anim.SetInt("move_type", 7);
        anim.SetBool("jump", true);
        anim.SetTrigger("die_trigger");
        Assert.Equal(-1f, anim.GetFloat("move_forward"));
        Assert.Equal(7, anim.GetInt("move_type"));
        Assert.True(anim.GetBool("jump"));
        Assert.True(anim.GetBool("die_trigger"));
        anim.ResetTrigger("die_trigger");
        Assert.False(anim.GetBool("die_trigger"));

        Assert.False(anim.HasParameter("status_trigger"));
        anim.SetTrigger("status_trigger"); // unknown names change nothing
        Assert.Equal(0f, anim.GetFloat("status_trigger"));
        // Still the four declared ones, so setting the unknown trigger did not add a parameter.
        Assert.Equal(4, anim.ParameterCount);

        Assert.Equal(1, anim.GetLayerIndex("Move Layer Down"));
        // An unknown layer name gives -1 instead of an exception.
        Assert.Equal(-1, anim.GetLayerIndex("Damage Layer"));
        Assert.Equal(0.25f, anim.GetLayerWeight(1));
        // Weights are limited to 1 at the top, so 3 is stored as 1.
        anim.SetLayerWeight(1, 3f);
        Assert.Equal(1f, anim.GetLayerWeight(1));
    }

    /// <summary>
    /// The two counts bracket the change: after the first number of updates A must still be
    /// current, after the second B must be. For an exit time of 0.3, two frames reach 0.25 and
    /// three reach 0.375.
    /// </summary>
    [Theory]
    [InlineData(true, 0.75f, 5, 6)]   // looping clip of 1 s, 1/8 s frames: 0.75 is reached on the 6th update
    [InlineData(true, 0.3f, 2, 3)]    // an exit time inside the first loop is crossed between frames
    [InlineData(false, 1f, 7, 8)]     // a one-shot leaves once it is done
    public void Exit_time_starts_the_transition_when_the_normalised_time_is_reached(bool loop, float exitTime, int before, int after)
    {
        // An eighth of a second has an exact binary form, so sums such as 6 × 0.125 = 0.75 hit the
        // exit time without rounding error.
        using var w = new TestWorld(0.125f);
        var c = new AnimatorController("c");
        LayerDef l = c.Layer("Base");
        l.State("A", Clip("a", 1f, loop)).To("B", 0f, hasExitTime: true, exitTime: exitTime);
        l.State("B", Clip("b", 1f, true));
        (_, Animator anim, _) = Rig(c);
        w.Step(before);
        Assert.True(anim.GetCurrentState(0).IsName("A"), anim.GetCurrentState(0).NormalizedTime.ToString());
        w.Step(after - before);
        Assert.True(anim.GetCurrentState(0).IsName("B"));
    }

    /// <summary>
    /// The state's own speed and the speed parameter multiply, and the animator's speed acts on top
    /// of them.
    /// </summary>
    [Fact]
    public void Speed_parameter_state_length_and_animator_speed()
    {
        using var w = new TestWorld(0.1f);
        var c = new AnimatorController("c").Parameter("mul", ParameterType.Float, 2f);
        StateDef s = c.Layer("Base").State("A", Clip("a", 2f, true), speed: 0.5f);
        s.speedParameter = "mul";
        s.tag = "attack";
        (_, Animator anim, _) = Rig(c);
        w.Step(10); // 1 s at 0.5 × 2 over a 2 s clip
        AnimStateInfo info = anim.GetCurrentState(0);
        // The length is that of the clip, not divided by the speed.
        Assert.Equal(2f, info.Length);
        Assert.Equal(0.5f, info.NormalizedTime, 4);
        Assert.True(info.Loop);
        Assert.True(info.IsTag("attack"));
        // Reports the parameter's factor of 2 alone; the state's own 0.5 is not included.
        Assert.Equal(2f, info.SpeedMultiplier);
        // A speed of 0 holds the state where it is, so five more frames leave the time at 0.5.
        anim.Speed = 0f;
        w.Step(5);
        Assert.Equal(0.5f, anim.GetCurrentState(0).NormalizedTime, 4);
    }

    /// <summary>
    /// Checks a float threshold on an ordinary transition and a bool on one that may start from any
    /// state of the layer.
    /// </summary>
    [Fact]
    public void Any_state_transition_and_a_bool_condition()
    {
        using var w = new TestWorld(0.1f);
        var c = new AnimatorController("c").Parameter("dead", ParameterType.Bool).Parameter("speed", ParameterType.Float);
        LayerDef l = c.Layer("Base");
        l.State("Idle").To("Run").When("speed", ConditionMode.Greater, 0.1f);
        l.State("Run");
        l.State("Die");
        l.FromAny("Die").When("dead");
        (_, Animator anim, _) = Rig(c);
        anim.SetFloat("speed", 1f);
        // One update both starts in Idle and takes the transition to Run, because the speed of 1
        // is above 0.1 already.
        w.Step();
        Assert.True(anim.GetCurrentState(0).IsName("Run"));
        anim.SetBool("dead", true);
        w.Step();
        Assert.True(anim.GetCurrentState(0).IsName("Die"));
        // "dead" stays true, so the any-state condition keeps holding. A restart of Die would put
        // its time back to 0.
        w.Step(3); // no self transition
        Assert.True(anim.GetCurrentState(0).IsName("Die"));
        // Die has no clip and its time runs as if it lasted one second: three frames of 0.1 s give
        // 0.3, and the frame that entered it adds nothing.
        Assert.Equal(0.3f, anim.GetCurrentState(0).NormalizedTime, 3);
    }

    /// <summary>
    /// Guards against names being resolved once and kept: target and condition are edited on a
    /// transition the animator has already used.
    /// </summary>
    [Fact]
    public void A_transition_renamed_after_the_animator_ran_follows_its_new_names()
    {
        using var w = new TestWorld(0.1f);
        var c = new AnimatorController("c").Parameter("a", ParameterType.Bool).Parameter("b", ParameterType.Bool);
        LayerDef l = c.Layer("Base");
        TransitionDef t = l.State("Idle").To("Run").When("a");
        l.State("Run");
        l.State("Walk");
        (_, Animator anim, _) = Rig(c);
        w.Step();
        t.to = "Walk";
        t.conditions[0].parameter = "b";
        // The old parameter must no longer matter, so the animator has to stay in Idle.
        anim.SetBool("a", true);
        w.Step();
        Assert.True(anim.GetCurrentState(0).IsName("Idle"));
        anim.SetBool("b", true);
        w.Step();
        Assert.True(anim.GetCurrentState(0).IsName("Walk"));
    }

    /// <summary>
    /// A part whose sampled value equals what it already has must not be flagged, so code that
    /// reacts to HasChanged is not woken by a motionless clip.
    /// </summary>
    [Fact]
    public void A_part_the_clips_hold_still_is_not_marked_changed()
    {
        using var w = new TestWorld(0.1f);
        var c = new AnimatorController("c");
        c.Layer("Base").State("Hold", Clip("hold", 1f, true, 0.5f, 0.5f));
        (_, _, Transform arm) = Rig(c);
        w.Step();
        Assert.Equal(0.5f, arm.LocalPosition.x);
        // Cleared by hand, because the first frame moved the arm from 0 to 0.5 and so really
        // changed it.
        arm.HasChanged = false;
        w.Step(3);
        Assert.False(arm.HasChanged);
        arm.LocalPosition = Vector3.zero; // moved by someone else: the clip puts it back
        w.Step();
        Assert.Equal(0.5f, arm.LocalPosition.x);
    }

    /// <summary>
    /// The events at 0.5 include names that must find no receiver, either because nothing has that
    /// name or because the method is not open to events. None of them may throw or keep the others
    /// from arriving.
    /// </summary>
    [Fact]
    public void Clip_events_are_dispatched_by_name_with_their_argument_and_can_be_suppressed()
    {
        using var w = new TestWorld(0.1f);
        AnimationClip attack = new AnimationClip("attack") { length = 1f, loop = true }
            .Event(0f, "Step")
            .Event(0.45f, "OnAnimationAttack", 3)
            .Event(0.5f, "OnPlayEffect", stringParameter: "spark")
            .Event(0.5f, "NobodyListens")
            .Event(0.5f, "Secret")
            .Event(0.5f, "Unmarked")
            .Event(0.5f, "Guarded", 1)
            .Event(0.5f, "Destroy")
            .Event(0.5f, "ToString");
        var c = new AnimatorController("c").Parameter("quiet", ParameterType.Bool);
        LayerDef l = c.Layer("Base");
        l.State("Attack", attack).To("Quiet").When("quiet");
        StateDef quiet = l.State("Quiet", attack);
        // Quiet plays the same clip, so the silence later comes from this setting on the state and
        // not from missing events.
        quiet.fireEvents = false;
        (SceneObject root, Animator anim, _) = Rig(c);
        var rx = root.AddComponent<EventReceiver>();
        var inherited = root.AddComponent<DerivedReceiver>();
        // The first frame covers 0 to 0.1, its start included, so the event at 0 fires.
        w.Step();
        Assert.Equal(["step"], rx.calls);
        // Four more frames reach 0.5: the event at 0.45 fires first, then those at 0.5, with the
        // end of the frame's span included.
        w.Step(4);
        // private, protected and unmarked methods and the engine's own (Destroy, ToString) are never reached by name
        Assert.Equal(["step", "attack 3", "effect spark"], rx.calls);
        // The "Destroy" event had no effect on the object.
        Assert.False(root.IsDestroyed);
        // Both receivers on the object get "Step"; this one has no method for the other names.
        Assert.Equal(["inherited step"], inherited.calls);
        w.Step(6); // into the second loop: 0.0 fires again at the wrap
        Assert.Equal(["step", "attack 3", "effect spark", "step"], rx.calls);
        anim.SetBool("quiet", true);
        rx.calls.Clear();
        // Twelve frames are longer than one loop, so the events at 0, 0.45 and 0.5 come due in
        // Quiet and have to be suppressed there.
        w.Step(12);
        Assert.Empty(rx.calls);
    }

    /// <summary>
    /// Muting belongs to one animator's state, not to the clip, which both animators share.
    /// </summary>
    [Fact]
    public void Muting_one_animators_state_after_its_first_loop_leaves_other_animators_of_the_clip_firing()
    {
        using var w = new TestWorld(0.1f);
        AnimationClip clip = new AnimationClip("shared") { length = 1f, loop = true }.Event(0f, "Step").Event(0.5f, "Step");
        var c = new AnimatorController("c");
        c.Layer("Base").State("Loop", clip);
        (SceneObject mutedRoot, Animator muted, _) = Rig(c);
        (SceneObject otherRoot, _, _) = Rig(c);
        var mutedRx = mutedRoot.AddComponent<EventReceiver>();
        var otherRx = otherRoot.AddComponent<EventReceiver>();
        // Loops are counted from 0, so a value of 1 lets the first loop play in full and silences
        // the later ones.
        muted.MuteStateEvents(0, Animator.Hash("Loop"), fromLoop: 1);
        w.Step(25); // two and a half loops
        Assert.Equal(2, mutedRx.calls.Count); // 0 and 0.5 of the first loop only, not 0 of the second
        // The times 0, 0.5, 1, 1.5 and 2 make five events for the animator that was not muted.
        Assert.Equal(5, otherRx.calls.Count);
        Assert.Same(clip, muted.GetCurrentClip(0));
        Assert.Equal(2, clip.events.Count); // the shared clip keeps its events
        muted.UnmuteStateEvents(0, Animator.Hash("Loop"));
        // Ten frames are one loop long and so bring two events: 2 + 2 = 4. What was missed while
        // muted is not made up for.
        w.Step(10);
        Assert.Equal(4, mutedRx.calls.Count);
        // Without a starting loop the mute takes hold at once, so the count stays at 4.
        muted.MuteStateEvents(0, Animator.Hash("Loop"));
        w.Step(10);
        Assert.Equal(4, mutedRx.calls.Count);
    }

    /// <summary>
    /// With scaled time, a frozen clock holds both the state's time and its events; an animator set
    /// to unscaled time carries on.
    /// </summary>
    [Fact]
    public void Events_stop_while_time_is_frozen()
    {
        using var w = new TestWorld(0.1f);
        AnimationClip clip = new AnimationClip("c") { length = 1f, loop = true }.Event(0.25f, "Step");
        var c = new AnimatorController("c");
        c.Layer("Base").State("A", clip);
        (SceneObject root, Animator anim, _) = Rig(c);
        var rx = root.AddComponent<EventReceiver>();
        Clock.Scale = 0f;
        try
        {
            w.Step(20);
            Assert.Empty(rx.calls);
            Assert.Equal(0f, anim.GetCurrentState(0).NormalizedTime);
            anim.updateMode = AnimatorUpdateMode.UnscaledTime;
            // Three unscaled frames reach 0.3 s and so pass the event at 0.25 s.
            w.Step(3);
            Assert.Equal(["step"], rx.calls);
        }
        finally
        {
            // The scale is static and would stay at 0 for later tests, so it is put back even when
            // an assertion fails.
            Clock.Scale = 1f;
        }
    }

    /// <summary>
    /// The behaviour added to the controller is only a template: each of the two animators works on
    /// a copy, so state kept in one does not leak into the other.
    /// </summary>
    [Fact]
    public void Behaviours_are_copied_per_animator_found_by_type_and_see_their_layer()
    {
        using var w = new TestWorld(0.1f);
        var c = new AnimatorController("c");
        c.Layer("Base").State("A");
        c.Layer("Upper").State("U").behaviours.Add(new JournalBehaviour { label = "U" });
        (_, Animator one, _) = Rig(c);
        (_, Animator two, _) = Rig(c);
        // Replaced before the first frame, since entering the state is recorded there. Separate
        // lists keep the second animator's entries out of the one checked below.
        one.GetBehaviour<JournalBehaviour>()!.journal = [];
        two.GetBehaviour<JournalBehaviour>()!.journal = [];
        w.Step(3);
        JournalBehaviour b = Assert.Single(one.GetBehaviours<JournalBehaviour>());
        Assert.NotSame(b, two.GetBehaviour<JournalBehaviour>());
        Assert.NotSame(b, c.layers[1].states[0].behaviours[0]);
        Assert.Equal(["enter U L1"], b.journal);
        // The frame that enters the state also updates it, so three frames give three updates.
        Assert.Equal(3, b.updates);
    }

    /// <summary>
    /// Base puts both parts at 1 and the upper layer wants both at 3, but its mask names only the
    /// arm.
    /// </summary>
    [Fact]
    public void Layer_mask_limits_a_layer_to_its_parts_and_weight_blends_it()
    {
        using var w = new TestWorld(0.1f);
        var both = new AnimationClip("both") { length = 1f, loop = true }
            .Track("Arm", ClipProperty.Position, [0f, 1f, 0f, 0f])
            .Track("Leg", ClipProperty.Position, [0f, 1f, 0f, 0f]);
        var other = new AnimationClip("other") { length = 1f, loop = true }
            .Track("Arm", ClipProperty.Position, [0f, 3f, 0f, 0f])
            .Track("Leg", ClipProperty.Position, [0f, 3f, 0f, 0f]);
        var c = new AnimatorController("c");
        c.Layer("Base").State("A", both);
        LayerDef upper = c.Layer("Left Hand", 0.5f);
        upper.mask.Add("Arm");
        upper.State("U", other);
        (SceneObject root, Animator anim, Transform arm) = Rig(c);
        var leg = new SceneObject("Leg", root.Transform).Transform;
        w.Step();
        // At a weight of 0.5 the arm lies halfway between the layers: 1 + 0.5 × (3 - 1) = 2. The
        // leg is outside the mask and stays at 1.
        Assert.Equal(2f, arm.LocalPosition.x, 4);
        Assert.Equal(1f, leg.LocalPosition.x, 4);
        anim.SetLayerWeight(anim.GetLayerIndex("Left Hand"), 0f);
        w.Step();
        Assert.Equal(1f, arm.LocalPosition.x, 4);
    }

    /// <summary>
    /// The poses are constant at 0 and 4, so x is four times the weight of "run": a parameter of
    /// 0.25 between the thresholds 0 and 1 gives 1.
    /// </summary>
    [Fact]
    public void Blend_tree_one_d_weights_its_neighbours()
    {
        using var w = new TestWorld(0.1f);
        var c = new AnimatorController("c").Parameter("move_forward", ParameterType.Float);
        StateDef s = c.Layer("Base").State("Move");
        s.blend = new BlendTree
        {
            parameterX = "move_forward",
            children =
            [
                new BlendChild { clip = Clip("idle", 1f, true, 0f, 0f), threshold = 0f },
                new BlendChild { clip = Clip("run", 1f, true, 4f, 4f), threshold = 1f },
            ],
        };
        (_, Animator anim, Transform arm) = Rig(c);
        anim.SetFloat("move_forward", 0.25f);
        w.Step();
        Assert.Equal(1f, arm.LocalPosition.x, 4);
        // Beyond the last threshold the outermost clip gets the full weight; the pose is not
        // extrapolated.
        anim.SetFloat("move_forward", 5f);
        w.Step();
        Assert.Equal(4f, arm.LocalPosition.x, 4);
    }

    /// <summary>
    /// Changing the controller replaces the parameters and states as a whole, and having none is
    /// allowed until one is asked for.
    /// </summary>
    [Fact]
    public void Controller_swap_rebuilds_and_a_missing_controller_is_named()
    {
        using var w = new TestWorld(0.1f);
        var first = new AnimatorController("first").Parameter("a", ParameterType.Float, 1f);
        first.Layer("Base").State("A");
        var second = new AnimatorController("second").Parameter("b", ParameterType.Float, 2f);
        second.Layer("Base").State("B");
        (_, Animator anim, _) = Rig(first);
        w.Step();
        anim.Controller = second;
        // Checked before the next frame: the new parameter set applies as soon as the controller
        // is assigned.
        Assert.False(anim.HasParameter("a"));
        Assert.Equal(2f, anim.GetFloat("b"));
        w.Step();
        Assert.True(anim.GetCurrentState(0).IsName("B"));
        anim.Controller = null;
        var e = Assert.Throws<InvalidOperationException>(anim.RequireController);
        Assert.Equal("Animator Controller missing.", e.Message);
        w.Step(); // no controller: nothing happens
        Assert.False(anim.GetCurrentState(0).IsValid);
    }

    /// <summary>
    /// Five frames bring the state to 0.5. The disabled frames add nothing, and on enabling, the
    /// time is either still 0.5 or back at 0.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0f)]
    public void State_is_kept_across_disable_only_when_asked(bool keep, float expected)
    {
        using var w = new TestWorld(0.1f);
        var c = new AnimatorController("c");
        c.Layer("Base").State("A", Clip("a", 1f, true));
        (_, Animator anim, _) = Rig(c);
        anim.keepStateOnDisable = keep;
        w.Step(5);
        anim.Enabled = false;
        w.Step(3);
        anim.Enabled = true;
        // Read before another frame runs, so the value shows the effect of enabling alone.
        Assert.Equal(expected, anim.GetCurrentState(0).NormalizedTime, 4);
    }

    /// <summary>
    /// Sums up the motion it is given and does not apply it, so a test can tell whether the
    /// animator still moves the object by itself.
    /// </summary>
    private sealed class Mover : Behaviour, IRootMotionReceiver
    {
        public Vector3 total;
        public void OnRootMotion(Animator animator) => total += animator.DeltaPosition;
    }

    /// <summary>
    /// The clip has no tracks, only a forward speed of 2 units and a turn of 90 degrees per second,
    /// so any movement of the object is root motion.
    /// </summary>
    [Fact]
    public void Root_motion_moves_the_object_or_goes_to_its_receiver()
    {
        using var w = new TestWorld(0.1f);
        var c = new AnimatorController("c");
        c.Layer("Base").State("Walk", new AnimationClip("walk") { length = 1f, loop = true, rootVelocity = new Vector3(0f, 0f, 2f), rootTurnSpeed = 90f });
        (SceneObject root, Animator anim, _) = Rig(c);
        anim.applyRootMotion = true;
        w.Step(10);
        Assert.Equal(90f, root.Transform.EulerAngles.y, 2);
        // The motion follows the object's heading: as it turns towards +x during the second, it
        // travels along an arc and gains on both axes. Loose bounds are enough to rule out a
        // straight line.
        Assert.True(root.Transform.Position.z > 1f && root.Transform.Position.x > 0.5f, root.Transform.Position.ToString());
        // A receiver on the same object takes over, and the animator then leaves the position
        // alone.
        var mover = root.AddComponent<Mover>();
        Vector3 before = root.Transform.Position;
        w.Step(5);
        Assert.Equal(before, root.Transform.Position);
        // Half a second at 2 units per second gives 1. The sum reaches full length only because
        // its parts point the same way, so the object did not turn meanwhile either.
        Assert.Equal(1f, mover.total.magnitude, 3);
        SceneObject.Destroy(mover);
        w.Step(5);
        Assert.NotEqual(before, root.Transform.Position); // without its receiver the object moves again
    }

    /// <summary>
    /// Sets weight and target from inside the callback and notes the layer, so the test can see
    /// which layers ask for a look-at.
    /// </summary>
    private sealed class Watcher : Behaviour, ILookAtReceiver
    {
        public Vector3 target;
        public readonly List<int> layers = [];

        public void OnLookAt(Animator animator, int layerIndex)
        {
            layers.Add(layerIndex);
            animator.SetLookAtWeight(1f, bodyWeight: 0f, headWeight: 1f, clampWeight: 0.5f);
            animator.SetLookAtPosition(target);
        }
    }

    /// <summary>
    /// Only the first layer has the look-at pass switched on, so the callback must not come for
    /// "Face".
    /// </summary>
    [Fact]
    public void Look_at_pass_turns_the_head_within_its_clamp()
    {
        using var w = new TestWorld(0.1f);
        var c = new AnimatorController("c");
        c.Layer("Base").lookAtPass = true;
        c.layers[0].State("Idle");
        c.Layer("Face").State("Idle");
        (SceneObject root, Animator anim, _) = Rig(c);
        Transform head = new SceneObject("Head", root.Transform).Transform;
        anim.lookAtHead = "Head";
        var watcher = root.AddComponent<Watcher>();
        watcher.target = new Vector3(10f, 0f, 0f);
        w.Step();
        Assert.Equal([0], watcher.layers);
        // The target on +x is 90 degrees from the head's forward direction, just within what the
        // clamp permits, so the head faces it fully.
        Assert.True(head.Forward == Vector3.right, head.Forward.ToString());
        watcher.target = new Vector3(0f, 0f, -10f); // behind: the clamp of 0.5 allows 90 degrees from where it was
        // Undoes the first turn so that the clamp is measured from straight ahead again.
        head.Rotation = Quaternion.identity;
        w.Step();
        // Checks the angle and not the direction, since a target straight behind can be approached
        // from either side.
        Assert.Equal(90f, Vector3.Angle(Vector3.forward, head.Forward), 2);
    }

    /// <summary>
    /// Track paths start below the object that holds the animator, so the icon is "Panel/Icon". A
    /// color key is the time and four channels, an alpha key the time and one value.
    /// </summary>
    [Fact]
    public void Clips_drive_the_colour_of_ui_graphics_and_the_alpha_of_canvas_groups()
    {
        using var w = new TestWorld(0.1f);
        var fade = new AnimationClip("fade") { length = 1f }
            .Track("Panel", ClipProperty.Alpha, [0f, 1f], [1f, 0f])
            .Track("Panel/Icon", ClipProperty.Color, [0f, 1f, 0f, 0f, 1f], [1f, 0f, 0f, 1f, 1f])
            .Track("Panel/Label", ClipProperty.Alpha, [0f, 0f], [1f, 1f]);
        var c = new AnimatorController("c");
        c.Layer("Base").State("Fade", fade);
        var hud = new SceneObject("hud", null, typeof(Vantor.Engine.UI.RectTransform));
        var panel = new SceneObject("Panel", hud.Transform, typeof(Vantor.Engine.UI.RectTransform));
        var group = panel.AddComponent<Vantor.Engine.UI.CanvasGroup>();
        var icon = new SceneObject("Icon", panel.Transform, typeof(Vantor.Engine.UI.RectTransform)).AddComponent<Vantor.Engine.UI.UiImage>();
        var label = new SceneObject("Label", panel.Transform, typeof(Vantor.Engine.UI.RectTransform)).AddComponent<Vantor.Engine.UI.Text>();
        hud.AddComponent<Animator>().Controller = c;
        // Half a second into one-second ramps puts every animated channel at 0.5, whether it rises
        // or falls.
        w.Step(5);
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(0.5f, icon.Color.r, 3);
        Assert.Equal(0.5f, icon.Color.b, 3);
        Assert.Equal(0.5f, label.Alpha, 3);
    }

    /// <summary>
    /// While the graph plays it poses the arm in place of the controller, whose constant 9 would
    /// show at once if it came through.
    /// </summary>
    [Fact]
    public void Two_input_mixer_drives_the_parts_in_place_of_the_controller()
    {
        using var w = new TestWorld(0.1f);
        var c = new AnimatorController("c");
        c.Layer("Base").State("A", Clip("a", 1f, true, 9f, 9f));
        (_, Animator anim, Transform arm) = Rig(c);
        var graph = new PoseGraph("ChanPlayableGraph");
        var mixer = new MixerNode();
        mixer.Connect(0, new ClipNode(Clip("one", 1f, true, 0f, 0f)));
        mixer.Connect(1, new ClipNode(Clip("two", 2f, true, 10f, 10f)));
        float first = 0.3f;
        // Runs before the mixer is evaluated, so the weights are in place for the same frame. They
        // add up to 1.
        mixer.BeforeEvaluate = m =>
        {
            m.SetInputWeight(0, first);
            m.SetInputWeight(1, 1f - first);
        };
        graph.Root = mixer;
        graph.SetOutput("AnimationOutput", anim);
        graph.Play();
        w.Step();
        // 0.3 × 0 + 0.7 × 10 = 7, with nothing from the controller's 9.
        Assert.Equal(7f, arm.LocalPosition.x, 3);
        // Destroying the graph gives the parts back to the controller by the next frame.
        graph.Destroy();
        w.Step();
        Assert.Equal(9f, arm.LocalPosition.x, 3);
    }

    /// <summary>
    /// Posing and event calls also work from a clip player alone, with no animator on the object.
    /// </summary>
    [Fact]
    public void Clip_player_poses_and_fires_events_without_a_controller()
    {
        using var w = new TestWorld(0.1f);
        var root = new SceneObject("door");
        var arm = new SceneObject("Arm", root.Transform).Transform;
        var rx = root.AddComponent<EventReceiver>();
        var player = root.AddComponent<ClipPlayerComponent>();
        player.Play(Clip("open", 1f, false, 0f, 1f).Event(0.5f, "Step"));
        w.Step(5);
        Assert.Equal(0.5f, arm.LocalPosition.x, 3);
        Assert.Equal(["step"], rx.calls);
        // Runs past the end of the one-second clip: it does not loop, so the last pose stays, the
        // player stops and the arm remains at 1.
        w.Step(10);
        Assert.Equal(1f, arm.LocalPosition.x, 3);
        Assert.False(player.IsPlaying);
    }

    /// <summary>
    /// Writes a clip and a controller as JSON and loads them through the asset loader, covering the
    /// links between them: the controller points to the clip by key, and a behaviour is created
    /// from its type name.
    /// </summary>
    [Fact]
    public void Clips_and_controllers_load_as_content_records()
    {
        using var f = new Vantor.Engine.Tests.Content.ContentFixture();
        string clipKey = f.Write("AddrData/Animation/swing.asset", """
        { "$type": "AnimationClip", "length": 0.5, "loop": true,
          "tracks": [ { "part": "Body/Arm", "property": "Rotation", "keys": [[0, 0, 0, 0], [0.5, 90, 0, 0]] } ],
          "events": [ { "time": 0.25, "function": "OnAnimationAttack", "intParameter": 1 } ] }
        """);
        string ctlKey = f.Write("AddrData/Animation/swing_controller.asset", """
        { "$type": "AnimatorController",
          "parameters": [ { "name": "go", "type": "Trigger" } ],
          "layers": [ { "name": "Base", "defaultState": "A",
            "states": [ { "name": "A", "clip": { "$asset": "Assets/AddrData/Animation/swing.asset" },
                          "transitions": [ { "to": "B", "duration": 0.1, "conditions": [ { "parameter": "go", "mode": "If" } ] } ],
                          "behaviours": [ { "$type": "Vantor.Engine.Tests.Animation.JournalBehaviour", "label": "x" } ] },
                        { "name": "B" } ] } ] }
        """);
        // Waits for the load to finish, so no frames have to be stepped.
        AnimationClip? clip = AssetLoader.LoadAsync<AnimationClip>(clipKey).WaitForCompletion();
        Assert.NotNull(clip);
        Assert.Equal(ClipProperty.Rotation, clip.tracks[0].property);
        // Halfway between keys at 0 s and 0.5 s, the rotation about x is half of 90 degrees.
        Assert.True(clip.tracks[0].SampleRotation(0.25f) == Quaternion.Euler(45f, 0f, 0f));
        Assert.Equal("OnAnimationAttack", clip.events[0].function);
        AnimatorController? ctl = AssetLoader.LoadAsync<AnimatorController>(ctlKey).WaitForCompletion();
        Assert.NotNull(ctl);
        Assert.Equal("x", ((JournalBehaviour)ctl.layers[0].states[0].behaviours[0]).label);
        Assert.Equal(0.1f, ctl.layers[0].states[0].transitions[0].duration);
        // The length can only come from the clip file, so it proves that the reference was
        // resolved.
        Assert.Equal(0.5f, ctl.layers[0].states[0].clip!.length);
    }
}
