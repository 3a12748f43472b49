using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;

namespace Brushblade.Game.UiKit;

/// <summary>A button look: released and pressed shapes (a pressed face sits <see cref="UiSkin.PushDepth"/> lower) and the caption colour.</summary>
public sealed record ButtonStyle(Sprite Up, Sprite Down, Rgba Caption);

/// <summary>
/// The one look of the interface: colours, panel and button shapes (procedural pixel art, nine-sliced), font sizes,
/// the layers of the main scene, and the builders every screen makes its parts with. Change the look here only.
/// </summary>
public static class UiSkin
{
    // Layers of the main scene, bottom to top.
    public const int OrderField = 0;
    public const int OrderScreens = 100;
    /// <summary>The shared slot grids, over the screen that uses them.</summary>
    public const int OrderScroll = 150;
    public const int OrderMsg = 500;
    public const int OrderWait = 600;
    public const int OrderFade = 700;

    /// <summary>Canvas units per pixel of the skin's shapes.</summary>
    public const float PixelScale = 3f;

    /// <summary>How far a pressed button's face and content sink: its lip, three pixels.</summary>
    public const float PushDepth = 3 * PixelScale;

    // Font sizes, whole and half multiples of the pixel font's 16 units.
    public const float FontBody = 32f;
    public const float FontButton = 32f;
    public const float FontTitle = 48f;
    public const float FontSmall = 24f;

    public static readonly Rgba Ink = new(43, 33, 53);
    public static readonly Rgba Paper = new(247, 238, 218);
    public static readonly Rgba PaperShade = new(222, 204, 174);
    public static readonly Rgba Highlight = new(255, 252, 240);
    /// <summary>Behind a modal box: the screen beneath shows, dimmed, and takes no taps.</summary>
    public static readonly Rgba Backdrop = new(12, 8, 20, 150);
    /// <summary>Over a locked button.</summary>
    public static readonly Rgba LockShade = new(40, 34, 52, 150);
    /// <summary>A toggle that is off (the button's own rule: grey 0.5).</summary>
    public static readonly Rgba ToggleOff = Rgba.FromFloats(0.5f, 0.5f, 0.5f);
    public static readonly Rgba BadgeRed = new(222, 52, 64);
    public static readonly Rgba GoldYellow = new(250, 204, 60);
    public static readonly Rgba GoldRim = new(190, 132, 28);
    public static readonly Rgba ApGreen = new(96, 204, 112);
    public static readonly Rgba ApRim = new(40, 128, 64);

    public static readonly Sprite Window = Nine(PaintWindow(), 5, 5, 5, 6);

    public static readonly ButtonStyle Primary = Style(new Rgba(240, 150, 60), new Rgba(255, 206, 140), new Rgba(178, 94, 36), Rgba.White);
    public static readonly ButtonStyle Neutral = Style(new Rgba(130, 140, 170), new Rgba(188, 196, 218), new Rgba(82, 90, 120), Rgba.White);

    /// <summary>The red count badge of new things, and the dark one of plain counts.</summary>
    public static readonly Sprite BadgeNew = Nine(PaintPill(BadgeRed, Highlight), 4, 4, 4, 4);
    public static readonly Sprite BadgeCount = Nine(PaintPill(Ink, PaperShade), 4, 4, 4, 4);

    public static readonly Sprite IconGold = new(PaintCoin(), name: "IconGold");
    public static readonly Sprite IconAp = new(PaintGem(), name: "IconAp");

    // ---- slots, lists and small widgets ----

    /// <summary>Side of one slot of the slot grids; five to a row fit the portrait width with room to spare.</summary>
    public const float SlotSize = 120f;
    public const float SlotGap = 12f;

    /// <summary>Slot backgrounds (the list overlay's three colours): empty or holding something, selected, locked.</summary>
    public static readonly Rgba SlotDefault = new(236, 224, 200);
    public static readonly Rgba SlotActive = new(255, 236, 170);
    public static readonly Rgba SlotDisable = new(128, 120, 128);
    public static readonly Rgba TextGreen = Rgba.FromFloats(0, 1, 0);
    public static readonly Rgba TextRed = Rgba.FromFloats(1, 0, 0);
    public static readonly Rgba TextYellow = Rgba.FromFloats(1, 235 / 255f, 4 / 255f);
    public static readonly Rgba Shade = new(20, 14, 30, 215);
    public static readonly Rgba CoinSilver = new(200, 214, 232);
    public static readonly Rgba CoinRim = new(106, 122, 150);

