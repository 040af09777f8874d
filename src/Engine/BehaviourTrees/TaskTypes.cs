namespace Vantor.Engine.BehaviourTrees;

/// <summary>
/// The task types that tree content may name. Content names a registered type (by its short name or
/// its class name); nothing else is ever created from content.
/// </summary>
public static class TaskTypes
{
    private static readonly Dictionary<string, (Type Type, Func<TreeTask> Create)> s_byName = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();

    static TaskTypes()
    {
        Register<Sequence>();
        Register<Selector>();
        Register<Parallel>();
        Register<RandomSelector>();
        Register<Inverter>();
        Register<Repeater>();
        Register<UntilSuccess>();
        Register<UntilFailure>();
        Register<ReturnSuccess>();
        Register<ReturnFailure>();
        Register<Wait>();
        Register<Patrol>();
        Register<HasTarget>();
        Register<SeekTarget>();
        Register<Surround>();
    }

    /// <summary>Registers a task type under its class name, its full name and, when given, another name.</summary>
    public static void Register<T>(string? name = null) where T : TreeTask, new()
    {
        lock (s_lock)
        {
            foreach (string? n in new[] { typeof(T).Name, typeof(T).FullName, name })
            {
                if (string.IsNullOrEmpty(n)) continue;
                if (s_byName.TryGetValue(n, out var other) && other.Type != typeof(T))
                    throw new InvalidOperationException("Task name '" + n + "' is already used by " + other.Type.FullName + ".");
                s_byName[n] = (typeof(T), static () => new T());
            }
        }
    }

    public static bool IsRegistered(string name)
    {
        lock (s_lock) return s_byName.ContainsKey(name);
    }

    /// <summary>A new task of the registered type, or null when the name is not registered.</summary>
    public static TreeTask? Create(string name)
    {
        Func<TreeTask>? create = null;
        lock (s_lock)
            if (s_byName.TryGetValue(name, out var e)) create = e.Create;
        return create?.Invoke();
    }
}
