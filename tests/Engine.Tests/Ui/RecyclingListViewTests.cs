/*
 * Checks that a RecyclingListView shows thousands of records with a handful of row views, each
 * placed at its record's offset. Build sets up the list, a row template and a Source; the list
 * asks the Source for the number of rows, their sizes and a filled view for each row that comes
 * into range. The Source gets that view back from the list's GetRow and writes the record's number
 * on it. The tests then scroll, drag, jump or reload, and check the live rows with AssertCovers,
 * Shown or the "+index" and "-index" entries in Events. Changed records or spacing are followed by
 * a ReloadData.
 */
using System.Numerics;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Tests.Core;
using Brushblade.Engine.Ui;
using static Brushblade.Engine.Tests.Ui.UiFixture;

namespace Brushblade.Engine.Tests.Ui;

public class RecyclingListViewTests
{
    /// <summary>A row that writes its record's number on its label.</summary>
    sealed class NumberRow : ListRow
    {
        public Label Text = null!;
        /// <summary>
        /// Counts the calls, so a test can tell a refresh from a reload.
        /// </summary>
        public int Refreshed;

        public override void RefreshCellView() => Refreshed++;
    }

    /// <summary>
    /// The records are no more than a count and a size function, so a test can swap the whole list
    /// by changing two fields before a reload.
    /// </summary>
    sealed class Source : IListDataSource
    {
        public int Count;
        /// <summary>
        /// A row's length along the scroll direction: its height, or its width in a horizontal
        /// list.
        /// </summary>
        public Func<int, float> Size = _ => 100;
        public NumberRow Template = null!;
        public readonly List<string> Events = new();
        /// <summary>Texts made beforehand, for the allocation check.</summary>
        public string[]? Names;
        /// <summary>
        /// Turned off by the allocation check, since each log entry makes a new string.
        /// </summary>
        public bool LogEvents = true;

        public int GetNumberOfRows(RecyclingListView list) => Count;
        public float GetRowSize(RecyclingListView list, int dataIndex) => Size(dataIndex);

        /// <summary>
        /// A view may have shown another record before, so its text has to be written on every
        /// call. The cast holds because the template's own row is a NumberRow.
        /// </summary>
        public ListRow GetRowView(RecyclingListView list, int dataIndex)
        {
            var row = (NumberRow)list.GetRow(Template);
            // With Names set, the text is looked up and no string is made during a scroll.
            row.Text.Text = Names?[dataIndex] ?? dataIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return row;
        }
    }

    /// <summary>A 400 x 400 list in the middle of the screen over <paramref name="count"/> rows of 100.</summary>
    static (UiFixture F, RecyclingListView List, Source Data) Build(int count, bool horizontal = false)
    {
        var f = new UiFixture();
        var view = Image(f.CanvasNode, "List", new Vector2(400, 400), color: Rgba.Clear);
        // The rows in the list are found under this name: the drag test looks for
        // ".../Content/Row".
        var template = new Node("Row");
        template.AddComponent<UiRect>();
        template.AddComponent<Image>();
        var row = template.AddComponent<NumberRow>();
        var text = template.CreateChild("Text");
        text.AddComponent<UiRect>().Stretch();
        row.Text = text.AddComponent<Label>();

        var data = new Source { Count = count, Template = row };
        var list = view.Node.AddComponent<RecyclingListView>();
        list.Horizontal = horizontal;
        list.DataSource = data;
        // Attached before the first ReloadData, so the rows of the first load are logged too. A
        // row that leaves still carries the index of the record it showed.
        list.RowVisibilityChanged += r =>
        {
            if (data.LogEvents)
                data.Events.Add($"{(r.IsVisible ? "+" : "-")}{r.DataIndex}");
        };
        list.ReloadData();
        f.Host.Step();
        return (f, list, data);
    }

    static int[] Shown(RecyclingListView list) => list.ActiveRows.Select(r => r.DataIndex).ToArray();

