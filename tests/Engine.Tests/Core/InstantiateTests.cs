/*
 * Checks what SceneObject.Instantiate copies and when the copy comes to life. Gun holds one field
 * for each kind of value that matters: references into the tree, a reference out of it, a list, a
 * nested object and two private fields. The other tests use a detached template, which stays
 * asleep while its clones join the world and wake.
 */
using Xunit;

namespace Vantor.Engine.Tests.Core;

public class InstantiateTests
{
    [Serializable]
    public sealed class Stats
    {
        public int level = 1;
        public List<int> marks = [];
    }

    private sealed class Gun : Behaviour
    {
        public Transform? muzzle;
        public SceneObject? outside;
        public Gun? self;
        public List<Transform> points = [];
        public Stats stats = new();
        /// <summary>
        /// The attribute is what gets this private field copied; the one below has none and is left
        /// out.
        /// </summary>
        [Stored] private int _ammo;
        private int _notStored = 5;

        public int Ammo { get => _ammo; set => _ammo = value; }
        public int NotStored { get => _notStored; set => _notStored = value; }
    }

    [Fact]
    public void References_inside_the_tree_point_to_the_clone_and_outside_ones_are_kept()
    {
        using var w = new TestWorld();
        var shared = new SceneObject("shared");
        var src = new SceneObject("gun");
        var muzzle = new SceneObject("muzzle", src.Transform);
        Gun g = src.AddComponent<Gun>();
        g.muzzle = muzzle.Transform;
        g.outside = shared;
        // A reference to the component itself must be redirected to the clone's own component.
        g.self = g;
        g.points.Add(muzzle.Transform);
        g.stats.level = 7;
        g.stats.marks.Add(3);
        g.Ammo = 12;
        g.NotStored = 99;

        SceneObject clone = SceneObject.Instantiate(src, new Vector3(1, 2, 3), Quaternion.identity);
        Gun c = clone.GetComponent<Gun>()!;
        Assert.Equal("gun(Clone)", clone.Name);
        Assert.NotSame(g, c);
        Assert.Same(clone.Transform.Find("muzzle"), c.muzzle);
        Assert.Same(shared, c.outside);
        Assert.Same(c, c.self);
        Assert.Same(c.muzzle, c.points[0]);
        // The list and the stats object must be new instances, or a change to the clone would
        // alter its source.
        Assert.NotSame(g.points, c.points);
        Assert.NotSame(g.stats, c.stats);
        Assert.Equal(7, c.stats.level);
        Assert.Equal([3], c.stats.marks);
        Assert.Equal(12, c.Ammo);
        // The clone holds 5 from its field initialiser, not the 99 set on the source.
        Assert.Equal(5, c.NotStored);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_local_pose_unless_world_space_is_asked()
    {
        using var w = new TestWorld();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        SceneObject template = SceneObject.CreateDetached("t");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        template.AddComponentUnwokenForTest<Recorder>();

        SceneObject local = SceneObject.Instantiate(template, parent.Transform);
        // The template's local x of 1 is kept under a parent at 10, giving 11. In the next case
        // the same 1 is taken as a world position.
        Assert.Equal(new Vector3(11, 0, 0), local.Transform.Position);
        SceneObject world = SceneObject.Instantiate(template, parent.Transform, worldPositionStays: true);
        Assert.Equal(new Vector3(1, 0, 0), world.Transform.Position);
        Assert.True(local.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);
    }

    [Fact]
    public void Template_components_never_wake_but_clones_do_before_instantiate_returns()
    {
        using var w = new TestWorld();
        Recorder.Journal.Clear();
        SceneObject template = SceneObject.CreateDetached("t");
        template.AddComponent<Recorder>();
        // The component was added, but its object is detached from the world, so no callback has
        // run.
        Assert.Empty(Recorder.Journal);
        SceneObject.Instantiate(template);
        Assert.Equal(["r.wake", "r.enable"], Recorder.Journal);
    }
}

internal static class TemplateTestExtensions
{
    /// <summary>
    /// A plain call to AddComponent. The component stays unwoken because its object is detached,
    /// not through anything done here, so on an object in the world it would wake.
    /// </summary>
    public static T AddComponentUnwokenForTest<T>(this SceneObject o) where T : Component, new() => o.AddComponent<T>();
}
