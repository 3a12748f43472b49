using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Ui;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol;

namespace Brushblade.Game.Net;

/// <summary>
/// The first screen of the main scene: the server choice, the text tables, the server's address and state, then the
/// saved sign-in or the sign-in buttons; the terms window for new Korean players and the developer log-on.
/// </summary>
public sealed class Panel_LogIn : PanelBase
{
    /// <summary>1 Korean server, 2 global server, 0 not chosen yet.</summary>
    public const string ServerSetting = "server";

    /// <summary>The name of the saved sign-in type (<see cref="LoginType"/>).</summary>
    public const string LoginSetting = "login";

    /// <summary>The support address the "blockuser" notice names; without one the notice names none.</summary>
    public const string SupportMailSetting = "support_mail";

    /// <summary>The host of the privacy pages ("https://..."), without the page's path.</summary>
    public const string PrivacyHostSetting = "privacy_host";

    /// <summary>
    /// Set by the desktop program when its built-in server could not start: the screen then says why and where the
    /// database is, signs nobody in and closes the game when the player has read it.
    /// </summary>
    public static LocalServerProblem? ServerProblem;

    private static readonly Vector2 SignInSize = new(480, 104);
    private static readonly Vector2 WideSize = new(440, 96);

    public Btn _BtnLogInGuest = null!;
    public Btn _BtnLogInGpgs = null!;
    public Btn _BtnLogInFb = null!;
    public Btn _BtnLogInApple = null!;
    public Btn _BtnServer = null!;
    public Label _LoginMsg = null!;
    public Node _ServerGrp = null!;
    public Label _TxtServer = null!;
    public Node _TermsGrp = null!;
    public Btn _BtnTermsToggle = null!;
    public Btn _BtnTermsOk = null!;
    public bool _AgreeTerms;
    public Node _DevGrp = null!;
    public InputField _DevInput = null!;
    public BtnGrp _DevLogin = null!;
    public BtnGrp _DevServer = null!;

    // Labels whose texts come from the tables, which are read only once the screen runs.
    private Label _title = null!;
    private Label _serverTitle = null!;
    private Label _termsTitle = null!;
    private Label _termsBody = null!;
    private Btn _btnKorea = null!;
    private Btn _btnGlobal = null!;
    private Btn _btnTermsView = null!;
    private Btn _btnDevLogin = null!;

    private IEnumerable<Btn> SignInButtons => [_BtnLogInGuest, _BtnLogInGpgs, _BtnLogInFb, _BtnLogInApple, _BtnServer];

    protected override void Awake()
    {
        S._PanelLogin = this;
        _BtnLogInGuest.Clicked += () => ClickLogin((int)LoginType.guest);
        _BtnLogInGpgs.Clicked += () => ClickLogin((int)LoginType.gpgs);
        _BtnLogInFb.Clicked += () => ClickLogin((int)LoginType.fb);
        _BtnLogInApple.Clicked += () => ClickLogin((int)LoginType.apple);
        _BtnServer.Clicked += ClickServerGrp;
        _btnKorea.Clicked += () => ClickServer(false);
        _btnGlobal.Clicked += () => ClickServer(true);
        _BtnTermsToggle._EventToggle += _ => ClicKTermsToggle();
        _btnTermsView.Clicked += ClicKTermsVIew;
        _BtnTermsOk.Clicked += ClicKTermsOk;
        _btnDevLogin.Clicked += ClickDevLogin;
        _DevServer._EventClickInt += ClickDevServer;
    }

    protected override void Start() => StartRoutine(StartLogIn(), nameof(StartLogIn));

