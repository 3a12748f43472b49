using System.Globalization;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;
using Brushblade.Game.UiKit;
using Brushblade.Rules;
using Microsoft.Data.Sqlite;

namespace Brushblade.Game.Tests.Equip;

/// <summary>
/// A guest logged on through the whole log-on road against the local server, with items put in its inventory on
/// the server first, so the screen loads them as a player's would be.
/// </summary>
internal static class InventoryHost
{
    public const string Screen = "Main/Screens/Panel_Item/";
    public const string Window = Screen + "Window/";
    public const string Detail = Window + "EquipDetailGrp/";

    public static long Scalar(ClientHarness h, string sql)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(h.Folder, "server", "server.db")};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar() ?? -1L, CultureInfo.InvariantCulture);
    }

    public static string Text(ClientHarness h, string sql)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(h.Folder, "server", "server.db")};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>A cell string of <paramref name="type"/> whose first <paramref name="count"/> cells hold <paramref name="pixel"/>.</summary>
    public static string Cells(int type, int count, string pixel = "100")
    {
        int cells = new GridInfo(type).Cells;
        return string.Join(',', Enumerable.Range(0, cells).Select(i => i < count ? pixel : "0"));
    }

    /// <summary>Takes the armour a new account starts wearing out of its inventory.</summary>
    public static void DropStarterArmour(ClientHarness h, int user)
    {
        h.ServerSql($"UPDATE characters SET equip_armor = 0 WHERE user_uid = {user}");
        h.ServerSql($"DELETE FROM items WHERE user_uid = {user}");
    }

    /// <summary>Puts an item on the server for the account; answers its uid.</summary>
    public static int AddItem(ClientHarness h, int user, int type, int count, string name = "p", string pixel = "100", int goodsUid = 0) =>
        (int)Scalar(h, $"INSERT INTO items (user_uid, name, type, cell, goods_uid) VALUES ({user}, '{name}', {type}, '{Cells(type, count, pixel)}', {goodsUid}) RETURNING uid");

    /// <summary>
    /// A guest whose server records <paramref name="setUp"/> prepares (its uid given), logged on through the whole
    /// road, the home field reached.
    /// </summary>
    public static async Task<(ClientHarness H, int User)> LogOnAsync(Action<ClientHarness, int>? setUp = null, string lang = "en_US.UTF-8", bool developer = false)
    {
        var h = await ClientHarness.StartAsync(logInRoad: false, deviceLang: lang, developer: developer);
        Prefs.SetInt(Main.GuestLoginKey, 1);
        foreach (var kind in new[] { "Sword", "Shield", "Armor", "Magic", "Fairy" })
            Prefs.SetInt("help_" + kind, 1);
        int user = h.LogOnGuest("device-1").uid;
        h.ServerSql($"UPDATE users SET tuto = 15, credit = 100 WHERE uid = {user}");
        setUp?.Invoke(h, user);
        h.LogOnGuest("device-1");
        h.Host.Step();
        S._Main.StartRoutine(S._Main.LogOn());
        h.RunUntil(() => S._Main._LogOnDone || S._Main._LogOnError is not null, 60);
        Assert.Null(S._Main._LogOnError);
        if (h.Message is not null)
            S._PanelMsg.Close();
        return (h, user);
    }

    /// <summary>Opens the inventory from the main bar's tab, as the player does.</summary>
    public static void Open(ClientHarness h)
    {
        S._PanelMainBar._MainBtnGrp.SetSelect(2, false);
        h.Host.Step(2);
        Assert.True(S._PanelItem._IsActive);
    }

    /// <summary>The path of the list slot that shows <paramref name="uid"/> (0: the first empty slot).</summary>
    public static string Slot(int uid)
    {
        foreach (var row in S._Scroll._Vertical.scroller.ActiveRows)
            if (row is CellView_Slot view)
                foreach (var btn in view._Btn)
                    if (btn.Node.ActiveSelf && btn.IsSlotActive && btn._uid == uid)
                        return btn.Node.Path;
        throw new InvalidOperationException($"No visible slot shows {uid}.");
    }

    /// <summary>The uids the list shows, in order, empty slots as 0.</summary>
    public static List<int> Listed()
    {
        var uids = new List<int>();
        foreach (var data in S._Scroll._Vertical._SlotData)
            uids.Add(data is Protocol.Records.ItemData item ? item.uid : 0);
        return uids;
    }

    /// <summary>Shows a kind tab (0 sword to 4 fairy) by pressing it.</summary>
    public static void ShowTab(ClientHarness h, int tab) => Tap(h, Window + "FilterBtnGrp/Tab" + tab.ToString(CultureInfo.InvariantCulture));

    public static void Tap(ClientHarness h, string path)
    {
        h.Host.Click(path);
        h.Host.Step();
    }
}
