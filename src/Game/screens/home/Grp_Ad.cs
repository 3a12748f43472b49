using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Pixel;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Rules.Shop;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// The advertisement controller of the home screen: the banner and the interstitial card for players who have paid
/// nothing, and from hero level 5 a timed button on the return home whose rewarded card gives points, a map piece,
/// coin, pixels or rubies. Other screens borrow the rewarded card with a reward kind of their own. The service's
/// reports come from its own thread and are handed to the main thread before anything else.
/// </summary>
public sealed class Grp_Ad : Component
{
    [SessionState] public static Grp_Ad? I { get => GameSession.Current.GrpAdI; set => GameSession.Current.GrpAdI = value; }

    public Btn _BtnAd = null!;
    public Label _BtnAdText = null!;
    public TimerUI _BtnAdTimer = null!;
    public CanvasGroup _Group = null!;
    public AudioClip? _SndShowAdBtn;

    public DateTimeOffset _NextVideoAdDate, _NextInterAdDate, _AdExpireDate;

    /// <summary>The reward the next earned rewarded card grants.</summary>
    public AdKind _AdRewardType;

    /// <summary>The banner layout is applied (the fight camera reads it).</summary>
    public bool _BannerOn;

    /// <summary>The banner's height in canvas units (the fight camera reads it).</summary>
    public float _BannerHeight = AdCards.BannerHeight;

    /// <summary>The loaded interstitial and rewarded card: set by the service's load reports.</summary>
    public bool _AdInter, _RewardAd;

    public IAdService _Service = null!;

    /// <summary>Settings: the unit of each format; a format without one is not served.</summary>
    public const string BannerUnitKey = "ad_unit_banner", InterUnitKey = "ad_unit_inter", RewardUnitKey = "ad_unit_reward";

    /// <summary>The units the desktop game serves its own cards under, set where the settings name none yet.</summary>
    public static readonly (string Key, string Unit)[] DefaultUnits =
        [(BannerUnitKey, "brushblade-tips"), (InterUnitKey, "brushblade-card"), (RewardUnitKey, "brushblade-reward")];

    public static void UseDefaultUnits(Engine.Settings.SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        foreach (var (key, unit) in DefaultUnits)
        {
            if (!settings.HasKey(key))
                settings.SetString(key, unit);
        }
    }

    static bool Serves(string key) => Prefs.GetString(key).Length > 0;

    /// <summary>The button's routine name, and whether it is being offered.</summary>
    const string ButtonRoutine = "ShowBtn";

    public bool _Offering;

    /// <summary>The group takes taps (the menu shows it).</summary>
    public bool _InputOn = true;

