using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.App;
using Brushblade.Game.Pixel;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Battle;

public sealed partial class CharHero
{
    /// <summary>The hero's picture on the field, drawn from the pieces it wears (the magic weapon is seen only when fired).</summary>
    partial void OnLookChanged()
    {
        if (_ForDesign || Node.Find("Body")?.GetComponent<SpriteRenderer>() is not { } body)
            return;
        var worn = new Dictionary<ItemType, ItemData>();
        foreach (var kind in (ItemType[])[ItemType.Sword, ItemType.Shield, ItemType.Armor, ItemType.Fairy])
            if (GetEquip(kind) is { IsDestroyed: false, _Data: { } data } piece && piece.Node.ActiveSelf)
                worn[kind] = data;
        body.Sprite = FieldScale.OnField(HeroLooks.Dress(worn).Whole);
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
