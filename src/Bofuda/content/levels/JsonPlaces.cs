using System.Text;
using System.Text.Json;

namespace Corvane.Bofuda.Content.Levels;

/// <summary>
/// The line on which each value of a JSON text starts, by its path ("parts[0].objects[2].template"),
/// so an error found after parsing can still name its line. Built once per file at load time.
/// </summary>
internal sealed class JsonPlaces
{
    private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);

    private JsonPlaces() { }

    /// <summary>The 1-based line of the value at <paramref name="path"/>, or 0 when unknown.</summary>
    public int LineOf(string path) => _lines.GetValueOrDefault(path);

    /// <summary>Maps a text that is already known to parse.</summary>
    public static JsonPlaces Map(ReadOnlySpan<byte> utf8, JsonReaderOptions options)
    {
        var places = new JsonPlaces();
        var reader = new Utf8JsonReader(utf8, options);
        var stack = new List<(bool isArray, int index, string path)>();
        string pendingProperty = "";
        int line = 1;
        long scanned = 0;

        while (reader.Read())
        {
            // Lines are counted up to where the token starts.
            long start = reader.TokenStartIndex;
            for (long i = scanned; i < start; i++) if (utf8[(int)i] == (byte)'\n') line++;
            scanned = start;

            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    pendingProperty = reader.GetString() ?? "";
                    continue;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
                    continue;
                case JsonTokenType.Comment:
                    continue;
            }

            string path = ValuePath(stack, pendingProperty);
            places._lines.TryAdd(path, line);
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                stack.Add((reader.TokenType == JsonTokenType.StartArray, 0, path));
        }
        return places;
    }

    /// <summary>The path of the value now starting; steps the enclosing array's index.</summary>
    private static string ValuePath(List<(bool isArray, int index, string path)> stack, string property)
    {
        if (stack.Count == 0) return "";
        var (isArray, index, parent) = stack[^1];
        if (isArray)
        {
            stack[^1] = (true, index + 1, parent);
            return parent + "[" + index + "]";
        }
        return Join(parent, property);
    }

    public static string Join(string parent, string property)
    {
        bool plain = property.Length > 0;
        foreach (char c in property) plain &= char.IsLetterOrDigit(c) || c == '_';
        if (!plain) return parent + "['" + property.Replace("'", "\\'") + "']";
        return parent.Length == 0 ? property : parent + "." + property;
    }

    public static string Index(string parent, int index) => new StringBuilder(parent).Append('[').Append(index).Append(']').ToString();
}
