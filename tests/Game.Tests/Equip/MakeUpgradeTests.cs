/*
 * Drives the grid-size upgrade window by taps and compares the client's user record with the
 * server's row after each outcome. OpenAsync seeds level, upgrade levels and gold, logs on and
 * opens the window; the tests then read its rows, points and confirmation box through Up. Two
 * tests change the database after the log-on, so client and server disagree and the server's
 * refusal can be seen. The client state lives in statics, so the class belongs to the statics
 * collection.
 */
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Rules;
using static Brushblade.Game.Tests.Equip.InventoryHost;

namespace Brushblade.Game.Tests.Equip;

/// <summary>The grid-size upgrade through the host against the local server: points, locks, a step, a refusal and the reset.</summary>
[Collection(StaticsCollection.Name)]
public sealed class MakeUpgradeTests
{
    const string Root = "Main/Screens/Panel_MakeUpgrade/";

    static Panel_MakeUpgrade Up => S._PanelMakeUpgrade;

    /// <summary>
    /// The levels text is spliced into the SET clause as it stands, so it must be a valid list of
    /// column assignments such as "m_sw = 2, m_sh = 1". Everything is written before the window
    /// opens, since the client keeps the values it loaded.
    /// </summary>
    static async Task<ClientHarness> OpenAsync(int level, string levels, int credit = 100)
    {
        var (h, _) = await LogOnAsync((h, user) =>
        {
            h.ServerSql($"UPDATE users SET {levels}, credit = {credit} WHERE uid = {user}");
            // The hero's level follows from experience: the total for level − 1 is exactly where
            // the wanted level begins.
            h.ServerSql($"UPDATE characters SET exp = {ExpTable.Shared.Total(level - 1)} WHERE user_uid = {user}");
        });
        Open(h);
        Tap(h, InventoryHost.Window + "BtnMakeUpgrade");
        Assert.True(Up._IsActive);
        return h;
    }

    [Fact]
    public async Task Points_are_the_level_less_what_was_spent_a_row_upgrades_through_its_confirmation_and_the_server_keeps_it()
    {
        await using var h = await OpenAsync(12, "m_sw = 2");
        // 12 − (2 + 3).
        Assert.Equal(7, Up._RemainPoint);
        Assert.Equal("7", Up._TextPoint.Text);
        var shield = Up._Rows[1];
        Assert.True(shield._BtnUpgrade.Node.ActiveSelf && shield._BtnUpgrade.Interactable);
        // Going from level n to n + 1 costs n + 2 points, so the shield's first step from 0 costs
        // 2.
        Assert.Equal("2", shield._Cost.Text);
        // Locked only while the hero is below level 10: at 12 the armour row is open.
        Assert.False(Up._Rows[3]._LockGrp.ActiveSelf);
        Assert.True(Up._Rows[3]._BtnUpgrade.Node.ActiveSelf);

        Tap(h, Root + "Window/Row1/BtnUpgrade");
        Assert.True(Up._ConfirmGrp.ActiveSelf);
        // Shield 5 x 5 now, the next grid after it.
        Assert.Equal(25, Up._GridNow.Node.Children.Count(c => c.ActiveSelf));
        Assert.Equal(new GridInfo(131).Cells, Up._GridNext.Node.Children.Count(c => c.ActiveSelf));
        Tap(h, Root + "ConfirmGrp/Window/BtnAccept");
        h.RunUntil(() => !Up._ConfirmGrp.ActiveSelf);
        Assert.Equal((1, 1L), (S._UserData.m_sh, Scalar(h, "SELECT m_sh FROM users")));
        // 7 − 2 for the step just taken.
        Assert.Equal(5, Up._RemainPoint);
        // The label counts from 1, so a stored level of 1 reads lv.2.
        Assert.Equal("lv.2", shield._Lv.Text);
    }

