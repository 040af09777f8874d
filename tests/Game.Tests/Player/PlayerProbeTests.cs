/*
 * Tests the probes that tell the player and behaviour trees what is near: ground below, enemies
 * around, walls within the skin and objects in the camera's view. Most tests build bare scene
 * objects with just the component under test, put colliders on a layer that its mask selects, and
 * call the probe by hand after moving things. Behaviour tree tasks are first bound to a tree on
 * their object, since they read their owner from it, and hand their find back through a
 * SharedObject. The sight test alone needs a full PlayerRig, for its camera.
 */
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Player.Behaviours;
using Vantor.Player.Cast;
using Vantor.Player.Entity;
using Xunit;

namespace Vantor.Game.Tests.Player;

public sealed class PlayerProbeTests
{
    private const int GroundLayer = 9;

    /// <summary>
    /// The box is 1 m thick, so its centre lies half a metre under the requested top.
    /// </summary>
    private static SceneObject Floor(float top = 0f)
    {
        Layers.SetName(GroundLayer, "Ground");
        var floor = new SceneObject("Floor") { Layer = GroundLayer };
        floor.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        return floor;
    }

    /// <summary>
    /// Gives the task an owner by enabling a tree around it, then returns the task so that a test
    /// can call OnUpdate itself and read the result directly.
    /// </summary>
    private static T Bind<T>(SceneObject o, T task) where T : TreeTask
    {
        BehaviourTree tree = o.AddComponent<BehaviourTree>();
        tree.BehaviourSource = new BehaviourSource("t", task);
        tree.EnableBehaviour();
        return task;
    }

    /// <summary>
    /// The probe lies along the last movement, at 0.5 m times the cosine of its angle from straight
    /// down. For (1, -1.732) the angle is 30°, the length 0.433 and the direction (0.5, -0.866),
    /// giving (0.217, -0.375). For the almost level case the length is 0.005, so the height is
    /// clamped to -0.2 while x stays 0.005.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, -0.5f)] // straight down: 0.5 m below
    [InlineData(1f, -1.7320508f, 0.2165064f, -0.375f)] // 30° off straight down: 0.5·cos 30° along the fall (in degrees)
    [InlineData(1f, -0.01f, 0.005f, -0.2f)] // almost level: never less than 0.2 m below
    public void The_near_ground_probe_sits_ahead_along_the_fall_and_at_least_0_2_m_below(float dx, float dy, float probeX, float probeY)
    {
        using var w = new TestWorld();
        PlayerFallingNearGround probe = new SceneObject("Player").AddComponent<PlayerFallingNearGround>();
        var cur = new Vector3(0f, 5f, 0f);
        // The second argument is the previous position, so subtracting the movement makes the
        // probe see exactly that movement.
        Vector3 p = probe.ProbePoint(cur, cur - new Vector3(dx, dy, 0f));
        Assert.Equal(probeX, p.x, 3);
        Assert.Equal(probeY, p.y - cur.y, 3);
    }

    [Fact]
    public void A_fall_reports_the_height_fallen_each_frame_the_ground_is_near_and_rising_starts_over()
    {
        using var w = new TestWorld();
        Floor();
        var player = new SceneObject("Player");
        PlayerFallingNearGround probe = player.AddComponent<PlayerFallingNearGround>();
        probe.groundLayerMask = new LayerMask(1 << GroundLayer);
        w.Step();
        var heard = new List<float>();
        // Attached after the world step, so the list holds reports from the manual steps alone.
        probe.OnNearGroundAction = heard.Add;
        // The first height, 3, becomes the start of the fall. Even at 0.75 the probe is still 0.25
        // m above the floor, so nothing is reported.
        foreach (float y in new[] { 3f, 2f, 1f, 0.75f })
        {
            player.Transform.Position = new Vector3(0f, y, 0f);
            probe.Step();
        }
        Assert.Empty(heard); // the probe half a metre below has not reached the floor
        Assert.True(probe.isFalling);
        Assert.Equal(3f, probe.beginFallPosY);
        player.Transform.Position = new Vector3(0f, 0.4f, 0f);
        // The probe now reaches 0.1 m under the floor top, and the report is the fall so far: 3 -
        // 0.4 = 2.6.
        probe.Step();
        Assert.Equal([2.6f], heard.Select(h => MathF.Round(h, 3)));

        player.Transform.Position = new Vector3(0f, 0.5f, 0f); // up again
        probe.Step();
        Assert.False(probe.isFalling);
        // Negative infinity marks that no fall is being measured; the start height of 3 must not
        // leak into the next fall.
        Assert.Equal(float.NegativeInfinity, probe.beginFallPosY);
        player.Transform.Position = new Vector3(0f, 0.45f, 0f); // 5 cm is no fall yet
        probe.Step();
        Assert.Single(heard);
    }

