/*
 * Covers the fights against a single strong opponent: how a defeat ends in each play mode, when
 * the timer label counts, and which worn piece the boss gives up. Fight sets up hero, boss and
 * level, starts the fight and the meeting with the boss, and hands back the harness, which the
 * caller must dispose. Home tells when the field is the home field again. The prize test needs no
 * running fight and asks for the prize directly.
 */
using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Tests.Fight;

[Collection(StaticsCollection.Name)]
public sealed class KillModeTests
{
    /// <summary>A kill-mode fight against a stored hero that outlasts the hero unless <paramref name="weakBoss"/>.</summary>
    internal static (FightHarness H, CharHero Boss) Fight(int seed, PlayMode mode, float timeLimit, bool weakBoss = false, double? hz = null,
        Action<FightHarness, CharHero>? setUp = null)
    {
        var h = new FightHarness(seed);
        if (hz is { } rate)
            h.PresentAt(rate);
        // With this much health on both sides, neither fighter falls by itself within a test, so
        // the test decides how the fight ends. A weak boss has 100 health against hits of 40.
        h.Hero._HpMax = 1_000_000;
        h.Hero._AtkMin = h.Hero._AtkMax = 40;
        h.Hero._AtkTime = 2;
        var boss = h.Play.AddChar(new CharData { uid = 2 }, h.Play._PosGrp._Enemy.Position);
        boss.Node.Name = "Rival";
        // Marks the figures below as set by hand, so they are not worked out from the boss's empty
        // slots.
        boss._HandSetFigures = true;
        boss._HpMax = weakBoss ? 100 : 1_000_000;
        boss._AtkMin = boss._AtkMax = 5;
        boss._AtkTime = 1;
        var level = h.Level(timeLimit);
        level._Boss = boss.Node;
        level._BossLv = true;
        // Runs when boss and level are complete but before the fight starts, so a caller can still
        // change either.
        setUp?.Invoke(h, boss);
        h.Fight(level, mode, Mode_Kill.I);
        h.Play.StartRoutine(h.Play.MeetBoss(mode is PlayMode.Thema or PlayMode.BossGrp), nameof(GamePlay.MeetBoss));
        return (h, boss);
    }

    /// <summary>
    /// Exit alone is not enough, because a fight that has only been readied is in that state too;
    /// the background tells the two apart.
    /// </summary>
    static bool Home(FightHarness h) => h.Play._State == PlayState.Exit && h.Play._Level._Bg == h.Play._BgPool[Main.HomeBg];

    [Theory]
    // mode, bosses beaten before in the run, by time-over (else by death), reported
    [InlineData(PlayMode.Boss, 0, true, false)]
    [InlineData(PlayMode.Boss, 0, false, false)]
    [InlineData(PlayMode.BossGrp, 0, false, false)]
    [InlineData(PlayMode.Thema, 0, false, false)]
    [InlineData(PlayMode.Thema, 1, false, true)]
    [InlineData(PlayMode.Raid, 0, false, true)]
    public void A_defeat_shows_game_over_and_then_reports_the_run_or_goes_home(PlayMode mode, int beaten, bool timeOver, bool reported)
    {
        var (h, boss) = Fight(7, mode, timeLimit: timeOver ? 8 : 60);
        using (h)
        {
            // The gauntlet reports only a run with at least one boss beaten, while a raid reports
            // even with none.
            Panel_Thema.I._NowScore = beaten;
            if (timeOver)
            {
                h.RunUntil(() => h.Log.Any(e => e.Kind == "timeover"), 60 * 20);
                // Both fighters stop where they stand.
                Assert.Equal((CharState.Init, CharState.Init), (h.Hero._State, boss._State));
            }
            else
            {
                h.Host.Step(60 * 7);
                h.Hero.StartRoutine(h.Hero.Dead());
            }
            // Stops at whichever ending comes first, so a wrong one shows up in the checks below.
            h.RunUntil(() => h.Log.Any(e => e.Kind == "report") || Home(h), 60 * 12);

            Assert.Contains(h.Log, e => e is { Kind: "banner", Detail: "GAME OVER" });
            Assert.Single(h.Log, e => e.Kind == "end");
            Assert.Equal(reported, h.Log.Any(e => e.Kind == "report"));
            if (!reported)
            {
                h.Host.Step(60 * 3);
                Assert.True(Home(h));
            }
            // "GAME OVER" holds for 4 s before the mode's ending.
            long banner = h.Log.First(e => e.Detail == "GAME OVER").Step;
            if (reported)
                Assert.InRange(h.Log.First(e => e.Kind == "report").Step - banner, 240, 250);
        }
    }

