/*
 * Checks the walkthrough that explains a weapon kind the first time it is drawn, and the automatic
 * drawing of a design from stock. Whether a walkthrough runs depends on the "help_" preference of
 * its kind, so tests set those and the stock before Open starts the editor. The walkthrough is
 * then read from the panel's _DrawHelp and moved on with ClickNext, while auto-draw is called on
 * the panel with one key per cell.
 */
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.App;
using Brushblade.Game.Text;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Tests.Draw;

/// <summary>The first-time help walkthrough per kind, and auto-drawing a design from the look-alike list.</summary>
[Collection(StaticsCollection.Name)]
public sealed class DrawHelpTests : IDisposable
{
    readonly ShellHost _shell = new(s =>
    {
        // Only the magic weapon's help has not run yet.
        foreach (var kind in new[] { "Sword", "Shield", "Armor", "Fairy" })
            s.SetInt("help_" + kind, 1);
    });

    public void Dispose() => _shell.Dispose();

    HeadlessHost Host => _shell.Host;
    Panel_Draw Draw => S._PanelDraw;

    void Stock(params (string Uid, int Qty)[] pixels)
    {
        S._EleData.Clear();
        foreach (var (uid, qty) in pixels)
            S._EleData[uid] = new ElementData { uid = uid, qty = qty };
    }

    void Open(int type)
    {
        var routine = Draw.StartRoutine(Draw.Init(type, 0, 0));
        Host.RunUntil(() => routine.IsDone, 5);
        Host.Step();
    }

    [Fact]
    public void The_magic_walkthrough_runs_once_in_five_steps_with_the_pointer_box_on_the_first_two()
    {
        Stock(("000", 5));
        Open(190);
        var help = Draw._DrawHelp!;
        Assert.True(help.Node.ActiveSelf);
        Assert.Equal(5, help._ListScript.Count);
        Assert.Equal(TextMgr.Get("tutodrawma1"), help._TextBox.Text);
        // The preference is written as soon as the walkthrough opens, before any step is taken, so
        // leaving it early still counts as having seen it.
        Assert.Equal(1, Prefs.GetInt("help_Magic"));
        // The list starts with the step already showing, so four presses complete the five
        // entries; the press after them closes the walkthrough.
        var shown = new List<bool> { help._TextBoxPixel.ActiveSelf };
        for (int i = 1; i < 5; i++)
        {
            help.ClickNext();
            shown.Add(help._TextBoxPixel.ActiveSelf);
        }

        Assert.Equal([true, true, false, false, false], shown);
        Assert.Equal(TextMgr.Get("tutodrawma5"), help._TextBox.Text);
        help.ClickNext();
        Assert.False(help.Node.ActiveSelf);

        // Opened again, the kind's help does not run.
        Draw.AcceptExit();
        Open(190);
        Assert.False(help.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(110, "Sword", "statatk,statatkcrit,statweight,statatkper")]
    [InlineData(130, "Shield", "statdefphy,statdefma,statweight,statmadef")]
    [InlineData(150, "Armor", "stathp,statmp,statweight,statmpheal")]
    [InlineData(190, "Magic", "statatkma,statatkma,statmacost,statmaper,statmatime")]
    public void Each_walkthrough_step_frames_the_row_of_the_stat_it_speaks_of(int type, string kind, string rows)
    {
        Prefs.SetInt("help_Magic", 1);
        // Must follow the line above: for the Magic case both write the same preference, and the 0
        // has to win or no walkthrough would open.
        Prefs.SetInt("help_" + kind, 0);
        Stock(("000", 5));
        Open(type);
        var help = Draw._DrawHelp!;
        var framed = help._ListStatRect
            .Select(rect => Draw._StatName.Single(label => label.Node.Parent == rect.Node).Text)
            .ToArray();
        Assert.Equal(rows.Split(',').Select(TextMgr.Get), framed);
    }

    [Fact]
    public void The_back_key_closes_the_walkthrough_without_the_remaining_steps()
    {
        Stock(("000", 5));
        Open(190);
        var help = Draw._DrawHelp!;
        Assert.True(help.Node.ActiveSelf);
        Host.Back();
        Host.Step(2);
        Assert.False(help.Node.ActiveSelf);
        // The counter stands at 1, far short of the five steps, and the editor below stays open:
        // the back key closed only the walkthrough.
        Assert.Equal(1, help._NowFlow);
        Assert.True(Draw._IsActive);
    }

    [Fact]
    public void Auto_draw_takes_the_best_stocked_look_alike_and_the_cell_itself_only_when_none_is_left()
    {
        Prefs.SetInt("help_Magic", 1);
        Stock(("330", 5), ("3a0", 1));
        Open(190);
        var keys = Enumerable.Repeat("0", 25).ToArray();
        keys[0] = keys[1] = "330";
        keys[2] = "a00"; // nothing of it in stock
        Draw.ClickAutoDrawFromDesign(keys);
        var cells = Draw._GridDraw._Draws;
        // The one "3a0" goes to the first cell, painted with option 3 as "3a3". Cell 1 wants the
        // same key but finds it used up and takes "330", leaving 5 - 1 = 4.
        Assert.Equal("3a3", cells[0]._LinkKey);
        Assert.Equal("330", cells[1]._LinkKey);
        // With no look-alike and no "a00" in stock the cell is left empty, so two cells are used,
        // not three.
        Assert.Equal("0", cells[2]._LinkKey);
        Assert.Equal(0, S._EleData["3a0"].qty);
        Assert.Equal(4, S._EleData["330"].qty);
        Assert.Equal(2, Draw._Equip._UsedCell);

        // Over a drawing, it asks first.
        Draw.ClickAutoDrawFromDesign(keys);
        Host.Step();
        Assert.Equal(TextMgr.Get("askautodraw"), _shell.ShownText);
    }
}
