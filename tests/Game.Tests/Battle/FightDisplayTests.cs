/*
 * Checks what the play panel shows during a fight: combo counter, gauges, versus plates, ready
 * group and stat comparison. Each test builds a FightHarness, which loads the main scene headless
 * and fills the statics in S, then reaches the widgets through S._PanelPlay. Most tests write
 * figures straight into the hero or a widget, call its update method and read back texts, colours
 * and active flags; the combo hit test runs a real fight instead. Because S is shared by the whole
 * process, the class belongs to the statics collection and disposes its harness at the end of each
 * test.
 */
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Shell;
using Brushblade.Rules;

namespace Brushblade.Game.Tests.Fight;

/// <summary>The fight display: gauges, mana against the magic weapon's cost, the combo counter, plates and the stat comparison.</summary>
[Collection(StaticsCollection.Name)]
public sealed class FightDisplayTests
{
    /// <summary>
    /// Zero and a negative combo both hide the counter. The bar has five segments, so a combo of 7
    /// lights all five while the text still reads 7.
    /// </summary>
    [Theory]
    // combo -> text shown, text, lit segments of five
    [InlineData(0, false, "", 0)]
    [InlineData(-2, false, "", 0)]
    [InlineData(1, true, "1 combo", 1)]
    [InlineData(3, true, "3 combo", 3)]
    [InlineData(7, true, "7 combo", 5)]
    public void The_combo_counter_shows_its_count_and_lights_that_many_segments(int combo, bool shown, string text, int lit)
    {
        using var h = new FightHarness(1);
        var ui = S._PanelPlay._UiPlayer;
        ui.SetCombo(combo);
        Assert.Equal(shown, ui._Combo.Node.ActiveSelf);
        // The text is compared only while the counter is up; a hidden counter may hold anything.
        if (shown)
            Assert.Equal(text, ui._Combo.Text);
        Assert.Equal(5, ui._ComboBar.Count);
        for (int j = 0; j < ui._ComboBar.Count; j++)
        {
            // Segments light from the left: a combo of 3 enables indexes 0 to 2 and leaves 3 and 4
            // in the empty colour.
            Assert.Equal(j < lit, ui._ComboBar[j]._Enable);
            if (j >= lit)
                Assert.Equal(ui._ColComboBarEmpty, ui._ComboBar[j].Node.GetComponent<Image>()!.Color);
        }
        // A combo of 1 appears at its size; a longer one pops in from larger.
        Assert.Equal(combo > 1 ? 1.1f : 1f, ui._Combo.Node.LocalScale.X, 3);
    }

    [Fact]
    public void A_hit_that_lands_raises_the_heros_combo_on_its_counter()
    {
        using var h = new FightHarness(3);
        (h.Hero._HpMax, h.Hero._AtkMin, h.Hero._AtkMax, h.Hero._AtkTime) = (1000, 1, 1, 0.5f);
        // A time limit of 0 makes the harness start no timer, so the clock cannot end the fight
        // before the hits land.
        h.Fight(h.Level(timeLimit: 0));
        var slime = CombatTests.Fighter(h, "Slime", ActorBase.SideEnemy, ActorTag.Enemy, h.Hero.Node.Position.X + 1,
            a => (a._HpMax, a._AtkMin, a._AtkMax) = (1000, 0, 0));
        // The slime's 1000 health outlasts hits of 1 damage, so the combo can grow on one target.
        // The cap is 20 seconds at 60 steps a second.
        h.Host.RunUntil(() => h.Hero._Combo >= 2, 60 * 20);
        // Both expected texts are built from the live figures, since the number of hits landed
        // when the wait ends is not fixed.
        Assert.Equal(h.Hero._Combo + " combo", S._PanelPlay._UiPlayer._Combo.Text);
        Assert.Equal(slime._Hp.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " / 1000", S._PanelPlay._UiEnemy._Gauge._HpText.Text);
    }

