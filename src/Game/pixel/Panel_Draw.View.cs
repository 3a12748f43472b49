/*
 * Builds the drawing editor's whole node tree in code and keeps the nodes the rest of the class
 * works with in fields. Create makes the screen and runs Build, which places controls at fixed
 * coordinates, ties their Clicked events to handlers and adds the save window, hints and help.
 * Captions start as marked keys: CollectCaptions gathers them at the end of Build, and SetCaptions
 * later writes the texts from the tables. Start then sets up one looping colour tween over the
 * uTweenChild components found in the tree, so the tree has to be built before it.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>The editor's node tree: picture and stats on top, the canvas in the middle, tools and palette below.</summary>
public sealed partial class Panel_Draw
{
    /// <summary>
    /// Shown in turn with _DrawGrp: ClickSave turns the drawing group off and this on, and
    /// ClickCancleSave reverses both.
    /// </summary>
    public Node _ConfirmWindow = null!;
    public InputField _ItemName = null!;
    public Btn _BtnSaveEquip = null!, _BtnSaveDesign = null!, _BtnAccept = null!, _BtnCancelSave = null!, _BtnRename = null!;
    /// <summary>
    /// Null until Start has run.
    /// </summary>
    ColorTween? _tween;
    public Grp_DrawHelp? _DrawHelp;

    static readonly Rgba Board = new(58, 46, 74);
    static readonly Rgba BoardDeep = new(40, 31, 52);

    /// <summary>
    /// Build has to follow at once, because the fields declared with null! get their nodes only
    /// there.
    /// </summary>
    public static Panel_Draw Create(Node screens)
    {
        var panel = CreateScreen<Panel_Draw>(screens, "Panel_Draw");
        panel.Build();
        return panel;
    }

    /// <summary>
    /// Only a starting value for the factory calls: each use is wrapped in At, which then sets
    /// anchors, pivot and position itself.
    /// </summary>
    static Vector2 Top => new(0.5f, 1f);

    // Captions are built before the text tables are read: each is marked with its key and filled in on opening.
    static string T(string key) => "{" + key + "}";

    /// <summary>
    /// Keeps each key beside its label, since the label's own text is blanked on collection.
    /// SetCaptions can therefore run again and pick up whatever the text tables hold by then.
    /// </summary>
    readonly List<(Label Label, string Key)> _captions = [];

    void CollectCaptions()
    {
        var labels = new List<Label>();
        Node.GetComponentsInChildren(true, labels);
        foreach (var label in labels)
        {
            var text = label.Text;
            // Takes only text wholly wrapped in braces with something between them: "{drawsave}"
            // gives the key "drawsave", while "{}" and the exit button's "X" are left alone.
            if (text.Length > 2 && text[0] == '{' && text[^1] == '}')
            {
                _captions.Add((label, text[1..^1]));
                // Blanked so that the raw marker is not seen before SetCaptions runs.
                label.Text = "";
            }
        }
    }

    void SetCaptions()
    {
        foreach (var (label, key) in _captions)
            label.Text = TextMgr.Get(key);
    }

    /// <summary>Places a rectangle by its centre, measured from the parent's top-left corner (y down).</summary>
    static T At<T>(T component, float x, float y) where T : Component
    {
        // The component's node must already carry a UiRect. The size is left as the caller made
        // it. Y is negated because anchored positions grow upwards: At(button, 600, 224) ends at
        // (600, -224) from the top-left corner.
        var rect = component.Node.GetComponent<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(x, -y);
        return component;
    }

    static UiRect Box(Node parent, string name, float x, float y, float w, float h) =>
        At(UiSkin.Rect(parent, name, new Vector2(w, h), Top), x, y);

    static Label Caption(Node parent, string name, float x, float y, float w, float h, float size, Rgba color, TextAlign align = TextAlign.MiddleCenter)
    {
        var label = At(UiSkin.Text(parent, name, new Vector2(w, h), Top, default, size, color, align), x, y);
        // A translation longer than the box shrinks to fit, down to size 12, so the size passed in
        // is an upper wish and not a promise.
        label.BestFit = true;
        label.MinFontSize = 12;
        return label;
    }

    void Build()
    {
        var root = Node;
        UiSkin.Fill(root, "Bg", BoardDeep);
        // Everything that must vanish behind the save window hangs under this group. The window
        // itself hangs under the root, or hiding the group would hide it too.
        _DrawGrp = UiSkin.Stretch(root, "DrawGrp").Node;

        // Title bar: the kind, what is going on, save and leave.
        var bar = Box(_DrawGrp, "Bar", 360, 42, 720, 84).Node;
        bar.AddComponent<Image>().Color = Board;
        _TextTitle = Caption(bar, "Title", 110, 42, 190, 60, UiSkin.FontTitle, UiSkin.Paper, TextAlign.MiddleLeft);
        _TextStatus = Caption(bar, "Status", 290, 44, 150, 40, UiSkin.FontSmall, UiSkin.GoldYellow, TextAlign.MiddleLeft);
        _BtnSave = At(UiSkin.Button(bar, "BtnSave", T("drawsave"), UiSkin.Primary, new Vector2(170, 68), Top), 530, 42);
        _BtnSave.Clicked += ClickSave;
        _BtnExit = At(UiSkin.Button(bar, "BtnExit", "X", UiSkin.Neutral, new Vector2(76, 68), Top), 668, 42);
        _BtnExit.Clicked += ClickExit;

        // The new piece and the worn one, with the stats between them.
        var info = At(UiSkin.Panel(_DrawGrp, "Info", new Vector2(700, 250), Top), 360, 219).Node;
        var newBox = Box(info, "NewBox", 100, 125, 170, 220).Node;
        newBox.AddComponent<Image>().Color = new Rgba(255, 252, 240);
        Caption(newBox, "Caption", 85, 20, 160, 30, UiSkin.FontSmall, UiSkin.Ink).Text = T("drawnew");
        _Preview = Box(newBox, "Picture", 85, 122, 150, 150).Node.AddComponent<Image>();
        _Preview.RaycastTarget = false;
        var oldBox = Box(info, "OldBox", 600, 125, 170, 220).Node;
        oldBox.AddComponent<Image>().Color = new Rgba(232, 224, 208);
        Caption(oldBox, "Caption", 85, 20, 160, 30, UiSkin.FontSmall, UiSkin.Ink).Text = T("drawworn");
        _PreviewOld = Box(oldBox, "Picture", 85, 122, 150, 150).Node.AddComponent<Image>();
        _PreviewOld.RaycastTarget = false;
        // Hands over oldBox so that ShowOld can switch it. The toggle is centred on the same x of
        // 600 and overlaps the box's lower edge.
        BuildDetailToggle(info, oldBox);
        var stats = Box(info, "Stats", 350, 125, 320, 220).Node;
        _StatName = new Label[4];
        _StatNew = new Label[4];
        _StatOld = new Label[4];
        for (int i = 0; i < 4; i++)
        {
            // Row centres fall at 27, 82, 137 and 192, leaving gaps of 5 between rows 50 high; the
            // last ends at 217 of the box's 220.
            var row = Box(stats, "Row" + i, 160, 27 + i * 55, 320, 50).Node;
            row.AddComponent<Image>().Color = i % 2 == 0 ? new Rgba(236, 224, 200) : new Rgba(246, 238, 218);
            _StatName[i] = Caption(row, "Name", 78, 25, 140, 44, 22f, UiSkin.Ink, TextAlign.MiddleLeft);
            _StatNew[i] = Caption(row, "New", 205, 25, 100, 44, 24f, new Rgba(30, 120, 60));
            _StatOld[i] = Caption(row, "Old", 285, 25, 62, 44, 20f, new Rgba(110, 100, 110));
        }

        // The canvas.
        var frame = At(UiSkin.Panel(_DrawGrp, "CanvasFrame", new Vector2(700, 550), Top), 360, 629).Node;
        var area = UiSkin.Stretch(frame, "Area");
        // Insets the canvas by 14 on each side, so the 700 by 550 frame leaves 672 by 522 to draw
        // in.
        area.OffsetMin = new Vector2(14, 14);
        area.OffsetMax = new Vector2(-14, -14);
        _GridDraw = Grid_Draw.Create(area.Node, "Grid_Draw");
        _DrawMsgBox = Box(frame, "DrawMsgBox", 350, 60, 480, 70).Node;
        UiSkin.SetSliced(_DrawMsgBox.AddComponent<Image>(), UiSkin.Bubble);
        // The message lies over the top of the canvas and must not catch the strokes meant for it.
        _DrawMsgBox.GetComponent<Image>()!.RaycastTarget = false;
        _DrawMsgText = Caption(_DrawMsgBox, "Text", 240, 35, 460, 60, 26f, UiSkin.Ink);
        _DrawMsgBox.SetActive(false);

        // The options of the picked pixel.
        _SatuGrp = Box(_DrawGrp, "SatuBtnGrp", 360, 938, 700, 52).Node;
        var satuLayout = _SatuGrp.AddComponent<GridLayout>();
        satuLayout.CellSize = new Vector2(48, 48);
        satuLayout.Spacing = new Vector2(2, 0);
        // Fourteen buttons of 48 with thirteen gaps of 2 take 698 of the group's 700, so a wider
        // cell or gap would overflow the row.
        satuLayout.Columns = 14;
        _SatuBtnGrp = new Btn[14];
        for (int i = 0; i < 14; i++)
        {
            var btn = UiSkin.Button(_SatuGrp, "Satu" + i, "", UiSkin.Neutral, new Vector2(48, 48), new Vector2(0.5f, 0.5f), toggle: true);
            var face = UiSkin.Stretch(btn.Node, "Face");
            face.OffsetMin = new Vector2(9, 12);
            face.OffsetMax = new Vector2(-9, -9);
            var img = face.Node.AddComponent<Image>();
            img.RaycastTarget = false;
            // Marks the face for the shared blink: Start collects these components into the
            // tween's entries.
            face.Node.AddComponent<uTweenChild>();
            // Each handler needs its own copy. The loop variable is shared by the lambdas, so
            // without this every button would call SelectSatu(14).
            int index = i;
            btn.Clicked += () => SelectSatu(index);
            _SatuBtnGrp[i] = btn;
        }

        _SatuGrp.SetActive(false);

        // The tools.
        var tools = Box(_DrawGrp, "Tools", 360, 1006, 720, 68).Node;
        _BtnEraser = At(UiSkin.Button(tools, "BtnEraser", T("draweraser"), UiSkin.Neutral, new Vector2(160, 64), Top, toggle: true), 95, 34);
        _BtnEraser.Clicked += ClickEraser;
        _BtnMode = At(UiSkin.Button(tools, "BtnMode", T("drawcustom"), UiSkin.Neutral, new Vector2(210, 64), Top, toggle: true), 288, 34);
        _BtnMode.Clicked += () => ClickToggleMode(!_CustomMode);
        _BtnVisLv = At(UiSkin.Button(tools, "BtnVisLv", T("drawlevel"), UiSkin.Neutral, new Vector2(150, 64), Top, toggle: true), 476, 34);
        _BtnVisLv.Clicked += ClickToggleVisLv;
        _BtnZoom = At(UiSkin.Button(tools, "BtnZoom", T("drawzoom"), UiSkin.Neutral, new Vector2(150, 64), Top, toggle: true), 634, 34);
        _BtnZoom.Clicked += ClickToggleZoom;
        foreach (var tool in new[] { _BtnEraser, _BtnMode, _BtnVisLv, _BtnZoom })
        {
            tool._BtnText!.BestFit = true;
            tool._BtnText.MinFontSize = 16;
        }
        BuildDesignTools(bar, info, root);
        // Puts the nodes of _BtnMode, _BtnVisLv and _BtnDesign in the tutorial's hide list, so all
        // three buttons must exist by now.
        BuildTutoHints(bar, _DrawGrp);

        // The palette: the light half above, the dark half below, each named after the stat it raises.
        var pallet = At(UiSkin.Panel(_DrawGrp, "Pallet", new Vector2(700, 226), Top), 360, 1163).Node;
        _ImgAlpha = Box(pallet, "ImgAlpha", 72, 60, 124, 56).Node.AddComponent<Image>();
        UiSkin.SetSliced(_ImgAlpha, UiSkin.SlotFrame);
        _TextAlpha = Caption(_ImgAlpha.Node, "Text", 62, 28, 112, 50, 20f, Rgba.White);
        _TextAlpha.Wrap = true;
        _ImgBeta = Box(pallet, "ImgBeta", 72, 166, 124, 56).Node.AddComponent<Image>();
        UiSkin.SetSliced(_ImgBeta, UiSkin.SlotFrame);
        _TextBeta = Caption(_ImgBeta.Node, "Text", 62, 28, 112, 50, 20f, Rgba.White);
        _TextBeta.Wrap = true;
        _EleBtnGrp = new Btn_ItemSlot[16];
        for (int i = 0; i < 16; i++)
        {
            // The first eight slots form the upper row, the rest the lower. Slot 11 gets column 3
            // and row 1, which places it at x 380, y 166, level with the lower stat label.
            int col = i % 8, row = i / 8;
            // The slot kit's own size, scaled down so eight fit a row.
            var slot = Btn_ItemSlot.Create<Btn_ItemSlot>(pallet, "Ele" + i, UiSkin.SlotSize);
            At(slot, 176 + col * 68, 60 + row * 106);
            // Brings the slot to 64 wide whatever SlotSize is, leaving 4 between neighbours at the
            // step of 68. The centred pivot set by At keeps the slot in place while it shrinks.
            slot.Node.LocalScale = new Vector2(64f / UiSkin.SlotSize);
            var s = slot;
            slot.Clicked += () => EventClickSlot(s);
            _EleBtnGrp[i] = slot;
        }

        _Cursor = UiSkin.Stretch(pallet, "Cursor").Node.AddComponent<Image>();
        UiSkin.SetSliced(_Cursor, UiSkin.SlotCursor);
        // Lets taps through to the slot beneath the cursor.
        _Cursor.RaycastTarget = false;
        _Cursor.Node.SetActive(false);

        BuildSaveWindow(root);
        _DrawHelp = Grp_DrawHelp.Create(this);
        // Must come after every builder that uses T, because a label made later would keep its
        // braces on screen.
        CollectCaptions();

        _SndDrawMsg = SoundBank.Shared["SndDrawMsg"];
        _SndEraser = SoundBank.Shared["SndEraser"];
        _SndEquipDetail = SoundBank.Shared["SndEquipDetail"];
        _SndComplite = SoundBank.Shared["SndComplite"];
        _SndDraw = [SoundBank.Shared["SndDraw1"], SoundBank.Shared["SndDraw2"], SoundBank.Shared["SndDraw3"]];
    }

    /// <summary>
    /// Gathers the blinking parts once, from the tree as it stands now; a uTweenChild added
    /// afterwards does not enter the tween through this method.
    /// </summary>
    protected override void Start()
    {
        // One shared blink for every two-colour pixel on the canvas and the option buttons.
        _tween = new ColorTween(Node, Rgba.White, Rgba.White, 0.6, false) { EntriesOnly = true };
        // Runs without end, back and forth, so a full blink takes twice the 0.6 given above.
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
        Caption(window, "Title", 300, 56, 540, 60, UiSkin.FontTitle, UiSkin.Ink).Text = T("drawsave");
        Caption(window, "NameCaption", 78, 140, 110, 50, UiSkin.FontBody, UiSkin.Ink).Text = T("drawname");
        _ItemName = At(UiSkin.TextField(window, "ItemName", new Vector2(270, 64), Top, default, ""), 283, 140);
        _BtnRename = At(UiSkin.Button(window, "BtnRename", T("drawrandom"), UiSkin.Neutral, new Vector2(140, 64), Top), 510, 140);
        _BtnRename.Clicked += ClickRename;
        // The two save toggles are independent and have no handler here: ClickAcceptSave and
        // SaveToServer read their state. Design counts 1 and piece 2, so both on sends mode 3;
        // with neither on, accepting is refused.
        _BtnSaveEquip = At(UiSkin.Button(window, "BtnSaveEquip", T("drawsaveequip"), UiSkin.Neutral, new Vector2(250, 64), Top, toggle: true), 163, 240);
        _BtnSaveDesign = At(UiSkin.Button(window, "BtnSaveDesign", T("drawsavedesign"), UiSkin.Neutral, new Vector2(250, 64), Top, toggle: true), 437, 240);
        _BtnCancelSave = At(UiSkin.Button(window, "BtnCancel", T("cancel"), UiSkin.Neutral, new Vector2(230, 72), Top), 163, 350);
        _BtnCancelSave.Clicked += ClickCancleSave;
        _BtnAccept = At(UiSkin.Button(window, "BtnAccept", T("drawsave"), UiSkin.Primary, new Vector2(230, 72), Top), 437, 350);
        _BtnAccept.Clicked += ClickAcceptSave;
        // Starts with the piece chosen. ClickSave sets this again only when it finds both toggles
        // off, so a player's later choice survives reopening the window.
        _BtnSaveEquip.SetToggle(true, false);
    }
}
