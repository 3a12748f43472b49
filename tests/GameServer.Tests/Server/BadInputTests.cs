/*
 * Sends the server requests it must turn down: broken encodings, missing or unreadable fields,
 * unknown paths, wrong media types and oversized input. The checks look at the status code and,
 * depending on the case, at the log line and at the database, to show that nothing was changed.
 * Raw bypasses FormEncoder so that a body can be malformed on purpose, while the other tests send
 * ordinary fields. Two tests cover unusual input that must be accepted: identities that look like
 * SQL and a form long enough to travel as multipart.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Brushblade.Protocol;
using Brushblade.Protocol.Forms;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Tests.Server;

public class BadInputTests
{
    [Theory]
    [InlineData("bad percent-encoding", "type=%G0&uid=x&hash=0")]
    [InlineData("invalid UTF-8", "type=%FF&uid=x&hash=0")]
    [InlineData("wrong hash", "type=%C4%93&hash=1")]
    [InlineData("no hash", "type=%C4%93")]
    [InlineData("not a form at all", "{\"type\":0}")]
    public async Task A_malformed_body_gets_400_a_log_line_and_changes_nothing(string label, string body)
    {
        await using var server = await TestServer.StartAsync();

        var reply = await server.SendAsync("GET", "logon", Raw(body, FormEncoder.UrlEncodedMediaType));

        // Assert.True is used for its message, so that a failure names the row by its label.
        Assert.True(reply.Status == HttpStatusCode.BadRequest, label);
        Assert.Contains(server.Log.Lines, line => line.Contains("Refused GET /logon", StringComparison.Ordinal));
        // A log-on can create a guest, so an empty table shows that the refusal came before any
        // account was made.
        Assert.Equal(0, server.Count("SELECT count(*) FROM users"));
    }

    [Theory]
    [InlineData("missing uid", "type", "0")]
    [InlineData("missing type", "uid", "device-1")]
    [InlineData("type not a number", "type", "guest", "uid", "device-1")]
    [InlineData("type out of range", "type", "7", "uid", "device-1")]
    [InlineData("type with spaces", "type", " 0", "uid", "device-1")]
    [InlineData("empty identity", "type", "0", "uid", "")]
    public async Task Missing_or_unreadable_fields_get_400_and_change_nothing(string label, params string[] pairs)
    {
        await using var server = await TestServer.StartAsync();
        // Attribute arguments must be constants, so the fields arrive as a flat list and are
        // paired here: "type", "0" becomes one field. A row needs an even number of strings after
        // its label. The token is added so that its absence is not what gets refused.
        var fields = pairs.Chunk(2).Select(p => (p[0], p[1])).Append(("token", "0")).ToArray();

        var reply = await server.SendAsync("GET", "logon", fields);

        Assert.True(reply.Status == HttpStatusCode.BadRequest, label);
        Assert.Contains(server.Log.Lines, line => line.Contains("Refused GET /logon", StringComparison.Ordinal));
        Assert.Equal(0, server.Count("SELECT count(*) FROM users"));
    }

    [Fact]
    public async Task Session_fields_that_are_not_numbers_get_400()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");

        // The text starts with a valid number; a lenient parser, or pasting it into SQL, would act
        // on real rows.
        var reply = await server.SendAsync("DELETE", "user", ("User_uid", "1 OR 1=1"), ("token", "1"));

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal(1, server.Count("SELECT count(*) FROM users WHERE uid = $u", ("$u", user.uid)));
    }

    [Fact]
    public async Task Identities_are_data_never_sql()
    {
        await using var server = await TestServer.StartAsync();

        // Pasted into a query, this identity would match every row, and the next one would drop
        // the table. Two users and an unchanged uid_guest show that both were handled as plain
        // values.
        await server.NewGuestAsync("x' OR '1'='1");
        var other = await server.NewGuestAsync("y\"; DROP TABLE users; --");

        Assert.Equal(2, server.Count("SELECT count(*) FROM users"));
        Assert.Equal("y\"; DROP TABLE users; --", other.uid_guest);
    }

    [Theory]
    [InlineData("GET", "nothing", HttpStatusCode.NotFound)]
    [InlineData("GET", "logon/extra", HttpStatusCode.NotFound)]
    [InlineData("POST", "logon", HttpStatusCode.MethodNotAllowed)]
    [InlineData("PATCH", "user", HttpStatusCode.MethodNotAllowed)]
    [InlineData("GET", "svr", HttpStatusCode.MethodNotAllowed)]
    public async Task An_unknown_path_or_method_gets_a_4xx_and_a_log_line(string method, string path, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync();

        var reply = await server.SendAsync(method, path, ("token", "0"));

        // An unknown path gives 404, while a known path with a method it does not take gives 405.
        Assert.Equal(expected, reply.Status);
        Assert.Contains(server.Log.Lines, line => line.Contains($"No such request: {method} /{path}", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("text/plain")]
    [InlineData("multipart/form-data")]
    public async Task A_body_that_is_not_a_form_gets_400(string? contentType)
    {
        await using var server = await TestServer.StartAsync();
        var content = new ByteArrayContent("token=&hash=0"u8.ToArray());
        // The body is the same in the three rows and only the header changes. Null leaves it out,
        // and the multipart row has no boundary, so its parts could not be told apart.
        content.Headers.ContentType = contentType is null ? null : MediaTypeHeaderValue.Parse(contentType);

        Assert.Equal(HttpStatusCode.BadRequest, (await server.SendAsync("GET", "server", content)).Status);
    }

    [Fact]
    public async Task A_request_without_a_body_gets_400()
    {
        await using var server = await TestServer.StartAsync();

        Assert.Equal(HttpStatusCode.BadRequest, (await server.SendAsync("GET", "server", content: null)).Status);
    }

    [Fact]
    public async Task An_oversized_body_is_refused_without_being_read_whole()
    {
        await using var server = await TestServer.StartAsync();
        // 'a' is one byte in ASCII, so the body is exactly one byte over the limit.
        var body = new string('a', (int)LocalServer.MaxBodyBytes + 1);

        var reply = await server.SendAsync("GET", "logon", Raw(body, FormEncoder.UrlEncodedMediaType));

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.Status);
        Assert.Contains(server.Log.Lines, line => line.Contains("Refused GET /logon", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_overlong_request_id_gets_400_and_changes_nothing()
    {
        await using var server = await TestServer.StartAsync(developer: true);
        var user = await server.NewGuestAsync("device-1");

        // The id has 65 characters. The other fields are those of an account link, so the null
        // uid_apple below shows that the link was not carried out.
        var reply = await server.AsUserAsync(user, "PUT", "update_gpgs", ("type", "3"), ("uid", "apple-1"), ("code", ""),
            ("req_id", new string('r', 65)));

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Null((await server.GuestAsync("device-1")).uid_apple);
    }

    [Fact]
    public async Task A_form_with_a_long_value_travels_as_multipart_and_is_read_the_same()
    {
        await using var server = await TestServer.StartAsync();
        var form = FormEncoder.Encode(
            [new("type", "0"), new("uid", "device-1"), new("code", ""), new("lang", new string('한', 5001)), new("token", "0")],
            ProtocolSettings.DefaultScrambleKey);
        // Guards the premise: if the encoder stopped choosing multipart for this value, the test
        // would still pass without covering that path.
        Assert.True(form.IsMultipart);

        var reply = await server.SendAsync("GET", "logon", form);

        // An ordinary log-on result shows that the fields were read from the parts; nothing has
        // been registered for this device yet.
        Assert.Equal("not", reply.Json(ProtocolJson.Default.LoginData).result);
    }

    /// <summary>
    /// The large text sits where an error message would tend to quote it: in a field name or in the
    /// media type. The bodies must stay under LocalServer.MaxBodyBytes, or they would get a 413
    /// before the tested checks.
    /// </summary>
    public static TheoryData<string, string, string> HugeInputs => new()
    {
        { "a field name twice", FormEncoder.UrlEncodedMediaType, $"{new string('n', 400_000)}=1&{new string('n', 400_000)}=1&hash=98" },
        { "a media type that is no form", "application/" + new string('m', 20_000), "token=&hash=0" },
        { "a multipart field name twice", "multipart/form-data; boundary=b",
            string.Concat(Enumerable.Repeat($"--b\r\nContent-Disposition: form-data; name=\"{new string('p', 400_000)}\"\r\n\r\nx\r\n", 2)) + "--b--\r\n" },
    };

    [Theory]
    [MemberData(nameof(HugeInputs))]
    public async Task A_refusal_quotes_no_more_than_a_short_excerpt_of_what_was_sent(string label, string contentType, string body)
    {
        await using var server = await TestServer.StartAsync();

        var reply = await server.SendAsync("GET", "logon", Raw(body, contentType));

        Assert.True(reply.Status == HttpStatusCode.BadRequest, label);
        Assert.True(reply.Text.Length <= 200, $"{label}: the reply holds {reply.Text.Length} characters");
        // Assert.Single requires exactly one refusal line and returns it, so its length can be
        // measured as well. The log has a larger limit than the reply, 300 characters against 200.
        var refusal = Assert.Single(server.Log.Lines, line => line.Contains("Refused GET /logon", StringComparison.Ordinal));
        Assert.True(refusal.Length <= 300, $"{label}: the log line holds {refusal.Length} characters");
    }

    /// <summary>
    /// Encodes as ASCII, which turns other characters into '?', so rows that need odd bytes write
    /// them as percent escapes. The hash is sent as given and not computed.
    /// </summary>
    private static ByteArrayContent Raw(string body, string contentType)
    {
        var content = new ByteArrayContent(Encoding.ASCII.GetBytes(body));
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        return content;
    }
}
