namespace Vantor.Narrative.Entity;

/// <summary>The story's "QuestShowUI" command.</summary>
public class QuestShowUICmd : NarrativeCommandBase
{
}
