/*
 * Checks in three ways that engine systems hold their state per world. A table of change and read
 * pairs is run through two hosts made one after the other, two physics worlds step at the same
 * time on two threads, and a thread without a world tries both changes and reads. The threads are
 * made by OwnThread and must be waited for with Join, because a failed assertion on them is kept
 * in _threadErrors and reaches the test only there.
 */
using Vantor.Engine.Animation;
using Vantor.Engine.Audio;
using Vantor.Engine.Effects;
using Vantor.Engine.Navigation;
using Vantor.Engine.Tweening;
using Xunit;
using P = Vantor.Engine.Physics;

namespace Vantor.Engine.Tests.Core;

/// <summary>
/// The engine systems keep their settings and state in the world's services: a new host is a clean game,
/// worlds on two threads do not see each other, and outside a world the accessors say what they need.
/// </summary>
public sealed class SystemsPerWorldTests
{
    /// <summary>
    /// Baking itself works without a world, which the test outside a world relies on: the mesh is
    /// built first, and the error must then come from NavMeshes.
    /// </summary>
    private static NavigationMesh SmallFloor() =>
        NavigationMesh.Bake([NavBuildSource.Box(new Vector3(0f, -0.25f, 0f), new Vector3(6f, 0.5f, 6f))], Matrix4x4.identity, new NavBuildSettings());

    /// <summary>What each system lets a game change, and how to read it back; the reads differ from a fresh world's.</summary>
    public static TheoryData<string> Settings => new(Cases.Keys);

