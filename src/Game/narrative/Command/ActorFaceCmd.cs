namespace Vantor.Narrative.Entity;

/// <summary>"ActorFace:actor:n": the actor shows its numbered face expression.</summary>
public class ActorFaceCmd : ActorDoActionCmd
{
    public override void Execute() => _agent?.DoExpression(_actionIdx);
}
