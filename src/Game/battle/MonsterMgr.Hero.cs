using System.Numerics;
using Brushblade.Engine;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Battle;

/// <summary>An opponent hero built from another player's stored character, and the record it was built from.</summary>
public sealed class CachedHero(CharData data, CharHero character)
{
    /// <summary>The record of the first build: its four equipped pieces decide whether the hero can be reused.</summary>
    public CharData Data { get; } = data;
    public CharHero character { get; } = character;
}

public sealed partial class MonsterMgr
{
    public delegate void CbHeroData(CharHero boss, bool contain);

    /// <summary>Built opponent heroes by owner key; an entry leaves only when its hero is rebuilt.</summary>
    public Dictionary<string, CachedHero> _CacheHero = new(StringComparer.Ordinal);

    /// <summary>Where opponent heroes are built: far above the field.</summary>
    static readonly Vector2 HeroBuildPos = new(0, 1000);

    /// <summary>
    /// Builds the opponent hero of <paramref name="data"/>, or reuses the one built before for the same owner when its
    /// sword, shield, armour and magic weapon are the same. A reused hero takes the new experience, pet and the
    /// per-fight figures (boss or not, no minimum health); its passives and multipliers (1 each unless given) are set
    /// anew each time.
    /// </summary>
    public IEnumerator<Wait> GetHero(string uid, bool boss, CharData data, ItemData[]? itemData, PassiveData[]? passiveData,
        bool addField, CbHeroData? callback, float[]? multi)
    {
        ArgumentNullException.ThrowIfNull(uid);
        ArgumentNullException.ThrowIfNull(data);
        CharHero? hero = null;
        if (_CacheHero.TryGetValue(uid, out var cached))
        {
            if (cached.character.IsDestroyed)
                _CacheHero.Remove(uid);
            else if (SameFour(cached.Data, data))
            {
                hero = cached.character;
                hero._Exp = data.exp;
                hero.UpdateExp();
                cached.Data.pet = data.pet;
                cached.Data.petqty = data.petqty;
            }
            else
            {
                cached.character.RemoveDestroyAllEquip();
                cached.character.Node.Destroy();
                _CacheHero.Remove(uid);
            }
        }
        if (hero is null)
        {
            hero = S._Play.AddChar(data, HeroBuildPos);
            var items = new Dictionary<int, ItemData>();
            foreach (var item in itemData ?? [])
                if (item.uid != 0 && (item.uid == data.equip_sword || item.uid == data.equip_sheild || item.uid == data.equip_armor || item.uid == data.magic))
                    items[item.uid] = Panel_Item.GetConvertLocalData(item, true);
            hero._EquipData = items;
            hero._Boss = boss;
            hero.initAllEquip(items);
            hero._DropItem = ItemType.None;
            _CacheHero[uid] = new CachedHero(data, hero);
        }
        // Per fight, also on reuse: a hero that was a boss once is not one in the next fight unless asked, and a
        // minimum health a caller gave it last time is gone unless the caller gives it again.
        hero._Boss = boss;
        hero._MinHp = 0;
        hero._Passive = new Dictionary<string, PassiveData>(StringComparer.Ordinal);
        foreach (var p in passiveData ?? [])
            if (p.User_uid == data.User_uid && p.uid is { } key)
                hero._Passive[key] = p;
        hero._StatMultiply = multi ?? [1, 1, 1, 1];
        hero.Init();
        if (addField)
            _FieldMon.Add(hero);
        callback?.Invoke(hero, true);
        yield return Wait.NextFrame;
    }

    static bool SameFour(CharData a, CharData b) =>
        a.equip_sword == b.equip_sword && a.equip_sheild == b.equip_sheild && a.equip_armor == b.equip_armor && a.magic == b.magic;
}