    /// <summary>The slot's own frame: white inside so the slot colour tints it, an ink rim that the tint darkens only slightly.</summary>
    public static readonly Sprite SlotFrame = Nine(PaintSlot(Rgba.White, new Rgba(214, 214, 214), Ink), 4, 4, 4, 4);
    /// <summary>The pixel face: a rounded square tinted with the pixel's slot colour.</summary>
    public static readonly Sprite PixelFace = Nine(PaintSlot(Rgba.White, new Rgba(230, 230, 230), new Rgba(90, 90, 90)), 4, 4, 4, 4);
    /// <summary>The face's lower-right half, tinted with the pixel's contrast colour.</summary>
    public static readonly Sprite PixelCorner = new(PaintCorner(), name: "PixelCorner");
    /// <summary>Frames of high pixel levels: index 0 for light pixels (dark frame), 1 for dark ones (light frame).</summary>
    public static readonly Sprite[] PixelLv6Over = [Nine(PaintFrame(Ink, GoldYellow, false), 5, 5, 5, 5), Nine(PaintFrame(Highlight, GoldYellow, false), 5, 5, 5, 5)];
    public static readonly Sprite[] PixelLv7Over = [Nine(PaintFrame(Ink, GoldYellow, true), 5, 5, 5, 5), Nine(PaintFrame(Highlight, GoldYellow, true), 5, 5, 5, 5)];
    /// <summary>The glint laid over the highest pixel levels.</summary>
    public static readonly Sprite PixelShine = new(PaintShine(), name: "PixelShine");
    /// <summary>The mark of a pixel kind not found yet.</summary>
    public static readonly Sprite PixelUnknown = new(PaintGlyphs("?", Paper, Ink), name: "PixelUnknown");
    /// <summary>The marks of a comment's button: deleting one's own, blocking another's.</summary>
    public static readonly Sprite DeleteMark = new(PaintGlyphs("X", Paper, Ink), name: "DeleteMark");
    public static readonly Sprite BlockMark = new(PaintGlyphs("!", BadgeRed, Ink), name: "BlockMark");
    /// <summary>Level icons 1 to 11 (index = level − 1), coloured by tier of levels.</summary>
    public static readonly Sprite[] LevelIcons = PaintLevelIcons();
    public static readonly Sprite NewMark = new(PaintBadgeText("NEW", BadgeRed, Highlight), name: "NewMark");
    /// <summary>A toggle's lamp: lit green while on, dark while off.</summary>
    public static readonly Sprite LampOn = new(PaintLamp(true), name: "LampOn");
    public static readonly Sprite LampOff = new(PaintLamp(false), name: "LampOff");
    const float LampSize = 7 * PixelScale;
    /// <summary>The cursor over the selected slot.</summary>
    public static readonly Sprite SlotCursor = Nine(PaintCursor(), 4, 4, 4, 4);
    /// <summary>League tiers from the lowest: bronze, silver, gold, platinum, diamond, master, champion.</summary>
    public static readonly Sprite[] TierBadges = PaintTiers();
    public static readonly Sprite IconCoin = new(PaintCoin(CoinSilver, CoinRim), name: "IconCoin");
    /// <summary>A passive icon's frame (its own image, white when active, black when not).</summary>
    public static readonly Sprite PassiveFrame = Nine(PaintSlot(Rgba.White, new Rgba(200, 200, 200), new Rgba(60, 60, 60)), 4, 4, 4, 4);
    /// <summary>The glow around an active passive.</summary>
    public static readonly Sprite PassiveActive = Nine(PaintFrame(GoldYellow, Highlight, false), 5, 5, 5, 5);
    public static readonly Sprite Bubble = Nine(PaintSlot(Highlight, Paper, Ink), 4, 4, 4, 4);
    public static readonly Sprite BubbleTail = new(PaintTail(), name: "BubbleTail");
    /// <summary>The slowly turning rays behind a prize.</summary>
    public static readonly Sprite Rays = new(PaintRays(), name: "Rays");
    public static readonly Sprite Dot = new(PaintDot(), name: "Dot");

