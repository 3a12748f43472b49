using Brushblade.Rules.Rewards;

namespace Brushblade.Rules.Tests;

/// <summary>Each mode's report of a won fight, from the pocket and the mode's state; a level-1 opponent's step is 200 experience.</summary>
public class WinReportTests
{
    static readonly FightPocket Pocket = new(Exp: 4, Coin: 10, Gold: 1, Ruby: 2);

    /// <summary>The figures the request and the result screen read, in one line.</summary>
    static string Line(WinReport r) =>
        $"exp {r.Exp} coin {r.Coin}+{r.BonusCoin} gold {r.Gold}+{r.BonusGold} ruby {r.Ruby} pixels {r.Pixels}+{r.BonusPixels} "
        + $"bonus {r.Bonus} map {r.Map} mode {r.Mode} prize {r.KeepsPrize} equip {r.AsksEquip}";

    [Theory]
    // difficulty, win of the streak, seconds left, room for equipment -> the report
    [InlineData(1, 1, 37.9f, true, "exp 5 coin 50+0 gold 1+0 ruby 2 pixels 18+0 bonus 0 map 0#0 mode spar#s1 prize False equip False")]
    [InlineData(0, 3, 10f, true, "exp 10 coin 100+2000 gold 1+0 ruby 2 pixels 10+0 bonus 2000 map 0#0 mode spar#s1 prize False equip False")]
    [InlineData(0, 5, 0.5f, true, "exp 10 coin 100+0 gold 1+0 ruby 2 pixels 0+100 bonus 100 map 0#0 mode spar#s1 prize False equip False")]
    [InlineData(0, 7, 0f, true, "exp 10 coin 100+0 gold 1+0 ruby 2 pixels 0+0 bonus 1 map 0#0 mode spar#s1 prize False equip True")]
    [InlineData(0, 7, 0f, false, "exp 10 coin 100+0 gold 1+0 ruby 2 pixels 0+0 bonus 0 map 0#0 mode spar#s1 prize False equip False")]
    [InlineData(2, 9, 20f, true, "exp 15 coin 150+0 gold 1+0 ruby 2 pixels 30+0 bonus 1 map 0#1 mode spar#s1 prize False equip False")]
    [InlineData(0, 10, 3f, true, "exp 10 coin 100+0 gold 1+5 ruby 2 pixels 3+0 bonus 5 map 0#0 mode spar#s1 prize False equip False")]
    [InlineData(0, 11, 180f, true, "exp 10 coin 100+0 gold 1+0 ruby 2 pixels 180+0 bonus 0 map 0#0 mode spar#s1 prize False equip False")]
    public void Sparring(int difficulty, int win, float left, bool room, string report) =>
        Assert.Equal(report, Line(WinReport.Spar(Pocket, FightRewards.SparMultiplier(difficulty), win, 0, left, room, "s1")));

    [Theory]
    [InlineData(-1, 1f)]
    [InlineData(1, 0.5f)]
    [InlineData(2, 1.5f)]
    [InlineData(7, 1.5f)]
    public void Sparring_difficulties_outside_the_table_take_the_nearest(int difficulty, float multiplier) =>
        Assert.Equal(multiplier, FightRewards.SparMultiplier(difficulty));

    [Theory]
    // multiplier, metres past the record -> the report
    [InlineData(1, 0, "exp 4 coin 10+0 gold 1+0 ruby 2 pixels 0+0 bonus 0 map 0#0 mode dash#t prize False equip False")]
    [InlineData(3, 5, "exp 12 coin 30+0 gold 3+0 ruby 2 pixels 0+30 bonus 30 map 0#0 mode dash#t prize False equip False")]
    [InlineData(2, 100, "exp 8 coin 20+0 gold 2+0 ruby 2 pixels 0+400 bonus 400 map 0#0 mode dash#t prize False equip False")]
    public void Dash(int multiplier, int over, string report) =>
        Assert.Equal(report, Line(WinReport.Dash(Pocket, multiplier, over, "dash#t")));

