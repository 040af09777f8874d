/*
 * Static initialisers turn parameter names into shared integer keys, so renaming an animator
 * parameter means changing its string here too, or the key stops matching.
 */
using Vantor.Engine.Animation;

namespace Vantor.Agent.Entity;

/// <summary>The agents' animator parameters, hashed once.</summary>
public static class AgentHashSet
{
    public static readonly int ToDie = Animator.Hash("ToDie");
    public static readonly int ToBorn = Animator.Hash("ToBorn");
    public static readonly int ToWalk = Animator.Hash("ToWalk");
    public static readonly int ToSprint = Animator.Hash("ToSprint");
    public static readonly int ToJump = Animator.Hash("ToJump");
}
