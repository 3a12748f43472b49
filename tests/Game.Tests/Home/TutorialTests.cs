using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Tests.Home;

/// <summary>The new-player tutorial led through the real screens, after a real log-on against the local server.</summary>
[Collection(StaticsCollection.Name)]
public sealed class TutorialTests
{
    static Panel_NewChar Tuto => S._PanelNewChar;

    /// <summary>A guest at tutorial step <paramref name="tuto"/> on the server, logged on through the whole log-on road to the home screen.</summary>
    static async Task<ClientHarness> AtStepAsync(int tuto)
    {
        var h = await LoggingOnAtStepAsync(tuto);
        h.RunUntil(() => S._Main._LogOnDone);
        Assert.Equal(tuto, S._UserData.tuto);
        return h;
    }

    /// <summary>The same log-on started, not waited for: a step that passes on by itself may be gone when it ends.</summary>
    static async Task<ClientHarness> LoggingOnAtStepAsync(int tuto)
    {
        var h = await ClientHarness.StartAsync(logInRoad: false, serverAt: ClientHarness.FrameEpoch, serverOnFrames: true);
        h.LogOnGuest("device-1");
        h.ServerSql($"UPDATE users SET tuto = {tuto}");
        h.LogOnGuest("device-1");
        h.Run(h.Db.GetServerState(false));
        S._Main.StartRoutine(S._Main.LogOn());
        return h;
    }

    /// <summary>The account as the server keeps it, read by a log-on that leaves the client's own records alone.</summary>
    static Protocol.Records.UserData Stored(ClientHarness h)
    {
        var http = new Http<Protocol.Records.LoginData>("GET", "logon");
        http.AddField("type", 0);
        http.AddField("uid", "device-1");
        http.AddField("code", "");
        h.Send(http);
        var user = http._Row!.userData!;
        h.Db._Token = user.token;
        return user;
    }

    static int StoredStep(ClientHarness h) => Stored(h).tuto;

    static string Bubble => S._Play._Npc._Bubble._Msg.PlainText;

    /// <summary>Waits until the guide has typed line <paramref name="n"/>.</summary>
    static void Spoken(ClientHarness h, int n) => h.RunUntil(() => Bubble == S._Text._TipTuto[n]);

    /// <summary>Waits until <paramref name="btn"/> is pointed at, then clicks it through the real raycast.</summary>
    static void ClickPointed(ClientHarness h, Func<Btn?> btn)
    {
        h.RunUntil(() => Tuto._Pointed is { } p && ReferenceEquals(p, btn()));
        h.Host.Step(2);
        h.Host.Click(Tuto._Pointed!.Node.Path);
        h.RunUntil(() => !ReferenceEquals(Tuto._Pointed, btn()));
    }

    [Fact]
    public async Task A_new_guest_hears_the_first_line_and_only_the_pointed_tab_takes_a_tap()
    {
        await using var h = await AtStepAsync(0);

        Spoken(h, 0);
        h.RunUntil(() => ReferenceEquals(Tuto._Pointed, Tuto._BtnEquip));
        h.Host.Step(2);
        Assert.True(Tuto._FocusRect.Node.ActiveInHierarchy);
        Assert.True(Tuto._FingerShown);
        Assert.Equal(S._Text._TipTutoTitle[0], Tuto._TutoTitle.PlainText);
        // The focus frame sits over the tab.
        var tab = Tuto._BtnEquip!.Node.GetComponent<UiRect>()!.ScreenRect;
        var frame = Tuto._FocusRect.ScreenRect;
        Assert.Equal(tab.X + tab.W / 2, frame.X + frame.W / 2, 1);
        Assert.Equal(tab.Y + tab.H / 2, frame.Y + frame.H / 2, 1);

        // A tap anywhere else lands on the overlay: the game-mode tab and the menu's dungeon stay untouched.
        h.Host.Click(Tuto._BtnActivity!.Node.Path);
        h.Host.Click(S._PanelActivity._BtnDngn.Node.Path);
        Assert.Null(Tuto._ClickBtn);
        Assert.True(S._PanelActivity._IsActive);
        Assert.Same(Tuto._BtnEquip, Tuto._Pointed);

        h.Host.Click(Tuto._BtnEquip.Node.Path);
        Assert.Same(Tuto._BtnEquip, Tuto._ClickBtn);
        Assert.True(S._PanelItem._IsActive);
        h.RunUntil(() => Tuto._Pointed is null && !Tuto._FocusRect.Node.ActiveSelf);
        Assert.False(Tuto._FingerShown);
        // Then the inventory's make button.
        h.RunUntil(() => Tuto._Pointed is not null && ReferenceEquals(Tuto._Pointed, S._PanelItem._MakeBtn));
        h.Host.Step(2);
        h.Host.Click(Tuto._BtnSheildTab!.Node.Path);
        Assert.Null(Tuto._ClickBtn);

        // The editor left without a save hands the lesson back to the make button, and it opens the editor again.
        for (int round = 0; round < 2; round++)
        {
            ClickPointed(h, () => S._PanelItem._MakeBtn);
            h.RunUntil(() => S._PanelDraw._IsActive && Tuto._FingerClip == "Finger_Draw" && Tuto._FingerShown);
            if (round == 1)
                break;
            h.Host.Step(2);
            h.Host.Click(S._PanelDraw._BtnExit.Node.Path);
            h.RunUntil(() => S._PanelItem._IsActive && ReferenceEquals(Tuto._Pointed, S._PanelItem._MakeBtn));
            Assert.Equal("Finger_Click", Tuto._FingerClip);
            Assert.Equal(0, StoredStep(h));
        }
    }

