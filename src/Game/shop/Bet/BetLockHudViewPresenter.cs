/*
 * Runs a stake from choice to payout, with the arena's betState as the switch shared by clicks,
 * the fight routine and the outcome handlers. Init takes an arena and SetModelUI draws the page
 * its state calls for; OnSelect pays and starts FightRoutine, which polls until the state leaves
 * Fighting. The state goes None, Selected, Fighting, then WaitReward and Rewarded after a win, or
 * Closed after a loss. The arena model sets WaitReward itself, and the routine notices on its next
 * pass. Stake, reward and get-back amounts are fixed at selection.
 */
using System.Collections;
using System.Globalization;
using PickUp.Model;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Config.Entity;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.UI;
using Vantor.Hud.Interfaces;
using Vantor.Level;
using Vantor.Level.Hub;
using Vantor.Persistence.Entity;
using Vantor.Reporting;
using Vantor.Shop.Encounter;
using Vantor.Utils;

namespace Vantor.Bet;

/// <summary>
/// The arena stake panel. It offers the drawn group's options; a choice pays the stake, counts "3", "2", "1",
/// "Tip_Ready" and starts the fight, which the routine here watches once a second: the bet timer (when the
/// arena has one) and the player's distance from the arena. A won fight leaves the reward at the arena; a lost
/// one flies the get-back coins to the player.
/// </summary>
public sealed class BetLockHudViewPresenter : HudViewPresenterBase
{
    public const string ReadyTerm = "Tip_Ready";
    public const string FailTerm = "Tip_Fail";
    public const string RemainTimeTerm = "Tip_Remaind_Time";
    public const string PleaseBackTerm = "Tip_Plz_Back";
    public static readonly Color Greyed = new(0.5f, 0.5f, 0.5f, 1f);

    public BetLockHudView? _hudView;
    /// <summary>
    /// Seconds the player may stay out of range before losing; the same value is passed to SetUnDie
    /// when a normal fight starts.
    /// </summary>
    public float OutOfTime = 5f;

    [NotStored] public IHudViewController? hudViewController;
    [NotStored] public IAgent? PlayerAgent;
    [NotStored] public BetConfig? betConfig;
    [NotStored] public BetLockExecutorModel? Model;
    [NotStored] public float OutOfRangeTimer;
    [NotStored] public float BetTimer;
    [NotStored] public bool isTimeEnd;

    /// <summary>
    /// The arena's anchor position taken in Init, the centre of the range check. It also stands in
    /// for the player's position when there is no agent, which gives distance 0 and so counts as in
    /// range.
    /// </summary>
    private Vector3 _startVec3;
    private bool isOnceDone;
    private bool isShowFloatTitle;
    private bool isOnShow;
    private Action<PickUpReward>? _onCoinChange;
    private Action<ISurvivable>? _onUnDie;
    private bool _linked;

    public override bool IsDisableUI
    {
        get => Model?.IsUsed ?? false;
        set
        {
            if (Model != null) Model.IsUsed = value;
        }
    }

    private static int RunCoins => PersistentDataMgr.Get?.LevelRuntimeData.Hedrons ?? 0;

    private static IGameMgr? Hub => InstanceManager.Instance?.GameMgr;

    protected override void OnWake()
    {
        base.OnWake();
        _hudView ??= GetComponent<BetLockHudView>();
        if (_hudView == null) return;
        _hudView.Init();
        foreach (Button?[] btns in new[] { _hudView._openBtns, _hudView._openBossBtns, _hudView._distanceBtns })
        {
            for (int i = 0; i < btns.Length; i++)
            {
                // A copy per pass: the lambda would otherwise capture the shared loop variable,
                // and each click would pass the array's length instead of its own index.
                int k = i;
                btns[i]?.OnClick.AddListener(() => OnSelect(k));
            }
        }
        _hudView.rewardBtn?.OnClick.AddListener(OnReward);
    }

    /// <summary>
    /// The delegate is kept in a field so that OnDisabled removes the same one that was added here.
    /// </summary>
    protected override void OnEnabled() => PersistentDataMgr.Get?.AddNumResListener(_onCoinChange ??= OnCoinChange);

    protected override void OnDisabled()
    {
        if (_onCoinChange != null) PersistentDataMgr.Get?.RemoveNumResListener(_onCoinChange);
    }

