/*
 * Tests how PartnerModelController shares the model between a NavAgent walk, the joystick and
 * turning towards a target. Model creates the input map, a player and a partner whose agent starts
 * disabled. MoveToPosition enables the agent, and the end of the walk disables it again, which
 * gives control back to the joystick. Key input is scripted, and results are read from the
 * transform, the running flag and the log.
 */
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Engine.Navigation;
using Vantor.Tembi;
using Xunit;

namespace Vantor.Game.Tests.Companion.Partner;

public sealed class PartnerModelControllerTests
{
    private const string Actions = """{ "actions": { "LookAtPlayer": ["key:T"], "MoveVertical": ["keys:S/W"], "MoveHorizontal": ["keys:A/D"] } }""";

    private static PartnerModelController Model(Vector3 playerAt)
    {
        Assert.True(InputMap.Load(Actions));
        new SceneObject(TembiReferencesHelper.TestPlayerName).Transform.Position = playerAt;
        var o = new SceneObject("partner model");
        o.AddComponent<VelocityCalculator>();
        o.AddComponent<TembiJoystickInput>();
        NavAgent agent = o.AddComponent<NavAgent>();
        // The half unit matters twice: a target closer than this ends at once, and a longer walk
        // halts this far short of its point.
        agent.StoppingDistance = 0.5f;
        agent.Enabled = false;
        return o.AddComponent<PartnerModelController>();
    }

    /// <summary>
    /// Heading in degrees around the vertical axis; 0 faces along z and 90 along x.
    /// </summary>
    private static float Yaw(PartnerModelController m) => Quaternion.ToEuler(m.Transform.Rotation).y;

    [Fact]
    public void A_move_within_the_stopping_distance_ends_on_the_next_frame_and_gives_the_model_back_to_the_joystick()
    {
        using var w = new TestWorld();
        PartnerModelController m = Model(new Vector3(0f, 0f, 10f));
        w.Step();
        // 0.3 lies inside the stopping distance of 0.5, so there is nothing to walk. The flag is
        // still set by the call and cleared only by the next frame.
        m.MoveToPosition(new Vector3(0.3f, 0f, 0f));
        Assert.True(m.navMeshAgent!.Enabled);
        Assert.True(m.isRunningNavMeshMoveTo);
        w.Step();
        Assert.False(m.isRunningNavMeshMoveTo);
        Assert.False(m.navMeshAgent.Enabled);
    }

    [Fact]
    public void A_walk_ends_where_the_agent_halts_short_of_the_point()
    {
        using var w = new TestWorld();
        // The box is centred at -0.25 and 0.5 high, so its top lies at y = 0, where the model
        // stands; it reaches 15 units each way.
        NavMeshes.Add(NavigationMesh.Bake([NavBuildSource.Box(new Vector3(0f, -0.25f, 0f), new Vector3(30f, 0.5f, 30f))]));
        PartnerModelController m = Model(new Vector3(0f, 0f, 10f));
        m.GetComponent<NavAgent>()!.Speed = 4f;
        w.Step();
        m.MoveToPosition(new Vector3(0f, 0f, 5f));
        Assert.True(w.Host.StepUntil(() => !m.isRunningNavMeshMoveTo, 60), "the walk did not end at " + m.Transform.Position);
        Assert.False(m.navMeshAgent!.Enabled);
        // The target at z = 5 less the stopping distance of 0.5 gives 4.5.
        Assert.Equal(4.5f, m.Transform.Position.z, 1);
    }

    [Fact]
    public void While_the_agent_is_enabled_the_joystick_does_nothing()
    {
        using var w = new TestWorld();
        PartnerModelController m = Model(new Vector3(0f, 0f, 10f));
        w.Step();
        Input.Play(new InputScript().At(0).KeyDown(Key.W).KeyDown(Key.D));
        m.MoveToPosition(new Vector3(0f, 0f, 50f)); // off any mesh: the agent stays enabled and put
        w.Step(5);
        Assert.Equal(Vector3.zero, m.Transform.Position);
        Assert.Equal(0f, Yaw(m), 3);

        // The script never releases W and D, so the same held keys move the model once the agent
        // is off. That shows the input was live during the five still frames.
        m.navMeshAgent!.Enabled = false;
        w.Step(5);
        Assert.True(m.Transform.Position.magnitude > 0.1f);
    }

    /// <summary>
    /// The player stands straight ahead at yaw 0. From 10 the turn goes 7, 4, 1 and reaches the
    /// one-degree band in three frames, while 0.5 starts inside that band and must not change.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)] // within 1°: left as it is
    [InlineData(10f, 7f, 4f, 1f)] // 3° a frame toward the player
    public void Holding_look_at_player_turns_at_most_three_degrees_a_frame(float awayDegrees, float afterOne, float afterTwo, float afterThree)
    {
        using var w = new TestWorld();
        PartnerModelController m = Model(new Vector3(0f, 0f, 10f));
        m.Transform.Rotation = Quaternion.Euler(0f, awayDegrees, 0f);
        w.Step();
        Input.Play(new InputScript().At(0).KeyDown(Key.T));
        var yaws = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            w.Step();
            yaws.Add(Yaw(m));
        }
        Assert.Equal(afterOne, yaws[0], 2);
        Assert.Equal(afterTwo, yaws[1], 2);
        Assert.Equal(afterThree, yaws[2], 2);
        // The flag is on because the key is still held, even in the case where no turn was needed.
        Assert.True(m.isKeepRotateTowardsTarget);
    }

    [Fact]
    public void A_target_set_by_code_is_kept_and_logged()
    {
        using var w = new TestWorld();
        PartnerModelController m = Model(new Vector3(10f, 0f, 0f));
        w.Step();
        using LogCapture cap = Log.Capture();
        // This picks the player as target and the next call starts the turning. Only the enable
        // and disable calls appear in the log.
        m.SetKeepRotateTowardsPlayer();
        m.EnableKeepRotateTowardsTarget();
        // The player is at x = 10, a quarter turn away. At three degrees a frame that takes 30
        // frames, so 40 are enough; no key is held, so the turning must go on without one.
        w.Step(40);
        Assert.Equal(90f, Yaw(m), 0);
        m.DisableKeepRotateTowardsTarget();
        Assert.False(m.isKeepRotateTowardsTarget);
        Assert.Equal(["EnableKeepRotateTowardsTarget", "DisableKeepRotateTowardsTarget"], cap.Texts(LogLevel.Info));
    }
}