    /// <summary>
    /// The capsule points are offsets that move with the player. At height 0.15 the capsule reaches
    /// down to 0.15 + 0.1 - 0.3 = -0.05 and touches the floor; at height 1 its lowest point is 0.8
    /// m above it.
    /// </summary>
    [Fact]
    public void Early_grounded_sees_the_floor_just_below_the_feet_before_the_controller_lands()
    {
        using var w = new TestWorld();
        Floor();
        var player = new SceneObject("Player");
        PlayerEarlyGrounded early = player.AddComponent<PlayerEarlyGrounded>();
        early.groundLayerMask = new LayerMask(1 << GroundLayer);
        early.detectCapsulePoint1 = new Vector3(0f, 0.3f, 0f);
        early.detectCapsulePoint2 = new Vector3(0f, 0.1f, 0f);
        early.detectCapsuleRadius = 0.3f;
        w.Step();
        player.Transform.Position = new Vector3(0f, 0.15f, 0f);
        Assert.True(early.EarlyGrounded);
        player.Transform.Position = new Vector3(0f, 1f, 0f);
        Assert.False(early.EarlyGrounded);
    }

    /// <summary>
    /// Height is ignored, right is positive and left negative. An enemy straight overhead has no
    /// flat direction and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 0f)] // right above the camera
    [InlineData(0f, 0f, 10f, 0f)] // ahead
    [InlineData(10f, 0f, 0f, 90f)] // to the right
    [InlineData(-10f, 3f, 0f, -90f)] // to the left, higher up
    [InlineData(0f, 0f, -10f, 180f)] // behind
    [InlineData(5f, 0f, 5f, 45f)]
    public void An_enemy_seen_from_the_camera_has_a_signed_flat_angle(float x, float y, float z, float angle)
    {
        // Straight behind may come out as 180 or -180, which mean the same direction, so that case
        // compares magnitudes.
        Assert.Equal(angle, MathF.Abs(angle) == 180f ? MathF.Abs(EnemyDetector.SignedAngle(Vector3.zero, Vector3.forward, new Vector3(x, y, z))) : EnemyDetector.SignedAngle(Vector3.zero, Vector3.forward, new Vector3(x, y, z)), 3);
    }

    /// <summary>
    /// The ratio is the distance over the detector's maximum, 10 / 20 = 0.5, not over the sphere's
    /// radius of 30. The radius decides which enemies are found at all.
    /// </summary>
    [Fact]
    public void The_enemy_detector_reports_each_enemy_with_its_distance_ratio_and_side()
    {
        using var w = new TestWorld();
        const int enemyLayer = 10;
        var player = new SceneObject("Player");
        var sense = new SceneObject("Sense", player.Transform);
        SphereSimulator sphere = sense.AddComponent<SphereSimulator>();
        sphere._radius = 30f;
        sphere._detectionLayerMask = new LayerMask(1 << enemyLayer);
        EnemyDetector detector = player.AddComponent<EnemyDetector>();
        detector._simulateCaster = sphere;
        detector._maxDetectionDistance = 20f;
        foreach (Vector3 at in new[] { new Vector3(-10f, 0f, 0f), new Vector3(0f, 0f, 40f) })
        {
            var enemy = new SceneObject("Enemy") { Layer = enemyLayer };
            enemy.Transform.Position = at;
            enemy.AddComponent<SphereCollider>().Radius = 0.5f;
        }
        w.Step();
        var seen = new List<(float, float)>();
        detector.EnemyDetectedAction = (r, a) => seen.Add((MathF.Round(r, 3), MathF.Round(a, 3)));
        detector.CastDetection();
        Assert.Equal([(0.5f, -90f)], seen); // the one 40 m away is out of the sense's reach
    }

