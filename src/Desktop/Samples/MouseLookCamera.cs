using Vantor.Engine;
using Vantor.Engine.Input;

namespace Vantor.Desktop.Samples;

/// <summary>
/// A free camera for samples: the mouse turns it (the window holds the pointer meanwhile) and the move
/// actions walk it (WASD or the left stick). Tab lets the pointer go and takes it back.
/// </summary>
public sealed class MouseLookCamera : Behaviour
{
    public float degreesPerPixel = 0.15f;
    public float speed = 4f;

    private float _yaw;
    private float _pitch;
    private bool _heldLastFrame;

    protected override void OnStart()
    {
        Vector3 e = Owner.Transform.EulerAngles;
        _yaw = e.y;
        _pitch = e.x > 180f ? e.x - 360f : e.x;
        Input.WantsPointerCapture = true;
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Tab)) Input.WantsPointerCapture = !Input.WantsPointerCapture;
        // the frame the window takes the pointer it moves it to the centre: that jump is not a look
        bool held = Input.PointerCaptured;
        bool look = held && _heldLastFrame;
        _heldLastFrame = held;
        if (look)
        {
            // the cursor's y grows upwards: moving the mouse up looks up
            _yaw += Input.MouseDelta.x * degreesPerPixel;
            _pitch = Math.Clamp(_pitch - Input.MouseDelta.y * degreesPerPixel, -85f, 85f);
            Owner.Transform.Rotation = Quaternion.Euler(_pitch, _yaw, 0f);
        }
        float x = InputMap.GetAxis("MoveHorizontal"), z = InputMap.GetAxis("MoveVertical");
        if (x != 0f || z != 0f) Owner.Transform.Position += (Owner.Transform.Right * x + Owner.Transform.Forward * z) * (speed * Clock.Delta);
    }

    protected override void OnDestroyed() => Input.WantsPointerCapture = false;
}
