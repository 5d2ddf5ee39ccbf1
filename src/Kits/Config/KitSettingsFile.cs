using Engine.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Kits.Config;

/// <summary>
/// <c>kits.json</c> as read from disk: per section, per knob, the value and the line it stands on.
/// A missing file is empty; a malformed one is reported once and read as empty, so every kit
/// runs on its defaults.
/// </summary>
internal sealed class KitSettingsFile
{
    internal readonly record struct Knob(JsonElement Value, int Line);

    internal sealed class Block
    {
        public Block(int line) => Line = line;
        public int Line { get; }
        /// <summary>Null when the section's value is not an object.</summary>
        public Dictionary<string, Knob>? Knobs { get; set; }
    }

    private readonly Dictionary<string, Block> _sections = new(StringComparer.Ordinal);

    private KitSettingsFile(string path) => Path = path;

    public string Path { get; }

    public bool TryGetSection(string name, out Block block) => _sections.TryGetValue(name, out block!);

    public static KitSettingsFile Load(string path)
    {
        var file = new KitSettingsFile(path);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return file;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Debug.LogError($"[Kits] {path}: cannot be read: {e.Message}; every kit uses its defaults.");
            return file;
        }

        string field = "";
        int line = 0;
        var repeats = new List<string>();
        try
        {
            file.Parse(bytes, ref field, ref line, repeats);
        }
        catch (JsonException e)
        {
            file._sections.Clear();
            string where = e.LineNumber is { } l ? $"line {l + 1}" : "line ?";
            string at = field.Length > 0 ? $", field {LogText.OneLine(field)}" : "";
            Engine.Debug.LogError($"[Kits] {path}: {where}{at}: malformed JSON ({JsonText.FirstSentence(e.Message)}); every kit uses its defaults.");
            return file;
        }
        catch (InvalidOperationException e)
        {
            // Text the reader accepts but cannot turn into a string (an escaped lone surrogate).
            file._sections.Clear();
            string at = field.Length > 0 ? $"field {LogText.OneLine(field)}" : "a name";
            Engine.Debug.LogError($"[Kits] {path}: line {line}, {at}: malformed JSON ({JsonText.FirstSentence(e.Message)}); every kit uses its defaults.");
            return file;
        }
        foreach (string repeat in repeats) Engine.Debug.LogWarning($"[Kits] {path}: {repeat}");
        return file;
    }

    /// <summary>Reads the sections; <paramref name="field"/> and <paramref name="line"/> follow the name or value being read, for errors.</summary>
    private void Parse(byte[] bytes, ref string field, ref int line, List<string> repeats)
    {
        ReadOnlySpan<byte> span = bytes;
        JsonText.RequireUtf8(span);
        if (span.StartsWith(JsonText.Utf8Bom)) span = span[JsonText.Utf8Bom.Length..];
        if (span.Trim(" \t\r\n"u8).IsEmpty) return; // an empty file counts as no settings
        var reader = new Utf8JsonReader(span, JsonText.ReaderOptions);
        reader.Read();
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("the file must hold one object of kit sections", null, JsonText.LineAt(span, reader.TokenStartIndex) - 1, 0);

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            field = "";
            line = JsonText.LineAt(span, reader.TokenStartIndex);
            string section = reader.GetString()!;
            field = section;
            var block = new Block(JsonText.LineAt(span, reader.TokenStartIndex));
            if (_sections.TryGetValue(section, out Block? earlier))
                repeats.Add($"line {block.Line}: section {LogText.OneLine(section)} repeats the one on line {earlier.Line}; the later one is used.");
            _sections[section] = block;
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                reader.Skip();
                continue;
            }
            var knobs = new Dictionary<string, Knob>(StringComparer.Ordinal);
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                field = section;
                line = JsonText.LineAt(span, reader.TokenStartIndex);
                string name = reader.GetString()!;
                field = section + "." + name;
                reader.Read();
                line = JsonText.LineAt(span, reader.TokenStartIndex);
                var value = JsonElement.ParseValue(ref reader);
                if (value.ValueKind == JsonValueKind.String) value.GetString(); // fails here, with its field, rather than in a kit
                knobs[name] = new Knob(value, line);
            }
            block.Knobs = knobs;
            field = section;
        }
        field = "";
        if (reader.Read())
            throw new JsonException("unexpected content after the settings object", null, JsonText.LineAt(span, reader.TokenStartIndex) - 1, 0);
    }
}
