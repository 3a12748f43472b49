/*
 * Opens the dash's start view on a FightHarness and reads back what the panel shows and stores.
 * Each test sets up the best, the passives or the stored tab first, calls ActivePanel, then steps
 * two frames, because the over tab is selected only a frame after opening. Taps go through the
 * host by node path, so a control that is not interactable is tested as a player would meet it.
 * The panel, user data and preferences are reached through statics, hence the statics collection.
 */
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;

namespace Brushblade.Game.Tests.Fight;

/// <summary>The dash's start view: the record slot, the boost's lock, the over tabs and their stored choice.</summary>
[Collection(StaticsCollection.Name)]
public sealed class DashPanelTests
{
    const string Tabs = "Main/Mode_Dash/ViewGrp/Window/OverTabs/";

    /// <summary>
    /// 149 and 150 stand on either side of the threshold, so an off-by-one in the comparison fails
    /// one of them.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(149, true)]
    [InlineData(150, false)]
    [InlineData(400, false)]
    public void The_boost_opens_only_from_a_best_of_150_m(int best, bool locked)
    {
        using var h = new FightHarness(1);
        var dash = DashRun.Dash;
        // The boost starts switched on, so a locked case shows that opening the view switches it
        // off again.
        dash._BtnBoost.SetToggle(true, false);
        S._UserData.act_dash = best;

        dash.ActivePanel();
        h.Host.Step(2);

        Assert.Equal(locked, !dash._BtnBoost.Interactable);
        if (locked)
            Assert.False(dash._BtnBoost._ToggleOn);
        Assert.Equal($"{best}m", dash._SlotDngn1._TxtRecord.Text);
        // The bar fills by the share of the 635 m goal: a best of 150 gives 150 / 635, about
        // 0.2362.
        Assert.Equal(best / 635f, dash._SlotDngn1._ImgDisBar.FillAmount, 4);
        // A locked boost explains itself on a press.
        h.Host.Click("Main/Mode_Dash/ViewGrp/Window/BtnBoost");
        // The equality works both ways: an open boost must not bring up the lock's message.
        Assert.Equal(locked, S._PanelMsg._IsActive && S._PanelMsg._Msg.Text == ClientText("lockboost"));
    }

    /// <summary>
    /// The texts hold line breaks as '|', while the message panel shows real ones.
    /// </summary>
    static string ClientText(string key) => TextMgr.Get(key).Replace('|', '\n');

    /// <summary>
    /// With passive level 0 only tab 1 is open, so a stored 3 falls back to 1. Level 3 with a
    /// stored 2 keeps 2, and nothing stored (0) gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 1)]
    [InlineData(2, 3, 2)]
    [InlineData(3, 3, 3)]
    [InlineData(3, 2, 2)]
    [InlineData(0, 0, 1)]
    public void The_stored_over_tab_is_selected_a_frame_later_but_never_a_locked_one(int over, int stored, int selected)
    {
        using var h = new FightHarness(1);
        var dash = DashRun.Dash;
        if (over > 0)
            DashRun.GivePassive(h.Hero, "over", over);
        // The key is "tabover" followed by the player's uid, here 1.
        Prefs.SetInt("tabover1", stored);

        dash.ActivePanel();
        h.Host.Step(2);

        Assert.Equal(selected, dash._OverAp);
        Assert.Equal(selected, dash._BtnGrpOver._SelUid);
        Assert.Equal(selected.ToString(), dash._SlotDngn1._TxtApCost.Text);
        // Tab n opens at level n of the passive: level 2 opens the second tab and leaves the third
        // locked.
        Assert.Equal(over < 2, !dash._BtnGrpOver.GetBtn(2)!.Interactable);
        Assert.Equal(over < 3, !dash._BtnGrpOver.GetBtn(3)!.Interactable);
    }

    [Fact]
    public void A_tap_on_a_tab_keeps_the_choice_per_player_and_a_locked_tab_takes_no_tap()
    {
        using var h = new FightHarness(1);
        var dash = DashRun.Dash;
        DashRun.GivePassive(h.Hero, "over", 2);
        dash.ActivePanel();
        h.Host.Step(2);

        h.Host.Click(Tabs + "Over2");
        Assert.Equal(2, dash._OverAp);
        Assert.Equal(2, Prefs.GetInt("tabover1"));

        h.Host.Click(Tabs + "Over3");
        Assert.Equal(2, dash._OverAp);
        Assert.Equal(2, Prefs.GetInt("tabover1"));
        // Another player's key stays untouched.
        Assert.Equal(0, Prefs.GetInt("tabover2"));
    }

    [Fact]
    public void Losing_the_passive_moves_a_selected_tab_that_locks_down_to_one_that_is_open()
    {
        using var h = new FightHarness(1);
        var dash = DashRun.Dash;
        DashRun.GivePassive(h.Hero, "over", 3);
        Prefs.SetInt("tabover1", 3);
        dash.ActivePanel();
        h.Host.Step(2);
        Assert.Equal(3, dash._OverAp);

        // This overwrites the level 3 row. The view is not opened again, so UpdatePassive alone
        // has to move the selection.
        DashRun.GivePassive(h.Hero, "over", 2);
        dash.UpdatePassive();

        Assert.Equal(2, dash._OverAp);
        Assert.False(dash._BtnGrpOver.GetBtn(3)!.Interactable);
    }

    [Fact]
    public void The_three_passive_icons_show_the_heros_passives()
    {
        using var h = new FightHarness(1);
        DashRun.GivePassive(h.Hero, "fairy", 4);
        DashRun.Dash.ActivePanel();
        h.Host.Step(2);

        Assert.Equal("fairy", DashRun.Dash._PassiveFairy._Uid);
        Assert.Equal("Lv.4", DashRun.Dash._PassiveFairy._Lv.Text);
        // A passive the hero has no row for shows at level 0: its picture faded, no level.
        Assert.Equal("droppixel", DashRun.Dash._PassiveDrop._Uid);
        Assert.True(DashRun.Dash._PassiveDrop._Icon.Node.ActiveSelf);
        Assert.Equal("", DashRun.Dash._PassiveDrop._Lv.Text);
        // The alpha runs from 0 to 255 and 0.3 of that is 76.5, so only two decimals are compared.
        Assert.Equal(0.3f, DashRun.Dash._PassiveDrop._Icon.Color.A / 255f, 2);
    }
}
