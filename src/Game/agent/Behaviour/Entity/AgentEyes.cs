using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;

namespace Vantor.Behavior.Entity;

/// <summary>Where an agent looks from.</summary>
public static class AgentEyes
{
    /// <summary>The agent's <see cref="AgentEyeBase"/> marker among its object's children, else <see cref="IAgent.AgentEye"/>, else the object.</summary>
    public static Transform? Of(IAgent? agent, SceneObject? fallback)
    {
        SceneObject? o = agent?.GameObject ?? fallback;
        if (o?.GetComponentInChildren<AgentEyeBase>(true) is { } eye) return eye.Transform;
        return agent?.AgentEye ?? fallback?.Transform;
    }
}
