/*
 * Plays versus fights from the introduction to the return home and checks what is shown, when, and
 * which requests go to the server. Harmless builds the harness and the opponent's hero; that has
 * to come before VersusRun.Start, which takes the hero from the record as the level's boss and
 * returns the introduction's routine. The tests step the host until that routine or a log entry is
 * reached, then compare the step numbers in the log, 60 to a second. Reported opponents are kept
 * in the static Mode_Battle._Voted by account, which is how a report in one fight affects the
 * next.
 */
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.Fight;

/// <summary>Versus fights: the introduction, the greeting and its report, the timer, time-over and the defeat's messages.</summary>
[Collection(StaticsCollection.Name)]
public sealed class VersusTests
{
    const string Vote = "Main/Mode_Battle/BtnVote";

    static Mode_Battle Battle => Mode_Battle.I;

    /// <summary>Both heroes without attack, so a fight lasts until its timer runs out.</summary>
    static (FightHarness H, CharData Data, CharHero Boss) Harmless(CharData? data = null, float[]? multi = null)
    {
        // The seed is fixed, so a fight runs the same way each time.
        var h = new FightHarness(5);
        (h.Hero._HpMax, h.Hero._Hp, h.Hero._AtkMin, h.Hero._AtkMax) = (100_000, 100_000, 0, 0);
        data ??= VersusRun.Opponent();
        // The boss exists only once Build has run, so its health and attack are overwritten
        // afterwards, whatever the record and the multipliers gave.
        var boss = VersusRun.Build(h, data, multi);
        (boss._HpMax, boss._Hp, boss._AtkMin, boss._AtkMax) = (100_000, 100_000, 0, 0);
        return (h, data, boss);
    }

    /// <summary>
    /// Takes the first matching entry and throws if there is none, so a moment that never came
    /// fails the test.
    /// </summary>
    static long At(FightHarness h, string kind, string detail) => h.Log.First(e => e.Kind == kind && e.Detail == detail).Step;

    [Fact]
    public void The_introduction_frames_both_heroes_greets_counts_Ready_and_GO_and_then_starts_the_fight_and_its_timer()
    {
        var (h, data, boss) = Harmless();
        using var _ = h;
        // Name and level are set before the start, because the plates shown in the introduction
        // are checked against them.
        S._UserData.name = "Painter";
        h.Hero._Lv = 7;
        var run = VersusRun.Start(h, data, timeLimit: 60);

        // During the greeting: split framing, the plates, the bubble, an unhittable opponent, no fight yet.
        h.Host.RunUntil(() => h.Log.Any(e => e.Kind == "versus" && e.Detail.StartsWith("greeting", StringComparison.Ordinal)), 200);
        // Two seconds into the four of the greeting, when the emblem has reached its full size and
        // nothing is fading.
        h.Host.Step(120);
        Assert.True(Battle._ChCam._Cam.Enabled);
        // The two viewports each take half of the height and together fill the screen without
        // overlapping.
        Assert.Equal(new Engine.Drawing.RectF(0, 0.5f, 1, 0.5f), Battle._ChCam._Cam.Viewport);
        Assert.Equal(new Engine.Drawing.RectF(0, 0, 1, 0.5f), h.Play._PlayCam._Cam.Viewport);
        Assert.True(S._PanelPlay._VersusGrp.ActiveSelf);
        Assert.Equal(("Lv.7", "Painter"), (h.Host.TextOf("Main/Screens/Panel_Play/Lower/VersusGrp/PlateL/Lv"), h.Host.TextOf("Main/Screens/Panel_Play/Lower/VersusGrp/PlateL/Name")));
        Assert.Equal(($"Lv.{boss._Lv}", "Rival"), (h.Host.TextOf("Main/Screens/Panel_Play/Lower/VersusGrp/PlateR/Lv"), h.Host.TextOf("Main/Screens/Panel_Play/Lower/VersusGrp/PlateR/Name")));
        Assert.True(Battle._ImgVersus.Node.ActiveSelf);
        Assert.Equal(1, Battle._ImgVersus.Node.LocalScale.X, 3);
        Assert.True(Battle._SpBubble.Node.ActiveSelf);
        Assert.Contains("Bring it on!", Battle._SpBubble._Msg.Text, StringComparison.Ordinal);
        Assert.True(Battle._BtnVote.Node.ActiveSelf);
        Assert.False(S._PanelPlay._TextTimer.Node.ActiveSelf);
        Assert.True(boss._invincible);
        // The fight has not begun: the state turns to Playing only once the introduction is over.
        Assert.Equal(PlayState.Exit, h.Play._State);

        h.Host.RunUntil(() => run.IsDone, 600);
        long intro = At(h, "versus", "intro Rival");
        // 0.5 s in from black and 0.5 s of the emblem; 4 s of greeting, 0.2 s to white and back, 0.5 s; 1 s; 0.4 s.
        Assert.InRange(At(h, "versus", "greeting Bring it on!") - intro, 60, 61);
        // The greeting starts at step 60. Four seconds are 240 steps, to white and back 12 each,
        // and the last half second 30: 60 + 240 + 24 + 30 = 354. Six more steps are allowed for
        // the hand-over between the parts.
        Assert.InRange(At(h, "banner", "Ready") - intro, 354, 360);
        Assert.Equal(60, At(h, "banner", "GO") - At(h, "banner", "Ready"));
        // 0.4 seconds are 24 steps, with one step of slack.
        Assert.InRange(At(h, "start", "Rank") - At(h, "banner", "GO"), 24, 25);
        Assert.False(Battle._ChCam._Cam.Enabled);
        Assert.False(Battle._SpBubble.Node.ActiveSelf);
        Assert.False(Battle._ImgVersus.Node.ActiveSelf);
        Assert.False(boss._invincible);
        Assert.Same(boss.Node, h.Play._Level._Boss);
        Assert.Equal(PlayState.Playing, h.Play._State);
        Assert.Equal(ActorMoveType.Dash, boss._MoveType);
        // The opponent's pet comes along, and the timer counts down from the limit.
        Assert.Equal((5, 3), (h.Play._MonPetEnemy!._Lv, h.Play._MonPetEnemy._Qty));
        Assert.Same(boss, h.Play._MonPetEnemy._Owner);
        // One step more than a second, so the change from 60 to 59 has surely been shown.
        h.Host.Step(61);
        Assert.Equal("59", S._PanelPlay._TextTimer.Text);
    }

