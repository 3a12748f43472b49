/*
 * Checks that FormDecoder undoes FormEncoder for random fields, at the lowest and highest allowed
 * keys and one between them. Each round builds a field list from RandomText, encodes it, decodes
 * it and compares names, values and order. Every tenth round is forced into multipart and the
 * others stay URL-encoded, so both formats are covered.
 */
using System.Text;
using Brushblade.Protocol.Forms;

namespace Brushblade.GameServer.Tests.Forms;

public class FormRoundTripTests
{
    // Pieces that stress the codec: separators, percent signs, controls, every UTF-8 length, surrogate pairs,
    // the edges of the BMP and the characters that scramble near the surrogate range.
    private static readonly string[] Pieces =
    [
        "a", "Z", "0", " ", "&", "=", "%", "+", "#", "~", "-", ".", "_", "\0", "\r\n", "\t", "\u007F", "é", "ß", "€",
        "한", "글", "日本", "中文", "\u0800", "\uD7FF", "\uE000", "\uFFFD", "\uFFFF", "\U0001F600", "\U00010000", "\U0010FFFF",
        "\u03FF", "\u0400", "\uD7A3",
    ];

    [Theory]
    [InlineData(1)]
    [InlineData(0x0123)]
    [InlineData(0x03FF)]
    public void Encode_then_decode_gives_back_any_fields(int key)
    {
        // Seeding with the key makes a failing round repeat exactly on the next run.
        var random = new Random(key);
        for (var round = 0; round < 400; round++)
        {
            // Gives 40 multipart rounds out of 400 for each key.
            var multipart = round % 10 == 0;
            var fields = new List<KeyValuePair<string, string>>();
            var count = random.Next(0, 6);
            for (var i = 0; i < count; i++)
            {
                // The index at the end keeps names distinct and never empty. Multipart rounds use
                // plain names because a quote or line break cannot stand in a multipart name.
                var name = multipart ? $"f{i}" : RandomText(random, 8) + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var value = multipart && i == 0 ? RandomText(random, 5001, minimum: 5001) : RandomText(random, 30);
                fields.Add(new(name, value));
            }

            if (multipart && count == 0)
            {
                // With no fields there would be no long value to force multipart, so one is added.
                // URL-encoded rounds keep the empty form as a case of its own.
                fields.Add(new("cell", new string('x', 5001)));
            }

            var form = FormEncoder.Encode(fields, key);
            var decoded = FormDecoder.Decode(form.Body, form.ContentType, key);

            Assert.True(multipart == decoded.IsMultipart, $"round {round}");
            Assert.Equal(fields, decoded.ToList());
        }
    }

    private static string RandomText(Random random, int maxPieces, int minimum = 0)
    {
        var text = new StringBuilder();
        var pieces = random.Next(0, maxPieces + 1);
        for (var i = 0; i < pieces || text.Length < minimum; i++)
        {
            // The random range stops at U+D7FF, so a lone surrogate, which the encoder refuses,
            // cannot arise; surrogates come only as whole pairs from Pieces. A piece may hold two
            // characters, so the loop checks the text's length against the minimum.
            text.Append(random.Next(4) == 0 ? (char)random.Next(0x20, 0xD800) : Pieces[random.Next(Pieces.Length)]);
        }

        return text.ToString();
    }
}
