using System.Collections.Concurrent;
using System.Reflection;

namespace Vantor.Engine;

/// <summary>
/// The fields of a type that are stored: public instance fields (not marked <see cref="NotStoredAttribute"/>
/// or <see cref="NonSerializedAttribute"/>) and private or protected ones marked <see cref="StoredAttribute"/>,
/// base class first. Engine base classes (component, behaviour, transform internals) contribute none.
/// </summary>
public static class StoredFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_cache = new();

    public static FieldInfo[] Of(Type type) => s_cache.GetOrAdd(type, Build);

    private static FieldInfo[] Build(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t != null && t != typeof(object) && t != typeof(EngineObject) && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            chain.Add(t);
        }
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (Type t in chain)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // the cheap tests first: most private fields end at the one attribute look-up that could keep them
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(StoredAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(NotStoredAttribute))) continue;
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                result.Add(f);
            }
        }
        return result.ToArray();
    }
}
