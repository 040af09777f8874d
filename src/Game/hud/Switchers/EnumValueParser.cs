using Vantor.Engine;

namespace Vantor.Hud.Model;

/// <summary>Members of an enumeration from their numbers or names; anything it does not define is an error for the caller.</summary>
public static class EnumValueParser<M> where M : struct, Enum
{
    public static M ToEnum(int value)
    {
        M m = (M)Enum.ToObject(typeof(M), value);
        if (!Enum.IsDefined(m)) throw NotDefined(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return m;
    }

    /// <summary>The member of exactly that name (case counts), spaces around it trimmed.</summary>
    public static M ToEnum(string enumString)
    {
        string s = (enumString ?? "").Trim(' ');
        if (!Enum.GetNames<M>().Contains(s, StringComparer.Ordinal)) throw NotDefined(s);
        return Enum.Parse<M>(s, ignoreCase: false);
    }

    /// <summary>Whether a number (by value) or a text (by name) is defined.</summary>
    public static bool IsEnum(object? value) => value switch
    {
        string s => Enum.GetNames<M>().Contains(s, StringComparer.Ordinal),
        M m => Enum.IsDefined(m),
        sbyte or byte or short or ushort or int or uint or long => Enum.IsDefined(typeof(M), Convert.ChangeType(value, Enum.GetUnderlyingType(typeof(M)), System.Globalization.CultureInfo.InvariantCulture)),
        _ => false,
    };

    /// <summary>Parses each text; failures are logged as errors and skipped.</summary>
    public static M[] EditorOnly_TryToEnums(string[] value)
    {
        var list = new List<M>();
        foreach (string s in value ?? [])
        {
            try
            {
                list.Add(ToEnum(s));
            }
            catch (IndexOutOfRangeException e)
            {
                Log.Error(e.Message);
            }
        }
        return list.ToArray();
    }

    private static IndexOutOfRangeException NotDefined(string v) => new(string.Format("{0} is not defined by the enum {1}", v, typeof(M).FullName));
}
