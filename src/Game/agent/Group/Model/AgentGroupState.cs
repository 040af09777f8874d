namespace Vantor.Group.Model;

/// <summary>Whether an enemy's group component belongs to a <see cref="Entity.Group"/> now.</summary>
public enum AgentGroupState
{
    Free = 0,
    InGroup = 1,
}
