namespace Vantor.Engine;

/// <summary>Something that can be destroyed and so asked whether it is still alive.</summary>
public interface ILiving
{
    bool IsAlive { get; }
}

/// <summary>Base of scene objects and components: a name, a process-unique id and liveness.</summary>
public abstract class EngineObject : ILiving
{
    private static int s_nextId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>Unique for the process; never reused.</summary>
    public int InstanceId { get; }

    public abstract string Name { get; set; }

    /// <summary>False once destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    /// <summary>True once <c>Destroy</c> was asked for; the object stays alive until the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public override string ToString() => Name + " (" + GetType().Name + ")";
}

/// <summary>
/// Liveness for any reference: a destroyed object cannot compare as null through an interface-typed
/// reference, so game code asks here wherever it tests for a gone object.
/// </summary>
public static class Liveness
{
    public static bool IsAlive(object? o) => o switch
    {
        null => false,
        ILiving l => l.IsAlive,
        _ => true,
    };

    public static bool IsGone(object? o) => !IsAlive(o);
}
