using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Testing;
using Zarq;

namespace Bofuda.Fuzz.Targets;

/// <summary>
/// A stored secure value as the profile reads it. The input's first byte picks the type read,
/// the second how the rest is stored: as the text itself, enciphered as bytes (past the cipher,
/// into the text decoding), or enciphered as Base64 of the bytes (into the number decoding).
/// A value that cannot be read gives the default and one error naming the file and the entry,
/// the entry stays as it was, and a value read back is written and read again unchanged.
/// </summary>
public sealed class SecureValueTarget : FuzzTarget
{
    private const string Key = "fuzz.value";
    private const string Again = "fuzz.again";

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    private TestHost? _host;
    private LogWatch? _log;
    private Aes? _aes;

    public override string Kind => "secure";

    public override void Run(byte[] input)
    {
        if (_host is null)
        {
            _host = TestHost.Start(Path.Combine(Work, "data"));
            _log = new LogWatch();
            _aes = Aes.Create();
            // The store's key: the application identifier without its last character, padded to 32.
            string id = Application.identifier;
            _aes.Key = Encoding.ASCII.GetBytes(id[..Math.Clamp(id.Length - 1, 0, 31)].PadRight(32, '*'));
        }
        _log!.Clear();
        int type = input.Length > 0 ? input[0] % 11 : 0;
        int mode = input.Length > 1 ? input[1] % 3 : 0;
        byte[] payload = input.Length > 2 ? input[2..] : Array.Empty<byte>();

        string stored = mode switch
        {
            0 => Encoding.UTF8.GetString(payload),
            1 => "7" + Convert.ToBase64String(_aes!.EncryptEcb(payload, PaddingMode.PKCS7)),
            _ => "4" + Convert.ToBase64String(_aes!.EncryptEcb(Encoding.ASCII.GetBytes(Convert.ToBase64String(payload)), PaddingMode.PKCS7)),
        };
        string name = SecureData.KeyPrefix + Encryption.EncryptString(Key);
        PlayerPrefs.SetString(name, stored);

        (object value, object fallback, object? expected) = Read(type, mode, payload);

        List<string> errors = _log.Errors();
        Check(errors.Count <= 1, "more than one error for one value: " + string.Join(" | ", errors));
        if (errors.Count == 1)
        {
            CheckReport(errors[0], PlayerPrefs.filePath!, "an undecodable value");
            Check(errors[0].Contains(name, StringComparison.Ordinal), "the report does not name the stored entry: " + errors[0]);
            Check(Equals(value, fallback), $"an undecodable value read as {value}, not as the default {fallback}");
        }
        else if (expected is not null) Check(Equals(value, expected), $"read {value}, expected {expected}");
        Check(PlayerPrefs.GetString(name) == stored, "reading the value changed the stored entry");

        // An empty string is stored as no value (it reads as the default), so it has no round trip.
        if (errors.Count == 0 && value is not "")
        {
            Write(type, value);
            (object again, _, _) = ReadAs(type, Again);
            Check(Equals(again, value), $"{value} was written and read back as {again}");
        }
    }

    private static readonly object[] Defaults =
    {
        true, -12345, 12345u, -1234567890123L, 1234567890123UL, -1.25f, 2.5e-300, "fallback", (CurrencyType)99,
        new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc), TimeSpan.FromSeconds(-7),
    };

    private (object value, object fallback, object? expected) Read(int type, int mode, byte[] payload)
    {
        (object value, object fallback, _) = ReadAs(type, Key);
        return (value, fallback, mode == 2 ? Expected(type, payload) : mode == 1 && type == 7 ? ExpectedText(payload) : null);
    }

    private static (object value, object fallback, object? unused) ReadAs(int type, string key)
    {
        object d = Defaults[type];
        object v = type switch
        {
            0 => SecureData.GetBool(key, (bool)d),
            1 => SecureData.GetInt(key, (int)d),
            2 => SecureData.GetUInt(key, (uint)d),
            3 => SecureData.GetLong(key, (long)d),
            4 => SecureData.GetULong(key, (ulong)d),
            5 => SecureData.GetFloat(key, (float)d),
            6 => SecureData.GetDouble(key, (double)d),
            7 => (object?)SecureData.GetString(key, (string)d) ?? "<null>",
            8 => SecureData.GetEnum(key, (CurrencyType)d),
            9 => SecureData.GetDateTime(key, (DateTime)d),
            _ => SecureData.GetTimeSpan(key, (TimeSpan)d),
        };
        return (v, d, null);
    }

    private static void Write(int type, object value)
    {
        switch (type)
        {
            case 0: SecureData.SetBool(Again, (bool)value); break;
            case 1: SecureData.SetInt(Again, (int)value); break;
            case 2: SecureData.SetUInt(Again, (uint)value); break;
            case 3: SecureData.SetLong(Again, (long)value); break;
            case 4: SecureData.SetULong(Again, (ulong)value); break;
            case 5: SecureData.SetFloat(Again, (float)value); break;
            case 6: SecureData.SetDouble(Again, (double)value); break;
            case 7: SecureData.SetString(Again, (string)value); break;
            case 8: SecureData.SetEnum(Again, (CurrencyType)value); break;
            case 9: SecureData.SetDateTime(Again, (DateTime)value); break;
            default: SecureData.SetTimeSpan(Again, (TimeSpan)value); break;
        }
    }

    /// <summary>What the little-endian bytes hold (null when too short: then only the error is checked).</summary>
    private static object? Expected(int type, byte[] b) => type switch
    {
        0 => b.Length >= 1 ? b[0] != 0 : null,
        1 => b.Length >= 4 ? BinaryPrimitives.ReadInt32LittleEndian(b) : null,
        2 => b.Length >= 4 ? BinaryPrimitives.ReadUInt32LittleEndian(b) : null,
        3 => b.Length >= 8 ? BinaryPrimitives.ReadInt64LittleEndian(b) : null,
        4 => b.Length >= 8 ? BinaryPrimitives.ReadUInt64LittleEndian(b) : null,
        5 => b.Length >= 4 ? BinaryPrimitives.ReadSingleLittleEndian(b) : null,
        6 => b.Length >= 8 ? BinaryPrimitives.ReadDoubleLittleEndian(b) : null,
        7 => Convert.ToBase64String(b),
        _ => null,
    };

    private static object? ExpectedText(byte[] payload)
    {
        try { return StrictUtf8.GetString(payload); }
        catch (ArgumentException) { return null; }
    }

    public override void Dispose()
    {
        _log?.Dispose();
        _host?.Dispose();
        _aes?.Dispose();
        _host = null;
        base.Dispose();
    }
}