    [Theory]
    [InlineData(3, "tutoshthrow", "tutoshthrowsub", "Finger_Sheild", "tutoshslide")]
    [InlineData(7, "tutoshthrow", "tutoshthrowsub", null, null)]
    [InlineData(10, "tutoshootball", "tutoshootballsub", "Finger_Magic", "tutoshootouch")]
    public async Task A_log_on_at_a_fight_step_repeats_its_line_points_at_the_fight_without_the_menu_tab_and_its_free_fight_brings_the_lesson(
        int step, string title, string detail, string? clip, string? fingerText)
    {
        await using var h = await AtStepAsync(step);
        int ap = S._UserData.apnow;
        bool boss = step == 10;
        Func<Btn?> entry = () => boss ? S._PanelActivity._BtnBoss : S._PanelActivity._BtnDngn;
        Func<Btn?> play = () => boss ? Screens.Play.Panel_Boss.I._BossSlot[0]._BtnPlay : Mode_Dash.I._BtnStart;
        var pointed = new List<Btn?>();
        void Track() { if (Tuto._Pointed is { } p && (pointed.Count == 0 || !ReferenceEquals(pointed[^1], p))) pointed.Add(p); }

        Spoken(h, step);
        h.RunUntil(() => { Track(); return ReferenceEquals(Tuto._Pointed, entry()); });
        ClickPointed(h, entry);
        h.RunUntil(() => { Track(); return ReferenceEquals(Tuto._Pointed, play()); });
        ClickPointed(h, play);

        h.RunUntil(() => Tuto._ScriptGrp.ActiveSelf, 60);
        Assert.Equal([entry(), play()], pointed);
        Assert.Equal(TextMgr.Get(title), Tuto._ScriptTitle.PlainText);
        Assert.Equal(TextMgr.Get(detail), Tuto._ScriptDetail.PlainText);
        Assert.Equal(clip is not null, Tuto._FingerShown);
        Assert.Equal(clip is not null, Tuto._MaskOver.ActiveSelf);
        if (clip is not null)
        {
            Assert.Equal(clip, Tuto._FingerClip);
            Assert.Equal(TextMgr.Get(fingerText!), Tuto._TutoTitle.PlainText);
        }
        // The tutorial's fight is free, and the field below the overlay takes the swipe or the tap.
        Assert.Equal(ap, S._UserData.apnow);
        Assert.False(Tuto._RayBlock.ActiveSelf);
        Assert.False(Tuto._FocusRect.Node.ActiveSelf);
        Assert.Equal(step, S._UserData.tuto);
    }

    [Fact]
    public async Task The_compose_step_points_at_a_pixel_then_the_composition_and_the_server_takes_step_5()
    {
        await using var h = await AtStepAsync(4);
        // The shared list wakes once it has been shown; hidden again, it keeps its scrolling switch.
        S._Scroll.Show();
        h.Host.Step();
        S._Scroll.Hide();

        Spoken(h, 4);
        ClickPointed(h, () => Tuto._BtnPixel);
        Assert.True(S._PanelElement._IsActive);
        var list = S._Scroll._Vertical.scroller.Scroll;
        // The list stands still while its slot is pointed at, and scrolls again after.
        h.RunUntil(() => Tuto._Pointed is { } p && p != Tuto._BtnPixel);
        Assert.False(list.Vertical);
        ClickPointed(h, () => Tuto._Pointed is { } p && p != Tuto._BtnPixel && p != S._PanelElement._BtnCompDone ? p : null);
        h.RunUntil(() => ReferenceEquals(Tuto._Pointed, S._PanelElement._BtnCompDone));
        Assert.True(list.Vertical);
        ClickPointed(h, () => S._PanelElement._BtnCompDone);

        h.RunUntil(() => S._UserData.tuto == 5);
        Assert.Equal(5, StoredStep(h));
        // Step 5 starts at once: the equipment tab is next.
        h.RunUntil(() => ReferenceEquals(Tuto._Pointed, Tuto._BtnEquip));
    }