    private void OnCoinChange(PickUpReward _)
    {
        // Stakes and affordability depend on the coins, so the options are redrawn, but only while
        // no choice has been made.
        if (Owner.ActiveInHierarchy && Model is { betState: BetLockState.None }) SetModelUI();
    }

    protected override void OnFrame()
    {
        if (isShowFloatTitle && Model != null) _hudView?.UpdateFloatTitle(Model.floatUIPoint);
    }

    public override void Init(UIExecutorModel? model)
    {
        PlayerAgent = hudMgr?._player?.PlayerAgent ?? PlayerAgent;
        // A running fight keeps its arena: OnReward and OnPlayerUnDie work on Model, so replacing
        // it now would cut them off from the fight. Clearing isOnShow keeps SetModelUI from
        // drawing.
        if (Model is { betState: BetLockState.Fighting })
        {
            Log.Warning("zaq Other bet is Fighting");
            isOnShow = false;
            return;
        }
        isOnShow = true;
        // A model of another kind becomes null here, and SetModelUI then draws nothing.
        Model = model as BetLockExecutorModel;
        hudViewController = Hub?.HudViewController ?? hudViewController;
        if (Model != null) _startVec3 = Model.AnchorPosition;
        // Init runs for each arena shown, so the agent's callback is added under this flag; adding
        // it again would register the handler repeatedly.
        if (!isOnceDone)
        {
            isOnceDone = true;
            if (PlayerAgent is AgentBase agent) agent.ManagedUnDieAction.Add(_onUnDie ??= OnPlayerUnDie);
            betConfig = ConfigMgr.Get.GameConfig.bet;
        }
        SetModelUI();
    }

    public override void Show()
    {
        base.Show();
        Owner.SetActive(true);
    }

    public override void Hide()
    {
        base.Hide();
        isShowFloatTitle = false;
        isOnShow = false;
        // The arena is let go only before a choice or after a loss. In the other states it must
        // survive hiding, because the fight's outcome and the reward button still need it.
        if (Model is { betState: BetLockState.None or BetLockState.Closed }) Model = null;
        _hudView?.HideAllPanel();
    }

    public void SetModelUI()
    {
        // Cleared before the early exit, so the floating title is followed only when
        // ShowSelectPanel turns it on again.
        isShowFloatTitle = false;
        if (Model == null || !isOnShow || _hudView == null) return;
        switch (Model.betState)
        {
            case BetLockState.None:
                _hudView.selectPanel?.SetActive(true);
                _hudView.rewardPanel?.SetActive(false);
                ShowSelectPanel();
                break;
            case BetLockState.WaitReward:
                _hudView.selectPanel?.SetActive(false);
                _hudView.rewardPanel?.SetActive(true);
                break;
            // Selected, Fighting, Rewarded and Closed have no page.
            default:
                _hudView.HideAllPanel();
                break;
        }
    }

