/*
 * Checks two effects that keep data between frames, plus the light limit held by the current
 * world. Instance buffers are found by name on a batch, and setting one again refreshes it and
 * raises the version. Trail emitters know only a group name, so the link to a group forms and
 * breaks as names change, and the group's life decides how many points survive each step.
 */
using Vantor.Engine.Effects;
using Xunit;

namespace Vantor.Engine.Tests.Rendering;

public class InstanceBufferTests
{
    /// <summary>
    /// Three matrices make three instances, which is why the buffers below have three elements.
    /// </summary>
    private static InstancedMeshBatch Batch() =>
        new(Mesh.GetPrimitive(PrimitiveType.Cube), new Material(), new Matrix4x4[3], new Bounds(Vector3.zero, Vector3.one));

    [Fact]
    public void Buffers_are_defined_once_by_name_and_refreshed_in_place()
    {
        InstancedMeshBatch b = Batch();
        float[] sizes = [1f, 2f, 3f];
        var colours = new Vector4[] { new(1f, 0f, 0f, 1f), default, new(0f, 0f, 1f, 0.5f) };
        b.SetBuffer("size", sizes);
        b.SetBuffer("colour", colours);
        b.SetBuffer("speed", new Vector2[] { new(0.5f, 2f), default, default });
        int version = b.BuffersVersion;

        sizes[1] = 9f; // the batch holds the array: nothing is seen until it is refreshed
        Assert.Equal(version, b.BuffersVersion);
        b.SetBuffer("size", sizes);

        // Setting "size" a second time keeps its first place and adds no duplicate.
        Assert.Equal(["size", "colour", "speed"], b.Buffers.Select(x => x.Name));
        Assert.True(b.BuffersVersion > version);
        // Get widens an element to four components and fills the rest with zeros, so 9 reads as
        // (9, 0, 0, 0).
        Assert.Equal(new Vector4(9f, 0f, 0f, 0f), b.FindBuffer("size")!.Get(1));
        Assert.Equal(new Vector4(0f, 0f, 1f, 0.5f), b.FindBuffer("colour")!.Get(2));
        Assert.Equal(new Vector4(0.5f, 2f, 0f, 0f), b.FindBuffer("speed")!.Get(0));
        Assert.Equal([1, 4, 2], b.Buffers.Select(x => x.Components));
        Assert.Null(b.FindBuffer("missing"));
        Assert.Throws<ArgumentException>(() => b.SetBuffer("", sizes));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(-2, 0)]
    public void The_additional_light_limit_is_per_world_and_never_negative(int set, int expected)
    {
        Assert.Equal(QualityState.DefaultAdditionalLights, Quality.MaxAdditionalLights); // outside a world
        using var w = new TestWorld();
        Assert.Equal(8, Quality.MaxAdditionalLights);
        // A negative limit is stored as 0: −2 reads back as 0, while 3 stays 3.
        Quality.MaxAdditionalLights = set;
        Assert.Equal(expected, Quality.MaxAdditionalLights);
    }
}

public class TrailGroupTests
{
    [Fact]
    public void An_emitter_draws_with_the_group_of_its_name_and_its_points_last_the_group_life()
    {
        using var w = new TestWorld(0.1f);
        var mover = new SceneObject("bullet");
        TrailEmitter e = mover.AddComponent<TrailEmitter>();
        // Registered before any such group exists; the name is matched later, once a group carries
        // it.
        e.RegisterWith("red");
        w.Step(2);
        Assert.Equal(0, e.PointCount); // no group of that name yet: nothing kept

        var m = new Material();
        m.SetColor(TrailEmitterGroup.StartColorProperty, Color.red);
        TrailEmitterGroup g = new SceneObject("group").AddComponent<TrailEmitterGroup>();
        g.Register();
        g.groupName = "red"; // named after registering, as a group set up from a look is
        g.trailLife = 0.25f;
        g.material = m;
        Assert.Same(g, e.Group);
        Assert.Equal(Color.red, g.StartColor);
        Assert.Equal(0f, g.EndColor.a); // no end colour: fades to clear

        // Six frames last 0.6 s, longer than the 0.25 s life, so old points must have been
        // dropped.
        for (int i = 0; i < 6; i++)
        {
            mover.Transform.Position = new Vector3(i, 0f, 0f);
            w.Step();
        }
        Assert.Equal(3, e.PointCount); // 0.25 s of 0.1 s frames: the points of 0, 0.1 and 0.2 s ago
        Assert.True(e.AgeOf(0) < 0.25f);

        // Renaming the group breaks the link, and the emitter's points go with it.
        g.groupName = "blue";
        w.Step();
        Assert.Null(e.Group);
        Assert.Equal(0, e.PointCount);
    }
}
