using Vantor.Engine;

namespace Vantor.Companion;

/// <summary>
/// The scripted NPC shooting encounters as level scripting starts them; each decides by itself whether it may
/// start. Until the encounters come in, a start is only counted.
/// </summary>
public abstract class NpcEncounterBase : Behaviour
{
    public int Started { get; protected set; }
}

/// <summary>The first shooting story.</summary>
public class NPCShoot : NpcEncounterBase
{
    public virtual void OnTriggerFire() => Started++;
}

/// <summary>The tips of the first shooting story.</summary>
public class NPCShootTips : NpcEncounterBase
{
    public virtual void OnTriggerTips() => Started++;
}
