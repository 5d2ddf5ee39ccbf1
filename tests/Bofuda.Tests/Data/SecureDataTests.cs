/*
 * Pins down how SecureData keeps typed values in PlayerPrefs and how Encryption turns them into
 * text. An entry's name is "ZQ-" plus the encrypted logical name, and its value is a one-digit
 * type tag followed by the encrypted value. The tests fix that format with known ciphertexts,
 * round-trip each supported type at its limits, and check that missing or unreadable entries yield
 * the caller's default. Encryption itself throws on bad input; SecureData turns that into one
 * logged error and leaves the entry alone. The last test reopens a data directory to prove that
 * values persist.
 */
using System.Globalization;
using Bofuda.Tests.Core;
using Engine;
using Engine.Testing;
using Zarq;

namespace Bofuda.Tests.Data;

public sealed class SecureDataTests : IDisposable
{
    // Ciphertexts made outside the code under test (openssl aes-256-ecb, key "com.corvane.bofud" padded
    // with '*' to 32 bytes), so the stored format cannot drift without a failing test.
    private const string CurrentCoinName = "ZQ-4/zemyy7foCf6vrhfgnyMA==";
    private const string Hundred = "125+sksmkdJUV0XXK1DyEQ==";

    private readonly TestHost _host = TestHost.Start();
    private readonly LogLines _log = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Stored_entries_use_the_fixed_cipher_key_and_tags()
    {
        // Equal input must give equal output under the fixed key; otherwise an encrypted name
        // could not be found again on a later read.
        Assert.Equal("4/zemyy7foCf6vrhfgnyMA==", Encryption.EncryptString("CurrentCoin"));
        Assert.Equal("7AX/bWq+yFVq6Kxbe5u9vA==", Encryption.EncryptString("hello, 世界"));
        Assert.Equal(Hundred, Encryption.EncryptULong(100));

        SecureData.SetULong("CurrentCoin", 100);
        // The leading 4 is the tag of a ulong. The assertions here and in later tests also fix 0
        // for bool, 1 for int and 7 for string, so changing a tag alters the stored format.
        Assert.Equal("4" + Hundred, PlayerPrefs.GetString(CurrentCoinName));

        SecureData.SetBool("b", true);
        SecureData.SetString("s", "text");
        Assert.StartsWith("0", PlayerPrefs.GetString("ZQ-" + Encryption.EncryptString("b")));
        Assert.StartsWith("7", PlayerPrefs.GetString("ZQ-" + Encryption.EncryptString("s")));
    }

    /// <summary>
    /// "com.corvane.bofuda" loses its last character, leaving 17, and 15 asterisks bring it to 32.
    /// The long identifier is cut to its first 31 characters plus one asterisk, while a single
    /// letter and an empty identifier both come out as 32 asterisks.
    /// </summary>
    [Theory]
    [InlineData("com.corvane.bofuda", "com.corvane.bofud***************")]
    [InlineData("a", "********************************")]
    [InlineData("", "********************************")]
    [InlineData("com.example.a.very.long.package.identifier", "com.example.a.very.long.package*")]
    public void Key_is_the_identifier_without_its_last_character_padded_to_32(string identifier, string key)
    {
        Assert.Equal(key, System.Text.Encoding.ASCII.GetString(Encryption.BuildKey(identifier)));
    }

