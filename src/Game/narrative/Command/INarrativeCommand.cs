namespace Vantor.Narrative.Entity;

/// <summary>One action written into a story; the director runs it through its event and polls it until it ends.</summary>
public interface INarrativeCommand
{
    string CommandName { get; set; }
    string? CommandId { get; }
    bool IsExcuting { get; }

    /// <summary>The event that carries the command, or none while it is free.</summary>
    INarrativeEvent? ContainerEvent { get; set; }

    void Execute();
    void Undo();
    void Redo();

    /// <summary>Takes the line's arguments (when the line is read, one line before the event emits).</summary>
    void InitCommand(string[] args);

    /// <summary>Sets the event's <see cref="INarrativeEvent.HasEventEnded"/> once the command is over.</summary>
    void CheckIfExcuted(INarrativeEvent narrativeEvent);

    /// <summary>Frees the command when its event dies.</summary>
    void Reset();
}
