using System.Globalization;

namespace KittenRescue.Platform.Services;

/// <summary>What an <see cref="EventParameter"/> holds.</summary>
public enum EventParameterKind
{
    Text,
    Integer,
    Number,
}

/// <summary>
/// One named value sent with an event ("iadShow" = 1, "currency" = "USD", "value" = 0.002). A small struct, so a
/// caller passes a span of them (a collection expression on the stack) and sending allocates nothing of its own. The
/// strings are kept by reference until the service has written them out.
/// </summary>
public readonly record struct EventParameter
{
    private EventParameter(string name, EventParameterKind kind, string? text, long integer, double number)
    {
        Name = name;
        Kind = kind;
        Text = text;
        Integer = integer;
        Number = number;
    }

    public string Name { get; }
    public EventParameterKind Kind { get; }
    public string? Text { get; }
    public long Integer { get; }
    public double Number { get; }

    public static EventParameter Of(string name, string text) => new(name, EventParameterKind.Text, text, 0, 0);
    public static EventParameter Of(string name, long value) => new(name, EventParameterKind.Integer, null, value, 0);
    public static EventParameter Of(string name, double value) => new(name, EventParameterKind.Number, null, 0, value);

    public override string ToString() => Kind switch
    {
        EventParameterKind.Text => $"{Name}={Text}",
        EventParameterKind.Integer => $"{Name}={Integer.ToString(CultureInfo.InvariantCulture)}",
        _ => $"{Name}={Number.ToString("R", CultureInfo.InvariantCulture)}",
    };
}