    /// <summary>
    /// Keyed by name so that the theory data is plain text and each case shows up under its own
    /// name. The delegates touch the engine only when invoked, so a world must be running by then.
    /// Reads return something that compares by value across two worlds, such as a count, a name or
    /// a flag, where the object itself would not do.
    /// </summary>
    private static readonly Dictionary<string, (Action change, Func<object?> read)> Cases = new()
    {
        ["gravity"] = (() => P.Gravity = new Vector3(0f, -1f, 0f), () => P.Gravity),
        ["triggers hit"] = (() => P.QueriesHitTriggers = false, () => P.QueriesHitTriggers),
        ["back faces hit"] = (() => P.QueriesHitBackFaces = true, () => P.QueriesHitBackFaces),
        ["transform sync"] = (() => P.AutoSyncTransforms = false, () => P.AutoSyncTransforms),
        ["layer matrix"] = (() => P.IgnoreLayerCollision(8, 9), () => P.GetIgnoreLayerCollision(8, 9)),
        ["agent types"] = (() => NavAgentTypes.Register("Tall", 0.5f, 3f, 30f, 0.3f), () => NavAgentTypes.All.Count),
        ["placed meshes"] = (() => NavMeshes.Add(SmallFloor()), () => NavMeshes.Meshes.Count),
        ["culling test"] = (() => Animator.VisibilityTest = static _ => false, () => Animator.VisibilityTest != null),
        ["default ease"] = (() => Eases.Default = Ease.Linear, () => Eases.Default),
        ["fragment cap"] = (() => Shatter.MaxFragments = 5, () => Shatter.MaxFragments),
        ["fog"] = (() => RenderSettings.Fog = true, () => RenderSettings.Fog),
        ["sky"] = (() => RenderSettings.SkyColor = Color.black, () => RenderSettings.SkyColor),
        ["text measure"] = (() => ScreenText.Measurer = static (_, _) => Vector2.one, () => ScreenText.Measure("ab", 10f)),
        ["shaders"] = (() => ShaderLibrary.Register("Guard/Flat", new ShaderSource("v", "f")), () => ShaderLibrary.TryGet("Guard/Flat", out _)),
        ["sound output"] = (() => AudioSystem.SetOutput(new Audio.CaptureOutput()), () => AudioSystem.Output.Name),
        ["sound banks"] = (() => AudioSystem.Instance.LoadBankText("""{ "name": "B", "events": [] }""", "b.json", out _), () => AudioSystem.Existing?.Banks.Count),
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void What_one_host_changes_the_next_host_does_not_see(string setting)
    {
        (Action change, Func<object?> read) = Cases[setting];
        // Declared outside the block because it is compared after the first host has ended.
        object? fresh;
        using (var first = new TestWorld())
        {
            fresh = read();
            change();
            // Proves that the read can see the change; without this, the comparison in the second
            // host would pass for a read that returns a constant.
            Assert.NotEqual(fresh, read());
        }
        // Made only after the first host is disposed, so anything that differs from the fresh
        // value must have outlived that host.
        using var second = new TestWorld();
        Assert.Equal(fresh, read());
    }

    /// <summary>
    /// Fall distance grows in proportion to gravity, so 1 against 20 must give a ratio near 20
    /// whatever error the stepping adds to both. If the worlds shared one gravity, both balls would
    /// fall about equally far.
    /// </summary>
    [Fact]
    public void Worlds_on_two_threads_fall_under_their_own_gravity_at_once()
    {
        // hosts are made and ended one at a time (the host still resets some process-wide state); they step together
        var gate = new object();
        float Drop(float gravity, Barrier together)
        {
            TestWorld w;
            // Assigned before the try, so the finally block runs only when there is a world to
            // dispose.
            lock (gate) w = new TestWorld(0.02f);
            try
            {
                P.Gravity = new Vector3(0f, gravity, 0f);
                // A second system with a different value per thread, 1 and 20, read back after the
                // steps to show that the other thread did not overwrite it.
                RenderSettings.FogDensity = -gravity;
                var ball = new SceneObject("ball");
                ball.AddComponent<SphereCollider>();
                ball.AddComponent<Rigidbody>();
                // Neither thread steps before both have written their gravity; otherwise one could
                // be done before the other had a chance to disturb it. The time limit lets a
                // thread go on if its partner failed on the way here.
                together.SignalAndWait(TimeSpan.FromSeconds(10));
                for (int i = 0; i < 50; i++)
                {
                    w.Step();
                    // A second meeting after 26 of the 50 steps keeps the two runs overlapping
                    // even if one thread is much faster.
                    if (i == 25) together.SignalAndWait(TimeSpan.FromSeconds(10));
                }
                Assert.Equal(-gravity, RenderSettings.FogDensity);
                return ball.Transform.Position.y;
            }
            finally
            {
                lock (gate) w.Dispose();
            }
        }

        using var together = new Barrier(2);
        float slow = 0f, fast = 0f;
        // Each thread writes its own variable, and both are read only after Join, so they need no
        // lock.
        Thread a = OwnThread(() => slow = Drop(-1f, together)), b = OwnThread(() => fast = Drop(-20f, together));
        Join(a, b);
        // one second of fall, half g t² (less a little, in steps)
        Assert.InRange(slow, -0.55f, -0.45f);
        Assert.InRange(fast / slow, 19.9f, 20.1f);
    }

    /// <summary>
    /// The test framework makes a new instance of the class for each test, so errors of one test do
    /// not show up in another.
    /// </summary>
    private readonly List<Exception> _threadErrors = [];

    /// <summary>A started thread that no world of the test's thread flows into; what it throws fails the test at <see cref="Join"/>.</summary>
    private Thread OwnThread(Action body)
    {
        var t = new Thread(() =>
        {
            // An exception that left a thread's body would end the whole test process, so it is
            // caught here and kept for Join.
            try
            {
                body();
            }
            catch (Exception e)
            {
                lock (_threadErrors) _threadErrors.Add(e);
            }
        });
        // A new thread normally inherits the execution context of the one that starts it, and with
        // it the ambient values stored there. Flow is suppressed just for the start and restored
        // when the block ends.
        using (ExecutionContext.SuppressFlow()) t.Start();
        return t;
    }

    private void Join(params Thread[] threads)
    {
        // Waits for the whole set before looking at the errors; from then on no thread can add to
        // the list, so it is read without the lock.
        foreach (Thread t in threads) t.Join();
        if (_threadErrors.Count > 0) throw new AggregateException(_threadErrors);
    }

    [Fact]
    public void Outside_a_world_changes_name_what_needs_one_and_reads_give_the_defaults()
    {
        var errors = new List<string>();
        var reads = new List<object?>();
        Thread thread = OwnThread(() =>
        {
            // The precondition of all that follows: a world reaching this thread would make the
            // calls below succeed.
            Assert.Null(World.Current);
            foreach (Action a in new Action[]
            {
                () => P.Raycast(Vector3.zero, Vector3.forward),
                () => P.Gravity = Vector3.zero,
                () => NavMeshes.Add(SmallFloor()),
                () => NavAgentTypes.Register("Tall", 0.5f, 3f, 30f, 0.3f),
                () => _ = AudioSystem.Instance,
                () => AudioSystem.SetOutput(new Audio.CaptureOutput()),
                () => RenderSettings.Fog = true,
                () => Eases.Default = Ease.Linear,
                () => Shatter.MaxFragments = 1,
                () => TextDrawList.Add("x", Vector2.zero, 10f, Color.white),
                () => ShaderLibrary.Register("x", new ShaderSource("v", "f")),
            })
            {
                // Messages are gathered in the order of the array above, so a new action needs its
                // message at the same place in the expected list.
                errors.Add(Assert.Throws<InvalidOperationException>(a).Message);
            }
            reads.AddRange([P.Gravity, RenderSettings.FogDensity, Eases.Default, NavMeshes.Meshes.Count, NavAgentTypes.All.Count,
                Camera.Main, ParticleEmitter.AllEnabled.Count, TextDrawList.Items.Count, Shatter.LiveFragmentCount]);
            // clearing what was never set does nothing
            AudioSystem.SetOutput(null);
            ScreenText.Measurer = null;
            Animator.VisibilityTest = null;
        });
        Join(thread);

        Assert.Equal(
        [
            "Physics needs a running world, and none is running.",
            "Physics needs a running world, and none is running.",
            "NavMeshes needs a running world, and none is running.",
            "NavAgentTypes needs a running world, and none is running.",
            "AudioSystem needs a running world, and none is running.",
            "AudioSystem needs a running world, and none is running.",
            "RenderSettings needs a running world, and none is running.",
            "Eases needs a running world, and none is running.",
            "Shatter needs a running world, and none is running.",
            "TextDrawList needs a running world, and none is running.",
            "ShaderLibrary needs a running world, and none is running.",
        ], errors);
        // Same order as the reads above. The agent types count 1 because the built-in one is there
        // even without a world, and Camera.Main is null instead of throwing.
        Assert.Equal([new Vector3(0f, -9.81f, 0f), 0.01f, Ease.OutQuad, 0, 1, null, 0, 0, 0], reads);
    }
}
