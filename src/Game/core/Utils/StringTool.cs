/*
 * Turns strings, collections, scene paths and arbitrary objects into readable text, mainly for the
 * log. The collection methods build their text first and log it only when isLog is set, so a
 * caller can also use just the returned string. The object dump starts at LogObjectAll, which
 * sorts a type with GetTypeType, prints kinds that have a text form through GetObjString and
 * passes the members of other objects to LogMember. LogMember calls back into LogObjectAll with
 * one level less, and that falling number ends the recursion. No state is kept between calls.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Vantor.Engine;

namespace Vantor.Utils;

/// <summary>Kinds of value the object dump tells apart.</summary>
public enum EnumTypeType
{
    Object = 0,
    Value = 1,
    ToJson = 2,
    IList = 3,
    IDic = 4,
}

/// <summary>Text building for logs and localisation keys.</summary>
public static class StringTool
{
    public static LocalizedString ToLocalize(string str) => new(str);

    public static bool IsEmpty(string? str) => string.IsNullOrEmpty(str);

    /// <summary>
    /// Hands str back unchanged, so the call can wrap a value inside an expression; null or empty
    /// text logs nothing.
    /// </summary>
    public static string? LogStr(string? str, string title)
    {
        if (!IsEmpty(str)) Log.InfoFormat("{0}: {1}", title, str);
        return str;
    }

    public static string IELogListStr<T>(IList<T>? list, string title, bool isLog)
    {
        var sb = new StringBuilder();
        // A null list counts as empty, so the loop is skipped and list![i] is reached only for a
        // real list.
        int count = list?.Count ?? 0;
        for (int i = 0; i < count; i++)
        {
            sb.Append(list![i]?.ToString()).Append(',');
            // Breaks the row after every tenth item: 12 items give a row of ten and a row of two.
            if ((i + 1) % 10 == 0) sb.Append('\n');
        }
        string result = title + " (len = " + count.ToString(CultureInfo.InvariantCulture) + ")\n" + sb;
        if (isLog) Log.Info(result);
        return result;
    }

    public static string IELogStr<T>(IEnumerable<T>? collection, string title, bool isLog)
    {
        // The null notice is logged even when isLog is false.
        if (collection == null)
        {
            Log.Info("zaq IELogStr null");
            return string.Empty;
        }
        var sb = new StringBuilder();
        // An IEnumerable has no count of its own, so items are counted in the same single pass
        // that prints them; a lazy sequence runs only once.
        int count = 0;
        foreach (T item in collection)
        {
            count++;
            sb.Append(item == null ? "null" : item.ToString()).Append('\n');
        }
        string result = title + ": " + count.ToString(CultureInfo.InvariantCulture) + "\n" + sb;
        if (isLog) Log.Info(result);
        return result;
    }

    public static string DicLogStr<K, V>(IDictionary<K, V>? dictionary, string title, bool isLog)
    {
        if (dictionary == null)
        {
            Log.Info("zaq IELogStr null");
            return string.Empty;
        }
        var sb = new StringBuilder();
        foreach (KeyValuePair<K, V> kv in dictionary)
        {
            // An entry with a null key is printed as "null" without its value, but
            // dictionary.Count in the header still includes it.
            if (kv.Key == null)
            {
                sb.Append("null\n");
                continue;
            }
            sb.Append(string.Format(CultureInfo.InvariantCulture, "k:{0} v:{1}", kv.Key, kv.Value)).Append('\n');
        }
        string result = title + ": " + dictionary.Count.ToString(CultureInfo.InvariantCulture) + "\n" + sb;
        if (isLog) Log.Info(result);
        return result;
    }

    /// <summary>The names from the scene root down to the object, each followed by "/".</summary>
    public static string LogTransfromFullPath(Transform? transform, bool isLog)
    {
        if (transform == null || !Liveness.IsAlive(transform)) return "null";
        var names = new List<string>();
        // Climbs from the object to the root, so the names are collected leaf first and the next
        // loop reads them backwards: Button, Panel, Root becomes "Root/Panel/Button/".
        for (Transform? t = transform; t != null; t = t.Parent) names.Add(t.Owner.Name);
        var sb = new StringBuilder();
        for (int i = names.Count - 1; i >= 0; i--) sb.Append(names[i]).Append('/');
        string path = sb.ToString();
        if (isLog) Log.InfoFormat("zaq ty = {0} {1}", path, transform.Owner.InstanceId);
        return path;
    }

    // ------------------------------------------------------------------ object dump (developer logs)

    public static EnumTypeType GetTypeType(Type type)
    {
        // The first matching test wins, so the order is part of the result: a serializable class
        // that implements IList is printed as a list, not as JSON. Structs and enums count as
        // Value along with string.
        if (type == typeof(string) || type.IsValueType || type.IsEnum) return EnumTypeType.Value;
        if (type.IsArray || typeof(IList).IsAssignableFrom(type)) return EnumTypeType.IList;
        if (typeof(IDictionary).IsAssignableFrom(type)) return EnumTypeType.IDic;
        // The attribute must be on the type itself; one on a base class does not count because
        // inherit is false.
        if (typeof(DataAsset).IsAssignableFrom(type) || type.IsDefined(typeof(SerializableAttribute), false)) return EnumTypeType.ToJson;
        return EnumTypeType.Object;
    }

    public static string GetGenArgumentStr(Type type) => string.Join(",", type.GetGenericArguments().Select(a => a.Name));

    /// <summary>
    /// The text follows the type passed in, not obj.GetType(). For example, 5 with typeof(int)
    /// gives "Int32 5", and an int array of 1, 2, 3 gives "Int32[] (len = 3)", a line break and
    /// "1,2,3,".
    /// </summary>
    public static string GetObjString(object? obj, Type type)
    {
        switch (GetTypeType(type))
        {
            case EnumTypeType.Value:
                return type.Name + " " + Convert.ToString(obj, CultureInfo.InvariantCulture);
            case EnumTypeType.ToJson:
                return type.Name + "_" + (obj == null ? "null" : ContentJson.Write(obj));
            case EnumTypeType.IList:
            {
                // Copies the items to a list of object, so arrays and lists of any element type
                // can go through IELogListStr; a null obj becomes an empty list.
                var items = obj is IEnumerable e ? e.Cast<object?>().ToList() : [];
                string title = type.IsArray
                    ? string.Format(CultureInfo.InvariantCulture, "{0}[]", type.GetElementType()?.Name)
                    : "List<" + GetGenArgumentStr(type) + ">";
                return IELogListStr(items, title, false);
            }
            case EnumTypeType.IDic:
            {
                var sb = new StringBuilder();
                var dic = obj as IDictionary;
                sb.Append("dic ").Append(GetGenArgumentStr(type)).Append(type.Name).Append("  ")
                    .Append((dic?.Count ?? 0).ToString(CultureInfo.InvariantCulture)).Append('\n');
                if (dic != null)
                {
                    foreach (DictionaryEntry entry in dic) sb.Append(entry.Key).Append(": ").Append(entry.Value).Append('\n');
                }
                return sb.ToString();
            }
            default:
                return string.Empty;
        }
    }

    /// <summary>Logs an object's members for developers: values and collections as text, other objects walked to <paramref name="deep"/> levels.</summary>
    public static void LogObjectAll(object? obj, Type type, int deep, string? proName = null)
    {
        // A kind with a text form is one log line and needs no walk through its members. A null
        // obj goes on to the member walk whatever its type.
        if (obj != null && GetTypeType(type) != EnumTypeType.Object)
        {
            Log.Info((proName ?? "Value") + " " + GetObjString(obj, type));
            return;
        }
        // Without an object only static properties have a value to show, so the search widens to
        // static and non-public ones. Instance getters then fail in GetValue and end up in the
        // catch below.
        BindingFlags flags = obj == null
            ? BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static
            : BindingFlags.Public | BindingFlags.Instance;
        foreach (PropertyInfo p in type.GetProperties(flags))
        {
            // Indexers need arguments and write-only properties have no getter, so neither can be
            // read here; CanRead is also what makes GetMethod non-null below.
            if (p.IsDefined(typeof(ObsoleteAttribute), false) || p.GetIndexParameters().Length > 0 || !p.CanRead) continue;
            object? value;
            // A getter can run any code, so a failing one costs a warning and the walk goes on
            // with the next property.
            try
            {
                value = p.GetValue(p.GetMethod!.IsStatic ? null : obj);
            }
            catch (Exception e)
            {
                Log.Warning(p.Name + "  error " + e.Message);
                continue;
            }
            if (value == null)
            {
                Log.Warning(p.Name + "  curValue null ");
                continue;
            }
            LogMember(p.Name, p.PropertyType, value, deep, type);
        }
        foreach (FieldInfo f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.IsDefined(typeof(ObsoleteAttribute), false)) continue;
            object? value;
            try
            {
                value = obj == null ? null : f.GetValue(obj);
            }
            catch (Exception e)
            {
                Log.Warning(f.Name + "  error " + e.Message);
                continue;
            }
            if (value == null)
            {
                Log.Warning(f.Name + "  curValue null ");
                return;
            }
            LogMember(f.Name, f.FieldType, value, deep, type);
        }
    }

    private static void LogMember(string name, Type memberType, object value, int deep, Type owner)
    {
        // The kind comes from the declared type: a list held in a property declared as object is
        // treated as Object.
        EnumTypeType kind = GetTypeType(memberType);
        // Collections are printed before the depth test, so they appear even at depth 0.
        if (kind is EnumTypeType.IList or EnumTypeType.IDic)
        {
            Log.Info(name + " " + GetObjString(value, memberType));
            return;
        }
        // This limit also ends the walk when objects refer to each other in a circle.
        if (deep <= 0) return;
        if (kind == EnumTypeType.Object)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, ">>>deep{0} {1}.{2} t:{3} value:{4}", deep, owner.Name, name, memberType.Name, value));
        }
        // Plain values take this way too: at deep 1, an int property Hp of 5 calls LogObjectAll
        // with its own type and depth 0, which logs "Hp Int32 5". At deep 0 they are left out by
        // the return above.
        LogObjectAll(value, memberType, deep - 1, name);
    }
}
