/*
 * Turns events of pooled or spawned objects into trigger firings, reaching the objects through
 * proxies. Each trigger subscribes to its proxies' bind and unbind actions in OnWake; a bind
 * attaches handlers to the real object and an unbind takes them off again. When a handler runs,
 * CanTrigger decides whether OnTrigger follows. The survival triggers share one base that does the
 * wiring and override only the hook they care about, while the box and pick-up triggers wire a
 * single event themselves.
 */
using PickUp.Entity;
using PickUp.Interfaces;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Proxy.Box;
using Vantor.Dynamic.Proxy.PickUp;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;
using Vantor.Level.Box;

namespace Vantor.Level.Scripting;

/// <summary>
/// A trigger that watches the objects its proxies stand for: each object bound to one of the proxies is listened to
/// (born, damaged, died, reborn) until it is unbound again, so pooled objects coming and going are followed.
/// </summary>
public abstract class SurvivalLifeCircleTrigger : TriggerBase
{
    public const string NullBoundMessage = "The proxy bound instance is null!";

    public Survivable_Proxy?[]? _survivableProxies;

    /// <summary>
    /// Held in fields so that binding and unbinding hand over the same delegates.
    /// </summary>
    private Action<ISurvivable>? _bind, _unbind, _die;
    private Action<ISurvivable, Vector3, Vector3>? _born, _reborn;
    private Action<SceneObject?, IBodyPart?, float, Vector3, Vector3>? _damaged;

    protected override void OnWake()
    {
        // The delegates are made before any proxy is subscribed to, because ProxyBind passes them
        // on as non-null. They point at virtual methods, so a subclass's override is what runs and
        // it needs no registration of its own.
        _bind = ProxyBind;
        _unbind = ProxyUnBind;
        _born = Born;
        _reborn = Reborn;
        _damaged = Damaged;
        _die = Die;
        foreach (Survivable_Proxy? proxy in _survivableProxies ?? [])
        {
            // Empty slots in the array are allowed and skipped.
            if (proxy == null) continue;
            proxy.BindAction += _bind;
            proxy.UnBindAction += _unbind;
        }
    }

    /// <summary>
    /// Attaches all four handlers, whichever hooks the subclass overrides. An override has to call
    /// this base method, or its hooks stay silent for that object.
    /// </summary>
    public virtual void ProxyBind(ISurvivable survivable)
    {
        if (survivable == null) throw new InvalidOperationException(NullBoundMessage);
        survivable.ManagedBornAction.Add(_born!);
        survivable.ManagedDamagedAction.Add(_damaged!);
        survivable.ManagedDieAction.Add(_die!);
        survivable.ManagedRebornAction.Add(_reborn!);
    }

    /// <summary>
    /// Mirrors ProxyBind handler by handler, so a handler added there must be removed here too.
    /// Unlike binding, a null object is ignored.
    /// </summary>
    public virtual void ProxyUnBind(ISurvivable survivable)
    {
        if (survivable == null) return;
        survivable.ManagedBornAction.Remove(_born!);
        survivable.ManagedDamagedAction.Remove(_damaged!);
        survivable.ManagedDieAction.Remove(_die!);
        survivable.ManagedRebornAction.Remove(_reborn!);
    }

    public virtual void Damaged(SceneObject? attacker, IBodyPart? bodyPart, float damage, Vector3 force, Vector3 position)
    {
    }

    public virtual void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
    }

    public virtual void Reborn(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
    }

    public virtual void Die(ISurvivable survivable)
    {
    }
}

/// <summary>
/// Only Born is overridden; the other three events still arrive but end in the base's empty
/// methods.
/// </summary>
public sealed class SurvivalBornTrigger : SurvivalLifeCircleTrigger
{
    public override void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        if (CanTrigger()) OnTrigger();
    }
}

/// <summary>
/// None of the arguments is read, so any reported damage counts, whatever its amount or attacker.
/// </summary>
public sealed class SurvivalDamagedTrigger : SurvivalLifeCircleTrigger
{
    public override void Damaged(SceneObject? attacker, IBodyPart? bodyPart, float damage, Vector3 force, Vector3 position)
    {
        if (CanTrigger()) OnTrigger();
    }
}

public sealed class SurvivalDieTrigger : SurvivalLifeCircleTrigger
{
    public override void Die(ISurvivable survivable)
    {
        if (CanTrigger()) OnTrigger();
    }
}

/// <summary>
/// Listens to rebirth alone; a first birth goes to Born, which stays empty here.
/// </summary>
public sealed class SurvivalRebornTrigger : SurvivalLifeCircleTrigger
{
    public override void Reborn(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        if (CanTrigger()) OnTrigger();
    }
}

