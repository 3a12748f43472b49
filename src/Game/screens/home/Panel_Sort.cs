using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// The sort dialog of the inventory lists: a group of key buttons for the kind it opens for (swords, gems or
/// pixels), an order switch and the sort operations that apply a key to a list of slot records. A handler joined
/// to <see cref="_EventSelect"/> hears the confirmation of the opening it joined, once.
/// </summary>
public sealed class Panel_Sort : PanelBase
{
    public enum SortType
    {
        grade = 0,
        star = 1,
        lv = 2,
        weight = 3,
        uid = 4,
    }

    /// <summary>The key buttons of each group, in the order shown; the first of the order group is ascending.</summary>
    public static readonly string[] EleKeys = ["default", "qty"], SwordKeys = ["grade", "star", "uid"], GemKeys = ["att", "grade"];

    public Label _Title = null!;
    public BtnGrp _OrderBtnGrp = null!, _EleBtnGrp = null!, _SwordBtnGrp = null!, _GemBtnGrp = null!;
    public string _SortEle = "", _SortGem = "", _SortSword = "", _SortShild = "", _SortHelmet = "", _SortArmor = "";
    public bool _Low;
    Btn _ok = null!;
    readonly List<(Btn Btn, string Key)> _captions = [];
    Action? _eventSelect;

    /// <summary>Raised once when the player confirms, for the handler joined for this opening only.</summary>
    public event Action? _EventSelect
    {
        add => _eventSelect += value;
        remove => _eventSelect -= value;
    }

    protected override void Awake()
    {
        S._PanelSort = this;
        _ok.Clicked += ClickOk;
    }

    protected override void Start()
    {
        _EleBtnGrp._EventClickStr += ClickEleSortBtn;
        _SwordBtnGrp._EventClickStr += ClickSwordSortBtn;
        _GemBtnGrp._EventClickStr += ClickGemSortBtn;
        _OrderBtnGrp._EventClickInt += order => ClickReverse(order == 1);
        _SortEle = "default";
        _SortGem = "att";
        _SortSword = _SortShild = _SortHelmet = _SortArmor = "grade";
        _OrderBtnGrp.SetSelectIndex(0);
    }

    /// <summary>Opens the dialog over the open screens for one kind, its chosen key selected.</summary>
    public void Init(ItemType type)
    {
        foreach (var (btn, key) in _captions)
            btn.SetBtnText(TextMgr.Get(key));
        _EleBtnGrp.Node.SetActive(false);
        _SwordBtnGrp.Node.SetActive(false);
        _GemBtnGrp.Node.SetActive(false);
        switch (type)
        {
            case ItemType.Sword:
                Show(_SwordBtnGrp, _SortSword, "sortsword");
                break;
            case ItemType.Gem:
                Show(_GemBtnGrp, _SortGem, "sortgem");
                break;
            case ItemType.Pixel:
                Show(_EleBtnGrp, _SortEle, "sortpixel");
                break;
        }
        S._Scroll.Hide();
        Active(true);
        S._Main.SetBackKeyFnc(ClickOk, true);
    }

    void Show(BtnGrp group, string key, string title)
    {
        group.Node.SetActive(true);
        group.Select(group.GetBtn(key), true);
        _Title.Text = TextMgr.Get(title);
    }

    public void ClickEleSortBtn(string key) => _SortEle = key;

    public void ClickSwordSortBtn(string key) => _SortSword = key;

    public void ClickGemSortBtn(string key) => _SortGem = key;

    public void ClickReverse(bool value) => _Low = value;

    /// <summary>Closes, gives the list back and tells this opening's handler, then forgets it.</summary>
    public void ClickOk()
    {
        Deactive();
        S._Main.SetBackKeyFnc(ClickOk, false);
        S._Scroll.Show();
        var handler = _eventSelect;
        _eventSelect = null;
        handler?.Invoke();
    }

    /// <summary>Pixels by the chosen key, in place; a key it does not know leaves the order.</summary>
    public List<ElementData> GetSortEle(List<ElementData> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (_SortEle == "default")
            list.Sort(SortEleDefault);
        else if (_SortEle == "qty")
            list.Sort(SortEleQty);
        return list;
    }