    // ---- builders: each makes the node outside the tree, sets it up, then attaches it ----

    /// <summary>A rectangle of <paramref name="size"/> whose pivot sits on the parent's <paramref name="anchor"/> point, moved by <paramref name="pos"/>.</summary>
    public static UiRect Rect(Node parent, string name, Vector2 size, Vector2 anchor, Vector2 pos = default)
    {
        var node = new Node(name);
        var rect = node.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = pos;
        node.SetParent(parent);
        return rect;
    }

    /// <summary>A rectangle covering its parent.</summary>
    public static UiRect Stretch(Node parent, string name)
    {
        var node = new Node(name);
        var rect = node.AddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        node.SetParent(parent);
        return rect;
    }

    /// <summary>A layer of the interface: a canvas of its own at <paramref name="order"/>. Disabling it hides everything on it.</summary>
    public static Canvas Layer(Node parent, string name, int order)
    {
        var node = new Node(name);
        var canvas = node.AddComponent<Canvas>();
        canvas.SortOrder = order;
        node.SetParent(parent);
        return canvas;
    }

    /// <summary>A solid colour over the whole parent; it takes the taps that land on it.</summary>
    public static Image Fill(Node parent, string name, Rgba color)
    {
        var image = Stretch(parent, name).Node.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A window frame (paper with an ink outline).</summary>
    public static Image Panel(Node parent, string name, Vector2 size, Vector2 anchor, Vector2 pos = default)
    {
        var image = Rect(parent, name, size, anchor, pos).Node.AddComponent<Image>();
        SetSliced(image, Window);
        return image;
    }

    /// <summary>The main bar's top panel and its tab row, which the screens opened from the tabs leave clear.</summary>
    public const float BarTop = 164, BarBottom = 132;

    /// <summary>
    /// The root of a screen opened from the main bar's tabs, on the screens layer: its backdrop and its window fill
    /// the space between the bar's top panel and its tabs, which stay in view and in use.
    /// </summary>
    public static (Node Root, Node Window) TabScreen(string name)
    {
        var node = new Node(name);
        node.AddComponent<UiRect>().Stretch();
        node.AddComponent<Canvas>().SortOrder = OrderScreens;
        node.AddComponent<PanelInit>();
        var backdrop = Fill(node, "Backdrop", Ink);
        backdrop.Rect.Stretch(new Vector2(0, BarBottom), new Vector2(0, BarTop));
        var window = Panel(node, "Window", new Vector2(704, 1280 - BarTop - BarBottom - 8), new Vector2(0.5f), new Vector2(0, (BarBottom - BarTop) / 2)).Node;
        return (node, window);
    }

    public static Image Icon(Node parent, string name, Sprite sprite, Vector2 anchor, Vector2 pos = default)
    {
        var image = Rect(parent, name, sprite.Size * PixelScale, anchor, pos).Node.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A modal window, hidden: a group over the whole parent with a backdrop that takes every tap, and a window frame
    /// of <paramref name="size"/> in the middle. Show and hide the group.
    /// </summary>
    public static (Node Group, Node Window) Modal(Node parent, string name, Vector2 size)
    {
        var group = Stretch(parent, name).Node;
        Fill(group, "Backdrop", Backdrop);
        var window = Panel(group, "Window", size, new Vector2(0.5f, 0.5f)).Node;
        group.SetActive(false);
        return (group, window);
    }

    /// <summary>A one-line text field: a light face, the typed text and a greyed placeholder, both inset from the left.</summary>
    public static InputField TextField(Node parent, string name, Vector2 size, Vector2 anchor, Vector2 pos, string placeholder)
    {
        var field = Rect(parent, name, size, anchor, pos);
        field.Node.AddComponent<Image>().Color = Highlight;
        var input = field.Node.AddComponent<InputField>();
        input.CaretColor = Ink;
        input.TextLabel = FieldLabel(field.Node, "Text", Ink);
        input.Placeholder = FieldLabel(field.Node, "Placeholder", PaperShade);
        input.Placeholder.Text = placeholder;
        return input;
    }

    static Label FieldLabel(Node field, string name, Rgba color)
    {
        var label = Stretch(field, name).Node.AddComponent<Label>();
        label.FontSize = FontBody;
        label.Color = color;
        label.Alignment = TextAlign.MiddleLeft;
        label.Rect.OffsetMin = new Vector2(12, 0);
        return label;
    }

    public static Label Text(Node parent, string name, Vector2 size, Vector2 anchor, Vector2 pos, float fontSize,
        Rgba color, TextAlign align = TextAlign.MiddleCenter)
    {
        var label = Rect(parent, name, size, anchor, pos).Node.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = align;
        return label;
    }

    /// <summary>
    /// A button: the face image and the <see cref="Btn"/> on the node, the caption inside a push block that sinks
    /// with the face. Toggles use the same shapes; an off toggle is greyed by the button itself.
    /// </summary>
    public static Btn Button(Node parent, string name, string caption, ButtonStyle style, Vector2 size, Vector2 anchor,
        Vector2 pos = default, bool toggle = false)
    {
        var node = new Node(name);
        var rect = node.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = pos;
        SetSliced(node.AddComponent<Image>(), style.Up);
        var push = Stretch(node, "Push");
        var text = Stretch(push.Node, "Text").Node.AddComponent<Label>();
        text.FontSize = FontButton;
        text.Color = style.Caption;
        text.Alignment = TextAlign.MiddleCenter;
        ShrinkToFit(text);
        text.Text = caption;
        // The caption sits on the face, above the lip.
        text.Rect.OffsetMin = new Vector2(6, PushDepth + 6);
        text.Rect.OffsetMax = new Vector2(-6, -6);

        var btn = node.AddComponent<Btn>();
        btn._PushRoot = push;
        btn._BtnText = text;
        btn._Toggle = toggle;
        btn._BtnImg = btn._BtnImgToggle = style.Up;
        btn._BtnImgPush = btn._BtnImgTogglePush = style.Down;
        btn._SndClick = SoundBank.Shared["SndClick"];
        btn._SndToggleOn = SoundBank.Shared["SndToggleOn"];
        btn._SndToggleOff = SoundBank.Shared["SndToggleOff"];
        // A toggle wide enough for it carries a lamp in its top-left corner that says whether it is on.
        if (toggle && size.X >= 100)
        {
            // At the face's left, level with the caption, which moves over to keep clear of it.
            var lamp = Rect(push.Node, "Lamp", new Vector2(LampSize), new Vector2(0, 0.5f), new Vector2(LampSize / 2 + 10, PushDepth / 2));
            text.Rect.OffsetMin = new Vector2(LampSize + 14, text.Rect.OffsetMin.Y);
            btn._Lamp = lamp.Node.AddComponent<Image>();
            btn._Lamp.Sprite = LampOff;
            btn._Lamp.RaycastTarget = false;
        }
        node.SetParent(parent);
        return btn;
    }

    /// <summary>Gives a tab a gold rim that shows while it is the selected one.</summary>
    public static void MarkSelection(Btn tab)
    {
        ArgumentNullException.ThrowIfNull(tab);
        var rim = Stretch(tab.Node, "SelectMark");
        rim.OffsetMin = new Vector2(-6, -6);
        rim.OffsetMax = new Vector2(6, 6);
        var image = rim.Node.AddComponent<Image>();
        SetSliced(image, SlotCursor);
        image.RaycastTarget = false;
        tab._SelectMark = rim.Node;
        rim.Node.SetActive(tab._ToggleOn);
    }

    /// <summary>The label's font shrinks until its text fits the box, but never below the font's own cell height.</summary>
    public static void ShrinkToFit(Label label)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.BestFit = true;
        label.MinFontSize = MathF.Min(label.FontSize, TextMetrics.NativeSize);
    }

    /// <summary>The shade a locked button wears over its face: the face's own shape, darkened.</summary>
    internal static Image LockCover(Node button)
    {
        var cover = Stretch(button, "Lock").Node.AddComponent<Image>();
        cover.Color = LockShade;
        cover.RaycastTarget = false;
        return cover;
    }

    public static void SetSliced(Image image, Sprite? sprite)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.BorderScale = PixelScale;
    }