    [Fact]
    public async Task A_step_the_server_refuses_leaves_the_window_open_and_the_level_as_it_was()
    {
        await using var h = await OpenAsync(12, "m_sw = 0");
        // Another device spent the points meanwhile.
        h.ServerSql("UPDATE users SET m_sw = 3");
        // The client still counts 12 free points and offers the step. On the server three levels
        // have cost 2 + 3 + 4 = 9, and the 3 points left do not cover the next step's 5.
        Tap(h, Root + "Window/Row0/BtnUpgrade");
        // Set by hand so that the wait below cannot end on a Pass left over from an earlier call.
        // The refused step itself also ends in Pass, so the result alone does not tell success
        // from refusal.
        Brushblade.Game.Net.DbMgr._Result = Brushblade.Game.Net.DbResult.Try;
        Tap(h, Root + "ConfirmGrp/Window/BtnAccept");
        h.RunUntil(() => Brushblade.Game.Net.DbMgr._Result == Brushblade.Game.Net.DbResult.Pass);
        h.Host.Step(2);
        Assert.True(Up._ConfirmGrp.ActiveSelf);
        Assert.Equal(0, S._UserData.m_sw);
        Assert.Equal(3, Scalar(h, "SELECT m_sw FROM users"));
    }

    /// <summary>
    /// In the second case 3 − 2 = 1 point is left and the next sword step costs 3, so the button
    /// shows but cannot be used.
    /// </summary>
    [Theory]
    [InlineData("the sword at its top has no button", 100, "m_sw = 8", 0, false, false)]
    [InlineData("a row short of points is shown locked", 3, "m_sw = 1", 0, true, false)]
    [InlineData("armour below level 10 shows its level and no button", 9, "m_sw = 0", 3, false, false)]
    public async Task Each_row_shows_what_it_allows(string why, int level, string levels, int row, bool shown, bool usable)
    {
        await using var h = await OpenAsync(level, levels);
        var view = Up._Rows[row];
        // A hidden button counts as not usable, whatever its Interactable says.
        Assert.True((shown, usable) == (view._BtnUpgrade.Node.ActiveSelf, view._BtnUpgrade.Node.ActiveSelf && view._BtnUpgrade.Interactable), why);
        if (row == 3)
            Assert.Equal("Lv.10", view._UnlockLv.Text);
    }

    [Fact]
    public async Task The_reset_costs_50_gold_on_the_server_frees_every_point_and_keeps_the_fairys_level()
    {
        await using var h = await OpenAsync(14, "m_sw = 2, m_sh = 1, m_fa = 1");
        // The sword's two levels cost 2 + 3 and the shield's one costs 2. The fairy's level takes
        // no points, which is why the reset leaves it alone.
        Assert.Equal(14 - 5 - 2, Up._RemainPoint);

        Tap(h, Root + "Window/BtnReset");
        Assert.Equal(ClientHarness.Text("askresetpoint"), h.Message);
        h.Press(ClientHarness.AcceptButton);
        h.RunUntil(() => h.Message == ClientHarness.Text("resetpointok"));

        Assert.Equal(14, Up._RemainPoint);
        Assert.Equal((0, 0, 1, 50), (S._UserData.m_sw, S._UserData.m_sh, S._UserData.m_fa, S._UserData.credit));
        Assert.Equal((0L, 1L, 50L), (Scalar(h, "SELECT m_sw + m_sh FROM users"), Scalar(h, "SELECT m_fa FROM users"), Scalar(h, "SELECT credit FROM users")));
        h.Host.Step(2);
        Assert.Equal("50", S._PanelMainBar._Credit.Text);
    }

    [Fact]
    public async Task A_reset_the_server_cannot_charge_changes_no_level()
    {
        await using var h = await OpenAsync(14, "m_sw = 2");
        // The gold went elsewhere on another device: the client still counts 100.
        h.ServerSql("UPDATE users SET credit = 10");
        Tap(h, Root + "Window/BtnReset");
        h.Press(ClientHarness.AcceptButton);
        // Either outcome ends the wait, so a reset that wrongly went through would still reach the
        // comparisons below.
        h.RunUntil(() => Brushblade.Game.Net.DbMgr._Result == Brushblade.Game.Net.DbResult.Over || h.Message == ClientHarness.Text("resetpointok"));
        h.Host.Step(2);
        Assert.Equal((2, 100), (S._UserData.m_sw, S._UserData.credit));
        Assert.Equal((2L, 10L), (Scalar(h, "SELECT m_sw FROM users"), Scalar(h, "SELECT credit FROM users")));
    }
}
