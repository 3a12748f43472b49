using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.App;
using Brushblade.Game.Pixel;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Battle;

/// <summary>
/// Stand-in of the hero's equipping until the hero is built: the pieces its record names are put on from the
/// item map (each as its equipment piece), their uids kept, the level taken from the experience, and the hero's
/// picture drawn wearing them. The figures a worn piece gives are read from its cells by <see cref="HeroFigures"/>.
/// </summary>
public static class CharHeroEquip
{
    static readonly (ItemType Kind, Func<CharData, int> Uid)[] Slots =
    [
        (ItemType.Sword, d => d.equip_sword),
        (ItemType.Shield, d => d.equip_sheild),
        (ItemType.Armor, d => d.equip_armor),
        (ItemType.Magic, d => d.magic),
        (ItemType.Fairy, d => d.fairy),
    ];

    /// <summary>Equips the hero from its record: a uid the map does not hold is worn as none.</summary>
    public static void initAllEquip(this CharHero hero, IReadOnlyDictionary<int, ItemData> items)
    {
        ArgumentNullException.ThrowIfNull(hero);
        ArgumentNullException.ThrowIfNull(items);
        var data = hero._Data ?? throw new InvalidOperationException("The hero has no character record to equip from.");
        var worn = new Dictionary<ItemType, ItemData>();
        foreach (var (kind, uidOf) in Slots)
        {
            int uid = uidOf(data);
            if (uid == 0 || !items.TryGetValue(uid, out var item) || item.typeEnum != kind)
            {
                hero.SetItemUid(kind, 0, 0);
                SetPiece(hero, kind, null);
                continue;
            }
            hero.SetItemUid(kind, uid, 0);
            var prepared = Panel_Item.GetConvertLocalData(item, false);
            SetPiece(hero, kind, prepared.equip);
            worn[kind] = prepared;
        }
        hero._Lv = ExperienceTable.Level(hero._Exp);
        if (hero.Node.Find("Body")?.GetComponent<SpriteRenderer>() is { } body)
            body.Sprite = FieldScale.OnField(HeroLooks.Dress(worn).Whole);
    }

    static void SetPiece(CharHero hero, ItemType kind, EquipBase? piece)
    {
        switch (kind)
        {
            case ItemType.Sword: hero._Equip[0] = piece; break;
            case ItemType.Shield: hero._Equip[1] = piece; break;
            case ItemType.Armor: hero._Equip[2] = piece; break;
            case ItemType.Magic: hero._EquipMagic = piece; break;
            case ItemType.Fairy: hero._EquipFairy = piece; break;
        }
    }
}

/// <summary>
/// The hero's figures that the mentor's hints read, summed from the worn pieces' cells by the equipment rules
/// (sword, shield and armour; the magic weapon apart), as the hero counts them at home with full mana.
/// </summary>
public readonly record struct HeroFigures(
    float DefMagicMin, float AtkCritDam, float AtkCritChan, float WeightPer, float MagicAtkChan, float Mp, float MpHeal, float DefPer)
{
    /// <summary>The most weight a hero of that level carries without slowing down.</summary>
    public static float WeightMax(int lv) => Math.Min(0.5f * lv + 10, 54);

    public static HeroFigures Of(CharHero hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        float weight = 0, defMagicMin = 0, mp = 0, mpHeal = 0, defPer = 0, critDam = 0, critChan = 0;
        for (int i = 0; i < hero._Equip.Length; i++)
        {
            if (Stats(hero._Equip[i]) is not { } s)
                continue;
            weight += s.Weight;
            defMagicMin += s.DefMagicMin;
            defPer += s.DefPer;
            mp += s.MP;
            mpHeal += s.MpHeal;
            if (i == 0)
                (critDam, critChan) = (s.AtkCritDam, s.AtkCritChan);
        }
        float magicChan = Stats(hero._EquipMagic)?.AtkMagicChan ?? 0;
        return new HeroFigures(defMagicMin, critDam, critChan, weight / WeightMax(hero._Lv), magicChan, mp, mpHeal, defPer);
    }

    static EquipStats? Stats(EquipBase? piece)
    {
        if (piece?._Data is not { } data)
            return null;
        var cells = CellString.ParseItem(data.cell ?? string.Join(',', data.cells ?? []), data.type, data.goods);
        return EquipStats.Compute(cells, data.type);
    }
}
