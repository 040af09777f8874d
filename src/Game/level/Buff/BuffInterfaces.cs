namespace Vantor.Level.Buff;

/// <summary>A buff an agent's buff manager runs; weapons carry some that apply while they are in hand.</summary>
public interface IBuff
{
}

/// <summary>An agent's buffs.</summary>
public interface IBuffMgr
{
    void AddBuff(IBuff buff);

    void RemoveBuff(IBuff buff);
}
