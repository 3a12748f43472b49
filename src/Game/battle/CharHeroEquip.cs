using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.Art;
using Brushblade.Game.Pixel;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Battle;

public sealed partial class CharHero
{
    /// <summary>Sorting order of the body on the field; the pieces draw just before it, armour, sword, shield.</summary>
    public const int OrderBody = -20;
    public const int OrderArmour = OrderBody + 1, OrderSword = OrderBody + 2, OrderShield = OrderBody + 3;

    /// <summary>
    /// The hero's picture on the field: the kit's head and legs (the plain tunic without armour) as the body, and
    /// each worn piece drawn from its own cells, one pooled sprite a cell inside its ink rim: the armour and the
    /// fairy on the body, the sword and shield on their anchors, so the motions can swing them. The magic weapon is
    /// seen only when fired.
    /// </summary>
    partial void OnLookChanged()
    {
        if (_ForDesign || Node.Find("Body")?.GetComponent<SpriteRenderer>() is not { } body)
            return;
        // From the pieces' cells as they stand, so a piece emptied when it is taken off leaves the look.
        var armour = Drawn(ItemType.Armor);
        var fairy = Drawn(ItemType.Fairy);
        var look = HeroArt.Hero(armour, Drawn(ItemType.Sword), Drawn(ItemType.Shield), fairy, kitOnly: true);
        var bare = HeroArt.Hero(armour, null, null, fairy, kitOnly: true);
        body.Sprite = FieldScale.OnField(bare.Whole);
        body.SortingOrder = OrderBody;
        var motion = CharMotionLook.Ensure(this, body.Node);
        var swordNode = body.Node.Find("Sword")!;
        var shieldNode = body.Node.Find("Shield")!;
        float px = 1 / FieldScale.PixelsPerUnit;
        Vector2 Field(Vector2 art) => new(FieldScale.FromArtUnits(art.X), FieldScale.FromArtUnits(art.Y));
        // The sword's grip sits just past the hand, half the blade's width in; the blade stands a tenth above it.
        var swordAt = Field(look.HandAnchor) + new Vector2(((look.Sword?.Image.Width ?? 0) / 2f + 1) * px, -2 * px);
        var shieldAt = Field(look.ShieldAnchor);
        swordNode.LocalPosition = swordAt;
        shieldNode.LocalPosition = shieldAt;
        Dress(ItemType.Armor, body.Node, Field(bare.BodyCentre), OrderArmour);
        Dress(ItemType.Fairy, body.Node, Field(bare.FairyCentre), OrderBody);
        Dress(ItemType.Sword, swordNode, new Vector2(0, 0.4f * (look.Sword?.Image.Height ?? 0) * px), OrderSword);
        Dress(ItemType.Shield, shieldNode, Vector2.Zero, OrderShield);
        CharMotionLook.Clips(motion, swordAt, shieldAt, body.Sprite.Size.Y);
    }

    /// <summary>The piece of a kind when it is shown with something drawn on it.</summary>
    EquipBase? Worn(ItemType kind) =>
        GetEquip(kind) is { IsDestroyed: false } piece && piece.Node.ActiveSelf && piece.GetActiveState() && piece._Cells.Any(c => !c.IsEmpty)
            ? piece : null;

    PieceCells? Drawn(ItemType kind) => Worn(kind) is { } piece ? new PieceCells(piece._Cells, piece._GridX, piece._GridY) : null;

    /// <summary>
    /// Puts a piece's cells and rim on the field picture, centred at <paramref name="at"/> under
    /// <paramref name="parent"/>; a piece not worn loses its rim (its cells are empty or hidden).
    /// </summary>
    void Dress(ItemType kind, Node parent, Vector2 at, int order)
    {
        var piece = Worn(kind);
        if (piece is null)
        {
            if (GetEquip(kind) is { IsDestroyed: false } off)
                off.SetRim(null);
            return;
        }
        if (piece.Node.Parent != parent)
            piece.Node.SetParent(parent);
        piece.Node.LocalPosition = at;
        piece.Node.LocalRotation = 0;
        piece.SetRenderOrder(order);
        piece.MakeCellView(1 / FieldScale.PixelsPerUnit);
        var rim = HeroArt.PieceRim(new PieceCells(piece._Cells, piece._GridX, piece._GridY));
        piece.SetRim(rim is null ? null : new Sprite(rim, pivot: new Vector2(0.5f), pixelsPerUnit: FieldScale.PixelsPerUnit, name: piece.Kind + "Rim"));
    }

    /// <summary>The kit's renderers of the look (the body with head and legs) and the worn pieces.</summary>
    IEnumerable<EquipBase> WornPieces()
    {
        foreach (var kind in (ItemType[])[ItemType.Sword, ItemType.Shield, ItemType.Armor, ItemType.Fairy])
            if (GetEquip(kind) is { IsDestroyed: false } piece)
                yield return piece;
    }

    SpriteRenderer? BodyRenderer => Node.Find("Body")?.GetComponent<SpriteRenderer>();

    /// <summary>A hit flashes the look for a tenth of a second: white when the shield took it, red otherwise.</summary>
    public override void DamageEffect(bool shield, DamageType type)
    {
        base.DamageEffect(shield, type);
        if (_SprAnimal is { Enabled: true } animal)
        {
            animal.Flash(DamageRed, 0.1);
            return;
        }
        BodyRenderer?.Flash(shield ? Rgba.White : DamageRed, 0.1);
        foreach (var piece in WornPieces())
            piece.DamageEffect(shield);
    }

    static readonly Rgba DamageRed = new(255, 0, 0, 255);

    /// <summary>The worn look in black, the silhouette of a locked boss, or back.</summary>
    public void SetBlack(bool black)
    {
        if (BodyRenderer is { } body)
            body.Silhouette = black;
        foreach (var piece in WornPieces())
            piece.SetCellBlack(black);
    }

    /// <summary>The worn look in its own colours again.</summary>
    void ReturnToDefaultColor()
    {
        if (BodyRenderer is { } body)
        {
            body.StopFlash();
            body.Silhouette = false;
        }
        foreach (var piece in WornPieces())
            piece.ReturnToDefaultColor();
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
    public static float WeightMax(int lv) => ItemRules.WeightMax(lv);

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
