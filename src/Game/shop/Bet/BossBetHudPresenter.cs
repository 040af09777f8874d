/*
 * Drives one boss bet through the states kept in the shared BossBetExecutorModel: PreStart,
 * DrawReward, DrawPassCond, Fighting, then WaitReward or Closed. Init must run first, since it
 * wires the view and subscribes to the model. After that the trigger and the button handlers move
 * the state on, each returning at once when the state is not its own, and the view redraws from
 * the model. FightRoutine runs the clock; a win comes back through the model's FightWinAct, while
 * a timed loss goes through OnFightFail here.
 */
using System.Collections;
using System.Globalization;
using PickUp.Model;
using Vantor.Bet.Model;
using Vantor.Config.Entity;
using Vantor.Config.Model;
using Vantor.Config.So;
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Hud.Interfaces;
using Vantor.Hud.Model;
using Vantor.Level;
using Vantor.Level.Scripting;
using Vantor.Persistence.Entity;
using Vantor.Shop.Encounter;
using Vantor.Utils;

namespace Vantor.Bet;

/// <summary>
/// The boss bet panel. The altar's trigger opens the draws: each draw costs the next entry of the cost table
/// (the first draw only when it is free may exceed the run coins), takes one reward by weight and flies it to
/// the holder; the next button shows the pass condition, which may be redrawn for a fixed price; the fight
/// button starts the fight, won or lost by the condition.
/// </summary>
public sealed class BossBetHudPresenter : HudViewPresenterBase
{
    public const string NotEnoughTerm = "ExchangePanel_NotEnough";
    public const string RemainTimeTerm = "Tip_Remaind_Time";

    public BossBetHudView? _hudView;

    [NotStored] public IHudViewController? hudViewController;
    [NotStored] public BossBetExecutorModel? Model;
    [NotStored] public BetConfig? betConfig;
    [NotStored] public float OutOfRangeTimer;

    private bool initOnce;
    /// <summary>
    /// Kept in a field because OnDestroyed must pass the same delegate instance to remove the
    /// listener that Init added.
    /// </summary>
    private Action<PickUpReward>? _onCoinChange;
    private Action<ITrigger>? _onTrigger;
    private Action? _onWin;
    private Action? _refresh;

    private static int RunCoins => PersistentDataMgr.Get?.LevelRuntimeData.Hedrons ?? 0;

    /// <summary>The cost of the next reward draw.</summary>
    public int NextDrawCost
    {
        get
        {
            int[] costs = betConfig?.bossBetSetting.DrawRewardCost ?? [];
            if (costs.Length == 0 || Model == null) return 0;
            // Past the end of the table the last price repeats: with costs 0, 50, 100 a
            // drawRewardTime of 3 gives index 2 and so 100.
            return costs[Math.Min(Model.drawRewardTime, costs.Length - 1)];
        }
    }

    public override void Init(UIExecutorModel? executorModel)
    {
        if (!initOnce)
        {
            initOnce = true;
            betConfig = ConfigMgr.Get.GameConfig.bet;
            _hudView ??= GetComponent<BossBetHudView>();
            _hudView?.InitOnce(this);
            PersistentDataMgr.Get?.AddNumResListener(_onCoinChange ??= _ => _hudView?.UpdateUI());
        }
        hudViewController = InstanceManager.Instance?.GameMgr?.HudViewController ?? hudViewController;
        // Opening the panel again with the same model skips this block, so the draws made so far
        // stay and the model's events are not subscribed twice. A different model starts from
        // PreStart, and one of another type throws.
        if (executorModel != null && !ReferenceEquals(executorModel, Model))
        {
            Log.Info("第一次开启");
            Model = executorModel as BossBetExecutorModel ?? throw new ArgumentException("The boss bet panel needs a BossBetExecutorModel, not " + executorModel.GetType().Name + ".");
            Model.isInited = true;
            Model.betState = BossBetState.PreStart;
            Model.FightWinAct += _onWin ??= OnFightWin;
            Model.UpdateUIAct += _refresh ??= () => _hudView?.UpdateUI();
            if (Model.preStartTrigger != null) Model.preStartTrigger.TriggerAction += _onTrigger ??= OnTriggerAct;
            Model.InitRewards();
            // The first condition is drawn without payment; OnCondDraw charges for replacing it.
            Model.getCondition = Model.DrawCondition();
            IsDisableUI = false;
        }
        _hudView?.UpdateUI();
        if (IsShowUI()) _hudView?.Show();
    }

