using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.UiKit;

/// <summary>
/// The face of a pixel kind in a slot: its slot colour, a frame and a glint at high levels, the two-colour
/// animation at the highest, the level icon and the quantity, or only a mark while the kind is undiscovered;
/// and the pop of a gain or loss.
/// </summary>
public sealed class SlotOverUIEle : Component
{
    public const string Template = "SlotOverUIEle";
    const string EffectRoutine = "Effect";
    static readonly Rgba Undiscovered = Rgba.FromFloats(0.5f, 0.5f, 0.5f);

    public Image _BgImg = null!;
    public Image _BgCol2 = null!;
    public Image _LvMaxOver = null!;
    public Image _ImgAlpha = null!;
    public uTweenChild _TweenCol = null!;
    public Sprite[] _Lv6OverSpr = [];
    public Sprite[] _Lv7OverSpr = [];
    public Node _IconNull = null!;
    public Image _Over = null!;
    public Node _InfoGrp = null!;
    public Label _TextQty = null!;
    public Image _IconLv = null!;
    public AudioClip? _SfxGet;

    ElementData? _Data;
    float _OverAlpha;

    public ElementData? Data => _Data;

    public void Active(bool active)
    {
        Node.SetActive(active);
        if (!active)
            _BgImg.Color = SlotPool.DefaultCol;
    }

    public void SetNull()
    {
        _InfoGrp.SetActive(false);
        _LvMaxOver.Node.SetActive(false);
        _BgCol2.Node.SetActive(false);
        _ImgAlpha.Node.SetActive(false);
        _TweenCol.Node.SetActive(false);
        _IconNull.SetActive(true);
        _BgImg.Color = Undiscovered;
    }

    /// <summary>Draws the kind; <paramref name="op"/> 1 is a compounding view, <paramref name="temp"/> shows it even undiscovered.</summary>
    public void SetUI(ElementData data, int op, bool temp)
    {
        ArgumentNullException.ThrowIfNull(data);
        _Data = data;
        SetNull();
        if (!temp && !data._Discovery)
            return;
        _InfoGrp.SetActive(true);
        _IconNull.SetActive(false);
        SetTextQty(data.qty, op == 1);
        _BgImg.Color = data._ColSlot;
        int level = data.level;
        if (level > 5)
        {
            _LvMaxOver.Node.SetActive(true);
            char type = data.uid is { Length: > 0 } uid ? uid[0] : '\0';
            if (type is '7' or 'h')
                _LvMaxOver.Sprite = _Lv6OverSpr[1];
            else if (level == 6)
                _LvMaxOver.Sprite = _Lv6OverSpr[data._Dark ? 1 : 0];
            else
                _LvMaxOver.Sprite = _Lv7OverSpr[data._Dark ? 1 : 0];
        }
        if (level > 6)
        {
            _BgCol2.Node.SetActive(true);
            _BgCol2.Color = data._ColInvert;
        }
        if (level > 7)
            _ImgAlpha.Node.SetActive(true);
        if (level > 8)
        {
            _TweenCol.Enable();
            _TweenCol.Node.SetActive(true);
            _TweenCol._ColFrom = data._ColFrom;
            _TweenCol._ColTo = data._ColTo;
            // Until a shared tween takes it, the animation rests on its first colour.
            _TweenCol.Node.GetComponent<Image>()?.Color = data._ColFrom;
        }
        _IconLv.Sprite = Panel_Element._EleIconLv[level - 1];
        _IconLv.Node.SetActive(true);
    }

    /// <summary>The quantity: white, red at 0, green in a compounding view when 30 or more can go up a level.</summary>
    public void SetTextQty(int qty, bool comp)
    {
        _TextQty.Text = NumberText.Of(qty);
        _TextQty.Color = qty != 0 ? Rgba.White : UiSkin.TextRed;
        if (comp && qty >= 30 && _Data is { } data && data.level < Panel_Element._LV_MAX)
            _TextQty.Color = UiSkin.TextGreen;
    }

    /// <summary>The pop of a gain (grows and flashes) or a loss (shrinks), then back to size.</summary>
    public void AddEffect(int qty, bool mute)
    {
        if (!mute)
            SndMgr._Sfx?.PlayOne(_SfxGet, false);
        if (qty > 0)
        {
            Node.LocalScale = new Vector2(1.5f);
            _Over.Node.SetActive(true);
            _OverAlpha = 1;
            if (_Data is not null)
                SetUI(_Data, 1, true);
        }
        else
        {
            Node.LocalScale = new Vector2(0.8f);
            if (qty < 0 && _Data is not null)
                SetUI(_Data, 1, true);
        }
        StopRoutine(EffectRoutine);
        StartRoutine(Effect(), EffectRoutine);
    }

