/*
 * Tests a BtnGrp, which keeps one of its member buttons selected and reports choices through three
 * events. Tabs builds the usual group of Sword (1, "sw"), Shield (2, "sh") and Magic (3, "ma"),
 * logs the events into one list and steps the host once. Each test then clicks or selects by uid,
 * key or index, and checks the selection, the members' toggles and the log. The tests reach shared
 * static state through the shell, so they belong to a collection, whose tests do not run in
 * parallel with each other.
 */
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Tests.App;

/// <summary>Radio groups clicked through the host: members, the silent first choice, and the three events in order.</summary>
[Collection(StaticsCollection.Name)]
public sealed class BtnGrpTests : IDisposable
{
    readonly ShellHost _shell = new();
    readonly List<string> _log = [];

    public void Dispose() => _shell.Dispose();

    HeadlessHost Host => _shell.Host;

    /// <summary>
    /// The setup callback is for what must be in place before the first choice, such as _InitUid.
    /// The handlers are attached before the step, so an event raised during that step would show up
    /// in the log.
    /// </summary>
    BtnGrp Tabs(Action<BtnGrp>? setup = null)
    {
        var grp = _shell.Group("Tabs", setup, ("Sword", 1, "sw"), ("Shield", 2, "sh"), ("Magic", 3, "ma"));
        grp._EventClick += b => _log.Add("click " + b.Node.Name);
        grp._EventClickInt += uid => _log.Add("int " + uid);
        grp._EventClickStr += key => _log.Add("str " + key);
        Host.Step();
        return grp;
    }

    /// <summary>
    /// Looks a member up by its node name; a misspelt name fails with a null reference.
    /// </summary>
    static Btn Member(BtnGrp grp, string name) => grp.Node.Find(name)!.GetComponent<Btn>()!;

    [Fact]
    public void The_group_collects_its_members_in_order_and_selects_the_first_choice_silently()
    {
        // This button stands outside the group's node and joins through _ExtraBtn, so it comes
        // after the group's own members.
        var extra = _shell.Button("Extra", new System.Numerics.Vector2(0, -300), setup: b => b._uid = 9);
        var grp = Tabs(g =>
        {
            g._InitUid = 2;
            Member(g, "Magic")._IgnoreBtnGrp = true;
            g._ExtraBtn = [extra];
        });

        Assert.True(grp._InitDone);
        // Magic is left out because of _IgnoreBtnGrp, and its _BtnGrp stays null.
        Assert.Equal(["Sword", "Shield", "Extra"], grp._BtnList.Select(b => b.Node.Name));
        Assert.All(grp._BtnList, b => Assert.Same(grp, b._BtnGrp));
        Assert.Null(Member(grp, "Magic")._BtnGrp);
        Assert.Equal((2, "sh"), (grp._SelUid, grp._SelUidStr));
        Assert.True(Member(grp, "Shield")._ToggleOn);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_click_reports_the_three_events_in_order_and_again_on_the_selected_member()
    {
        var grp = Tabs(g => g._InitUid = 1);

        Host.Click(ShellHost.TestLayer + "/Tabs/Magic");
        Host.Click(ShellHost.TestLayer + "/Tabs/Magic");

        // The second click finds Magic already selected and still raises all three events, so a
        // handler must cope with repeats.
        Assert.Equal(["click Magic", "int 3", "str ma", "click Magic", "int 3", "str ma"], _log);
        Assert.Same(Member(grp, "Magic"), grp._SelBtn);
        Assert.False(Member(grp, "Sword")._ToggleOn);
        // The selected member stays pressed after the pointer lifts.
        Assert.Same(UiSkin.Neutral.Down, Member(grp, "Magic")._ImgBtn!.Sprite);
    }

    [Fact]
    public void Selecting_nothing_clears_the_choice_and_hides_the_cursor_without_events()
    {
        var cursor = new Node("Cursor");
        var grp = Tabs(g =>
        {
            g._InitUid = 2;
            g._Cursor = cursor;
            g._ShowCursor = true;
        });
        // The cursor is moved under the selected member's node; clearing the choice hides it and
        // hands it back to the group's node.
        Assert.Same(Member(grp, "Shield").Node, cursor.Parent);
        Assert.True(cursor.ActiveSelf);

        // The false argument keeps the change silent, which the empty log confirms at the end.
        grp.Select(null, false);

        // With nothing selected the uid is 0 and its key is the string "0", not null or empty.
        Assert.Equal((0, "0"), (grp._SelUid, grp._SelUidStr));
        Assert.Null(grp._SelBtn);
        Assert.All(grp._BtnList, b => Assert.False(b._ToggleOn));
        Assert.False(cursor.ActiveSelf);
        Assert.Same(grp.Node, cursor.Parent);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_first_choice_that_no_member_has_leaves_nothing_selected()
    {
        var grp = Tabs(g => g._InitUid = 42);
        Assert.Null(grp._SelBtn);
        Assert.All(grp._BtnList, b => Assert.False(b._ToggleOn));
        // Asking for a uid that no member has returns null and leaves the group without a
        // selection.
        Assert.Null(grp.SetSelect(42, false));
        Assert.Empty(_log);
    }

    [Fact]
    public void Selecting_by_key_reports_every_match_and_keeps_the_last()
    {
        var grp = Tabs(g =>
        {
            g._DoNotInitUid = true;
            // Magic now shares the key "sh" with Shield, so one call matches two members.
            Member(g, "Magic")._UidStr = "sh";
        });

        grp.SetSelect("sh");

        Assert.Equal(["click Shield", "int 2", "str sh", "click Magic", "int 3", "str sh"], _log);
        Assert.Same(Member(grp, "Magic"), grp._SelBtn);
        // Lookup and selection differ on a duplicate key: GetBtn returns the first match, while
        // SetSelect ends on the last.
        Assert.Same(Member(grp, "Shield"), grp.GetBtn("sh"));
        Assert.Equal(1, grp.GetIndex(Member(grp, "Shield")));
    }

    [Fact]
    public void Pages_and_colours_follow_the_selection()
    {
        var swordPage = new Node("SwordPage");
        var magicPage = new Node("MagicPage");
        var grp = Tabs(g =>
        {
            g._InitUid = 1;
            g._SelectCol = new Rgba(255, 220, 120);
            g._DeselectCol = new Rgba(120, 120, 120);
            Member(g, "Sword").Node.AddComponent<BtnGrp_ActiveObj>()._ActiveObj = [swordPage];
            Member(g, "Magic").Node.AddComponent<BtnGrp_ActiveObj>()._ActiveObj = [magicPage];
        });
        Assert.True(swordPage.ActiveSelf);
        Assert.False(magicPage.ActiveSelf);

        // Indices count from zero in member order, so 2 is Magic.
        grp.SetSelectIndex(2);

        Assert.False(swordPage.ActiveSelf);
        Assert.True(magicPage.ActiveSelf);
        Assert.Equal(new Rgba(255, 220, 120), Member(grp, "Magic")._ImgBtn!.Color);
        Assert.Equal(new Rgba(120, 120, 120), Member(grp, "Sword")._ImgBtn!.Color);
    }

    [Fact]
    public void Selecting_a_locked_member_shows_its_lock_message()
    {
        var grp = Tabs(g => g._InitUid = 1);
        Member(grp, "Magic").SetLock(true, "Unlocks at level 10");

        // Selecting from code takes the same path to the lock message as the player would see,
        // with no pointer involved.
        grp.SetSelect(3, true);

        Assert.True(_shell.Box._IsActive);
        Assert.Equal("Unlocks at level 10", _shell.ShownText);
    }
}
