/*
 * Checks where Dova may go and how she gets there. ClosePointsTests hangs points on a player and
 * queries ClosePointsMgr by distance band and orientation. DovaMoveUtilTests bakes a small floor,
 * puts her on it and checks the choice between walk and flash, the two kinds of move, whether she
 * counts as seen, and the collider lock. InitFsm is not called here, so no state runs and the
 * helpers are tested by themselves. The floor is baked before she is created, so that her agent
 * has a mesh to stand on.
 */
using Vantor.Companion;
using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Engine.Navigation;
using Xunit;
using static Vantor.Game.Tests.Agent.Movement.MoveRig;
using O = Vantor.Companion.PointOrientationModel;

namespace Vantor.Game.Tests.Companion.Dova;

public class ClosePointsTests
{
    /// <summary>
    /// Parenting with false and then setting LocalPosition makes the offset relative to the player.
    /// The band and orientations are filled in after AddComponent, so callers keep the player
    /// inactive until its points are complete.
    /// </summary>
    private static ClosePoint Point(SceneObject player, string name, Vector3 local, PointDistanceModel band, params O[] oris)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(player.Transform, false);
        o.Transform.LocalPosition = local;
        ClosePoint p = o.AddComponent<ClosePoint>();
        p._pointDistance = band;
        p._pointOrientations = [.. oris];
        return p;
    }

    // A: close, in front; B: close, in front and in the blind zone (the manager wakes after its points)
    private static (ClosePointsMgr mgr, ClosePoint a, ClosePoint b, SceneObject player) Rig()
    {
        var player = new SceneObject("player");
        // Components on an inactive object do not wake. Everything can be put together first, and
        // SetActive(true) then wakes it with its fields already set.
        player.SetActive(false);
        ClosePoint a = Point(player, "A", new Vector3(0, 0, 2), PointDistanceModel.Close, O.Front);
        ClosePoint b = Point(player, "B", new Vector3(0, 0, -2), PointDistanceModel.Close, O.Front, O.InBlindZone);
        ClosePointsMgr mgr = player.AddComponent<ClosePointsMgr>();
        player.SetActive(true);
        return (mgr, a, b, player);
    }

    [Fact]
    public void Queries_by_band_and_orientation_count_each_listing_and_orientation_zero_is_the_band_itself()
    {
        using var w = new TestWorld();
        (ClosePointsMgr mgr, ClosePoint a, ClosePoint b, _) = Rig();
        Assert.Same(mgr, ClosePointsMgr.Current);
        Assert.Equal<IClosePoint>([a, b], mgr.GetAValidPointsList(PointDistanceModel.Close, O.Front)!);
        Assert.Equal<IClosePoint>([b], mgr.GetAValidPointsList(PointDistanceModel.Close, O.InBlindZone)!);
        // Same, not Equal: orientation zero hands back the manager's own list for the band and not
        // a copy, so a caller that changed it would change the manager.
        Assert.Same(mgr.PointDistanceDic[PointDistanceModel.Close], mgr.GetAValidPointsList(PointDistanceModel.Close, 0));
        // An existing band without a match gives an empty list, while a band value the manager
        // does not know, such as 7, gives null. Callers have to handle both.
        Assert.Empty(mgr.GetAValidPointsList(PointDistanceModel.Remote, O.Front)!);
        Assert.Null(mgr.GetAValidPointsList((PointDistanceModel)7, O.Front));
        Assert.Null(mgr.RandomGetAValidPoint(PointDistanceModel.Remote, O.Front));
        // Several orientations must all match the same point, so only B qualifies, although A is
        // also in front. A single draw could hit B by luck, hence the twenty.
        for (int i = 0; i < 20; i++) Assert.Same(b, mgr.RandomGetAValidPoint(PointDistanceModel.Close, O.Front, O.InBlindZone));
        // Both points are in front but neither is listed as Backward, so the combination leaves
        // nothing to draw.
        Assert.Null(mgr.RandomGetAValidPoint(PointDistanceModel.Close, O.Front, O.Backward));
    }

    [Fact]
    public void A_point_listed_twice_is_drawn_twice_as_often_and_positions_turn_with_the_player()
    {
        using var w = new TestWorld();
        var player = new SceneObject("player");
        player.SetActive(false);
        ClosePoint twice = Point(player, "twice", new Vector3(0, 0, 3), PointDistanceModel.Middle, O.Front, O.Front);
        Point(player, "once", new Vector3(1, 0, 3), PointDistanceModel.Middle, O.Front);
        ClosePointsMgr mgr = player.AddComponent<ClosePointsMgr>();
        player.SetActive(true);
        // The seed makes the draws the same on each run. Two of the three listings belong to
        // "twice", so about 2000 of 3000 hits are expected; drawing by point instead of by listing
        // would give about 1500, well outside the range.
        Rand.InitState(7);
        int hits = 0;
        for (int i = 0; i < 3000; i++) if (ReferenceEquals(mgr.RandomGetAValidPoint(PointDistanceModel.Middle, O.Front), twice)) hits++;
        Assert.InRange(hits, 1850, 2150);

        // A quarter turn to the right carries the local offset (0, 0, 3) to (3, 0, 0), so the
        // position must be worked out from the player's present rotation.
        player.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        Vector3 p = twice.position;
        Assert.Equal(3f, p.x, 3);
        Assert.Equal(0f, p.z, 3);
    }
}

