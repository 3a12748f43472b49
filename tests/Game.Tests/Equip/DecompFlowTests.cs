using System.Globalization;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.App;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.Text;
using static Brushblade.Game.Tests.Equip.InventoryHost;

namespace Brushblade.Game.Tests.Equip;

/// <summary>Breaking pieces into pixels through the host against the local server: the wait, its cancel, gold, tickets, refusals.</summary>
[Collection(StaticsCollection.Name)]
public sealed class DecompFlowTests : IDisposable
{
    const string Decomp = "Main/Screens/Panel_Decomp/";
    const string Ready = Decomp + "ReadyGrp/";

    readonly RecordingNotiService _noti = new();
    readonly FixedClock _device = new();

    public void Dispose()
    {
        NotiMgr.Service = null!;
        NotiMgr.DeviceClock = TimeProvider.System;
    }

    static Panel_Decomp Screen => S._PanelDecomp;

    /// <summary>Notifications go to the recorder from here; the log-on's reminders are not what these tests look at.</summary>
    void Listen(ClientHarness h)
    {
        // The client's clock set from the server, as every state request does.
        h.Run(S._DbMgr.GetServerState(false));
        NotiMgr.Service = _noti;
        NotiMgr.DeviceClock = _device;
    }

    static long Stock(ClientHarness h, string pixel) => Scalar(h, $"SELECT coalesce(max(qty), 0) FROM pixels WHERE uid = '{pixel}'");

    /// <summary>Selects the piece in the inventory and presses its dismantle button.</summary>
    static void OpenFor(ClientHarness h, int uid)
    {
        Tap(h, Slot(uid));
        Tap(h, Detail + "Buttons/DecompBtn");
        h.Host.Step();
        Assert.True(Screen._IsActive);
    }

    static void CloseMessage(ClientHarness h)
    {
        if (h.Message is not null)
            S._PanelMsg.Close();
        h.Host.Step();
    }

    [Fact]
    public async Task A_timed_start_counts_down_on_the_server_clock_and_a_cancel_waits_for_the_server()
    {
        int item = 0;
        var (h, user) = await LogOnAsync((h, user) => item = AddItem(h, user, 110, 10));
        await using var _ = h;
        Open(h);
        Listen(h);
        OpenFor(h, item);

        // Ten level-1 cells: 100 s, a gold at once, no ticket offered.
        Assert.Equal((TextMgr.Get("decompinfo"), TextMgr.Get("decompbegin")), (Screen._Title.Text, Screen._AcceptBtn._BtnText!.Text));
        Assert.Equal("1" + TextMgr.Get("min") + " 40" + TextMgr.Get("sec"), Screen._DecompTime.Text);
        Assert.Equal(("1", 100), (Screen._TextCost.Text, Screen._DecompSec));
        Assert.False(Screen._BtnHammerTicket.Node.ActiveSelf);
        Assert.Equal(["100"], Screen._EleBefore.Keys);
        Assert.Equal(10, Screen._EleBefore["100"].qty);

        h.Host.Click(Ready + "AcceptBtn");
        h.RunUntil(() => !Screen._IsActive);
        Assert.Equal(item, S._UserData.decomp);
        Assert.Equal(item, Scalar(h, "SELECT decomp FROM users"));
        var fire = Assert.Single(_noti.Sent, n => n.Id == (int)NotiCate.Decomp);
        Assert.Equal(((int)NotiCate.Decomp, TextMgr.Get("notidecompdone")), (fire.Id, fire.Text));
        Assert.Equal(_device.GetLocalNow().AddSeconds(100), fire.FireTime);
        Assert.True(S._PanelItem._IsActive);

        // Pressing the piece while time remains opens the running wait, which counts down.
        Tap(h, Slot(item));
        h.Host.Step();
        Assert.True(Screen._IsActive);
        Assert.Equal((TextMgr.Get("decomp"), TextMgr.Get("decompcancel")), (Screen._Title.Text, Screen._AcceptBtn._BtnText!.Text));
        int before = Screen._DecompSec;
        h.Host.Step(150);
        Assert.InRange(before - Screen._DecompSec, 2, 3);

        // The server no longer has it running: the cancel is refused and the client keeps its wait.
        h.ServerSql("UPDATE users SET decomp = 0");
        h.Host.Click(Ready + "AcceptBtn");
        h.Host.Step();
        Assert.Equal(TextMgr.Get("askdecompcancel"), h.Message);
        h.Press(ClientHarness.AcceptButton);
        h.RunUntil(() => !Screen._Busy);
        Assert.Equal(item, S._UserData.decomp);
        Assert.DoesNotContain((int)NotiCate.Decomp, _noti.Cancelled);
        CloseMessage(h);

        h.ServerSql($"UPDATE users SET decomp = {item}");
        h.Host.Click(Ready + "AcceptBtn");
        h.Host.Step();
        h.Press(ClientHarness.AcceptButton);
        h.RunUntil(() => h.Message == TextMgr.Get("decompcancelok"));
        Assert.Equal((0, 0L, 1L), (S._UserData.decomp, Scalar(h, "SELECT decomp FROM users"), Scalar(h, $"SELECT count(*) FROM items WHERE uid = {item}")));
        Assert.Equal([(int)NotiCate.Decomp], _noti.Cancelled);
        Assert.False(Screen._IsActive);
    }

