/*
 * Holds one event value in a slot of its own type, without boxing: the type of the argument picks
 * the Of overload, which sets Kind, and Kind tells which slot to read.
 */
namespace Pellor.Game.Analytics;

/// <summary>One named value of an event: text, a floating-point number or an integer.</summary>
public readonly struct AnalyticsParameter
{
    private AnalyticsParameter(string name, ParameterKind kind, string? text, double number, long integer)
    {
        Name = name;
        Kind = kind;
        Text = text;
        Number = number;
        Integer = integer;
    }

    public string Name { get; }

    public ParameterKind Kind { get; }

    /// <summary>The value of a <see cref="ParameterKind.Text"/> parameter; null for the others.</summary>
    public string? Text { get; }

    /// <summary>
    /// 0 for the other kinds too, so check Kind before reading it.
    /// </summary>
    public double Number { get; }

    public long Integer { get; }

    /// <summary>
    /// A null value becomes an empty text, so Text is not null for this kind.
    /// </summary>
    public static AnalyticsParameter Of(string name, string value) => new(name, ParameterKind.Text, value ?? "", 0, 0);

    public static AnalyticsParameter Of(string name, double value) => new(name, ParameterKind.Number, null, value, 0);

    /// <summary>
    /// An int argument also lands here, as C# prefers long to double; a float becomes a Number.
    /// </summary>
    public static AnalyticsParameter Of(string name, long value) => new(name, ParameterKind.Integer, null, 0, value);

    /// <summary>
    /// The invariant culture keeps 0.5 as "amount=0.5" where the system writes a decimal comma.
    /// </summary>
    public override string ToString() => Kind switch
    {
        ParameterKind.Text => Name + "=" + Text,
        ParameterKind.Number => Name + "=" + Number.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => Name + "=" + Integer.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
