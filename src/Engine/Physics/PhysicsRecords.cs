using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vantor.Engine;

/// <summary>Conversions between the engine's maths types and the simulation library's.</summary>
internal static class Conv
{
    public static JVector J(Vector3 v) => new(v.x, v.y, v.z);
    public static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.x, q.y, q.z, q.w);
    public static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));
}

/// <summary>A simulation shape that knows which collider it belongs to.</summary>
internal interface IColliderShape
{
    ColliderRecord Record { get; }

    /// <summary>
    /// Widens the box the shape reports while it is put back in the simulation's tree (see
    /// <see cref="Loose.Insert"/>); zero at all other times, so every other reader gets the exact box.
    /// </summary>
    float Margin { get; set; }
}

/// <summary>
/// Static shapes that follow animated transforms (the hit zones on bones): the tree holds each one in a box a margin
/// wider than the shape, and a move that stays inside that box leaves the tree alone.
/// </summary>
internal static class Loose
{
    /// <summary>How far a moved static shape's tree box reaches past the shape, in metres.</summary>
    public const float Margin = 0.1f;

    public static void Widen(ref JBoundingBox box, float margin)
    {
        if (margin <= 0f) return;
        var m = new JVector(margin);
        box.Min -= m;
        box.Max += m;
    }

    /// <summary>
    /// After the shape's body moved (its pose written, its exact box updated): puts the shape back in the tree
    /// with a widened box when its exact box has left the one the tree holds; the shape reports its exact box again after.
    /// </summary>
    public static void Insert(DynamicTree tree, RigidBodyShape shape)
    {
        var proxy = (IDynamicTreeProxy)shape;
        if (tree.Nodes[proxy.NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) return;
        var owned = (IColliderShape)shape;
        owned.Margin = Margin;
        try
        {
            tree.Update(shape);
        }
        finally
        {
            owned.Margin = 0f;
        }
        shape.UpdateWorldBoundingBox();
    }
}

internal sealed class OwnedBox(JVector size, ColliderRecord record) : BoxShape(size), IColliderShape
{
    public ColliderRecord Record { get; } = record;

    public float Margin { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        Loose.Widen(ref box, Margin);
    }
}

internal sealed class OwnedSphere(float radius, ColliderRecord record) : SphereShape(radius), IColliderShape
{
    public ColliderRecord Record { get; } = record;

    public float Margin { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        Loose.Widen(ref box, Margin);
    }
}

internal sealed class OwnedCapsule(float radius, float length, ColliderRecord record) : CapsuleShape(radius, length), IColliderShape
{
    public ColliderRecord Record { get; } = record;

    public float Margin { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        Loose.Widen(ref box, Margin);
    }
}

internal sealed class OwnedTriangle(TriangleMesh mesh, int index, ColliderRecord record) : TriangleShape(mesh, index), IColliderShape
{
    public ColliderRecord Record { get; } = record;

    public float Margin { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        Loose.Widen(ref box, Margin);
    }
}

internal sealed class OwnedTransformed(RigidBodyShape shape, JVector translation, JMatrix rotation, ColliderRecord record)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public ColliderRecord Record { get; } = record;

    public float Margin { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        Loose.Widen(ref box, Margin);
    }
}

/// <summary>The physics world's record of one collider: its shapes and the body they sit on.</summary>
internal sealed class ColliderRecord
{
    public ColliderRecord(PhysicsWorld world, Collider collider, int id)
    {
        World = world;
        Collider = collider;
        Id = id;
    }

    public readonly PhysicsWorld World;
    public readonly Collider Collider;
    public readonly int Id;
    public readonly List<RigidBodyShape> Shapes = [];

    /// <summary>The body the shapes sit on: a static body of its own, or the rigid body's.</summary>
    public RigidBody Body = null!;
    public bool OwnsBody;
    public RigidbodyRecord? Rigidbody;
    public bool IsTrigger;
    public bool IsController;

    // in the physics world's list of colliders moved since the last trigger pass
    public bool Moved;
    // moved where no query has looked since: the body waits at its old pose (in the physics world's waiting list)
    public bool MoveWaits;
    public Vector3 WaitPosition;
    public Quaternion WaitRotation;
    public JBoundingBox WaitBounds;
    // a contact listener sits on the collider's object or its rigid body's
    public bool Listens;
    public int WalkStamp;

