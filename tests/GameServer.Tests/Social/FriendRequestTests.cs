using System.Globalization;
using System.Net;
using Brushblade.GameServer.Population;
using Brushblade.GameServer.Tests.Server;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Tests.Social;

public class FriendRequestTests
{
    private static string S(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static long Links(TestServer server) => server.Count("SELECT count(*) FROM friend_links");

    [Fact]
    public async Task The_search_finds_a_seeded_player_by_the_uid_of_its_block()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewGuestAsync("device-player");
        var hero = SeededHeroes.Shared.All[4];
        var uid = SeededHeroes.UserUid(4);

        var found = Assert.Single((await server.AsUserAsync(player, "GET", $"list/UserChar/User_uid/{uid}")).Json(ProtocolJson.Default.CharDataArray));

        Assert.Equal(uid, found.User_uid);
        Assert.Equal(hero.Username, found.username);
        Assert.Equal(hero.Level, ExperienceTable.Level(found.exp));
        // Just past the block finds nobody.
        var past = SeededHeroes.UserUid(SeededHeroes.Shared.All.Count);
        Assert.Equal(ControlWords.Pass, (await server.AsUserAsync(player, "GET", $"list/UserChar/User_uid/{past}")).Text);
    }

    [Fact]
    public async Task A_request_is_kept_once_and_refusals_change_nothing()
    {
        await using var server = await TestServer.StartAsync();
        var other = await server.NewGuestAsync("device-other");
        var player = await server.NewGuestAsync("device-player");
        Task<Reply> Ask(UserData from, string to, params (string, string)[] more) =>
            server.AsUserAsync(from, "POST", "mail/f", [("to", to), .. more]);

        Assert.Equal(HttpStatusCode.OK, (await Ask(player, S(other.uid))).Status);
        Assert.Equal(1, server.Count("SELECT count(*) FROM friend_links WHERE sender = $s AND receiver = $r AND accepted = 0",
            ("$s", player.uid), ("$r", other.uid)));
        Assert.Equal(ControlWords.Pass, (await Ask(player, S(other.uid))).Text);
        // The sender is the session's: a field naming another sender is not read.
        Assert.Equal(ControlWords.Pass, (await Ask(player, S(other.uid), ("sender", S(other.uid)))).Text);

        // Oneself, no account, and no id at all: refusals with a status, never the two words the client reads.
        foreach (var to in new[] { S(player.uid), "999", "0", "abc", " " + S(other.uid), "" })
        {
            var refused = await Ask(player, to);
            Assert.True((int)refused.Status is >= 400 and < 500, $"'{to}' answered {refused.Status}");
            Assert.NotEqual(ControlWords.Pass, refused.Text);
            Assert.NotEqual(ControlWords.Over, refused.Text);
        }

        Assert.Equal(1, Links(server));

        // To a seeded player like to anyone.
        Assert.Equal(HttpStatusCode.OK, (await Ask(player, S(SeededHeroes.UserUid(0)))).Status);
        Assert.Equal(2, Links(server));

        // Once the other accepts, either way round is "#over", and nothing more is kept.
        server.Execute("UPDATE friend_links SET accepted = 1 WHERE receiver = $r", ("$r", other.uid));
        Assert.Equal(ControlWords.Over, (await Ask(player, S(other.uid))).Text);
        Assert.Equal(ControlWords.Over, (await Ask(other, S(player.uid))).Text);
        Assert.Equal(2, Links(server));

        // Deleting an account takes the requests it sent and those it received.
        await server.AsUserAsync(other, "DELETE", "user");
        Assert.Equal(1, Links(server));
    }
}
