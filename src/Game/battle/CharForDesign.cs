using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Pixel;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Battle;

/// <summary>
/// Stand-in of the display hero until the hero is built: a picture of the hero wearing designs, without fighting
/// figures. Each design replaces the piece of its kind; the picture is the art kit's hero drawn from the cells.
/// </summary>
public sealed class CharForDesign : Component
{
    /// <summary>The interface picture the hero is shown in.</summary>
    public Image _Img = null!;
    /// <summary>Canvas units per art pixel.</summary>
    public float _Scale = 6;
    public List<ItemData>? _ItemData;
    /// <summary>Sorting orders of armour, sword, shield and magic weapon (the picture is one piece here).</summary>
    public int[] _SprOrder = new int[4];

    readonly Dictionary<ItemType, ItemData> _worn = new();

    public void SetItemData(ItemData data) => (_ItemData ??= []).Add(data);

    public void MakeEquipIcon()
    {
        foreach (var data in _ItemData ?? [])
            SetDesignData(data);
    }

    /// <summary>Puts a copy of the design's type and cells on the hero.</summary>
    public void SetDesignData(ItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var copy = new ItemData { type = data.type };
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
        _Img.Sprite = sprite;
        _Img.Rect.SizeDelta = sprite.Size * _Scale;
        _Img.Enabled = true;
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

    static PieceCells? Piece(IReadOnlyDictionary<ItemType, ItemData> worn, ItemType kind)
    {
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
