using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;
using Brushblade.Game.UiKit.Prototypes;

namespace Brushblade.Game.Tests.App;

/// <summary>
/// The dormant slot grid and scroll prototypes on a test layer of the main scene: the hand-laid grid and its slot
/// button, the virtual grid test and the two-page swipe panel.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class PrototypeTests : IDisposable
{
    readonly ShellHost _shell = new();

    public void Dispose() => _shell.Dispose();

    HeadlessHost Host => _shell.Host;

    GridSlotMaker Maker(bool horizon)
    {
        if (!S._Pool.Has(Btn_Slot.Template))
            S._Pool.Register(Btn_Slot.Template, Btn_Slot.Make());
        var node = new Node("Grid");
        var rect = node.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
        var maker = node.AddComponent<GridSlotMaker>();
        maker._Horizon = horizon;
        maker._SlotCounter = UiSkin.Text(node, "Counter", new Vector2(300, 40), new Vector2(0, 1), default, UiSkin.FontSmall, UiSkin.Ink);
        node.SetParent(_shell.Layer());
        return maker;
    }

    static Vector2 At(Node slot) => slot.GetComponent<UiRect>()!.AnchoredPosition;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Seven_slots_lie_in_lines_of_five_and_two_but_the_grid_is_sized_for_one_whole_line(bool horizon)
    {
        var maker = Maker(horizon);
        maker.Reset(7);

        // Cells of 300 with gaps of 50: a line and a slot each 350 on from the last, 50 in from the edges.
        float[] along = [50, 50, 50, 50, 50, 400, 400];
        float[] across = [50, 400, 750, 1100, 1450, 50, 400];
        var expected = along.Zip(across, (line, cross) => horizon ? new Vector2(line, -cross) : new Vector2(cross, -line));
        Assert.Equal(expected, maker._SlotList.Select(At));
        Assert.All(maker._SlotList, s => Assert.True(s.ActiveSelf));
        Assert.Equal(horizon ? new Vector2(400, 1800) : new Vector2(1800, 400), maker.Node.GetComponent<UiRect>()!.SizeDelta);
        Assert.Equal("Total slot : 7", maker._SlotCounter!.Text);
        Assert.All(maker._SlotList, s => Assert.Equal(horizon ? 3 : 5, s.GetComponent<Btn_Slot>()!._LimitPos));

        // Fewer shown hides the rest and shrinks to no whole line; a new slot past the made ones opens a line of its own.
        maker.Reset(3);
        Assert.Equal([true, true, true, false, false, false, false], maker._SlotList.Select(s => s.ActiveSelf));
        Assert.Equal(horizon ? new Vector2(50, 1800) : new Vector2(1800, 50), maker.Node.GetComponent<UiRect>()!.SizeDelta);
        maker.Reset(7);
        var eighth = maker.GetNewSlot();
        Assert.Same(maker._SlotList[7], eighth!.Node);
        Assert.Equal(horizon ? new Vector2(750, -50) : new Vector2(50, -750), At(eighth.Node));
        Assert.Equal((8, 8), (maker._ActiveSlot, maker._TotalSlot));
    }

    [Fact]
    public void A_slot_is_cleared_by_init_and_shows_its_texts_quantity_and_over_line()
    {
        var maker = Maker(false);
        var slot = maker.GetNewSlot() as Btn_Slot;
        Assert.NotNull(slot);
        slot.SetBgColor(UiSkin.BadgeRed);
        slot.SetTextName("Blade");
        slot.SetTextLv("Lv 3");
        slot.SetTextWeight("12");
        slot.SetOverUI(true, "worn");
        Assert.True(slot._Over.Node.ActiveSelf);
        Assert.Equal("worn", slot._OverText.Text);
        Assert.Equal(slot._Root.Node.Children.Count - 1, slot._Over.Node.SiblingIndex);

        // Quantity: white only when there is some and red is not asked for.
        foreach (var (qty, red, colour) in new[] { (3, false, Rgba.White), (0, false, UiSkin.TextRed), (3, true, UiSkin.TextRed) })
        {
            slot.SetTextQty(qty, red);
            Assert.True(slot._QtyBg.Node.ActiveSelf);
            Assert.Equal((qty.ToString(System.Globalization.CultureInfo.InvariantCulture), colour), (slot._TextQty.Text, slot._TextQty.Color));
        }

        var icon = new Node("Icon");
        icon.AddComponent<UiRect>();
        slot.SetParent(icon);
        Assert.Equal(0, icon.SiblingIndex);
        slot._IconRoot = icon;
        slot._IconDestroy = new Node("Copy");
        slot._IconDestroy.SetParent(slot.Node);
        var copy = slot._IconDestroy;
        slot.Init();
        Host.Step();
        Assert.Equal(("", "", "", ""), (slot._TextName.Text, slot._TextLv.Text, slot._TextWeight.Text, slot._TextQty.Text));
        Assert.Equal(slot._InitCol, slot._Root.Color);
        Assert.False(slot._QtyBg.Node.ActiveSelf || slot._IconType.Node.ActiveSelf || slot._IconOp.Node.ActiveSelf);
        Assert.Same(S._PanelItem.Node, icon.Parent);
        Assert.False(icon.ActiveSelf);
        Assert.True(copy.IsDestroyed);
        Assert.Null(slot._IconDestroy);
    }

    [Fact]
    public void The_grid_test_makes_slots_only_for_the_lines_that_fit_the_mask_and_one_more()
    {
        // Slots of 100, 10 apart, five to a line, under a mask 400 high: lines start at 0, 110 ... 440 (< 400 + 110).
        var scroll = ItemScroll.Make(_shell.Layer(), new Vector2(550, 400), 5, new Vector2(100), new Vector2(10));
        Host.Step(2);
        Assert.Equal((110f, true), (scroll.SlotSize, scroll.Horizontal));
        Assert.Equal(1100, scroll.Node.GetComponent<UiRect>()!.SizeDelta.Y);
        var slots = scroll.Node.Children.Select(c => c.GetComponent<ScrollSlotBase>()!).ToList();
        Assert.Equal(25, slots.Count);
        Assert.Equal((0, 25), (scroll.SlotStart, scroll.SlotEnd));
        Assert.Equal(Enumerable.Range(0, 25), slots.Select(s => s._SlotIndex));
        Assert.Equal(Enumerable.Range(0, 25).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), slots.Select(s => s._BtnText!.Text));
    }

    const string Snap = ShellHost.TestLayer + "/ScrollSnap";

    /// <summary>Drags across the panel, releases, and waits for the snap to end.</summary>
    void Swipe(ScrollSnap snap, float dx)
    {
        Host.Drag(Snap, new Vector2(dx, 0), 6);
        Host.RunUntil(() => !snap.Locked, 30);
    }

    static float ContentX(ScrollSnap snap) => snap.Node.GetComponent<ScrollView>()!.Content!.AnchoredPosition.X;

    static (bool Left, bool Right) Arrows(ScrollSnap snap) => (snap._ArrowL.ActiveSelf, snap._ArrowR.ActiveSelf);

    public static TheoryData<float[], float, bool, bool> Swipes => new()
    {
        // From the first page (content at +300 of a 1200-wide content): a short swipe snaps back, yet shows the left arrow.
        { [-40], 300, false, true },
        { [-60], -300, false, true },
        // Back from the second page.
        { [-60, 40], -300, false, true },
        { [-60, 60], 300, true, false },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_swipe_of_more_than_fifty_units_turns_the_page_and_a_shorter_one_snaps_back(float[] swipes, float x, bool right, bool leftArrow)
    {
        var snap = ScrollSnap.Make(_shell.Layer(), new Vector2(600, 400));
        Host.Step(2);
        Assert.Equal(300, ContentX(snap));
        Assert.Equal((false, true), Arrows(snap));

        foreach (var dx in swipes)
            Swipe(snap, dx);

        Assert.Equal(x, ContentX(snap));
        Assert.Equal(right, snap.Right);
        Assert.Equal((leftArrow, !leftArrow), Arrows(snap));
    }

    [Fact]
    public void A_swipe_away_from_the_other_page_does_nothing_and_keeps_the_panel_locked_until_the_next_release()
    {
        var snap = ScrollSnap.Make(_shell.Layer(), new Vector2(600, 400));
        Host.Step(2);
        // The first page is the right end: the content cannot move right, so the release finds it where it began.
        Host.Drag(Snap, new Vector2(60, 0), 6);
        Host.Step(20);
        Assert.True(snap.Locked);
        Assert.Equal(300, ContentX(snap));
        Assert.Equal((false, true), Arrows(snap));
        // The next release still measures from where that first press began.
        Swipe(snap, -60);
        Assert.Equal(-300, ContentX(snap));
    }
}
