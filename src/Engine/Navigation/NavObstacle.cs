namespace Vantor.Engine.Navigation;

public enum NavObstacleShape
{
    Box,
    Cylinder,
}

/// <summary>
/// A movable obstacle that cuts its footprint (widened by the agent radius) out of the navigation meshes once
/// it has stood still for <see cref="StillTime"/>; moving it further than <see cref="MoveTolerance"/> gives the
/// floor back until it settles again. Agents whose path crossed the cut replan.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    [Stored] private NavObstacleShape _shape = NavObstacleShape.Box;
    [Stored] private Vector3 _center;
    [Stored] private Vector3 _size = Vector3.one;
    [Stored] private float _radius = 0.5f;
    [Stored] private float _height = 2f;
    [Stored] private bool _carve = true;
    [Stored] private float _stillTime = 0.5f;
    [Stored] private float _moveTolerance = 0.1f;

    private bool _carving;
    private float _still;
    private Vector3 _lastPosition;
    private Quaternion _lastRotation;
    private Vector3 _carvedPosition;
    private Quaternion _carvedRotation;

    public NavObstacleShape Shape { get => _shape; set { _shape = value; Reshape(); } }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; Reshape(); } }

    /// <summary>Box size in the object's local space.</summary>
    public Vector3 Size { get => _size; set { _size = value; Reshape(); } }

    /// <summary>Cylinder radius and height (local, upright along the object's y).</summary>
    public float Radius { get => _radius; set { _radius = MathF.Max(0f, value); Reshape(); } }

    public float Height { get => _height; set { _height = MathF.Max(0f, value); Reshape(); } }

    /// <summary>Cut the mesh when still. Without carving the obstacle does nothing to the mesh.</summary>
    public bool Carve { get => _carve; set { _carve = value; if (!value) Uncarve(); } }

    /// <summary>Seconds without moving before the obstacle carves.</summary>
    public float StillTime { get => _stillTime; set => _stillTime = MathF.Max(0f, value); }

    /// <summary>Movement (metres, or degrees of turn / 10) below which the obstacle counts as still.</summary>
    public float MoveTolerance { get => _moveTolerance; set => _moveTolerance = MathF.Max(0f, value); }

    /// <summary>The obstacle's cut is in the meshes now.</summary>
    public bool IsCarving => _carving;

    protected override void OnEnabled()
    {
        NavWorld nav = NavWorld.Current;
        if (!nav.Obstacles.Contains(this)) nav.Obstacles.Add(this);
        _lastPosition = Transform.Position;
        _lastRotation = Transform.Rotation;
        _still = 0f;
    }

    protected override void OnDisabled()
    {
        Uncarve();
        NavWorld.Existing?.Obstacles.Remove(this);
    }

    protected override void OnDestroyed()
    {
        Uncarve();
        NavWorld.Existing?.Obstacles.Remove(this);
    }

    private void Reshape()
    {
        if (_carving && NavWorld.Existing is NavWorld nav) nav.CarvingDirty = true;
    }

    private void Uncarve()
    {
        if (!_carving) return;
        _carving = false;
        if (NavWorld.Existing is NavWorld nav) nav.CarvingDirty = true;
    }

    private static bool Moved(Vector3 p0, Quaternion r0, Vector3 p1, Quaternion r1, float tolerance) =>
        Vector3.Distance(p0, p1) > tolerance || Quaternion.Angle(r0, r1) > tolerance * 10f;

    internal void Tick(float dt)
    {
        if (!IsActiveAndEnabled) return;
        Vector3 p = Transform.Position;
        Quaternion r = Transform.Rotation;
        bool movedThisFrame = p != _lastPosition || r != _lastRotation;
        _lastPosition = p;
        _lastRotation = r;
        if (_carving && Moved(_carvedPosition, _carvedRotation, p, r, _moveTolerance)) Uncarve();
        if (movedThisFrame) _still = 0f;
        else _still += dt;
        if (_carve && !_carving && _still >= _stillTime)
        {
            _carving = true;
            _carvedPosition = p;
            _carvedRotation = r;
            NavWorld.Current.CarvingDirty = true;
        }
    }

    /// <summary>The footprint in a placed mesh's space, when carving.</summary>
    internal CarveShape? CarvedShape(PlacedNavMesh pm)
    {
        if (!_carving || !IsActiveAndEnabled) return null;
        Matrix4x4 m = Transform.LocalToWorld;
        Vector3 c = pm.ToLocal(m.MultiplyPoint3x4(_center));
        if (_shape == NavObstacleShape.Cylinder)
        {
            Vector3 s = Transform.LossyScale;
            float r = _radius * MathF.Max(MathF.Abs(s.x), MathF.Abs(s.z));
            float halfH = 0.5f * _height * MathF.Abs(s.y);
            return new CarveShape(c, Vector3.right, 0f, Vector3.forward, 0f, MathF.Max(r, 1e-4f), c.y - halfH, c.y + halfH);
        }
        Vector3 ax = pm.DirToLocal(m.MultiplyVector(new Vector3(_size.x * 0.5f, 0f, 0f)));
        Vector3 ay = pm.DirToLocal(m.MultiplyVector(new Vector3(0f, _size.y * 0.5f, 0f)));
        Vector3 az = pm.DirToLocal(m.MultiplyVector(new Vector3(0f, 0f, _size.z * 0.5f)));
        float yExt = MathF.Abs(ax.y) + MathF.Abs(ay.y) + MathF.Abs(az.y);
        // plan footprint: the box's two most horizontal axes, plus the vertical axis's lean
        Vector3 u = new(ax.x, 0f, ax.z), v = new(az.x, 0f, az.z);
        float hu = u.magnitude, hv = v.magnitude;
        Vector3 lean = new(ay.x, 0f, ay.z);
        Vector3 un = hu > 1e-6f ? u / hu : Vector3.right;
        Vector3 vn = hv > 1e-6f ? v / hv : new Vector3(-un.z, 0f, un.x);
        hu += MathF.Abs(Vector3.Dot(lean, un));
        hv += MathF.Abs(Vector3.Dot(lean, vn));
        return new CarveShape(c, un, hu, vn, hv, 0f, c.y - yExt, c.y + yExt);
    }
}
