/*
 * Supplies the settings, the gate, the hardware reads and the frame steps behind the input
 * queries. A query reads its source through one of the held methods, which choose by
 * InputHardware; edge queries compare that with the state stored a frame earlier, and gated ones
 * pass through Gated, which checks Open and records the kind. OnWake must fill the slot
 * dictionaries before slots are queried. OnFrame then polls the queries and invokes the public
 * actions, and EndOfFrame stores the held states, clears the recorded kinds and ends the look
 * sample. Edge queries therefore have to be asked before EndOfFrame runs, because after it the
 * stored state is already the current one.
 */
using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Hud.Interfaces;
using Vantor.Instance;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Player.Input;

/// <summary>
/// Turns mouse and keyboard, the touch HUD or a game pad into the player's input queries. Gated queries
/// answer only while the game-input switch is on and their kind is activated, and raise that kind in
/// <see cref="FrameTriggeredInput"/>; raw held queries ignore the gate. Edges compare with what was held at
/// the end of the previous frame, which the handler stores after every component's frame step.
/// </summary>
[ExecutionOrder(-100)]
public abstract partial class InputHandlerBase : Behaviour, IInputHandler
{
    /// <summary>Order of the end-of-frame step in the after-late-frame phase: after the camera's late step.</summary>
    public const int EndOfFrameOrder = 100;

    /// <summary>The in-fight HUD view (an <see cref="IHudView"/>), when there is one.</summary>
    public Behaviour? _hudView;

    /// <summary>
    /// Only y is used from here: LookSensitivity takes x from the aim setting, and an active debug
    /// model replaces both.
    /// </summary>
    public Vector2 _lookSensitivity = new(0.002f, 0.002f);
    public float _lookSnappiness = 10f;
    public float _runTimeSnappiness = 2f;
    public LookTurnType _lookTurnType = LookTurnType.SpeedAc;
    /// <summary>
    /// The curve multiplies by this value plus one, so 0 leaves the speed part as it is and 1
    /// doubles it.
    /// </summary>
    public float _lookAcceleration = 1f;
    public float _joyStickLookSpeedFactor = 20f;
    /// <summary>
    /// Scales the summed drag speeds down. With the defaults a sum of 1000 adds 1000 * 0.0001 * (1
    /// + 1) = 0.2 to the look value.
    /// </summary>
    public float _speedDescFactor = 0.0001f;
    public float _fixedSpeedFactor = 10f;
    /// <summary>
    /// Share of the screen width where the look side begins. It is checked only when a finger
    /// lands, so a drag that started at 0.6 keeps looking after it wanders to 0.4.
    /// </summary>
    public float _lookAreaFactor = 0.5f;
    public float _pointFireThreshold = 0.2f;
    public Vector2 _pointFireLimitPixel = new(10f, 10f);
    /// <summary>
    /// Pixels per speed sample on each axis. It is a divisor, so keep both parts above zero; a 5
    /// pixel drag gives 5 / 2 = 2.5, which rounds to 2 samples.
    /// </summary>
    public Vector2 _samplePixel = new(2f, 2f);
    /// <summary>
    /// On a game pad this is reported as the frame's pixel movement, since a stick has no pixels of
    /// its own.
    /// </summary>
    public Vector2 _recoilDetectPixel = new(5f, 5f);

    /// <summary>On: the mouse looks only while the right button drags, like a finger. Off: the mouse looks freely.</summary>
    public bool _mouseSimulatedTouchLook = true;

    /// <summary>
    /// Has no effect on a phone or while the debug model is active, because InputHardware then
    /// answers from elsewhere.
    /// </summary>
    public InputHardware _inputHardware = InputHardware.Touch;

    /// <summary>The keys of each weapon slot.</summary>
    public InputMarkBitWrapper[] _inputMarkBitWrappers = [];

