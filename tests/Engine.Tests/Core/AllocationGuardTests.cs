/*
 * Runs whole scenes frame by frame and fails if the steady frames allocate managed memory. Each
 * test builds a world in a TestWorld and passes it to AllocatedOver, which warms it up and
 * measures; small behaviours keep the engine systems busy meanwhile. Where a workload could
 * silently do nothing, its behaviours keep counters, which the test compares before and after so
 * that a zero result means something. Hoarder and WorkerHoard turn this round: they allocate on
 * purpose, to prove that the measurement notices both the stepping thread and the workers.
 */
using System.Collections;
using Vantor.Engine.Animation;
using Vantor.Engine.Audio;
using Vantor.Engine.Effects;
using Vantor.Engine.Navigation;
using Vantor.Engine.Tweening;
using Xunit;
using P = Vantor.Engine.Physics;

namespace Vantor.Engine.Tests.Core;

/// <summary>
/// Once a scene runs, the frame loop and the engine systems allocate nothing, so a long session never
/// stops for the collector. This counts bytes, not time: any allocation in a steady frame fails it.
/// </summary>
public sealed class AllocationGuardTests
{
    private const float FrameTime = 1f / 60f;

    /// <summary>
    /// Steps the warm-up frames (lists reach their size, every wait comes round), then counts what the stepping
    /// allocates over the measured frames: on this thread and on the world's job workers. It counts three such
    /// windows and gives the least: a frame loop that allocates in steady frames does so in every window, while the
    /// runtime's own bytes on a busy machine (a one-off, on a thread that waits or is suspended) land in one at most.
    /// </summary>
    private static long AllocatedOver(World world, int warmUp, int frames)
    {
        // Warm-up runs once, before the first window; later windows continue from the same state.
        // With 240 warm-up and 120 measured frames the world takes between 360 and 600 steps.
        for (int i = 0; i < warmUp; i++) world.Step(FrameTime);
        long least = long.MaxValue;
        // Zero cannot be bettered, so it ends the loop early. Windows of 4096 and 0 bytes return 0
        // without a third, while 96, 96 and 5000 return 96.
        for (int window = 0; window < 3 && least != 0; window++)
        {
            long before = SteppingBytes(world);
            for (int i = 0; i < frames; i++) world.Step(FrameTime);
            least = Math.Min(least, SteppingBytes(world) - before);
        }
        return least;
    }

    /// <summary>
    /// Must be called from the thread that steps, because the first figure covers the current
    /// thread only. A world without BatchWorkers adds 0. The result is a running total, so only the
    /// difference of two readings is of use.
    /// </summary>
    private static long SteppingBytes(World world) =>
        GC.GetAllocatedBytesForCurrentThread() + (world.Services.Find<BatchWorkers>()?.WorkerAllocatedBytes ?? 0);

    private sealed class Spinner : Behaviour
    {
        protected override void OnFrame() => Transform.Rotate(Vector3.up, 90f * Clock.Delta);
    }

    private sealed class Follower : Behaviour
    {
        public Transform? target;

        protected override void OnLateFrame()
        {
            if (target != null) Transform.Position = target.Position + Vector3.up;
        }
    }

    /// <summary>Pushes its body a little each physics step and looks ahead with a ray.</summary>
    private sealed class Pusher : Behaviour
    {
        private Rigidbody? _body;
        public int seen;

        protected override void OnStart() => _body = GetComponent<Rigidbody>();

        protected override void OnPhysicsStep()
        {
            _body?.AddForce(new Vector3(0.1f, 0f, 0f));
            // The ray starts one unit above the body and reaches 5 units down, so it counts a hit
            // while something lies below; what it hit is not looked at.
            if (P.Raycast(Transform.Position + Vector3.up, Vector3.down, out CastHit _, 5f)) seen++;
        }
    }

    /// <summary>Walks a kinematic body back and forth through a trigger.</summary>
    private sealed class Patrol : Behaviour
    {
        private float _t;

        protected override void OnPhysicsStep()
        {
            _t += Clock.Delta;
            // x swings between -3 and 3, one full swing in about 2.1 s, and crosses the zone at x
            // 0 twice in each. z is kept, so the walker stays in line with its zone.
            Transform.Position = new Vector3(MathF.Sin(_t * 3f) * 3f, 0.5f, Transform.Position.z);
        }
    }

    private sealed class Zone : Behaviour, IContactListener
    {
        public int stays;

