using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Effects;
using Vantor.Level;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Interfaces;
using EngineCamera = Vantor.Engine.Camera;

namespace Vantor.Player.Cameras;

/// <summary>What one kind of screen detection found this frame.</summary>
public struct CameraDetectModel
{
    public const int BufferSize = 100;

    public int AllCastCount;
    public bool Detected;
    public bool InSpecialState;
    public CameraDetectType CameraDetectType;
    public Collider?[] DetectCastColliders;
    public CastHit[] DetectCastRaycastHits;

    public CameraDetectModel(CameraDetectType type)
    {
        AllCastCount = 0;
        Detected = false;
        InSpecialState = false;
        CameraDetectType = type;
        DetectCastColliders = new Collider?[BufferSize];
        DetectCastRaycastHits = new CastHit[BufferSize];
    }

    public void Reset()
    {
        AllCastCount = 0;
        Detected = false;
    }

    public void ResetSpecial() => InSpecialState = false;
}

/// <summary>A target the view is locked on.</summary>
public struct CameraLockModel
{
    public bool Locked;
    public float StartTime;
    public Collider? Target;

    public void Reset()
    {
        Locked = false;
        StartTime = 0f;
        Target = null;
    }
}

/// <summary>
/// The player's view: the camera, the virtual camera that drives it and the weapon animator on it. Gathers
/// per-frame turns from several sources and answers which colliders lie inside a screen rectangle up to some
/// distance without something in front of them.
/// </summary>
public abstract class CameraMgrBase : Behaviour, ICameraMgr
{
    public const string NotOverriddenMessage = "Please override this method!";

    public EngineCamera? _camera;
    public VirtualCamera? _virtualCamera;
    public Animator? _virtualCameraForWeaponAnimator;

    protected Vector3 _cameraOffset;
    private Vector3 _screenPointToWorldWithCamera;
    private readonly Collider[] _nonAllocRayCastColliders = new Collider[10];

    public EngineCamera? Camera { get => _camera; set => _camera = value; }
    public VirtualCamera? VirtualCamera { get => _virtualCamera; set => _virtualCamera = value; }
    public Animator? VirtualCameraForWeaponAnimator { get => _virtualCameraForWeaponAnimator; set => _virtualCameraForWeaponAnimator = value; }
    public IInputHandler? InputHandler { get; set; }
    public IPlayer? Player { get; set; }
    public bool LookHardTranslating { get; set; }
    public Action<Vector2, Vector3>? WeaponHudUpdateAction { get; set; }
    public Action<CameraDetectType, Collider>? CameraDetectAction { get; set; }

    public Vector3 CameraOffset
    {
        get
        {
            LookInputSample();
            return _cameraOffset;
        }
        set => _cameraOffset = value;
    }

    public Vector3 CameraExtraOffset { get; set; }
    public Vector3 CameraOwnerEulerOffset { get; set; }
    public float CamOriginFOV { get; set; }

    /// <summary>The last point computed by <see cref="ComputeCameraPositionWithScreenPoint"/>.</summary>
    public Vector3 ScreenPointToWorldWithCamera => _screenPointToWorldWithCamera;

    /// <summary>The transform the view's pitch is set on: the virtual camera's, else the camera's.</summary>
    protected Transform? ViewTransform => _virtualCamera != null ? _virtualCamera.Transform : _camera?.Transform;

    protected override void OnWake()
    {
        InputHandler = GetComponent<IInputHandler>();
        Player = GetComponent<IPlayer>();
        CamOriginFOV = _virtualCamera != null ? _virtualCamera.FieldOfView : _camera?.FieldOfView ?? 60f;
    }

    public virtual void Rotate(Vector3 euler)
    {
        if (ViewTransform is { } t) t.LocalEulerAngles = euler;
    }

    public virtual void EquipOffensiveWeapon(IWeapon weapon) { }
    public virtual void PutAwayOffensiveWeapon(IWeapon weapon) { }
    public virtual void EquipDefensiveWeapon(IWeapon weapon) { }
    public virtual void PutAwayDefensiveWeapon(IWeapon weapon) { }

    public virtual void LookInputSample() => throw new NotImplementedException(NotOverriddenMessage);

    public virtual void OnCameraDetect() => throw new NotImplementedException(NotOverriddenMessage);

    public virtual void ApplyCameraExtraOffset(Vector3 motion) => CameraExtraOffset += motion;

    public abstract void GameStateUpdate(GameState prevGameState, GameState curGameState);
    public abstract void AimHardTranslate(Vector3 scattering);
    public abstract void SetCameraOwnerRotateWithZAxis(float angle);
    public abstract void AppendCamFieldOfView(float deltaFov);
    public abstract Vector3 AimPosition();

