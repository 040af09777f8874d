using System.Text;
using Vantor.Engine;

namespace Vantor.Addr;

/// <summary>Turns a path inside the content folder into a content key ("Assets/AddrData/" + path).</summary>
public static class AddrHelper
{
    public const string KeyPrefix = "Assets/AddrData/";
    public const int KeyPrefixLength = 16;

    // one shared builder whose first 16 characters are always the prefix; main thread only
    private static readonly StringBuilder _builder = new StringBuilder(500).Append(KeyPrefix);

    public static string ConvertKey(string key)
    {
        _builder.Length = KeyPrefixLength;
        _builder.Append(key);
        return _builder.ToString();
    }

    public static string ConvertKey(StringBuilder key) => ConvertKey(key.ToString());

    public static string ConvertKeyFullSlow(string key) => KeyPrefix + key + SceneFile.TemplateExtension;

    public static string ConvertAddrToKeySlow(string addr) => addr.Replace(KeyPrefix, string.Empty, StringComparison.Ordinal).Replace(SceneFile.TemplateExtension, string.Empty, StringComparison.Ordinal);
}
