using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Home;

/// <summary>One row of the pet dictionary: three species, a record with uid 0 for an empty place.</summary>
public sealed class CellViewDataPet : CellViewDataBase
{
    public PetDicData[] _Data = [];
}

/// <summary>
/// The pet dictionary: every species of the monster sheet in rows of three, which were caught and how often, and
/// the choice of the pet that follows the hero. The caught counts come from the log-on and grow with dash catches;
/// the battle, the result screen, the trophies and the profile read them here.
/// </summary>
public sealed class Panel_PetDic : PanelBase
{
    /// <summary>Copies past the first that still make a pet faster.</summary>
    public const int _QtyMax = 50;

    public const int RowSize = 3;

    /// <summary>The home menu's button that opens the dictionary, beside the hero view's.</summary>
    public static readonly Vector2 ButtonPos = new(272, 76);

    /// <summary>Species → its record; key 0, no pet, holds an empty record so that "no pet" can be looked up too.</summary>
    public Dictionary<int, PetDicData> _Dic = new() { [0] = new PetDicData() };

    public List<CellViewDataBase> _List = [];
    public ScrollRect_Common _Scroll = null!;
    public Rgba _ColEmpty = new(96, 88, 104), _ColEnable = UiSkin.Highlight;

    /// <summary>A pet of its own, never placed: it only works out a species' attack for the cells.</summary>
    public readonly MonPet _AtkPet = new();

    Label _title = null!;
    Btn _close = null!, _info = null!;

    protected override void Awake()
    {
        S._PanelPetDic = this;
        _close.Clicked += ClickClose;
        _info.Clicked += ClickInfo;
    }

    /// <summary>Builds the dictionary and its rows; at log-on (<paramref name="first"/>) from the log-on reply's counts.</summary>
    public void Init(bool first)
    {
        _List = [];
        if (first)
        {
            _Dic = new() { [0] = new PetDicData() };
            foreach (var row in S._LoginData?.petdicData ?? [])
            {
                // A row of a species the sheet does not have, or a doubled one, is not the server's: it is left out.
                if (row is not null && PetSpecies.IsSpecies(row.uid) && !_Dic.ContainsKey(row.uid))
                    _Dic[row.uid] = new PetDicData { uid = row.uid, qty = Math.Max(0, row.qty) };
            }
        }

        const int n = PetSpecies.SheetCount;
        for (int i = 1; i < n; i += RowSize)
        {
            var row = new CellViewDataPet { _Data = new PetDicData[RowSize] };
            for (int j = 0; j < RowSize; j++)
            {
                int species = i + j;
                if (species >= n)
                {
                    row._Data[j] = new PetDicData();
                    continue;
                }
                if (!_Dic.TryGetValue(species, out var record))
                    _Dic[species] = record = new PetDicData { uid = species };
                row._Data[j] = record;
            }
            _List.Add(row);
        }
    }

    /// <summary>The bonus level of <paramref name="qty"/> caught copies: the copies past the first, 0 to <see cref="_QtyMax"/>.</summary>
    public static int GetPetAddQty(int qty) => Math.Clamp(qty - 1, 0, _QtyMax);

    /// <summary>Species caught at least once.</summary>
    public int GetPetSpeciesQty() => _Dic.Values.Count(p => p.uid > 0 && p.qty > 0);

    /// <summary>Copies of <paramref name="species"/> caught; 0 for one never caught.</summary>
    public int Qty(int species) => _Dic.TryGetValue(species, out var record) ? record.qty : 0;

    /// <summary>A dash run's catch, once the server has taken the run's report.</summary>
    public void AddCaught(int species, int qty)
    {
        if (!PetSpecies.IsSpecies(species) || qty <= 0)
            return;
        if (!_Dic.TryGetValue(species, out var record))
            _Dic[species] = record = new PetDicData { uid = species };
        record.qty += qty;
    }

    /// <summary>Opens the dictionary over the open screens.</summary>
    public void ClickActive()
    {
        Active(true);
        _title.Text = TextMgr.Get("menupet");
        _Scroll.InitData(_List);
        S._Main.SetBackKeyFnc(ClickClose, true);
    }

    public void ClickClose()
    {
        Deactive();
        S._Main.SetBackKeyFnc(ClickClose, false);
    }

    public void ClickInfo() => S._PanelMsg.Notice(TextMgr.Get("infopetdic"));

