using Vantor.Identity.Interfaces;

namespace Vantor.Level.Pool;

/// <summary>
/// The level's queue of postponed actions, ordered by due time in scaled game seconds (earliest first; equal
/// times in the order they were pushed). A pass runs every entry that was due and already queued when the
/// pass began: an action that queues another one, even with no delay, has it run in the next pass, so a pass
/// always ends.
/// </summary>
public sealed class MountDelayQueue
{
    private readonly struct Due(float time, long sequence)
    {
        public readonly float Time = time;
        public readonly long Sequence = sequence;
    }

    private sealed class ByTimeThenSequence : IComparer<Due>
    {
        public static readonly ByTimeThenSequence Instance = new();

        public int Compare(Due a, Due b)
        {
            int c = a.Time.CompareTo(b.Time);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }

    private readonly PriorityQueue<(Action<IMountDelayable>? action, IMountDelayable? target), Due> _queue;
    private long _nextSequence;

    public MountDelayQueue(int capacity = 64)
    {
        _queue = new PriorityQueue<(Action<IMountDelayable>?, IMountDelayable?), Due>(capacity, ByTimeThenSequence.Instance);
    }

    public int Count => _queue.Count;

    /// <summary>Queues the action with its target, due at <paramref name="dueTime"/>.</summary>
    public void Push(float dueTime, Action<IMountDelayable>? delayAction, IMountDelayable? target) =>
        _queue.Enqueue((delayAction, target), new Due(dueTime, _nextSequence++));

    /// <summary>Runs, earliest first, every entry due at <paramref name="now"/> that was queued before this call.</summary>
    public void RunDue(float now)
    {
        long queuedBefore = _nextSequence;
        while (_queue.TryPeek(out var entry, out Due due))
        {
            if (due.Time > now || due.Sequence >= queuedBefore) return;
            _queue.Dequeue();
            entry.action?.Invoke(entry.target!);
        }
    }
}
