using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.App;
using Brushblade.Game.Pixel;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Battle;

public sealed partial class CharHero
{
    /// <summary>Sorting order of the body on the field; the sword and shield draw just before it.</summary>
    public const int OrderBody = -20;

    /// <summary>
    /// The hero's picture on the field from the pieces it wears: the body (armour, head, legs, fairy) with the
    /// sword and shield apart on their anchors, so the motions can swing them. The magic weapon is seen only when fired.
    /// </summary>
    partial void OnLookChanged()
    {
        if (_ForDesign || Node.Find("Body")?.GetComponent<SpriteRenderer>() is not { } body)
            return;
        var worn = new Dictionary<ItemType, ItemData>();
        foreach (var kind in (ItemType[])[ItemType.Sword, ItemType.Shield, ItemType.Armor, ItemType.Fairy])
            if (GetEquip(kind) is { IsDestroyed: false, _Data: { } data } piece && piece.Node.ActiveSelf && piece.GetActiveState())
                worn[kind] = data;
        var look = HeroLooks.Dress(worn);
        var bare = HeroLooks.Dress(worn.Where(p => p.Key is ItemType.Armor or ItemType.Fairy).ToDictionary());
        body.Sprite = FieldScale.OnField(bare.Whole);
        body.SortingOrder = OrderBody;
        var motion = CharMotionLook.Ensure(this, body.Node);
        var sword = Part(body.Node, "Sword", look.Sword, OrderBody + 1);
        var shield = Part(body.Node, "Shield", look.Shield, OrderBody + 2);
        float px = 1 / FieldScale.PixelsPerUnit;
        Vector2 Field(Vector2 art) => new(FieldScale.FromArtUnits(art.X), FieldScale.FromArtUnits(art.Y));
        // The sword's grip sits just past the hand, half the blade's width in.
        var swordAt = Field(look.HandAnchor) + new Vector2(((look.Sword?.Image.Width ?? 0) / 2f + 1) * px, -2 * px);
        var shieldAt = Field(look.ShieldAnchor);
        sword.LocalPosition = swordAt;
        shield.LocalPosition = shieldAt;
        if (GetEquip(ItemType.Sword) is { } swordPiece)
            swordPiece._Trail = sword.GetComponent<TrailRenderer>();
        CharMotionLook.Clips(motion, swordAt, shieldAt, body.Sprite.Size.Y);
    }

    /// <summary>The renderers of the worn look: body, sword and shield.</summary>
    IEnumerable<SpriteRenderer> LookRenderers()
    {
        if (Node.Find("Body") is not { } body)
            yield break;
        foreach (var node in (Node?[])[body, body.Find("Sword"), body.Find("Shield")])
            if (node?.GetComponent<SpriteRenderer>() is { } renderer)
                yield return renderer;
    }

    /// <summary>A hit flashes the look for a tenth of a second: white when the shield took it, red otherwise.</summary>
    public override void DamageEffect(bool shield, DamageType type)
    {
        base.DamageEffect(shield, type);
        if (_SprAnimal is { Enabled: true } animal)
        {
            animal.Flash(DamageRed, 0.1);
            return;
        }
        var color = shield ? Rgba.White : DamageRed;
        foreach (var renderer in LookRenderers())
            renderer.Flash(color, 0.1);
    }

    static readonly Rgba DamageRed = new(255, 0, 0, 255);

    /// <summary>The worn look in black, the silhouette of a locked boss, or back.</summary>
    public void SetBlack(bool black)
    {
        foreach (var renderer in LookRenderers())
            renderer.Silhouette = black;
    }

    /// <summary>The worn look in its own colours again.</summary>
    void ReturnToDefaultColor()
    {
        foreach (var renderer in LookRenderers())
            renderer.StopFlash();
    }

    static Node Part(Node body, string name, Sprite? sprite, int order)
    {
        var node = body.Find(name) ?? body.CreateChild(name);
        var renderer = node.GetComponent<SpriteRenderer>() ?? node.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite is null ? null : FieldScale.OnField(sprite);
        renderer.SortingOrder = order;
        renderer.Enabled = sprite is not null;
        return node;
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
