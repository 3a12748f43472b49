using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>
/// The set under composition in the listing window: four slots (shield, armour, sword, magic, the order the set's
/// uids are sent in) of the player's single listings, worn by a display hero. It lives until a set is listed.
/// </summary>
public sealed class Grp_DesignSet : Component
{
    public CharForDesign _Char = null!;
    public Btn_ItemSlot[] _Slot = [];
    public Node?[] _Icon = new Node?[4];
    /// <summary>Listing uid per slot, 0 for an empty one.</summary>
    public int[] _Uid = new int[4];

    public static readonly ItemType[] SlotKinds = [ItemType.Shield, ItemType.Armor, ItemType.Sword, ItemType.Magic];

    protected override void Awake() => Init();

    /// <summary>Empties the composition.</summary>
    public void Init()
    {
        for (int i = 0; i < 4; i++)
        {
            _Char?.SetDesignNull(SlotKinds[i]);
            DestroyIcon(i);
            _Uid[i] = 0;
        }
        ShowBottoms();
    }

    /// <summary>The slot of a kind: magic 3, sword 2, armour 1, any other 0.</summary>
    public static int SlotOf(ItemType kind) => kind switch
    {
        ItemType.Magic => 3,
        ItemType.Sword => 2,
        ItemType.Armor => 1,
        _ => 0,
    };

    /// <summary>Puts a single listing into the slot of its kind, replacing what was there.</summary>
    public void SetDesign(CellViewDataMarket listing)
    {
        ArgumentNullException.ThrowIfNull(listing);
        if (listing._MarketData is not { } data)
            return;
        for (int i = 0; i < 4; i++)
            if (_Uid[i] == 0)
            {
                _Char.SetDesignNull(SlotKinds[i]);
                DestroyIcon(i);
            }

        int slot = SlotOf(data.typeEnum);
        _Uid[slot] = listing._Uid;
        DestroyIcon(slot);
        Panel_Item.GetConvertLocalData(data, false);
        data.equip?.MakeIcon();
        if (data.icon is { IsDestroyed: false } icon)
        {
            var copy = icon.Clone();
            Util.SetParent(copy, _Slot[slot].Node);
            copy.SetActive(true);
            Panel_Design.FitIcon(copy, _Slot[slot].Node.GetComponent<UiRect>()!.SizeDelta.X - 16);
            _Icon[slot] = copy;
        }
        ShowBottoms();
        _Char.SetDesignData(data);
        _Char.SetSprOrder(41);
    }

    public bool IsDone() => _Uid.All(u => u != 0);

    void DestroyIcon(int i)
    {
        if (_Icon[i] is { IsDestroyed: false } icon)
            icon.Destroy();
        _Icon[i] = null;
    }

    void ShowBottoms()
    {
        for (int i = 0; i < _Slot.Length; i++)
            _Slot[i]._Bottom?.Node.SetActive(_Uid[i] == 0);
    }

    /// <summary>Captions from the text tables: each empty slot names its kind.</summary>
    public void SetCaptions()
    {
        for (int i = 0; i < _Slot.Length; i++)
            if (_Slot[i]._Bottom is { } bottom)
                bottom.Text = Panel_Item.GetTypeText(SlotKinds[i]) ?? "";
    }

    public static Grp_DesignSet Create(Node parent, string name, Vector2 pos)
    {
        var node = UiSkin.Rect(parent, name, new Vector2(620, 420), new Vector2(0.5f, 1f), pos).Node;
        node.SetActive(false);
        var grp = node.AddComponent<Grp_DesignSet>();
        grp._Slot = new Btn_ItemSlot[4];
        for (int i = 0; i < 4; i++)
        {
            var slot = Btn_ItemSlot.Create<Btn_ItemSlot>(node, "Slot" + i, 128);
            var rect = slot.Node.GetComponent<UiRect>()!;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
            rect.AnchoredPosition = new Vector2(14 + i * 152, -6);
            slot._Bottom!.Color = UiSkin.Ink;
            grp._Slot[i] = slot;
        }
        var stage = UiSkin.Rect(node, "CharBox", new Vector2(300, 236), new Vector2(0.5f, 0), new Vector2(0, 4)).Node;
        var bg = stage.AddComponent<Image>();
        bg.Color = UiSkin.PaperShade;
        bg.CornerRadius = 10;
        bg.RaycastTarget = false;
        grp._Char = CharForDesign.Create(stage, "Char", new Vector2(260, 216));
        node.SetActive(true);
        grp.Init();
        node.SetActive(false);
        return grp;
    }
}