    /// <summary>
    /// Set by the look sampling when a drag begins to move after a sample without movement, and
    /// cleared at the end of the frame, so it changes LookSnappiness for that frame only.
    /// </summary>
    private bool _useRunTimeSnappiness;
    private InputType _frameTriggeredInput;
    private bool _lastFrameJumpInputWasHeld;
    private bool _lastFrameSquatInputWasHeld;
    private bool _lastFrameMoveAccInputWasHeld;
    private bool _lastFrameAccumulateCancelInputWasHeld;
    private bool _lastFrameDovaSkillInputWasHeld;
    private PointFireDetectedState _pointFireDetectedState;
    /// <summary>
    /// The three slot dictionaries get an entry per configured slot in OnWake. Fire is stored after
    /// the gate, reload and switch are stored raw.
    /// </summary>
    private readonly Dictionary<MarkerBit, bool> _lastFrameFireInputWasHeldDic = [];
    private readonly Dictionary<MarkerBit, bool> _lastFrameReloadInputWasHeldDic = [];
    private readonly Dictionary<MarkerBit, bool> _lastFrameSwitchInputWasHeldDic = [];
    private readonly Dictionary<MarkerBit, InputMarkBitWrapper> _inputMarkBitWrapperDic = [];
    /// <summary>
    /// False until OnWake has finished, so gated queries answer no before that.
    /// </summary>
    private bool _gameInputSwitch;
    private InputType _activateInputMask = InputType.Everything;
    /// <summary>
    /// Registration of the end-of-frame step, held only while the component is enabled.
    /// </summary>
    private IDisposable? _endOfFrame;

    /// <summary>
    /// The number is 1 for touch and pad. For the mouse it is the wheel value rounded away from
    /// zero: 0.3 gives 1, -0.3 gives -1, and 0 stays 0.
    /// </summary>
    public Action<int, MarkerBit>? SwitchInputUpAction { get; set; }

    /// <summary>
    /// The number is the zero-based place of the weapon, so key 3 sends 2, along with the marker of
    /// the first configured slot.
    /// </summary>
    public Action<int, MarkerBit>? SelectWeaponInputAction { get; set; }

