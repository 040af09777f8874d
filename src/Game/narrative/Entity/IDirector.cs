namespace Vantor.Narrative.Entity;

/// <summary>A director: it performs a story line by line and hears every condition the narrative manager broadcasts.</summary>
public interface IDirector
{
    /// <summary>A condition was raised; each director filters for itself.</summary>
    void ConditionTouched(ICondition condition);

    /// <summary>Reads one line of the story; false when the story cannot go on.</summary>
    bool Continue();

    /// <summary>Builds the next event of the story, or none when it stops first.</summary>
    INarrativeEvent? GetEvent();

    /// <summary>Ends the running event when it shows a text line.</summary>
    void SkipToNextLine();
}
