using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Player.Interfaces;

namespace Vantor.Player.Input;

// Look input, sampled once per frame: finger drags on the look side of the screen, the mouse, or the pad's
// right stick become one look vector and the frame's raw pixel movement.
public abstract partial class InputHandlerBase
{
    private readonly Dictionary<int, TouchWrapper> _lookTouchDic = [];
    private SessionInputWrapper _sessionInputWrapper;
    private Vector2 _frameMoveDeltaPx;
    private bool _frameLookInputSampled;
    private Vector2 _lastFrameMousePos;
    private float _lastFrameMouseDetectionTime;
    private bool _mouseLookPrimed;
    private bool _lastPointerCaptured;
    private bool _wantsPointer;

    /// <summary>Real seconds since the world began: the look curve's clock, whatever the time scale.</summary>
    private static float RealNow => (float)World.RequireCurrent.RealClock.Seconds;

    public Vector3 GetLookInput(ref SessionInputWrapper sessionInputWrapper)
    {
        if (!Open(InputType.Look)) return Vector3.zero;
        SampleLook();
        sessionInputWrapper.SessionSlideDistance = _sessionInputWrapper.SessionSlideDistance;
        sessionInputWrapper.SessionLastFrameSlideDistance = _sessionInputWrapper.SessionLastFrameSlideDistance;
        sessionInputWrapper.SessionRecordSpeed = _sessionInputWrapper.SessionRecordSpeed;
        sessionInputWrapper.SessionLookInput.x = _sessionInputWrapper.SessionLookInput.x;
        sessionInputWrapper.SessionLookInput.y = _sessionInputWrapper.SessionLookInput.y;
        return _sessionInputWrapper.SessionLookInput;
    }

    public Vector2 GetLookInputPx()
    {
        if (!Open(InputType.Look)) return Vector2.zero;
        SampleLook();
        return _frameMoveDeltaPx;
    }

    /// <summary>This frame's look session record (read by tests and the aim code).</summary>
    public SessionInputWrapper SessionInput => _sessionInputWrapper;

    private void SampleLook()
    {
        if (_frameLookInputSampled) return;
        float h = 0f, v = 0f;
        switch (InputHardware)
        {
            case InputHardware.JoyStick:
                h = InputMap.GetAxis("LookHorizontal") * JoyStickLookSpeedFactor;
                v = InputMap.GetAxis("LookVertical") * JoyStickLookSpeedFactor;
                _frameMoveDeltaPx = RecoilDetectPixel;
                break;
            case InputHardware.Touch:
                TouchCurve(ref h, ref v);
                break;
            default:
                MouseCurve(ref h, ref v);
                break;
        }
        _sessionInputWrapper.SessionLookInput = new Vector3(h, v, 0f);
        _frameLookInputSampled = true;
        if (!Approximately(h + v, 0f)) Raise(InputType.Look);
    }

