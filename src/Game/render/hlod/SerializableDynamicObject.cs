using System.Dynamic;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vantor.HLOD;

/// <summary>One stored option: the concrete item type's name and the item written as JSON.</summary>
[Serializable]
public sealed class JsonSerializedData
{
    public string Type = string.Empty;
    public string Data = string.Empty;
}

/// <summary>A named value of a stored option bag.</summary>
public interface ISerializeItem
{
    void SetName(string name);
    string GetName();
    object? GetData();
}

/// <summary>A named value of type <typeparamref name="T"/>, written as {"Name", "Data"}.</summary>
[Serializable]
public sealed class SerializeItem<T> : ISerializeItem
{
    [JsonInclude] public string Name = string.Empty;
    [JsonInclude] public T? Data;

    public void SetName(string name) => Name = name;
    public string GetName() => Name;
    public object? GetData() => Data;
    public void SetData(T data) => Data = data;
}

/// <summary>
/// An open-ended bag of build options, read and written as dynamic members; stored as a list of JSON items.
/// Reading an option never set gives null (and remembers the name). Only plain values come back from the
/// stored form: the item types are taken from a fixed list, never from whatever type name a file carries.
/// </summary>
[Serializable]
public sealed class SerializableDynamicObject : DynamicObject
{
    // the value types an option may hold in its stored form, by the stored item type's name
    private static readonly Type[] s_allowedValueTypes =
        [typeof(int), typeof(long), typeof(float), typeof(double), typeof(bool), typeof(string)];

    private static readonly Dictionary<string, Type> s_allowedItemTypes = BuildAllowedItemTypes();

    public List<JsonSerializedData> m_SerializeItems = [];

    private readonly Dictionary<string, object?> m_DynamicContext = new(StringComparer.Ordinal);

    private static Dictionary<string, Type> BuildAllowedItemTypes()
    {
        var d = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (Type t in s_allowedValueTypes)
        {
            Type item = typeof(SerializeItem<>).MakeGenericType(t);
            d[item.AssemblyQualifiedName!] = item;
            // names written by another build of the game differ in version only: the full name is enough
            d[item.FullName!] = item;
        }
        return d;
    }

    /// <summary>The stored item type of that name, when it is one of the allowed value items; else null.</summary>
    public static Type? ResolveItemType(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (s_allowedItemTypes.TryGetValue(name, out Type? t)) return t;
        // "Full.Name, Assembly, Version=..." : compare on the full name alone
        int comma = name.IndexOf("]], ", StringComparison.Ordinal);
        if (comma > 0 && s_allowedItemTypes.TryGetValue(name[..(comma + 2)], out t)) return t;
        return null;
    }

    public bool ContainsKey(string key) => m_DynamicContext.ContainsKey(key);

    /// <summary>The option's value (null when absent); the same as reading the dynamic member.</summary>
    public object? Get(string name)
    {
        if (m_DynamicContext.TryGetValue(name, out object? v)) return v;
        m_DynamicContext[name] = null;
        return null;
    }

    public void Set(string name, object? value) => m_DynamicContext[name] = value;

    public override bool TryGetMember(GetMemberBinder binder, out object? result)
    {
        result = Get(binder.Name);
        return true;
    }

    public override bool TrySetMember(SetMemberBinder binder, object? value)
    {
        Set(binder.Name, value);
        return true;
    }

    public override IEnumerable<string> GetDynamicMemberNames() => m_DynamicContext.Keys;

    public void OnBeforeSerialize()
    {
        m_SerializeItems.Clear();
        foreach ((string name, object? value) in m_DynamicContext)
        {
            if (value == null) continue;
            Type itemType = typeof(SerializeItem<>).MakeGenericType(value.GetType());
            object item = Activator.CreateInstance(itemType)!;
            itemType.GetMethod("SetData")!.Invoke(item, [value]);
            ((ISerializeItem)item).SetName(name);
            m_SerializeItems.Add(new JsonSerializedData
            {
                Type = itemType.AssemblyQualifiedName!,
                Data = JsonSerializer.Serialize(item, itemType),
            });
        }
    }

    public void OnAfterDeserialize()
    {
        m_DynamicContext.Clear();
        foreach (JsonSerializedData stored in m_SerializeItems)
        {
            if (stored == null) continue;
            Type? type = ResolveItemType(stored.Type);
            if (type == null) continue;
            object? item;
            try
            {
                item = JsonSerializer.Deserialize(stored.Data ?? string.Empty, type);
            }
            catch (JsonException)
            {
                continue; // a damaged item is dropped like one of an unknown type
            }
            if (item is ISerializeItem si && si.GetName() is { } n) m_DynamicContext[n] = si.GetData();
        }
        m_SerializeItems.Clear();
    }
}
