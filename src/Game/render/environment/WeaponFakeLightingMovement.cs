using Vantor.Engine;
using Vantor.Player.Entity;
using Vantor.Player.Interfaces;

namespace Vantor.Renderring;

/// <summary>
/// Carries the rig of fake lights that light the player's weapon: it follows the player, spins about its own
/// vertical axis faster as the player walks or runs, and bobs up and down by
/// <see cref="FloatingAmplitude"/> × sin(fixed-step time × π × <see cref="FloatingFrequency"/>).
/// </summary>
public sealed class WeaponFakeLightingMovement : Behaviour
{
    public float RunRotateSpeed = 120f;
    public float WalkRotateSpeed = 60f;
    public float IdleRotateSpeed;
    public float FloatingAmplitude = 0.5f;
    public float FloatingFrequency = 1f;

    private PlayerBase? _playerBase;
    private Transform? _playerTransform;
    private float _lightsRotateSpeed;
    private float _yBias;

    public PlayerBase? playerBase => _playerBase;
    public float lightsRotateSpeed => _lightsRotateSpeed;

    /// <summary>The vertical offset from the player this frame.</summary>
    public float yBias => _yBias;

    /// <summary>Sets the speed in use; the next frame takes the speed of the player's state again.</summary>
    public void SetLightsRotateSpeed(float speed) => _lightsRotateSpeed = speed;

    protected override void OnStart()
    {
        _playerBase = SceneObject.FindFirst<PlayerBase>();
        _playerTransform = _playerBase?.Transform;
    }

    /// <summary>The spin speed for a horizontal input state: combinations of flags count as idle.</summary>
    public float SpeedFor(InputState state) => state switch
    {
        InputState.Move => WalkRotateSpeed,
        InputState.Sprint or InputState.MountSprint => RunRotateSpeed,
        _ => IdleRotateSpeed,
    };

    protected override void OnFrame()
    {
        if (_playerTransform == null || _playerBase == null || !Liveness.IsAlive(_playerBase)) return;
        _lightsRotateSpeed = SpeedFor(_playerBase.HorizontalInputState);
        Transform.Rotate(Vector3.up, _lightsRotateSpeed * Clock.Delta, Space.Self);
        // the bob is the sine itself: a running sum of it would drift with the frame rate
        _yBias = FloatingAmplitude * MathF.Sin(Clock.FixedTime * MathF.PI * FloatingFrequency);
        Transform.Position = _playerTransform.Position + new Vector3(0f, _yBias, 0f);
    }
}
