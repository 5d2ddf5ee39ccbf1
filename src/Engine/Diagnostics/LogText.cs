namespace Engine.Diagnostics;

/// <summary>Text taken from a file (a name, a quoted value, a reader's message) put into a log line.</summary>
public static class LogText
{
    /// <summary>The text with every control character (line breaks included) as a space, so a log line stays one line.</summary>
    public static string OneLine(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        var b = new System.Text.StringBuilder(text.Length);
        foreach (char c in text) b.Append(char.IsControl(c) ? ' ' : c);
        return b.ToString();
    }
}
