using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Level.Map;

namespace Vantor.Level.Scripting;

/// <summary>Something that notices an event of the level and fires; executors listen to <see cref="TriggerAction"/>.</summary>
public interface ITrigger
{
    bool InfiniteTrigger { get; set; }
    int MaxTriggerTimes { get; set; }
    int TriggerTimesCount { get; set; }
    ParticleEmitter? TriggerParticleSystem { get; set; }

    /// <summary>The listeners, called first added first with the firing trigger.</summary>
    Action<ITrigger>? TriggerAction { get; set; }

    ILevel? MountLevel { get; }

    /// <summary>Called once by the level hub after the level is built, before any executor's.</summary>
    void Init();

    bool CanTrigger();

    void OnTrigger();
}

/// <summary>Something a trigger, a group or code runs to change the level.</summary>
public interface IExecutor : IIdentityLevel
{
    /// <summary>Called once by the level hub after the level is built.</summary>
    void Init();

    /// <summary>Runs on behalf of <paramref name="trigger"/> (none when run by code).</summary>
    void Execute(ITrigger? trigger);
}

/// <summary>Anything a group or code can run.</summary>
public interface IEventExecutor
{
    void DoExcute();
}

/// <summary>The base of everything a trigger or an executor group can run: <see cref="DoExcute"/>, empty here.</summary>
public abstract class EventExcutorBase : Behaviour, IEventExecutor
{
    public virtual void DoExcute()
    {
    }
}
