namespace Vantor.Engine.BehaviourTrees;

/// <summary>Success becomes failure and failure success.</summary>
public class Inverter : DecoratorTask
{
    public Inverter()
    {
        if (GetType() == typeof(Inverter)) ResumeKind = 1;
    }

    protected internal override TaskResult Execute(TreeRunner runner)
    {
        if (Child == null) return TaskResult.Failure;
        return runner.Run(Child) switch
        {
            TaskResult.Success => TaskResult.Failure,
            TaskResult.Failure => TaskResult.Success,
            var s => s,
        };
    }
}

/// <summary>Any finished result becomes success.</summary>
public class ReturnSuccess : DecoratorTask
{
    public ReturnSuccess()
    {
        if (GetType() == typeof(ReturnSuccess)) ResumeKind = 1;
    }

    protected internal override TaskResult Execute(TreeRunner runner)
    {
        if (Child == null) return TaskResult.Success;
        return runner.Run(Child) == TaskResult.Running ? TaskResult.Running : TaskResult.Success;
    }
}

/// <summary>Any finished result becomes failure.</summary>
public class ReturnFailure : DecoratorTask
{
    public ReturnFailure()
    {
        if (GetType() == typeof(ReturnFailure)) ResumeKind = 1;
    }

    protected internal override TaskResult Execute(TreeRunner runner)
    {
        if (Child == null) return TaskResult.Failure;
        return runner.Run(Child) == TaskResult.Running ? TaskResult.Running : TaskResult.Failure;
    }
}

/// <summary>
/// Runs its child again until it succeeds. A repeated child starts again on the next tick, so a child that
/// finishes at once cannot spin a tick forever.
/// </summary>
public class UntilSuccess : DecoratorTask
{
    public UntilSuccess()
    {
        if (GetType() == typeof(UntilSuccess)) ResumeKind = 1;
    }

    protected internal override TaskResult Execute(TreeRunner runner)
    {
        if (Child == null) return TaskResult.Failure;
        TaskResult s = runner.Run(Child);
        return s == TaskResult.Success ? TaskResult.Success : TaskResult.Running;
    }
}

/// <summary>Runs its child again until it fails; then succeeds. Repeats start on the next tick.</summary>
public class UntilFailure : DecoratorTask
{
    public UntilFailure()
    {
        if (GetType() == typeof(UntilFailure)) ResumeKind = 1;
    }

    protected internal override TaskResult Execute(TreeRunner runner)
    {
        if (Child == null) return TaskResult.Failure;
        TaskResult s = runner.Run(Child);
        return s == TaskResult.Failure ? TaskResult.Success : TaskResult.Running;
    }
}

/// <summary>
/// Runs its child <see cref="count"/> times (or forever), one run per tick at most; with
/// <see cref="endOnFailure"/> a failed run ends it with failure. Otherwise it returns the last run's result.
/// </summary>
public class Repeater : DecoratorTask
{
    public Repeater()
    {
        if (GetType() == typeof(Repeater)) ResumeKind = 1;
    }

    public SharedInt count = 1;
    public SharedBool repeatForever = false;
    public SharedBool endOnFailure = false;

    private int _runs;

    public override void OnStart()
    {
        base.OnStart();
        _runs = 0;
    }

    protected internal override TaskResult Execute(TreeRunner runner)
    {
        if (Child == null) return TaskResult.Failure;
        TaskResult s = runner.Run(Child);
        if (s == TaskResult.Running) return s;
        _runs++;
        if (endOnFailure?.Value == true && s == TaskResult.Failure) return TaskResult.Failure;
        if (repeatForever?.Value == true) return TaskResult.Running;
        return _runs >= (count?.Value ?? 1) ? s : TaskResult.Running;
    }
}

/// <summary>Waits <see cref="waitTime"/> seconds of game time, then succeeds.</summary>
public class Wait : ActionTask
{
    public SharedFloat waitTime = 1f;

    private float _start;

    public override void OnStart() => _start = Time;

    public override TaskResult OnUpdate() => Time - _start >= (waitTime?.Value ?? 0f) ? TaskResult.Success : TaskResult.Running;
}
