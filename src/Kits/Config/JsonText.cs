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

    /// <summary>One-based line of a byte offset.</summary>
    public static int LineAt(ReadOnlySpan<byte> text, long index)
    {
        int end = (int)Math.Min(index, text.Length);
        return text[..end].Count((byte)'\n') + 1;
    }

    /// <summary>The reader's message without its trailing position details.</summary>
    public static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd(' ', '|', '.');
    }
}
