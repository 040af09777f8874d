namespace Vantor.Bet.Model;

/// <summary>The pass condition of a boss bet.</summary>
[Serializable]
public class BossPassCondition
{
    /// <summary>Localisation term of the condition's description.</summary>
    public string des = string.Empty;
    /// <summary>Value given to the boss-fight music parameter.</summary>
    public int EventEmitterCondition;
    /// <summary>Below 0: kill the boss; 0: stay alive for <see cref="AliveTime"/>; above 0: take the boss through that many health stages.</summary>
    public int KillHpStage = -1;
    public float AliveTime;
    /// <summary>The property stage given to the boss wave's enemies.</summary>
    public int ProxyStage;

    public bool IsTimeEnable => AliveTime != 0f;

    public string GetTermKey() => KillHpStage switch
    {
        < 0 => IsTimeEnable ? "Bet_KillBoss_InTime" : "Bet_KillBoss",
        0 => "Bet_AliveTime",
        _ => IsTimeEnable ? "Bet_KillHp_InTime" : "Bet_KillHp",
    };
}
