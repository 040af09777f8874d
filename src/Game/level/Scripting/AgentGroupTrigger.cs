namespace Vantor.Level.Scripting;

/// <summary>
/// The trigger an enemy's group component fires when one of its tasks calls for it (an alarm, a door): it fires
/// whenever it is called, and its executors run through their subscription as for any trigger.
/// </summary>
public class AgentGroupTrigger : TriggerBase
{
}

/// <summary>The group trigger a reinforcement call fires; it behaves as any group trigger.</summary>
public sealed class ReinforceTrigger : AgentGroupTrigger
{
}
