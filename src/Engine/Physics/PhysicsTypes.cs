namespace Vantor.Engine;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum TriggerQuery
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    Default,
    /// <summary>Trigger colliders are never reported.</summary>
    Ignore,
    /// <summary>Trigger colliders are reported like solid ones.</summary>
    Hit,
}

/// <summary>What a character controller's last move touched.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceKind)"/> reads its vector.</summary>
public enum ForceKind
{
    /// <summary>A force in newtons acting for one physics step, from the step after the next (mass matters).</summary>
    Force,
    /// <summary>An acceleration acting for one physics step, from the step after the next (mass ignored).</summary>
    Acceleration,
    /// <summary>An instant change of momentum (mass matters).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}

/// <summary>One hit of a ray or shape cast.</summary>
public struct CastHit
{
    /// <summary>The collider hit; null when nothing was hit.</summary>
    public Collider? Collider;
    /// <summary>World point of the contact.</summary>
    public Vector3 Point;
    /// <summary>Surface normal at the contact, pointing away from the surface hit.</summary>
    public Vector3 Normal;
    /// <summary>Distance travelled along the cast direction to the contact.</summary>
    public float Distance;

    public readonly bool HasHit => Collider is not null;

    public readonly Transform? Transform => Collider?.Transform;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public override readonly string ToString() => HasHit ? $"{Collider!.Name} at {Point} n {Normal} d {Distance:F3}" : "no hit";
}

/// <summary>A collision between two solid colliders, as seen from one side.</summary>
public sealed class Collision
{
    internal Collision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Self = self;
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider on the receiving side.</summary>
    public Collider Self { get; }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other object.</summary>
    public SceneObject Other => Collider.Owner;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Contact normal, pointing from the other collider towards the receiving one.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of the other body relative to the receiving one at the first contact.</summary>
    public Vector3 RelativeVelocity { get; }
}

/// <summary>
/// Contact callbacks. Any component on a collider's object (or on the object of its rigid body) that
/// implements this interface is told about triggers and collisions; implement only what is needed.
/// Behaviours are called only while active and enabled.
/// </summary>
public interface IContactListener
{
    /// <summary>A collider started overlapping a trigger (called on both sides).</summary>
    void OnTriggerEntered(Collider other) { }

    /// <summary>Each physics step while a collider overlaps a trigger (called on both sides).</summary>
    void OnTriggerStayed(Collider other) { }

    /// <summary>A collider stopped overlapping a trigger, or was disabled, deactivated or destroyed inside it.</summary>
    void OnTriggerExited(Collider other) { }

    /// <summary>Two solid colliders started touching (once per pair of colliders).</summary>
    void OnCollisionEntered(Collision collision) { }

    /// <summary>Two solid colliders stopped touching.</summary>
    void OnCollisionExited(Collision collision) { }
}
