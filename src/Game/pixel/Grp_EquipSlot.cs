/*
 * Shows what a hero wears and turns clicks on the slots into selections in the item panel. Create
 * lays out the slots and their button group, Start connects the group's click event, and SetChar
 * is called for each refresh. The index in _Slot ties everything together: it picks the kind from
 * SlotKinds in SetChar and the filter tab in ClickEquipBtn. Each slot's _uid holds the uid of the
 * worn piece, 0 for none, and serves both to skip unchanged slots and to decide what a click does.
 */
using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>The row of a hero's five worn pieces (sword, shield, magic, armour, fairy), its total weight and its combat grade.</summary>
public sealed class Grp_EquipSlot : Component
{
    /// <summary>The kinds of the slots, in the kind tabs' order.</summary>
    public static readonly ItemType[] SlotKinds = [ItemType.Sword, ItemType.Shield, ItemType.Magic, ItemType.Armor, ItemType.Fairy];

    public Btn_ItemSlot[] _Slot = [];
    /// <summary>
    /// Create leaves this null; SetChar then skips the weight.
    /// </summary>
    public Grp_WeightBox? _WeightBox;
    public Label? _EquipGrade;
    public BtnGrp _BtnGrp = null!;

    protected override void Start() => _BtnGrp._EventClick += ClickEquipBtn;

    public void SetChar(CharBase? ch)
    {
        if (ch is not { IsDestroyed: false })
            return;
        // Weight is shown for any living character, while the slots and the grade below need a
        // hero; for another character they keep their last content.
        _WeightBox?.Set(ch._Weight, ch._WeightMax, TextMgr.Get("weighttotal"));
        if (ch is not CharHero hero)
            return;
        // The session's own character reads the shared S._EquipData; another hero brings its own
        // items, or an empty set when it has none.
        IReadOnlyDictionary<int, ItemData> items = ReferenceEquals(hero, S._Char) ? S._EquipData : hero._EquipData ?? [];
        for (int i = 0; i < _Slot.Length && i < SlotKinds.Length; i++)
        {
            var slot = _Slot[i];
            int uid = hero.GetEquipUid(SlotKinds[i], 0);
            // An unchanged slot keeps its copy: rebuilding every slot on each refresh would flicker.
            if (slot._uid == uid && (uid == 0 || slot._IconDestroy is { IsDestroyed: false }))
                continue;
            slot.Init();
            // Stored even when the item is not found below. Such a slot shows its outline and, as
            // long as it holds no live copy, is tried again on the next refresh.
            slot._uid = uid;
            if (uid != 0 && items.TryGetValue(uid, out var item))
            {
                slot.SetBtnText("");
                slot._Bottom?.Node.SetActive(false);
                Empty(slot)?.SetActive(false);
                Panel_Item.GetPiece(item).MakeIcon();
                if (item.icon is { IsDestroyed: false } icon)
                {
                    // The slot gets a clone because a node has one parent: moving item.icon itself
                    // here would take it from wherever else it is shown.
                    var copy = icon.Clone();
                    Util.SetParent(copy, slot.Node);
                    copy.GetComponent<EquipBase>()?.SetRenderOrder(25);
                    copy.LocalScale = new Vector2(0.8f);
                    copy.SetActive(true);
                    slot._IconDestroy = copy;
                }
            }
            else
                Empty(slot)?.SetActive(true);
        }
        // UpdateGrade runs only when there is a label to show its result.
        if (_EquipGrade is not null)
            _EquipGrade.Text = TextMgr.Get("combatgrade") + " : " + hero.UpdateGrade().ToString(CultureInfo.InvariantCulture);
    }

    // The slot's empty picture: the kind's outline, shown while nothing is worn.
    static Node? Empty(Btn_ItemSlot slot) => slot.Node.Find("Empty");

    public void ClickEquipBtn(Btn btn)
    {
        ArgumentNullException.ThrowIfNull(btn);
        var item = S._PanelItem;
        if (item is not { IsDestroyed: false })
            return;
        if (btn._uid != 0)
        {
            item.SelectItem(btn._uid);
            return;
        }
        // SlotKinds follows the tab order, so the slot index is the tab number: an empty shield
        // slot gives 1. A button that is not one of the slots gives -1, which Math.Max turns into
        // tab 0.
        int tab = Array.IndexOf(_Slot, btn as Btn_ItemSlot);
        item.SelectFilter(Math.Max(0, tab));
        item.InitScroll();
    }

    /// <summary>The row of five slots of <paramref name="slotSize"/>, with the grade text to their right.</summary>
    public static Grp_EquipSlot Create(Node parent, string name, Vector2 size, Vector2 anchor, Vector2 pos, float slotSize)
    {
        var node = UiSkin.Rect(parent, name, size, anchor, pos).Node;
        var grp = node.AddComponent<BtnGrp>();
        grp._DoNotInitUid = true;
        var row = node.AddComponent<Grp_EquipSlot>();
        row._BtnGrp = grp;
        row._Slot = new Btn_ItemSlot[SlotKinds.Length];
        for (int i = 0; i < SlotKinds.Length; i++)
        {
            var slot = Btn_ItemSlot.Create<Btn_ItemSlot>(node, "Slot" + i, slotSize);
            var rect = slot.Node.GetComponent<UiRect>()!;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 0.5f);
            rect.AnchoredPosition = new Vector2(i * (slotSize + 8), 0);
            var empty = UiSkin.Rect(slot.Node, "Empty", new Vector2(slotSize * 0.6f), new Vector2(0.5f)).Node.AddComponent<Image>();
            empty.Sprite = Art.IconArt.Item(SlotKinds[i]);
            empty.Color = new Rgba(255, 255, 255, 90);
            // Lets clicks pass through the picture to the slot button under it.
            empty.RaycastTarget = false;
            slot._BtnGrp = grp;
            grp._BtnList.Add(slot);
            row._Slot[i] = slot;
        }
        // The width is what the five slots leave: with size.X 800 and slots of 100, 800 - 5 * 108
        // = 260. The 5 has to change along with the length of SlotKinds.
        row._EquipGrade = UiSkin.Text(node, "EquipGrade", new Vector2(size.X - 5 * (slotSize + 8), slotSize), new Vector2(1, 0.5f), Vector2.Zero, UiSkin.FontSmall, UiSkin.GoldYellow, TextAlign.MiddleRight);
        return row;
    }
}
