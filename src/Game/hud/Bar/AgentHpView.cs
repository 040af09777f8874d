using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Hud.Bar;

/// <summary>
/// The three-layer animated health bar: the main bar, a trailing damage bar and a leading heal bar, in a container.
/// A hit drops the main bar over <see cref="HpBarDecreaseDuration"/> and the trailing bar follows after
/// <see cref="DecreaseDelay"/>; a heal moves the heal bar ahead and the main bar catches up after <see cref="IncreaseDelay"/>.
/// Percentages are 0..100. The remembered percentage starts at 0 while the bars start full, so the first update to
/// full health plays as a heal.
/// </summary>
public class AgentHpView : Behaviour
{
    public BarEffectMgr? HpBarEffect;
    public BarEffectMgr? DamageBarEffect;
    public BarEffectMgr? HealBarEffect;
    public BarEffectMgr? ContainerEffect;
    public float IncreaseDelay = 0.75f;
    public float DecreaseDelay = 0.5f;
    public float HpBarIncreaseDuration = 0.3f;
    public float HpBarDecreaseDuration = 0.15f;
    public BarEffectBase?[] _damageEffectList = [];
    public BarEffectBase?[] _healEffectList = [];
    public bool EnableDebugger;
    public Button? AddHpBarO;
    public Button? AddHpBarT;
    public Button? AddHpBarF;
    public Button? DamageHpBarO;
    public Button? DamageHpBarT;
    public Button? DamageHpBarF;

    [NotStored] public float _delayTimer;
    [NotStored] public bool _isHealMoving;
    [NotStored] public bool _isDamageMoving;
    [NotStored] public bool _isSecondStageMoving;
    [NotStored] public float CurrentPercent;

    private Action? _completeMove;
    private bool _registered;

    public IReadOnlyList<BarEffectBase?> DamageEffectList => _damageEffectList;
    public IReadOnlyList<BarEffectBase?> HealEffectList => _healEffectList;

    public bool IsHealMoving => _isHealMoving;
    public bool IsDamageMoving => _isDamageMoving;
    public bool IsSecondStageMoving => _isSecondStageMoving;

    protected FadeLerpBarEffect Main => Need(HpBarEffect).Fade;
    protected FadeLerpBarEffect Trailing => Need(DamageBarEffect).Fade;
    protected FadeLerpBarEffect Leading => Need(HealBarEffect).Fade;

    private BarEffectMgr Need(BarEffectMgr? mgr) => mgr ?? throw new InvalidOperationException(Owner.Name + ": the health bar misses one of its bar managers.");

    /// <summary>Registers the four bar managers and turns the lerp on; with the debugger on, wires the six test buttons.</summary>
    public virtual void Register()
    {
        _completeMove ??= CompleteMove;
        Need(HpBarEffect).Register();
        Need(DamageBarEffect).Register();
        Need(HealBarEffect).Register();
        ContainerEffect?.Register();
        Main.EnableLerpEffect = true;
        Trailing.EnableLerpEffect = true;
        Leading.EnableLerpEffect = true;
        _registered = true;
        if (!EnableDebugger) return;
        Bind(AddHpBarO, 1f);
        Bind(AddHpBarT, 10f);
        Bind(AddHpBarF, 50f);
        Bind(DamageHpBarO, -1f);
        Bind(DamageHpBarT, -10f);
        Bind(DamageHpBarF, -50f);
    }

