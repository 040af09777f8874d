/*
 * Turns the JSON text of a save into file bytes and back. Encoding compresses first and encrypts
 * second, and decoding undoes the two in reverse. The flags byte in the file, not the caller's
 * settings, decides which steps decoding runs, so a file still reads after the compression setting
 * changes; the settings supply only the password. Each instance remembers its write salts and
 * derived keys under one lock. Unreadable input surfaces as SaveFileException, whose
 * IntegrityFailure mark influences whether SaveFileStore leaves the file in place.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Vantor.Engine.Services.SaveFiles;

/// <summary>
/// The bytes of a save file. Plain files are UTF-8 JSON text. Compressed or encrypted files start with
/// "VSF1" and a flags byte; encrypted ones then hold a 16-byte salt, a 12-byte random nonce and a 16-byte
/// tag before the AES-GCM cipher text, under a key derived from the password with PBKDF2-SHA256.
/// </summary>
internal sealed class SaveCodec
{
    private static readonly byte[] s_magic = "VSF1"u8.ToArray();
    /// <summary>
    /// Bits that combine: a GZip file that is also encrypted carries 1 | 4 = 5.
    /// </summary>
    private const byte FlagGZip = 1, FlagBrotli = 2, FlagAes = 4;
    private const int SaltSize = 16, NonceSize = 12, TagSize = 16, KeySize = 32;
    /// <summary>
    /// The count is not stored in the file. Changing it derives a different key from the same
    /// password and salt, so encrypted files already written would fail their tag check.
    /// </summary>
    internal const int Iterations = 100_000;

    /// <summary>The most a compressed file may expand to (a save is small; anything larger is damage or an attack).</summary>
    public const int MaxDecompressedBytes = 32 * 1024 * 1024;

    private readonly object _lock = new();
    /// <summary>
    /// The salt is held as Base64 text because byte arrays compare by reference and would never
    /// match as part of a key. The cached arrays are handed out directly, so callers must not
    /// change them.
    /// </summary>
    private readonly Dictionary<(string, string), byte[]> _keys = [];
    private readonly Dictionary<string, byte[]> _writeSalt = [];

    public byte[] Encode(string json, SaveSettings settings)
    {
        byte[] payload = Encoding.UTF8.GetBytes(json);
        byte flags = 0;
        if (settings.Compression != SaveCompression.None)
        {
            // Compression has to come before encryption, since cipher text has no patterns left to
            // shrink.
            payload = Compress(payload, settings.Compression);
            flags |= settings.Compression == SaveCompression.GZip ? FlagGZip : FlagBrotli;
        }
        if (!settings.Encrypt)
        {
            if (flags == 0) return payload;
            return [.. s_magic, flags, .. payload];
        }
        string password = RequirePassword(settings);
        flags |= FlagAes;
        byte[] salt = WriteSalt(password);
        byte[] key = Key(password, salt);
        // The key is reused across writes, and AES-GCM loses its protection if a nonce repeats
        // under one key.
        byte[] nonce = RandomNumberGenerator.GetBytes(NonceSize);
        byte[] tag = new byte[TagSize];
        byte[] cipher = new byte[payload.Length];
        using (var aes = new AesGcm(key, TagSize))
        {
            // The flags byte is passed as associated data: it stays readable but the tag covers
            // it, so a changed compression bit makes decryption fail.
            aes.Encrypt(nonce, payload, cipher, tag, new byte[] { flags });
        }
        return [.. s_magic, flags, .. salt, .. nonce, .. tag, .. cipher];
    }

    /// <summary>The JSON text of a file's bytes; throws <see cref="SaveFileException"/> when they cannot be read.</summary>
    public string Decode(byte[] bytes, SaveSettings settings)
    {
        // Anything shorter than five bytes or without the magic is taken as plain text. JSON
        // objects start with a brace, so they cannot be mistaken for the header.
        if (bytes.Length < s_magic.Length + 1 || !bytes.AsSpan(0, s_magic.Length).SequenceEqual(s_magic))
        {
            try
            {
                // The strict decoder throws on invalid bytes, where Encoding.UTF8 would silently
                // substitute replacement characters.
                return new UTF8Encoding(false, true).GetString(bytes);
            }
            catch (DecoderFallbackException e)
            {
                throw new SaveFileException("Save file is not text", e);
            }
        }
        byte flags = bytes[s_magic.Length];
        int at = s_magic.Length + 1;
        byte[] payload;
        if ((flags & FlagAes) != 0)
        {
            // The smallest accepted length is 5 + 16 + 12 + 16 = 49 bytes, which leaves an empty
            // cipher text.
            if (bytes.Length < at + SaltSize + NonceSize + TagSize) throw new SaveFileException("Encrypted save file is truncated");
            if (string.IsNullOrEmpty(settings.Password))
            {
                // Marked like a failed tag, so that SaveFileStore does not set aside a file that
                // may only lack its password.
                throw new SaveFileException("Save file is encrypted and no password is set") { IntegrityFailure = true };
            }
            string password = settings.Password;
            byte[] salt = bytes[at..(at + SaltSize)];
            at += SaltSize;
            byte[] nonce = bytes[at..(at + NonceSize)];
            at += NonceSize;
            byte[] tag = bytes[at..(at + TagSize)];
            at += TagSize;
            byte[] cipher = bytes[at..];
            payload = new byte[cipher.Length];
            try
            {
                using var aes = new AesGcm(Key(password, salt), TagSize);
                aes.Decrypt(nonce, cipher, tag, payload, new byte[] { flags });
            }
            catch (CryptographicException e)
            {
                throw new SaveFileException("Save file failed its integrity check (damaged, or another password)", e) { IntegrityFailure = true };
            }
        }
        else
        {
            payload = bytes[at..];
        }
        try
        {
            if ((flags & FlagGZip) != 0) payload = Decompress(payload, SaveCompression.GZip);
            else if ((flags & FlagBrotli) != 0) payload = Decompress(payload, SaveCompression.Brotli);
            return new UTF8Encoding(false, true).GetString(payload);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or DecoderFallbackException or InvalidOperationException)
        {
            // IntegrityFailure stays unset here: any tag has already matched, so the password is
            // not the cause.
            throw new SaveFileException("Save file does not decompress: " + e.Message, e);
        }
    }

    private static string RequirePassword(SaveSettings settings)
    {
        if (string.IsNullOrEmpty(settings.Password)) throw new SaveFileException("Save file encryption needs a password");
        return settings.Password;
    }

    // one salt per password for this run's writes, so the costly derivation runs once; every write
    // still gets a fresh random nonce
    private byte[] WriteSalt(string password)
    {
        lock (_lock)
        {
            if (!_writeSalt.TryGetValue(password, out byte[]? salt))
            {
                salt = RandomNumberGenerator.GetBytes(SaltSize);
                _writeSalt[password] = salt;
            }
            return salt;
        }
    }

    private byte[] Key(string password, byte[] salt)
    {
        var id = (password, Convert.ToBase64String(salt));
        lock (_lock)
        {
            if (_keys.TryGetValue(id, out byte[]? key)) return key;
            // Derived while holding the lock, so simultaneous callers with the same password and
            // salt wait for one derivation instead of repeating it.
            key = Rfc2898DeriveBytes.Pbkdf2(password, salt, Iterations, HashAlgorithmName.SHA256, KeySize);
            _keys[id] = key;
            return key;
        }
    }

    private static byte[] Compress(byte[] data, SaveCompression kind)
    {
        using var output = new MemoryStream();
        // The inner using closes the compressor before the output is read, because its last bytes
        // are written only then; the true argument leaves the memory stream open.
        using (Stream z = kind == SaveCompression.GZip
            ? new GZipStream(output, CompressionLevel.Optimal, true)
            : new BrotliStream(output, CompressionLevel.Optimal, true))
        {
            z.Write(data);
        }
        return output.ToArray();
    }

    private static byte[] Decompress(byte[] data, SaveCompression kind)
    {
        using var input = new MemoryStream(data);
        using Stream z = kind == SaveCompression.GZip ? new GZipStream(input, CompressionMode.Decompress) : new BrotliStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        byte[] buffer = new byte[81920];
        int read;
        while ((read = z.Read(buffer, 0, buffer.Length)) > 0)
        {
            // Checked before each chunk is stored, so the output never passes the limit: exactly
            // 33,554,432 bytes is accepted, one more throws, and Decode turns that into a
            // SaveFileException.
            if (output.Length + read > MaxDecompressedBytes)
            {
                throw new InvalidDataException("it expands beyond " + MaxDecompressedBytes / (1024 * 1024) + " MiB");
            }
            output.Write(buffer, 0, read);
        }
        return output.ToArray();
    }
}
