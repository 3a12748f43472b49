/*
 * Checks that DbMgr.GetGeoIp stores the country code of a good reply and otherwise leaves the
 * saved one alone. A LoopbackStandIn plays the lookup service, and the routine runs over frames
 * until it is done.
 */
using Brushblade.Game.Net;
using Brushblade.Game.Settings;
using static Brushblade.Game.Tests.Server.ClientHarness;

namespace Brushblade.Game.Tests.Server;

[Collection(StaticsCollection.Name)]
public sealed class GeoIpTests
{
    [Theory]
    [InlineData(200, """{"ip":"192.0.2.1","country_code":"KR"}""", "KR")]
    [InlineData(500, """{"country_code":"KR"}""", "old")]
    [InlineData(200, "not json", "old")]
    [InlineData(200, """{"ip":"192.0.2.1"}""", "old")]
    public async Task The_lookup_keeps_the_country_code_of_a_good_reply_and_ignores_anything_else(int status, string reply, string kept)
    {
        await using var standIn = new LoopbackStandIn();
        standIn.Expect("GET", "json", new StandInAct.Reply(status, reply));
        await using var h = await StartAsync(logInRoad: false, settings: s =>
        {
            s.SetString(DbMgr.GeoIpUrlSetting, new Uri(standIn.BaseAddress, "json").ToString());
            // Starting from "old" tells a kept value from an overwritten one; an error status
            // loses even a body with a valid code.
            s.SetString(DbMgr.GeoCountrySetting, "old");
        });

        var run = h.Start(h.Db.GetGeoIp());
        h.RunUntil(() => run.IsDone);

        standIn.Verify();
        Assert.Equal(kept, Prefs.GetString(DbMgr.GeoCountrySetting));
        Assert.Null(h.Message);
    }

    [Fact]
    public async Task Without_an_address_nothing_is_asked()
    {
        await using var h = await StartAsync(logInRoad: false);

        var run = h.Start(h.Db.GetGeoIp());

        // Done straight after Start, with no frame run: an empty address ends the routine at its
        // first step.
        Assert.True(run.IsDone);
        Assert.Equal("", Prefs.GetString(DbMgr.GeoCountrySetting));
    }
}
