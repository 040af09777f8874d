namespace Vantor.Narrative.Entity;

/// <summary>The story's "QuestEnd" command.</summary>
public class QuestEndCmd : NarrativeCommandBase
{
}
