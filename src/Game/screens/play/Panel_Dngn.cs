using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.App;
using Brushblade.Game.Screens.Home;

namespace Brushblade.Game.Screens.Play;

/// <summary>
/// The dungeon's entry: a base screen over the hidden field that shows the dash run's own start panel, with the
/// dungeon's help once and the way back to the game-mode menu.
/// </summary>
public sealed class Panel_Dngn : PanelBase
{
    /// <summary>Settings key: 1 once the dungeon's help was shown.</summary>
    public const string InfoKey = "info_dash";

    public static Panel_Dngn I = null!;

    public Label _Title = null!;
    public Btn _BtnInfo = null!;
    public Btn _BtnClose = null!;

    protected override void Awake()
    {
        I = this;
        _BtnInfo.Clicked += ClickInfo;
        _BtnClose.Clicked += ClickClose;
    }

    /// <summary>Always the base screen, whatever <paramref name="over"/> says.</summary>
    public override void Active(bool over)
    {
        base.Active(false);
        _Title.Text = TextMgr.Get("menudungeon");
        S._Main.ShowPlayScr(false);
        // The tutorial walks the player through its own first run: the help waits for the first visit after it.
        if (!Panel_NewChar._IsTutoMode && Prefs.GetInt(InfoKey) != 1)
        {
            ClickInfo();
            Prefs.SetInt(InfoKey, 1);
        }
        S._Main.SetBackKeyFnc(ClickClose, true);
    }

    public void ClickInfo() => S._PanelMsg.Notice(TextMgr.Get("tipdungeon"));

    public void ClickClose() => S._PanelActivity.Active(false);

    /// <summary>The screen's strip under the main bar: the dungeon's name, its help and the way back.</summary>
    public static Panel_Dngn Create(Node screens)
    {
        var screen = CreateScreen<Panel_Dngn>(screens, nameof(Panel_Dngn));
        var strip = UiSkin.Panel(screen.Node, "Head", new Vector2(704, 96), new Vector2(0.5f, 1), new Vector2(0, -166)).Node;
        screen._Title = UiSkin.Text(strip, "Title", new Vector2(440, 80), new Vector2(0.5f), Vector2.Zero, UiSkin.FontTitle, UiSkin.Ink);
        screen._BtnInfo = UiSkin.Button(strip, "BtnInfo", "?", UiSkin.Neutral, new Vector2(80, 72), new Vector2(0, 0.5f), new Vector2(12, 0));
        screen._BtnClose = UiSkin.Button(strip, "BtnClose", "X", UiSkin.Neutral, new Vector2(80, 72), new Vector2(1, 0.5f), new Vector2(-12, 0));
        return screen;
    }
}
