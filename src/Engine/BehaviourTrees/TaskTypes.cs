namespace Vantor.Engine.BehaviourTrees;

/// <summary>
/// The task types that tree content may name. Content names a registered type (by its short name or
/// its class name); nothing else is ever created from content. Each world has its own table, which starts
/// with the engine's tasks; outside a world only those are known.
/// </summary>
public static class TaskTypes
{
    /// <summary>One world's table (a service of its registry).</summary>
    private sealed class Table
    {
        public readonly Dictionary<string, (Type Type, Func<TreeTask> Create)> ByName = new(StringComparer.Ordinal);

        // namespaces tasks have moved out of (old prefix with its dot, new prefix with its dot), so that trees written
        // with a task's old full name still load
        public readonly List<(string From, string To)> Moved = [];

        public bool TryFind(string name, out (Type Type, Func<TreeTask> Create) entry)
        {
            if (ByName.TryGetValue(name, out entry)) return true;
            foreach ((string from, string to) in Moved)
            {
                if (name.StartsWith(from, StringComparison.Ordinal) && ByName.TryGetValue(to + name[from.Length..], out entry)) return true;
            }
            return false;
        }

        public Table()
        {
            Add<Sequence>(null);
            Add<Selector>(null);
            Add<Parallel>(null);
            Add<RandomSelector>(null);
            Add<Inverter>(null);
            Add<Repeater>(null);
            Add<UntilSuccess>(null);
            Add<UntilFailure>(null);
            Add<ReturnSuccess>(null);
            Add<ReturnFailure>(null);
            Add<Wait>(null);
            Add<Patrol>(null);
            Add<HasTarget>(null);
            Add<SeekTarget>(null);
            Add<Surround>(null);
            Add<PlayAnimatorState>(null);
        }

        public void Add<T>(string? name) where T : TreeTask, new()
        {
            foreach (string? n in new[] { typeof(T).Name, typeof(T).FullName, name })
            {
                if (string.IsNullOrEmpty(n)) continue;
                if (ByName.TryGetValue(n, out var other) && other.Type != typeof(T))
                    throw new InvalidOperationException("Task name '" + n + "' is already used by " + other.Type.FullName + ".");
                ByName[n] = (typeof(T), static () => new T());
            }
        }
    }

    // the engine's tasks, for reads outside a world; never registered into
    private static readonly Table s_engineTasks = new();

    private static Table Current => World.Current?.Services.GetOrCreate<Table>() ?? s_engineTasks;

    /// <summary>Registers a task type in the running world under its class name, its full name and, when given, another name.</summary>
    public static void Register<T>(string? name = null) where T : TreeTask, new()
        => World.ServicesFor(nameof(TaskTypes)).GetOrCreate<Table>().Add<T>(name);

    /// <summary>
    /// Lets the running world's trees name a task by its full name in <paramref name="oldNamespace"/>, the namespace
    /// it lived in before <paramref name="newNamespace"/> (sub-namespaces follow).
    /// </summary>
    public static void NamespaceMoved(string oldNamespace, string newNamespace)
    {
        ArgumentException.ThrowIfNullOrEmpty(oldNamespace);
        ArgumentException.ThrowIfNullOrEmpty(newNamespace);
        List<(string From, string To)> moved = World.ServicesFor(nameof(TaskTypes)).GetOrCreate<Table>().Moved;
        (string, string) entry = (oldNamespace + ".", newNamespace + ".");
        if (!moved.Contains(entry)) moved.Add(entry);
    }

    public static bool IsRegistered(string name) => Current.TryFind(name, out _);

    /// <summary>A new task of the registered type, or null when the name is not registered.</summary>
    public static TreeTask? Create(string name) => Current.TryFind(name, out var e) ? e.Create() : null;
}
