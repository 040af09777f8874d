/*
 * Checks the two sight tasks, EnemyCanSeeObject and NpcCanSeeObject, by calling their OnUpdate
 * directly instead of ticking the tree. Small JSON trees carry the parameters, and the rig builds
 * them onto an enemy at the origin whose eye is 1.5 m up. Enemy sight is tested for range, cone,
 * choice of target, obstacles and the conditions that switch it off; NPC sight for the width of
 * its slabs and for a useless slab depth. Colliders and moved transforms must be synchronised with
 * physics before a look.
 */
using Vantor.Agent.Behaviour.Conditional;
using Vantor.Agent.Entity;
using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Xunit;

namespace Vantor.Game.Tests.Agent.Minds;

public sealed class SightTests
{
    /// <summary>
    /// Matches the eye that the rig hangs on an enemy at the origin. Positions are built from this
    /// point, so it must change together with the rig's eye height.
    /// </summary>
    private static readonly Vector3 Eye = new(0f, 1.5f, 0f);

    /// <summary>
    /// The cone is given as full angles, 90 degrees across and 60 up and down, so its edges lie 45
    /// and 30 degrees from straight ahead. The default ignore mask is everything except Default and
    /// Ground, which leaves those two layers as the ones that block the view.
    /// </summary>
    private static string SightTree(string ignore = "~Default,Ground") => $$"""
        { "name": "sight", "variables": [ { "name": "Target", "type": "Object" } ],
          "root": { "type": "EnemyCanSeeObject", "params": {
            "detectionCastType": "OpticCone", "maxDetectionDistance": 20, "sharedOpticConeAngle": [90, 60],
            "detectionLayerMask": "Player", "obstacleCastIgnoreLayerMask": "{{ignore}}", "targetObject": { "var": "Target" } } } }
        """;

    /// <summary>
    /// Bearing the enemy is what lets its sight work at all; with the tree merely enabled, a look
    /// fails.
    /// </summary>
    private static (EnemyAgent enemy, EnemyCanSeeObject sight) Sighted(MindRig rig, string? tree = null)
    {
        EnemyAgent e = rig.Enemy<EnemyAgent>(Vector3.zero, tree ?? SightTree());
        MindRig.Bear(e); // no tree proxies: the enemy reports its trees initialised at once
        return (e, MindRig.TreeOf(e).FindTasks<EnemyCanSeeObject>()[0]);
    }

    /// <summary>
    /// Players are placed and moved through their transforms, so physics has to be brought up to
    /// date before the task casts against it.
    /// </summary>
    private static TaskResult Look(EnemyCanSeeObject sight)
    {
        Physics.SyncTransforms();
        return sight.OnUpdate();
    }

