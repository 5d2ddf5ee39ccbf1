using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Hosting;

namespace Zarq;

/// <summary>
/// The cipher layer of the secure store: AES-256 in ECB mode with PKCS#7 padding, written as
/// standard Base64. ECB is deterministic, which the store relies on to find an enciphered name
/// again; numbers are first written as their little-endian bytes in Base64, then enciphered.
/// Decryption failures (bad Base64, bad padding, too few bytes) throw to the caller.
/// </summary>
public static class Encryption
{
    /// <summary>Pads the key text to 32 characters. Stored profiles depend on it: never change it.</summary>
    internal const char KeyFiller = '*';

    private const int KeyLength = 32;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static Aes? provider;

    static Encryption() => ProcessState.RegisterReset(static () =>
    {
        provider?.Dispose();
        provider = null;
    });

    /// <summary>The cipher, keyed from the application identifier on first use and kept afterwards.</summary>
    private static Aes Provider
    {
        get
        {
            if (provider != null) return provider;
            var aes = Aes.Create();
            aes.Key = BuildKey(Application.identifier);
            provider = aes;
            return aes;
        }
    }

    /// <summary>
    /// The identifier's leading characters (all but the last, at most 31), padded on the right with
    /// <see cref="KeyFiller"/> to 32 characters, as ASCII bytes.
    /// </summary>
    internal static byte[] BuildKey(string identifier)
    {
        int take = Math.Clamp(identifier.Length - 1, 0, KeyLength - 1);
        string text = identifier.Substring(0, take).PadRight(KeyLength, KeyFiller);
        return Encoding.ASCII.GetBytes(text);
    }

    // ---- strings -------------------------------------------------------------------------------

    public static string? EncryptString(string? sourceString)
    {
        if (string.IsNullOrEmpty(sourceString)) return null;
        byte[] cipher = Provider.EncryptEcb(Encoding.UTF8.GetBytes(sourceString), PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    public static string? DecryptString(string? sourceString)
    {
        if (string.IsNullOrEmpty(sourceString)) return null;
        byte[] plain = Provider.DecryptEcb(Convert.FromBase64String(sourceString), PaddingMode.PKCS7);
        return StrictUtf8.GetString(plain);
    }

    // ---- numbers and booleans ------------------------------------------------------------------

    public static string? EncryptBool(bool value) => EncryptBytes(stackalloc byte[] { value ? (byte)1 : (byte)0 });

    public static string? EncryptInt(int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        return EncryptBytes(b);
    }

    public static string? EncryptUInt(uint value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, value);
        return EncryptBytes(b);
    }

    public static string? EncryptLong(long value)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(b, value);
        return EncryptBytes(b);
    }

    public static string? EncryptULong(ulong value)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(b, value);
        return EncryptBytes(b);
    }

    public static string? EncryptFloat(float value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, value);
        return EncryptBytes(b);
    }

    public static string? EncryptDouble(double value)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteDoubleLittleEndian(b, value);
        return EncryptBytes(b);
    }

    public static bool DecryptBool(string? sourceString) =>
        !string.IsNullOrEmpty(sourceString) && DecryptBytes(sourceString, 1)[0] != 0;

    public static int DecryptInt(string? sourceString) =>
        string.IsNullOrEmpty(sourceString) ? 0 : BinaryPrimitives.ReadInt32LittleEndian(DecryptBytes(sourceString, 4));

    public static uint DecryptUInt(string? sourceString) =>
        string.IsNullOrEmpty(sourceString) ? 0u : BinaryPrimitives.ReadUInt32LittleEndian(DecryptBytes(sourceString, 4));

    public static long DecryptLong(string? sourceString) =>
        string.IsNullOrEmpty(sourceString) ? 0L : BinaryPrimitives.ReadInt64LittleEndian(DecryptBytes(sourceString, 8));

    public static ulong DecryptULong(string? sourceString) =>
        string.IsNullOrEmpty(sourceString) ? 0UL : BinaryPrimitives.ReadUInt64LittleEndian(DecryptBytes(sourceString, 8));

    public static float DecryptFloat(string? sourceString) =>
        string.IsNullOrEmpty(sourceString) ? 0f : BinaryPrimitives.ReadSingleLittleEndian(DecryptBytes(sourceString, 4));

    public static double DecryptDouble(string? sourceString) =>
        string.IsNullOrEmpty(sourceString) ? 0d : BinaryPrimitives.ReadDoubleLittleEndian(DecryptBytes(sourceString, 8));

    private static string? EncryptBytes(ReadOnlySpan<byte> bytes) => EncryptString(Convert.ToBase64String(bytes));

    /// <summary>Deciphers the inner Base64 text and checks that it holds at least <paramref name="length"/> bytes.</summary>
    private static byte[] DecryptBytes(string sourceString, int length)
    {
        byte[] bytes = Convert.FromBase64String(DecryptString(sourceString)!);
        if (bytes.Length < length)
            throw new FormatException($"the value holds {bytes.Length} byte(s), {length} needed");
        return bytes;
    }
}