public class DovaMoveUtilTests
{
    /// <summary>
    /// The nearest of the four sides by angle wins. For example (-1, 0, 0.2) is about 11° off left
    /// and 79° off forward, so it is Left, and (0.3, 0, -1) is about 17° off backward.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, O.Front)]
    [InlineData(1f, 0f, 1f, O.Front)] // 45° to forward and to right: forward wins the tie
    [InlineData(1f, 0f, 0f, O.Right)]
    [InlineData(-1f, 0f, 0.2f, O.Left)]
    [InlineData(0.3f, 0f, -1f, O.Backward)]
    [InlineData(0f, 0f, 0f, O.Front)] // no direction
    public void A_direction_falls_to_the_players_nearest_side(float x, float y, float z, O expected) =>
        Assert.Equal(expected, DovaFsm.MoveUtil.OrientationOf(new Vector3(x, y, z), Vector3.forward, Vector3.right));

    // with a body her walks go through it (which keeps her agent off while she stands)
    private static DovaFsm Dova(Vector3 at, out DovaChanController controller, bool body = true)
    {
        NavAgent agent = Walker(at, "Dova");
        agent.Height = 1.5f;
        if (body)
        {
            agent.Owner.AddComponent<Vantor.Engine.Animation.Animator>().Controller = DovaRig.Controller();
            agent.Owner.AddComponent<Vantor.Animation.Dova.DovaAnimationController>();
        }
        // The controller, collider and state machine go on after the agent and the optional body,
        // with DovaFsm last, when the components it works with are on the object.
        controller = agent.Owner.AddComponent<DovaChanController>();
        agent.Owner.AddComponent<CapsuleCollider>();
        return agent.Owner.AddComponent<DovaFsm>();
    }

    [Fact]
    public void A_far_target_or_a_long_path_left_is_a_flash_and_anything_else_a_walk()
    {
        using var w = new TestWorld();
        Bake(Floor(-5, -5, 5, 60));
        // Without a body her agent stays enabled, so the test can give it destinations directly.
        DovaFsm fsm = Dova(Vector3.zero, out _, body: false);
        Assert.Equal(NpcBehaviorType.FlashMove, fsm.SelectMovePolicyByTargetPoint(Vector3.zero, new Vector3(0, 0, 25)));
        // Distance alone decides while no path is set: 25 away is a flash, 15 a walk. The point at
        // x = 15 lies off the floor, which ends at 5, so it need not be reachable to be judged.
        Assert.Equal(NpcBehaviorType.ForeCastMove, fsm.SelectMovePolicyByTargetPoint(Vector3.zero, new Vector3(15, 0, 0)));
        fsm.NmAgent!.SetDestination(new Vector3(0, 0, 32));
        w.Step(1);
        // The target offset is the same 15 that was a walk before. What differs is the path of
        // about 32 still ahead of the agent; cut to 10 below, the answer is a walk again.
        Assert.Equal(NpcBehaviorType.FlashMove, fsm.SelectMovePolicyByTargetPoint(fsm.NmAgent.Transform.Position, fsm.NmAgent.Transform.Position + new Vector3(15, 0, 0)));
        fsm.NmAgent.SetDestination(fsm.NmAgent.Transform.Position + new Vector3(0, 0, 10));
        w.Step(1);
        Assert.Equal(NpcBehaviorType.ForeCastMove, fsm.SelectMovePolicyByTargetPoint(fsm.NmAgent.Transform.Position, fsm.NmAgent.Transform.Position + new Vector3(15, 0, 0)));
    }

