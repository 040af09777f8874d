/*
 * Takes a bet from choice to payment and reports the outcome to its owner through callbacks.
 * OnBetTypeChanged loads the chosen model into BetSys, and ConfirmBetting charges the pot it finds
 * there, so the choice has to come first. The top-up flow works on the type and amount stored by
 * the last EnableBetFillingHudView call, until confirming or cancelling resets them. A shortfall
 * of coins ends either confirmation early, with nothing charged and no callback raised.
 */
using System.Globalization;
using Vantor.Config.Entity;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Level.Bet;
using Vantor.Level.Map;
using Vantor.Persistence.Entity;
using Vantor.Reporting;

namespace Vantor.Bet;

/// <summary>The bet panel as the betting manager drives it.</summary>
public interface IBetHudViewPresenter
{
    Action? BettingTypeChangedAction { get; set; }
    Action? ConfirmBettingAction { get; set; }
    /// <summary>
    /// Receives the confirmed type and amount, or None and 0 when the top-up is cancelled.
    /// </summary>
    Action<BettingFillingType, float>? ConfirmBettingFillingAction { get; set; }
    void OnBetTypeChanged(BettingType value);
    void ConfirmBetting();
    void ConfirmBettingFilling();
    void CancelBettingFilling();
    void EnableBetHudView(bool enable);
    void EnableBetFillingHudView(bool enable, BettingFillingType bettingFillingType, float addCount);
}

/// <summary>
/// The game scene's bet panel: a choice sets the run's bet model, replaces its multiplier and sets the pot to
/// the model's base chip; confirming pays the pot from the run coins, or, when they do not cover it, shows
/// the panel's message and keeps the panel open. The top-up panel pays a coin top-up the same way.
/// </summary>
public sealed class BetHudViewPresenter : Behaviour, IBetHudViewPresenter
{
    public const string LowCoinsFormat = "current betting type '{0}', need base chip {1}, your only have {2}  coins!";
    public const string LowFillingFormat = "Filling need chip {0}, your only have {1} coins!";

    public BetHudView? _betHudView;

    /// <summary>
    /// The pending top-up, written only by EnableBetFillingHudView. The amount is a float because
    /// it holds either a multiplier step or a number of coins, depending on the type.
    /// </summary>
    private float _bettingFillingCount;
    private BettingFillingType _bettingFillingType;

    public Action? BettingTypeChangedAction { get; set; }
    public Action? ConfirmBettingAction { get; set; }
    public Action<BettingFillingType, float>? ConfirmBettingFillingAction { get; set; }

    public BetHudView? View => _betHudView;

    protected override void OnWake() => _betHudView ??= GetComponent<BetHudView>();

    /// <summary>
    /// Reads as 0 while there is no persistent data, so a positive pot then counts as unaffordable.
    /// </summary>
    private static int RunCoins => PersistentDataMgr.Get?.LevelRuntimeData.Hedrons ?? 0;

    public void OnBetTypeChanged(BettingType value)
    {
        BetConfig config = ConfigMgr.Get.GameConfig.bet;
        // The enum value doubles as the index into betModels, so the configured order must match
        // BettingType. An index outside the array leaves BetSys as it was and raises no callback.
        int index = (int)value;
        if (index < 0 || index >= config.betModels.Length)
        {
            Log.Error("BetConfig has no bet model for '" + value + "'.");
            return;
        }
        BetModel model = config.betModels[index];
        IBetSys bets = BetSys.Get;
        bets.SetBetModel(model);
        bets.SetBettingFactor(config.multiFactor);
        bets.SetChip(model.baseChip);
        // Raised after the three setters, so listeners already read the new model, factor and pot.
        BettingTypeChangedAction?.Invoke();
    }

    public void ConfirmBetting()
    {
        RuntimeBetModel? bet = BetSys.Get.RuntimeBetModel;
        // Without a runtime bet the pot is 0, which passes the check below even with 0 coins.
        int pot = bet?.ChipPot ?? 0;
        int coins = RunCoins;
        if (coins < pot)
        {
            Log.InfoFormat(LowCoinsFormat, bet?.SetBetMode?.bettingType.ToString() ?? nameof(BettingType.None), pot, coins);
            _betHudView?.EnableBettingMsgText(true);
            return;
        }
        string type = bet?.SetBetMode?.bettingType.ToString() ?? nameof(BettingType.None);
        Reporter.ReporterCoinChange(-pot, "confirm_bet_" + type);
        PersistentDataMgr.Get?.ChangeCurrencyData(PickUp.Model.PickUpReward.Hedron, -pot, true, false);
        EnableBetHudView(false);
        ConfirmBettingAction?.Invoke();
    }

    public void ConfirmBettingFilling()
    {
        if (_bettingFillingType == BettingFillingType.Coin)
        {
            int coins = RunCoins;
            // The untruncated amount is compared but whole coins are paid: 10.5 is refused with 10
            // coins, while with 11 coins it passes and costs 10.
            if (_bettingFillingCount > coins)
            {
                Log.InfoFormat(LowFillingFormat, _bettingFillingCount, coins);
                _betHudView?.EnableBettingFillingMsgText(true);
                return;
            }
            int paid = (int)_bettingFillingCount;
            Reporter.ReporterCoinChange(-paid, Reporter.CoinChangeType.betting_fill);
            PersistentDataMgr.Get?.ChangeCurrencyData(PickUp.Model.PickUpReward.Hedron, -paid, true, false);
        }
        // Copied first, because the hiding call below overwrites both fields with None and 0.
        BettingFillingType type = _bettingFillingType;
        float amount = _bettingFillingCount;
        EnableBetFillingHudView(false, BettingFillingType.None, 0f);
        ConfirmBettingFillingAction?.Invoke(type, amount);
    }

    public void CancelBettingFilling()
    {
        EnableBetFillingHudView(false, BettingFillingType.None, 0f);
        ConfirmBettingFillingAction?.Invoke(BettingFillingType.None, 0f);
    }

    public void EnableBetHudView(bool enable) => _betHudView?.EnableBetHudView(enable);

    public void EnableBetFillingHudView(bool enable, BettingFillingType bettingFillingType, float addCount)
    {
        // Stored even when there is no view, since ConfirmBettingFilling reads these fields and
        // not the widgets.
        _bettingFillingCount = addCount;
        _bettingFillingType = bettingFillingType;
        _betHudView?.EnableBetFillingHudView(enable, bettingFillingType, addCount);
    }

    /// <summary>The top-up panel's text for an amount: the multiplier or the coins it adds.</summary>
    public static string? FillingText(BettingFillingType type, float amount) => type switch
    {
        BettingFillingType.Factor => "倍率 +" + amount.ToString(CultureInfo.InvariantCulture),
        BettingFillingType.Coin => "再次下注 +" + ((int)amount).ToString(CultureInfo.InvariantCulture) + " 金币",
        _ => null,
    };
}