    [Fact]
    public void The_cipher_layer_reads_nothing_as_zero_and_throws_on_garbage()
    {
        // Empty text has no ciphertext at all and becomes null; in the other direction null or
        // empty input reads as null, false or zero and does not throw.
        Assert.Null(Encryption.EncryptString(""));
        Assert.Null(Encryption.DecryptString(null));
        Assert.False(Encryption.DecryptBool(""));
        Assert.Equal(0, Encryption.DecryptInt(null));
        Assert.Equal(0UL, Encryption.DecryptULong(""));
        Assert.Equal(0d, Encryption.DecryptDouble(null));

        Assert.Throws<FormatException>(() => Encryption.DecryptInt("not base64!"));
        // The text deciphers correctly, but an int carries four bytes where a long needs eight, so
        // the length mismatch is reported as a format error.
        Assert.Throws<FormatException>(() => Encryption.DecryptLong(Encryption.EncryptInt(5)));
        // ThrowsAny also accepts derived exception types, so the test does not depend on which
        // cryptographic exception the platform raises.
        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => Encryption.DecryptString("AAAAAAAAAAAAAAAAAAAAAA=="));
    }

    [Fact]
    public void Values_of_every_type_round_trip_at_their_extremes()
    {
        foreach (int v in new[] { int.MinValue, -1, 0, 1, int.MaxValue })
        {
            // The same name is reused for all the types, so each write also replaces a value of
            // another kind. The default 42 is in none of the lists, so a read that fell back to it
            // would fail.
            SecureData.SetInt("k", v);
            Assert.Equal(v, SecureData.GetInt("k", 42));
        }
        foreach (uint v in new[] { 0u, 1u, uint.MaxValue })
        {
            SecureData.SetUInt("k", v);
            Assert.Equal(v, SecureData.GetUInt("k", 42));
        }
        foreach (long v in new[] { long.MinValue, -1L, 0L, long.MaxValue })
        {
            SecureData.SetLong("k", v);
            Assert.Equal(v, SecureData.GetLong("k", 42));
        }
        foreach (ulong v in new[] { 0UL, ulong.MaxValue })
        {
            SecureData.SetULong("k", v);
            Assert.Equal(v, SecureData.GetULong("k", 42));
        }
        foreach (float v in new[] { float.MinValue, -0.5f, float.Epsilon, float.MaxValue, float.NaN, float.PositiveInfinity, float.NegativeInfinity })
        {
            SecureData.SetFloat("k", v);
            // NaN can be checked this way because Assert.Equal compares with Equals, under which
            // NaN equals itself, unlike with the == operator.
            Assert.Equal(v, SecureData.GetFloat("k", 42));
        }
        foreach (double v in new[] { double.MinValue, -0.25, double.Epsilon, double.MaxValue, double.NaN, double.PositiveInfinity, double.NegativeInfinity })
        {
            SecureData.SetDouble("k", v);
            Assert.Equal(v, SecureData.GetDouble("k", 42));
        }
        foreach (bool v in new[] { true, false })
        {
            SecureData.SetBool("k", v);
            // The default is the opposite of the stored value, so falling back to it cannot pass
            // unnoticed.
            Assert.Equal(v, SecureData.GetBool("k", !v));
        }
        foreach (string v in new[] { "x", "glove_12", "关卡 3, with \"quotes\" and\nnew lines" })
        {
            SecureData.SetString("k", v);
            Assert.Equal(v, SecureData.GetString("k", null));
        }
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Enums_dates_and_time_spans_round_trip_as_text()
    {
        SecureData.SetEnum("e", DayOfWeek.Friday);
        Assert.Equal(DayOfWeek.Friday, SecureData.GetEnum("e", DayOfWeek.Monday));
        // The enum is stored under its member name, so it can be read back as a plain string.
        // Renaming a member would make entries already stored under the old name unreadable.
        Assert.Equal("Friday", SecureData.GetString("e", null));

        foreach (DateTime d in new[]
                 {
                     new DateTime(2024, 5, 1, 10, 20, 30, DateTimeKind.Utc).AddTicks(1234567),
                     new DateTime(1999, 12, 31, 23, 59, 59, DateTimeKind.Unspecified).AddTicks(1),
                     DateTime.MinValue,
                 })
        {
            SecureData.SetDateTime("d", d);
            DateTime back = SecureData.GetDateTime("d", DateTime.MaxValue);
            Assert.Equal(d.Ticks, back.Ticks);
            Assert.Equal(d.Kind, back.Kind);
        }
        SecureData.SetDateTime("d", new DateTime(2024, 5, 1, 10, 20, 30, DateTimeKind.Utc));
        // Seven decimals hold the full tick precision, and the trailing Z is what restores the Utc
        // kind on reading.
        Assert.Equal("2024-05-01T10:20:30.0000000Z", SecureData.GetString("d", null));

        // The minus applies to the result of Add, so the span is the negative of 3 days, 4:05:06
        // and 7 ticks. That covers the sign, the days and the fraction together.
        TimeSpan span = -new TimeSpan(3, 4, 5, 6).Add(TimeSpan.FromTicks(7));
        SecureData.SetTimeSpan("t", span);
        Assert.Equal(span, SecureData.GetTimeSpan("t", TimeSpan.Zero));
        Assert.Equal(span.ToString("c", CultureInfo.InvariantCulture), SecureData.GetString("t", null));
    }

    [Fact]
    public void Names_never_written_and_empty_strings_read_as_the_default()
    {
        Assert.False(SecureData.HasKey("missing"));
        Assert.True(SecureData.GetBool("missing", true));
        Assert.Equal(-5, SecureData.GetInt("missing", -5));
        Assert.Equal(7u, SecureData.GetUInt("missing", 7u));
        Assert.Equal(-9L, SecureData.GetLong("missing", -9L));
        Assert.Equal(9UL, SecureData.GetULong("missing", 9UL));
        Assert.Equal(1.5f, SecureData.GetFloat("missing", 1.5f));
        Assert.Equal(2.5, SecureData.GetDouble("missing", 2.5));
        Assert.Equal("x", SecureData.GetString("missing", "x"));
        // A null default is passed through as null and is not replaced by an empty string.
        Assert.Null(SecureData.GetString("missing", null));
        Assert.Equal(DayOfWeek.Sunday, SecureData.GetEnum("missing", DayOfWeek.Sunday));
        Assert.Equal(DateTime.UnixEpoch, SecureData.GetDateTime("missing", DateTime.UnixEpoch));
        Assert.Equal(TimeSpan.FromHours(1), SecureData.GetTimeSpan("missing", TimeSpan.FromHours(1)));

        SecureData.SetString("empty", "");
        Assert.True(SecureData.HasKey("empty"));
        // Since empty text encrypts to null, only the tag is stored. The entry therefore exists
        // for HasKey, yet reads return the caller's default and log no error.
        Assert.Equal("7", PlayerPrefs.GetString("ZQ-" + Encryption.EncryptString("empty")));
        Assert.Equal("x", SecureData.GetString("empty", "x"));
        Assert.Equal(DayOfWeek.Sunday, SecureData.GetEnum("empty", DayOfWeek.Sunday));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_second_write_replaces_the_first_and_the_tag_is_not_compared_on_read()
    {
        SecureData.SetInt("n", 1);
        SecureData.SetInt("n", 256);
        Assert.Equal(256, SecureData.GetInt("n", 0));
        Assert.Equal("1" + Encryption.EncryptInt(256), PlayerPrefs.GetString("ZQ-" + Encryption.EncryptString("n")));

        // Only the lowest byte decides a boolean: 256 has a zero lowest byte, 3 does not.
        Assert.False(SecureData.GetBool("n", true));
        SecureData.SetInt("n", 3);
        // The entry still carries the int tag, and GetBool accepts it. The default is false here
        // and true above, so both results come from the stored bytes.
        Assert.True(SecureData.GetBool("n", false));
    }

    /// <summary>
    /// Each row holds the raw stored text, a read and the default it must return. The read is a
    /// delegate because it may run only after the test has placed the entry under "v".
    /// </summary>
    public static TheoryData<string, Func<object>, object> Undecodable => new()
    {
        // not Base64 at all
        { "1not base64!", () => SecureData.GetInt("v", -1), -1 },
        // Base64 that does not decipher (one block of zeros under our key has bad padding)
        { "4AAAAAAAAAAAAAAAAAAAAAA==", () => SecureData.GetULong("v", 77UL), 77UL },
        // a boolean's single byte read as a 64-bit value
        { "0" + Encryption.EncryptBool(true), () => SecureData.GetLong("v", 5L), 5L },
        // a string that is not valid inner Base64 read as a number
        { "7" + Encryption.EncryptString("hello"), () => SecureData.GetFloat("v", 0.5f), 0.5f },
        // names and dates that do not parse
        { "7" + Encryption.EncryptString("friday"), () => SecureData.GetEnum("v", DayOfWeek.Monday), DayOfWeek.Monday },
        { "7" + Encryption.EncryptString("yesterday"), () => SecureData.GetDateTime("v", DateTime.UnixEpoch), DateTime.UnixEpoch },
        { "7" + Encryption.EncryptString("soon"), () => SecureData.GetTimeSpan("v", TimeSpan.FromSeconds(4)), TimeSpan.FromSeconds(4) },
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void An_undecodable_value_reads_as_the_default_with_one_error_and_is_kept(string stored, Func<object> read, object expected)
    {
        string name = "ZQ-" + Encryption.EncryptString("v");
        // Written straight to PlayerPrefs, bypassing SecureData, because its setters could not
        // produce such entries.
        PlayerPrefs.SetString(name, stored);

        Assert.Equal(expected, read());

        // Single also fails on a second line, so the failure must be reported once, without a
        // further message from the cipher layer.
        string error = Assert.Single(_log.Errors);
        Assert.StartsWith("[SecureData] " + Path.Combine(_host.DataDirectory, "prefs.json") + ": entry " + name + " cannot be read as ", error);
        Assert.DoesNotContain("\"v\"", error); // the logical key stays hidden
        Assert.EndsWith(". The default is used; the entry is left unchanged.", error);
        // The reason in the message may end with its own full stop; this makes sure it is not
        // doubled when the closing sentence is joined on.
        Assert.DoesNotContain("..", error);
        Assert.Equal(stored, PlayerPrefs.GetString(name));
    }

    [Fact]
    public void Values_survive_a_restart_over_the_same_data_directory()
    {
        // A unique directory keeps this run apart from others, and passing it to both hosts is
        // what makes the second one find the first one's data.
        string dir = Path.Combine(Path.GetTempPath(), "bofuda-securedata-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (TestHost.Start(dir))
            {
                SecureData.SetULong("coins", 123456789UL);
                SecureData.SetString("name", "glove_3");
            }
            // The first host has been disposed by now, so these reads depend on what it left in
            // the directory.
            using (TestHost.Start(dir))
            {
                Assert.Equal(123456789UL, SecureData.GetULong("coins", 0));
                Assert.Equal("glove_3", SecureData.GetString("name", null));
            }
        }
        finally
        {
            // Runs even when an assertion fails, so no directory is left behind in the temp
            // folder.
            Directory.Delete(dir, recursive: true);
        }
    }
}
