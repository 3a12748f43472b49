using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;

namespace Brushblade.Game.UiKit.Prototypes;

/// <summary>
/// An earlier slot grid laid out by hand: pooled slot buttons placed line by line, <see cref="_FixLine"/> to a line,
/// the grid's rectangle sized from the active count. The game no longer reaches it (the live grids are the list
/// views); kept as it behaves, including sizing for whole lines only.
/// </summary>
public sealed class GridSlotMaker : Component
{
    /// <summary>The pool template name of a slot.</summary>
    public string _Prefeb = Btn_Slot.Template;
    public bool _Horizon;
    public float _cellSizeX = 300;
    public float _cellSizeY = 300;
    public float _OffsetX = 50;
    public float _OffsetY = 50;
    /// <summary>Slots to a line.</summary>
    public int _FixLine = 5;
    public float _ShowPosStart;
    public float _ShowPosEnd;
    public int _TotalSlot;
    public int _ActiveSlot;
    public Label? _SlotCounter;
    public List<Node> _SlotList = null!;

    float _NewOffsetX;
    float _NewOffsetY;
    // The layout cursor: along the scroll axis, and across it.
    float varPos;
    float fixPos;

    protected override void Awake()
    {
        _SlotList = [];
        _NewOffsetX = _cellSizeX + _OffsetX;
        _NewOffsetY = _cellSizeY + _OffsetY;
    }

    public void AddSlot(int qty)
    {
        _TotalSlot += qty;
        for (int made = 0; made < qty;)
        {
            varPos += _Horizon ? _OffsetX : _OffsetY;
            fixPos = _Horizon ? _OffsetY : _OffsetX;
            for (int i = 0; i < _FixLine && made < qty; i++, made++)
            {
                var slot = S._Pool.Spawn(_Prefeb);
                slot.SetParent(Node);
                slot.LocalScale = Vector2.One;
                InitBtn(slot);
                slot.GetComponent<UiRect>()!.AnchoredPosition = _Horizon ? new Vector2(varPos, -fixPos) : new Vector2(fixPos, -varPos);
                _SlotList.Add(slot);
                fixPos += _Horizon ? _cellSizeY + _OffsetY : _cellSizeX + _OffsetX;
            }
            varPos += _Horizon ? _cellSizeX : _cellSizeY;
        }
        DevMgr.Log("슬롯 버튼 추가 됨 : " + qty.ToString(CultureInfo.InvariantCulture));
        if (_SlotCounter is not null)
            _SlotCounter.Text = "Total slot : " + _TotalSlot.ToString(CultureInfo.InvariantCulture);
    }

    public void InitBtn(Node btn)
    {
        ArgumentNullException.ThrowIfNull(btn);
        btn.GetComponent<Btn>()?.Init();
        if (btn.GetComponent<Btn_Slot>() is { } slot)
        {
            slot._Horizon = _Horizon;
            slot._LimitPos = _Horizon ? 3 : 5;
        }
    }

    /// <summary>Shows the first <paramref name="qty"/> slots, made when missing, and hides the rest.</summary>
    public void Reset(int qty)
    {
        _ActiveSlot = qty;
        for (int i = 0; i < _SlotList.Count; i++)
        {
            if (i < qty)
                InitBtn(_SlotList[i]);
            _SlotList[i].SetActive(i < qty);
        }
        if (_SlotList.Count < qty)
            AddSlot(qty - _SlotList.Count);
        ResetScrollSize();
    }

    /// <summary>Sizes the grid for the whole lines of active slots (a part line is not counted).</summary>
    public void ResetScrollSize()
    {
        int lines = _ActiveSlot / _FixLine;
        Node.GetComponent<UiRect>()!.SizeDelta = _Horizon
            ? new Vector2(_OffsetX + _NewOffsetX * lines, _OffsetY + _NewOffsetY * _FixLine)
            : new Vector2(_OffsetX + _NewOffsetX * _FixLine, _OffsetY + _NewOffsetY * lines);
    }

    public Btn? GetNewSlot()
    {
        if (_ActiveSlot >= _SlotList.Count)
            AddSlot(1);
        DevMgr.Log("슬롯 = " + _ActiveSlot.ToString(CultureInfo.InvariantCulture) + " / " + _TotalSlot.ToString(CultureInfo.InvariantCulture));
        var slot = _SlotList[_ActiveSlot];
        InitBtn(slot);
        slot.SetActive(true);
        _ActiveSlot++;
        ResetScrollSize();
        return slot.GetComponent<Btn>();
    }

    /// <summary>Shows each active slot only while it is between the two show positions on the scroll axis.</summary>
    public void UpdateSlotScroll()
    {
        for (int i = 0; i < _ActiveSlot && i < _SlotList.Count; i++)
        {
            var slot = _SlotList[i];
            float at = _Horizon ? slot.Position.X : slot.Position.Y;
            slot.SetActive(at > _ShowPosEnd && at < _ShowPosStart);
        }
    }

    public void UpdateCounter(int saveSlot)
    {
    }
}
