/*
 * Lays out a course of boxes on a floor whose top is y = 0, adds crates and a ball as rigid
 * bodies, and sends a capsule round it without input. Box gives each part a collider and a visual
 * of the same size. ScriptedWalker steers on the flat towards the current waypoint, keeps its
 * vertical speed between frames and passes both to one Move per frame. Side contact that lasts
 * while it is grounded makes it jump.
 */
using System.Globalization;
using Vantor.Engine;

namespace Vantor.Desktop.Samples;

/// <summary>
/// A capsule walker on a course of boxes: stairs, a ramp, a wall it jumps over and a pool it wades through,
/// with a pile of crates and a bouncing ball. The walker follows a scripted loop of waypoints, so the scene
/// shows something without input.
/// </summary>
public sealed class PhysicsSample : ISample
{
    public string Name => "physics";

    public void Build(Vantor.Engine.Scene scene)
    {
        Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

        // stairs of 0.25 m up along +x, then a landing
        for (int i = 0; i < 4; i++)
        {
            // Heights run 0.25, 0.5, 0.75 and 1. Centring each stair at half its height stands it
            // on the floor, and the last is level with the landing's top.
            float h = 0.25f * (i + 1);
            Box("stair " + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector3(4f + i * 0.8f, h * 0.5f, 0f), new Vector3(0.8f, h, 3f));
        }
        Box("landing", new Vector3(8.8f, 0.5f, 0f), new Vector3(3.2f, 1f, 3f));

        // a 20° ramp back down towards +z
        Box("ramp", new Vector3(8.8f, -0.1f, 4.3f), new Vector3(3f, 0.2f, 6f), Quaternion.Euler(20f, 0f, 0f));

        // a low wall the walker jumps over, and a pool it wades through
        Box("wall", new Vector3(0f, 0.35f, 8f), new Vector3(6f, 0.7f, 0.4f));
        BoxCollider pool = Box("pool", new Vector3(-6f, 0.5f, 4f), new Vector3(4f, 1f, 4f));
        pool.IsTrigger = true;
        // A negative index means the layer name is unknown, and 4 is used instead.
        pool.Owner.Layer = Layers.IndexOf("Water") >= 0 ? Layers.IndexOf("Water") : 4;

        // crates to knock about, and a ball that bounces
        for (int i = 0; i < 3; i++)
        {
            // Crates 1 unit high, centred at 0.5, 1.55 and 2.6, start 0.05 apart and so do not
            // begin overlapped.
            BoxCollider crate = Box("crate " + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector3(-6f, 0.5f + i * 1.05f, -4f), Vector3.one);
            crate.Owner.AddComponent<Rigidbody>().Mass = 5f;
        }
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(2f, 6f, -4f);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        SampleVisuals.Shape(ball, PrimitiveType.Sphere, Vector3.one * 0.6f, new Color(0.9f, 0.3f, 0.2f));
        Rigidbody rb = ball.AddComponent<Rigidbody>();
        rb.Restitution = 0.8f;

        var walker = new SceneObject("walker");
        walker.Transform.Position = new Vector3(0f, 1.1f, 0f);
        var cc = walker.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 1.8f;
        // Above the 0.25 rise of a stair but below the 0.7 wall, so the walker steps up the stairs
        // and has to jump the wall.
        cc.StepOffset = 0.3f;
        SampleVisuals.Shape(walker, PrimitiveType.Capsule, new Vector3(0.8f, 0.9f, 0.8f), new Color(0.2f, 0.45f, 0.9f));
        Camera cam = SampleVisuals.CameraAndSun(new Vector3(0f, 7f, -10f), walker.Transform.Position);
        cam.Owner.AddComponent<FollowCamera>().Target = walker.Transform;
        walker.AddComponent<ScriptedWalker>().Waypoints =
        [
            new(10f, 0f, 0f), new(8.8f, 0f, 6.5f), new(1f, 0f, 6.5f), new(1f, 0f, 11f), new(-6f, 0f, 11f), new(-6f, 0f, 4f), new(-3f, 0f, -1f), new(0f, 0f, 0f),
        ];
    }

    private static BoxCollider Box(string name, Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre;
        if (rotation.HasValue) o.Transform.Rotation = rotation.Value;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        Color color = name == "pool" ? new Color(0.2f, 0.5f, 0.9f, 0.5f)
            : name.StartsWith("crate", StringComparison.Ordinal) ? new Color(0.6f, 0.4f, 0.2f)
            : name == "floor" ? new Color(0.4f, 0.55f, 0.35f)
            : new Color(0.75f, 0.72f, 0.68f);
        SampleVisuals.Shape(o, PrimitiveType.Cube, size, color);
        return box;
    }
}

/// <summary>Walks a character controller round a loop of waypoints, jumping when something blocks it.</summary>
internal sealed class ScriptedWalker : Behaviour, IContactListener
{
    public Vector3[] Waypoints = [];
    public float Speed = 3f;
    /// <summary>
    /// With gravity 20 the jump peaks at 6.5 squared / (2 × 20), about 1.06 units, enough for the
    /// 0.7 wall.
    /// </summary>
    public float JumpSpeed = 6.5f;
    public float Gravity = 20f;

    private CharacterController? _cc;
    private int _next;
    private float _vertical;
    private float _blockedFor;

    protected override void OnStart() => _cc = GetComponent<CharacterController>();

    protected override void OnFrame()
    {
        if (_cc == null || Waypoints.Length == 0) return;
        float dt = Clock.Delta;
        Vector3 pos = Transform.Position;
        Vector3 to = Waypoints[_next] - pos;
        // Waypoints lie at y = 0 while the walker's centre is well above it; with the height left
        // in, the distance would not fall below 0.4 and no waypoint would be reached.
        to.y = 0f;
        if (to.magnitude < 0.4f)
        {
            Log.Info("Walker reached waypoint " + _next.ToString(CultureInfo.InvariantCulture) + " at " + pos.ToString("F2", CultureInfo.InvariantCulture));
            _next = (_next + 1) % Waypoints.Length;
            return;
        }
        Vector3 horizontal = to.normalized * Speed;
        if (_cc.IsGrounded)
        {
            // A small downward speed keeps pressing the walker onto the ground; a move with no
            // downward part could leave IsGrounded false on a level floor.
            _vertical = -1f;
            // Time adds up over grounded frames with side contact, and a grounded frame without it
            // resets the count. At 0.03 s a frame the fourth blocked frame (0.12 s) triggers the
            // jump, so a brief brush does not.
            _blockedFor = (_cc.CollisionFlags & CollisionFlags.Sides) != 0 ? _blockedFor + dt : 0f;
            if (_blockedFor > 0.1f)
            {
                _vertical = JumpSpeed;
                _blockedFor = 0f;
                Log.Info("Walker jumped at " + pos.ToString("F2", CultureInfo.InvariantCulture));
            }
        }
        else
        {
            _vertical -= Gravity * dt;
        }
        CollisionFlags flags = _cc.Move((horizontal + Vector3.up * _vertical) * dt);
        // Hitting something overhead ends the rise at once, instead of pushing up until gravity
        // has used up the speed; a falling speed is left alone.
        if ((flags & CollisionFlags.Above) != 0 && _vertical > 0f) _vertical = 0f;
    }

    public void OnTriggerEntered(Collider other) => Log.Info("Walker entered " + other.Name);

    public void OnTriggerExited(Collider other) => Log.Info("Walker left " + other.Name);
}
