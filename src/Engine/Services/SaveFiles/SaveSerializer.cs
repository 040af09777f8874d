using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantor.Engine.Services.SaveFiles;

/// <summary>
/// Turns saved values into JSON and back: primitives, strings, enums (by name), DateTime, TimeSpan, Guid,
/// arrays, lists, dictionaries (string, enum or whole-number keys) and records with their stored fields
/// (<see cref="StoredFields"/>). An element whose class differs from the declared one is written with a
/// "$type" name, and read back only when that name is on the allow-list; a file never chooses a class
/// by itself.
/// </summary>
public sealed class SaveSerializer
{
    public const string TypeProperty = "$type";
    private const int MaxDepth = 64;

    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> _names = [];

    public SaveSerializer(IEnumerable<Type>? allowedTypes = null)
    {
        if (allowedTypes == null) return;
        foreach (Type t in allowedTypes) Allow(t);
    }

    /// <summary>Allows a class to be read back as an element of a list or field declared as one of its bases.</summary>
    public void Allow(Type type)
    {
        string name = type.FullName ?? type.Name;
        _byName[name] = type;
        _names[type] = name;
    }

    public IReadOnlyCollection<Type> AllowedTypes => _names.Keys;

    // ------------------------------------------------------------------ writing

    public JsonNode? ToNode(object? value, Type declared) => Write(value, declared, 0);

    private JsonNode? Write(object? value, Type declared, int depth)
    {
        if (depth > MaxDepth) throw new SaveFileException("Value nests deeper than " + MaxDepth + " levels (a cycle?)");
        if (value == null) return null;
        Type type = value.GetType();
        Type? nullable = Nullable.GetUnderlyingType(declared);
        if (nullable != null) declared = nullable;

        switch (value)
        {
            case string s: return JsonValue.Create(s);
            case bool b: return JsonValue.Create(b);
            case char c: return JsonValue.Create(c.ToString());
            case DateTime d: return JsonValue.Create(d.ToString("O", CultureInfo.InvariantCulture));
            case DateTimeOffset o: return JsonValue.Create(o.ToString("O", CultureInfo.InvariantCulture));
            case TimeSpan ts: return JsonValue.Create(ts.Ticks);
            case Guid g: return JsonValue.Create(g.ToString("D"));
            case Enum e: return JsonValue.Create(e.ToString());
            case byte or sbyte or short or ushort or int or uint or long or ulong or float or double or decimal:
                return WriteNumber(value);
        }

        if (type.IsArray)
        {
            Type element = type.GetElementType()!;
            var arr = new JsonArray();
            foreach (object? item in (Array)value) arr.Add(Write(item, element, depth + 1));
            return arr;
        }
        if (value is IDictionary dict && DictionaryTypes(type) is (Type keyType, Type valueType))
        {
            var obj = new JsonObject();
            foreach (DictionaryEntry entry in dict)
            {
                obj[KeyText(entry.Key)] = Write(entry.Value, valueType, depth + 1);
            }
            return obj;
        }
        if (value is IList list && ListElement(type) is Type listElement)
        {
            var arr = new JsonArray();
            foreach (object? item in list) arr.Add(Write(item, listElement, depth + 1));
            return arr;
        }
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(EngineObject).IsAssignableFrom(type))
        {
            throw new SaveFileException("A " + type.Name + " cannot be saved");
        }

