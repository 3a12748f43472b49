using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;
using Brushblade.Game.App;
using Brushblade.Game.App.Sound;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>The editor's node tree: picture and stats on top, the canvas in the middle, tools and palette below.</summary>
public sealed partial class Panel_Draw
{
    public Node _ConfirmWindow = null!;
    public InputField _ItemName = null!;
    public Btn _BtnSaveEquip = null!, _BtnSaveDesign = null!, _BtnAccept = null!, _BtnCancelSave = null!, _BtnRename = null!;
    ColorTween? _tween;
    public Grp_DrawHelp? _DrawHelp;

    static readonly Rgba Board = new(58, 46, 74);
    static readonly Rgba BoardDeep = new(40, 31, 52);

    public static Panel_Draw Create(Node screens)
    {
        var panel = CreateScreen<Panel_Draw>(screens, "Panel_Draw");
        panel.Build();
        return panel;
    }

    static Vector2 Top => new(0.5f, 1f);

    // Captions are built before the text tables are read: each is marked with its key and filled in on opening.
    static string T(string key) => "{" + key + "}";

    readonly List<(Label Label, string Key)> _captions = [];

    void CollectCaptions()
    {
        var labels = new List<Label>();
        Node.GetComponentsInChildren(true, labels);
        foreach (var label in labels)
        {
            var text = label.Text;
            if (text.Length > 2 && text[0] == '{' && text[^1] == '}')
            {
                _captions.Add((label, text[1..^1]));
                label.Text = "";
            }
        }
    }

    void SetCaptions()
    {
        foreach (var (label, key) in _captions)
            label.Text = TextMgr.Get(key);
    }

