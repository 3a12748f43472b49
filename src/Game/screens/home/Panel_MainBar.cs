using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.App;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// Stand-in of the main bar until it is built: the strip over the home field with the player's name, level,
/// coin, gold, ruby and action points; it registers itself, changes the action points (through the server when
/// asked) and offers the recharge when they run short.
/// </summary>
public sealed class Panel_MainBar : Component
{
    public Canvas _Canvas = null!;
    public Label _TextName = null!, _TextLv = null!, _TextCoin = null!, _TextGold = null!, _TextRuby = null!, _TextAp = null!;
    public Node _RubyGrp = null!;
    /// <summary>The home screen's main buttons are shown.</summary>
    public bool _MainBtnShown;

    /// <summary>The gold the counter shows.</summary>
    public int _ShownCredit;
    /// <summary>How often the counter's pop has started (the counter itself comes with the main bar).</summary>
    public int _CreditPops;

    protected override void Start() => S._PanelMainBar = this;

    /// <summary>Shows the bar with the player's name, level and counters.</summary>
    public IEnumerator<Wait> Init()
    {
        _Canvas.Enabled = true;
        Refresh();
        yield break;
    }

    /// <summary>The counters as the records hold them.</summary>
    public void Refresh()
    {
        if (S._UserData is not { } user)
            return;
        var inv = CultureInfo.InvariantCulture;
        _TextName.Text = user.name ?? "";
        long exp = S._Char is { IsDestroyed: false } hero ? hero._Exp : 0;
        _TextLv.Text = "Lv " + ExperienceTable.Level(exp).ToString(inv);
        _TextCoin.Text = user.coin.ToString("N0", inv);
        _TextGold.Text = user.credit.ToString("N0", inv);
        _TextRuby.Text = user.ruby.ToString("N0", inv);
        _TextAp.Text = string.Create(inv, $"{user.apnow}/{user.apmax}");
    }

    public void ShowMainBtn(bool active) => _MainBtnShown = active;

    public void ShowRuby(bool show, bool ani) => _RubyGrp.SetActive(show);

    /// <summary>Shows <paramref name="val"/> on the gold counter, with its pop when <paramref name="effect"/>; <paramref name="save"/> also writes it to the record.</summary>
    public void UpdateCredit(int val, bool effect, bool save)
    {
        if (val != _ShownCredit)
            _ShownCredit = val;
        if (save)
            S._UserData.credit = val;
        if (effect)
            _CreditPops++;
    }

    /// <summary>Adds <paramref name="qty"/> (negative spends) to the action points; with <paramref name="updateServer"/> the server applies it.</summary>
    public IEnumerator<Wait> AddAp(int cost, int qty, bool updateServer, int mode)
    {
        var user = S._UserData;
        int total = user.apnow + qty;
        if (updateServer)
        {
            string tag = mode.ToString(CultureInfo.InvariantCulture) + "#" + Math.Abs(total).ToString(CultureInfo.InvariantCulture);
            yield return Wait.For(S._DbMgr.AddAp(cost, total, tag));
        }
        else
            user.apnow = total;
        Refresh();
    }

    /// <summary>
    /// Adds the coin, credit and ruby changes to the player's records at once (negative spends). The bar that
    /// counts them up is not built yet; the records are what the screens read.
    /// </summary>
    public IEnumerator<Wait> UpdateBar(long exp, int coin, int credit, int ruby)
    {
        if (S._UserData is { } user)
        {
            user.coin += coin;
            user.credit += credit;
            user.ruby += ruby;
        }

        Refresh();

        yield break;
    }

    /// <summary>The offer when the action points do not cover a fight: "recharge" opens the recharge, "ok" declines.</summary>
    public void NeedAp() =>
        S._PanelMsg.Confirm(TextMgr.Get("needap"), OpenRecharge, null, TextMgr.Get("recharge"), TextMgr.Get("ok"), 0, CostType.Ap);

    static void OpenRecharge() => S._PanelShop.JumpToShop(0);

    /// <summary>The bar across the top of the screen, hidden until the log-on shows it.</summary>
    public static Panel_MainBar Create(Node root)
    {
        var canvas = UiSkin.Layer(root, "Panel_MainBar", UiSkin.OrderScreens - 1);
        canvas.Enabled = false;
        var bar = UiSkin.Panel(canvas.Node, "Bar", new Vector2(700, 112), new Vector2(0.5f, 1f), new Vector2(0, -14)).Node;
        var left = new Vector2(0, 0.5f);
        var name = UiSkin.Text(bar, "TextName", new Vector2(250, 44), left, new Vector2(36, 18), UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        var lv = UiSkin.Text(bar, "TextLv", new Vector2(250, 34), left, new Vector2(36, -22), UiSkin.FontSmall, UiSkin.Ink, TextAlign.MiddleLeft);
        Label Counter(string label, Engine.Drawing.Sprite icon, float x, float y)
        {
            UiSkin.Icon(bar, "Icon" + label, icon, left, new Vector2(x, y));
            return UiSkin.Text(bar, "Text" + label, new Vector2(140, 40), left, new Vector2(x + 56, y), UiSkin.FontSmall, UiSkin.Ink, TextAlign.MiddleLeft);
        }
        var coin = Counter("Coin", UiSkin.IconCoin, 290, 22);
        var gold = Counter("Gold", UiSkin.IconGold, 290, -24);
        var ap = Counter("Ap", UiSkin.IconAp, 496, 22);
        var ruby = UiSkin.Rect(bar, "RubyGrp", new Vector2(180, 44), left, new Vector2(496, -24)).Node;
        var rubyText = UiSkin.Text(ruby, "TextRuby", new Vector2(200, 40), new Vector2(0.5f), Vector2.Zero, UiSkin.FontSmall, UiSkin.Ink);
        ruby.SetActive(false);
        var mainBar = canvas.Node.AddComponent<Panel_MainBar>();
        mainBar._Canvas = canvas;
        (mainBar._TextName, mainBar._TextLv, mainBar._TextCoin, mainBar._TextGold, mainBar._TextAp) = (name, lv, coin, gold, ap);
        mainBar._TextRuby = rubyText;
        mainBar._RubyGrp = ruby;
        return mainBar;
    }
}