        public void OnTriggerEntered(Collider other) { }
        public void OnTriggerStayed(Collider other) => stays++;
        public void OnTriggerExited(Collider other) { }
        public void OnCollisionEntered(Collision collision) { }
        public void OnCollisionExited(Collision collision) { }
    }

    /// <summary>A routine that waits on a frame, scaled time, a physics step and the end of the frame in turn.</summary>
    private sealed class Pulser : Behaviour
    {
        public int pulses;

        protected override void OnStart() => StartRoutine(Pulse());

        private IEnumerator Pulse()
        {
            // Made once and yielded again on every pass. A new WaitSeconds inside the loop would
            // allocate each time and fail the test.
            var wait = new WaitSeconds(0.05f);
            while (true)
            {
                yield return null;
                yield return wait;
                yield return WaitPhysicsStep.Instance;
                yield return WaitEndOfFrame.Instance;
                pulses++;
            }
        }
    }

    [Fact]
    public void Behaviours_bodies_and_routines_step_without_allocating()
    {
        using var w = new TestWorld(FrameTime);
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        var pulsers = new List<Pulser>();
        var pushers = new List<Pusher>();
        var zones = new List<Zone>();
        // Mixes the workloads by index: 100 pulsers, 75 followers, 30 pushed bodies, and 12 zones
        // each with a walker.
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject("thing " + i);
            // Twenty to a row, 3 units apart. The row number comes from an integer division: i =
            // 47 gives x 21 and z 6.
            o.Transform.Position = new Vector3(i % 20 * 3f, 0.5f, i / 20 * 3f);
            o.AddComponent<Spinner>();
            if (i % 3 == 0) pulsers.Add(o.AddComponent<Pulser>());
            if (i % 4 == 0) o.AddComponent<Follower>().target = floor.Transform;
            if (i % 10 == 0)
            {
                var body = new SceneObject("body " + i);
                body.Transform.Position = new Vector3(i % 20 * 3f + 1f, 0.5f, i / 20 * 3f);
                body.AddComponent<BoxCollider>();
                body.AddComponent<Rigidbody>();
                pushers.Add(body.AddComponent<Pusher>());
            }
            if (i % 25 == 0)
            {
                var zone = new SceneObject("zone " + i);
                // Set 1.5 units past its row, halfway to the next, so the zone lies between the
                // rows of pushed bodies: i = 25 gives z 4.5.
                zone.Transform.Position = new Vector3(0f, 0.5f, i / 20 * 3f + 1.5f);
                zone.AddComponent<BoxCollider>().IsTrigger = true;
                zones.Add(zone.AddComponent<Zone>());
                var walker = new SceneObject("walker " + i);
                walker.Transform.Position = zone.Transform.Position;
                walker.AddComponent<SphereCollider>().Radius = 0.3f;
                walker.AddComponent<Rigidbody>().IsKinematic = true;
                walker.AddComponent<Patrol>();
            }
        }
        World world = w.Host.World;
        world.Step(FrameTime);
        int pulsed = pulsers.Sum(p => p.pulses), stayed = zones.Sum(z => z.stays), seen = pushers.Sum(p => p.seen);

        long allocated = AllocatedOver(world, warmUp: 240, frames: 120);

        // These counts cover warm-up and measured frames together. Without them a scene that
        // stopped working could also allocate nothing and pass.
        Assert.True(pulsers.Sum(p => p.pulses) > pulsed, "the routines ran");
        Assert.True(zones.Sum(z => z.stays) > stayed, "the triggers reported");
        Assert.True(pushers.Sum(p => p.seen) > seen, "the rays hit");
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void An_empty_world_and_a_world_of_resting_bodies_step_without_allocating()
    {
        using var w = new TestWorld(FrameTime);
        World world = w.Host.World;
        Assert.Equal(0L, AllocatedOver(world, warmUp: 10, frames: 60));

        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("crate " + i);
            // Rows of 32, 2 units apart, starting at -32: i = 33 gives x -30 and z -30. The last
            // row has z 30, so the grid fits on the floor, which spans -50 to 50 with its top at y
            // 0.
            o.Transform.Position = new Vector3(i % 32 * 2f - 32f, 0.5f, i / 32 * 2f - 32f);
            o.AddComponent<BoxCollider>();
            bodies.Add(o.AddComponent<Rigidbody>());
        }
        // Steps at most 600 frames, 10 s, and stops as soon as all crates sleep. The check after
        // it is needed because the loop also ends when the frames run out.
        for (int i = 0; i < 600 && bodies.Exists(b => !b.IsSleeping); i++) world.Step(FrameTime);
        Assert.True(bodies.TrueForAll(b => b.IsSleeping), "the crates came to rest");

