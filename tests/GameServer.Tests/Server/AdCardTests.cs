/*
 * Follows rewarded advertisements through two requests: "ad_show" stamps the start of a card and
 * "add_adrwd" claims its reward. Ok and Refused run that sequence with a wait in between, and
 * Refused also checks that the claim left the account untouched. Time is simulated by moving the
 * server's clock offset, which adds up within a test, so the order and length of earlier waits
 * matter to later steps. Player builds the shared starting point, a guest with a hero of a chosen
 * level.
 */
using System.Globalization;
using System.Net;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using Brushblade.Rules.Shop;

namespace Brushblade.GameServer.Tests.Server;

/// <summary>The rewarded cards on the server: a stamped start, a whole length waited, and the limits of the offers.</summary>
public class AdCardTests
{
    private static Task<Reply> Show(TestServer server, UserData user, AdKind kind) =>
        server.AsUserAsync(user, "PUT", "ad_show", ("kind", ((int)kind).ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// A claim names the reward by its column, while the start sends the kind as a number. The kind
    /// passed in must therefore have a column.
    /// </summary>
    private static Task<Reply> Claim(TestServer server, UserData user, AdKind kind) =>
        server.AsUserAsync(user, "PUT", "add_adrwd", ("column", AdRules.Column(kind)!));

    /// <summary>
    /// Adds to the offset already set, so successive waits accumulate and no real time is spent.
    /// </summary>
    private static void Wait(TestServer server, double seconds) => server.Server.Clock.Offset += TimeSpan.FromSeconds(seconds);

    /// <summary>
    /// The default wait is exactly the card's length, so a passing claim also tests that boundary.
    /// The replies are JSON strings, hence the quotes inside the expected text.
    /// </summary>
    private static async Task Ok(TestServer server, UserData user, AdKind kind, double wait = AdRules.RewardedSeconds)
    {
        Assert.Equal("\"ok\"", (await Show(server, user, kind)).Text);
        Wait(server, wait);
        Assert.Equal("\"ok\"", (await Claim(server, user, kind)).Text);
    }

    private static async Task Refused(TestServer server, UserData user, AdKind kind, double wait = AdRules.RewardedSeconds, bool stamp = true)
    {
        if (stamp)
        {
            // The reply is left unchecked because what matters is that the claim is refused,
            // whatever the start answered.
            await Show(server, user, kind);
        }

        Wait(server, wait);
        // The snapshot is taken after the start and the wait, so the comparison covers the claim
        // alone.
        var before = server.AccountState(user);
        Assert.Equal(ControlWords.Over, (await Claim(server, user, kind)).Text);
        Assert.Equal(before, server.AccountState(user));
    }

    /// <summary>
    /// The server is returned running, and the caller has to dispose it. The refill level is set to
    /// the hero's level so that no level-up refill is pending.
    /// </summary>
    private static async Task<(TestServer Server, UserData User)> Player(int level)
    {
        var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        server.SetHeroLevel(user, level);
        server.Execute("UPDATE users SET ap_refill_level = $l", ("$l", level));
        return (server, user);
    }

    [Fact]
    public async Task A_card_pays_only_after_its_whole_length_once_and_only_if_it_was_stamped()
    {
        var (server, user) = await Player(5);
        await using var _ = server;
        await Refused(server, user, AdKind.Map, stamp: false);
        await Refused(server, user, AdKind.Map, wait: AdRules.RewardedSeconds - 1);
        // The claim one second too early did not use up the stamp: one more second completes the
        // same card and it pays.
        Wait(server, 1);
        Assert.Equal("\"ok\"", (await Claim(server, user, AdKind.Map)).Text);
        // No new start and no wait, so this repeats the paid claim against the same stamp.
        await Refused(server, user, AdKind.Map, wait: 0, stamp: false);
        Assert.Equal(HttpStatusCode.BadRequest, (await server.AsUserAsync(user, "PUT", "ad_show", ("kind", "5"))).Status);
    }

    [Theory]
    [InlineData(AdKind.Map)]
    [InlineData(AdKind.Coin)]
    [InlineData(AdKind.Pixel)]
    [InlineData(AdKind.Ap)]
    public async Task A_level_4_hero_is_offered_nothing_at_home(AdKind kind)
    {
        var (server, user) = await Player(4);
        await using var _ = server;
        // With the points at zero, the Ap row cannot be refused for having points left, which
        // leaves the level as the reason.
        server.Execute("UPDATE users SET apnow = 0");
        await Refused(server, user, kind, wait: 200);
    }

    [Fact]
    public async Task The_points_pay_only_when_they_were_out_at_the_offer_or_the_start()
    {
        var (server, user) = await Player(5);
        await using var _ = server;
        // A new player still has points, so this card is refused even after its full wait.
        await Refused(server, user, AdKind.Ap);

        server.Execute("UPDATE users SET apnow = 0");
        await Ok(server, user, AdKind.Ap);
        // The paid claim only entitles the player to the points; this request moves the total from
        // 0 to 5.
        Assert.Equal("5", (await server.AsUserAsync(user, "PUT", "addap", ("cost", "0"), ("qty", "5"), ("mode", "0#5"))).Text);

        // A point ticked back while the button waited: out at the offer, one at the start, still paid.
        var start = server.Server.Clock.UtcNow;
        // A point takes 600 seconds, so a timer started 630 seconds ago gave one 30 seconds before
        // the card starts. With 700 seconds below, the point is 100 seconds old and the card is
        // refused.
        server.Execute("UPDATE users SET apnow = 0, apupdate = $t", ("$t", (start - TimeSpan.FromSeconds(630)).ToString("O", CultureInfo.InvariantCulture)));
        await Ok(server, user, AdKind.Ap);
        // One ticked in long before the offer: not out.
        server.Execute("UPDATE users SET apnow = 0, apupdate = $t",
            ("$t", (server.Server.Clock.UtcNow - TimeSpan.FromSeconds(700)).ToString("O", CultureInfo.InvariantCulture)));
        await Refused(server, user, AdKind.Ap);
    }

    [Fact]
    public async Task The_map_piece_comes_once_an_advertisement_day_and_the_day_steps_one_day_at_a_time_after_an_absence()
    {
        var (server, user) = await Player(5);
        await using var _ = server;
        var now = server.Server.Clock.UtcNow;
        // The stored day lies an hour ahead of the clock, so it does not step, and the second card
        // falls on the same day as the first.
        server.Execute("UPDATE users SET ad_date = $d", ("$d", (now + TimeSpan.FromHours(1)).ToString("O", CultureInfo.InvariantCulture)));
        await Ok(server, user, AdKind.Map);
        await Refused(server, user, AdKind.Map);

        // Three days and an hour away: the client's day steps a day at each return home, offering the map each
        // time until it is ahead of the clock again; the server's steps the same way, at each advertisement.
        server.Execute("UPDATE users SET ad_date = $d", ("$d", (server.Server.Clock.UtcNow - TimeSpan.FromDays(3) - TimeSpan.FromHours(1)).ToString("O", CultureInfo.InvariantCulture)));
        // The day starts 73 hours behind and steps 24 hours per card: -73, -49, -25, -1, then +23.
        // That is four paid cards, and the fifth finds the day ahead of the clock.
        for (var day = 0; day < 4; day++)
        {
            await Ok(server, user, AdKind.Map);
        }

        await Refused(server, user, AdKind.Map);
        var data = await server.GuestAsync("device-1");
        // Four cards were paid since the absence, yet the count is 1, so it does not add up across
        // days.
        Assert.Equal(1, data.ad_map);
        Assert.True(data.ad_date > server.Server.Clock.UtcNow);
    }

    [Fact]
    public async Task Coin_pixels_and_rubies_come_no_closer_than_the_offers_allow_and_rubies_replace_pixels_at_level_100()
    {
        var (server, user) = await Player(5);
        await using var _ = server;
        await Ok(server, user, AdKind.Coin, wait: 20);
        await Refused(server, user, AdKind.Pixel, wait: 100);
        // Together with the 100 seconds already waited, this makes one whole spacing since the
        // coin claim. The pixel stamp from the refused attempt is still good, so no new start is
        // needed.
        Wait(server, AdRules.TimedRewardSpacing.TotalSeconds - 100);
        Assert.Equal("\"ok\"", (await Claim(server, user, AdKind.Pixel)).Text);
        await Refused(server, user, AdKind.Ruby, wait: 200);

        server.SetHeroLevel(user, 100);
        // The ruby card below pays after the same 200 seconds, so this refusal comes from the
        // level and not from the spacing.
        await Refused(server, user, AdKind.Pixel, wait: 200);
        var rubies = server.Count("SELECT ruby FROM users");
        await Ok(server, user, AdKind.Ruby, wait: 200);
        Assert.Equal(rubies + AdRules.RewardRuby, server.Count("SELECT ruby FROM users"));
    }

    [Fact]
    public async Task The_retry_card_pays_only_while_a_reward_piece_waits()
    {
        // A level 1 hero is enough, unlike the cards offered at home; the inserted reward piece is
        // what turns the refusal into a payment.
        var (server, user) = await Player(1);
        await using var _ = server;
        await Refused(server, user, AdKind.Retry);
        server.Execute("INSERT INTO items (user_uid, type, cell, reward_state) VALUES ($u, 110, '0', 1)", ("$u", user.uid));
        await Ok(server, user, AdKind.Retry);
    }

    [Fact]
    public async Task Each_waited_card_is_counted_once_the_boosts_when_the_next_one_starts()
    {
        var (server, user) = await Player(5);
        await using var _ = server;
        await Ok(server, user, AdKind.Map);
        await Show(server, user, AdKind.Boost);
        Wait(server, AdRules.RewardedSeconds);
        // The boost is not claimed in this test, so its first showing is counted when the second
        // one starts. The total is 2, the map and the first boost, while the second boost has not
        // been waited out and stays uncounted.
        await Show(server, user, AdKind.Boost);
        Assert.Equal(2, server.Count("SELECT ad FROM trophies WHERE type = 'q'"));
        Assert.Equal(0, server.Count("SELECT counted FROM ad_shows WHERE kind = 9"));
    }
}
