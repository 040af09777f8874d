/*
 * Holds yaw and pitch as stored angles and writes them to the transforms as absolute values, so
 * the angles are the running state. LookInputSample turns the input into an offset, OnFrame adds
 * that and the pending requests to the angles, and OnLateFrame drops the offset and reopens
 * sampling. Code that needs the look early may call LookInputSample before OnFrame does; a flag
 * keeps the second call from smoothing twice. Turning waits until GameStateUpdate reports Running,
 * and an earlier Ready supplies the starting yaw.
 */
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Hud.Interfaces;
using Vantor.Level;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Interfaces;

namespace Vantor.Player.Cameras;

/// <summary>
/// Turns the player: the look input, smoothed by the input's snappiness and scaled by the look sensitivity,
/// plus the extra turns others request, turns the camera owner (the player object) in yaw and the view alone in
/// pitch, within ±89°. Offers absolute aiming, roll and field-of-view changes. Its end-of-frame step runs in
/// the late frame, before the input handler clears its frame bits.
/// </summary>
[ExecutionOrder(100)]
public partial class PlayerCameraMgr : CameraMgrBase
{
    public const float CameraVerticalLimit = 89f;

    private GameState _gameState;
    private Vector2 _diffVelocity;
    private CameraDetectModel _cameraAutoDetectModel;
    private CameraDetectModel _cameraAutoFireDetectModel;
    private CameraDetectModel _cameraWarningDetectModel;
    private CameraLockModel _cameraLockModel;
    private CameraLockModel _cameraAimLockModel;
    private SessionInputWrapper _sessionInputWrapper;
    private HudSpecialType _hudSpecialTypeCache;
    /// <summary>
    /// Kept apart from the view's transform, whose angle reads back as 0 to 360 and could not be
    /// clamped directly.
    /// </summary>
    private float _cameraVerticalAngle;
    private float _transformHorizontalAngle;
    private bool _lookInputSampled;
    private InputType _prevFrameTriggeredInput;

    /// <summary>The smoothed look input.</summary>
    public Vector2 DiffVelocity => _diffVelocity;

    /// <summary>The frame bits the input handler had at the end of the previous frame.</summary>
    public InputType PrevFrameTriggeredInput => _prevFrameTriggeredInput;

    public CameraDetectModel AutoDetectModel => _cameraAutoDetectModel;

    /// <summary>What the HUD currently marks on the reticle.</summary>
    public HudSpecialType HudSpecialTypeCache => _hudSpecialTypeCache;

    protected override void OnStart()
    {
        _cameraAutoDetectModel = new CameraDetectModel(CameraDetectType.AutoAim | CameraDetectType.AutoLock);
        _cameraAutoFireDetectModel = new CameraDetectModel(CameraDetectType.AutoFire);
        _cameraWarningDetectModel = new CameraDetectModel(CameraDetectType.Warning);
        _hudSpecialTypeCache = HudSpecialType.Normal;
        _cameraLockModel.Reset();
        _cameraAimLockModel.Reset();
    }

    public override void LookInputSample()
    {
        if (_lookInputSampled) return;
        _lookInputSampled = true;
        IInputHandler? input = InputHandler;
        if (input == null) return;
        Vector3 look = input.GetLookInput(ref _sessionInputWrapper);
        LookHardTranslating = !input.PointFire() && look.x * look.x + look.y * look.y > 0f;
        if (LookHardTranslating)
        {
            // Closes a share of the gap per frame: with snappiness 20 and a 0.02 s frame the share
            // is 0.4, so a steady input of 10 gives 4, then 6.4. The clamp stops a long frame from
            // overshooting.
            _diffVelocity += (new Vector2(look.x, look.y) - _diffVelocity) * Math.Clamp(input.LookSnappiness * Clock.Delta, 0f, 1f);
        }
        else
        {
            _diffVelocity = Vector2.zero;
        }
        Vector2 sensitivity = input.LookSensitivity;
        // Y is negated: a positive look input lowers the pitch angle.
        _cameraOffset = new Vector3(_diffVelocity.x * sensitivity.x, -(_diffVelocity.y * sensitivity.y), 0f);
    }