    protected override void Awake()
    {
        I = this;
        if (_BtnAd is { } btn)
            btn.Clicked += ClickAdBtn;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(I, this))
            I = null;
    }

    /// <summary>True when a log-on record exists and its player has never paid.</summary>
    public static bool NoPayUser => S._LoginData?.extradata is { } extra ? extra.receipt == 0 : S._LoginData is not null;

    /// <summary>Hands a report of the service's thread to the main thread.</summary>
    void OnMain(Action work)
    {
        if (World is { } world)
            world.Post(() =>
            {
                if (!IsDestroyed)
                    work();
            });
    }

    /// <summary>Log-on: the day and the spacings from the server's records, the service started again, the button hidden.</summary>
    public void Init()
    {
        var now = DbMgr._ServerDate;
        _AdExpireDate = S._UserData?.ad_date ?? now;
        _NextInterAdDate = now + AdRules.InterstitialSpacing;
        _NextVideoAdDate = now + AdRules.OfferSpacing;
        _AdInter = _RewardAd = false;
        _Service.Initialize(() => OnMain(ServiceStarted));
        HideAdBtn();
    }

    void ServiceStarted()
    {
        if (DevMgr._Banner)
            SetBannerView(true);
        else if (NoPayUser)
        {
            if (Serves(BannerUnitKey))
            {
                _Service.CreateBanner();
                SetBannerView(true);
            }
            LoadInterstitial();
        }
        LoadRewarded();
    }

    void LoadInterstitial()
    {
        if (Serves(InterUnitKey))
            LoadInterstitialUnit();
    }

    void LoadInterstitialUnit() => _Service.LoadInterstitial(error => OnMain(() =>
    {
        if (error is null)
            _AdInter = true;
        else
            Log.Error("interstitial ad failed to load an ad with error : " + error);
    }));

    void LoadRewarded()
    {
        if (Serves(RewardUnitKey))
            LoadRewardedUnit();
    }

    void LoadRewardedUnit() => _Service.LoadRewarded(error => OnMain(() =>
    {
        if (error is null)
            _RewardAd = true;
        else
            Log.Error("Rewarded ad failed to load an ad with error : " + error);
    }));

    public bool IsLoadedRwdAd() => _RewardAd && _Service.RewardedReady;

    /// <summary>Applies or removes the banner layout: the safe areas rise by its height.</summary>
    public void SetBannerView(bool show)
    {
        _BannerHeight = _Service is { HasBanner: true } service ? service.BannerHeight : AdCards.BannerHeight;
        UiMgr.I?.SetNotch(show ? _BannerHeight : 0);
        _Service?.ShowBanner(show);
        _BannerOn = show;
    }

    /// <summary>The game-mode menu shows the group with itself and hides it with itself.</summary>
    public static void VisAdBtn(bool show)
    {
        if (I is not { IsDestroyed: false } ad)
            return;
        ad._Group.Alpha = show ? 1 : 0;
        ad._InputOn = show;
    }

    public void HideAdBtn()
    {
        StopRoutine(ButtonRoutine);
        _Offering = false;
        _BtnAd.Node.SetActive(false);
    }

    /// <summary>
    /// On every return home outside the tutorial: the interstitial when due, then whether to offer the button, and
    /// which reward. True while the button is being offered.
    /// </summary>
    public bool CheckShowAdBtn()
    {
        if ((S._Char?._Lv ?? 1) < AdRules.MinLevel)
            return false;
        var now = DbMgr._ServerDate;
        if (NoPayUser && now > _NextInterAdDate && _AdInter && _Service.InterstitialReady)
        {
            _AdInter = false;
            _Service.ShowInterstitial(new AdShowEvents
            {
                Closed = () => OnMain(() => Log.Info("interstitial ad closed")),
                Failed = error => OnMain(() => Log.Error("interstitial ad failed to open full screen content with error : " + error)),
            });
            LoadInterstitial();
            _NextInterAdDate = now + AdRules.InterstitialSpacing;
        }
        if (!IsLoadedRwdAd())
            return false;

        var user = S._UserData;
        if (AdRules.StepDay(ref _AdExpireDate, now))
        {
            user.ad_map = 0;
            user.ad_ap = 0;
        }
        if (user.apnow <= 0)
            SetOffer(AdKind.Ap);
        else
        {
            if (now <= _NextVideoAdDate)
                return false;
            _NextVideoAdDate = now + AdRules.OfferSpacing;
            var pixelOrRuby = AdRules.PixelOrRuby(S._Char?._Lv ?? 1);
            AdKind[] kinds = user.ad_map > 0 ? [AdKind.Coin, pixelOrRuby] : [AdKind.Map, AdKind.Coin, pixelOrRuby];
            var random = World?.CosmeticRandom;
            SetOffer(kinds[random?.Range(0, kinds.Length) ?? 0]);
        }
        StopRoutine(ButtonRoutine);
        StartRoutine(ShowBtn(), ButtonRoutine);
        _Offering = true;
        return true;
    }

    void SetOffer(AdKind kind)
    {
        _AdRewardType = kind;
        _BtnAdText.Text = OfferText(kind);
    }

    /// <summary>The button's text for a reward kind.</summary>
    public static string OfferText(AdKind kind) => kind switch
    {
        AdKind.Ap => TextMgr.Get("shopapsub"),
        AdKind.Map => TextMgr.Get("adgetmap"),
        AdKind.Coin => TextMgr.Format("adgetcoin", AdRules.RewardCoin),
        AdKind.Pixel => TextMgr.Format("adgetpixel", AdRules.RewardPixels),
        AdKind.Ruby => TextMgr.Format("adgetruby", AdRules.RewardRuby),
        _ => TextMgr.Get("adcardtitle"),
    };

    IEnumerator<Wait> ShowBtn()
    {
        yield return Wait.Seconds(AdRules.ButtonDelaySeconds);
        SndMgr._Sfx?.PlayOne(_SndShowAdBtn, false);
        var node = _BtnAd.Node;
        node.LocalScale = Vector2.Zero;
        node.SetActive(true);
        node.TweenScale(Vector2.One, 0.5).SetEase(EaseType.InOutElastic);
        _BtnAdTimer.ActiveTimer(true, DbMgr._ServerDate.AddSeconds(AdRules.ButtonSeconds), TextMgr.Get("remain"), HideAdBtn);
    }

    void ClickAdBtn()
    {
        if (_InputOn)
            ShowRewardedAd();
    }

    /// <summary>
    /// Hides the button and shows the rewarded card for <see cref="_AdRewardType"/>, its start stamped by the server;
    /// with none ready it starts a load and shows nothing.
    /// </summary>
    public void ShowRewardedAd()
    {
        HideAdBtn();
        if (!IsLoadedRwdAd())
        {
            LoadRewarded();
            return;
        }
        _RewardAd = false;
        var kind = _AdRewardType;
        S._DbMgr.StartRoutine(S._DbMgr.ShowAd((int)kind));
        _Service.ShowRewarded(OfferText(kind), new AdShowEvents
        {
            Earned = () => OnMain(() => StartRoutine(GiveAdReward(kind))),
            Closed = () => OnMain(() => Log.Info("Rewarded ad closed")),
            Failed = error => OnMain(() =>
            {
                Log.Error("Rewarded ad failed to open full screen content with error : " + error);
                LoadRewarded();
            }),
        });
    }

    /// <summary>Grants an earned card's reward: each only once the server took its log, each mirror only on Ok.</summary>
    public IEnumerator<Wait> GiveAdReward(AdKind kind)
    {
        // The server counts the card itself as it takes the card's log (the boost's as the next card starts).
        if (S._PanelTrophy is { IsDestroyed: false } trophies)
            trophies.AddLocalQty("ad");
        var db = S._DbMgr;
        var user = S._UserData;
        string? column = AdRules.Column(kind);
        var outcome = DbResult.Ok;
        if (column is not null)
        {
            yield return Wait.For(db.UpdateLog(column, r => outcome = r));
            if (outcome != DbResult.Ok)
                yield break;
        }
        switch (kind)
        {
            case AdKind.Ap:
                user.ad_ap += AdRules.RewardAp;
                yield return Wait.For(S._PanelMainBar.RechargeAp(0, AdRules.RewardAp, true));
                break;
            case AdKind.Map:
                user.ad_map += 1;
                yield return Wait.For(db.AddReward(0, 0, null, null, "0#1", "", 0, r => outcome = r));
                if (outcome == DbResult.Ok && S._Main._PieceGrp is { IsDestroyed: false } board)
                    yield return Wait.For(board.ActiveGet(false, 1));
                break;
            case AdKind.Coin:
                user.ad_coin += 1;
                yield return Wait.For(db.AddReward(0, AdRules.RewardCoin, null, null, "0#0", "", 0, r => outcome = r));
                if (outcome == DbResult.Ok)
                    S._PanelMainBar.UpdateBarCall(0, AdRules.RewardCoin, 0, 0);
                break;
            case AdKind.Pixel:
                {
                    user.ad_pixel += 1;
                    var dic = Panel_Element.GetServerDataFromDic(Panel_Element.GetRewardPixel(AdRules.RewardPixels, null, true, 0));
                    yield return Wait.For(db.AddReward(0, 0, dic, null, "0#0", "", 0, r => outcome = r));
                    if (outcome == DbResult.Ok && S._Main._GetGrp is { IsDestroyed: false } get)
                        yield return Wait.For(get.ShowSpawnPixel(dic));
                    break;
                }
            case AdKind.Ruby:
                S._PanelMainBar.UpdateBarCall(0, 0, 0, AdRules.RewardRuby);
                break;
        }
        if (S._PanelShop is { IsDestroyed: false, _IsActive: true } shop)
            shop.Active(false);
    }

    /// <summary>The group over the game-mode menu: the button with its offer and count-down.</summary>
    public static Grp_Ad Create(Node parent, AdCards cards)
    {
        // Over the menu's top right corner, on the field, level with the notice board's button.
        var root = UiSkin.Rect(parent, nameof(Grp_Ad), new Vector2(320, 84), new Vector2(1, 1), new Vector2(-8, 92)).Node;
        root.SetParent(null);
        var group = root.AddComponent<CanvasGroup>();
        var btn = UiSkin.Button(root, "BtnAd", "", UiSkin.Primary, new Vector2(320, 84), new Vector2(0.5f));
        btn._BtnText!.FontSize = UiSkin.FontSmall;
        btn._BtnText.Alignment = TextAlign.UpperCenter;
        var timer = TimerUI.Create(btn._PushRoot!.Node, "Timer", new Vector2(300, 28), new Vector2(0.5f, 0), new Vector2(0, 14), UiSkin.Highlight);
        btn.Node.SetActive(false);
        var ad = root.AddComponent<Grp_Ad>();
        ad._Group = group;
        ad._BtnAd = btn;
        ad._BtnAdText = btn._BtnText!;
        ad._BtnAdTimer = timer;
        ad._SndShowAdBtn = SoundBank.Shared["SndToggleOn"];
        ad._Service = new LocalAdService(cards);
        root.SetParent(parent);
        return ad;
    }
}
