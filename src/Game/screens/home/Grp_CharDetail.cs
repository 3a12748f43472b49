using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Pixel;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// The character detail view of the equipment tab: the hero on the field above its stat table, the experience bar,
/// the editable speech line and the screenshot layout that shares the hero with its four pieces.
/// </summary>
public sealed partial class Grp_CharDetail : PanelBase
{
    /// <summary>The store pages the shared picture's text names.</summary>
    public const string AndroidUrlSetting = Main.StoreUrlSetting, IosUrlSetting = "store_url_ios";

    /// <summary>The rows combat artifacts raise, by the artifact that raises them.</summary>
    public static readonly (string Passive, int Row)[] ArtifactRows = [("atkfirst", 3), ("petatkspd", 10), ("armor", 14), ("helmet", 15)];

    public static readonly Rgba ArtifactColor = Rgba.FromFloats(0, 1, 1, 1);

    /// <summary>A piece's name in the screenshot: white for market goods, yellow for the player's own drawing.</summary>
    public static readonly Rgba GoodsNameColor = Rgba.White, OwnNameColor = Rgba.FromFloats(1, 0.92156863f, 0.015686275f);

    public Node _WindowGrp = null!, _StatGrp = null!;
    public Grid_CharStat _StatUser = null!, _StatUserCapture = null!;
    public Label _StatDetail = null!;
    public Rgba _ColSelect = new(255, 236, 170, 120);
    public Grp_CharExp _ChExp = null!;
    public SpeechBubble _Speech = null!;
    public Node _SayInputGrp = null!;
    public InputField _SayInputField = null!;
    public Node _CaptureGrp = null!;
    public Label _CaptureLv = null!, _CaptureName = null!;
    public Node[] _CaptureEquipSlot = [];
    public Label[] _CaptureEquipName = [];
    public Node _PassiveRoot = null!;
    public PassiveUI[] _PassiveCells = [];
    public AudioClip? _SndActive, _SndStatDetail, _SndToggleSimple;
    public bool _InGameMode;
    public bool _Simple = true;
    /// <summary>The screenshot routine is between its start and its end.</summary>
    public bool _Sharing;
    readonly List<(Btn Btn, string Key)> _captions = [];
    Label _sayTitle = null!;


    static CharHero? Hero => S._Char;

    protected override void Awake()
    {
        foreach (var cell in _StatUser._Stat)
            cell._EventEnter += SetStatDetail;
    }

    /// <summary>Opens the view from the home field: not while a paid composition waits, nor without the tabs, nor twice.</summary>
    public void JumpToDetail()
    {
        if (S._PanelElement is { IsDestroyed: false } element && element._CompCost > 0)
            return;
        var bar = S._PanelMainBar;
        if (bar is null || !bar._MainBtnGrp.Node.ActiveInHierarchy || _IsActive)
            return;
        bar._MainBtnGrp.SetSelectIndex(2);
        ActiveUser();
    }

    /// <summary>Opens in the inventory's place, with the field above it; the back key returns to the inventory.</summary>
    public void ActiveUser()
    {
        Active(false);
        S._Scroll.Hide();
        foreach (var (btn, key) in _captions)
            btn.SetBtnText(TextMgr.Get(key));
        _sayTitle.Text = TextMgr.Get("editsay");
        S._Main.ShowPlayScr(true);
        _InGameMode = false;
        S._Play._Npc.Hide();
        _StatGrp.SetActive(true);
        if (Hero is { } hero)
            _ChExp.Init(hero);
        S._Play._PlayCam.PanelCharDetail();
        _Speech.SetMsg(OwnSay() is { Length: > 0 } say ? say : TextMgr.Get("hello"));
        _Speech.Show();
        UpdateSpeechPos();
        SetStatDetail(-1, null);
        UpdatePlayerStat();
        if (S._PanelPassive is { IsDestroyed: false } passive)
        {
            passive._EventEditPassive -= UpdatePlayerStat;
            passive._EventEditPassive += UpdatePlayerStat;
        }
        S._Main.SetBackKeyFnc(ClickBackKey, true);
        SndMgr._Sfx?.PlayOne(_SndActive, false);
    }

