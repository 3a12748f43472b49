using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// Stand-in of the game-mode menu until its screen is built: the home screen that every return home opens,
/// showing the player's gold and action points.
/// </summary>
public sealed class Panel_Activity : PanelBase
{
    public Label _TextGold = null!;
    public Label _TextAp = null!;
    /// <summary>Opens the settings over the home screen.</summary>
    public Btn _BtnSystem = null!;

    protected override void Awake() => _BtnSystem.Clicked += () => S._PanelSystem.ClickSystem(true);

    protected override void Start() => S._PanelActivity = this;

    /// <summary>Opens the home screen alone, closing whatever was open (the log-in screen after a log-on).</summary>
    public IEnumerator<Wait> ActiveBackToMode()
    {
        Active(false);
        yield break;
    }

    public override void Active(bool over)
    {
        base.Active(over);
        _BtnSystem.SetBtnText(TextMgr.Get("settings"));
        if (S._UserData is not { } user)
            return;
        _TextGold.Text = user.credit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _TextAp.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{user.apnow}/{user.apmax}");
    }

    /// <summary>Builds the home screen stand-in, closed, in the screens layer: the title over a bar with the player's gold and action points, and the settings button.</summary>
    public static Panel_Activity Create(Node screens)
    {
        var home = CreateScreen<Panel_Activity>(screens, nameof(Panel_Activity));
        UiSkin.Fill(home.Node, "Bg", UiSkin.Ink);
        var bar = UiSkin.Panel(home.Node, "Bar", new Vector2(680, 96), new Vector2(0.5f, 1f), new Vector2(0, -70)).Node;
        UiSkin.Icon(bar, "IconGold", UiSkin.IconGold, new Vector2(0, 0.5f), new Vector2(60, 0));
        home._TextGold = UiSkin.Text(bar, "TextGold", new Vector2(220, 64), new Vector2(0, 0.5f), new Vector2(200, 0), UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        UiSkin.Icon(bar, "IconAp", UiSkin.IconAp, new Vector2(0.5f, 0.5f), new Vector2(60, 0));
        home._TextAp = UiSkin.Text(bar, "TextAp", new Vector2(220, 64), new Vector2(0.5f, 0.5f), new Vector2(200, 0), UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        UiSkin.Text(home.Node, "Title", new Vector2(660, 160), new Vector2(0.5f, 0.74f), default, UiSkin.FontTitle, UiSkin.Paper).Text = "Brushblade";
        home._BtnSystem = UiSkin.Button(home.Node, "BtnSystem", "", UiSkin.Neutral, new Vector2(300, 88), new Vector2(0.5f, 0f), new Vector2(0, 80));
        return home;
    }
}
