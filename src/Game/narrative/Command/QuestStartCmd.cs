namespace Vantor.Narrative.Entity;

/// <summary>The story's "QuestStart" command.</summary>
public class QuestStartCmd : NarrativeCommandBase
{
}
