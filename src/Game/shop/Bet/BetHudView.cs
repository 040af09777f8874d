/*
 * Turns clicks on the bet widgets into presenter calls, and shows or hides the panels and messages
 * when told to. On wake it looks up the presenter and hooks the buttons; from then on choices go
 * out through that interface, and visibility comes back in through the Enable methods. It keeps no
 * bet state of its own, and a missing widget or presenter turns the matching step into a no-op.
 */
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Level.Map;

namespace Vantor.Bet;

/// <summary>The bet panel's widgets: the choice panel with its three buttons and the top-up panel with its two.</summary>
public sealed class BetHudView : Behaviour
{
    public SceneObject? _bettingViewPlane;
    public Button? _lowBetBtn;
    public Button? _highBetBtn;
    public Button? _leaveBtn;
    public SceneObject? _betFlowMsgText;
    public SceneObject? _bettingFillingFlowPlane;
    public Text? _bettingFillingText;
    public Button? _bettingFillingConfirmButton;
    public Button? _bettingFillingLeaveButton;
    public SceneObject? _bettingFillingFlowMsgText;

    private IBetHudViewPresenter? _betHudViewPresenter;

    protected override void OnWake()
    {
        _betHudViewPresenter = GetComponent<IBetHudViewPresenter>();
        _lowBetBtn?.OnClick.AddListener(LowBet);
        _highBetBtn?.OnClick.AddListener(HighBet);
        _leaveBtn?.OnClick.AddListener(LeaveBet);
        _bettingFillingConfirmButton?.OnClick.AddListener(ConfirmBettingFilling);
        _bettingFillingLeaveButton?.OnClick.AddListener(LeaveBettingFilling);
    }

    public void LowBet() => Choose(BettingType.Low);

    public void HighBet() => Choose(BettingType.High);

    public void LeaveBet() => Choose(BettingType.None);

    /// <summary>
    /// The type has to be set before confirming, because confirming charges the pot that the choice
    /// has just set. Leaving takes the same path with None, so its cost is the base chip configured
    /// for that model.
    /// </summary>
    private void Choose(BettingType type)
    {
        _betHudViewPresenter?.OnBetTypeChanged(type);
        _betHudViewPresenter?.ConfirmBetting();
    }

    public void ConfirmBettingFilling() => _betHudViewPresenter?.ConfirmBettingFilling();

    public void LeaveBettingFilling() => _betHudViewPresenter?.CancelBettingFilling();

    public void EnableBetHudView(bool enable) => _bettingViewPlane?.SetActive(enable);

    public void EnableBetFillingHudView(bool enable, BettingFillingType bettingFillingType, float addNum)
    {
        // FillingText gives null for a type other than Factor or Coin, and the label then keeps
        // its former text, as it does on hiding.
        if (enable && _bettingFillingText != null && BetHudViewPresenter.FillingText(bettingFillingType, addNum) is { } text)
            _bettingFillingText.Content = text;
        _bettingFillingFlowPlane?.SetActive(enable);
    }

    public void EnableBettingMsgText(bool enable) => _betFlowMsgText?.SetActive(enable);

    public void EnableBettingFillingMsgText(bool enable) => _bettingFillingFlowMsgText?.SetActive(enable);
}
