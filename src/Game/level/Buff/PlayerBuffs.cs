/*
 * Implements timed effects on the player: a speed change, periodic healing and a switch of
 * EnableDamage on the player's weapons. Init ties a player buff to its PlayerBuffMgr and must come
 * before Apply, since the manager and the cached handlers are set there. Apply starts the effect
 * and, where time matters, a routine that advances CurBuffTime until Abort; Abort undoes the
 * effect. The damageable-bullet buffs of one world also share a slot, which lets a newcomer find
 * the running one and extend it.
 */
using System.Collections;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Entity;

namespace Vantor.Level.Buff;

/// <summary>The base of the player's buffs: they need the player's buff manager.</summary>
public abstract class PlayerBuffBase : BuffBase
{
    protected PlayerBuffMgr? PlayerBuffMgr { get; private set; }

    protected IPlayer? Player => PlayerBuffMgr?.Player;

    public override IBuff Init(IBuffMgr? buffMgr, IAgent? to)
    {
        // A null or foreign manager throws here, before base.Init runs, so a failed bind leaves
        // the base untouched.
        PlayerBuffMgr = buffMgr as PlayerBuffMgr
            ?? throw new InvalidOperationException(GetType().Name + " '" + Name + "' needs the player's buff manager.");
        return base.Init(buffMgr, to);
    }
}

/// <summary>Adds its five modifiers to the player's speed percentages while it runs.</summary>
public sealed class PlayerMoveSpeedBuff : PlayerBuffBase
{
    public PlayerAgentMoveSpeedBuffPropertyModel _propertyModel = new();

    private Action? _onApply;
    private Action? _onAbort;

    /// <summary>
    /// Exposes the typed model through the base property, which is where HasSamePropertyModel of
    /// another buff looks for it.
    /// </summary>
    protected override void ApplyBuffConfig() => BuffPropertyModel = _propertyModel;

    public override IBuff Init(IBuffMgr? buffMgr, IAgent? to)
    {
        IBuff self = base.Init(buffMgr, to);
        _onApply ??= () => Modify(1f);
        _onAbort ??= () => Modify(-1f);
        // Removing before adding keeps one subscription when Init runs again; the cached delegates
        // make the removal match. Twice subscribed, a modifier of 20 would add 40.
        OnApply -= _onApply;
        OnAbort -= _onAbort;
        OnApply += _onApply;
        OnAbort += _onAbort;
        return self;
    }

    public override void Abort()
    {
        // The base goes first so that the OnAbort handler is still attached while the buff ends;
        // it subtracts what OnApply added.
        base.Abort();
        OnApply -= _onApply;
        OnAbort -= _onAbort;
    }

    /// <summary>
    /// Reads the model at each call, so its values must stay unchanged while the buff runs: +20 at
    /// the start is cancelled only by -20 at the end.
    /// </summary>
    private void Modify(float sign)
    {
        PlayerAgentMoveSpeedBuffPropertyModel m = _propertyModel;
        Player?.ModifyPlayerSpeed(sign * m.GroundSpeedModifier, sign * m.GroundSprintSpeedModifier, sign * m.AirSpeedModifier,
            sign * m.AirSprintSpeedModifier, sign * m.MaxAirSpeedModifier);
    }

    /// <summary>
    /// Compares just the five modifiers, not duration or step. Differences must stay below 0.01:
    /// 0.100 and 0.105 match, 0.10 and 0.12 do not.
    /// </summary>
    public override bool HasSamePropertyModel(IBuff buff) =>
        buff.BuffPropertyModel is PlayerAgentMoveSpeedBuffPropertyModel o
        && MathF.Abs(o.GroundSpeedModifier - _propertyModel.GroundSpeedModifier) < 0.01f
        && MathF.Abs(o.GroundSprintSpeedModifier - _propertyModel.GroundSprintSpeedModifier) < 0.01f
        && MathF.Abs(o.AirSpeedModifier - _propertyModel.AirSpeedModifier) < 0.01f
        && MathF.Abs(o.AirSprintSpeedModifier - _propertyModel.AirSprintSpeedModifier) < 0.01f
        && MathF.Abs(o.MaxAirSpeedModifier - _propertyModel.MaxAirSpeedModifier) < 0.01f;
}

/// <summary>Heals the player by <c>mainValue</c> at once and every <c>updateDeltaTime</c> seconds, up to the maximum.</summary>
public sealed class PlayerRecoverHpBuff : PlayerBuffBase
{
    public PlayerAgentHpRecoverBuffPropertyModel _propertyModel = new();

    private WaitSeconds? _wait;
    private Action<SceneObject?, Vantor.Agent.Interfaces.IBodyPart?, float, Vector3, Vector3>? _onDamaged;
    private IAgent? _subscribed;

    protected override void ApplyBuffConfig()
    {
        BuffPropertyModel = _propertyModel;
        _wait = new WaitSeconds(_propertyModel.updateDeltaTime);
    }

