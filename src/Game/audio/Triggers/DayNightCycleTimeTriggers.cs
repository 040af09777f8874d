/*
 * Fires triggers from the environment's hour of the day, which both classes sample through a
 * repeating Step call that runs while they are enabled. The first tests whether its time point
 * lies between the last two samples, the second whether the current hour lies in its range. Both
 * find the environment through the same helper.
 */
using Vantor.Engine;
using Vantor.Level.Scripting;
using Vantor.Renderring;

namespace Vantor.Audio;

/// <summary>Fires when the hour of the day passes <see cref="TimePoint"/>, sampled every 0.1 s, across midnight too.</summary>
public sealed class DayNightCycleTimeTrigger : TriggerBase
{
    public const string NoControllerMessage = "DayNightCycleTimeTrigger is not exsitd.";
    public const float SampleInterval = 0.1f;

    public float TimePoint;
    public DynamicEnvironmentController? environment;

    [NotStored] public float currentTimePoint;
    [NotStored] public float lastTimePoint;

    protected override void OnEnabled()
    {
        environment = FindEnvironment(environment);
        currentTimePoint = environment.currentTime;
        // Opens a first window 0.1 hours wide behind the current time, so a point just passed
        // fires on enabling: at 6.05 the window starts at 5.95. At 0.05 the start wraps to 23.95.
        lastTimePoint = currentTimePoint - SampleInterval;
        if (lastTimePoint < 0f) lastTimePoint += 24f;
        Step();
        CallRepeating(nameof(Step), SampleInterval, SampleInterval);
    }

    protected override void OnDisabled() => CancelCall(nameof(Step));

    /// <summary>
    /// Throws when the scene has no controller, which ends OnEnabled before Step is scheduled.
    /// </summary>
    internal static DynamicEnvironmentController FindEnvironment(DynamicEnvironmentController? set) =>
        set ?? SceneObject.FindFirst<DynamicEnvironmentController>() ?? throw new InvalidOperationException(NoControllerMessage);

    private void Step()
    {
        if (environment == null) return;
        currentTimePoint = environment.currentTime;
        if (CanTrigger() && DayNightCycleLerp.WithinRange(TimePoint, lastTimePoint, currentTimePoint)) OnTrigger();
        // Moves on even when CanTrigger refused, so a crossing during that time is not made up
        // later.
        lastTimePoint = currentTimePoint;
    }
}

/// <summary>Fires once each time the hour of the day enters [<see cref="TimePoint1"/>, <see cref="TimePoint2"/>] (wrapping past midnight).</summary>
public sealed class DayNightCycleTimeWithinRangeTrigger : TriggerBase
{
    public float TimePoint1;
    public float TimePoint2;
    public DynamicEnvironmentController? environment;

    [NotStored] public float currentTimePoint;
    [NotStored] public bool isWithinRange;
    [NotStored] public bool isWithinRangeAndTrigger;

    protected override void OnEnabled()
    {
        environment = DayNightCycleTimeTrigger.FindEnvironment(environment);
        currentTimePoint = environment.currentTime;
        CallRepeating(nameof(Step), DayNightCycleTimeTrigger.SampleInterval, DayNightCycleTimeTrigger.SampleInterval);
    }

    protected override void OnDisabled() => CancelCall(nameof(Step));

    private void Step()
    {
        if (environment == null) return;
        currentTimePoint = environment.currentTime;
        isWithinRange = DayNightCycleLerp.WithinRange(currentTimePoint, TimePoint1, TimePoint2);
        // Leaving the range rearms the trigger for the next entry.
        if (!isWithinRange) isWithinRangeAndTrigger = false;
        // A refusal by CanTrigger leaves the flag unset, so a later sample still inside the range
        // can fire.
        if (!CanTrigger() || !isWithinRange || isWithinRangeAndTrigger) return;
        OnTrigger();
        isWithinRangeAndTrigger = true;
    }
}
