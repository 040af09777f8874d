/*
 * Checks the robot's shield and the bomber's bombs against the shipped content, with the level
 * running and the enemies acting on their own. Each test launches an InventoryRun, loads the
 * level, and uses WaitForEnemy to hold the player at a spot until the wanted enemy is alive; only
 * then can its WeaponMgr be read, and its weapons may need further steps to arrive. From there the
 * shield tests break pieces through Damaged and watch the recharge, while the bomb test follows
 * one bomb from planting to blast and back to idle.
 */
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Game.Tests.Agent;
using Vantor.Game.Tests.Persistence;
using Vantor.Level.Hub;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon.Special;

/// <summary>The shipped level: the robot's shield and the bomber's bombs as the content makes them.</summary>
public sealed class ShieldBombInPlayTests
{
    /// <summary>
    /// Returns the first living enemy whose object name begins with the prefix, and fails the test
    /// after 900 steps without one.
    /// </summary>
    private static EnemyAgent WaitForEnemy(TestWorld w, GameMgr hub, string prefix, Vector3 near)
    {
        EnemyAgent? found = null;
        Assert.True(w.Host.StepUntil(() =>
        {
            // The player is put back on each poll, so nothing that happens during the wait can
            // move it away from the spot.
            hub.PlayerAgent!.GameObject.Transform.Position = near;
            found = hub.AgentMgr!.EnemyAgents.OfType<EnemyAgent>().FirstOrDefault(e =>
                e.GameObject.Name.StartsWith(prefix, StringComparison.Ordinal) && e.SurvivalState == SurvivalState.Survival);
            return found != null;
        }, 900), "no " + prefix + " came alive");
        return found!;
    }