    /// <summary>
    /// Finds colliders inside a screen rectangle, front to back in depth slabs of <paramref name="step"/> that
    /// overlap by half their depth. Each overlap considers at most 10 colliders; a collider hidden behind
    /// something (a ray from the camera to its bounds' centre hits anything not ignored) is skipped. A collider
    /// in several slabs is stored once per slab.
    /// </summary>
    public int CameraBoxDetection(float start, float distance, float step, LayerMask hitLayerMask, LayerMask doubleCheckIgnoreLayerMask, Vector2 detectCenterPos, Vector2 detectScreenSize, ref Collider?[] rayCastColliders)
    {
        EngineCamera cam = _camera ?? throw new InvalidOperationException("The camera manager on " + Owner.Name + " has no camera");
        float t = MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float W = cam.PixelWidth, H = cam.PixelHeight;
        Transform ct = cam.Transform;
        int found = 0;
        float d = start;
        while (d < distance)
        {
            float z = d + step * 0.5f;
            float h = 2f * t * (z + cam.NearClip);
            float w = h * W / H;
            var centreLocal = new Vector3(detectCenterPos.x / W * w - w * 0.5f, detectCenterPos.y / H * h - h * 0.5f, z);
            float bw = detectScreenSize.x / W * w, bh = detectScreenSize.y / H * h;
            Vector3 c = ct.TransformPoint(centreLocal);
            Vector3 left = ct.TransformPoint(centreLocal - new Vector3(bw * 0.5f, 0f, 0f));
            Vector3 below = ct.TransformPoint(centreLocal - new Vector3(0f, bh * 0.5f, 0f));
            var half = new Vector3(Vector3.Distance(c, left), Vector3.Distance(c, below), step * 0.5f);
            int n = Physics.OverlapBoxNonAlloc(c, half, _nonAllocRayCastColliders, ct.Rotation, hitLayerMask);
            for (int i = 0; i < n && found < rayCastColliders.Length; i++)
            {
                Collider col = _nonAllocRayCastColliders[i];
                if (HiddenFromCamera(ct.Position, col, doubleCheckIgnoreLayerMask)) continue;
                rayCastColliders[found++] = col;
            }
            if (found >= rayCastColliders.Length) break;
            d = z;
        }
        return found;
    }

    /// <summary>The first hit of the ray through <paramref name="detectCenterPos"/>, in the engine's order, that nothing hides.</summary>
    public void CameraRayDetection(float distance, LayerMask hitLayerMask, LayerMask doubleCheckIgnoreLayerMask, Vector2 detectCenterPos, ref CastHit[] rayCastHits, ref Collider?[] rayCastColliders, ref int allCastCount)
    {
        allCastCount = 0;
        EngineCamera cam = _camera ?? throw new InvalidOperationException("The camera manager on " + Owner.Name + " has no camera");
        Ray ray = cam.ScreenPointToRay(new Vector3(detectCenterPos.x, detectCenterPos.y, 0f));
        int n = Physics.RaycastNonAlloc(ray, rayCastHits, distance, hitLayerMask);
        for (int i = 0; i < n; i++)
        {
            Collider? col = rayCastHits[i].Collider;
            if (col == null || HiddenFromCamera(cam.Transform.Position, col, doubleCheckIgnoreLayerMask)) continue;
            rayCastColliders[0] = col;
            allCastCount = 1;
            return;
        }
    }

    // the double check: anything not ignored between the camera and the collider's centre (the collider itself included) hides it
    private static bool HiddenFromCamera(Vector3 from, Collider col, LayerMask ignore)
    {
        Vector3 to = col.Bounds.center - from;
        float len = to.magnitude;
        if (len < 1e-6f) return false;
        return Physics.Raycast(from, to / len, len, ~ignore.value);
    }

    /// <summary>The camera-space point at depth <paramref name="z"/> on the ray through a screen point.</summary>
    public Vector3 ComputeCameraPositionWithScreenPoint(Vector2 screenPoint, float z, Vector3 camForward, Vector3 camUp, Vector3 camRight, Vector3 camPos)
    {
        EngineCamera cam = _camera ?? throw new InvalidOperationException("The camera manager on " + Owner.Name + " has no camera");
        Vector3 near = cam.ScreenToWorldPoint(new Vector3(screenPoint.x, screenPoint.y, cam.NearClip));
        Vector3 r = (near - camPos).normalized;
        float k = z / Vector3.Dot(camForward, r);
        _screenPointToWorldWithCamera = new Vector3(Vector3.Dot(camRight, r) * k, Vector3.Dot(camUp, r) * k, z);
        return _screenPointToWorldWithCamera;
    }
}

/// <summary>A camera manager whose view operations do nothing (weapon previews).</summary>
public class WeaponCameraMgr : CameraMgrBase
{
    public override void GameStateUpdate(GameState prevGameState, GameState curGameState) { }
    public override void AimHardTranslate(Vector3 scattering) { }
    public override void SetCameraOwnerRotateWithZAxis(float angle) { }
    public override void AppendCamFieldOfView(float deltaFov) { }
    public override Vector3 AimPosition() => Vector3.zero;
}
