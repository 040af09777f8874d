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

    public static bool IsRegistered(string name) => Current.ByName.ContainsKey(name);

    /// <summary>A new task of the registered type, or null when the name is not registered.</summary>
    public static TreeTask? Create(string name) => Current.ByName.TryGetValue(name, out var e) ? e.Create() : null;
}