    [Fact]
    public void The_robot_carries_its_three_piece_shield_in_hand_and_it_breaks_and_comes_back()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w);
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        EnemyAgent robot = WaitForEnemy(w, hub, "enemy_robot", new Vector3(20f, 0f, -6f));
        WeaponMgr mgr = robot.GetComponentInChildren<WeaponMgr>(true)!;
        // The shield becomes active some steps after the robot itself is alive, hence a second
        // wait.
        Assert.True(w.Host.StepUntil(() => mgr.ActiveDefensiveWeapon != null, 120));

        var shield = Assert.IsType<StandardShieldWeapon>(mgr.ActiveDefensiveWeapon);
        Assert.Equal("shield_robot_01", shield.UniqueId);
        Assert.Equal((true, true, 5f, 2), (shield.CanRecharge, shield.AutoRecharge, shield.RechargeTime, shield.MaxRechargeTimes));
        Assert.Equal(3, shield.ActiveShieldPieceCnt);
        // The core is known only by its object name; Single fails if no piece or more than one
        // carries it.
        ShieldPiece core = shield.ShieldPieces.Single(p => p!.Owner.Name == "Core")!;
        Assert.Equal(2, core.ChildrenShieldPiecesCnt);
        var registry = hub.BodyPartMgr!.ColliderDic;
        foreach (ShieldPiece? p in shield.ShieldPieces)
        {
            Assert.Equal(SurvivalState.Ready, p!.SurvivalState);
            // A hit is resolved from collider to damageable through this registry, so each piece's
            // collider has to lead back to that piece.
            Assert.Same(p, registry[p.BodyParts[0]!.Collider!].Damageable);
            Assert.DoesNotContain(hub.AgentMgr!.EnemyAgents, a => ReferenceEquals(a, p)); // not an agent
        }

        // the two side plates break; the core hanging on them falls with the second; the shield recharges
        foreach (ShieldPiece? p in shield.ShieldPieces.Where(p => p != core))
            p!.Damaged(null, p.BodyParts[0], 1000f, Vector3.zero, Vector3.zero);
        // The core was never damaged: losing its two children brought it down, and within the
        // Damaged calls, as no step has run since.
        Assert.False(core.Owner.ActiveSelf);
        Assert.Equal(WeaponState.Recharging, shield.WeaponState);
        Assert.True(w.Host.StepUntil(() => shield.ShieldPieces.All(p => p!.Owner.ActiveInHierarchy), 120));
        // One of the two permitted recharges is now used.
        Assert.Equal(1, shield.RehcargeTimesCnt);
        Assert.Same(shield, mgr.ActiveDefensiveWeapon);
    }

    [Fact]
    public void The_robots_shield_hangs_in_its_hand_stops_shots_until_a_piece_falls_and_breaks_for_good_after_its_recharges()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w);
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        EnemyAgent robot = WaitForEnemy(w, hub, "enemy_robot", new Vector3(20f, 0f, -6f));
        WeaponMgr mgr = robot.GetComponentInChildren<WeaponMgr>(true)!;
        Assert.True(w.Host.StepUntil(() => mgr.ActiveDefensiveWeapon != null, 120));
        var shield = Assert.IsType<StandardShieldWeapon>(mgr.ActiveDefensiveWeapon);
        var hand = robot.GetComponent<Vantor.Animation.Enemy.ChibiiRobotSwordShieldAnim>()!;
        // the shield weapon is the item in the robot's hand, and the hand watches it
        Assert.True(shield.Transform.IsChildOf(robot.Transform.Find("ShieldArm")!));
        Assert.Same(shield, hand.handShield);
        // The item is taken out explicitly, and two steps pass before the shield is expected to be
        // active along with its parents.
        hand.TakeOutItem(0f, 0f, 0f);
        w.Step(2);
        Assert.True(shield.Owner.ActiveInHierarchy);

        // a shot at a side plate stops in it (its piece takes it); once the plate has fallen the shot goes through
        ShieldPiece left = shield.ShieldPieces.Single(p => p!.Owner.Name == "Left")!;
        Collider plate = left.BodyParts[0]!.Collider!;
        // The shot starts three units in front of the plate, along the robot's forward direction,
        // and is aimed at the plate's centre.
        Vector3 at = plate.Bounds.center, from = at + robot.Transform.Forward * 3f;
        // Casts afresh on each call. Its six units reach three beyond the plate's centre, and it
        // is false both when nothing is hit and when something else is, so a shot passing into the
        // robot counts as a miss of the plate.
        bool HitsPlate() => Physics.Raycast(from, (at - from).normalized, out CastHit hit, 6f) && hit.Collider == plate;
        Assert.True(HitsPlate());
        Assert.Same(left, hub.BodyPartMgr!.ColliderDic[plate].Damageable);
        left.Damaged(null, left.BodyParts[0], 1000f, Vector3.zero, Vector3.zero);
        w.Step(1);
        Assert.False(HitsPlate());

        // every piece down three times: it comes back twice, then the hand's shield is gone for good
        for (int round = 0; round < 3; round++)
        {
            // Round 0 starts with the left plate already down, so it needs no wait; later rounds
            // must first see the recharge bring each piece back.
            if (round > 0) Assert.True(w.Host.StepUntil(() => shield.ShieldPieces.All(p => p!.Owner.ActiveInHierarchy), 600), "round " + round);
            // Fallen plates are skipped, and so is the core, which falls with its children. Rounds
            // 0 and 1 each end in a recharge; round 2 finds both used up, which gives the count of
            // 2 and no standing pieces below.
            foreach (ShieldPiece? p in shield.ShieldPieces.Where(p => p!.Owner.ActiveSelf && p.Owner.Name != "Core"))
                p!.Damaged(null, p.BodyParts[0], 1000f, Vector3.zero, Vector3.zero);
            w.Step(1);
        }
        Assert.Equal(2, shield.RehcargeTimesCnt);
        Assert.Equal(0, shield.ActiveShieldPieceCnt);
        Assert.Equal(Vantor.Animation.Enemy.ChibiiRobotSwordShieldAnim.Status.Destroy, hand.currentStatus);
        Assert.True(hand.GetComponent<Vantor.Animation.Enemy.ChibiiRobotShieldStatus>()!.IsShieldDestroy());
    }

    [Fact]
    public void The_bomber_plants_a_frag_bomb_that_blasts_two_seconds_later_and_goes_back_to_its_pool()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w);
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        var spot = new Vector3(-19f, 0f, -14f);
        EnemyAgent bomber = WaitForEnemy(w, hub, "enemy_bomber", spot);
        WeaponMgr mgr = bomber.GetComponentInChildren<WeaponMgr>(true)!;
        // Being able to throw is the sign that the bombs are loaded; the count of four is read
        // only after that.
        Assert.True(w.Host.StepUntil(() => mgr.CanThrow(FillAtkType.StandardBomb), 120));
        Assert.Equal(4, mgr.BombDic[FillAtkType.StandardBomb].Count);

        var planted = new List<(IBomb bomb, Vector3 at, float time)>();
        // Position and time are taken inside the callback, at the moment of planting, because the
        // blast delay is measured from there.
        mgr.InstallBombAction.Add(b => planted.Add((b, b.GameObject.Transform.Position, Clock.Time)));
        // Read before any bomb is planted, as the baseline for the damage check.
        float health = hub.PlayerAgent!.Health;
        Assert.True(w.Host.StepUntil(() =>
        {
            hub.PlayerAgent!.GameObject.Transform.Position = spot; // stand where the bomber comes
            return planted.Count > 0;
        }, 1200), "no bomb was planted");
        (IBomb bomb, Vector3 at, float time) = planted[0];
        Assert.Equal("bomb_frag_01", bomb.Id);
        Assert.True((at - bomber.Transform.Position).magnitude < 2f, "planted at " + at + ", the bomber at " + bomber.Transform.Position);
        var frag = (StandardBomb)bomb;
        // Install time and fuse add up to the delay tested below: 0.5 + 1.5 = 2 seconds.
        Assert.Equal((4f, 60f, 0.5f, 1.5f), (frag.AoeSphereRadius, frag._damage, frag._installTime, frag._fixedTimeExplodeTime));
        Assert.True(w.Host.StepUntil(() =>
        {
            // One unit from the bomb is well inside its blast radius of 4; the player is held
            // there on each poll so that the blast finds it.
            hub.PlayerAgent!.GameObject.Transform.Position = at + new Vector3(1f, 0f, 0f); // close by
            return bomb.BombState == BombState.Exploded;
        }, 300));
        // The window around 2 seconds leaves room for time advancing in whole steps.
        Assert.InRange(Clock.Time - time, 1.9f, 2.2f);
        Assert.True(hub.PlayerAgent!.Health < health, "the player beside the bomb took nothing");
        // Exploded is not the last state: the bomb must go on to Idle with its object inactive.
        Assert.True(w.Host.StepUntil(() => bomb.BombState == BombState.Idle, 120));
        Assert.False(bomb.GameObject.ActiveSelf);
    }
}
