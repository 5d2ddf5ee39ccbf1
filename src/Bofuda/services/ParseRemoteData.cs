using System.Globalization;

namespace Zarq.Api.ZarqFirebase;

/// <summary>A remote value's text, parsed once into each type a caller may read it as.</summary>
public sealed class ParseRemoteData
{
    public ParseRemoteData(string? value)
    {
        StringValue = value ?? "";
        IsBoolean = bool.TryParse(StringValue, out bool b);
        BooleanValue = b;
        IsDouble = double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out double d);
        DoubleValue = IsDouble ? d : 0;
        IsLong = long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l);
        LongValue = IsLong ? l : 0;
    }

    public string StringValue { get; }

    /// <summary>"true" or "false" in any letter case; false otherwise.</summary>
    public bool BooleanValue { get; }

    /// <summary>The text as a decimal number; 0 when it is not one.</summary>
    public double DoubleValue { get; }

    /// <summary>The text as a whole number; 0 when it is not one.</summary>
    public long LongValue { get; }

    public bool IsBoolean { get; }

    public bool IsDouble { get; }

    public bool IsLong { get; }
}
