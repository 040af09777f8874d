namespace Vantor.Narrative.Entity;

/// <summary>
/// The base of every command: it keeps its arguments, does nothing when run and ends in the frame it started;
/// <see cref="Reset"/> ends its event, lets the event go and forgets the arguments.
/// </summary>
public abstract class NarrativeCommandBase : INarrativeCommand
{
    protected string _commandName = "null";
    protected string? _commandId;
    protected INarrativeEvent? _event;

    /// <summary>The arguments last given.</summary>
    public string[] Args = [];

    protected NarrativeCommandBase()
    {
    }

    /// <summary>Made with its arguments already, which must be texts.</summary>
    protected NarrativeCommandBase(object[] args)
    {
        Args = args as string[] ?? throw new ArgumentException("command arguments must be texts", nameof(args));
    }

    public virtual string CommandName
    {
        get => _commandName;
        set => _commandName = value;
    }

    public virtual string? CommandId => _commandId;
    public virtual bool IsExcuting => false;

    public virtual INarrativeEvent? ContainerEvent
    {
        get => _event;
        set => _event = value;
    }

    public virtual void Execute()
    {
    }

    public virtual void Undo()
    {
    }

    public virtual void Redo()
    {
        Undo();
        Execute();
    }

    public virtual void InitCommand(string[] args) => Args = args ?? [];

    public void InitCommand() => InitCommand(Args);

    public virtual void CheckIfExcuted(INarrativeEvent narrativeEvent) => narrativeEvent.HasEventEnded = true;

    public virtual void Reset()
    {
        if (_event != null) _event.HasEventEnded = true;
        _event = null;
        Args = [];
    }
}
