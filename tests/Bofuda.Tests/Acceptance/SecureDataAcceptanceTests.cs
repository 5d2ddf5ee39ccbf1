/*
 * Pins the stored form of SecureData entries: an enciphered name behind a key prefix, and a type
 * tag followed by an enciphered value. Tests write through the typed setters, then look at the
 * result through another type's getter, through PlayerPrefs or in the saved prefs.json. Expected
 * texts are built with the same Encryption.EncryptString, so these tests fix the layout around the
 * cipher and not the cipher's own output.
 */
using System.Text.Json.Nodes;
using Bofuda.Tests.Core;
using Engine;
using Engine.Testing;
using Zarq;

namespace Bofuda.Tests.Acceptance;

public sealed class SecureDataAcceptanceTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly LogLines _log = new();

    public void Dispose() => _host.Dispose();

    // A read takes its value from the first bytes of whatever was stored, little-endian, whatever the tag says.
    public static TheoryData<string, Action, Func<object>, object> CrossReads => new()
    {
        { "long read as int", () => SecureData.SetLong("v", 0x1_0000_0005L), () => SecureData.GetInt("v", 0), 5 },
        { "int read as uint", () => SecureData.SetInt("v", -1), () => SecureData.GetUInt("v", 0), uint.MaxValue },
        { "ulong read as long", () => SecureData.SetULong("v", ulong.MaxValue), () => SecureData.GetLong("v", 0), -1L },
        { "uint read as int", () => SecureData.SetUInt("v", 0x8000_0000u), () => SecureData.GetInt("v", 0), int.MinValue },
        { "uint 256 read as bool", () => SecureData.SetUInt("v", 256u), () => SecureData.GetBool("v", true), false },
        { "float one read as int", () => SecureData.SetFloat("v", 1f), () => SecureData.GetInt("v", 0), 0x3F80_0000 },
    };

    /// <summary>
    /// The long 0x1_0000_0005 is stored as 05 00 00 00 01 00 00 00, so an int read takes the first
    /// four bytes and gives 5. The uint 256 is 00 01 00 00, and a bool read sees only the first 00;
    /// its default is true, so the false must come from the stored bytes.
    /// </summary>
    [Theory]
    [MemberData(nameof(CrossReads))]
    public void A_value_read_as_another_type_takes_the_first_bytes_of_the_stored_value(string name, Action write, Func<object> read, object expected)
    {
        write();
        // Equals on boxed values also compares the type, so a long 5 would not pass for an int 5.
        Assert.True(expected.Equals(read()), name);
        // Reading under another type must not be logged as an error.
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Writing_one_name_twice_leaves_one_stored_entry_with_an_enciphered_name_and_value()
    {
        SecureData.SetString("EquipGlove", "glove_1");
        SecureData.SetString("EquipGlove", "glove_2");
        // The file is read directly below, so the entries must be written out first.
        PlayerPrefs.Save();

        JsonObject stored = JsonNode.Parse(File.ReadAllText(Path.Combine(_host.DataDirectory, "prefs.json")))!.AsObject();
        // A single entry is possible only if the same name enciphers to the same text each time;
        // otherwise the second write would add another.
        KeyValuePair<string, JsonNode?> entry = Assert.Single(stored);
        Assert.Equal(SecureData.KeyPrefix + Encryption.EncryptString("EquipGlove"), entry.Key);
        string text = entry.Value!.ToJsonString();
        Assert.DoesNotContain("EquipGlove", text);
        Assert.DoesNotContain("glove_", text);
        Assert.Equal(SecureData.StringPrefix + Encryption.EncryptString("glove_2"), PlayerPrefs.GetString(entry.Key));
    }

    /// <summary>
    /// Numbers and booleans become bytes, then Base64, then cipher text. For true, the byte 1
    /// becomes "AQ==", which is enciphered and put behind the bool tag. Enums and time spans are
    /// stored as strings, so 90 minutes is enciphered as "01:30:00" under the string tag.
    /// </summary>
    [Fact]
    public void Each_type_is_tagged_and_enciphered_twice_over_its_little_endian_bytes()
    {
        (Action Write, string Tag, string? Cipher)[] cases =
        {
            (() => SecureData.SetBool("v", true), SecureData.BoolPrefix, Encryption.EncryptString(Convert.ToBase64String(new byte[] { 1 }))),
            (() => SecureData.SetInt("v", -2), SecureData.IntPrefix, Encryption.EncryptString(Convert.ToBase64String(BitConverter.GetBytes(-2)))),
            (() => SecureData.SetUInt("v", 7u), SecureData.UIntPrefix, Encryption.EncryptString(Convert.ToBase64String(BitConverter.GetBytes(7u)))),
            (() => SecureData.SetLong("v", -3L), SecureData.LongPrefix, Encryption.EncryptString(Convert.ToBase64String(BitConverter.GetBytes(-3L)))),
            (() => SecureData.SetULong("v", 9UL), SecureData.ULongPrefix, Encryption.EncryptString(Convert.ToBase64String(BitConverter.GetBytes(9UL)))),
            (() => SecureData.SetFloat("v", 0.5f), SecureData.FloatPrefix, Encryption.EncryptString(Convert.ToBase64String(BitConverter.GetBytes(0.5f)))),
            (() => SecureData.SetDouble("v", 0.25), SecureData.DoublePrefix, Encryption.EncryptString(Convert.ToBase64String(BitConverter.GetBytes(0.25)))),
            (() => SecureData.SetEnum("v", DayOfWeek.Friday), SecureData.StringPrefix, Encryption.EncryptString("Friday")),
            (() => SecureData.SetTimeSpan("v", TimeSpan.FromMinutes(90)), SecureData.StringPrefix, Encryption.EncryptString("01:30:00")),
        };
        // BitConverter uses the machine's byte order, so the expected texts above are
        // little-endian only if this holds.
        Assert.True(BitConverter.IsLittleEndian);
        string name = SecureData.KeyPrefix + Encryption.EncryptString("v");
        foreach (var c in cases)
        {
            c.Write();
            Assert.Equal(c.Tag + c.Cipher, PlayerPrefs.GetString(name));
        }
        // The loop uses these constants on the expected side too and would still pass if one
        // changed. Only these literals tie them to the form already on disk.
        Assert.Equal(("0", "1", "2", "3", "4", "5", "6", "7", "ZQ-"),
            (SecureData.BoolPrefix, SecureData.IntPrefix, SecureData.UIntPrefix, SecureData.LongPrefix, SecureData.ULongPrefix,
             SecureData.FloatPrefix, SecureData.DoublePrefix, SecureData.StringPrefix, SecureData.KeyPrefix));
    }
}
