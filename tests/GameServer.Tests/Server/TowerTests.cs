/*
 * Plays the tower of bosses over HTTP against a real server, as a guest account made for each
 * test. One test reads the seeded floors and checks them against the shared rule tables, one asks
 * for floors outside the tower, and one climbs the first floors claiming rewards. A claim goes
 * through Reward, usually after Charge has opened a fight, and its effect is read from the
 * database through Column rather than from the reply. The climbing test is one long sequence: each
 * step relies on the balances, charges and records left by those before it, so its steps cannot be
 * reordered.
 */
using System.Globalization;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Tests.Server;

public class TowerTests
{
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Sends the result of a fight as the client claims it. The mode is "boss#uid,floor" for one
    /// boss, "boss#0,floor" for a floor's gold and "bossgrp#floor" for the group. The amounts are
    /// only claims, which the server accepts or answers with Over. The goods field is left out
    /// entirely when null, not sent empty.
    /// </summary>
    private static Task<Reply> Reward(TestServer server, UserData user, string mode, string exp = "0", string coin = "0",
        string credit = "0", string? goods = null) =>
        server.AsUserAsync(user, "PUT", "add_reward",
            [("exp", exp), ("coin", coin), ("lang", "en"), .. goods is null ? Array.Empty<(string, string)>() : [("goods", goods)],
                ("roulette", "0#0"), ("mode", mode), ("credit", credit)]);

    private static async Task<BossInitData> Init(TestServer server, UserData user) =>
        (await server.AsUserAsync(user, "GET", "get_bossinit")).Json(ProtocolJson.Default.BossInitData);

    /// <summary>
    /// The column name is written into the SQL because a parameter can only stand for a value, so
    /// pass a literal name; the uid is bound.
    /// </summary>
    private static long Column(TestServer server, UserData user, string column) =>
        server.Count($"SELECT {column} FROM users WHERE uid = $u", ("$u", user.uid));

    /// <summary>Takes one fight's points with the reason the lobby gives (2 a boss, 7 the group).</summary>
    private static async Task Charge(TestServer server, UserData user, int reason)
    {
        // The request carries the balance that should remain, not the price: with 10 points and
        // reason 2 it sends qty 9 and mode "2#9", and the reply must be 9. The balance is read
        // afresh on each call, and the account needs at least one point.
        var now = (int)Column(server, user, "apnow");
        var reply = await server.AsUserAsync(user, "PUT", "addap", ("cost", "0"), ("qty", N(now - 1)), ("mode", $"{reason}#{now - 1}"));
        Assert.Equal(now - 1, reply.Json(ProtocolJson.Default.Int32));
    }

