/*
 * Builds the settings window's node tree in code and later fills in its texts. Build creates the
 * widgets, hands those the screen works with itself to the fields of Panel_System, and keeps the
 * others here. The screen's Awake then calls Wire, which connects the kept buttons to the screen's
 * click methods. Each opening calls Refresh through Active, which writes the captions from the
 * recorded text keys, marks the language in use and shows or hides the link buttons.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Settings;

/// <summary>
/// The settings screen's window: a frame over a dimmed backdrop with the switches, the account actions, the
/// languages, the credits and links, and the exit button. Captions come from the text tables when it opens, since
/// the tables are read only after the scene is built.
/// </summary>
internal sealed class SystemView
{
    static readonly Vector2 Top = new(0.5f, 1f);
    /// <summary>
    /// Columns centred at -160 and 160 leave a gap of 20 between buttons 300 wide; rows 96 apart
    /// leave 12 between buttons 84 high. A change of this size needs the offsets in Build changed
    /// with it.
    /// </summary>
    static readonly Vector2 Half = new(300, 84);
    static readonly Vector2 Third = new(196, 84);

    /// <summary>
    /// Each entry pairs a widget with its text key, so that Refresh can write its caption; a widget
    /// left out of both lists must get its text elsewhere.
    /// </summary>
    readonly List<(Btn Button, string Key)> _captions = [];
    readonly List<(Label Label, string Key)> _labels = [];
    Btn[] _languages = [];
    Btn _close = null!, _logOut = null!, _delete = null!, _rename = null!, _credit = null!, _community = null!,
        _mail = null!, _mailLang = null!;

    /// <summary>Builds the screen, closed, under the screens layer.</summary>
    public static Panel_System Build(Node screens)
    {
        var node = new Node("Panel_System");
        var rect = node.AddComponent<UiRect>();
        // Anchors at opposite corners with a zero size delta stretch the root over its whole
        // parent, so the backdrop has the full area to cover.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        node.AddComponent<Canvas>().SortOrder = UiSkin.OrderScreens;
        node.AddComponent<PanelInit>();
        UiSkin.Fill(node, "Backdrop", UiSkin.Backdrop);
        var window = UiSkin.Panel(node, "Window", new Vector2(680, 1150), new Vector2(0.5f)).Node;
        var view = new SystemView();

        view.Label(window, "Title", "settings", new Vector2(520, 70), -34, UiSkin.FontTitle);
        view._close = UiSkin.Button(window, "BtnClose", "X", UiSkin.Neutral, new Vector2(80, 80), new Vector2(1f, 1f), new Vector2(-22, -22));

        var sfx = view.Button(window, "BtnSfx", "sfx", UiSkin.Primary, Half, -160, -124, toggle: true);
        var bgm = view.Button(window, "BtnBgm", "bgm", UiSkin.Primary, Half, 160, -124, toggle: true);
        var push = view.Button(window, "BtnPushNoti", "pushnoti", UiSkin.Primary, Half, -160, -220, toggle: true);
        var invert = view.Button(window, "BtnInvert", "invertlayout", UiSkin.Primary, Half, 160, -220, toggle: true);

        // The account actions: hidden during the tutorial.
        var account = UiSkin.Rect(window, "AccountGrp", new Vector2(680, 250), Top, new Vector2(0, -318)).Node;
        // Has no text key: Active writes the player's name here on opening, or an empty text
        // without user data.
        var name = UiSkin.Text(account, "Account", new Vector2(620, 40), Top, Vector2.Zero, UiSkin.FontBody, UiSkin.Ink);
        // The three provider buttons share one position. Panel_System.Init hides the Facebook and
        // Apple ones, which leaves this one visible there.
        var gpgs = UiSkin.Button(account, "BtnGpgs", "", UiSkin.Neutral, Half, Top, new Vector2(-160, -52));
        var fb = UiSkin.Button(account, "BtnFb", "", UiSkin.Neutral, Half, Top, new Vector2(-160, -52));
        var apple = UiSkin.Button(account, "BtnApple", "", UiSkin.Neutral, Half, Top, new Vector2(-160, -52));
        view._rename = view.Button(account, "BtnRename", "rename", UiSkin.Neutral, Half, 160, -52);
        view._logOut = view.Button(account, "BtnLogOut", "logout", UiSkin.Neutral, Half, -160, -148);
        view._delete = view.Button(account, "BtnDelAccount", "delaccount", UiSkin.Neutral, Half, 160, -148);

        view.Label(window, "LanguageTitle", "language", new Vector2(620, 40), -578, UiSkin.FontBody);
        view._languages = new Btn[Panel_System.LanguageNames.Length];
        for (int i = 0; i < view._languages.Length; i++)
        {
            // Three on the first row, two centred below.
            float x = i < 3 ? (i - 1) * 210 : (i - 3.5f) * 210;
            // Indexes 0 to 2 give x -210, 0 and 210; indexes 3 and 4 give -105 and 105. A sixth
            // language would land at 315 in the second row and stick out of the window, which is
            // 680 wide.
            float y = i < 3 ? -626 : -722;
            var btn = UiSkin.Button(window, "BtnLang" + (i + 1), Panel_System.LanguageNames[i], UiSkin.Neutral, Third, Top, new Vector2(x, y));
            // The language number is the index plus one, so the order of LanguageNames decides
            // which language a button sets.
            btn._uid = i + 1;
            view._languages[i] = btn;
        }

        view._credit = view.Button(window, "BtnCredit", "credit", UiSkin.Neutral, Half, -160, -832);
        view._community = view.Button(window, "BtnCommunity", "community", UiSkin.Neutral, Half, 160, -832);
        view._mail = view.Button(window, "BtnMail", "mailask", UiSkin.Neutral, Half, -160, -928);
        view._mailLang = view.Button(window, "BtnMailLang", "maillang", UiSkin.Neutral, Half, 160, -928);
        // Stays without a key because its caption depends on the fight: Active chooses between
        // going home and quitting.
        var exit = UiSkin.Button(window, "BtnExit", "", UiSkin.Primary, new Vector2(420, 84), Top, new Vector2(0, -1040));

        var rename = Grp_Rename.Build(node);

        var panel = node.AddComponent<Panel_System>();
        (panel._BtnSfx, panel._BtnBgm, panel._BtnPushNoti, panel._BtnInvert) = (sfx, bgm, push, invert);
        (panel._BtnGpgs, panel._BtnFb, panel._BtnApple, panel._BtnExit) = (gpgs, fb, apple, exit);
        // Awake subscribes to the panel's buttons and calls Wire on its view, so these fields must
        // be filled before it runs; the node joins the screens layer only after that.
        panel._Account = name;
        // Hiding this one node takes the name and all account buttons with it.
        panel._TutoHideGrp = [account];
        panel._RenameGrp = rename;
        panel._View = view;
        node.SetParent(screens);
        return panel;
    }

    /// <summary>
    /// Creates the button without a caption and records its key; the text appears with the first
    /// Refresh.
    /// </summary>
    Btn Button(Node parent, string name, string key, ButtonStyle style, Vector2 size, float x, float y, bool toggle = false)
    {
        var btn = UiSkin.Button(parent, name, "", style, size, Top, new Vector2(x, y), toggle);
        _captions.Add((btn, key));
        return btn;
    }

    void Label(Node parent, string name, string key, Vector2 size, float y, float fontSize)
    {
        var label = UiSkin.Text(parent, name, size, Top, new Vector2(0, y), fontSize, UiSkin.Ink);
        _labels.Add((label, key));
    }

    /// <summary>
    /// Adds handlers without removing earlier ones, so a second call would make each click act
    /// twice.
    /// </summary>
    public void Wire(Panel_System panel)
    {
        _close.Clicked += panel.Deactive;
        _logOut.Clicked += panel.ClickLogOut;
        _delete.Clicked += panel.ClickDelAccount;
        _rename.Clicked += panel.ClickRename;
        _credit.Clicked += panel.ClickCredit;
        _community.Clicked += panel.ClicKCommunity;
        _mail.Clicked += panel.ClickMailComment;
        _mailLang.Clicked += panel.ClickMailLanguage;
        foreach (var btn in _languages)
        {
            // Read once per button, so each handler passes its own number: the third button asks
            // for language 3.
            int lang = btn._uid;
            btn.Clicked += () => panel.ClickSetLanguage(lang);
        }
    }

    /// <summary>On opening: captions in the current language, the language in use marked, links only where they lead somewhere.</summary>
    public void Refresh()
    {
        foreach (var (button, key) in _captions)
            button.SetBtnText(TextMgr.Get(key));
        foreach (var (label, key) in _labels)
            label.Text = TextMgr.Get(key);
        foreach (var btn in _languages)
        {
            // With language 2 in use, the second button gets the primary images and is selected,
            // and the other four are set back to neutral.
            bool current = btn._uid == TextMgr.Language;
            var style = current ? UiSkin.Primary : UiSkin.Neutral;
            (btn._BtnImg, btn._BtnImgPush) = (style.Up, style.Down);
            if (current)
                btn.Select();
            else
                btn.DeSelect();
        }
        // Checked on each opening. Both mail buttons depend on the same address setting, while the
        // community key depends on the server in use.
        _mail.Node.SetActive(Panel_System.HasMail);
        _mailLang.Node.SetActive(Panel_System.HasMail);
        _community.Node.SetActive(Panel_System.HasCommunity);
    }
}
