namespace Vantor.Narrative.Entity;

/// <summary>The story's "ActorEmotion" command.</summary>
public class EmotionCmd : NarrativeCommandBase
{
}
