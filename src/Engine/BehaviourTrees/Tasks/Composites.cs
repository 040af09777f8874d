namespace Vantor.Engine.BehaviourTrees;

/// <summary>Runs its children in order; fails on the first failure, succeeds when all succeed.</summary>
public class Sequence : CompositeTask
{
    public Sequence()
    {
        if (GetType() == typeof(Sequence)) ResumeKind = 2;
    }

    protected internal override TaskResult Execute(TreeRunner runner)
    {
        runner.ReevaluateAborts(this);
        while (CurrentChild < ChildCount)
        {
            TaskResult s = runner.Run(ChildAt(CurrentChild));
            if (s == TaskResult.Running) return s;
            if (s == TaskResult.Failure) return s;
            CurrentChild++;
            if (runner.YieldRequested) return CurrentChild < ChildCount ? TaskResult.Running : TaskResult.Success;
        }
        return TaskResult.Success;
    }
}

/// <summary>Runs its children in order until one succeeds; fails when all fail.</summary>
public class Selector : CompositeTask
{
    public Selector()
    {
        Type t = GetType();
        if (t == typeof(Selector) || t == typeof(RandomSelector)) ResumeKind = 2;
    }

    protected internal override TaskResult Execute(TreeRunner runner)
    {
        runner.ReevaluateAborts(this);
        while (CurrentChild < ChildCount)
        {
            TaskResult s = runner.Run(ChildAt(CurrentChild));
            if (s == TaskResult.Running) return s;
            if (s == TaskResult.Success) return s;
            CurrentChild++;
            if (runner.YieldRequested) return CurrentChild < ChildCount ? TaskResult.Running : TaskResult.Failure;
        }
        return TaskResult.Failure;
    }
}

/// <summary>A selector that tries its children in a random order, shuffled at each start.</summary>
public class RandomSelector : Selector
{
    /// <summary>Seed of the shuffle; 0 uses the shared random generator.</summary>
    public int seed;

    private SeededRandom? _random;
    private int[] _order = [];

    public override TreeTask ChildAt(int position) => Children[_order.Length == Children.Count ? _order[position] : position];

    public override void OnStart()
    {
        base.OnStart();
        if (_order.Length != Children.Count)
        {
            _order = new int[Children.Count];
        }
        for (int i = 0; i < _order.Length; i++) _order[i] = i;
        if (seed != 0) _random ??= new SeededRandom(seed);
        for (int i = _order.Length - 1; i > 0; i--)
        {
            int j = _random != null ? _random.Range(0, i + 1) : Rand.Range(0, i + 1);
            (_order[i], _order[j]) = (_order[j], _order[i]);
        }
    }
}

/// <summary>
/// Runs all children on each tick. Fails as soon as one fails (the others are ended), succeeds when all
/// have succeeded.
/// </summary>
public class Parallel : CompositeTask
{
    private bool[] _done = [];

    public override void OnStart()
    {
        base.OnStart();
        if (_done.Length != Children.Count) _done = new bool[Children.Count];
        else Array.Clear(_done);
    }

    protected internal override TaskResult Execute(TreeRunner runner)
    {
        bool yield = runner.YieldRequested;
        bool running = false;
        for (int i = 0; i < Children.Count; i++)
        {
            if (_done[i]) continue;
            runner.YieldRequested = false;
            TaskResult s = runner.Run(Children[i]);
            yield |= runner.YieldRequested;
            if (s == TaskResult.Failure)
            {
                for (int k = 0; k < Children.Count; k++) runner.Interrupt(Children[k]);
                runner.YieldRequested = yield;
                return TaskResult.Failure;
            }
            if (s == TaskResult.Running) running = true;
            else _done[i] = true;
        }
        runner.YieldRequested = yield;
        return running ? TaskResult.Running : TaskResult.Success;
    }
}