    [Fact]
    public async Task A_ticket_shortens_the_wait_and_the_finished_piece_is_collected_free_into_its_pixels()
    {
        int item = 0;
        var (h, user) = await LogOnAsync((h, user) =>
        {
            item = AddItem(h, user, 110, 10);
            h.ServerSql($"INSERT INTO passives (user_uid, uid, state) VALUES ({user}, 'decomptk', 2)");
        });
        await using var _ = h;
        Listen(h);
        var stock = (Local: S._EleData["100"].qty, Server: Stock(h, "100"));
        Open(h);
        OpenFor(h, item);
        Assert.True(Screen._BtnHammerTicket.Node.ActiveSelf);
        Assert.Equal(TextMgr.Format("decomptkbtn", 2), Screen._TxtHammerTicket.Text);
        Assert.False(Screen._DecompTimeX.ActiveSelf);

        // With the ticket the wait is figured at 99 %: 100 s leave nothing, and nothing to pay.
        h.Host.Click(Ready + "PassiveBox/BtnHammerTicket");
        h.Host.Step();
        Assert.True(Screen._TicketOn);
        Assert.True(Screen._DecompTimeX.ActiveSelf);
        Assert.Equal(("", 0, "0"), (Screen._DecompTime2.Text, Screen._DecompSec, Screen._TextCost.Text));

        h.Host.Click(Ready + "AcceptBtn");
        h.RunUntil(() => !Screen._IsActive);
        Assert.Equal((1, 1L), (S._Char.GetPassiveSate("decomptk"), Scalar(h, "SELECT state FROM passives WHERE uid = 'decomptk'")));
        Assert.Equal(0, Screen._DecompSec);

        // Done at once: the inventory marks it, and pressing it breaks it for free.
        h.RunUntil(() => S._PanelItem._DecompState.Text == TextMgr.Get("decompdone"), 5);
        var credit = S._UserData.credit;
        Tap(h, Slot(item));
        h.RunUntil(() => Screen._ResultGrp.ActiveSelf, 10);
        Assert.False(Screen._DecompRoot.ActiveSelf);
        Assert.False(S._EquipData.ContainsKey(item));
        Assert.Equal((0, credit, stock.Local + 10), (S._UserData.decomp, S._UserData.credit, S._EleData["100"].qty));
        Assert.Equal((0L, 0L, stock.Server + 10), (Scalar(h, $"SELECT count(*) FROM items WHERE uid = {item}"), Scalar(h, "SELECT decomp FROM users"), Stock(h, "100")));
        Assert.Equal(1, S._Char.GetPassiveSate("decomptk"));
        Assert.Equal(10, Screen._EleAfter["100"].qty);

        h.Host.Click(Decomp + "ResultGrp/BtnDecompDone");
        h.Host.Step();
        Assert.False(Screen._IsActive);
        Assert.True(S._PanelItem._IsActive);
    }

    [Fact]
    public async Task Gold_breaks_a_piece_at_once_and_the_refusals_keep_the_screen_and_schedule_nothing()
    {
        int big = 0, other = 0, worn = 0;
        var (h, user) = await LogOnAsync((h, user) =>
        {
            // 21 level-10 cells: 5 h 36 min, 34 gold.
            big = AddItem(h, user, 110, 21, pixel: "190");
            other = AddItem(h, user, 110, 3);
            worn = AddItem(h, user, 130, 3);
            h.ServerSql($"UPDATE characters SET equip_sheild = {worn} WHERE user_uid = {user}");
        });
        await using var _ = h;
        Open(h);
        Listen(h);

        // The worn shield is refused before anything is sent.
        Screen.Init(worn);
        h.Host.Step();
        h.Host.Click(Ready + "AcceptBtn");
        h.Host.Step();
        Assert.Equal(TextMgr.Get("decompnotuneq"), h.Message);
        CloseMessage(h);
        Screen.ClickClose();
        h.Host.Step();

        // The server already runs one the client has not heard of: the start is refused, the screen stays.
        h.ServerSql($"UPDATE users SET decomp = {other}");
        OpenFor(h, big);
        h.Host.Click(Ready + "AcceptBtn");
        h.RunUntil(() => !Screen._Busy);
        Assert.True(Screen._IsActive);
        Assert.Equal(0, S._UserData.decomp);
        Assert.Empty(_noti.Sent);
        CloseMessage(h);

        // With one running here, another piece is refused at once.
        S._UserData.decomp = other;
        h.Host.Click(Ready + "AcceptBtn");
        h.Host.Step();
        Assert.Equal(TextMgr.Get("decompnoslot"), h.Message);
        CloseMessage(h);

        Assert.Equal("34", Screen._TextCost.Text);
        var (credit, stock) = (S._UserData.credit, S._EleData["190"].qty);
        h.Host.Click(Ready + "BtnDecompBegin");
        h.RunUntil(() => Screen._ResultGrp.ActiveSelf, 10);
        Assert.Equal((credit - 34, stock + 21), (S._UserData.credit, S._EleData["190"].qty));
        Assert.Equal((credit - 34L, 0L), (Scalar(h, "SELECT credit FROM users"), Scalar(h, $"SELECT count(*) FROM items WHERE uid = {big}")));
        Assert.False(S._EquipData.ContainsKey(big));
        // The running one stays running.
        Assert.Equal(other, S._UserData.decomp);
    }
}
