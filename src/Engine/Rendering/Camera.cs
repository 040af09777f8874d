namespace Vantor.Engine;

/// <summary>What a camera fills its view with before drawing.</summary>
public enum CameraClear
{
    /// <summary><see cref="RenderSettings.SkyColor"/>, and depth.</summary>
    Sky,
    /// <summary><see cref="Camera.BackgroundColor"/>, and depth.</summary>
    Color,
    /// <summary>Depth only: draws over what earlier cameras drew.</summary>
    DepthOnly,
    /// <summary>Nothing.</summary>
    Nothing,
}

/// <summary>
/// A view of the world, drawn by the window host in depth order (lower first). Looks along its forward
/// (+z); screen points are pixels from the bottom-left corner of the screen (or target texture) with z the
/// distance in front of the camera (negative behind it); viewport points run 0..1 over the camera's rect.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [Stored] private float _depth;
    [Stored] private bool _orthographic;
    [Stored] private float _fieldOfView = 60f;
    [Stored] private float _orthographicSize = 5f;
    [Stored] private float _nearClip = 0.3f;
    [Stored] private float _farClip = 1000f;
    [Stored] private CameraClear _clear = CameraClear.Sky;
    [Stored] private Color _backgroundColor = new(0.19f, 0.3f, 0.47f);
    [Stored] private int _cullingMask = -1;
    [Stored] private Rect _rect = new(0f, 0f, 1f, 1f);
    [Stored] private RenderTexture? _targetTexture;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            List<Camera>? live = EnabledComponents<Camera>.Live();
            if (live == null) return null;
            foreach (Camera c in live)
            {
                if (c.IsActiveAndEnabled && c.CompareTag(MainCameraTag)) return c;
            }
            return null;
        }
    }

    /// <summary>Enabled cameras in drawing order: by depth, then the order they were enabled.</summary>
    public static Camera[] AllByDepth()
    {
        List<Camera>? live = EnabledComponents<Camera>.Live();
        if (live == null) return [];
        var list = new List<(Camera c, int i)>(live.Count);
        for (int i = 0; i < live.Count; i++) list.Add((live[i], i));
        list.Sort(static (a, b) => a.c._depth != b.c._depth ? a.c._depth.CompareTo(b.c._depth) : a.i.CompareTo(b.i));
        return list.Select(x => x.c).ToArray();
    }

    public float Depth { get => _depth; set => _depth = value; }
    public bool Orthographic { get => _orthographic; set => _orthographic = value; }

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float FieldOfView { get => _fieldOfView; set => _fieldOfView = Math.Clamp(value, 1e-3f, 179f); }

    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get => _orthographicSize; set => _orthographicSize = value; }

    public float NearClip { get => _nearClip; set => _nearClip = MathF.Max(1e-4f, value); }
    public float FarClip { get => _farClip; set => _farClip = value; }
    public CameraClear Clear { get => _clear; set => _clear = value; }
    public Color BackgroundColor { get => _backgroundColor; set => _backgroundColor = value; }

    /// <summary>The layers drawn (a bit per layer).</summary>
    public int CullingMask { get => _cullingMask; set => _cullingMask = value; }

    /// <summary>The part of the screen drawn into, 0..1 from the bottom-left.</summary>
    public Rect Rect { get => _rect; set => _rect = value; }

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get => _targetTexture; set => _targetTexture = value; }

    /// <summary>Width and height of what the camera draws into: its target texture or the screen.</summary>
    public Vector2Int TargetSize
    {
        get
        {
            if (_targetTexture != null) return new(_targetTexture.Width, _targetTexture.Height);
            // the screen of this camera's world, found once it exists (until then the defaults stand)
            ScreenState? screen = _screen ??= World.Current?.Services.Find<ScreenState>();
            return screen != null ? new(screen.Width, screen.Height) : new(ScreenState.DefaultWidth, ScreenState.DefaultHeight);
        }
    }

    private ScreenState? _screen;

    /// <summary>The camera's rect in pixels of its target.</summary>
    public Rect PixelRect
    {
        get
        {
            Vector2Int s = TargetSize;
            float x0 = MathUtil.Clamp01(_rect.xMin), y0 = MathUtil.Clamp01(_rect.yMin);
            float x1 = MathUtil.Clamp01(_rect.xMax), y1 = MathUtil.Clamp01(_rect.yMax);
            return new Rect(x0 * s.x, y0 * s.y, (x1 - x0) * s.x, (y1 - y0) * s.y);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.width);
    public int PixelHeight => (int)MathF.Round(PixelRect.height);

    /// <summary>Width over height of the pixel rect (1 when it is empty).</summary>
    public float Aspect
    {
        get
        {
            Rect r = PixelRect;
            return r.width > 0f && r.height > 0f ? r.width / r.height : 1f;
        }
    }

    /// <summary>World to camera space (left-handed, +z in front of the camera).</summary>
    public Matrix4x4 WorldToCameraMatrix => CameraToWorldMatrix.inverse;

    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.TRS(Transform.Position, Transform.Rotation, Vector3.one);

    /// <summary>Camera space to clip space (depth −1 at the near plane, +1 at the far plane; w = depth for perspective).</summary>
    public Matrix4x4 ProjectionMatrix => _orthographic
        ? OrthographicMatrix(_orthographicSize, Aspect, _nearClip, _farClip)
        : PerspectiveMatrix(_fieldOfView, Aspect, _nearClip, _farClip);

    public static Matrix4x4 PerspectiveMatrix(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * 0.5f * MathUtil.Deg2Rad);
        Matrix4x4 m = Matrix4x4.zero;
        m.m00 = f / aspect;
        m.m11 = f;
        m.m22 = (far + near) / (far - near);
        m.m23 = -2f * far * near / (far - near);
        m.m32 = 1f;
        return m;
    }

    public static Matrix4x4 OrthographicMatrix(float size, float aspect, float near, float far)
    {
        Matrix4x4 m = Matrix4x4.identity;
        m.m00 = 1f / (size * aspect);
        m.m11 = 1f / size;
        m.m22 = 2f / (far - near);
        m.m23 = -(far + near) / (far - near);
        return m;
    }

    // ------------------------------------------------------------------ conversions

    /// <summary>0..1 over the camera's rect; z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world) => WorldToViewportPoint(world, Aspect);

    private Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        RefreshViewCache(aspect);
        Vector3 v = _cachedWorldToCamera.MultiplyPoint3x4(world);
        Vector4 clip = _cachedProjection * new Vector4(v, 1f);
        float w = clip.w;
        if (MathF.Abs(w) < 1e-7f) w = w < 0f ? -1e-7f : 1e-7f;
        return new Vector3((clip.x / w + 1f) * 0.5f, (clip.y / w + 1f) * 0.5f, v.z);
    }

    /// <summary>Pixels from the bottom-left of the target; z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Rect r = PixelRect;
        Vector3 viewport = WorldToViewportPoint(world, r.width > 0f && r.height > 0f ? r.width / r.height : 1f);
        return new Vector3(r.x + viewport.x * r.width, r.y + viewport.y * r.height, viewport.z);
    }

    /// <summary>
    /// The camera's projection as it stands now, for projecting many points in one go (a UI build): pose, lens and
    /// pixel rect are read once, each point costs two matrix products. Gives what <see cref="WorldToScreenPoint"/>
    /// gives while nothing about the camera changes.
    /// </summary>
    public ScreenProjection Projection()
    {
        Rect r = PixelRect;
        RefreshViewCache(r.width > 0f && r.height > 0f ? r.width / r.height : 1f);
        return new ScreenProjection(_cachedWorldToCamera, _cachedProjection, r, _nearClip);
    }

    // World-space UI projects thousands of points a frame through one camera: the view and projection matrices are
    // kept while the pose and lens they come from stay exactly the same.
    private Vector3 _cachedPosition;
    private Quaternion _cachedRotation;
    private Vector4 _cachedLens;
    private bool _cachedOrthographic;
    private bool _viewCached;
    private Matrix4x4 _cachedWorldToCamera;
    private Matrix4x4 _cachedProjection;

    private void RefreshViewCache(float aspect)
    {
        Vector3 p = Transform.Position;
        Quaternion r = Transform.Rotation;
        var lens = new Vector4(_orthographic ? _orthographicSize : _fieldOfView, aspect, _nearClip, _farClip);
        if (_viewCached && p.Equals(_cachedPosition) && r.Equals(_cachedRotation) && lens.Equals(_cachedLens) && _orthographic == _cachedOrthographic) return;
        _cachedPosition = p;
        _cachedRotation = r;
        _cachedLens = lens;
        _cachedOrthographic = _orthographic;
        _cachedWorldToCamera = Matrix4x4.TRS(p, r, Vector3.one).inverse;
        _cachedProjection = _orthographic ? OrthographicMatrix(lens.x, lens.y, lens.z, lens.w) : PerspectiveMatrix(lens.x, lens.y, lens.z, lens.w);
        _viewCached = true;
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        Rect r = PixelRect;
        return new Vector3(r.x + viewport.x * r.width, r.y + viewport.y * r.height, viewport.z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        Rect r = PixelRect;
        return new Vector3(r.width > 0f ? (screen.x - r.x) / r.width : 0f, r.height > 0f ? (screen.y - r.y) / r.height : 0f, screen.z);
    }

    /// <summary>The world point at a viewport point, z world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.x * 2f - 1f, ny = viewport.y * 2f - 1f;
        Vector3 local;
        if (_orthographic)
        {
            local = new Vector3(nx * _orthographicSize * Aspect, ny * _orthographicSize, viewport.z);
        }
        else
        {
            float t = MathF.Tan(_fieldOfView * 0.5f * MathUtil.Deg2Rad);
            local = new Vector3(nx * t * Aspect * viewport.z, ny * t * viewport.z, viewport.z);
        }
        return CameraToWorldMatrix.MultiplyPoint3x4(local);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through a viewport point (x, y; z ignored).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Vector3 near = ViewportToWorldPoint(new Vector3(viewport.x, viewport.y, _nearClip));
        if (_orthographic) return new Ray(near, Transform.Forward);
        return new Ray(near, near - Transform.Position);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>Whether a world box is at least partly inside the view (for skipping what cannot be seen).</summary>
    public bool CanSee(Bounds b) => Frustum.Intersects(b);

    /// <summary>The six planes of the view as it is now.</summary>
    public Frustum Frustum => Frustum.FromMatrix(ProjectionMatrix * WorldToCameraMatrix);

    protected override void OnEnabled() => EnabledComponents<Camera>.Add(this);
    protected override void OnDisabled() => EnabledComponents<Camera>.Remove(this);
}

