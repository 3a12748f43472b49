/*
 * Plays the drawing screen through a headless host, checking what taps, drags and tools do to
 * cells, pixel stock, palette and stats. A test first fills the shared stock in S with Stock, then
 * runs the editor's Init routine through Open, so the palette comes up with those pixels. After
 * that it presses nodes by path, or calls the panel directly, and reads the result from the panel
 * and from Qty. A cell's _LinkKey is "0" while empty and otherwise the painted pixel's key. xUnit
 * builds a new instance per test, so each one gets its own shell.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.App;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Tests.Draw;

/// <summary>The drawing canvas and the editor's painting, palette and stats, on the main scene.</summary>
[Collection(StaticsCollection.Name)]
public sealed class DrawCanvasTests : IDisposable
{
    const string Canvas = "Main/Screens/Panel_Draw/DrawGrp/CanvasFrame/Area/Grid_Draw";
    /// <summary>
    /// Marks the first-time help of the five kinds as already run, so no walkthrough opens over the
    /// canvas when a test opens it.
    /// </summary>
    readonly ShellHost _shell = new(s =>
    {
        foreach (var kind in new[] { "Sword", "Shield", "Armor", "Magic", "Fairy" })
            s.SetInt("help_" + kind, 1);
    });

    public void Dispose() => _shell.Dispose();

    HeadlessHost Host => _shell.Host;
    Panel_Draw Draw => S._PanelDraw;

    /// <summary>
    /// Cells count from 0, row by row: on the 3-wide sword, index 4 is row 1, column 1, and one
    /// column is every third index.
    /// </summary>
    static string CellPath(int i) => $"{Canvas}/Content/Cell{i}";

    /// <summary>
    /// Replaces the whole stock, so a pixel not listed is absent rather than at zero, and Qty may
    /// be asked only about a listed uid. Type and level are read out of the uid itself.
    /// </summary>
    void Stock(params (string Uid, int Qty)[] pixels)
    {
        S._EleData.Clear();
        foreach (var (uid, qty) in pixels)
        {
            var id = PixelId.Parse(uid);
            S._EleData[uid] = new ElementData { uid = uid, qty = qty, type = id.Type.ToString(), level = id.Level, option = "0" };
        }
    }

    /// <summary>
    /// Runs Init to its end and then one more frame before a test looks at the canvas. The type
    /// decides the grid: 110 gives 3 x 7 cells, 130 gives 5 x 5.
    /// </summary>
    void Open(int type)
    {
        var routine = Draw.StartRoutine(Draw.Init(type, 0, 0));
        Host.RunUntil(() => routine.IsDone, 5);
        Host.Step();
    }

    int Qty(string uid) => S._EleData[uid].qty;

    [Fact]
    public void A_tap_paints_one_cell_and_a_drag_paints_every_cell_it_crosses()
    {
        Stock(("000", 20), ("a00", 5));
        Open(110); // 3 x 7 sword
        Assert.Equal("000", Draw._PickUid);
        Host.Click(CellPath(0));
        Assert.Equal("000", Draw._GridDraw._Draws[0]._LinkKey);
        Assert.Equal(19, Qty("000"));

        // Painting the same key again takes nothing.
        Host.Click(CellPath(0));
        Assert.Equal(19, Qty("000"));

        // Down the middle column: cells 1, 4, 7, 10.
        var from = Host.ScreenRectOf(CellPath(1));
        var to = Host.ScreenRectOf(CellPath(10));
        // The offset is the distance between the tops of cells 10 and 1, three rows, so the
        // pointer travels straight down and ends in cell 10.
        Host.Drag(CellPath(1), new Vector2(0, to.Y - from.Y), 12);
        foreach (var i in new[] { 1, 4, 7, 10 })
            Assert.Equal("000", Draw._GridDraw._Draws[i]._LinkKey);
        Assert.Equal("0", Draw._GridDraw._Draws[2]._LinkKey);
        // One pixel for each of the four cells crossed: 19 - 4 = 15. With cell 0 from the first
        // tap that makes five used cells.
        Assert.Equal(15, Qty("000"));
        Assert.Equal(5, Draw._Equip._UsedCell);

        // Another key on a painted cell gives the old pixel back first.
        Draw.EventClickSlot(Draw._EleBtnGrp[8]);
        Assert.Equal("a00", Draw._PickUid);
        Host.Click(CellPath(0));
        Assert.Equal("a00", Draw._GridDraw._Draws[0]._LinkKey);
        // The "000" under cell 0 comes back, 15 + 1 = 16, and the new key costs one "a00", 5 - 1 =
        // 4.
        Assert.Equal(16, Qty("000"));
        Assert.Equal(4, Qty("a00"));
    }

    [Fact]
    public void A_mouse_resting_on_a_cell_a_drag_crossed_still_paints_and_erases_it_when_pressed()
    {
        // The host hands every frame the same input frame object, as the window does.
        Stock(("000", 20));
        Open(110);
        var from = Host.ScreenRectOf(CellPath(1));
        var to = Host.ScreenRectOf(CellPath(10));
        Host.Drag(CellPath(1), new Vector2(0, to.Y - from.Y), 12);
        Assert.Equal("000", Draw._GridDraw._Draws[4]._LinkKey);

        Draw.ClickEraser();
        // Takes a cell from the middle of the drag, the one it ended on and the one it started on,
        // since each was left by the pointer in a different way.
        foreach (var i in new[] { 4, 10, 1 })
        {
            var at = Centre(CellPath(i));
            // The move comes first, so the pointer already rests on the cell when the button goes
            // down; the press itself has to erase it, with no entering movement to help.
            Host.PointerMove(at);
            Host.PointerDown(at);
            Host.PointerUp(at);
            Assert.Equal("0", Draw._GridDraw._Draws[i]._LinkKey);
        }

        // Painting again, and a drag whose first cell the mouse already rested on.
        Draw.EventClickSlot(Draw._EleBtnGrp[0]);
        var rest = Centre(CellPath(4));
        Host.PointerMove(rest);
        Host.PointerDown(rest);
        Host.PointerMove(Centre(CellPath(7)));
        Host.PointerUp(Centre(CellPath(7)));
        // The loop above had erased cell 4, so its key can only come from this press, made while
        // the pointer was already there.
        Assert.Equal("000", Draw._GridDraw._Draws[4]._LinkKey);
        Assert.Equal("000", Draw._GridDraw._Draws[7]._LinkKey);
    }

    Vector2 Centre(string path)
    {
        var r = Host.ScreenRectOf(path);
        return new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
    }

    [Fact]
    public void The_eraser_returns_pixels_erases_empty_cells_for_free_and_a_second_tap_clears_all()
    {
        Stock(("000", 3));
        Open(110);
        Host.Click(CellPath(0));
        Host.Click(CellPath(1));
        Assert.Equal(1, Qty("000"));

        Draw.ClickEraser();
        Assert.Equal("0", Draw._PickUid);
        // An empty cell has no pixel to give back, so stock alone could not show that the tap was
        // handled; the count of played sounds does.
        int sounds = _shell.Audio.Plays.Count;
        Host.Click(CellPath(5));
        Assert.Equal(1, Qty("000"));
        Assert.True(_shell.Audio.Plays.Count > sounds);
        Host.Click(CellPath(0));
        // Three in stock, two painted, one erased: 3 - 2 + 1 = 2. The pixel on cell 1 is still out
        // until everything is cleared.
        Assert.Equal(2, Qty("000"));
        Assert.Equal("0", Draw._GridDraw._Draws[0]._LinkKey);

        // The eraser is already picked, so this second press asks whether to clear the whole
        // canvas, and nothing is erased before the answer.
        Draw.ClickEraser();
        Host.Step();
        Assert.Equal(TextMgr.Get("askclearpixel"), _shell.ShownText);
        _shell.WaitGuard();
        Host.Click(ShellHost.Accept);
        Assert.Equal(3, Qty("000"));
        Assert.Equal(0, Draw._GridDraw.UsedCount());
        Assert.Equal(0, Draw._Equip._UsedCell);
    }

    [Fact]
    public void Nothing_picked_or_used_up_shows_a_bubble_and_changes_nothing()
    {
        Stock(("000", 1));
        Open(110);
        Host.Click(CellPath(0));
        Assert.Equal(0, Qty("000"));
        // The type's button ran out, so the pick went with it.
        Assert.Equal("", Draw._PickUid);
        Host.Click(CellPath(1));
        Assert.True(Draw._DrawMsgBox.ActiveSelf);
        Assert.Equal(TextMgr.Get("selpixel"), Draw._DrawMsgText.Text);
        Assert.Equal("0", Draw._GridDraw._Draws[1]._LinkKey);
    }

    [Fact]
    public void The_automatic_palette_follows_the_next_level_in_stock_when_the_top_one_runs_out()
    {
        // The middle digit is the level less one: "060" is level 7 and "020" level 3. Both are of
        // the same type, so they share one automatic button.
        Stock(("060", 1), ("020", 2));
        Open(110);
        Assert.Equal("060", Draw._PickUid);
        Assert.True(Draw._SatuGrp.ActiveSelf); // level 7 offers ten options
        Assert.Equal(10, Draw._SatuBtnGrp.Count(b => b.Node.ActiveSelf));
        Host.Click(CellPath(0));
        // The only "060" went on cell 0, so button 0 and the pick both drop to "020", and the
        // option row closes with the change.
        Assert.Equal("020", Draw._PickUid);
        Assert.Equal("020", Draw._EleBtnGrp[0]._Cache);
        Assert.False(Draw._SatuGrp.ActiveSelf);
    }

    [Fact]
    public void An_option_paints_its_own_key_but_spends_the_base_pixel()
    {
        Stock(("0a0", 2));
        Open(110);
        Assert.Equal(14, Draw._SatuBtnGrp.Count(b => b.Node.ActiveSelf));
        Host.Click($"{"Main/Screens/Panel_Draw/DrawGrp/SatuBtnGrp"}/Satu10"); // transparent
        Host.Click(CellPath(3));
        // The last digit is the option: option 10 of "0a0" paints as "0aa", while the stock has an
        // entry for "0a0" alone, which goes from 2 to 1.
        Assert.Equal("0aa", Draw._GridDraw._Draws[3]._LinkKey);
        Assert.Equal(1, Qty("0a0"));
        // With true the used pixels are grouped under the base key that was spent, with false
        // under the key that was painted; the one cell appears once in either.
        Assert.Equal(1, Draw._GridDraw.GetUsedEleDic(true)["0a0"].qty);
        Assert.Equal(1, Draw._GridDraw.GetUsedEleDic(false)["0aa"].qty);
    }

    [Theory]
    [InlineData(110, 3, 7, true)]
    [InlineData(158 - 1, 15, 17, true)]
    [InlineData(130, 5, 5, false)]
    public void The_canvas_fits_its_area_and_zooms_to_full_size(int type, int x, int y, bool zoomable)
    {
        Stock(("000", 1));
        Open(type);
        var grid = Draw._GridDraw;
        Assert.Equal((x, y), (grid._SizeX, grid._SizeY));
        // Only active cells count, so the grid must show exactly x * y of them: 21, 255 and 25 for
        // the three cases.
        Assert.Equal(x * y, grid._Draws.Count(c => c.Node.ActiveSelf));
        Assert.Equal(zoomable, grid._ZoomAble);
        Assert.Equal(zoomable, Draw._BtnZoom.Node.ActiveSelf);
        var area = Host.ScreenRectOf(Canvas);
        var last = Host.ScreenRectOf(CellPath(x * y - 1));
        var first = Host.ScreenRectOf(CellPath(0));
        // The first cell bounds the left side and the last cell, at index x * y - 1, the right and
        // the bottom. Half a pixel of slack allows for rounding in the layout.
        Assert.InRange(first.X, area.X - 0.5f, area.X + area.W);
        Assert.InRange(last.X + last.W, area.X, area.X + area.W + 0.5f);
        Assert.InRange(last.Y + last.H, area.Y, area.Y + area.H + 0.5f);
        if (zoomable)
        {
            Host.Click("Main/Screens/Panel_Draw/DrawGrp/Tools/BtnZoom");
            Assert.True(Draw._BtnZoom._ToggleOn);
        }
        else
        {
            // The zoom button is hidden for this grid, so full size is set on the grid directly;
            // the checks after it then serve both cases.
            grid.SetRectSize(true);
        }

        Assert.Equal(Vector2.One, grid._Content.Node.LocalScale);
        Assert.True(grid._Scroll.Horizontal && grid._Scroll.Vertical);
        grid.SetRectSize(false);
        // Fitted to its area the canvas must scroll in neither direction, whereas at full size it
        // scrolls in both.
        Assert.False(grid._Scroll.Horizontal || grid._Scroll.Vertical);
    }

    [Fact]
    public void Guides_show_at_half_alpha_on_empty_cells_only_and_level_labels_read_on_their_pixel()
    {
        Stock(("000", 5), ("a50", 5));
        Open(110);
        var grid = Draw._GridDraw;
        var keys = Enumerable.Repeat("0", 21).ToArray();
        keys[0] = "a50";
        keys[1] = "00a";
        keys[2] = "000";
        // Cell 2 is painted before the guides are set and its guide has the same key, so only the
        // alpha can tell paint from guide.
        Host.Click(CellPath(2));
        grid.SetColorAllGrid(keys);
        var guide = SlotRecordsColor("a50");
        // The guide keeps the pixel's colour and halves its alpha in whole numbers, so 255 would
        // become 127.
        Assert.Equal(new Rgba(guide.R, guide.G, guide.B, (byte)(guide.A / 2)), grid._Draws[0]._ColFill);
        Assert.Equal(0, grid._Draws[1]._ColFill.A); // a transparent key guides nothing
        Assert.Equal(SlotRecordsColor("000"), grid._Draws[2]._ColFill); // painted, not guided
        grid.SetColorAllGridEmpty();
        Assert.Equal(0, grid._Draws[0]._ColFill.A);

        Host.Click("Main/Screens/Panel_Draw/DrawGrp/Tools/BtnVisLv");
        Assert.True(Draw._BtnVisLv._ToggleOn);
        Assert.True(grid._Draws[2]._TextLv.Node.ActiveSelf);
        Assert.Equal("1", grid._Draws[2]._TextLv.Text);
        Assert.False(grid._Draws[3]._TextLv.Node.ActiveSelf);

        // Black or white by option and brightness.
        Assert.Equal(Rgba.Black, Cell_Draw.LevelTextColor(PixelId.Parse("000")));
        Assert.Equal(Rgba.White, Cell_Draw.LevelTextColor(PixelId.Parse("a00")));
        // "055" has the type of "000" above but gets the opposite text colour, so the type alone
        // does not decide it.
        Assert.Equal(Rgba.White, Cell_Draw.LevelTextColor(PixelId.Parse("055")));
        Assert.Equal(Rgba.Black, Cell_Draw.LevelTextColor(PixelId.Parse("a55")));
        Assert.Equal(Rgba.Black, Cell_Draw.LevelTextColor(PixelId.Parse("a9a")));
    }

    /// <summary>
    /// Looks the colour up from the key alone, without the grid, to give the expected fill: as it
    /// is for a painted cell, with halved alpha for a guide.
    /// </summary>
    static Rgba SlotRecordsColor(string key) => SlotRecords.ToRgba(PixelColors.Of(PixelId.Parse(key)));

    [Fact]
    public void Stats_follow_the_canvas_beside_the_worn_piece()
    {
        Stock(("000", 30));
        Open(110);
        var before = Draw._StatNew[1].Text;
        for (int i = 0; i < 6; i++)
            Host.Click(CellPath(i));
        // Rebuilds the drawing by hand, six pixels in the first two rows and the other 15 entries
        // left at their default, so the rules give an expected result that does not pass through
        // the editor.
        var cells = new PixelId[21];
        for (int i = 0; i < 6; i++)
            cells[i] = PixelId.Parse("000");
        var expected = EquipStats.Compute(cells, 110);
        Assert.Equal(expected.AtkMin, Draw._Equip._Stat.AtkMin);
        // Row 1 is the attack row; its text must differ from the one read before painting, which
        // shows that the label was refreshed along with the figures.
        Assert.NotEqual(before, Draw._StatNew[1].Text);
        Assert.Equal(TextMgr.Get("statatk"), Draw._StatName[1].Text);
        // Outside the tutorial the worn piece stays beside the new one and its toggle is not offered.
        Assert.False(Screens.Home.Panel_NewChar._IsTutoMode);
        Assert.False(Draw._BtnEquipDetail.Node.ActiveSelf);
        Assert.True(Draw._OldDetail.ActiveSelf);
        Assert.True(Draw._StatOld[1].Node.ActiveSelf);
    }

    [Fact]
    public void A_custom_slot_is_filled_from_the_pixel_screen_and_picked()
    {
        Stock(("000", 4), ("a00", 4), ("b00", 4));
        Open(110);
        Host.Click("Main/Screens/Panel_Draw/DrawGrp/Tools/BtnMode");
        Assert.True(Draw._CustomMode);
        // Switching to the custom palette drops the automatic pick, so nothing can be painted
        // until a slot is filled.
        Assert.Equal("", Draw._PickUid);
        Host.Click("Main/Screens/Panel_Draw/DrawGrp/Pallet/Ele8");
        Assert.False(Draw._DrawGrp.ActiveSelf);
        Assert.True(S._PanelElement._IsActive);

        // Stands for choosing a pixel on the pixel screen: it fills the slot that was tapped,
        // picks it and brings the canvas back.
        Draw.ClickScrollEleSlot("a00");
        Assert.True(Draw._DrawGrp.ActiveSelf);
        Assert.Equal("a00", Draw._EleBtnGrp[8]._Cache);
        Assert.Equal("a00", Draw._PickUid);
        Host.Click(CellPath(0));
        Assert.Equal(3, Qty("a00"));

        // The picked slot tapped again and refilled: the pick follows the new pixel, and painting spends it.
        Host.Click("Main/Screens/Panel_Draw/DrawGrp/Pallet/Ele8");
        Assert.False(Draw._DrawGrp.ActiveSelf);
        Draw.ClickScrollEleSlot("b00");
        Assert.Equal(("b00", "b00", true), (Draw._EleBtnGrp[8]._Cache, Draw._PickUid, Draw._DrawGrp.ActiveSelf));
        Host.Click(CellPath(1));
        // Cell 1 was empty, so nothing is given back: "a00" stays at 3 and the new pick goes from
        // 4 to 3.
        Assert.Equal((3, 3), (Qty("a00"), Qty("b00")));

        // Tapped again and the picker closed with no pick: the slot stays picked and the picker stays shut.
        Host.Click("Main/Screens/Panel_Draw/DrawGrp/Pallet/Ele8");
        S._PanelElement.ClickPalletModeClose();
        Assert.Equal(("b00", true), (Draw._PickUid, Draw._DrawGrp.ActiveSelf));
        Assert.False(S._PanelElement._IsActive);
    }
}
