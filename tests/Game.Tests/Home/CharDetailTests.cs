/*
 * Covers the hero's detail view with its spoken line, stat rows and screenshot layout, then the
 * rename box, and the plain calculations behind rank badges and pet pictures. HomeAsync logs a
 * named guest on to the home screen; the tests act through taps or direct calls and compare the
 * widgets with the client's record and the server's tables. Where the client's gold is set apart
 * from the server's, the difference shows which side refused.
 */
using System.Numerics;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.Text;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.Home;

/// <summary>The character views after a real log-on against the local server.</summary>
[Collection(StaticsCollection.Name)]
public sealed class CharDetailTests
{
    const string View = "Main/Screens/Grp_CharDetail/";

    static Grp_CharDetail Detail => S._Main._CharDetail;

    /// <summary>A named guest past the tutorial at home, through the whole log-on.</summary>
    static async Task<ClientHarness> HomeAsync()
    {
        var h = await ClientHarness.StartAsync(logInRoad: false, settings: s =>
        {
            s.SetInt(Main.GuestLoginKey, 1);
            s.SetInt(Main.ReviewKey, 1);
        });
        // Logged on twice: the first creates the account that the update changes, the second loads
        // it with the tutorial done and the name set.
        h.LogOnGuest("device-1");
        h.ServerSql("UPDATE users SET tuto = 15, name = 'Painter'");
        h.LogOnGuest("device-1");
        S._Main.StartRoutine(S._Main.LogOn());
        h.RunUntil(() => S._Main._LogOnDone);
        h.Host.Step(2);
        Assert.True(S._PanelActivity._IsActive);
        return h;
    }

    /// <summary>
    /// Needs no WHERE, as only one character exists; the extra user of the rename test is added
    /// without one.
    /// </summary>
    static string ServerSay(ClientHarness h) => (string)h.ServerScalar("SELECT say FROM characters")!;

    /// <summary>
    /// Picks the row by name, because the rename test adds a second user.
    /// </summary>
    static long ServerCredit(ClientHarness h) => (long)h.ServerScalar("SELECT credit FROM users WHERE name = 'Painter'")!;

    /// <summary>
    /// Waits for any message to appear, so the box of an earlier call has to be closed first;
    /// otherwise the wait would end at once on the old one.
    /// </summary>
    static void Say(ClientHarness h, string line)
    {
        h.Host.Click(View + "Window/BtnSay");
        h.Host.Step(2);
        Detail._SayInputField.Text = line;
        h.Host.Click(View + "SayInputGrp/Window/BtnOk");
        h.RunUntil(() => h.Message is not null);
    }

    [Fact]
    public async Task The_view_opens_from_home_says_hello_and_keeps_a_line_within_the_rule()
    {
        await using var h = await HomeAsync();
        h.Host.Click("Main/Screens/Panel_Activity/Window/BtnHero");
        h.Host.Step(2);
        Assert.True(Detail._IsActive);
        Assert.Equal(2, S._PanelMainBar._MainBtnGrp.GetIndex(S._PanelMainBar._MainBtnGrp._SelBtn!));
        Assert.Equal(ClientHarness.Text("hello"), Detail._Speech._Msg.Text);
        Assert.Equal(ClientHarness.Text("selectstat"), Detail._StatDetail.Text);
        Assert.Equal("LV.1", Detail._ChExp._LvText!.Text);

        // 41 single-byte characters: refused by the shared rule, nothing sent, the editor stays.
        Say(h, new string('a', 41));
        // Both sides have their '|' marks turned into line breaks, so the comparison holds
        // whichever form the message box keeps.
        Assert.Equal(TextMgr.Format("inputlimit", 0, 40).Replace("|", "\n", StringComparison.Ordinal), h.Message!.Replace("|", "\n", StringComparison.Ordinal));
        h.Press(ClientHarness.NoticeButton);
        Assert.True(Detail._SayInputGrp.ActiveSelf);
        // The server's line is still empty, so the refused text was never stored.
        Assert.Equal("", ServerSay(h));

        Say(h, "Painting is power");
        Assert.Equal(ClientHarness.Text("editsayok"), h.Message);
        h.Press(ClientHarness.NoticeButton);
        Assert.Equal("Painting is power", ServerSay(h));
        Assert.Equal("Painting is power", Detail._Speech._Msg.Text);
        Assert.False(Detail._SayInputGrp.ActiveSelf);

        // An empty line is a line too: stored, and the bubble says hello again.
        Say(h, "");
        h.Press(ClientHarness.NoticeButton);
        Assert.Equal("", ServerSay(h));
        Assert.Equal(ClientHarness.Text("hello"), Detail._Speech._Msg.Text);

        // A stat row explains itself when the pointer comes onto it.
        var cell = Detail._StatUser._Stat[2];
        cell.OnPointerEnter(default!);
        Assert.Equal(S._Text._StatDetail[cell._TextRow], Detail._StatDetail.Text);

        // The screenshot layout of a hero wearing no shield: its name empty and no picture; the armour named in yellow.
        Detail.FillCapture();
        Assert.True(Detail._CaptureGrp.ActiveSelf);
        Assert.False(Detail._WindowGrp.ActiveSelf);
        Assert.Equal("Painter", Detail._CaptureName.Text);
        Assert.Equal("", Detail._CaptureEquipName[1].Text);
        var pictures = new List<Image>();
        // Inactive children are searched too, so a hidden picture would also be found.
        Detail._CaptureEquipSlot[1].GetComponentsInChildren(true, pictures);
        Assert.Empty(pictures);
        Assert.NotEqual("", Detail._CaptureEquipName[3].Text);
        Assert.Equal(Grp_CharDetail.OwnNameColor, Detail._CaptureEquipName[3].Color);
        Detail._CaptureEquipSlot[3].GetComponentsInChildren(true, pictures);
        Assert.Single(pictures);
    }

