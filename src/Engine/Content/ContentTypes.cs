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

    // types of registered assemblies not looked at yet, by short name (a name's types are loaded together, when
    // content first names one of them, so ambiguity is judged as if all had been loaded); the short name of each
    // pending full name
    private static readonly Dictionary<string, List<(Module module, int token)>> s_pendingByShortName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> s_pendingShortOfFull = new(StringComparer.Ordinal);

    static ContentTypes()
    {
        RegisterAssembly(typeof(ContentTypes).Assembly);
    }

    /// <summary>
    /// Registers every concrete component, data asset and marked type of an assembly (once). The assembly's type
    /// names are read from its metadata; a type itself is loaded only when content names it (or <see cref="All"/>
    /// is asked), which keeps the thousands of types content never names out of the start-up.
    /// </summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        lock (s_lock)
        {
            if (!s_assemblies.Add(assembly)) return;
            if (!AddPendingLocked(assembly)) RegisterAllLocked(assembly);
        }
    }

    private static void RegisterAllLocked(Assembly assembly)
    {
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

    // the candidates of an assembly from its metadata: concrete, non-generic classes and structs (interfaces, abstract
    // and generic definitions are never eligible, nor are the compiler's own types); false when there is no metadata
    private static unsafe bool AddPendingLocked(Assembly assembly)
    {
        if (assembly.IsDynamic || !System.Reflection.Metadata.AssemblyExtensions.TryGetRawMetadata(assembly, out byte* blob, out int length)) return false;
        var reader = new System.Reflection.Metadata.MetadataReader(blob, length);
        Module module = assembly.ManifestModule;
        foreach (System.Reflection.Metadata.TypeDefinitionHandle handle in reader.TypeDefinitions)
        {
            System.Reflection.Metadata.TypeDefinition def = reader.GetTypeDefinition(handle);
            if ((def.Attributes & (TypeAttributes.Interface | TypeAttributes.Abstract)) != 0) continue;
            if (def.GetGenericParameters().Count > 0) continue;
            string name = reader.GetString(def.Name);
            if (name.Length == 0 || name[0] == '<') continue;
            string? full = FullNameOf(reader, def, name);
            if (full == null) continue;
            if (!s_pendingByShortName.TryGetValue(name, out List<(Module, int)>? group)) s_pendingByShortName[name] = group = [];
            group.Add((module, System.Reflection.Metadata.Ecma335.MetadataTokens.GetToken(handle)));
            s_pendingShortOfFull[full] = name;
        }
        return true;
    }

    // the name reflection gives the type: namespace and name, nested types after their declaring type and a "+"
    private static string? FullNameOf(System.Reflection.Metadata.MetadataReader reader, System.Reflection.Metadata.TypeDefinition def, string name)
    {
        System.Reflection.Metadata.TypeDefinitionHandle outer = def.GetDeclaringType();
        if (outer.IsNil)
        {
            string ns = reader.GetString(def.Namespace);
            return ns.Length == 0 ? name : ns + "." + name;
        }
        System.Reflection.Metadata.TypeDefinition o = reader.GetTypeDefinition(outer);
        string outerName = reader.GetString(o.Name);
        if (outerName.Length == 0 || outerName[0] == '<') return null;
        string? outerFull = FullNameOf(reader, o, outerName);
        return outerFull == null ? null : outerFull + "+" + name;
    }

    // loads the pending types of a short name and registers the eligible ones
    private static void ResolveShortLocked(string shortName)
    {
        if (!s_pendingByShortName.Remove(shortName, out List<(Module module, int token)>? group)) return;
        foreach ((Module module, int token) in group)
        {
            Type t;
            try
            {
                t = module.ResolveType(token);
            }
            catch (Exception e) when (e is TypeLoadException or ArgumentException or BadImageFormatException or FileNotFoundException or FileLoadException)
            {
                continue;
            }
            string full = NameOf(t);
            s_pendingShortOfFull.Remove(full);
            if (IsEligible(t)) RegisterLocked(t);
        }
    }

    // a name content uses, full or short: its pending types loaded first
    private static void ResolveNameLocked(string name)
    {
        if (s_pendingShortOfFull.TryGetValue(name, out string? shortName)) ResolveShortLocked(shortName);
        ResolveShortLocked(name);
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
            ResolveNameLocked(name);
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
        lock (s_lock)
        {
            ResolveNameLocked(name);
            return !s_byFullName.ContainsKey(name) && s_byShortName.TryGetValue(name, out Type? t) && t == null;
        }
    }

    /// <summary>A registered component type by name.</summary>
    public static bool TryFindComponent(string name, out Type type)
        => TryFind(name, out type) && typeof(Component).IsAssignableFrom(type);

    /// <summary>Every registered type (for the content check and tools).</summary>
    public static IReadOnlyCollection<Type> All
    {
        get
        {
            lock (s_lock)
            {
                foreach (string shortName in s_pendingByShortName.Keys.ToArray()) ResolveShortLocked(shortName);
                return s_byFullName.Values.ToArray();
            }
        }
    }
}
