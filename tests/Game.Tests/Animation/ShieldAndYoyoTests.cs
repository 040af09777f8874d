/*
 * Exercises shield and flight animation on small bodies built in code, where layers, curves and
 * health are round numbers that can be followed by hand. Layers supplies the animator, Shield an
 * item that bursts into 8 fragments, and Robot and Yoyo wire complete objects while inactive
 * before activating them. The tests then call the components and count fixed steps, reading layer
 * weights and the agent's base offset. Because the step length sets the phase timing, step counts
 * and durations must be changed together.
 */
using Vantor.Animation.Enemy;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Effects;
using Vantor.Engine.Navigation;
using Vantor.Weapon.Entity;
using Xunit;

namespace Vantor.Game.Tests.Animation;

public class ShieldAndYoyoTests
{
    /// <summary>
    /// Base takes index 0, and the named layers follow from index 1 in the order given, starting at
    /// weight 0. Called without names, it leaves just Base and the two flags that the yoyo uses.
    /// </summary>
    private static AnimatorController Layers(params string[] names)
    {
        var c = new AnimatorController("body");
        c.Parameter("land", ParameterType.Bool).Parameter("roll", ParameterType.Bool);
        c.Layer("Base").State("Idle");
        foreach (string n in names) c.Layer(n, 0f).State("Idle");
        return c;
    }

