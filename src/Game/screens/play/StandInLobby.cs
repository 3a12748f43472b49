using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Screens.Play;

/// <summary>
/// The face of a lobby whose screen is not built yet: its name, a line that it is not open yet, and a button back
/// to the game-mode menu. Like every lobby it opens as the base screen and the back key returns to the menu, so a
/// player who opens it is never stranded.
/// </summary>
public sealed class StandInLobby : Component
{
    public string _TitleKey = "";
    public Label _Title = null!;
    public Label _Msg = null!;
    public Btn _BtnClose = null!;

    protected override void Awake() => _BtnClose.Clicked += Close;

    /// <summary>Builds the stand-in's window on a new screen named <paramref name="name"/>, titled with the text <paramref name="titleKey"/>.</summary>
    public static T Create<T>(Node screens, string name, string titleKey) where T : PanelBase, new()
    {
        var screen = PanelBase.CreateScreen<T>(screens, name);
        var window = UiSkin.Panel(screen.Node, "Window", Panel_Activity.WindowSize, new Vector2(0.5f), Panel_Activity.WindowPos).Node;
        var face = screen.Node.AddComponent<StandInLobby>();
        face._TitleKey = titleKey;
        face._Title = UiSkin.Text(window, "Title", new Vector2(660, 70), new Vector2(0.5f, 1), new Vector2(0, -28), UiSkin.FontTitle, UiSkin.Ink);
        face._Msg = UiSkin.Text(window, "Msg", new Vector2(640, 160), new Vector2(0.5f), new Vector2(0, 24), UiSkin.FontBody, UiSkin.Ink);
        face._BtnClose = UiSkin.Button(window, "BtnClose", "", UiSkin.Neutral, new Vector2(300, 88), new Vector2(0.5f, 0), new Vector2(0, 36));
        return screen;
    }

    /// <summary>Called as the stand-in opens: fills its texts and puts the way back on the back key.</summary>
    public static void Opened(PanelBase screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (screen.Node.GetComponent<StandInLobby>() is { } face)
        {
            face._Title.Text = TextMgr.Get(face._TitleKey);
            face._Msg.Text = TextMgr.Get("notopenyet");
            face._BtnClose.SetBtnText(TextMgr.Get("ok"));
        }
        S._Main.SetBackKeyFnc(Close, true);
    }

    /// <summary>Back to the game-mode menu.</summary>
    public static void Close() => S._PanelActivity.Active(false);
}
