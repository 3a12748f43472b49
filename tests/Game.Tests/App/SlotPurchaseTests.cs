/*
 * Drives slot purchases through the shell's own methods against a local server and checks the
 * result in three places: the message on screen, the client's user object and the server's SQLite
 * row. Each test starts its own harness and logs on one guest, who begins with 30 slots and 100
 * gold. After an accept, RunUntil steps the game until the reply's notice shows, and only then are
 * both sides compared. Execute and Stored open the server's database file directly, so they bypass
 * the client.
 */
using Brushblade.Engine;
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Microsoft.Data.Sqlite;
using static Brushblade.Game.Tests.Server.ClientHarness;

namespace Brushblade.Game.Tests.App;

/// <summary>Item and design slot purchases from the shell's helpers to the real local server and back.</summary>
[Collection(StaticsCollection.Name)]
public sealed class SlotPurchaseTests
{
    [Fact]
    public async Task Asking_for_a_slot_shows_its_gold_price_and_accepting_buys_it()
    {
        await using var h = await StartAsync(logInRoad: false);
        var user = h.LogOnGuest("device-1");

        S._Main.ClickAddItemSlot();
        Assert.Equal(Shown("eqslotadd"), h.Message);
        var box = S._PanelMsg;
        Assert.Equal((Shown("add"), Shown("cancel")), (box._TextConfirm.Text, box._TextCancel.Text));
        Assert.True(box._CostGrp.ActiveSelf);
        Assert.Equal("100", box._TextCost.Text);
        Assert.Equal("IconGold", box._ImgCostType.Sprite!.Name);
        h.Press(AcceptButton);
        h.RunUntil(() => h.Message == Shown("slotaddok"));

        // One purchase adds 5 slots for 100 gold: 30 becomes 35 and 100 becomes 0.
        Assert.Equal((35, 0), (user.itemslot, user.credit));
        Assert.Equal((35, 0), Stored(h, "itemslot"));
        // The bar shows the spend at once.
        h.Host.Step(2);
        Assert.Equal("0", S._PanelMainBar._Credit.Text);
    }

    /// <summary>
    /// The step of 5 is cut off at 200, so 196 and 199 both end at 200, still at the full price.
    /// </summary>
    [Theory]
    [InlineData(30, 35)]
    [InlineData(195, 200)]
    [InlineData(196, 200)]
    [InlineData(199, 200)]
    public async Task Below_the_limit_a_purchase_is_made_and_the_count_shown_is_the_servers(int slots, int after)
    {
        await using var h = await StartAsync(logInRoad: false);
        var user = h.LogOnGuest("device-1");
        // The client checks its own copy before it sends and the server works from its row, so
        // both must start from the same numbers.
        Execute(h, $"UPDATE users SET itemslot = {slots}, designslot = {slots}, credit = 1000");
        (user.itemslot, user.designslot, user.credit) = (slots, slots, 1000);

        Assert.True(S._Main.AddItemSlotAccept());
        h.RunUntil(() => h.Message == Shown("slotaddok"));
        // The first notice has to be gone, or the next wait for the same text would end at once,
        // before the second reply.
        h.Press(NoticeButton);
        h.RunUntil(() => h.Message is null);
        Assert.True(S._Main.AddDesignSlotAccept());
        h.RunUntil(() => h.Message == Shown("slotaddok"));

        Assert.Equal((after, after, 800), (user.itemslot, user.designslot, user.credit));
        Assert.Equal((after, 800), Stored(h, "itemslot"));
        Assert.Equal((after, 800), Stored(h, "designslot"));
    }

    [Theory]
    [InlineData(200)]
    [InlineData(205)]
    public async Task A_full_count_is_refused_before_anything_is_paid_or_sent(int slots)
    {
        await using var h = await StartAsync(logInRoad: false);
        var user = h.LogOnGuest("device-1");
        (user.itemslot, user.designslot) = (slots, slots);

        // Only the client's copy is full. The server still holds 30 slots and 100 gold, so a
        // request that got through would change its row.
        Assert.False(S._Main.AddItemSlotAccept());
        Assert.Equal(Shown("slotmax"), h.Message);
        h.Press(NoticeButton);
        h.RunUntil(() => h.Message is null);
        Assert.False(S._Main.AddDesignSlotAccept());
        h.Host.Step(5);

        Assert.Equal(100, user.credit);
        Assert.Equal((30, 100), Stored(h, "itemslot"));
    }

    [Fact]
    public async Task A_slot_the_player_cannot_pay_for_offers_the_shop_sends_nothing_and_the_accept_answers_false()
    {
        await using var h = await StartAsync(logInRoad: false);
        var user = h.LogOnGuest("device-1");
        // One gold short on the client only; the server's row could still pay.
        user.credit = 99;

        // Nothing was bought, so the box plays no buy sound for it.
        Assert.False(S._Main.AddItemSlotAccept());
        h.Host.Step(5);

        Assert.Equal(Shown("needgold"), h.Message);
        Assert.Equal((30, 100), Stored(h, "itemslot"));
    }

    /// <summary>
    /// The text table marks a line break with a bar, while the message on screen holds real line
    /// breaks.
    /// </summary>
    private static string Shown(string key) => ClientHarness.Text(key).Replace('|', '\n');

    private static void Execute(ClientHarness h, string sql)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(h.Folder, "server", "server.db")};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // The server's own count and credit; column names are this file's constants.
    private static (long Slots, long Credit) Stored(ClientHarness h, string column)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(h.Folder, "server", "server.db")};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = $"SELECT {column}, credit FROM users";
        using var reader = command.ExecuteReader();
        // The query has no WHERE, so this row is the guest's only because each test logs on a
        // single user.
        Assert.True(reader.Read());
        return (reader.GetInt64(0), reader.GetInt64(1));
    }
}