    /// <summary>The number keys that pick a weapon of the first slot by its place (5 and 6 are the props').</summary>
    public static readonly Key[] WeaponNumberKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4];
    public Action<MarkerBit>? ReloadInputUpAction { get; set; }
    public Action? MoveAccAction { get; set; }

    /// <summary>True when the companion's skill key goes down, false when it comes up.</summary>
    public Action<bool>? DovaSkillAction { get; set; }

    /// <summary>
    /// Invoked on each frame in which the 1 key is held, not once per press, and without asking the
    /// gate. The same key also selects the first weapon.
    /// </summary>
    public Action? SkipNarrativeLineAction { get; set; }

    /// <summary>
    /// Null when the field is empty or holds a behaviour that is not a HUD view; the sources then
    /// fall back to false or 0.
    /// </summary>
    public IHudView? HudView => _hudView as IHudView;

    public InputType FrameTriggeredInput => _frameTriggeredInput;

    /// <summary>Whether all game input is let through.</summary>
    public bool GameInputSwitch => _gameInputSwitch;

    public InputType ActivateInputMask => _activateInputMask;

    /// <summary>
    /// Null unless the debug model exists and is switched on. It is looked up on each read, so
    /// toggling it takes effect at once.
    /// </summary>
    private static DebugModel? Debug => DebugModel.Get is { Debug: true } d ? d : null;

    /// <summary>The player's aim sensitivity replaces the horizontal value.</summary>
    public Vector2 LookSensitivity => Debug is { } d ? d.lookSensitivity : new Vector2(AimSensitivity(), _lookSensitivity.y);

    /// <summary>
    /// The start-of-drag value wins even over the debug model.
    /// </summary>
    public float LookSnappiness => _useRunTimeSnappiness ? _runTimeSnappiness : Debug is { } d ? d.lookSnappiness : _lookSnappiness;
    public LookTurnType LookTurnType => Debug is { } d ? d.lookType : _lookTurnType;
    public float LookAcceleration => Debug is { } d ? d.lookAcceleration : _lookAcceleration;
    public float JoyStickLookSpeedFactor => _joyStickLookSpeedFactor;
    public float SpeedDescFactor => Debug is { } d ? d.speedDescFactor : _speedDescFactor;
    public float FixedSpeedFactor => Debug is { } d ? d.fixedSpeedFactor : _fixedSpeedFactor;
    public float LookAreaFactor => Debug is { } d ? d.lookAreaFactor : _lookAreaFactor;
    public float PointFireThreshold => Debug is { } d ? d.pointFireThreshold : _pointFireThreshold;
    public Vector2 PointFireLimitPixel => Debug is { } d ? d.pointFireLimitPixel : _pointFireLimitPixel;
    public Vector2 SamplePixel => Debug is { } d ? d.samplePixel : _samplePixel;

    public Vector2 RecoilDetectPixel
    {
        get => Debug is { } d ? d.recoilDetectPixel : _recoilDetectPixel;
        // Writes the field only; while the debug model is active the getter goes on returning the
        // debug value.
        set => _recoilDetectPixel = value;
    }

    /// <summary>Touch on a phone whatever the field or the debug model says.</summary>
    public InputHardware InputHardware => App.IsMobile ? InputHardware.Touch : Debug is { } d ? d.inputHardware : _inputHardware;

    // the setting's default until the settings are read
    private static float AimSensitivity()
    {
        Vantor.Settings.Entity.SettingMgr? s = GlobalInstanceMgr.Get?.SettingMgr;
        return s is { Initialized: true } ? s.OpSetting.AimSensitivity : 0.1f;
    }

    /// <summary>
    /// The slot array has to be complete before this runs: the switch and reload queries index the
    /// dictionaries directly and would throw on a missing entry.
    /// </summary>
    protected override void OnWake()
    {
        foreach (InputMarkBitWrapper w in _inputMarkBitWrappers)
        {
            if (_inputMarkBitWrapperDic.ContainsKey(w.MarkerBit))
            {
                throw new InvalidOperationException("Input slot " + w.MarkerBit + " is configured twice on " + Owner.Name);
            }
            _inputMarkBitWrapperDic.Add(w.MarkerBit, w);
            _lastFrameFireInputWasHeldDic.Add(w.MarkerBit, false);
            _lastFrameReloadInputWasHeldDic.Add(w.MarkerBit, false);
            _lastFrameSwitchInputWasHeldDic.Add(w.MarkerBit, false);
        }
        _gameInputSwitch = true;
    }

    protected override void OnEnabled() =>
        _endOfFrame = World.RequireCurrent.AddPhaseCallback(FramePhase.AfterLateFrame, EndOfFrameOrder, EndOfFrame);

    protected override void OnDisabled()
    {
        _endOfFrame?.Dispose();
        _endOfFrame = null;
        // Gives the pointer back only if this handler had asked for it. The wish must be reset as
        // well, since UpdatePointerWish does nothing while the wish is unchanged and would not ask
        // again after enabling.
        if (_wantsPointer) Engine.Input.Input.WantsPointerCapture = _wantsPointer = false;
    }

    /// <summary>
    /// Leaves the mask alone, so switching back on restores exactly the kinds that were active
    /// before.
    /// </summary>
    public virtual void GameOpInputSwitch(bool enable) => _gameInputSwitch = enable;

    /// <summary>
    /// Sets or clears the given bits and leaves the others. Calls are not counted: two callers
    /// disabling Look are both undone by one enable.
    /// </summary>
    public void ActivateInput(InputType inputTypeMask, bool enable)
    {
        if (enable) _activateInputMask |= inputTypeMask;
        else _activateInputMask &= ~inputTypeMask;
    }

    /// <summary>
    /// One matching bit is enough for a combined mask. Ask before EndOfFrame, which clears the
    /// bits.
    /// </summary>
    public bool LateUpdateCatchTriggeredInput(InputType inputType) => (_frameTriggeredInput & inputType) != 0;

    private bool Open(InputType kind) => _gameInputSwitch && (_activateInputMask & kind) != 0;

    // a gated query: false while closed, and raises its kind when true
    private bool Gated(InputType kind, bool value)
    {
        // The value was already computed by the caller, so side effects of reading a source, such
        // as the simulated press in MoveAccHeld, happen even while the gate is closed.
        if (!value || !Open(kind)) return false;
        _frameTriggeredInput |= kind;
        return true;
    }

    private void Raise(InputType kind) => _frameTriggeredInput |= kind;

    // ---- raw sources ----

    // the key the player bound the action to in the settings, else the built-in one
    private static bool KeyHeld(string action, Key builtIn)
    {
        Key bound = InputMap.KeyOf(action);
        return Engine.Input.Input.GetKey(bound != Key.None ? bound : builtIn);
    }

    private bool JumpHeld() => InputHardware switch
    {
        InputHardware.MouseAndKeyboard => KeyHeld("Jump", Key.Space),
        InputHardware.Touch => HudView?.JumpPressed ?? false,
        _ => InputMap.GetButton("Jump"),
    };

    private bool SquatHeld() => InputHardware switch
    {
        InputHardware.MouseAndKeyboard => KeyHeld("Squat", Key.LeftControl),
        InputHardware.Touch => HudView?.SquatToggled ?? false,
        _ => InputMap.GetButton("Squat"),
    };

    /// <summary>
    /// Key and pad do not answer directly: they simulate a press on the HUD, whose click event is
    /// then the only source, so without a HUD this is always false. EndOfFrame records the click
    /// and then consumes it, which lets GetMoveAccInputUp see the release in the next frame.
    /// </summary>
    private bool MoveAccHeld()
    {
        IHudView? hud = HudView;
        switch (InputHardware)
        {
            case InputHardware.MouseAndKeyboard:
                if (Engine.Input.Input.GetKeyUp(Key.P)) hud?.SimulateMoveAccPressed();
                break;
            case InputHardware.JoyStick:
                if (InputMap.GetButton("MoveAcc")) hud?.SimulateMoveAccPressed();
                break;
        }
        return hud?.ExistMoveAccClickEvent() ?? false;
    }

    /// <summary>
    /// On the keyboard this is true only in the frame T comes up. T released in frame 10 counts as
    /// held in 10, and GetAccumulateCancelInputUp answers in 11.
    /// </summary>
    private bool AccumulateCancelHeld() => InputHardware switch
    {
        InputHardware.MouseAndKeyboard => Engine.Input.Input.GetKeyUp(Key.T),
        InputHardware.Touch => HudView?.AccumulateCancelPressed ?? false,
        _ => InputMap.GetButton("CancelAccumulate"),
    };

    private bool DovaSkillHeld() => InputHardware switch
    {
        InputHardware.MouseAndKeyboard => KeyHeld("DovaSkill", Key.Q),
        InputHardware.Touch => HudView?.DovaSkillPressed ?? false,
        _ => InputMap.GetButton("DovaSkill"),
    };

    private bool SkipLineHeld() => InputHardware == InputHardware.MouseAndKeyboard && Engine.Input.Input.GetKey(Key.Alpha1);

    private bool FireSourceHeld(MarkerBit slot)
    {
        // A slot that was not configured never fires, on touch and pad too.
        if (!_inputMarkBitWrapperDic.TryGetValue(slot, out InputMarkBitWrapper w)) return false;
        return InputHardware switch
        {
            InputHardware.MouseAndKeyboard => Engine.Input.Input.GetMouseButton(w.FireMouseBtnKeyId) && !PointerFreedByKey && !CursorOverBlockingHud(),
            InputHardware.Touch => HudView?.FirePressed(slot) ?? false,
            _ => HudView?.SimulateFirePressed ?? false,
        };
    }

    /// <summary>
    /// Wheel and pad give the same answer for all slots; only touch tells them apart.
    /// </summary>
    private bool SwitchSourceHeld(MarkerBit slot) => InputHardware switch
    {
        InputHardware.MouseAndKeyboard => Engine.Input.Input.GetAxis(Engine.Input.Input.ScrollWheelAxis) != 0f,
        InputHardware.Touch => HudView?.SwitchPressed(slot) ?? false,
        _ => HudView?.SimulateSwitchPressed ?? false,
    };

    private bool ReloadSourceHeld(MarkerBit slot)
    {
        switch (InputHardware)
        {
            case InputHardware.MouseAndKeyboard:
                // True only in the frame the key comes up, so GetReloadInputUp follows one frame
                // later.
                return _inputMarkBitWrapperDic.TryGetValue(slot, out InputMarkBitWrapper w) && Engine.Input.Input.GetKeyUp(w.ReloadKeyCode);
            case InputHardware.Touch:
                return HudView?.ReloadPressed(slot) ?? false;
            default:
                return InputMap.GetButton("Reload");
        }
    }

    /// <summary>
    /// Keeps a click on a HUD control from also firing. The dynamic areas are converted anew on
    /// each call, so their current rectangles count.
    /// </summary>
    private bool CursorOverBlockingHud()
    {
        IHudView? hud = HudView;
        if (hud == null) return false;
        Vector2 p = Engine.Input.Input.MousePosition;
        List<GuiEntity> fixedAreas = hud.InputHandlerNonInteractiveGuiEntities;
        for (int i = 0; i < fixedAreas.Count; i++)
        {
            if (Inside(fixedAreas[i], p)) return true;
        }
        foreach (Engine.UI.RectTransform r in hud.DynamicInputHandlerNonInteractiveGuiEntities)
        {
            if (Inside(hud.GenerateGuiEntity(r), p)) return true;
        }
        return false;
    }

    /// <summary>
    /// The screen point is the centre of the area and the borders belong to it: centre 100 with
    /// width 40 covers x from 80 to 120. An inactive area covers nothing.
    /// </summary>
    private static bool Inside(in GuiEntity e, Vector2 p) =>
        e.GuiActive
        && p.x >= e.ScreenPoint.x - e.Size.x * 0.5f && p.x <= e.ScreenPoint.x + e.Size.x * 0.5f
        && p.y >= e.ScreenPoint.y - e.Size.y * 0.5f && p.y <= e.ScreenPoint.y + e.Size.y * 0.5f;

    // ---- queries ----

    public float GetJoyStickHorizontal()
    {
        // HUD stick and mapped axis are added before clamping, so 0.8 and 0.5 give 1 and opposite
        // pushes cancel out.
        float v = HudView?.JoystickHorizontal ?? 0f;
        if (InputMap.IsReady) v += InputMap.GetAxis("MoveHorizontal");
        return Math.Clamp(v, -1f, 1f);
    }

    public float GetJoyStickVertical()
    {
        float v = HudView?.JoystickVertical ?? 0f;
        if (InputMap.IsReady) v += InputMap.GetAxis("MoveVertical");
        return Math.Clamp(v, -1f, 1f);
    }

    public Vector3 GetMoveInput(ref InputWrapper inputWrapper)
    {
        // While closed the caller's wrapper stays untouched and keeps its last state.
        if (!Open(InputType.Move)) return Vector3.zero;
        var v = new Vector3(GetJoyStickHorizontal(), 0f, GetJoyStickVertical());
        // Only lengths above 1 are cut: a diagonal (1, 0, 1) becomes about (0.71, 0, 0.71), while
        // a half-pushed stick keeps its slower value.
        if (v.sqrMagnitude > 1f) v = v.normalized;
        if (InputHardware != InputHardware.MouseAndKeyboard)
        {
            if (HudView is { } hud) inputWrapper.CloneHorizontal(hud.JoystickInputWrapper);
            if (inputWrapper.HorizontalInputState == InputState.MountSprint) v = Vector3.forward;
        }
        else if (inputWrapper.HorizontalInputState == InputState.MountSprint && !Engine.Input.Input.GetKeyDown(Key.Escape))
        {
            // Mount sprint latches through the caller's wrapper: Tab sets it and it drives forward
            // until the frame Escape goes down. The caller must therefore pass the same wrapper
            // each time.
            v = Vector3.forward;
        }
        else if (Engine.Input.Input.GetKeyDown(Key.Tab))
        {
            inputWrapper.HorizontalInputState = InputState.MountSprint;
            v = Vector3.forward;
        }
        else
        {
            bool shift = Engine.Input.Input.GetKey(Key.LeftShift) || Engine.Input.Input.GetKey(Key.RightShift);
            // Shift without movement is still Idle.
            inputWrapper.HorizontalInputState = v == Vector3.zero ? InputState.Idle : shift ? InputState.Sprint : InputState.Move;
        }
        float sq = v.sqrMagnitude;
        // The tolerance scales with the value itself, so next to zero it is tiny: a stick at 0.01
        // gives 0.0001 and still raises Move.
        if (!Approximately(sq, 0f)) Raise(InputType.Move);
        return v;
    }

    public bool GetJumpInputDown() => Gated(InputType.Jump, JumpHeld() && !_lastFrameJumpInputWasHeld);
    /// <summary>
    /// Release and held ignore the gate, so a jump begun before the gate closed can still be seen
    /// to end.
    /// </summary>
    public bool GetJumpInputReleased() => !JumpHeld() && _lastFrameJumpInputWasHeld;
    public bool GetJumpInputHeld() => JumpHeld();

    /// <summary>
    /// The gate is part of the held state here, and EndOfFrame stores it that way. Closing the gate
    /// with the button down therefore reads as a release, and opening it again as a new press.
    /// </summary>
    private bool FireHeld(MarkerBit slot) => Open(InputType.Fire) && FireSourceHeld(slot);
    private bool LastFireHeld(MarkerBit slot) => _lastFrameFireInputWasHeldDic.TryGetValue(slot, out bool b) && b;

    public bool GetFireInputDown(MarkerBit markerBit) => FireHeld(markerBit) && !LastFireHeld(markerBit);
    public bool GetFireInputReleased(MarkerBit markerBit) => !FireHeld(markerBit) && LastFireHeld(markerBit);
    public bool GetFireInputHeld(MarkerBit markerBit) => FireHeld(markerBit);

    /// <summary>Never: a tap on the screen does not fire.</summary>
    public bool PointFire() => false;

    /// <summary>
    /// Of the fire queries this is the one that raises Fire in the frame's record; the others only
    /// read.
    /// </summary>
    public bool InputCanFire(MarkerBit markerBit) => Gated(InputType.Fire, GetFireInputDown(markerBit) || GetFireInputHeld(markerBit));

    public float FireInputHoldTime(MarkerBit markerBit) => HudView?.FireHoldTime(markerBit) ?? 0f;

    public bool GetSquatDown() => Gated(InputType.Squat, SquatHeld() && !_lastFrameSquatInputWasHeld);
    /// <summary>
    /// A level, not an edge: true in each frame the HUD toggle is off, whatever the hardware, and
    /// also without a HUD.
    /// </summary>
    public bool GetSquatUp() => !(HudView?.SquatToggled ?? false);
    /// <summary>
    /// Stays true for as long as the toggle is on, unlike GetSquatDown, which answers once per
    /// press.
    /// </summary>
    public bool GetCrawlDown() => Gated(InputType.Crawl, HudView?.CrawlToggled ?? false);
    public bool GetCrawlUp() => !(HudView?.CrawlToggled ?? false);

    // slots without keys have no entry: they must not be asked for switch and reload
    public bool GetSwitchInputDown(MarkerBit markerBit) => SwitchSourceHeld(markerBit) && !_lastFrameSwitchInputWasHeldDic[markerBit];

    public bool GetSwitchInputUp(MarkerBit markerBit)
    {
        bool held = SwitchSourceHeld(markerBit);
        bool released = !held && _lastFrameSwitchInputWasHeldDic[markerBit];
        // The wheel has no key to release, so the turning frame itself counts as up.
        if (InputHardware == InputHardware.MouseAndKeyboard) released |= Engine.Input.Input.GetAxis(Engine.Input.Input.ScrollWheelAxis) != 0f;
        return Gated(InputType.Switch, released);
    }

    public bool GetSwitchInputHeld(MarkerBit markerBit) => SwitchSourceHeld(markerBit);
    public bool GetReloadInputDown(MarkerBit markerBit) => ReloadSourceHeld(markerBit) && !_lastFrameReloadInputWasHeldDic[markerBit];
    public bool GetReloadInputUp(MarkerBit markerBit) => Gated(InputType.Reload, !ReloadSourceHeld(markerBit) && _lastFrameReloadInputWasHeldDic[markerBit]);
    public bool GetReloadInputHeld(MarkerBit markerBit) => ReloadSourceHeld(markerBit);
    public bool GetMoveAccInputUp() => Gated(InputType.MoveAcc, !MoveAccHeld() && _lastFrameMoveAccInputWasHeld);
    public bool GetMoveAccInputHeld() => MoveAccHeld();
    public bool GetAccumulateCancelInputUp() => Gated(InputType.AccumulateCancel, !AccumulateCancelHeld() && _lastFrameAccumulateCancelInputWasHeld);
    public bool GetAccumulateCancelInputHeld() => AccumulateCancelHeld();

    private bool DovaSkillDown() => DovaSkillHeld() && !_lastFrameDovaSkillInputWasHeld;
    private bool DovaSkillUp() => Gated(InputType.DovaSkill, !DovaSkillHeld() && _lastFrameDovaSkillInputWasHeld);

    // ---- the frame ----

    protected override void OnFrame()
    {
        InputHardware hardware = InputHardware;
        if (hardware == InputHardware.JoyStick && HudView is { } hud)
        {
            // Must come before the slot loop: on a pad the switch and fire sources read these
            // values back from the HUD. The fire axis becomes a button above 0.3.
            hud.SimulateSwitchPressed = InputMap.GetButton("SwitchWeapon");
            hud.SimulateFirePressed = InputMap.GetAxis("Fire") > 0.3f;
        }
        // Checked each frame because the hardware, the gate and the Alt key can change at any
        // time; the engine is told only when the wish changes.
        UpdatePointerWish(hardware);
        for (int i = 0; i < _inputMarkBitWrappers.Length; i++)
        {
            MarkerBit slot = _inputMarkBitWrappers[i].MarkerBit;
            if (GetSwitchInputUp(slot))
            {
                if (hardware != InputHardware.MouseAndKeyboard)
                {
                    SwitchInputUpAction?.Invoke(1, slot);
                }
                else
                {
                    float a = Engine.Input.Input.GetAxis(Engine.Input.Input.ScrollWheelAxis);
                    // The wheel's sign picks the slot: upward turns go to slots with
                    // WheelAscSwitch, downward turns to the rest, so one turn does not switch both
                    // groups.
                    if (a >= 0f && _inputMarkBitWrappers[i].WheelAscSwitch) SwitchInputUpAction?.Invoke((int)MathF.Ceiling(a), slot);
                    else if (a < 0f && !_inputMarkBitWrappers[i].WheelAscSwitch) SwitchInputUpAction?.Invoke((int)MathF.Floor(a), slot);
                }
            }
            if (GetReloadInputUp(slot)) ReloadInputUpAction?.Invoke(slot);
        }
        if (hardware == InputHardware.MouseAndKeyboard && _inputMarkBitWrappers.Length > 0 && Open(InputType.Switch))
        {
            for (int k = 0; k < WeaponNumberKeys.Length; k++)
            {
                if (!Engine.Input.Input.GetKeyDown(WeaponNumberKeys[k])) continue;
                Raise(InputType.Switch);
                SelectWeaponInputAction?.Invoke(k, _inputMarkBitWrappers[0].MarkerBit);
                // One selection per frame: with 2 and 4 pressed together, index 1 wins.
                break;
            }
        }
        if (GetMoveAccInputUp()) MoveAccAction?.Invoke();
        if (DovaSkillDown()) DovaSkillAction?.Invoke(true);
        if (DovaSkillUp()) DovaSkillAction?.Invoke(false);
        if (SkipLineHeld()) SkipNarrativeLineAction?.Invoke();
    }

    /// <summary>Stores what was held for the edge queries and clears the frame's bits; runs after every component's frame step.</summary>
    protected virtual void EndOfFrame()
    {
        // A handler that is not active keeps its stored states and recorded kinds as they are.
        if (!IsActiveAndEnabled) return;
        for (int i = 0; i < _inputMarkBitWrappers.Length; i++)
        {
            MarkerBit slot = _inputMarkBitWrappers[i].MarkerBit;
            _lastFrameFireInputWasHeldDic[slot] = FireHeld(slot);
            _lastFrameSwitchInputWasHeldDic[slot] = SwitchSourceHeld(slot);
            _lastFrameReloadInputWasHeldDic[slot] = ReloadSourceHeld(slot);
        }
        _lastFrameJumpInputWasHeld = JumpHeld();
        _lastFrameSquatInputWasHeld = SquatHeld();
        // Read once, before the click is consumed below; consuming first would store false and the
        // release would never be noticed.
        bool moveAcc = MoveAccHeld();
        _lastFrameMoveAccInputWasHeld = moveAcc;
        _lastFrameAccumulateCancelInputWasHeld = AccumulateCancelHeld();
        _lastFrameDovaSkillInputWasHeld = DovaSkillHeld();
        _frameTriggeredInput = InputType.Nothing;
        if (moveAcc) HudView?.UseMoveAccInputClickEvent();
        _pointFireDetectedState.Reset();
        // Lets the next frame take a fresh look sample and drops this frame's pixel movement.
        EndLookFrame();
    }

    /// <summary>The engine's approximate float equality.</summary>
    protected static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
