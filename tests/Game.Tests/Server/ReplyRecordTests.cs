using System.Globalization;
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;
using static Brushblade.Game.Tests.Server.ClientHarness;

namespace Brushblade.Game.Tests.Server;

[Collection(StaticsCollection.Name)]
public sealed class ReplyRecordTests
{
    [Fact]
    public async Task Records_ignore_unknown_keys_keep_defaults_for_missing_ones_and_match_keys_exactly()
    {
        const string reply = """
            {"result":"exist","surprise":{"deep":[1,2,{"x":null}]},
             "userData":{"uid":5,"Coin":900,"credit":3,"apnow":12,"name":null,"new_counter":4,
                         "signup":"2030-01-02T03:04:05+09:00"},
             "charData":[{"uid":1,"User_uid":5,"exp":5000000000,"bg":"","hat":"red"}],
             "extradata":{"weekrwd":1}}
            """;
        await using var standIn = new LoopbackStandIn();
        standIn.Expect("GET", "logon", new StandInAct.Reply(200, reply));
        await using var h = await StartAsync(logInRoad: false, settings: s => s.SetString(DbMgr.KoreaUrlSetting, standIn.BaseAddress.ToString()));

        var http = new Http<LoginData>("GET", "logon");
        h.Send(http);

        Assert.Equal(DbResult.Ok, DbMgr._Result);
        var data = http._Row!;
        var user = data.userData!;
        // The reply spells its key "Coin", which does not match coin, so coin keeps 0 while the
        // other three take 5, 3 and 12.
        Assert.Equal((5, 0, 3, 12), (user.uid, user.coin, user.credit, user.apnow));
        Assert.Null(user.uid_gpgs);
        Assert.Null(user.name);
        Assert.Equal(default, user.apupdate);
        // 03:04:05 at +09:00 is 18:04:05 UTC on the day before; the comparison is by instant, so a
        // dropped offset would fail here.
        Assert.Equal(new DateTimeOffset(2030, 1, 1, 18, 4, 5, TimeSpan.Zero), user.signup);
        // The value is above the Int32 maximum of 2,147,483,647, so narrowing exp to 32 bits would
        // break this.
        Assert.Equal(5_000_000_000L, data.charData![0].exp);
        Assert.Equal("", data.charData[0].bg);
        Assert.Equal(1, data.extradata!.weekrwd);
        Assert.Null(data.itemdata);
        standIn.Verify();
    }

    [Fact]
    public async Task The_real_log_on_reply_reads_into_its_records()
    {
        await using var h = await StartAsync(logInRoad: false);

        var user = h.LogOnGuest("device-1");

        Assert.Equal("exist", S._LoginData.result);
        Assert.True(user.uid > 0);
        Assert.NotEqual(0, user.token);
        Assert.Equal("device-1", user.uid_guest);
        Assert.Null(user.uid_gpgs);
        Assert.NotEmpty(S._LoginData.elementData!);
        Assert.Single(S._LoginData.charData!);
    }

    [Fact]
    public async Task The_developer_log_never_writes_a_token_an_identity_or_a_whole_log_on_reply()
    {
        await using var h = await StartAsync(logInRoad: false);
        DevMgr._DevLog = true;

        var user = h.LogOnGuest("device-secret-7");
        var code = h.AuthCode("player-1");
        h.Send(h.Link("player-1", code));
        // Logging on again after the link makes the log cover an account tied to player-1, and
        // gives a second token to search for.
        var linked = h.LogOnGuest("device-secret-7");

        var lines = h.LogLines;
        // These two checks prove that a log-on was logged and its token masked; without them the
        // loop below would pass on an empty log.
        Assert.Contains(lines, line => line.EndsWith("/logon", StringComparison.Ordinal));
        Assert.Contains(lines, line => line.Contains("\"token\":\"***\"", StringComparison.Ordinal));
        foreach (var line in lines)
        {
            Assert.DoesNotContain(user.token.ToString(CultureInfo.InvariantCulture), line, StringComparison.Ordinal);
            Assert.DoesNotContain(linked.token.ToString(CultureInfo.InvariantCulture), line, StringComparison.Ordinal);
            Assert.DoesNotContain("device-secret-7", line, StringComparison.Ordinal);
            Assert.DoesNotContain("player-1", line, StringComparison.Ordinal);
            Assert.True(line.Length < 400, "a long log line: " + line);
        }
    }
}
