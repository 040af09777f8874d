namespace Vantor.Engine.BehaviourTrees;

/// <summary>
/// The variable types that trees may declare, by name. Content names a type from this table, never a
/// .NET type; the game registers its own types at start-up. Listed in registration order. Each world has
/// its own table, which starts with the engine's types; outside a world only those are known.
/// </summary>
public static class SharedVariableTypes
{
    private sealed record Entry(string Name, Type Type, Func<SharedVariable> Create);

    /// <summary>One world's table (a service of its registry).</summary>
    private sealed class Table
    {
        public readonly List<Entry> Entries = [];
        public readonly Dictionary<string, Entry> ByName = new(StringComparer.Ordinal);
        public readonly Dictionary<Type, Entry> ByType = [];
        public readonly Dictionary<Type, Entry> ByValueType = [];

        public Table()
        {
            Add<SharedBool>("Bool");
            Add<SharedColor>("Color");
            Add<SharedFloat>("Float");
            Add<SharedInt>("Int");
            Add<SharedLayerMask>("LayerMask");
            Add<SharedString>("String");
            Add<SharedUInt>("UInt");
            Add<SharedVector2>("Vector2");
            Add<SharedVector2Int>("Vector2Int");
            Add<SharedVector3>("Vector3");
            Add<SharedVector3Int>("Vector3Int");
            Add<SharedVector4>("Vector4");
            Add<SharedObject>("Object");
            Add<SharedObjectList>("ObjectList");
            Add<SharedTransform>("Transform");
            Add<SharedTransformList>("TransformList");
            Add<SharedCurve>("Curve");
        }

        public void Add<TVariable>(string? name) where TVariable : SharedVariable, new()
        {
            string shortName = name ?? typeof(TVariable).Name;
            if (ByType.ContainsKey(typeof(TVariable))) return;
            foreach (string n in new[] { shortName, typeof(TVariable).Name })
                if (ByName.TryGetValue(n, out Entry? other) && other.Type != typeof(TVariable))
                    throw new InvalidOperationException("Variable type name '" + n + "' is already used by " + other.Type.Name + ".");
            var e = new Entry(shortName, typeof(TVariable), static () => new TVariable());
            Entries.Add(e);
            ByName[shortName] = e;
            ByName[typeof(TVariable).Name] = e;
            ByType[typeof(TVariable)] = e;
            ByValueType.TryAdd(new TVariable().ValueType, e);
        }
    }

    // the engine's types, for reads outside a world; never registered into
    private static readonly Table s_engineTypes = new();

    private static Table Current => World.Current?.Services.GetOrCreate<Table>() ?? s_engineTypes;

    /// <summary>
    /// Registers a variable type under a short name (content may also use the class name) in the running
    /// world. Registering the same type again is allowed; a name taken by another type is an error.
    /// </summary>
    public static void Register<TVariable>(string? name = null) where TVariable : SharedVariable, new()
        => World.ServicesFor(nameof(SharedVariableTypes)).GetOrCreate<Table>().Add<TVariable>(name);

    /// <summary>The registered variable types in registration order.</summary>
    public static IReadOnlyList<Type> All => Current.Entries.Select(e => e.Type).ToArray();

    public static bool TryFind(string name, out Type type)
    {
        if (Current.ByName.TryGetValue(name, out Entry? e)) { type = e.Type; return true; }
        type = null!;
        return false;
    }

    /// <summary>The short name under which a variable type is registered.</summary>
    public static string NameOf(Type variableType) => Current.ByType.TryGetValue(variableType, out Entry? e) ? e.Name : variableType.Name;

    public static bool IsRegistered(Type variableType) => Current.ByType.ContainsKey(variableType);

    /// <summary>A new variable of a registered type.</summary>
    public static SharedVariable Create(Type variableType)
    {
        if (!Current.ByType.TryGetValue(variableType, out Entry? e)) throw new NotSupportedException("Variable type " + variableType.Name + " is not registered.");
        return e.Create();
    }

    /// <summary>A new variable of a registered type named by content.</summary>
    public static SharedVariable Create(string name)
    {
        if (!Current.ByName.TryGetValue(name, out Entry? e)) throw new NotSupportedException("Unknown variable type '" + name + "'.");
        return e.Create();
    }

    /// <summary>A new variable whose type holds values of <paramref name="valueType"/> (the first registered), or null.</summary>
    public static SharedVariable? CreateForValue(Type valueType)
    {
        Table t = Current;
        if (!t.ByValueType.TryGetValue(valueType, out Entry? e))
            e = t.Entries.FirstOrDefault(x => x.Create().ValueType.IsAssignableFrom(valueType) && x.Create().ValueType != typeof(object));
        return e?.Create();
    }
}
