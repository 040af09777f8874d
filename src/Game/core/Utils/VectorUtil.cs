/*
 * Parses comma-separated text into float and integer vectors. Each public parser asks Parts for as
 * many pieces as it needs, then converts them in order with F or I, both under the invariant
 * culture, so "1.5" reads the same whatever the machine's locale.
 */
using System.Globalization;
using Vantor.Engine;

namespace Vantor.Utils;

/// <summary>Vectors written as text: "(1, 2, 3)" or "1,2,3".</summary>
public static class VectorUtil
{
    public static Vector3 StringToVector3(string text)
    {
        string[] p = Parts(text, 3);
        return new Vector3(F(p[0]), F(p[1]), F(p[2]));
    }

    public static Vector3Int StringToVector3Int(string text)
    {
        string[] p = Parts(text, 3);
        return new Vector3Int(I(p[0]), I(p[1]), I(p[2]));
    }

    public static Vector2 StringToVector2(string text)
    {
        string[] p = Parts(text, 2);
        return new Vector2(F(p[0]), F(p[1]));
    }

    public static Vector2Int StringToVector2Int(string text)
    {
        string[] p = Parts(text, 2);
        return new Vector2Int(I(p[0]), I(p[1]));
    }

    public static Vector4 StringToVector4(string text)
    {
        string[] p = Parts(text, 4);
        return new Vector4(F(p[0]), F(p[1]), F(p[2]), F(p[3]));
    }

    private static string[] Parts(string text, int needed)
    {
        if (text.StartsWith('(') && text.EndsWith(')') && text.Length >= 2) text = text[1..^1];
        string[] parts = text.Split(',');
        // Only too few numbers fail; extra ones are ignored, so "1,2,3" read as a Vector2 gives
        // (1, 2).
        if (parts.Length < needed) throw new FormatException("\"" + text + "\" has fewer than " + needed + " numbers");
        return parts;
    }

    private static float F(string s) => float.Parse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture);

    private static int I(string s) => int.Parse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);
}