    /// <summary>
    /// Compares the raw replies of two servers with separate databases and different guests, so
    /// neither the account nor the database may influence the seeded tower. The loops then check
    /// each boss against the rules for its level.
    /// </summary>
    [Fact]
    public async Task Every_start_seeds_the_same_fifteen_floors_of_heroes_in_drawn_equipment_of_their_level()
    {
        string first;
        await using (var a = await TestServer.StartAsync())
        {
            first = (await a.AsUserAsync(await a.NewGuestAsync("device-1"), "GET", "get_bossinit")).Text;
        }

        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-2");
        var init = await Init(server, user);
        Assert.Equal(first, (await server.AsUserAsync(user, "GET", "get_bossinit")).Text);
        Assert.Empty(init.bosscleardata!);
        var uids = init.bossdata!.Select(b => b.uid!).ToList();
        Assert.Equal(45, uids.Count);
        Assert.Equal(45, uids.Distinct().Count());
        // Uid 0 must stay free, since a reward for "boss#0,floor" claims the floor's gold instead
        // of a boss's win.
        Assert.DoesNotContain("0", uids);

        // Declared outside the loops so that armour names are compared across all 45 bosses, not
        // just within a floor.
        var armours = new HashSet<string>();
        for (var floor = 0; floor < 15; floor++)
        {
            var list = (await server.AsUserAsync(user, "GET", "get_boss", ("floor", N(floor)), ("lang", "en"))).Json(ProtocolJson.Default.BossListData);
            // Bosses are listed in floor order, three to a floor: floor 2 skips six uids and must
            // hold the seventh to ninth.
            Assert.Equal(uids.Skip(floor * 3).Take(3), list.bossdata!.Select(b => b.uid));
            Assert.Equal(12, list.itemdata!.Length);
            for (var i = 0; i < 3; i++)
            {
                var boss = list.bossdata![i];
                var level = BossTower.BossLevel(floor, i);
                Assert.True(boss.multi > 0 && !string.IsNullOrEmpty(boss.username) && boss.svr is 1 or 2, boss.uid);
                // The passive text is "id,level" entries joined by slashes; an empty text gives no
                // entries and passes.
                var artifacts = boss.passive!.Split('/', StringSplitOptions.RemoveEmptyEntries);
                Assert.True(artifacts.Length <= PassiveTable.MaxEquipped, boss.passive);
                // Artifacts of the table, none twice, each at a level it can be bought to.
                Assert.Equal(artifacts.Length, artifacts.Select(a => a.Split(',')[0]).Distinct().Count());
                Assert.All(artifacts, a => Assert.True(PassiveTable.Find(a.Split(',')[0]) is { IsArtifact: true } e
                    && int.Parse(a.Split(',')[1], CultureInfo.InvariantCulture) is var lv && lv >= 1 && lv <= e.MaxLevel, a));
                var pieces = list.itemdata!.Where(item => item.ch == boss.uid).ToList();
                // The order counts too: a boss's pieces must come as sword, shield, armour, magic.
                Assert.Equal([ItemType.Sword, ItemType.Shield, ItemType.Armor, ItemType.Magic], pieces.Select(p => EquipTypes.KindOf(p.type)));
                foreach (var piece in pieces)
                {
                    Assert.True(CellString.TryParse(piece.cell, piece.type, out var cells, out var error), error);
                    var drawn = cells.Where(c => !c.IsEmpty).ToList();
                    // The tutorial's boss wears a few light pixels: no mana, no magic defence, one shield pixel.
                    bool firstBoss = floor == 0 && i == 0;
                    Assert.True(drawn.Count >= (firstBoss ? 1 : 4), $"{boss.uid} {piece.type}");
                    // Reads as "if this is the first boss, then": its pieces have one or two drawn
                    // pixels, none dark, while the line above asks at least four of the others.
                    Assert.True(!firstBoss || drawn.All(c => !c.IsDark) && drawn.Count <= 2, $"{boss.uid} {piece.type}");
                    // Pixels a player of the boss's level could have found: colours opened, one level for the piece.
                    Assert.All(drawn, c => Assert.True(c.TypeIndex % 8 < Rules.Rewards.RewardPixels.TypesOpen(level) && c.IsBase, c.ToString()));
                    Assert.Single(drawn.Select(c => c.LevelDigit).Distinct());
                    // The first pixel speaks for the whole piece because the levels were just
                    // shown to be equal. The division drops the remainder, so a boss of level 19
                    // may wear pixel level 1 at most, and one below level 10 only level 0.
                    Assert.True(drawn[0].LevelDigit <= level / 10, $"{boss.uid} pixel level {drawn[0].LevelDigit} at hero level {level}");
                }

                Assert.True(armours.Add(pieces.Single(p => EquipTypes.KindOf(p.type) == ItemType.Armor).name!), "armour names are unique");
            }
        }
    }

