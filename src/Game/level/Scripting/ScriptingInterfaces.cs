namespace Vantor.Level.Scripting;

/// <summary>A level-scripting trigger.</summary>
public interface ITrigger
{
}

/// <summary>A level-scripting executor.</summary>
public interface IExecutor
{
}

/// <summary>The base of everything a trigger or an executor group can run: <see cref="DoExcute"/>, empty here.</summary>
public abstract class EventExcutorBase : Vantor.Engine.Behaviour
{
    public virtual void DoExcute()
    {
    }
}

/// <summary>A piece of level geometry that reacts to bullets.</summary>
public sealed class BulletResponsiveChunk : Vantor.Engine.Behaviour
{
}
