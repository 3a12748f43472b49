/*
 * Tests how the server handles a makeequip request, which turns a drawn grid of pixel keys into an
 * equipment piece, a saved design or both. Each test starts its own server, creates one guest,
 * sends the form built by Fields and Sword, and then reads the items, designs and pixels tables
 * directly with SQL. The expected numbers rest on a new guest holding 60 of pixel 000 and 60 of
 * pixel a00 and owning one item.
 */
using System.Net;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using Microsoft.Data.Sqlite;

namespace Brushblade.GameServer.Tests.Server;

public class MakeEquipTests
{
    // A 3 x 7 sword (type 110): two light and one dark level-1 pixel, the rest empty.
    static string Sword(params string[] first)
    {
        // The grid always has 21 keys, with the given ones first and "0" after them: Sword("000",
        // "a00") is "000,a00" followed by nineteen "0". More than 21 arguments would make CopyTo
        // throw.
        var cells = Enumerable.Repeat("0", 21).ToArray();
        first.CopyTo(cells, 0);
        return string.Join(',', cells);
    }

    static string TextOf(TestServer server, string sql) => (string)server.Scalar(sql)!;

    /// <summary>A new guest already owns its worn armour.</summary>
    const int StarterItems = 1;

    /// <summary>
    /// The uid and qty fields are constant and describe a drawing of two 000 and one a00, whatever
    /// cell is passed. The order of the entries matters, because the stock test overwrites uid and
    /// qty by their positions 2 and 3.
    /// </summary>
    static (string, string)[] Fields(string mode, string type, string cell, string name = "Bright Edge") =>
        [("mode", mode), ("cost", "0"), ("uid", "#000#a00"), ("qty", "#-2#-1"), ("name", name), ("type", type), ("cell", cell)];

    /// <summary>
    /// Mode 2 makes a piece, mode 1 a design and mode 3 both. The drawing uses two 000 and one a00,
    /// so a piece leaves 60 - 2 = 58 and 60 - 1 = 59. Mode 3 pays this only once, and mode 1 leaves
    /// both at 60.
    /// </summary>
    [Theory]
    [InlineData("2", 1, 0, 58, 59)]
    [InlineData("3", 1, 1, 58, 59)]
    [InlineData("1", 0, 1, 60, 60)]
    public async Task A_drawing_becomes_a_piece_a_design_or_both_and_only_a_piece_spends_pixels(
        string mode, int items, int designs, int light, int dark)
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");

        var reply = await server.AsUserAsync(user, "POST", "makeequip", Fields(mode, "110", Sword("000", "000", "a00")));

        var made = reply.Json(ProtocolJson.Default.ResMakeEquip);
        Assert.Equal(items, server.Count("SELECT COUNT(*) FROM items") - StarterItems);
        Assert.Equal(designs, server.Count("SELECT COUNT(*) FROM designs"));
        Assert.Equal(light, server.Count("SELECT qty FROM pixels WHERE uid = '000'"));
        Assert.Equal(dark, server.Count("SELECT qty FROM pixels WHERE uid = 'a00'"));
        if (items > 0)
        {
            // The starter armour is also a row of items, so the returned id is compared with the
            // highest uid, not with the only one.
            Assert.Equal(made.insertid_eq, server.Count("SELECT max(uid) FROM items"));
            Assert.Equal("Bright Edge", TextOf(server, "SELECT name FROM items WHERE type = 110"));
            Assert.Equal(Sword("000", "000", "a00"), TextOf(server, "SELECT cell FROM items WHERE type = 110"));
        }

