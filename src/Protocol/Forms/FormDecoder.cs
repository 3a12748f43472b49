/*
 * Turns the bytes of a posted form back into its fields, undoing what the encoder did. Decode
 * picks one of two paths by Content-Type. The URL-encoded path splits on '&', undoes the escapes,
 * adds the still scrambled code units to a running sum and only then unscrambles them, and it
 * returns fields only once that sum equals the trailing hash. The multipart path walks from
 * boundary to boundary and takes the values as plain text, with neither key nor hash. Malformed
 * bodies surface as FormatException on both paths, and no partial result is returned. The class
 * keeps no state between calls.
 */
using System.Buffers;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace Brushblade.Protocol.Forms;

/// <summary>
/// Reads a request body written by <see cref="FormEncoder"/>: checks the "hash" of a URL-encoded form and
/// unscrambles its values, or reads the plain values of a multipart form.
/// </summary>
public static class FormDecoder
{
    /// <exception cref="FormatException">The body or its Content-Type is malformed, or the hash does not match.</exception>
    public static FormFields Decode(ReadOnlySpan<byte> body, string? contentType, int key)
    {
        ProtocolSettings.CheckScrambleKey(key);
        // The type the game sends, as it sends it, needs no header parse.
        if (string.Equals(contentType, FormEncoder.UrlEncodedMediaType, StringComparison.OrdinalIgnoreCase))
        {
            return DecodeUrl(body, key);
        }

        // A missing header ends here too, since TryParse answers false for null.
        if (!MediaTypeHeaderValue.TryParse(contentType, out var media) || media.MediaType is null)
        {
            throw new FormatException("The request has no readable Content-Type.");
        }

        // Reached when the type carries parameters, such as a charset, which the exact comparison
        // above does not match.
        if (string.Equals(media.MediaType, FormEncoder.UrlEncodedMediaType, StringComparison.OrdinalIgnoreCase))
        {
            return DecodeUrl(body, key);
        }

        if (string.Equals(media.MediaType, FormEncoder.MultipartMediaType, StringComparison.OrdinalIgnoreCase))
        {
            // The boundary parameter may legally be quoted, and the quotes are not part of the
            // delimiter in the body.
            var boundary = media.Parameters
                .FirstOrDefault(p => string.Equals(p.Name, "boundary", StringComparison.OrdinalIgnoreCase))?.Value?.Trim('"');
            if (string.IsNullOrEmpty(boundary))
            {
                throw new FormatException("The multipart Content-Type has no boundary.");
            }

            return DecodeMultipart(body, boundary);
        }

        throw new FormatException($"The Content-Type '{TextExcerpt.Of(media.MediaType)}' is not a form.");
    }

    /// <summary>
    /// Fields keep their body order, and a repeated name stays as a separate entry in the list.
    /// </summary>
    private static FormFields DecodeUrl(ReadOnlySpan<byte> body, int key)
    {
        if (body.IsEmpty)
        {
            throw new FormatException("The form is empty.");
        }

        var fields = new List<KeyValuePair<string, string>>();
        var sum = 0;
        int? hash = null;
        foreach (var range in body.Split((byte)'&'))
        {
            var segment = body[range];
            // The hash must be the last segment, so a second hash is refused, and so is a trailing
            // '&', which leaves an empty segment after it.
            if (hash is not null)
            {
                throw new FormatException("A field follows the hash.");
            }

            var eq = segment.IndexOf((byte)'=');
            if (eq < 0)
            {
                throw new FormatException("A field has no '='.");
            }

            var name = PercentDecode(segment[..eq]);
            var encoded = segment[(eq + 1)..];
            if (name == FormEncoder.HashField)
            {
                // The sum wraps in 32 bits and can be negative, hence the leading sign.
                if (!int.TryParse(PercentDecode(encoded), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed))
                {
                    throw new FormatException("The hash is not a number.");
                }

                hash = parsed;
                continue;
            }

            // Names travel unscrambled and stay out of the sum; only values feed it, through the
            // ref argument.
            fields.Add(new(name, Unscramble(encoded, key, ref sum)));
        }

        if (hash is null)
        {
            throw new FormatException("The form has no hash.");
        }

        if (hash != sum)
        {
            throw new FormatException("The hash does not match the values.");
        }

        return FormFields.Taking(fields, isMultipart: false);
    }

    // One string per value: the escapes are undone and the UTF-8 is read into buffers, where the code units are
    // added to the hash sum and unscrambled.
    private static string Unscramble(ReadOnlySpan<byte> encoded, int key, ref int sum)
    {
        // Short values use the stack and longer ones the heap, so a large body cannot exhaust the
        // stack. Undoing escapes never lengthens the text, so the encoded length is always enough
        // room.
        Span<byte> bytes = encoded.Length <= 256 ? stackalloc byte[encoded.Length] : new byte[encoded.Length];
        bytes = bytes[..PercentDecode(encoded, bytes)];
        // Every code unit takes at least one byte, so the text is no longer than its bytes.
        Span<char> text = bytes.Length <= 256 ? stackalloc char[bytes.Length] : new char[bytes.Length];
        if (System.Text.Unicode.Utf8.ToUtf16(bytes, text, out _, out var length, replaceInvalidSequences: false) != OperationStatus.Done)
        {
            throw new FormatException("The form is not valid UTF-8.");
        }

        // Multi-byte characters leave the buffer partly unused: a two-byte character gives one
        // code unit, a four-byte one gives two.
        text = text[..length];
        // This must run before the XOR below, because the encoder's hash covers the scrambled
        // units.
        foreach (var unit in text)
        {
            sum = unchecked(sum + unit);
        }

        for (var i = 0; i < text.Length; i++)
        {
            // XOR with the same key undoes itself: 65 ^ 3 is 66, and 66 ^ 3 is 65 again.
            text[i] = (char)(text[i] ^ key);
        }

        return new string(text);
    }