        Assert.Equal(0L, AllocatedOver(world, warmUp: 10, frames: 120));
    }

    /// <summary>A job whose parts allocate only when a worker runs them, never on the calling thread.</summary>
    private struct WorkerHoard : IRangeJob
    {
        public int Caller;
        public object?[] Kept;
        /// <summary>
        /// A one-element array, because Execute is readonly and the struct may be copied; the array
        /// is shared by any copies and by the Hoarder that made it.
        /// </summary>
        public int[] OffCaller;

        public readonly void Execute(int index)
        {
            if (Environment.CurrentManagedThreadId == Caller)
            {
                // hold the part a moment so the workers wake and take the others
                Thread.Sleep(1);
                return;
            }
            Kept[index] = new byte[64];
            // Several workers can get here at once, so a plain increment could lose counts. The
            // slot write above needs no such care, as each index has its own slot.
            Interlocked.Increment(ref OffCaller[0]);
        }
    }

    /// <summary>Allocates every frame: on the stepping thread, or only on the world's job workers.</summary>
    private sealed class Hoarder : Behaviour
    {
        public bool onWorkers;
        public readonly int[] offCaller = new int[1];
        private readonly object?[] _kept = new object?[32];

        protected override void OnFrame()
        {
            if (!onWorkers)
            {
                // Uses the 32 slots as a ring, so frame 33 overwrites slot 1 and the memory held
                // stays bounded.
                _kept[Clock.FrameCount % _kept.Length] = new byte[64];
                return;
            }
            var job = new WorkerHoard { Caller = Environment.CurrentManagedThreadId, Kept = _kept, OffCaller = offCaller };
            JobRunner.Require().Run(ref job, _kept.Length, 1);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frame_that_allocates_fails_the_guard_on_the_stepping_thread_or_on_the_workers(bool onWorkers)
    {
        using var w = new TestWorld(FrameTime);
        Hoarder hoarder = new SceneObject("hoarder").AddComponent<Hoarder>();
        hoarder.onWorkers = onWorkers;
        World world = w.Host.World;

        long allocated = AllocatedOver(world, warmUp: 10, frames: 30);

        // If the stepping thread ran all the parts, the job would allocate nothing and the next
        // check would fail for another reason; this tells the two cases apart.
        if (onWorkers) Assert.True(hoarder.offCaller[0] > 0, "the workers took parts");
        // AllocatedOver returns the least of its windows, so this holds only if each of the three
        // saw an allocation.
        Assert.True(allocated > 0, "the allocating frames were counted");
    }

    /// <summary>Walks its agent back and forth around the wall.</summary>
    private sealed class Shuttle : Behaviour
    {
        public NavAgent? agent;
        public int trips;

        protected override void OnFrame()
        {
            // Sends the agent on only when no path is pending and it is within half a unit of its
            // goal, so each trip needs a new path. Odd trips go to x 18, even ones back to x 2.
            if (agent == null || agent.PathPending || agent.RemainingDistance > 0.5f) return;
            trips++;
            agent.SetDestination(trips % 2 == 0 ? new Vector3(2f, 0f, 2f) : new Vector3(18f, 0f, 2f));
        }
    }

    /// <summary>Moves its controller round a circle and sets its animator's speed.</summary>
    private sealed class Runner : Behaviour
    {
        private float _t;

        protected override void OnFrame()
        {
            _t += Clock.Delta;
            // The sideways part has length 1 before scaling, so the runner is moved at 3 units a
            // second while its heading turns one radian a second, which makes a circle of radius
            // 3. The constant -0.5 presses it down at 1.5 units a second.
            GetComponent<CharacterController>()!.Move(new Vector3(MathF.Sin(_t), -0.5f, MathF.Cos(_t)) * (3f * Clock.Delta));
            GetComponent<Animator>()!.SetFloat("speed", MathF.Abs(MathF.Sin(_t)));
        }
    }

    private static AnimatorController BlendController()
    {
        // Moves the child named Arm along x from 0 to the given value in one second. The name must
        // match the child made under each runner, or the clip has nothing to move.
        static AnimationClip Swing(string name, float to) =>
            new AnimationClip(name) { length = 1f, loop = true }.Track("Arm", ClipProperty.Position, [0f, 0f, 0f, 0f], [1f, to, 0f, 0f]);
        var c = new AnimatorController("runner").Parameter("speed", ParameterType.Float);
        StateDef move = c.Layer("Base").State("Move");
        move.blend = new BlendTree
        {
            type = BlendType.OneD,
            parameterX = "speed",
            children = [new BlendChild { clip = Swing("walk", 1f), threshold = 0f }, new BlendChild { clip = Swing("run", 2f), threshold = 1f }],
        };
        return c;
    }

    /// <summary>
    /// The file name and event path here must match the clip added with AddClip and the emitters'
    /// eventPath. The event loops, so the one-second sound can last through the measured frames.
    /// </summary>
    private const string Bank = """
    { "name": "Guard", "groups": [ { "path": "vca:/SfxVolume" } ],
      "events": [ { "path": "event:/Hum", "group": "vca:/SfxVolume", "loop": true, "spatial": true, "minDistance": 1, "maxDistance": 30,
                    "sounds": [ { "file": "hum.wav" } ], "parameters": [ { "name": "pitch", "min": 0, "max": 1, "pitch": [[0, 0.5], [1, 1]] } ] } ] }
    """;

    [Fact]
    public void Navigation_animation_tweens_effects_cameras_and_sound_step_without_allocating()
    {
        using var w = new TestWorld(FrameTime);
        NavMeshes.Add(NavigationMesh.Bake([Navigation.NavTestLevel.Floor(0, 0, 20, 20), Navigation.NavTestLevel.Wall(9, 0, 11, 16)], Matrix4x4.identity, new NavBuildSettings()));
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(10f, -0.5f, 10f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

        AudioSystem sound = AudioSystem.Instance;
        sound.SoundRoot = w.DataDir;
        sound.AddClip("hum.wav", SoundData.Sine(220f, 1f, AudioSystem.SampleRate, 0.2f));
        Assert.Equal(AudioResult.Ok, sound.LoadBankText(Bank, "guard.bank.json", out _));

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraBrain>();
        camera.AddComponent<SoundListener>();
        AnimatorController controller = BlendController();
        var shuttles = new List<Shuttle>();
        for (int i = 0; i < 8; i++)
        {
            var walker = new SceneObject("walker " + i);
            walker.Transform.Position = new Vector3(2f, 0f, 2f + i * 0.5f);
            var agent = walker.AddComponent<NavAgent>();
            agent.Speed = 12f;
            agent.Acceleration = 40f;
            var shuttle = walker.AddComponent<Shuttle>();
            shuttle.agent = agent;
            shuttles.Add(shuttle);

            SceneObject rig = MeshRenderer.CreatePrimitive(PrimitiveType.Capsule, "runner " + i);
            rig.Transform.Position = new Vector3(4f + i * 1.5f, 1.1f, 8f);
            new SceneObject("Arm", rig.Transform);
            rig.AddComponent<CharacterController>();
            var anim = rig.AddComponent<Animator>();
            anim.Controller = controller;
            anim.cullingMode = AnimatorCulling.CullUpdateTransforms;
            rig.AddComponent<Runner>();
            rig.AddComponent<VisibilityReporter>();
            rig.AddComponent<TrailRenderer>();
            var hum = rig.AddComponent<AudioEventEmitter>();
            hum.eventPath = "event:/Hum";
            hum.Play();

            SceneObject crate = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "crate " + i);
            crate.Transform.Position = new Vector3(i * 2f, 3f, 12f);
            // Each move lasts only 0.4 s, far less than the 10 s warm-up, so the tween has to loop
            // to be still running when the count begins.
            crate.Transform.TweenPosition(new Vector3(i * 2f, 5f, 12f), 0.4f).SetLoops(-1, LoopKind.Yoyo);
            crate.AddComponent<ParticleEmitter>().rateOverTime = 30f;
        }
        for (int i = 0; i < 2; i++)
        {
            var view = new SceneObject("view " + i).AddComponent<VirtualCamera>();
            view.follow = shuttles[i].Transform;
            view.lookAt = shuttles[i].Transform;
            view.priority = 10 + i;
        }
        World world = w.Host.World;
        int trips = shuttles.Sum(s => s.trips);

        // long enough for every agent to walk both ways before the count begins
        long allocated = AllocatedOver(world, warmUp: 600, frames: 300);

        // Eight agents with two trips each make 16; the sum covers warm-up and measured frames and
        // shows that path planning was part of the load.
        Assert.True(shuttles.Sum(s => s.trips) - trips >= 16, "the agents planned their trips");
        Assert.Equal(0L, allocated);
    }
}
