namespace Vantor.Engine.BehaviourTrees;

/// <summary>
/// The variable types that trees may declare, by name. Content names a type from this table, never a
/// .NET type; the game registers its own types at start-up. Listed in registration order.
/// </summary>
public static class SharedVariableTypes
{
    private sealed record Entry(string Name, Type Type, Func<SharedVariable> Create);

    private static readonly List<Entry> s_entries = [];
    private static readonly Dictionary<string, Entry> s_byName = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, Entry> s_byType = [];
    private static readonly Dictionary<Type, Entry> s_byValueType = [];
    private static readonly object s_lock = new();

    static SharedVariableTypes()
    {
        Register<SharedBool>("Bool");
        Register<SharedColor>("Color");
        Register<SharedFloat>("Float");
        Register<SharedInt>("Int");
        Register<SharedLayerMask>("LayerMask");
        Register<SharedString>("String");
        Register<SharedUInt>("UInt");
        Register<SharedVector2>("Vector2");
        Register<SharedVector2Int>("Vector2Int");
        Register<SharedVector3>("Vector3");
        Register<SharedVector3Int>("Vector3Int");
        Register<SharedVector4>("Vector4");
        Register<SharedObject>("Object");
        Register<SharedObjectList>("ObjectList");
        Register<SharedTransform>("Transform");
        Register<SharedTransformList>("TransformList");
        Register<SharedCurve>("Curve");
    }

    /// <summary>
    /// Registers a variable type under a short name (content may also use the class name).
    /// Registering the same type again is allowed; a name taken by another type is an error.
    /// </summary>
    public static void Register<TVariable>(string? name = null) where TVariable : SharedVariable, new()
    {
        string shortName = name ?? typeof(TVariable).Name;
        SharedVariable sample = new TVariable();
        lock (s_lock)
        {
            if (s_byType.ContainsKey(typeof(TVariable))) return;
            foreach (string n in new[] { shortName, typeof(TVariable).Name })
                if (s_byName.TryGetValue(n, out Entry? other) && other.Type != typeof(TVariable))
                    throw new InvalidOperationException("Variable type name '" + n + "' is already used by " + other.Type.Name + ".");
            var e = new Entry(shortName, typeof(TVariable), static () => new TVariable());
            s_entries.Add(e);
            s_byName[shortName] = e;
            s_byName[typeof(TVariable).Name] = e;
            s_byType[typeof(TVariable)] = e;
            s_byValueType.TryAdd(sample.ValueType, e);
        }
    }

    /// <summary>The registered variable types in registration order.</summary>
    public static IReadOnlyList<Type> All
    {
        get { lock (s_lock) return s_entries.Select(e => e.Type).ToArray(); }
    }

    public static bool TryFind(string name, out Type type)
    {
        lock (s_lock)
        {
            if (s_byName.TryGetValue(name, out Entry? e)) { type = e.Type; return true; }
        }
        type = null!;
        return false;
    }

    /// <summary>The short name under which a variable type is registered.</summary>
    public static string NameOf(Type variableType)
    {
        lock (s_lock) return s_byType.TryGetValue(variableType, out Entry? e) ? e.Name : variableType.Name;
    }

    public static bool IsRegistered(Type variableType)
    {
        lock (s_lock) return s_byType.ContainsKey(variableType);
    }

    /// <summary>A new variable of a registered type.</summary>
    public static SharedVariable Create(Type variableType)
    {
        Entry? e;
        lock (s_lock) s_byType.TryGetValue(variableType, out e);
        if (e == null) throw new NotSupportedException("Variable type " + variableType.Name + " is not registered.");
        return e.Create();
    }

    /// <summary>A new variable of a registered type named by content.</summary>
    public static SharedVariable Create(string name)
    {
        Entry? e;
        lock (s_lock) s_byName.TryGetValue(name, out e);
        if (e == null) throw new NotSupportedException("Unknown variable type '" + name + "'.");
        return e.Create();
    }

    /// <summary>A new variable whose type holds values of <paramref name="valueType"/> (the first registered), or null.</summary>
    public static SharedVariable? CreateForValue(Type valueType)
    {
        Entry? e;
        lock (s_lock)
        {
            if (!s_byValueType.TryGetValue(valueType, out e))
                e = s_entries.FirstOrDefault(x => x.Create().ValueType.IsAssignableFrom(valueType) && x.Create().ValueType != typeof(object));
        }
        return e?.Create();
    }
}
