/*
 * Writes an emotion's number into an actor's behaviour tree. Actor and emotion are resolved when
 * the line is read; Execute writes only to a tree that has a behaviour source, and Redo simply
 * writes again.
 */
using Vantor.Agent.Entity;

namespace Vantor.Narrative.Entity;

/// <summary>How a story actor behaves in its tree.</summary>
public enum NpcEmotionModel
{
    None = 0,
    Still = 1,
    Follow = 2,
    DashInSight = 3,
    Exciting = 4,
}


/// <summary>"ActorEmotion:actor:emotion": sets the actor tree's "noMove" to the emotion's number.</summary>
public class EmotionCmd : NarrativeCommandBase
{
    private NPCAgent? _actor;
    private NpcEmotionModel _emotion;

    public override void InitCommand(string[] args)
    {
        base.InitCommand(args);
        _actor = CommandArgs.Actor(CommandArgs.At(Args, 0));
        // Only names count: "Follow" gives 2, but the text "2" is refused and gives None. Without
        // a second argument the field keeps its value, which is None on a fresh command.
        if (CommandArgs.At(Args, 1) is { } e)
            _emotion = Enum.TryParse(e.Trim(), false, out NpcEmotionModel m) && Enum.IsDefined(m) && !int.TryParse(e, out _) ? m : NpcEmotionModel.None;
    }

    public override void Execute()
    {
        if (_actor?.BTree is { BehaviourSource: not null } tree) tree.SetVariableValue("noMove", (int)_emotion);
    }

    public override void Redo() => Execute();
}