    // pose and scale the shapes were built for (static bodies), and the transform version they came from
    public int TransformVersion = -1;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;

    // shape parameters in world units, for closest-point and bounds
    public Vector3 BoxHalf;
    public float Radius;
    public float HalfSegment;

    /// <summary>Moves with something other than its transform sync: a rigid body or a controller.</summary>
    public bool IsMover => Rigidbody != null || IsController;

    public int Layer => Collider.Owner.Layer;

    public Bounds WorldBounds()
    {
        if (MoveWaits) World.MoveWaiting(this);
        if (Shapes.Count == 0) return new Bounds(Position, Vector3.zero);
        JBoundingBox box = Shapes[0].WorldBoundingBox;
        for (int i = 1; i < Shapes.Count; i++)
        {
            JBoundingBox b = Shapes[i].WorldBoundingBox;
            box = JBoundingBox.CreateMerged(box, b);
        }
        var bounds = new Bounds();
        bounds.SetMinMax(Conv.V(box.Min), Conv.V(box.Max));
        return bounds;
    }

    /// <summary>World pose of the shape centre.</summary>
    public void ShapePose(out Vector3 centre, out Quaternion rotation)
    {
        Transform t = Collider.Transform;
        rotation = t.Rotation;
        centre = Collider is MeshCollider ? t.Position : t.TransformPoint(Collider.Center);
    }

    public Vector3 ClosestPoint(Vector3 p)
    {
        ShapePose(out Vector3 c, out Quaternion r);
        Quaternion inv = Quaternion.Inverse(r);
        Vector3 local = inv * (p - c);
        switch (Collider)
        {
            case BoxCollider:
            {
                Vector3 q = new(Math.Clamp(local.x, -BoxHalf.x, BoxHalf.x), Math.Clamp(local.y, -BoxHalf.y, BoxHalf.y), Math.Clamp(local.z, -BoxHalf.z, BoxHalf.z));
                return c + r * q;
            }
            case SphereCollider:
            {
                float d = local.magnitude;
                return d <= Radius ? p : c + r * (local / d * Radius);
            }
            case CapsuleCollider:
            case CharacterController:
            {
                Vector3 axisPoint = new(0f, Math.Clamp(local.y, -HalfSegment, HalfSegment), 0f);
                Vector3 off = local - axisPoint;
                float d = off.magnitude;
                return d <= Radius ? p : c + r * (axisPoint + off / d * Radius);
            }
            default:
                return WorldBounds().ClosestPoint(p);
        }
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, bool backFaces, out CastHit hit)
    {
        hit = default;
        float len = direction.magnitude;
        if (len < 1e-12f) return false;
        JVector o = Conv.J(origin), d = Conv.J(direction / len);
        float best = maxDistance;
        bool any = false;
        foreach (RigidBodyShape s in Shapes)
        {
            if (PhysicsWorld.RayShape(s, o, d, backFaces, out JVector n, out float lambda) && lambda <= best)
            {
                best = lambda;
                any = true;
                hit.Collider = Collider;
                hit.Distance = lambda;
                hit.Normal = Conv.V(n);
                hit.Point = origin + direction / len * lambda;
            }
        }
        return any;
    }
}

/// <summary>The physics world's record of one rigid body.</summary>
internal sealed class RigidbodyRecord
{
    public RigidbodyRecord(PhysicsWorld world, Rigidbody rigidbody, RigidBody body)
    {
        World = world;
        Rigidbody = rigidbody;
        Body = body;
        Transform = rigidbody.Transform;
    }

    public readonly PhysicsWorld World;
    public readonly Rigidbody Rigidbody;
    public readonly RigidBody Body;
    // the rigid body's transform, and the world's entry on it (the write-back walks these for every awake body)
    public readonly Transform Transform;
    public PoseEntry? Entry;
    public readonly List<ColliderRecord> Colliders = [];
    public int WalkStamp;
    // transform pose last synced with the body
    public int SyncedVersion = -1;
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation;

    public bool IsDynamic => !Rigidbody.IsKinematic;

    public Vector3 Velocity
    {
        get => Conv.V(Body.Velocity);
        set
        {
            if (Rigidbody.IsKinematic) return;
            World.WaitForCasts();
            Body.Velocity = Conv.J(value);
            WakeUp();
        }
    }

