using System.Collections;
using Vantor.Engine;
using Vantor.Engine.Services.NamedValues;

namespace Vantor.Companion;

/// <summary>The companion's two skills; the names are the skill names used as texts.</summary>
public enum DovaSkillEnum
{
    SKILL_UNDEFINED = 0,
    Dova_Shield = 10,
    Dova_CollectCoin = 20,
}

/// <summary>One skill's price: mana and whole seconds of cool-down.</summary>
public sealed class SkillConfig
{
    public DovaSkillEnum DovaSkillType;
    public int Cost = 10;
    public int CD = 10;
}

/// <summary>The companion's skills as the rest of the game reaches them: her mana.</summary>
public interface IDovaSkillMgr
{
    int Mana { get; }
    int ManaMax { get; }

    /// <summary>Adds mana up to the maximum, then tells the mana listeners.</summary>
    void RecoverMana(int value);
}

/// <summary>
/// Mana (one point back per regeneration period, up to the maximum), the skill table and the mana and cool-down
/// notifications; the routines run on the host (the scene's service locator).
/// </summary>
public class DovaSkillMgr : IDovaSkillMgr
{
    public const string DefaultManaKey = "DOVA_DEFAULT_MANA";
    public const string RegenTimeKey = "DOVA_DEFAULT_MANA_REGEN_TIME";
    public const string CoinCostKey = "DOVA_SKILL_COIN_MANA_COST";
    public const string CoinCdKey = "DOVA_SKILL_COIN_CD";
    public const string ShieldCostKey = "DOVA_SKILL_SHIELD_MANA_COST";
    public const string ShieldCdKey = "DOVA_SKILL_SHIELD_CD";

    protected readonly Behaviour? _host;
    private readonly List<SkillConfig> _skillConfigs = [];
    private float _ManaRegenerateRate;
    private WaitSeconds? wf;
    private WaitSeconds? _cdWaitForSeconds;

    public DovaSkillMgr(Behaviour? host, INamedValues values)
    {
        _host = host;
        currentSkill = DovaSkillEnum.Dova_CollectCoin;
        ManaMax = Mana = values.GetInt(DefaultManaKey);
        _ManaRegenerateRate = values.GetInt(RegenTimeKey);
        _skillConfigs.Add(new SkillConfig { DovaSkillType = DovaSkillEnum.Dova_CollectCoin, Cost = values.GetInt(CoinCostKey), CD = values.GetInt(CoinCdKey) });
        _skillConfigs.Add(new SkillConfig { DovaSkillType = DovaSkillEnum.Dova_Shield, Cost = values.GetInt(ShieldCostKey), CD = values.GetInt(ShieldCdKey) });
        host?.StartRoutine(RecoverManaCro());
        wf = new WaitSeconds(_ManaRegenerateRate);
        _cdWaitForSeconds = new WaitSeconds(1f);
    }

    public int ManaMax { get; set; }
    public int Mana { get; set; }
    public DovaSkillEnum currentSkill;

    public DovaSkillEnum CurrentSkill { get => currentSkill; set => currentSkill = value; }

    public IReadOnlyList<SkillConfig> SkillConfigs => _skillConfigs;

    /// <summary>Seconds per regenerated point; a new value is used from the next wait on.</summary>
    public float ManaRegenerateRate
    {
        get => _ManaRegenerateRate;
        set
        {
            _ManaRegenerateRate = value;
            wf = new WaitSeconds(value);
        }
    }

    /// <summary>(requested change, mana now).</summary>
    public Action<int, int>? OnManaChangeAction { get; set; }

    /// <summary>(seconds left, total seconds).</summary>
    public Action<int, int>? OnCDChangeAction { get; set; }

    public void RecoverMana(int value)
    {
        Mana = Math.Min(ManaMax, Mana + value);
        OnManaChangeAction?.Invoke(value, Mana);
    }

    /// <summary>Pays <paramref name="value"/>; false, silent and unchanged when mana is short.</summary>
    public bool CostMana(int value)
    {
        if (Mana < value) return false;
        Mana -= value;
        OnManaChangeAction?.Invoke(-value, Mana);
        return true;
    }

