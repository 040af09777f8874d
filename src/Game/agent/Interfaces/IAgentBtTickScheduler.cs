namespace Vantor.Agent.Interfaces;

/// <summary>An agent's behaviour-tree clock: the time step its tasks and its animation driver use.</summary>
public interface IAgentBtTickScheduler
{
    /// <summary>The tick interval in force, or the frame time when that interval is 0.</summary>
    float ReferTickTime { get; }
}
