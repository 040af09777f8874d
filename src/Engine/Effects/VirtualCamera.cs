namespace Vantor.Engine.Effects;

/// <summary>
/// A camera placement the <see cref="CameraBrain"/> may show: its own transform (or a point following
/// <see cref="Follow"/> at <see cref="followOffset"/>), a field of view, a priority, and an aim that
/// keeps <see cref="LookAt"/> at the screen point (<see cref="screenX"/>, <see cref="screenY"/>),
/// 0.5 being the centre. An animator may sit on its object and move it.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    public int priority = 10;
    public float fieldOfView = 60f;
    public Transform? follow;
    public Transform? lookAt;
    /// <summary>Offset from the followed target, in world axes.</summary>
    public Vector3 followOffset = new(0f, 2f, -5f);
    public float screenX = 0.5f;
    public float screenY = 0.5f;

    public int Priority { get => priority; set => priority = value; }
    public float FieldOfView { get => fieldOfView; set => fieldOfView = Math.Clamp(value, 1e-3f, 179f); }
    public Transform? Follow { get => follow; set => follow = value; }
    public Transform? LookAt { get => lookAt; set => lookAt = value; }

    /// <summary>The enabled virtual cameras of the running world, in the order they were enabled.</summary>
    public static IReadOnlyList<VirtualCamera> Active => EnabledComponents<VirtualCamera>.All;

    protected override void OnEnabled() => EnabledComponents<VirtualCamera>.Add(this);

    protected override void OnDisabled() => EnabledComponents<VirtualCamera>.Remove(this);

    /// <summary>Moves to the followed target and aims at the look-at target; the brain calls it before reading <see cref="State"/>.</summary>
    public void UpdatePlacement()
    {
        if (follow != null && !follow.IsDestroyed) Transform.Position = follow.Position + followOffset;
        if (lookAt != null && !lookAt.IsDestroyed)
        {
            Vector3 to = lookAt.Position - Transform.Position;
            if (to.sqrMagnitude < 1e-8f) return;
            Quaternion aim = Quaternion.LookRotation(to.normalized, Vector3.up);
            float aspect = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 16f / 9f;
            float tanV = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
            // turn away from the target so it lands right of centre for screenX > 0.5, above it for screenY > 0.5
            float yaw = -MathF.Atan((screenX - 0.5f) * 2f * tanV * aspect) * MathUtil.Rad2Deg;
            float pitch = MathF.Atan((screenY - 0.5f) * 2f * tanV) * MathUtil.Rad2Deg;
            Transform.Rotation = aim * Quaternion.Euler(pitch, yaw, 0f);
        }
    }

    public CameraState State => new(Transform.Position, Transform.Rotation, fieldOfView);
}

/// <summary>A camera placement: position, rotation and vertical field of view.</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public static CameraState Lerp(CameraState a, CameraState b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Slerp(a.Rotation, b.Rotation, t),
        MathUtil.Lerp(a.FieldOfView, b.FieldOfView, t));
}

/// <summary>A blend time for one pair of virtual cameras (by object name; "*" matches any).</summary>
public sealed class CameraBlendRule
{
    public string from = "*";
    public string to = "*";
    public float seconds = 1f;
}

/// <summary>
/// Sits on the main camera and places it like the live virtual camera: the enabled one with the
/// highest priority (the most recently enabled among equals). A change of live camera blends from
/// where the camera was over <see cref="defaultBlendSeconds"/> (eased in and out) unless a rule names
/// the pair. Runs after the frame's late behaviours and sets the position, rotation and field of
/// view of the <see cref="Camera"/> on its object.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    public float defaultBlendSeconds = 1f;
    public List<CameraBlendRule> blends = [];
    /// <summary>Blend on unscaled time (cameras keep moving while the game is paused).</summary>
    public bool ignoreTimeScale;

    /// <summary>Receives the field of view each update; a camera on the brain's object gets it in any case.</summary>
    public Action<CameraBrain, float>? LensSink { get; set; }

    public static int PhaseOrder => -200;

    private IDisposable? _hook;
    private CameraState _from;
    private float _blendElapsed, _blendDuration;

    public VirtualCamera? ActiveCamera { get; private set; }
    public VirtualCamera? PreviousCamera { get; private set; }
    public bool IsBlending => _blendDuration > 0f && _blendElapsed < _blendDuration;
    public float BlendProgress => _blendDuration <= 0f ? 1f : MathUtil.Clamp01(_blendElapsed / _blendDuration);
    public float FieldOfView { get; private set; } = 60f;

    /// <summary>Raised when the live virtual camera changes (old, new).</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? CameraActivated;

    protected override void OnEnabled() => _hook = World.RequireCurrent.AddPhaseCallback(FramePhase.AfterLateFrame, PhaseOrder, ManualUpdate);

    protected override void OnDisabled()
    {
        _hook?.Dispose();
        _hook = null;
    }

    /// <summary>The highest-priority enabled virtual camera.</summary>
    public static VirtualCamera? Choose()
    {
        List<VirtualCamera>? active = EnabledComponents<VirtualCamera>.Live();
        if (active == null) return null;
        VirtualCamera? best = null;
        // in the order they were enabled: among equal priorities the later one wins
        foreach (VirtualCamera v in active)
        {
            if (!v.IsActiveAndEnabled) continue;
            if (best == null || v.priority >= best.priority) best = v;
        }
        return best;
    }

    public float BlendSecondsFor(VirtualCamera? from, VirtualCamera to)
    {
        if (from == null) return 0f;
        foreach (CameraBlendRule r in blends)
        {
            if ((r.from == "*" || r.from == from.Owner.Name) && (r.to == "*" || r.to == to.Owner.Name)) return r.seconds;
        }
        return defaultBlendSeconds;
    }

    /// <summary>Chooses, blends and places the camera now.</summary>
    public void ManualUpdate()
    {
        if (IsDestroyed || !IsActiveAndEnabled) return;
        float dt = ignoreTimeScale ? Clock.UnscaledDelta : Clock.Delta;
        VirtualCamera? live = Choose();
        if (live != ActiveCamera)
        {
            _from = new CameraState(Transform.Position, Transform.Rotation, FieldOfView);
            PreviousCamera = ActiveCamera;
            _blendDuration = live != null ? BlendSecondsFor(ActiveCamera, live) : 0f;
            _blendElapsed = 0f;
            VirtualCamera? old = ActiveCamera;
            ActiveCamera = live;
            CameraActivated?.Invoke(old, live);
        }
        else
        {
            _blendElapsed += dt;
        }
        if (live == null) return;
        live.UpdatePlacement();
        CameraState target = live.State;
        if (IsBlending)
        {
            if (PreviousCamera != null && !PreviousCamera.IsDestroyed && PreviousCamera.IsActiveAndEnabled)
            {
                PreviousCamera.UpdatePlacement();
                _from = PreviousCamera.State;
            }
            float t = BlendProgress;
            t = t * t * (3f - 2f * t);
            target = CameraState.Lerp(_from, target, t);
        }
        Transform.SetPositionAndRotation(target.Position, target.Rotation);
        FieldOfView = target.FieldOfView;
        if (Owner.GetComponent<Camera>() is Camera cam) cam.FieldOfView = FieldOfView;
        LensSink?.Invoke(this, FieldOfView);
    }
}