    private static string PercentDecode(ReadOnlySpan<byte> text)
    {
        // Without escapes the bytes can be read directly, with no buffer.
        if (!text.Contains((byte)'%'))
        {
            return Utf8(text);
        }

        Span<byte> bytes = text.Length <= 256 ? stackalloc byte[text.Length] : new byte[text.Length];
        return Utf8(bytes[..PercentDecode(text, bytes)]);
    }

    /// <summary>Undoes the escapes of <paramref name="text"/> into <paramref name="bytes"/>; answers the bytes written.</summary>
    private static int PercentDecode(ReadOnlySpan<byte> text, Span<byte> bytes)
    {
        var n = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] != (byte)'%')
            {
                // Other bytes pass through unchanged, '+' included: it does not become a space,
                // which the encoder writes as %20.
                bytes[n++] = text[i];
                continue;
            }

            // Both digits must lie inside the text, so "%4" at the end fails the length test
            // before any index is read.
            if (i + 2 >= text.Length || HexValue(text[i + 1]) is not { } hi || HexValue(text[i + 2]) is not { } lo)
            {
                throw new FormatException("A '%' is not followed by two hex digits.");
            }

            // "%41" gives hi 4 and lo 1, so 4 << 4 | 1 = 65, the letter A.
            bytes[n++] = (byte)(hi << 4 | lo);
            i += 2;
        }

        return n;
    }

    /// <summary>
    /// Null marks a byte that is no hex digit; lower case is accepted although the encoder writes
    /// upper case.
    /// </summary>
    private static int? HexValue(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        _ => null,
    };

    private static FormFields DecodeMultipart(ReadOnlySpan<byte> body, string boundary)
    {
        var delimiter = Encoding.ASCII.GetBytes("--" + boundary);
        // The line break before a boundary belongs to the delimiter, which keeps it out of the
        // value.
        var nextDelimiter = Encoding.ASCII.GetBytes("\r\n--" + boundary);
        var fields = new List<KeyValuePair<string, string>>();

        // The first delimiter opens the body, after an optional preamble line.
        var at = body.StartsWith(delimiter) ? 0 : body.IndexOf(nextDelimiter) is var p and >= 0 ? p + 2 : -1;
        if (at < 0)
        {
            throw new FormatException("The multipart body has no opening boundary.");
        }

        // On each pass, at is the index in body of the first dash of a delimiter.
        while (true)
        {
            var rest = body[(at + delimiter.Length)..];
            // Two dashes after the boundary close the form; whatever follows them is ignored.
            if (rest.StartsWith("--"u8))
            {
                return FormFields.Taking(fields, isMultipart: true);
            }

            if (!rest.StartsWith("\r\n"u8))
            {
                throw new FormatException("A multipart boundary is not followed by a line break.");
            }

            rest = rest[2..];
            var headerEnd = rest.IndexOf("\r\n\r\n"u8);
            if (headerEnd < 0)
            {
                throw new FormatException("A multipart part has no end of headers.");
            }

            var name = PartName(Utf8(rest[..headerEnd]));
            var content = rest[(headerEnd + 4)..];
            // The first match ends the value, which holds because the encoder picks a boundary
            // that occurs in no name or value. An empty value matches at 0.
            var end = content.IndexOf(nextDelimiter);
            if (end < 0)
            {
                throw new FormatException("A multipart part is not closed by a boundary.");
            }

            fields.Add(new(name, Utf8(content[..end])));
            // Content is a tail of body, so the length difference is its start; adding end and 2
            // skips the line break to the next delimiter. With lengths 100 and 40 and end 10, at
            // becomes 72.
            at = body.Length - content.Length + end + 2;
        }
    }

    private static string PartName(string headers)
    {
        foreach (var line in headers.Split("\r\n"))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            // Other headers, such as the part's Content-Type, are passed over.
            if (colon < 0 || !line.AsSpan(0, colon).Trim().Equals("Content-Disposition", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            var parts = line[(colon + 1)..].Split(';', StringSplitOptions.TrimEntries);
            if (!parts[0].Equals("form-data", StringComparison.OrdinalIgnoreCase))
            {
                break;
            }

            foreach (var part in parts.Skip(1))
            {
                // Matching from the start of the parameter keeps "filename=" from being taken for
                // the name.
                if (part.StartsWith("name=", StringComparison.OrdinalIgnoreCase))
                {
                    var name = part[5..];
                    // The length test protects the slice: a lone quote is both first and last
                    // character, and cutting both ends would throw.
                    return name.Length >= 2 && name[0] == '"' && name[^1] == '"' ? name[1..^1] : name;
                }
            }
        }

        throw new FormatException("A multipart part has no form-data name.");
    }

    /// <summary>
    /// Strict decoding rejects invalid bytes instead of replacing them, and the failure is rethrown
    /// as the FormatException that Decode documents.
    /// </summary>
    private static string Utf8(ReadOnlySpan<byte> bytes)
    {
        try
        {
            return FormEncoder.StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new FormatException("The form is not valid UTF-8.");
        }
    }
}
