using Kits.Config;

namespace Kits.Store;

/// <summary>Reads a panel's "autoAnswer" knob: one of two answers, "ask" or "".</summary>
internal static class StoreAnswers
{
    public static string Read(KitSectionReader reader, string knob, string fallback, string yes, string no)
    {
        string answer = reader.Text(knob, fallback);
        if (answer.Length == 0 || answer == yes || answer == no || answer == "ask") return answer;
        if (reader.TryGetElement(knob, out _, out int line))
            reader.ReportWrong(knob, line, $"\"{yes}\", \"{no}\", \"ask\" or \"\"", "\"" + answer + "\"", "\"" + fallback + "\"");
        return fallback;
    }
}