    /// <summary>
    /// The weapon costs 13. Mana of 12.7 is cut to "12", not rounded to "13", and reads red because
    /// it is short; exactly 13 is enough and stays white. A maximum of 0 hides the whole row.
    /// </summary>
    [Theory]
    // mana, maximum -> mana row shown, its text, red
    [InlineData(12.7f, 50f, true, "12 / 50", true)]
    [InlineData(13f, 50f, true, "13 / 50", false)]
    [InlineData(0f, 0f, false, "", false)]
    public void The_mana_reads_red_while_it_cannot_pay_the_magic_weapon_and_an_actor_without_mana_shows_no_row(
        float mp, float max, bool row, string text, bool red)
    {
        using var h = new FightHarness(1);
        var hero = h.Hero;
        // Thirteen cells of a magic weapon cost 13 mana.
        var magic = HeroTests.Item(5, 194, 13);
        hero._Data!.magic = 5;
        hero.SetItemUid(ItemType.Magic, 5, 0);
        hero.SetEquip(magic);
        // Confirms the cost that the red and white cases rest on before any colour is judged.
        Assert.Equal(13, hero._EquipMagic!._AtkMagicCost, 3);
        (hero._HpMax, hero._Hp, hero._MpMax, hero._Mp) = (200, 150.4f, max, mp);
        var gauge = S._PanelPlay._UiPlayer._Gauge;

        gauge.UpdateBar(hero);

        Assert.Equal("150 / 200", gauge._HpText.Text);
        // The bar keeps the fraction that the text drops: 150.4 / 200 is 0.752, while the text
        // reads 150.
        Assert.Equal(0.752f, gauge._HpGauge.FillAmount, 3);
        Assert.Equal(row, gauge._MpGrp.ActiveSelf);
        if (row)
        {
            Assert.Equal(text, gauge._MpText.Text);
            Assert.Equal(red ? Grp_CharGauge.ManaShort : Rgba.White, gauge._MpText.Color);
        }
    }

    [Fact]
    public void The_versus_form_shows_the_plates_and_an_empty_timer_and_hides_the_comparison_and_the_score()
    {
        using var h = new FightHarness(1);
        var panel = S._PanelPlay;
        // The comparison is switched on and the score bar given a score first, so that finding
        // both groups inactive below says something about ActiveVersus.
        panel._VsStatGrp.Node.SetActive(true);
        panel.SetThemaScoreBar(5, 2);

        panel.ActiveVersus();
        panel.SetLeft(7, "Painter");
        panel.SetRight(12, "Rival");

        Assert.True(panel._IsActive);
        Assert.True(panel._VersusGrp.ActiveSelf);
        Assert.False(panel._VsStatGrp.Node.ActiveSelf);
        Assert.False(panel._ThemaGrp.ActiveSelf);
        Assert.True(panel._TextTimer.Node.ActiveSelf);
        Assert.Equal("", panel._TextTimer.Text);
        Assert.Equal(("Lv.7", "Painter", "Lv.12", "Rival"), (panel._VersusLvL.Text, panel._VersusNameL.Text, panel._VersusLvR.Text, panel._VersusNameR.Text));
        // Hiding the gauges is read from the group's alpha, while HideAllGrp is read from the
        // versus group's active flag.
        panel.ShowGaugeGrp(false);
        Assert.Equal(0, panel._CharUiGrp.Alpha);
        panel.HideAllGrp();
        Assert.False(panel._VersusGrp.ActiveSelf);
    }

    [Fact]
    public void The_ready_groups_detail_buttons_open_one_panel_at_a_time_and_a_second_press_closes_it()
    {
        using var h = new FightHarness(1);
        var ready = S._PanelPlay._PlayReady;
        ready.Node.SetActive(true);
        ready.ClickChEquip();
        // Each tuple reads the outer detail group, then its equipment panel, then its stat panel.
        // The outer group stays up when the press moves from one panel to the other.
        Assert.Equal((true, true, false), (ready._ChDetailGrp.ActiveSelf, ready._ChDetailEquip.ActiveSelf, ready._ChDetailStat.ActiveSelf));
        ready.ClickChStat();
        Assert.Equal((true, false, true), (ready._ChDetailGrp.ActiveSelf, ready._ChDetailEquip.ActiveSelf, ready._ChDetailStat.ActiveSelf));
        // The stat panel is already open, so this press closes it and the outer group with it.
        ready.ClickChStat();
        Assert.Equal((false, false, false), (ready._ChDetailGrp.ActiveSelf, ready._ChDetailEquip.ActiveSelf, ready._ChDetailStat.ActiveSelf));
        ready.CharPanelMode();
        Assert.False(ready._ChDetailBtnGrp.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(0, -120), ready.Node.GetComponent<Engine.Ui.UiRect>()!.AnchoredPosition);
    }

