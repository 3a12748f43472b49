using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brushblade.Protocol.Records;

/// <summary>
/// Date-times on the wire, read one way on both sides: invariant culture, white space allowed, the offset the text
/// states, and UTC (the server's clock) when it states none. The machine's own zone never enters, so two spellings
/// of one moment compare equal wherever they are read.
/// </summary>
public sealed class ServerDateConverter : JsonConverter<DateTimeOffset>
{
    private const DateTimeStyles Styles = DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AssumeUniversal;

    public override DateTimeOffset Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException($"A date-time must be a JSON string, not {reader.TokenType}.");
        }

        var text = reader.GetString()!;
        return DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, Styles, out var at)
            ? at
            : throw new JsonException($"'{text}' is not a date-time.");
    }

    public override void Write(Utf8JsonWriter writer, DateTimeOffset value, JsonSerializerOptions options)
    {
        // Straight to UTF-8 on the stack ("O" is 33 characters): no string per date in every reply.
        Span<byte> text = stackalloc byte[48];
        if (value.TryFormat(text, out var written, "O", CultureInfo.InvariantCulture))
        {
            writer.WriteStringValue(text[..written]);
        }
        else
        {
            writer.WriteStringValue(value.ToString("O", CultureInfo.InvariantCulture));
        }
    }
}