    private void TouchCurve(ref float h, ref float v)
    {
        float now = RealNow;
        IReadOnlyList<Touch> touches = Engine.Input.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            Touch t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (t.Position.x >= LookAreaFactor * Screen.Width && !_lookTouchDic.ContainsKey(t.FingerId))
                    {
                        if (_lookTouchDic.Count == 0) _sessionInputWrapper.Reset();
                        _lookTouchDic[t.FingerId] = new TouchWrapper(t, now);
                    }
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    _lookTouchDic.Remove(t.FingerId);
                    break;
                case TouchPhase.Moved:
                    if (t.DeltaPosition == Vector2.zero || !_lookTouchDic.TryGetValue(t.FingerId, out TouchWrapper tracked)) break;
                    Vector2 d = t.DeltaPosition;
                    switch (LookTurnType)
                    {
                        case LookTurnType.FixedSpeed:
                            v += d.y * FixedSpeedFactor;
                            h += d.x * FixedSpeedFactor;
                            break;
                        case LookTurnType.SpeedAc:
                            float dt = now - tracked.LastDetectionTime;
                            Vector2 s = dt != 0f ? d / dt : Vector2.zero;
                            Vector2 p = _sessionInputWrapper.SessionRecordSpeed;
                            _sessionInputWrapper.SessionRecordSpeed = s;
                            _sessionInputWrapper.SessionSlideDistance += new Vector2(MathF.Abs(d.x), MathF.Abs(d.y));
                            h = SpeedAcAxis(h, d.x, SamplePixel.x, p.x, s.x, dt > 0f);
                            if (dt > 0f) v = SpeedAcAxis(v, d.y, SamplePixel.y, p.y, s.y, true);
                            _useRunTimeSnappiness = _sessionInputWrapper.SessionLastFrameSlideDistance == Vector2.zero;
                            _sessionInputWrapper.SessionLastFrameSlideDistance = d;
                            break;
                    }
                    _lookTouchDic[t.FingerId] = new TouchWrapper(t, now);
                    _frameMoveDeltaPx += d;
                    break;
            }
        }
    }

    private void MouseCurve(ref float h, ref float v)
    {
        Vector2 cursor = Engine.Input.Input.MousePosition;
        Vector2 d = cursor - _lastFrameMousePos;
        bool captured = Engine.Input.Input.PointerCaptured;
        // the first sample, and the frame the window takes or lets go of the pointer (which moves it), is no look
        // nor is the mouse moved to a text field's button while typing
        if (!_mouseLookPrimed || captured != _lastPointerCaptured || PointerFreedByKey || Engine.Input.Input.TextFieldHasFocus) d = Vector2.zero;
        _mouseLookPrimed = true;
        _lastPointerCaptured = captured;
        if (_mouseSimulatedTouchLook)
        {
            if (Engine.Input.Input.GetMouseButtonDown(1))
            {
                _sessionInputWrapper.Reset();
                _sessionInputWrapper.DuringSession = true;
            }
            if (!Engine.Input.Input.GetMouseButton(1))
            {
                _sessionInputWrapper.DuringSession = false;
                d = Vector2.zero;
            }
        }
        _frameMoveDeltaPx = d;
        switch (LookTurnType)
        {
            case LookTurnType.FixedSpeed:
                h = d.x * FixedSpeedFactor;
                v = d.y * FixedSpeedFactor;
                break;
            case LookTurnType.SpeedAc:
                float dt = Clock.Time - _lastFrameMouseDetectionTime;
                if (dt == 0f) dt = 1f;
                Vector2 p = _sessionInputWrapper.SessionRecordSpeed;
                Vector2 s = d / dt;
                _sessionInputWrapper.SessionRecordSpeed = s;
                _sessionInputWrapper.SessionSlideDistance += new Vector2(MathF.Abs(d.x), MathF.Abs(d.y));
                h = SpeedAcAxis(0f, d.x, SamplePixel.x, p.x, s.x, true);
                v = SpeedAcAxis(0f, d.y, SamplePixel.y, p.y, s.y, true);
                _useRunTimeSnappiness = d != Vector2.zero && _sessionInputWrapper.SessionLastFrameSlideDistance == Vector2.zero;
                _sessionInputWrapper.SessionLastFrameSlideDistance = new Vector2(MathF.Abs(d.x), MathF.Abs(d.y));
                break;
        }
        _lastFrameMousePos = cursor;
        _lastFrameMouseDetectionTime = Clock.Time;
    }

    /// <summary>
    /// One axis of the speed-accelerated curve: the drag is cut into samples of <paramref name="samplePx"/>
    /// pixels (rounded halves to even) and the speeds of the previous and this movement are interpolated over
    /// them; the sum, scaled down, is added to the fixed part. <paramref name="acc"/> carries earlier fingers.
    /// </summary>
    private float SpeedAcAxis(float acc, float d, float samplePx, float prevSpeed, float speed, bool sample)
    {
        int n = (int)MathF.Round(MathF.Abs(d) / samplePx, MidpointRounding.ToEven);
        if (sample && n >= 1)
        {
            for (int k = 0; k < n; k++) acc += prevSpeed + k * (speed - prevSpeed) / n;
        }
        if (acc != 0f && d != 0f) return d * FixedSpeedFactor + acc * SpeedDescFactor * (LookAcceleration + 1f);
        if (acc == 0f && d != 0f) return d * FixedSpeedFactor;
        return acc;
    }

    /// <summary>Held Left Alt frees the pointer: the mouse then works the on-screen buttons and sticks, and does not look.</summary>
    public static bool PointerFreedByKey => Engine.Input.Input.GetKey(Key.LeftAlt);

    // with free mouse look the window holds the pointer while game look is let through
    private void UpdatePointerWish(InputHardware hardware)
    {
        bool want = hardware == InputHardware.MouseAndKeyboard && !_mouseSimulatedTouchLook && Open(InputType.Look) && !PointerFreedByKey;
        if (want == _wantsPointer) return;
        _wantsPointer = want;
        Engine.Input.Input.WantsPointerCapture = want;
    }

    private void EndLookFrame()
    {
        // frames nobody sampled still move the reference, so a look after a pause does not jump
        if (!_frameLookInputSampled && InputHardware == InputHardware.MouseAndKeyboard)
        {
            _lastFrameMousePos = Engine.Input.Input.MousePosition;
            _lastPointerCaptured = Engine.Input.Input.PointerCaptured;
            _lastFrameMouseDetectionTime = Clock.Time;
        }
        _frameLookInputSampled = false;
        _frameMoveDeltaPx = Vector2.zero;
        _useRunTimeSnappiness = false;
    }
}
