using System.Globalization;

namespace API.LogEvent;

/// <summary>What an event parameter holds.</summary>
public enum EventParameterKind
{
    Text,
    Integer,
    Double,
}

/// <summary>One named parameter of an analytics event: a text, a 64-bit integer or a double.</summary>
public readonly record struct EventParameter
{
    public EventParameter(string name, string value) : this(name, EventParameterKind.Text, value, 0, 0) { }
    public EventParameter(string name, long value) : this(name, EventParameterKind.Integer, null, value, 0) { }
    public EventParameter(string name, double value) : this(name, EventParameterKind.Double, null, 0, value) { }

    private EventParameter(string name, EventParameterKind kind, string? text, long integer, double number)
    {
        Name = name;
        Kind = kind;
        TextValue = text ?? "";
        IntegerValue = integer;
        DoubleValue = number;
    }

    public string Name { get; }
    public EventParameterKind Kind { get; }
    public string TextValue { get; }
    public long IntegerValue { get; }
    public double DoubleValue { get; }

    /// <summary>The value as invariant text, whatever its kind.</summary>
    public string ValueText => Kind switch
    {
        EventParameterKind.Integer => IntegerValue.ToString(CultureInfo.InvariantCulture),
        EventParameterKind.Double => DoubleValue.ToString("R", CultureInfo.InvariantCulture),
        _ => TextValue,
    };

    public override string ToString() => $"{Name}={ValueText}";
}
