using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Buttons;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Hud.Entity;

/// <summary>
/// The fight HUD's on-screen controls as the input handler reads them: the fire, reload and switch markers of
/// each slot, the jump, squat, crawl and charge-cancel buttons (whose presses it keeps), the move-acceleration
/// button, the move stick, and the feature buttons a weapon shows.
/// </summary>
public sealed class HudFightInput
{
    private readonly CrossEventButtonMarker?[] _fireButtons;
    private readonly CrossEventButtonMarker?[] _reloadButtons;
    private readonly CrossEventButtonMarker?[] _switchButtons;
    private readonly JumpButton? _jumpButton;
    private readonly SquatButton? _squatButton;
    private readonly CrawlButton? _crawlButton;
    private readonly AccumulateCancleButton? _accumulateCancelButton;
    private readonly MoveAccelerationEventButton? _moveSpeedAccButton;
    private readonly MoveJoystick? _moveJoystick;
    private readonly FeaturedHudCrossEventButton?[] _featuredButtons;

    public HudFightInput(CrossEventButtonMarker?[] fireButtons, CrossEventButtonMarker?[] reloadButtons, CrossEventButtonMarker?[] switchButtons,
        JumpButton? jumpButton, SquatButton? squatButton, CrawlButton? crawlButton, AccumulateCancleButton? accumulateCancelButton,
        MoveAccelerationEventButton? moveSpeedAccButton, MoveJoystick? moveJoystick, FeaturedHudCrossEventButton?[] featuredButtons)
    {
        _fireButtons = fireButtons;
        _reloadButtons = reloadButtons;
        _switchButtons = switchButtons;
        _jumpButton = jumpButton;
        _squatButton = squatButton;
        _crawlButton = crawlButton;
        _accumulateCancelButton = accumulateCancelButton;
        _moveSpeedAccButton = moveSpeedAccButton;
        _moveJoystick = moveJoystick;
        _featuredButtons = featuredButtons;
    }

    public bool JumpPressed { get; set; }
    public bool SquatToggled { get; set; }
    public bool CrawlToggled { get; set; }
    public bool AccumulateCancelPressed { get; set; }
    public bool DovaSkillPressed { get; set; }
    public bool SimulateFirePressed { get; set; }
    public bool SimulateSwitchPressed { get; set; }

    /// <summary>The jump, squat, crawl and charge-cancel buttons report into the kept presses from now on.</summary>
    public void BindButtons()
    {
        if (_jumpButton != null) _jumpButton.PointerPress = p => JumpPressed = p;
        if (_squatButton != null) _squatButton.PointerToggle = on => SquatToggled = on;
        if (_crawlButton != null) _crawlButton.PointerToggle = on => CrawlToggled = on;
        if (_accumulateCancelButton != null) _accumulateCancelButton.PointerPress = p => AccumulateCancelPressed = p;
    }

    private static bool AnyPressed(CrossEventButtonMarker?[] buttons, MarkerBit slot)
    {
        foreach (CrossEventButtonMarker? b in buttons)
        {
            if (b != null && ((int)b.MarkerBit & (int)slot) != 0 && b.Pressed) return true;
        }
        return false;
    }

    public bool FirePressed(MarkerBit markerBit) => AnyPressed(_fireButtons, markerBit);
    public bool ReloadPressed(MarkerBit markerBit) => AnyPressed(_reloadButtons, markerBit);
    public bool SwitchPressed(MarkerBit markerBit) => AnyPressed(_switchButtons, markerBit);

    /// <summary>The hold time of the fire button stored at the slot's numeric value.</summary>
    public float FireHoldTime(MarkerBit markerBit)
    {
        int i = (int)markerBit;
        return i >= 0 && i < _fireButtons.Length && _fireButtons[i] is { } b ? b.PointerHoldTime : 0f;
    }

    public MoveAccelerationEventButton? MoveSpeedAccButton => _moveSpeedAccButton;

    public bool ExistMoveAccClickEvent() => _moveSpeedAccButton != null && _moveSpeedAccButton.existOpenChance;

    public void UseMoveAccInputClickEvent()
    {
        if (_moveSpeedAccButton != null) _moveSpeedAccButton.existOpenChance = false;
    }

    public void SimulateMoveAccPressed() => _moveSpeedAccButton?.SimulateClickWithoutPointer();

    public float JoystickHorizontal => _moveJoystick?.Horizontal ?? 0f;
    public float JoystickVertical => _moveJoystick?.Vertical ?? 0f;
    public InputWrapper JoystickInputWrapper => _moveJoystick?.InputWrapper ?? new InputWrapper(InputState.Idle, InputState.Idle);

    /// <summary>Width in pixels (converted by the caller to canvas units); the stick's height is kept.</summary>
    public void SetMoveJoystickSize(Vector2 size)
    {
        if (_moveJoystick?.Transform is RectTransform rt) rt.SizeDelta = new Vector2(size.x, rt.SizeDelta.y);
    }

    /// <summary>Shows or hides the fire buttons of the slots in <paramref name="markerBit"/>.</summary>
    public void InputUiSet(MarkerBit markerBit, bool active)
    {
        foreach (CrossEventButtonMarker? b in _fireButtons)
        {
            if (b != null && ((int)b.MarkerBit & (int)markerBit) != 0) b.Owner.SetActive(active);
        }
    }

    public void EnableFireButton(bool enable)
    {
        foreach (CrossEventButtonMarker? b in _fireButtons) b?.Owner.SetActive(enable);
    }

    /// <summary>Each feature button shows when the weapon's features hold its feature.</summary>
    public void SetConsoleHud(int hudFeature)
    {
        foreach (FeaturedHudCrossEventButton? b in _featuredButtons)
        {
            b?.Owner.SetActive(((int)b.HudFeature & hudFeature) != 0);
        }
    }
}
