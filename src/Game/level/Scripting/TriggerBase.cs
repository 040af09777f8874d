using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Level.Map;
using Vantor.Utils;

namespace Vantor.Level.Scripting;

/// <summary>
/// The base trigger: fires up to <c>_maxTriggerTimes</c> times (or without limit), calling its listeners first added
/// first, counting the firing and playing its particles. With the defaults it never fires.
/// </summary>
public class TriggerBase : Behaviour, ITrigger
{
    [Stored] private bool _infiniteTrigger;
    [Stored] private int _maxTriggerTimes;
    [Stored] private int _triggerTimesCount;
    public ParticleEmitter? _triggerParticleSystem;

    /// <summary>An executor named in the content. Firing does not run it: executors run through their subscription.</summary>
    public ExecutorBase? _executorBase;

    public bool InfiniteTrigger
    {
        get => _infiniteTrigger;
        set => _infiniteTrigger = value;
    }

    public int MaxTriggerTimes
    {
        get => _maxTriggerTimes;
        set => _maxTriggerTimes = value;
    }

    public int TriggerTimesCount
    {
        get => _triggerTimesCount;
        set => _triggerTimesCount = value;
    }

    public ParticleEmitter? TriggerParticleSystem
    {
        get => _triggerParticleSystem;
        set => _triggerParticleSystem = value;
    }

    public Action<ITrigger>? TriggerAction { get; set; }

    public ILevel? MountLevel => InstanceManager.Instance?.Level;

    public virtual void Init()
    {
    }

    public virtual bool CanTrigger() => _infiniteTrigger || _triggerTimesCount < _maxTriggerTimes;

    public virtual void OnTrigger()
    {
        TriggerAction?.Invoke(this);
        _triggerTimesCount++;
        if (_triggerParticleSystem != null) _triggerParticleSystem.Play();
    }

    /// <summary>Makes the trigger look at its sources again; nothing here.</summary>
    public virtual void ReCheckTrigger()
    {
    }
}
