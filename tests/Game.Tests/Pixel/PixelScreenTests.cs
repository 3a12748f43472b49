/*
 * Taps through composing, buying, compounding and picking pixels on the pixel screen, and compares
 * the client's stock with the rows in the server's database. OpenAsync prepares every test: it
 * writes a chosen stock to the server, logs on again to load it and opens the screen. A tap
 * changes the client's counts at once and adds to a pending cost, while the server changes only on
 * a commit, so Qty and ServerQty differ in between. Undo, cancel and closing must bring the
 * client's counts back. The state is in statics such as S, DbMgr and Prefs, so the class belongs
 * to the statics collection.
 */
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Pixel;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.Text;
using Microsoft.Data.Sqlite;

namespace Brushblade.Game.Tests.Pixel;

/// <summary>The pixel screen and compounding clicked through on the headless host against the real local server.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PixelScreenTests
{
    /// <summary>
    /// The four paths build on one another and end in a slash, so a button's name can be added
    /// directly.
    /// </summary>
    const string Screen = "Main/Screens/Panel_Element/";
    const string Window = Screen + "Window/";
    const string Bar = Window + "PanelCompGrp/";
    const string Comp = Screen + "Grp_PixelComp/Window/";

    /// <summary>
    /// Does not check how many rows changed, as OpenAsync sends several statements in one command.
    /// Pooling is off so that closing the connection also lets go of the database file.
    /// </summary>
    static void Execute(ClientHarness h, string sql)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(h.Folder, "server", "server.db")};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives -1 when the query returns no row at all, which keeps a missing row apart from a stored
    /// 0.
    /// </summary>
    static long Scalar(ClientHarness h, string sql)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(h.Folder, "server", "server.db")};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar() ?? -1L, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The outer SELECT returns a row even if the uid has none, so a pixel the server does not know
    /// counts as 0 and never as Scalar's -1.
    /// </summary>
    static long ServerQty(ClientHarness h, string uid) => Scalar(h, $"SELECT COALESCE((SELECT qty FROM pixels WHERE uid = '{uid}'), 0)");

    /// <summary>A guest whose server stock is <paramref name="pixels"/> (uid, count), logged on with the stock laid out, the screen open.</summary>
    internal static async Task<ClientHarness> OpenAsync(string pixels, int coin = 1000, int credit = 100, int ruby = 500)
    {
        var h = await ClientHarness.StartAsync(logInRoad: false);
        // The first log-on creates the user row that the SQL below needs; without it the join with
        // users would insert nothing.
        h.LogOnGuest("device-1");
        // SQLite names the columns of VALUES column1 and column2. Old stock is deleted first, so a
        // uid that is not passed in has no row. The argument must hold at least one pair, and a
        // pair with count 0 still makes a row.
        Execute(h, $"DELETE FROM pixels; INSERT INTO pixels (user_uid, uid, qty) SELECT uid, p.column1, p.column2 FROM users, (VALUES {pixels}) AS p; UPDATE users SET coin = {coin}, credit = {credit}, ruby = {ruby}, tuto = 15");
        // The second log-on brings the rows just written into the client.
        h.LogOnGuest("device-1");
        var init = h.Start(S._PanelElement.Init());
        // The screen's set-up runs as a routine over several steps and has to end before the
        // screen is opened.
        h.RunUntil(() => init.IsDone);
        Prefs.SetInt(Panel_Element.InfoKey, 1);
        S._PanelElement.Active(false);
        h.Host.Step(2);
        return h;
    }

    /// <summary>The slot of a stock uid in the visible rows.</summary>
    static string Slot(string uid)
    {
        // Searches only the rows the scroller has live, so a uid that is scrolled away or filtered
        // out ends in the exception; the picker test uses this to show that a kind is not offered.
        // Button i of a row belongs to entry i of its data.
        foreach (var row in S._PanelElement._Scroll.scroller.ActiveRows)
            if (row is CellView_Pixel { _Data: { } data } view)
                for (int i = 0; i < data._EleData.Count; i++)
                    if (data._EleData[i].uid == uid)
                        return view._Btn[i].Node.Path;
        throw new InvalidOperationException($"No visible slot shows {uid}.");
    }

    /// <summary>
    /// The extra step lets the screen take in the click before the next assertion or tap.
    /// </summary>
    static void Tap(ClientHarness h, string path)
    {
        h.Host.Click(path);
        h.Host.Step();
    }

    /// <summary>
    /// The client's count including pending changes, which may be ahead of ServerQty until a
    /// commit.
    /// </summary>
    static int Qty(string uid) => S._EleData[uid].qty;

    [Fact]
    public async Task Compose_all_takes_every_whole_30_adds_a_third_to_the_next_level_and_one_request_commits_it()
    {
        await using var h = await OpenAsync("('110', 95), ('100', 20)");
        var screen = S._PanelElement;

        Tap(h, Bar + "BtnCompAll");
        Tap(h, Slot("110"));
        // 95 holds three whole 30s: 90 are used and 5 stay, each 30 gives 10 of the next level, so
        // 120 gets 30. The cost is 3 x 120 = 360.
        Assert.Equal((5, 30, 360), (Qty("110"), Qty("120"), screen._CompCost));
        // 20 is less than one step of 30, so the tap gives a message and the pending cost stays as
        // it was.
        Tap(h, Slot("100"));
        Assert.Equal(TextMgr.Get("notcompqty"), screen._CompMsg.Text);
        Assert.Equal(360, screen._CompCost);

        Tap(h, Bar + "BtnCompDone");
        // The pattern is also false while the routine is null, so the wait covers the time before
        // the save starts.
        h.RunUntil(() => screen._SaveRoutine is { IsDone: true });
        Assert.Equal(DbResult.Ok, DbMgr._Result);
        Assert.Equal(TextMgr.Get("okcomp"), screen._CompMsg.Text);
        // The commit is checked on the server first and in the client next: 1000 - 360 leaves 640
        // coins on both sides.
        Assert.Equal((5L, 30L, 640L), (ServerQty(h, "110"), ServerQty(h, "120"), Scalar(h, "SELECT coin FROM users")));
        Assert.Equal((5, 30, 640), (Qty("110"), Qty("120"), S._UserData.coin));
        Assert.Equal(1, Prefs.GetInt(Panel_Element.TutoKey));
        Assert.Null(h.Message);
    }

    [Fact]
    public async Task The_stock_stops_at_999_as_the_servers_does_and_a_tap_past_it_is_refused_before_anything_is_paid()
    {
        await using var h = await OpenAsync("('000', 990), ('110', 95), ('120', 985), ('130', 999)");
        var screen = S._PanelElement;

        // A reward the server took: what passes the bound is dropped on both sides alike.
        DbMgr.Commit_EleList(new Dictionary<string, int> { ["000"] = 20 });
        // 990 + 20 would be 1010, so 11 of the reward are dropped.
        Assert.Equal(999, Qty("000"));

        // A purchase of a full kind is refused on the tap.
        screen._ModeBtnGrp.SetSelect(1, false);
        h.Host.Step();
        Tap(h, Slot("130"));
        Assert.Equal(TextMgr.Format("pixelfull", 999), screen._CompMsg.Text);
        Assert.Equal((999, 0), (Qty("130"), screen._CompCost));

        // Compose all: only the steps whose ten fit under the bound.
        screen._ModeBtnGrp.SetSelect(0, false);
        h.Host.Step();
        Tap(h, Bar + "BtnCompAll");
        Tap(h, Slot("110"));
        // One step brings 120 from 985 to 995. A second would make 1005, so it is not taken
        // although 65 of the 110 are left.
        Assert.Equal((65, 995), (Qty("110"), Qty("120")));
        // 120 has plenty to compose, but its next level, 130, already stands at 999, so not even
        // one step fits.
        Tap(h, Slot("120"));
        Assert.Equal(TextMgr.Format("pixelfull", 999), screen._CompMsg.Text);
        Assert.Equal(995, Qty("120"));
    }

    [Fact]
    public async Task Buying_found_levels_costs_gold_per_pixel_refuses_the_rest_and_undo_rolls_every_change_back()
    {
        await using var h = await OpenAsync("('140', 2), ('150', 40), ('210', 0)");
        var screen = S._PanelElement;
        screen._ModeBtnGrp.SetSelect(1, false);
        h.Host.Step();

        for (int i = 0; i < 3; i++)
            Tap(h, Slot("140"));
        // Three purchases at 50 each: 2 + 3 = 5 pixels for 150.
        Assert.Equal((5, 150), (Qty("140"), screen._CompCost));
        Tap(h, Slot("150"));
        Assert.Equal(TextMgr.Get("nobuylv6"), screen._CompMsg.Text);
        // 300 is not in the prepared stock, so it was never found and cannot be bought.
        Tap(h, Slot("300"));
        Assert.Equal(TextMgr.Get("nobuypixel"), screen._CompMsg.Text);

        Tap(h, Bar + "BtnCompReset");
        // Undo takes back all three purchases together, and with nothing pending both buttons are
        // switched off.
        Assert.Equal((2, 0, 0), (Qty("140"), screen._CompCost, screen._CompData.Count));
        Assert.False(screen._BtnCompDone.Interactable);
        Assert.False(screen._BtnCompReset.Interactable);

        // A kind found once and held at none is still found.
        Tap(h, Slot("210"));
        Tap(h, Slot("140"));
        Tap(h, Bar + "BtnCompDone");
        h.RunUntil(() => screen._SaveRoutine is { IsDone: true });
        // One of 140 costs 50 and the total is 53, so one of 210 costs 3: 100 - 53 leaves 47.
        Assert.Equal((1L, 3L, 47L), (ServerQty(h, "210"), ServerQty(h, "140"), Scalar(h, "SELECT credit FROM users")));
        Assert.Equal((1, 3, 47), (Qty("210"), Qty("140"), S._UserData.credit));
    }

    [Fact]
    public async Task Undoing_a_compose_takes_back_the_found_mark_of_the_level_it_would_have_made()
    {
        await using var h = await OpenAsync("('110', 30)");
        var screen = S._PanelElement;
        Tap(h, Slot("110"));
        // Composing marks the next level as found at once, before any commit, which is why undo
        // has to take the mark back too.
        Assert.True(S._EleData["120"]._Discovery);
        Tap(h, Bar + "BtnCompReset");
        Assert.False(S._EleData["120"]._Discovery);
        // The level the pixels came from keeps its mark, as it was found before the compose.
        Assert.True(S._EleData["110"]._Discovery);

        screen._ModeBtnGrp.SetSelect(1, false);
        h.Host.Step();
        Tap(h, Slot("120"));
        // This is the effect of the mark: had it stayed, a compose that was undone would have
        // opened 120 for buying.
        Assert.Equal(TextMgr.Get("nobuypixel"), screen._CompMsg.Text);
        Assert.Equal((0, 0), (screen._CompCost, screen._CompData.Count));
    }

    [Fact]
    public async Task Leaving_a_mode_with_pending_changes_asks_and_no_keeps_them_with_the_help_bubble()
    {
        await using var h = await OpenAsync("('110', 95)");
        var screen = S._PanelElement;
        Tap(h, Slot("110"));
        // Without compose all a tap takes a single step: 30 of the 95 go, 10 are made and 120
        // coins are pending.
        Assert.Equal((65, 10, 120), (Qty("110"), Qty("120"), screen._CompCost));

        Tap(h, Window + "ModeBtnGrp/BtnBuy");
        Assert.Equal(ClientHarness.Text("notyetcomp").Replace('|', '\n'), h.Message);
        h.Press(ClientHarness.CancelButton);
        // No leaves the screen in compose mode, index 0, with the pending step untouched.
        Assert.Equal((0, false, 120, 65), (screen._ModeBtnGrp._SelUid, screen._BuyMode, screen._CompCost, Qty("110")));
        Assert.True(screen._MsgCompDone.ActiveSelf);

        Tap(h, Window + "ModeBtnGrp/BtnBuy");
        h.Press(ClientHarness.AcceptButton);
        // Yes drops the pending step before the mode changes: 110 is back at 95, 120 at 0 and the
        // cost at 0.
        Assert.Equal((1, true, 0, 95, 0), (screen._ModeBtnGrp._SelUid, screen._BuyMode, screen._CompCost, Qty("110"), Qty("120")));
    }

    [Fact]
    public async Task A_refused_commit_shows_needsync_and_the_server_keeps_its_stock()
    {
        await using var h = await OpenAsync("('110', 95)");
        var screen = S._PanelElement;
        // The client now expects to spend 30 from its 95, a count the next statement makes out of
        // date.
        Tap(h, Slot("110"));
        // Another device spent them meanwhile.
        Execute(h, "UPDATE pixels SET qty = 10 WHERE uid = '110'");

        Tap(h, Bar + "BtnCompDone");
        // Waits for the message box and not for the save routine, since the box is the result
        // under test.
        h.RunUntil(() => h.Message is not null);
        Assert.Equal(DbResult.Over, DbMgr._Result);
        Assert.Equal(ClientHarness.Text("needsync").Replace('|', '\n'), h.Message);
        // The refusal is whole: no pixels are taken, none are made and no coins are charged.
        Assert.Equal((10L, 0L, 1000L), (ServerQty(h, "110"), ServerQty(h, "120"), Scalar(h, "SELECT coin FROM users")));
        Assert.Equal(1000, S._UserData.coin);
    }

    [Fact]
    public async Task Compounding_charges_rubies_on_a_failed_roll_keeps_the_steps_and_a_success_commits_them()
    {
        await using var h = await OpenAsync("('150', 95)", ruby: 500);
        var screen = S._PanelElement;
        var comp = screen._PixelComp;
        Tap(h, Slot("150"));
        Assert.True(comp._IsOpen);
        // The window opens with no step prepared. 95 allows three steps of 30, so the fourth tap
        // changes nothing; three steps make 30 pixels and cost 3 x 60 = 180 rubies.
        for (int i = 0; i < 4; i++)
            Tap(h, Comp + "BtnAdd");
        Assert.Equal((5, 30, 180), (comp._QtyNow, comp._QtyNext, comp._CompCost));
        Assert.False(comp._BtnAdd.Interactable);
        Assert.Equal("30%", comp._TxtPer.Text);

        // The session's compounding stream, of a seed whose first roll fails at 30 % and whose second succeeds.
        GameSession.Current.PixelRolls = new RandomStream(FailThenSucceed(30));
        Tap(h, Comp + "BtnComp");
        h.RunUntil(() => comp._GaugeRoutine is { IsDone: true });
        Assert.Equal(TextMgr.Get("failcomp"), comp._CompMsg.Text);
        // The failed roll is paid for, 500 - 180 = 320 rubies, yet the server's pixels are
        // untouched, while the client keeps its prepared steps for another try.
        Assert.Equal((320L, 95L, 0L), (Scalar(h, "SELECT ruby FROM users"), ServerQty(h, "150"), ServerQty(h, "160")));
        Assert.Equal((320, 5, 30, 180), (S._UserData.ruby, Qty("150"), Qty("160"), comp._CompCost));

        Tap(h, Comp + "BtnComp");
        h.RunUntil(() => comp._GaugeRoutine is { IsDone: true });
        Assert.Equal(TextMgr.Get("okcomp"), comp._CompMsg.Text);
        // The second try is charged again, 320 - 180 = 140, and only now do the pixels change on
        // the server.
        Assert.Equal((140L, 5L, 30L), (Scalar(h, "SELECT ruby FROM users"), ServerQty(h, "150"), ServerQty(h, "160")));
        Assert.Equal((5, 0, 0, 0), (comp._QtyNow, comp._QtyNext, comp._CompCost, screen._CompData.Count));

        // After a success there is nothing left to roll back, so Cancel must leave the new counts
        // alone.
        Tap(h, Comp + "BtnCancel");
        Assert.Equal((5, 30), (Qty("150"), Qty("160")));
        Assert.Null(h.Message);
    }

    /// <summary>
    /// Looks for a seed instead of fixing one, so the test holds if the stream's numbers change. A
    /// roll succeeds below the chance, so with 30 the first must be 30 or more and the second under
    /// 30. Each seed gets a fresh stream, and both rolls are drawn in order through the screen's
    /// own Roll. First throws if no seed from 1 to 1000 fits.
    /// </summary>
    static int FailThenSucceed(float chance) => Enumerable.Range(1, 1000).First(seed =>
    {
        var rolls = new RandomStream(seed);
        return Grp_PixelComp.Roll(rolls) >= chance && Grp_PixelComp.Roll(rolls) < chance;
    });

    [Fact]
    public async Task Cancelling_compounding_or_closing_the_screen_rolls_the_prepared_steps_back()
    {
        await using var h = await OpenAsync("('150', 95), ('160', 7)");
        var comp = S._PanelElement._PixelComp;
        Tap(h, Slot("150"));
        Tap(h, Comp + "BtnAdd");
        Tap(h, Comp + "BtnAdd");
        // Two steps are prepared: 95 - 60 = 35 and 7 + 20 = 27.
        Assert.Equal((35, 27), (Qty("150"), Qty("160")));
        Tap(h, Comp + "BtnCancel");
        Assert.Equal((95, 7, false), (Qty("150"), Qty("160"), comp._IsOpen));

        Tap(h, Slot("150"));
        Tap(h, Comp + "BtnAdd");
        // Closes the whole screen while compounding is open, which must roll back just as its
        // Cancel does.
        S._PanelElement.Deactive();
        Assert.Equal((95, 7, false), (Qty("150"), Qty("160"), comp._IsOpen));
    }

    [Fact]
    public async Task The_picker_closes_on_a_held_pixel_or_its_cancel_and_each_time_hands_over_to_the_editor()
    {
        await using var h = await OpenAsync("('a20', 4), ('120', 9)");
        var screen = S._PanelElement;
        screen.Deactive();
        var editor = S._PanelDraw._DrawGrp;

        // The editor is hidden by hand before each round, so that finding it active later proves
        // the picker brought it back.
        editor.SetActive(false);
        screen.ActivePalletMode(2);
        h.Host.Step(2);
        Assert.Equal(8, screen._CvDataNmPallet.Count);
        // 120 is held, with 9 in stock, but this palette does not list it.
        Assert.Throws<InvalidOperationException>(() => Slot("120"));
        // a30 is listed but not held, so the tap neither closes the picker nor brings the editor
        // back.
        Tap(h, Slot("a30"));
        Assert.True(screen._IsActive);
        Assert.False(editor.ActiveSelf);
        Tap(h, Slot("a20"));
        Assert.False(screen._IsActive);
        Assert.True(editor.ActiveSelf);

        editor.SetActive(false);
        screen.ActivePalletMode(1);
        h.Host.Step(2);
        Tap(h, Window + "PanelPalletGrp/BtnPalletClose");
        Assert.False(screen._IsActive);
        Assert.True(editor.ActiveSelf);
    }
}