        var record = new JsonObject();
        if (type != declared)
        {
            if (!_names.TryGetValue(type, out string? name))
            {
                throw new SaveFileException("Class " + type.FullName + " is saved as a " + declared.Name + " but is not on the save allow-list");
            }
            record[TypeProperty] = name;
        }
        foreach (FieldInfo f in StoredFields.Of(type))
        {
            record[f.Name] = Write(f.GetValue(value), f.FieldType, depth + 1);
        }
        return record;
    }

    private static JsonNode WriteNumber(object value) => value switch
    {
        float f when float.IsFinite(f) => JsonValue.Create(f),
        double d when double.IsFinite(d) => JsonValue.Create(d),
        float f => JsonValue.Create(f.ToString("R", CultureInfo.InvariantCulture)),
        double d => JsonValue.Create(d.ToString("R", CultureInfo.InvariantCulture)),
        decimal m => JsonValue.Create(m),
        ulong u => JsonValue.Create(u),
        _ => JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture)),
    };

    private static string KeyText(object key) => key switch
    {
        string s => s,
        Enum e => e.ToString(),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => key.ToString() ?? string.Empty,
    };

    private static (Type key, Type value)? DictionaryTypes(Type type)
    {
        foreach (Type i in type.GetInterfaces().Prepend(type))
        {
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>))
            {
                Type[] a = i.GetGenericArguments();
                return (a[0], a[1]);
            }
        }
        return null;
    }

    private static Type? ListElement(Type type)
    {
        foreach (Type i in type.GetInterfaces().Prepend(type))
        {
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IList<>)) return i.GetGenericArguments()[0];
        }
        return null;
    }

    // ------------------------------------------------------------------ reading

    public object? FromNode(JsonNode? node, Type target) => Read(node, target, 0, null);

    public T? FromNode<T>(JsonNode? node) => (T?)Read(node, typeof(T), 0, null);

    // what a lenient read let pass: elements of classes off the allow-list, and number fields dropped to their defaults
    private sealed class Notes(List<string>? skipped, List<string>? dropped)
    {
        public readonly List<string>? Skipped = skipped;
        public readonly List<string>? Dropped = dropped;
    }

    /// <summary>
    /// Reads a value, skipping each list or array element that names a class off the allow-list instead of
    /// failing the whole value; the names of the skipped classes are added to <paramref name="skipped"/>.
    /// </summary>
    public object? FromNode(JsonNode? node, Type target, List<string> skipped) => Read(node, target, 0, new Notes(skipped, null));

    /// <summary>
    /// As <see cref="FromNode(JsonNode?, Type, List{string})"/>, and a record's number field whose saved number does
    /// not fit it (a fraction or too large for a whole-number field) keeps its default instead of failing the
    /// whole value; each such field is added to <paramref name="dropped"/> as its JSON path and the reason.
    /// </summary>
    public object? FromNode(JsonNode? node, Type target, List<string> skipped, List<string> dropped) => Read(node, target, 0, new Notes(skipped, dropped));

    private object? Read(JsonNode? node, Type target, int depth, Notes? notes)
    {
        if (depth > MaxDepth) throw new SaveFileException("Saved value nests deeper than " + MaxDepth + " levels");
        if (node == null)
        {
            if (target.IsValueType && Nullable.GetUnderlyingType(target) == null) throw new SaveFileException("Null where a " + target.Name + " is expected");
            return null;
        }
        Type? nullable = Nullable.GetUnderlyingType(target);
        if (nullable != null) target = nullable;
        try
        {
            if (target == typeof(string)) return node.GetValue<string>();
            if (target == typeof(bool)) return node.GetValue<bool>();
            if (target == typeof(char))
            {
                string s = node.GetValue<string>();
                if (s.Length != 1) throw new SaveFileException("Expected one character, found \"" + s + "\"");
                return s[0];
            }
            if (target == typeof(DateTime)) return DateTime.Parse(node.GetValue<string>(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            if (target == typeof(DateTimeOffset)) return DateTimeOffset.Parse(node.GetValue<string>(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            if (target == typeof(TimeSpan)) return new TimeSpan(node.GetValue<long>());
            if (target == typeof(Guid)) return Guid.Parse(node.GetValue<string>());
            if (target.IsEnum) return ReadEnum(node, target);
            if (target.IsPrimitive || target == typeof(decimal)) return ReadNumber(node, target);
            if (target == typeof(object)) throw new SaveFileException("A value declared as object cannot be read back");

            if (target.IsArray)
            {
                Type element = target.GetElementType()!;
                JsonArray arr = node.AsArray();
                var items = new List<object?>(arr.Count);
                foreach (JsonNode? item in arr)
                {
                    if (!SkipsElement(item, notes?.Skipped)) items.Add(Read(item, element, depth + 1, notes));
                }
                Array result = Array.CreateInstance(element, items.Count);
                for (int i = 0; i < items.Count; i++) result.SetValue(items[i], i);
                return result;
            }
            if (DictionaryTypes(target) is (Type keyType, Type valueType))
            {
                var dict = (IDictionary)CreateCollection(target, typeof(Dictionary<,>).MakeGenericType(keyType, valueType));
                foreach ((string key, JsonNode? v) in node.AsObject())
                {
                    dict[ReadKey(key, keyType)] = Read(v, valueType, depth + 1, notes);
                }
                return dict;
            }
            if (ListElement(target) is Type listElement)
            {
                var list = (IList)CreateCollection(target, typeof(List<>).MakeGenericType(listElement));
                foreach (JsonNode? item in node.AsArray())
                {
                    if (!SkipsElement(item, notes?.Skipped)) list.Add(Read(item, listElement, depth + 1, notes));
                }
                return list;
            }
            return ReadRecord(node.AsObject(), target, depth, notes);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException or OverflowException or ArgumentException
            or InvalidCastException or NotSupportedException or MemberAccessException)
        {
            throw new SaveFileException("Saved value does not fit a " + target.Name + ": " + e.Message, e);
        }
    }

    // an element naming a class off the allow-list, when the caller asked for such elements to be skipped
    private bool SkipsElement(JsonNode? item, List<string>? skipped)
    {
        if (skipped == null || item is not JsonObject obj || obj[TypeProperty] is not JsonValue v || !v.TryGetValue(out string? name)) return false;
        if (_byName.ContainsKey(name)) return false;
        skipped.Add(name);
        return true;
    }

    private object ReadRecord(JsonObject obj, Type declared, int depth, Notes? notes)
    {
        Type type = declared;
        if (obj[TypeProperty] is JsonNode typeNode)
        {
            string name = typeNode.GetValue<string>();
            if (!_byName.TryGetValue(name, out Type? named))
            {
                throw new SaveFileException("Saved element class \"" + name + "\" is not on the save allow-list");
            }
            if (!declared.IsAssignableFrom(named))
            {
                throw new SaveFileException("Saved element class \"" + name + "\" is not a " + declared.Name);
            }
            type = named;
        }
        if (type.IsAbstract || type.IsInterface) throw new SaveFileException("Cannot create a " + type.Name + " without an allowed element class");
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(EngineObject).IsAssignableFrom(type))
        {
            throw new SaveFileException("A " + type.Name + " cannot be read from a save file");
        }
        object record = Create(type);
        foreach (FieldInfo f in StoredFields.Of(type))
        {
            if (!obj.TryGetPropertyValue(f.Name, out JsonNode? v)) continue; // absent fields keep their defaults
            if (notes?.Dropped != null && IsNumberField(f.FieldType) && v is JsonValue number && number.GetValueKind() == JsonValueKind.Number)
            {
                try
                {
                    f.SetValue(record, Read(v, f.FieldType, depth + 1, notes));
                }
                catch (SaveFileException e)
                {
                    notes.Dropped.Add(v.GetPath() + " (" + e.Message + ")");
                }
                continue;
            }
            f.SetValue(record, Read(v, f.FieldType, depth + 1, notes));
        }
        if (record is ISavedShape shaped && shaped.ShapeProblem() is string problem)
        {
            throw new SaveFileException("Saved " + type.Name + " is not of its saved shape: " + problem);
        }
        return record;
    }

    private static bool IsNumberField(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return (type.IsPrimitive && type != typeof(bool) && type != typeof(char) && type != typeof(IntPtr) && type != typeof(UIntPtr)) || type == typeof(decimal);
    }

    private static object Create(Type type)
    {
        if (type.IsValueType) return Activator.CreateInstance(type)!;
        ConstructorInfo? ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor != null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }

    private static object CreateCollection(Type target, Type concrete)
    {
        if (target.IsInterface || target.IsAbstract) return Activator.CreateInstance(concrete)!;
        return Activator.CreateInstance(target)!;
    }

    private static object ReadEnum(JsonNode node, Type target)
    {
        JsonValue v = node.AsValue();
        if (v.TryGetValue(out string? name))
        {
            if (Enum.TryParse(target, name, false, out object? parsed)) return parsed!;
            throw new SaveFileException("\"" + name + "\" is not a " + target.Name);
        }
        return Enum.ToObject(target, v.GetValue<long>());
    }

    private static object ReadNumber(JsonNode node, Type target)
    {
        JsonValue v = node.AsValue();
        if (v.TryGetValue(out string? text))
        {
            // non-finite fractions are written as text
            if (target == typeof(float)) return float.Parse(text, CultureInfo.InvariantCulture);
            if (target == typeof(double)) return double.Parse(text, CultureInfo.InvariantCulture);
            throw new SaveFileException("Expected a number, found text");
        }
        if (target == typeof(float)) return v.GetValue<float>();
        if (target == typeof(double)) return v.GetValue<double>();
        if (target == typeof(decimal)) return v.GetValue<decimal>();
        if (target == typeof(ulong)) return v.GetValue<ulong>();
        return Convert.ChangeType(v.GetValue<long>(), target, CultureInfo.InvariantCulture);
    }

    private static object ReadKey(string key, Type keyType)
    {
        if (keyType == typeof(string)) return key;
        if (keyType.IsEnum)
        {
            if (Enum.TryParse(keyType, key, false, out object? e)) return e!;
            throw new SaveFileException("\"" + key + "\" is not a " + keyType.Name);
        }
        if (keyType == typeof(Guid)) return Guid.Parse(key);
        return Convert.ChangeType(key, keyType, CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// A saved record that knows which of its parts it cannot do without: a read record with a problem (a list it
/// always holds given as null) makes the value, and so the file, one of another shape.
/// </summary>
public interface ISavedShape
{
    /// <summary>What is missing or wrong after a read, or null when the record is whole.</summary>
    string? ShapeProblem();
}

/// <summary>A save file or value that cannot be read or written, with the reason.</summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException(string message) : base(message)
    {
    }

    public SaveFileException(string message, Exception inner) : base(message, inner)
    {
    }

    /// <summary>The file, or the key in it, does not exist (nothing was damaged).</summary>
    public bool NotFound { get; init; }

    /// <summary>The file failed its integrity check and was left in place (another password?); nothing may be written over it.</summary>
    public bool KeptInPlace { get; init; }

    internal bool IntegrityFailure { get; init; }
}