    [Fact]
    public void The_timer_label_holds_the_full_time_while_the_fight_has_not_begun_and_counts_down_once_it_has()
    {
        var (h, _) = Fight(7, PlayMode.Raid, timeLimit: 60);
        using (h)
        {
            // Holding the state at Init for 1.5 s must not use up any of the time.
            h.Play._State = PlayState.Init;
            h.Host.Step(90);
            Assert.Equal("60", S._PanelPlay._TextTimer.Text);
            h.Play._State = PlayState.Playing;
            // 160 steps are 2.67 s, which leaves 57.33 s and the label 57.
            h.Host.Step(60 * 2 + 40);
            Assert.Equal("57", S._PanelPlay._TextTimer.Text);
        }
    }

    static ItemData Worn(CharHero boss, ItemType type, int uid)
    {
        var item = new ItemData { uid = uid, type = EquipTypes.BaseCode(type) };
        // A piece counts as worn only with both halves in place: its uid in the slot and the piece
        // itself under that uid in the boss's equipment, which is created here when missing.
        boss.SetItemUid(type, uid, 0);
        (boss._EquipData ??= [])[uid] = item;
        return item;
    }

    [Theory]
    // drop kind, kinds the boss wears, the prize's kind ("" none)
    [InlineData(ItemType.None, "Sword,Shield,Magic", "")]
    [InlineData(ItemType.Shield, "Sword,Shield", "Shield")]
    [InlineData(ItemType.Armor, "Armor", "Armor")]
    [InlineData(ItemType.Sword, "Shield", "")]
    [InlineData(ItemType.Random, "", "")]
    [InlineData(ItemType.Random, "Armor,Fairy", "")]
    [InlineData(ItemType.Random, "Magic", "Magic")]
    [InlineData(ItemType.Random, "Sword,Shield,Magic,Armor", "Sword,Shield,Magic")]
    public void The_boss_prize_is_its_worn_piece_of_its_drop_kind_or_a_random_weapon_shield_or_magic(ItemType drop, string worn, string expected)
    {
        using var h = new FightHarness(3);
        var boss = h.Play.AddChar(new CharData { uid = 2 }, h.Play._PosGrp._Enemy.Position);
        boss._DropItem = drop;
        var items = new Dictionary<ItemType, ItemData>();
        int uid = 100;
        foreach (var name in worn.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var type = Enum.Parse<ItemType>(name);
            items[type] = Worn(boss, type, uid++);
        }
        var seen = new HashSet<ItemType>();
        // The random kind draws anew at each call, so 60 draws let every candidate turn up. Were
        // three kinds equally likely, the chance of missing one would be below one in a billion.
        for (int i = 0; i < 60; i++)
        {
            var prize = h.Play.BossPrize(boss);
            if (expected.Length == 0)
            {
                Assert.Null(prize);
                continue;
            }
            Assert.NotNull(prize);
            // Single also fails the test if the prize is not one of the pieces the boss wears.
            var kind = items.Single(p => p.Value == prize).Key;
            seen.Add(kind);
        }
        // Comparing sets catches a kind that never came as well as one that should not have, such
        // as the armour in the last row.
        if (expected.Length > 0)
            Assert.Equal(expected.Split(',').Select(Enum.Parse<ItemType>).ToHashSet(), seen);
    }
}