    public Vector3 AngularVelocity
    {
        get => Conv.V(Body.AngularVelocity);
        set
        {
            if (Rigidbody.IsKinematic) return;
            World.WaitForCasts();
            Body.AngularVelocity = Conv.J(value);
            WakeUp();
        }
    }

    public Vector3 Position => Conv.V(Body.Position);

    public Quaternion Rotation => Conv.Q(Body.Orientation);

    public bool IsSleeping => !Body.IsActive;

    public void WakeUp()
    {
        World.WaitForCasts();
        if (!Body.IsActive) Body.SetActivationState(true);
    }

    public void ApplySettings()
    {
        World.WaitForCasts();
        Rigidbody rb = Rigidbody;
        MotionType want = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType != want) Body.MotionType = want;
        if (want == MotionType.Kinematic)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        Body.AffectedByGravity = rb.UseGravity;
        Body.Friction = rb.Friction;
        Body.Restitution = rb.Restitution;
        if (Body.Shapes.Count > 0 && want == MotionType.Dynamic)
        {
            Body.SetMassInertia(rb.Mass);
        }
        WakeUp();
    }

    public void AddForce(Vector3 f, ForceKind kind)
    {
        WakeUp();
        switch (kind)
        {
            case ForceKind.Force:
            {
                JVector j = Conv.J(f);
                Body.AddForce(j);
                break;
            }
            case ForceKind.Acceleration:
            {
                JVector j = Conv.J(f * Rigidbody.Mass);
                Body.AddForce(j);
                break;
            }
            case ForceKind.Impulse:
                Body.Velocity += Conv.J(f / Rigidbody.Mass);
                break;
            case ForceKind.VelocityChange:
                Body.Velocity += Conv.J(f);
                break;
        }
    }

    public void AddTorque(Vector3 t)
    {
        WakeUp();
        Body.Torque += Conv.J(t);
    }

    /// <summary>Moves the body to its transform when the transform was moved by code.</summary>
    public void SyncFromTransform(bool force)
    {
        Transform t = Rigidbody.Transform;
        if (!force && t.Version == SyncedVersion) return;
        SyncedVersion = t.Version;
        Vector3 p = t.Position;
        Quaternion r = t.Rotation;
        if (!force && p.Equals(SyncedPosition) && r.Equals(SyncedRotation)) return;
        // each setter of the simulation moves the body's shapes in its tree: set only what changed
        if (force || !p.Equals(SyncedPosition)) Body.Position = Conv.J(p);
        if (force || !r.Equals(SyncedRotation)) Body.Orientation = Conv.J(r);
        SyncedPosition = p;
        SyncedRotation = r;
        World.MarkMoved(this);
        WakeUp();
    }

    /// <summary>Writes a dynamic body's pose to its transform after a step.</summary>
    public void WriteBack()
    {
        // the motion type follows IsKinematic (settings are applied on every change)
        if (Body.MotionType != MotionType.Dynamic || !Body.IsActive) return;
        Transform t = Transform;
        // the body's own entry on the transform need not hear of it (the body is already there), unless colliders
        // with static bodies of their own sit on the same transform
        PoseEntry? entry = Entry;
        t.SetWorldPoseFrom(entry is { HasOwn: false } ? entry : null, Position, Rotation);
        SyncedPosition = t.Position;
        SyncedRotation = t.Rotation;
        SyncedVersion = t.Version;
        // only trigger passes read the moved list
        if (World.HasTriggers) World.MarkMoved(this);
    }
}

/// <summary>
/// What the physics world keeps on one transform: the colliders that sit on static bodies of their own there,
/// and the rigid body there. A pose change puts it on the world's list of transforms to sync.
/// </summary>
internal sealed class PoseEntry(PhysicsWorld world, Transform transform) : IPoseWatcher
{
    public readonly PhysicsWorld World = world;
    public readonly Transform Transform = transform;
    public readonly List<ColliderRecord> Own = [];
    public RigidbodyRecord? Body;
    public bool Queued;

    public bool HasOwn => Own.Count > 0;

    public bool IsEmpty => Own.Count == 0 && Body == null;

    public void PoseChanged()
    {
        if (Queued) return;
        Queued = true;
        World.PoseChanged(this);
    }
}
