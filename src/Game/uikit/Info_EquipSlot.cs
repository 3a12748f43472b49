/*
 * Shows one equipped item by cloning the node of its piece into a frame, so the piece itself stays
 * where it is. Create builds the holder with its level badge hidden; SetSlot then fills it and
 * SetEmpty clears it, in any order and repeatedly. Both first drop the previous clone, the one
 * object kept between calls.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.UiKit;

/// <summary>One equipped piece on a profile page: a copy of the piece, its name and its grid-level icon.</summary>
public sealed class Info_EquipSlot : Component
{
    public Node _EquipSlot = null!;
    public Label _EquipName = null!;
    public Node _EquipLvGrp = null!;
    public Image _EquipLv = null!;

    /// <summary>
    /// The clone now in the frame, owned here and null when the slot is empty.
    /// </summary>
    Node? _Icon;

    public void SetSlot(ItemData item, int order)
    {
        ArgumentNullException.ThrowIfNull(item);
        DestroyCopy();
        // An item without a built piece is converted first, since the lines below dereference
        // item.equip without a check.
        if (item.equip is null)
            Panel_Item.GetConvertLocalData(item, false);
        var equip = item.equip!;
        // The icon must be made before cloning, or the clone would lack it.
        equip.MakeIcon();
        _Icon = equip.Node.Clone();
        Util.SetParent(_Icon, _EquipSlot);
        _Icon.LocalScale = new Vector2(0.8f, 0.8f);
        _Icon.GetComponent<EquipBase>()?.SetRenderOrder(order);
        _Icon.SetActive(true);
        _EquipName.Text = equip._Name;
        // Either id being nonzero gives white, so goodsUid 0 with goods 5 is white; only both at
        // zero give yellow.
        _EquipName.Color = item.goodsUid != 0 || item.goods != 0 ? Rgba.White : UiSkin.TextYellow;
        _EquipLv.Sprite = Panel_Element._EleIconLv[equip._TypeLv];
        _EquipLvGrp.SetActive(true);
        // The clone was just added to the same frame, so the badge moves behind it in child order
        // to be drawn on top.
        _EquipLvGrp.SetAsLastSibling();
    }

    public void SetEmpty()
    {
        DestroyCopy();
        _EquipName.Text = "";
        _EquipLvGrp.SetActive(false);
    }

    void DestroyCopy()
    {
        // The clone may already be gone, for instance destroyed along with its frame.
        if (_Icon is { IsDestroyed: false } icon)
            icon.Destroy();
        _Icon = null;
    }

    /// <summary>A framed holder with the name under it and the level icon in its corner.</summary>
    public static Info_EquipSlot Create(Node parent, string name, Vector2 anchor, Vector2 pos = default)
    {
        var root = UiSkin.Rect(parent, name, new Vector2(150, 190), anchor, pos).Node;
        var frame = UiSkin.Rect(root, "EquipSlot", new Vector2(UiSkin.SlotSize + 20), new Vector2(0.5f, 1)).Node;
        var bg = frame.AddComponent<Image>();
        UiSkin.SetSliced(bg, UiSkin.SlotFrame);
        bg.Color = UiSkin.SlotDefault;
        // The name plate is dark: the drawn pieces' names are yellow.
        var plate = UiSkin.Rect(root, "NamePlate", new Vector2(150, 40), new Vector2(0.5f, 0)).Node.AddComponent<Image>();
        plate.Color = UiSkin.Shade;
        plate.CornerRadius = 6;
        plate.RaycastTarget = false;
        var label = UiSkin.Text(plate.Node, "EquipName", new Vector2(142, 36), new Vector2(0.5f), default, UiSkin.FontSmall, UiSkin.TextYellow);
        label.Wrap = false;
        label.BestFit = true;
        label.MinFontSize = 16;
        var lvGrp = UiSkin.Rect(frame, "EquipLvGrp", new Vector2(11, 9) * UiSkin.PixelScale, new Vector2(0, 1), new Vector2(6, -6)).Node;
        var lv = UiSkin.Stretch(lvGrp, "EquipLv").Node.AddComponent<Image>();
        lv.RaycastTarget = false;
        lvGrp.SetActive(false);
        var slot = root.AddComponent<Info_EquipSlot>();
        slot._EquipSlot = frame;
        slot._EquipName = label;
        slot._EquipLvGrp = lvGrp;
        slot._EquipLv = lv;
        return slot;
    }
}