    protected override void OnDestroyed()
    {
        if (_onCoinChange != null) PersistentDataMgr.Get?.RemoveNumResListener(_onCoinChange);
    }

    /// <summary>
    /// From Fighting on, or with IsDisableUI set, Show does nothing and the view's UpdateUI hides
    /// the panel.
    /// </summary>
    public bool IsShowUI() => Model is { betState: BossBetState.PreStart or BossBetState.DrawReward or BossBetState.DrawPassCond } && !IsDisableUI;

    public override void Show()
    {
        if (!IsShowUI()) return;
        base.Show();
        Owner.SetActive(true);
        _hudView?.Show();
    }

    public override void Hide()
    {
        base.Hide();
        _hudView?.Hide();
    }

    protected override void OnFrame()
    {
        if (Model is { betState: BossBetState.PreStart } m && _hudView?.root is { ActiveInHierarchy: true }) _hudView.UpdateFloatTitle(m.floatUIPoint);
    }

    /// <summary>The altar's trigger: the draws begin.</summary>
    public void OnTriggerAct(ITrigger trigger)
    {
        if (Model is not { betState: BossBetState.PreStart } m) return;
        m.betState = BossBetState.DrawReward;
        m.executor?.bossPickUps?.ShowRewards(true);
        _hudView?.UpdateUI();
    }

    /// <summary>
    /// A free first draw passes without a look at the coins; any other needs the full price, so a
    /// cost of 50 fails with 49 coins and passes with 50.
    /// </summary>
    public bool IsDrawR_Enable() => Model != null && (Model.drawRewardTime == 0 && NextDrawCost == 0 || RunCoins >= NextDrawCost);

    public bool IsDrawP_Enable() => RunCoins >= (betConfig?.bossBetSetting.DrawPassCondCost ?? 0);

    public void OnDrawBtn()
    {
        // The wait flag blocks a second draw while a reward is still on its way; the executor's
        // AnimFinish clears it.
        if (Model is not { betState: BossBetState.DrawReward } m || m.isWaitDrawTween) return;
        List<BetRewardPower> rewards = m.CurRewards;
        if (rewards.Count == 0) return;
        if (!IsDrawR_Enable())
        {
            NotEnough();
            return;
        }
        // Payment comes before counting because NextDrawCost reads drawRewardTime: with costs 0,
        // 50 an earlier increment would charge 50 for the free first draw.
        Pay(NextDrawCost);
        m.drawRewardTime++;
        BetRewardPower? pick = Case.Model.PowerHelper.GetPowerRandom(rewards, out int index);
        if (pick == null) return;
        rewards.RemoveAt(index);
        // Set before PlayDrawAnim, because AddRewardUI clears the flag when there is no holder;
        // set afterwards, it could stay on and block further draws.
        m.isWaitDrawTween = true;
        if (rewards.Count == 0) m.isHideDrawBtn = true;
        _hudView?.PlayDrawAnim(index, _ => AddRewardUI(pick));
        _hudView?.UpdateUI();
    }

    public void AddRewardUI(BetRewardPower reward)
    {
        if (Model is not { } m) return;
        m.PlayAnim(BetAnimType.Draw);
        m.AddReward(reward.value);
        if (m.executor?.bossPickUps is { } holder) holder.AddReward(reward.value);
        else
        {
            Log.Error("zaq pick null ?? ");
            m.isWaitDrawTween = false;
        }
        _hudView?.UpdateUI();
    }

    public void OnNextBtn()
    {
        if (Model is not { betState: BossBetState.DrawReward } m) return;
        m.betState = BossBetState.DrawPassCond;
        m.PlayAnim(BetAnimType.NextBtn);
        _hudView?.UpdateUI();
        Vantor.Narrative.Entity.NarrativeMgr.Get.TouchACondition("Bet", true, null, null, 0f);
        FightStatus(true);
    }

    public void OnCondDraw()
    {
        if (Model is not { betState: BossBetState.DrawPassCond } m) return;
        if (!IsDrawP_Enable())
        {
            NotEnough();
            return;
        }
        Pay(betConfig?.bossBetSetting.DrawPassCondCost ?? 0);
        DrawOneCond();
        _hudView?.UpdateUI();
    }

    public void DrawOneCond()
    {
        if (Model != null) Model.getCondition = Model.DrawCondition();
    }

