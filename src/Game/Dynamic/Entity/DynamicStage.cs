/*
 * Keeps six sets of live proxies, one for each kind, which callers fill and empty through the
 * register and unregister pairs and read back through the collection properties. Waking replaces
 * the sets, so registration has to come after it to last. The two validation methods leave the
 * sets alone: they hand their arguments and callbacks straight to the proxy, which does the work
 * and reports the outcome.
 */
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Engine;
using Vantor.Weapon.Interfaces;

namespace Vantor.Dynamic.Entity;

/// <summary>
/// The level's registry of proxies by kind (references only; each proxy once), and the entry point through
/// which a proxy is asked to reload and re-validate its objects. Neither re-validation checks registration.
/// </summary>
public class DynamicStage : Behaviour, IDynamicStage
{
    /// <summary>
    /// The initialisers make the sets usable before the component wakes, but entries added that
    /// early are lost when it does.
    /// </summary>
    private HashSet<IDynamicProxy<IBullet>> _bulletDynamicProxy = NewSet<IBullet>();
    private HashSet<IDynamicProxy<IBomb>> _bombDynamicProxy = NewSet<IBomb>();
    private HashSet<IDynamicProxy<ISurvivable>> _survivableDynamicProxy = NewSet<ISurvivable>();
    private HashSet<IDynamicProxy<IDynamicBehaviorTree>> _behaviorTreeDynamicProxy = NewSet<IDynamicBehaviorTree>();
    /// <summary>
    /// Offensive and defensive weapon proxies share one type, so the compiler can't catch a proxy
    /// put in the wrong set; only the method called tells them apart.
    /// </summary>
    private HashSet<IDynamicProxy<IWeapon>> _offensiveWeaponDynamicProxy = NewSet<IWeapon>();
    private HashSet<IDynamicProxy<IWeapon>> _defensiveWeaponDynamicProxy = NewSet<IWeapon>();

    /// <summary>
    /// Compares by reference, so two proxies that call themselves equal still count as two, and a
    /// proxy whose own hash code changes can still be found and removed.
    /// </summary>
    private static HashSet<IDynamicProxy<M>> NewSet<M>() where M : class, IProxyIndexable => new(ReferenceEqualityComparer.Instance);

    /// <summary>Every set starts empty when the component wakes.</summary>
    protected override void OnWake()
    {
        // New sets are assigned rather than the old ones cleared, so a collection read from a
        // property before this point keeps its old contents and sees no later registration.
        _bulletDynamicProxy = NewSet<IBullet>();
        _bombDynamicProxy = NewSet<IBomb>();
        _survivableDynamicProxy = NewSet<ISurvivable>();
        _behaviorTreeDynamicProxy = NewSet<IDynamicBehaviorTree>();
        _offensiveWeaponDynamicProxy = NewSet<IWeapon>();
        _defensiveWeaponDynamicProxy = NewSet<IWeapon>();
    }

    /// <summary>
    /// A live view, not a copy: registering a new proxy while looping over it makes the loop throw,
    /// so copy it first if the loop body may register.
    /// </summary>
    public IReadOnlyCollection<IDynamicProxy<IBullet>> BulletProxies => _bulletDynamicProxy;
    public IReadOnlyCollection<IDynamicProxy<IBomb>> BombProxies => _bombDynamicProxy;
    public IReadOnlyCollection<IDynamicProxy<ISurvivable>> SurvivableProxies => _survivableDynamicProxy;
    public IReadOnlyCollection<IDynamicProxy<IDynamicBehaviorTree>> BehaviorTreeProxies => _behaviorTreeDynamicProxy;
    public IReadOnlyCollection<IDynamicProxy<IWeapon>> OffensiveWeaponProxies => _offensiveWeaponDynamicProxy;
    public IReadOnlyCollection<IDynamicProxy<IWeapon>> DefensiveWeaponProxies => _defensiveWeaponDynamicProxy;

    /// <summary>
    /// Registrations aren't counted: adding the same proxy twice leaves one entry, and a single
    /// unregister removes it. Removing an absent proxy does nothing.
    /// </summary>
    public void RegisterLROffensiveWeaponDmg_Proxy(IDynamicProxy<IBullet> proxy) => _bulletDynamicProxy.Add(proxy);
    public void UnRegisterLROffensiveWeaponDmg_Proxy(IDynamicProxy<IBullet> proxy) => _bulletDynamicProxy.Remove(proxy);
    public void RegisterBomb_Proxy(IDynamicProxy<IBomb> proxy) => _bombDynamicProxy.Add(proxy);
    public void UnRegisterBomb_Proxy(IDynamicProxy<IBomb> proxy) => _bombDynamicProxy.Remove(proxy);
    public void RegisterSurvivable_Proxy(IDynamicProxy<ISurvivable> proxy) => _survivableDynamicProxy.Add(proxy);
    public void UnRegisterSurvivable_Proxy(IDynamicProxy<ISurvivable> proxy) => _survivableDynamicProxy.Remove(proxy);
    public void RegisterBehaviorTree_Proxy(IDynamicProxy<IDynamicBehaviorTree> proxy) => _behaviorTreeDynamicProxy.Add(proxy);
    public void UnRegisterBehaviorTree_Proxy(IDynamicProxy<IDynamicBehaviorTree> proxy) => _behaviorTreeDynamicProxy.Remove(proxy);
    public void RegisterOffensiveWeapon_Proxy(IDynamicProxy<IWeapon> proxy) => _offensiveWeaponDynamicProxy.Add(proxy);
    public void UnRegisterOffensiveWeapon_Proxy(IDynamicProxy<IWeapon> proxy) => _offensiveWeaponDynamicProxy.Remove(proxy);
    public void RegisterDefensiveWeapon_Proxy(IDynamicProxy<IWeapon> proxy) => _defensiveWeaponDynamicProxy.Add(proxy);
    /// <summary>
    /// Removes from the defensive set alone; a proxy also registered as offensive stays listed
    /// there.
    /// </summary>
    public void UnRegisterDefensiveWeapon_Proxy(IDynamicProxy<IWeapon> proxy) => _defensiveWeaponDynamicProxy.Remove(proxy);

    /// <summary>Re-validates one object at sub-stage <paramref name="stage"/> (a weapon gaining a level).</summary>
    public void ProxyValidate<M>(IDynamicProxy<M> proxy, M t, IDynamicRuntime<M> tRunTime, int stage, Action? successAction, Action? errAction) where M : class, IProxyIndexable =>
        proxy.ApplyDynamicProperty(t, tRunTime, stage, successAction, errAction);

    /// <summary>Re-validates every object of the proxy with the model of the given stage.</summary>
    public void ProxyValidate<M>(IDynamicProxy<M> proxy, StageNestModel stageNestModel, Action? successAction, Action? errAction) where M : class, IProxyIndexable =>
        proxy.ApplyDynamicProperty(stageNestModel, successAction, errAction);
}