    private IEnumerator<Wait> StartLogIn()
    {
        if (Prefs.Store.GetInt(ServerSetting, 0, 0, 2) == 0)
        {
            Prefs.SetInt(ServerSetting, Prefs.DeviceLanguage == DeviceLanguage.Korean ? 1 : 2);
        }

        SetVisLogInBtn(false);
        ClickServer(Prefs.GetInt(ServerSetting) == 2);
        _LoginMsg.Node.SetActive(false);
        _DevGrp.SetActive(DevMgr._DevMode);
        Active(false);

        yield return Wait.For(S._Text.InitText(false));
        SetTexts();
        if (Prefs.Store.TakeKeptAside() is { } kept)
        {
            ShowKeptAside(kept);
        }

        if (ServerProblem is { } problem)
        {
            S._PanelMsg.NoticeLock(TextMgr.Format("localserverfail", problem.Reason, problem.DbPath), Prefs.Device.Quit);
            yield break;
        }

        _LoginMsg.Text = TextMgr.Get("needlogin");
        _LoginMsg.Node.SetActive(true);

        if (DbMgr._SvrUrl.Length == 0)
        {
            S._DbMgr.GetSvrUrl(_ => StartRoutine(CheckServer(), nameof(CheckServer)));
        }
        else
        {
            StartRoutine(CheckServer(), nameof(CheckServer));
        }
    }

    /// <summary>
    /// The state request, then the saved sign-in. It does not wait for the notices of the state request: behind the
    /// locked update notice the saved sign-in still runs; after the closed-server notice the saved type is "empty".
    /// </summary>
    private IEnumerator<Wait> CheckServer()
    {
        var state = DbResult.Try;
        yield return Wait.For(S._DbMgr.GetServerState(true, r => state = r));
        if (state != DbResult.Ok)
        {
            S._DbMgr.GetSvrUrl(_ => SetVisLogInBtn(true));
            yield break;
        }

        if (DevMgr._DevMode)
        {
            SetVisLogInBtn(true);
            yield break;
        }

        switch (Prefs.GetString(LoginSetting))
        {
            case nameof(LoginType.gpgs):
                ClickLogin((int)LoginType.gpgs);
                break;
            case nameof(LoginType.fb):
                ClickLogin((int)LoginType.fb);
                break;
            case nameof(LoginType.guest):
                ClickLogin((int)LoginType.guest);
                break;
            case nameof(LoginType.apple):
                ClickLogin((int)LoginType.apple);
                break;
            default:
                SetVisLogInBtn(true);
                break;
        }
    }

    private void SetTexts()
    {
        _title.Text = TextMgr.Get("gametitle");
        _BtnLogInGuest.SetBtnText(TextMgr.Get("loginguest"));
        _BtnLogInGpgs.SetBtnText(TextMgr.Get("loginstore"));
        _serverTitle.Text = TextMgr.Get("selectserver");
        _termsTitle.Text = TextMgr.Get("termstitle");
        _termsBody.Text = TextMgr.Get("termsbody").Replace('|', '\n');
        _BtnTermsToggle.SetBtnText(TextMgr.Get("termsagree"));
        _btnTermsView.SetBtnText(TextMgr.Get("termsview"));
        _BtnTermsOk.SetBtnText(TextMgr.Get("ok"));
    }

    /// <summary>The guest, store and server buttons follow <paramref name="show"/>; the Facebook and Apple buttons stay hidden.</summary>
    public void SetVisLogInBtn(bool show)
    {
        _BtnLogInGuest.Node.SetActive(show);
        _BtnLogInGpgs.Node.SetActive(show);
        _BtnServer.Node.SetActive(show);
        _BtnLogInFb.Node.SetActive(false);
        _BtnLogInApple.Node.SetActive(false);
    }