    /// <summary>The live rows are one unbroken run that covers the view, each placed at its own record's offset.</summary>
    static void AssertCovers(RecyclingListView list)
    {
        var rows = list.ActiveRows;
        Assert.NotEmpty(rows);
        for (int i = 1; i < rows.Count; i++)
            Assert.Equal(rows[i - 1].DataIndex + 1, rows[i].DataIndex);
        float from = list.ScrollPosition, to = from + list.ViewSize;
        Assert.True(list.GetRowOffset(rows[0].DataIndex) <= from, $"the first live row {rows[0].DataIndex} starts after the view's top {from}");
        var lastRow = rows[^1].DataIndex;
        // The last record may end short of the view's end, as in a list too short to fill it; a
        // last live row before it may not.
        Assert.True(lastRow == list.NumberOfRows - 1 || list.GetRowOffset(lastRow) + list.GetRowSize(lastRow) >= to,
            $"the last live row {lastRow} ends before the view's bottom {to}");
        foreach (var row in rows)
        {
            var rect = row.Node.GetComponent<UiRect>()!;
            // Rows of a vertical list hang down from the top while y grows upwards, so their
            // offset is the negated Y.
            float at = list.Horizontal ? rect.AnchoredPosition.X : -rect.AnchoredPosition.Y;
            Assert.Equal(list.GetRowOffset(row.DataIndex), at, 3);
            // Catches a reused view that still shows its former record.
            Assert.Equal(row.DataIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), ((NumberRow)row).Text.Text);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_long_list_keeps_only_the_rows_in_view_and_the_margin_through_a_whole_scroll(bool horizontal)
    {
        var (f, list, data) = Build(10_000, horizontal);
        using var _ = f;
        // 400 in view and a margin of 100 below: rows 0 to 4.
        Assert.Equal([0, 1, 2, 3, 4], Shown(list));
        // 10,000 rows of 100; the last position is that less the 400 in view.
        Assert.Equal(1_000_000, list.ContentSize);
        Assert.Equal(999_600, list.MaxScrollPosition);
        AssertCovers(list);

        var views = new HashSet<ListRow>(list.ActiveRows);
        // Each step is longer than the view and both margins, so all live rows change at once. As
        // 1237 is no multiple of 100, the view's edge also falls at different places within a row.
        for (float p = 0; p <= list.MaxScrollPosition; p += 1237)
        {
            list.ScrollPosition = p;
            AssertCovers(list);
            // The view and a margin of 100 on both sides span 600: six rows when they line up,
            // seven when they do not (at 1237, rows 11 to 17), five at an end, where one margin
            // has no rows.
            Assert.InRange(list.ActiveRows.Count, 5, 7);
            views.UnionWith(list.ActiveRows);
        }
        // A position past the end is held at the last one, so it must show the last record.
        list.ScrollPosition = float.MaxValue;
        Assert.Equal(999_600, list.ScrollPosition);
        Assert.Equal(9_999, list.ActiveRows[^1].DataIndex);
        AssertCovers(list);
        // A dozen row views served ten thousand records.
        Assert.InRange(views.Count, 5, 14);
        // Counts the nodes under the content too, so views put aside may not pile up there.
        Assert.InRange(list.Content.Node.Children.Count, 5, 14);
    }

    [Fact]
    public void Dragging_and_the_glide_move_the_rows_and_puts_aside_what_leaves_the_view()
    {
        var (f, list, data) = Build(10_000);
        using var _ = f;
        data.Events.Clear();
        f.Host.Drag("Main/Canvas/List/Content/Row", new Vector2(0, -300), 10); // finger up: the list goes down
        // It can be more than 300, as the glide may already have begun in the release frame.
        Assert.True(list.ScrollPosition >= 300, $"scrolled {list.ScrollPosition}");
        AssertCovers(list);
        // At 300 the live range with its margins is 200 to 800, so row 0 has left and row 5 has
        // come in.
        Assert.Contains("-0", data.Events);
        Assert.Contains("+5", data.Events);
        f.Host.Step(300);
        Assert.Equal(Vector2.Zero, list.Scroll.Velocity);
        AssertCovers(list);
    }

    [Fact]
    public void A_jump_eases_out_to_the_record_and_can_place_any_part_of_it_anywhere_in_the_view()
    {
        var (f, list, data) = Build(10_000);
        using var _ = f;
        // Row 5000 spans 500,000 to 500,100: its middle at the view's middle.
        Assert.Equal(499_850, list.GetJumpPosition(5000, 0.5f, 0.5f, false));
        Assert.Equal(500_000, list.GetJumpPosition(5000, 0, 0, false));
        Assert.Equal(0, list.GetJumpPosition(0, 0.5f, 0.5f, false)); // held at the start
        Assert.Equal(999_600, list.GetJumpPosition(9_999, 0, 0, false)); // and at the end

        list.JumpToDataIndex(5000, 0.5f, 0.5f, false, 0.5f);
        f.Host.Step(15); // half the time: out-quart has gone 15/16 of the way
        Assert.True(list.IsJumping);
        // Out-quart at half time is 1 - 0.5^4 = 0.9375.
        Assert.Equal(499_850 * 0.9375f, list.ScrollPosition, 0);
        AssertCovers(list);
        // The jump lasts 30 frames and this makes 31, so it is over and must rest exactly on its
        // target, with no rounding left from the easing.
        f.Host.Step(16);
        Assert.False(list.IsJumping);
        Assert.Equal(499_850, list.ScrollPosition);
        Assert.Contains(list.ActiveRows, r => r.DataIndex == 5000);
        AssertCovers(list);

        // Without a duration the jump lands at once, with no frame needed.
        list.JumpToDataIndex(3, 0, 0);
        Assert.Equal(300, list.ScrollPosition);
        Assert.Equal(2, list.ActiveRows[0].DataIndex); // the margin keeps the row above
    }

    [Fact]
    public void Reloading_after_the_records_changed_takes_the_new_count_and_sizes_and_holds_the_position()
    {
        var (f, list, data) = Build(10_000);
        using var _ = f;
        // The live rows are now 4999 to 5004, the six that the reload has to put aside.
        list.ScrollPosition = 500_000;
        data.Events.Clear();

        data.Count = 3;
        // Sizes 0, 320 and 0 add up to less than the 400 in view, so there is nothing to scroll
        // and the old position falls back to 0.
        data.Size = i => i == 1 ? 320 : 0;
        list.ReloadData();
        // Every live row was put aside, then the three records placed: a 0 row takes its place but no room.
        Assert.Equal(["-5004", "-5003", "-5002", "-5001", "-5000", "-4999", "+0", "+1", "+2"], data.Events);
        Assert.Equal(0, list.ScrollPosition);
        Assert.Equal(320, list.ContentSize);
        Assert.Equal([0, 1, 2], Shown(list));
        Assert.Equal(320, list.GetRowSize(1));
        Assert.Equal(320, list.ActiveRows[1].Node.GetComponent<UiRect>()!.Size.Y);

        data.Count = 0;
        list.ReloadData();
        Assert.Empty(list.ActiveRows);
        Assert.Equal(0, list.ContentSize);
        // A frame over the empty list must run without an exception.
        f.Host.Step();
    }

    [Fact]
    public void Refresh_redraws_the_live_rows_only_and_spacing_and_padding_are_counted()
    {
        var (f, list, data) = Build(50);
        using var _ = f;
        list.RefreshActiveRows();
        // Exactly one call per row also shows that loading the list does not itself call
        // RefreshCellView.
        Assert.All(list.ActiveRows, r => Assert.Equal(1, ((NumberRow)r).Refreshed));

        list.Spacing = 10;
        list.PaddingStart = 20;
        list.PaddingEnd = 30;
        list.ReloadData();
        // Fifty rows have 49 gaps, as none follows the last: 5,540 in all.
        Assert.Equal(20 + 50 * 100 + 49 * 10 + 30, list.ContentSize);
        // Each row before it takes 100 and a gap of 10, after the padding of 20: 790.
        Assert.Equal(20 + 7 * 110, list.GetRowOffset(7));
        // With spacing counted the row's middle is the same, its start half a gap earlier.
        Assert.Equal(list.GetRowOffset(7) - 5, list.GetJumpPosition(7, 0, 0, true));
        list.ScrollPosition = 1000;
        AssertCovers(list);
    }

    [Fact]
    public void A_steady_scroll_through_ten_thousand_rows_allocates_nothing_per_frame()
    {
        var (f, list, data) = Build(10_000);
        using var _ = f;
        data.LogEvents = false;
        data.Names = Enumerable.Range(0, 10_000).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Loads the rows again so that the live ones take their text from Names as well.
        list.ReloadData();
        float speed = 37;
        void Frame()
        {
            // Turns round before either end, so each frame really scrolls and none is spent held
            // at a limit.
            if (list.ScrollPosition + speed > list.MaxScrollPosition || list.ScrollPosition + speed < 0)
                speed = -speed;
            list.ScrollPosition += speed;
            f.Host.World.Frame(1, f.Host.Input);
        }
        // Scrolls 14,800 units, about 148 rows, so that row views made on first need exist before
        // allocations are counted.
        for (int i = 0; i < 400; i++)
            Frame();
        Assert.Equal(0, Allocations.Fewest(Frame, frames: 120));
        AssertCovers(list);
    }
}
