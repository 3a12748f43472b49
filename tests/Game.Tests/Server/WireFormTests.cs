using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Protocol;
using Brushblade.Protocol.Forms;
using Brushblade.Protocol.Records;
using static Brushblade.Game.Tests.Server.ClientHarness;

namespace Brushblade.Game.Tests.Server;

[Collection(StaticsCollection.Name)]
public sealed class WireFormTests
{
    private static async Task<(StandInRequest Sent, Http<string> Http)> SendOne(Action<Http<string>> fields, Action? before = null, string method = "GET")
    {
        await using var standIn = new LoopbackStandIn();
        standIn.Expect(method, "logon", new StandInAct.Reply(200, "\"ok\""));
        await using var h = await StartAsync(logInRoad: false, settings: s => s.SetString(DbMgr.KoreaUrlSetting, standIn.BaseAddress.ToString()));
        // Runs after StartAsync and before the fields are added, so a test can set the static user
        // and token on a started client.
        before?.Invoke();
        var http = new Http<string>(method, "logon");
        fields(http);
        var run = h.Send(http);
        Assert.True(run.IsDone);
        Assert.Equal(DbResult.Ok, DbMgr._Result);
        standIn.Verify();
        return (standIn.Received.Single(), http);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_GET_sends_its_fields_in_the_body_then_the_request_id_the_user_and_the_token(bool loggedOn)
    {
        var (sent, http) = await SendOne(
            http =>
            {
                http.AddField("type", 0);
                http.AddField("uid", "device 1/ü");
            },
            () =>
            {
                if (loggedOn)
                {
                    S._UserData = new UserData { uid = 7 };
                    S._DbMgr._Token = -123;
                }
            });

        Assert.Equal("logon", sent.Path);
        var fields = FormDecoder.Decode(sent.Body, sent.ContentType, ProtocolSettings.DefaultScrambleKey);
        Assert.False(fields.IsMultipart);
        // User_uid is sent only with a logged-on user and sits between req_id and token, so token
        // moves from index 3 to 4; the check below therefore reads it from the end.
        string[] names = loggedOn ? ["type", "uid", "req_id", "User_uid", "token"] : ["type", "uid", "req_id", "token"];
        Assert.Equal(names, fields.Select(f => f.Key));
        Assert.Equal("device 1/ü", fields[1].Value);
        Assert.True(Guid.TryParseExact(fields[2].Value, "D", out _));
        Assert.Equal(loggedOn ? "-123" : "0", fields[^1].Value);
        if (loggedOn)
        {
            Assert.Equal("7", fields[3].Value);
        }

        Assert.Equal(sent.Body, http._Req.Form!.Body);
    }

    [Theory]
    [InlineData(5000, false)]
    [InlineData(5001, true)]
    public async Task A_value_over_5000_characters_sends_the_whole_form_as_multipart_without_a_hash(int length, bool multipart)
    {
        // 5000 characters is the last length that stays in the ordinary form. At 5001 the short
        // name field moves to multipart too, since the form has one encoding.
        var cell = new string('7', length);
        var (sent, _) = await SendOne(http =>
        {
            http.AddField("name", "sword");
            http.AddField("cell", cell);
        }, method: "POST");

        Assert.Equal(multipart, sent.ContentType!.StartsWith(FormEncoder.MultipartMediaType, StringComparison.Ordinal));
        var fields = FormDecoder.Decode(sent.Body, sent.ContentType, ProtocolSettings.DefaultScrambleKey);
        Assert.Equal(multipart, fields.IsMultipart);
        Assert.Equal(["name", "cell", "req_id", "token"], fields.Select(f => f.Key));
        Assert.Equal(cell, fields[1].Value);
        // Exactly one of the two holds: a multipart body, or a body with a hash field.
        Assert.Equal(multipart, !System.Text.Encoding.ASCII.GetString(sent.Body).Contains("&hash=", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_real_server_reads_the_forms_of_either_encoding()
    {
        await using var h = await StartAsync(logInRoad: false);
        h.LogOnGuest("device-1");

        // A 5,001-character identity goes as multipart; the server reads it and refuses it by its length (400).
        var http = h.Link(new string('x', 5001), "code");
        h.Send(http);

        Assert.True(http._Req.Form!.IsMultipart);
        // The player sees only the general refusal text; the reason is in the log.
        Assert.Equal(ClientHarness.Text("requestrefused"), h.Message);
        Assert.Contains(h.LogLines, line => line.Contains("must hold 1 to 128 characters", StringComparison.Ordinal));
    }
}
