namespace Vantor.Narrative.Model
{
    /// <summary>Which story pool a level task is drawn from.</summary>
    public enum NarrativeStoryTypeModel
    {
        None = 0,
        Main = 1,
        Random = 2,
    }

    /// <summary>The kind of a fixed task; a higher kind outranks a lower one.</summary>
    public enum NarrativeGuidanceTypeModel
    {
        None = 0,
        Guidance = 1,
        FixedStory = 2,
    }
}
