namespace Vantor.MiddleWare.MAction;

/// <summary>
/// The listener list shared by the managed actions. Listeners are called from the last added to the first.
/// While a walk runs, removals only blank their slot, so no listener is called twice or after its removal,
/// and emptying the list ends the walk quietly; the list is compacted when the outermost walk ends.
/// </summary>
public abstract class ManagedActionBase<TDelegate> where TDelegate : Delegate
{
    protected readonly List<TDelegate?> _actions = [];
    private int _depth;
    private bool _holes;
    private int _clearedAt = -1;

    /// <summary>Listeners currently in the list.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (TDelegate? a in _actions)
            {
                if (a != null) n++;
            }
            return n;
        }
    }

    /// <summary>Appends a listener; duplicates are allowed.</summary>
    public void Add(TDelegate action) => _actions.Add(action);

    /// <summary>Removes the first listener, from the first added, equal to the argument.</summary>
    public void Remove(TDelegate action)
    {
        for (int i = 0; i < _actions.Count; i++)
        {
            TDelegate? a = _actions[i];
            if (a != null && a.Equals(action))
            {
                if (_depth > 0)
                {
                    _actions[i] = null;
                    _holes = true;
                }
                else
                {
                    _actions.RemoveAt(i);
                }
                return;
            }
        }
    }

    public void RemoveAll()
    {
        if (_depth > 0)
        {
            for (int i = 0; i < _actions.Count; i++) _actions[i] = null;
            _holes = true;
            _clearedAt = _depth;
        }
        else
        {
            _actions.Clear();
        }
    }

    protected int BeginWalk()
    {
        _depth++;
        return _actions.Count;
    }

    /// <summary>The listener at a position, or null when it was removed during the walk.</summary>
    protected TDelegate? At(int i) => i < _actions.Count ? _actions[i] : null;

    /// <summary>True once the list was emptied during the current walk.</summary>
    protected bool Cleared => _clearedAt >= 0;

    protected void EndWalk()
    {
        _depth--;
        if (_depth == 0)
        {
            _clearedAt = -1;
            if (_holes)
            {
                _actions.RemoveAll(a => a == null);
                _holes = false;
            }
        }
    }
}

/// <summary>A multicast event with 0 arguments.</summary>
public sealed class ManagedAction : ManagedActionBase<Action>
{
    public void Invoke()
    {
        int n = BeginWalk();
        try
        {
            for (int i = n - 1; i >= 0; i--)
            {
                if (Cleared) break;
                At(i)?.Invoke();
            }
        }
        finally
        {
            EndWalk();
        }
    }
}

/// <summary>A multicast event with 1 argument.</summary>
public sealed class ManagedAction<T> : ManagedActionBase<Action<T>>
{
    public void Invoke(T t)
    {
        int n = BeginWalk();
        try
        {
            for (int i = n - 1; i >= 0; i--)
            {
                if (Cleared) break;
                At(i)?.Invoke(t);
            }
        }
        finally
        {
            EndWalk();
        }
    }
}

/// <summary>A multicast event with 2 arguments.</summary>
public sealed class ManagedAction<T1, T2> : ManagedActionBase<Action<T1, T2>>
{
    public void Invoke(T1 t1, T2 t2)
    {
        int n = BeginWalk();
        try
        {
            for (int i = n - 1; i >= 0; i--)
            {
                if (Cleared) break;
                At(i)?.Invoke(t1, t2);
            }
        }
        finally
        {
            EndWalk();
        }
    }
}

/// <summary>A multicast event with 3 arguments.</summary>
public sealed class ManagedAction<T1, T2, T3> : ManagedActionBase<Action<T1, T2, T3>>
{
    public void Invoke(T1 t1, T2 t2, T3 t3)
    {
        int n = BeginWalk();
        try
        {
            for (int i = n - 1; i >= 0; i--)
            {
                if (Cleared) break;
                At(i)?.Invoke(t1, t2, t3);
            }
        }
        finally
        {
            EndWalk();
        }
    }
}

/// <summary>A multicast event with 4 arguments.</summary>
public sealed class ManagedAction<T1, T2, T3, T4> : ManagedActionBase<Action<T1, T2, T3, T4>>
{
    public void Invoke(T1 t1, T2 t2, T3 t3, T4 t4)
    {
        int n = BeginWalk();
        try
        {
            for (int i = n - 1; i >= 0; i--)
            {
                if (Cleared) break;
                At(i)?.Invoke(t1, t2, t3, t4);
            }
        }
        finally
        {
            EndWalk();
        }
    }
}

/// <summary>A multicast event with 5 arguments.</summary>
public sealed class ManagedAction<T1, T2, T3, T4, T5> : ManagedActionBase<Action<T1, T2, T3, T4, T5>>
{
    public void Invoke(T1 t1, T2 t2, T3 t3, T4 t4, T5 t5)
    {
        int n = BeginWalk();
        try
        {
            for (int i = n - 1; i >= 0; i--)
            {
                if (Cleared) break;
                At(i)?.Invoke(t1, t2, t3, t4, t5);
            }
        }
        finally
        {
            EndWalk();
        }
    }
}

/// <summary>A multicast event with 6 arguments.</summary>
public sealed class ManagedAction<T1, T2, T3, T4, T5, T6> : ManagedActionBase<Action<T1, T2, T3, T4, T5, T6>>
{
    public void Invoke(T1 t1, T2 t2, T3 t3, T4 t4, T5 t5, T6 t6)
    {
        int n = BeginWalk();
        try
        {
            for (int i = n - 1; i >= 0; i--)
            {
                if (Cleared) break;
                At(i)?.Invoke(t1, t2, t3, t4, t5, t6);
            }
        }
        finally
        {
            EndWalk();
        }
    }
}