    /// <summary>
    /// Two reports still leave the greeting as written, and the third replaces it. A null expected
    /// text stands for the standard hello, which never has a report button.
    /// </summary>
    [Theory]
    [InlineData("Hi there", 0, false, "Hi there", true)]
    [InlineData("Hi there", 2, false, "Hi there", true)]
    [InlineData("Hi there", 3, false, null, false)]
    [InlineData("", 0, false, null, false)]
    [InlineData(null, 0, false, null, false)]
    [InlineData("Hi there", 0, true, null, false)]
    public void An_empty_much_reported_or_already_reported_greeting_becomes_hello_without_a_report_button(string? say, int vote, bool reported, string? shown, bool button)
    {
        using var h = new FightHarness(1);
        if (reported)
            Mode_Battle._Voted.Add(70);
        // The record belongs to account 70, the number added above. Reports go by the account, not
        // by the record's own uid of 7.
        var greeting = Mode_Battle.Greeting(VersusRun.Opponent(say, vote), out bool canReport);
        Assert.Equal(shown ?? TextMgr.Get("hello"), greeting);
        Assert.Equal(button, canReport);
    }

    [Fact]
    public void A_report_stops_the_fight_while_asked_counts_once_and_hides_the_button_when_the_opponent_comes_again()
    {
        var (h, data, _) = Harmless();
        using var _ = h;
        var run = VersusRun.Start(h, data, timeLimit: 60);
        // Waits for the log entry as well as the button, so the click comes when the greeting is
        // really under way.
        h.Host.RunUntil(() => Battle._BtnVote.Node.ActiveSelf && h.Log.Any(e => e.Kind == "versus" && e.Detail.StartsWith("greeting", StringComparison.Ordinal)), 200);

        h.Host.Click(Vote);
        Assert.Equal(0, h.Host.World.Time.TimeScale);
        Assert.Equal(TextMgr.Get("reportsay"), S._PanelMsg._Msg.Text);
        Battle.CancelVote();
        // Cancelling has to set time going again and leave no trace of a report.
        Assert.Equal(1, h.Host.World.Time.TimeScale);
        Assert.Empty(Mode_Battle._Voted);

        // Accepted twice on purpose: the second call must add no entry, no vote and no request.
        Battle.ClickVote();
        Battle.AcceptVote();
        Battle.AcceptVote();
        h.Host.Step(2);
        Assert.Equal(1, h.Host.World.Time.TimeScale);
        Assert.Equal([70], Mode_Battle._Voted);
        Assert.Equal(1, data.vote);
        Assert.Single(h.Log, e => e.Kind == "request" && e.Detail == "add_sayblock 70");

        h.Host.RunUntil(() => run.IsDone, 600);
        // The same opponent another time: a plain hello and no button.
        h.Play.ExitGame();
        var again = VersusRun.Start(h, data, timeLimit: 60);
        // The log still holds the first fight's greeting, so the second is awaited by count.
        h.Host.RunUntil(() => h.Log.Count(e => e.Kind == "versus" && e.Detail.StartsWith("greeting", StringComparison.Ordinal)) == 2, 300);
        // The record has only one vote, short of the three that would replace the greeting. The
        // hello therefore comes from the opponent being listed in _Voted.
        Assert.Equal("greeting " + TextMgr.Get("hello"), h.Log.Last(e => e.Kind == "versus" && e.Detail.StartsWith("greeting", StringComparison.Ordinal)).Detail);
        Assert.False(Battle._BtnVote.Node.ActiveSelf);
        h.Host.RunUntil(() => again.IsDone, 600);
    }

