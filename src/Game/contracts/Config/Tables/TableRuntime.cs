/*
 * Supplies the shared base for table records and the checked JSON access they are read with. The
 * TableJson readers return a typed value or throw a SerializationException naming the field or
 * position, so record code needs no checks of its own. List and Map build on the single-value
 * readers and call back into the record types for their elements. Text goes the other way and
 * renders field values for the records' ToString methods.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace cfg
{
    /// <summary>A value in a table text that does not have the type its field needs.</summary>
    public sealed class SerializationException : Exception
    {
        public SerializationException()
        {
        }

        public SerializationException(string message) : base(message)
        {
        }

        public SerializationException(string message, Exception inner) : base(message, inner)
        {
        }
    }

    /// <summary>The base of every generated table record.</summary>
    public abstract class BeanBase
    {
        /// <summary>
        /// Each concrete record returns a constant, so the result depends on the type and not on
        /// the instance's data.
        /// </summary>
        public abstract int GetTypeId();

        /// <summary>Reference fix-up against the group's tables by name.</summary>
        public virtual void Resolve(Dictionary<string, object> tables)
        {
        }

        /// <summary>Translation of text fields through (key, text) → text.</summary>
        public virtual void TranslateText(Func<string, string, string> translator)
        {
        }
    }

    /// <summary>Typed access to the nodes of a table text; every mismatch is a <see cref="SerializationException"/>.</summary>
    public static class TableJson
    {
        public static JsonNode Field(JsonNode node, string key)
        {
            if (node is not JsonObject o) throw new SerializationException("expected an object");
            // The JSON library represents a JSON null as a null node, so the second test makes an
            // explicit null fail just like an absent field. Callers can rely on a non-null result.
            if (!o.TryGetPropertyValue(key, out JsonNode? v) || v == null) throw new SerializationException("missing field '" + key + "'");
            return v;
        }

        public static JsonNode? OptionalField(JsonNode node, string key)
        {
            if (node is not JsonObject o) throw new SerializationException("expected an object");
            // Returns null both for an absent key and for an explicit JSON null; the caller cannot
            // tell the two apart.
            return o.TryGetPropertyValue(key, out JsonNode? v) ? v : null;
        }

        public static string String(JsonNode node, string what)
        {
            // Checking the kind first keeps the failure a SerializationException. Nothing is
            // converted, so the number 5 is rejected and not read as "5".
            if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String) return v.GetValue<string>();
            throw new SerializationException("'" + what + "' is not a string");
        }

        public static string? OptionalString(JsonNode? node, string what)
        {
            if (node == null) return null;
            return String(node, what);
        }

        /// <summary>
        /// Accepts whole numbers in the 32-bit range. Both 3.5 and 3000000000 fail both attempts
        /// and throw; nothing is rounded or wrapped.
        /// </summary>
        public static int Int(JsonNode node, string what)
        {
            // A node parsed from text is backed by a JsonElement, which this line reads. The next
            // line covers a node created in code around an int.
            if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out JsonElement e) && e.TryGetInt32(out int i)) return i;
            if (node is JsonValue v2 && v2.GetValueKind() == JsonValueKind.Number && v2.TryGetValue(out int j)) return j;
            throw new SerializationException("'" + what + "' is not a 32-bit integer");
        }

        public static float Float(JsonNode node, string what)
        {
            if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
            {
                // Reads a double and narrows it, so the value is rounded to float precision, and
                // one beyond the float range, such as 1e39, becomes infinity without an error.
                if (v.TryGetValue(out JsonElement e)) return (float)e.GetDouble();
                if (v.TryGetValue(out double d)) return (float)d;
            }
            throw new SerializationException("'" + what + "' is not a number");
        }

        public static JsonArray Array(JsonNode node, string what)
        {
            if (node is JsonArray a) return a;
            throw new SerializationException("'" + what + "' is not an array");
        }

        /// <summary>
        /// Takes a null node, unlike the readers above, and reports it as not an object. Table
        /// constructors can therefore pass array elements straight in.
        /// </summary>
        public static JsonObject Object(JsonNode? node, string what)
        {
            if (node is JsonObject o) return o;
            throw new SerializationException("'" + what + "' is not an object");
        }

        /// <summary>
        /// Calls element once per entry, in order, with a position such as "upList[2]" for its
        /// error messages. An empty array gives an empty list, and a null entry throws before
        /// element is called.
        /// </summary>
        public static List<T> List<T>(JsonNode node, string what, Func<JsonNode, string, T> element)
        {
            JsonArray a = Array(node, what);
            var list = new List<T>(a.Count);
            for (int i = 0; i < a.Count; i++)
            {
                string at = what + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                list.Add(element(a[i] ?? throw new SerializationException("'" + at + "' is null"), at));
            }
            return list;
        }

        /// <summary>A map written as [[key, value], ...] with a number key; a repeated key fails with the map's error.</summary>
        public static Dictionary<TKey, TValue> Map<TKey, TValue>(JsonNode node, string what, Func<int, TKey> key, Func<JsonNode, TValue> value) where TKey : notnull
        {
            JsonArray a = Array(node, what);
            var map = new Dictionary<TKey, TValue>();
            for (int i = 0; i < a.Count; i++)
            {
                string at = what + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                // Also catches a null entry, since null is not a JsonArray. A pair with one or
                // three elements is refused as well.
                if (a[i] is not JsonArray pair || pair.Count != 2) throw new SerializationException("'" + at + "' is not a [key, value] pair");
                TKey k = key(Int(pair[0] ?? throw new SerializationException("'" + at + "' has a null key"), at));
                // The value is converted before the key is added, so a repeated key with a broken
                // value reports the value's error first. Object also rejects a null value.
                if (!map.TryAdd(k, value(Object(pair[1], at)))) throw new SerializationException("'" + at + "' repeats the key " + k);
            }
            return map;
        }

        /// <summary>Adds a record under its id; an id the table holds already is the table's error.</summary>
        public static void AddUnique<TValue>(Dictionary<string, TValue> map, string id, TValue value, string table)
        {
            // TryAdd leaves the existing record in place when the id is taken. With the tables'
            // default string comparison, "a" and "A" are different ids.
            if (!map.TryAdd(id, value)) throw new SerializationException("'" + table + "' holds the id \"" + id + "\" twice");
        }

        /// <summary>The text form of a field value: numbers by default text, lists and maps as their elements.</summary>
        public static string Text(object? value)
        {
            // The order of the cases matters. A string is also an IEnumerable and would print as a
            // list of characters, and a Dictionary is also an IEnumerable and would lose its
            // key:value form, so both come before the list case.
            switch (value)
            {
                case null: return "";
                case string s: return s;
                case float f: return f.ToString(CultureInfo.InvariantCulture);
                // Covers int and also enums, which print by name; a map key Quality.Gold becomes
                // "Gold". The invariant culture keeps the output the same on every system.
                case IFormattable fm: return fm.ToString(null, CultureInfo.InvariantCulture);
                case IDictionary d:
                {
                    var sb = new StringBuilder("{");
                    // Calls Text again for key and value, so nested lists and records work. A
                    // comma follows each entry, including the last, as in {White:1,Gold:2,}.
                    foreach (DictionaryEntry e in d) sb.Append(Text(e.Key)).Append(':').Append(Text(e.Value)).Append(',');
                    return sb.Append('}').ToString();
                }
                case IEnumerable list:
                {
                    var sb = new StringBuilder("[");
                    bool first = true;
                    foreach (object? e in list)
                    {
                        // Puts the comma before every element but the first, so the result is
                        // [1,2,3], or [] for an empty list.
                        if (!first) sb.Append(',');
                        first = false;
                        sb.Append(Text(e));
                    }
                    return sb.Append(']').ToString();
                }
                // Table records arrive here and print through their own ToString, which calls Text
                // again for their fields.
                default: return value.ToString() ?? "";
            }
        }
    }
}
