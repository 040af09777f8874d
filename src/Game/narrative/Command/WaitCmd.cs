using Vantor.Engine;

namespace Vantor.Narrative.Entity;

/// <summary>"Wait:seconds": the line waits that many real seconds, whatever the time scale. A malformed number waits nothing.</summary>
public class WaitCmd : NarrativeCommandBase
{
    private float _seconds;
    private bool _valid;
    private float _end = float.MinValue;

    public override void InitCommand(string[] args)
    {
        base.InitCommand(args);
        _valid = CommandArgs.Float(Args, 0, out _seconds);
        _end = float.MinValue;
    }

    public override void Execute() => _end = _valid ? Clock.RealTimeSinceStart + _seconds : float.MinValue;

    public override void CheckIfExcuted(INarrativeEvent narrativeEvent) => narrativeEvent.HasEventEnded = Clock.RealTimeSinceStart >= _end;
}
