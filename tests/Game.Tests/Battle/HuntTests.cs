/*
 * Plays the hunt, a walk that lasts as long as its stamina and brings up a monster each time a
 * switched-on slot's distance has been walked. Hunt builds a harness, sets the slots and starts
 * the fight through the mode, and the tests then step it and read the harness's log or the mode's
 * widgets. One test holds the log against a fixed list of events and repeats it at other presented
 * rates. The rest cover the slots' distances, levels, prices and list rows, and how a fallen hero
 * gets home.
 */
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Tests.Fight;

[Collection(StaticsCollection.Name)]
public sealed class HuntTests
{
    /// <summary>
    /// Looked up afresh at each use, because every harness brings its own main node. It can be read
    /// only once a harness exists.
    /// </summary>
    static Mode_Collect Mode => S._Main.Node.Find("Mode_Collect")!.GetComponent<Mode_Collect>()!;

    /// <summary>A hunt started as its screen would start it (free here), with the first <paramref name="on"/> slots switched on.</summary>
    internal static FightHarness Hunt(int seed, int on = 2, double? hz = null)
    {
        var h = new FightHarness(seed);
        if (hz is { } rate)
            h.PresentAt(rate);
        // One hit kills any monster met here and no monster can bring the hero down, so the event
        // steps depend only on spawns, walking and attack timing.
        h.Hero._HpMax = 1_000_000;
        h.Hero._AtkMin = h.Hero._AtkMax = 1_000_000;
        h.Hero._AtkTime = 2;
        var mode = Mode;
        // StartX fills _Slot, so it has to come before the slots are switched. InitReady then
        // makes the level the fight starts with, and ActivePlay follows once the fight is running.
        mode.StartX();
        mode.UpdateStamina();
        for (int i = 0; i < mode._Slot.Length; i++)
            mode._Slot[i].Init(i < on, true);
        h.Fight(mode.InitReady(), PlayMode.Collect, mode);
        mode.ActivePlay();
        return h;
    }

    /// <summary>
    /// Seed 4, the 5 m and 6 m slots on, 20 s of stamina: a monster from each slot at its distance walked, kills,
    /// drops picked up, the stamina out (the walk stops, a last release on that step), and home 2 s later.
    /// </summary>
    static readonly string[] HuntGolden =
    [
        "0 start Collect",
        "300 spawn Mon Jelly",
        "360 spawn Mon Boar",
        "600 spawn Mon Jelly",
        "674 damage 1000000 Normal Enemy",
        "674 effect FxHitNormal",
        "680 death Enemy Jelly",
        "680 drop Jelly",
        "680 roll exp 5 coin 1 gold 0 pixels 0",
        "764 damage 1000000 Normal Enemy",
        "764 effect FxHitNormal",
        "770 death Enemy Boar",
        "770 drop Boar",
        "770 roll exp 6 coin 1 gold 0 pixels 0",
        "780 spawn Mon Boar",
        "910 pickup Coin 1",
        "960 spawn Mon Jelly",
        "1034 damage 1000000 Normal Enemy",
        "1034 effect FxHitNormal",
        "1040 death Enemy Jelly",
        "1040 drop Jelly",
        "1040 roll exp 5 coin 1 gold 0 pixels 0",
        "1061 pickup Coin 1",
        "1184 damage 1000000 Normal Enemy",
        "1184 effect FxHitNormal",
        "1190 death Enemy Boar",
        "1190 drop Boar",
        "1190 roll exp 6 coin 1 gold 0 pixels 0",
        "1200 spawn Mon Boar",
        "1200 timeover",
        "1320 home hunt",
        "1320 ending Exit",
    ];

    /// <summary>
    /// Drops the ending line, so that runs at different presented rates are compared on the fight's
    /// own events and their steps. The run at the default rate is compared whole.
    /// </summary>
    static List<string> Events(IEnumerable<string> lines) => [.. lines.Where(l => !l.Contains(" ending ", StringComparison.Ordinal))];

