using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Pixel;

/// <summary>
/// The design coupon box of the market: the coupon's remaining coin and its count-down. The coupon is a passive the
/// server holds ("designcp": value in <c>state</c>, expiry in <c>exdate</c>); the server pays purchases from it first,
/// and <see cref="UseCoupon"/> only mirrors that in the local record.
/// </summary>
public sealed class Grp_DesignCoupon : Component
{
    /// <summary>The coupon's passive key.</summary>
    public const string _PASSIVE_DESIGNCP = "designcp";

    [SessionState] public static Grp_DesignCoupon? I { get => GameSession.Current.GrpDesignCouponI; set => GameSession.Current.GrpDesignCouponI = value; }

    public Label _TxtCoin = null!;
    public TimerUI _Timer = null!;

    static PassiveData? Coupon =>
        S._Char is { IsDestroyed: false, _Passive: { } passives } && passives.TryGetValue(_PASSIVE_DESIGNCP, out var coupon) ? coupon : null;

    /// <summary>Shown in market mode while the coupon holds value and has not run out; hidden in the design box.</summary>
    public static void Active(bool active) => I?.Show(active);

    void Show(bool active)
    {
        if (active && Coupon is { state: > 0 } coupon && DbMgr._ServerDate < coupon.exdate)
        {
            Node.SetActive(true);
            _TxtCoin.Text = coupon.state.ToString(CultureInfo.InvariantCulture);
            _Timer.ActiveTimer(true, coupon.exdate, TextMgr.Get("remain"), null);
            return;
        }
        Node.SetActive(false);
    }

    /// <summary>The part of <paramref name="cost"/> coin pays: all of it while the box is hidden, else what the coupon leaves.</summary>
    public static int UseCoupon(int cost)
    {
        if (I is not { IsDestroyed: false } box || !box.Node.ActiveSelf || Coupon is not { } coupon)
            return cost;
        int value = coupon.state;
        coupon.state = Math.Max(0, value - cost);
        box._TxtCoin.Text = coupon.state.ToString(CultureInfo.InvariantCulture);
        return Math.Max(0, cost - value);
    }

    public void ClickInfo() => S._PanelMsg.Notice(TextMgr.Get("designcptinfo"));

    /// <summary>Builds the box, hidden, in the market's row above its list.</summary>
    public static Grp_DesignCoupon Create(Node market, Vector2 anchor, Vector2 pos)
    {
        var rect = UiSkin.Rect(market, "Grp_DesignCoupon", new Vector2(330, 44), anchor, pos);
        var box = rect.Node.AddComponent<Grp_DesignCoupon>();
        I = box;
        var bg = rect.Node.AddComponent<Image>();
        bg.Color = UiSkin.Paper;
        bg.CornerRadius = 10;
        var icon = UiSkin.Icon(rect.Node, "Icon", UiSkin.IconCoin, new Vector2(0, 0.5f), new Vector2(8, 0));
        icon.Rect.SizeDelta = new Vector2(32);
        box._TxtCoin = UiSkin.Text(rect.Node, "TxtCoin", new Vector2(90, 40), new Vector2(0, 0.5f), new Vector2(46, 0), UiSkin.FontSmall, UiSkin.Ink, TextAlign.MiddleLeft);
        box._Timer = TimerUI.Create(rect.Node, "Timer", new Vector2(150, 40), new Vector2(0, 0.5f), new Vector2(136, 0), UiSkin.Ink);
        var info = UiSkin.Button(rect.Node, "BtnInfo", "?", UiSkin.Neutral, new Vector2(40, 40), new Vector2(1, 0.5f), new Vector2(-2, 0));
        info.Clicked += box.ClickInfo;
        rect.Node.SetActive(false);
        return box;
    }
}
