using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Engine.Navigation;

namespace Vantor.DebugTools.Sandbox;

// Small scripts for the developers' sandbox scene: each tries one engine feature apart from the game. No game
// code uses them.

/// <summary>An empty counting job of <see cref="Count"/> times ten steps.</summary>
public struct MagnitudeJob
{
    public int Count;
    public int Steps;

    public void Execute()
    {
        for (int i = 0; i < Count; i++)
        {
            for (int k = 0; k < 10; k++) Steps++;
        }
    }
}

/// <summary>The same as one job per index of a parallel loop.</summary>
public struct MagnitudeJobParallelFor : IRangeJob
{
    public void Execute(int index)
    {
        int steps = 0;
        for (int k = 0; k < 10; k++) steps++;
        _ = steps;
    }
}

/// <summary>A job among many scheduled separately and completed together.</summary>
public struct MagnitudeJobJHandle : IRangeJob
{
    public void Execute(int index) => new MagnitudeJob { Count = 1 }.Execute();
}

/// <summary>Writes 99.995 into the first result element.</summary>
public struct TestJob
{
    public float[] Result;

    public void Execute() => Result[0] = 99.995f;
}

/// <summary>Writes 99.995 into the element of its index.</summary>
public struct TestJobParallelFor : IRangeJob
{
    public float[] Result;

    public void Execute(int index) => Result[index] = 99.995f;
}

/// <summary>Adds the square root of <see cref="A"/> to its result element 100 times.</summary>
public struct ParallelJob : IRangeJob
{
    public float A;
    public float[] Result;

    public void Execute(int index)
    {
        for (int i = 0; i < 100; i++) Result[index] += MathF.Sqrt(A);
    }
}

/// <summary>Writes the sum of its result array into the first element.</summary>
public struct WaitParallelJob
{
    public float[] Result;

    public void Execute()
    {
        float sum = 0f;
        foreach (float r in Result) sum += r;
        Result[0] = sum;
    }
}

/// <summary>Each frame runs one workload of the job system, completed in the same frame, by <see cref="_model"/>.</summary>
public sealed class JobSchedulerTest : Behaviour
{
    public int _model;
    public int _count = 1000;
    public int _batchCount = 1;

    protected override void OnFrame()
    {
        Log.Info("JobSchedulerTest update");
        RunOnce();
    }

    public void RunOnce()
    {
        switch (_model)
        {
            case 0:
                new MagnitudeJob { Count = _count }.Execute();
                break;
            case 1:
                var parallel = new MagnitudeJobParallelFor();
                JobRunner.Require().Run(ref parallel, _count, Math.Max(1, _batchCount));
                break;
            case 2:
                var handles = new MagnitudeJobJHandle();
                JobRunner.Require().Run(ref handles, _count, 1);
                break;
            default:
                new MagnitudeJob { Count = _count }.Execute();
                break;
        }
    }
}

public sealed class JobSchedulerTest2 : Behaviour
{
    protected override void OnFrame() => Log.Info("JobSchedulerTest2 update");
}

/// <summary>Ten seconds after its first frame logs "SwitchConfig" and looks up the enemy proxy on its object.</summary>
public sealed class DynamicStageSwitchPropertyTest : Behaviour
{
    protected override void OnStart() => CallLater(nameof(SwitchConfig), SwitchConfig, 10f);

    public void SwitchConfig()
    {
        Log.Info("SwitchConfig");
        _ = GetComponent<Vantor.Dynamic.Proxy.Agent.EnemyAgent_Proxy>();
    }
}

/// <summary>Keeps the object's movement of the last frame.</summary>
public sealed class GOMoving : Behaviour
{
    private Vector3 _last;

    public Vector3 Motion { get; private set; }

    protected override void OnStart() => _last = Transform.Position;

    protected override void OnFrame()
    {
        Motion = Transform.Position - _last;
        _last = Transform.Position;
    }
}

/// <summary>Draws an arc between two objects, casts along it against the ground and marks a hit with a small red sphere.</summary>
public sealed class ParabolaRaycastTest : Behaviour
{
    public Transform? obj1;
    public Transform? obj2;
    public float height = 1f;
    public float t = 1f;
    public int segments = 5;

    public bool LastHit { get; private set; }

    protected override void OnFrame()
    {
        if (obj1 == null || obj2 == null) return;
        Vector3 a = obj1.Position, b = obj2.Position;
        Vantor.Utils.Math.DrawParabolaLine(a, b, height, t, segments, Color.yellow, 0f);
        LastHit = Vantor.Utils.Physics.ParabolaRaycast(a, b, height, t, out CastHit hit, Layers.MaskOf("Ground"), segments);
        if (LastHit) DebugDraw.WireSphere(hit.Point, 0.1f, Color.red);
    }
}

