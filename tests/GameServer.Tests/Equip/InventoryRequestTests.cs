/*
 * Tests what the server does with a player's own pieces: the price and rules of a rename, the copy
 * kept as a design, and the reset of the make levels. Each test starts a fresh server, puts items
 * and balances in with SQL, sends one or a few requests as a guest and reads the rows back.
 * Statements without a WHERE touch every account, so with two guests the checks on gold must name
 * the user.
 */
using System.Globalization;
using Brushblade.GameServer.Tests.Server;
using Brushblade.Protocol;
using Brushblade.Rules;

namespace Brushblade.GameServer.Tests.Equip;

/// <summary>The inventory's requests on the server: renaming a piece, keeping it as a design, and the grid-size reset.</summary>
public class InventoryRequestTests
{
    /// <summary>
    /// Inserts the piece directly, past the server's own making rules, with three filled cells and
    /// the rest "0". A goodsUid other than 0 makes it a shop piece.
    /// </summary>
    static long AddItem(TestServer server, long user, int type, string name = "old", int goodsUid = 0)
    {
        var cell = string.Join(',', Enumerable.Range(0, new GridInfo(type).Cells).Select(i => i < 3 ? "100" : "0"));
        server.Execute("INSERT INTO items (user_uid, name, type, cell, goods_uid) VALUES ($u, $n, $t, $c, $g)",
            ("$u", user), ("$n", name), ("$t", type), ("$c", cell), ("$g", goodsUid));
        // The highest uid is the new row's, as nothing else adds items between the two statements.
        return server.Count("SELECT max(uid) FROM items");
    }

    /// <summary>
    /// Gives an empty string when no name is found, so a missing row shows up as a failed
    /// comparison and not as an exception.
    /// </summary>
    static string Name(TestServer server, long item) =>
        Convert.ToString(server.Scalar("SELECT name FROM items WHERE uid = $i", ("$i", item)), CultureInfo.InvariantCulture) ?? "";

    static string Str(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A plain letter counts one unit and a Korean one two, so 21 letters make 21 units and 11
    /// Korean letters 22, both too long. The paid case goes from 100 to 95 gold; each refusal
    /// leaves name and gold as they were.
    /// </summary>
    [Theory]
    [InlineData("a usable name is kept trimmed for 5 gold", "  Sky Blade ", 100, 0, "\"ok\"", "Sky Blade", 95)]
    [InlineData("short of gold", "Sky Blade", 4, 0, ControlWords.Over, "old", 4)]
    [InlineData("an empty name", "   ", 100, 0, ControlWords.Over, "old", 100)]
    [InlineData("21 units", "abcdefghijklmnopqrstu", 100, 0, ControlWords.Over, "old", 100)]
    [InlineData("eleven Korean letters count 22", "가나다라마바사아자차카", 100, 0, ControlWords.Over, "old", 100)]
    [InlineData("a shop piece", "Sky Blade", 100, 7, ControlWords.Over, "old", 100)]
    public async Task A_rename_takes_a_usable_name_of_a_drawn_piece_for_the_servers_price(
        string why, string name, int credit, int goodsUid, string reply, string stored, int creditAfter)
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        server.Execute("UPDATE users SET credit = $c", ("$c", credit));
        var item = AddItem(server, user.uid, 110, goodsUid: goodsUid);

        var renamed = await server.AsUserAsync(user, "PUT", "buy_rename", ("name", name), ("uid", Str(item)));

        // The reason is passed as the message, so a failing case says which rule broke.
        Assert.True(reply == renamed.Text, why);
        Assert.Equal(stored, Name(server, item));
        Assert.Equal(creditAfter, server.Count("SELECT credit FROM users"));
    }