    [Fact]
    public async Task The_view_stays_shut_during_a_paid_composition_and_colours_the_artifact_rows()
    {
        await using var h = await HomeAsync();
        // A composition cost other than 0 keeps the view from opening; it must go back to 0 before
        // the second half of the test.
        S._PanelElement._CompCost = 10;
        Detail.JumpToDetail();
        h.Host.Step(2);
        Assert.False(Detail._IsActive);
        S._PanelElement._CompCost = 0;

        var hero = S._Char;
        hero._Passive ??= [];
        hero._Passive["atkfirst"] = new PassiveData { uid = "atkfirst", lv = 1, state = 1 };
        Detail.JumpToDetail();
        h.Host.Step(2);
        Assert.True(Detail._IsActive);
        // Guards the colour check: with a passive worth 0 the row would have no reason to be
        // coloured.
        Assert.True(hero.GetPassiveStat("atkfirst") > 0);
        Assert.Equal(Grp_CharDetail.ArtifactColor, Detail._StatUser._Stat[3]._Value.Color);
        // A row the passive does not touch keeps its own colour, so the view is not simply
        // colouring every row.
        Assert.NotEqual(Grp_CharDetail.ArtifactColor, Detail._StatUser._Stat[10]._Value.Color);

        // Opening it again while open does nothing; the back key closes it onto the inventory.
        Detail.JumpToDetail();
        Detail.ClickBackKey();
        h.Host.Step(2);
        Assert.False(Detail._IsActive);
        Assert.True(S._PanelItem._IsActive);
    }

    [Fact]
    public async Task Rename_at_499_gold_offers_the_shop_and_a_taken_name_costs_nothing()
    {
        await using var h = await HomeAsync();
        // Copies the whole user row through a temporary table, so no column has to be listed. The
        // uid, name, guest id and token are changed so that the copy is an account of its own,
        // holding the name to be refused.
        h.ServerSql("CREATE TEMP TABLE other AS SELECT * FROM users; UPDATE other SET uid = uid + 1000, name = 'Taken1', uid_guest = 'other-device', token_hash = NULL; "
            + "INSERT INTO users SELECT * FROM other");
        h.ServerSql("UPDATE users SET credit = 900 WHERE name = 'Painter'");
        // The server holds 900, so only the client's own count can stop this rename.
        S._UserData.credit = 499;
        var rename = S._PanelSystem._RenameGrp;
        rename.Open();
        rename._Input.Text = "Newname";
        rename.ClickOk();
        h.Host.Step(2);
        Assert.Equal(ClientHarness.Text("needgold"), h.Message?.Replace("\n", "|", StringComparison.Ordinal));
        h.Press(ClientHarness.CancelButton);
        h.Host.Step(2);
        Assert.Equal(900, ServerCredit(h));

        // Now the client's count allows it and the request reaches the server, which refuses the
        // name.
        S._UserData.credit = 900;
        rename._Input.Text = "Taken1";
        rename.ClickOk();
        h.RunUntil(() => h.Message is not null);
        Assert.Equal(ClientHarness.Text("donotuseid"), h.Message);
        Assert.True(rename.Node.ActiveSelf);
        Assert.Equal("Painter", S._UserData.name);
        Assert.Equal(900, S._UserData.credit);
        Assert.Equal(900, ServerCredit(h));
    }

    [Fact]
    public void Rank_badges_and_pet_pictures_follow_their_bands_and_bounds()
    {
        // Each colour covers 1000 ranks and the first number is the rank's place within its band:
        // 2500 gives 500 in the third. From 3000 on no colour is left and the badge is clear.
        Rgba[] colours = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)];
        Assert.Equal(
            [(999, colours[0]), (0, colours[1]), (500, colours[2]), (0, Rgba.Clear), (1, colours[0])],
            new[] { 999, 1000, 2500, 3000, 1 }.Select(r => Grp_RankIcon.Band(r, colours)));

        // The picture is scaled until its longer side is 400, but by no more than 10 times: 50 x
        // 20 grows 8 times to 400 x 160, while 10 x 10 stops at 100 x 100.
        Assert.Equal(
            [new Vector2(400, 160), new Vector2(100, 100), new Vector2(160, 400), new Vector2(400, 80), new Vector2(400, 400)],
            new[] { (50f, 20f), (10f, 10f), (20f, 50f), (100f, 20f), (40f, 40f) }.Select(p => CharInfoView.PetSize(p.Item1, p.Item2)));
    }
}
