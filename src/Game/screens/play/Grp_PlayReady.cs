using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Screens.Play;

/// <summary>
/// The pre-fight group of the battle screen: its buttons open the character's equipment or stats beside it, and an
/// equipment button opens that piece in the inventory.
/// </summary>
public sealed class Grp_PlayReady : Component
{
    public Node _ChDetailBtnGrp = null!;
    public BtnGrp? _ChDetailBtns;
    public Node _ChDetailGrp = null!, _ChDetailEquip = null!, _ChDetailStat = null!;
    public BtnGrp? _EquipBtnGrp;

    /// <summary>Where the group stands, and where the character screen's form puts it.</summary>
    static readonly Vector2 Home = Vector2.Zero, CharPanel = new(0, -120);

    protected override void Start()
    {
        if (_EquipBtnGrp is not null)
            _EquipBtnGrp._EventClick += ClickEquipBtn;
    }

    public void Active(bool active)
    {
        Node.SetActive(active);
        if (!active)
            S._Scroll?.Node.SetActive(false);
        ClickChDetailClose();
        Place(Home);
    }

    public void ClickChDetailClose()
    {
        _ChDetailEquip.SetActive(false);
        _ChDetailStat.SetActive(false);
        _ChDetailBtns?.Select(null, true);
        _ChDetailGrp.SetActive(false);
    }

    public void CharPanelMode()
    {
        ClickChDetailClose();
        Place(CharPanel);
        _ChDetailBtnGrp.SetActive(false);
    }

    public void ClickChEquip() => Toggle(_ChDetailEquip, _ChDetailStat);

    public void ClickChStat() => Toggle(_ChDetailStat, _ChDetailEquip);

    /// <summary>The inventory opens on the piece the button carries.</summary>
    public void ClickEquipBtn(Btn btn)
    {
        ArgumentNullException.ThrowIfNull(btn);
        if (Panel_Item.I is not { IsDestroyed: false } items)
            return;
        items.Active(false);
        items.SelectItem(btn._uid);
    }

    void Toggle(Node open, Node other)
    {
        if (open.ActiveSelf)
        {
            ClickChDetailClose();
            return;
        }
        open.SetActive(true);
        other.SetActive(false);
        _ChDetailGrp.SetActive(true);
    }

    void Place(Vector2 at)
    {
        if (Node.GetComponent<UiRect>() is { } rect)
            rect.AnchoredPosition = at;
    }
}