    /// <summary>Locks the buttons and signs in with <paramref name="type"/> (a <see cref="LoginType"/>).</summary>
    public void ClickLogin(int type)
    {
        foreach (var btn in SignInButtons)
        {
            btn.SetLock(true, "");
        }

        _LoginMsg.Text = TextMgr.Get("logiing");
        switch ((LoginType)type)
        {
            case LoginType.guest:
                if (DeviceId() is not { } device)
                {
                    break;
                }

                if (Prefs.Device.TakeKeptAsideId() is { } kept)
                {
                    // The old guest stays on the server: the player learns where its file went, and may go back to it
                    // instead of starting a new guest.
                    S._PanelMsg.Confirm(TextMgr.Format("deviceidaside", kept, Path.Combine(Prefs.Device.DataFolder, DeviceServices.IdFile)),
                        () => S._DbMgr.StartRoutine(S._DbMgr.Login(type, device, ""), nameof(DbMgr.Login)), FailLogin);
                    break;
                }

                S._DbMgr.StartRoutine(S._DbMgr.Login(type, device, ""), nameof(DbMgr.Login));
                break;
            case LoginType.gpgs:
                S._Gpgs.Init();
                S._Gpgs.Login();
                break;
            case LoginType.fb:
                S._FaceBook.Login();
                break;
            case LoginType.apple:
                S._Apple.Login();
                break;
        }
    }

    // The guest's identity; a device-id file that cannot be read or made (a folder in its place, no rights) ends the
    // sign-in in a box that says so, with the buttons back.
    private string? DeviceId()
    {
        try
        {
            return Prefs.Device.DeviceId;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The device id could not be read or made: {e.Message}");
            S._PanelMsg.Notice(TextMgr.Format("signinfile", e.Message));
            FailLogin();
            return null;
        }
    }

    /// <summary>Tells the player where an unreadable settings or account file was kept.</summary>
    internal static void ShowKeptAside(string kept) => S._PanelMsg.Notice(TextMgr.Format("fileaside", kept));

    /// <summary>A sign-in that failed or was refused: the buttons again, unlocked, and "needlogin".</summary>
    public void FailLogin()
    {
        SetVisLogInBtn(true);
        foreach (var btn in SignInButtons)
        {
            btn.SetLock(false, "");
        }

        _LoginMsg.Text = TextMgr.Get("needlogin");
    }

    public void SaveLoginType(LoginType type) => Prefs.SetString(LoginSetting, type.ToString());

    /// <summary>Progress of the log-on sequence.</summary>
    public void SetLoadMsg(string msg) => _LoginMsg.Text = msg;

    public void ClickServerGrp()
    {
        _ServerGrp.SetActive(true);
        S._Main.SetBackKeyFnc(ClickServerGrpClose, true);
    }

    public void ClickServerGrpClose()
    {
        _ServerGrp.SetActive(false);
        S._Main.SetBackKeyFnc(ClickServerGrpClose, false);
    }

    /// <summary>Chooses the global server (<paramref name="inter"/>) or the Korean one; looks its address up when the buttons show and none is saved.</summary>
    public void ClickServer(bool inter)
    {
        S._Main._GlobalSvr = inter;
        Prefs.SetInt(ServerSetting, inter ? 2 : 1);
        ClickServerGrpClose();
        _TxtServer.Text = (inter ? "Global" : "Korea") + " Server";
        if (_BtnServer.Node.ActiveInHierarchy && DbMgr._SvrUrl.Length == 0)
        {
            S._DbMgr.GetSvrUrl(_ => { });
        }
    }

    /// <summary>The terms window; ends when the player accepted. The back key does not close it.</summary>
    public IEnumerator<Wait> ShowTerms()
    {
        // The OK button starts locked, so the toggle starts off with it.
        _BtnTermsToggle.SetToggle(false, false);
        _BtnTermsOk.SetLock(true, "");
        _TermsGrp.SetActive(true);
        _AgreeTerms = false;
        while (!_AgreeTerms)
        {
            yield return Wait.Seconds(0.1);
        }
    }

    public void ClicKTermsToggle() => _BtnTermsOk.SetLock(!_BtnTermsToggle._ToggleOn, "");

    public void ClicKTermsVIew()
    {
        var host = Prefs.GetString(PrivacyHostSetting);
        if (host.Length == 0)
        {
            Log.Warn($"No privacy page to open: the setting \"{PrivacyHostSetting}\" is empty.");
            return;
        }

        Prefs.Device.OpenUrl(host.TrimEnd('/') + (TextMgr.Language == 1 ? "/privacy_kr" : "/privacy_en"));
    }

