/*
 * Checks the geometry, hierarchy, list, animator and clipboard helpers against values worked out
 * by hand. The pure maths tests call the helper directly, while tests that need scene objects,
 * physics, debug shapes or the platform open a TestWorld first and let the using end it. Expected
 * numbers are kept small enough to follow on paper, so a changed formula shows up as a wrong
 * coordinate rather than a vague failure.
 */
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Utils;
using Xunit;
using GameMathArc = Vantor.Utils.Math;

namespace Vantor.Game.Tests.Core;

public sealed class SceneHelperTests
{
    private static readonly Vector3 Start = new(0, 1, 0), End = new(4, 3, 8);

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(0.5f, 2f, 2f + 2f, 4f, 2f)] // the lift peaks at t 0.5
    [InlineData(1f, 4f, 3f, 8f, 0f)] // the end itself
    [InlineData(1.5f, 4f, 3f - 3f * 2f, 8f, 0f)] // past the end: x and z stay, y falls 3 h below the end
    public void Parabola_lifts_by_height_and_keeps_falling_past_the_end(float t, float x, float y, float z, float _)
    {
        // The straight part stops at End while the lift goes on with the raw t. With height 2 the
        // lift is 4 * 2 * t * (1 - t): 2 at t 0.5, and -6 at t 1.5, so y becomes 3 - 6 = -3 while
        // x and z stay at 4 and 8.
        Vector3 p = GameMathArc.Parabola(Start, End, 2f, t);
        Assert.Equal(x, p.x, 4);
        Assert.Equal(y, p.y, 4);
        Assert.Equal(z, p.z, 4);
    }

    [Fact]
    public void Parabola_raycast_hits_a_wall_across_the_arc_even_with_zero_segments()
    {
        using var w = new TestWorld();
        var wall = new SceneObject("wall");
        wall.AddComponent<BoxCollider>();
        wall.Transform.Position = new Vector3(0, 0, 5);
        wall.Transform.LocalScale = new Vector3(10, 10, 0.2f);
        w.Step();

        // Height 0 makes the arc a straight line along z, and a segment count of 0 must still cast
        // once. The wall is 0.2 thick around z 5, so the near face is hit at 4.9.
        bool hit = Vantor.Utils.Physics.ParabolaRaycast(new Vector3(0, 0, 0), new Vector3(0, 0, 10), 0f, 1f, out CastHit info, Physics.DefaultQueryMask, 0);
        Assert.True(hit);
        Assert.Equal(5f - 0.1f, info.Point.z, 2);

        // an arc that ends before the wall misses and leaves the hit cleared
        Assert.False(Vantor.Utils.Physics.ParabolaRaycast(Vector3.zero, new Vector3(0, 0, 4), 1f, 1f, out info, Physics.DefaultQueryMask, 8));
        // The same variable still held the wall from the first cast, so null shows that a miss
        // overwrites it.
        Assert.Null(info.Collider);
    }

    [Fact]
    public void Parabola_line_draws_at_least_one_segment_for_its_duration()
    {
        using var w = new TestWorld();
        DebugDraw.Enabled = true;
        // The segment count is 0 here too, yet one line must appear; being the only one, it has to
        // run from Start straight to End.
        GameMathArc.DrawParabolaLine(Start, End, 1f, 1f, 0, Color.red, 2f);
        IReadOnlyList<DebugDraw.Shape> shapes = DebugDraw.Shapes!.Alive(Clock.Time);
        DebugDraw.Shape line = Assert.Single(shapes);
        Assert.Equal(Start, line.A);
        Assert.Equal(End, line.B);
        // No frame is stepped: the list is asked for a later time, 2.5 s on, when a shape drawn
        // for 2 s has run out.
        Assert.Empty(DebugDraw.Shapes!.Alive(Clock.Time + 2.5f));
    }

    /// <summary>
    /// The result is a remainder of 360 that takes the sign of the input, not an angle wrapped into
    /// 0 to 360: -450 gives -90 and not 270.
    /// </summary>
    [Theory]
    [InlineData(-450f, -90f)]
    [InlineData(450f, 90f)]
    [InlineData(-90f, -90f)]
    [InlineData(720f, 0f)]
    public void Euler_angle_remainder_keeps_its_sign(float angle, float expected) =>
        Assert.Equal(expected, MathTool.GetNorEulerAngel(angle), 4);

    [Fact]
    public void Circle_points_start_on_x_and_turn_towards_z()
    {
        // Four points lie 90 degrees apart at radius 2 in the plane y 0, and the starting point is
        // not repeated at the end.
        Vector3[] p = MathTool.GetCirclePos(2f, 4);
        Assert.Equal(4, p.Length);
        Assert.True(p[0] == new Vector3(2, 0, 0));
        Assert.True(p[1] == new Vector3(0, 0, 2));
        Assert.True(p[2] == new Vector3(-2, 0, 0));
    }

    [Fact]
    public void Ray_sphere_counts_spheres_behind_the_origin()
    {
        // What counts is the distance from the sphere's centre to the endless line through the
        // ray. Here it is 0.9, under the radius 1, although the centre lies at z -5; in the next
        // call it is 1.1, so a sphere in front is missed.
        Assert.True(GameMathArc.IsRaySphereIntersect(Vector3.zero, Vector3.forward, new Vector3(0, 0.9f, -5), 1f));
        Assert.False(GameMathArc.IsRaySphereIntersect(Vector3.zero, Vector3.forward, new Vector3(0, 1.1f, 5), 1f));
    }

    [Fact]
    public void Hierarchy_paths_and_searches()
    {
        using var w = new TestWorld();
        var root = new SceneObject("Root");
        var a = new SceneObject("A", root.Transform);
        var a1 = new SceneObject("Leaf", a.Transform);
        var b = new SceneObject("Leaf", root.Transform); // same name later in child order
        Assert.Equal("/Root/A/Leaf", ComponentUtil.GetObjectPath(a1));
        // Both leaves match, and the deeper one wins because the search goes down through A before
        // it reaches the next child of Root. A search level by level would return b.
        Assert.Same(a1.Transform, root.Transform.FindInChildren("Leaf"));
        // The search begins with the transform it is called on, and names are compared with case.
        Assert.Same(root.Transform, root.Transform.FindInChildren("Root"));
        Assert.Null(root.Transform.FindInChildren("leaf"));

        // the object's own component is not searched, only its ancestors
        a1.AddComponent<BoxCollider>();
        Assert.Null(ComponentUtil.GetComponentInParentHierarchy<BoxCollider>(a1));
        BoxCollider onRoot = root.AddComponent<BoxCollider>();
        // The walk starts at the parent A, which has no collider, and goes on up to Root.
        Assert.Same(onRoot, ComponentUtil.GetComponentInParentHierarchy<BoxCollider>(a1));
        _ = b;
    }

    [Fact]
    public void List_grows_by_cloning_the_first_cell_under_its_parent()
    {
        using var w = new TestWorld();
        var parent = new SceneObject("cells");
        BoxCollider first = new SceneObject("cell", parent.Transform).AddComponent<BoxCollider>();
        new SceneObject("cell", parent.Transform).AddComponent<BoxCollider>();
        var list = new List<BoxCollider> { first };
        // With isFind the second cell already under the parent is taken into the list before
        // anything is cloned. One listed plus one found leaves two clones, hence 4 children;
        // cloning three would have made 5.
        Assert.Equal(4, ListTool.AddToLenT(list, 4, isFind: true));
        Assert.Equal(4, parent.Transform.ChildCount);
        Assert.All(list, c => Assert.Same(parent.Transform, c.Transform.Parent));
        // An empty list has no first cell to clone, so growing it fails instead of returning a
        // short list.
        Assert.Throws<ArgumentException>(() => ListTool.AddToLenT(new List<BoxCollider>(), 1, false));
    }

    [Fact]
    public void Animator_writes_only_parameters_in_the_set()
    {
        using var w = new TestWorld();
        var obj = new SceneObject("a");
        Animator anim = obj.AddComponent<Animator>();
        anim.controller = new AnimatorController("c").Parameter("Run", ParameterType.Bool);
        // The set holds the hashes of the parameters the controller declares, here just Run, so
        // the write to Walk below is dropped before it reaches the animator.
        HashSet<int> set = AnimationUtil.ParameterHashes(anim);
        anim.SetBool(Animator.Hash("Walk"), true, set);
        anim.SetBool(Animator.Hash("Run"), true, set);
        Assert.True(AnimationUtil.HasParameter("Run", anim));
        Assert.False(AnimationUtil.HasParameter("Walk", anim));
        Assert.True(anim.GetBool("Run"));
    }

    [Fact]
    public void Clipboard_goes_to_the_platform()
    {
        using var w = new TestWorld();
        ClipboardExtension.CopyToClipboard("u-123");
        Assert.Equal("u-123", Vantor.Engine.Services.PlatformServices.Platform.Clipboard);
    }
}
