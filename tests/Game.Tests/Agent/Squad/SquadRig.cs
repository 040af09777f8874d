using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Group.Entity;

namespace Vantor.Game.Tests.Agent.Squad;

/// <summary>Enemies with a group component and a callable sphere, a level group to join, and single-task trees.</summary>
internal sealed class SquadRig : IDisposable
{
    public const int EnemyLayer = 10;
    public const int GroundLayer = 9;
    public const int ShelterLayer = 16;

    public SquadRig()
    {
        Agents = new AgentRig();
        Layers.SetName(GroundLayer, "Ground");
        Layers.SetName(EnemyLayer, "Enemy");
        Layers.SetName(ShelterLayer, "Shelter");
        Group = new SceneObject("squad").AddComponent<Vantor.Group.Entity.Group>();
    }

    public AgentRig Agents { get; }
    public TestWorld World => Agents.World;
    public Vantor.Group.Entity.Group Group { get; }

    /// <summary>An enemy at the position with its group component and one callable trigger sphere; <paramref name="setUp"/> runs before it wakes.</summary>
    public EnemyAgent Enemy(string name, Vector3 position, Action<AgentGroup>? setUp = null)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.Transform.Position = position;
        var c = new SceneObject(name + " callable") { Layer = EnemyLayer };
        c.Transform.SetParent(o.Transform, false);
        SphereCollider sphere = c.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        Callable callable = c.AddComponent<Callable>();
        callable._collider = sphere;
        AgentGroup group = o.AddComponent<AgentGroup>();
        group._callables = [callable];
        setUp?.Invoke(group);
        EnemyAgent agent = o.AddComponent<EnemyAgent>();
        o.SetActive(true);
        agent.SurvivalState = Vantor.Agent.Interfaces.SurvivalState.Survival;
        return agent;
    }

    /// <summary>Every leader call that reaches the enemy: (leader's agent, targets).</summary>
    public static List<(EnemyAgent? leader, List<Transform> targets)> HearLeaderCalls(EnemyAgent e)
    {
        var heard = new List<(EnemyAgent?, List<Transform>)>();
        e.AgentGroup!.ReceiveLeaderCallAction += (leader, targets) => heard.Add((leader.Agent as EnemyAgent, targets));
        return heard;
    }

    /// <summary>Every ordinary call that reaches the enemy: (origin's agent, target).</summary>
    public static List<(EnemyAgent? origin, SceneObject? target)> HearCalls(EnemyAgent e)
    {
        var heard = new List<(EnemyAgent?, SceneObject?)>();
        e.AgentGroup!.ReceiveCallAction += (origin, target) => heard.Add((origin.Agent as EnemyAgent, target));
        return heard;
    }

    /// <summary>A tree on the enemy's object running the task alone.</summary>
    public static BehaviourTree Run(EnemyAgent e, TreeTask task, params SharedVariable[] variables)
    {
        BehaviourTree tree = e.GameObject.GetComponent<BehaviourTree>() ?? e.GameObject.AddComponent<BehaviourTree>();
        tree.BehaviourSource = new BehaviourSource("squad", task, variables);
        tree.EnableBehaviour();
        return tree;
    }

    public static SceneObject Point(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o;
    }

    /// <summary>A shelter marker: a trigger box on the shelter layer.</summary>
    public static SceneObject ShelterAt(Vector3 position)
    {
        var o = new SceneObject("shelter " + position) { Layer = ShelterLayer };
        o.Transform.Position = position;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        o.AddComponent<Shelter>()._collider = box;
        return o;
    }

    /// <summary>A solid wall on the ground layer.</summary>
    public static SceneObject Wall(Vector3 position, Vector3 size)
    {
        var o = new SceneObject("wall") { Layer = GroundLayer };
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        o.AddComponent<BoxCollider>();
        return o;
    }

    public void Dispose() => Agents.Dispose();
}