    public void ClicKTermsOk()
    {
        _TermsGrp.SetActive(false);
        _AgreeTerms = true;
    }

    public void ClickDevLogin() => StartRoutine(DevLogin(), nameof(DevLogin));

    private IEnumerator<Wait> DevLogin()
    {
        // An account number picks any account: only a developer build takes one (and only a developer server).
        if (!DevMgr._DevMode)
        {
            yield break;
        }

        var typed = _DevInput.Text;
        if (typed == "g")
        {
            S._Dev._LoadGoods = true;
        }

        var logOn = DbResult.Try;
        yield return Wait.For(S._DbMgr.Login(_DevLogin._SelUid, typed, "", dev: true, r => logOn = r));
        if (logOn == DbResult.Pass)
        {
            S._PanelMsg.Notice(TextMgr.Get("notfoundid"));
        }
    }

    /// <summary>0 the developer test server, 1 Korean, 2 global.</summary>
    public void ClickDevServer(int uid) => S._Main._GlobalSvr = uid == 2;

    /// <summary>"blockuser" with the support address, coloured, as its argument.</summary>
    internal static string BlockUserText()
    {
        var mail = Prefs.GetString(SupportMailSetting);
        return mail.Length == 0
            ? TextMgr.Get("blockuser").Split('|')[0]
            : TextMgr.Format("blockuser", "<color=#add8e6ff>" + mail + "</color>");
    }

    /// <summary>Builds the screen, closed, under <paramref name="parent"/> (a canvas): its own canvas over the whole parent.</summary>
    public static Panel_LogIn Create(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = new Node(nameof(Panel_LogIn));
        var rect = node.AddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var canvas = node.AddComponent<Canvas>();
        canvas.SortOrder = UiSkin.OrderScreens;
        canvas.Enabled = false;
        UiSkin.Fill(node, "Bg", UiSkin.Ink);

        var title = UiSkin.Text(node, "Title", new Vector2(660, 160), new Vector2(0.5f, 0.74f), default, UiSkin.FontTitle, UiSkin.Paper);
        var guest = UiSkin.Button(node, "BtnLogInGuest", "", UiSkin.Primary, SignInSize, new Vector2(0.5f, 0.44f));
        var gpgs = UiSkin.Button(node, "BtnLogInGpgs", "", UiSkin.Neutral, SignInSize, new Vector2(0.5f, 0.44f), new Vector2(0, -136));
        var fb = UiSkin.Button(node, "BtnLogInFb", "Facebook", UiSkin.Neutral, SignInSize, new Vector2(0.5f, 0.44f), new Vector2(0, -272));
        var apple = UiSkin.Button(node, "BtnLogInApple", "Apple", UiSkin.Neutral, SignInSize, new Vector2(0.5f, 0.44f), new Vector2(0, -408));
        var msg = UiSkin.Text(node, "LoginMsg", new Vector2(660, 64), new Vector2(0.5f, 0.2f), default, UiSkin.FontBody, UiSkin.Paper);
        var server = UiSkin.Button(node, "BtnServer", "", UiSkin.Neutral, new Vector2(360, 80), new Vector2(0.5f, 0.08f));
        // The buttons show once the server has answered.
        foreach (var btn in (Btn[])[guest, gpgs, fb, apple, server])
        {
            btn.Node.SetActive(false);
        }


        var (serverGrp, serverWindow) = UiSkin.Modal(node, "ServerGrp", new Vector2(600, 460));
        var serverTitle = WindowTitle(serverWindow);
        var korea = UiSkin.Button(serverWindow, "BtnKorea", "Korea Server", UiSkin.Primary, WideSize, new Vector2(0.5f, 0.5f), new Vector2(0, 10));
        var global = UiSkin.Button(serverWindow, "BtnGlobal", "Global Server", UiSkin.Primary, WideSize, new Vector2(0.5f, 0.5f), new Vector2(0, -120));

        var (termsGrp, termsWindow) = UiSkin.Modal(node, "TermsGrp", new Vector2(640, 620));
        var termsTitle = WindowTitle(termsWindow);
        var body = UiSkin.Text(termsWindow, "Body", new Vector2(560, 150), new Vector2(0.5f, 1f), new Vector2(0, -130), UiSkin.FontSmall,
            UiSkin.Ink, TextAlign.UpperLeft);
        body.Wrap = true;
        var view = UiSkin.Button(termsWindow, "BtnTermsView", "", UiSkin.Neutral, WideSize, new Vector2(0.5f, 0.5f), new Vector2(0, -30));
        var toggle = UiSkin.Button(termsWindow, "BtnTermsToggle", "", UiSkin.Primary, WideSize, new Vector2(0.5f, 0.5f), new Vector2(0, -140),
            toggle: true);
        var ok = UiSkin.Button(termsWindow, "BtnTermsOk", "", UiSkin.Primary, WideSize, new Vector2(0.5f, 0.5f), new Vector2(0, -250));

        var (devGrp, devInput, devLogin, devServer, devButton) = DevGroup(node);

        var panel = node.AddComponent<Panel_LogIn>();
        (panel._BtnLogInGuest, panel._BtnLogInGpgs, panel._BtnLogInFb, panel._BtnLogInApple, panel._BtnServer) = (guest, gpgs, fb, apple, server);
        panel._LoginMsg = msg;
        panel._TxtServer = server._BtnText!;
        (panel._ServerGrp, panel._TermsGrp, panel._DevGrp) = (serverGrp, termsGrp, devGrp);
        (panel._BtnTermsToggle, panel._BtnTermsOk) = (toggle, ok);
        (panel._DevInput, panel._DevLogin, panel._DevServer) = (devInput, devLogin, devServer);
        (panel._title, panel._serverTitle, panel._termsTitle, panel._termsBody) = (title, serverTitle, termsTitle, body);
        (panel._btnKorea, panel._btnGlobal, panel._btnTermsView, panel._btnDevLogin) = (korea, global, view, devButton);
        node.SetParent(parent);
        return panel;
    }

