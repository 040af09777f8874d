namespace Vantor.Narrative.Entity;

/// <summary>"RandomChangeStory:p": under the level director, with chance p the story jumps to the next main chapter. A malformed number does nothing.</summary>
public class RandomChangeStoryCmd : NarrativeCommandBase
{
    private float _probability = 1f;
    private bool _valid = true;

    public float Probability => _probability;

    public override void InitCommand(string[] args)
    {
        base.InitCommand(args);
        _valid = true;
        _probability = 1f;
        if (CommandArgs.At(Args, 0) == null) return;
        _valid = CommandArgs.Float(Args, 0, out float p);
        _probability = p is < 0f or > 1f ? 1f : p;
    }

    public override void Execute()
    {
        if (!_valid || CommandArgs.Director<NarrativeDirector>(ContainerEvent) is not { } level) return;
        level.RandomSetTaskPool(_probability);
        level.CacheEvent();
    }
}
