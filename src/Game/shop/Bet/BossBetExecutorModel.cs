using PickUp.Entity;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Bet.Model;
using Vantor.Config.So;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Hud.Interfaces;
using Vantor.Hud.Model;
using Vantor.Level.Hub;
using Vantor.Level.Scripting;
using Vantor.Utils;

namespace Vantor.Bet;

public enum BossBetState
{
    None = 0,
    PreStart = 1,
    DrawReward = 2,
    DrawPassCond = 3,
    Fighting = 4,
    WaitReward = 5,
    Rewarded = 6,
    Closed = 7,
}

/// <summary>The declared kinds of pass condition; the game reads the condition's fields instead.</summary>
public enum BossWinType
{
    AliveTime = 0,
    KillBoss = 1,
    KillHp = 2,
    KillHp_InTime = 3,
    KillBoss_InTime = 4,
}

/// <summary>A boss bet: its delays, triggers, executors, reward and condition pools, and the run state of its draws and fight.</summary>
[Serializable]
public sealed class BossBetExecutorModel : UIExecutorModel
{
    public float DelayTipTime = 0.5f;
    public float DelayGenEnemy = 1.5f;
    public float DelayMoveToBoss = 1.5f;
    public float DelayMoveBack = 1.5f;
    public Animator? animator;
    public Transform? floatUIPoint;
    public TriggerBase? preStartTrigger;
    public ExecutorBase? _startFightExecutor;
    public ExecutorBase? _onFightWinExcutor;
    public ExecutorBase? _onFightFailExcutor;
    public ExecutorBase? _onFightEndExcutor;
    public EnemyWaveUIListener? _enemyUIListener;
    public BetBossRewardSo? betBossRewardSo;
    public BetBossPassCondSo? betBossPassCondSo;

    [NotStored] public BossBetLockExecutor? executor;
    [NotStored] public List<PickValue> getRewards = [];
    [NotStored] public BossPassCondition? getCondition;
    [NotStored] public int drawRewardTime;
    [NotStored] public BossBetState betState;
    [NotStored] public bool isHideDrawBtn;
    [NotStored] public bool isWaitDrawTween;
    [NotStored] public bool isInited;
    [NotStored] public Action? FightWinAct;
    [NotStored] public Action? UpdateUIAct;

    private bool _fightCompleted;

    /// <summary>Whether the fight's completion (the music's end step and the end executor) has run.</summary>
    public bool FightCompleted => _fightCompleted;

    public List<BetRewardPower> CurRewards => betBossRewardSo?.GetCurRewards ?? [];

    public void InitRewards()
    {
        if (betBossRewardSo == null) return;
        betBossRewardSo.SetCurReward();
        executor?.bossPickUps?.Gen(CurRewards.Select(r => r.value).ToList());
    }

    /// <summary>Every drawn reward becomes collectable.</summary>
    public void AcitveRewards()
    {
        foreach (PickUpBase p in executor?.bossPickUps?.getPickUp ?? []) p.EnablePickUp();
    }

    public void GenEnemy()
    {
        if (_enemyUIListener != null)
        {
            _enemyUIListener.compeletAction += OnFightEndExecute;
            _enemyUIListener.GenerateSuccessAct += GenerateSuccess;
            if (getCondition != null) _enemyUIListener.ChangeProxyStage(getCondition.ProxyStage);
        }
        _startFightExecutor?.Execute(null);
    }

    public void MoveToBossAnim() => executor?.bossPickUps?.MoveToBossAnim();

    /// <summary>A boss of a stage condition keeps only its first stages.</summary>
    public void GenerateSuccess(ISurvivable survivable) => CheckBossHp(survivable);

    public void CheckBossHp(ISurvivable survivable)
    {
        if (getCondition is { KillHpStage: > 0 } c && survivable is BossAgent boss) boss.SetHpListForce(c.KillHpStage);
    }

    /// <summary>The boss wave was cleared, or a survival condition's time ran out: won, when still fighting.</summary>
    public void OnFightEndExecute()
    {
        if (betState != BossBetState.Fighting) return;
        betState = BossBetState.WaitReward;
        PlayAnim(BetAnimType.WinBet);
        DelayHelper.DelayAsync(() =>
        {
            if (executor?.bossPickUps is { } holder) holder.MoveBackTween(AcitveRewards);
            else AcitveRewards();
        }, DelayMoveBack);
        FightWinAct?.Invoke();
        _onFightWinExcutor?.Execute(null);
        OnFightComplete();
    }

    /// <summary>The end of the fight, won or lost: once per bet.</summary>
    public void OnFightComplete()
    {
        if (_fightCompleted) return;
        _fightCompleted = true;
        if (InstanceManager.Instance?.GameMgr is GameMgr { GameSceneAudioMgr: { } music }) music.SetBossFightBgmParam("boss_end", 1);
        _onFightEndExcutor?.Execute(null);
    }

    public void OnFightFail()
    {
        betState = BossBetState.Closed;
        PlayAnim(BetAnimType.LoseBet);
        _onFightFailExcutor?.Execute(null);
        OnFightComplete();
    }

    public void AddReward(PickValue value) => getRewards.Add(value);

    public void PlayAnim(BetAnimType type) => animator?.SetTrigger(type.ToString());

    public void CallUpdateUI() => UpdateUIAct?.Invoke();

    /// <summary>A condition drawn by weight from the pool; none without one.</summary>
    public BossPassCondition? DrawCondition() =>
        betBossPassCondSo is { conditionPowers.Count: > 0 } so ? Case.Model.PowerHelper.GetPowerRandom(so.conditionPowers, out _)?.value : null;
}

/// <summary>Opens the boss bet panel while the player is in its area.</summary>
public sealed class BossBetLockExecutor : UITriggerExecutor
{
    public BossPickUps? bossPickUps;
    public BossBetExecutorModel executorModel = new();
    public ExecutorBase? bossFightStartAudioExecutor;

    public override HudSingletonType hudType => HudSingletonType.BossTrigger;

    public override UIExecutorModel? ExecutorModel => executorModel;

    public override void Init()
    {
        executorModel.executor = this;
        if (bossPickUps != null) bossPickUps.FinishAct += AnimFinish;
    }

    /// <summary>A drawn reward has landed at the holder.</summary>
    public void AnimFinish()
    {
        executorModel.isWaitDrawTween = false;
        executorModel.CallUpdateUI();
    }

    public void SetTotalReward()
    {
    }

    public void AddReward(PickValue value) => executorModel.AddReward(value);

    public void GetConditon()
    {
    }
}