    // ---- pixel art ----

    static Sprite Nine(PixelImage image, int left, int top, int right, int bottom) =>
        new(image, border: new Insets(left, top, right, bottom));

    static ButtonStyle Style(Rgba face, Rgba light, Rgba lip, Rgba caption) =>
        new(Nine(PaintButton(face, light, lip, pressed: false), 3, 3, 3, 5),
            Nine(PaintButton(face, light, lip, pressed: true), 3, 6, 3, 2), caption);

    static PixelImage Paint(int w, int h, Func<int, int, Rgba> pixel)
    {
        var image = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                image[x, y] = pixel(x, y);
        return image;
    }

    /// <summary>Where a rounded box of w × h has its outline, its clipped corners and its inside.</summary>
    static int Shape(int x, int y, int w, int h)
    {
        bool edgeX = x == 0 || x == w - 1, edgeY = y == 0 || y == h - 1;
        if (edgeX && edgeY)
            return -1;
        bool innerCorner = (x == 1 || x == w - 2) && (y == 1 || y == h - 2);
        return edgeX || edgeY || innerCorner ? 0 : 1;
    }

    static PixelImage PaintWindow() => Paint(16, 16, (x, y) => Shape(x, y, 16, 16) switch
    {
        -1 => Rgba.Clear,
        0 => Ink,
        _ => y == 1 ? Highlight : y >= 13 ? PaperShade : Paper,
    });