    /// <summary>
    /// Turns polar coordinates around the eye into a world position: yaw 0 is +z, positive yaw
    /// turns towards +x and positive pitch rises. At(10, 0, 0) is (0, 1.5, 10), and At(10, 90, 0)
    /// lies at x = 10 beside the eye.
    /// </summary>
    private static Vector3 At(float distance, float yawDeg, float pitchDeg)
    {
        float y = yawDeg * MathUtil.Deg2Rad, p = pitchDeg * MathUtil.Deg2Rad;
        return Eye + new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p)) * distance;
    }

    /// <summary>
    /// The rows sit one degree or one centimetre either side of a limit. Range is taken to the
    /// player's position, not its body centre: 1 m higher at 20 m the centre would be 20.02 m away,
    /// yet the first row is seen.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Places => new()
    {
        { "ahead at exactly the range", 20f, 0f, 0f, true },
        { "just past the range", 20.01f, 0f, 0f, false },
        { "44 degrees to the side", 10f, 44f, 0f, true },
        { "46 degrees to the side", 10f, -46f, 0f, false },
        { "29 degrees up", 10f, 0f, 29f, true },
        { "31 degrees down", 10f, 0f, -31f, false },
        { "behind", 5f, 180f, 0f, false },
        { "straight above", 5f, 0f, 90f, false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void An_enemy_sees_a_player_inside_its_range_and_cone(string where, float distance, float yaw, float pitch, bool seen)
    {
        using var rig = new MindRig();
        PlayerAgent player = rig.Player(At(distance, yaw, pitch));
        (EnemyAgent enemy, EnemyCanSeeObject sight) = Sighted(rig);
        Assert.True((Look(sight) == TaskResult.Success) == seen, where);
        // An unseen player leaves the target empty, as no earlier sight has filled it.
        Assert.Equal(seen ? player.Owner : null, MindRig.TreeOf(enemy).GetVariable<SharedObject>("Target")!.Value);
        // a sight puts the enemy in the fight; nothing else does here
        Assert.Equal(seen, enemy.EnemyOnFight);
    }

    [Fact]
    public void A_player_who_steps_out_of_range_is_lost_but_stays_the_target()
    {
        using var rig = new MindRig();
        PlayerAgent player = rig.Player(At(10f, 0f, 0f));
        (EnemyAgent enemy, EnemyCanSeeObject sight) = Sighted(rig);
        Assert.Equal(TaskResult.Success, Look(sight));
        // 25 m is past the 20 m range, while the direction stays the same, so distance alone loses
        // the player.
        player.Transform.Position = At(25f, 0f, 0f);
        Assert.Equal(TaskResult.Failure, Look(sight));
        Assert.Same(player.Owner, MindRig.TreeOf(enemy).GetVariable<SharedObject>("Target")!.Value);
    }

    /// <summary>
    /// Both players start 10 m away and 20 degrees off centre, well inside the 45 degree half-cone,
    /// so only distance and list order can decide between them.
    /// </summary>
    [Fact]
    public void Of_two_players_the_nearer_is_the_target_and_at_one_distance_the_first_listed()
    {
        using var rig = new MindRig();
        PlayerAgent left = rig.Player(At(10f, -20f, 0f));
        PlayerAgent right = rig.Player(At(10f, 20f, 0f));
        (EnemyAgent enemy, EnemyCanSeeObject sight) = Sighted(rig);
        SharedObject target = MindRig.TreeOf(enemy).GetVariable<SharedObject>("Target")!;
        Assert.Equal(TaskResult.Success, Look(sight));
        Assert.Same(left.Owner, target.Value);
        // At 8 m the second player is now the nearer one, and the target changes although the
        // first is still in view.
        right.Transform.Position = At(8f, 20f, 0f);
        Look(sight);
        Assert.Same(right.Owner, target.Value);
    }

    /// <summary>
    /// The mask names the layers the cast passes through. With "Enemy" as the mask the player's own
    /// layer is no longer ignored, so the cast hits the player's body and counts it as an obstacle.
    /// </summary>
    [Theory]
    [InlineData("a wall on the default layer", 0, "~Default,Ground", false)]
    [InlineData("a ground block", 9, "~Default,Ground", false)]
    [InlineData("another enemy", 10, "~Default,Ground", true)]
    [InlineData("nothing, but the player's own layer blocks", -1, "Enemy", false)]
    public void Nothing_but_the_ignored_layers_may_stand_between_eye_and_player(string between, int layer, string ignore, bool seen)
    {
        using var rig = new MindRig();
        rig.Player(At(10f, 0f, 0f) - new Vector3(0f, 1f, 0f)); // the body centre on the line of sight
        if (layer >= 0)
        {
            var wall = new SceneObject("wall") { Layer = layer };
            // Halfway along the 10 m line from the eye, and scaled wide and high enough to cover
            // it.
            wall.Transform.Position = At(5f, 0f, 0f);
            wall.Transform.LocalScale = new Vector3(4f, 4f, 0.5f);
            wall.AddComponent<BoxCollider>();
        }
        (_, EnemyCanSeeObject sight) = Sighted(rig, SightTree(ignore));
        Assert.True((Look(sight) == TaskResult.Success) == seen, between);
    }

    [Fact]
    public void Sight_fails_before_the_trees_report_and_while_hidden_from_enemies()
    {
        using var rig = new MindRig();
        rig.Player(At(10f, 0f, 0f));
        EnemyAgent e = rig.Enemy<EnemyAgent>(Vector3.zero, SightTree());
        // Only the tree is enabled and the enemy is not born, so the report that its trees are
        // initialised has not been given yet.
        MindRig.TreeOf(e).EnableBehaviour();
        var sight = MindRig.TreeOf(e).FindTasks<EnemyCanSeeObject>()[0];
        Assert.Equal(TaskResult.Failure, Look(sight));
        // Gives the missing report by hand. The scene is otherwise unchanged, so the new result
        // comes from this alone.
        e.BehaviorTreeInitializedAction.Invoke();
        Assert.Equal(TaskResult.Success, Look(sight));
        // The switch overrules a player who was seen a moment ago at the same place.
        DebugModel.Get.hideFromEnemy = true;
        Assert.Equal(TaskResult.Failure, Look(sight));
    }

    /// <summary>
    /// The depth of one slab is the only thing that varies; the range stays 8 m. Obstacle casts are
    /// off, so the result rests on the slabs alone.
    /// </summary>
    private static string NpcTree(float step) => $$"""
        { "name": "npc", "variables": [ { "name": "Target", "type": "Object" } ],
          "root": { "type": "NpcCanSeeObject", "params": {
            "detectionCastType": "OpticCone", "maxDetectionDistance": 8, "detectionStep": {{step}}, "sharedOpticConeAngle": [90, 60],
            "detectionLayerMask": "Enemy", "obstacleCast": false, "targetObject": { "var": "Target" } } } }
        """;

    /// <summary>
    /// The half-width is the depth times the tangent of 45 degrees, which makes 4 m at the slab's
    /// centre. A mark of radius 0.05 at 3.9 m lies inside, while one at 4.3 m begins at 4.25 m and
    /// stays outside.
    /// </summary>
    [Theory]
    [InlineData(3.9f, true)]
    [InlineData(4.3f, false)]
    public void An_npc_cone_is_a_row_of_slabs_half_as_wide_as_deep_at_90_degrees(float across, bool seen)
    {
        using var rig = new MindRig();
        // The mark is the only object on the Enemy layer, because the rig does not give the host a
        // layer.
        var mark = new SceneObject("mark") { Layer = 10 };
        mark.Transform.Position = Eye + new Vector3(across, 0f, 4f);
        mark.AddComponent<SphereCollider>().Radius = 0.05f;
        EnemyAgent host = rig.Enemy<EnemyAgent>(Vector3.zero, NpcTree(8f)); // one slab, centred 4 m ahead
        MindRig.TreeOf(host).EnableBehaviour();
        Physics.SyncTransforms();
        TaskResult r = MindRig.TreeOf(host).FindTasks<NpcCanSeeObject>()[0].OnUpdate();
        Assert.Equal(seen ? TaskResult.Success : TaskResult.Failure, r);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_slab_depth_of_zero_or_less_sees_nothing_and_says_so_once(float step)
    {
        using var rig = new MindRig();
        using LogCapture log = Log.Capture();
        var mark = new SceneObject("mark") { Layer = 10 };
        // Straight ahead and well within the 8 m range, so a miss can only come from the slab
        // depth.
        mark.Transform.Position = Eye + new Vector3(0f, 0f, 2f);
        mark.AddComponent<SphereCollider>();
        EnemyAgent host = rig.Enemy<EnemyAgent>(Vector3.zero, NpcTree(step));
        MindRig.TreeOf(host).EnableBehaviour();
        Physics.SyncTransforms();
        NpcCanSeeObject sight = MindRig.TreeOf(host).FindTasks<NpcCanSeeObject>()[0];
        Assert.Equal(TaskResult.Failure, sight.OnUpdate());
        // The second look must fail as quietly as the log assertion demands: one error line in
        // total, not one per update.
        Assert.Equal(TaskResult.Failure, sight.OnUpdate());
        string line = Assert.Single(log.Texts(LogLevel.Error));
        Assert.Contains("detection step of " + step.ToString(System.Globalization.CultureInfo.InvariantCulture), line);
    }
}
