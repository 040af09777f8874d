using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Engine;

namespace Vantor.Hud.Bar;

/// <summary>
/// Binds the view on its object to the survivable above it when it wakes: birth shows the view with its bar hidden,
/// hits and health changes drive the bar, death and recycling hide it, and unreachability puts everything away.
/// The view lives as long as its survivable, so nothing is unsubscribed.
/// </summary>
public class SurvivableHudViewController : Behaviour
{
    [NotStored] public SurvivableHudView? _survivableHudView;
    [NotStored] public ISurvivable? _survivable;
    [NotStored] public IDynamicRuntime<ISurvivable>? _dynamicRuntime;
    private SurvivableListener? _listener;

    public ISurvivable? Survivable => _survivable;
    public SurvivableHudView? View => _survivableHudView;

    protected override void OnWake()
    {
        _survivableHudView = GetComponent<SurvivableHudView>()
            ?? throw new InvalidOperationException(Owner.Name + ": a survivable view controller needs its view on the same object.");
        _survivable = GetComponentInParent<ISurvivable>(includeSelf: true, includeInactive: true)
            ?? throw new InvalidOperationException(Owner.Name + ": a survivable view needs a survivable on its object or above it.");
        _dynamicRuntime = _survivable as IDynamicRuntime<ISurvivable>
            ?? throw new InvalidOperationException(Owner.Name + ": the survivable of a view must be a dynamic runtime object.");
        _listener ??= new SurvivableListener
        {
            Born = Born,
            Damaged = Damaged,
            Die = Die,
            OnRecycle = Die,
            UnReachable = UnReachable,
        };
        _listener.Bind(_survivable);
        switch (_survivable)
        {
            case AgentBase agent:
                agent.HealthUpdateAction.Add(UpdateHealthBar);
                break;
            case SurvivableRuntime runtime:
                runtime.HealthUpdateAction += UpdateHealthBar;
                break;
        }
        if (_dynamicRuntime is DynamicRuntime<ISurvivable> dr) dr.ValidateAction += SampleAndUpdateHealthBar;
    }

    public virtual void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        if (_survivable == null || _survivableHudView == null) return;
        _survivableHudView.ActiveHealthBar(false);
        _survivableHudView.ActiveAgentHudView(true);
    }

    public virtual void Damaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos) => SampleAndUpdateHealthBar();

    public void UpdateHealthBar(float health, float maxHealth, float oldHealth) => _survivableHudView?.SetHealth(health, maxHealth);

    /// <summary>Shows the survivable's current health (agents carry it; other survivables report it through their health update).</summary>
    public void SampleAndUpdateHealthBar()
    {
        if (_survivable is IAgent agent) _survivableHudView?.SetHealth(agent.Health, agent.MaxHealth);
    }

    public void Die(ISurvivable survivable) => _survivableHudView?.Die();

    public void UnReachable(ISurvivable survivable)
    {
        if (_survivableHudView == null) return;
        _survivableHudView.UnReachable();
        _survivableHudView.ActiveAgentHudView(false);
    }
}

/// <summary>The agent's view controller: birth also shows the agent's level, and a hit shows its damage number.</summary>
public class AgentHudViewController : SurvivableHudViewController
{
    public override void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        base.Born(survivable, position, rotationAngle);
        if (_survivable is AgentBase agent && _survivableHudView is AgentHudView view) view.SetLevelView(agent.Level);
    }

    public override void Damaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos)
    {
        base.Damaged(attacker, attackedBodyPart, damage, atkForce, damagePos);
        _survivableHudView?.SetDamage(damage, attackedBodyPart?.DamageMultiple ?? 1f, damagePos);
    }
}
