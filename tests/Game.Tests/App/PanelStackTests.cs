/*
 * Checks how screens open and close over one another and who gets the back key. TestPanel stands
 * for a game screen: Active pushes its Close on the back-key stack and Deactive removes it, and
 * its counters record both. Screen builds such panels under the main scene, and tests then open
 * them fully, which closes the others, or over one another. The back key goes to the top handler;
 * with none left it asks to quit or to leave a fight, and a locked box, the tutorial or the wait
 * overlay blocks it.
 */
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Tests.App;

/// <summary>A screen that closes with the back key, the way every screen of the game is written.</summary>
public sealed class TestPanel : PanelBase
{
    /// <summary>
    /// Counts each Deactive, whoever calls it, while Closes counts only Close. A screen shut by
    /// another's full open therefore raises this one alone.
    /// </summary>
    public int Deactivations;
    public int Closes;
    /// <summary>Opened over the list when this screen closes (a closing screen that opens another).</summary>
    public TestPanel? OpenOnClose;

    public override void Active(bool over)
    {
        base.Active(over);
        S._Main.SetBackKeyFnc(Close, true);
    }

    public override void Deactive()
    {
        base.Deactive();
        Deactivations++;
        // Each mention of Close makes a new delegate, but delegates with the same target and
        // method are equal, so this can match the handler pushed in Active.
        S._Main.SetBackKeyFnc(Close, false);
        // Comes last, so this screen's handler is already gone when the next screen pushes its
        // own.
        OpenOnClose?.Active(true);
    }

    public void Close()
    {
        Closes++;
        Deactive();
    }
}

