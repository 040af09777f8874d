using PickUp.Model;

namespace PickUp.Interfaces;

/// <summary>A pick-up of the level: what it rewards, and what it does when it is a prop that is used.</summary>
public interface IPickUp
{
    /// <summary>The kind of its first reward (<see cref="PickUpReward.None"/> without rewards).</summary>
    PickUpReward PickUpReward { get; }

    /// <summary>The kind of effect when the prop is used (Hp, Exp, Mana).</summary>
    PickUpReward PickUpUsingRewardType { get; }

    PropValue PropValue { get; }

    /// <summary>Replaces its rewards by the single entry (type, id, num).</summary>
    void SetRewardValue(PickUpReward type, string itemId, float num);

    /// <summary>How it is collected (0: not at all).</summary>
    PickUpType PickUpType { get; }

    /// <summary>Set once someone has received it.</summary>
    bool Received { get; }

    /// <summary>Meant to be received by its explorer of its own accord (thrown-out loot), not by detectors.</summary>
    bool AutoRecvByExplorer { get; }

    Vantor.Agent.Interfaces.SurvivalState SurvivalState { get; }

    /// <summary>Starts collection by <paramref name="agent"/>: it flies there and pays when it arrives.</summary>
    void OnRecv(Vantor.Agent.Interfaces.IAgent agent);

    /// <summary>Collection radius around the pick-up.</summary>
    float PickableRadius => 0f;

    /// <summary>The player's detector takes it at once when in range; otherwise the HUD offers a button.</summary>
    bool AutoRecvInRange => false;

    /// <summary>Each reward it pays: collector, the pick-up, kind, reward (the level's pick-up hub listens here).</summary>
    Action<Vantor.Agent.Interfaces.IAgent?, Vantor.Identity.Interfaces.IIdentifiable?, PickUpReward, object?>? PickUpRecvAction { get; set; }

    /// <summary>The pick-up hub it is registered with, or none.</summary>
    IPickUpMgr? PickUpMgr { get; set; }
}

/// <summary>The level's pick-up hub: links receipts of loaded pick-ups to its listeners and announces generated ones.</summary>
public interface IPickUpMgr
{
    void RegisterPickUp(IPickUp pickUp);

    void UnRegisterPickUp(IPickUp pickUp);

    /// <summary>Hands a pick-up made at run time to the level, which loads, registers and births it.</summary>
    void GeneratePickUp(IPickUp pickUp);

    /// <summary>One receipt, forwarded to <see cref="PickUpRecvAction"/>.</summary>
    void PickUpRecv(Vantor.Agent.Interfaces.IAgent? agent, Vantor.Identity.Interfaces.IIdentifiable? identifiable, PickUpReward rewardType, object? reward);

    Action<Vantor.Agent.Interfaces.IAgent?, Vantor.Identity.Interfaces.IIdentifiable?, PickUpReward, object?>? PickUpRecvAction { get; set; }

    Action<IPickUp>? PickUpGenerateAction { get; set; }
}

/// <summary>
/// The level's pick-up hub, on the hub's object: a generated pick-up goes to <see cref="PickUpGenerateAction"/>,
/// and each reward a registered pick-up pays goes to <see cref="PickUpRecvAction"/> (collector, pick-up, kind, reward).
/// </summary>
public class PickUpMgr : Vantor.Engine.Behaviour, IPickUpMgr
{
    private Action<Vantor.Agent.Interfaces.IAgent?, Vantor.Identity.Interfaces.IIdentifiable?, PickUpReward, object?>? _recv;

    public Action<IPickUp>? PickUpGenerateAction { get; set; }

    public Action<Vantor.Agent.Interfaces.IAgent?, Vantor.Identity.Interfaces.IIdentifiable?, PickUpReward, object?>? PickUpRecvAction { get; set; }

    /// <summary>The pick-up's receipts reach this manager; other listeners on it stay.</summary>
    public void RegisterPickUp(IPickUp pickUp)
    {
        if (pickUp == null) return;
        pickUp.PickUpMgr = this;
        // once: a second registration must not pay every reward twice
        _recv ??= PickUpRecv;
        pickUp.PickUpRecvAction -= _recv;
        pickUp.PickUpRecvAction += _recv;
    }

    public void UnRegisterPickUp(IPickUp pickUp)
    {
        if (pickUp == null) return;
        if (ReferenceEquals(pickUp.PickUpMgr, this)) pickUp.PickUpMgr = null;
        if (_recv != null) pickUp.PickUpRecvAction -= _recv;
    }

    public void PickUpRecv(Vantor.Agent.Interfaces.IAgent? agent, Vantor.Identity.Interfaces.IIdentifiable? identifiable, PickUpReward type, object? reward) =>
        PickUpRecvAction?.Invoke(agent, identifiable, type, reward);

    public void GeneratePickUp(IPickUp pickUp) => PickUpGenerateAction?.Invoke(pickUp);
}