    /// <summary>Makes <paramref name="lv"/> the pet that follows the hero once the server agrees; a refusal changes nothing.</summary>
    public IEnumerator<Wait> UpdatePet(int lv)
    {
        var user = S._UserData;
        var chosen = DbResult.Try;
        yield return Wait.For(S._DbMgr.StartRoutine(S._DbMgr.UpdateValue("User", "pet",
            lv.ToString(System.Globalization.CultureInfo.InvariantCulture), user.uid.ToString(System.Globalization.CultureInfo.InvariantCulture), "uid", r => chosen = r)));
        if (chosen != DbResult.Ok)
            yield break;
        user.pet = lv;
        if (S._Char is { IsDestroyed: false } hero)
            S._Play?._MonPet?.Init(lv, Qty(lv), hero);
        if (_IsActive)
            ClickClose();
    }

    public static Panel_PetDic Create(Node screens, Node buttonParent, Vector2 buttonPos)
    {
        var dic = CreateScreen<Panel_PetDic>(screens, nameof(Panel_PetDic));
        dic.Node.SetParent(null);
        // It opens over the home menu: the menu stays, dimmed and out of reach.
        UiSkin.Fill(dic.Node, "Bg", UiSkin.Backdrop);
        var window = UiSkin.Panel(dic.Node, "Window", new Vector2(704, 1000), new Vector2(0.5f), new Vector2(0, 40)).Node;
        var top = new Vector2(0.5f, 1);
        dic._title = UiSkin.Text(window, "Title", new Vector2(460, 72), top, new Vector2(0, -14), UiSkin.FontTitle, UiSkin.Ink);
        dic._close = UiSkin.Button(window, "BtnClose", "X", UiSkin.Neutral, new Vector2(88, 76), new Vector2(0, 1), new Vector2(16, -12));
        dic._info = UiSkin.Button(window, "BtnInfo", "?", UiSkin.Neutral, new Vector2(88, 76), new Vector2(1, 1), new Vector2(-16, -12));

        var listNode = UiSkin.Rect(window, "ScrollPet", new Vector2(672, 880), top, new Vector2(0, -100)).Node;
        dic._Scroll = ScrollRect_Common.AddVertical(listNode, CellView_PetDic.CreateTemplate(), spacing: 8);

        var open = UiSkin.Button(buttonParent, "BtnPet", "", UiSkin.Neutral, new Vector2(120, 64), new Vector2(0, 1), buttonPos);
        open.Clicked += dic.ClickActive;
        open._BtnText!.Node.AddComponent<UiText>()._Uid = "menupet";
        dic.Node.SetParent(screens);
        return dic;
    }
}

/// <summary>A row of the pet dictionary: three cells, each hidden when its record is empty.</summary>
public sealed class CellView_PetDic : CellViewBase
{
    public const float Width = 672, Height = 300;

    public Slot_PetDic[] _Slot = [];

    public override void SetData(CellViewDataBase data)
    {
        var row = (CellViewDataPet)data;
        Node.Name = "Row" + row._Data[0].uid.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < _Slot.Length; i++)
        {
            var record = i < row._Data.Length ? row._Data[i] : null;
            bool show = record is { uid: > 0 };
            _Slot[i].Node.SetActive(show);
            if (show)
                _Slot[i].SetSlot(record!);
        }
    }

    public override void RefreshCellView()
    {
        foreach (var slot in _Slot)
            if (slot.Node.ActiveSelf && slot._Data is { } record)
                slot.SetSlot(record);
    }

    public static CellView_PetDic CreateTemplate()
    {
        var node = new Node(nameof(CellView_PetDic));
        node.AddComponent<UiRect>().SizeDelta = new Vector2(Width, Height);
        var row = node.AddComponent<CellView_PetDic>();
        row._Slot = new Slot_PetDic[Panel_PetDic.RowSize];
        for (int i = 0; i < row._Slot.Length; i++)
            row._Slot[i] = Slot_PetDic.Create(node, i);
        return row;
    }
}

/// <summary>One species of the dictionary: its picture (a silhouette until caught), level, attack and bonus level.</summary>
public sealed class Slot_PetDic : Component
{
    public const float Width = 216, Height = 292, PictureBox = 160;