    /// <summary>Items by star grade or uid, in place (other types leave the order), then reversed when asked.</summary>
    public static List<ItemData> GetSortEquip(List<ItemData> list, SortType type, bool reverse)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (type == SortType.star)
            list.Sort(SortEquipStar);
        else if (type == SortType.uid)
            list.Sort(SortEquipUid);
        return GetReturn(list, reverse);
    }

    public static List<T> GetReturn<T>(List<T> list, bool reverse)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (reverse)
            list.Reverse();
        return list;
    }

    public static int SortEleDefault(ElementData a, ElementData b) => a._SortOrder.CompareTo(b._SortOrder);

    public static int SortEleQty(ElementData a, ElementData b) => a.qty.CompareTo(b.qty);

    public static int SortEquipUid(ItemData a, ItemData b) => a.uid.CompareTo(b.uid);

    public static int SortEquipStar(ItemData a, ItemData b) =>
        Panel_Item.GetPiece(a)._Stat.StarGrade.CompareTo(Panel_Item.GetPiece(b)._Stat.StarGrade);

    public static int SortEquipGrade(ItemData a, ItemData b) => a.grade.CompareTo(b.grade);

    public static int SortEquipWeight(ItemData a, ItemData b) => Panel_Item.GetPiece(a)._Weight.CompareTo(Panel_Item.GetPiece(b)._Weight);

    public static int SortSwordPerAver(ItemData a, ItemData b) =>
        Panel_Item.GetPiece(a)._Stat.AtkAver.CompareTo(Panel_Item.GetPiece(b)._Stat.AtkAver);

    public static int SortGemPer(ItemData a, ItemData b) => a.grade.CompareTo(b.grade);

    /// <summary>The dialog, closed: the title, the three key groups in one place, the order switch and OK.</summary>
    public static Panel_Sort Create(Node screens)
    {
        var dialog = CreateScreen<Panel_Sort>(screens, nameof(Panel_Sort));
        dialog.Node.SetParent(null);
        UiSkin.Fill(dialog.Node, "Backdrop", UiSkin.Backdrop);
        var window = UiSkin.Panel(dialog.Node, "Window", new Vector2(600, 560), new Vector2(0.5f)).Node;
        var top = new Vector2(0.5f, 1);
        dialog._Title = UiSkin.Text(window, "Title", new Vector2(540, 70), top, new Vector2(0, -24), UiSkin.FontTitle, UiSkin.Ink);
        dialog._EleBtnGrp = Group(window, "EleBtnGrp", EleKeys, dialog._captions);
        dialog._SwordBtnGrp = Group(window, "SwordBtnGrp", SwordKeys, dialog._captions);
        dialog._GemBtnGrp = Group(window, "GemBtnGrp", GemKeys, dialog._captions);
        dialog._OrderBtnGrp = Group(window, "OrderBtnGrp", ["sortlow", "sorthigh"], dialog._captions, -300);
        for (int i = 0; i < dialog._OrderBtnGrp._BtnList.Count; i++)
            dialog._OrderBtnGrp._BtnList[i]._uid = i;
        dialog._ok = UiSkin.Button(window, "BtnOk", "", UiSkin.Primary, new Vector2(260, 90), new Vector2(0.5f, 0), new Vector2(0, 30));
        dialog._captions.Add((dialog._ok, "ok"));
        dialog.Node.SetParent(screens);
        return dialog;
    }

    // A row of key buttons; a button's key is its uid string, its caption the text "sort" + key.
    static BtnGrp Group(Node window, string name, string[] keys, List<(Btn, string)> captions, float y = -130)
    {
        var row = UiSkin.Rect(window, name, new Vector2(560, 90), new Vector2(0.5f, 1), new Vector2(0, y)).Node;
        var group = row.AddComponent<BtnGrp>();
        group._SelectSpr = UiSkin.Primary.Up;
        group._DeselectSpr = UiSkin.Neutral.Up;
        group._DoNotInitUid = true;
        float gap = 12, w = MathF.Min(250, (540 - gap * (keys.Length - 1)) / keys.Length), left = -(keys.Length * w + (keys.Length - 1) * gap) / 2 + w / 2;
        foreach (var (key, i) in keys.Select((k, i) => (k, i)))
        {
            var btn = UiSkin.Button(row, "Btn_" + key, "", UiSkin.Neutral, new Vector2(w, 84), new Vector2(0.5f), new Vector2(left + i * (w + gap), 0));
            btn._UidStr = key;
            group._BtnList.Add(btn);
            captions.Add((btn, key.StartsWith("sort", StringComparison.Ordinal) ? key : "sort" + key));
        }
        return group;
    }
}
