/*
 * Converts a JsonElement to a requested .NET type, branching on the JSON kind first and on the
 * target type within it. ToValue is the entry point: it passes arrays to ReadCurve or ReadList,
 * layer names to ReadMask and numbers to Number. ReadList calls ToValue again for its items, so
 * lists can nest. No state is kept here, but a string read with a variable type goes through
 * SharedVariableText, whose result can depend on the parsers registered in the running world.
 */
using System.Globalization;
using System.Text.Json;

namespace Vantor.Engine.BehaviourTrees;

/// <summary>Turns a JSON value from tree or machine content into a value of a known type.</summary>
internal static class JsonValues
{
    /// <summary>
    /// Converts <paramref name="e"/> to <paramref name="valueType"/>. A JSON string for a non-string type is read
    /// as the text form of <paramref name="variableType"/> when one is given. Throws FormatException on a mismatch.
    /// </summary>
    public static object? ToValue(JsonElement e, Type valueType, Type? variableType)
    {
        // For int? the work is done on int; comparing t with valueType later tells whether the
        // target was nullable.
        Type t = Nullable.GetUnderlyingType(valueType) ?? valueType;
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Reference types and nullable value types take null; a plain int or Vector3 throws.
            if (!t.IsValueType || t != valueType) return null;
            throw new FormatException("null is not a " + t.Name + ".");
        }
        // Must precede the kind branches: a string target accepts non-string JSON as its raw text,
        // so 12 gives "12" and an array gives its JSON source.
        if (t == typeof(string))
            return e.ValueKind == JsonValueKind.String ? e.GetString() : e.GetRawText();
        if (e.ValueKind == JsonValueKind.String)
        {
            string text = e.GetString()!;
            // Without a variable type the names go through ReadMask, which rejects unknown layers.
            // With one, SharedVariableText yields an int mask, wrapped below because the caller
            // expects a LayerMask. If that parse fails, the general attempts below still run.
            if (t == typeof(LayerMask) && variableType == null) return ReadMask(text);
            if (variableType != null && SharedVariableText.TryParse(variableType, text, out object? parsed))
                return t == typeof(LayerMask) && parsed is int mask ? new LayerMask(mask) : parsed;
            if (t.IsEnum && Enum.TryParse(t, text, true, out object? en)) return en;
            if (t == typeof(bool) && bool.TryParse(text, out bool b)) return b;
            // Text "3" for an int gives 3, while "2.5" throws inside Number instead of reaching
            // the final message.
            if (t.IsPrimitive && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)) return Number(d, t);
            if (t == typeof(Color) && Color.TryParseHtml(text, out Color c)) return c;
            throw new FormatException("\"" + text + "\" is not a valid " + t.Name + ".");
        }
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            if (t == typeof(bool)) return e.GetBoolean();
            throw new FormatException(e.GetRawText() + " is not a " + t.Name + ".");
        }
        if (e.ValueKind == JsonValueKind.Number)
        {
            // The number need not match a declared member; GetInt64 throws FormatException for a
            // fraction.
            if (t.IsEnum) return Enum.ToObject(t, e.GetInt64());
            if (t == typeof(LayerMask)) return new LayerMask(e.GetInt32());
            // bool is primitive too, so 0 gives false and other whole numbers give true.
            if (t.IsPrimitive) return Number(e.GetDouble(), t);
            throw new FormatException(e.GetRawText() + " is not a " + t.Name + ".");
        }
        if (e.ValueKind == JsonValueKind.Array)
        {
            // Curves and lists are taken out first, because the code after them requires the items
            // to be plain numbers.
            if (t == typeof(Curve)) return ReadCurve(e);
            if (ElementTypeOf(t) is { } element) return ReadList(e, t, element);
            float[] f = e.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.Number ? x.GetSingle() : throw new FormatException("Vector components must be numbers.")).ToArray();
            // Type name and component count must both match: three numbers fit a Color, but two
            // numbers for a Vector3 fall to null and throw.
            object? v = (t.Name, f.Length) switch
            {
                (nameof(Vector2), 2) => new Vector2(f[0], f[1]),
                (nameof(Vector3), 3) => new Vector3(f[0], f[1], f[2]),
                (nameof(Vector4), 4) => new Vector4(f[0], f[1], f[2], f[3]),
                (nameof(Vector2Int), 2) => new Vector2Int(Whole(f[0]), Whole(f[1])),
                (nameof(Vector3Int), 3) => new Vector3Int(Whole(f[0]), Whole(f[1]), Whole(f[2])),
                (nameof(Color), 3) => new Color(f[0], f[1], f[2]),
                (nameof(Color), 4) => new Color(f[0], f[1], f[2], f[3]),
                _ => null,
            };
            return v ?? throw new FormatException(e.GetRawText() + " is not a " + t.Name + ".");
        }
        // JSON objects end here, since only a string target accepts them, as raw text.
        throw new FormatException(e.GetRawText() + " is not a " + t.Name + ".");
    }

    /// <summary>The element type of a plain array or list parameter (<c>int[]</c>, <c>List&lt;string&gt;</c>), else null.</summary>
    private static Type? ElementTypeOf(Type t)
    {
        // Only one-dimensional arrays and List<> itself match; an interface such as IList<int>
        // gives null and is then tried as a vector.
        if (t.IsArray && t.GetArrayRank() == 1) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    private static object ReadList(JsonElement e, Type t, Type element)
    {
        // Items are collected in an array for both targets, then copied to a list if one is
        // wanted. Here n is only the list's starting capacity, so items must be added, not set by
        // index.
        int n = e.GetArrayLength();
        Array items = Array.CreateInstance(element, n);
        int i = 0;
        foreach (JsonElement x in e.EnumerateArray())
        {
            // Adds the index to the message; nested lists build a path such as "item 2: item 0:
            // ...". Items are converted without a variable type, so layer names in them use
            // ReadMask.
            try { items.SetValue(ToValue(x, element, null), i); }
            catch (FormatException f) { throw new FormatException("item " + i + ": " + f.Message, f); }
            i++;
        }
        if (t.IsArray) return items;
        var list = (System.Collections.IList)Activator.CreateInstance(t, n)!;
        foreach (object? x in items) list.Add(x);
        return list;
    }

    /// <summary>Layer names joined by ","; a leading "~" gives every layer but those. Every name must be a known layer.</summary>
    private static LayerMask ReadMask(string text)
    {
        // The "~" must be the very first character. Names on layers 1 and 3 give 2 | 8 = 10, and
        // with "~" every bit except those two. No names give 0, or all bits when inverted.
        bool invert = text.StartsWith('~');
        int mask = 0;
        foreach (string part in (invert ? text[1..] : text).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            int i = Layers.IndexOf(part);
            if (i < 0) throw new FormatException("\"" + part + "\" is not a layer name.");
            mask |= 1 << i;
        }
        return new LayerMask(invert ? ~mask : mask);
    }

    private static int Whole(float f) => f == MathF.Floor(f) ? (int)f : throw new FormatException(f.ToString(CultureInfo.InvariantCulture) + " is not a whole number.");

    private static object Number(double d, Type t)
    {
        if (t == typeof(float)) return (float)d;
        if (t == typeof(double)) return d;
        // Checked before converting because Convert.ChangeType rounds: 2.5 would silently become
        // the int 2.
        if (d != Math.Floor(d)) throw new FormatException(d.ToString(CultureInfo.InvariantCulture) + " is not a whole number.");
        return Convert.ChangeType(d, t, CultureInfo.InvariantCulture);
    }

    /// <summary>Keys as [time, value] or [time, value, inTangent, outTangent].</summary>
    private static Curve ReadCurve(JsonElement e)
    {
        var keys = new List<CurveKey>();
        foreach (JsonElement k in e.EnumerateArray())
        {
            // A key that isn't an array becomes an empty one, so it fails with the same message as
            // a wrong length. Keys are passed on in JSON order, and an empty outer array gives a
            // curve without keys.
            float[] f = k.ValueKind == JsonValueKind.Array ? k.EnumerateArray().Select(x => x.GetSingle()).ToArray() : [];
            keys.Add(f.Length switch
            {
                2 => new CurveKey(f[0], f[1]),
                4 => new CurveKey(f[0], f[1], f[2], f[3]),
                _ => throw new FormatException("A curve key is [time, value] or [time, value, in, out]."),
            });
        }
        return new Curve(keys.ToArray());
    }
}
