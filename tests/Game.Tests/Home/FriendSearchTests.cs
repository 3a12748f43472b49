/*
 * Drives the friend search dialog and the gift cell on a client that talks to a local server. Each
 * test starts its own harness, logs guests on and reaches the dialog through the statics of S, so
 * the class sits in the shared statics collection, whose tests do not run side by side. The search
 * test alternates Find and Dismiss and reads the request rows back with Links. The gift test
 * checks what the cell shows before, during and after the question.
 */
using System.Globalization;
using Brushblade.Engine.Ui;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.Text;

namespace Brushblade.Game.Tests.Home;

/// <summary>The friend search and the gift cell against the local server.</summary>
[Collection(StaticsCollection.Name)]
public sealed class FriendSearchTests
{
    const string Window = "Main/Screens/Panel_AddFriend/Window/";

    static Panel_AddFriend Search => S._PanelAddChar;

    static string Id(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The condition is pasted into the SQL as it stands; the default holds for each row and so
    /// counts the whole table.
    /// </summary>
    static long Links(ClientHarness h, string where = "1 = 1") => (long)h.ServerScalar("SELECT count(*) FROM friend_links WHERE " + where)!;

    /// <summary>Types the id and presses search; steps until the reply is in (a box, or the add button unlocked).</summary>
    static void Find(ClientHarness h, string id)
    {
        Search._Uid.Text = id;
        h.Host.Click(Window + "BtnSearch");
        // A box still standing would end this wait at once, so a notice has to be dismissed before
        // the next search.
        h.RunUntil(() => h.Message is not null || Search._AddBtn.Interactable);
    }

    static void Dismiss(ClientHarness h)
    {
        h.Press(ClientHarness.NoticeButton);
        h.Host.Step(2);
    }

    [Fact]
    public async Task A_search_finds_players_by_id_and_a_request_is_sent_once_each_refusal_changing_nothing()
    {
        await using var h = await ClientHarness.StartAsync(logInRoad: false);
        var other = h.LogOnGuest("device-other");
        // The later log-on is the one the client acts as: the request below is stored with this
        // uid as its sender.
        var me = h.LogOnGuest("device-me");
        Search.Active(true);
        h.Host.Step(2);
        Assert.Equal(ClientHarness.Text("friendsearch"), Search._Name.Text);
        Assert.False(Search._AddBtn.Interactable);

        // What finds nobody: a notice, the dialog as reset, nothing kept.
        foreach (var (typed, notice) in new[]
        {
            ("", "friendinputid"), (" " + Id(other.uid), "friendinputid"), ("999", "friendnotfound"), (Id(me.uid), "friendnotfound"),
            ("x/../1", "friendnotfound"),
        })
        {
            // An empty field and an id with a leading space are turned down as input, so the text
            // is not trimmed. An unknown id, the player's own uid and a text with slashes all end
            // as not found.
            Find(h, typed);
            Assert.Equal(ClientHarness.Text(notice), h.Message);
            Assert.Null(Search._CharIcon);
            Assert.Equal(ClientHarness.Text("friendsearch"), Search._Name.Text);
            Assert.False(Search._AddBtn.Interactable);
            Dismiss(h);
        }

        // A player found: the kit's hero figure in the slot, the uid as the result, add unlocked.
        Find(h, Id(other.uid));
        Assert.Null(h.Message);
        Assert.NotNull(Search._CharIcon);
        Assert.Same(Search._Slot, Search._CharIcon!.Parent);
        Assert.Equal(Id(other.uid), Search._Name.Text);

        h.Host.Click(Window + "BtnAdd");
        h.RunUntil(() => h.Message is not null);
        // The text table marks a line break with a bar and the box shows a real one, so the
        // message is turned back before comparing.
        Assert.Equal(ClientHarness.Text("friendsent"), h.Message?.Replace("\n", "|", StringComparison.Ordinal));
        // A request that was taken closes the dialog; a refused one, further down, leaves it open.
        Assert.False(Search._IsActive);
        Assert.Equal(1, Links(h, $"sender = {me.uid} AND receiver = {other.uid}"));
        Dismiss(h);

        // Asked twice, then friends: each says so and keeps nothing more.
        foreach (var (accepted, notice) in new[] { (0, "friendasked"), (1, "friendalready") })
        {
            // No WHERE is needed: the table holds just the row sent above, which is first left
            // pending (0) and then made a friendship (1).
            h.ServerSql($"UPDATE friend_links SET accepted = {accepted}");
            Search.Active(true);
            Find(h, Id(other.uid));
            h.Host.Click(Window + "BtnAdd");
            h.RunUntil(() => h.Message is not null);
            Assert.Equal(ClientHarness.Text(notice), h.Message);
            Assert.True(Search._IsActive);
            Assert.Equal(1, Links(h));
            Dismiss(h);
        }

        // A seeded player is found and asked like anyone.
        Find(h, "2000000003");
        Assert.Equal("2000000003", Search._Name.Text);
        h.Host.Click(Window + "BtnAdd");
        h.RunUntil(() => h.Message is not null);
        Assert.Equal(ClientHarness.Text("friendsent"), h.Message?.Replace("\n", "|", StringComparison.Ordinal));
        // One row from the first request and one from this.
        Assert.Equal(2, Links(h));
    }

    [Fact]
    public async Task The_gift_cell_checks_the_name_asks_and_shows_its_done_state_without_claiming_a_delivery()
    {
        await using var h = await ClientHarness.StartAsync(logInRoad: false);
        h.LogOnGuest("device-me");
        // The cell compares the typed name with this client record, so the name must be set before
        // the gift is tried.
        S._UserData!.name = "Painter";
        Search.Active(true);
        var gift = Slot_Gift.Create(Search.Node.Find("Window")!, "Gift", new System.Numerics.Vector2(0.5f), default);
        h.Host.Step(2);
        Assert.False(gift._TextDone.Node.ActiveSelf);

        foreach (var (name, notice) in new[] { ("abc", ClientHarness.Text("inputlimit").Replace("{0}", "4").Replace("{1}", "16")), ("Painter", ClientHarness.Text("giftinputid")) })
        {
            gift._NameField.Text = name;
            gift.ClickGift();
            h.Host.Step(2);
            // "abc" has 3 characters, one below the lower limit of 4; "Painter" is long enough but
            // is the player's own name. Bars become line breaks on both sides, so either form
            // matches.
            Assert.Equal(notice.Replace("|", "\n"), h.Message!.Replace("|", "\n"));
            Dismiss(h);
            Assert.True(gift._BtnGift.Node.ActiveSelf);
        }

        gift._NameField.Text = "Friend1";
        gift.ClickGift();
        h.Host.Step(2);
        Assert.Equal(TextMgr.Format("giftask", "Friend1"), h.Message);
        h.Press(ClientHarness.AcceptButton);
        h.Host.Step(2);
        // Accepting brings up no further box; the locked field and the done text in place of the
        // button are the only answer.
        Assert.Null(h.Message);
        Assert.Equal("Friend1", gift._NameField.Text);
        Assert.False(gift._NameField.Interactable);
        Assert.False(gift._BtnGift.Node.ActiveSelf);
        Assert.True(gift._TextDone.Node.ActiveSelf);
        Assert.Equal(ClientHarness.Text("giftdone"), gift._TextDone.Text);
    }
}
