/*
 * Checks which of a character's passive rows reach the cells of Grp_Passive. One group, built on a
 * fight harness, is given three tables in turn (eight rows, one row, then null), so the later
 * calls also show that cells filled earlier are hidden again.
 */
using System.Numerics;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Fight;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.Play;

/// <summary>Another character's worn artifacts: table artifacts with state 1 only, in the rows' order, four at the most.</summary>
[Collection(StaticsCollection.Name)]
public sealed class GrpPassiveTests
{
    static PassiveData Row(string uid, int lv, int state) => new() { uid = uid, lv = lv, state = state };

    [Fact]
    public void Only_worn_table_artifacts_fill_the_cells_in_order_and_the_rest_hide()
    {
        using var h = new FightHarness(1);
        S._PanelPassive ??= h.Play.Node.CreateChild("Passives").AddComponent<Panel_Passive>();
        h.Host.Step();
        var group = Grp_Passive.Create(h.Play.Node, Vector2.Zero);
        var ch = h.Hero;
        // Of these eight rows bolt has state 0, bg_1 and fairy are passed over although their
        // state is 1, and reflect comes fifth among those left, so spear, heal, armor and helmet
        // fill the cells.
        ch._Passive = new(StringComparer.Ordinal)
        {
            ["bg_1"] = Row("bg_1", 1, 1),
            ["fairy"] = Row("fairy", 3, 1),
            ["spear"] = Row("spear", 2, 1),
            ["bolt"] = Row("bolt", 1, 0),
            ["heal"] = Row("heal", 10, 1),
            ["armor"] = Row("armor", 1, 1),
            ["helmet"] = Row("helmet", 4, 1),
            ["reflect"] = Row("reflect", 1, 1),
        };

        group.SetPassive(ch);
        Assert.Equal(["spear", "heal", "armor", "helmet"], group._Cells.Select(c => c._Uid));
        Assert.Equal(["Lv.2", "Lv.10", "Lv.1", "Lv.4"], group._Cells.Select(c => c._Lv.Text));
        Assert.All(group._Cells, c => Assert.False(c.IsMine));

        // The one worn row takes cell 0; the other three cells, filled by the call before, must go
        // inactive.
        ch._Passive = new(StringComparer.Ordinal) { ["bolt"] = Row("bolt", 3, 1) };
        group.SetPassive(ch);
        Assert.Equal([true, false, false, false], group._Cells.Select(c => c.Node.ActiveSelf));
        group.SetPlayMode();
        Assert.True(group._Cells[0]._FillOver.Node.ActiveSelf);

        ch._Passive = null;
        group.SetPassive(ch);
        Assert.All(group._Cells, c => Assert.False(c.Node.ActiveSelf));
    }
}
