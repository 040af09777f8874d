using System.Buffers.Binary;
using System.Text;

namespace Vantor.Engine;

/// <summary>A loaded piece of content: named after its file (without extension), with the key it was loaded by.</summary>
public abstract class Asset : EngineObject
{
    private string _name = string.Empty;

    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>The content key it was loaded by; empty for assets made in code.</summary>
    public string Key { get; internal set; } = string.Empty;

    internal void MarkReleased() => IsDestroyed = true;
}

/// <summary>
/// A record stored as a typed JSON file (configuration assets, property models). Subclasses declare
/// their stored fields like components do; the file names the type in "$type".
/// </summary>
public abstract class DataAsset : Asset
{
    /// <summary>
    /// A new record of the same type and name with the stored fields copied as instantiation copies them:
    /// lists, arrays and serialisable records deep, other assets shared. Changing the copy never reaches this
    /// record. The copy was loaded by no key.
    /// </summary>
    public DataAsset Copy()
    {
        var copy = (DataAsset)Activator.CreateInstance(GetType(), nonPublic: true)!;
        copy.Name = Name;
        Cloner.CopyStoredFields(this, copy);
        return copy;
    }
}

/// <summary>A text file: its text and its bytes.</summary>
public sealed class TextData : Asset
{
    private string? _text;

    public TextData(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public TextData(string name, string text)
    {
        Name = name;
        _text = text;
        Bytes = Encoding.UTF8.GetBytes(text);
    }

    public byte[] Bytes { get; }

    /// <summary>The bytes read as UTF-8 (a leading byte-order mark is dropped).</summary>
    public string Text => _text ??= DecodeUtf8(Bytes);

    internal static string DecodeUtf8(byte[] bytes)
    {
        ReadOnlySpan<byte> s = bytes;
        if (s.Length >= 3 && s[0] == 0xEF && s[1] == 0xBB && s[2] == 0xBF) s = s[3..];
        return Encoding.UTF8.GetString(s);
    }

    public override string ToString() => Text;
}

/// <summary>An image file (PNG or JPEG) with its encoded bytes and size; the window host decodes it for drawing.</summary>
public sealed class Image : Asset
{
    public Image(string name, byte[] encoded, int width, int height)
    {
        Name = name;
        Encoded = encoded;
        Width = width;
        Height = height;
    }

    public byte[] Encoded { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Reads the size from a PNG or JPEG header; null for anything else.</summary>
    public static Image? FromFile(string name, byte[] bytes)
    {
        if (bytes.Length >= 24 && bytes[0] == 0x89 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G')
        {
            int w = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4));
            int h = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4));
            return new Image(name, bytes, w, h);
        }
        if (bytes.Length >= 4 && bytes[0] == 0xFF && bytes[1] == 0xD8)
        {
            int i = 2;
            while (i + 9 < bytes.Length)
            {
                if (bytes[i] != 0xFF) { i++; continue; }
                byte marker = bytes[i + 1];
                int len = (bytes[i + 2] << 8) | bytes[i + 3];
                if (marker is >= 0xC0 and <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC)
                {
                    int h = (bytes[i + 5] << 8) | bytes[i + 6];
                    int w = (bytes[i + 7] << 8) | bytes[i + 8];
                    return new Image(name, bytes, w, h);
                }
                i += 2 + len;
            }
        }
        return null;
    }
}

/// <summary>A picture for the UI: a rectangle of an image (the whole image for a plain image file).</summary>
public sealed class Sprite : Asset
{
    public Sprite(string name, Image image, Rect rect, Vector2 pivot)
    {
        Name = name;
        Image = image;
        Rect = rect;
        Pivot = pivot;
    }

    public Image Image { get; }
    public Rect Rect { get; }

    /// <summary>0..1 within the rectangle.</summary>
    public Vector2 Pivot { get; }

    public static Sprite Whole(Image image) => new(image.Name, image, new Rect(0, 0, image.Width, image.Height), new Vector2(0.5f, 0.5f));
}

/// <summary>A sound file (WAV or OGG) with its encoded bytes; the sound system decodes it.</summary>
public sealed class SoundFile : Asset
{
    public SoundFile(string name, byte[] encoded)
    {
        Name = name;
        Encoded = encoded;
    }

    public byte[] Encoded { get; }
}
