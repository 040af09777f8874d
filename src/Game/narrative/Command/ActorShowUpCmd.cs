/*
 * Makes an actor appear at a stage position and keeps its line open until the appearance is
 * reported. Execute makes the actor the active one, starts ShowUp with a callback and adds it to
 * the active actors. The callback sets the flag that CheckIfExcuted copies to the event on each
 * poll.
 */
namespace Vantor.Narrative.Entity;

/// <summary>"ActorShowUp:actor:position": the actor appears at a position of the current stage; the line waits until it is seen.</summary>
public class ActorShowUpCmd : NarrativeCommandBase
{
    private string? _actorName;
    private string? _positionName;
    private NarrativeStage? _currentStage;
    private bool _commandEnd;

    public override void InitCommand(string[] args)
    {
        base.InitCommand(args);
        _actorName = CommandArgs.At(Args, 0);
        _positionName = CommandArgs.At(Args, 1);
        // Cleared on each read, so an earlier finished run cannot end the new line at once.
        _commandEnd = false;
        _currentStage = NarrativeMgr.Find?.CurrentStage;
    }

    public override void Execute()
    {
        NarrativeMgr narrative = NarrativeMgr.Get;
        // Read again because the stage may have changed since InitCommand.
        _currentStage = narrative.CurrentStage;
        if (_positionName == null || _currentStage?.GetPosition(_positionName) is not { } position) return;
        if (CommandArgs.Actor(_actorName) is not { } actor) return;
        narrative.SetActiveActor(actor);
        actor.ShowUp(position.Transform.Position, null, null, _ => _commandEnd = true);
        narrative.ActiveActors.Add(actor);
    }

    public override void CheckIfExcuted(INarrativeEvent narrativeEvent) => narrativeEvent.HasEventEnded = _commandEnd;
}
