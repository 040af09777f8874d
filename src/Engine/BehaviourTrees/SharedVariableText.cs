using System.Globalization;
using System.Text;

namespace Vantor.Engine.BehaviourTrees;

/// <summary>
/// Text forms of variable values, as property models write them:
/// bool (true/false in any case), colour (HTML colour: "#RRGGBBAA", "#RRGGBB", "#RGB", names), float, int,
/// layer mask (layer names separated by ",", giving the integer mask), string (as is), uint,
/// vectors and int vectors (components separated by ",", optionally inside one pair of parentheses),
/// and enum-valued variable types (name or number). Game types may add their own parser, in the running world.
/// </summary>
public static class SharedVariableText
{
    /// <summary>The text forms a world's game types added (a service of its registry).</summary>
    private sealed class Custom
    {
        public readonly Dictionary<Type, (Func<string, object?> Parse, Func<object?, string> ToText)> ByType = [];
    }

    /// <summary>Adds the text form of a game variable type to the running world.</summary>
    public static void Register<TVariable>(Func<string, object?> parse, Func<object?, string>? toText = null) where TVariable : SharedVariable
    {
        World.ServicesFor(nameof(SharedVariableText)).GetOrCreate<Custom>().ByType[typeof(TVariable)] =
            (parse, toText ?? (v => Convert.ToString(v, CultureInfo.InvariantCulture) ?? string.Empty));
    }

    private static bool TryCustom(Type variableType, out (Func<string, object?> Parse, Func<object?, string> ToText) custom)
    {
        if (World.Current?.Services.Find<Custom>() is { } c && c.ByType.TryGetValue(variableType, out custom)) return true;
        custom = default;
        return false;
    }

    /// <summary>
    /// The value that <paramref name="text"/> stands for in a variable of <paramref name="variableType"/>.
    /// A layer mask gives an int. Throws <see cref="NotSupportedException"/> for a type without a text form
    /// and <see cref="InvalidCastException"/> for a text its parser rejects.
    /// </summary>
    public static object? Parse(Type variableType, string text)
    {
        if (!TryParse(variableType, text, out object? value, out bool supported))
        {
            if (!supported) throw new NotSupportedException(string.Format(CultureInfo.InvariantCulture, "Request type {0} value are not found!", variableType));
            throw new InvalidCastException("The param " + text + " is not valid!");
        }
        return value;
    }

    public static bool TryParse(Type variableType, string text, out object? value) => TryParse(variableType, text, out value, out _);