    /// <summary>The speech line kept with the player's own character.</summary>
    static string? OwnSay() => OwnChar()?.say;

    static CharData? OwnChar()
    {
        int uid = S._UserData?.uid ?? 0;
        return S._CharData.Values.FirstOrDefault(c => c.User_uid == uid) ?? Hero?._Data;
    }

    public override void Deactive()
    {
        bool open = _Canvas.Enabled;
        base.Deactive();
        _SayInputGrp.SetActive(false);
        _Speech.Hide();
        if (S._PanelPassive is { IsDestroyed: false } passive)
            passive._EventEditPassive -= UpdatePlayerStat;
        if (!open || S._Play is null)
            return;
        S._Main.SetBackKeyFnc(ClickBackKey, false);
        S._Play._Npc.Show();
        S._Play._PlayCam.SetDefault(0);
    }

    public void ClickBackKey()
    {
        Deactive();
        S._PanelItem.Active(false);
    }

    /// <summary>The hero's stats, with the rows its combat artifacts raise in cyan.</summary>
    public void UpdatePlayerStat()
    {
        if (Hero is not { } hero)
            return;
        hero.UpdateStat();
        _StatUser.SetChar(hero);
        S._PanelSkill?.InitSlotNow(_PassiveCells, true);
        foreach (var (passive, row) in ArtifactRows)
        {
            if (hero.GetPassiveStat(passive) > 0 && row < _StatUser._Stat.Length)
                _StatUser._Stat[row].SetStatColor(ArtifactColor);
        }
    }

    /// <summary>The help text of a stat row; row -1 asks the player to pick one.</summary>
    public void SetStatDetail(int row, Image? image)
    {
        if (_InGameMode)
            return;
        _StatUser.DeselectAll();
        if (row < 0)
        {
            _StatDetail.Text = TextMgr.Get("selectstat");
            return;
        }
        var help = S._Text._StatDetail;
        _StatDetail.Text = row < help.Count ? help[row] : "";
        if (image is not null)
            image.Color = _ColSelect;
        SndMgr._Sfx?.PlayOne(_SndStatDetail, false);
    }

    public void ClickSayInputWindow()
    {
        _SayInputField.Text = _Speech._Msg.Text;
        _SayInputGrp.SetActive(true);
        S._Main.SetBackKeyFnc(CloseSayInputWindow, true);
    }

    public void CloseSayInputWindow()
    {
        _SayInputGrp.SetActive(false);
        S._Main.SetBackKeyFnc(CloseSayInputWindow, false);
    }

    public void ClickAcceptUpdateSay()
    {
        string text = _SayInputField.Text;
        if (!Util.CheckStringLength(text, 0, PlayerText.SayMaxLength, false, false) || OwnChar() is not { } own)
            return;
        StartRoutine(UpdateSay(own, text.Trim()), nameof(UpdateSay));
    }

    IEnumerator<Wait> UpdateSay(CharData own, string text)
    {
        var said = DbResult.Try;
        yield return Wait.For(S._DbMgr.UpdateValue("UserChar", "say", text, own.uid.ToString(CultureInfo.InvariantCulture), "uid",
            r => said = r));
        if (said != DbResult.Ok)
            yield break;
        own.say = text;
        _Speech.SetMsg(text.Length > 0 ? text : TextMgr.Get("hello"));
        UpdateSpeechPos();
        CloseSayInputWindow();
        S._PanelMsg.Notice(TextMgr.Get("editsayok"));
    }

    /// <summary>Canvas units from the hero's centre to the bubble's tail: above the head.</summary>
    public const float SpeechRise = 40;