/// <summary>
/// Fires at the <c>_deathCountThreshold</c>-th death of the watched objects (with infinite firing, at every later one
/// too); with threshold 0, once every object bound so far has died.
/// </summary>
public sealed class SurvivalMultipleDieTrigger : SurvivalLifeCircleTrigger
{
    /// <summary>
    /// Zero selects the other mode, in which the list of bound objects decides instead of the
    /// count.
    /// </summary>
    public uint _deathCountThreshold;
    /// <summary>
    /// Counts deaths across all watched objects, so one object that dies, is reborn and dies again
    /// counts twice.
    /// </summary>
    [NotStored] public uint _deathCount;
    [NotStored] public List<ISurvivable> _monitoringProxyList = [];

    public override void ProxyBind(ISurvivable survivable)
    {
        base.ProxyBind(survivable);
        // The list is filled only in zero mode, the only mode that reads it.
        if (_deathCountThreshold == 0) _monitoringProxyList.Add(survivable);
    }

    public override void Die(ISurvivable survivable)
    {
        _deathCount++;
        if (_deathCountThreshold != 0)
        {
            if (_deathCount < _deathCountThreshold) return;
            if (CanTrigger()) OnTrigger();
            // Pushes the threshold out of reach, so this death is the only chance to fire, even if
            // CanTrigger refused it. With a threshold of 3, deaths 1 and 2 return early, the third
            // gets here, and the fourth is compared with int.MaxValue and returns. With
            // InfiniteTrigger the threshold stays 3 and the fourth death tries again.
            if (!InfiniteTrigger) _deathCountThreshold = int.MaxValue;
            return;
        }
        _monitoringProxyList.Remove(survivable);
        // With A and B bound, A's death leaves one entry and B's death empties the list and fires.
        // If A dies before B is bound, the list is already empty and A's death fires.
        if (_monitoringProxyList.Count == 0 && CanTrigger()) OnTrigger();
    }
}

/// <summary>Fires when the box bound to its proxy opens.</summary>
public sealed class BoxOpenTrigger : TriggerBase
{
    public const string NotABoxMessage = "survivable is not an IBox type";

    public StandardBox_Proxy? _linkedBoxProxy;

    private Action<IBox>? _opened;

    protected override void OnWake()
    {
        // Kept in a field because unbinding must remove this very delegate; a second lambda with
        // the same body would not match it. It is set before the proxy is subscribed to, as
        // ProxyBind adds whatever the field holds.
        _opened = _ =>
        {
            if (CanTrigger()) OnTrigger();
        };
        if (_linkedBoxProxy == null) return;
        _linkedBoxProxy.BindAction += ProxyBind;
        _linkedBoxProxy.UnBindAction += ProxyUnBind;
    }

    public void ProxyBind(ISurvivable survivable) => BoxOf(survivable).OnBoxOpen += _opened;

    public void ProxyUnBind(ISurvivable survivable) => BoxOf(survivable).OnBoxOpen -= _opened;

    /// <summary>
    /// Accepts an object that is itself a box or one whose game object carries a box component,
    /// tried in that order. Bind and unbind both resolve through here, so either throws on null or
    /// on an object without a box.
    /// </summary>
    private static IBox BoxOf(ISurvivable survivable)
    {
        if (survivable == null) throw new InvalidOperationException(SurvivalLifeCircleTrigger.NullBoundMessage);
        return survivable as IBox ?? survivable.GameObject.GetComponent<IBox>() ?? throw new InvalidOperationException(NotABoxMessage);
    }
}

/// <summary>Fires when the pick-up bound to its proxy is collected.</summary>
public sealed class PickUpRecvTrigger : TriggerBase
{
    public const string NotAPickUpMessage = "survivable is not an IPickUp type";

    public StandardPickUp_Proxy? _linkedPickUpProxy;

    private Action<IPickUp>? _received;

    protected override void OnWake()
    {
        _received = _ =>
        {
            if (CanTrigger()) OnTrigger();
        };
        if (_linkedPickUpProxy == null) return;
        _linkedPickUpProxy.BindAction += ProxyBind;
        _linkedPickUpProxy.UnBindAction += ProxyUnBind;
    }

    public void ProxyBind(ISurvivable survivable) => PickUpOf(survivable).RecvAction += _received;

    public void ProxyUnBind(ISurvivable survivable) => PickUpOf(survivable).RecvAction -= _received;

    /// <summary>
    /// Stricter than the box lookup: the object must both report the PickUp type and be a
    /// PickUpBase itself, and its components are not searched.
    /// </summary>
    private static PickUpBase PickUpOf(ISurvivable survivable)
    {
        if (survivable == null) throw new InvalidOperationException(SurvivalLifeCircleTrigger.NullBoundMessage);
        if (survivable.SurvivableType != SurvivableType.PickUp || survivable is not PickUpBase pickUp)
            throw new InvalidOperationException(NotAPickUpMessage);
        return pickUp;
    }
}