    [Fact]
    public async Task Without_a_second_sword_the_swap_and_decomposition_steps_pass_on_to_the_name_instead_of_pointing_at_an_empty_slot()
    {
        // The boss's prize never came: the account holds no sword to swap to or to decompose.
        await using var h = await LoggingOnAtStepAsync(11);
        h.RunUntil(() => S._UserData.tuto == 13 && ReferenceEquals(Tuto._Pointed, Tuto._BtnActivity));
        Assert.Equal(13, StoredStep(h));
    }

    [Fact]
    public async Task A_step_the_server_refuses_changes_nothing_and_starts_nothing()
    {
        await using var h = await AtStepAsync(4);
        Spoken(h, 4);
        h.ServerSql("UPDATE users SET tuto = 9");
        Tuto.StopAllRoutines();

        h.Run(Tuto.NextTuto(true));

        Assert.NotEqual(DbResult.Ok, DbMgr._Result);
        Assert.Equal(4, S._UserData.tuto);
        h.Host.Step(30);
        Assert.Equal(0, Tuto.RoutineCount);
        Assert.Equal(9, StoredStep(h));
    }

    [Fact]
    public async Task Naming_keeps_the_length_rules_then_the_map_ends_the_tutorial_and_fights_charge_and_the_back_key_works_again()
    {
        await using var h = await AtStepAsync(13);

        Spoken(h, 13);
        h.RunUntil(() => Tuto._SetNameGrp.ActiveInHierarchy);
        Assert.False(S._PanelMainBar._MainBtnGrp.Node.ActiveSelf);

        // The notice box breaks the line where the text has a bar.
        string limit = TextMgr.Format("inputlimit", 4, 16).Replace('|', '\n');
        var refused = new (string Name, string Notice)[]
        {
            ("abc", limit),
            ("", limit),
            ("가나다라마바사아자", limit),
            ("ab cd", TextMgr.Get("inputempty")),
            // The server's own rule: nothing hidden, no markup, something visible (the field itself drops control characters).
            ("<size=90>X", TextMgr.Get("donotuseid")),
            ("\u200B\u200B\u200B\u200B", TextMgr.Get("donotuseid")),
        };
        foreach (var (name, notice) in refused)
        {
            Tuto._NameField.Text = name;
            h.Host.Click(Tuto._BtnNameOk.Node.Path);
            Assert.Equal(notice, h.Message);
            h.Press(ClientHarness.NoticeButton);
            Assert.True(Tuto._SetNameGrp.ActiveSelf);
            Assert.Equal(13, S._UserData.tuto);
        }

        // Two wide letters count four.
        Tuto._NameField.Text = "화가";
        h.Host.Click(Tuto._BtnNameOk.Node.Path);
        h.RunUntil(() => S._UserData.tuto == 14);
        Assert.Equal("화가", S._UserData.name);
        Assert.Equal("화가", S._PanelMainBar._UserName.PlainText);
        Assert.True(S._PanelMainBar._MainBtnGrp.Node.ActiveSelf);
        Assert.False(Tuto._SetNameGrp.ActiveSelf);

        Spoken(h, 14);
        // The map board hands out one whole map, and the guide's last line waits for it to close.
        var board = S._Main._PieceGrp;
        h.RunUntil(() => board._IsActive, 10);
        Assert.Equal(15, S._UserData.tuto);
        h.RunUntil(() => board._TextDone.Node.ActiveSelf);
        Assert.Equal(1, S._UserData.roulette);
        Assert.NotEqual(S._Text._TipTuto[15], Bubble);
        h.RunUntil(() => !board._IsActive);
        Spoken(h, 15);
        h.RunUntil(() => Tuto.RoutineCount == 0);
        Assert.False(Tuto._IsActive);
        var stored = Stored(h);
        Assert.Equal(15, stored.tuto);
        Assert.Equal(1, stored.roulette);
        Assert.False(Panel_NewChar._IsTutoMode);
        Assert.True(S._PanelActivity._IsActive);
        Assert.False(Tuto._RayBlock.ActiveSelf);
        Assert.False(S._PanelMainBar._BarRayBlock.ActiveSelf);

        // The back key asks to quit again.
        h.Host.Back();
        h.Host.Step(2);
        Assert.NotNull(h.Message);
        h.Press(ClientHarness.CancelButton);

        // A dungeon run is charged again.
        int ap = S._UserData.apnow;
        h.Host.Click(S._PanelActivity._BtnDngn.Node.Path);
        // The dungeon's help, held back during the tutorial, comes on this first visit.
        h.RunUntil(() => h.Message is not null);
        h.Press(ClientHarness.NoticeButton);
        h.Host.Step(5);
        h.Host.Click(Mode_Dash.I._BtnStart.Node.Path);
        h.RunUntil(() => S._UserData.apnow < ap, 10);
    }
}
