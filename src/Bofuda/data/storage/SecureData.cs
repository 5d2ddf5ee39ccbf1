using System.Globalization;
using System.Security.Cryptography;
using Engine;
using Engine.Hosting;

namespace Zarq;

/// <summary>
/// An obfuscated key-value store over the engine's preferences. Every stored name is
/// <see cref="KeyPrefix"/> followed by the enciphered logical name; every stored value is a
/// one-character type tag followed by the enciphered value. A stored value that cannot be
/// decoded reads as the default given, with one error line, and the entry is left as it is so
/// nothing stored is overwritten by a failed read.
/// </summary>
/// <remarks>Members are static; the class is open only so that the profile can build on it.</remarks>
public class SecureData
{
    public const string KeyPrefix = "ZQ-";
    public const string BoolPrefix = "0";
    public const string IntPrefix = "1";
    public const string UIntPrefix = "2";
    public const string LongPrefix = "3";
    public const string ULongPrefix = "4";
    public const string FloatPrefix = "5";
    public const string DoublePrefix = "6";
    public const string StringPrefix = "7";

    // Enciphering a name is deterministic, so each logical name is enciphered once per process.
    private static readonly Dictionary<string, string> storedNames = new();

    static SecureData() => ProcessState.RegisterReset(static () => storedNames.Clear());

    protected SecureData() { }

    public static bool HasKey(string key) => PlayerPrefs.HasKey(StoredName(key));

    // ---- writes --------------------------------------------------------------------------------

    public static void SetBool(string key, bool value) => SaveKey(key, BoolPrefix, Encryption.EncryptBool(value));
    public static void SetInt(string key, int value) => SaveKey(key, IntPrefix, Encryption.EncryptInt(value));
    public static void SetUInt(string key, uint value) => SaveKey(key, UIntPrefix, Encryption.EncryptUInt(value));
    public static void SetLong(string key, long value) => SaveKey(key, LongPrefix, Encryption.EncryptLong(value));
    public static void SetULong(string key, ulong value) => SaveKey(key, ULongPrefix, Encryption.EncryptULong(value));
    public static void SetFloat(string key, float value) => SaveKey(key, FloatPrefix, Encryption.EncryptFloat(value));
    public static void SetDouble(string key, double value) => SaveKey(key, DoublePrefix, Encryption.EncryptDouble(value));

    /// <summary>An empty or missing string enciphers to nothing: the entry then holds the tag alone and reads as the default.</summary>
    public static void SetString(string key, string? value) => SaveKey(key, StringPrefix, Encryption.EncryptString(value));

    public static void SetEnum<T>(string key, T value) where T : struct, Enum => SetString(key, value.ToString());

    /// <summary>Stored in the round-trip form, which keeps every tick and the kind.</summary>
    public static void SetDateTime(string key, DateTime value) => SetString(key, value.ToString("o", CultureInfo.InvariantCulture));

    /// <summary>Stored in the constant form [-][d.]hh:mm:ss[.fffffff].</summary>
    public static void SetTimeSpan(string key, TimeSpan value) => SetString(key, value.ToString("c", CultureInfo.InvariantCulture));

    // ---- reads ---------------------------------------------------------------------------------

    public static bool GetBool(string key, bool defaultValue) => Read(key, defaultValue, "Boolean", Encryption.DecryptBool);
    public static int GetInt(string key, int defaultValue) => Read(key, defaultValue, "Int32", Encryption.DecryptInt);
    public static uint GetUInt(string key, uint defaultValue) => Read(key, defaultValue, "UInt32", Encryption.DecryptUInt);
    public static long GetLong(string key, long defaultValue) => Read(key, defaultValue, "Int64", Encryption.DecryptLong);
    public static ulong GetULong(string key, ulong defaultValue) => Read(key, defaultValue, "UInt64", Encryption.DecryptULong);
    public static float GetFloat(string key, float defaultValue) => Read(key, defaultValue, "Single", Encryption.DecryptFloat);
    public static double GetDouble(string key, double defaultValue) => Read(key, defaultValue, "Double", Encryption.DecryptDouble);
    public static string? GetString(string key, string? defaultValue) => Read(key, defaultValue, "String", Encryption.DecryptString);

    /// <summary>The stored name of a member of <typeparamref name="T"/> (exact case); anything else is undecodable.</summary>
    public static T GetEnum<T>(string key, T defaultValue) where T : struct, Enum
    {
        string? text = GetString(key, null);
        if (string.IsNullOrEmpty(text)) return defaultValue;
        if (Enum.IsDefined(typeof(T), text)) return Enum.Parse<T>(text);
        ReportUndecodable(key, typeof(T).Name, "not a name of " + typeof(T).Name);
        return defaultValue;
    }

    public static DateTime GetDateTime(string key, DateTime defaultValue)
    {
        string? text = GetString(key, null);
        if (string.IsNullOrEmpty(text)) return defaultValue;
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime value)) return value;
        ReportUndecodable(key, "DateTime", "not a round-trip date");
        return defaultValue;
    }

    public static TimeSpan GetTimeSpan(string key, TimeSpan defaultValue)
    {
        string? text = GetString(key, null);
        if (string.IsNullOrEmpty(text)) return defaultValue;
        if (TimeSpan.TryParseExact(text, "c", CultureInfo.InvariantCulture, out TimeSpan value)) return value;
        ReportUndecodable(key, "TimeSpan", "not a constant-form time span");
        return defaultValue;
    }

    // ---- steps ---------------------------------------------------------------------------------

    /// <summary>Writes tag + enciphered text under the enciphered name, replacing any earlier value.</summary>
    private static void SaveKey(string key, string prefix, string? encrypted) =>
        PlayerPrefs.SetString(StoredName(key), prefix + encrypted);

    /// <summary>The stored text without its tag (the tag is not compared with the type asked for), or null.</summary>
    private static string? GetEncryptedValue(string key)
    {
        string stored = PlayerPrefs.GetString(StoredName(key), "");
        return stored.Length > 1 ? stored.Substring(1) : null;
    }

    private static T Read<T>(string key, T defaultValue, string typeName, Func<string, T> decode)
    {
        string? encrypted = GetEncryptedValue(key);
        if (encrypted == null) return defaultValue;
        try
        {
            return decode(encrypted);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            ReportUndecodable(key, typeName, e.Message);
            return defaultValue;
        }
    }

    // Names the entry as it is stored only: the player's log must not undo the hiding of key names.
    private static void ReportUndecodable(string key, string typeName, string reason) =>
        Logs.LogError("[SecureData] " + (PlayerPrefs.filePath ?? "preferences") + ": entry " + StoredName(key) +
                      " cannot be read as " + typeName + ": " + reason.TrimEnd('.') + ". The default is used; the entry is left unchanged.");

    private static string StoredName(string key)
    {
        if (storedNames.TryGetValue(key, out string? name)) return name;
        name = KeyPrefix + Encryption.EncryptString(key);
        storedNames[key] = name;
        return name;
    }
}
