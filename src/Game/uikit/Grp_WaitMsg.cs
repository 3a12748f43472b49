using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;

namespace Brushblade.Game.UiKit;

/// <summary>
/// The full-screen wait overlay: it takes every touch (and the back key does nothing) while a screen loads its
/// data, invisible or dimming, with or without its waiting dots.
/// </summary>
public sealed class Grp_WaitMsg : Component
{
    [SessionState] public static Grp_WaitMsg? I { get => GameSession.Current.GrpWaitMsgI; set => GameSession.Current.GrpWaitMsgI = value; }

    /// <summary>The overlay: an image over the whole screen.</summary>
    public Node _ActiveGrp = null!;
    /// <summary>The waiting message.</summary>
    public Node _Msg = null!;
    public Image[] _Dots = [];

    public bool _IsActive => _ActiveGrp.ActiveSelf;

    protected override void Start() => I = this;

    /// <summary>Shown when <paramref name="on"/>; the message when <paramref name="msg"/>; clear when <paramref name="trans"/>, black otherwise.</summary>
    public void Active(bool on, bool msg, bool trans)
    {
        _ActiveGrp.SetActive(on);
        _Msg.SetActive(msg);
        if (_ActiveGrp.GetComponent<Image>() is { } cover)
            cover.Color = trans ? Rgba.Black.WithAlpha(0) : Rgba.Black;
    }

    protected override void Update()
    {
        if (!_Msg.ActiveInHierarchy || World is not { } world)
            return;
        // The dots rise one after another on the unscaled clock, so they move while the game is paused too.
        double t = world.Time.UnscaledTime;
        for (int i = 0; i < _Dots.Length; i++)
        {
            double phase = (t * 2.5 - i * 0.25) % 1.0;
            float lift = phase is > 0 and < 0.5 ? (float)Math.Sin(phase * 2 * Math.PI) * 10 : 0;
            var rect = _Dots[i].Rect;
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, lift);
        }
    }

    /// <summary>The overlay on its own layer: the cover (hidden) and, in it, a small panel of three dots.</summary>
    public static Grp_WaitMsg Create(Node root)
    {
        var node = UiSkin.Layer(root, "Grp_WaitMsg", UiSkin.OrderWait).Node;
        node.SetParent(null);
        var overlay = UiSkin.Fill(node, "Overlay", Rgba.Clear).Node;
        var msg = UiSkin.Panel(overlay, "Msg", new Vector2(180, 84), new Vector2(0.5f)).Node;
        var dots = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            var dot = UiSkin.Rect(msg, "Dot" + i, new Vector2(18), new Vector2(0.5f), new Vector2((i - 1) * 36, 0)).Node.AddComponent<Image>();
            dot.Sprite = UiSkin.Dot;
            dot.Color = UiSkin.Ink;
            dot.RaycastTarget = false;
            dots[i] = dot;
        }
        overlay.SetActive(false);
        var wait = node.AddComponent<Grp_WaitMsg>();
        wait._ActiveGrp = overlay;
        wait._Msg = msg;
        wait._Dots = dots;
        node.SetParent(root);
        return wait;
    }
}
