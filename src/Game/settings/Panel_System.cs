using System.Reflection;
using System.Text;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol;

namespace Brushblade.Game.Settings;

/// <summary>
/// The settings screen: the per-device switches (effects, music, notifications, inverted fight layout), the account
/// actions, the language, the credits and the support links. It opens over the current screen and pauses a running
/// fight while open. Its exit question is the back key's fallback, and its reload restarts the game.
/// </summary>
public sealed class Panel_System : PanelBase
{
    /// <summary>Settings keys of the two switches that are not sound; like the mutes they hold 1 when the switch is off.</summary>
    public const string PushNotiKey = "pushnoti", InvertKey = "invert";

    /// <summary>Settings keys of the community page: one for the global server, one for the Korean one.</summary>
    public const string CommunityGlobalSetting = "community_url", CommunityKoreaSetting = "community_url_kr";

    /// <summary>The language buttons, each in its own language, in the order of the language numbers 1 to 5.</summary>
    public static readonly string[] LanguageNames = ["한국어", "English", "日本語", "简体中文", "繁體中文"];

    public Btn _BtnExit = null!;
    public Btn _BtnSfx = null!;
    public Btn _BtnBgm = null!;
    public Btn _BtnPushNoti = null!;
    public Btn _BtnInvert = null!;
    public Btn _BtnGpgs = null!;
    public Btn _BtnFb = null!;
    public Btn _BtnApple = null!;
    public Label _Account = null!;
    /// <summary>Parts hidden while the tutorial runs.</summary>
    public Node[] _TutoHideGrp = [];
    /// <summary>The rename group; its request reports to it.</summary>
    public Grp_Rename _RenameGrp = null!;
    /// <summary>This screen has paused the game.</summary>
    public bool _Pause;
    /// <summary>The time scale the pause saved.</summary>
    public float _NowTimeScale = 1;

    /// <summary>The other buttons and captions, set by <see cref="SystemView.Build"/>.</summary>
    internal SystemView _View = null!;

    /// <summary>Whether notifications may be scheduled (no key means on).</summary>
    public static bool _IsActivePushNoti => IsOn(PushNotiKey);

    /// <summary>Whether fights use the inverted layout (no key means on).</summary>
    public static bool _IsActiveInvert => IsOn(InvertKey);

    protected override void Awake()
    {
        S._PanelSystem = this;
        _BtnSfx._EventToggle += ClickSfx;
        _BtnBgm._EventToggle += ClickBgm;
        _BtnPushNoti._EventToggle += ClickPushNoti;
        _BtnInvert._EventToggle += ClickInvert;
        _BtnExit.Clicked += ClickExit;
        _BtnGpgs.Clicked += ClickGpgs;
        _BtnFb.Clicked += ClickFb;
        _BtnApple.Clicked += ClickApple;
        _View.Wire(this);
    }

    protected override void OnDestroy()
    {
        _BtnSfx._EventToggle -= ClickSfx;
        _BtnBgm._EventToggle -= ClickBgm;
        _BtnPushNoti._EventToggle -= ClickPushNoti;
        _BtnInvert._EventToggle -= ClickInvert;
    }

    /// <summary>At the main scene's start: each toggle from its key, without sound, the mutes applied, Apple hidden.</summary>
    public void Init()
    {
        _BtnSfx.SetToggle(IsOn(SndMgr.MuteSfxKey), false);
        _BtnBgm.SetToggle(IsOn(SndMgr.MuteBgmKey), false);
        _BtnPushNoti.SetToggle(IsOn(PushNotiKey), false);
        _BtnInvert.SetToggle(IsOn(InvertKey), false);
        SndMgr.ApplyStoredMutes(Prefs.Store);
        _BtnApple.Node.SetActive(false);
        // The Facebook path is empty on every platform here: its button stays hidden like the log-in screen's.
        _BtnFb.Node.SetActive(false);
    }

    // The one place where a toggle meets its key: the key holds 1 when the toggle is off, so that no key means on.
    static bool IsOn(string key) => Prefs.GetInt(key) == 0;

    static void StoreOn(string key, bool on) => Prefs.SetInt(key, on ? 0 : 1);

    // ---- opening, closing, pause ----

    /// <summary>The settings buttons: opens the screen over the current one (or, with false, ends its pause).</summary>
    public void ClickSystem(bool active)
    {
        SetPause(active);
        if (active)
            Active(true);
        if (Panel_NewChar._IsTutoMode)
            S._PanelNewChar?.SetLayerCanvas(!active);
    }