/// <summary>Box-casts forward each frame and logs what it hits.</summary>
public sealed class PhysicsCastTest : Behaviour
{
    public float maxDistance = 1f;

    protected override void OnFrame()
    {
        if (Engine.Physics.BoxCast(Transform.Position, new Vector3(0.5f, 0.5f, 0.5f), Transform.Forward, out CastHit hit, Transform.Rotation, maxDistance) && hit.Collider != null)
        {
            Log.Info(hit.Collider.Owner.Name);
        }
    }
}

/// <summary>Turns the object by a degree a frame about the vertical axis, in its own or in world space.</summary>
public sealed class RotateCoordinateTest : Behaviour
{
    public bool worldSpace;

    protected override void OnFrame() => Transform.Rotate(Vector3.up, 1f, worldSpace ? Space.World : Space.Self);
}

/// <summary>A left mouse press logs "send" and calls the listeners of <see cref="SendAction"/>.</summary>
public sealed class SendMsgToDeActiveGo : Behaviour
{
    public Action? SendAction { get; set; }

    protected override void OnFrame()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        Send();
    }

    public void Send()
    {
        Log.Info("send");
        SendAction?.Invoke();
    }
}

/// <summary>Listens to its sender from wake on, so an inactive object still hears it: logs "recv".</summary>
public sealed class TestDeActiveRecvDelegate : Behaviour
{
    public SendMsgToDeActiveGo? sender;

    protected override void OnWake()
    {
        if (sender != null) sender.SendAction += () => Log.Info("recv");
    }
}

/// <summary>A bullet-hit callback that does nothing.</summary>
public sealed class TestBulletHitPos : Behaviour
{
    public void OnBulletHit(Vector3 position) { }
}

/// <summary>While <see cref="StartMove"/> is set, moves its target with a growing speed; after the move time stops and resets.</summary>
public sealed class TestObjectMove : Behaviour
{
    public bool StartMove;
    public SceneObject? target;
    public float _startSpeed = 1f;
    public float _acceleration = 1f;
    public float _moveTime = 2f;
    public Vector3 direction = Vector3.forward;

    private float _clock;

    protected override void OnFrame()
    {
        if (!StartMove || target == null) return;
        target.SetActive(true);
        float dt = Clock.Delta;
        target.Transform.Position += direction.normalized * ((_startSpeed + _acceleration * dt) * dt);
        _clock += dt;
        if (_clock < _moveTime) return;
        StartMove = false;
        _clock = 0f;
    }
}

/// <summary>While the left button is held: logs the forward, sets it to +x and logs it again.</summary>
public sealed class TestTransformForwardSync : Behaviour
{
    protected override void OnFrame()
    {
        if (!Input.GetMouseButton(0)) return;
        Log.Info(Transform.Forward.ToString());
        Transform.Forward = new Vector3(1f, 0f, 0f);
        Log.Info(Transform.Forward.ToString());
    }
}

/// <summary>Clicks send its agent to the point under the mouse; Space steps through seven fixed rotations.</summary>
public sealed class NavMeshTest : Behaviour
{
    public static readonly Vector3[] Rotations =
    [
        new(45f, 0f, 0f), new(0f, 45f, 0f), new(0f, 0f, 45f), new(45f, 45f, 0f), new(0f, 45f, 45f), Vector3.zero, new(45f, 45f, 45f),
    ];

    private int _next;

    protected override void OnStart()
    {
        Log.Info("local " + Transform.LocalRotation.eulerAngles + " world " + Transform.Rotation.eulerAngles);
    }

    protected override void OnFrame()
    {
        if (Input.GetMouseButtonDown(0) && Camera.Main is { } cam && GetComponent<NavAgent>() is { } agent
            && Engine.Physics.Raycast(cam.ScreenPointToRay(new Vector3(Input.MousePosition.x, Input.MousePosition.y, 0f)), out CastHit hit))
        {
            agent.SetDestination(hit.Point);
        }
        if (Input.GetKeyDown(Key.Space)) NextRotation();
    }

    /// <summary>The next of the seven rotations; after the last, nothing.</summary>
    public void NextRotation()
    {
        if (_next >= Rotations.Length) return;
        Transform.Rotation = Quaternion.Euler(Rotations[_next++]);
    }
}

/// <summary>A click on a rigid body pushes it: left along y, right along x, middle along z.</summary>
public sealed class RigidBodyTest : Behaviour
{
    public float force = 10f;