    private void ShowSelectPanel()
    {
        BetLockExecutorModel model = Model!;
        BetLockHudView view = _hudView!;
        int usrCoin = RunCoins;
        // Distance arenas drew their group from the distance at level start, so it is only read
        // here. The others draw by coin count: a normal arena keeps its first draw, while a boss
        // arena draws again on each redraw, including one caused by a coin change.
        BetGroup? group = model.betType == BetType.NorByDistance ? model._onSetGroup : model.GetRadomBetGroup(usrCoin);
        if (model.betType == BetType.NorByDistance) isShowFloatTitle = true;
        Button?[] btns = view.GetCurBtns(model.betType);
        if (group == null || model.curCoinCoinfig == null)
        {
            foreach (Button? b in btns) b?.Owner.SetActive(false);
            return;
        }
        group.BindValues();
        int n = group.coinStates.Count;
        // Options pair with enemy setups by index, so options without a setup are dropped: 4
        // options and 3 setups leave 3 buttons.
        if (model.BetEnemyRandomModels.Count < n)
        {
            Log.ErrorFormat("zaq 敌人不足 需要{0}", n);
            n = model.BetEnemyRandomModels.Count;
        }
        view.SetTitleUi(model.betType, model.curCoinCoinfig.title);
        int shown = 0;
        for (int k = 0; k < btns.Length; k++)
        {
            Button? btn = btns[k];
            if (btn == null) continue;
            if (k >= n)
            {
                btn.Owner.SetActive(false);
                continue;
            }
            CoinState option = group.coinStates[k];
            // A rate of 0 counts as unset and takes the group's rate before the reward is asked
            // for.
            if (option.RewardRate == 0f) option.SetRewardRate(group.rewardRate);
            int stake = option.GetCostCoin(usrCoin);
            int reward = option.GetRewardCoinValue(usrCoin);
            BetEnemyModel? enemy = model.BetEnemyRandomModels[k].SetOnSelect();
            int enemies = enemy?._enemyUIListener?.GetEnemyCount() ?? 0;
            var lp = new Localize_Params(btn);
            lp.SetParameter("0", stake.ToString(CultureInfo.InvariantCulture));
            lp.SetParameter("1", reward.ToString(CultureInfo.InvariantCulture));
            lp.SetParameter("2", enemies.ToString(CultureInfo.InvariantCulture));
            lp.SetTerm(option.uiDes);
            // With a single option the title repeats its stake and reward. Boss arenas are left
            // out, as their title is a fixed term.
            if (n == 1 && model.betType != BetType.Boss)
                view.SetTermValue(model.betType, stake.ToString(CultureInfo.InvariantCulture), reward.ToString(CultureInfo.InvariantCulture));
            // With 0 coins even an option costing 0 is disabled. An unaffordable option is greyed,
            // or hidden altogether when the table sets hideInCoinless.
            bool affordable = usrCoin > 0 && usrCoin >= stake;
            btn.Interactable = affordable;
            if (btn.Owner.GetComponentInChildren<Text>(true) is { } label) label.Color = affordable ? Color.white : Greyed;
            bool show = affordable || !model.curCoinCoinfig.hideInCoinless;
            btn.Owner.SetActive(show);
            if (show) shown++;
        }
        view.SetBtnsLayout(model.betType, shown);
    }

    /// <summary>Button <paramref name="i"/> of the shown kind: pays its stake and starts the fight.</summary>
    public void OnSelect(int i)
    {
        // Also stops a second press: the first one moves the state to Selected, so the stake is
        // paid once.
        if (Model is not { betState: BetLockState.None } model || model._onSetGroup is not { } group) return;
        if (i < 0 || i >= group.coinStates.Count || i >= model.BetEnemyRandomModels.Count) return;
        CoinState option = group.coinStates[i];
        int usrCoin = RunCoins;
        // the button may have been pressed by its key after the coins changed: check again
        if (usrCoin <= 0 || usrCoin < option.GetCostCoin(usrCoin)) return;
        // Set before the routine starts, because SelectEnemy reads this index there to find the
        // setup to fight.
        model.onSeletIndex = i;
        Select(model, option, usrCoin);
        model.CommonOnSelectExecutor?.Execute(null);
        // Comes after Select, when the state is no longer None; Hide would otherwise drop the
        // arena that was just paid for.
        Hide();
        Vantor.Narrative.Entity.NarrativeMgr.Get.TouchACondition("Bet", true, null, null, 0f);
    }

    private void Select(BetLockExecutorModel model, CoinState option, int usrCoin)
    {
        // The three amounts are worked out from the coin count before payment, and kept on the
        // model for the win or loss that follows.
        model.onRewardCoin = option.GetRewardCoinValue(usrCoin);
        model.onCostCoin = option.GetCostCoin(usrCoin);
        model.getBackCoin = option.GetBackCoinValue(usrCoin);
        if (model.betType == BetType.Boss) PersistentDataMgr.Get?.LevelRuntimeData.SetFinghtBoss(model.getBackCoin);
        Reporter.ReporterCoinChange(-model.onCostCoin, Reporter.CoinChangeType.chest_select);
        PersistentDataMgr.Get?.ChangeCurrencyData(PickUpReward.Hedron, -model.onCostCoin, true, false);
        model.betState = BetLockState.Selected;
        model.PlayAnim(BetAnimType.ChooseBet);
        StartRoutine(FightRoutine(model));
    }