    [Fact]
    public void Flashes_snap_within_their_radius_and_walks_are_refused_while_the_companion_switch_is_off()
    {
        using var w = new TestWorld();
        Bake(Floor(-5, -5, 5, 5));
        DovaFsm fsm = Dova(Vector3.zero, out _);
        DovaFsm.MoveUtil util = fsm.MoveUtilTool!;
        NavAgent agent = fsm.NmAgent!;
        // The target lies 0.6 beyond the floor's edge at x = 5. An accurate flash refuses it,
        // while the loose one below snaps her back onto the mesh, between 4 and 5.
        Assert.False(util.FlashMoveTo(agent, new Vector3(5.6f, 0, 0), Vector3.zero, accurateMove: true));
        Assert.True(util.FlashMoveTo(agent, new Vector3(5.6f, 0, 0), Vector3.forward * -1f, accurateMove: false));
        Assert.InRange(fsm.Transform.Position.x, 4f, 5f);
        Assert.False(agent.Enabled); // left off until she walks
        Assert.True(Vector3.Angle(fsm.Transform.Forward, Vector3.back) < 1f);

        Assert.True(util.NavmeshMoveTo(agent, new Vector3(1, 0, 1), 0f, null, false, false));
        Assert.False(util.NavmeshMoveTo(agent, new Vector3(30, 0, 30), 0f, null, false, false)); // off the mesh, no player
        // The walk refused next is the same one that was accepted above, so the switch alone makes
        // the difference. It stops walks but not flashes, as the last line shows.
        DebugModel.Get.DovaActive = false;
        Assert.False(util.NavmeshMoveTo(agent, new Vector3(1, 0, 1), 0f, null, false, false));
        Assert.True(util.FlashMoveTo(agent, new Vector3(1, 0, 1), Vector3.zero, false));
    }

    [Fact]
    public void She_counts_as_seen_only_in_front_of_the_camera_and_not_at_the_players_side()
    {
        using var w = new TestWorld();
        Bake(Floor(-5, -5, 5, 30));
        Camera cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1, 0);
        Assert.True(DovaFsm.MoveUtil.CheckTargetInCameraView(new Vector3(0, 1, 10)));
        Assert.False(DovaFsm.MoveUtil.CheckTargetInCameraView(new Vector3(0, 1, -10))); // mirrored to the viewport centre
        DovaFsm fsm = Dova(new Vector3(0, 0, 10), out DovaChanController dova);
        // The distance is normally kept up by the controller, so it is set by hand here. She
        // stands still while it drops from 5 to 0.4, which alone turns seen into unseen.
        dova.PlayerToDovaDis = 5f;
        Assert.True(fsm.MoveUtilTool!.CheckDovaInCameraView());
        dova.PlayerToDovaDis = 0.4f;
        Assert.False(fsm.MoveUtilTool.CheckDovaInCameraView());
        fsm.Transform.Position = new Vector3(0, 0, -10);
        // Back to 5, so that the refusal can come only from her place behind the camera and not
        // from being close to the player.
        dova.PlayerToDovaDis = 5f;
        Assert.False(fsm.MoveUtilTool.CheckDovaInCameraView());
    }

    [Fact]
    public void Hiding_locks_her_collider_off_and_showing_releases_the_lock_without_switching_it_on()
    {
        using var w = new TestWorld();
        // Hiding and showing are checked by layer name, so both names must exist before HideSelf
        // is called.
        Layers.SetName(16, DovaFsm.LayerDovaName);
        Layers.SetName(21, DovaFsm.LayerHiddenName);
        Bake(Floor(-5, -5, 5, 5));
        DovaFsm fsm = Dova(Vector3.zero, out _);
        DovaFsm.MoveUtil util = fsm.MoveUtilTool!;
        Collider c = fsm.Collider!;
        util.HideSelf();
        Assert.Equal(DovaFsm.LayerHiddenName, Layers.NameOf(fsm.Owner.Layer));
        Assert.False(c.Enabled);
        // Permission is ignored while the lock is held. ShowSelf then drops the lock but leaves
        // the collider off, and it takes one more PermitCollider to switch it on, so code that
        // shows her must also permit the collider.
        util.PermitCollider();
        Assert.False(c.Enabled);
        util.ShowSelf();
        Assert.Equal(DovaFsm.LayerDovaName, Layers.NameOf(fsm.Owner.Layer));
        Assert.False(c.Enabled);
        Assert.False(util.LockCollider);
        util.PermitCollider();
        Assert.True(c.Enabled);
        Assert.True(util.IsDovaActiveAndEnabled());
    }
}
