using System.Globalization;
using System.Text;
using CsCheck;

namespace Bofuda.Tests.Fuzz;

/// <summary>
/// Generated inputs for the parser targets: the seed corpus (fuzz/corpus/&lt;kind&gt;/) with a few
/// byte and token edits, and JSON built from each file kind's own names with awkward values.
/// </summary>
internal static class FuzzInputs
{
    /// <summary>Pieces that break or bend JSON: structure, extreme numbers, escapes, comments, bytes that are not UTF-8.</summary>
    private static readonly string[] Tokens =
    {
        "{", "}", "[", "]", "\"", ",", ":", "null", "true", "false", "0", "-1", "1e400", "-0", "2147483648",
        "9223372036854775808", "\"\\ud800\"", "\"\\udc00x\"", "\"\\u0000\"", "NaN", "\"NaN\"", "//x\n", "/*", "*/", "\n", "\r\n",
        "\"string\"", "\"int\"", "\"float\"", "\"@a\"", "\\", "\"\\n\"",
    };

    private static readonly byte[][] RawBytes = { new byte[] { 0xFF }, new byte[] { 0xC3 }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xEF, 0xBB, 0xBF }, new byte[] { 0 } };

    private readonly record struct Edit(int Op, double At, byte Byte, int Piece);

    private static readonly Gen<Edit> AnEdit = Gen.Select(Gen.Int[0, 5], Gen.Double[0, 1], Gen.Byte, Gen.Int[0, Tokens.Length - 1],
        (op, at, b, piece) => new Edit(op, at, b, piece));

    /// <summary>A seed of the kind with one to six edits.</summary>
    public static Gen<byte[]> Mutated(string kind)
    {
        byte[][] seeds = Seeds(kind);
        return Gen.Select(Gen.Int[0, seeds.Length - 1], AnEdit.Array[1, 6], (i, edits) => Apply(seeds[i], edits));
    }

    private static byte[] Apply(byte[] seed, Edit[] edits)
    {
        var bytes = new List<byte>(seed);
        foreach (Edit e in edits)
        {
            int at = (int)(e.At * bytes.Count);
            switch (e.Op)
            {
                case 0 when at < bytes.Count: bytes[at] = e.Byte; break;
                case 1: bytes.Insert(at, e.Byte); break;
                case 2: bytes.RemoveRange(at, Math.Min(1 + e.Byte % 8, bytes.Count - at)); break;
                case 3: bytes.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[e.Piece])); break;
                case 4: bytes.InsertRange(at, RawBytes[e.Piece % RawBytes.Length]); break;
                default: if (e.Byte < 24) bytes.RemoveRange(at, bytes.Count - at); break; // now and then a torn file
            }
        }
        return bytes.ToArray();
    }

    /// <summary>The seed files of a kind, from the repository's fuzz/corpus/.</summary>
    public static byte[][] Seeds(string kind)
    {
        string folder = Path.Combine(RepositoryRoot(), "fuzz", "corpus", kind);
        return Directory.GetFiles(folder).OrderBy(f => f, StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray();
    }

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Bofuda.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository root (Bofuda.slnx) is not above " + AppContext.BaseDirectory);
    }

    // ---- JSON built from a kind's names ---------------------------------------------------------

    public static string Quote(string s)
    {
        var b = new StringBuilder("\"");
        foreach (char c in s)
        {
            if (c is '"' or '\\') b.Append('\\').Append(c);
            else if (c < ' ' || char.IsSurrogate(c)) b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        return b.Append('"').ToString();
    }

    public static Gen<string> Word(params string[] words) =>
        Gen.Frequency((3, Gen.OneOf(words)), (1, Gen.Char['a', 'z'].Array[0, 6].Select(c => new string(c))), (1, Gen.Char.Array[1, 3].Select(c => new string(c))));

    public static readonly Gen<string> Scalar = Gen.Frequency(
        (4, Gen.OneOf("null", "true", "false", "0", "-1", "1", "0.5", "1.5", "-0", "1e400", "-1e-400", "2147483648", "9223372036854775808",
            "\"\"", "\"NaN\"", "\"Infinity\"", "\"\\ud800\"", "\"\\u00e9\"", "\"accept\"", "\"@a\"", "\"@a/StartPos\"", "[]", "{}", "[1, 2, 3]", "[0, \"x\", 2]")),
        (2, Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture))),
        (1, Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "1e308")),
        (2, Gen.Char.Array[0, 8].Select(c => Quote(new string(c)))));

    /// <summary>An object of up to five members named from <paramref name="names"/>, values nested <paramref name="depth"/> deep.</summary>
    public static Gen<string> Object(string[] names, int depth) =>
        Gen.Select(Word(names), Value(names, depth - 1), (k, v) => Quote(k) + ": " + v).Array[0, 5]
            .Select(members => "{ " + string.Join(", ", members) + " }");

    public static Gen<string> Value(string[] names, int depth) => depth <= 0
        ? Scalar
        : Gen.Frequency((6, Scalar), (1, Value(names, depth - 1).Array[0, 4].Select(a => "[" + string.Join(", ", a) + "]")), (2, Object(names, depth)));

    public static Gen<byte[]> Utf8(this Gen<string> text) => text.Select(Encoding.UTF8.GetBytes);

    /// <summary>Half mutated seeds, half built from the kind's names.</summary>
    public static Gen<byte[]> Either(string kind, Gen<string> built) => Gen.Frequency((1, Mutated(kind)), (1, built.Utf8()));

    /// <summary>The input readable (other bytes as &lt;HH&gt;) and in Base64, so a shrunk input can be pasted into a regression test.</summary>
    public static string Show(byte[] input)
    {
        var b = new StringBuilder();
        foreach (byte c in input)
            b.Append(c is >= 0x20 and < 0x7F ? ((char)c).ToString() : "<" + c.ToString("X2", CultureInfo.InvariantCulture) + ">");
        return b.Append("  (").Append(input.Length).Append(" bytes, base64 ").Append(Convert.ToBase64String(input)).Append(')').ToString();
    }
}