    void Build()
    {
        var root = Node;
        UiSkin.Fill(root, "Bg", BoardDeep);
        _DrawGrp = UiSkin.Stretch(root, "DrawGrp").Node;

        // Title bar
        var bar = UiSkin.Rect(_DrawGrp, "Bar", new Vector2(720, 84), Top).Node;
        bar.AddComponent<Image>().Color = Board;
        _TextTitle = UiSkin.Text(bar, "Title", new Vector2(400, 60), new Vector2(0, 0.5f), new Vector2(220, 0), UiSkin.FontTitle, UiSkin.Paper, TextAlign.MiddleLeft);
        _TextTitle.Rect.Pivot = new Vector2(0.5f, 0.5f);
        _TextStatus = UiSkin.Text(bar, "Status", new Vector2(220, 40), new Vector2(0.5f, 0.5f), new Vector2(60, 0), UiSkin.FontSmall, UiSkin.GoldYellow);
        _BtnExit = UiSkin.Button(bar, "BtnExit", "X", UiSkin.Neutral, new Vector2(76, 68), new Vector2(1, 0.5f), new Vector2(-46, 0));
        _BtnExit.Clicked += ClickExit;
        _BtnSave = UiSkin.Button(bar, "BtnSave", T("drawsave"), UiSkin.Primary, new Vector2(150, 68), new Vector2(1, 0.5f), new Vector2(-170, 0));
        _BtnSave.Clicked += ClickSave;

        // Pictures and stats
        var info = UiSkin.Panel(_DrawGrp, "Info", new Vector2(700, 250), Top, new Vector2(0, -94)).Node;
        var newBox = UiSkin.Rect(info, "NewBox", new Vector2(170, 200), new Vector2(0, 0.5f), new Vector2(100, 0)).Node;
        var newBg = newBox.AddComponent<Image>();
        newBg.Color = new Rgba(255, 252, 240);
        UiSkin.Text(newBox, "Caption", new Vector2(170, 30), new Vector2(0.5f, 1), new Vector2(0, -18), UiSkin.FontSmall, UiSkin.Ink).Text = T("drawnew");
        _Preview = UiSkin.Rect(newBox, "Picture", new Vector2(150), new Vector2(0.5f, 0.5f), new Vector2(0, -12)).Node.AddComponent<Image>();
        _Preview.RaycastTarget = false;
        var oldBox = UiSkin.Rect(info, "OldBox", new Vector2(170, 200), new Vector2(1, 0.5f), new Vector2(-100, 0)).Node;
        oldBox.AddComponent<Image>().Color = new Rgba(232, 224, 208);
        UiSkin.Text(oldBox, "Caption", new Vector2(170, 30), new Vector2(0.5f, 1), new Vector2(0, -18), UiSkin.FontSmall, UiSkin.Ink).Text = T("drawworn");
        _PreviewOld = UiSkin.Rect(oldBox, "Picture", new Vector2(150), new Vector2(0.5f, 0.5f), new Vector2(0, -12)).Node.AddComponent<Image>();
        _PreviewOld.RaycastTarget = false;
        var stats = UiSkin.Rect(info, "Stats", new Vector2(320, 210), new Vector2(0.5f, 0.5f)).Node;
        _StatName = new Label[4];
        _StatNew = new Label[4];
        _StatOld = new Label[4];
        for (int i = 0; i < 4; i++)
        {
            float y = -30 - i * 50;
            var row = UiSkin.Rect(stats, "Row" + i, new Vector2(320, 46), Top, new Vector2(0, y + 23)).Node;
            row.AddComponent<Image>().Color = i % 2 == 0 ? new Rgba(236, 224, 200) : new Rgba(246, 238, 218);
            _StatName[i] = UiSkin.Text(row, "Name", new Vector2(140, 40), new Vector2(0, 0.5f), new Vector2(76, 0), 22f, UiSkin.Ink, TextAlign.MiddleLeft);
            _StatName[i].BestFit = true;
            _StatName[i].MinFontSize = 14;
            _StatNew[i] = UiSkin.Text(row, "New", new Vector2(90, 40), new Vector2(0, 0.5f), new Vector2(196, 0), 24f, new Rgba(30, 120, 60));
            _StatNew[i].BestFit = true;
            _StatNew[i].MinFontSize = 14;
            _StatOld[i] = UiSkin.Text(row, "Old", new Vector2(80, 40), new Vector2(1, 0.5f), new Vector2(-42, 0), 20f, new Rgba(110, 100, 110));
            _StatOld[i].BestFit = true;
            _StatOld[i].MinFontSize = 12;
        }

        // Canvas
        var frame = UiSkin.Panel(_DrawGrp, "CanvasFrame", new Vector2(700, 560), Top, new Vector2(0, -352)).Node;
        var area = UiSkin.Stretch(frame, "Area");
        area.OffsetMin = new Vector2(14, 14);
        area.OffsetMax = new Vector2(-14, -14);
        _GridDraw = Grid_Draw.Create(area.Node, "Grid_Draw");
        _DrawMsgBox = UiSkin.Rect(frame, "DrawMsgBox", new Vector2(480, 70), new Vector2(0.5f, 1), new Vector2(0, -60)).Node;
        UiSkin.SetSliced(_DrawMsgBox.AddComponent<Image>(), UiSkin.Bubble);
        _DrawMsgBox.GetComponent<Image>()!.RaycastTarget = false;
        _DrawMsgText = UiSkin.Text(_DrawMsgBox, "Text", new Vector2(460, 60), new Vector2(0.5f, 0.5f), default, 26f, UiSkin.Ink);
        _DrawMsgBox.SetActive(false);

        // Options of the picked pixel
        _SatuGrp = UiSkin.Rect(_DrawGrp, "SatuBtnGrp", new Vector2(700, 56), Top, new Vector2(0, -920)).Node;
        var satuLayout = _SatuGrp.AddComponent<GridLayout>();
        satuLayout.CellSize = new Vector2(48, 48);
        satuLayout.Spacing = new Vector2(2, 0);
        satuLayout.Columns = 14;
        _SatuBtnGrp = new Btn[14];
        for (int i = 0; i < 14; i++)
        {
            var btn = UiSkin.Button(_SatuGrp, "Satu" + i, "", UiSkin.Neutral, new Vector2(48, 48), new Vector2(0.5f, 0.5f), toggle: true);
            var face = UiSkin.Stretch(btn._PushRoot!.Node, "Face");
            face.OffsetMin = new Vector2(8, 12);
            face.OffsetMax = new Vector2(-8, -8);
            face.Node.Name = "Face";
            face.Node.SetParent(btn.Node);
            var img = face.Node.AddComponent<Image>();
            img.RaycastTarget = false;
            face.Node.AddComponent<uTweenChild>();
            int index = i;
            btn.Clicked += () => SelectSatu(index);
            _SatuBtnGrp[i] = btn;
        }

        _SatuGrp.SetActive(false);

        // Tools
        var tools = UiSkin.Rect(_DrawGrp, "Tools", new Vector2(700, 70), Top, new Vector2(0, -982)).Node;
        _BtnEraser = UiSkin.Button(tools, "BtnEraser", T("draweraser"), UiSkin.Neutral, new Vector2(168, 64), new Vector2(0, 0.5f), new Vector2(86, 0), toggle: true);
        _BtnEraser.Clicked += ClickEraser;
        _BtnMode = UiSkin.Button(tools, "BtnMode", T("drawcustom"), UiSkin.Neutral, new Vector2(190, 64), new Vector2(0, 0.5f), new Vector2(270, 0), toggle: true);
        _BtnMode.Clicked += () => ClickToggleMode(!_CustomMode);
        _BtnVisLv = UiSkin.Button(tools, "BtnVisLv", T("drawlevel"), UiSkin.Neutral, new Vector2(150, 64), new Vector2(0, 0.5f), new Vector2(446, 0), toggle: true);
        _BtnVisLv.Clicked += () => { _BtnVisLv.SetToggle(!_BtnVisLv._ToggleOn, true); ClickToggleVisLv(); };
        _BtnZoom = UiSkin.Button(tools, "BtnZoom", T("drawzoom"), UiSkin.Neutral, new Vector2(150, 64), new Vector2(0, 0.5f), new Vector2(608, 0), toggle: true);
        _BtnZoom.Clicked += () => { _BtnZoom.SetToggle(!_BtnZoom._ToggleOn, true); ClickToggleZoom(); };

        // Palette: the light half above, the dark half below
        var pallet = UiSkin.Panel(_DrawGrp, "Pallet", new Vector2(700, 222), Top, new Vector2(0, -1054)).Node;
        _ImgAlpha = UiSkin.Rect(pallet, "ImgAlpha", new Vector2(120, 30), new Vector2(0, 1), new Vector2(74, -20)).Node.AddComponent<Image>();
        _TextAlpha = UiSkin.Text(_ImgAlpha.Node, "Text", new Vector2(120, 30), new Vector2(0.5f, 0.5f), default, 20f, Rgba.White);
        _TextAlpha.BestFit = true;
        _TextAlpha.MinFontSize = 12;
        _ImgBeta = UiSkin.Rect(pallet, "ImgBeta", new Vector2(120, 30), new Vector2(0, 0), new Vector2(74, 118)).Node.AddComponent<Image>();
        _TextBeta = UiSkin.Text(_ImgBeta.Node, "Text", new Vector2(120, 30), new Vector2(0.5f, 0.5f), default, 20f, Rgba.White);
        _TextBeta.BestFit = true;
        _TextBeta.MinFontSize = 12;
        _EleBtnGrp = new Btn_ItemSlot[16];
        for (int i = 0; i < 16; i++)
        {
            int col = i % 8, row = i / 8;
            var slot = Btn_ItemSlot.Create<Btn_ItemSlot>(pallet, "Ele" + i, 76);
            var rect = slot.Node.GetComponent<UiRect>()!;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = new Vector2(184 + col * 72, -56 - row * 108);
            rect.SizeDelta = new Vector2(68);
            var s = slot;
            slot.Clicked += () => EventClickSlot(s);
            _EleBtnGrp[i] = slot;
        }

        _Cursor = UiSkin.Stretch(pallet, "Cursor").Node.AddComponent<Image>();
        UiSkin.SetSliced(_Cursor, UiSkin.SlotCursor);
        _Cursor.RaycastTarget = false;
        _Cursor.Node.SetActive(false);

        BuildSaveWindow(root);
        _DrawHelp = Grp_DrawHelp.Create(this);
        CollectCaptions();

        _SndDrawMsg = SoundBank.Shared["SndDrawMsg"];
        _SndEraser = SoundBank.Shared["SndEraser"];
        _SndEquipDetail = SoundBank.Shared["SndEquipDetail"];
        _SndComplite = SoundBank.Shared["SndComplite"];
        _SndDraw = [SoundBank.Shared["SndDraw1"], SoundBank.Shared["SndDraw2"], SoundBank.Shared["SndDraw3"]];
    }