    /// <summary>
    /// A 12 × 16 button. Released: outline, a light top row, the face, a three-pixel lip, outline. Pressed: the face
    /// drops by the lip's height, so the top three rows are empty.
    /// </summary>
    static PixelImage PaintButton(Rgba face, Rgba light, Rgba lip, bool pressed)
    {
        const int w = 12, h = 16, drop = 3;
        return Paint(w, h, (x, y) =>
        {
            int top = pressed ? drop : 0;
            if (y < top)
                return Rgba.Clear;
            return Shape(x, y - top, w, h - top) switch
            {
                -1 => Rgba.Clear,
                0 => Ink,
                _ => !pressed && y >= h - 1 - drop ? lip : y == top + 1 ? light : face,
            };
        });
    }

    static PixelImage PaintPill(Rgba fill, Rgba rim) => Paint(10, 10, (x, y) => Shape(x, y, 10, 10) switch
    {
        -1 => Rgba.Clear,
        0 => rim,
        _ => fill,
    });

    static PixelImage PaintCoin() => Paint(11, 11, (x, y) =>
    {
        float d = Vector2.Distance(new Vector2(x, y), new Vector2(5, 5));
        if (d > 5.4f)
            return Rgba.Clear;
        if (d > 4.2f)
            return GoldRim;
        return x == 3 && y == 3 ? Highlight : GoldYellow;
    });

    static PixelImage PaintGem() => Paint(11, 11, (x, y) =>
    {
        int d = Math.Abs(x - 5) + Math.Abs(y - 5);
        if (d > 5)
            return Rgba.Clear;
        if (d == 5)
            return ApRim;
        return x == 4 && y == 3 ? Highlight : ApGreen;
    });

    // ---- widget pictures ----

    /// <summary>A 14 × 14 rounded square: rim, a light top row, the fill, a shaded bottom row.</summary>
    static PixelImage PaintSlot(Rgba fill, Rgba shade, Rgba rim) => Paint(14, 14, (x, y) => Shape(x, y, 14, 14) switch
    {
        -1 => Rgba.Clear,
        0 => rim,
        _ => y >= 12 ? shade : fill,
    });

    static PixelImage PaintCorner() => Paint(12, 12, (x, y) => x + y >= 13 ? Rgba.White : Rgba.Clear);

