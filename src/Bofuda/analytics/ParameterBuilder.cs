using System.Globalization;
using System.Text;
using Engine.Hosting;

namespace Zarq.Api.Analytics;

/// <summary>
/// The parameters of one analytics event: names in the order they were added, each with a
/// string, bool, whole-number or floating-point value. The first value given for a name wins.
/// </summary>
public sealed class ParameterBuilder
{
    private readonly OrderedDictionary<string, object> _map = new(StringComparer.Ordinal);

    // Types already reported as unsupported, so a value sent every level is reported once.
    private static readonly HashSet<Type> s_reported = new();

    static ParameterBuilder() => ProcessState.RegisterReset(static () => s_reported.Clear());

    private ParameterBuilder() { }

    public static ParameterBuilder Create() => new();

    public static ParameterBuilder Create(string? name, object? value) => new ParameterBuilder().Add(name, value);

    public int Count => _map.Count;

    /// <summary>
    /// Adds the entry unless the name is empty, the value is null or the name is already there.
    /// A value of a type the back ends do not take is reported (once per type) and kept as its text.
    /// </summary>
    public ParameterBuilder Add(string? name, object? value)
    {
        if (string.IsNullOrEmpty(name) || value is null) return this;
        if (value is not (string or bool or int or long or ulong or float or double))
        {
            if (s_reported.Add(value.GetType()))
                Zarq.Logs.LogError("[Tracking] Parameter " + name + " is a " + value.GetType().Name + ", which analytics does not take; it is sent as text.");
            value = TextOf(value);
        }
        _map.TryAdd(name, value);
        return this;
    }

    /// <summary>The map itself, in order.</summary>
    public OrderedDictionary<string, object> BuildDictObject() => _map;

    /// <summary>A new map, in order, with every value in its standard text form.</summary>
    public Dictionary<string, string> BuildDictString()
    {
        var texts = new Dictionary<string, string>(_map.Count, StringComparer.Ordinal);
        foreach (KeyValuePair<string, object> p in _map) texts[p.Key] = TextOf(p.Value);
        return texts;
    }

    /// <summary>The value's standard text form, the same on every machine (bools read "True"/"False").</summary>
    public static string TextOf(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (KeyValuePair<string, object> p in _map)
        {
            if (text.Length > 0) text.Append(", ");
            text.Append('(').Append(p.Key).Append('=').Append(TextOf(p.Value)).Append(')');
        }
        return text.ToString();
    }
}
