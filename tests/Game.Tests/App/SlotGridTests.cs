/*
 * Drives the scene's shared vertical grid with lists of pixels or items and checks which rows and
 * buttons show which record. Open sets the row width, drops old handlers, loads the records and
 * steps two frames so that the rows exist. LiveSlots and SlotOf then find buttons by record index,
 * since a button is reused for other records while scrolling. The grid belongs to the static
 * scene, so the class runs in the same collection as other tests that use it.
 */
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.App;

/// <summary>The shared vertical slot grid: rows of N over the records, recycling, the cursor, jumps and resets.</summary>
[Collection(StaticsCollection.Name)]
public sealed class SlotGridTests : IDisposable
{
    readonly ShellHost _shell = new();

    public void Dispose() => _shell.Dispose();

    HeadlessHost Host => _shell.Host;

    ScrollRect_ItemSlot Grid => S._Scroll._Vertical;

    /// <summary>Base pixels of every kind in turn, all discovered, each holding its index as quantity.</summary>
    static List<SlotData> Pixels(int count)
    {
        var list = new List<SlotData>();
        for (int i = 0; i < count; i++)
        {
            // The type changes with each record and the level after 16 of them: index 35 gives
            // type "3" and level digit 2, so uid "320", level 3, quantity 35. Uids repeat from
            // index 80 on, so long lists are checked by index and quantity.
            var type = "01234567abcdefgh"[i % 16];
            var pixel = new ElementData { uid = $"{type}{i / 16 % 5}0", level = i / 16 % 5 + 1, qty = i };
            pixel._Discovery = true;
            list.Add(pixel);
        }
        return list;
    }

    /// <summary>
    /// The uid is 1000 plus the index, so a test can work out an item's record and row from its
    /// uid.
    /// </summary>
    static List<SlotData> Items(int count)
    {
        var list = new List<SlotData>();
        for (int i = 0; i < count; i++)
            list.Add(new ItemData { uid = 1000 + i, name = "Blade" + i, type = 110, cell = string.Join(",", Enumerable.Repeat("150", 21)) });
        return list;
    }

    void Open(List<SlotData>? records, int n = 5, bool cursor = true)
    {
        S._Scroll.SetVertical(200, 150, n, true);
        // InitEvent drops the handlers added before it, so a test adds its own after Open.
        Grid.InitEvent();
        Grid.Init(records, cursor);
        Host.Step(2);
    }

    /// <summary>
    /// A row holds more buttons than it shows, so just the first _CellViewBtnQty of each are taken.
    /// Rows scrolled out of view are not among them.
    /// </summary>
    IEnumerable<Btn_ItemSlot> LiveSlots() =>
        Grid.scroller.ActiveRows.Cast<CellView_Slot>().SelectMany(r => r._Btn.Take(Grid._CellViewBtnQty));

    /// <summary>
    /// Single throws when the record is out of view or shown twice, so a lookup also proves that
    /// one button shows it.
    /// </summary>
    Btn_ItemSlot SlotOf(int record) => LiveSlots().Single(b => b._DataIndex == record && b.IsSlotActive);

    [Fact]
    public void Eleven_records_five_to_a_row_give_three_rows_and_the_last_shows_one_slot()
    {
        Open(Pixels(11));
        // Rows are rounded up: 11 records fill two rows of five and leave record 10 alone in the
        // third.
        Assert.Equal(3, Grid.GetNumberOfRows(Grid.scroller));
        var rows = Grid.scroller.ActiveRows.Cast<CellView_Slot>().ToList();
        Assert.Equal(3, rows.Count);
        Assert.Equal("Cell 2", rows[2].Node.Name);
        var last = rows[2]._Btn.Take(5).ToList();
        Assert.True(last[0].IsSlotActive);
        Assert.Equal(10, last[0]._DataIndex);
        Assert.Equal("10", last[0]._EleUI!._TextQty.Text);
        Assert.All(last.Skip(1), b => Assert.False(b.IsSlotActive));
        // Buttons beyond N stay hidden, and the five shown are centred in the row.
        Assert.All(rows[0]._Btn.Skip(5), b => Assert.False(b.Node.ActiveSelf));
        var r0 = Host.ScreenRectOf(rows[0]._Btn[0].Node.Path);
        var r4 = Host.ScreenRectOf(rows[0]._Btn[4].Node.Path);
        // The gap left of the first button equals the gap right of the fifth in a view 720 wide,
        // compared to one decimal.
        Assert.Equal(720 - (r4.X + r4.W), r0.X, 1);
    }

    [Fact]
    public void A_grid_given_no_list_shows_no_rows()
    {
        Open(null);
        Assert.Equal(0, Grid.GetNumberOfRows(Grid.scroller));
        Assert.Empty(Grid.scroller.ActiveRows);
        // A missing list becomes an empty one, so code that reads _SlotData needs no null check.
        Assert.NotNull(Grid._SlotData);
    }

