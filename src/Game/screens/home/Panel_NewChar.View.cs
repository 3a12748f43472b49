using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Screens.Home;

/// <summary>The tutorial's overlay: above every screen and the slot lists, below the notices it may raise.</summary>
public sealed partial class Panel_NewChar
{
    public const int SortOrder = UiSkin.OrderMsg - 50;

    /// <summary>Where the finger rests when it shows a gesture rather than a button: the middle of the upper half.</summary>
    static readonly Vector2 FingerRest = new(0, 300);

    /// <summary>The shade over everything but the pointed button: dark enough that the hole reads on the darker screens too.</summary>
    public static readonly Rgba Dim = new(12, 8, 20, 176);
    static readonly Rgba MaskShade = new(12, 8, 20, 110);

    /// <summary>The line's bubble: one line fits its width up to the widest; a longer line wraps onto two.</summary>
    static readonly Vector2 TitleSize = new(440, 84);
    const float TitleOneLine = 60, TitlePad = 28, TitleMin = 180, DrawTitleWidth = 660;

    /// <summary>How far the frame stands out around the pointed button.</summary>
    const float FrameOut = 13;

    public static Panel_NewChar Create(Node screens)
    {
        var screen = CreateScreen<Panel_NewChar>(screens, "Panel_NewChar");
        var node = screen.Node;
        node.GetComponent<Canvas>()!.SortOrder = SortOrder;

        var block = UiSkin.Fill(node, "RayBlock", Rgba.Clear).Node;
        block.SetActive(false);
        screen._RayBlock = block;
        screen._SetNameGrp = NameGroup(node, screen);

        var layer = UiSkin.Layer(node, "LayerCanvas", SortOrder + 1);
        // A canvas inside the screen's canvas: it needs a rectangle of its own to cover the screen.
        layer.Node.AddComponent<UiRect>().Stretch();
        UiSkin.Stretch(layer.Node, "Root");
        var root = layer.Node.Find("Root")!;

        // The field is the upper half.
        var mask = UiSkin.Stretch(root, "MaskOver");
        mask.AnchorMin = new Vector2(0, 0.5f);
        var maskImg = mask.Node.AddComponent<Image>();
        maskImg.Color = MaskShade;
        // The field's taps and swipes are the lesson: the mask only darkens.
        maskImg.RaycastTarget = false;
        mask.Node.SetActive(false);
        screen._MaskOver = mask.Node;

        screen._FocusRect = FocusFrame(root);
        screen._FocusRect.Node.SetActive(false);

        // In the interface half, below the field the lesson is about.
        var script = UiSkin.Rect(root, "ScriptGrp", new Vector2(640, 150), new Vector2(0.5f, 0), new Vector2(0, 330));
        var scriptBg = script.Node.AddComponent<Image>();
        scriptBg.Color = UiSkin.Shade;
        scriptBg.CornerRadius = 10;
        scriptBg.RaycastTarget = false;
        screen._ScriptTitle = UiSkin.Text(script.Node, "Title", new Vector2(600, 56), new Vector2(0.5f, 1), new Vector2(0, -14), UiSkin.FontBody, UiSkin.TextYellow);
        screen._ScriptDetail = UiSkin.Text(script.Node, "Detail", new Vector2(600, 64), new Vector2(0.5f, 0), new Vector2(0, 14), UiSkin.FontSmall, UiSkin.Highlight);
        screen._ScriptDetail.Wrap = true;
        script.Node.SetActive(false);
        screen._ScriptGrp = script.Node;

        var fingerRoot = UiSkin.Rect(root, "FingerRoot", Vector2.Zero, new Vector2(0.5f));
        screen._FingerRoot = fingerRoot;
        var hand = Brushblade.Game.Art.Art.ForUi(FingerSprite.Value);
        var finger = UiSkin.Rect(fingerRoot.Node, "Finger", hand.Size * 5, new Vector2(0.5f));
        finger.Pivot = new Vector2(0.35f, 1);
        var fingerImg = finger.Node.AddComponent<Image>();
        fingerImg.Sprite = hand;
        fingerImg.RaycastTarget = false;
        screen._Finger = finger.Node;

        // The line in the guide's own bubble, light over the shade on every screen; the bubble is its parent, so the
        // line draws over it.
        var titleGrp = UiSkin.Rect(root, "TutoTitleGrp", TitleSize, new Vector2(0.5f));
        var titleBg = titleGrp.Node.AddComponent<Image>();
        UiSkin.SetSliced(titleBg, UiSkin.Bubble);
        titleBg.RaycastTarget = false;
        var title = UiSkin.Text(titleGrp.Node, "TutoTitle", TitleSize, new Vector2(0.5f), Vector2.Zero, UiSkin.FontBody, UiSkin.Ink);
        title.Rect.Stretch(new Vector2(14, 6), new Vector2(14, 6));
        title.Wrap = true;
        titleGrp.Node.SetActive(false);
        screen._TutoTitleGrp = titleGrp;
        screen._TutoTitle = title;
        screen._LayerCanvas = layer;
        return screen;
    }

