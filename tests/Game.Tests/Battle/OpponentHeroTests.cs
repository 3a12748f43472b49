/*
 * Checks when the monster manager gives back a cached opponent hero and when it builds a new one.
 * Get runs the GetHero routine to its end and reads the character from _CacheHero under "70". That
 * cache lives as long as the harness, so the calls within a test depend on their order: the first
 * fills the entry and the later ones meet it. A changed sword or magic uid replaces the hero,
 * while experience, pet, passives, boss flag and multipliers are refreshed on the same object.
 */
using Brushblade.Game.Battle;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.Fight;

[Collection(StaticsCollection.Name)]
public sealed class OpponentHeroTests
{
    static ItemData Item(int uid, int type) => new() { uid = uid, type = type, cell = "0" };

    /// <summary>
    /// Uids 11 to 15 are the pieces Char wears by default. Uids 21 and 31 repeat the types of 11
    /// and 14, so swapping them in changes which piece is worn but not its kind.
    /// </summary>
    static readonly ItemData[] Items =
        [Item(11, 110), Item(12, 130), Item(13, 150), Item(14, 190), Item(15, 170), Item(21, 110), Item(31, 190)];

    static CharData Char(int sword = 11, int magic = 14, int fairy = 15, long exp = 0) => new()
    {
        uid = 7,
        User_uid = 70,
        exp = exp,
        equip_sword = sword,
        equip_sheild = 12,
        equip_armor = 13,
        magic = magic,
        fairy = fairy,
        pet = 3,
        petqty = 1,
    };

    static CharHero Get(FightHarness h, CharData data, bool boss = false, PassiveData[]? passives = null, ItemData[]? items = null, float[]? multi = null)
    {
        var mgr = h.Play._MonMgr!;
        var run = mgr.StartRoutine(mgr.GetHero("70", boss, data, items ?? Items, passives, false, null, multi));
        h.Host.RunUntil(() => run.IsDone, 5);
        return mgr._CacheHero["70"].character;
    }

    [Fact]
    public void A_hero_with_the_same_four_pieces_is_reused_with_the_new_experience_pet_and_fight_figures()
    {
        using var h = new FightHarness(3);
        // Only "bolt" carries the hero's User_uid 70; the two passives of user 99 must be filtered
        // out.
        var first = Get(h, Char(), boss: true, passives:
        [
            new PassiveData { uid = "bolt", User_uid = 70, lv = 1, state = 1 },
            new PassiveData { uid = "droppixel", User_uid = 99, lv = 1, state = 1 },
            new PassiveData { uid = "avoid", User_uid = 99, lv = 1, state = 1 },
        ]);
        Assert.True(first._Boss);
        Assert.Equal(["bolt"], first._Passive!.Keys);
        Assert.Equal(11, first.GetEquipUid(Rules.ItemType.Sword, 0));
        // The fairy is never taken from the item list.
        Assert.Equal(0, first.GetEquipUid(Rules.ItemType.Fairy, 0));

        // The fairy goes from 15 to 0 while sword, shield, armor and magic stay, so the fairy must
        // not count in the comparison.
        var next = Char(fairy: 0, exp: 5_000_000);
        (next.pet, next.petqty) = (9, 4);
        var again = Get(h, next);
        Assert.Same(first, again);
        Assert.False(again._Boss);
        Assert.Empty(again._Passive!);
        Assert.Equal(5_000_000, again._Exp);
        Assert.True(again._Lv > 1);
        Assert.Equal((9, 4), (h.Play._MonMgr!._CacheHero["70"].Data.pet, h.Play._MonMgr._CacheHero["70"].Data.petqty));

        var rebuilt = Get(h, Char(sword: 21));
        Assert.NotSame(first, rebuilt);
        Assert.True(first.IsDestroyed);
        Assert.Equal(21, rebuilt.GetEquipUid(Rules.ItemType.Sword, 0));
        // The sword is still 21 here, so the magic piece alone forces this rebuild.
        Assert.NotSame(rebuilt, Get(h, Char(sword: 21, magic: 31)));
    }

    [Fact]
    public void The_hero_keeps_its_items_and_multipliers_and_a_reuse_forgets_the_last_minimum_health()
    {
        using var h = new FightHarness(3);
        // A sword of five level-1 pixels: 5 attack at multiplier 1, 5 x 2 + 1 at multiplier 2.
        ItemData[] items = [HeroTests.Item(11, 110, 5), Item(12, 130), Item(13, 150), Item(14, 190), Item(15, 170)];
        var hero = Get(h, Char(), items: items);
        Assert.Equal([11, 12, 13, 14], hero._EquipData!.Keys.Order());
        Assert.Equal(Rules.ItemType.None, hero._DropItem);
        Assert.Equal([1f, 1f, 1f, 1f], hero._StatMultiply!);
        Assert.Equal(5, hero._AtkMin);

        // _MinHp acts as a floor that UpdateStat applies to _HpMax. A reuse has to reset it, or
        // the last fight's 50,000 would carry over.
        hero._MinHp = 50_000;
        hero.UpdateStat();
        Assert.Equal(50_000, hero._HpMax);
        var again = Get(h, Char(), items: items, multi: [2, 1, 1, 1]);
        Assert.Same(hero, again);
        Assert.Equal(0, again._MinHp);
        // Its figures are worked out again as it enters the field.
        again.InitReady(ActorTag.Enemy);
        Assert.True(again._HpMax < 50_000);
        Assert.Equal(11, again._AtkMin);
        Assert.Equal([2f, 1f, 1f, 1f], again._StatMultiply!);
    }
}