    private void Bind(Button? button, float delta)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => SetHpBarTargetPercent(CurrentPercent + delta, true));
    }

    public bool IsRegistered => _registered;

    protected override void OnPhysicsStep() => SecondStageUpdate();

    /// <summary>Once the delay of a running move is over, the following bar moves to the remembered percentage.</summary>
    public virtual void SecondStageUpdate()
    {
        if (!(_isHealMoving || _isDamageMoving) || _isSecondStageMoving) return;
        _delayTimer -= Clock.FixedDelta;
        if (_delayTimer >= 0f) return;
        if (_isHealMoving) Main.SetTargetPercent(CurrentPercent, _completeMove);
        else Trailing.SetTargetPercent(CurrentPercent, _completeMove);
        _isSecondStageMoving = true;
    }

    /// <summary>The bar's one entry: clamps to 0..100; a value equal to the last one does nothing.</summary>
    public virtual void SetHpBarTargetPercent(float percent, bool isVisiableByCamera)
    {
        percent = Math.Clamp(float.IsNaN(percent) ? 0f : percent, 0f, 100f);
        if (BarMath.Approximately(percent, CurrentPercent)) return;
        if (isVisiableByCamera)
        {
            if (percent < CurrentPercent) SetDamagedEffect(percent);
            else SetHealEffect(percent);
        }
        else
        {
            SetAtOnce(Main, percent);
            SetAtOnce(Trailing, percent);
            SetAtOnce(Leading, percent);
        }
        CurrentPercent = percent;
    }

    protected static void SetAtOnce(FadeLerpBarEffect bar, float percent)
    {
        bar.DisposeEffect();
        bar._currentPercent = percent;
        bar._targetPercent = percent;
        bar.ScaleBarToPercentageImmediately(percent);
    }

    public virtual void SetHealEffect(float percent)
    {
        if (_isDamageMoving)
        {
            Main.CompleteEffect();
            Trailing.CompleteEffect();
            CompleteMove();
        }
        if (_isHealMoving && _isSecondStageMoving)
        {
            Main.DisposeEffect();
            _isSecondStageMoving = false;
        }
        Trailing.Owner.SetActive(false);
        SetAtOnce(Trailing, percent);
        Main.EffectDuration = HpBarIncreaseDuration;
        Leading.Owner.SetActive(true);
        Leading.SetTargetPercent(percent, null);
        _isHealMoving = true;
        _delayTimer = IncreaseDelay;
        DoExtraHealEffect();
    }

    public virtual void SetDamagedEffect(float percent)
    {
        if (_isHealMoving)
        {
            Leading.CompleteEffect();
            Main.CompleteEffect();
            CompleteMove();
        }
        if (_isDamageMoving && _isSecondStageMoving)
        {
            Trailing.DisposeEffect();
            _isSecondStageMoving = false;
        }
        Leading.Owner.SetActive(false);
        SetAtOnce(Leading, percent);
        Trailing.Owner.SetActive(true);
        Main.EffectDuration = HpBarDecreaseDuration;
        Main.SetTargetPercent(percent, null);
        _isDamageMoving = true;
        _delayTimer = DecreaseDelay;
        DoExtraDmgEffect();
    }

    public virtual void DoExtraHealEffect()
    {
        foreach (BarEffectBase? e in _healEffectList) e?.DoEffect();
    }

    public virtual void DoExtraDmgEffect()
    {
        foreach (BarEffectBase? e in _damageEffectList) e?.DoEffect();
    }

    public virtual void CompleteMove()
    {
        _isHealMoving = false;
        _isDamageMoving = false;
        _isSecondStageMoving = false;
    }
}

/// <summary>The player's HUD bar: a heal flashes the main bar and bumps the container; health 0 empties the bar at once.</summary>
public class PlayerAgentHpView : AgentHpView
{
    public override void SetHealEffect(float percent)
    {
        base.SetHealEffect(percent);
        HpBarEffect!.Need(HpBarEffect.ColorSwitchBarEffect).DoEffect();
        ContainerEffect?.Need(ContainerEffect.BumpBarEffect).DoEffect();
    }

    public override void SetDamagedEffect(float percent)
    {
        if (BarMath.Approximately(percent, 0f))
        {
            SetAtOnce(Main, 0f);
            SetAtOnce(Leading, 0f);
            return;
        }
        base.SetDamagedEffect(percent);
        DamageBarEffect!.Need(DamageBarEffect.ColorSwitchBarEffect).DoEffect();
    }
}

/// <summary>An enemy's bar: a hit flashes the trailing bar and turns the container.</summary>
public class EnemyAgentHpView : AgentHpView
{
    public override void SetDamagedEffect(float percent)
    {
        base.SetDamagedEffect(percent);
        DamageBarEffect!.Need(DamageBarEffect.ColorSwitchBarEffect).DoEffect();
        ContainerEffect?.Need(ContainerEffect.RotateBarEffect).DoEffect();
    }
}

/// <summary>The boss's bar on the HUD canvas.</summary>
public class BossAgentHpView : AgentHpView
{
}