    [Fact]
    public void A_hunt_runs_until_its_stamina_ends_and_goes_home_without_a_report_at_every_presented_rate()
    {
        // The block disposes this harness before the next is made, since they share the same
        // statics.
        using (var h = Hunt(4))
        {
            Assert.Equal(20, Mode._Stamina);
            h.Run(60 * 40);
            Assert.Equal(HuntGolden, h.Lines);
            // Two seconds after the hunt the notice must be gone and the stamina bar back in its
            // usual colour, ready for another hunt.
            h.Host.Step(60 * 2);
            Assert.False(Mode._StaminaOutText.Node.ActiveSelf);
            Assert.Equal(Mode._ColStaminaBar, Mode._StaminaBar.Color);
        }
        // One rate lies below the 60 steps a second of the simulation and one above it; neither
        // may move an event to another step.
        foreach (double hz in (double[])[30, 144])
        {
            using var other = Hunt(4, hz: hz);
            other.Run(60 * 40);
            Assert.Equal(Events(HuntGolden), Events(other.Lines));
        }
    }

    [Fact]
    public void The_stamina_gauge_counts_down_and_running_out_stops_the_walk_and_shows_the_notice()
    {
        using var h = Hunt(4, on: 0);
        // 310 steps are 5.17 s, which leaves 14.83 s of 20: the label shows 15 and the gauge
        // stands at 14.83 / 20 = 0.74.
        h.Host.Step(60 * 5 + 10);
        Assert.Equal("15 / 20", Mode._StaminaQty.Text);
        Assert.InRange(Mode._StaminaGauge.FillAmount, 0.73f, 0.75f);
        h.RunUntil(() => h.Log.Any(e => e.Kind == "timeover"), 60 * 20);
        h.Host.Step(2);
        Assert.False(h.Play._Walk);
        Assert.Equal(0, h.Play._OverrideSpeed);
        Assert.True(Mode._StaminaOutText.Node.ActiveSelf);
        // With every slot off, the walk brings up no monster however far it goes.
        Assert.DoesNotContain(h.Log, e => e.Kind == "spawn");
    }

    [Theory]
    // slots, distances expected
    [InlineData(1, "5")]
    [InlineData(2, "5,180")]
    [InlineData(3, "5,56,180")]
    public void Slot_distances_ease_from_5_to_180_m_and_a_single_slot_takes_the_first(int count, string expected)
    {
        using var h = new FightHarness(1);
        var mode = Mode;
        var grp = mode._SlotGrp;
        // Slots beyond the count are moved out of the group, so StartX finds only the ones left.
        // ToArray takes a copy first, because moving a child changes the list being walked.
        foreach (var child in grp.Children.ToArray().Skip(count))
            child.SetParent(h.Play.Node);
        mode.StartX();
        // The middle one of three slots gets 56 m, well short of the even halfway point of 92.5 m.
        Assert.Equal(expected, string.Join(",", mode._Slot.Select(s => s._LoopDis)));
        Assert.Equal(mode._Slot.Select(s => s._LoopDis + "m"), mode._Dic.Keys);
    }

    [Fact]
    public void Many_slots_with_the_same_eased_distance_still_get_keys_of_their_own()
    {
        using var h = new FightHarness(1);
        var mode = Mode;
        var template = mode._SlotGrp.Children[0];
        // More than 300 slots have to share the whole metres from 5 to 180, at most 176 values, so
        // some distances must repeat. A key made from the distance alone would then collide.
        for (int i = 0; i < 300; i++)
            template.Clone(mode._SlotGrp);
        mode.StartX();
        Assert.Equal(mode._Slot.Length, mode._Dic.Count);
        Assert.Equal(mode._Slot.Length, mode._Slot.Select(s => s._Uid).Distinct().Count());
    }