    protected override void OnFrame()
    {
        for (int button = 0; button < 3; button++)
        {
            if (!Input.GetMouseButtonDown(button) || Camera.Main is not { } cam) continue;
            if (!Engine.Physics.Raycast(cam.ScreenPointToRay(new Vector3(Input.MousePosition.x, Input.MousePosition.y, 0f)), out CastHit hit)) continue;
            if (hit.Collider?.Owner.GetComponent<Rigidbody>() is { } body) Push(body, button);
        }
    }

    public void Push(Rigidbody body, int button) =>
        body.AddForce(button switch { 0 => new Vector3(0f, force, 0f), 1 => new Vector3(force, 0f, 0f), _ => new Vector3(0f, 0f, force) });
}

/// <summary>Holds a bullet and its object; does nothing.</summary>
public sealed class TestPrefabSerialize : Behaviour
{
    public SceneObject? bulletObject;
}

/// <summary>Moves along z each frame and gives its rigid body the matching velocity.</summary>
public sealed class TestRigidBodyV : Behaviour
{
    public float zSpeed = 0.1f;

    protected override void OnFrame()
    {
        float dt = Clock.Delta;
        if (dt <= 0f) return;
        Vector3 move = new(0f, 0f, zSpeed * dt);
        Transform.Position += move;
        if (GetComponent<Rigidbody>() is { } body) body.Velocity = move / dt;
    }
}

public static class GlobalBulletSetting
{
    public const string testStr = "test";
}

public sealed class SetInitialRotation : Behaviour
{
}

/// <summary>The six face directions of a box cast (faces switchable, all on); draws nothing.</summary>
public sealed class BoxSixFaceCast : Behaviour
{
    public bool up = true, down = true, left = true, right = true, forward = true, back = true;

    public List<Vector3> Faces { get; } = [];

    protected override void OnFrame()
    {
        Faces.Clear();
        if (up) Faces.Add(Transform.Up);
        if (down) Faces.Add(-Transform.Up);
        if (left) Faces.Add(-Transform.Right);
        if (right) Faces.Add(Transform.Right);
        if (forward) Faces.Add(Transform.Forward);
        if (back) Faces.Add(-Transform.Forward);
    }
}

public sealed class ClassTypeReferenceTest : Behaviour
{
    public string typeName = string.Empty;
}

/// <summary>Logs the other object's name on every collision and trigger contact.</summary>
public sealed class ColliderTest : Behaviour, IContactListener
{
    public void OnCollisionEntered(Collision collision) => Log.Info(collision.Collider.Owner.Name);

    public void OnTriggerEntered(Collider other) => Log.Info(other.Owner.Name);
}

/// <summary>Loads its keyed asset, waits, releases it and loads it once more.</summary>
public sealed class TestAssetReference : Behaviour
{
    public AssetRef? asset;

    protected override void OnStart()
    {
        if (asset != null && asset.RuntimeKeyIsValid()) StartRoutine(LoadTwice(asset.RuntimeKey));
    }

    private static System.Collections.IEnumerator LoadTwice(string key)
    {
        AssetHandle<object> first = AssetLoader.LoadAsync<object>(key);
        yield return first;
        first.Release();
        yield return AssetLoader.LoadAsync<object>(key);
    }
}

/// <summary>
/// Kept across scene loads: scales the render buffers by a stored factor (0.1..1, default 0.7); Z adds 0.1 and X
/// takes 0.1 away, each followed by the resize.
/// </summary>
public sealed class TestPipelineScreenRate : Behaviour
{
    public const string PrefKey = "TestPipelineScreenRate";

    public float Rate { get; private set; }

    protected override void OnStart()
    {
        if (Owner.Transform.Parent == null) SceneObject.KeepAcrossLoads(Owner);
        Apply(Preferences.GetFloat(PrefKey, 0.7f));
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Z)) Apply(Rate + 0.1f);
        if (Input.GetKeyDown(Key.X)) Apply(Rate - 0.1f);
    }

    public void Apply(float rate)
    {
        Rate = Math.Clamp(rate, 0.1f, 1f);
        Preferences.SetFloat(PrefKey, Rate);
        Log.InfoFormat("resize[{2}]:{0},{1}", ScalableBuffers.WidthScaleFactor, ScalableBuffers.HeightScaleFactor, Rate);
        ScalableBuffers.ResizeBuffers(Rate, Rate);
    }
}

/// <summary>Escape leaves the sandbox for the camp.</summary>
public sealed class SandboxExit : Behaviour
{
    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Escape)) Vantor.Scene.Entity.SceneMgr.Get.Load(Vantor.Scene.Entity.SceneMgr.PreHomeScene);
    }
}
