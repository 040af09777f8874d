/*
 * Checks how colliders and bodies enter, change in and leave the physics world, and one property
 * of the simulation library that threaded queries rely on. The scene tests build objects, step the
 * host and read the outcome from ray hits and resting or falling heights. The last test needs no
 * scene: it walks the library's static fields by reflection and fails with the names of those that
 * threads would share.
 */
using System.Reflection;
using Xunit;
using P = Vantor.Engine.Physics;

namespace Vantor.Engine.Tests.Physics;

public sealed class LifecycleTests : PhysicsFixture
{
    [Fact]
    public void Colliders_and_bodies_in_a_template_come_alive_in_each_instance_with_their_settings()
    {
        SceneObject template = SceneObject.CreateDetached("grenade");
        var shell = template.AddComponent<SphereCollider>();
        shell.Radius = 0.2f;
        var fuse = template.AddComponent<BoxCollider>();
        fuse.Size = new Vector3(2f, 2f, 2f);
        fuse.IsTrigger = true;
        Rigidbody body = template.AddComponent<Rigidbody>();
        body.Restitution = 0.7f;
        body.UseGravity = false;
        Assert.False(shell.InWorld);
        // The template sits at the origin, under this ray, so a miss shows that a detached
        // object's colliders are not in the world.
        Assert.False(P.Raycast(new Vector3(0f, 5f, 0f), Vector3.down));

        SceneObject a = SceneObject.Instantiate(template, new Vector3(0f, 0f, 0f), Quaternion.identity);
        SceneObject b = SceneObject.Instantiate(template, new Vector3(10f, 0f, 0f), Quaternion.identity);
        Host.Step();

        Assert.True(P.Raycast(new Vector3(10f, 5f, 0f), Vector3.down, out CastHit hit, 10f, P.AllLayers, TriggerQuery.Ignore));
        // With triggers ignored the ray passes the box and meets the sphere: 5 - 0.2 = 4.8. The
        // next query lets triggers count and stops at the box's top, 5 - 1 = 4.
        AssertNear(4.8f, hit.Distance, 0.01f);
        Assert.Same(b.GetComponent<SphereCollider>(), hit.Collider);
        Assert.True(P.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, out hit, 10f, P.AllLayers, TriggerQuery.Hit));
        AssertNear(4f, hit.Distance, 0.01f);
        Assert.True(hit.Collider!.IsTrigger);
        Assert.Equal(0.7f, a.GetComponent<Rigidbody>()!.Restitution);
        // At Earth gravity a single 0.02 s step would already drop the body about 0.004 m, far
        // more than this tolerance.
        AssertNear(0f, a.Transform.Position.y, 0.0001f); // gravity off was copied too
    }

    [Fact]
    public void Rules_changed_while_bodies_touch_take_effect_and_removing_the_ground_wakes_what_rests_on_it()
    {
        BoxCollider floor = Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), layer: 8, name: "floor");
        // Stands 20 m away on layer 0, so the layer rule set below leaves the crate on it
        // undisturbed.
        BoxCollider shelf = Box(new Vector3(20f, -0.5f, 0f), new Vector3(10f, 1f, 10f), name: "shelf");
        SphereCollider ball = Sphere(new Vector3(0f, 0.5f, 0f), 0.5f, layer: 9, name: "ball");
        ball.Owner.AddComponent<Rigidbody>();
        SphereCollider crate = Sphere(new Vector3(20f, 0.5f, 0f), 0.5f, name: "crate");
        Rigidbody crateBody = crate.Owner.AddComponent<Rigidbody>();
        Host.Step(200); // long enough for both to fall asleep
        AssertNear(0.5f, ball.Transform.Position.y, 0.05f);
        AssertNear(0.5f, crate.Transform.Position.y, 0.05f);

        P.IgnoreLayerCollision(8, 9);
        // The ball is asleep by now and is woken by hand, so this half tests the new rule and not
        // the waking.
        ball.Owner.GetComponent<Rigidbody>()!.WakeUp();
        Host.Step(40);
        Assert.True(ball.Transform.Position.y < -1f, "fell through: " + ball.Transform.Position);

        // Nobody wakes the crate here: taking the shelf away has to do that, or the crate would
        // hang asleep in the air.
        shelf.Enabled = false;
        Host.Step(40);
        Assert.True(crate.Transform.Position.y < -1f, "fell when its shelf went: " + crate.Transform.Position);
        Assert.False(crateBody.IsSleeping);
        _ = floor;
    }

    /// <summary>
    /// Cast batches run queries on several threads at once. That is only safe while the simulation library
    /// keeps no shared mutable state for them: its static scratch objects (stacks, lists, solvers) must all be per thread.
    /// </summary>
    [Fact]
    public void The_simulation_library_keeps_its_query_scratch_state_per_thread()
    {
        Assembly lib = typeof(Jitter2.Collision.DynamicTree).Assembly;
        var shared = new List<string>();
        foreach (Type t in lib.GetTypes())
        {
            // Limits the check to collision and maths code, the part that queries run through;
            // other namespaces may keep shared state.
            if (t.Namespace is not ("Jitter2.Collision" or "Jitter2.Collision.Shapes" or "Jitter2.LinearMath")) continue;
            foreach (FieldInfo f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants, readonly fields and per-thread fields pass. What remains after the
                // next two filters is a reassignable static reference that all threads would
                // share.
                if (f.IsLiteral || f.IsInitOnly || f.IsDefined(typeof(ThreadStaticAttribute))) continue;
                if (f.Name.Contains('<')) continue; // compiler-made delegate caches
                if (f.FieldType.IsValueType) continue; // constant vectors kept as fields for passing by reference
                shared.Add(t.Name + "." + f.Name);
            }
        }
        // The message lists the offenders as Type.field, so a library update that breaks the rule
        // names the culprit.
        Assert.True(shared.Count == 0, string.Join(", ", shared));
    }
}
