/*
 * Asks for message boxes in code and answers them with the buttons and the back key, as a player
 * would. Each test has its own ShellHost and an empty _log; Accepted and Cancelled write to that
 * log, so its entries and their order show which actions ran. One box shows at a time and later
 * requests wait, so tests step a frame between a close and the check of the next box. While game
 * time runs, a notice's button is dead for its first half second, so tests that tap one first wait
 * with WaitGuard or count frames; a plain confirmation can be tapped at once.
 */
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Tests.App;

/// <summary>The message box through its real buttons: forms, queue, tap guard, line breaks, long texts and the cost badge.</summary>
[Collection(StaticsCollection.Name)]
public sealed class MsgBoxTests : IDisposable
{
    readonly ShellHost _shell = new();
    readonly List<string> _log = [];

    public void Dispose() => _shell.Dispose();

    HeadlessHost Host => _shell.Host;
    Panel_Msg Box => _shell.Box;

    void Accepted() => _log.Add("accept");

    void Cancelled() => _log.Add("cancel");

    /// <summary>
    /// Clip names in the order they were played since the last Clear.
    /// </summary>
    List<string> Sounds() => _shell.Audio.Plays.Select(p => p.Clip.Name).ToList();

    public enum Form { Notice, Confirm, NoticeLock, NoticeLockConfirm }

    void Ask(Form form, string msg)
    {
        switch (form)
        {
            case Form.Notice: Box.Notice(msg, Accepted); break;
            case Form.Confirm: Box.Confirm(msg, Accepted, Cancelled); break;
            case Form.NoticeLock: Box.NoticeLock(msg, Accepted, null, 0, 0.5f); break;
            default: Box.NoticeLockConfirm(msg, Accepted, Cancelled); break;
        }
    }

    /// <summary>
    /// For an open box, afterBack is what the back key logs: Confirm logs cancel, while Notice
    /// closes without logging. A locked box ignores that key, so there afterBack is what its button
    /// logs when clicked afterwards.
    /// </summary>
    [Theory]
    [InlineData(Form.Notice, true, false, "SndNotice", "")]
    [InlineData(Form.Confirm, false, false, "SndConfirm", "cancel")]
    [InlineData(Form.NoticeLock, true, true, "SndNotice", "accept")]
    [InlineData(Form.NoticeLockConfirm, false, true, "SndNotice", "accept")]
    public void Each_form_shows_its_buttons_plays_its_sound_and_answers_the_back_key(Form form, bool notice, bool locked,
        string sound, string afterBack)
    {
        // Drops whatever was played before, so that the list compared below holds the sound of
        // this box alone.
        _shell.Audio.Clear();
        Ask(form, "Leave the dungeon?");

        Assert.True(Box._IsActive);
        Assert.Equal("Leave the dungeon?", Host.TextOf(ShellHost.MsgText));
        Assert.Equal((notice, !notice), (Box._NoticeGrp.ActiveSelf, Box._ConfirmGrp.ActiveSelf));
        Assert.Equal([sound], Sounds());

        // The guard has to run out first, or the click on a locked box's button further down would
        // be ignored.
        _shell.WaitGuard();
        Host.Back();
        // The back key cancels a confirmation, closes a notice without its action, and leaves a locked box alone.
        Assert.Equal(locked, Box._IsActive);
        Assert.Equal(locked ? [] : afterBack.Length == 0 ? [] : [afterBack], _log);

        if (locked)
        {
            Host.Click(notice ? ShellHost.NoticeOk : ShellHost.Accept);
            Assert.False(Box._IsActive);
            Assert.Equal([afterBack], _log);
            Assert.False(S._Main._BackKeyLock);
        }
    }

    [Fact]
    public void Buttons_run_their_action_then_close()
    {
        Box.Confirm("Buy it?", Accepted, Cancelled);
        Host.Click(ShellHost.Cancel);
        Box.Confirm("Buy it?", Accepted, Cancelled);
        Host.Click(ShellHost.Accept);
        Box.Notice("Bought.", Accepted);
        _shell.WaitGuard();
        Host.Click(ShellHost.NoticeOk);

        Assert.Equal(["cancel", "accept", "accept"], _log);
        Assert.False(Box._IsActive);
        // The closed boxes left no handler: the back key asks about quitting, and cancels nothing.
        Host.Back();
        Assert.Equal(ShellHost.AsShown("askgamequit"), _shell.ShownText);
        Assert.Equal(["cancel", "accept", "accept"], _log);
    }

