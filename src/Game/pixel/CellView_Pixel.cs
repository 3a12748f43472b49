using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>A row of the pixel screen: the stock records of one colour type, in level order (six of them).</summary>
public sealed class CellViewPixel : CellViewDataBase
{
    public List<ElementData> _EleData = [];
}

/// <summary>
/// The row view of the pixel screen: six slot buttons showing the row's records. A tap hands the slot and the one
/// to its right (none for the last) to the screen.
/// </summary>
public sealed class CellView_Pixel : CellViewBase
{
    public const float Slot = 100f, Gap = 10f;

    public Btn_ItemSlot[] _Btn = [];
    public CellViewPixel? _Data;

    bool _wired;

    // Rows are copies of a template outside the scene, so each copy takes its own taps on first use.
    void Wire()
    {
        if (_wired)
            return;
        _wired = true;
        for (int i = 0; i < _Btn.Length; i++)
        {
            int index = i;
            _Btn[i].Clicked += () => ClickSelect(index);
        }
    }

    public override void SetData(CellViewDataBase data)
    {
        _Data = (CellViewPixel)data;
        // Named by the colour type it shows, so each row has its own path.
        if (_Data._EleData is [{ type: { } type }, ..])
            Node.Name = "Row" + type;
        Wire();
        RefreshCellView();
    }

    public override void RefreshCellView()
    {
        if (_Data is null)
            return;
        for (int i = 0; i < _Btn.Length; i++)
        {
            var btn = _Btn[i];
            if (i >= _Data._EleData.Count)
            {
                btn.Node.SetActive(false);
                continue;
            }
            btn.Node.SetActive(true);
            btn.Init();
            var record = _Data._EleData[i];
            btn.SetData(record, 1);
            if (btn._EleUI is { } face)
            {
                // Counts above 999 never show: the stock's bound is the screen's too.
                face.SetTextQty(PixelStock.ClampQty(record.qty), false);
                Panel_Element.I.SetTweenChild(face._TweenCol, remove: false);
            }
        }
        Node.GetComponent<GridLayout>()?.Arrange();
    }

    public void ClickSelect(int index)
    {
        if (_Data is null || index >= _Data._EleData.Count)
            return;
        var next = index + 1 < _Data._EleData.Count ? _Btn[index + 1] : null;
        Panel_Element.I.SelectSlot(_Btn[index], next);
    }

    /// <summary>The row template, kept outside the scene; the list copies it.</summary>
    public static CellView_Pixel CreateTemplate()
    {
        var node = new Node("CellView_Pixel");
        node.AddComponent<UiRect>().SizeDelta = new Vector2(Panel_Element.RowSlots * (Slot + Gap), Slot + Gap);
        var layout = node.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(Slot);
        layout.Spacing = new Vector2(Gap);
        layout.Columns = Panel_Element.RowSlots;
        var slots = new Btn_ItemSlot[Panel_Element.RowSlots];
        for (int i = 0; i < slots.Length; i++)
            slots[i] = Btn_ItemSlot.Create<Btn_ItemSlot>(node, "Slot" + i, Slot);
        var row = node.AddComponent<CellView_Pixel>();
        row._Btn = slots;
        return row;
    }
}