    public void RemoveEffect()
    {
        _Over.Node.SetActive(false);
        Node.LocalScale = Vector2.One;
    }

    public void SetBgColor(Rgba color) => _BgImg.Color = color;

    public void Init() => _TextQty.Text = "";

    public void SetTextQtyColor(Rgba color) => _TextQty.Color = color;

    IEnumerator<Wait> Effect()
    {
        yield return Wait.Seconds(0.001);
        float scale = Node.LocalScale.X;
        if (scale > 1)
            while (scale > 1)
            {
                scale -= 0.02f;
                Node.LocalScale = new Vector2(scale);
                _Over.Color = Rgba.FromFloats(1, 1, 1, _OverAlpha);
                _OverAlpha -= 0.1f;
                yield return Wait.Seconds(0.001);
            }
        else
            while (scale < 1)
            {
                scale += 0.05f;
                Node.LocalScale = new Vector2(scale);
                yield return Wait.Seconds(0.001);
            }
        RemoveEffect();
    }

    internal static Node Make()
    {
        var node = new Node(Template);
        node.AddComponent<UiRect>().SizeDelta = new Vector2(UiSkin.SlotSize);
        var face = node.AddComponent<SlotOverUIEle>();

        face._BgImg = Layer(node, "BgImg", 0);
        UiSkin.SetSliced(face._BgImg, UiSkin.PixelFace);
        var tween = Layer(node, "TweenCol", 9);
        tween.CornerRadius = 4;
        face._TweenCol = tween.Node.AddComponent<uTweenChild>();
        face._BgCol2 = Layer(node, "BgCol2", 6);
        face._BgCol2.Sprite = UiSkin.PixelCorner;
        face._ImgAlpha = Layer(node, "ImgAlpha", 6);
        face._ImgAlpha.Sprite = UiSkin.PixelShine;
        face._LvMaxOver = Layer(node, "LvMaxOver", -3);
        face._LvMaxOver.Type = ImageType.Sliced;
        face._LvMaxOver.BorderScale = UiSkin.PixelScale;
        face._Lv6OverSpr = UiSkin.PixelLv6Over;
        face._Lv7OverSpr = UiSkin.PixelLv7Over;

        var unknown = UiSkin.Icon(node, "IconNull", UiSkin.PixelUnknown, new Vector2(0.5f));
        unknown.Rect.SizeDelta = UiSkin.PixelUnknown.Size * UiSkin.PixelScale * 2;
        face._IconNull = unknown.Node;

        var info = UiSkin.Stretch(node, "InfoGrp").Node;
        face._InfoGrp = info;
        // The count is read on slots shown at half size too (the editor's palette), so it takes the body font.
        var qtyBg = UiSkin.Rect(info, "QtyBg", new Vector2(UiSkin.SlotSize - 16, 38), new Vector2(0.5f, 0), new Vector2(0, 6)).Node.AddComponent<Image>();
        qtyBg.Color = UiSkin.Shade;
        qtyBg.CornerRadius = 6;
        qtyBg.RaycastTarget = false;
        face._TextQty = UiSkin.Text(qtyBg.Node, "TextQty", new Vector2(UiSkin.SlotSize - 24, 38), new Vector2(0.5f), default, UiSkin.FontBody, Rgba.White);
        face._TextQty.Wrap = false;
        face._IconLv = UiSkin.Icon(info, "IconLv", UiSkin.LevelIcons[0], new Vector2(0, 1), new Vector2(6, -6));

        face._Over = Layer(node, "Over", 0);
        face._Over.CornerRadius = 8;
        face._SfxGet = SoundBank.Shared["SndGet"];
        // Hidden parts of the look the face starts with.
        face.SetNull();
        face._Over.Node.SetActive(false);
        return node;
    }

    /// <summary>An image over the whole face, <paramref name="inset"/> in from its edges.</summary>
    static Image Layer(Node parent, string name, float inset)
    {
        var image = UiSkin.Stretch(parent, name).Node.AddComponent<Image>();
        image.Rect.Stretch(new Vector2(inset), new Vector2(inset));
        image.RaycastTarget = false;
        return image;
    }
}
