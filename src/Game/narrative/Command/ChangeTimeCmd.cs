using System.Collections;
using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Renderring;

namespace Vantor.Narrative.Entity;

/// <summary>How the clock moves to a story's hour.</summary>
public enum TimeChangeType
{
    Immediate = 0,
    Fast = 1,
    Slow = 2,
}


/// <summary>
/// "ChangeTime:hour[:Immediate|Fast|Slow][:Wait]": the scene's clock goes to the hour, at once or by racing
/// forward on a short day (5 or 120 real seconds a day), its own day length coming back once there. With "Wait"
/// the line waits for that. A malformed hour or kind does nothing.
/// </summary>
public class ChangeTimeCmd : NarrativeCommandBase
{
    public const float FastDaySeconds = 5f;
    public const float SlowDaySeconds = 120f;
    public const float ArrivedWithin = 0.1f;

    private DynamicEnvironmentController? _controller;
    private float _target;
    private TimeChangeType _type;
    private bool _wait;
    private bool _valid;
    private bool _done;
    private float _fastParam = FastDaySeconds;
    private float _slowParam = SlowDaySeconds;

    public override void InitCommand(string[] args)
    {
        base.InitCommand(args);
        _controller = CommandArgs.InWorld ? SceneObject.FindFirst<DynamicEnvironmentController>() : null;
        _valid = CommandArgs.Float(Args, 0, out _target);
        _type = TimeChangeType.Immediate;
        if (CommandArgs.At(Args, 1) is { } kind) _valid &= Enum.TryParse(kind.Trim(), false, out _type) && Enum.IsDefined(_type);
        _wait = CommandArgs.At(Args, 2)?.Trim() == "Wait";
        _done = false;
    }

    public override void Execute()
    {
        _done = true;
        if (!_valid || _controller == null || _target is < 0f or > 24f) return;
        if (_type == TimeChangeType.Immediate)
        {
            _controller.currentTime = _target;
            return;
        }
        float saved = _controller.sec;
        DebugModel debug = DebugModel.Get;
        if (debug.Debug)
        {
            _fastParam = debug.ChangeTimeFastParam;
            _slowParam = debug.ChangeTimeSlowParam;
        }
        _controller.sec = _type == TimeChangeType.Fast ? (debug.Debug ? _fastParam : FastDaySeconds) : (debug.Debug ? _slowParam : SlowDaySeconds);
        _done = false;
        _controller.StartRoutine(RaceTo(_controller, _target, saved));
    }

    private IEnumerator RaceTo(DynamicEnvironmentController clock, float target, float savedDay)
    {
        // a slow frame moves a short day by more than the arrival window, so the race would jump the hour for
        // ever: it has arrived once a frame's step covers the hours that were left, and stops on the hour
        float last = clock.currentTime;
        while (Math.Abs(clock.currentTime - target) >= ArrivedWithin)
        {
            yield return null;
            float now = clock.currentTime;
            if (HoursAhead(last, now) >= HoursAhead(last, target))
            {
                clock.currentTime = target;
                break;
            }
            last = now;
        }
        clock.sec = savedDay;
        _done = true;
    }

    // hours forward from one hour of the day to another, 0 to 24
    private static float HoursAhead(float from, float to)
    {
        float d = (to - from) % 24f;
        return d < 0f ? d + 24f : d;
    }

    public override void CheckIfExcuted(INarrativeEvent narrativeEvent) => narrativeEvent.HasEventEnded = !_wait || _done;
}
