using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Behavior.Entity;
using Vantor.Behavior.Model;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Level;
using Vantor.Level.Registry;

namespace Vantor.Game.Tests.Agent.Minds;

/// <summary>Records each tick: the frame and the time step the scheduler gave.</summary>
public sealed class TickProbe : ActionTask
{
    public List<(int frame, float step)> Ticks { get; } = [];

    public override TaskResult OnUpdate()
    {
        var scheduler = GetComponent<Vantor.Behavior.Interfaces.IAgentBtTickScheduler>();
        Ticks.Add((Clock.FrameCount, scheduler?.ReferTickTime ?? -1f));
        return TaskResult.Success;
    }
}

/// <summary>An agent rig with the level's agent manager, player agents, and enemies carrying a tree and a tick scheduler.</summary>
internal sealed class MindRig : IDisposable
{
    public MindRig(float frameTime = 0.1f)
    {
        Agents = new AgentRig(frameTime);
        AgentMgr = Agents.Level.Owner.AddComponent<AgentMgr>();
        Agents.Level.AgentMgr = AgentMgr;
        // the game's variable types and this subsystem's tasks only: stand-ins of other tasks may take their names
        SharedVariableTypes.Register<Vantor.Agent.Model.SharedEnemyWeaponRotationType>("EnemyWeaponRotationType");
        SharedVariableTypes.Register<Vantor.Agent.Model.SharedDetectionCastType>("DetectionCastType");
        Vantor.Behavior.AgentTaskTypes.Register();
        Layers.SetName(8, "Player");
        Layers.SetName(9, "Ground");
        Layers.SetName(10, "Enemy");
        TaskTypes.Register<TickProbe>();
        ContentTypes.RegisterAssembly(typeof(EnemyAgent).Assembly);
    }

    /// <summary>Serves the shipped content (trees by key) without the rest of the game's start-up.</summary>
    public static void InstallContent() => AssetLoader.Install(typeof(EnemyAgent).Assembly);

    public AgentRig Agents { get; }
    public AgentMgr AgentMgr { get; }
    public TestWorld World => Agents.World;

    /// <summary>A player agent at the position, with a character controller whose centre is 1 m up; filed as a player.</summary>
    public PlayerAgent Player(Vector3 position)
    {
        var o = new SceneObject("player");
        o.SetActive(false);
        o.Layer = 8;
        o.Transform.Position = position;
        CharacterController cc = o.AddComponent<CharacterController>();
        cc.Center = new Vector3(0f, 1f, 0f);
        PlayerAgent agent = o.AddComponent<PlayerAgent>();
        o.SetActive(true);
        AgentMgr.PlayerAgents.Add(agent);
        return agent;
    }

    /// <summary>An enemy at the position (facing +z) with a tree of <paramref name="treeJson"/> and, when bands are given, a tick scheduler.</summary>
    public T Enemy<T>(Vector3 position, string treeJson, BehaviorTreeTickConfig[]? bands = null, float defaultTick = 0f, bool eye = true, Action<SceneObject>? setUp = null) where T : EnemyAgent, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.SetActive(false);
        o.Transform.Position = position;
        if (eye)
        {
            var e = new SceneObject("Eye");
            e.Transform.SetParent(o.Transform, false);
            e.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
            e.AddComponent<AgentEyeBase>();
        }
        BehaviourTree tree = o.AddComponent<BehaviourTree>();
        tree.startWhenEnabled = false;
        // JSON, or the key of a shipped tree
        tree.BehaviourSource = new BehaviourSource(treeJson.StartsWith('{') ? TreeJson.Parse(treeJson) : TreeLibrary.Get(treeJson));
        T agent = o.AddComponent<T>();
        if (bands != null)
        {
            EnemyBtTickScheduler s = o.AddComponent<EnemyBtTickScheduler>();
            s._behaviorTree = tree;
            s._behaviorTreeTickConfigs = bands;
            s._defaultTickTime = defaultTick;
        }
        setUp?.Invoke(o);
        o.SetActive(true);
        agent.SurvivalState = SurvivalState.Ready;
        agent.GameState = GameState.Running;
        return agent;
    }

    public static BehaviourTree TreeOf(AgentBase agent) => agent.GetComponent<BehaviourTree>()!;

    /// <summary>Starts the tree and raises the agent's birth where it stands.</summary>
    public static void Bear(AgentBase agent)
    {
        TreeOf(agent).EnableBehaviour();
        agent.Born(agent, agent.Transform.Position, Vector3.zero);
    }

    public void Dispose() => Agents.Dispose();
}
