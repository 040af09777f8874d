using Vantor.Engine;

namespace Vantor.Level.Scripting;

/// <summary>Runs each of its executors in order.</summary>
public class ExecutorGroup : ExecutorBase
{
    public EventExcutorBase?[] executors = [];

    public override void OnExecute()
    {
        foreach (EventExcutorBase? e in executors) e?.DoExcute();
    }
}

/// <summary>An executor of a random group and its chance to run.</summary>
[Serializable]
public sealed class RandomExcutor
{
    public EventExcutorBase? excutor;
    public float rate = 1f;
}

/// <summary>Runs each entry, independently, when a uniform draw in [0, 1] is at most its rate.</summary>
public sealed class ExecutorGroupRandom : ExecutorBase
{
    public RandomExcutor?[] executors = [];

    /// <summary>The draw, uniform in [0, 1] with both ends; the world's random numbers by default.</summary>
    [NotStored] public Func<float>? Draw;

    public override void OnExecute()
    {
        foreach (RandomExcutor? entry in executors)
        {
            if (entry == null) continue;
            float r = Draw?.Invoke() ?? Rand.Value;
            if (r <= entry.rate) entry.excutor?.DoExcute();
        }
    }
}

/// <summary>A group for the narrative; it may take the plain executors of its own object.</summary>
public sealed class NarrativeExecutorGroup : ExecutorGroup
{
    public bool MatchSelfExecutors;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!MatchSelfExecutors) return;
        executors = [.. GetComponents<ExecutorBase>().Where(e => e.Enabled && e is not ExecutorGroup)];
    }
}
