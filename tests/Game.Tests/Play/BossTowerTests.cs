using System.Globalization;
using Brushblade.Engine.Settings;
using Brushblade.Engine.Ui;
using Brushblade.Game.App;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Tests.Server;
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
}
