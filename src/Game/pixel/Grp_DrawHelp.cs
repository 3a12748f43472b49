using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>
/// The walkthrough the editor runs the first time a kind is drawn: each step frames a stat row with a palette half
/// or the canvas and explains it.
/// </summary>
public sealed class Grp_DrawHelp : Component
{
    public Node _TextBoxRoot = null!;
    public Label _TextBox = null!;
    public Node _TextBoxPixel = null!;
    public Btn _BtnFlowNext = null!;
    public UiRect _RectStat = null!;
    public UiRect _RectPixel = null!;
    public UiRect _GridRect = null!;
    public readonly List<UiRect> _ListStatRect = [];
    public readonly List<UiRect> _ListPixelRect = [];
    public readonly List<string> _ListScript = [];
    public int _NowFlow;
    public Panel_Draw _Draw = null!;

    public static Grp_DrawHelp Create(Panel_Draw draw)
    {
        var node = UiSkin.Stretch(draw.Node, "DrawHelp").Node;
        var help = node.AddComponent<Grp_DrawHelp>();
        help._Draw = draw;
        UiSkin.Fill(node, "Shade", new Brushblade.Engine.Drawing.Rgba(12, 8, 20, 120));
        help._RectStat = Frame(node, "RectStat");
        help._RectPixel = Frame(node, "RectPixel");
        help._TextBoxPixel = UiSkin.Icon(node, "TextBoxPixel", UiSkin.BubbleTail, new Vector2(0.5f, 0.5f)).Node;
        help._TextBoxRoot = UiSkin.Rect(node, "TextBoxRoot", new Vector2(560, 150), new Vector2(0.5f, 0.5f)).Node;
        UiSkin.SetSliced(help._TextBoxRoot.AddComponent<Image>(), UiSkin.Bubble);
        help._TextBox = UiSkin.Text(help._TextBoxRoot, "Text", new Vector2(520, 130), new Vector2(0.5f, 0.5f), default, 26f, UiSkin.Ink);
        help._TextBox.Wrap = true;
        // The next button rides under the text box, so it never covers what a step frames.
        help._BtnFlowNext = UiSkin.Button(help._TextBoxRoot, "BtnFlowNext", "OK", UiSkin.Primary, new Vector2(180, 64), new Vector2(0.5f, 0), new Vector2(0, -70));
        help._BtnFlowNext.Clicked += help.ClickNext;
        help._GridRect = draw._GridDraw.Node.GetComponent<UiRect>()!;
        node.SetActive(false);
        return help;
    }

    static UiRect Frame(Node parent, string name)
    {
        var rect = UiSkin.Rect(parent, name, new Vector2(100), new Vector2(0.5f, 0.5f));
        var image = rect.Node.AddComponent<Image>();
        UiSkin.SetSliced(image, UiSkin.SlotCursor);
        image.RaycastTarget = false;
        return rect;
    }

    /// <summary>Builds the script of the editor's kind and shows its first step.</summary>
    public void ClickActice()
    {
        _NowFlow = 0;
        _ListStatRect.Clear();
        _ListPixelRect.Clear();
        _ListScript.Clear();
        var light = _Draw._ImgAlpha.Rect;
        var dark = _Draw._ImgBeta.Rect;
        (int Row, UiRect Target, string Key)[] steps = _Draw._Kind switch
        {
            ItemType.Sword => [(2, light, "tutodrawsw1"), (3, dark, "tutodrawsw2"), (1, _GridRect, "tutodrawsw3"), (4, _GridRect, "tutodrawsw4")],
            ItemType.Shield => [(2, light, "tutodrawsh1"), (3, dark, "tutodrawsh2"), (1, _GridRect, "tutodrawsh3"), (4, _GridRect, "tutodrawsh4")],
            ItemType.Armor => [(0, light, "tutodrawar1"), (2, dark, "tutodrawar2"), (1, _GridRect, "tutodrawar3"), (3, _GridRect, "tutodrawar4")],
            ItemType.Magic =>
            [
                (2, light, "tutodrawma1"), (2, dark, "tutodrawma2"), (1, _GridRect, "tutodrawma3"), (3, _GridRect, "tutodrawma4"),
                (4, _GridRect, "tutodrawma5"),
            ],
            _ => [],
        };
        // Steps count the rows of the kind's full item table; the editor's table leaves out its first row, the
        // average, except for an armour, whose table has none.
        int skipped = _Draw._Kind == ItemType.Armor ? 0 : 1;
        foreach (var (row, target, key) in steps)
        {
            _ListStatRect.Add(_Draw._StatName[Math.Clamp(row - skipped, 0, _Draw._StatName.Length - 1)].Node.Parent!.GetComponent<UiRect>()!);
            _ListPixelRect.Add(target);
            _ListScript.Add(TextMgr.Get(key));
        }

        _BtnFlowNext.SetBtnText(TextMgr.Get("ok"));
        Active(true);
        ClickNext();
        _BtnFlowNext.ClickToLock();
    }

    public void ClickNext()
    {
        if (_NowFlow >= _ListScript.Count)
        {
            Active(false);
            return;
        }

        Place(_RectStat, _ListStatRect[_NowFlow], 8);
        Place(_RectPixel, _ListPixelRect[_NowFlow], 0);
        _TextBoxPixel.SetActive(_NowFlow < 2);
        if (_NowFlow < 2)
            _TextBoxPixel.GetComponent<UiRect>()!.AnchoredPosition = _RectPixel.AnchoredPosition + new Vector2(0, 40);
        var box = _TextBoxRoot.GetComponent<UiRect>()!;
        box.AnchoredPosition = _RectStat.AnchoredPosition + new Vector2(0, -150);
        _TextBox.Text = _ListScript[_NowFlow];
        _NowFlow++;
    }

    /// <summary>Lays a frame exactly over a target, in the walkthrough's own space.</summary>
    void Place(UiRect frame, UiRect target, float margin)
    {
        var own = Node.GetComponent<UiRect>()!;
        var t = target.ScreenRect;
        var o = own.ScreenRect;
        float k = o.W > 0 ? own.Size.X / o.W : 1f;
        frame.SizeDelta = new Vector2(t.W * k + margin * 2, t.H * k + margin * 2);
        // Centre of the target relative to the walkthrough's centre, y up.
        float cx = (t.X + t.W / 2 - (o.X + o.W / 2)) * k;
        float cy = -(t.Y + t.H / 2 - (o.Y + o.H / 2)) * k;
        frame.AnchoredPosition = new Vector2(cx, cy);
    }

    public void Active(bool active)
    {
        Node.SetActive(active);
        _Draw._Preview.Node.SetActive(!active);
        S._Main?.SetBackKeyFnc(Close, active);
    }

    void Close() => Active(false);
}
