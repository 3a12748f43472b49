using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Pixel;

/// <summary>The shop's pop-up of a piece on sale: its card and the pixels it is made of, each with its count.</summary>
public sealed class Panel_EquipDetail : PanelBase
{
    public Grp_ItemDetail _EquipDetail = null!;
    /// <summary>The pixel list: the shared horizontal slot grid, taken while the pop-up is open.</summary>
    public ScrollRect_ItemSlot? _ScrollPixel;

    protected override void Start() => S._PanelEquipDetail = this;

    public void SetEquip(ItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        _EquipDetail.SetDetailStore(item);
        Active(true);
        var pixels = new List<SlotData>();
        foreach (var pixel in Panel_Element.GetDicFromString((item.cell ?? "").Split(',')).Values)
        {
            // Shown in its colour, found or not: the player sees what the piece is made of.
            pixel._Discovery = true;
            pixels.Add(pixel);
        }
        var scroll = S._Scroll;
        scroll.SetHorizontal(new Vector2(640, UiSkin.SlotSize * 2 + UiSkin.SlotGap * 3), ListY, 2);
        scroll._Horizontal.InitEvent();
        scroll._Horizontal.Init(pixels, true);
        _ScrollPixel = scroll._Horizontal;
        S._Main.SetBackKeyFnc(ClickClose, true);
    }

    public void ClickClose() => Deactive();

    public override void Deactive()
    {
        bool wasOpen = _opened && _IsActive;
        _opened = false;
        base.Deactive();
        _EquipDetail.SetEmpty();
        if (wasOpen && S._Scroll is { IsDestroyed: false } scroll)
            scroll.Hide();
        _ScrollPixel = null;
        S._Main?.SetBackKeyFnc(ClickClose, false);
    }

    const float ListY = 380;

    /// <summary>Builds the pop-up, closed: a window with the card at its top and the close button at its foot.</summary>
    public static Panel_EquipDetail Create(Node screens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        var node = new Node("Panel_EquipDetail");
        node.AddComponent<UiRect>().Stretch();
        node.AddComponent<Canvas>().SortOrder = UiSkin.OrderScreens + 10;
        node.AddComponent<PanelInit>();
        UiSkin.Fill(node, "Backdrop", UiSkin.Backdrop);
        var window = UiSkin.Panel(node, "Window", new Vector2(660, 780), new Vector2(0.5f)).Node;
        var screen = node.AddComponent<Panel_EquipDetail>();
        screen._EquipDetail = Grp_ItemDetail.Create(window, "EquipDetail", new Vector2(420, 280), new Vector2(0.5f, 1), new Vector2(0, -20));
        var close = UiSkin.Button(window, "BtnClose", "", UiSkin.Neutral, new Vector2(300, 90), new Vector2(0.5f, 0), new Vector2(0, 20));
        close.Clicked += screen.ClickClose;
        screen._close = close;
        node.SetParent(screens);
        return screen;
    }

    Btn _close = null!;

    // Opened by Active, not merely built with its canvas on: only then does a close let go of the shared grid.
    bool _opened;

    public override void Active(bool over)
    {
        base.Active(over);
        _opened = true;
        _close.SetBtnText(TextMgr.Get("close"));
    }
}
