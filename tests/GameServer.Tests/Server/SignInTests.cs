/*
 * Checks which identities the server signs in and which it turns away. A store sign-in takes two
 * steps: AuthCodeAsync obtains a code for the account, and LogOnAsync spends it. The first log on
 * of an identity creates its account and answers "not", and a later one answers "exist"; a refused
 * log on answers the Pass control word. Each test starts its own server, so the counts of users
 * begin at zero, and the tests of developer log ons start a second one with the developer switch
 * on.
 */
using System.Globalization;
using System.Net;
using Brushblade.GameServer.Accounts;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Tests.Server;

public class SignInTests
{
    [Fact]
    public async Task The_store_sign_in_needs_a_fresh_code_issued_for_its_account()
    {
        await using var server = await TestServer.StartAsync();

        // The first log on creates the account that the following ones find.
        Assert.Equal("not", (await server.LogOnAsync(LoginType.gpgs, "player-1", await server.AuthCodeAsync("player-1")))
            .Json(ProtocolJson.Default.LoginData).result);
        var code = await server.AuthCodeAsync("player-1");
        var data = (await server.LogOnAsync(LoginType.gpgs, "player-1", code)).Json(ProtocolJson.Default.LoginData);
        Assert.Equal("exist", data.result);
        Assert.Equal("player-1", data.userData!.uid_gpgs);

        // Used up, forged, empty, or issued to someone else: all refused.
        Assert.Equal(ControlWords.Pass, (await server.LogOnAsync(LoginType.gpgs, "player-1", code)).Text);
        // The right length and digits, but never issued.
        Assert.Equal(ControlWords.Pass, (await server.LogOnAsync(LoginType.gpgs, "player-1", "0123456789abcdef0123456789abcdef")).Text);
        Assert.Equal(ControlWords.Pass, (await server.LogOnAsync(LoginType.gpgs, "player-1", "")).Text);
        // This code is genuine and unused, but it was issued for player-2.
        Assert.Equal(ControlWords.Pass, (await server.LogOnAsync(LoginType.gpgs, "player-1", await server.AuthCodeAsync("player-2"))).Text);
        // Only the first log on made an account; neither the refusals nor the request for
        // player-2's code added one.
        Assert.Equal(1, server.Count("SELECT count(*) FROM users"));
    }

    [Fact]
    public async Task A_code_is_issued_only_to_a_caller_that_proves_the_store_accounts_secret()
    {
        await using var server = await TestServer.StartAsync();
        // Asking for codes stores nothing lasting; the first code used binds the account to its secret, as a hash.
        var thief = await server.AuthCodeAsync("player-1", "thief");
        // No secret is bound yet, so even the thief was handed a code; what matters is that asking
        // did not claim the account.
        Assert.Equal(0, server.Count("SELECT count(*) FROM store_secrets"));
        // The binding happens here, when a code is used: secret-1 becomes the account's secret
        // although another caller asked first.
        Assert.Equal("not", (await server.LogOnAsync(LoginType.gpgs, "player-1", await server.AuthCodeAsync("player-1", "secret-1")))
            .Json(ProtocolJson.Default.LoginData).result);
        Assert.Equal(1, server.Count("SELECT count(*) FROM store_secrets"));
        // The cast lets LIKE search the column as text whatever its storage type, so a secret
        // stored in the clear would be found.
        Assert.Equal(0, server.Count("SELECT count(*) FROM store_secrets WHERE CAST(secret_hash AS TEXT) LIKE '%secret-1%'"));
        // Never used, but obtained with another secret than the one now bound, so it no longer
        // works.
        Assert.Equal(ControlWords.Pass, (await server.LogOnAsync(LoginType.gpgs, "player-1", thief)).Text);

        // Once a secret is bound, a wrong one is refused when the code is asked for; a missing one
        // is a malformed request and gets BadRequest.
        Assert.Equal(ControlWords.Pass, (await server.SendAsync("POST", "authcode", ("uid", "player-1"), ("secret", "guess"), ("token", "0"))).Text);
        Assert.Equal(HttpStatusCode.BadRequest, (await server.SendAsync("POST", "authcode", ("uid", "player-1"), ("token", "0"))).Status);
        Assert.Equal("exist", (await server.LogOnAsync(LoginType.gpgs, "player-1", await server.AuthCodeAsync("player-1", "secret-1")))
            .Json(ProtocolJson.Default.LoginData).result);

        // Wrong secrets count as failed authentications of the account.
        for (var i = 0; i < 9; i++)
        {
            await server.SendAsync("POST", "authcode", ("uid", "player-1"), ("secret", $"guess-{i}"), ("token", "0"));
        }

        // The right secret is turned away too, so the limit on failed attempts holds for the
        // account and is not lifted by a correct guess.
        Assert.Equal(HttpStatusCode.TooManyRequests,
            (await server.SendAsync("POST", "authcode", ("uid", "player-1"), ("secret", "secret-1"), ("token", "0"))).Status);
    }