    public void SetCondUIToHuc(BossPassCondition? condition) => hudViewController?.SetCondUI(condition);

    public void OnFightStartBtn()
    {
        if (Model is not { betState: BossBetState.DrawPassCond } m) return;
        IsDisableUI = true;
        m.PlayAnim(BetAnimType.ChooseBet);
        // The state has to be Fighting before the routine starts, as the countdown loop runs only
        // in that state.
        m.betState = BossBetState.Fighting;
        StartRoutine(FightRoutine(m));
        Hide();
    }

    private IEnumerator FightRoutine(BossBetExecutorModel m)
    {
        // An empty pool leaves no condition; a default one takes its place so that the fields
        // below can be read.
        BossPassCondition cond = m.getCondition ?? new BossPassCondition();
        if (m.executor?.bossFightStartAudioExecutor is GenericExecutorBase<BossPassCondition> music) music.Execute(null, cond);
        // Both delays count from this moment, not one after the other. GenEnemy also links the
        // wave's completion to OnFightEndExecute, which is how clearing the wave wins the bet.
        DelayHelper.DelayAsync(m.GenEnemy, m.DelayGenEnemy);
        DelayHelper.DelayAsync(m.MoveToBossAnim, m.DelayMoveToBoss);
        FightStatus(true);
        OutOfRangeTimer = cond.AliveTime;
        yield return new WaitSeconds(m.DelayTipTime);
        hudViewController?.ShowCondUI(true);
        if (!cond.IsTimeEnable) yield break;
        while (m.betState == BossBetState.Fighting)
        {
            OutOfRangeTimer -= 1f;
            // The second is taken off before the text is built, so 1 is added back: an AliveTime
            // of 30 leaves 29 and shows 30.
            hudViewController?.OnBossTimeChange(string.Format(CultureInfo.InvariantCulture, "{0} {1} s", Locale.Text(RemainTimeTerm), OutOfRangeTimer + 1f), 1f, false);
            if (OutOfRangeTimer <= 0f)
            {
                // Running out of time has two meanings: with KillHpStage 0 the player only had to
                // survive and wins, while with KillHpStage 2 the boss's two stages were not beaten
                // in time and the bet is lost.
                if (cond.KillHpStage == 0)
                {
                    hudViewController?.RecycleCurEnemyWave();
                    m.OnFightEndExecute();
                }
                else
                {
                    OnFightFail();
                }
                yield break;
            }
            yield return new WaitSeconds(1f);
        }
    }

    /// <summary>
    /// Called through FightWinAct from inside OnFightEndExecute, when the state is already
    /// WaitReward. It sees to the HUD and the fight status, while the model's delayed step makes
    /// the rewards collectable.
    /// </summary>
    public void OnFightWin()
    {
        hudViewController?.ShowCondUI(false);
        FightStatus(false);
        Model?.PlayAnim(BetAnimType.WinBet);
        hudViewController?.ShowFightResult(FightState.BossWin, 5f);
    }

    public void OnFightFail()
    {
        if (Model is not { betState: BossBetState.Fighting } m) return;
        // Closed is set before the wave is recycled below, so a completion raised by that
        // recycling would be ignored by OnFightEndExecute instead of counting as a win.
        m.betState = BossBetState.Closed;
        hudViewController?.ShowCondUI(false);
        FightStatus(false);
        m.OnFightFail();
        hudViewController?.ShowFightResult(FightState.BossLoss, 5f);
        hudViewController?.OnEnemyAliveUI(0);
        hudViewController?.RecycleCurEnemyWave();
    }

    private void NotEnough() => hudMgr?.ToastPop(NotEnoughTerm, 1.5f, ToastAnchor.MiddleCenter, true);

    private static void Pay(int cost)
    {
        // A cost of 0 makes no currency change, and a cost of 50 is booked as -50. The coins are
        // not checked here, so callers do that first.
        if (cost <= 0) return;
        PersistentDataMgr.Get?.ChangeCurrencyData(PickUpReward.Hedron, -cost, true, false);
    }

    private static void FightStatus(bool start)
    {
        // A missing manager is skipped silently and these two exceptions are only logged, so the
        // calling button handler or routine carries on.
        try
        {
            if (InstanceManager.Instance?.GameMgr?.StateMgr?.FightStatus is not { } fight) return;
            if (start) fight.StartFight();
            else fight.EndFight();
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            Log.Error("zaq StateMgr.FightStatus Error!!");
        }
    }
}
