using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;

namespace Brushblade.Game.UiKit;

/// <summary>
/// A radio group of buttons (tab bars, slot grids, filter rows): one member looks selected, a cursor can follow it,
/// members' <see cref="BtnGrp_ActiveObj"/> pages show only while selected, and every selection is reported through
/// <see cref="_EventClick"/>, <see cref="_EventClickInt"/> and <see cref="_EventClickStr"/>, in that order.
/// Selecting the selected member again reports it again.
/// </summary>
public sealed class BtnGrp : Component
{
    public delegate void EventClick(Btn btn);
    public delegate void EventClickInt(int uid);
    public delegate void EventClickStr(string key);

    public Node? _Cursor;
    public bool _ShowCursor;
    /// <summary>Colour of the selected member's image; clear leaves the colour alone.</summary>
    public Rgba _SelectCol = Rgba.Clear;
    /// <summary>Colour of every other member's image; clear leaves the colour alone.</summary>
    public Rgba _DeselectCol = Rgba.Clear;
    public Sprite? _SelectSpr;
    public Sprite? _DeselectSpr;
    public bool _IncludeHide;
    public bool _DoNotInitUid;
    public int _InitUid;
    public Btn[] _ExtraBtn = [];
    public List<Btn> _BtnList = [];
    public int _SelUid;
    public string _SelUidStr = "0";
    public Btn? _SelBtn;
    /// <summary>Record index of the selected slot in a slot grid; -1 for none.</summary>
    public int _CursorIndex = -1;
    /// <summary>Set once the members are collected; screens wait for it.</summary>
    public bool _InitDone;

    public event EventClick? _EventClick;
    public event EventClickInt? _EventClickInt;
    public event EventClickStr? _EventClickStr;

    protected override void Start()
    {
        // A list that a slot grid filled already stays as it is.
        if (_BtnList.Count == 0)
        {
            var found = new List<Btn>();
            Node.GetComponentsInChildren(_IncludeHide, found);
            _BtnList.AddRange(found.Where(b => !b._IgnoreBtnGrp));
        }
        _BtnList.AddRange(_ExtraBtn);
        foreach (var btn in _BtnList)
            btn._BtnGrp = this;
        if (!_DoNotInitUid)
            Select(GetBtn(_InitUid), true);
        _InitDone = true;
    }

    /// <summary>Drops every subscriber of the three events (screens sharing one group call it before subscribing).</summary>
    public void InitEvent()
    {
        _EventClick = null;
        _EventClickInt = null;
        _EventClickStr = null;
    }

    public void Select(Btn? btn, bool ignoreEvent)
    {
        DeselectAll();
        if (btn is null)
            return;
        _SelBtn = btn;
        _SelUid = btn._uid;
        _SelUidStr = btn._UidStr;
        btn.Select();
        if (_Cursor is not null && _ShowCursor)
            ShowCursor(btn.Node);
        if (btn._ImgBtn is { } image)
        {
            if (_SelectSpr is not null)
                image.Sprite = _SelectSpr;
            if (_SelectCol != Rgba.Clear)
                image.Color = _SelectCol;
        }
        foreach (var member in _BtnList)
            member.Node.GetComponent<BtnGrp_ActiveObj>()?.SetActive(false);
        btn.Node.GetComponent<BtnGrp_ActiveObj>()?.SetActive(true);
        if (ignoreEvent)
            return;
        _EventClick?.Invoke(btn);
        _EventClickInt?.Invoke(_SelUid);
        _EventClickStr?.Invoke(_SelUidStr);
    }

    /// <summary>Selects the first member with that uid and answers it; null, and nothing changes, when none has it.</summary>
    public Btn? SetSelect(int uid, bool ignoreEvent)
    {
        var btn = GetBtn(uid);
        if (btn is not null)
            Select(btn, ignoreEvent);
        return btn;
    }

    /// <summary>Selects, in list order, every member with that key, reporting each; the last one stays selected.</summary>
    public void SetSelect(string uid)
    {
        foreach (var btn in _BtnList.ToArray())
        {
            if (btn._UidStr == uid)
                Select(btn, false);
        }
    }

    public void SetSelectIndex(int index) => Select(_BtnList[index], false);

    public Btn? GetBtn(int uid) => _BtnList.Find(b => b._uid == uid);

    public Btn? GetBtn(string uid) => _BtnList.Find(b => b._UidStr == uid);

    public int GetIndex(Btn btn) => _BtnList.IndexOf(btn);

    public void DeselectAll()
    {
        foreach (var btn in _BtnList)
        {
            btn.DeSelect();
            if (btn._ImgBtn is not { } image)
                continue;
            if (_DeselectSpr is not null)
                image.Sprite = _DeselectSpr;
            if (_DeselectCol != Rgba.Clear)
                image.Color = _DeselectCol;
        }
        _SelBtn = null;
        _SelUid = 0;
        _SelUidStr = "0";
        HideCursor();
    }

    /// <summary>Puts the cursor on <paramref name="parent"/> and shows it (only with a cursor that is meant to show).</summary>
    public void ShowCursor(Node parent)
    {
        if (_Cursor is null || !_ShowCursor)
            return;
        if (_Cursor.GetComponent<UiRect>() is not null)
            Util.SetParent(_Cursor, parent);
        else
        {
            _Cursor.SetParent(parent);
            _Cursor.LocalPosition = System.Numerics.Vector2.Zero;
        }
        _Cursor.SetActive(true);
    }

    public void HideCursor()
    {
        if (_Cursor is not { ActiveSelf: true })
            return;
        _Cursor.SetParent(Node);
        _Cursor.SetActive(false);
    }
}