    /// <summary>A 16 × 16 frame with a clear middle: a rim, gold studs in the corners, and with <paramref name="twice"/> an inner line.</summary>
    static PixelImage PaintFrame(Rgba rim, Rgba stud, bool twice) => Paint(16, 16, (x, y) =>
    {
        int edge = Math.Min(Math.Min(x, 15 - x), Math.Min(y, 15 - y));
        bool corner = (x < 3 || x > 12) && (y < 3 || y > 12);
        if (corner && edge <= 1)
            return (x is 0 or 15) && (y is 0 or 15) ? Rgba.Clear : stud;
        if (edge <= 1)
            return rim;
        if (twice && edge == 3)
            return stud;
        return Rgba.Clear;
    });

    static PixelImage PaintShine() => Paint(16, 16, (x, y) =>
    {
        int d = x - y;
        return d is >= 2 and <= 4 || d is 7 ? new Rgba(255, 255, 255, 110) : Rgba.Clear;
    });

    static PixelImage PaintLamp(bool on) => Paint(7, 7, (x, y) => Shape(x, y, 7, 7) switch
    {
        -1 => Rgba.Clear,
        0 => Ink,
        _ => !on ? new Rgba(70, 62, 80) : x == 2 && y == 2 ? Highlight : new Rgba(120, 240, 110),
    });

    static PixelImage PaintCursor() => Paint(16, 16, (x, y) =>
    {
        int edge = Math.Min(Math.Min(x, 15 - x), Math.Min(y, 15 - y));
        if ((x is 0 or 15) && (y is 0 or 15))
            return Rgba.Clear;
        return edge switch { 0 => Ink, 1 or 2 => GoldYellow, 3 => GoldRim, _ => Rgba.Clear };
    });

    static PixelImage PaintTail() => Paint(9, 6, (x, y) =>
    {
        int half = 4 - y * 4 / 5;
        int d = Math.Abs(x - 4);
        if (d > half || y >= 5 && d > 0)
            return Rgba.Clear;
        return d == half || y == 5 ? Ink : Highlight;
    });

    static PixelImage PaintRays() => Paint(48, 48, (x, y) =>
    {
        float dx = x - 23.5f, dy = y - 23.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        if (r > 23.5f)
            return Rgba.Clear;
        int wedge = (int)MathF.Floor((MathF.Atan2(dy, dx) + MathF.PI) / MathF.Tau * 16);
        byte alpha = (byte)(wedge % 2 == 0 ? 150 * (1 - r / 24f) + 30 : 0);
        return alpha == 0 ? Rgba.Clear : new Rgba(255, 240, 180, alpha);
    });

    static PixelImage PaintDot() => Paint(4, 4, (x, y) => (x is 0 or 3) && (y is 0 or 3) ? Rgba.Clear : Rgba.White);

    static PixelImage PaintCoin(Rgba fill, Rgba rim) => Paint(11, 11, (x, y) =>
    {
        float d = Vector2.Distance(new Vector2(x, y), new Vector2(5, 5));
        if (d > 5.4f)
            return Rgba.Clear;
        if (d > 4.2f || x == 5 && y is >= 3 and <= 7)
            return rim;
        return x == 3 && y == 3 ? Highlight : fill;
    });

    /// <summary>Seven shields: a rim, the tier's metal, a light stripe; the higher tiers carry a star.</summary>
    static Sprite[] PaintTiers()
    {
        (Rgba Metal, Rgba Rim)[] tiers =
        [
            (new(205, 127, 70), new(120, 66, 30)), (new(206, 212, 224), new(110, 118, 136)), (GoldYellow, GoldRim),
            (new(120, 220, 200), new(40, 120, 110)), (new(150, 200, 255), new(60, 100, 190)), (new(190, 120, 240), new(100, 50, 150)),
            (new(255, 96, 96), new(150, 30, 40)),
        ];
        var sprites = new Sprite[tiers.Length];
        for (int t = 0; t < tiers.Length; t++)
        {
            var (metal, rim) = tiers[t];
            bool star = t >= 4;
            sprites[t] = new Sprite(Paint(13, 15, (x, y) =>
            {
                // Straight sides down to row 8, then the point.
                int inset = y <= 8 ? 0 : (y - 8 + 1) / 1;
                int lo = inset, hi = 12 - inset;
                if (x < lo || x > hi || y == 0 && (x == 0 || x == 12))
                    return Rgba.Clear;
                if (x == lo || x == hi || y == 0 || y == 14)
                    return rim;
                if (star && (x == 6 && y is >= 3 and <= 9 || y == 6 && x is >= 3 and <= 9 || Math.Abs(x - 6) == 1 && Math.Abs(y - 6) == 1))
                    return Highlight;
                return x == lo + 1 || y == 1 ? Highlight : metal;
            }), name: "Tier" + t);
        }
        return sprites;
    }

