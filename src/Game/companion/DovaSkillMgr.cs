namespace Vantor.Companion;

/// <summary>The companion's skills as the rest of the game reaches them: her mana.</summary>
public interface IDovaSkillMgr
{
    int Mana { get; }
    int MaxMana { get; }

    /// <summary>Adds mana up to the maximum, then tells the mana listeners.</summary>
    void RecoverMana(int value);
}

/// <summary>The companion's mana; her skills, cool-downs and button come with the companion.</summary>
public class DovaSkillMgr : IDovaSkillMgr
{
    public DovaSkillMgr(int maxMana, int mana)
    {
        MaxMana = maxMana;
        Mana = Math.Min(mana, maxMana);
    }

    public int Mana { get; private set; }
    public int MaxMana { get; }

    /// <summary>(mana now, maximum) after every change.</summary>
    public Action<int, int>? ManaChangeAction { get; set; }

    public void RecoverMana(int value)
    {
        Mana = Math.Min(MaxMana, Mana + value);
        ManaChangeAction?.Invoke(Mana, MaxMana);
    }
}
