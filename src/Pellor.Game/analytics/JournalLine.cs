using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pellor.Game.Analytics;

/// <summary>
/// Turns journal entries into JSON lines. One instance per writer thread: it reuses its buffer
/// and JSON writer, so steady writing allocates nothing.
/// </summary>
/// <remarks>
/// Numbers always carry a fraction ("30.0") and integers never do, so a reader can tell the two
/// kinds apart. Over-long names and texts are cut, and events carry at most
/// <see cref="MaxParameters"/> parameters, so no line grows past a few kilobytes.
/// </remarks>
public sealed class JournalLine
{
    public const int MaxNameLength = 40;
    public const int MaxTextLength = 100;
    public const int MaxParameters = 25;

    // Persian stays readable in the file; the writer still escapes quotes and control characters.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true };

    private readonly ArrayBufferWriter<byte> buffer = new(1024);
    private readonly Utf8JsonWriter json;
    private readonly string player;
    private readonly string session;

    public JournalLine(string player, string session)
    {
        this.player = player;
        this.session = session;
        json = new Utf8JsonWriter(buffer, WriterOptions);
    }

    /// <summary>The entry as one UTF-8 JSON line ending in a newline; valid until the next call.</summary>
    public ReadOnlySpan<byte> Format(scoped in JournalEntry entry)
    {
        buffer.ResetWrittenCount();
        json.Reset(buffer);
        json.WriteStartObject();
        WriteTime(entry.Time);
        json.WriteString("service", entry.Service);
        json.WriteString("kind", entry.Kind);
        json.WriteString("name", Cut(entry.Name, MaxNameLength));
        if (entry.Parameters is { Length: > 0 } parameters)
        {
            json.WriteStartObject("params");
            int count = Math.Min(parameters.Length, MaxParameters);
            for (int i = 0; i < count; i++)
                WriteParameter(parameters[i]);
            json.WriteEndObject();
        }
        if (entry.Value is not null)
            json.WriteString("value", Cut(entry.Value, MaxTextLength));
        if (entry.Screen is not null)
            json.WriteString("screen", Cut(entry.Screen, MaxNameLength));
        if (entry.User is { Length: > 0 } user)
        {
            json.WriteStartObject("user");
            int count = Math.Min(user.Length, MaxParameters);
            for (int i = 0; i < count; i++)
                json.WriteString(Cut(user[i].Key, MaxNameLength), Cut(user[i].Value, MaxTextLength));
            json.WriteEndObject();
        }
        json.WriteString("player", player);
        json.WriteString("session", session);
        json.WriteEndObject();
        json.Flush();
        buffer.GetSpan(1)[0] = (byte)'\n';
        buffer.Advance(1);
        return buffer.WrittenSpan;
    }

    private void WriteTime(DateTime time)
    {
        Span<char> text = stackalloc char[32];
        var utc = time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : time;
        utc.TryFormat(text, out int length, "yyyy'-'MM'-'dd'T'HH':'mm':'ss'.'fff'Z'", CultureInfo.InvariantCulture);
        json.WriteString("time", text[..length]);
    }

    private void WriteParameter(in AnalyticsParameter parameter)
    {
        var name = Cut(parameter.Name, MaxNameLength);
        switch (parameter.Kind)
        {
            case ParameterKind.Text:
                json.WriteString(name, Cut(parameter.Text ?? "", MaxTextLength));
                break;
            case ParameterKind.Integer:
                json.WriteNumber(name, parameter.Integer);
                break;
            default:
                json.WritePropertyName(name);
                WriteNumber(parameter.Number);
                break;
        }
    }

    private void WriteNumber(double value)
    {
        // JSON has no NaN or infinity; such a value says nothing anyway.
        if (!double.IsFinite(value))
        {
            json.WriteNullValue();
            return;
        }
        Span<byte> text = stackalloc byte[40];
        value.TryFormat(text, out int length, "R", CultureInfo.InvariantCulture);
        if (text[..length].IndexOfAny((byte)'.', (byte)'E', (byte)'e') < 0)
        {
            text[length++] = (byte)'.';
            text[length++] = (byte)'0';
        }
        json.WriteRawValue(text[..length], skipInputValidation: true);
    }

    private static ReadOnlySpan<char> Cut(string text, int max)
    {
        if (text.Length <= max)
            return text;
        // Never split a surrogate pair: half a character cannot be written as UTF-8.
        return char.IsHighSurrogate(text[max - 1]) ? text.AsSpan(0, max - 1) : text.AsSpan(0, max);
    }
}
