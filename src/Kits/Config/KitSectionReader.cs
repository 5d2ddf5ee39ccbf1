using Engine.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Kits.Config;

/// <summary>
/// Reads one section's knobs. A knob that is absent keeps its default silently; a knob of the
/// wrong kind or out of range is reported with the file, line and field, and keeps its default.
/// </summary>
public sealed class KitSectionReader
{
    private readonly string _file;
    private readonly string _section;
    private readonly Dictionary<string, KitSettingsFile.Knob> _knobs;
    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);

    internal KitSectionReader(string file, string section, Dictionary<string, KitSettingsFile.Knob> knobs)
    {
        _file = file;
        _section = section;
        _knobs = knobs;
    }

    public bool Bool(string knob, bool fallback)
    {
        if (!TryGet(knob, out KitSettingsFile.Knob k)) return fallback;
        if (k.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) return k.Value.GetBoolean();
        return Wrong(knob, k, "true or false", fallback ? "true" : "false", fallback);
    }

    public int Int(string knob, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryGet(knob, out KitSettingsFile.Knob k)) return fallback;
        if (k.Value.ValueKind == JsonValueKind.Number && k.Value.TryGetInt32(out int v) && v >= min && v <= max) return v;
        return Wrong(knob, k, $"a whole number from {min} to {max}", fallback.ToString(CultureInfo.InvariantCulture), fallback);
    }

    public double Number(string knob, double fallback, double min = double.MinValue, double max = double.MaxValue)
    {
        if (!TryGet(knob, out KitSettingsFile.Knob k)) return fallback;
        if (k.Value.ValueKind == JsonValueKind.Number && k.Value.TryGetDouble(out double v) && v >= min && v <= max) return v;
        string range = string.Create(CultureInfo.InvariantCulture, $"a number from {min} to {max}");
        return Wrong(knob, k, range, fallback.ToString(CultureInfo.InvariantCulture), fallback);
    }

    public string Text(string knob, string fallback)
    {
        if (!TryGet(knob, out KitSettingsFile.Knob k)) return fallback;
        if (k.Value.ValueKind == JsonValueKind.String) return k.Value.GetString()!;
        return Wrong(knob, k, "a string", "\"" + fallback + "\"", fallback);
    }

    /// <summary>A string naming one member of <typeparamref name="T"/>, in any letter case.</summary>
    public T Choice<T>(string knob, T fallback) where T : struct, Enum
    {
        if (!TryGet(knob, out KitSettingsFile.Knob k)) return fallback;
        if (k.Value.ValueKind == JsonValueKind.String)
        {
            string s = k.Value.GetString()!;
            foreach (T member in Enum.GetValues<T>())
                if (string.Equals(member.ToString(), s, StringComparison.OrdinalIgnoreCase)) return member;
        }
        string names = string.Join(", ", Enum.GetNames<T>().Select(n => "\"" + char.ToLowerInvariant(n[0]) + n[1..] + "\""));
        string def = "\"" + char.ToLowerInvariant(fallback.ToString()[0]) + fallback.ToString()[1..] + "\"";
        return Wrong(knob, k, "one of " + names, def, fallback);
    }

    /// <summary>For knobs with a richer shape (lists, nested objects) that a kit validates itself.</summary>
    public bool TryGetElement(string knob, out JsonElement value, out int line)
    {
        if (TryGet(knob, out KitSettingsFile.Knob k))
        {
            value = k.Value;
            line = k.Line;
            return true;
        }
        value = default;
        line = 0;
        return false;
    }

    /// <summary>Reports a knob whose value the kit rejected after its own checks.</summary>
    public void ReportWrong(string knob, int line, string expected, string found, string fallback)
    {
        Engine.Debug.LogError($"[Kits] {_file}: line {line}, field {_section}.{knob}: expected {expected}, found {LogText.OneLine(found)}; the default {fallback} is used.");
    }

    internal void ReportUnknown()
    {
        foreach (KeyValuePair<string, KitSettingsFile.Knob> pair in _knobs)
        {
            if (_asked.Contains(pair.Key)) continue;
            Engine.Debug.LogError($"[Kits] {_file}: line {pair.Value.Line}, field {_section}.{LogText.OneLine(pair.Key)}: not a knob of this kit; ignored.");
        }
    }

    private bool TryGet(string knob, out KitSettingsFile.Knob value)
    {
        _asked.Add(knob);
        if (_knobs.TryGetValue(knob, out value) && value.Value.ValueKind != JsonValueKind.Null) return true;
        return false;
    }

    private TValue Wrong<TValue>(string knob, KitSettingsFile.Knob k, string expected, string fallbackText, TValue fallback)
    {
        ReportWrong(knob, k.Line, expected, Shorten(k.Value.GetRawText()), fallbackText);
        return fallback;
    }

    /// <summary>The value as the file writes it, on one line (a list or object may span several) and cut short.</summary>
    private static string Shorten(string raw) => LogText.OneLine(raw.Length <= 60 ? raw : raw[..57] + "...");
}
