/*
 * Fills one item slot in a headless main scene with pixels and items, then reads back the sprites,
 * colours, texts and parent nodes that result. The constructor builds the shell and the slot anew
 * for each test, and Face reaches the pixel overlay that SetData put on the slot. The scene is
 * reached through the static S, so the class joins a named collection, whose tests xUnit does not
 * run in parallel. Tests that fill the slot again call Init first, which clears it and parks an
 * item's icon.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.Battle;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Tests.App;

/// <summary>A slot button showing pixels and items, its pooled overlays, the pixel face's looks and its pop, and tier badges.</summary>
[Collection(StaticsCollection.Name)]
public sealed class SlotButtonTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the scene is loaded and logged on
    /// before the slot is built.
    /// </summary>
    readonly ShellHost _shell = new();
    readonly Btn_ItemSlot _slot;

    public SlotButtonTests()
    {
        // The slot is built under a loose node and then moved into the scene, so it wakes
        // complete. The step gives it its first frame before a test fills it.
        var holder = new Node("holder");
        _slot = Btn_ItemSlot.Create<Btn_ItemSlot>(holder, "Slot", UiSkin.SlotSize);
        _slot.Node.SetParent(_shell.Layer());
        Host.Step();
    }

    public void Dispose() => _shell.Dispose();

    HeadlessHost Host => _shell.Host;

    /// <summary>
    /// The uid carries the kind: its first character is the type, the second gives the level
    /// counted from zero, and the rest is the option. "350" becomes type "3", level 6, option "0".
    /// </summary>
    static ElementData Pixel(string uid, int qty = 5, bool discovered = true)
    {
        var id = PixelId.Parse(uid);
        var pixel = new ElementData { uid = uid, type = uid[..1], level = id.Level, option = uid[2..], qty = qty, weight = 100 };
        pixel._Discovery = discovered;
        return pixel;
    }

    /// <summary>
    /// Looked up on each use, not stored, so it follows the slot's current face. It needs a pixel
    /// to have been set on the slot first.
    /// </summary>
    SlotOverUIEle Face => _slot._EleUI!;

    [Theory]
    [InlineData("310", 0, 0, "0", 255, 0, 0)]     // none left: red
    [InlineData("310", 31, 1, "31", 0, 255, 0)]   // a compounding view with 30 or more below the top level: green
    [InlineData("3a0", 31, 1, "31", 255, 255, 255)] // the same at the top level: white
    [InlineData("310", 31, 0, "31", 255, 255, 255)] // not a compounding view: white
    public void The_quantity_is_red_at_zero_and_green_where_thirty_can_be_compounded(string uid, int qty, int op, string text, byte r, byte g, byte b)
    {
        _slot.SetData(Pixel(uid, qty), op);
        Assert.Equal(text, Face._TextQty.Text);
        Assert.Equal(new Rgba(r, g, b), Face._TextQty.Color);
        // A slot that shows a pixel hides its background; the empty cell further down must bring
        // it back.
        Assert.False(_slot._SlotBg!.Node.ActiveSelf);
    }

    [Fact]
    public void An_undiscovered_kind_shows_only_its_mark_on_grey_unless_drawn_for_the_gain_effect()
    {
        // Three are held, so the grey look comes from the missing discovery and not from an empty
        // count.
        var pixel = Pixel("c80", 3, discovered: false);
        _slot.SetData(pixel, 0);
        Assert.True(Face._IconNull.ActiveSelf);
        Assert.False(Face._InfoGrp.ActiveSelf);
        Assert.False(Face._LvMaxOver.Node.ActiveSelf);
        Assert.Equal(Rgba.FromFloats(0.5f, 0.5f, 0.5f), Face._BgImg.Color);

        // The call goes straight to the face with the last argument true. The pixel itself stays
        // undiscovered, so that flag alone lifts the mark.
        Face.SetUI(pixel, 1, true);
        Assert.False(Face._IconNull.ActiveSelf);
        Assert.True(Face._InfoGrp.ActiveSelf);
        Assert.Equal(pixel._ColSlot, Face._BgImg.Color);
    }

    [Theory]
    [InlineData("350", 6, false, false, 0)] // light, level 6: the light frame
    [InlineData("c50", 6, false, false, 1)] // dark, level 6: the dark frame
    [InlineData("750", 6, false, false, 1)] // the light grey type always takes the dark-pixel frame
    [InlineData("070", 8, true, true, 10)]  // level 8: second colour and glint, the light level-7 frame
    [InlineData("380", 9, true, true, 10)]  // level 9: the colour animation too
    [InlineData("d90", 10, true, true, 11)]
    public void High_levels_add_a_frame_a_second_colour_a_glint_and_the_colour_animation(string uid, int level, bool col2, bool alpha, int frame)
    {
        var pixel = Pixel(uid);
        // Guards the data row: the level comes from parsing the uid, and the checks below rely on
        // it.
        Assert.Equal(level, pixel.level);
        _slot.SetData(pixel, 0);
        Assert.True(Face._LvMaxOver.Node.ActiveSelf);
        // frame: 0/1 the level-6 sprites, 10/11 the level-7 ones.
        var expected = frame < 10 ? Face._Lv6OverSpr[frame] : Face._Lv7OverSpr[frame - 10];
        // For "d90" the frame number 11 picks _Lv7OverSpr[1], the dark frame of the higher pair.
        Assert.Same(expected, Face._LvMaxOver.Sprite);
        Assert.Equal(col2, Face._BgCol2.Node.ActiveSelf);
        Assert.Equal(alpha, Face._ImgAlpha.Node.ActiveSelf);
        // Level 8 has the second colour and the glint but stands still; the animation starts at
        // level 9.
        bool animated = level > 8;
        Assert.Equal(animated, Face._TweenCol.Node.ActiveSelf);
        if (animated)
        {
            Assert.True(Face._TweenCol._Enable);
            Assert.Equal(pixel._ColFrom, Face._TweenCol._ColFrom);
            Assert.Equal(pixel._ColTo, Face._TweenCol._ColTo);
        }
        // Levels count from 1 and the sprites from 0.
        Assert.Same(Panel_Element._EleIconLv[level - 1], Face._IconLv.Sprite);
    }

    [Fact]
    public void A_gain_pops_the_face_for_26_steps_and_a_loss_for_4_then_it_is_back_to_size()
    {
        // Undiscovered on purpose: the mark would show here, and the gain effect has to hide it.
        _slot.SetData(Pixel("210", 2, discovered: false), 0);
        // Drops sounds recorded so far, so the one found below comes from the effect.
        _shell.Audio.Clear();
        Face.AddEffect(3, false);
        Assert.Equal(new Vector2(1.5f), Face.Node.LocalScale);
        Assert.True(Face._Over.Node.ActiveSelf);
        Assert.False(Face._IconNull.ActiveSelf); // shown even while undiscovered
        Assert.Contains(_shell.Audio.Plays, p => p.Clip.Name == "SndGet");
        // One frame of waiting, then one step a frame: after 26 steps it is done.
        Host.Step(26);
        // One waiting frame and 25 steps have passed, so the pop is one step short of its end. The
        // lower bound sits a little under 1, which leaves room for a scale that dips below full
        // size.
        Assert.True(Face.Node.LocalScale.X < 1.5f && Face.Node.LocalScale.X > 0.97f);
        Assert.True(Face._Over.Node.ActiveSelf);
        Host.Step(1);
        Assert.Equal(Vector2.One, Face.Node.LocalScale);
        Assert.False(Face._Over.Node.ActiveSelf);

        // The gain's sound is still recorded and would fail the check for silence.
        _shell.Audio.Clear();
        Face.AddEffect(-1, true);
        Assert.Equal(new Vector2(0.8f), Face.Node.LocalScale);
        Assert.Empty(_shell.Audio.Plays);
        // A loss takes one waiting frame and 4 steps, so four frames leave it one short and the
        // fifth restores the size.
        Host.Step(4);
        Assert.True(Face.Node.LocalScale.X > 0.8f);
        Host.Step(1);
        Assert.Equal(Vector2.One, Face.Node.LocalScale);
    }

    [Fact]
    public void The_empty_cell_leaves_a_cleared_slot_empty_with_its_background()
    {
        _slot.Init();
        _slot.SetData(Pixel("110"), 0);
        // The face stays on the cleared slot but inactive, so it can still be read. Uid "0" is the
        // empty cell: the slot notes the uid without waking the face.
        _slot.Init();
        Assert.False(Face.Node.ActiveSelf);
        _slot.SetData(new ElementData { uid = "0" }, 0);
        Assert.Equal("0", _slot._UidStr);
        Assert.False(Face.Node.ActiveSelf);
        Assert.True(_slot._SlotBg!.Node.ActiveSelf);
        Assert.Equal(S._Scroll._BtnBgDefaultCol, _slot._SlotBg.Color);
    }

    [Fact]
    public void The_worn_item_says_so_and_the_item_being_dismantled_says_that_in_green_once_done()
    {
        var hero = _shell.Layer().CreateChild("Hero").AddComponent<CharHero>();
        S._Char = hero;
        var item = new ItemData { uid = 42, name = "Edge", type = 112, cell = string.Join(",", Enumerable.Repeat("350", 40)) };
        // The hero wears the uid that the item carries, which is what makes the slot say
        // "Equipped".
        hero.SetItemUid(ItemType.Sword, 42, 0);
        _slot.SetData(item, false, 0, true);
        Assert.Equal("Equipped", _slot._MsgUI!._Msg.Text);
        Assert.Equal(Rgba.White, _slot._MsgUI._Msg.Color);
        // Index 2 is the sprite that a pixel face shows for level 3.
        Assert.Same(Panel_Element._EleIconLv[2], _slot.Node.GetComponentInChildren<SlotOverUILv>()!._Lv.Sprite);
        // With the second argument false the slot takes the item's own icon node, not a copy.
        Assert.Same(_slot.Node, item.icon!.Parent);

        // In the open inventory, while it is being dismantled (the inventory holds the item, or it forgets the dismantling).
        S._EquipData[42] = item;
        // The dismantling is tied to the item by uid. The hero still wears 42, but with the last
        // argument false the line tells of the dismantling.
        S._UserData.decomp = 42;
        S._PanelItem.Active(true);
        var timer = TimerUI.Create(_shell.Layer(), "DecompTimer", new Vector2(200, 40), new Vector2(0.5f));
        S._PanelItem._DecompTimer = timer;
        _slot.Init();
        _slot.SetData(item, false, 0, false);
        Assert.Equal("Dismantling", _slot._MsgUI!._Msg.Text);
        Assert.Equal(S._Scroll._BtnBgDisableCol, _slot._SlotBg!.Color);
        // The flag is set by hand instead of letting time run out, and the slot is filled again to
        // pick it up.
        timer._IsExpire = true;
        _slot.Init();
        _slot.SetData(item, false, 0, false);
        Assert.Equal("Dismantled", _slot._MsgUI!._Msg.Text);
        Assert.Equal(Rgba.FromFloats(0, 1, 0), _slot._MsgUI._Msg.Color);

        // Other views skip both lines; a copy of the icon stays when the slot shows a copy.
        _slot.Init();
        // Clearing the slot parks the icon under the hidden group, so the item keeps it for the
        // next slot.
        Assert.Same(S._Main._HideObjGrp, item.icon!.Parent);
        // This asks for a copy in view 1: no line is written, and the item's own icon stays
        // parked.
        _slot.SetData(item, true, 1, false);
        Assert.Null(_slot._MsgUI);
        Assert.NotNull(_slot._IconDestroy);
        Assert.Same(S._Main._HideObjGrp, item.icon!.Parent);
    }

    [Fact]
    public void The_new_mark_is_one_mark_however_often_it_is_shown_and_goes_back_to_the_pool_when_hidden()
    {
        int free = S._Pool.FreeCount(SlotOverUINew.Template);
        _slot.SetOverUINew(true);
        var mark = _slot._NewUI;
        _slot.SetOverUINew(true);
        Assert.Same(mark, _slot._NewUI);
        // Counted by name among the children, because a second mark could be added without _NewUI
        // showing it.
        Assert.Single(_slot.Node.Children, c => c.Name == SlotOverUINew.Template);
        _slot.SetOverUINew(false);
        Assert.Null(_slot._NewUI);
        // With an empty pool the mark is created and then handed in, which leaves 1 free.
        // Otherwise one is taken and returned, and the count is as before.
        Assert.Equal(Math.Max(free, 1), S._Pool.FreeCount(SlotOverUINew.Template));
        Assert.DoesNotContain(_slot.Node.Children, c => c.Name == SlotOverUINew.Template);
    }

    [Fact]
    public void A_tier_badge_hides_for_minus_one_and_shows_the_tier_sprite_otherwise()
    {
        var badge = BadgeUI.Create(_shell.Layer(), "Badge", new Vector2(0.5f));
        badge.SetTier(-1);
        Assert.False(badge._Image.Node.ActiveSelf);
        badge.SetTier(2);
        Assert.True(badge._Image.Node.ActiveSelf);
        // Tiers index the sprites directly, without the minus one that levels need.
        Assert.Same(badge._Tier[2], badge._Image.Sprite);
    }
}
