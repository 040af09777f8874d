namespace Vantor.Level.Scripting;

/// <summary>
/// The trigger an enemy's group component fires when one of its tasks calls for it (an alarm, a door): it fires
/// whenever it is called, and its executors run through their subscription as for any trigger.
/// </summary>
public sealed class AgentGroupTrigger : TriggerBase
{
}