    public bool IsManaEnoughForSkill(DovaSkillEnum skill) => Mana >= GetSkillCost(skill);

    public SkillConfig? GetSkillConfig(DovaSkillEnum skill)
    {
        foreach (SkillConfig c in _skillConfigs) if (c.DovaSkillType == skill) return c;
        return null;
    }

    public SkillConfig? GetSkillConfig(string name) =>
        Enum.TryParse(name, true, out DovaSkillEnum skill) && Enum.IsDefined(skill) ? GetSkillConfig(skill) : null;

    public int GetSkillCost(DovaSkillEnum skill) => GetSkillConfig(skill)?.Cost ?? 0;

    public int GetSkillCD(DovaSkillEnum skill) => GetSkillConfig(skill)?.CD ?? 0;

    public void _OnManaChange(int change, int newValue) => OnManaChangeAction?.Invoke(change, newValue);

    public IEnumerator RecoverManaCro()
    {
        while (true)
        {
            yield return wf;
            RecoverMana(1);
        }
    }

    /// <summary>Counts the skill's cool-down down by whole seconds: CD, CD − 1, … 0, the first at once.</summary>
    public IEnumerator recoverCDTimeCro(DovaSkillEnum skill)
    {
        int total = GetSkillCD(skill);
        int t = total;
        OnCDChangeAction?.Invoke(t, total);
        while (t > 0)
        {
            yield return _cdWaitForSeconds;
            t--;
            OnCDChangeAction?.Invoke(t, total);
        }
        Log.InfoFormat("CD结束 - total cd={0}", total);
    }
}

/// <summary>The skill front of the game scene: each skill name's action, and the uses of a skill.</summary>
public sealed class DovaSkillRef : DovaSkillMgr
{
    public const string DovaShield = nameof(DovaSkillEnum.Dova_Shield);
    public const string DovaCollectCoin = nameof(DovaSkillEnum.Dova_CollectCoin);

    public DovaSkillRef(Behaviour? host, INamedValues values) : base(host, values)
    {
    }

    public Dictionary<string, Action<string>?> DovaSkillToActionDic { get; } = new(StringComparer.Ordinal)
    {
        [DovaShield] = null,
        [DovaCollectCoin] = null,
    };

    /// <summary>The skill button's use: paid and performed when mana is enough, and its cool-down starts (also without an action).</summary>
    public void UseSkill(DovaSkillEnum skillEnum)
    {
        if (!IsManaEnoughForSkill(skillEnum)) return;
        GetSkillToInvokeAndCostMana(skillEnum, true)?.Invoke(skillEnum.ToString());
        _host?.StartRoutine(recoverCDTimeCro(skillEnum));
    }

    public Action<string>? GetSkillToInvokeAndCostMana(DovaSkillEnum dovaSkill, bool costMana)
    {
        Action<string>? action = DovaSkillToActionDic.GetValueOrDefault(dovaSkill.ToString());
        if (!costMana) return action;
        int cost = GetSkillCost(dovaSkill);
        if (CostMana(cost))
        {
            Log.InfoFormat("发送技能 {0} - Mana={1}, cost={2} {3}", action, Mana, cost, dovaSkill);
            return action;
        }
        Log.InfoFormat("发送技能失败 - Mana={0}, cost={1}", Mana, cost);
        return null;
    }

    /// <summary>The action of a skill named in any case; never paid.</summary>
    public Action<string>? GetSkillToInvokeAndCostMana(string skill, bool costMana)
    {
        DovaSkillEnum s = Enum.TryParse(skill, true, out DovaSkillEnum parsed) && Enum.IsDefined(parsed) ? parsed : DovaSkillEnum.SKILL_UNDEFINED;
        return GetSkillToInvokeAndCostMana(s, false);
    }

    public void ExcuteCurrentSkill() => GetSkillToInvokeAndCostMana(currentSkill, true)?.Invoke(currentSkill.ToString());
}
