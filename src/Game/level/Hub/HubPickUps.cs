using PickUp.Entity;
using PickUp.Interfaces;
using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Identity.Interfaces;
using Vantor.Persistence.Entity;
using Vantor.Reporting;

namespace Vantor.Level.Hub;

/// <summary>What collected pick-ups pay: currencies, bag items with a pop-up, and what the agent and the HUD hear; and the pick-up buttons.</summary>
public sealed class HubPickUps
{
    public const string BagFullTip = "Tip_BagFull";
    public const float BagFullTipSeconds = 1.5f;

    private readonly HubServices _services;
    private readonly HubBag _bag;

    public HubPickUps(HubServices services, HubBag bag)
    {
        _services = services;
        _bag = bag;
    }

    /// <summary>The pick-up manager's receipts and the pick-up buttons' presses come here.</summary>
    public void Subscribe()
    {
        if (_services.PickUpMgr != null) _services.PickUpMgr.PickUpRecvAction += PickUpRecv;
        if (_services.AgentPickUpCanvasController != null) _services.AgentPickUpCanvasController.ManualPickUpTriggeredAction += PickUpManuallyStart;
    }

    /// <summary>
    /// One receipt of the pick-up manager. Another agent takes it itself while it lives (a dead one drops it); for
    /// the player (or nobody) a number resource adds its whole amount, an item goes into the bag with a pop-up, and a
    /// buff changes neither; then the player agent and the HUD are told.
    /// </summary>
    public void PickUpRecv(IAgent? agent, IIdentifiable? identifiable, PickUpReward type, object? reward)
    {
        if (agent != null && agent.SurvivableType != SurvivableType.Player)
        {
            if (agent.SurvivalState is SurvivalState.Died or SurvivalState.WaitRebirth or SurvivalState.UnReachable) return;
            if (agent is Vantor.Agent.Entity.AgentBase other) other.PickedUp(identifiable, type, reward);
            return;
        }
        if (PickUpTypeTool.IsNumRes(type))
        {
            int amount = (int)Convert.ToSingle(reward ?? 0f, System.Globalization.CultureInfo.InvariantCulture);
            PersistentDataMgr.Get?.ChangeCurrencyData(type, amount, true, false);
            if (type == PickUpReward.Hedron) Reporter.ReporterCoinChange(amount, Reporter.CoinChangeType.pickup_reward);
        }
        else if (type != PickUpReward.Buff && reward is PickValue value)
        {
            int count = (int)value.num;
            _bag.OwnNewItem(type, value.itemId, count);
            _services.HudMgr?.RewardPop(type, value.itemId, count);
        }
        (_services.PlayerAgent as Vantor.Agent.Entity.AgentBase)?.PickedUp(identifiable, type, reward);
        _services.HudViewController?.PickedUp(identifiable, type, reward);
    }

    /// <summary>The player pressed a pick-up button: a number resource is collected at once, anything else when its bag category has room.</summary>
    public void PickUpManuallyStart(IPickUp itemToPick)
    {
        if (PickUpTypeTool.IsNumRes(itemToPick.PickUpReward))
        {
            _services.AgentPickUpCanvasController?.StartRecv(itemToPick);
            return;
        }
        Log.Info("zaq PickUpManuallyStart ");
        OnPickUpManuallyStart(itemToPick, itemToPick.PickUpReward);
    }

    public void OnPickUpManuallyStart(IPickUp itemToPick, PickUpReward pickUpReward)
    {
        if (_bag.CategoryIsFull(pickUpReward))
        {
            _services.HudMgr?.ToastPop(BagFullTip, BagFullTipSeconds, Vantor.Hud.Model.ToastAnchor.MiddleCenter, true);
            return;
        }
        _services.AgentPickUpCanvasController?.StartRecv(itemToPick);
    }
}