/// <summary>The six planes bounding a view volume (inside: non-negative side of each).</summary>
public readonly struct Frustum
{
    private readonly Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

    private Frustum(Vector4 a, Vector4 b, Vector4 c, Vector4 d, Vector4 e, Vector4 f)
    {
        _p0 = a; _p1 = b; _p2 = c; _p3 = d; _p4 = e; _p5 = f;
    }

    /// <summary>The planes of a world-to-clip matrix (clip depth −w..w).</summary>
    public static Frustum FromMatrix(Matrix4x4 viewProjection)
    {
        Vector4 r0 = viewProjection.GetRow(0), r1 = viewProjection.GetRow(1), r2 = viewProjection.GetRow(2), r3 = viewProjection.GetRow(3);
        return new Frustum(Add(r3, r0, 1f), Add(r3, r0, -1f), Add(r3, r1, 1f), Add(r3, r1, -1f), Add(r3, r2, 1f), Add(r3, r2, -1f));

        static Vector4 Add(Vector4 a, Vector4 b, float s) => new(a.x + b.x * s, a.y + b.y * s, a.z + b.z * s, a.w + b.w * s);
    }

    /// <summary>Plane i (left, right, bottom, top, near, far) as (a, b, c, d): inside where a·x + b·y + c·z + d ≥ 0.</summary>
    public Vector4 this[int i] => i switch
    {
        0 => _p0,
        1 => _p1,
        2 => _p2,
        3 => _p3,
        4 => _p4,
        5 => _p5,
        _ => throw new IndexOutOfRangeException("A frustum has six planes."),
    };

    /// <summary>True unless the box lies wholly outside one of the planes.</summary>
    public bool Intersects(Bounds b) =>
        Side(_p0, b) && Side(_p1, b) && Side(_p2, b) && Side(_p3, b) && Side(_p4, b) && Side(_p5, b);

    private static bool Side(Vector4 p, Bounds b)
    {
        Vector3 c = b.center, e = b.extents;
        float d = p.x * c.x + p.y * c.y + p.z * c.z + p.w;
        float r = MathF.Abs(p.x) * e.x + MathF.Abs(p.y) * e.y + MathF.Abs(p.z) * e.z;
        return d + r >= 0f;
    }
}

