using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Effects;

namespace Vantor.Desktop.Samples;

/// <summary>
/// Animation and effects: a character built of primitive parts walks a square by root motion, turns
/// at the corners and swings its gun at a crate, whose clip event shatters it; a wide and a close
/// virtual camera take turns with a blend; a campfire's particles loop, the gun leaves a trail and a
/// line marks the path. Beside the square a second character paces on a navigation mesh under the older
/// companion driver (root-motion walk, its red path line, a look at the campfire).
/// </summary>
public sealed class AnimationSample : ISample
{
    public string Name => "animation";

    public const string ControllerKey = "Assets/AddrData/Animation/SampleCharacter/Character.asset";
    public const string OldDriverControllerKey = "Assets/AddrData/Animation/SampleCharacter/OldDriver.asset";

    public void Build(Vantor.Engine.Scene scene)
    {
        AnimatorController? controller = AssetLoader.LoadAsync<AnimatorController>(ControllerKey).WaitForCompletion();
        if (controller == null)
        {
            Log.Error("Animation sample: " + ControllerKey + " did not load");
            return;
        }

        var camObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObject.AddComponent<Camera>();
        var brain = camObject.AddComponent<CameraBrain>();
        brain.defaultBlendSeconds = 1.5f;
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Quaternion.Euler(50f, 30f, 0f);
        MeshRenderer.CreatePrimitive(PrimitiveType.Plane, "Ground", new Color(0.35f, 0.42f, 0.33f)).Transform.LocalScale = new Vector3(3f, 1f, 3f);

        SceneObject character = BuildCharacter(out Transform muzzle);
        var animator = character.AddComponent<Animator>();
        animator.applyRootMotion = true;
        animator.Controller = controller;
        var driver = character.AddComponent<SampleWalker>();
        var events = character.AddComponent<SampleCharacterEvents>();

        // the path the character walks, drawn as a closed line
        var path = new SceneObject("Path").AddComponent<LineRenderer>();
        path.loop = true;
        path.startWidth = path.endWidth = 0.06f;
        path.startColor = path.endColor = new Color(1f, 0.9f, 0.3f, 0.8f);
        path.SetPositions([new Vector3(0f, 0.02f, 0f), new Vector3(0f, 0.02f, 6f), new Vector3(6f, 0.02f, 6f), new Vector3(6f, 0.02f, 0f)]);

        // a trail behind the gun's muzzle
        var trail = muzzle.Owner.AddComponent<TrailRenderer>();
        trail.time = 0.6f;
        trail.startWidth = 0.08f;
        trail.startColor = new Color(0.4f, 0.8f, 1f, 0.9f);
        trail.endColor = new Color(0.4f, 0.8f, 1f, 0f);

        // muzzle flash: a burst on demand
        var flash = muzzle.Owner.AddComponent<ParticleEmitter>();
        flash.playOnEnable = false;
        flash.rateOverTime = 0f;
        flash.shapeAngle = 15f;
        flash.shapeRadius = 0.02f;
        flash.startSpeedMin = 2f;
        flash.startSpeedMax = 4f;
        flash.startLifetimeMin = flash.startLifetimeMax = 0.25f;
        flash.startSizeMin = 0.05f;
        flash.startSizeMax = 0.12f;
        flash.startColor = new Color(1f, 0.8f, 0.3f);
        flash.simulationSpace = SimulationSpace.World;
        events.muzzleFlash = flash;

        // a campfire that loops forever
        var fire = new SceneObject("Campfire");
        fire.Transform.Position = new Vector3(3f, 0f, 3f);
        fire.Transform.Rotation = Quaternion.Euler(-90f, 0f, 0f);
        var flames = fire.AddComponent<ParticleEmitter>();
        flames.duration = 2f;
        flames.rateOverTime = 40f;
        flames.shapeAngle = 12f;
        flames.shapeRadius = 0.3f;
        flames.startSpeedMin = 0.8f;
        flames.startSpeedMax = 1.6f;
        flames.startLifetimeMin = 0.8f;
        flames.startLifetimeMax = 1.4f;
        flames.startSizeMin = 0.2f;
        flames.startSizeMax = 0.4f;
        flames.startColor = new Color(1f, 0.55f, 0.1f);
        flames.startColorMax = new Color(1f, 0.85f, 0.2f);
        flames.sizeOverLife = Curve.Linear(0f, 1f, 1f, 0.2f);
        flames.colorOverLife = new Gradient(
            [new GradientColorKey(Color.white, 0f), new GradientColorKey(new Color(0.6f, 0.2f, 0.1f), 1f)],
            [new GradientAlphaKey(0.9f, 0f), new GradientAlphaKey(0f, 1f)]);
        flames.bursts.Add(new ParticleBurst { time = 0f, count = 15 });
        flames.simulationSpace = SimulationSpace.World;
        flames.seed = 11;

        // a crate beside each corner of the path; the attack shatters the nearest
        var centre = new Vector3(3f, 0f, 3f);
        for (int i = 0; i < 4; i++)
        {
            Vector3 corner = SampleWalker.Corners[i];
            SceneObject crate = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Crate " + i, new Color(0.6f, 0.42f, 0.22f));
            crate.Transform.Position = corner + (corner - centre).normalized * 1.6f + Vector3.up * 0.5f;
            crate.AddComponent<BoxCollider>();
            var shatter = crate.AddComponent<Shatter>();
            shatter.fragments = 27;
            shatter.color = new Color(0.6f, 0.42f, 0.22f);
            shatter.fragmentLifetime = 2.5f;
            shatter.FragmentVelocity = f => (f.Position - crate.Transform.Position + Vector3.up * 0.5f).normalized * Rand.Range(3f, 6f);
            events.crates.Add(crate);
        }

        // two virtual cameras: a wide one watching the character and a close one following it
        var wide = new SceneObject("Wide Cam").AddComponent<VirtualCamera>();
        wide.Transform.Position = new Vector3(-6f, 7f, -6f);
        wide.LookAt = character.Transform;
        wide.fieldOfView = 50f;
        wide.priority = 10;
        var close = new SceneObject("Close Cam").AddComponent<VirtualCamera>();
        close.Follow = character.Transform;
        close.followOffset = new Vector3(2.5f, 2.2f, -3.5f);
        close.LookAt = character.Transform.Find("Head");
        close.screenX = 0.4f;
        close.fieldOfView = 40f;
        close.priority = 5;
        driver.closeCamera = close;

        BuildPacer();
    }

