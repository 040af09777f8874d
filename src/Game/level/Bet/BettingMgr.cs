using Vantor.Bet;
using Vantor.Hud.Interfaces;
using Vantor.Level.Hub;
using Vantor.Level.Map;
using Vantor.Level.Scripting;
using Vantor.Player.Interfaces;

namespace Vantor.Level.Bet;

/// <summary>
/// The level's betting flow: opens the bet panel or the top-up panel when a level script asks, holds the
/// player's game input while one is open, and runs the script's linked executor once the player confirmed.
/// Each flow keeps only its last linked executor.
/// </summary>
public sealed class BettingMgr : Vantor.Engine.Behaviour, IBettingMgr
{
    private IPlayer? _player;
    private IBetHudViewPresenter? _betHudViewPresenter;
    private IHudViewController? _hudViewController;
    private IExecutor? _bettingFlowLinkedExecutor;
    private IExecutor? _bettingFillingFlowLinkedExecutor;

    public IPlayer? Player => _player;

    public IBetHudViewPresenter? BetHudViewPresenter => _betHudViewPresenter;

    public void Init(IPlayer? player, IBetHudViewPresenter? betHudViewPresenter, IHudViewController? hudViewController)
    {
        _player = player;
        _hudViewController = hudViewController;
        if (_betHudViewPresenter != null)
        {
            _betHudViewPresenter.ConfirmBettingAction -= ConfirmBetting;
            _betHudViewPresenter.ConfirmBettingFillingAction -= ConfirmBettingFilling;
        }
        _betHudViewPresenter = betHudViewPresenter;
        if (betHudViewPresenter == null) return;
        betHudViewPresenter.ConfirmBettingAction += ConfirmBetting;
        betHudViewPresenter.ConfirmBettingFillingAction += ConfirmBettingFilling;
    }

    public void BettingTypeChanged()
    {
    }

    public void TriggerBettingFlow(IExecutor? executor)
    {
        _bettingFlowLinkedExecutor = executor;
        _player?.InputHandler?.GameOpInputSwitch(false);
        _betHudViewPresenter?.EnableBetHudView(true);
    }

    public void TriggerBettingFillingFlow(IExecutor? executor, BettingFillingType bettingFillingType, float addFactor, bool interactive)
    {
        float amount = bettingFillingType == BettingFillingType.Coin ? (BetSys.Get.RuntimeBetModel?.BaseChipPot ?? 0) * addFactor : addFactor;
        _bettingFillingFlowLinkedExecutor = executor;
        if (!interactive)
        {
            OnConfirmBettingFilling(bettingFillingType, amount);
            return;
        }
        _player?.InputHandler?.GameOpInputSwitch(false);
        _betHudViewPresenter?.EnableBetFillingHudView(true, bettingFillingType, amount);
    }

    private void ConfirmBetting()
    {
        _player?.InputHandler?.GameOpInputSwitch(true);
        _bettingFlowLinkedExecutor?.Execute(null);
    }

    private void ConfirmBettingFilling(BettingFillingType type, float num)
    {
        OnConfirmBettingFilling(type, num);
        _player?.InputHandler?.GameOpInputSwitch(true);
    }

    /// <summary>Applies a top-up (a higher multiplier, or coins added to the pot) and runs the linked executor.</summary>
    public void OnConfirmBettingFilling(BettingFillingType type, float num)
    {
        switch (type)
        {
            case BettingFillingType.Factor:
                BetSys.Get.RollBetting(num);
                _hudViewController?.SetBettingFactorHud();
                break;
            case BettingFillingType.Coin:
                BetSys.Get.PutChip((int)num);
                break;
        }
        _bettingFillingFlowLinkedExecutor?.Execute(null);
    }
}
