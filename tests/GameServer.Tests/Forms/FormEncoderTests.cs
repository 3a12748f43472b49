/*
 * Pins the exact bodies FormEncoder makes from ordered name and value pairs, and the inputs it
 * refuses. A form normally goes out URL-encoded, with values scrambled by XOR and a hash field
 * added at the end. One value over 5,000 characters turns the whole form into plain multipart with
 * no hash. Most expectations are literals rather than results of the encoder, so a change on the
 * wire shows up even if the decoder changes with it. The tests build their pairs with Fields or by
 * hand and share no state that changes.
 */
using System.Text;
using Brushblade.Protocol;
using Brushblade.Protocol.Forms;

namespace Brushblade.GameServer.Tests.Forms;

public class FormEncoderTests
{
    /// <summary>
    /// The literal vectors below hold only for this key; with another one their escapes and hashes
    /// must be worked out again.
    /// </summary>
    private const int Key = 0x0123;

    // Expected bodies worked out by hand (and by a separate script): each value's UTF-16 units XOR 0x0123,
    // then UTF-8, then percent-encoded; the hash sums the scrambled units.
    [Theory]
    [InlineData("ascii", "type=%C4%93&uid=%C5%82%C5%81%C4%8E%C4%92&token=%C4%93&hash=1737", "type", "0", "uid", "ab-1", "token", "0")]
    [InlineData("hangul", "name=%ED%91%BF%EA%BC%A3&hash=99234", "name", "한글")]
    [InlineData("empty value", "code=&token=%C4%93&hash=275", "code", "", "token", "0")]
    [InlineData("reserved characters", "say=%C5%82%C4%83%C5%81%C4%85%C5%80%C4%9E%C5%87%C4%86&hash=2358", "say", "a b&c=d%")]
    [InlineData("surrogate pair", "x=%F1%97%AC%A3&hash=112705", "x", "\U0001F600")]
    [InlineData("name with space, not scrambled", "my%20name=%C4%93&hash=275", "my name", "0")]
    public void Url_encoded_vectors(string label, string expected, params string[] pairs)
    {
        // Names are neither scrambled nor hashed, so "my name" with value "0" has the hash 0x30 ^
        // 0x0123 = 0x113 = 275. The emoji is hashed as two units, 0xD91E + 0xDF23 = 112705, not as
        // one code point.
        var form = FormEncoder.Encode(Fields(pairs), Key);

        Assert.False(form.IsMultipart, label);
        Assert.Equal(FormEncoder.UrlEncodedMediaType, form.ContentType);
        Assert.Equal(expected, Encoding.ASCII.GetString(form.Body));
    }

    [Fact]
    public void Hash_wraps_in_a_signed_32_bit_sum()
    {
        // 0xFFFF ^ 0x0123 = 0xFEDC per unit; 4,500 units of it per value overflow int.MaxValue across 8 values.
        var value = new string('\uFFFF', 4500);
        // Each value stays under 5,000 characters, because a longer one would make the form
        // multipart and leave no hash to check.
        var fields = Enumerable.Range(0, 8).Select(i => new KeyValuePair<string, string>($"f{i}", value)).ToList();

        // The sum is 2,348,784,000, which wraps to -1946183296. Seven values would give
        // 2,055,186,000 and still fit, so the eighth is the one that overflows. The hash is sent
        // with its minus sign.
        long exact = 8L * 4500 * 0xFEDC;
        Assert.Equal(unchecked((int)exact), FormEncoder.Hash(fields, Key));
        Assert.EndsWith($"&hash={unchecked((int)exact)}", Encoding.ASCII.GetString(FormEncoder.Encode(fields, Key).Body));
    }

    [Fact]
    public void A_value_of_exactly_5000_characters_stays_url_encoded()
    {
        // The limit counts characters of the value, not bytes sent: each 'a' takes six characters
        // once escaped, so this value fills 30,000 in the body. The hash is 5000 * 322 + 276 =
        // 1610276.
        var form = FormEncoder.Encode(Fields("cell", new string('a', 5000), "token", "7"), Key);

        var body = Encoding.ASCII.GetString(form.Body);
        Assert.Equal(FormEncoder.UrlEncodedMediaType, form.ContentType);
        // 'a' ^ 0x0123 = U+0142 (C5 82); '7' ^ 0x0123 = U+0114 (C4 94).
        Assert.Equal("cell=" + string.Concat(Enumerable.Repeat("%C5%82", 5000)) + "&token=%C4%94&hash=" + (5000 * 0x142 + 0x114), body);
    }

