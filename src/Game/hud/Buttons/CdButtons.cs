using System.Collections;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Level.Buff;

namespace Vantor.Hud.Buttons;

/// <summary>
/// A click starts a cool-down of <see cref="_cdTime"/> seconds, during which clicks do nothing; each accepted
/// click leaves a pending request (<see cref="existOpenChance"/>) for the HUD to apply and clear.
/// </summary>
public class ToggleWithCdTimeEventButton : FeaturedHudCrossEventButton
{
    public float _cdTime = 10f;

    [NotStored] public bool _underCd;
    [NotStored] public bool existOpenChance;

    public bool UnderCd => _underCd;

    public override void OnPointerClick(PointerEventData e) => TryStartCd();

    /// <summary>A click without a pointer (a key, the game pad).</summary>
    public void SimulateClickWithoutPointer() => TryStartCd();

    private void TryStartCd()
    {
        if (_underCd) return;
        _underCd = true;
        existOpenChance = true;
        CdStart();
        StartRoutine(RunCd());
    }

    private IEnumerator RunCd()
    {
        float t = 0f;
        while (t <= _cdTime)
        {
            CdProgress(_cdTime > 0f ? t / _cdTime : 1f);
            yield return null;
            t += Clock.Delta;
        }
        CdProgress(1f);
        CdEnd();
        _underCd = false;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // the routines stop with the component: the button is free again when it comes back
        if (!_underCd) return;
        _underCd = false;
        CdEnd();
    }

    protected virtual void CdStart() { }
    protected virtual void CdProgress(float progress) { }
    protected virtual void CdEnd() { }

    /// <summary>Whole seconds left of <paramref name="total"/> at <paramref name="progress"/>, followed by "s".</summary>
    public static string SecondsLeft(float progress, float total) =>
        ((int)MathF.Floor((1f - progress) * total)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "s";
}

/// <summary>Shows its cool-down: the image greys and the seconds left count down.</summary>
public class CustomCdTimeEventButton : ToggleWithCdTimeEventButton
{
    public const string ReadyHeader = "Move Acc";
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public Text? _header;
    public Text? _cdLeftTimeText;
    public UiImage? _buttonSpriteImg;

    protected override void CdStart()
    {
        if (_buttonSpriteImg != null) _buttonSpriteImg.Color = Grey;
    }

    protected override void CdProgress(float progress)
    {
        if (_cdLeftTimeText != null) _cdLeftTimeText.Content = SecondsLeft(progress, _cdTime);
    }

    protected override void CdEnd()
    {
        if (_header != null) _header.Content = ReadyHeader;
        if (_buttonSpriteImg != null) _buttonSpriteImg.Color = Color.white;
        if (_cdLeftTimeText != null) _cdLeftTimeText.Content = "";
    }
}

/// <summary>
/// The move-acceleration button: one click starts the acceleration (<see cref="_duration"/> s) and the cool-down
/// side by side; with the defaults the cool-down ends first, so the header reads "Move Acc" at 10 s and "cd:"
/// at 15 s over an empty cool-down text.
/// </summary>
public class MoveAccelerationEventButton : CustomCdTimeEventButton
{
    public const string AcceleratingHeader = "Accelerating:";
    public const string CdHeader = "cd:";

    public Text? _durationLeftTime;
    /// <summary>The buff a click hands the player (a template's buff component; none: the button only counts down).</summary>
    public PlayerMoveSpeedBuff? _buff;
    public float _duration = 15f;

    [NotStored] public bool _accelerating;

    public PlayerMoveSpeedBuff? Buff => _buff;
    public bool Accelerating => _accelerating;

    protected override void CdStart()
    {
        base.CdStart();
        if (_header != null) _header.Content = AcceleratingHeader;
        _durationLeftTime?.Owner.SetActive(true);
        _cdLeftTimeText?.Owner.SetActive(false);
        _accelerating = true;
        StartRoutine(RunDuration());
    }

    private IEnumerator RunDuration()
    {
        float t = 0f;
        while (t <= _duration)
        {
            if (_durationLeftTime != null) _durationLeftTime.Content = SecondsLeft(_duration > 0f ? t / _duration : 1f, _duration);
            yield return null;
            t += Clock.Delta;
        }
        if (_durationLeftTime != null) _durationLeftTime.Content = SecondsLeft(1f, _duration);
        _accelerating = false;
        if (_header != null) _header.Content = CdHeader;
        _durationLeftTime?.Owner.SetActive(false);
        _cdLeftTimeText?.Owner.SetActive(true);
    }
}
