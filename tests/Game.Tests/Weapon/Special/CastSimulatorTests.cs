/*
 * Checks the shape queries that look for colliders around an object: a 3D sector built of boxes, a
 * sphere with an optional obstacle check, an oriented box, and a combiner of several spheres. Cast
 * fills the caller's array and returns how many entries are valid, so the tests read only that
 * many. The sector's geometry is checked through a subclass that records each box it queries.
 */
using Vantor.Engine;
using Vantor.Player.Cast;
using Xunit;

namespace Vantor.Game.Tests.Weapon.Special;

public sealed class CastSimulatorTests
{
    private sealed class RecordingSector : Sector3D
    {
        public readonly List<(Vector3 centre, Vector3 half, Quaternion orientation)> Boxes = [];

        /// <summary>
        /// The box is recorded and then passed on to the base, so the cast still returns real
        /// results.
        /// </summary>
        protected override int OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion orientation, LayerMask mask, Collider[] into)
        {
            Boxes.Add((centre, halfExtents, orientation));
            return base.OverlapBox(centre, halfExtents, orientation, mask, into);
        }
    }

    /// <summary>
    /// Degrees from forward (+z) towards +x: (1, 0, 1) gives 45 and (-1, 0, 1) gives -45.
    /// </summary>
    private static float Yaw(Vector3 v) => MathF.Atan2(v.x, v.z) * 180f / MathF.PI;

    /// <summary>
    /// An odd accuracy is raised to the next even number, so 3 gives the same wedges as 4. Two
    /// wedges of 15° have their centres at ±7.5°, four of 7.5° at ±3.75° and ±11.25°. Zero gives no
    /// wedge and no box.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 7.5f, -7.5f })]
    [InlineData(3, new[] { 3.75f, -3.75f, 11.25f, -11.25f })]
    [InlineData(4, new[] { 3.75f, -3.75f, 11.25f, -11.25f })]
    [InlineData(0, new float[0])]
    public void A_30_degree_sector_of_5_m_casts_five_boxes_per_wedge_at_the_wedge_centres(int thetaAccuracy, float[] wedgeAngles)
    {
        using var w = new TestWorld();
        RecordingSector s = new SceneObject("eye").AddComponent<RecordingSector>();
        s._thetaAccuracy = thetaAccuracy;
        Collider[] results = new Collider[10];
        s.Cast(~0, ref results);

        Assert.Equal(wedgeAngles.Length * 5, s.Boxes.Count);
        // The low bit rounds odd values up: for 3 it is 30 / 4 / 2 = 3.75. For 0 the division
        // yields infinity, which goes unused because the loop below has no wedge to visit.
        float halfWedge = 30f / (thetaAccuracy + (thetaAccuracy & 1)) / 2f;
        for (int k = 0; k < wedgeAngles.Length; k++)
        {
            for (int i = 0; i < 5; i++)
            {
                (Vector3 centre, Vector3 half, Quaternion o) = s.Boxes[k * 5 + i];
                // The 5 m are split into boxes of 1 m, centred at 0.5, 1.5 and so on to 4.5 m.
                // They come wedge by wedge, from near to far, which is why the index is k * 5 + i.
                float e = 0.5f + i;
                Assert.Equal(e, centre.magnitude, 3);
                Assert.Equal(wedgeAngles[k], Yaw(centre), 2);
                Assert.Equal(wedgeAngles[k], Yaw(o * Vector3.forward), 2);
                // The half width grows with distance to fill the wedge: at 4.5 m and a half angle
                // of 7.5° it is 4.5 × tan 7.5° ≈ 0.592 m.
                Assert.Equal(e * MathF.Tan(halfWedge * MathF.PI / 180f), half.x, 3);
                Assert.Equal(0.25f, half.y, 4);
                Assert.Equal(0.5f, half.z, 4);
            }
        }
    }

    [Fact]
    public void The_sector_finds_a_collider_in_its_wedge_and_none_outside_it()
    {
        using var w = new TestWorld();
        Sector3D s = new SceneObject("eye").AddComponent<Sector3D>();
        // This box lies about 5.7° off forward, within the 15° to each side; the one beside it
        // lies at 45°.
        HitLevel.Box("inside", new Vector3(0.3f, 0f, 3f));
        HitLevel.Box("beside", new Vector3(3f, 0f, 3f));
        HitLevel.Box("behind", new Vector3(0f, 0f, -2f));
        Collider[] results = new Collider[10];
        int n = s.Cast(~0, ref results);
        // The count is not fixed at 1, because a collider that reaches into several of the
        // sector's boxes may be found by more than one.
        Assert.True(n >= 1);
        Assert.All(results.Take(n), c => Assert.Equal("inside", c.Owner.Name));
    }

    [Fact]
    public void The_obstacle_check_drops_a_target_behind_a_wall_and_a_full_buffer_fits_the_callers_array()
    {
        using var w = new TestWorld();
        const int targetLayer = 10, wallLayer = 9;
        SphereSimulator s = new SceneObject("eye").AddComponent<SphereSimulator>();
        s._radius = 10f;
        s._detectionLayerMask = 1 << targetLayer;
        // The target layer is left out of the obstacle check, or a target's own collider could
        // block the line to it.
        s._obstacleCastIgnoreLayerMask = 1 << targetLayer;
        HitLevel.Box("open", new Vector3(3f, 0f, 0f), layer: targetLayer);
        HitLevel.Box("hidden", new Vector3(0f, 0f, 5f), layer: targetLayer);
        // The wall stands between the eye and the hidden target only. Being on layer 9, it is
        // outside the detection mask and is not counted itself.
        HitLevel.Box("wall", new Vector3(0f, 0f, 2.5f), 1f, wallLayer);
        Collider[] results = new Collider[10];
        Assert.Equal(2, s.Cast(ref results));
        s._obstacleCast = true;
        Assert.Equal(1, s.Cast(ref results));
        Assert.Equal("open", results[0].Owner.Name);

        // twelve in range: the buffer keeps ten, and a caller's array of four gets four
        s._obstacleCast = false;
        for (int i = 0; i < 10; i++) HitLevel.Box("crowd " + i, new Vector3(-3f, 0f, i * 0.6f), 0.2f, targetLayer);
        Assert.Equal(10, s.Cast(ref results));
        Collider[] small = new Collider[4];
        Assert.Equal(4, s.Cast(ref small));
    }

    [Fact]
    public void A_box_turns_with_its_object()
    {
        using var w = new TestWorld();
        BoxSimulator b = new SceneObject("eye").AddComponent<BoxSimulator>();
        b._boxHalfExtents = new Vector3(0.5f, 0.5f, 3f);
        HitLevel.Box("side", new Vector3(2.5f, 0f, 0f), 0.2f);
        Collider[] results = new Collider[10];
        Assert.Equal(0, b.Cast(~0, ref results));
        // Unturned, the box reaches only 0.5 m sideways. After a quarter turn its 3 m half length
        // points along x and takes in the collider at 2.5 m.
        b.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f);
        Assert.Equal(1, b.Cast(~0, ref results));
    }

    [Fact]
    public void The_combiner_casts_the_largest_member_sphere_on_all_member_layers_and_hands_back_what_it_finds()
    {
        using var w = new TestWorld();
        SphereSimulator near = new SceneObject("near").AddComponent<SphereSimulator>();
        near._radius = 1f;
        near._detectionLayerMask = 1 << 9;
        SphereSimulator far = new SceneObject("far").AddComponent<SphereSimulator>();
        far._radius = 4f;
        far._detectionLayerMask = 1 << 10;
        var o = new SceneObject("combined");
        // The object is inactive while its fields are set, so both member spheres are in place by
        // the time the combiner wakes.
        o.SetActive(false);
        SphereSimulatorCombiner c = o.AddComponent<SphereSimulatorCombiner>();
        c._radius = 2f;
        c._sphereSimulators = [near, far];
        o.SetActive(true);
        // The largest radius wins: 4 out of its own 2 and the members' 1 and 4.
        Assert.Equal(4f, c.Radius);
        Assert.Equal((1 << 9) | (1 << 10), c.CombinedMask.value);

        // At 3 m this is beyond the 1 m sphere that watches layer 9, yet it is found, because the
        // combined cast uses the largest radius for all member layers.
        HitLevel.Box("a", new Vector3(3f, 0f, 0f), layer: 9);
        HitLevel.Box("b", new Vector3(0f, 0f, 3f), layer: 10);
        HitLevel.Box("other layer", new Vector3(0f, 3f, 0f), layer: 11);
        Collider[] results = new Collider[10];
        // The mask passed in names only layer 11, but the members' layers decide: the collider on
        // layer 11 stays out of the result.
        int n = c.Cast(1 << 11, ref results);
        // Sorted first, since an overlap query promises no order.
        Assert.Equal(["a", "b"], results.Take(n).Select(r => r.Owner.Name).Order());
    }
}
