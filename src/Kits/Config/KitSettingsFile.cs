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
        try
        {
            file.Parse(bytes, ref field);
        }
        catch (JsonException e)
        {
            file._sections.Clear();
            string line = e.LineNumber is { } l ? $"line {l + 1}" : "line ?";
            string at = field.Length > 0 ? $", field {field}" : "";
            Engine.Debug.LogError($"[Kits] {path}: {line}{at}: malformed JSON ({JsonText.FirstSentence(e.Message)}); every kit uses its defaults.");
        }
        return file;
    }

    private void Parse(byte[] bytes, ref string field)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith(JsonText.Utf8Bom)) span = span[JsonText.Utf8Bom.Length..];
        if (span.Trim(" \t\r\n"u8).IsEmpty) return; // an empty file counts as no settings
        var reader = new Utf8JsonReader(span, JsonText.ReaderOptions);
        reader.Read();
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("the file must hold one object of kit sections", null, JsonText.LineAt(span, reader.TokenStartIndex) - 1, 0);

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string section = reader.GetString()!;
            field = section;
            var block = new Block(JsonText.LineAt(span, reader.TokenStartIndex));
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
                string name = reader.GetString()!;
                field = section + "." + name;
                reader.Read();
                int line = JsonText.LineAt(span, reader.TokenStartIndex);
                knobs[name] = new Knob(JsonElement.ParseValue(ref reader), line);
            }
            block.Knobs = knobs;
            field = section;
        }
        field = "";
        if (reader.Read())
            throw new JsonException("unexpected content after the settings object", null, JsonText.LineAt(span, reader.TokenStartIndex) - 1, 0);
    }
}