    [Fact]
    public void Boxes_asked_for_while_one_shows_wait_their_turn_and_show_the_frame_after_it_closes()
    {
        Box.Notice("first");
        Box.Notice("second");
        Box.Confirm("third");
        Assert.Equal("first", _shell.ShownText);

        // Waiting alone does not move the queue on: after 40 frames the first box still shows,
        // though its tap guard is over.
        Host.Step(40);
        Assert.Equal("first", _shell.ShownText);
        Host.Click(ShellHost.NoticeOk);
        // Closing does not bring up the next box in the same frame, so there is a moment with no
        // box before the step shows the second.
        Assert.False(Box._IsActive);
        Host.Step();
        Assert.Equal("second", _shell.ShownText);

        Host.Back();
        Assert.False(Box._IsActive);
        Host.Step();
        Assert.Equal("third", _shell.ShownText);
        Assert.True(Box._ConfirmGrp.ActiveSelf);
        Assert.False(Box._NoticeGrp.ActiveSelf);
    }

    [Fact]
    public void A_box_asked_for_by_an_accept_action_shows_in_the_next_frame()
    {
        // The action runs while the question is still open, so the notice is queued. Were it shown
        // at once, the close that follows the action would take it away.
        Box.Confirm("Sell?", () => Box.Notice("Sold."));
        Host.Click(ShellHost.Accept);
        Assert.False(Box._IsActive);
        Host.Step();
        Assert.Equal("Sold.", _shell.ShownText);
    }

    /// <summary>
    /// With the time scale at 0 a guard counted in game time would never run out and the box could
    /// not be closed, so the button must work straight away.
    /// </summary>
    [Theory]
    [InlineData(1.0, true)]
    [InlineData(0.0, false)]
    public void A_notice_ignores_taps_for_half_a_second_of_game_time(double timeScale, bool guarded)
    {
        Host.World.Time.TimeScale = timeScale;
        Host.Step();
        Box.Notice("Saved.", Accepted);

        Host.Step(10);
        Host.Click(ShellHost.NoticeOk);
        Assert.Equal(guarded, Box._IsActive);

        if (guarded)
        {
            int frames = Host.RunUntil(() => Box._BtnNoticeOk.Interactable, 30);
            // Half a second is 30 frames. The ten steps and the ignored click above have used up
            // part of it, which leaves 17 to 19 rather than the full count.
            Assert.InRange(frames, 17, 19);
            Host.Click(ShellHost.NoticeOk);
        }
        Assert.False(Box._IsActive);
        Assert.Equal(["accept"], _log);
    }

    [Fact]
    public void A_locked_notice_keeps_its_own_delay()
    {
        // A delay of 2 seconds is 120 frames: the button is still dead after 100 and must come
        // alive within the next 25.
        Box.NoticeLock("Server closed.", Accepted, null, 0, 2f);
        Host.Step(100);
        Assert.False(Box._BtnNoticeOk.Interactable);
        Host.RunUntil(() => Box._BtnNoticeOk.Interactable, 25);
    }

    [Fact]
    public void The_guard_of_a_box_closed_early_does_not_unlock_the_next_box()
    {
        Box.Notice("first");
        Host.Step(10);
        Host.Back();
        Host.Step(5);
        Box.Notice("second");

        // The first notice's half second runs out here; the second's button must stay guarded.
        Host.Step(20);
        Assert.Equal("second", _shell.ShownText);
        // Counted from their openings, the first notice is at least 35 frames old (10 + 5 + 20)
        // and past its 30, while the second has had only about 20. A timer left over from the
        // first would have enabled the button by now.
        Assert.False(Box._BtnNoticeOk.Interactable);
        Host.RunUntil(() => Box._BtnNoticeOk.Interactable, 20);
    }

