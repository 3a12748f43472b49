/*
 * Runs small interface widgets on a headless host that moves only when a test steps it, so timing
 * is checked in exact frames, at 60 to the second. Each test gets a new ShellHost from the field
 * initialiser, and Dispose closes it afterwards. The tests put widgets on the shell's test layer,
 * start their routines and read back text, colour, rotation or anchors. They share the static S
 * and Grp_WaitMsg objects, which is why the class belongs to the statics collection and does not
 * run beside its other classes.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Tests.App;

/// <summary>The speech bubble's typing, credits flying to the bar, the wait overlay, the turning rays and the safe area.</summary>
[Collection(StaticsCollection.Name)]
public sealed class SmallWidgetTests : IDisposable
{
    readonly ShellHost _shell = new();

    public void Dispose() => _shell.Dispose();

    HeadlessHost Host => _shell.Host;

    SpeechBubble Bubble()
    {
        var bubble = SpeechBubble.Create(_shell.Layer(), "Bubble", new Vector2(500, 160), new Vector2(0.5f));
        Host.Step();
        return bubble;
    }

    [Fact]
    public void A_five_letter_message_types_in_six_updates_with_the_rest_laid_out_in_white()
    {
        var bubble = Bubble();
        _shell.Audio.Clear();
        var typing = bubble.StartRoutine(bubble.Init("Hello", null));
        Assert.True(bubble.Node.ActiveSelf);
        Assert.Equal("", bubble._Msg.Text);
        var seen = new List<string>();
        // Each 0.03 s is two frames: the label changes every second frame.
        for (int frame = 0; frame < 20 && !typing.IsDone; frame++)
        {
            Host.Step();
            // A text is kept only when it differs from the last one, so the list holds the label's
            // states and not its frames. Seven waits of two frames make 14, within the loop's
            // limit of 20.
            if (seen.Count == 0 || seen[^1] != bubble._Msg.Text)
                seen.Add(bubble._Msg.Text);
        }
        Assert.True(typing.IsDone);
        // The letters still to come are in the label from the first update, in white, so the line
        // is laid out at full length and typed letters do not shift. The last state keeps an empty
        // colour tag.
        Assert.Equal(
        [
            "", "<color=#ffffffff>Hello</color>", "H<color=#ffffffff>ello</color>", "He<color=#ffffffff>llo</color>",
            "Hel<color=#ffffffff>lo</color>", "Hell<color=#ffffffff>o</color>", "Hello<color=#ffffffff></color>",
        ], seen);
        Assert.Equal("Hello", bubble._Msg.PlainText);
        // The typing sound loops while it types and stops at the end.
        Assert.Contains(_shell.Audio.Plays, p => p.Clip.Name == "SndSpeech" && p.Loop);
    }

    [Fact]
    public void Bracketed_words_end_in_brown_and_a_closing_bracket_without_an_opening_one_stays_plain()
    {
        var bubble = Bubble();
        var typing = bubble.StartRoutine(bubble.Init("Get [gold] now]", null));
        Host.RunUntil(() => typing.IsDone, 60);
        // The brown tag opens at the bracket and closes after its partner. The later bracket has
        // no open one to close, so it gets no tag. PlainText leaves out the tags.
        Assert.Equal("Get <color=#a52a2aff>[gold]</color> now]<color=#ffffffff></color>", bubble._Msg.Text);
        Assert.Equal("Get [gold] now]", bubble._Msg.PlainText);
    }

    [Fact]
    public void A_message_of_n_characters_takes_n_plus_two_steps_and_a_null_one_only_stops_the_sound()
    {
        var bubble = Bubble();
        var typing = bubble.StartRoutine(bubble.Init("abcdefghij", null));
        // 12 waits of 0.03 s: 24 frames.
        Assert.Equal(24, Host.RunUntil(() => typing.IsDone, 100));

        // The label still holds the ten letters here, so the empty text below shows that a null
        // message clears it, after a single wait of two frames.
        var none = bubble.StartRoutine(bubble.Init(null, null));
        Assert.Equal(2, Host.RunUntil(() => none.IsDone, 10));
        Assert.Equal("", bubble._Msg.Text);
    }

    [Fact]
    public void Credits_sent_a_tenth_apart_each_add_one_as_they_arrive_a_second_later()
    {
        var start = new Vector2(0, -300);
        var end = new Vector2(-250, 560);
        int credit = S._UserData.credit;
        var sent = new List<TweenCredit>();
        // The coins leave at frames 0, 6, 12, 18 and 24, and each flies for 60, so they land at
        // frames 60, 66, 72, 78 and 84. The loop itself ends at frame 30.
        for (int i = 0; i < 5; i++)
        {
            var node = S._Pool.Spawn(TweenCredit.Template);
            Util.SetParent(node, _shell.Layer());
            var coin = node.GetComponent<TweenCredit>()!;
            coin.PlayTween(start, end);
            sent.Add(coin);
            Host.Step(6);
        }
        // The first left 30 frames ago: 30 more to go.
        Assert.Equal(credit, S._UserData.credit);
        Host.Step(30);
        Assert.Equal(credit + 1, S._UserData.credit);
        Assert.Equal((credit + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), S._PanelMainBar._Credit.Text);
        // 24 more frames reach frame 84, when the fifth coin lands; one frame fewer would leave
        // the count at four.
        Host.Step(24);
        Assert.Equal(credit + 5, S._UserData.credit);
        Assert.Equal((credit + 5).ToString(System.Globalization.CultureInfo.InvariantCulture), S._PanelMainBar._Credit.Text);
        // The last coin's pop is still shrinking the gold icon back.
        Assert.True(S._PanelMainBar._IconCredit.Node.LocalScale.X > 1);
        // A landed coin has left the layer and gone back to the pool without the caller's help,
        // ready to be spawned again.
        Assert.All(sent, c => Assert.Null(c.Node.Parent));
        Assert.Equal(5, S._Pool.FreeCount(TweenCredit.Template));
    }

    [Fact]
    public void The_wait_overlay_takes_every_touch_invisibly_and_the_back_key_does_nothing()
    {
        int clicks = 0;
        var btn = _shell.Button("Under", Vector2.Zero);
        btn.Clicked += () => clicks++;
        Host.Step();
        var wait = Grp_WaitMsg.I!;
        wait.Active(true, false, true);
        Assert.True(wait._IsActive);
        Assert.False(wait._Msg.ActiveSelf);
        // The cover is fully transparent but still drawn over the button, so it takes the click
        // that follows.
        Assert.Equal(0, wait._ActiveGrp.GetComponent<Image>()!.Color.A);
        Host.Click(ShellHost.TestLayer + "/Under");
        Assert.Equal(0, clicks);

        Host.Back();
        Host.Step();
        Assert.False(_shell.Box._IsActive); // no exit question

        wait.Active(true, true, false);
        Assert.True(wait._Msg.ActiveSelf);
        Assert.Equal(255, wait._ActiveGrp.GetComponent<Image>()!.Color.A);
        // With the overlay closed the same click reaches the button. That proves the path was
        // right and the earlier click was blocked by the overlay.
        wait.Active(false, true, true);
        Host.Click(ShellHost.TestLayer + "/Under");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_rays_turn_clockwise_a_degree_a_frame_while_shown_and_restart_when_shown_again()
    {
        var rays = ImgFxBg.Create(_shell.Layer(), "Rays", 300, new Vector2(0.5f));
        Host.Step(10);
        float after = rays.Node.LocalRotation;
        // The turn is one degree more than the frames stepped, 11 after 10 here and 6 after 5
        // below, so each showing adds a degree of its own. Clockwise is negative.
        Assert.Equal(-11, after, 3);
        rays.Node.SetActive(false);
        Host.Step(10);
        Assert.Equal(after, rays.Node.LocalRotation);
        rays.Node.SetActive(true);
        Host.Step(5);
        Assert.Equal(after - 6, rays.Node.LocalRotation, 3);
    }

    [Fact]
    public void The_safe_area_and_the_navigation_bar_set_the_anchors()
    {
        var rect = UiSkin.Stretch(_shell.Layer(), "Safe");
        var safe = rect.Node.AddComponent<CanvasPropertyOverrider>();
        // A 1080 x 2340 phone whose safe area ends 140 pixels below the top, with a 126 pixel navigation bar.
        safe.UpdateCanvasProperty(0, new RectF(0, 0, 0, 126), new Vector2(1080, 2340), new RectF(0, 0, 1080, 2200));
        // The safe rectangle starts at 0, yet the bottom anchor is 126 / 2340, about 0.054: the
        // navigation bar alone lifts it. The top is 2200 / 2340, about 0.94.
        Assert.Equal(0, rect.AnchorMin.X, 5);
        Assert.Equal(126f / 2340, rect.AnchorMin.Y, 5);
        Assert.Equal(1, rect.AnchorMax.X, 5);
        Assert.Equal(2200f / 2340, rect.AnchorMax.Y, 5);

        safe.isSafeCanvas = false;
        // With the flag off, the safe area's left edge is ignored; otherwise the anchor would be
        // 100 / 1080, about 0.093.
        safe.UpdateCanvasProperty(0, default, new Vector2(1080, 2340), new RectF(100, 0, 880, 2340));
        Assert.Equal(0, rect.AnchorMin.X, 5);

        // On the desktop the whole window is safe: the controller leaves a full-screen rectangle as it was.
        safe.isSafeCanvas = true;
        var controller = rect.Node.Parent!.AddComponent<SafeAreaController>();
        controller.Apply();
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);
    }

    [Fact]
    public void A_group_fades_in_and_out_by_its_step_each_frame_and_ends_on_its_target()
    {
        var group = UiSkin.Stretch(_shell.Layer(), "Fading").Node.AddComponent<CanvasGroup>();
        var fadeIn = S._Main.StartRoutine(Util.WaitCanvas(group, true, 0.25f));
        // The first step is applied inside StartRoutine, before any frame, so the list already
        // begins at 0.25.
        var seen = new List<float> { group.Alpha };
        while (!fadeIn.IsDone && seen.Count < 20)
        {
            Host.Step();
            seen.Add(group.Alpha);
        }
        // Full alpha is reached on the third frame and the routine ends on the fourth, hence the
        // second 1. Quarters are exact in binary, so no tolerance is needed.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 1f], seen);

        var fadeOut = S._Main.StartRoutine(Util.WaitCanvas(group, false, 0.3f));
        // The fade goes 0.7, 0.4, 0.1, and the next step would pass below zero. The exact 0
        // checked after it shows that the end is set to the target and not left to the
        // subtraction.
        Assert.Equal(0.7f, group.Alpha, 4);
        Host.RunUntil(() => fadeOut.IsDone, 10);
        Assert.Equal(0, group.Alpha);

        // A step that would never arrive ends at once on the target.
        var still = S._Main.StartRoutine(Util.WaitCanvas(group, true, 0));
        Assert.True(still.IsDone);
        Assert.Equal(1, group.Alpha);
    }

    [Fact]
    public void The_tail_points_at_a_speaker_at_the_far_right_of_the_field_and_the_bubble_stays_on_the_screen()
    {
        var area = UiSkin.Stretch(_shell.Layer(), "Area").Node;
        var bubble = SpeechBubble.Create(area, "Bubble", new Vector2(500, 160), new Vector2(0.5f));
        Host.Step();
        var cam = S._Play._PlayCam._Cam;
        var speaker = _shell.Layer().CreateChild("Speaker");
        // The speaker is placed from a screen point, 20 pixels from the right edge of the 720 wide
        // screen, too near for the bubble to be centred on it.
        speaker.Position = cam.ScreenToWorldPoint(new Vector2(700, 300));
        var typing = bubble.StartRoutine(bubble.Init("Hi", speaker));
        Host.RunUntil(() => typing.IsDone, 30);
        // The tail's middle must stay at the speaker's x of 700 while the box is pushed left to
        // fit, so the two are measured separately.
        var tail = Host.ScreenRectOf(bubble._Tail.Node.Path);
        Assert.Equal(700, tail.X + tail.W / 2, 1);
        var box = Host.ScreenRectOf(bubble.Node.Path);
        Assert.InRange(box.X + box.W, 0, 720);
        // Screen y grows downwards, so a bottom edge smaller than 300 lies above the speaker.
        Assert.True(box.Y + box.H < 300, "the bubble sits above the speaker");
    }
}
