using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Navigation;
using Vantor.Nav.Behaviour.Action;

namespace Vantor.Game.Tests.Agent.Movement;

/// <summary>A floor with a navigation mesh and an agent carrying a one-task tree, ticked by hand.</summary>
internal static class MoveRig
{
    public static NavBuildSource Floor(float minX, float minZ, float maxX, float maxZ) =>
        NavBuildSource.Box(new Vector3((minX + maxX) / 2, -0.25f, (minZ + maxZ) / 2), new Vector3(maxX - minX, 0.5f, maxZ - minZ));

    public static void Bake(params NavBuildSource[] sources) => NavMeshes.Add(NavigationMesh.Bake([.. sources]));

    public static NavAgent Walker(Vector3 at, string name = "walker")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o.AddComponent<NavAgent>();
    }

    public static BehaviourTree Tree(SceneObject owner, string task, string variables = "")
    {
        MovementTaskTypes.Register();
        var tree = owner.AddComponent<BehaviourTree>();
        tree.startWhenEnabled = false;
        tree.BehaviourSource = new BehaviourSource(TreeJson.Parse("{ \"name\": \"t\", \"variables\": [" + variables + "], \"root\": " + task + " }"));
        tree.EnableBehaviour();
        return tree;
    }

    public static TaskResult Status(BehaviourTree tree) => tree.Tasks[0].Status;

    /// <summary>Ticks the tree and steps the world until the task ends; returns the updates taken (or -1).</summary>
    public static int RunUntilDone(TestWorld w, BehaviourTree tree, int max)
    {
        for (int i = 1; i <= max; i++)
        {
            tree.Tick();
            if (Status(tree) != TaskResult.Running) return i;
            w.Step();
        }
        return -1;
    }
}