    /// <summary>
    /// The wall's near face is at z 0.95 - 0.5 = 0.45 and the capsule ends at 0.4. Moving the body
    /// back to z -1 widens the gap to 1.05 m, far beyond the 0.1 m skin.
    /// </summary>
    [Fact]
    public void The_bump_condition_finds_what_lies_within_the_skin_ahead()
    {
        using var w = new TestWorld();
        const int wallLayer = 9;
        var body = new SceneObject("Body");
        CharacterController cc = body.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 1.8f;
        cc.Center = new Vector3(0f, 0.9f, 0f);
        cc.SkinWidth = 0.1f;
        var wall = new SceneObject("Wall") { Layer = wallLayer };
        wall.Transform.Position = new Vector3(0f, 1f, 0.95f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 1f);
        var target = new SharedObject();
        var bump = new CollideObject { targetObject = target, detectLayerMask = new LayerMask(1 << wallLayer) };
        Bind(body, bump);
        w.Step();
        body.Transform.Position = new Vector3(0f, 0f, 0f); // the wall's face is 0.05 m beyond the capsule: inside the skin
        Assert.Equal(TaskResult.Success, bump.OnUpdate());
        Assert.Same(wall, target.Value);
        body.Transform.Position = new Vector3(0f, 0f, -1f);
        Assert.Equal(TaskResult.Failure, bump.OnUpdate());

        Assert.Equal(TaskResult.Failure, Bind(new SceneObject("Bare"), new CollideObject()).OnUpdate()); // no controller
    }
}

/// <summary>
/// Checks the sight task against a real player camera, first with a target ahead at eye height and
/// then with the same target behind.
/// </summary>
public sealed class ObjectWithinSightTests
{
    [Fact]
    public void The_view_cone_is_what_the_player_camera_sees_on_screen()
    {
        using var w = new TestWorld(1f / 60f);
        var rig = new PlayerRig(w, Vector3.zero);
        const int targetLayer = 10;
        var box = new SceneObject("Target") { Layer = targetLayer };
        box.Transform.Position = new Vector3(0f, 1.6f, 6f);
        box.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        var seen = new SharedObject();
        // The obstacle mask leaves out the target's layer and the player's own, so neither the
        // target nor the capsule around the camera counts as blocking the view.
        var sight = new ObjectWithinSight
        {
            detectionLayerMask = new LayerMask(1 << targetLayer),
            obstacleCastIgnoreLayerMask = new LayerMask((1 << targetLayer) | (1 << PlayerRig.PlayerLayer)),
            maxDetectionDistance = 20f,
            targetObject = seen,
            autoEvaluateFirst = false,
        };
        BehaviourTree tree = rig.Root.AddComponent<BehaviourTree>();
        tree.BehaviourSource = new BehaviourSource("sight", sight);
        tree.EnableBehaviour();
        w.Step(2);
        // Brings the colliders up to date with their transforms before the query. It is repeated
        // after the box moves, because no world step runs in between to do it.
        Physics.SyncTransforms();
        Assert.Equal(TaskResult.Success, sight.OnUpdate());
        Assert.Same(box, seen.Value);

        // Still 6 m away and within the 20 m range, so it is the direction that makes the task
        // fail.
        box.Transform.Position = new Vector3(0f, 1.6f, -6f); // behind the camera
        Physics.SyncTransforms();
        Assert.Equal(TaskResult.Failure, sight.OnUpdate());
    }
}
