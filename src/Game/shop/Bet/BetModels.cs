using Case.Model;
using Vantor.Engine;
using Vantor.Level.Scripting;
using Vantor.Shop.Gacha;

namespace Vantor.Bet;

/// <summary>The animator triggers of the bet encounters; the trigger's name is the value's name.</summary>
public enum BetAnimType
{
    ChooseBet = 0,
    LoseBet = 1,
    WinBet = 2,
    RewardReceived = 3,
    Draw = 4,
    NextBtn = 5,
}

/// <summary>The kinds of arena.</summary>
public enum BetType
{
    Nor = 0,
    Boss = 1,
    NorByDistance = 2,
}

public enum BetLockState
{
    None = 0,
    Selected = 1,
    Fighting = 2,
    WaitReward = 3,
    Rewarded = 4,
    Closed = 5,
}

/// <summary>Base of values bound to the level number table; nothing is bound here.</summary>
[Serializable]
public abstract class BetDataBinding
{
    public virtual void BindValues()
    {
    }

    /// <summary>The table's value of <paramref name="key"/> (0 when the table lacks it); an empty key binds nothing and keeps <paramref name="stored"/>.</summary>
    protected internal static float Table(string key, float stored) => string.IsNullOrEmpty(key) ? stored : NumTableHelper.GetLevelValue(key, 0f);
}

/// <summary>One stake option: its cost (negative: all of the player's run coins), reward rate and get-back rate.</summary>
[Serializable]
public sealed class CoinState : BetDataBinding
{
    public int cost;
    public string costBind = "";
    public string uiDes = "";
    public float _rewardRate;
    public string _rewardRateBind = "";
    public float _getBackRate;
    public string _getBackRateBind = "";

    public float RewardRate => _rewardRate;

    public float GetBackRate => _getBackRate;

    public override void BindValues()
    {
        _getBackRate = Table(_getBackRateBind, _getBackRate);
        _rewardRate = Table(_rewardRateBind, _rewardRate);
        cost = (int)Table(costBind, cost);
    }

    public void SetRewardRate(float rewardRate) => _rewardRate = rewardRate;

    /// <summary>The stake: the cost, or all of <paramref name="usrCoin"/> for a negative cost.</summary>
    public int GetCostCoin(int usrCoin) => cost < 0 ? usrCoin : cost;

    /// <summary>Reward rate × stake, truncated.</summary>
    public int GetRewardCoinValue(int usrCoin) => (int)(_rewardRate * GetCostCoin(usrCoin));

    /// <summary>Get-back rate × stake, rounded down.</summary>
    public int GetBackCoinValue(int usrCoin) => (int)MathF.Floor(_getBackRate * GetCostCoin(usrCoin));
}

/// <summary>A weighted group of stake options.</summary>
[Serializable]
public sealed class BetGroup : PowerModel
{
    public float rewardRate;
    public string _rewardRateBind = "";
    public List<CoinState> coinStates = [];

    public override void BindValues()
    {
        rewardRate = BetDataBinding.Table(_rewardRateBind, rewardRate);
        foreach (CoinState c in coinStates) c.BindValues();
    }
}

/// <summary>A stake table, used from <see cref="min"/> run coins (or metres, for a distance arena) on.</summary>
[Serializable]
public sealed class BetCoinConfig
{
    public int min;
    public string title = "";
    public bool hideInCoinless;
    public List<BetGroup> coinStates = [];
}

/// <summary>One enemy setup of an option: what generates it, its wave listener, and what runs on a win.</summary>
[Serializable]
public sealed class BetEnemyModel : PowerModel
{
    public ExecutorBase? _UiSelectExecutor;
    public TriggerBase? _RewardTrigger;
    public ExecutorBase? _rewardExecutor;
    public EnemyWaveUIListener? _enemyUIListener;
}

/// <summary>The enemy setups an option may fight; one is chosen once, preferring wave listeners not yet used.</summary>
[Serializable]
public sealed class BetEnemyRandomModel
{
    public List<BetEnemyModel> EnemyModelList = [];
    [NotStored] public BetEnemyModel? OnSelect;
    [NotStored] public bool isGet;

    public BetEnemyModel? SetOnSelect()
    {
        if (isGet) return OnSelect;
        var free = EnemyModelList.Where(e => e._enemyUIListener != null && !e._enemyUIListener.isSelected).ToList();
        if (free.Count == 0)
        {
            free = EnemyModelList;
            Log.Warning("zaq All EnemyUsed =>Defaut");
        }
        BetEnemyModel? pick = PowerHelper.GetPowerRandom(free, out _);
        if (pick?._enemyUIListener != null) pick._enemyUIListener.isSelected = true;
        OnSelect = pick;
        isGet = pick != null;
        return pick;
    }
}
