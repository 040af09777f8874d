/*
 * Checks how task names written in trees are resolved to task types. BehaviorTreeSupport.Register
 * fills the registry, after which TaskTypes.Create must accept the current full names and the
 * older spellings of the moved namespaces, and refuse anything else.
 */
using Vantor.Dynamic.Model.BehaviorTree;
using Vantor.Engine.BehaviourTrees;
using Xunit;

namespace Vantor.Game.Tests.Agent.Minds;

public sealed class TaskNamespaceTests
{
    [Theory]
    [InlineData("Vantor.Agent.Behaviour.Action.WaitDetectFire", "WaitDetectFire")]
    [InlineData("Vantor.Agent.Behaviour.Action.DoAction", "DoAction")]
    [InlineData("Vantor.Agent.Behaviour.Action.DefenseJump", "DefenseJump")]
    [InlineData("Vantor.Agent.Behaviour.Conditional.EnemyCanSeeObject", "EnemyCanSeeObject")]
    // the full names trees were written with before, in both old spellings and a sub-namespace
    [InlineData("Vantor.Agent.Behaviours.Action.DoAction", "DoAction")]
    [InlineData("Vantor.Agent.Behavior.Action.GetHealth", "GetHealth")]
    [InlineData("Vantor.Agent.Behavior.Conditional.NpcCanSeeObject", "NpcCanSeeObject")]
    [InlineData("Vantor.Agent.Behaviours.Action.ActorAction.ActorMove", "ActorMove")]
    public void Trees_name_the_tasks_by_their_full_name_and_by_the_old_ones(string name, string className)
    {
        // The world is created before the registration, and both must precede a lookup by name.
        using var w = new TestWorld();
        BehaviorTreeSupport.Register();
        TreeTask? task = TaskTypes.Create(name);
        Assert.NotNull(task);
        Assert.Equal(className, task.GetType().Name);
        // The closing dot matters: it keeps a type in a namespace spelled Behaviours from passing,
        // so an old name must lead to the task in the present namespace.
        Assert.StartsWith("Vantor.Agent.Behaviour.", task.GetType().FullName);
    }

    /// <summary>
    /// The three names come close to an old one in different ways: a missing dot, a known namespace
    /// with an unknown class, and a name without the Action or Conditional part.
    /// </summary>
    [Theory]
    [InlineData("Vantor.Agent.Behaviours.ActionDoAction")] // the old namespace without its dot
    [InlineData("Vantor.Agent.Behaviours.Action.NoSuchTask")]
    [InlineData("Vantor.Agent.Behaviours.Move")] // not a task of the moved namespaces
    public void Only_a_task_of_a_moved_namespace_is_found_by_its_old_name(string name)
    {
        using var w = new TestWorld();
        BehaviorTreeSupport.Register();
        // An unknown name gives null instead of an exception, and IsRegistered has to agree with
        // Create.
        Assert.Null(TaskTypes.Create(name));
        Assert.False(TaskTypes.IsRegistered(name));
    }
}
