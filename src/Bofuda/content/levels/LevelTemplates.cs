using Engine.Diagnostics;
using System.Text.Json;
using Engine;

namespace Corvane.Bofuda.Content.Levels;

/// <summary>
/// The level templates: "Levels/&lt;Look&gt;/&lt;file&gt;" is built on first load from the level file
/// Resources/Levels/&lt;file&gt;.json, dressed in the look (Green, Bone, Purple or Halloween). A file
/// that cannot be built is reported in one error line naming the file and the place, and the
/// template is missing, so the catalogue entry that names it is empty and the spawner moves on.
/// </summary>
public static class LevelTemplates
{
    public const string Folder = "Levels";

    /// <summary>The template path of <paramref name="file"/> in <paramref name="look"/>.</summary>
    public static string PathOf(LevelTheme look, string file) => $"{Folder}/{look}/{file}";

    [Resource(Folder + "/*")]
    public static GameObject? Build(string path)
    {
        string[] steps = path.Split('/');
        if (steps.Length != 3 || !Enum.TryParse(steps[1], false, out LevelTheme look) || !Enum.IsDefined(look))
        {
            Debug.LogError($"[Levels] '{path}' is not a level template path (Levels/<Green|Bone|Purple|Halloween>/<file>).");
            return null;
        }
        string fileName = steps[2];
        string? file = Resources.FindRecordFile(Folder + "/" + fileName);
        if (file is null)
        {
            Debug.LogError($"[Levels] {path}: there is no level file {Folder}/{fileName}.json.");
            return null;
        }
        return Build(file, look, fileName);
    }

    /// <summary>Builds the level in <paramref name="file"/>; null, with its one error line, when it cannot be built.</summary>
    public static GameObject? Build(string file, LevelTheme look, string name)
    {
        byte[] utf8;
        try
        {
            utf8 = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[Levels] {file}: cannot be read: {e.Message}");
            return null;
        }

        if (BadText(utf8) is { } bad)
        {
            Debug.LogError($"[Levels] {file}: {bad}; the level is not built.");
            return null;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8, LevelBuilder.DocumentOptions);
        }
        catch (JsonException e)
        {
            string line = e.LineNumber is { } l ? $"line {l + 1}" + (e.BytePositionInLine is { } c ? $", column {c + 1}" : "") : "line ?";
            Debug.LogError($"[Levels] {file}: {line}: malformed JSON: {FirstSentence(e.Message)}; the level is not built.");
            return null;
        }

        using (document)
        {
            try
            {
                return LevelBuilder.Build(document, look, name);
            }
            catch (LevelFileException e)
            {
                JsonPlaces places = JsonPlaces.Map(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                int line = places.LineOf(e.path);
                string place = (line > 0 ? $"line {line}" : "line ?") + (e.path.Length > 0 ? ", " + e.path : "");
                Debug.LogError($"[Levels] {file}: {LogText.OneLine(place)}: {LogText.OneLine(e.Message)}; the level is not built.");
                return null;
            }
            catch (Exception e)
            {
                // A template or component that fails while it is set up: still one line, and no level.
                Debug.LogError($"[Levels] {file}: {e.GetType().Name}: {LogText.OneLine(e.Message)}; the level is not built.");
                return null;
            }
        }
    }

    /// <summary>
    /// The place of the first name or string that is not text (bytes that are not UTF-8, an
    /// escaped lone surrogate), or null. The document decodes them only when they are read,
    /// which would fail far from the file with no place; malformed JSON is left to the parse.
    /// </summary>
    private static string? BadText(byte[] utf8)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is not (JsonTokenType.PropertyName or JsonTokenType.String)) continue;
                try
                {
                    reader.GetString();
                }
                catch (InvalidOperationException e)
                {
                    int start = (int)reader.TokenStartIndex;
                    int line = 1, lineStart = 0;
                    for (int i = 0; i < start; i++)
                        if (utf8[i] == (byte)'\n') { line++; lineStart = i + 1; }
                    string what = reader.TokenType == JsonTokenType.PropertyName ? "a name" : "a string";
                    return $"line {line}, column {start - lineStart + 1}: {what} that is not text ({e.Message.TrimEnd('.')})";
                }
            }
        }
        catch (JsonException)
        {
            // Reported by the parse, with its line.
        }
        return null;
    }

    private static string FirstSentence(string message)
    {
        foreach (string tail in new[] { " Path:", " LineNumber:" })
        {
            int cut = message.IndexOf(tail, StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
        }
        return LogText.OneLine(message).TrimEnd('.', ' ');
    }
}
