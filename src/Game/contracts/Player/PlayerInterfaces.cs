using Vantor.Agent.Interfaces;
using Vantor.Audio;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Effects;
using Vantor.Hud.Interfaces;
using Vantor.Level.Hub;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Player.Interfaces;

/// <summary>The player character: its controller, input, agent and camera, movement states, and requests from others.</summary>
public interface IPlayer : IGameStateNotifiable
{
    CharacterController? CharacterController { get; set; }
    IInputHandler? InputHandler { get; set; }
    IAgent? PlayerAgent { get; set; }
    ICameraMgr? PlayerCameraMgr { get; }

    /// <summary>A change calls <see cref="InputStateUpdate"/>; the same value does nothing.</summary>
    InputState HorizontalInputState { get; set; }

    InputState VerticalInputState { get; set; }

    /// <summary>(current horizontal, current vertical, previous horizontal, previous vertical).</summary>
    Action<InputState, InputState, InputState, InputState>? InputStateUpdate { get; set; }

    /// <summary>While true the player counts as grounded (a scripted moving object carries it).</summary>
    bool LocatedMotionGameObject { get; set; }

    /// <summary>Turns the camera owner by <paramref name="euler"/> on the camera's next update.</summary>
    void RotatePlayer(Vector3 euler);

    /// <summary>Added once to the next capsule move; a later call in the same frame replaces an earlier one.</summary>
    void MovePlayer(Vector3 motion);

    /// <summary>Sets the five speed factors and puts them back to 1 after <paramref name="continueTime"/> seconds.</summary>
    void SpeedPlayer(float groundSpeedUpgrade, float groundSprintSpeedUpgrade, float airSpeedUpgrade, float airSprintSpeedUpgrade, float airMaxSpeedUpgrade, float continueTime);

    /// <summary>Adds to each speed factor, with no time limit.</summary>
    void ModifyPlayerSpeed(float groundSpeedModifier, float groundSprintSpeedModifier, float airSpeedModifier, float airSprintSpeedModifier, float airMaxSpeedModifier);

    void EmitSoundEffect(EmitterPlayType soundType, string eventName, Vector3 position);
}

/// <summary>
/// The player's input source: move, look, jump, squat and crawl, per weapon slot fire, switch and reload with
/// held, pressed and released edges. Everything passes a game-input switch and a mask of activated kinds.
/// </summary>
public interface IInputHandler
{
    IHudView? HudView { get; }
    Vector2 LookSensitivity { get; }
    float LookSnappiness { get; }
    LookTurnType LookTurnType { get; }
    float LookAcceleration { get; }
    float JoyStickLookSpeedFactor { get; }
    Vector2 RecoilDetectPixel { get; set; }

    /// <summary>The kinds that produced input this frame so far.</summary>
    InputType FrameTriggeredInput { get; }

    /// <summary>Lets the player's game input through (true) or holds it back.</summary>
    void GameOpInputSwitch(bool enable);

    void ActivateInput(InputType inputTypeMask, bool enable);

    /// <summary>True when any bit of <paramref name="inputType"/> was raised this frame.</summary>
    bool LateUpdateCatchTriggeredInput(InputType inputType);

    float GetJoyStickHorizontal();
    float GetJoyStickVertical();

    /// <summary>x sideways, z forward, length at most 1; fills the wrapper's horizontal state.</summary>
    Vector3 GetMoveInput(ref InputWrapper inputWrapper);

    Vector3 GetLookInput(ref SessionInputWrapper sessionInputWrapper);
    Vector2 GetLookInputPx();
    bool GetJumpInputDown();
    bool GetJumpInputReleased();
    bool GetJumpInputHeld();
    bool GetFireInputDown(MarkerBit markerBit);
    bool GetFireInputReleased(MarkerBit markerBit);
    bool GetFireInputHeld(MarkerBit markerBit);
    bool PointFire();
    bool InputCanFire(MarkerBit markerBit);
    float FireInputHoldTime(MarkerBit markerBit);
    bool GetSquatDown();
    bool GetSquatUp();
    bool GetCrawlDown();
    bool GetCrawlUp();
    bool GetSwitchInputDown(MarkerBit markerBit);
    bool GetSwitchInputUp(MarkerBit markerBit);
    bool GetSwitchInputHeld(MarkerBit markerBit);
    bool GetReloadInputDown(MarkerBit markerBit);
    bool GetReloadInputUp(MarkerBit markerBit);
    bool GetReloadInputHeld(MarkerBit markerBit);
    bool GetMoveAccInputUp();
    bool GetMoveAccInputHeld();
    bool GetAccumulateCancelInputUp();
    bool GetAccumulateCancelInputHeld();

