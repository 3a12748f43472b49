/*
 * Tests the Btn component by pressing it through the host's pointer, and the settings screen's two
 * sound toggles. A test makes a button with the shell, steps the host, clicks by node path or
 * presses and lifts at the button's centre, and then reads the button, the message box, the played
 * sounds or the stored settings. Steps matter for the click lock, which runs on game time and so
 * stops when the time scale is 0. MuteToggleTests starts its own shell for each case because the
 * stored mutes must exist before the screens are built.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Tests.App;

/// <summary>Buttons pressed through the host's pointer: look, lock and its message, toggles and their key, badges, sound.</summary>
[Collection(StaticsCollection.Name)]
public sealed class BtnTests : IDisposable
{
    readonly ShellHost _shell = new();

    public void Dispose() => _shell.Dispose();

    HeadlessHost Host => _shell.Host;

    static string PathOf(string name) => ShellHost.TestLayer + "/" + name;

    /// <summary>
    /// Clip names in playing order since the last Audio.Clear; tests clear after setup so that only
    /// the press under test counts.
    /// </summary>
    List<string> Sounds() => _shell.Audio.Plays.Select(p => p.Clip.Name).ToList();

    Vector2 Centre(string name)
    {
        var r = Host.ScreenRectOf(PathOf(name));
        return new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
    }

    [Fact]
    public void A_press_sinks_the_face_and_the_click_reports_once_with_its_sound()
    {
        var btn = _shell.Button("Play", Vector2.Zero);
        int clicks = 0;
        btn.Clicked += () => clicks++;
        Host.Step();
        _shell.Audio.Clear();

        // Press and lift are sent apart, so the sunk look can be checked between them and the
        // click shown to come on the lift.
        Host.PointerDown(Centre("Play"));
        Assert.Equal(new Vector2(0, -UiSkin.PushDepth), btn._PushRoot!.AnchoredPosition);
        Assert.Same(UiSkin.Primary.Down, btn._ImgBtn!.Sprite);
        Assert.Equal(0, clicks);

        Host.PointerUp(Centre("Play"));
        Assert.Equal(Vector2.Zero, btn._PushRoot.AnchoredPosition);
        Assert.Same(UiSkin.Primary.Up, btn._ImgBtn.Sprite);
        Assert.Equal(1, clicks);
        Assert.Equal(["SndClick"], Sounds());
        // A click also records its button in this shared static field.
        Assert.Same(btn, S._PanelNewChar._ClickBtn);
    }

    [Fact]
    public void A_locked_button_shows_its_message_on_a_press_and_reports_no_click()
    {
        var btn = _shell.Button("Forge", Vector2.Zero);
        int clicks = 0;
        btn.Clicked += () => clicks++;
        Host.Step();
        // The lock is set after the first step, on a button already in use.
        btn.SetLock(true, "Reach level 5 first");
        _shell.Audio.Clear();

        Host.Click(PathOf("Forge"));

        Assert.Equal(0, clicks);
        Assert.True(_shell.Box._IsActive);
        Assert.Equal("Reach level 5 first", _shell.ShownText);
        // Checks for the absence of the click sound and not for silence, since showing the message
        // may play a sound of its own.
        Assert.DoesNotContain("SndClick", Sounds());
        Assert.True(Host.FindNode(PathOf("Forge") + "/Lock").ActiveSelf);
    }

    [Fact]
    public void A_locked_button_without_a_message_shows_nothing_and_unlocking_restores_clicks()
    {
        var btn = _shell.Button("Forge", Vector2.Zero);
        int clicks = 0;
        btn.Clicked += () => clicks++;
        Host.Step();

        // An empty message still locks the button; it just leaves nothing to show.
        btn.SetLock(true, "");
        Host.Click(PathOf("Forge"));
        Assert.Equal(0, clicks);
        Assert.False(_shell.Box._IsActive);

        btn.SetLock(true, "Later");
        // The message is passed again while unlocking, to show that the flag decides and the text
        // alone does not bring up the box.
        btn.SetLock(false, "Later");
        Host.Click(PathOf("Forge"));
        Assert.Equal(1, clicks);
        Assert.False(_shell.Box._IsActive);
        Assert.False(Host.FindNode(PathOf("Forge") + "/Lock").ActiveSelf);
    }

    /// <summary>
    /// A stored value of null means that the key is missing. Any number but 1 counts as off and is
    /// written back as 0, so a stored 2 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(2, false, 0)]
    [InlineData(null, false, 0)]
    public void A_kept_toggle_starts_on_only_at_1_and_writes_its_state_back(int? stored, bool on, int written)
    {
        if (stored is int value)
            _shell.Settings.SetInt("test_toggle", value);

        var btn = _shell.Button("Auto", Vector2.Zero, toggle: true, b => b._TogglePrefsSave = "test_toggle");

        // Checked before any step: the stored state is already applied when the shell returns the
        // button.
        Assert.Equal(on, btn._ToggleOn);
        Assert.Equal(on ? btn._OriginCol : UiSkin.ToggleOff, btn._ImgBtn!.Color);
        Assert.Same(on ? UiSkin.LampOn : UiSkin.LampOff, btn._Lamp!.Sprite);
        // The fallback of -1 tells a missing key from a stored 0, so the null case proves that the
        // state was written at the start.
        Assert.Equal(written, _shell.Settings.GetInt("test_toggle", -1));

        Host.Step();
        Host.Click(PathOf("Auto"));
        Assert.Equal(!on, btn._ToggleOn);
        Assert.Same(on ? UiSkin.LampOff : UiSkin.LampOn, btn._Lamp.Sprite);
        // The click stores the new state at once, the opposite of the one it started with.
        Assert.Equal(on ? 0 : 1, _shell.Settings.GetInt("test_toggle"));
    }

    [Fact]
    public void A_marked_tab_shows_its_rim_only_while_it_is_the_selected_one()
    {
        var grp = _shell.Group("Tabs", null, ("A", 0, "a"), ("B", 1, "b"));
        var tabs = grp.Node.Children.Select(n => n.GetComponent<Btn>()!).ToArray();
        foreach (var tab in tabs)
            UiSkin.MarkSelection(tab);
        Host.Step();
        // Without a setup the member with uid 0 is selected, so A carries the rim first.
        Assert.Equal([true, false], tabs.Select(t => t._SelectMark!.ActiveSelf));
        // The rim follows the selection even when it is made without events.
        grp.SetSelect(1, false);
        Assert.Equal([false, true], tabs.Select(t => t._SelectMark!.ActiveSelf));
    }

    [Fact]
    public void A_toggle_in_a_group_reports_the_group_first_then_flips_with_its_sound()
    {
        var log = new List<string>();
        var grp = _shell.Group("Modes", g =>
        {
            // Nothing is selected at the start, so the button is off when it is clicked.
            g._DoNotInitUid = true;
            var t = g.Node.Find("Mode")!.GetComponent<Btn>()!;
            t._Toggle = true;
        }, ("Mode", 4, "mode"));
        var toggle = grp.Node.Find("Mode")!.GetComponent<Btn>()!;
        // The number of sounds played so far goes into the log, which fixes the order of sound and
        // event as well as that of the events.
        grp._EventClick += b => log.Add("click " + b.Node.Name + " sounds " + _shell.Audio.Plays.Count);
        grp._EventClickInt += uid => log.Add("int " + uid);
        grp._EventClickStr += key => log.Add("str " + key);
        toggle._EventToggle += on => log.Add("toggle " + on + " sounds " + _shell.Audio.Plays.Count);
        Host.Step();
        _shell.Audio.Clear();

        Host.Click(PathOf("Modes/Mode"));

        // The group's selection holds the button pressed first, so the flip reads that state.
        Assert.Equal(["click Mode sounds 0", "int 4", "str mode", "toggle False sounds 1"], log);
        // The group's selection turns the button on and its own flip turns it off again, hence the
        // off sound and "toggle False". A toggle placed in a group therefore ends off after its
        // first click.
        Assert.Equal(["SndToggleOff"], Sounds());
    }

    [Fact]
    public void The_click_lock_holds_for_its_game_time_and_drops_a_message_set_meanwhile()
    {
        // Half a second of game time is about 30 frames at the 60 frames a second the host steps.
        var btn = _shell.Button("Buy", Vector2.Zero, setup: b => b._ClickToLockTime = 0.5f);
        int clicks = 0;
        btn.Clicked += () => clicks++;
        Host.Step();

        Host.Click(PathOf("Buy"));
        Assert.Equal(1, clicks);
        Assert.False(btn.Interactable);
        // Set while the click lock runs, this message is dropped when that lock ends, and the
        // button then answers clicks again.
        btn.SetLock(true, "Busy");
        Host.Step(10);
        Host.Click(PathOf("Buy"));
        Assert.Equal(1, clicks);
        // Closes whatever the blocked click opened, so that the check at the end speaks for the
        // last press alone.
        _shell.Box.Close();

        int frames = Host.RunUntil(() => btn.Interactable, 30);
        // Ten frames were stepped above and the clicks come on top, so about 18 of the 30 remain;
        // the range allows one frame either way.
        Assert.InRange(frames, 17, 19);
        // The message set during the lock is gone with it.
        Host.PointerDown(Centre("Buy"));
        Host.PointerUp(Centre("Buy"));
        Assert.False(_shell.Box._IsActive);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void The_click_lock_ends_on_time_while_the_button_is_hidden()
    {
        // A popup's close button: clicked, so locked, and hidden with its popup during the lock.
        var btn = _shell.Button("Close", Vector2.Zero, setup: b => b._ClickToLockTime = 0.5f);
        int clicks = 0;
        btn.Clicked += () => clicks++;
        Host.Step();
        Host.Click(PathOf("Close"));
        // Hiding the button must not stop its lock from running out, or it would come back unable
        // to answer.
        btn.Node.SetActive(false);

        // One frame more than the 30 of the lock, to be clear of rounding.
        Host.Step(31);
        Assert.True(btn.Interactable);
        // Opened again, it answers the first press.
        btn.Node.SetActive(true);
        Host.Click(PathOf("Close"));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void The_click_lock_waits_while_the_game_is_paused()
    {
        var btn = _shell.Button("Buy", Vector2.Zero, setup: b => b._ClickToLockTime = 0.5f);
        Host.Step();
        Host.Click(PathOf("Buy"));
        Host.World.Time.TimeScale = 0;

        // Two seconds' worth of frames, four times the length of the lock, pass without game time
        // moving.
        Host.Step(120);
        Assert.False(btn.Interactable);
        Host.World.Time.TimeScale = 1;
        Host.RunUntil(() => btn.Interactable, 31);
    }

    [Fact]
    public void Badges_come_from_the_pool_once_and_go_back_at_zero()
    {
        var btn = _shell.Button("Bag", Vector2.Zero);
        Host.Step();
        var pool = Host.World.Pool;

        btn.SetOverUINewQty(0);
        Assert.Null(btn._SlotOverUINewQty);
        // Setting zero on a button without a badge neither takes one from the pool nor leaves one
        // there.
        Assert.Equal(0, pool.FreeCount(SlotOverUINewQty.TemplateNew));

        btn.SetOverUINewQty(5);
        var badge = btn._SlotOverUINewQty!;
        btn.SetOverUINewQty(7);
        btn.SetOverUIQty(3);
        Host.Step();
        // A new number reuses the badge already on the button. The two kinds of badge have their
        // own slots, so each keeps its own text.
        Assert.Same(badge, btn._SlotOverUINewQty);
        Assert.Equal("7", Host.TextOf(PathOf("Bag") + "/SlotOverUINewQty/Qty"));
        Assert.Equal("3", Host.TextOf(PathOf("Bag") + "/SlotOverUIQty/Qty"));

        btn.SetOverUINewQty(0);
        Assert.Null(btn._SlotOverUINewQty);
        // A returned badge is detached from the button as well as counted as free, and the other
        // kind stays where it is.
        Assert.Null(badge.Node.Parent);
        Assert.Equal(1, pool.FreeCount(SlotOverUINewQty.TemplateNew));
        Assert.NotNull(btn._SlotOverUIQty);

        btn.SetOverUINewQty(2);
        // The pool had one free badge, so the same object comes back; code must not hold on to a
        // badge after setting zero.
        Assert.Same(badge, btn._SlotOverUINewQty);
    }

    [Fact]
    public void Captions_hide_when_empty()
    {
        var btn = _shell.Button("Tab", Vector2.Zero);
        btn.SetBtnText("");
        // An empty caption hides the text's node, and setting a text again has to show it.
        Assert.False(btn._BtnText!.Node.ActiveSelf);
        btn.SetBtnText("Shop");
        Assert.True(btn._BtnText.Node.ActiveSelf);
        Assert.Equal("Shop", btn._BtnText.Text);
    }
}

/// <summary>The settings toggles against their mute keys: each side keeps its own meaning.</summary>
[Collection(StaticsCollection.Name)]
public sealed class MuteToggleTests
{
    /// <summary>
    /// In this class's expressions the name System means this path and not the namespace.
    /// </summary>
    const string System = "Main/Screens/Panel_System/Window/";

    [Theory]
    [InlineData(null, null)]
    [InlineData(1, null)]
    [InlineData(null, 1)]
    [InlineData(1, 1)]
    public void The_toggles_show_the_stored_mutes_and_clicking_stores_the_inverse(int? muteSfx, int? muteBgm)
    {
        // The mutes go in through the constructor's callback because the toggles and sound
        // channels already reflect them when it returns. A null writes nothing, which leaves the
        // key missing.
        using var shell = new ShellHost(s =>
        {
            if (muteSfx is int a)
                s.SetInt(SndMgr.MuteSfxKey, a);
            if (muteBgm is int b)
                s.SetInt(SndMgr.MuteBgmKey, b);
        });
        var system = S._PanelSystem;
        // A toggle shows sound on while its key stores mute, so the two are opposites: 1 means
        // off, and a missing key means on.
        bool sfxOn = muteSfx != 1, bgmOn = muteBgm != 1;
        Assert.Equal((sfxOn, bgmOn), (system._BtnSfx._ToggleOn, system._BtnBgm._ToggleOn));
        // The effects toggle governs two channels, _Sfx and _Loop, and the music toggle governs
        // _Bgm.
        Assert.Equal((!sfxOn, !sfxOn, !bgmOn), (SndMgr._Sfx._IsMute, SndMgr._Loop._IsMute, SndMgr._Bgm._IsMute));

        system.Active(true);
        shell.Host.Step();
        shell.Host.Click(System + "BtnBgm");
        Assert.Equal(!bgmOn, system._BtnBgm._ToggleOn);
        // If music was on, the click mutes it and stores 1; if it was muted, the click stores 0.
        Assert.Equal(bgmOn ? 1 : 0, shell.Settings.GetInt(SndMgr.MuteBgmKey));
        Assert.Equal(bgmOn, SndMgr._Bgm._IsMute);
        // The music click must leave the effects as they were.
        Assert.Equal(!sfxOn, SndMgr._Sfx._IsMute);

        shell.Host.Click(System + "BtnSfx");
        Assert.Equal(sfxOn ? 1 : 0, shell.Settings.GetInt(SndMgr.MuteSfxKey));
        Assert.Equal((sfxOn, sfxOn), (SndMgr._Sfx._IsMute, SndMgr._Loop._IsMute));
    }
}
