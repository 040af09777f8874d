using System.Buffers.Binary;

namespace Vantor.Engine;

/// <summary>
/// Font files: finds the system font that holds English and Chinese, and turns a font collection
/// (.ttc, several faces sharing tables) into a single-face font file that font loaders accept.
/// </summary>
public static class FontFile
{
    /// <summary>Where the game looks for its font, first found wins.</summary>
    public static readonly string[] SearchPaths =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/wqy-microhei/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy-microhei/wqy-microhei.ttc",
    ];

    /// <summary>The apt package that provides the font.</summary>
    public const string DebianPackage = "fonts-wqy-microhei";

    public static string? FindSystemFont() => SearchPaths.FirstOrDefault(File.Exists);

    /// <summary>True when the data is a font collection ("ttcf").</summary>
    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f';

    /// <summary>Number of faces: 1 for a plain font file.</summary>
    public static int FaceCount(ReadOnlySpan<byte> data) => IsCollection(data) ? (int)BinaryPrimitives.ReadUInt32BigEndian(data[8..]) : 1;

    /// <summary>
    /// One face of a collection as a stand-alone font file (tables copied, offsets rewritten, each table
    /// 4-byte aligned). A plain font file comes back unchanged. Malformed data throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static byte[] ExtractFace(byte[] data, int index = 0)
    {
        if (!IsCollection(data)) return data;
        int count = FaceCount(data);
        if (index < 0 || index >= count) throw new ArgumentOutOfRangeException(nameof(index), "The collection has " + count + " faces.");
        try
        {
            ReadOnlySpan<byte> d = data;
            int face = checked((int)BinaryPrimitives.ReadUInt32BigEndian(d[(12 + 4 * index)..]));
            int numTables = BinaryPrimitives.ReadUInt16BigEndian(d[(face + 4)..]);
            int headerSize = 12 + 16 * numTables;
            var tables = new (uint tag, uint sum, int offset, int length)[numTables];
            long total = headerSize;
            for (int i = 0; i < numTables; i++)
            {
                ReadOnlySpan<byte> r = d[(face + 12 + 16 * i)..];
                uint tag = BinaryPrimitives.ReadUInt32BigEndian(r);
                uint sum = BinaryPrimitives.ReadUInt32BigEndian(r[4..]);
                int off = checked((int)BinaryPrimitives.ReadUInt32BigEndian(r[8..]));
                int len = checked((int)BinaryPrimitives.ReadUInt32BigEndian(r[12..]));
                if (off < 0 || len < 0 || (long)off + len > data.Length) throw new InvalidDataException("A font table lies outside the file.");
                tables[i] = (tag, sum, off, len);
                total += (len + 3) & ~3;
            }
            var o = new byte[total];
            d.Slice(face, 12).CopyTo(o);
            int at = headerSize;
            for (int i = 0; i < numTables; i++)
            {
                var t = tables[i];
                Span<byte> r = o.AsSpan(12 + 16 * i);
                BinaryPrimitives.WriteUInt32BigEndian(r, t.tag);
                BinaryPrimitives.WriteUInt32BigEndian(r[4..], t.sum);
                BinaryPrimitives.WriteUInt32BigEndian(r[8..], (uint)at);
                BinaryPrimitives.WriteUInt32BigEndian(r[12..], (uint)t.length);
                d.Slice(t.offset, t.length).CopyTo(o.AsSpan(at));
                at += (t.length + 3) & ~3;
            }
            return o;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException("The font collection is malformed.", e);
        }
    }
}
