/*
 * Gathers the text the game can show and looks up each character in FontLibrary.Metrics.
 * GameStrings finds the source tree through RepoRoot and yields pairs of origin and text; the test
 * walks them and gathers the gaps into one failure message. The files are read from disk at run
 * time, so the test must run from a build folder inside the repository.
 */
using System.Text.RegularExpressions;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Every character the game can show has a glyph in the bundled font (none draws as "?").</summary>
public sealed class GlyphCoverageTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries until one holds the solution file, and throws
    /// once there is no parent left.
    /// </summary>
    private static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Bofuda.slnx"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    // String literals of the game's code (captions, formats, notices) and the authored records.
    private static readonly Regex s_literal = new("\"(?:[^\"\\\\]|\\\\.)*\"", RegexOptions.Compiled);

    private static IEnumerable<(string where, string text)> GameStrings()
    {
        string root = RepoRoot();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(root, "src", "Bofuda"), "*.cs", SearchOption.AllDirectories))
            foreach (string line in File.ReadLines(file))
            {
                string code = line.TrimStart();
                // Lines that are only a comment are skipped, as text quoted there is not shown.
                if (code.StartsWith("//", StringComparison.Ordinal)) continue;
                foreach (Match m in s_literal.Matches(line)) yield return (Path.GetRelativePath(root, file), m.Value);
            }
        // Each record is yielded whole, so keys and punctuation are checked along with the values.
        foreach (string file in Directory.EnumerateFiles(Path.Combine(root, "src", "Bofuda", "Resources"), "*.json", SearchOption.AllDirectories))
            yield return (Path.GetRelativePath(root, file), File.ReadAllText(file));
        // Captions the screens show, and what the font was cut for.
        string charset = File.ReadAllText(Path.Combine(root, "src", "Engine", "Fonts", "charset.txt"));
        yield return ("charset.txt", charset.Replace("\n", ""));
        yield return ("captions", "关卡 {0} 万圣节 {0} 加载中... 胜利 开始游戏 AD NOT AVAILABLE! 9,999 12K 1M");
    }

    [Fact]
    public void Every_character_of_the_game_strings_has_a_glyph()
    {
        FontMetrics font = FontLibrary.Metrics;
        var missing = new List<string>();
        int checkedChars = 0;
        foreach ((string where, string text) in GameStrings())
            foreach (char c in text)
            {
                // Control characters have no glyph of their own, and a surrogate is half of a
                // character that a lookup by single char cannot find. Neither counts as checked.
                if (char.IsControl(c) || char.IsSurrogate(c)) continue;
                checkedChars++;
                if (!font.HasGlyph(c)) missing.Add($"'{c}' U+{(int)c:X4} in {where}");
            }
        // A walk that found no text would leave the list of gaps empty and pass, so a minimum
        // amount is required first.
        Assert.True(checkedChars > 1000, $"only {checkedChars} characters walked");
        // An entry includes its origin, so Distinct drops repeats within one file, while a
        // character missing in two files is listed for both.
        Assert.True(missing.Count == 0, "no glyph for: " + string.Join("; ", missing.Distinct().Take(40)));
    }
}
