using Vantor.Agent.Interfaces;
using Vantor.Behavior.Model;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;

namespace Vantor.Behavior.Interfaces;

/// <summary>An agent's behaviour-tree clock: it decides when the tree ticks and gives every task its time step.</summary>
public interface IAgentBtTickScheduler
{
    BehaviourTree? BehaviorTree { get; }
    BehaviorTreeTickConfig[] BehaviorTreeTickConfigs { get; }
    IAgent? SelfAgent { get; set; }

    /// <summary>The world point distances to the player are measured from.</summary>
    Vector3 DetectionPosition { get; }

    /// <summary>The interval in force, or the frame time while it is (about) 0: the time step of the agent's tasks.</summary>
    float ReferTickTime { get; }
}

/// <summary>A behaviour-tree task that subscribes to events when it wakes, and must not do so twice.</summary>
public interface IBehaviorState
{
    bool Initialized { get; set; }
}