    /// <summary>A shield in the hand: a cube that shatters, a piece of 10 health.</summary>
    private static SceneObject Shield(string name, Transform parent)
    {
        SceneObject s = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, name, Color.gray);
        s.Transform.SetParent(parent, false);
        // The fixed count of 8 lets a test tell one burst from two: 8 live fragments against 16.
        s.AddComponent<ExplodeAnimation>().explodeForceSetting.fragments = 8;
        return s;
    }

    private sealed class Robot
    {
        /// <summary>
        /// The awake status is a parameter because it decides whether the robot starts with the
        /// shield raised or put away. It is set before activation, when the component reads it.
        /// </summary>
        public Robot(ChibiiRobotSwordShieldAnim.Status awake)
        {
            var o = new SceneObject("robot");
            o.SetActive(false);
            Animator = o.AddComponent<Animator>();
            Animator.Controller = Layers("Shield Side", "Shield Front");
            Hand = Shield("shield", o.Transform);
            Piece = Hand.AddComponent<ShieldPiece>();
            Piece._maxHealth = 10f;
            Piece.SurvivalState = Vantor.Agent.Interfaces.SurvivalState.Ready; // as its shield makes it
            Back = new SceneObject("back", o.Transform);
            Anim = o.AddComponent<ChibiiRobotSwordShieldAnim>();
            Anim.awakeStatus = awake;
            Anim.itemInHand = Hand;
            Anim.itemOnBack = Back;
            // Action 2 takes the shield out and action 3 puts it back; the component should ignore
            // other numbers.
            Anim.TakeOutActionAnimOrders = [2];
            Anim.TakeBackActionAnimOrders = [3];
            Guard = o.AddComponent<ChibiiRobotShieldStatus>();
            Guard.shieldSideLayerName = "Shield Side";
            Guard.shieldFrontLayerName = "Shield Front";
            o.SetActive(true);
        }

        public Animator Animator;
        public SceneObject Hand, Back;
        public ShieldPiece Piece;
        public ChibiiRobotSwordShieldAnim Anim;
        public ChibiiRobotShieldStatus Guard;
        /// <summary>
        /// Index 1 is "Shield Side" and index 2 is "Shield Front", following the order of the names
        /// passed to Layers.
        /// </summary>
        public float Side => Animator.GetLayerWeight(1);
        public float Front => Animator.GetLayerWeight(2);
    }

    [Fact]
    public void The_robot_takes_its_shield_out_in_steps_reaching_full_weight_on_the_sixth_and_puts_it_away_after_the_phases()
    {
        using var w = new TestWorld(0.02f);
        var robot = new Robot(ChibiiRobotSwordShieldAnim.Status.TakeBack);
        w.Step();
        Assert.Equal((0f, true, false), (robot.Side, robot.Hand.ActiveSelf, robot.Back.ActiveSelf));
        robot.Anim.OnDoAction(7, 0.1f, 0.1f, 0.1f); // not a listed action
        Assert.Equal(ChibiiRobotSwordShieldAnim.Status.TakeBack, robot.Anim.currentStatus);

        robot.Anim.OnDoAction(2, 0.1f, 0.1f, 0.1f);
        // The first weight is read before the world steps, so its 0.2 shows that the call itself
        // takes the first step of the fade. Index 5 is then the sixth reading.
        var weights = new List<float> { robot.Side };
        for (int i = 0; i < 6; i++)
        {
            w.Step();
            weights.Add(robot.Side);
        }
        Assert.Equal(ChibiiRobotSwordShieldAnim.Status.TakeOut, robot.Anim.currentStatus);
        Assert.True(weights[4] < 1f);
        Assert.Equal(1f, weights[5]); // the sixth step of 0.2 lands on 1
        Assert.Equal(0.2f, weights[0], 4);

        // Each phase of 0.1 s is five steps of 0.02 s. After 6 steps (0.12 s) the begin phase is
        // over and the item has moved to the back, but the fade waits until 0.2 s. After 16 steps
        // (0.32 s) it is finished.
        robot.Anim.OnDoAction(3, 0.1f, 0.1f, 0.1f);
        w.Step(6);
        Assert.Equal((false, true), (robot.Hand.ActiveSelf, robot.Back.ActiveSelf)); // on the back after the begin phase
        Assert.Equal(1f, robot.Side); // the fade waits for begin + middle
        w.Step(10);
        Assert.Equal(0f, robot.Side);
        Assert.False(robot.Guard.IsShieldDestroy());
    }

    [Fact]
    public void A_broken_shield_piece_shatters_the_item_once_and_the_guard_changes_in_halves()
    {
        using var w = new TestWorld(0.02f);
        var robot = new Robot(ChibiiRobotSwordShieldAnim.Status.TakeOut);
        w.Step();
        Assert.Equal(1f, robot.Side);

        // The change takes 0.2 s in two halves: the side layer fades out first, then the front one
        // rises. Four steps (0.08 s) fall inside the first half, so the front weight must still be
        // 0; 16 steps (0.32 s) are past the end.
        robot.Guard.SwitchStatusToFront(0.2f);
        w.Step(4);
        Assert.InRange(robot.Side, 0f, 0.99f);
        Assert.Equal(0f, robot.Front);
        w.Step(12);
        Assert.Equal((0f, 1f), (robot.Side, robot.Front));
        Assert.Equal(ChibiiRobotShieldStatus.Status.Front, robot.Guard.CurrentGuard());

        // A hit of 25 exceeds the piece's 10 health. The item shatters inside the call, since the
        // checks below run without a step.
        robot.Piece.Damaged(null, null, 25f, Vector3.zero, Vector3.zero);
        Assert.True(robot.Guard.IsShieldDestroy());
        Assert.Equal(8, Shatter.LiveFragmentCount);
        Assert.False(robot.Hand.ActiveSelf);
        // Hitting the broken piece again must not burst the item a second time, so the count stays
        // at 8.
        robot.Piece.Damaged(null, null, 25f, Vector3.zero, Vector3.zero);
        Assert.Equal(8, Shatter.LiveFragmentCount);
        w.Step(10);
        Assert.Equal(0f, robot.Front);

        // Respawning returns to the awake status at once. The guard was in front when the shield
        // broke, so it is the front layer that regains full weight.
        robot.Anim.Respawn();
        Assert.Equal((ChibiiRobotSwordShieldAnim.Status.TakeOut, 1f, true), (robot.Anim.currentStatus, robot.Front, robot.Hand.ActiveSelf));
    }

    [Fact]
    public void A_mushroom_hidden_twice_shatters_once_and_its_left_hand_fades_out_in_ten_frames()
    {
        using var w = new TestWorld(0.1f);
        var o = new SceneObject("mushroom");
        o.SetActive(false);
        o.AddComponent<Animator>().Controller = Layers("Left Hand");
        SceneObject shield = Shield("shield", o.Transform);
        var anim = o.AddComponent<MushroomShieldAnim>();
        anim.shield = shield;
        o.SetActive(true);
        Animator a = o.GetComponent<Animator>()!;
        // The layer was built with weight 0, so this 1 comes from the component starting with its
        // shield held.
        Assert.Equal(1f, a.GetLayerWeight(1));

        using LogCapture log = Log.Capture();
        anim.HideShield();
        // The second call comes while the first is still fading and must do nothing: one log line
        // and 8 fragments, not 16.
        anim.HideShield();
        Assert.Equal(8, Shatter.LiveFragmentCount);
        Assert.Single(log.Lines, l => l.Text == "SwordShieldMushroomAnim HideShield");
        // The tenth step is the one that lands on 0, so after nine the weight must still be above
        // it. Showing the shield again takes the same ten, although the object itself is active at
        // once.
        w.Step(9);
        Assert.True(a.GetLayerWeight(1) > 0f);
        w.Step();
        Assert.Equal((0f, false), (a.GetLayerWeight(1), anim.isChangingShield));

        anim.ShowShield();
        Assert.True(shield.ActiveSelf);
        w.Step(10);
        Assert.Equal(1f, a.GetLayerWeight(1));
    }

    /// <summary>
    /// Builds a yoyo that flies at height 2 and steps once so that it has started, standing on the
    /// ground. The changeTime argument is how long a rise or descent takes.
    /// </summary>
    private static (YoyoAnimationHelper yoyo, NavAgent nav, Animator animator) Yoyo(TestWorld w, float changeTime)
    {
        var o = new SceneObject("yoyo");
        o.SetActive(false);
        var animator = o.AddComponent<Animator>();
        animator.Controller = Layers();
        NavAgent nav = o.AddComponent<NavAgent>();
        var yoyo = o.AddComponent<YoyoAnimationHelper>();
        yoyo.heightChangeNeedTime = changeTime;
        yoyo.targetFlyHeight = 2f;
        yoyo.landToFlyHeightCurve = new Curve(new CurveKey(0f, 0f), new CurveKey(1f, 1f));
        // The descent ends at 0.1 and not 0, so a landed yoyo rests at 0.1 × 2 = 0.2.
        yoyo.flyToLandHeightCurve = new Curve(new CurveKey(0f, 1f), new CurveKey(1f, 0.1f));
        o.SetActive(true);
        w.Step();
        return (yoyo, nav, animator);
    }

    [Fact]
    public void The_yoyo_rises_and_lands_along_its_curves_and_only_a_change_of_flight_moves_it()
    {
        using var w = new TestWorld(0.1f);
        (YoyoAnimationHelper yoyo, NavAgent nav, Animator animator) = Yoyo(w, 1f);
        Assert.True(animator.GetBool("land"));
        yoyo.SwitchState(YoyoAnimationState.roll); // rolling from the ground changes no height
        Assert.Null(yoyo.useCurve);
        Assert.True(animator.GetBool("roll"));

        yoyo.SwitchState(YoyoAnimationState.fly);
        Assert.Equal((false, false), (animator.GetBool("land"), animator.GetBool("roll")));
        // Half of the 1 s rise puts the curve at 0.5, giving 0.5 × 2 = 1.
        w.Step(5);
        Assert.Equal(1f, nav.BaseOffset, 3);
        // Had this call restarted the curve, five more steps would give 1 again instead of 2.
        yoyo.SwitchState(YoyoAnimationState.fly); // already flying: no new curve, time runs on
        w.Step(5);
        Assert.Equal(2f, nav.BaseOffset, 3);
        // Further steps must leave the height at 2, with the timer back at 0 for the next change.
        w.Step(2);
        Assert.Equal((2f, 0f), (nav.BaseOffset, yoyo.time));

        yoyo.SwitchState(YoyoAnimationState.roll); // rolling after flying comes down
        // Eleven steps pass the end of the 1 s descent, after which the curve is released.
        w.Step(11);
        Assert.Equal(0.2f, nav.BaseOffset, 3);
        Assert.Null(yoyo.useCurve);
    }

    /// <summary>
    /// With a change time of 0, dividing elapsed time by it could give NaN or infinity. One step
    /// must instead reach the curve's end value, 1 × 2 = 2, and release the curve.
    /// </summary>
    [Fact]
    public void A_yoyo_change_of_no_time_lands_on_the_curve_end_at_once()
    {
        using var w = new TestWorld(0.1f);
        (YoyoAnimationHelper yoyo, NavAgent nav, _) = Yoyo(w, 0f);
        yoyo.SwitchState(YoyoAnimationState.fly);
        w.Step();
        Assert.Equal(2f, nav.BaseOffset);
        Assert.False(float.IsNaN(nav.BaseOffset));
        Assert.Null(yoyo.useCurve);
    }
}