/// <summary>A camera's projection taken at one moment (see <see cref="Camera.Projection"/>).</summary>
public readonly struct ScreenProjection(Matrix4x4 worldToCamera, Matrix4x4 projection, Rect pixelRect, float nearClip)
{
    /// <summary>Screen pixels of a world point; false when it lies behind the near plane.</summary>
    public bool WorldToScreen(Vector3 world, out Vector2 screen)
    {
        Vector3 v = worldToCamera.MultiplyPoint3x4(world);
        Vector4 clip = projection * new Vector4(v, 1f);
        float w = clip.w;
        if (MathF.Abs(w) < 1e-7f) w = w < 0f ? -1e-7f : 1e-7f;
        float vx = (clip.x / w + 1f) * 0.5f, vy = (clip.y / w + 1f) * 0.5f;
        screen = new Vector2(pixelRect.x + vx * pixelRect.width, pixelRect.y + vy * pixelRect.height);
        return v.z > nearClip;
    }

    /// <summary>The depth in front of the camera below which <see cref="WorldToScreen"/> calls a point behind.</summary>
    public float NearClip => nearClip;

    /// <summary>
    /// The projection in one matrix: for a world point p (w = 1) its rows give the pixel x and y from
    /// <see cref="PixelCentre"/> times w, the depth in front of the camera, and w. Dividing the first two by w and
    /// adding the centre gives what <see cref="WorldToScreen"/> gives (up to rounding) wherever w is not near 0.
    /// </summary>
    public Matrix4x4 PixelMatrix()
    {
        Matrix4x4 pw = Transform.Compose(projection, worldToCamera);
        float hx = 0.5f * pixelRect.width, hy = 0.5f * pixelRect.height;
        Matrix4x4 m;
        m.m00 = hx * pw.m00;
        m.m01 = hx * pw.m01;
        m.m02 = hx * pw.m02;
        m.m03 = hx * pw.m03;
        m.m10 = hy * pw.m10;
        m.m11 = hy * pw.m11;
        m.m12 = hy * pw.m12;
        m.m13 = hy * pw.m13;
        m.m20 = worldToCamera.m20;
        m.m21 = worldToCamera.m21;
        m.m22 = worldToCamera.m22;
        m.m23 = worldToCamera.m23;
        m.m30 = pw.m30;
        m.m31 = pw.m31;
        m.m32 = pw.m32;
        m.m33 = pw.m33;
        return m;
    }

    /// <summary>The pixel rect's centre, where <see cref="PixelMatrix"/> puts the view's axis.</summary>
    public Vector2 PixelCentre => pixelRect.center;

    /// <summary>
    /// Whether any of a world sphere can show in the pixel rect: false when it lies wholly behind the near plane
    /// or wholly beside the view (tested against the view's edges widened by the sphere's projected radius).
    /// </summary>
    public bool SeesSphere(Vector3 world, float radius)
    {
        Vector3 v = worldToCamera.MultiplyPoint3x4(world);
        if (v.z + radius <= nearClip) return false;
        Vector4 clip = projection * new Vector4(v, 1f);
        float w = MathF.Max(MathF.Abs(clip.w), 1e-7f);
        // a sphere reaching the near plane may cover the view
        if (v.z - radius <= nearClip) return true;
        float r = radius * MathF.Max(MathF.Abs(projection.m00), MathF.Abs(projection.m11)) / w;
        float x = clip.x / w, y = clip.y / w;
        return x >= -1f - r && x <= 1f + r && y >= -1f - r && y <= 1f + r;
    }
}
