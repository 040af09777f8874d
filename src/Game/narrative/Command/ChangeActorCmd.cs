namespace Vantor.Narrative.Entity;

/// <summary>"ChangeActor:actor": the actor becomes the active one and its object comes on.</summary>
public class ChangeActorCmd : NarrativeCommandBase
{
    public string? ActorName;

    public override void InitCommand(string[] args)
    {
        base.InitCommand(args);
        ActorName = CommandArgs.At(Args, 0);
    }

    public override void Execute()
    {
        if (string.IsNullOrEmpty(ActorName)) return;
        NarrativeMgr narrative = NarrativeMgr.Get;
        narrative.SetActiveActor(ActorName);
        narrative.ActiveActor?.Owner.SetActive(true);
    }
}
