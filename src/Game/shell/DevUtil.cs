using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Pixel;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Settings;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Shell;

/// <summary>
/// The developer panel: test operations shown only in developer mode. What it changes on the server, the server
/// allows only a developer account on a developer server; the panel itself grants nothing.
/// </summary>
public sealed class DevUtil : Component
{
    /// <summary>The panel's visible group (its opener and window); shown only in developer mode.</summary>
    public Node _DevGrp = null!;
    /// <summary>The window of operations, opened and closed by the opener.</summary>
    public Node _Window = null!;
    /// <summary>Input of an equipment type code.</summary>
    public InputField _MakeUid = null!;
    public InputField _EleQty = null!, _Lv = null!, _BossIndex = null!;
    public Btn _BtnGod = null!, _BtnTestPvp = null!;
    /// <summary>The inventory shows the server's goods table instead of the player's items.</summary>
    public bool _LoadGoods;
    /// <summary>Test switch for fights against stored heroes.</summary>
    public bool _TestPvp;

    protected override void Start()
    {
        S._Dev = this;
        _DevGrp?.SetActive(DevMgr._DevMode);
    }

    public void ClickOpen()
    {
        _Window.SetActive(!_Window.ActiveSelf);
        if (_Window.ActiveSelf)
            Refresh();
    }

    public void ClickClose() => _Window.SetActive(false);

    /// <summary>Flips the hero's invincibility.</summary>
    public void ClickGod()
    {
        if (S._Char is { IsDestroyed: false } hero)
            hero._invincible = !hero._invincible;
        Refresh();
    }

    /// <summary>Opens the editor for a new piece of the typed type code, at no cost.</summary>
    public void ClickMake()
    {
        int type = ReadInt(_MakeUid.Text);
        // A code with no grid would open an editor with nothing to draw on.
        if (new GridInfo(type).Cells == 0)
        {
            S._PanelMsg.Notice("No grid for type " + type.ToString(CultureInfo.InvariantCulture));
            return;
        }
        ClickClose();
        S._PanelDraw.StartRoutine(S._PanelDraw.Init(type, 0, 0));
    }

    public void ClickTestPvp()
    {
        _TestPvp = true;
        Refresh();
    }

    /// <summary>Starts the pixel gift of the typed quantity of every base pixel.</summary>
    public void ClickAddEle(string val) => StartRoutine(AddEle(ReadInt(val)), nameof(AddEle));

