using System.Buffers;
using System.Globalization;
using System.Text;

namespace Brushblade.Protocol.Forms;

/// <summary>
/// Encodes request fields the way the game server reads them: URL-encoded with every value scrambled and a
/// trailing "hash", or, when any value is longer than <see cref="ProtocolSettings.MultipartThreshold"/>,
/// multipart with plain values and no hash. Encoding is a pure function, so a re-sent form is byte-identical.
/// </summary>
public static class FormEncoder
{
    public const string UrlEncodedMediaType = "application/x-www-form-urlencoded";
    public const string MultipartMediaType = "multipart/form-data";
    public const string HashField = "hash";

    internal const string BoundaryBase = "brushblade-form-boundary";

    internal static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Encodes the fields in the order given. A null value is sent as empty.</summary>
    /// <exception cref="ArgumentException">A name or value holds an unpaired surrogate, or a multipart name holds a quote or line break.</exception>
    public static EncodedForm Encode(IReadOnlyList<KeyValuePair<string, string>> fields, int key)
    {
        ArgumentNullException.ThrowIfNull(fields);
        ProtocolSettings.CheckScrambleKey(key);
        foreach (var field in fields)
        {
            if ((field.Value?.Length ?? 0) > ProtocolSettings.MultipartThreshold)
            {
                return EncodeMultipart(fields);
            }
        }

        return EncodeUrl(fields, key);
    }

    /// <summary>The sum the "hash" field carries: every scrambled unit of every value, wrapping in 32 bits.</summary>
    public static int Hash(IReadOnlyList<KeyValuePair<string, string>> fields, int key)
    {
        ProtocolSettings.CheckScrambleKey(key);
        var sum = 0;
        foreach (var field in fields)
        {
            foreach (var unit in field.Value ?? "")
            {
                sum = unchecked(sum + (ushort)(unit ^ key));
            }
        }

        return sum;
    }

    private static EncodedForm EncodeUrl(IReadOnlyList<KeyValuePair<string, string>> fields, int key)
    {
        var body = new ArrayBufferWriter<byte>();
        var scrambled = new StringBuilder();
        foreach (var field in fields)
        {
            scrambled.Clear();
            foreach (var unit in field.Value ?? "")
            {
                scrambled.Append((char)(unit ^ key));
            }

            WritePercentEncoded(body, field.Key);
            body.Write("="u8);
            WritePercentEncoded(body, scrambled.ToString());
            body.Write("&"u8);
        }

        body.Write("hash="u8);
        body.Write(Encoding.ASCII.GetBytes(Hash(fields, key).ToString(CultureInfo.InvariantCulture)));
        return new EncodedForm(body.WrittenSpan.ToArray(), UrlEncodedMediaType);
    }

    private static EncodedForm EncodeMultipart(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var boundary = ChooseBoundary(fields);
        var text = new StringBuilder();
        foreach (var field in fields)
        {
            if (field.Key.AsSpan().IndexOfAny("\"\r\n") >= 0)
            {
                throw new ArgumentException($"A multipart field name cannot hold a quote or a line break: {field.Key}", nameof(fields));
            }

            text.Append("--").Append(boundary).Append("\r\n")
                .Append("Content-Disposition: form-data; name=\"").Append(field.Key).Append("\"\r\n")
                .Append("Content-Type: text/plain; charset=utf-8\r\n\r\n")
                .Append(field.Value ?? "").Append("\r\n");
        }

        text.Append("--").Append(boundary).Append("--\r\n");
        return new EncodedForm(ToUtf8(text.ToString()), $"{MultipartMediaType}; boundary={boundary}");
    }

    // A fixed boundary keeps the body reproducible; a value that happens to contain it gets a numbered variant.
    private static string ChooseBoundary(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        for (var n = 0; ; n++)
        {
            var boundary = n == 0 ? BoundaryBase : BoundaryBase + "-" + n.ToString(CultureInfo.InvariantCulture);
            var clash = false;
            foreach (var field in fields)
            {
                if ((field.Value ?? "").Contains(boundary, StringComparison.Ordinal)
                    || field.Key.Contains(boundary, StringComparison.Ordinal))
                {
                    clash = true;
                    break;
                }
            }

            if (!clash)
            {
                return boundary;
            }
        }
    }

    private static void WritePercentEncoded(ArrayBufferWriter<byte> body, string text)
    {
        const string hex = "0123456789ABCDEF";
        var utf8 = ToUtf8(text);
        var span = body.GetSpan(utf8.Length * 3);
        var n = 0;
        foreach (var b in utf8)
        {
            if (IsUnreserved(b))
            {
                span[n++] = b;
            }
            else
            {
                span[n++] = (byte)'%';
                span[n++] = (byte)hex[b >> 4];
                span[n++] = (byte)hex[b & 0xF];
            }
        }

        body.Advance(n);
    }

    private static byte[] ToUtf8(string text)
    {
        try
        {
            return StrictUtf8.GetBytes(text);
        }
        catch (EncoderFallbackException e)
        {
            throw new ArgumentException("A form name or value holds an unpaired surrogate.", e);
        }
    }

    internal static bool IsUnreserved(byte b) =>
        b is >= (byte)'A' and <= (byte)'Z' or >= (byte)'a' and <= (byte)'z' or >= (byte)'0' and <= (byte)'9'
            or (byte)'-' or (byte)'.' or (byte)'_' or (byte)'~';
}