    protected override void Start()
    {
        // One shared blink for every two-colour pixel on the canvas and the option buttons.
        _tween = new ColorTween(Node, Rgba.White, Rgba.White, 0.6, false) { EntriesOnly = true };
        _tween.SetLoops(-1, LoopType.Yoyo);
        var children = new List<uTweenChild>();
        Node.GetComponentsInChildren(true, children);
        _tween.Entries.AddRange(children);
        Node.World!.Tweens.Add(_tween);
    }

    void BuildSaveWindow(Node root)
    {
        var (group, window) = UiSkin.Modal(root, "ConfirmWindow", new Vector2(600, 420));
        _ConfirmWindow = group;
        UiSkin.Text(window, "Title", new Vector2(540, 60), Top, new Vector2(0, -50), UiSkin.FontTitle, UiSkin.Ink).Text = T("drawsave");
        UiSkin.Text(window, "NameCaption", new Vector2(120, 60), new Vector2(0, 1), new Vector2(90, -130), UiSkin.FontBody, UiSkin.Ink).Text = T("drawname");
        _ItemName = UiSkin.TextField(window, "ItemName", new Vector2(290, 64), new Vector2(0, 1), new Vector2(305, -130), "");
        _BtnRename = UiSkin.Button(window, "BtnRename", T("drawrandom"), UiSkin.Neutral, new Vector2(130, 64), new Vector2(1, 1), new Vector2(-90, -130));
        _BtnRename.Clicked += ClickRename;
        _BtnSaveEquip = UiSkin.Button(window, "BtnSaveEquip", T("drawsaveequip"), UiSkin.Neutral, new Vector2(240, 64), new Vector2(0.5f, 1), new Vector2(-130, -230), toggle: true);
        _BtnSaveEquip.Clicked += () => _BtnSaveEquip.SetToggle(!_BtnSaveEquip._ToggleOn, true);
        _BtnSaveDesign = UiSkin.Button(window, "BtnSaveDesign", T("drawsavedesign"), UiSkin.Neutral, new Vector2(240, 64), new Vector2(0.5f, 1), new Vector2(130, -230), toggle: true);
        _BtnSaveDesign.Clicked += () => _BtnSaveDesign.SetToggle(!_BtnSaveDesign._ToggleOn, true);
        _BtnCancelSave = UiSkin.Button(window, "BtnCancel", T("cancel"), UiSkin.Neutral, new Vector2(220, 72), new Vector2(0.5f, 0), new Vector2(-130, 60));
        _BtnCancelSave.Clicked += ClickCancleSave;
        _BtnAccept = UiSkin.Button(window, "BtnAccept", T("drawsave"), UiSkin.Primary, new Vector2(220, 72), new Vector2(0.5f, 0), new Vector2(130, 60));
        _BtnAccept.Clicked += ClickAcceptSave;
        _BtnSaveEquip.SetToggle(true, false);
    }
}
