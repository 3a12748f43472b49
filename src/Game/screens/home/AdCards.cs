/*
 * Shows a full-screen card that counts down, and a strip of tips at the bottom. ShowInterstitial
 * and ShowRewarded both go through Open, which fills the card and starts Count; the card ends in
 * Close, reached either from Count at zero or from the close button. Close hides the card and
 * hands the caller's callback true only for a rewarded card that was waited out. The banner runs
 * apart from this: CreateBanner starts its tips turning, and ShowBanner then decides whether its
 * layer is seen. Both draw their tips from the one counter in NextTip.
 */
using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Rules.Shop;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// What the game shows in place of advertisements: a bottom banner of the game's own tips, the interstitial card
/// that closes after its seconds and the rewarded card that earns once its count-down is waited out. The cards
/// count real time, so a paused game does not stop them.
/// </summary>
public sealed class AdCards : Component
{
    /// <summary>The banner's height in canvas units: a thin strip over the bottom of the tab row, which taps pass through.</summary>
    public const float BannerHeight = 48;

    /// <summary>Seconds each banner tip shows.</summary>
    public const double TipSeconds = 8;

    public Canvas _CardLayer = null!, _BannerLayer = null!;
    public Node _Card = null!;
    public Label _CardTitle = null!, _CardTip = null!, _CardCount = null!, _BannerTip = null!;
    public Btn _BtnClose = null!;
    public bool HasBanner { get; private set; }

    /// <summary>A card is on the screen.</summary>
    public bool IsShowing => _Card.ActiveSelf;

    /// <summary>The kind of card showing: true rewarded, false interstitial.</summary>
    public bool _Rewarded;

    /// <summary>Seconds the showing card has left.</summary>
    public double _Left;

    /// <summary>
    /// The callback of the showing card; Close takes it out, so it runs at most once per Open.
    /// </summary>
    Action<bool>? _done;
    /// <summary>
    /// Shared by cards and banner, so a card's tip also moves the banner on by one.
    /// </summary>
    int _tip;

    /// <summary>
    /// _BtnClose has to be assigned before this runs.
    /// </summary>
    protected override void Awake() => _BtnClose.Clicked += ClickClose;

    public void ShowInterstitial(Action closed)
    {
        _Rewarded = false;
        // The wrapper drops the earned flag, which Close makes false for an interstitial in any
        // case.
        Open(TextMgr.Get("adcardtitle"), AdRules.InterstitialSeconds, _ => closed());
    }

    public void ShowRewarded(string offer, Action<bool> done)
    {
        _Rewarded = true;
        Open(offer, AdRules.RewardedSeconds, done);
    }

    /// <summary>
    /// _Rewarded must be set before this call, because the close button's visibility is read from
    /// it here.
    /// </summary>
    void Open(string title, double seconds, Action<bool> done)
    {
        _done = done;
        _Left = seconds;
        _CardTitle.Text = title;
        _CardTip.Text = NextTip();
        _CardLayer.Enabled = true;
        _Card.SetActive(true);
        // An interstitial gets no close button, so it can only run out its time.
        _BtnClose.Node.SetActive(_Rewarded);
        ShowCount();
        // A count still running from an earlier card would take time off the same _Left, making it
        // fall twice as fast.
        StopRoutine(nameof(Count));
        StartRoutine(Count(), nameof(Count));
    }

    IEnumerator<Wait> Count()
    {
        while (_Left > 0)
        {
            yield return Wait.NextFrame;
            // Unscaled time keeps the count going while game time stands still. The clamp keeps
            // the last frame from taking _Left below 0.
            _Left = Math.Max(0, _Left - (World?.Time.UnscaledDeltaTime ?? 0));
            ShowCount();
        }
        Close(true);
    }

    /// <summary>
    /// Rounding up means 4.2 seconds left reads "5", and "0" appears only when the time is really
    /// over.
    /// </summary>
    void ShowCount() => _CardCount.Text = Math.Ceiling(_Left).ToString(CultureInfo.InvariantCulture);

    /// <summary>The rewarded card's close button: closing before the end earns nothing.</summary>
    public void ClickClose() => Close(false);

    void Close(bool waited)
    {
        // A second close, such as a click after the count has ended, stops here and cannot report
        // again.
        if (!IsShowing)
            return;
        StopRoutine(nameof(Count));
        _Card.SetActive(false);
        _CardLayer.Enabled = false;
        // The field is cleared before the call because the callback may open another card;
        // clearing it afterwards would wipe that new card's callback.
        var done = _done;
        _done = null;
        done?.Invoke(waited && _Rewarded);
    }

    /// <summary>
    /// Prepares the banner without showing it; ShowBanner(true) has no effect until this has run.
    /// Calling it again restarts the tip turning instead of adding a second routine.
    /// </summary>
    public void CreateBanner()
    {
        HasBanner = true;
        _BannerTip.Text = NextTip();
        StopRoutine(nameof(TurnTips));
        StartRoutine(TurnTips(), nameof(TurnTips));
    }