    [Theory]
    // distance, monster level, map price
    [InlineData(5, 5, 400)]
    [InlineData(90, 90, 7200)]
    [InlineData(180, 180, 14400)]
    [InlineData(400, 180, 14400)]
    public void A_slot_distance_gives_its_monster_level_and_map_price(int dis, int lv, int cost)
    {
        using var h = new FightHarness(1);
        var slot = Mode._SlotGrp.Children[0].GetComponent<AppearSlot>()!;
        slot.SetAwake(dis);
        // The level equals the distance up to a top of 180, and the price is 80 for each level: 90
        // x 80 = 7200. At 400 m the key stays "400m" while level and price stop at those of 180.
        Assert.Equal((dis + "m", lv, cost), (slot._Uid, slot._MonLv, slot._Cost));
    }

    [Fact]
    public void A_hero_that_falls_on_the_hunt_goes_home_without_a_report()
    {
        using var h = Hunt(4);
        // Three seconds is short of the first spawn, which comes at 5 m and step 300, so no
        // monster has a part in this death.
        h.Host.Step(60 * 3);
        h.Hero.StartRoutine(h.Hero.Dead());
        h.RunUntil(() => h.Play._State == PlayState.Exit, 60 * 12);
        h.Host.Step(60 * 2);
        Assert.Contains(h.Log, e => e is { Kind: "banner", Detail: "GAME OVER" });
        Assert.Contains(h.Log, e => e is { Kind: "home", Detail: "hunt" });
        Assert.DoesNotContain(h.Log, e => e.Kind == "report");
        Assert.Equal(h.Play._BgPool[Main.HomeBg], h.Play._Level._Bg);
        Assert.False(Mode._ViewGrpPlay.ActiveSelf);
    }

    [Fact]
    public void The_slot_list_shows_owned_slots_with_their_switch_and_the_maps_not_owned_greyed_behind_the_first_missing_one()
    {
        using var h = new FightHarness(1);
        var mode = Mode;
        mode.StartX();
        // Every slot starts switched off, so the clicks at the end have a known state to change.
        foreach (var slot in mode._Slot)
            slot.Init(false, true);
        mode.ActivePanel();
        h.Host.Step(2);
        Assert.Equal("20", mode._TextHuntTime.Text);
        var rows = new List<CellView_Collect>();
        mode._Scroll.scroller.Node.GetComponentsInChildren(false, rows);
        var first = rows.Single(r => r._Data == mode._Slot[0]);
        Assert.True(first._UnlockGrp.ActiveSelf);
        Assert.Equal("Lv.5 Jelly", first._TitleUnlock.Text);
        Assert.Contains("5", first._Time.Text, StringComparison.Ordinal);

        // The first map not owned can be bought; the ones after it are hidden and locked.
        mode._Scroll.JumpSlot(4, 0);
        h.Host.Step(3);
        rows.Clear();
        mode._Scroll.scroller.Node.GetComponentsInChildren(false, rows);
        var missing = rows.Single(r => r._Data == mode._Slot[3]);
        var hidden = rows.Single(r => r._Data == mode._Slot[4]);
        Assert.True(missing._LockGrp.ActiveSelf);
        Assert.Equal(mode._Slot[3]._Cost.ToString(System.Globalization.CultureInfo.InvariantCulture), missing._Cost.Text);
        Assert.True(missing._BtnBuy.Interactable);
        Assert.False(hidden._BtnBuy.Interactable);
        Assert.Equal(Brushblade.Engine.Drawing.Rgba.Black, hidden._Icon.Color);

        mode._Scroll.JumpSlot(0, 0);
        h.Host.Step(3);
        rows.Clear();
        mode._Scroll.scroller.Node.GetComponentsInChildren(false, rows);
        // The row has to be found again after scrolling back, since the one found earlier need not
        // show this slot any more.
        first = rows.Single(r => r._Data == mode._Slot[0]);
        h.Host.Click(first._BtnActive.Node.Path);
        h.Host.Step(2);
        Assert.True(mode._Slot[0].Active);
        // The switch is stored under the slot's key, its distance followed by "m".
        Assert.Equal(1, Prefs.GetInt("5m"));
        h.Host.Click(first._BtnActive.Node.Path);
        h.Host.Step(2);
        Assert.False(mode._Slot[0].Active);
    }
}
