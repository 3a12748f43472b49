/*
 * Checks guest log-on from an empty server: what a new account holds, which token stays valid, and
 * what a blocked account gets. Creating an account and logging on to it are two steps, so the
 * first log-on from an unknown device returns no user data and the second returns everything. A
 * session is tested by sending a request with its token and looking for either data or Expired.
 */
using Brushblade.GameServer.Accounts;
using Brushblade.GameServer.Equip;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Tests.Server;

public class LogOnTests
{
    [Fact]
    public async Task A_new_guest_is_created_then_logged_on_with_the_seed()
    {
        await using var server = await TestServer.StartAsync();

        // "not" means that no account existed for this device. This call creates it, and the
        // client has to log on again to receive it.
        var first = (await server.LogOnAsync(LoginType.guest, "device-1")).Json(ProtocolJson.Default.LoginData);
        Assert.Equal("not", first.result);
        Assert.Null(first.userData);

        var data = (await server.LogOnAsync(LoginType.guest, "device-1")).Json(ProtocolJson.Default.LoginData);
        Assert.Equal("exist", data.result);
        var user = data.userData!;
        Assert.NotEqual(0, user.token);
        Assert.Equal("device-1", user.uid_guest);
        Assert.Null(user.uid_gpgs);
        Assert.Equal((NewPlayerSeed.Coin, NewPlayerSeed.Credit, NewPlayerSeed.Ruby), (user.coin, user.credit, user.ruby));
        Assert.Equal((NewPlayerSeed.ApNow, NewPlayerSeed.ApMax), (user.apnow, user.apmax));
        Assert.Equal((NewPlayerSeed.ItemSlot, NewPlayerSeed.DesignSlot), (user.itemslot, user.designslot));
        Assert.Equal(0, user.tuto);
        Assert.True(user.ad_date > user.signup);

        var character = Assert.Single(data.charData!);
        Assert.Equal(user.uid, character.User_uid);
        Assert.Equal(0, character.exp);
        Assert.Equal(16, data.elementData!.Length);
        Assert.All(data.elementData, pixel => Assert.Equal(NewPlayerSeed.PixelsPerKind, pixel.qty));
        Assert.Equal(["q", "lv"], data.trophyData!.Select(t => t.type));
        Assert.NotNull(data.extradata);
        // The one piece is a worn jerkin of 42 dark pixels: mana for a full 5 x 5 magic weapon of base pixels
        // (cost 25), refilled at 47.5 % a second, and 4.2 kg, room left for a full sword and shield.
        var armour = Assert.Single(data.itemdata!);
        // The character refers to the piece by its uid, and 0 marks the empty sword and shield
        // slots.
        Assert.Equal((armour.uid, 0, 0), (character.equip_armor, character.equip_sword, character.equip_sheild));
        // The stats are computed from the stored cell text, so a change to the seed or to the
        // rules shows up here.
        var stats = EquipStats.Compute(CellString.ParseItem(armour.cell!, armour.type, armour.goods), armour.type);
        Assert.Equal((ItemType.Armor, 42, 360f, 0f), (stats.Kind, stats.UsedCell, stats.MP, stats.HP));
        Assert.Equal(0.475f, stats.MpHeal, 3);
        Assert.Equal(4.2f, stats.Weight, 3);
        // 4.2 worn, 2.1 for the sword and 2.5 for the shield make 8.8, which must stay within the
        // limit at level 1.
        Assert.True(stats.Weight + 2.1f + 2.5f <= ItemRules.WeightMax(1));
        Assert.Empty(data.raiddata!);
    }

    [Fact]
    public async Task Logging_on_twice_keeps_the_account_and_expires_the_first_token()
    {
        await using var server = await TestServer.StartAsync();
        var first = await server.NewGuestAsync("device-1");

        var second = await server.GuestAsync("device-1");

        Assert.Equal(first.uid, second.uid);
        Assert.NotEqual(first.token, second.token);
        // An account has one valid token at a time: the second log-on replaced the first, whose
        // requests now get Expired. A valid session gets the JSON array of state rows, hence the
        // bracket below.
        Assert.Equal(ControlWords.Expired, (await server.AsUserAsync(first, "GET", "server")).Text);
        Assert.StartsWith("[", (await server.AsUserAsync(second, "GET", "server")).Text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Guests_on_different_devices_get_different_accounts()
    {
        await using var server = await TestServer.StartAsync();

        var a = await server.NewGuestAsync("device-a");
        var b = await server.NewGuestAsync("device-b");

        Assert.NotEqual(a.uid, b.uid);
    }

    [Fact]
    public async Task A_blocked_account_sees_its_record_but_gets_no_session_unless_the_server_is_for_developers()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        server.Execute("UPDATE users SET state = 9 WHERE uid = $u", ("$u", user.uid));

        // The log-on still returns the record, so the client can see state 9, but token 0 means no
        // session. The token from before the block no longer works either.
        var blocked = await server.GuestAsync("device-1");

        Assert.Equal(9, blocked.state);
        Assert.Equal(0, blocked.token);
        Assert.Equal(ControlWords.Expired, (await server.AsUserAsync(user, "GET", "server")).Text);

        // A second server with the developer flag and the same block, where the log-on does hand
        // out a token.
        await using var developer = await TestServer.StartAsync(developer: true);
        var other = await developer.NewGuestAsync("device-1");
        developer.Execute("UPDATE users SET state = 9 WHERE uid = $u", ("$u", other.uid));
        Assert.NotEqual(0, (await developer.GuestAsync("device-1")).token);
    }
}
