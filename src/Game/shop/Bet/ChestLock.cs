using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Interfaces;
using Vantor.Hud.Model;
using Vantor.Level.Scripting;
using Vantor.Persistence.Entity;
using Vantor.Reporting;
using Vantor.Shop.Encounter;

namespace Vantor.Bet;

/// <summary>What an option of a chest lock is meant as; the game does not read it.</summary>
public enum BetTypeModel
{
    SmallBet = 0,
    BigBet = 1,
    StraightToBoss = 2,
}

/// <summary>One paid option of a chest lock: its button text, its cost, what runs when it is chosen and when its reward trigger fires.</summary>
[Serializable]
public sealed class ExecutorRewardModel
{
    public string _uiDes = "";
    public int _cost;
    public ExecutorBase? _UiSelectExecutor;
    public TriggerBase? _RewardTrigger;
    public ExecutorBase? _rewaedExecutor;
    public BetTypeModel _betType;

    public void RewardExecute(ITrigger trigger)
    {
        _rewaedExecutor?.Execute(trigger);
        Log.Info("zaq  获得奖励Executor");
    }
}

/// <summary>The model a chest lock hands its panel: the options; <see cref="UIExecutorModel.IsUsed"/> once one was chosen.</summary>
[Serializable]
public sealed class ChestLockExecutorModel : UIExecutorModel
{
    public List<ExecutorRewardModel> _executorRewardModels = [];
}

/// <summary>Opens the chest-lock panel while the player is in its area.</summary>
public sealed class ChestLockExecutor : UITriggerExecutor
{
    public List<ExecutorRewardModel> _executorRewardModels = [];

    private ChestLockExecutorModel? _executorModel;

    public override HudSingletonType hudType => HudSingletonType.ChestLockTrigger;

    public ChestLockExecutorModel executorModel => _executorModel ??= new ChestLockExecutorModel { IsUsed = false, _executorRewardModels = _executorRewardModels };

    public override UIExecutorModel? ExecutorModel => executorModel;

    protected override void OnStart()
    {
        foreach (ExecutorRewardModel option in _executorRewardModels)
        {
            if (option._RewardTrigger != null) option._RewardTrigger.TriggerAction += option.RewardExecute;
        }
    }
}

/// <summary>The chest-lock panel: one button per option, not interactable (red) while the run coins do not cover it.</summary>
public sealed class ChestLockHudViewPresenter : HudViewPresenterBase
{
    public static readonly Color Unaffordable = new(1f, 0f, 0f, 1f);
    public static readonly Color Affordable = new(0f, 0f, 0f, 1f);

    public ChestLockHudView? _hudView;

    [NotStored] public ChestLockExecutorModel? Model;

    private Action<PickUp.Model.PickUpReward>? _onCoinChange;

    public override bool IsDisableUI
    {
        get => Model?.IsUsed ?? false;
        set
        {
            if (Model != null) Model.IsUsed = value;
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        _hudView ??= GetComponent<ChestLockHudView>();
        if (_hudView == null) return;
        for (int i = 0; i < _hudView._openBtns.Length; i++)
        {
            int k = i;
            _hudView._openBtns[i]?.OnClick.AddListener(() => OnOpen(k));
        }
        _hudView._closeBtn?.OnClick.AddListener(Hide);
    }

    protected override void OnEnabled() => PersistentDataMgr.Get?.AddNumResListener(_onCoinChange ??= OnCoinChange);

    protected override void OnDisabled()
    {
        if (_onCoinChange != null) PersistentDataMgr.Get?.RemoveNumResListener(_onCoinChange);
    }

    private void OnCoinChange(PickUp.Model.PickUpReward _)
    {
        if (!Owner.ActiveInHierarchy) return;
        Log.Info("zaq OnCoinChange");
        SetModelUI();
    }

    public override void Init(UIExecutorModel? executorModel)
    {
        Log.Info("zaq init model");
        Model = executorModel as ChestLockExecutorModel;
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
        Owner.SetActive(false);
        Model = null;
    }

    public void SetModelUI()
    {
        if (_hudView == null || Model == null) return;
        int coins = PersistentDataMgr.Get?.LevelRuntimeData.Hedrons ?? 0;
        List<ExecutorRewardModel> options = Model._executorRewardModels;
        for (int k = 0; k < _hudView._openBtns.Length; k++)
        {
            Button? btn = _hudView._openBtns[k];
            if (btn == null) continue;
            if (k >= options.Count)
            {
                btn.Owner.SetActive(false);
                continue;
            }
            bool affordable = coins >= options[k]._cost;
            btn.Interactable = affordable;
            if (btn.Owner.GetComponentInChildren<Text>(true) is { } label)
            {
                label.Content = options[k]._uiDes;
                label.Color = affordable ? Affordable : Unaffordable;
            }
            btn.Owner.SetActive(true);
        }
    }

    /// <summary>Button <paramref name="i"/>: pays the option, runs it and uses the encounter up; the coins are checked again at the click.</summary>
    public void OnOpen(int i)
    {
        if (Model == null) return;
        List<ExecutorRewardModel> options = Model._executorRewardModels;
        Log.InfoFormat("zaq  Open {0} {1}", i, options.Count);
        if (i < 0 || i >= options.Count) return;
        ExecutorRewardModel option = options[i];
        if ((PersistentDataMgr.Get?.LevelRuntimeData.Hedrons ?? 0) < option._cost)
        {
            SetModelUI();
            return;
        }
        _hudView?.PlayAnim();
        IsDisableUI = true;
        Select(option);
        Hide();
    }

    public void Select(ExecutorRewardModel option)
    {
        Reporter.ReporterCoinChange(-option._cost, Reporter.CoinChangeType.chest_select);
        // the cost and the chosen reward in one commit
        using (PersistentDataMgr.Get?.Step("chest reward") ?? default)
        {
            PersistentDataMgr.Get?.ChangeCurrencyData(PickUp.Model.PickUpReward.Hedron, -option._cost, true, false);
            option._UiSelectExecutor?.Execute(null);
        }
    }
}

/// <summary>The chest-lock panel's widgets.</summary>
public sealed class ChestLockHudView : Behaviour
{
    public Button?[] _openBtns = [];
    public Button? _closeBtn;
    public Vantor.Engine.Animation.Animator? animator;

    public void PlayAnim() => animator?.Play(" ");
}
