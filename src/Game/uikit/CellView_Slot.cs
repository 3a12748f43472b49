using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;

namespace Brushblade.Game.UiKit;

/// <summary>One row of a slot grid: N slot buttons side by side (the template holds at least N), centred in the row.</summary>
public sealed class CellView_Slot : ListRow
{
    /// <summary>Buttons a row template carries; a grid shows up to this many to a row.</summary>
    public const int MaxButtons = 8;

    public Btn_ItemSlot[] _Btn = [];

    ScrollRect_ItemSlot? _Scroll;

    /// <summary>Shows the first <paramref name="btnQty"/> buttons, each joining the group the first time it is seen, and hides the rest.</summary>
    public void InitSlot(int btnQty, BtnGrp btnGrp)
    {
        ArgumentNullException.ThrowIfNull(btnGrp);
        for (int i = 0; i < _Btn.Length; i++)
        {
            var btn = _Btn[i];
            if (i >= btnQty)
            {
                btn.Node.SetActive(false);
                continue;
            }
            if (!ReferenceEquals(btn._BtnGrp, btnGrp))
            {
                btn._BtnGrp = btnGrp;
                btnGrp._BtnList.Add(btn);
                btn.Init();
            }
            btn.Node.SetActive(true);
            btn.Active(true);
            _Scroll ??= btnGrp.Node.GetComponent<ScrollRect_ItemSlot>();
        }
        Node.GetComponent<GridLayout>()?.Arrange();
    }

    public override void RefreshCellView() => _Scroll?.RefreshCellView(this, DataIndex);

    /// <summary>A row template of <see cref="MaxButtons"/> slots, kept outside the scene; the list copies it.</summary>
    public static CellView_Slot CreateTemplate(string name = "CellView_Slot")
    {
        var node = new Node(name);
        node.AddComponent<UiRect>().SizeDelta = new Vector2(0, UiSkin.SlotSize + UiSkin.SlotGap);
        var layout = node.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(UiSkin.SlotSize);
        layout.Spacing = new Vector2(UiSkin.SlotGap);
        layout.Columns = MaxButtons;
        var row = node.AddComponent<CellView_Slot>();
        row._Btn = new Btn_ItemSlot[MaxButtons];
        for (int i = 0; i < MaxButtons; i++)
            row._Btn[i] = Btn_ItemSlot.Create<Btn_ItemSlot>(node, "Slot" + i, UiSkin.SlotSize);
        return row;
    }
}
