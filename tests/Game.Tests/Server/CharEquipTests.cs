using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;
using Brushblade.Rules;
using Microsoft.Data.Sqlite;
using static Brushblade.Game.Tests.Server.ClientHarness;

namespace Brushblade.Game.Tests.Server;

/// <summary>The hero's equipment save against the local server: sent only on change, refused for pieces that are not the player's.</summary>
[Collection(StaticsCollection.Name)]
public sealed class CharEquipTests
{
    static long Scalar(ClientHarness h, string sql)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(h.Folder, "server", "server.db")};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>Adds an item of <paramref name="typeCode"/> with <paramref name="count"/> drawn cells to the account; answers its uid.</summary>
    static int AddItem(ClientHarness h, int user, int typeCode, int count)
    {
        int cells = new GridInfo(typeCode).Cells;
        var cell = string.Join(',', Enumerable.Range(0, cells).Select(i => i < count ? "100" : "0"));
        return (int)Scalar(h, $"INSERT INTO items (user_uid, name, type, cell) VALUES ({user}, 'p', {typeCode}, '{cell}') RETURNING uid");
    }

    static CharHero Hero(CharData data)
    {
        var hero = new Node("Hero").AddComponent<CharHero>();
        hero._Data = data;
        S._Char = hero;
        return hero;
    }

    static void Save(ClientHarness h, CharHero hero)
    {
        var run = h.Start(hero.SaveEquipToServer());
        h.RunUntil(() => run.IsDone);
    }

    [Fact]
    public async Task The_save_goes_only_on_change_and_the_server_keeps_what_is_the_players_and_fits()
    {
        await using var h = await StartAsync(logInRoad: false);
        int other = h.LogOnGuest("device-other").uid;
        int theirs = AddItem(h, other, 112, 5);
        int me = h.LogOnGuest("device-me").uid;
        var data = S._LoginData.charData![0]!;
        int ch = data.uid;
        // Out of the starter armour, so every slot starts empty.
        h.ServerSql($"UPDATE characters SET equip_armor = 0 WHERE uid = {ch}");
        data.equip_armor = 0;
        int sword = AddItem(h, me, 112, 10);
        int shield = AddItem(h, me, 131, 10);
        int heavy = AddItem(h, me, 157, 255);
        int magic = AddItem(h, me, 197, 144);
        string Stored(string column) => Scalar(h, $"SELECT {column} FROM characters WHERE uid = {ch}").ToString(System.Globalization.CultureInfo.InvariantCulture);

        var hero = Hero(data);
        // Unchanged: no request at all.
        DbMgr._Result = DbResult.Try;
        Save(h, hero);
        Assert.Equal(DbResult.Try, DbMgr._Result);

        // Another player's sword, a shield in the sword's slot, too heavy an armour (a new hero carries 10.5 kg):
        // each is refused and neither the record nor the stored choice moves.
        foreach (var (kind, uid) in ((ItemType, int)[])[(ItemType.Sword, theirs), (ItemType.Sword, shield), (ItemType.Armor, heavy)])
        {
            hero.SetItemUid(ItemType.Sword, 0, 0);
            hero.SetItemUid(ItemType.Armor, 0, 0);
            hero.SetItemUid(kind, uid, 0);
            Save(h, hero);
            Assert.NotEqual(DbResult.Ok, DbMgr._Result);
            Assert.Equal(0, data.equip_sword);
            Assert.Equal(0, data.equip_armor);
            Assert.Equal("0", Stored("equip_sword"));
            Assert.Equal("0", Stored("equip_armor"));
        }
        Assert.Null(h.Message);

        // Own pieces in their slots; the magic weapon is never refused for weight.
        hero.SetItemUid(ItemType.Armor, 0, 0);
        hero.SetItemUid(ItemType.Sword, sword, 0);
        hero.SetItemUid(ItemType.Shield, shield, 0);
        hero.SetItemUid(ItemType.Magic, magic, 0);
        Save(h, hero);
        Assert.Equal(DbResult.Ok, DbMgr._Result);
        Assert.Equal((sword, shield, magic), (data.equip_sword, data.equip_sheild, data.magic));
        Assert.Equal((sword.ToString(), shield.ToString(), magic.ToString()), (Stored("equip_sword"), Stored("equip_sheild"), Stored("magic")));
    }
}