    /// <summary>
    /// Freezes a running fight (time scale 0, the old scale kept) or lets it run on at the kept scale. Outside a
    /// fight nothing is frozen, so closing never changes the time scale.
    /// </summary>
    public void SetPause(bool pause)
    {
        var time = World!.Time;
        if (pause)
        {
            if (S._Play is { _State: PlayState.Playing })
            {
                // Pausing twice must not keep the 0 of the first pause as the scale to return to.
                if (!_Pause)
                    _NowTimeScale = (float)time.TimeScale;
                time.TimeScale = 0;
                _Pause = true;
            }
            else
            {
                _Pause = false;
            }
        }
        else
        {
            if (_Pause)
                time.TimeScale = _NowTimeScale;
            _Pause = false;
        }
    }

    public override void Active(bool over)
    {
        base.Active(over);
        bool playing = S._Play is { _State: PlayState.Playing };
        _BtnExit.SetBtnText(TextMgr.Get(playing ? "backtohome" : "gamequit"));
        _BtnExit.SetLock(false, "");
        var user = S._UserData;
        SetLinked(_BtnFb, !string.IsNullOrEmpty(user?.uid_fb));
        SetLinked(_BtnGpgs, !string.IsNullOrEmpty(user?.uid_gpgs));
        bool tutorial = Panel_NewChar._IsTutoMode;
        foreach (var obj in _TutoHideGrp)
            obj.SetActive(!tutorial);
        _Account.Text = user?.name ?? "";
        _View.Refresh();
        S._Main.SetBackKeyFnc(Deactive, true);
    }

    static void SetLinked(Btn btn, bool linked)
    {
        btn.SetLock(linked, "");
        btn.SetBtnText(TextMgr.Get(linked ? "linkaccok" : "linkaccno"));
    }

    public override void Deactive()
    {
        // The rename belongs to this screen: left for the shop, it must not wait here with its text.
        if (_RenameGrp.Node.ActiveSelf)
            _RenameGrp.Close();
        base.Deactive();
        S._Main.SetBackKeyFnc(Deactive, false);
        ClickSystem(false);
    }

    // ---- switches ----

    public void SetSfx(bool enable)
    {
        SndMgr._Sfx.Mute(!enable);
        SndMgr._Loop.Mute(!enable);
    }

    public void SetBgm(bool enable) => SndMgr._Bgm.Mute(!enable);

    public void ClickSfx() => ClickSfx(_BtnSfx._ToggleOn);

    public void ClickBgm() => ClickBgm(_BtnBgm._ToggleOn);

    void ClickSfx(bool on)
    {
        SetSfx(on);
        StoreOn(SndMgr.MuteSfxKey, on);
    }

    void ClickBgm(bool on)
    {
        SetBgm(on);
        StoreOn(SndMgr.MuteBgmKey, on);
    }

    /// <summary>Keeps the switch; switched off, the pending action-point, dismantling and raid alerts go.</summary>
    public void ClickPushNoti() => ClickPushNoti(_BtnPushNoti._ToggleOn);

    void ClickPushNoti(bool on)
    {
        StoreOn(PushNotiKey, on);
        if (!on)
        {
            NotiMgr._S.CancelNoti(NotiCate.Ap);
            NotiMgr._S.CancelNoti(NotiCate.Decomp);
            NotiMgr._S.CancelNoti(NotiCate.Raid);
        }
        Panel_Raid.I.SetNoti(on);
    }

    public void ClickInvert() => ClickInvert(_BtnInvert._ToggleOn);

    void ClickInvert(bool on)
    {
        LayoutMgr.I.ClickInvert(on);
        StoreOn(InvertKey, on);
    }

    // ---- leaving ----

    /// <summary>The back key's fallback: during a fight, whether to go home; otherwise whether to quit.</summary>
    public void ClickExit()
    {
        if (S._Play is { _State: PlayState.Playing })
            S._PanelMsg.Confirm(TextMgr.Get("askgotohome"), ExitAccept);
        else
            S._PanelMsg.Confirm(TextMgr.Get("askgamequit"), QuitApp);
    }

    /// <summary>Leaves the fight: this screen closes and the game returns home (a raid fight through the raid screen).</summary>
    public void ExitAccept()
    {
        Deactive();
        if (S._Play is { _PlayMode: PlayMode.Raid })
            Panel_Raid.I.ReturnToHometown();
        else
            S._Main.BackToMain(true);
    }

    public static void QuitApp() => Prefs.Device.Quit();

    // ---- account ----

    public void ClickLogOut() => S._PanelMsg.Confirm(TextMgr.Get("asklogout"), LogOut);

    /// <summary>Signs every provider out, forgets the saved sign-in and starts the game again.</summary>
    public static void LogOut()
    {
        S._Main.World!.Time.TimeScale = 1;
        Grp_Ad.I?.SetBannerView(false);
        S._FaceBook?.LogOut();
        S._Gpgs?.Logout();
        // Without this the next start would sign the same account in again at once.
        S._PanelLogin?.SaveLoginType(LoginType.empty);
        ReLoad();
    }

