using Vantor.Engine.BehaviourTrees;

namespace Vantor.Agent.Behaviour.Action;

/// <summary>
/// The enemy and NPC tasks once lived in two other namespaces (one of them spelt the American way); trees written
/// with those full names still load.
/// </summary>
public static class TaskNamespaces
{
    public const string Current = "Vantor.Agent.Behaviour";

    public static void Register()
    {
        TaskTypes.NamespaceMoved("Vantor.Agent.Behaviours.Action", Current + ".Action");
        TaskTypes.NamespaceMoved("Vantor.Agent.Behavior.Action", Current + ".Action");
        TaskTypes.NamespaceMoved("Vantor.Agent.Behavior.Conditional", Current + ".Conditional");
    }
}
