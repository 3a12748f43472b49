using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;

namespace Brushblade.Game.UiKit.Prototypes;

/// <summary>
/// A two-page swipe panel on a horizontal scroll view: a release after a drag of more than 50 units towards the
/// other page snaps there, a shorter one snaps back, and an arrow points the way to the other page. The game no
/// longer reaches it; kept as it behaves (a snap back on the first page still shows the left arrow, and a drag
/// away from the other page keeps the panel locked until the next release).
/// </summary>
public sealed class ScrollSnap : Component
{
    const float SnapDistance = 50;
    const double SnapTime = 0.2;

    public Node _ArrowL = null!;
    public Node _ArrowR = null!;

    UiRect _Content = null!;
    bool _Lock;
    float _BeginPos;
    float _SnapX;
    bool _Right;

    public bool Locked => _Lock;
    public bool Right => _Right;

    protected override void Start()
    {
        var scroll = Node.GetComponent<ScrollView>()!;
        // The snap replaces the glide after a release.
        scroll.Inertia = false;
        _Content = scroll.Content!;
        _SnapX = _Content.Size.X / 4;
        _Content.AnchoredPosition = new Vector2(_SnapX, 0);
        _ArrowR.SetActive(true);
        _ArrowL.SetActive(false);
    }

    protected override void Update()
    {
        var input = World!.Input;
        if (input.PointerPressed && !_Lock)
        {
            _Lock = true;
            _BeginPos = _Content.AnchoredPosition.X;
            DevMgr.Log(_BeginPos.ToString(CultureInfo.InvariantCulture) + " !!");
        }
        if (input.PointerReleased && _Lock)
            OnClickUp();
    }

    public void OnClickUp()
    {
        float x = _Content.AnchoredPosition.X;
        if (x == _BeginPos)
            return;
        if (_BeginPos >= 0 && x < _BeginPos)
        {
            if (_BeginPos - x > SnapDistance)
            {
                _Right = false;
                Snap(x, -_SnapX);
            }
            else
            {
                Snap(x, _SnapX);
            }
        }
        else if (_BeginPos < 0 && x > _BeginPos)
        {
            if (x - _BeginPos > SnapDistance)
            {
                _Right = true;
                Snap(x, _SnapX);
            }
            else
            {
                Snap(x, -_SnapX);
            }
        }
    }

    public void OnClickDown()
    {
    }

    public void MovingFin()
    {
        _Lock = false;
        _ArrowR.SetActive(_Right);
        _ArrowL.SetActive(!_Right);
    }

    void Snap(float from, float to) =>
        World!.Tweens.Value(from, to, SnapTime, v => _Content.AnchoredPosition = new Vector2(v, 0))
            .SetEase(EaseType.InOutQuad)
            .OnComplete(MovingFin);

    /// <summary>
    /// The panel as a screen would hold it: a viewport of <paramref name="page"/> over a content two pages wide,
    /// with an arrow at each side.
    /// </summary>
    internal static ScrollSnap Make(Node parent, Vector2 page)
    {
        var node = new Node("ScrollSnap");
        node.AddComponent<UiRect>().SizeDelta = page;
        node.AddComponent<Image>().Color = UiSkin.Ink;
        var content = UiSkin.Rect(node, "Content", new Vector2(page.X * 2, page.Y), new Vector2(0.5f));
        UiSkin.Fill(content.Node, "Pages", UiSkin.Paper).RaycastTarget = false;
        var scroll = node.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        var snap = node.AddComponent<ScrollSnap>();
        snap._ArrowL = Arrow(node, "ArrowL", "<", new Vector2(0, 0.5f));
        snap._ArrowR = Arrow(node, "ArrowR", ">", new Vector2(1, 0.5f));
        node.SetParent(parent);
        return snap;
    }

    static Node Arrow(Node parent, string name, string glyph, Vector2 anchor)
    {
        var arrow = UiSkin.Text(parent, name, new Vector2(60), anchor, default, UiSkin.FontTitle, UiSkin.Ink);
        arrow.Text = glyph;
        return arrow.Node;
    }
}