    /// <summary>
    /// The arena is passed in rather than read from Model, so the routine stays with the arena it
    /// was started for.
    /// </summary>
    private IEnumerator FightRoutine(BetLockExecutorModel model)
    {
        IHudViewController? hud = hudViewController;
        hud?.OnEnemyAliveUI(0);
        foreach (string count in (string[])["3", "2", "1"])
        {
            hud?.OnBigTimeChange(count, 1f, false);
            yield return new WaitSeconds(1f);
        }
        hud?.OnBigTimeChange(ReadyTerm, 1f, false);
        // Must be set before the enemies start, because OnFightEndExecute and OnFail both ignore
        // calls in any other state.
        model.betState = BetLockState.Fighting;
        StartFightStatus();
        _hudView?.HideAllPanel();
        // Armed for normal arenas only; OnWin and OnFail later schedule the matching UnsetUnDie.
        if (model.betType == BetType.Nor && PlayerAgent is PlayerAgent player) player.SetUnDie(OutOfTime);
        BetEnemyModel? enemy = model.SelectEnemy();
        if (enemy?._enemyUIListener is not { } listener)
        {
            Log.Error("zaq no _enemyUIListener !!");
        }
        else
        {
            listener.ReCount();
            DelayHelper.DelayAsync(() =>
            {
                // The win handler is attached before the setup's executor runs, so a completion
                // raised during that call is not missed.
                listener.compeletAction += model.OnFightEndExecute;
                enemy._UiSelectExecutor?.Execute(null);
            }, model.DelayGenEnemy);
        }
        OutOfRangeTimer = OutOfTime;
        var run = PersistentDataMgr.Get?.LevelRuntimeData;
        BetTimeSetting times = betConfig?.betTimeSetting ?? new BetTimeSetting();
        // With example rates of 2 per enemy and 5 per earlier bet, 10 enemies and 2 earlier bets
        // give 2 * 10 + 5 * 2 = 30 seconds. BetTime is raised only afterwards, so the current bet
        // does not count towards its own time.
        BetTimer = times.EnemyCountRate * model.GetEnemyCount() + times.BetTimeRate * (run?.BetTime ?? 0);
        if (run != null) run.BetTime++;

        yield return new WaitSeconds(0.5f);
        while (true)
        {
            // A win still needs OnWin; after a loss OnFail has already done the clean-up, so the
            // routine just ends.
            if (model.betState != BetLockState.Fighting)
            {
                if (model.betState == BetLockState.WaitReward) OnWin(model);
                yield break;
            }
            Tick(model);
            yield return new WaitSeconds(1f);
        }
    }

    /// <summary>One second of a fight: the bet timer, then the range check.</summary>
    private void Tick(BetLockExecutorModel model)
    {
        IHudViewController? hud = hudViewController;
        // Counted down before the test, which is why the text adds 1: a timer of 30 first shows 30
        // and loses on the 30th tick.
        BetTimer -= 1f;
        if (model.IsUseOutTime)
        {
            if (BetTimer <= 0f)
            {
                OnFail(model);
                return;
            }
            hud?.OnWaveChange(string.Format(CultureInfo.InvariantCulture, "{0} {1} s", Locale.Text(RemainTimeTerm), BetTimer + 1f), 1f, false);
        }
        Vector3 player = PlayerAgent?.GameObject?.Transform.Position ?? _startVec3;
        // A distance equal to CheckRange is still in range. With OutOfTime at 5, the fifth tick in
        // a row outside loses the bet, and one tick back inside restores the full allowance.
        if (Vector3.Distance(player, _startVec3) > model.CheckRange)
        {
            OutOfRangeTimer -= 1f;
            if (OutOfRangeTimer <= 0f)
            {
                OnFail(model);
                return;
            }
            hud?.OnWaveChange(string.Format(CultureInfo.InvariantCulture, "{0} {1} s", Locale.Text(PleaseBackTerm), OutOfRangeTimer + 1f), 1f, false);
            Link(model, true);
        }
        else
        {
            OutOfRangeTimer = OutOfTime;
            Link(model, false);
        }
    }

    private void Link(BetLockExecutorModel model, bool link)
    {
        // Without an anchor nothing is linked and _linked keeps its value.
        if (model.Anchor is not { } anchor) return;
        if (link) hudViewController?.AddLinkTransfrom(anchor);
        else hudViewController?.RemoveLinkTransfrom(anchor);
        _linked = link;
    }