    protected override void OnFrame()
    {
        if (_gameState != GameState.Running) return;
        if (Player?.PlayerAgent is { } agent && agent.SurvivalState != SurvivalState.Survival) return;
        LookInputSample();
        Transform owner = Transform;
        // The two requests lay out their axes differently: the owner offset is an euler angle with
        // yaw in y, the extra offset has yaw in x and pitch in y.
        _transformHorizontalAngle += _cameraOffset.x + CameraOwnerEulerOffset.y + CameraExtraOffset.x;
        Vector3 e = owner.LocalEulerAngles;
        owner.LocalEulerAngles = new Vector3(e.x + CameraOwnerEulerOffset.x, _transformHorizontalAngle, e.z + CameraOwnerEulerOffset.z);
        // Clamping the stored angle leaves no hidden excess: 85 plus 10 becomes 89, and a
        // following -3 shows at once as 86.
        _cameraVerticalAngle = Math.Clamp(_cameraVerticalAngle + _cameraOffset.y + CameraExtraOffset.y, -CameraVerticalLimit, CameraVerticalLimit);
        if (ViewTransform is { } view) view.LocalEulerAngles = new Vector3(_cameraVerticalAngle, 0f, 0f);
        // A request turns the player once; left in place it would be added again next frame.
        CameraOwnerEulerOffset = Vector3.zero;
        CameraExtraOffset = Vector3.zero;
    }

    protected override void OnLateFrame()
    {
        ClearFrameDetections();
        _lookInputSampled = false;
        _prevFrameTriggeredInput = InputHandler?.FrameTriggeredInput ?? InputType.Nothing;
        _cameraOffset = Vector3.zero;
    }

    /// <summary>Running starts the updates (later states keep them); Ready takes the owner's yaw.</summary>
    public override void GameStateUpdate(GameState prevGameState, GameState curGameState)
    {
        // Ready must come before the first running frame, or that frame would write a yaw counted
        // from 0 instead of from the owner's.
        if (curGameState == GameState.Running) _gameState = GameState.Running;
        else if (curGameState == GameState.Ready) _transformHorizontalAngle = Transform.EulerAngles.y;
    }

    /// <summary>
    /// Sets absolute degrees, yaw in x and pitch in y, the layout AimPosition returns. The stored
    /// angles change too, or the next OnFrame would turn the player back.
    /// </summary>
    public override void AimHardTranslate(Vector3 scattering)
    {
        _transformHorizontalAngle = scattering.x;
        Vector3 e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.x, _transformHorizontalAngle, e.z);
        _cameraVerticalAngle = Math.Clamp(scattering.y, -CameraVerticalLimit, CameraVerticalLimit);
        if (ViewTransform is { } view) view.LocalEulerAngles = new Vector3(_cameraVerticalAngle, 0f, 0f);
    }

    public override Vector3 AimPosition()
    {
        float yaw = Transform.LocalEulerAngles.y;
        float pitch = ViewTransform?.LocalEulerAngles.x ?? 0f;
        // Brings upward pitches back below zero, 350 to -10, to match the signed range
        // AimHardTranslate clamps to.
        if (pitch >= 270f && pitch <= 360f) pitch -= 360f;
        return new Vector3(yaw, pitch, 0f);
    }

    public override void SetCameraOwnerRotateWithZAxis(float angle)
    {
        Vector3 e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.x, e.y, angle);
    }

    /// <summary>
    /// Counts from the original field of view, so calls do not add up: from 60, two calls with 5
    /// both give 65, and 0 restores 60.
    /// </summary>
    public override void AppendCamFieldOfView(float deltaFov)
    {
        if (_virtualCamera != null) _virtualCamera.FieldOfView = CamOriginFOV + deltaFov;
        else if (_camera != null) _camera.FieldOfView = CamOriginFOV + deltaFov;
    }

    public override void EquipOffensiveWeapon(IWeapon weapon)
    {
        _cameraAutoDetectModel.ResetSpecial();
        _cameraAutoFireDetectModel.ResetSpecial();
        _cameraWarningDetectModel.ResetSpecial();
    }
}