    [Fact]
    public void A_value_of_5001_characters_sends_the_whole_form_as_plain_multipart_without_hash()
    {
        // One character past the limit. The short token field changes format too, and both values
        // appear unscrambled in the expected body.
        var cell = new string('한', 5001);
        var form = FormEncoder.Encode(Fields("cell", cell, "token", "7"), Key);

        Assert.True(form.IsMultipart);
        Assert.Equal("multipart/form-data; boundary=brushblade-form-boundary", form.ContentType);
        Assert.Equal(
            "--brushblade-form-boundary\r\nContent-Disposition: form-data; name=\"cell\"\r\nContent-Type: text/plain; charset=utf-8\r\n\r\n"
            + cell + "\r\n"
            + "--brushblade-form-boundary\r\nContent-Disposition: form-data; name=\"token\"\r\nContent-Type: text/plain; charset=utf-8\r\n\r\n"
            + "7\r\n--brushblade-form-boundary--\r\n",
            Encoding.UTF8.GetString(form.Body));
    }

    [Fact]
    public void Multipart_boundary_steps_aside_for_a_value_that_contains_it()
    {
        // The value holds the default boundary, which a reader could take for a delimiter, so the
        // encoder must pick the name with "-1" added. Decoding then shows that the value comes
        // back whole.
        var value = "brushblade-form-boundary" + new string('x', 5001);
        var form = FormEncoder.Encode(Fields("cell", value), Key);

        Assert.Equal("multipart/form-data; boundary=brushblade-form-boundary-1", form.ContentType);
        Assert.Equal(value, FormDecoder.Decode(form.Body, form.ContentType, Key)[0].Value);
    }

    [Fact]
    public void Encoding_the_same_fields_again_gives_the_same_bytes_and_hash()
    {
        var fields = Fields("exp", "120", "eleuid", "#a01#b12", "eleqty", "#3#-2", "User_uid", "17", "token", "-99812");

        var first = FormEncoder.Encode(fields, Key);
        var again = FormEncoder.Encode(fields, Key);

        Assert.Equal(first.Body, again.Body);
        Assert.Equal(first.ContentType, again.ContentType);
    }

    /// <summary>
    /// A key from 1 to 0x03FF changes only the low ten bits of a unit, so a high surrogate stays
    /// high, a low one stays low and pairs remain valid UTF-16. 0x0400 would swap the two halves,
    /// and 0 would scramble nothing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(0x0400)]
    [InlineData(-1)]
    public void Keys_outside_the_safe_range_are_refused(int key)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => FormEncoder.Encode(Fields("a", "b"), key));
        // The decoder has to refuse the same keys, whatever the body holds.
        Assert.Throws<ArgumentOutOfRangeException>(() => FormDecoder.Decode("a=b&hash=0"u8, FormEncoder.UrlEncodedMediaType, key));
    }

    [Fact]
    public void A_lone_surrogate_cannot_be_sent()
    {
        Assert.Throws<ArgumentException>(() => FormEncoder.Encode(Fields("a", "x\uD800y"), Key));
        // The 5,002 characters take the multipart path, so the check is shown to cover both
        // formats.
        Assert.Throws<ArgumentException>(() => FormEncoder.Encode(Fields("a", "\uDC00" + new string('x', 5001)), Key));
    }

    [Fact]
    public void A_null_value_is_sent_as_empty()
    {
        var fields = new List<KeyValuePair<string, string>> { new("code", null!) };

        // No units are summed, so the hash field is still there with the value 0.
        Assert.Equal("code=&hash=0", Encoding.ASCII.GetString(FormEncoder.Encode(fields, Key).Body));
    }

    [Fact]
    public void The_default_key_is_within_the_safe_range()
    {
        // There is no assertion because CheckScrambleKey reports a bad key by throwing, which
        // fails the test.
        ProtocolSettings.CheckScrambleKey(ProtocolSettings.DefaultScrambleKey);
    }

    /// <summary>
    /// Takes name, value, name, value and so on, and keeps order and duplicates, since both affect
    /// the body. An odd number of strings throws on p[1].
    /// </summary>
    internal static List<KeyValuePair<string, string>> Fields(params string[] pairs) =>
        [.. pairs.Chunk(2).Select(p => new KeyValuePair<string, string>(p[0], p[1]))];
}
