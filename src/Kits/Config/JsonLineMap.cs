using System.Text.Json;

namespace Kits.Config;

/// <summary>
/// A parsed JSON file with the line each value stands on, by path ("scheduled[2].title"), so a
/// reader that checks fields after parsing can still name the line of the one it rejects.
/// Hand-edited files may carry comments and trailing commas.
/// </summary>
public sealed class JsonLineMap : IDisposable
{
    private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);

    private JsonLineMap(JsonDocument document) => Document = document;

    public JsonDocument Document { get; }

    public JsonElement Root => Document.RootElement;

    /// <summary>
    /// Parses <paramref name="bytes"/>. Throws <see cref="JsonException"/> with a one-based line in
    /// its message for text that is not UTF-8 or not JSON.
    /// </summary>
    public static JsonLineMap Parse(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        int bad = JsonText.InvalidUtf8At(span);
        if (bad >= 0) throw new JsonException($"line {JsonText.LineAt(span, bad)}: byte {bad} is not UTF-8 text");
        int skip = span.StartsWith(JsonText.Utf8Bom) ? JsonText.Utf8Bom.Length : 0;
        ReadOnlyMemory<byte> text = bytes.AsMemory(skip);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            string line = e.LineNumber is { } l ? (l + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "?";
            throw new JsonException($"line {line}: malformed JSON ({JsonText.FirstSentence(e.Message)})", e);
        }
        var map = new JsonLineMap(document);
        try
        {
            map.Index(text.Span);
        }
        catch (InvalidOperationException)
        {
            // A string or name that is not text (an escaped lone surrogate) parses, and throws only
            // when read, far from the file: report it here with its place instead.
            map.Dispose();
            throw new JsonException($"line {JsonText.LineAt(span, map._badAt + skip)}: a name or string that is not text (a lone surrogate escape)");
        }
        return map;
    }

    /// <summary>The line of the value at <paramref name="path"/>, else of its nearest parent that has one, else 1.</summary>
    public int LineOf(string path)
    {
        while (true)
        {
            if (_lines.TryGetValue(path, out int line)) return line;
            int cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
            if (cut <= 0) return _lines.TryGetValue("", out line) ? line : 1;
            path = path[..cut];
        }
    }

    // Where Index stood when a name or string could not be read as text.
    private long _badAt;

    private void Index(ReadOnlySpan<byte> text)
    {
        var reader = new Utf8JsonReader(text, JsonText.ReaderOptions);
        // Per open container: its path, and for arrays the next index (-1 for objects).
        var paths = new List<string>();
        var next = new List<int>();
        string property = "";
        while (reader.Read())
        {
            JsonTokenType token = reader.TokenType;
            _badAt = reader.TokenStartIndex;
            if (token == JsonTokenType.PropertyName)
            {
                property = reader.GetString() ?? "";
                continue;
            }
            if (token == JsonTokenType.String && reader.ValueIsEscaped) reader.GetString(); // throws on text that is not text
            if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
            {
                paths.RemoveAt(paths.Count - 1);
                next.RemoveAt(next.Count - 1);
                continue;
            }
            string path;
            if (paths.Count == 0) path = "";
            else if (next[^1] >= 0) path = paths[^1] + "[" + next[^1]++ + "]";
            else path = paths[^1].Length == 0 ? property : paths[^1] + "." + property;
            _lines[path] = JsonText.LineAt(text, reader.TokenStartIndex);
            if (token == JsonTokenType.StartObject)
            {
                paths.Add(path);
                next.Add(-1);
            }
            else if (token == JsonTokenType.StartArray)
            {
                paths.Add(path);
                next.Add(0);
            }
        }
    }

    public void Dispose() => Document.Dispose();
}
