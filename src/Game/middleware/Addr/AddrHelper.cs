using System.Text;
using Vantor.Engine;

namespace Vantor.Addr;

/// <summary>Turns a path inside the content folder into a content key ("Assets/AddrData/" + path).</summary>
public static class AddrHelper
{
    public const string KeyPrefix = "Assets/AddrData/";
    public const int KeyPrefixLength = 16;

    // a scratch builder per thread whose first 16 characters are always the prefix
    [ThreadStatic] private static StringBuilder? t_builder;

    public static string ConvertKey(string key)
    {
        StringBuilder builder = t_builder ??= new StringBuilder(500).Append(KeyPrefix);
        builder.Length = KeyPrefixLength;
        builder.Append(key);
        return builder.ToString();
    }

    public static string ConvertKey(StringBuilder key) => ConvertKey(key.ToString());

    public static string ConvertKeyFullSlow(string key) => KeyPrefix + key + SceneFile.TemplateExtension;

    public static string ConvertAddrToKeySlow(string addr) => addr.Replace(KeyPrefix, string.Empty, StringComparison.Ordinal).Replace(SceneFile.TemplateExtension, string.Empty, StringComparison.Ordinal);
}
