/*
 * Checks how FormDecoder turns request bodies into ordered fields, in url-encoded and in multipart
 * form. Url-encoded values are masked with a key and closed by a hash field, while multipart
 * values are read as they stand. Anything malformed must end in a FormatException, so the refusal
 * cases vary one defect at a time and expect that one exception type.
 */
using System.Text;
using Brushblade.Protocol.Forms;

namespace Brushblade.GameServer.Tests.Forms;

public class FormDecoderTests
{
    /// <summary>
    /// Each UTF-16 unit of a url-encoded value is XORed with this key: '0' is 0x30, and 0x30 ^
    /// 0x0123 = 0x0113, which is %C4%93 in UTF-8.
    /// </summary>
    private const int Key = 0x0123;
    private const string Url = FormEncoder.UrlEncodedMediaType;
    private const string Multipart = "multipart/form-data; boundary=b";

    [Fact]
    public void Reads_a_worked_body_back()
    {
        // The hash is the sum of the masked units of all values: 275 for type, 322 + 321 + 270 +
        // 274 = 1187 for uid and 275 for token make 1737.
        var fields = FormDecoder.Decode("type=%C4%93&uid=%C5%82%C5%81%C4%8E%C4%92&token=%C4%93&hash=1737"u8, Url, Key);

        Assert.False(fields.IsMultipart);
        Assert.Equal([new("type", "0"), new("uid", "ab-1"), new("token", "0")], fields.ToList());
        Assert.True(fields.TryGetValue("uid", out var uid));
        Assert.Equal("ab-1", uid);
    }

    [Fact]
    public void Accepts_lower_case_hex_and_content_type_parameters()
    {
        // Two masked units, 54399 + 44835, give the hash 99234, so the sum is not cut to 16 bits.
        var fields = FormDecoder.Decode("name=%ed%91%bf%ea%bc%a3&hash=99234"u8, Url + "; charset=utf-8", Key);

        Assert.Equal("한글", fields[0].Value);
    }

    /// <summary>
    /// Several bodies carry a correct hash so that only the named defect can refuse them: empty
    /// values add up to 0 in the duplicate case, and 275 is right in the case with a field after
    /// the hash. The wrong hash, 276, is off by one.
    /// </summary>
    [Theory]
    [InlineData("bad percent digit", "a=%G1&hash=0")]
    [InlineData("percent cut short", "a=%C&hash=0")]
    [InlineData("percent at the end", "a=b&hash=0%")]
    [InlineData("invalid UTF-8", "a=%FF&hash=0")]
    [InlineData("overlong UTF-8", "a=%C0%AF&hash=0")]
    [InlineData("encoded lone surrogate", "a=%ED%A0%80&hash=0")]
    [InlineData("wrong hash", "type=%C4%93&hash=276")]
    [InlineData("hash not a number", "type=%C4%93&hash=x")]
    [InlineData("no hash", "type=%C4%93")]
    [InlineData("field after the hash", "type=%C4%93&hash=275&uid=")]
    [InlineData("field without '='", "type&hash=0")]
    [InlineData("empty body", "")]
    [InlineData("duplicate field", "a=&a=&hash=0")]
    public void Refuses_malformed_url_encoded_bodies(string label, string body)
    {
        var error = Assert.Throws<FormatException>(() => FormDecoder.Decode(Encoding.ASCII.GetBytes(body), Url, Key));
        // The message must not be empty; the label only names the case when this check fails.
        Assert.False(string.IsNullOrEmpty(error.Message), label);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("application/json")]
    [InlineData("text/plain")]
    [InlineData("multipart/form-data")]
    public void Refuses_content_types_that_are_not_forms(string? contentType)
    {
        // This body is valid as a url-encoded form, so the content type is the only ground for
        // refusal.
        Assert.Throws<FormatException>(() => FormDecoder.Decode("a=&hash=0"u8, contentType, Key));
    }

    [Fact]
    public void Reads_multipart_as_written_by_other_clients()
    {
        // Unquoted name, no part Content-Type, a preamble and an epilogue.
        const string body = "preamble\r\n--b\r\nContent-Disposition: form-data; name=cell\r\n\r\n0,a01\r\n"
            + "--b\r\ncontent-disposition: FORM-DATA; name=\"User_uid\"\r\nContent-Type: text/plain\r\n\r\n17\r\n--b--\r\nepilogue";

        // The boundary is quoted here and bare in the other tests. Header names match in any case,
        // but the field name User_uid keeps its capital.
        var fields = FormDecoder.Decode(Encoding.UTF8.GetBytes(body), "multipart/form-data; boundary=\"b\"", Key);

        Assert.True(fields.IsMultipart);
        Assert.Equal([new("cell", "0,a01"), new("User_uid", "17")], fields.ToList());
    }

    /// <summary>
    /// Each body breaks one part of the framing or of the part's header, against the boundary b.
    /// </summary>
    [Theory]
    [InlineData("no boundary at all", "Content-Disposition: form-data; name=a\r\n\r\nx\r\n")]
    [InlineData("no closing boundary", "--b\r\nContent-Disposition: form-data; name=a\r\n\r\nx")]
    [InlineData("headers never end", "--b\r\nContent-Disposition: form-data; name=a\r\n")]
    [InlineData("no name", "--b\r\nContent-Disposition: form-data\r\n\r\nx\r\n--b--\r\n")]
    [InlineData("not form-data", "--b\r\nContent-Disposition: attachment; name=a\r\n\r\nx\r\n--b--\r\n")]
    [InlineData("junk after boundary", "--bxx\r\nContent-Disposition: form-data; name=a\r\n\r\nx\r\n--b--\r\n")]
    public void Refuses_malformed_multipart_bodies(string label, string body)
    {
        var error = Assert.Throws<FormatException>(() => FormDecoder.Decode(Encoding.UTF8.GetBytes(body), Multipart, Key));
        Assert.False(string.IsNullOrEmpty(error.Message), label);
    }

    [Fact]
    public void Refuses_invalid_UTF_8_in_a_multipart_value()
    {
        // Joined from bytes because encoding a string as UTF-8 cannot produce 0xFF, a byte that is
        // not valid anywhere in UTF-8.
        var body = Encoding.ASCII.GetBytes("--b\r\nContent-Disposition: form-data; name=a\r\n\r\n").Concat(new byte[] { 0xFF })
            .Concat(Encoding.ASCII.GetBytes("\r\n--b--\r\n")).ToArray();

        Assert.Throws<FormatException>(() => FormDecoder.Decode(body, Multipart, Key));
    }
}