    /// <summary>(step, slot) when a switch button is released or the wheel turns.</summary>
    Action<int, MarkerBit>? SwitchInputUpAction { get; set; }

    /// <summary>(index, slot) when a number key picks the weapon of that place in the first slot (1 is index 0).</summary>
    Action<int, MarkerBit>? SelectWeaponInputAction { get; set; }

    Action<MarkerBit>? ReloadInputUpAction { get; set; }
}

/// <summary>Switches input kinds of the level's player on and off for UI panels.</summary>
public interface IInputHandleOperator
{
    IInputHandler? InputHandler { get; set; }
    void EnableInputHandler();
    void DisableInputHandler();
}

/// <summary>
/// The player's view: per-frame turn amounts from look input and other sources, absolute aiming, roll, field
/// of view, and screen-area queries.
/// </summary>
public interface ICameraMgr : IGameStateNotifiable
{
    Camera? Camera { get; set; }
    VirtualCamera? VirtualCamera { get; set; }
    Animator? VirtualCameraForWeaponAnimator { get; set; }
    IInputHandler? InputHandler { get; set; }
    IPlayer? Player { get; set; }

    /// <summary>Look input is moving the view this frame.</summary>
    bool LookHardTranslating { get; set; }

    Action<Vector2, Vector3>? WeaponHudUpdateAction { get; set; }
    Action<CameraDetectType, Collider>? CameraDetectAction { get; set; }

    /// <summary>This frame's look turn (x yaw, y pitch, degrees); reading it first samples the look input.</summary>
    Vector3 CameraOffset { get; set; }

    /// <summary>An extra turn added by aim assist and others this frame.</summary>
    Vector3 CameraExtraOffset { get; set; }

    /// <summary>An extra rotation of the camera owner this frame (x pitch, y yaw, z roll).</summary>
    Vector3 CameraOwnerEulerOffset { get; set; }

    float CamOriginFOV { get; set; }

    int CameraBoxDetection(float start, float distance, float step, LayerMask hitLayerMask, LayerMask doubleCheckIgnoreLayerMask, Vector2 detectCenterPos, Vector2 detectScreenSize, ref Collider?[] rayCastColliders);

    void CameraRayDetection(float distance, LayerMask hitLayerMask, LayerMask doubleCheckIgnoreLayerMask, Vector2 detectCenterPos, ref CastHit[] rayCastHits, ref Collider?[] rayCastColliders, ref int allCastCount);

    /// <summary>Sets the view to the absolute yaw <c>x</c> and pitch <c>y</c>.</summary>
    void AimHardTranslate(Vector3 scattering);

    /// <summary>The current (yaw, pitch, 0) of the view.</summary>
    Vector3 AimPosition();

    void Rotate(Vector3 euler);
    void EquipOffensiveWeapon(IWeapon weapon);
    void PutAwayOffensiveWeapon(IWeapon weapon);
    void EquipDefensiveWeapon(IWeapon weapon);
    void PutAwayDefensiveWeapon(IWeapon weapon);
    void LookInputSample();
    void SetCameraOwnerRotateWithZAxis(float angle);

    /// <summary>Field of view = the original one + <paramref name="deltaFov"/> (not cumulative).</summary>
    void AppendCamFieldOfView(float deltaFov);

    void OnCameraDetect();
    void ApplyCameraExtraOffset(Vector3 motion);
}

/// <summary>Which aim-assist kind detected something.</summary>
[Flags]
public enum CameraDetectType
{
    AutoFire = 1,
    AutoAim = 2,
    AutoLock = 4,
    Warning = 8,
    AuxiliaryAiming = 16,
}
