using System.Globalization;
using Brushblade.Engine.Settings;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Tests.Play;

/// <summary>The boss tower's lobby after a real log-on against the local server and its seeded bosses.</summary>
[Collection(StaticsCollection.Name)]
public sealed class BossTowerTests
{
    const string Screen = "Main/Screens/Panel_Boss/Window/";

    static Panel_Boss Tower => Panel_Boss.I;

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A guest past the tutorial at <paramref name="level"/>, at home after the whole log-on road.</summary>
    internal static async Task<ClientHarness> HomeAsync(int level = 20, Action<SettingsStore>? settings = null)
    {
        var h = await ClientHarness.StartAsync(logInRoad: false, settings: s =>
        {
            s.SetInt(Main.GuestLoginKey, 1);
            s.SetInt(Main.ReviewKey, 1);
            s.SetInt(Panel_Boss.TipKey, 1);
            settings?.Invoke(s);
        });
        h.LogOnGuest("device-1");
        h.ServerSql($"UPDATE users SET tuto = 15, name = 'Painter'");
        h.ServerSql($"UPDATE characters SET exp = {(level <= 1 ? 0 : ExpTable.Shared.Total(level - 1))}");
        h.LogOnGuest("device-1");
        h.Run(h.Db.GetServerState(false));
        S._Main.StartRoutine(S._Main.LogOn());
        h.RunUntil(() => S._Main._LogOnDone);
        h.Host.Step(2);
        return h;
    }

    /// <summary>Opens the tower from the menu and waits for its first floor's bosses.</summary>
    internal static void OpenTower(ClientHarness h)
    {
        h.Host.Click("Main/Screens/Panel_Activity/Window/BtnBoss");
        h.RunUntil(() => Tower._DicClear is not null && Tower._DicBoss.ContainsKey(Tower._FloorNow) && Grp_WaitMsg.I is { _IsActive: false });
        h.Host.Step(2);
    }

    static string SlotText(ClientHarness h, int slot, string part) => h.Host.TextOf(Screen + "BossSlot" + N(slot) + "/" + part);

    [Fact]
    public async Task A_new_player_sees_floor_one_open_its_three_bosses_at_levels_1_4_7_and_the_floors_above_dark()
    {
        await using var h = await HomeAsync();
        OpenTower(h);

        Assert.True(Tower._IsActive);
        Assert.Equal(0, Tower._FloorNow);
        Assert.Equal(45, Tower._ListBoss.Count);
        // Every boss the server seeds has its speech and its line when beaten.
        h.RunUntil(() => S._Text._BossSay is not null);
        Assert.All(Tower._ListBoss, uid => Assert.True(S._Text._BossSay!.TryGetValue(uid, out var say) && say.Length > 0
            && S._Text._BossClear!.TryGetValue(uid, out var clear) && clear.Length > 0, uid));
        var rows = Tower._CellViewData.Cast<BossFloorData>().ToList();
        Assert.Equal(15, rows.Count);
        Assert.True(rows[0] is { _Able: true, _Reward: true, _Clear: false });
        Assert.All(rows.Skip(1), r => Assert.False(r._Able || r._Reward || r._Clear));
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(new[] { "lv.1", "lv.4", "lv.7" }[i], SlotText(h, i, "TxtLv"));
            Assert.NotEqual("????", SlotText(h, i, "TxtName"));
            Assert.NotEmpty(SlotText(h, i, "TxtName"));
        }
        Assert.Equal("+1", h.Host.TextOf(Screen + "RewardGrp/BtnFloorReward/Push/Text"));
        Assert.False(Tower._BtnFloorReward.Interactable);