    private static bool TryParse(Type variableType, string? text, out object? value, out bool supported)
    {
        supported = true;
        value = null;
        text ??= string.Empty;
        if (TryCustom(variableType, out var custom))
        {
            try { value = custom.Parse(text); return true; }
            catch (Exception e) when (e is FormatException or ArgumentException or OverflowException or InvalidCastException) { return false; }
        }

        if (variableType == typeof(SharedBool)) { bool ok = bool.TryParse(text, out bool b); value = b; return ok; }
        if (variableType == typeof(SharedColor)) { bool ok = TryParseColor(text, out Color c); value = c; return ok; }
        if (variableType == typeof(SharedFloat)) { bool ok = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f); value = f; return ok; }
        if (variableType == typeof(SharedInt)) { bool ok = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i); value = i; return ok; }
        if (variableType == typeof(SharedLayerMask)) { value = Layers.MaskOf(text.Split(',')); return true; }
        if (variableType == typeof(SharedString)) { value = text; return true; }
        if (variableType == typeof(SharedUInt)) { bool ok = uint.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out uint u); value = u; return ok; }
        if (variableType == typeof(SharedVector2)) { bool ok = TryFloats(text, 2, out float[] v); value = ok ? new Vector2(v[0], v[1]) : null; return ok; }
        if (variableType == typeof(SharedVector2Int)) { bool ok = TryInts(text, 2, out int[] v); value = ok ? new Vector2Int(v[0], v[1]) : null; return ok; }
        if (variableType == typeof(SharedVector3)) { bool ok = TryFloats(text, 3, out float[] v); value = ok ? new Vector3(v[0], v[1], v[2]) : null; return ok; }
        if (variableType == typeof(SharedVector3Int)) { bool ok = TryInts(text, 3, out int[] v); value = ok ? new Vector3Int(v[0], v[1], v[2]) : null; return ok; }
        if (variableType == typeof(SharedVector4)) { bool ok = TryFloats(text, 4, out float[] v); value = ok ? new Vector4(v[0], v[1], v[2], v[3]) : null; return ok; }

        if (typeof(SharedVariable).IsAssignableFrom(variableType) && SharedVariableTypes.IsRegistered(variableType))
        {
            Type valueType = SharedVariableTypes.Create(variableType).ValueType;
            if (valueType.IsEnum)
            {
                // names (any case) or numbers; a number need not name a declared member
                if (Enum.TryParse(valueType, text.Trim(), true, out object? e)) { value = e; return true; }
                return false;
            }
        }
        supported = false;
        return false;
    }

    /// <summary>
    /// The text form of a value: colour as "#RRGGBBAA"; layer mask as the names of its set layers from 0 to 31,
    /// each followed by "," except a layer-31 name; vectors as "(x, y, z)"; otherwise the invariant text.
    /// </summary>
    public static string ToText(Type variableType, object? value)
    {
        if (TryCustom(variableType, out var custom)) return custom.ToText(value);

        switch (value)
        {
            case null: return string.Empty;
            case Color c: return "#" + Color.ToHtmlRGBA(c);
            case LayerMask m: return MaskText(m.value);
            case int i when variableType == typeof(SharedLayerMask): return MaskText(i);
            case bool b: return b ? "True" : "False";
            case Vector2 v: return string.Create(CultureInfo.InvariantCulture, $"({v.x}, {v.y})");
            case Vector3 v: return string.Create(CultureInfo.InvariantCulture, $"({v.x}, {v.y}, {v.z})");
            case Vector4 v: return string.Create(CultureInfo.InvariantCulture, $"({v.x}, {v.y}, {v.z}, {v.w})");
            case Vector2Int v: return string.Create(CultureInfo.InvariantCulture, $"({v.x}, {v.y})");
            case Vector3Int v: return string.Create(CultureInfo.InvariantCulture, $"({v.x}, {v.y}, {v.z})");
            case IFormattable f: return f.ToString(null, CultureInfo.InvariantCulture);
            default: return value.ToString() ?? string.Empty;
        }
    }

    private static string MaskText(int mask)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < Layers.Count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            sb.Append(Layers.NameOf(i));
            if (i != Layers.Count - 1) sb.Append(',');
        }
        return sb.ToString();
    }

    private static bool TryParseColor(string text, out Color color)
    {
        if (Color.TryParseHtml(text, out color)) return true;
        // the engine's own RGBA text carries no '#'
        return text.Length is 6 or 8 && Color.TryParseHtml("#" + text, out color);
    }

    private static ReadOnlySpan<char> StripParentheses(string text)
    {
        ReadOnlySpan<char> s = text.AsSpan().Trim();
        if (s.Length >= 2 && s[0] == '(' && s[^1] == ')') s = s[1..^1];
        return s;
    }

    private static bool TryFloats(string text, int count, out float[] values)
    {
        values = new float[count];
        string[] parts = StripParentheses(text).ToString().Split(',');
        if (parts.Length < count) return false;
        for (int i = 0; i < count; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i])) return false;
        return true;
    }

    private static bool TryInts(string text, int count, out int[] values)
    {
        values = new int[count];
        string[] parts = StripParentheses(text).ToString().Split(',');
        if (parts.Length < count) return false;
        for (int i = 0; i < count; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i])) return false;
        return true;
    }
}