    /// <summary>The bubble at the height of the hero's centre, where it stands on the field.</summary>
    public void UpdateSpeechPos()
    {
        if (Hero is not { } hero || S._Play?._PlayCam?._Cam is not { } cam)
            return;
        var screen = cam.WorldToScreenPoint(hero.GetPosCenter());
        var rect = _Speech.Node.GetComponent<UiRect>()!;
        var canvasPoint = _Canvas.ScreenToCanvas(screen);
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, canvasPoint.Y + SpeechRise);
    }

    public void ClickShareScreenShot()
    {
        if (!_Sharing)
            StartRoutine(ShareScreenShot(), nameof(ShareScreenShot));
    }

    /// <summary>Fills the screenshot layout: the level, the name and the four pieces (sword, shield, magic, armour).</summary>
    public void FillCapture()
    {
        _StatGrp.SetActive(false);
        if (Hero is { } hero)
        {
            _StatUserCapture.SetChar(hero);
            _CaptureLv.Text = "LV." + hero._Lv.ToString(CultureInfo.InvariantCulture);
        }
        _CaptureName.Text = S._UserData?.name ?? "";
        ItemType[] kinds = [ItemType.Sword, ItemType.Shield, ItemType.Magic, ItemType.Armor];
        for (int i = 0; i < kinds.Length; i++)
        {
            ClearSlot(i);
            int uid = Hero?.GetEquipUid(kinds[i], 0) ?? 0;
            if (uid == 0 || !S._EquipData.TryGetValue(uid, out var item))
            {
                _CaptureEquipName[i].Text = "";
                continue;
            }
            if (HeroArt.PieceImage(PieceCells.Parse(item.cell ?? "", item.type)) is { } picture)
            {
                var icon = UiSkin.Icon(_CaptureEquipSlot[i], "Piece", new Sprite(picture, name: "CapturePiece"), new Vector2(0.5f));
                float scale = MathF.Max(1, MathF.Floor(MathF.Min(96 / picture.Width, 96 / picture.Height) * 0.8f));
                icon.Rect.SizeDelta = new Vector2(picture.Width, picture.Height) * scale;
            }
            _CaptureEquipName[i].Text = item.name ?? "";
            _CaptureEquipName[i].Color = item.goodsUid != 0 ? GoodsNameColor : OwnNameColor;
        }
        _WindowGrp.SetActive(false);
        _CaptureGrp.SetActive(true);
    }

    void ClearSlot(int i)
    {
        var pieces = new List<Image>();
        _CaptureEquipSlot[i].GetComponentsInChildren(true, pieces);
        foreach (var piece in pieces)
            piece.Node.Destroy();
    }

    IEnumerator<Wait> ShareScreenShot()
    {
        _Sharing = true;
        S._Play._PlayCam.SetDefault(0);
        S._PanelMainBar._Canvas.Enabled = false;
        FillCapture();
        yield return Wait.Seconds(0.5f);
        UpdateSpeechPos();
        yield return Wait.Seconds(0.1f);
        string text = string.Format(CultureInfo.InvariantCulture, "[{0}] Android:", TextMgr.Get("gametitle")) + Prefs.GetString(AndroidUrlSetting)
            + " | iOS:" + Prefs.GetString(IosUrlSetting);
        yield return Wait.For(ShareMgr.I.ShareImg(TextMgr.Get("capturechar"), text));
        for (int i = 0; i < _CaptureEquipSlot.Length; i++)
            ClearSlot(i);
        _CaptureGrp.SetActive(false);
        _WindowGrp.SetActive(true);
        S._PanelMainBar._Canvas.Enabled = true;
        _StatGrp.SetActive(true);
        S._Play._PlayCam.PanelCharDetail();
        UpdateSpeechPos();
        _Sharing = false;
    }

    // Offered to the scene; they do nothing.
    public void ClickNotiTime() { }

    public void ClickCancelNoti() { }

    public void ClickCapture() { }
}
