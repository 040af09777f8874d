using PickUp.Entity;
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

    /// <summary>Gives its rewards to <paramref name="agent"/> and leaves play.</summary>
    void OnRecv(Vantor.Agent.Interfaces.IAgent agent);
}

/// <summary>The level's pick-up hub as droppers see it.</summary>
public interface IPickUpMgr
{
    /// <summary>Hands a pick-up to the level, which places and activates it.</summary>
    void GeneratePickUp(IPickUp pickUp);
}

/// <summary>
/// The level's pick-up hub, on the hub's object: a generated pick-up goes to <see cref="GeneratedPickUpAction"/>,
/// and each reward a collected pick-up pays goes to <see cref="PickUpRecvAction"/> (collector, pick-up, kind, reward).
/// </summary>
public class PickUpMgr : Vantor.Engine.Behaviour, IPickUpMgr
{
    public Action<IPickUp>? GeneratedPickUpAction { get; set; }

    public Action<Vantor.Agent.Interfaces.IAgent?, Vantor.Identity.Interfaces.IIdentifiable?, PickUpReward, object?>? PickUpRecvAction { get; set; }

    /// <summary>One receipt of a collected pick-up.</summary>
    public void Recv(Vantor.Agent.Interfaces.IAgent? agent, Vantor.Identity.Interfaces.IIdentifiable? identifiable, PickUpReward type, object? reward) =>
        PickUpRecvAction?.Invoke(agent, identifiable, type, reward);

    public void GeneratePickUp(IPickUp pickUp) => GeneratedPickUpAction?.Invoke(pickUp);
}
