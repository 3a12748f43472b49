using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>
/// Stand-in of an equipment piece until the equipment model is built: it knows its record, type code, grid level
/// and name, and draws its icon as the drawing's pixels, one image pixel per cell.
/// </summary>
public partial class EquipBase : Component
{
    /// <summary>Type code: the kind's base code plus the grid level digit (armour 150 + level).</summary>
    public int _TypeUID;
    public ItemData? _Data;
    public string _Name = "";
    /// <summary>The grid level digit of the type code.</summary>
    public int _TypeLv;
    public int _Order;
    Image? _iconImage;

    public void SetData(ItemData data)
    {
        _Data = data;
        _Name = data.name ?? "";
        _TypeUID = data.type;
        _TypeLv = EquipTypes.GridLevel(data.type);
    }

    /// <summary>Builds the picture of the drawing once: the cells as pixels, scaled to fit a slot.</summary>
    public void MakeIcon()
    {
        if (_Data is null || _iconImage is not null)
            return;
        var grid = new GridInfo(_Data.type);
        int w = Math.Max(1, grid._SizeX), h = Math.Max(1, grid._SizeY);
        var image = new PixelImage(w, h);
        var cells = _Data.cells ?? (_Data.cell ?? "").Split(',');
        for (int i = 0; i < Math.Min(cells.Length, w * h); i++)
            if (PixelId.TryParse(cells[i], out var id) && !id.IsEmpty && !id.IsTransparent)
                image[i % w, i / w] = SlotRecords.ToRgba(PixelColors.Of(id));
        var rect = Node.GetComponent<UiRect>() ?? Node.AddComponent<UiRect>();
        // Whole pixels of the canvas per cell, as large as fits a slot's inside.
        float scale = MathF.Max(1, MathF.Floor(96f / Math.Max(w, h)));
        rect.SizeDelta = new System.Numerics.Vector2(w * scale, h * scale);
        _iconImage = Node.AddComponent<Image>();
        _iconImage.Sprite = new Sprite(image, name: "Equip" + _Data.uid);
        _iconImage.RaycastTarget = false;
    }

    /// <summary>The sorting order of the piece's pixels (kept for the world sprites the real piece will use).</summary>
    public void SetRenderOrder(int order) => _Order = order;
}
