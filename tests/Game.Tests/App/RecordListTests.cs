/*
 * Drives ScrollRect_Common and the shared item-slot scroller in a headless shell and checks the
 * rows that result. Build wires a small notice list by hand: records go into ScrollRect_Common, a
 * RecyclingListView holds the rows, and each NoticeRow draws its own record. The tests then change
 * records or scroll, call Reset, Refresh or JumpSlot, step frames where needed and read the active
 * rows. The last test works on the shell's own S._Scroll instead. xUnit builds a new instance, and
 * so a new ShellHost, for every test.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.App;

/// <summary>The one data source of record lists (row sizes, reset, refresh, jumps) and the horizontal slot grid.</summary>
[Collection(StaticsCollection.Name)]
public sealed class RecordListTests : IDisposable
{
    readonly ShellHost _shell = new();

    public void Dispose() => _shell.Dispose();

    HeadlessHost Host => _shell.Host;

    sealed class NoticeRecord : CellViewDataBase
    {
        public string Title = "";
        public bool Read;
    }

    sealed class NoticeRow : CellViewBase
    {
        public Label Text = null!;
        /// <summary>
        /// Kept from SetData, so a later refresh rereads the same record object and shows what has
        /// changed in it since.
        /// </summary>
        NoticeRecord? _data;

        public override void SetData(CellViewDataBase data)
        {
            _data = (NoticeRecord)data;
            RefreshCellView();
        }

        public override void RefreshCellView() => Text.Text = _data!.Title + (_data.Read ? " (read)" : "");
    }

    (ScrollRect_Common List, List<CellViewDataBase> Records) Build(int count)
    {
        // The view is 700 high and the template row 120, numbers the tests compute with: 60 rows
        // make 7200 units of content. The caller gets the very list passed to InitData, and the
        // tests edit it in place.
        var holder = new Node("holder");
        var view = UiSkin.Rect(holder, "Notices", new Vector2(600, 700), new Vector2(0.5f)).Node;
        var template = new Node("NoticeRow");
        template.AddComponent<UiRect>().SizeDelta = new Vector2(0, 120);
        var row = template.AddComponent<NoticeRow>();
        row.Text = UiSkin.Stretch(template, "Text").Node.AddComponent<Label>();
        var list = view.AddComponent<RecyclingListView>();
        var common = view.AddComponent<ScrollRect_Common>();
        common.scroller = list;
        common._BtnPrefab = row;
        view.SetParent(_shell.Layer());
        var records = Enumerable.Range(0, count).Select(i => (CellViewDataBase)new NoticeRecord { Title = "Notice " + i }).ToList();
        common.InitData(records);
        Host.Step();
        return (common, records);
    }

    static string TextOf(ListRow row) => ((NoticeRow)row).Text.Text;

    [Fact]
    public void A_record_with_its_own_size_gets_that_height_and_the_others_the_template_height()
    {
        var (list, records) = Build(6);
        // Set after the first layout, so Reset has to measure the rows again: five rows of 120 and
        // one of 320 give 920.
        records[1].cellviewSize = 320;
        list.Reset();
        var rows = list.scroller.ActiveRows;
        Assert.Equal(120, rows[0].Node.GetComponent<UiRect>()!.Size.Y);
        Assert.Equal(320, rows[1].Node.GetComponent<UiRect>()!.Size.Y);
        Assert.Equal(5 * 120 + 320, list.scroller.ContentSize);
        Assert.Equal("Notice 1", TextOf(rows[1]));
    }

    [Fact]
    public void Refresh_redraws_the_visible_rows_from_their_records_and_reset_goes_back_to_the_start()
    {
        var (list, records) = Build(100);
        ((NoticeRecord)records[2]).Read = true;
        // Changing the record alone leaves the drawn row as it was; the text follows at Refresh.
        Assert.Equal("Notice 2", TextOf(list.scroller.ActiveRows[2]));
        list.Refresh();
        Assert.Equal("Notice 2 (read)", TextOf(list.scroller.ActiveRows[2]));

        list.scroller.ScrollPosition = 4000;
        // The list shrinks in place, so Reset must take the new count of 50 as well as return from
        // 4000 to 0.
        records.RemoveRange(50, 50);
        list.Reset();
        Assert.Equal(0, list.scroller.ScrollPosition);
        Assert.Equal(50, list.scroller.NumberOfRows);
    }

    [Fact]
    public void Jumps_go_to_the_last_record_or_the_start_at_once_or_ease_a_record_to_the_middle()
    {
        var (one, _) = Build(1);
        // -1 asks for the last record. A single row of 120 does not fill the view of 700, so the
        // position must stay at 0 rather than go negative.
        one.JumpSlot(-1, 0);
        Assert.Equal(0, one.scroller.ScrollPosition);
        one.Node.Destroy();
        Host.Step();

        var (list, _) = Build(60);
        list.JumpSlot(-1, 0.5f);
        Host.Step(31);
        Assert.Equal(list.scroller.MaxScrollPosition, list.scroller.ScrollPosition);

        // No frame is stepped before the check: a jump to record 0 lands at once, even with a
        // duration of 0.3.
        list.JumpSlot(0, 0.3f);
        Assert.Equal(0, list.scroller.ScrollPosition);

        list.JumpSlot(20, 0.5f);
        Host.Step(15);
        // Row 20 starts at 2400 and its middle is at 2460; taking off half the view, 350, centres
        // it at 2110. After 15 frames the ease must be past 1899 but still short of 2110.
        float target = 20 * 120 + 60 - 350;
        Assert.True(list.scroller.ScrollPosition > target * 0.9f && list.scroller.ScrollPosition < target, $"{list.scroller.ScrollPosition}");
        Host.Step(20);
        Assert.Equal(target, list.scroller.ScrollPosition, 2);
        Assert.Contains(list.scroller.ActiveRows, r => TextOf(r) == "Notice 20");
    }

    [Fact]
    public void The_horizontal_grid_fills_columns_of_n_and_the_tutorial_finds_the_first_row_slots()
    {
        var records = new List<SlotData>();
        for (int i = 0; i < 30; i++)
        {
            var pixel = new ElementData { uid = "1" + (i % 5) + "0", level = i % 5 + 1, qty = i };
            pixel._Discovery = true;
            records.Add(pixel);
        }
        S._Scroll.SetHorizontal(new Vector2(700, 280), 40, 2);
        var grid = S._Scroll._Horizontal;
        grid.InitEvent();
        grid.Init(records, false);
        Host.Step(2);
        Assert.True(grid.scroller.Horizontal);
        Assert.False(S._Scroll._Vertical.Node.ActiveSelf);
        // 30 records in columns of 2 make 15 scroller rows, each row being one column.
        Assert.Equal(15, grid.GetNumberOfRows(grid.scroller));
        var first = (CellView_Slot)grid.scroller.ActiveRows[0];
        Assert.Equal([0, 1], first._Btn.Take(2).Select(b => b._DataIndex).ToArray());
        // The two slots of a column stand one above the other.
        var top = Host.ScreenRectOf(first._Btn[0].Node.Path);
        var below = Host.ScreenRectOf(first._Btn[1].Node.Path);
        Assert.Equal(top.X, below.X, 1);
        Assert.True(below.Y > top.Y);
        grid.scroller.ScrollPosition = grid.scroller.MaxScrollPosition;
        Host.Step();
        // At the far end the highest index on show is 29, the last record.
        Assert.Equal(29, grid.scroller.ActiveRows.Cast<CellView_Slot>().SelectMany(r => r._Btn.Take(2)).Max(b => b._DataIndex));

        S._Scroll.SetVertical(200, 150, 5, false);
        S._Scroll._Vertical.Init(records, false);
        Host.Step(2);
        // With five slots to a row, index 3 is the fourth slot of the first row.
        Assert.Same(((CellView_Slot)S._Scroll._Vertical.scroller.ActiveRows[0])._Btn[3], S._Scroll.GetTutoBtn(3));
        S._Scroll.SetRayBlock(true);
        Assert.True(S._Scroll._RayBlock.ActiveSelf);
        // The blocker takes the taps on the list, and only there: the screen's buttons above it stay reachable.
        var slot = S._Scroll.GetTutoBtn(3)!.Node.GetComponent<Engine.Ui.UiRect>()!.ScreenRect;
        var list = S._Scroll._Vertical.Node.GetComponent<Engine.Ui.UiRect>()!.ScreenRect;
        var events = Host.World.UiEvents;
        Assert.Same(S._Scroll._RayBlock, events.Raycast(new System.Numerics.Vector2(slot.X + slot.W / 2, slot.Y + slot.H / 2))?.Node);
        Assert.NotSame(S._Scroll._RayBlock, events.Raycast(new System.Numerics.Vector2(list.X + list.W / 2, list.Y - 10))?.Node);
    }
}
