using System.Globalization;
using Brushblade.Engine.Ui;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;

namespace Brushblade.Game.Tests.Home;

/// <summary>The notice board built from the local server's notice file at each log-on.</summary>
[Collection(StaticsCollection.Name)]
public sealed class NoticeBoardTests
{
    static Panel_Notice Board => S._PanelNotice;

    static void Serve(ClientHarness h, params (int Uid, int State, string Title, string Msg)[] notices) =>
        File.WriteAllText(Path.Combine(h.Folder, "server", "notices.json"), System.Text.Json.JsonSerializer.Serialize(
            notices.Select(n => new { uid = n.Uid, state = n.State, title = n.Title, msg = n.Msg })));

    /// <summary>A log-on against the server and the board's log-on step.</summary>
    static void LogOn(ClientHarness h)
    {
        h.LogOnGuest("device-1");
        h.Run(Board.Init());
    }

    static int? Badge => Board._BtnMain._SlotOverUINewQty is { IsDestroyed: false } badge && badge.Node.ActiveInHierarchy
        ? int.Parse(badge._Qty.Text, CultureInfo.InvariantCulture)
        : null;

    static (int Uid, string Title, bool New)[] Rows() =>
        [.. Board._CellViewData.Cast<CellViewDataNotice>().Select(r => (r.data.uid, r._Title, r.icon == Board._IconNew))];

    [Fact]
    public async Task Notices_keep_their_first_text_and_only_a_new_first_notice_counts_the_new_ones()
    {
        await using var h = await ClientHarness.StartAsync(logInRoad: false);
        h.LogOnGuest("device-1");

        // Two new notices under a new first notice: +2.
        Serve(h, (5, 1, "Five", "five"), (6, 1, "Six", "six"));
        LogOn(h);
        Assert.Equal([(5, "Five", true), (6, "Six", true)], Rows());
        Assert.Equal(2, Badge);

        // The server changes a seen notice and adds one under the same first notice: the first text stays, nothing is added.
        Serve(h, (5, 1, "Five changed", "five changed"), (6, 1, "Six", "six"), (7, 1, "Seven", "seven"));
        LogOn(h);
        Assert.Equal([(5, "Five", false), (6, "Six", false), (7, "Seven", true)], Rows());
        Assert.Equal("five", Prefs.GetString("noti_m5"));
        Assert.Equal(2, Badge);

        // A first notice of another state is hidden and not kept, but it is the first notice: the new one counts.
        Serve(h, (9, 0, "Hidden", "hidden"), (8, 1, "Eight", "eight"));
        LogOn(h);
        Assert.Equal([(8, "Eight", true)], Rows());
        Assert.False(Prefs.Store.HasKey("noti9"));
        Assert.Equal(9, Prefs.GetInt(Panel_Notice.NoticeKey));
        Assert.Equal(3, Badge);

        // No notices: an empty board, the badge as stored.
        Serve(h);
        LogOn(h);
        Assert.Empty(Rows());
        Assert.Equal(3, Badge);
        Assert.Equal(9, Prefs.GetInt(Panel_Notice.NoticeKey));

        // No file at all is no notices too.
        File.Delete(Path.Combine(h.Folder, "server", "notices.json"));
        LogOn(h);
        Assert.Empty(Rows());
        Assert.Equal(3, Badge);
    }

    [Fact]
    public async Task The_board_opens_from_the_home_menu_clears_the_badge_and_formats_its_messages()
    {
        await using var h = await ClientHarness.StartAsync(logInRoad: false, settings: s =>
        {
            s.SetInt(Main.GuestLoginKey, 1);
            s.SetInt(Main.ReviewKey, 1);
        });
        h.LogOnGuest("device-1");
        h.ServerSql("UPDATE users SET tuto = 15, name = 'Painter'");
        Serve(h, (3, 1, "Update", "one|two {three}"));
        h.LogOnGuest("device-1");
        S._Main.StartRoutine(S._Main.LogOn());
        h.RunUntil(() => S._Main._LogOnDone);
        h.Host.Step(2);
        Assert.True(S._PanelActivity._IsActive);
        Assert.Equal(1, Badge);

        h.Host.Click("Main/Screens/Panel_Activity/Window/BtnNotice");
        h.Host.Step(2);
        Assert.True(Board._IsActive);
        Assert.Null(Badge);
        Assert.Equal(0, Prefs.GetInt(Panel_Notice.ReadKey));

        var rows = new List<CellView_Notice>();
        Board.Node.GetComponentsInChildren(false, rows);
        var row = Assert.Single(rows);
        Assert.Equal("Update", row._Title.Text);
        Assert.Equal("one\ntwo <color=#add8e6>three</color>", row._Msg.Text);
        Assert.Equal(2, row._Msg.LineCount);
        Assert.Equal("one\ntwo three", row._Msg.PlainText);
        Assert.Equal(row._Msg.MeasuredSize.Y + Panel_Notice.RowExtra, row.Node.GetComponent<UiRect>()!.SizeDelta.Y, 1);

        // The back key closes it onto the game-mode menu.
        h.Host.Step(1);
        Board.ClickClose();
        h.Host.Step(2);
        Assert.False(Board._IsActive);
        Assert.True(S._PanelActivity._IsActive);
        Assert.Null(Badge);
    }
}
