using System.Reflection;

namespace Vantor.Engine;

/// <summary>
/// Marks a class or struct that content may name in a "$type" entry (a polymorphic value). Data assets
/// and components need no mark: every concrete one in a registered assembly is known.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class ContentTypeAttribute : Attribute
{
}

/// <summary>
/// The types content may name: components (for templates and scenes), data assets (record files) and
/// values marked <see cref="ContentTypeAttribute"/>. Each is known by its full name and, when that is
/// unambiguous, by its short name. Content never makes an instance of a type that is not listed here.
/// The table is shared by every world: it is a cache of the code's own types, keyed by the (immutable)
/// assemblies and types registered, and only ever grows, so no world can change what another has seen.
/// </summary>
public static class ContentTypes
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, Type> s_byFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type?> s_byShortName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> s_assemblies = [];

    static ContentTypes()
    {
        RegisterAssembly(typeof(ContentTypes).Assembly);
    }

    /// <summary>Registers every concrete component, data asset and marked type of an assembly (once).</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        lock (s_lock)
        {
            if (!s_assemblies.Add(assembly)) return;
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t != null).ToArray()!;
            }
            foreach (Type t in types)
            {
                if (IsEligible(t)) RegisterLocked(t);
            }
        }
    }

    private static bool IsEligible(Type t)
    {
        if (t.IsAbstract || t.IsGenericTypeDefinition || t.IsInterface) return false;
        if (typeof(Transform).IsAssignableFrom(t)) return false;
        if (typeof(Component).IsAssignableFrom(t)) return true;
        if (typeof(DataAsset).IsAssignableFrom(t)) return true;
        return t.IsDefined(typeof(ContentTypeAttribute), false);
    }

    /// <summary>Registers one type (for types outside a registered assembly, or tests).</summary>
    public static void Register(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.IsGenericTypeDefinition) throw new ArgumentException("Only concrete types can be registered: " + type.FullName);
        lock (s_lock) RegisterLocked(type);
    }

    private static void RegisterLocked(Type t)
    {
        string full = NameOf(t);
        s_byFullName[full] = t;
        string shortName = t.Name;
        if (s_byShortName.TryGetValue(shortName, out Type? existing))
        {
            if (existing != t) s_byShortName[shortName] = null; // ambiguous: only the full name works
        }
        else
        {
            s_byShortName[shortName] = t;
        }
    }

    /// <summary>The name content uses for a type: its full name with "+" for nested types.</summary>
    public static string NameOf(Type t) => t.FullName ?? t.Name;

    /// <summary>Finds a registered type by full or short name.</summary>
    public static bool TryFind(string name, out Type type)
    {
        lock (s_lock)
        {
            if (s_byFullName.TryGetValue(name, out Type? t) || (s_byShortName.TryGetValue(name, out t) && t != null))
            {
                type = t;
                return true;
            }
        }
        type = null!;
        return false;
    }

    /// <summary>True when the short name fits more than one registered type.</summary>
    public static bool IsAmbiguous(string name)
    {
        lock (s_lock) return !s_byFullName.ContainsKey(name) && s_byShortName.TryGetValue(name, out Type? t) && t == null;
    }

    /// <summary>A registered component type by name.</summary>
    public static bool TryFindComponent(string name, out Type type)
        => TryFind(name, out type) && typeof(Component).IsAssignableFrom(type);

    /// <summary>Every registered type (for the content check and tools).</summary>
    public static IReadOnlyCollection<Type> All
    {
        get
        {
            lock (s_lock) return s_byFullName.Values.ToArray();
        }
    }
}