    [Fact]
    public void The_cursor_follows_the_selected_record_through_a_long_scroll_not_the_reused_button()
    {
        // 2000 records make 400 rows, far more than fit in view, so scrolling must reuse buttons.
        Open(Pixels(2000));
        int clicked = 0;
        Grid._BtnGrp._EventClick += _ => clicked++;
        Host.Click(SlotOf(7).Node.Path);
        Assert.Equal(1, clicked);
        Assert.Equal(7, Grid._BtnGrp._CursorIndex);
        // The cursor is a single node that moves under whichever button shows the selected record,
        // so this reference stays good through the scrolling below.
        var cursor = Grid._BtnGrp._Cursor!;
        Assert.True(cursor.ActiveInHierarchy);
        Assert.Same(SlotOf(7).Node, cursor.Parent);

        // Scroll far down: the row is put aside, its buttons cleared, the cursor hidden.
        Grid.scroller.ScrollPosition = 30_000;
        Host.Step();
        Assert.DoesNotContain(LiveSlots(), b => b._DataIndex == 7);
        Assert.False(cursor.ActiveSelf);
        // Bounds the live rows, 12 at most out of 400, so a grid that stops recycling fails here.
        Assert.True(Grid.scroller.ActiveRows.Count <= 12, $"{Grid.scroller.ActiveRows.Count} rows alive");
        // Buttons now showing other records carry their own quantities.
        var sample = LiveSlots().First(b => b.IsSlotActive);
        Assert.Equal(sample._DataIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), sample._EleUI!._TextQty.Text);

        // Back up: whichever button now shows record 7 carries the cursor.
        Grid.scroller.ScrollPosition = 0;
        Host.Step();
        Assert.True(cursor.ActiveInHierarchy);
        // Starts from the cursor's parent instead of SlotOf(7), so it checks the button that
        // really carries it.
        var holder = cursor.Parent!.GetComponent<Btn_ItemSlot>()!;
        Assert.Equal(7, holder._DataIndex);
        Assert.Equal("7", holder._EleUI!._TextQty.Text);

        // A reset forgets the selection.
        Grid.Reset();
        Host.Step(2);
        // An index of -1 means that nothing is selected.
        Assert.Equal(-1, Grid._BtnGrp._CursorIndex);
        Assert.False(cursor.ActiveSelf);
    }

    [Fact]
    public void Jumping_to_an_item_shows_its_row_and_clicks_it_and_an_unknown_uid_goes_to_the_top_and_clicks_nothing()
    {
        Open(Items(300), cursor: false);
        var clicks = new List<int>();
        Grid._BtnGrp._EventClickInt += clicks.Add;

        // Item 1123 is record 123, which lies in row 123 / 5 = 24. The 0.5 asks for that row in
        // the middle of the view.
        Grid.StartRoutine(Grid.JumpToItemSlot(1000 + 123, 0.5f));
        Host.Step(2);
        Assert.Equal([1123], clicks);
        Assert.Equal(123, Grid._BtnGrp._CursorIndex);
        // Row 24's middle sits in the middle of the view.
        float middle = Grid.scroller.ScrollPosition + Grid.scroller.ViewSize / 2;
        Assert.Equal(Grid.scroller.GetRowOffset(24) + Grid.scroller.GetRowSize(24) / 2, middle, 1);
        // The item's own icon moved into the slot.
        var item = (ItemData)Grid._SlotData[123];
        // The slot shows the item's own icon, so the icon's parent tells which button holds it.
        Assert.Same(SlotOf(123).Node, item.icon!.Parent);

        clicks.Clear();
        Grid.StartRoutine(Grid.JumpToItemSlot(77, 0.5f));
        Host.Step(2);
        Assert.Empty(clicks);
        Assert.Equal(0, Grid.scroller.ScrollPosition);
        // An unknown uid gives index 0, the same as the first record, so the index alone does not
        // tell whether it was found. The jump above still clicks nothing.
        Assert.Equal(0, Grid.GetIndexFromItemUid(77));
        Assert.Equal(0, Grid.GetIndexFromEleUid("zz0"));
    }

    [Fact]
    public void Screens_mark_slots_as_they_fill_and_a_cleared_slot_parks_the_item_icon_again()
    {
        var records = Items(200);
        Open(records);
        // The handler sets the mark both on and off, because a reused button may still carry the
        // mark of its last record. The slots are already filled by now, so the reset fills them
        // again with the handler in place.
        Grid.RefreshScrollHandlers += btn => btn.SetOverUINew(btn._uid % 2 == 0);
        Grid.Reset();
        Host.Step(2);
        // Record 0 has uid 1000, which is even and gets the mark; record 1 has 1001 and does not.
        Assert.NotNull(SlotOf(0)._NewUI);
        Assert.Null(SlotOf(1)._NewUI);

        // Scrolled away, the item's own icon goes back under the hidden holder.
        var item = (ItemData)records[0];
        // 200 items make 40 rows, so at the bottom the first row is out of view and its slots are
        // cleared.
        Grid.scroller.ScrollPosition = Grid.scroller.MaxScrollPosition;
        Host.Step();
        Assert.Same(S._Main._HideObjGrp, item.icon!.Parent);

        // Another screen takes the shared grid over: the old handlers are gone.
        Grid.InitEvent();
        Grid.Init(Items(3), false);
        Host.Step(2);
        Assert.All(LiveSlots().Where(b => b.IsSlotActive), b => Assert.Null(b._NewUI));
    }

    [Fact]
    public void A_pixel_added_replaces_the_record_of_its_kind_and_anything_else_is_appended()
    {
        var records = Pixels(3);
        Open(records);
        // The replacement takes the uid of record 1, "100", while "h00" is not among the three.
        // One is swapped in place and one appended, so the count ends at 4.
        var replacement = new ElementData { uid = ((ElementData)records[1]).uid, level = 1, qty = 99 };
        replacement._Discovery = true;
        Grid.AddSlot(replacement);
        Grid.AddSlot(new ElementData { uid = "h00", level = 1, qty = 5 });
        Host.Step();
        Assert.Equal(4, Grid._SlotData.Count);
        Assert.Equal("99", SlotOf(1)._EleUI!._TextQty.Text);
    }
}
