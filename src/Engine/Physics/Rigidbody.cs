namespace Vantor.Engine;

/// <summary>
/// Puts its object under physics: the colliders on the object and its children move as one body. A dynamic
/// body is moved by gravity, forces and contacts and writes its pose back to the transform after each
/// physics step; a kinematic body follows its transform and pushes dynamic ones.
/// </summary>
[SingleOnObject]
public sealed class Rigidbody : Behaviour
{
    [Stored] private float _mass = 1f;
    [Stored] private bool _useGravity = true;
    [Stored] private bool _isKinematic;
    [Stored] private float _friction = 0.5f;
    [Stored] private float _restitution;

    internal RigidbodyRecord? Record;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be above 0.");
            _mass = value;
            Record?.ApplySettings();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Record?.ApplySettings();
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            Record?.ApplySettings();
        }
    }

    /// <summary>Friction coefficient of the body's surfaces (0 slides forever).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            Record?.ApplySettings();
        }
    }

    /// <summary>Bounciness, 0 (no bounce) to 1 (keeps its speed).</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = Math.Clamp(value, 0f, 1f);
            Record?.ApplySettings();
        }
    }

    /// <summary>Linear velocity in metres per second.</summary>
    public Vector3 Velocity
    {
        get => Record != null ? Record.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Record != null) Record.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Record != null ? Record.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Record != null) Record.AngularVelocity = value;
        }
    }

    /// <summary>Pose of the body in the physics world.</summary>
    public Vector3 Position => Record != null ? Record.Position : Transform.Position;

    public Quaternion Rotation => Record != null ? Record.Rotation : Transform.Rotation;

    /// <summary>True when the body rests and is not simulated until something wakes it.</summary>
    public bool IsSleeping => Record != null && Record.IsSleeping;

    public void WakeUp() => Record?.WakeUp();

    public void AddForce(Vector3 force, ForceKind kind = ForceKind.Force)
    {
        if (Record == null || _isKinematic) return;
        Record.AddForce(force, kind);
    }

    /// <summary>Adds a torque (newton metres); like forces, it acts from the physics step after the next.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (Record == null || _isKinematic) return;
        Record.AddTorque(torque);
    }

    /// <summary>Moves the body and its transform at once (a teleport: no sweep).</summary>
    public void MovePosition(Vector3 position)
    {
        Transform.Position = position;
        Record?.SyncFromTransform(force: true);
    }

    public void MoveRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        Record?.SyncFromTransform(force: true);
    }

    internal Vector3 PendingVelocity => _velocity;
    internal Vector3 PendingAngularVelocity => _angularVelocity;

    protected override void OnEnabled() => PhysicsWorld.Require().AddBody(this);

    protected override void OnDisabled()
    {
        if (Record != null)
        {
            _velocity = Record.Velocity;
            _angularVelocity = Record.AngularVelocity;
        }
        Record?.World.RemoveBody(this);
    }
}