    // A 3 × 5 pixel font for the few marks the skin paints itself (in a class of its own, so it exists before
    // the skin's sprites that use it are painted).
    static class Font3x5
    {
        public static readonly Dictionary<char, string> Glyphs = new()
        {
            ['0'] = "111101101101111",
            ['1'] = "010110010010111",
            ['2'] = "111001111100111",
            ['3'] = "111001111001111",
            ['4'] = "101101111001001",
            ['5'] = "111100111001111",
            ['6'] = "111100111101111",
            ['7'] = "111001010010010",
            ['8'] = "111101111101111",
            ['9'] = "111101111001111",
            ['N'] = "101111111111101",
            ['E'] = "111100111100111",
            ['W'] = "101101101111101",
            ['?'] = "111001011000010",
            ['L'] = "100100100100111",
            ['X'] = "101101010101101",
            ['!'] = "010010010000010",
        };
    }

    /// <summary>Text in the 3 × 5 font with a one-pixel outline, on a clear ground.</summary>
    static PixelImage PaintGlyphs(string text, Rgba fill, Rgba outline)
    {
        int w = text.Length * 4 + 1, h = 7;
        var ink = new bool[w, h];
        for (int c = 0; c < text.Length; c++)
        {
            string g = Font3x5.Glyphs[text[c]];
            for (int gy = 0; gy < 5; gy++)
                for (int gx = 0; gx < 3; gx++)
                    if (g[gy * 3 + gx] == '1')
                        ink[1 + c * 4 + gx, 1 + gy] = true;
        }
        return Paint(w, h, (x, y) =>
        {
            if (ink[x, y])
                return fill;
            for (int oy = -1; oy <= 1; oy++)
                for (int ox = -1; ox <= 1; ox++)
                    if (x + ox >= 0 && x + ox < w && y + oy >= 0 && y + oy < h && ink[x + ox, y + oy])
                        return outline;
            return Rgba.Clear;
        });
    }

    /// <summary>Text in the 3 × 5 font on a rounded pill.</summary>
    static PixelImage PaintBadgeText(string text, Rgba fill, Rgba letters)
    {
        int w = text.Length * 4 + 3, h = 9;
        return Paint(w, h, (x, y) =>
        {
            int shape = Shape(x, y, w, h);
            if (shape == -1)
                return Rgba.Clear;
            if (shape == 0)
                return Ink;
            int c = (x - 2) / 4, gx = (x - 2) % 4, gy = y - 2;
            if (x >= 2 && c < text.Length && gx < 3 && gy is >= 0 and < 5 && Font3x5.Glyphs[text[c]][gy * 3 + gx] == '1')
                return letters;
            return fill;
        });
    }

    static Sprite[] PaintLevelIcons()
    {
        var icons = new Sprite[11];
        for (int lv = 1; lv <= 11; lv++)
        {
            Rgba fill = lv switch
            {
                <= 3 => new Rgba(112, 124, 150),
                <= 5 => new Rgba(64, 160, 96),
                <= 7 => new Rgba(56, 120, 220),
                <= 9 => new Rgba(150, 70, 200),
                _ => new Rgba(220, 150, 30),
            };
            icons[lv - 1] = new Sprite(PaintBadgeText(lv.ToString(System.Globalization.CultureInfo.InvariantCulture), fill, Highlight), name: "Lv" + lv);
        }
        return icons;
    }
}