    [Theory]
    // first win, boss experience -> the report: a first win pays 0.4 of the boss level's step (200, then 239) and its coins
    [InlineData(true, 0, "exp 80 coin 3000+0 gold 1+0 ruby 2 pixels 0+0 bonus 0 map 0#0 mode boss#b7,4 prize True equip False")]
    [InlineData(true, 200, "exp 95 coin 3000+0 gold 1+0 ruby 2 pixels 0+0 bonus 0 map 0#0 mode boss#b7,4 prize True equip False")]
    [InlineData(false, 0, "exp 4 coin 10+0 gold 1+0 ruby 2 pixels 0+0 bonus 0 map 0#0 mode boss#b7,4 prize False equip False")]
    public void Tower_boss(bool first, long bossExp, string report) =>
        Assert.Equal(report, Line(WinReport.TowerBoss(Pocket, first, bossExp, 3000, "b7", 4)));

    [Fact]
    public void Tower_group() =>
        Assert.Equal("exp 2 coin 10+0 gold 1+0 ruby 2 pixels 0+0 bonus 5 map 0#0 mode bossgrp#4 prize False equip False",
            Line(WinReport.TowerGroup(Pocket, 0, 4)));

    [Theory]
    // damage share, hero level, the killing blow's piece -> the report: coins and pixels stop at the whole share
    [InlineData(0.5f, 1, null, "exp 20 coin 10000+0 gold 1+0 ruby 2 pixels 150+0 bonus 0 map 0#0 mode raid# prize False equip False")]
    [InlineData(1.3f, 1, null, "exp 52 coin 20000+0 gold 1+0 ruby 2 pixels 300+0 bonus 0 map 0#0 mode raid# prize False equip False")]
    [InlineData(1f, 1, 77L, "exp 40 coin 20000+0 gold 1+0 ruby 2 pixels 300+0 bonus 0 map 0#0 mode raid#77 prize True equip False")]
    [InlineData(0f, 1, null, "exp 0 coin 0+0 gold 1+0 ruby 2 pixels 0+0 bonus 0 map 0#0 mode raid# prize False equip False")]
    // An unbounded share reports the most negative experience, which the server refuses.
    [InlineData(float.PositiveInfinity, 1, null, "exp -9223372036854775808 coin 20000+0 gold 1+0 ruby 2 pixels 300+0 bonus 0 map 0#0 mode raid# prize False equip False")]
    public void Raid(float share, int heroLevel, long? prize, string report)
    {
        var r = WinReport.Raid(Pocket, share, heroLevel, prize);
        Assert.Equal(report, Line(r));
        // Raid pixels are of level 1 and any colour.
        Assert.Equal((false, 1), (r.PixelsLevelLimited, r.PixelLevelDigit));
    }

    [Theory]
    // mod -> the run's coins for a coin run, its rubies for the ruby run; the rest of the pocket stays
    [InlineData(1, "exp 900 coin 700+0 gold 1+0 ruby 2 pixels 0+0 bonus 0 map 0#0 mode  prize False equip False")]
    [InlineData(0, "exp 900 coin 10+0 gold 1+0 ruby 30 pixels 0+0 bonus 0 map 0#0 mode  prize False equip False")]
    public void Gauntlet(int mod, string report) =>
        Assert.Equal(report, Line(WinReport.Gauntlet(Pocket, 900, mod, 700, 30)));

    [Fact]
    public void A_field_fight_reports_its_pocket_as_it_stands()
    {
        var r = WinReport.Field(Pocket);
        Assert.Equal("exp 4 coin 10+0 gold 1+0 ruby 2 pixels 0+0 bonus 0 map 0#0 mode  prize False equip False", Line(r));
        Assert.True(r.PixelsLevelLimited);
    }
}
