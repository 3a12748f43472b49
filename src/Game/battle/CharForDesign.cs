using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Pixel;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Battle;

/// <summary>
/// The display hero that wears designs without fighting figures: the loading scene's contest designs, the listing
/// window's set under composition and the market's set pictures. Each design replaces the piece of its kind; the
/// hero is the art kit's composite of armour, sword and shield, and a magic weapon is held out behind it.
/// </summary>
public sealed class CharForDesign : Component
{
    /// <summary>The interface picture the hero is shown in.</summary>
    public Image _Img = null!;
    /// <summary>Canvas units per art pixel.</summary>
    public float _Scale = 6;
    /// <summary>When set, the scale is the largest whole number that keeps the hero and its magic weapon inside this box.</summary>
    public Vector2? _FitBox;
    /// <summary>The designs <see cref="MakeEquipIcon"/> puts on.</summary>
    public List<ItemData>? _ItemData;
    /// <summary>Sorting orders of armour, sword, shield and magic weapon (interface pictures draw in sibling order).</summary>
    public int[] _SprOrder = new int[4];

    Image? _magic;
    readonly Dictionary<ItemType, ItemData> _worn = new();

    /// <summary>The kinds the hero wears now.</summary>
    public IReadOnlyCollection<ItemType> Worn => _worn.Keys;

    /// <summary>A display hero on a new node under <paramref name="parent"/>, wearing nothing yet.</summary>
    public static CharForDesign Create(Node parent, string name, Vector2 box)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UiSkin.Rect(parent, name, box, new Vector2(0.5f));
        var root = rect.Node;
        var img = UiSkin.Rect(root, "Hero", Vector2.Zero, new Vector2(0.5f)).Node.AddComponent<Image>();
        img.RaycastTarget = false;
        img.Enabled = false;
        var display = root.AddComponent<CharForDesign>();
        display._Img = img;
        display._FitBox = box;
        return display;
    }

    public void SetItemData(ItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        (_ItemData ??= []).Add(data);
    }

    public void MakeEquipIcon()
    {
        foreach (var data in _ItemData ?? [])
            SetDesignData(data);
    }

    /// <summary>Puts a copy of the design's type and cells on the hero.</summary>
    public void SetDesignData(ItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var copy = new ItemData { type = data.type, uid = data.uid, goods = data.goods };
        copy.cells = data.cells ?? (data.cell ?? "").Split(',');
        var kind = copy.typeEnum;
        if (kind == ItemType.None)
            return;
        _worn[kind] = copy;
        Refresh();
    }

    public void SetDesignNull(ItemType type)
    {
        if (_worn.Remove(type))
            Refresh();
    }

    public void SetSprOrder(int order)
    {
        for (int i = 0; i < _SprOrder.Length; i++)
            _SprOrder[i] = order + i;
    }

    void Refresh()
    {
        var look = HeroLooks.Dress(_worn);
        var sprite = Art.Art.ForUi(look.Whole);
        var magicImage = _worn.TryGetValue(ItemType.Magic, out var magic) ? HeroArt.PieceImage(HeroLooks.Piece(_worn, ItemType.Magic)) : null;
        float scale = _Scale;
        if (_FitBox is { } box)
        {
            float w = sprite.Size.X + (magicImage?.Width ?? 0) * 2, h = Math.Max(sprite.Size.Y, magicImage?.Height ?? 0);
            scale = MathF.Max(1, MathF.Floor(MathF.Min(box.X / Math.Max(1, w), box.Y / Math.Max(1, h))));
        }
        _Img.Sprite = sprite;
        _Img.Rect.SizeDelta = sprite.Size * scale;
        _Img.Enabled = true;
        if (magicImage is null)
        {
            _magic?.Node.SetActive(false);
            return;
        }
        // Held out behind the hero's back, level with its middle.
        if (_magic is null)
        {
            var rect = UiSkin.Rect(_Img.Node, "Magic", Vector2.Zero, new Vector2(0, 0.5f));
            rect.Pivot = new Vector2(1, 0.5f);
            _magic = rect.Node.AddComponent<Image>();
            _magic.RaycastTarget = false;
        }
        _magic.Node.SetActive(true);
        _magic.Sprite = new Sprite(magicImage, name: "DesignMagic" + magic!.uid);
        _magic.Rect.SizeDelta = new Vector2(magicImage.Width, magicImage.Height) * scale;
        _magic.Rect.AnchoredPosition = new Vector2(scale, 0);
    }
}

/// <summary>The hero's picture from the pieces it wears, as the art kit draws it; pieces that do not read are left off.</summary>
public static class HeroLooks
{
    public static HeroLook Dress(IReadOnlyDictionary<ItemType, ItemData> worn)
    {
        ArgumentNullException.ThrowIfNull(worn);
        return HeroArt.Hero(Piece(worn, ItemType.Armor), Piece(worn, ItemType.Sword), Piece(worn, ItemType.Shield), Piece(worn, ItemType.Fairy));
    }

    public static PieceCells? Piece(IReadOnlyDictionary<ItemType, ItemData> worn, ItemType kind)
    {
        ArgumentNullException.ThrowIfNull(worn);
        if (!worn.TryGetValue(kind, out var item))
            return null;
        var grid = new GridInfo(item.type);
        string cell = item.cells is { } cells ? string.Join(',', cells) : item.cell ?? "";
        try
        {
            return new PieceCells(CellString.ParseItem(cell, item.type, item.goods), grid._SizeX, grid._SizeY);
        }
        catch (FormatException e)
        {
            Log.Warn($"The {kind} piece {item.uid} does not read and is left off the hero: {e.Message}");
            return null;
        }
    }
}
