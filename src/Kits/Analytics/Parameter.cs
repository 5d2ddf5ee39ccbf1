namespace Kits.Analytics;

/// <summary>One typed event parameter of the analytics service: text, a whole number or a floating-point number.</summary>
public readonly struct Parameter
{
    public Parameter(string name, string value)
    {
        Name = name;
        Kind = ParameterKind.Text;
        Text = value;
    }

    public Parameter(string name, long value)
    {
        Name = name;
        Kind = ParameterKind.Long;
        Long = value;
        Text = "";
    }

    public Parameter(string name, double value)
    {
        Name = name;
        Kind = ParameterKind.Double;
        Double = value;
        Text = "";
    }

    public string Name { get; }
    public ParameterKind Kind { get; }
    public string Text { get; }
    public long Long { get; }
    public double Double { get; }
}
