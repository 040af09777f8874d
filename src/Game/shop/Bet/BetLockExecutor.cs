using Case.Model;
using PickUp.Entity;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Hud.Interfaces;
using Vantor.Hud.Model;
using Vantor.Level.Map;
using Vantor.Level.Scripting;

namespace Vantor.Bet;

/// <summary>An arena: its kind, stake tables, enemy setups and run state. The panel and the fight routine drive it.</summary>
[Serializable]
public sealed class BetLockExecutorModel : UIExecutorModel
{
    public BetType betType;
    public float DelayGenEnemy = 1f;
    public float CheckRange = 50f;
    public Transform? floatUIPoint;
    public Animator? animator;
    public PickFluxAnim? fluxAnim;
    public ExecutorBase? _coinGroupRandomMsgReciver;
    public bool IsUseOutTime;
    public ExecutorBase? CommonOnFightendExecutor;
    public ExecutorBase? CommonOnSelectExecutor;
    public List<BetEnemyRandomModel> BetEnemyRandomModels = [];
    public List<BetCoinConfig> BetCoinConfigs = [];
    public int TestWave;

    [NotStored] public GenericExecutorBase<int>? _reciver_Num;
    [NotStored] public BetGroup? _onSetGroup;
    [NotStored] public BetCoinConfig? curCoinCoinfig;
    [NotStored] public BetEnemyModel? _onSetEnemy;
    [NotStored] public int onRandomGroupIndex;
    [NotStored] public int onSeletIndex;
    [NotStored] public int onRewardCoin;
    [NotStored] public int onCostCoin;
    [NotStored] public int getBackCoin;
    [NotStored] public BetLockState betState;
    [NotStored] public Action? FightEndAction;
    [NotStored] public bool isGet;

    private bool _receiverLooked;

    /// <summary>The arena's anchor: where its coins start from.</summary>
    public Transform? Anchor => fluxAnim?.Transform ?? floatUIPoint;

    public Vector3 AnchorPosition => Anchor?.Position ?? Vector3.zero;

    public void Init(ILevel? level)
    {
        isGet = false;
        if (betType == BetType.NorByDistance && level != null)
            GetRadomBetGroup((int)Vector3.Distance(level.BornPoint, AnchorPosition));
    }

    /// <summary>The table for <paramref name="curCoin"/>: searched from the last entry back for the first whose <c>min</c> it reaches; the first when none.</summary>
    public BetCoinConfig? GetBetCoinSetting(int curCoin)
    {
        if (BetCoinConfigs.Count == 0) return null;
        for (int i = BetCoinConfigs.Count - 1; i >= 0; i--)
        {
            if (BetCoinConfigs[i].min <= curCoin) return BetCoinConfigs[i];
        }
        return BetCoinConfigs[0];
    }

    /// <summary>The stake group for an input (run coins or distance); normal and distance arenas keep their first draw for the level.</summary>
    public BetGroup? GetRadomBetGroup(int inputValue)
    {
        if (isGet) return _onSetGroup;
        curCoinCoinfig = GetBetCoinSetting(inputValue);
        if (curCoinCoinfig == null)
        {
            Log.Error("zaq curCoinCoinfig is null ");
            return null;
        }
        _onSetGroup = PowerHelper.GetPowerRandom(curCoinCoinfig.coinStates, out onRandomGroupIndex);
        if (!_receiverLooked)
        {
            _receiverLooked = true;
            _reciver_Num = _coinGroupRandomMsgReciver as GenericExecutorBase<int>;
        }
        _reciver_Num?.Execute(null, onRandomGroupIndex);
        if (betType != BetType.Boss) isGet = true;
        return _onSetGroup;
    }

    /// <summary>The enemy entry of the chosen option's setup.</summary>
    public BetEnemyModel? SelectEnemy()
    {
        if (onSeletIndex < 0 || onSeletIndex >= BetEnemyRandomModels.Count) return null;
        _onSetEnemy = BetEnemyRandomModels[onSeletIndex].SetOnSelect();
        return _onSetEnemy;
    }

    /// <summary>The enemies of the fought setup's waves (0 without a wave listener).</summary>
    public int GetEnemyCount() => _onSetEnemy?._enemyUIListener?.GetEnemyCount() ?? 0;

    /// <summary>All waves of the fought setup are cleared: won, when still fighting.</summary>
    public void OnFightEndExecute()
    {
        if (betState != BetLockState.Fighting) return;
        betState = BetLockState.WaitReward;
        PlayAnim(BetAnimType.WinBet);
        _onSetEnemy?._rewardExecutor?.Execute(null);
        CommonOnFightendExecutor?.Execute(null);
    }

    public void PlayAnim(BetAnimType type) => animator?.SetTrigger(type.ToString());
}

/// <summary>Opens the arena's stake panel while the player is in its area.</summary>
public sealed class BetLockExecutor : UITriggerExecutor
{
    public BetLockExecutorModel executorModel = new();

    public override HudSingletonType hudType => HudSingletonType.BetLockTrigger;

    public override UIExecutorModel? ExecutorModel => executorModel;

    public override void Init()
    {
        executorModel.Init(MountLevel);
        executorModel.FightEndAction += ReCheckTrigger;
    }
}