    [Fact]
    public void A_bar_breaks_the_line()
    {
        Box.Notice("Well|done");
        Host.Step();
        Assert.Equal("Well\ndone", Box._Msg.Text);
        Assert.Equal(2, Box._Msg.LineCount);
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(101, true)]
    public void A_message_over_100_units_goes_into_the_scroll_view(int length, bool scroll)
    {
        // Thirty times "word " is 150 characters, cut to exactly 100 or 101 to stand on either
        // side of the limit. The spaces count towards the length.
        string msg = string.Concat(Enumerable.Repeat("word ", 30))[..length];
        Box.Notice(msg);
        Host.Step();

        Assert.Equal(scroll, Box._ScrollGrp.ActiveSelf);
        Assert.Equal(!scroll, Box._Msg.Node.ActiveSelf);
        Assert.Equal(msg, _shell.ShownText);
        // The scrolled text's rectangle is 60 units taller than the text measures, compared to
        // three decimals.
        if (scroll)
            Assert.Equal(Box._MsgScroll.MeasuredSize.Y + 60, Box._MsgScroll.Rect.Size.Y, 3);
    }

    [Fact]
    public void The_tower_help_scrolls_to_its_last_line_under_a_drag()
    {
        Box.Notice(TextMgr.Get("tipboss"));
        Host.Step();
        Assert.True(Box._ScrollGrp.ActiveSelf);
        var area = Host.ScreenRectOf(Box._ScrollGrp.Path);
        Assert.True(Box._MsgScroll.Rect.Size.Y > area.H, "the help is taller than its area");
        var before = Box._MsgScroll.Rect.AnchoredPosition;
        // The pointer moves up by 400, and the content follows it; a higher anchored Y means the
        // text has moved up and shows its later lines.
        Host.Drag(Box._ScrollGrp.Path, new System.Numerics.Vector2(0, -400), 10);
        Host.Step(60);
        Assert.True(Box._MsgScroll.Rect.AnchoredPosition.Y > before.Y, "the drag moved the text up");
    }

    /// <summary>
    /// A cost of 0 hides the badge, so its row needs no picture. Coin and Gold expect the same
    /// picture, and only Ap has another.
    /// </summary>
    [Theory]
    [InlineData(0, CostType.Gold, false, "")]
    [InlineData(5, CostType.Ap, true, "IconAp")]
    [InlineData(5, CostType.Coin, true, "IconGold")]
    [InlineData(1200, CostType.Gold, true, "IconGold")]
    public void The_cost_badge_shows_above_0_with_the_picture_of_its_currency(int cost, CostType type, bool shown, string icon)
    {
        Box.Confirm("Refresh the offers?", null, null, null, null, cost, type);

        Assert.Equal(shown, Box._CostGrp.ActiveSelf);
        if (shown)
        {
            Assert.Equal(icon, Box._ImgCostType.Sprite!.Name);
            Assert.Equal(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), Box._TextCost.Text);
        }
    }

    [Fact]
    public void Empty_captions_keep_the_defaults_and_given_ones_replace_them()
    {
        // One caption is empty and the other null: both must fall back to the default.
        Box.Confirm("Quit?", null, null, "", null);
        Assert.Equal(("OK", "Cancel"), (Box._TextConfirm.Text, Box._TextCancel.Text));
        Box.Close();

        Box.Confirm("Quit?", null, null, "Yes", "No");
        Assert.Equal(("Yes", "No"), (Box._TextConfirm.Text, Box._TextCancel.Text));
        Box.Close();

        Box.Notice("Done.", null, "Great");
        Assert.Equal("Great", Box._TextNoticeBtn.Text);
        Box.Close();
        Host.Step();
        // The caption "Great" belonged to the box before; a notice without a caption must go back
        // to the default and not inherit it.
        Box.Notice("Done.");
        Assert.Equal("OK", Box._TextNoticeBtn.Text);
    }

    [Fact]
    public void A_locked_box_asked_for_while_another_shows_blocks_the_back_key_until_it_closes()
    {
        Box.Confirm("Open the chest?", Accepted, Cancelled);
        Box.NoticeLock("Reconnecting.", null, null, 0, 0.5f);

        // The lock counts from the request, not from the showing: the locked notice is still
        // queued, yet the back key already leaves the open question alone. The question's own
        // buttons still work, as the click below shows.
        Host.Back();
        Assert.True(Box._IsActive);
        Assert.Empty(_log);

        Host.Click(ShellHost.Accept);
        Host.Step();
        Assert.Equal("Reconnecting.", _shell.ShownText);
        Assert.True(S._Main._BackKeyLock);
        _shell.WaitGuard();
        Host.Back();
        Assert.True(Box._IsActive);

        Host.Click(ShellHost.NoticeOk);
        Assert.False(Box._IsActive);
        Assert.False(S._Main._BackKeyLock);
        Assert.Equal(["accept"], _log);
    }
}