    private static Label WindowTitle(Node window) =>
        UiSkin.Text(window, "Title", new Vector2(520, 80), new Vector2(0.5f, 1f), new Vector2(0, -40), UiSkin.FontTitle, UiSkin.Ink);

    /// <summary>The developer log-on: account number, sign-in type and server. Developer builds only; its captions stay untranslated.</summary>
    private static (Node, InputField, BtnGrp, BtnGrp, Btn) DevGroup(Node parent)
    {
        var group = UiSkin.Panel(parent, "DevGrp", new Vector2(680, 300), new Vector2(0.5f, 1f), new Vector2(0, -24)).Node;
        var input = UiSkin.TextField(group, "DevInput", new Vector2(300, 72), new Vector2(0, 1f), new Vector2(24, -24), "uid");

        var login = UiSkin.Button(group, "BtnDevLogin", "Dev log-on", UiSkin.Primary, new Vector2(300, 72), new Vector2(1f, 1f), new Vector2(-24, -24));
        var types = Choice(group, "DevLogin", -128, [("Guest", (int)LoginType.guest), ("Store", (int)LoginType.gpgs), ("Apple", (int)LoginType.apple)]);
        var servers = Choice(group, "DevServer", -216, [("Test", 0), ("Korea", 1), ("Global", 2)]);
        group.SetActive(false);
        return (group, input, types, servers, login);
    }

    private static BtnGrp Choice(Node parent, string name, float y, (string Caption, int Uid)[] options)
    {
        var row = UiSkin.Rect(parent, name, new Vector2(632, 72), new Vector2(0.5f, 1f), new Vector2(0, y)).Node;
        for (var i = 0; i < options.Length; i++)
        {
            var btn = UiSkin.Button(row, "Btn" + options[i].Caption, options[i].Caption, UiSkin.Neutral, new Vector2(200, 72),
                new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 216, 0));
            btn._uid = options[i].Uid;
        }

        return row.AddComponent<BtnGrp>();
    }
}
