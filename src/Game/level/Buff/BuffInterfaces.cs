namespace Vantor.Level.Buff;

/// <summary>A buff an agent's buff manager runs; weapons carry some that apply while they are in hand.</summary>
public interface IBuff
{
    /// <summary>Ties the buff to its manager and owner; returns the buff to apply.</summary>
    IBuff Init(IBuffMgr? buffMgr, object owner) => this;

    /// <summary>Starts the buff's effect.</summary>
    void Apply() { }
}

/// <summary>An agent's buffs.</summary>
public interface IBuffMgr
{
    void AddBuff(IBuff buff);

    void RemoveBuff(IBuff buff);
}
