using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Identity.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Level.Buff;

/// <summary>How a new buff combines with buffs of the same class already on the agent.</summary>
public enum BuffCumulativeType
{
    /// <summary>Every instance stacks.</summary>
    Cumulative = 0,
    /// <summary>One per class; a second with an equal model extends the first.</summary>
    TimeCumulative = 1,
    /// <summary>One per class; a new one replaces the old.</summary>
    NonCumulative = 2,
}

/// <summary>A buff an agent's buff manager runs; weapons carry some that apply while they are in hand.</summary>
public interface IBuff : IIdentifiable
{
    UserType UserType { get; }
    BuffPropertyModel? BuffPropertyModel { get; set; }
    IBuffMgr? BuffMgr { get; set; }
    BuffCumulativeType BuffCumulativeType { get; }
    bool BuffInEffect { get; set; }

    /// <summary>The countdown's remaining whole seconds (0 without one).</summary>
    int RemainingTime { get; }

    IAgent? Agent { get; }

    /// <summary>Binds the buff to its manager and agent; returns the buff.</summary>
    IBuff Init(IBuffMgr? buffMgr, IAgent? to);

    void Apply();

    void Abort();

    /// <summary>Adds seconds to a running countdown; a total of 0 or less stops it without ending the buff.</summary>
    void ExtendTime(int deltaTime);

    bool HasSamePropertyModel(IBuff buff);
}

/// <summary>Takes a buff by asset reference.</summary>
public interface IBuffInjectable
{
    void InjectBuff(AssetRef? buffAssetRefer);
}

/// <summary>An agent's buffs.</summary>
public interface IBuffMgr : IBuffInjectable
{
    IAgent? Agent { get; set; }
    List<IBuff> CumulativeBuffs { get; }
    Dictionary<string, IBuff> TimeCumulativeBuffs { get; }
    Dictionary<string, IBuff> NonCumulativeBuffs { get; }

    void Init(IAgent? agent);

    void AddBuff(IBuff buff);

    void RemoveBuff(IBuff buff);
}