    public override void Apply()
    {
        // Set before the routine starts, because Recover loops only while this is true.
        BuffInEffect = true;
        _onDamaged ??= OnDamaged;
        if (Agent != null && _subscribed == null)
        {
            Agent.ManagedDamagedAction.Add(_onDamaged);
            // Remembers which agent holds the listener, so a repeated Apply adds no second one and
            // Abort removes it from that same agent.
            _subscribed = Agent;
        }
        StartRoutine(Recover());
    }

    public override void Abort()
    {
        if (_subscribed != null && _onDamaged != null) _subscribed.ManagedDamagedAction.Remove(_onDamaged);
        _subscribed = null;
        base.Abort();
    }

    private void OnDamaged(SceneObject? attacker, Vantor.Agent.Interfaces.IBodyPart? part, float damage, Vector3 force, Vector3 position)
    {
        if (_propertyModel.interruptByDamaged && BuffInEffect) Abort();
    }

    private IEnumerator Recover()
    {
        while (BuffInEffect)
        {
            if (_propertyModel.buffLimitTime > 0 && CurBuffTime > _propertyModel.buffLimitTime) Abort();
            if (Agent != null)
            {
                // Caps the heal at the maximum: health 95 with mainValue 10 and a maximum of 100
                // gives 100.
                Agent.Health = MathF.Min(Agent.Health + _propertyModel.mainValue, Agent.MaxHealth);
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "zaq  Recover {0}", Agent.Health));
            }
            CurBuffTime += _propertyModel.updateDeltaTime;
            yield return _wait;
        }
    }
}

/// <summary>The world's one running damageable-bullet buff.</summary>
public sealed class DamageableBulletBuffSlot
{
    public PlayerDamageableBulletBuff? Current { get; set; }
}

/// <summary>
/// Lets the player's shots react to damageable bullets. One runs at a time: a second one gives the running one its
/// time instead. With a nonzero <c>buffLimitTime</c> it ends once that much time went by; otherwise it lasts until
/// removed (a weapon's buff: until the weapon is put away).
/// </summary>
public sealed class PlayerDamageableBulletBuff : PlayerBuffBase
{
    public PlayerDamageableBulletBuffPropertyModel _propertyModel = new();

    private WaitSeconds? _wait;

    private static DamageableBulletBuffSlot Slot =>
        World.RequireCurrent.Services.GetOrCreate<DamageableBulletBuffSlot>();

    protected override void ApplyBuffConfig()
    {
        BuffPropertyModel = _propertyModel;
        // At least one second per step, even for a step of 0; Expire adds the same clamped amount,
        // so counted and waited time agree.
        _wait = new WaitSeconds(MathF.Max(1, _propertyModel.updateDeltaTime));
    }

    public override void Apply()
    {
        DamageableBulletBuffSlot slot = Slot;
        if (slot.Current is { } running && !ReferenceEquals(running, this))
        {
            // Lowering the elapsed time extends the running buff: at 7 of 10 seconds, a newcomer
            // with limit 5 sets it back to 2, leaving 8 seconds.
            running.CurBuffTime -= _propertyModel.buffLimitTime;
            Log.Info("zaq  addTime return");
            SceneObject.Destroy(Owner);
            return;
        }
        slot.Current = this;
        Log.Info("zaq  Enable Buff");
        SetEnableDamage(true);
        base.Apply();
        if (_propertyModel.buffLimitTime > 0) StartRoutine(Expire());
    }

    public override void Abort()
    {
        Log.Info("zaq DisEnable Buff");
        SetEnableDamage(false);
        ClearSlot();
        base.Abort();
    }

    /// <summary>
    /// Checks the limit only between waits, so it can overrun by part of a step: limit 5 with step
    /// 2 counts 0, 2, 4, 6 and ends at 6.
    /// </summary>
    private IEnumerator Expire()
    {
        while (BuffInEffect)
        {
            if (CurBuffTime >= _propertyModel.buffLimitTime)
            {
                Abort();
                yield break;
            }
            yield return _wait;
            CurBuffTime += MathF.Max(1, _propertyModel.updateDeltaTime);
        }
    }

    private void SetEnableDamage(bool on)
    {
        if (Agent == null) return;
        foreach (var mgr in Agent.WeaponMgrDic.Values)
            foreach (OffensiveWeaponBase w in mgr.OffensiveWeapons) w.EnableDamage = on;
    }

    private void ClearSlot()
    {
        // Only the holder may empty the slot; a newcomer destroyed in Apply leaves the running
        // buff registered. With no current world or no slot, nothing happens.
        if (World.Current?.Services.Find<DamageableBulletBuffSlot>() is { } slot && ReferenceEquals(slot.Current, this)) slot.Current = null;
    }

    /// <summary>
    /// Frees the slot even when the buff goes away without Abort, so a later one can start instead
    /// of extending a dead one.
    /// </summary>
    protected override void OnDisabled() => ClearSlot();

    protected override void OnDestroyed() => ClearSlot();
}

/// <summary>Not available: its configuration step fails, so it cannot be bound.</summary>
public sealed class BulletResonanceBuff : BuffBase
{
    protected override void ApplyBuffConfig() => throw new NotImplementedException("BulletResonanceBuff is not available.");
}
