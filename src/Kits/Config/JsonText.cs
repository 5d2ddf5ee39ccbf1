using Engine.Diagnostics;
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Kits.Config;

/// <summary>Small helpers the kits share for reading hand-edited JSON files.</summary>
internal static class JsonText
{
    /// <summary>Hand-edited files may carry comments and trailing commas.</summary>
    public static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Offset of the first byte that is not well-formed UTF-8, or -1 when all of it is.</summary>
    public static int InvalidUtf8At(ReadOnlySpan<byte> text)
    {
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] < 0x80) { i++; continue; }
            if (Rune.DecodeFromUtf8(text[i..], out _, out int used) != OperationStatus.Done) return i;
            i += used;
        }
        return -1;
    }

    /// <summary>
    /// Fails for bytes that are not UTF-8, naming the first such byte and its line; the reader
    /// would otherwise take them and throw later, far from the file, when a value is read.
    /// </summary>
    public static void RequireUtf8(ReadOnlySpan<byte> text)
    {
        int at = InvalidUtf8At(text);
        if (at >= 0) throw new JsonException($"byte {at} is not UTF-8 text", null, LineAt(text, at) - 1, 0);
    }

    /// <summary>One-based line of a byte offset.</summary>
    public static int LineAt(ReadOnlySpan<byte> text, long index)
    {
        int end = (int)Math.Min(index, text.Length);
        return text[..end].Count((byte)'\n') + 1;
    }

    /// <summary>
    /// The reader's message without its trailing position details, on one line: the reader quotes
    /// the text it choked on, line breaks included, and a log line must stay one line.
    /// </summary>
    public static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return LogText.OneLine(cut > 0 ? message[..cut] : message).TrimEnd(' ', '|', '.');
    }
}
