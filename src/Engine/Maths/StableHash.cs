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
        Span<byte> utf8 = stackalloc byte[4];
        foreach (Rune rune in name.EnumerateRunes())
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