    public void ShowBanner(bool show) => _BannerLayer.Enabled = show && HasBanner;

    IEnumerator<Wait> TurnTips()
    {
        // Runs without end; a new CreateBanner stops it by name.
        while (true)
        {
            yield return Wait.RealSeconds(TipSeconds);
            _BannerTip.Text = NextTip();
        }
    }

    string NextTip()
    {
        // With no tip list, or an empty one, the game's title is shown, which also keeps the
        // modulo below from dividing by zero.
        var tips = S._Text?._TipHomeTown;
        if (tips is not { Count: > 0 })
            return TextMgr.Get("gametitle");
        // The counter moves before it is read: with three tips the order is 1, 2, 0, 1.
        _tip = (_tip + 1) % tips.Count;
        return tips[_tip].Replace("|", " ", StringComparison.Ordinal);
    }

    public static AdCards Create(Node root)
    {
        var holder = root.CreateChild(nameof(AdCards));
        var cards = holder.AddComponent<AdCards>();

        var banner = UiSkin.Layer(holder, "Banner", UiSkin.OrderMsg - 10);
        banner.Node.AddComponent<UiRect>().Stretch();
        var strip = UiSkin.Rect(banner.Node, "Strip", new Vector2(720, BannerHeight), new Vector2(0.5f, 0), new Vector2(0, BannerHeight / 2));
        // Anchoring to both bottom corners makes the strip as wide as its parent, with zero
        // offsets at the sides and BannerHeight as its top, replacing the 720 given above.
        strip.AnchorMin = new Vector2(0, 0);
        strip.AnchorMax = new Vector2(1, 0);
        strip.OffsetMin = Vector2.Zero;
        strip.OffsetMax = new Vector2(0, BannerHeight);
        var stripFace = strip.Node.AddComponent<Image>();
        stripFace.Color = UiSkin.Ink.WithAlpha(0.85f);
        stripFace.RaycastTarget = false;
        var mark = UiSkin.Text(strip.Node, "Mark", new Vector2(70, BannerHeight), new Vector2(0, 0.5f), new Vector2(8, 0), UiSkin.FontSmall, UiSkin.GoldYellow);
        mark.Node.AddComponent<UiText>()._Uid = "adbanner";
        cards._BannerTip = UiSkin.Text(strip.Node, "Tip", new Vector2(620, BannerHeight - 8), new Vector2(1, 0.5f), new Vector2(-12, 0),
            UiSkin.FontSmall, UiSkin.Paper, TextAlign.MiddleLeft);
        UiSkin.ShrinkToFit(cards._BannerTip);
        banner.Enabled = false;
        cards._BannerLayer = banner;

        // The card's order is 60 above the banner's.
        var layer = UiSkin.Layer(holder, "Card", UiSkin.OrderMsg + 50);
        layer.Node.AddComponent<UiRect>().Stretch();
        var card = UiSkin.Stretch(layer.Node, "Face").Node;
        UiSkin.Fill(card, "Backdrop", new Rgba(24, 18, 40));
        var window = UiSkin.Panel(card, "Window", new Vector2(640, 900), new Vector2(0.5f)).Node;
        var top = new Vector2(0.5f, 1);
        var tag = UiSkin.Text(window, "Tag", new Vector2(200, 40), new Vector2(0, 1), new Vector2(120, -36), UiSkin.FontSmall, UiSkin.BadgeRed);
        tag.Node.AddComponent<UiText>()._Uid = "adbanner";
        cards._CardTitle = UiSkin.Text(window, "Title", new Vector2(560, 140), top, new Vector2(0, -150), UiSkin.FontTitle, UiSkin.Ink);
        cards._CardTitle.Wrap = true;
        UiSkin.ShrinkToFit(cards._CardTitle);
        cards._CardTip = UiSkin.Text(window, "Tip", new Vector2(540, 300), new Vector2(0.5f), new Vector2(0, 20), UiSkin.FontBody, UiSkin.Ink);
        cards._CardTip.Wrap = true;
        UiSkin.ShrinkToFit(cards._CardTip);
        cards._CardCount = UiSkin.Text(window, "Count", new Vector2(200, 120), new Vector2(0.5f, 0), new Vector2(0, 150), 96, UiSkin.BadgeRed);
        cards._BtnClose = UiSkin.Button(window, "BtnClose", "X", UiSkin.Neutral, new Vector2(80, 70), new Vector2(1, 1), new Vector2(-52, -44));
        // IsShowing reads this node's active state, so the card must start inactive. Open and
        // Close switch node and layer together.
        card.SetActive(false);
        layer.Enabled = false;
        cards._Card = card;
        cards._CardLayer = layer;
        return cards;
    }
}
