using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.App.Sound;

namespace Brushblade.Game.App;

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

    public static Image Icon(Node parent, string name, Sprite sprite, Vector2 anchor, Vector2 pos = default)
    {
        var image = Rect(parent, name, sprite.Size * PixelScale, anchor, pos).Node.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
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
        node.SetParent(parent);
        return btn;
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
}