    /// <summary>
    /// The frame over the pointed button: dim blockers on its four sides take every tap outside it, and the button
    /// shows through the hole.
    /// </summary>
    static UiRect FocusFrame(Node root)
    {
        var focus = UiSkin.Rect(root, "FocusRect", new Vector2(100, 100), new Vector2(0.5f));
        const float Far = 4000;
        Side(focus.Node, "Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0), new Vector2(Far * 2, Far));
        Side(focus.Node, "Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(Far * 2, Far));
        Side(focus.Node, "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0.5f), new Vector2(Far, 0));
        Side(focus.Node, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(Far, 0));
        // A gold frame with a dark rim: it stands out from the shade and from light buttons alike.
        var frame = UiSkin.Stretch(focus.Node, "Frame");
        frame.Stretch(new Vector2(-FrameOut), new Vector2(-FrameOut));
        var img = frame.Node.AddComponent<Image>();
        UiSkin.SetSliced(img, FocusSprite.Value);
        img.RaycastTarget = false;
        return focus;
    }

    static void Side(Node focus, string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size)
    {
        var side = UiSkin.Rect(focus, name, size, pivot);
        side.AnchorMin = min;
        side.AnchorMax = max;
        side.Pivot = pivot;
        side.SizeDelta = size;
        side.AnchoredPosition = Vector2.Zero;
        side.Node.AddComponent<Image>().Color = Dim;
    }

    /// <summary>The naming window: the guide's question above, the name field and its confirm button.</summary>
    static Node NameGroup(Node parent, Panel_NewChar screen)
    {
        var grp = UiSkin.Stretch(parent, "SetNameGrp").Node;
        UiSkin.Fill(grp, "Backdrop", UiSkin.Backdrop);
        var window = UiSkin.Panel(grp, "Window", new Vector2(620, 360), new Vector2(0.5f), new Vector2(0, -120)).Node;
        screen._NameTitle = UiSkin.Text(window, "Title", new Vector2(560, 60), new Vector2(0.5f, 1), new Vector2(0, -24), UiSkin.FontTitle, UiSkin.Ink);
        screen._NameField = UiSkin.TextField(window, "NameField", new Vector2(520, 80), new Vector2(0.5f), new Vector2(0, 16), "");
        screen._NameHint = UiSkin.Text(window, "Hint", new Vector2(560, 40), new Vector2(0.5f), new Vector2(0, -50), UiSkin.FontSmall, UiSkin.Ink);
        screen._BtnNameOk = UiSkin.Button(window, "BtnOk", "", UiSkin.Primary, new Vector2(240, 80), new Vector2(0.5f, 0), new Vector2(0, 26));
        grp.SetActive(false);
        return grp;
    }

    /// <summary>
    /// The drawing finger scribbles over the editor's grid while the editor is open, its line in the free band under
    /// the canvas, so the line covers no cell to draw; both wait while the save window is open.
    /// </summary>
    void FollowDrawing()
    {
        if (_FingerClip != "Finger_Draw" || S._PanelDraw is not { IsDestroyed: false, _IsActive: true } editor)
            return;
        // The save window covers the canvas: the lesson is about the canvas, so it waits behind the window.
        bool drawing = !editor._ConfirmWindow.ActiveInHierarchy;
        _FingerRoot.Node.SetActive(drawing);
        _TutoTitleGrp.Node.SetActive(drawing && _TutoTitle.Text.Length > 0);
        var grid = editor._GridDraw._Content;
        var frame = editor._GridDraw.Node.Parent?.Parent?.GetComponent<UiRect>();
        var layer = _FingerRoot.Node.Parent?.GetComponent<UiRect>();
        if (frame is null || layer is null || !grid.Node.ActiveInHierarchy)
            return;
        var g = grid.ScreenRect;
        var f = frame.ScreenRect;
        _FingerRoot.AnchoredPosition = layer.ScreenToLocal(new Vector2(g.X + g.W / 2, g.Y + g.H / 2));
        var under = layer.ScreenToLocal(new Vector2(f.X + f.W / 2, f.Y + f.H));
        FitTitle(DrawTitleWidth);
        _TutoTitleGrp.AnchoredPosition = under - new Vector2(0, _TutoTitleGrp.SizeDelta.Y / 2 + 4);
    }

    /// <summary>The bubble as wide as its line, at most <paramref name="widest"/>; two lines high when it wraps.</summary>
    void FitTitle(float widest)
    {
        float width = TextMetrics.Measure(_TutoTitle.Text, _TutoTitle.FontSize) + 2 * TitlePad;
        _TutoTitleGrp.SizeDelta = width <= widest
            ? new Vector2(Math.Max(TitleMin, width), TitleOneLine)
            : new Vector2(widest, TitleSize.Y);
    }

    public Label _NameTitle = null!, _NameHint = null!;
    public UiRect _TutoTitleGrp = null!;

    /// <summary>The naming window's texts in the current language.</summary>
    void NameTexts()
    {
        var titles = S._Text?._TipTutoTitle;
        _NameTitle.Text = titles is { Count: > 13 } ? titles[13] : "";
        _NameHint.Text = TextMgr.Format("inputlimit", Rules.PlayerText.NameMinLength, Rules.PlayerText.NameMaxLength).Split('|')[0];
        _BtnNameOk.SetBtnText(TextMgr.Get("ok"));
    }

    static readonly Lazy<Sprite> FingerSprite = new(() =>
    {
        var skin = Ramp.Of(170, 104, 84, 240, 186, 150, 255, 214, 180, 255, 236, 214);
        string[] rows =
        [
            "...aa.......",
            "..aaaa......",
            "..aaaa......",
            "..aaaa......",
            "..aaaaaa....",
            "..aaaaaaaa..",
            "aaaaaaaaaaaa",
            "aaaaaaaaaaaa",
            "aaaaaaaaaaaa",
            ".aaaaaaaaaaa",
            ".aaaaaaaaaa.",
            "..aaaaaaaaa.",
            "..aaaaaaaa..",
            "...bbbbbb...",
            "...bbbbbb...",
        ];
        var grid = ArtGrid.FromRows(rows, "ab", [skin, ArtPalette.Sky]);
        // A dark rim keeps the hand readable over the light canvas and paper as over the shade.
        var rim = new List<(int X, int Y)>();
        for (int y = 0; y < grid.Height; y++)
            for (int x = 0; x < grid.Width; x++)
                if (!grid.Filled(x, y) && (grid.Filled(x - 1, y) || grid.Filled(x + 1, y) || grid.Filled(x, y - 1) || grid.Filled(x, y + 1)))
                    rim.Add((x, y));
        foreach (var (x, y) in rim)
            grid.Dot(x, y, UiSkin.Ink);
        return Brushblade.Game.Art.Art.One(grid, new Vector2(0.35f, 1), ppu: 1, name: "Finger");
    });

    /// <summary>
    /// The focus frame, 16 x 16 with a clear middle: a dark outer line, a broad bright gold band and a dark inner
    /// line, so it reads against the shade outside and the button inside.
    /// </summary>
    static readonly Lazy<Sprite> FocusSprite = new(() =>
    {
        var image = new PixelImage(16, 16);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                int edge = Math.Min(Math.Min(x, 15 - x), Math.Min(y, 15 - y));
                bool corner = (x is 0 or 15) && (y is 0 or 15);
                image[x, y] = corner ? Rgba.Clear : edge switch
                {
                    0 => UiSkin.Ink,
                    1 => UiSkin.Highlight,
                    2 or 3 => UiSkin.GoldYellow,
                    4 => UiSkin.Ink,
                    _ => Rgba.Clear,
                };
            }
        return new Sprite(image, border: new Insets(5, 5, 5, 5), name: "TutoFocus");
    });
}