    /// <summary>A character pacing between two marks under the older companion driver, on a mesh of its own.</summary>
    private static void BuildPacer()
    {
        AnimatorController? controller = AssetLoader.LoadAsync<AnimatorController>(OldDriverControllerKey).WaitForCompletion();
        if (controller == null)
        {
            Log.Error("Animation sample: " + OldDriverControllerKey + " did not load");
            return;
        }
        Vantor.Engine.Navigation.NavMeshes.Add(Vantor.Engine.Navigation.NavigationMesh.Bake(
            [Vantor.Engine.Navigation.NavBuildSource.Box(new Vector3(-4f, -0.25f, 3f), new Vector3(4f, 0.5f, 12f))]));
        SceneObject pacer = BuildCharacter(out _);
        pacer.Name = "Pacer";
        pacer.Transform.Position = PacerLoop.Marks[0];
        var agent = pacer.AddComponent<Vantor.Engine.Navigation.NavAgent>();
        agent.Speed = 1.5f;
        agent.Radius = 0.3f;
        var animator = pacer.AddComponent<Animator>();
        animator.Controller = controller;
        animator.lookAtHead = "Head";
        var line = pacer.AddComponent<LineRenderer>();
        line.useWorldSpace = true;
        var old = pacer.AddComponent<Vantor.Animation.Npc.OldDovaAnimationController>();
        old.MovingSettings = [new Vantor.Animation.Npc.MovingSetting { distanceRangeEnd = 100f, angularSpeed = 180f, approachDistance = 1.5f, stoppingDistance = 0.2f }];
        old.enableLookAtPosition = true;
        old.autoStopLookAtWhenObjectOnBack = true;
        old.SetLookAtPosition(new Vector3(3f, 1f, 3f));
        pacer.AddComponent<PacerLoop>();
    }

    /// <summary>Body, head, arms with pivots at the shoulders, legs with pivots at the hips, and a gun in the right hand.</summary>
    private static SceneObject BuildCharacter(out Transform muzzle)
    {
        var root = new SceneObject("Character");
        var skin = new Color(0.9f, 0.75f, 0.6f);
        var cloth = new Color(0.2f, 0.35f, 0.6f);
        Part(root.Transform, "Body", PrimitiveType.Cube, new Vector3(0f, 1.1f, 0f), new Vector3(0.6f, 0.8f, 0.3f), cloth);
        Part(root.Transform, "Head", PrimitiveType.Sphere, new Vector3(0f, 1.75f, 0f), new Vector3(0.35f, 0.35f, 0.35f), skin);
        Transform left = Pivot(root.Transform, "LeftArm", new Vector3(-0.4f, 1.45f, 0f));
        Part(left, "LeftArmMesh", PrimitiveType.Cube, new Vector3(0f, -0.3f, 0f), new Vector3(0.15f, 0.6f, 0.15f), skin);
        Transform right = Pivot(root.Transform, "RightArm", new Vector3(0.4f, 1.45f, 0f));
        Part(right, "RightArmMesh", PrimitiveType.Cube, new Vector3(0f, -0.3f, 0f), new Vector3(0.15f, 0.6f, 0.15f), skin);
        Transform gun = Part(right, "Gun", PrimitiveType.Cube, new Vector3(0f, -0.6f, 0.15f), new Vector3(0.08f, 0.12f, 0.4f), new Color(0.15f, 0.15f, 0.15f)).Transform;
        muzzle = new SceneObject("Muzzle", gun).Transform;
        muzzle.LocalPosition = new Vector3(0f, 0f, 0.5f);
        muzzle.LocalScale = new Vector3(1f / 0.08f, 1f / 0.12f, 1f / 0.4f);
        Transform leftLeg = Pivot(root.Transform, "LeftLeg", new Vector3(-0.15f, 0.7f, 0f));
        Part(leftLeg, "LeftLegMesh", PrimitiveType.Cube, new Vector3(0f, -0.35f, 0f), new Vector3(0.2f, 0.7f, 0.2f), new Color(0.25f, 0.25f, 0.3f));
        Transform rightLeg = Pivot(root.Transform, "RightLeg", new Vector3(0.15f, 0.7f, 0f));
        Part(rightLeg, "RightLegMesh", PrimitiveType.Cube, new Vector3(0f, -0.35f, 0f), new Vector3(0.2f, 0.7f, 0.2f), new Color(0.25f, 0.25f, 0.3f));
        return root;
    }