        if (designs > 0)
            Assert.Equal(made.insertid_de, server.Count("SELECT uid FROM designs"));
    }

    /// <summary>
    /// The first value of a row is only the label shown when the assertion fails; the others are
    /// mode, type, cell and name. The name of eleven Hangul syllables is below 20 characters yet
    /// still refused, so the limit of 20 does not count characters one by one, while 21 plain
    /// letters are refused by length alone.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Refusals => new()
    {
        { "mode 0", "0", "110", Sword("000"), "Blade" },
        { "mode 4", "4", "110", Sword("000"), "Blade" },
        { "no grid", "2", "119", Sword("000"), "Blade" },
        { "above the make level", "2", "111", string.Join(',', Enumerable.Repeat("000", 30)), "Blade" },
        { "armour before level 10", "2", "150", string.Join(',', Enumerable.Repeat("000", 80)), "Blade" },
        { "fairy before level 60", "2", "170", string.Join(',', Enumerable.Repeat("000", 80)), "Blade" },
        { "too few keys", "2", "110", "000,000", "Blade" },
        { "too many keys", "2", "110", Sword("000") + ",0", "Blade" },
        { "unknown pixel", "2", "110", Sword("z00"), "Blade" },
        { "option the level lacks", "2", "110", Sword("00a"), "Blade" },
        { "empty drawing", "2", "110", Sword(), "Blade" },
        { "only clear pixels", "2", "110", Sword("0aa"), "Blade" },
        { "name too long", "2", "110", Sword("000"), new string('x', 21) },
        { "empty name", "2", "110", Sword("000"), " " },
        { "name counting over 20", "2", "110", Sword("000"), new string('가', 11) },
        { "control character in the name", "2", "110", Sword("000"), "Bla\u0007de" },
        { "stock short", "2", "110", string.Join(',', Enumerable.Repeat("000", 21)), "Blade" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_drawing_out_of_order_is_refused_and_changes_nothing(string why, string mode, string type, string cell, string name)
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        // 21 level-1 light pixels would be needed for the full sword; leave 20.
        server.Execute("UPDATE pixels SET qty = 20 WHERE uid = '000'");

        var reply = await server.AsUserAsync(user, "POST", "makeequip", Fields(mode, type, cell, name));

        // A refusal is recognised by the control word in the body. The three counts after it show
        // that neither a piece nor a design was stored and that no pixel was taken.
        Assert.True(reply.Text == ControlWords.Over, why + ": " + reply.Text);
        Assert.Equal(StarterItems, server.Count("SELECT COUNT(*) FROM items"));
        Assert.Equal(0, server.Count("SELECT COUNT(*) FROM designs"));
        Assert.Equal(20, server.Count("SELECT qty FROM pixels WHERE uid = '000'"));
    }

    [Theory]
    [InlineData("2", "itemslot")]
    [InlineData("1", "designslot")]
    public async Task Full_slots_refuse_the_drawing(string mode, string column)
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        // Zero slots make the account full whatever it owns. The update needs no WHERE because the
        // guest is the only user of this server.
        server.Execute($"UPDATE users SET {column} = 0");

        var reply = await server.AsUserAsync(user, "POST", "makeequip", Fields(mode, "110", Sword("000")));

        Assert.Equal((HttpStatusCode.OK, ControlWords.Over), (reply.Status, reply.Text));
        Assert.Equal(60, server.Count("SELECT qty FROM pixels WHERE uid = '000'"));
    }

    [Fact]
    public async Task A_padded_name_is_kept_trimmed_as_the_rename_keeps_it()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        // Mode 3 stores the name in both tables with one request, so the trimming is checked for
        // the piece and the design together.
        await server.AsUserAsync(user, "POST", "makeequip", Fields("3", "110", Sword("000"), "  Bright Edge  "));
        Assert.Equal("Bright Edge", TextOf(server, "SELECT name FROM items WHERE type = 110"));
        Assert.Equal("Bright Edge", TextOf(server, "SELECT name FROM designs"));
    }

    [Fact]
    public async Task The_stock_is_counted_from_the_cells_not_from_what_the_client_states()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        var fields = Fields("2", "110", Sword("000", "000", "000"));
        // The form now claims that no 000 pixel is used, while the cells hold three. The stock
        // must still fall from 60 to 57, which it can do only if the server counts the cells.
        fields[2] = ("uid", "#000");
        fields[3] = ("qty", "#0");

        var reply = await server.AsUserAsync(user, "POST", "makeequip", fields);

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal(57, server.Count("SELECT qty FROM pixels WHERE uid = '000'"));
    }

    [Fact]
    public async Task A_kept_design_comes_back_at_the_next_log_on()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        await server.AsUserAsync(user, "POST", "makeequip", Fields("1", "110", Sword("a00")));

        var login = await server.GuestLogOnAsync("device-1");

        var design = Assert.Single(login.designData!);
        Assert.Equal((110, "Bright Edge", Sword("a00")), (design.type, design.name, design.cell));
    }
}