    [Fact]
    public void A_gauge_swapped_to_the_other_role_moves_there_in_0_3_s_and_shows_its_texts_only_as_main()
    {
        using var h = new FightHarness(1);
        var gauge = S._PanelPlay._UiPlayer._Gauge;
        // The target is a sibling of the gauge, offset and scaled to 0.8, so arriving there is a
        // real move.
        var target = gauge.Node.Parent!.CreateChild("SubPlace");
        target.Position = gauge.Node.Position + new System.Numerics.Vector2(40, 10);
        target.LocalScale = new System.Numerics.Vector2(0.8f);
        gauge.Init(null);
        Assert.False(gauge._SubNow);
        gauge.ChangeAni(target);
        // The texts go off as soon as the swap begins, before any step has moved the gauge.
        Assert.False(gauge._HpText.Node.ActiveSelf);
        // At 60 steps a second 0.3 s is 18 steps; one more lets the move finish.
        h.Host.Step(19);
        Assert.True(gauge._SubNow);
        Assert.Equal(target.Position, gauge.Node.Position);
        Assert.False(gauge._HpText.Node.ActiveSelf || gauge._MpText.Node.ActiveSelf);
    }

    [Fact]
    public void The_stat_comparison_greens_the_better_side_reds_the_worse_and_leaves_equal_stats_white()
    {
        using var h = new FightHarness(1);
        var vs = S._PanelPlay._VsStatGrp;
        var rival = h.Play.AddChar(new Protocol.Records.CharData { uid = 2 }, System.Numerics.Vector2.Zero);
        // Marked as the harness marks its own hero, because the figures below are written straight
        // into the fields.
        rival._HandSetFigures = true;
        (h.Hero._AtkDps, rival._AtkDps) = (20, 12);
        (h.Hero._AtkCritChan, rival._AtkCritChan) = (5, 30);
        (h.Hero._Avoid, rival._Avoid) = (8, 8);

        vs.ActiveVs(rival, true);

        // The character screen's 18 rows on both sides, by their stat-name rows: 1 damage a second, 4 critical chance, 14 avoidance.
        Assert.Equal(18, vs._StatL._StatVal.Count);
        Assert.All(vs._StatR._Stat, cell => Assert.True(cell.Node.ActiveSelf));
        // Looks a cell up by its stat-name row instead of its place on screen. The index found on
        // the left is used on the right too, so both sides must list their stats in the same
        // order.
        int Row(int nameRow) => Array.FindIndex(vs._StatL._Stat, c => c._TextRow == nameRow);
        int dps = Row(1), crit = Row(4), avoid = Row(14);
        // The hero leads in damage, 20 to 12, trails in critical chance, 5 to 30, and ties in
        // avoidance, 8 to 8.
        Assert.Equal((Grp_VsStat.Better, Grp_VsStat.Worse), (vs._StatL._Stat[dps]._Value.Color, vs._StatR._Stat[dps]._Value.Color));
        Assert.Equal((Grp_VsStat.Worse, Grp_VsStat.Better), (vs._StatL._Stat[crit]._Value.Color, vs._StatR._Stat[crit]._Value.Color));
        Assert.Equal((Rgba.White, Rgba.White), (vs._StatL._Stat[avoid]._Value.Color, vs._StatR._Stat[avoid]._Value.Color));

        // The next boss refreshes the right side only.
        h.Hero._AtkDps = 1;
        rival._AtkDps = 50;
        vs.ActiveVs(rival, false);
        Assert.Equal("20", vs._StatL._Stat[dps]._Value.Text);
        // The left text keeps the old 20, yet its colour is judged again: better against 12, worse
        // against 50.
        Assert.Equal(Grp_VsStat.Worse, vs._StatL._Stat[dps]._Value.Color);
    }
}
