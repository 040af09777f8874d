/*
 * Carries a buff through its life on an agent: Init binds it to manager and agent and loads its
 * model, Apply starts the effect and any countdown, and Abort ends it. Init has to come before
 * Apply, which reads the model and the time-up handler that Init prepares. BuffMgr makes both
 * calls in that order and reads BuffInEffect to tell a running buff from an ended one.
 */
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Weapon.Model;
using Timer = Assets.Scripts.Utils.Timer;

namespace Vantor.Level.Buff;

/// <summary>
/// A component that changes an agent for a while. Cumulative and time-cumulative buffs end by themselves when
/// their countdown runs out; non-cumulative ones end only when removed or replaced.
/// </summary>
public abstract class BuffBase : Behaviour, IBuff
{
    [Stored] private string _id = string.Empty;
    public UserType _userType = UserType.Player;
    public BuffCumulativeType _buffCumulativeType = BuffCumulativeType.Cumulative;
    public Timer? _timer;
    public bool _keepBuffHierarchy;

    /// <summary>
    /// One cached delegate, so the unhook-then-hook pairs below leave a single Abort hook however
    /// often the buff is initialised or applied.
    /// </summary>
    private Action? _abortOnTimeUp;

    public virtual string Id
    {
        get => _id;
        set => _id = value;
    }

    public UserType UserType => _userType;
    public BuffCumulativeType BuffCumulativeType => _buffCumulativeType;
    public BuffPropertyModel? BuffPropertyModel { get; set; }
    public IBuffMgr? BuffMgr { get; set; }
    public IAgent? Agent { get; protected set; }
    public bool BuffInEffect { get; set; }
    public float CurBuffTime { get; set; }
    public int RemainingTime => _timer is { IsActive: true } t ? t.CountdownTime : 0;

    public Action? OnApply { get; set; }
    public Action? OnAbort { get; set; }

    private bool EndsByTimer => _buffCumulativeType is BuffCumulativeType.Cumulative or BuffCumulativeType.TimeCumulative;

    /// <summary>Sets <see cref="BuffPropertyModel"/> from the subclass's own typed model.</summary>
    protected abstract void ApplyBuffConfig();

    public virtual IBuff Init(IBuffMgr? buffMgr, IAgent? to)
    {
        BuffMgr = buffMgr;
        Agent = to;
        if (EndsByTimer && _timer != null)
        {
            _abortOnTimeUp ??= Abort;
            _timer.OnTimeUp -= _abortOnTimeUp;
            _timer.OnTimeUp += _abortOnTimeUp;
        }
        ApplyBuffConfig();
        // With false the copy keeps its local pose, so it sits relative to the agent instead of
        // holding its world position.
        if (!_keepBuffHierarchy && to != null) Transform.SetParent(to.GameObject.Transform, false);
        return this;
    }

    public virtual void Apply()
    {
        OnApply?.Invoke();
        BuffInEffect = true;
        // A limit of 0 starts no countdown, so even a cumulative buff then lasts until Abort is
        // called.
        if (BuffPropertyModel is { buffLimitTime: not 0 } model)
        {
            if (_timer == null) Log.Error("Buff '" + Name + "' lasts " + model.buffLimitTime + " s but has no timer.");
            else
            {
                _timer.StartCountdown(model.buffLimitTime);
                // Restarting a countdown drops its listeners: hook the end again.
                if (EndsByTimer && _abortOnTimeUp != null)
                {
                    _timer.OnTimeUp -= _abortOnTimeUp;
                    _timer.OnTimeUp += _abortOnTimeUp;
                }
            }
        }
    }

    /// <summary>
    /// OnAbort listeners still see BuffInEffect as true. The buff stays in its manager's
    /// collections; only RemoveBuff or a replacement takes it out.
    /// </summary>
    public virtual void Abort()
    {
        OnAbort?.Invoke();
        BuffInEffect = false;
        if (EndsByTimer && _timer != null && _abortOnTimeUp != null) _timer.OnTimeUp -= _abortOnTimeUp;
        if (BuffPropertyModel is { destroyWhenAborted: true } && IsAttached) SceneObject.Destroy(Owner);
    }

    /// <summary>
    /// BuffMgr passes the newcomer's buffLimitTime, so an equal buff of 10 adds 10 to the running
    /// one; without a timer nothing happens.
    /// </summary>
    public virtual void ExtendTime(int deltaTime)
    {
        _timer?.UpdateCountdownTime(deltaTime);
    }

    /// <summary>
    /// BuffMgr asks this when a time-cumulative buff meets a running one of its class, so such
    /// subclasses must override it.
    /// </summary>
    public virtual bool HasSamePropertyModel(IBuff buff) =>
        throw new InvalidOperationException("Do not call BuffBase::HasSamePropertyModel");
}