    [Fact]
    public async Task A_code_runs_out_on_the_server_clock()
    {
        await using var server = await TestServer.StartAsync();
        var code = await server.AuthCodeAsync("player-1");

        // The code was issued at offset zero, so one second past its lifetime is enough to end it.
        server.Server.Clock.Offset = SignInCodes.Lifetime + TimeSpan.FromSeconds(1);

        Assert.Equal(ControlWords.Pass, (await server.LogOnAsync(LoginType.gpgs, "player-1", code)).Text);
        // A code that has run out must not create the account either.
        Assert.Equal(0, server.Count("SELECT count(*) FROM users"));
    }

    [Theory]
    [InlineData(LoginType.apple)]
    [InlineData(LoginType.fb)]
    public async Task Unverifiable_sign_ins_are_taken_only_by_a_developer_server(LoginType type)
    {
        // The inner block disposes the ordinary server before the developer server starts.
        await using (var server = await TestServer.StartAsync())
        {
            Assert.Equal(ControlWords.Pass, (await server.LogOnAsync(type, "someone")).Text);
            Assert.Equal(0, server.Count("SELECT count(*) FROM users"));
        }

        await using var developer = await TestServer.StartAsync(developer: true);
        // The same identity twice: the first log on creates the account, the second finds it.
        Assert.Equal("not", (await developer.LogOnAsync(type, "someone")).Json(ProtocolJson.Default.LoginData).result);
        Assert.Equal("exist", (await developer.LogOnAsync(type, "someone")).Json(ProtocolJson.Default.LoginData).result);
    }

    [Fact]
    public async Task The_developer_log_on_names_an_account_by_number_and_needs_the_developer_switch()
    {
        await using (var server = await TestServer.StartAsync())
        {
            var user = await server.NewGuestAsync("device-1");
            var number = user.uid.ToString(CultureInfo.InvariantCulture);
            // The account exists and its number is right, so only the missing developer switch can
            // be the cause of the refusal.
            Assert.Equal(ControlWords.Pass, (await server.LogOnAsync(LoginType.guest, number, "", ("dev", "1"))).Text);
        }

        await using var developer = await TestServer.StartAsync(developer: true);
        var known = await developer.NewGuestAsync("device-1");
        var data = (await developer.LogOnAsync(LoginType.guest, known.uid.ToString(CultureInfo.InvariantCulture), "", ("dev", "1")))
            .Json(ProtocolJson.Default.LoginData);
        Assert.Equal("exist", data.result);
        Assert.Equal(known.uid, data.userData!.uid);
        // A number without an account and a text that is no number both get the ordinary refusal;
        // neither creates an account or fails with an error.
        Assert.Equal(ControlWords.Pass, (await developer.LogOnAsync(LoginType.guest, "999", "", ("dev", "1"))).Text);
        Assert.Equal(ControlWords.Pass, (await developer.LogOnAsync(LoginType.guest, "not-a-number", "", ("dev", "1"))).Text);
    }

    [Fact]
    public async Task A_guest_links_the_store_sign_in_and_then_signs_in_with_it()
    {
        await using var server = await TestServer.StartAsync();
        var guest = await server.NewGuestAsync("device-1");

        var linked = await server.AsUserAsync(guest, "PUT", "update_gpgs", ("type", "1"), ("uid", "player-1"), ("code", await server.AuthCodeAsync("player-1")));

        Assert.Equal("\"ok\"", linked.Text);
        var data = (await server.LogOnAsync(LoginType.gpgs, "player-1", await server.AuthCodeAsync("player-1"))).Json(ProtocolJson.Default.LoginData);
        Assert.Equal("exist", data.result);
        // The same uid shows that linking added the store identity to the guest's account instead
        // of making a second one, and the device's identity is kept beside it.
        Assert.Equal(guest.uid, data.userData!.uid);
        Assert.Equal("device-1", data.userData.uid_guest);
    }

    [Fact]
    public async Task Linking_an_identity_that_another_account_holds_is_over_and_changes_nothing()
    {
        await using var server = await TestServer.StartAsync();
        // Gives player-1 an account of its own before the guest tries to link it.
        await server.LogOnAsync(LoginType.gpgs, "player-1", await server.AuthCodeAsync("player-1"));
        var guest = await server.NewGuestAsync("device-1");

        // The code is fresh and valid, so Over can only come from the identity being taken.
        var reply = await server.AsUserAsync(guest, "PUT", "update_gpgs", ("type", "1"), ("uid", "player-1"), ("code", await server.AuthCodeAsync("player-1")));

        Assert.Equal(ControlWords.Over, reply.Text);
        Assert.Null((await server.GuestAsync("device-1")).uid_gpgs);
        // player-9 belongs to nobody here, so this refusal comes from the code, and it is Pass
        // rather than Over.
        Assert.Equal(ControlWords.Pass,
            (await server.AsUserAsync(await server.GuestAsync("device-1"), "PUT", "update_gpgs", ("type", "1"), ("uid", "player-9"), ("code", "forged"))).Text);
    }
}