    /// <summary>
    /// The refusals concern a piece that exists but belongs to another account; the retry then uses
    /// the player's own piece.
    /// </summary>
    [Fact]
    public async Task Another_players_piece_is_neither_renamed_nor_kept_as_a_design_and_a_retried_rename_pays_once()
    {
        await using var server = await TestServer.StartAsync();
        var other = await server.NewGuestAsync("device-other");
        var theirs = AddItem(server, other.uid, 110);
        var user = await server.NewGuestAsync("device-1");
        server.Execute("UPDATE users SET credit = 100");

        Assert.Equal(ControlWords.Over, (await server.AsUserAsync(user, "PUT", "buy_rename", ("name", "Mine"), ("uid", Str(theirs)))).Text);
        Assert.Equal(ControlWords.Over, (await server.AsUserAsync(user, "POST", "add_design", ("uid", Str(theirs)))).Text);
        Assert.Equal("old", Name(server, theirs));
        Assert.Equal(0, server.Count("SELECT count(*) FROM designs"));

        var mine = AddItem(server, user.uid, 110);
        (string, string)[] rename = [("name", "Mine"), ("uid", Str(mine)), ("req_id", "2b1d7f5c-8a3e-4d6b-9c0f-1e2a3b4c5d6e")];
        var first = await server.AsUserAsync(user, "PUT", "buy_rename", rename);
        var retry = await server.AsUserAsync(user, "PUT", "buy_rename", rename);
        // Both requests carry the same req_id, so the second must get the same reply as the first
        // without a second charge.
        Assert.Equal(first, retry);
        Assert.Equal(100 - EquipPrices.RenameCost, server.Count("SELECT credit FROM users WHERE uid = $u", ("$u", user.uid)));
    }

    [Fact]
    public async Task A_design_is_the_servers_own_copy_of_the_piece_and_a_full_box_refuses_it()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        var item = AddItem(server, user.uid, 131, "Oak Wall");
        // One slot lets the first design in and makes the second one meet a full box.
        server.Execute("UPDATE users SET designslot = 1");

        // The client sends only the uid; whatever else it adds is not read.
        var kept = await server.AsUserAsync(user, "POST", "add_design", ("uid", Str(item)), ("cell", "999"));
        Assert.Equal(Str(server.Count("SELECT max(uid) FROM designs")), kept.Text);
        // The join matches drawing, type and name with the item, so it would find nothing if the
        // "999" sent along had been stored.
        Assert.Equal(1, server.Count("SELECT count(*) FROM designs d JOIN items i ON d.cell = i.cell AND d.type = i.type AND d.name = i.name"));

        Assert.Equal(ControlWords.Over, (await server.AsUserAsync(user, "POST", "add_design", ("uid", Str(item)))).Text);
        Assert.Equal(1, server.Count("SELECT count(*) FROM designs"));
    }

    /// <summary>
    /// The four levels add up to 3 + 1 + 2 + 1 = 7, which must become 0 after a paid reset and stay
    /// 7 when one gold is missing. The m_fa level stays 1 in both cases.
    /// </summary>
    [Theory]
    [InlineData(50, "0", 0)]
    [InlineData(49, ControlWords.Over, 49)]
    public async Task The_reset_gives_back_the_four_rows_make_levels_for_50_gold_and_keeps_the_fairys(int credit, string reply, int creditAfter)
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        server.Execute("UPDATE users SET credit = $c, m_sw = 3, m_sh = 1, m_ma = 2, m_ar = 1, m_fa = 1", ("$c", credit));

        var reset = await server.AsUserAsync(user, "PUT", "buy_passive", ("costtype", "1"), ("cost", "50"), ("type", "reset"));

        Assert.Equal(reply, reset.Text);
        Assert.Equal(creditAfter, server.Count("SELECT credit FROM users"));
        long levels = server.Count("SELECT m_sw + m_sh + m_ma + m_ar FROM users");
        Assert.Equal(reply == "0" ? 0 : 7, levels);
        Assert.Equal(1, server.Count("SELECT m_fa FROM users"));
    }

    /// <summary>
    /// The price is stated by the client but must be the server's: a wrong amount, a wrong cost
    /// type and a negative amount all fail. Taking -50 as sent would have raised the gold from 100
    /// to 150.
    /// </summary>
    [Theory]
    [InlineData("1", "5")]
    [InlineData("2", "50")]
    [InlineData("1", "-50")]
    public async Task A_reset_at_another_price_is_refused_and_changes_nothing(string costType, string cost)
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        server.Execute("UPDATE users SET credit = 100, m_sw = 3");

        var reset = await server.AsUserAsync(user, "PUT", "buy_passive", ("costtype", costType), ("cost", cost), ("type", "reset"));

        // A wrong price is a bad request, whereas too little gold at the right price is answered
        // with Over.
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, reset.Status);
        Assert.Equal((100, 3), (server.Count("SELECT credit FROM users"), server.Count("SELECT m_sw FROM users")));
    }
}