    public Image _Face = null!, _ImgPet = null!;
    public Btn _BtnSel = null!;
    public Label _TextQty = null!, _TextLv = null!, _TextAtk = null!, _TextNow = null!;
    public int _Lv;
    public PetDicData? _Data;

    bool _wired;

    public void SetSlot(PetDicData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var dic = S._PanelPetDic;
        if (!_wired)
        {
            _wired = true;
            _BtnSel.Clicked += ClickSelect;
        }
        _Data = record;
        _Lv = record.uid;
        Node.Name = "Pet" + _Lv.ToString(System.Globalization.CultureInfo.InvariantCulture);
        dic._AtkPet.SetLv(_Lv);

        var sprite = MonsterArt.Sheet(_Lv);
        _ImgPet.Sprite = sprite;
        // Pixel art keeps whole-number steps: the largest that fits the picture box.
        float scale = MathF.Max(1, MathF.Floor(PictureBox / MathF.Max(sprite.Region.W, sprite.Region.H)));
        _ImgPet.Rect.SizeDelta = new Vector2(sprite.Region.W, sprite.Region.H) * scale;

        int qty = dic.Qty(_Lv);
        bool caught = qty > 0;
        _ImgPet.Color = caught ? Rgba.White : Rgba.Black;
        _Face.Color = caught ? dic._ColEnable : dic._ColEmpty;
        _TextAtk.Text = caught
            ? ((int)dic._AtkPet._AtkMin).ToString(System.Globalization.CultureInfo.InvariantCulture) + "~"
                + ((int)dic._AtkPet._AtkMax).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : "???";
        _TextAtk.Color = caught ? UiSkin.Ink : UiSkin.Paper;
        _TextLv.Color = _TextAtk.Color;

        bool chosen = S._UserData is { } user && user.pet == _Lv;
        _BtnSel.Node.SetActive(!chosen && caught);
        _BtnSel.SetBtnText(TextMgr.Get("petselect"));
        _TextNow.Node.SetActive(chosen);
        _TextNow.Text = TextMgr.Get("petnow");

        _TextLv.Text = "lv." + _Lv.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int bonus = Panel_PetDic.GetPetAddQty(qty);
        _TextQty.Text = bonus > 0 ? "+" + bonus.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }

    public void ClickSelect()
    {
        var dic = S._PanelPetDic;
        dic.StopRoutine(nameof(Panel_PetDic.UpdatePet));
        dic.StartRoutine(dic.UpdatePet(_Lv), nameof(Panel_PetDic.UpdatePet));
    }

    public static Slot_PetDic Create(Node row, int index)
    {
        var node = UiSkin.Rect(row, "Slot" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(Width, Height),
            new Vector2(0, 0.5f), new Vector2(index * (Width + 12), 0)).Node;
        var slot = node.AddComponent<Slot_PetDic>();
        slot._Face = node.AddComponent<Image>();
        slot._Face.CornerRadius = 10;
        slot._Face.RaycastTarget = false;
        var topLeft = new Vector2(0, 1);
        slot._TextLv = UiSkin.Text(node, "TextLv", new Vector2(120, 40), topLeft, new Vector2(12, -6), UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        slot._TextQty = UiSkin.Text(node, "TextQty", new Vector2(90, 40), new Vector2(1, 1), new Vector2(-10, -6), UiSkin.FontBody, UiSkin.GoldRim,
            TextAlign.MiddleRight);
        var picture = UiSkin.Rect(node, "ImgPet", new Vector2(PictureBox), new Vector2(0.5f, 1), new Vector2(0, -46)).Node;
        slot._ImgPet = picture.AddComponent<Image>();
        slot._ImgPet.RaycastTarget = false;
        slot._TextAtk = UiSkin.Text(node, "TextAtk", new Vector2(200, 36), new Vector2(0.5f, 0), new Vector2(0, 60), UiSkin.FontSmall, UiSkin.Ink);
        slot._BtnSel = UiSkin.Button(node, "BtnSel", "", UiSkin.Primary, new Vector2(190, 52), new Vector2(0.5f, 0), new Vector2(0, 6));
        slot._BtnSel._BtnText!.FontSize = UiSkin.FontSmall;
        slot._TextNow = UiSkin.Text(node, "TextNow", new Vector2(190, 52), new Vector2(0.5f, 0), new Vector2(0, 6), UiSkin.FontSmall, UiSkin.GoldRim);
        return slot;
    }
}
