using System.Text;

namespace Vantor.Engine;

/// <summary>
/// A 32-bit hash of a name that is the same in every run and on every platform (FNV-1a over the UTF-8
/// bytes), used for animator parameter and state identifiers.
/// </summary>
public static class StableHash
{
    private const uint OffsetBasis = 2166136261u;
    private const uint Prime = 16777619u;

    public static int Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = OffsetBasis;
        // a character below 0x80 is its own UTF-8 byte: most names are all such characters
        int at = 0;
        for (; at < name.Length; at++)
        {
            char c = name[at];
            if (c >= 0x80) break;
            hash ^= c;
            hash *= Prime;
        }
        if (at == name.Length) return unchecked((int)hash);
        Span<byte> utf8 = stackalloc byte[4];
        foreach (Rune rune in name.AsSpan(at).EnumerateRunes())
        {
            int n = rune.EncodeToUtf8(utf8);
            for (int i = 0; i < n; i++)
            {
                hash ^= utf8[i];
                hash *= Prime;
            }
        }
        return unchecked((int)hash);
    }
}
