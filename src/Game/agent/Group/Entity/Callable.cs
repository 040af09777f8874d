using Vantor.Engine;
using Vantor.Group.Interfaces;

namespace Vantor.Group.Entity;

/// <summary>A collider of an enemy that others' call tasks find; its group component sets <see cref="AgentGroup"/> when it wakes.</summary>
public sealed class Callable : Behaviour, ICallable
{
    public Collider? _collider;

    public IAgentGroup? AgentGroup { get; set; }
    public Collider? Collider => _collider;
}

/// <summary>A cover spot: the shelter detection looks for its collider.</summary>
public sealed class Shelter : Behaviour, IShelter
{
    public Collider? _collider;
    public int _priority;

    public int Priority => _priority;
    public Collider? Collider => _collider;
}