    IEnumerator<Wait> AddEle(int qty)
    {
        var pixels = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var id in PixelStock.BaseIds)
            pixels[id.ToString()] = qty;
        yield return Wait.For(S._DbMgr.StartRoutine(S._DbMgr.AddReward(0, 0, pixels, null, "0#0", "", 0)));
    }

    /// <summary>Opens the editor to change the item selected in the shared slot grid.</summary>
    public void ClickFixEquip()
    {
        S._PanelSystem?.ClickSystem(false);
        if (Selected() is not { } item)
            return;
        ClickClose();
        S._PanelDraw.StartRoutine(S._PanelDraw.Init(item.type, 0, item.uid));
    }

    /// <summary>Stores the selected item's drawing as a goods template with its freshly counted pixel grade.</summary>
    public void SaveToGoods()
    {
        if (Selected() is { } item)
            S._DbMgr.StartRoutine(S._DbMgr.AddGoodsToServer(item, PixelGrade(item)));
    }

    /// <summary>Stores the hero as a tower boss of its grade.</summary>
    public void ClickSaveBoss()
    {
        if (S._Char is { IsDestroyed: false } hero)
            S._DbMgr.StartRoutine(S._DbMgr.AddBossToServer(hero._Grade));
    }

    public void ClickResetGrade() => StartRoutine(ResetGrade(), nameof(ResetGrade));

    IEnumerator<Wait> ResetGrade()
    {
        foreach (var item in S._EquipData.Values.ToArray())
        {
            string grade = PixelGrade(item).ToString(CultureInfo.InvariantCulture);
            yield return Wait.For(S._DbMgr.StartRoutine(
                S._DbMgr.UpdateValue("ItemGoods", "grade", grade, item.uid.ToString(CultureInfo.InvariantCulture), "uid")));
        }
    }

    /// <summary>Sets the hero's level: on the server first, so its fights and rewards are counted at that level.</summary>
    public void ClickSetLv(string lv) => StartRoutine(SetLv(ReadInt(lv)), nameof(SetLv));

    IEnumerator<Wait> SetLv(int lv)
    {
        yield return Wait.For(S._DbMgr.StartRoutine(S._DbMgr.DevSetLevel(lv, exp =>
        {
            if (S._Char is { IsDestroyed: false } hero)
            {
                if (hero._Data is { } data)
                    data.exp = exp;
                hero._Exp = exp;
                hero.UpdateExp();
                hero.UpdateStat();
            }
        })));
    }

    /// <summary>Runs the boss tower's test of the boss at the typed index.</summary>
    public void ClickBossTest(string index)
    {
        if (Panel_Boss.I is { IsDestroyed: false } tower)
            tower.DevTest(ReadInt(index));
    }

    /// <summary>Deletes every key of the settings store: the next start is a first start.</summary>
    public void ClickDelPrefs() => Prefs.Store.DeleteAll();

    /// <summary>Inputs that do not parse as a decimal whole number become 0.</summary>
    public static int ReadInt(string? text) =>
        int.TryParse(text?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) ? value : 0;

    // The grade the server counts for the same drawing: pixel grade by the shared rules.
    static int PixelGrade(ItemData item) =>
        EquipStats.Compute(CellString.ParseItem(item.cell ?? "", item.type, 0), item.type).PixelGrade;

    static ItemData? Selected() =>
        S._Scroll is { IsDestroyed: false } scroll && S._EquipData.TryGetValue(scroll._Vertical._BtnGrp._SelUid, out var item) ? item : null;

    void Refresh()
    {
        _BtnGod.SetToggle(S._Char is { IsDestroyed: false, _invincible: true }, false);
        _BtnTestPvp.SetToggle(_TestPvp, false);
    }

    // ---- the view ----

    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Half = new(280, 76);

    /// <summary>Builds the panel, hidden, under the root: an opener at the left edge and the window of operations.</summary>
    public static DevUtil Create(Node root)
    {
        var node = root.CreateChild("DevUtil");
        var dev = node.AddComponent<DevUtil>();
        var layer = UiSkin.Layer(node, "DevGrp", UiSkin.OrderScroll + 10).Node;
        dev._DevGrp = layer;
        // Over the field at the right, clear of the home screen's buttons.
        var open = UiSkin.Button(layer, "BtnDev", "DEV", UiSkin.Neutral, new Vector2(96, 64), new Vector2(1, 0.5f), new Vector2(-56, 120));
        open.Clicked += dev.ClickOpen;

        var window = UiSkin.Panel(layer, "Window", new Vector2(640, 900), new Vector2(0.5f)).Node;
        dev._Window = window;
        UiSkin.Text(window, "Title", new Vector2(480, 64), Top, new Vector2(0, -40), UiSkin.FontTitle, UiSkin.Ink).Text = "Developer";
        UiSkin.Button(window, "BtnClose", "X", UiSkin.Neutral, new Vector2(72, 72), new Vector2(1, 1), new Vector2(-20, -20)).Clicked += dev.ClickClose;

        dev._BtnGod = Row(window, "BtnGod", "Invincible", -150, -120, dev.ClickGod, toggle: true);
        dev._BtnTestPvp = Row(window, "BtnTestPvp", "Test PvP", 150, -120, dev.ClickTestPvp, toggle: true);
        Row(window, "BtnFixEquip", "Redraw selected", -150, -210, dev.ClickFixEquip);
        Row(window, "BtnSaveGoods", "Selected to goods", 150, -210, dev.SaveToGoods);
        Row(window, "BtnSaveBoss", "Hero as boss", -150, -300, dev.ClickSaveBoss);
        Row(window, "BtnResetGrade", "Reset grades", 150, -300, dev.ClickResetGrade);

        dev._MakeUid = Field(window, "MakeUid", "type code", -390);
        Row(window, "BtnMake", "Draw", 150, -390, dev.ClickMake);
        dev._EleQty = Field(window, "EleQty", "quantity", -480);
        Row(window, "BtnAddEle", "Add pixels", 150, -480, () => dev.ClickAddEle(dev._EleQty.Text));
        dev._Lv = Field(window, "Lv", "level", -570);
        Row(window, "BtnSetLv", "Set level", 150, -570, () => dev.ClickSetLv(dev._Lv.Text));
        dev._BossIndex = Field(window, "BossIndex", "boss index", -660);
        Row(window, "BtnBossTest", "Boss test", 150, -660, () => dev.ClickBossTest(dev._BossIndex.Text));
        Row(window, "BtnDelPrefs", "Delete settings", 0, -790, dev.ClickDelPrefs);
        window.SetActive(false);
        layer.SetActive(false);
        return dev;
    }

    static Btn Row(Node window, string name, string caption, float x, float y, Action click, bool toggle = false)
    {
        var btn = UiSkin.Button(window, name, caption, toggle ? UiSkin.Primary : UiSkin.Neutral, Half, Top, new Vector2(x, y), toggle);
        btn.Clicked += click;
        return btn;
    }

    static InputField Field(Node window, string name, string placeholder, float y) =>
        UiSkin.TextField(window, name, Half, Top, new Vector2(-150, y), placeholder);
}