    private void OnWin(BetLockExecutorModel model)
    {
        if (PlayerAgent is PlayerAgent player) DelayHelper.DelayAsync(player.UnsetUnDie, 0.5f);
        // The link stays until OnReward removes it.
        Link(model, true);
        EndFightStatus();
        // Only a boss win finishes the game and starts the exit countdown.
        if (model.betType != BetType.Boss) return;
        if (PersistentDataMgr.Get?.LevelRuntimeData is { } run) run.FightState = FightState.BossWin;
        if (Hub is { } hub) hub.GameState = GameState.Finished;
        StartRoutine(ExitCountdown());
    }

    private IEnumerator ExitCountdown()
    {
        for (int t = _hudView?.EndTime ?? 60; t >= 1; t--)
        {
            hudViewController?.OnWaveChange(t.ToString(CultureInfo.InvariantCulture), 1f, false);
            yield return new WaitSeconds(1f);
        }
        // Set before OnReward so the end-of-level check passes. A reward still waiting is
        // collected automatically and the result follows its flight; if it was collected earlier,
        // OnReward goes straight to the check.
        isTimeEnd = true;
        OnReward();
    }

    /// <summary>The reward button: flies the waiting reward to the player; in any other state only the end-of-level check runs.</summary>
    public void OnReward()
    {
        if (Model is not { betState: BetLockState.WaitReward } model)
        {
            EndOfLevelCheck();
            return;
        }
        Link(model, false);
        // Changed before the flight starts, so a second press cannot send the reward again.
        model.betState = BetLockState.Rewarded;
        // Runs when the coins arrive, or at once when there is nothing to fly, so the result view
        // never appears ahead of the reward.
        void Received()
        {
            model.PlayAnim(BetAnimType.RewardReceived);
            model._coinGroupRandomMsgReciver?.Execute(null);
            EndOfLevelCheck();
        }
        if (model.onRewardCoin > 0 && model.fluxAnim != null && PlayerAgent != null)
        {
            // Assigned before the start, so the completion cannot come before its handler.
            model.fluxAnim.OnComplete = Received;
            model.fluxAnim.InitAndStart(PlayerAgent, model.onRewardCoin);
        }
        else
        {
            // no coin to fly: the flight raises no completion, so what follows it runs now
            Received();
        }
        _hudView?.rewardPanel?.SetActive(false);
        Hide();
    }

    private void EndOfLevelCheck()
    {
        if (!isTimeEnd) return;
        Log.Info("zaq isTimeEnd!! BackMenu");
        Hub?.ShowResultView(GameOverType.BetTimeOver);
    }

    /// <summary>The bet is lost: by the timer, by staying away, or by a lethal hit in a normal arena.</summary>
    public void OnFail(BetLockExecutorModel model)
    {
        if (model.betState != BetLockState.Fighting) return;
        // Closing first settles the result: the remaining steps or a late wave completion can no
        // longer turn it into a win, and a second loss report stops at the check above.
        model.betState = BetLockState.Closed;
        EndFightStatus();
        model.PlayAnim(BetAnimType.LoseBet);
        if (PlayerAgent != null) model.fluxAnim?.InitAndStart(PlayerAgent, model.getBackCoin);
        if (model.betType == BetType.Boss && PersistentDataMgr.Get?.LevelRuntimeData is { } run) run.FightState = FightState.BossLoss;
        hudViewController?.OnWaveChange(FailTerm, 5f, true);
        hudViewController?.OnEnemyAliveUI(0);
        hudViewController?.RecycleCurEnemyWave();
        Link(model, false);
        // The protection stays on for 5 more seconds after a loss, against 0.5 after a win.
        if (model.betType == BetType.Nor && PlayerAgent is PlayerAgent player) DelayHelper.DelayAsync(player.UnsetUnDie, 5f);
    }

    /// <summary>The player kept its last health point in a fighting normal arena: the bet is lost.</summary>
    public void OnPlayerUnDie(ISurvivable _)
    {
        if (Model is { betState: BetLockState.Fighting, betType: BetType.Nor } model) OnFail(model);
    }

    public bool IsLinked => _linked;

    private static void StartFightStatus() => InstanceManager.Instance?.GameMgr?.StateMgr?.FightStatus.StartFight();

    private static void EndFightStatus() => InstanceManager.Instance?.GameMgr?.StateMgr?.FightStatus.EndFight();
}