        // Floor 4 is dark: silhouettes named "????", and no play controls.
        h.Host.Click("Main/Screens/Panel_Boss/Window/ScrollFloor/Content/Floor1/ImgBtn");
        h.RunUntil(() => Tower._DicBoss.ContainsKey(1) && Grp_WaitMsg.I is { _IsActive: false });
        Assert.Equal("????", SlotText(h, 0, "TxtName"));
        Assert.Equal("lv.10", SlotText(h, 0, "TxtLv"));
        Assert.False(Tower._BossSlot[0]._PlayableGrp.ActiveSelf);
    }

    /// <summary>Waits for a floor the lobby was asked to show.</summary>
    static void ShowFloor(ClientHarness h, int floor)
    {
        Tower.SetFloor(floor);
        h.RunUntil(() => Tower._DicBoss.ContainsKey(floor) && Grp_WaitMsg.I is { _IsActive: false });
    }

    [Fact]
    public async Task Boss_levels_and_first_win_coins_follow_the_floor_and_the_place()
    {
        await using var h = await HomeAsync();
        OpenTower(h);
        (int Floor, int Index, int Level, int Coin)[] cases =
        [
            (0, 0, 1, 500), (0, 1, 4, 530), (0, 2, 7, 560),
            (1, 0, 10, 590), (1, 2, 16, 650),
            (3, 2, 34, 830),
            (14, 2, 133, 1820),
        ];
        foreach (var (floor, index, level, coin) in cases)
        {
            ShowFloor(h, floor);
            var boss = Tower._DicBoss[floor][index];
            Assert.Equal((level, coin, 1), (Tower.GetBossHero(boss)!._Lv, boss._RwdCoin, boss._RwdEquip));
            Assert.Equal("lv." + N(level), SlotText(h, index, "TxtLv"));
        }
    }

    /// <summary>The player's hero strong enough to win any fight quickly.</summary>
    static void StrongHero()
    {
        var hero = S._Char;
        hero._HandSetFigures = true;
        // Experience that stands for level 200, so the won experience counted in raises no level.
        hero._Exp = ExpTable.Shared.Total(199);
        hero._Lv = 200;
        hero._HpMax = hero._Hp = 1_000_000;
        hero._AtkMin = hero._AtkMax = 100_000;
        hero._AtkTime = 1;
    }

    /// <summary>
    /// Fights the floor's boss <paramref name="index"/> from its slot (or the group fight) through its whole ending;
    /// answers the fight's log.
    /// </summary>
    static List<string> Fight(ClientHarness h, int? index)
    {
        StrongHero();
        // The server knows the hero at that level too, so the drops it rolls fit the report's bound.
        h.ServerSql($"UPDATE characters SET exp = {S._Char._Exp}");
        var log = new List<string>();
        void Note(string kind, string detail) => log.Add(kind + " " + detail);
        S._Play._EventFightLog += Note;
        if (index is { } i)
            h.Host.Click(Screen + "BossSlot" + N(i) + "/PlayableGrp/BtnPlay");
        else
            h.Host.Click(Screen + "GrpPlayGrp/BtnGrpPlay");
        h.RunUntil(() => log.Contains("start " + (index is null ? "BossGrp" : "Boss")));
        h.RunUntil(() => S._Play._State == Battle.PlayState.Exit, 60);
        // A win ends in the reward report and the result screen.
        if (log.Contains("end bosskill"))
        {
            var result = S._PanelPlay._PanelResult;
            h.RunUntil(() => result._BtnOk.Node.ActiveSelf, 60);
            // OK: the way out of a tower win, home until the equipment chooser is built.
            h.Host.Click("Main/Screens/Panel_Result/Window/BtnOk");
            h.RunUntil(() => !result._IsActive && Grp_WaitMsg.I is not { _IsActive: true }, 30);
            h.Host.Step(150);
        }
        S._Play._EventFightLog -= Note;
        s_lastLog = log;
        return log;
    }

    /// <summary>The won fight's own report: sent once, with the tower's mode tag, and taken.</summary>
    static void Report(ClientHarness h, bool group)
    {
        var mode = group ? "bossgrp#" + N(Tower._FloorNow) : "boss#" + Tower._BossDataNow!.uid + "," + N(Tower._FloorNow);
        var sent = Assert.Single(s_lastLog, l => l.StartsWith("request add_reward", StringComparison.Ordinal));
        Assert.Contains(" mode " + mode + " ", sent, StringComparison.Ordinal);
        Assert.Equal(DbResult.Ok, DbMgr._Result);
    }

    static List<string> s_lastLog = [];

    static long ServerValue(ClientHarness h, string column)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(h.Folder, "server", "server.db")};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = $"SELECT {column} FROM users";
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    [Fact]
    public async Task A_floor_is_won_boss_by_boss_for_a_point_each_its_gold_taken_once_then_its_group_fight_pays_rubies_once_a_day()
    {
        await using var h = await HomeAsync();
        OpenTower(h);
        long ap = ServerValue(h, "apnow"), coin = ServerValue(h, "coin");

        // Any order: the third boss first. Each first win takes a point and pays its coins once.
        foreach (var (index, coins) in new[] { (2, 560), (0, 500), (1, 530) })
        {
            Assert.Contains("end bosskill", Fight(h, index));
            Assert.Equal(--ap, ServerValue(h, "apnow"));
            Report(h, group: false);
            Assert.Equal(DbResult.Ok, DbMgr._Result);
            Assert.Equal(coin += coins, ServerValue(h, "coin"));
            Tower.Active(false);
            h.RunUntil(() => Grp_WaitMsg.I is { _IsActive: false });
        }

        // A beaten boss is fought again for nothing, and its win pays no first win again.
        // With all three beaten the screen opens on floor 2, the new frontier; floor 1 is a tap away.
        Assert.Equal(1, Tower._FloorNow);
        h.Host.Click(Screen + "ScrollFloor/Content/Floor0/ImgBtn");
        h.RunUntil(() => Tower._FloorNow == 0 && Grp_WaitMsg.I is { _IsActive: false });
        Assert.False(Tower._BossSlot[0]._PlayCost.ActiveSelf);
        Assert.Contains("end bosskill", Fight(h, 0));
        Assert.Equal(ap, ServerValue(h, "apnow"));
        h.Run(h.Db.AddReward(0, 500, null, null, "0#0", "boss#" + Tower._BossDataNow!.uid + ",0", 0));
        Assert.Equal(DbResult.Over, DbMgr._Result);
        Assert.Equal(coin, ServerValue(h, "coin"));
        Tower.Active(false);
        h.RunUntil(() => Grp_WaitMsg.I is { _IsActive: false });
        ShowFloor(h, 0);

        // All three beaten: "+1" opens; taking it pays one gold and turns the floor into its group fight.
        Assert.True(Tower._BtnFloorReward.Interactable);
        long gold = ServerValue(h, "credit");
        h.Host.Click(Screen + "RewardGrp/BtnFloorReward");
        h.RunUntil(() => Tower._GrpPlayGrp.ActiveSelf);
        Assert.Equal(gold + 1, ServerValue(h, "credit"));
        Assert.False(Tower._RewardGrp.ActiveSelf);
        Assert.True(Tower._BtnGrpPlay.Interactable);
        Assert.Equal("1", h.Host.TextOf(Screen + "GrpPlayGrp/Ruby/TxtRwdRuby"));

        // The group fight: three bosses in a row for one point, one ruby, then a day's wait.
        long ruby = ServerValue(h, "ruby");
        var group = Fight(h, null);
        Assert.Equal(3, group.Count(l => l.StartsWith("death Enemy", StringComparison.Ordinal)));
        Assert.Contains("end bosskill", group);
        Assert.Equal(3, Tower._BossGrpNow);
        Assert.Equal(--ap, ServerValue(h, "apnow"));
        Report(h, group: true);
        Assert.Equal(DbResult.Ok, DbMgr._Result);
        Assert.Equal(ruby + 1, ServerValue(h, "ruby"));
        Tower.Active(false);
        h.RunUntil(() => Grp_WaitMsg.I is { _IsActive: false });

        // The list is built again as the screen opens: floor 2 is open and shown, floor 1 waits a day.
        Assert.Equal(1, Tower._FloorNow);
        var rows = Tower._CellViewData.Cast<BossFloorData>().ToList();
        Assert.True(rows[0] is { _Clear: true, _Able: true, _Reward: false });
        Assert.True(rows[1] is { _Able: true, _Reward: true, _Clear: false });
        Assert.False(rows[2]._Able);
        ShowFloor(h, 0);
        Assert.False(Tower._BtnGrpPlay.Interactable);
        Assert.True(Tower._GrpPlayTimer.Node.ActiveSelf);
        h.RunUntil(() => Tower._GrpPlayTimer._TimerText.Text.Length > 0);
        Assert.StartsWith("23", Tower._GrpPlayTimer._TimerText.Text);
    }

    [Fact]
    public async Task A_full_inventory_asks_before_a_first_win_which_then_drops_nothing_and_reopening_reloads_nothing()
    {
        await using var h = await HomeAsync();
        OpenTower(h);
        var records = Tower._DicClear;
        var floor = Tower._DicBoss[0];
        S._UserData.itemslot = S._EquipData.Count;

        h.Host.Click(Screen + "BossSlot0/PlayableGrp/BtnPlay");
        Assert.Equal(ClientHarness.Text("slotfullaskplay"), h.Message);
        h.Press(ClientHarness.CancelButton);
        h.Host.Step(5);
        Assert.Equal(Battle.PlayState.Exit, S._Play._State);
        h.Host.Click(Screen + "BossSlot0/PlayableGrp/BtnPlay");
        h.Press(ClientHarness.AcceptButton);
        h.RunUntil(() => S._Play._State == Battle.PlayState.Playing);
        Assert.Equal(Rules.ItemType.None, Tower.GetBossHero(floor[0])!._DropItem);
        h.RunUntil(() => S._Play._State is Battle.PlayState.Exit or Battle.PlayState.Gameover, 90);

        // Opened again: the records and the built floor are the ones kept, not asked for again.
        Tower.Active(false);
        h.RunUntil(() => Grp_WaitMsg.I is { _IsActive: false });
        Assert.Same(records, Tower._DicClear);
        Assert.Same(floor, Tower._DicBoss[0]);
    }

    [Fact]
    public async Task The_boss_card_shows_its_designer_artifacts_and_first_win_reward_and_a_floor_the_server_refuses_changes_nothing()
    {
        await using var h = await HomeAsync();
        OpenTower(h);
        var boss = Tower._DicBoss[0][2];
        h.Host.Click(Screen + "BossSlot2/PlayableGrp/BtnInfo");
        var info = Grp_BossInfo.I;
        Assert.True(info._IsActive);
        Assert.Equal(SlotText(h, 2, "TxtName"), info._TxtName.Text);
        Assert.Equal("lv.7", info._TxtLv.Text);
        Assert.Equal(boss.username, info._TxtDesigner.Text);
        Assert.True(info._DesignerGrp.ActiveSelf);
        Assert.True(info._RwdGrp.ActiveSelf && info._RwdCoin.ActiveSelf && info._RwdEquip.ActiveSelf && !info._RwdMapPiece.ActiveSelf);
        Assert.Equal("560", info._TxtCoin.Text);
        Assert.False(Tower._BossSlot[0]._ChNow!.ActiveSelf);
        h.Host.Click("Main/Screens/Grp_BossInfo/Window/BtnClose");
        Assert.False(info._IsActive);
        Assert.True(Tower._BossSlot[0]._ChNow!.ActiveSelf);

        // Floor 4's last boss carries artifacts, and its card shows each with its level.
        ShowFloor(h, 3);
        Tower.ActiveBossInfo(true, 2);
        var hero = Tower.GetBossHero(Tower._DicBoss[3][2])!;
        Assert.Equal("lv.34", info._TxtLv.Text);
        Assert.Equal("830", info._TxtCoin.Text);
        var shown = info._GrpPassive._Cells.Where(c => c._Data is not null).ToList();
        Assert.NotEmpty(shown);
        Assert.Equal(hero._Passive!.Values.Count(p => S._PanelPassive._DicPassive.ContainsKey(p.uid!)), shown.Count);
        Assert.All(shown, c => Assert.Equal("Lv." + c._Data!.lv.ToString(System.Globalization.CultureInfo.InvariantCulture), c._Lv.Text));
        info.ClickClose();
        ShowFloor(h, 0);

        var names = Enumerable.Range(0, 3).Select(i => SlotText(h, i, "TxtName")).ToList();
        Tower.SetFloor(15);
        h.RunUntil(() => Grp_WaitMsg.I is { _IsActive: false });
        Assert.Equal(DbResult.Over, DbMgr._Result);
        Assert.False(Tower._DicBoss.ContainsKey(15));
        Assert.Equal(names, Enumerable.Range(0, 3).Select(i => SlotText(h, i, "TxtName")));
        Assert.Null(h.Message);
    }

    public static TheoryData<string?, int, string[]> Passives => new()
    {
        { null, 4, [] },
        { "", 4, [] },
        { "atkfirst,3", 4, ["atkfirst 3"] },
        { "atkfirst,3/heal,x/bolt,2/armor,5/helmet,1/reflect,9", 4, ["atkfirst 3", "heal 0", "bolt 2", "armor 5"] },
        { "heal,2/bolt,1", 1, ["heal 2"] },
    };

    [Theory]
    [MemberData(nameof(Passives))]
    public void A_passive_string_gives_its_first_entries_and_a_level_that_does_not_read_is_0(string? data, int limit, string[] expected)
    {
        var result = Panel_Boss.ConvertPassiveData(data, limit);
        if (string.IsNullOrEmpty(data))
            Assert.Null(result);
        else
            Assert.Equal(expected, result!.Select(p => p.uid + " " + N(p.lv)));
        Assert.All(result ?? [], p => Assert.Equal(1, p.state));
    }
}