/// <summary>The open-screen list, the back-key stack and its watcher, through the host's back key.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PanelStackTests : IDisposable
{
    readonly ShellHost _shell = new();

    public void Dispose() => _shell.Dispose();

    HeadlessHost Host => _shell.Host;
    Main Main => S._Main;

    /// <summary>
    /// Builds the whole node before attaching it, so that PanelInit, the panel and its group are
    /// all in place when the first frame runs.
    /// </summary>
    TestPanel Screen(string name, bool startActive = false, Node? group = null)
    {
        var node = new Node(name);
        node.AddComponent<Canvas>().SortOrder = UiSkin.OrderScreens;
        node.AddComponent<PanelInit>()._StartActive = startActive;
        var panel = node.AddComponent<TestPanel>();
        if (group is not null)
            panel._ActiveGrp = [group];
        node.SetParent(Host.FindNode("Main/Screens"));
        Host.Step();
        // The first frame closes a new screen, so the counter is set back to let tests count from
        // zero.
        panel.Deactivations = 0;
        return panel;
    }

    [Fact]
    public void A_full_open_closes_the_others_and_drops_their_handlers()
    {
        var a = Screen("A");
        var b = Screen("B");
        a.Active(false);

        b.Active(false);

        Assert.Equal(1, a.Deactivations);
        Assert.False(a._IsActive);
        Assert.True(b._IsActive);
        Assert.Equal([b], Main._PanelActive);
        Host.Back();
        // The press reaches B alone. A's handler went when A was closed, so A counts a
        // deactivation but no close.
        Assert.Equal((0, 1), (a.Closes, b.Closes));
    }

    [Fact]
    public void A_screen_over_another_takes_the_back_key_first_and_hands_it_back_when_it_closes()
    {
        var a = Screen("A");
        var b = Screen("B");
        a.Active(false);
        b.Active(true);
        Assert.Equal([a, b], Main._PanelActive);
        Assert.True(a._IsActive);

        Host.Back();
        Assert.Equal((0, 1), (a.Closes, b.Closes));
        Host.Back();
        Assert.Equal((1, 1), (a.Closes, b.Closes));
    }

    [Fact]
    public void A_handler_stays_on_the_stack_until_its_screen_removes_it()
    {
        int calls = 0;
        void Handler() => calls++;
        Main.SetBackKeyFnc(Handler, true);
        Host.Back();
        Host.Back();
        // Calling a handler does not take it off the stack. This one never removes itself, so both
        // presses reach it and the quit question does not come up.
        Assert.Equal(2, calls);
        Assert.False(Box._IsActive);
    }

    [Fact]
    public void A_handler_that_throws_leaves_the_back_key_working_for_the_next_press()
    {
        int calls = 0;
        void Faulty() => throw new InvalidOperationException("broken screen");
        void Handler() => calls++;
        // The log sink is static, so it is silenced only for the expected error and put back in
        // the finally block, even if the press throws.
        var sink = Log.Sink;
        Log.Sink = (_, _, _) => { };
        try
        {
            Main.SetBackKeyFnc(Faulty, true);
            Host.Back();
        }
        finally
        {
            Log.Sink = sink;
        }
        // A handler that threw is still on the stack, so it is removed by hand before the working
        // one is pushed.
        Main.SetBackKeyFnc(Faulty, false);
        Main.SetBackKeyFnc(Handler, true);

        Host.Back();
        Assert.Equal(1, calls);
    }

    Panel_Msg Box => _shell.Box;

    [Fact]
    public void Pushing_a_handler_again_leaves_one_copy_on_top_and_removing_a_missing_one_changes_nothing()
    {
        var a = Screen("A");
        var b = Screen("B");
        var c = Screen("C");
        Main.SetBackKeyFnc(a.Close, true);
        Main.SetBackKeyFnc(b.Close, true);
        // Pushing A again moves it from below B to the top instead of adding a second entry: A, B
        // becomes B, A. The first press then closes A, the second B, and the third finds the stack
        // empty.
        Main.SetBackKeyFnc(a.Close, true);
        Main.SetBackKeyFnc(c.Close, false);

        // A on top, once; then B; then nothing is left but the exit question.
        Host.Back();
        Assert.Equal((1, 0, 0), (a.Closes, b.Closes, c.Closes));
        Host.Back();
        Assert.Equal((1, 1, 0), (a.Closes, b.Closes, c.Closes));
        Assert.False(Box._IsActive);
        Host.Back();
        Assert.Equal((1, 1, 0), (a.Closes, b.Closes, c.Closes));
        Assert.True(Box._IsActive);
    }

    [Fact]
    public void A_screen_that_closed_itself_is_closed_again_by_the_next_full_open()
    {
        var a = Screen("A");
        var b = Screen("B");
        a.Active(false);
        a.Close();
        Assert.Equal(1, a.Deactivations);

        // A screen that closed itself is deactivated once more here, so a screen's Deactive must
        // stand being called when it is already closed.
        b.Active(false);
        Assert.Equal(2, a.Deactivations);
    }

    [Fact]
    public void A_closing_screen_may_open_another_without_breaking_the_walk()
    {
        var a = Screen("A");
        var b = Screen("B");
        var popup = Screen("Popup");
        var c = Screen("C");
        a.Active(false);
        b.Active(true);
        // When C opens fully, A is closed and opens the popup in the middle of that walk, so the
        // list changes while it is being worked through. A and B must still be closed once each.
        a.OpenOnClose = popup;

        c.Active(false);

        Assert.Equal((1, 1), (a.Deactivations, b.Deactivations));
        // The popup opened during the walk is listed, and keeps its back-key handler, under the screen that started it.
        Assert.Equal([popup, c], Main._PanelActive);
        Assert.True(popup._IsActive);
        Assert.True(c._IsActive);
        Host.Back();
        Host.Back();
        Assert.Equal((1, 1), (c.Closes, popup.Closes));
    }

    [Fact]
    public void Screens_start_closed_and_a_start_active_screen_shows_its_groups_for_one_frame()
    {
        var group = new Node("Group");
        group.SetActive(false);
        var node = new Node("Late");
        node.AddComponent<Canvas>();
        node.AddComponent<PanelInit>()._StartActive = true;
        node.AddComponent<TestPanel>()._ActiveGrp = [group];
        var plain = new Node("Plain");
        plain.AddComponent<Canvas>();
        plain.AddComponent<PanelInit>();
        var plainPanel = plain.AddComponent<TestPanel>();
        var groupSeen = false;
        // By the time Step returns the group is hidden again, so only a component that looks
        // during the frame can see it. The |= keeps a sighting once made.
        Host.FindNode("Main").AddComponent<Probe>().Check = () => groupSeen |= group.ActiveSelf;
        group.SetParent(Host.FindNode("Main"));
        node.SetParent(Host.FindNode("Main/Screens"));
        plain.SetParent(Host.FindNode("Main/Screens"));
        // A screen counts as active from the moment it is attached; the first frame is what closes
        // it.
        Assert.True(plainPanel._IsActive);

        Host.Step();

        Assert.True(groupSeen);
        Assert.False(group.ActiveSelf);
        Assert.False(node.GetComponent<TestPanel>()!._IsActive);
        Assert.False(plainPanel._IsActive);
    }

    sealed class Probe : Component
    {
        public Action? Check;

        protected override void Update() => Check?.Invoke();
    }

    [Fact]
    public void With_no_handler_the_back_key_asks_to_quit_at_home()
    {
        Host.Back();
        Assert.Equal(ShellHost.AsShown("askgamequit"), _shell.ShownText);
        Assert.True(Box._ConfirmGrp.ActiveSelf);

        Host.Click(ShellHost.Accept);
        Host.RunUntil(() => _shell.QuitRequests > 0, 2);
    }

    [Fact]
    public void With_no_handler_the_back_key_offers_to_leave_a_fight()
    {
        S._Play._State = Battle.PlayState.Playing;
        // The fight runs at double speed so that the check below can tell whether leaving puts the
        // time scale back to 1.
        Host.World.Time.TimeScale = 2;
        Host.Back();
        Assert.Equal(ShellHost.AsShown("askgotohome"), _shell.ShownText);

        Host.Click(ShellHost.Accept);
        Assert.Equal(Battle.PlayState.Exit, S._Play._State);
        Assert.Equal(1, Host.World.Time.TimeScale);
        Host.Step(30);
        Assert.True(S._Main._Fade.Node.ActiveSelf);
    }

    public enum Block { LockedBox, Tutorial, WaitOverlay }

    [Theory]
    [InlineData(Block.LockedBox)]
    [InlineData(Block.Tutorial)]
    [InlineData(Block.WaitOverlay)]
    public void The_back_key_does_nothing_while_blocked(Block block)
    {
        int calls = 0;
        void Handler() => calls++;
        Main.SetBackKeyFnc(Handler, true);
        switch (block)
        {
            case Block.LockedBox: Box.NoticeLock("Reconnecting.", null, null, 0, 0.5f); break;
            case Block.Tutorial: S._UserData.tuto = 3; break;
            default: Grp_WaitMsg.I!.Active(true, true, true); break;
        }
        // Only the tutorial case, with tuto at 3, may switch tutorial mode on; otherwise the other
        // two cases would be blocked for the wrong reason.
        Assert.Equal(block == Block.Tutorial, Panel_NewChar._IsTutoMode);

        Host.Back();

        Assert.Equal(0, calls);
        // The locked box is the only box that may be open. In the other cases an open box would
        // mean that the key had skipped the handler and asked to quit.
        Assert.Equal(block == Block.LockedBox, Box._IsActive);
    }
}
