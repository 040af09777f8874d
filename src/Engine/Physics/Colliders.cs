namespace Vantor.Engine;

/// <summary>
/// A collision shape on a scene object. It lives in the physics world while it is enabled and its object is
/// active; it takes the layer of its object and moves with its transform (or with its rigid body).
/// </summary>
public abstract class Collider : Behaviour
{
    [Stored] private bool _isTrigger;
    [Stored] private Vector3 _center;

    internal ColliderRecord? Record;

    /// <summary>A trigger reports overlaps and never blocks or pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The layer of the collider's object.</summary>
    public int Layer => Owner.Layer;

    /// <summary>The rigid body that moves this collider, if any (on its object or a parent).</summary>
    public Rigidbody? AttachedRigidbody => Record != null ? Record.Rigidbody?.Rigidbody : this is MeshCollider or CharacterController ? null : FindRigidbody();

    /// <summary>True while the collider is part of the physics world.</summary>
    public bool InWorld => Record != null;

    /// <summary>World-space axis-aligned bounds of the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Record != null) return Record.WorldBounds();
            Vector3 c = Transform.TransformPoint(_center);
            return new Bounds(c, Vector3.zero);
        }
    }

    /// <summary>The point on (or in) the collider closest to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (Record != null) return Record.ClosestPoint(position);
        return Transform.TransformPoint(_center);
    }

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out CastHit hit, float maxDistance)
    {
        hit = default;
        return Record != null && Record.Raycast(ray.origin, ray.direction, maxDistance, Record.World.Settings.QueriesHitBackFaces, out hit);
    }

    internal Rigidbody? FindRigidbody()
    {
        if (!IsAttached) return null;
        Rigidbody? rb = Owner.GetComponentInParent<Rigidbody>(true, false);
        return rb != null && rb.IsActiveAndEnabled ? rb : null;
    }

    protected void ShapeChanged()
    {
        if (Record != null) Record.World.Rebuild(this);
    }

    protected override void OnEnabled() => PhysicsWorld.Require().Add(this);

    protected override void OnDisabled() => Record?.World.Remove(this);
}

/// <summary>An oriented box.</summary>
public sealed class BoxCollider : Collider
{
    [Stored] private Vector3 _size = Vector3.one;

    /// <summary>Full size of the box in local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }
}

/// <summary>A sphere; non-uniform scale uses the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    [Stored] private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }
}

/// <summary>A capsule along the object's up axis: <see cref="Height"/> is the full height including both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    [Stored] private float _radius = 0.5f;
    [Stored] private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }
}

/// <summary>
/// Static triangles (level geometry). Front faces wind clockwise seen from the front. A mesh collider never
/// moves with a rigid body: it always sits in the world as static geometry at its object's pose.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Stored] private Vector3[] _vertices = [];
    [Stored] private int[] _triangles = [];

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public IReadOnlyList<int> Triangles => _triangles;

    /// <summary>Sets the triangles: three indices into <paramref name="vertices"/> per triangle.</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("The triangle list must hold three indices per triangle.", nameof(triangles));
        foreach (int i in triangles)
        {
            if (i < 0 || i >= vertices.Length) throw new ArgumentOutOfRangeException(nameof(triangles), "A triangle index is outside the vertex list.");
        }
        _vertices = (Vector3[])vertices.Clone();
        _triangles = (int[])triangles.Clone();
        ShapeChanged();
    }

    internal Vector3[] VertexArray => _vertices;
    internal int[] TriangleArray => _triangles;
}