    /// <summary>
    /// Ladder and league defeats send a message of their own kind. Sparring sends one only when the
    /// opponent fights with multiplied figures; without them nothing but the report goes out.
    /// </summary>
    [Theory]
    [InlineData(PlayMode.Rank, false, "rank")]
    [InlineData(PlayMode.Spar, true, "spar")]
    [InlineData(PlayMode.Spar, false, null)]
    [InlineData(PlayMode.Weekly, false, "week")]
    public void Time_over_is_a_defeat_that_tells_the_opponent_of_its_defence_and_goes_home(PlayMode mode, bool multipliers, string? message)
    {
        var (h, data, boss) = Harmless(multi: multipliers ? [1.2f, 1.2f, 1.2f, 1.2f] : null);
        using var _ = h;
        boss._StatMultiply = multipliers ? [1.2f, 1.2f, 1.2f, 1.2f] : null;
        var run = VersusRun.Start(h, data, mode, timeLimit: 3);
        h.Host.RunUntil(() => run.IsDone, 600);
        h.Host.RunUntil(() => h.Log.Any(e => e.Kind == "timeover"), 600);
        // The hero is not dead at this point: the defeat comes from the clock, not from a blow.
        Assert.Equal(CharState.Init, h.Hero._State);
        // A report sent just before the end is answered before the activity message goes.
        Battle.AcceptVote();
        // The home field's background marks the end of the way back, so the checks below see the
        // state after the clean-up.
        h.Host.RunUntil(() => h.Play._Level._Bg?._Uid == "Forest", 1200);

        // One second to "GAME OVER", four more to the ending.
        Assert.InRange(At(h, "banner", "GAME OVER") - At(h, "end", "gameover"), 60, 61);
        var requests = h.Log.Where(e => e.Kind == "request").Select(e => e.Detail).ToList();
        // The order counts too: the report comes first and the activity message after it, and both
        // name the opponent's account, 70.
        Assert.Equal(message is null ? ["add_sayblock 70"] : ["add_sayblock 70", $"add_actmsg {message} 1 0 70"], requests);
        // The notice of a lost ladder fight must appear in Rank and be absent in the other modes.
        Assert.Equal(mode == PlayMode.Rank, S._PanelMsg._IsActive && S._PanelMsg._Msg.Text == TextMgr.Get("ranklose"));
        // Home: the opponent and its pet hidden, the opponent forgotten.
        Assert.False(boss.Node.ActiveSelf);
        Assert.False(h.Play._MonPetEnemy!._Sprite.Enabled);
        Assert.Null(Battle._SelCh);
    }

    [Fact]
    public void A_win_ends_through_the_boss_kill_and_sends_no_activity_message()
    {
        var (h, data, boss) = Harmless();
        using var _ = h;
        (h.Hero._AtkMin, h.Hero._AtkMax, h.Hero._AtkTime) = (50_000, 50_000, 2);
        // The hero's attack of 50,000 is half the boss's health, and the boss cannot hurt him, so
        // the fight is won long before the limit.
        var run = VersusRun.Start(h, data, timeLimit: 60);
        h.Host.RunUntil(() => run.IsDone, 600);
        // 3000 steps are 50 seconds, less than the limit of 60, so the wait gives up before the
        // clock could end the fight instead.
        h.Host.RunUntil(() => h.Log.Any(e => e.Kind == "report"), 3000);

        Assert.Contains(h.Log, e => e.Kind == "end" && e.Detail == "bosskill");
        // Covers reports and activity messages alike, as both are logged as requests.
        Assert.DoesNotContain(h.Log, e => e.Kind == "request");
        Assert.DoesNotContain(h.Log, e => e.Kind == "timeover");
    }
}
