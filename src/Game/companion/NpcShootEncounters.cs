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

/// <summary>The shooting story at the poles.</summary>
public class NPCNewShoot : NpcEncounterBase
{
    public virtual void OnTriggerPole() => Started++;
}

public class NPCNewShootTips : NpcEncounterBase
{
    public virtual void OnTriggerTips() => Started++;
}