    /// <summary>
    /// The last floor is 14, so 15 is the first one past the end. "01" would parse as 1, yet it is
    /// refused: the floor must be written in its plain form.
    /// </summary>
    [Theory]
    [InlineData("15")]
    [InlineData("-1")]
    [InlineData("1.5")]
    [InlineData("01")]
    public async Task A_floor_the_tower_does_not_have_is_refused(string floor)
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        Assert.Equal(ControlWords.Over, (await server.AsUserAsync(user, "GET", "get_boss", ("floor", floor), ("lang", "en"))).Text);
    }

    [Fact]
    public async Task The_server_pays_its_own_bosses_once_the_floor_gold_once_the_group_rubies_once_a_day_and_keeps_the_records()
    {
        // Not an "await using", because the variable is reassigned at the restart; the finally
        // block disposes whichever server it holds by then.
        var server = await TestServer.StartAsync();
        try
        {
            var user = await server.NewGuestAsync("device-1");
            var coin = Column(server, user, "coin");

            // Nothing is paid before a boss is beaten, nor for a fight the server did not charge.
            Assert.Equal(ControlWords.Over, (await Reward(server, user, "boss#0,0", credit: "1")).Text);
            // The same amounts are paid further down once a fight is charged, so here only the
            // missing charge can be the cause.
            Assert.Equal(ControlWords.Over, (await Reward(server, user, "boss#1,0", exp: "80", coin: "500")).Text);

            await Charge(server, user, 2);
            // Refused while the fight stays open: a boss that is none, one on another floor, well over its first win,
            // a piece it does not wear.
            (string Mode, string Exp, string Coin, string? Goods)[] refused =
            [
                ("boss#99,0", "0", "0", null),
                ("boss#1,1", "0", "0", null),
                ("boss#4,0", "0", "0", null),
                ("boss#1,0", "200", "500", null),
                ("boss#1,0", "80", "1000", null),
                ("boss#1,0", "80", "500", "150"),
                ("boss#1,0", "80", "500", "111"),
            ];
            // One charge serves all these refusals and the accepted claim after them, which shows
            // that a refused claim does not use up the fight.
            foreach (var (mode, exp, c, goods) in refused)
            {
                Assert.Equal(ControlWords.Over, (await Reward(server, user, mode, exp, c, goods: goods)).Text);
            }

            // Level 1 boss: 0.4 of level 1's 200 experience and 500 coins, with its sword.
            var item = (await Reward(server, user, "boss#1,0", "80", "500", goods: "110")).Json(ProtocolJson.Default.Int32);
            // The reply is above zero when a piece is granted, and 0 for an accepted claim without
            // one.
            Assert.True(item > 0);
            Assert.Equal(coin + 500, Column(server, user, "coin"));
            // Beaten now: the same report again is a replay, which pays no first win; a free replay pays its field.
            Assert.Equal(ControlWords.Over, (await Reward(server, user, "boss#1,0", "80", "500")).Text);
            // No new charge is made before this: a beaten boss reported with nothing claimed is
            // accepted and leaves the coins unchanged.
            Assert.Equal(0, (await Reward(server, user, "boss#1,0")).Json(ProtocolJson.Default.Int32));
            Assert.Equal(coin + 500, Column(server, user, "coin"));

            // The floor's gold needs all three; the group fight needs the gold taken.
            Assert.Equal(ControlWords.Over, (await Reward(server, user, "boss#0,0", credit: "1")).Text);
            await Charge(server, user, 7);
            Assert.Equal(ControlWords.Over, (await Reward(server, user, "bossgrp#0")).Text);
            foreach (var (boss, c) in new[] { ("2", 530), ("3", 560) })
            {
                await Charge(server, user, 2);
                Assert.Equal(0, (await Reward(server, user, $"boss#{boss},0", coin: N(c))).Json(ProtocolJson.Default.Int32));
            }

            // The three first wins add up: 500 + 530 + 560 = 1590.
            Assert.Equal(coin + 1590, Column(server, user, "coin"));
            var gold = Column(server, user, "credit");
            Assert.Equal(ControlWords.Over, (await Reward(server, user, "boss#0,0", credit: "2")).Text);
            Assert.Equal(0, (await Reward(server, user, "boss#0,0", credit: "1")).Json(ProtocolJson.Default.Int32));
            Assert.Equal(ControlWords.Over, (await Reward(server, user, "boss#0,0", credit: "1")).Text);
            Assert.Equal(gold + 1, Column(server, user, "credit"));

            // The group fight: charged, one ruby on floor 0, then not again for 24 hours.
            var ruby = Column(server, user, "ruby");
            // The group charge made before bosses 2 and 3 were fought no longer counts, so a new
            // one is needed.
            Assert.Equal(ControlWords.Over, (await Reward(server, user, "bossgrp#0")).Text);
            await Charge(server, user, 7);
            Assert.Equal(0, (await Reward(server, user, "bossgrp#0")).Json(ProtocolJson.Default.Int32));
            Assert.Equal(ruby + 1, Column(server, user, "ruby"));
            await Charge(server, user, 7);
            Assert.Equal(ControlWords.Over, (await Reward(server, user, "bossgrp#0")).Text);
            // Ages the stored win to six minutes past the 24 hours instead of moving the server's
            // clock. The claim refused just before left its charge open, so the next one succeeds
            // without another.
            server.Execute("UPDATE boss_floors SET cleardate = $d WHERE user_uid = $u",
                ("$d", DateTimeOffset.UtcNow.AddHours(-24.1).ToString("O", CultureInfo.InvariantCulture)), ("$u", user.uid));
            Assert.Equal(0, (await Reward(server, user, "bossgrp#0")).Json(ProtocolJson.Default.Int32));
            Assert.Equal(ruby + 2, Column(server, user, "ruby"));

            // Floor 1 is open now; floor 2 is not until floor 1 is beaten.
            await Charge(server, user, 2);
            // First wins here rise by 30 coins a boss, and 680 continues that row for boss 7, so
            // the closed floor is what refuses it. The charge stays open for boss 4.
            Assert.Equal(ControlWords.Over, (await Reward(server, user, "boss#7,2", coin: "680")).Text);
            Assert.Equal(0, (await Reward(server, user, "boss#4,1", coin: "590")).Json(ProtocolJson.Default.Int32));

            // The same user and token are used after the restart, so the records must come from
            // the database.
            server = await server.RestartAsync();
            var records = (await Init(server, user)).bosscleardata!.ToDictionary(r => r.uid!);
            Assert.Equal(["1", "2", "3", "4", "floor0", "floor1"], records.Keys.Order());
            Assert.Equal(0, records["floor0"].clear);
            // Holds only if the second group win replaced the date that was set back by 24.1
            // hours.
            Assert.True(records["floor0"].cleardate > DateTimeOffset.UtcNow.AddMinutes(-5));
            // One beaten boss is enough to give floor 1 a record, with clear at -1 and no date
            // yet.
            Assert.Equal(-1, records["floor1"].clear);
            Assert.Equal(default, records["floor1"].cleardate);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }
}