    private static Transform Pivot(Transform parent, string name, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        return o.Transform;
    }

    private static SceneObject Part(Transform parent, string name, PrimitiveType type, Vector3 at, Vector3 size, Color color)
    {
        SceneObject o = MeshRenderer.CreatePrimitive(type, name, color);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        return o;
    }
}

/// <summary>
/// Walks the character round a square: four seconds forward, a second's turn at each corner, and at
/// every other corner a stop and a swing of the gun. Every five seconds the close camera takes over
/// from the wide one or gives back.
/// </summary>
public sealed class SampleWalker : Behaviour
{
    public VirtualCamera? closeCamera;
    private Animator? _animator;
    private float _t;
    private int _corner;
    private float _cameraTimer;

    private const float Walk = 4f, Turn = 1f, Act = 1.5f;

    /// <summary>The square's corners in walking order, from the start facing +z.</summary>
    public static readonly Vector3[] Corners = [new(0f, 0f, 0f), new(0f, 0f, 6f), new(6f, 0f, 6f), new(6f, 0f, 0f)];

    protected override void OnStart() => _animator = GetComponent<Animator>();

    protected override void OnFrame()
    {
        if (_animator == null) return;
        _t += Clock.Delta;
        bool acts = _corner % 2 == 1;
        float cycle = Walk + Turn + (acts ? Act : 0f);
        if (_t >= cycle)
        {
            _t -= cycle;
            _corner++;
            acts = _corner % 2 == 1;
            // root motion drifts a little through the fades: each leg starts on the square again
            Transform.SetPositionAndRotation(Corners[_corner % 4], Quaternion.Euler(0f, 90f * (_corner % 4), 0f));
        }
        if (_t < Walk)
        {
            _animator.SetFloat("speed", 1f);
            _animator.SetBool("turn", false);
        }
        else if (acts && _t < Walk + Act)
        {
            _animator.SetFloat("speed", 0f);
            if (_t - Clock.Delta < Walk) _animator.SetTrigger("attack");
        }
        else
        {
            _animator.SetFloat("speed", 0f);
            _animator.SetBool("turn", true);
        }
        _cameraTimer += Clock.Delta;
        if (closeCamera != null && _cameraTimer >= 5f)
        {
            _cameraTimer = 0f;
            closeCamera.Priority = closeCamera.Priority > 10 ? 5 : 20;
        }
    }
}

/// <summary>Receives the character's clip events: the attack shatters the nearest crate, the effect event flashes the muzzle.</summary>
public sealed class SampleCharacterEvents : Behaviour
{
    public List<SceneObject> crates = [];
    public ParticleEmitter? muzzleFlash;
    public int footsteps;

    [ClipEventReceiver] public void OnFootstep(int foot) => footsteps++;

    [ClipEventReceiver]
    public void OnAnimationAttack(int slot)
    {
        SceneObject? nearest = null;
        float best = 4f;
        foreach (SceneObject c in crates)
        {
            if (!c.ActiveSelf) continue;
            float d = Vector3.Distance(c.Transform.Position, Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = c;
            }
        }
        Log.Info("Animation event OnAnimationAttack " + slot + (nearest != null ? ": " + nearest.Name + " shatters" : ": nothing in reach"));
        if (nearest == null) return;
        nearest.GetComponent<Shatter>()!.Explode();
        SceneObject crate = nearest;
        CallLater("Respawn " + crate.Name, () => crate.SetActive(true), 4f);
    }

    [ClipEventReceiver]
    public void OnPlayEffect(string name)
    {
        Log.Info("Animation event OnPlayEffect " + name);
        muzzleFlash?.Emit(20);
    }
}

/// <summary>Sends the pacer to the other mark each time it stops.</summary>
public sealed class PacerLoop : Behaviour
{
    public static readonly Vector3[] Marks = [new(-4f, 0f, -1.5f), new(-4f, 0f, 7.5f)];

    private int _next = 1;

    protected override void OnStart() => Go();

    private void Go()
    {
        var driver = GetComponent<Vantor.Animation.Npc.OldDovaAnimationController>();
        if (driver == null) return;
        Vector3 to = Marks[_next];
        _next = 1 - _next;
        driver.SetDestination(to, _ => CallLater(nameof(Go), 1f));
    }
}