    /// <summary>Starts the game again from the loading scene, which builds a fresh main scene.</summary>
    public static void ReLoad()
    {
        var world = S._Main.World!;
        world.Time.TimeScale = 1;
        world.Scenes.LoadAsync(new LoadingScene());
    }

    /// <summary>Two questions, then the deletion request; its notice logs out.</summary>
    public void ClickDelAccount() =>
        S._PanelMsg.Confirm(TextMgr.Get("askremoveid1"), () =>
            S._PanelMsg.Confirm(TextMgr.Get("askremoveid2"), () => S._DbMgr.StartRoutine(S._DbMgr.DelAccount(), nameof(DbMgr.DelAccount))));

    public void ClickGpgs()
    {
        Deactive();
        S._Gpgs.GuestToGpgs();
    }

    public void ClickFb()
    {
        Deactive();
        S._FaceBook.GuestToFb();
    }

    public void ClickApple()
    {
        Deactive();
        S._Apple.GuestTo();
    }

    public void ClickRename() => _RenameGrp.Open();

    // ---- language, credits, links ----

    /// <summary>Another language than the stored one: after a question, stored, and the game starts again in it.</summary>
    public void ClickSetLanguage(int lang)
    {
        if (lang == TextMgr.Language)
            return;
        S._PanelMsg.Confirm(TextMgr.Get("asksetlang"), () =>
        {
            Prefs.SetInt(TextMgr.LanguageKey, lang);
            ReLoad();
        }, null, TextMgr.Get("ok"), TextMgr.Get("cancel"));
    }

    public void ClickCredit() => S._PanelMsg.Notice(CreditText());

    /// <summary>The game's version as the build stamps it, without the source revision the build may append.</summary>
    public static string BuildVersion
    {
        get
        {
            var assembly = typeof(Panel_System).Assembly;
            string version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString(3) ?? "0";
            int plus = version.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? version : version[..plus];
        }
    }

    /// <summary>The credits: title, version, maker and the sources of the graphics.</summary>
    public static string CreditText()
    {
        var text = new StringBuilder();
        text.Append(TextMgr.Get("gametitle")).Append('\n');
        text.Append('v').Append(BuildVersion).Append('\n');
        text.Append("Developed by ").Append(Credits.Maker).Append('\n');
        text.Append('\n');
        text.Append("Graphic resource");
        foreach (var line in Credits.Graphics)
            text.Append('\n').Append("- ").Append(line);
        return text.ToString();
    }

    public void ClickMailComment() =>
        OpenMail(TextMgr.Get("mailasktitle"), TextMgr.Get("mailintoask") + "\n\n\n\n________________________\nGame ID : " + PlayerName
            + "\nDevice Model : " + Prefs.Device.DeviceModel + "\nDevice OS : " + Prefs.Device.OperatingSystem + "\n");

    public void ClickMailLanguage() =>
        OpenMail(TextMgr.Get("mailasklang"), TextMgr.Get("mailiintolang") + "\n\n\n\n________Game ID : " + PlayerName + "\n\n________");

    static string PlayerName => S._UserData?.name ?? "";

    /// <summary>
    /// The support mail. Subject and body are percent-encoded: as raw text, a name or a translation holding "&amp;",
    /// "#" or a line break would cut the link short or change it.
    /// </summary>
    public static string MailLink(string address, string subject, string body) =>
        "mailto:" + address + "?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);

    static void OpenMail(string subject, string body)
    {
        string address = Prefs.GetString(Panel_LogIn.SupportMailSetting);
        if (address.Length == 0)
        {
            Log.Warn($"No support mail to write to: the setting \"{Panel_LogIn.SupportMailSetting}\" is empty.");
            return;
        }
        Prefs.Device.OpenUrl(MailLink(address, subject, body));
    }

    /// <summary>The community page of the server in use.</summary>
    public void ClicKCommunity()
    {
        string setting = S._Main._GlobalSvr ? CommunityGlobalSetting : CommunityKoreaSetting;
        string url = Prefs.GetString(setting);
        if (url.Length == 0)
            Log.Warn($"No community page to open: the setting \"{setting}\" is empty.");
        else
            Prefs.Device.OpenUrl(url);
    }

    /// <summary>Whether a link button has somewhere to go: without its setting it is hidden.</summary>
    internal static bool HasMail => Prefs.GetString(Panel_LogIn.SupportMailSetting).Length > 0;

    internal static bool HasCommunity => Prefs.GetString(S._Main._GlobalSvr ? CommunityGlobalSetting : CommunityKoreaSetting).Length > 0;
}

/// <summary>What the credits name: content of the build.</summary>
public static class Credits
{
    public const string Maker = "the Brushblade team";

    public static readonly string[] Graphics =
    [
        "Pixel art drawn in code",
        "GNU Unifont (font)",
    ];
}
