using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Screens.Play;

/// <summary>
/// The dungeon's entry: a base screen over the hidden field that shows the dash run's own start panel, with the
/// dungeon's help once and the way back to the game-mode menu.
/// </summary>
public sealed class Panel_Dngn : PanelBase
{
    /// <summary>Settings key: 1 once the dungeon's help was shown.</summary>
    public const string InfoKey = "info_dash";

    [SessionState] public static Panel_Dngn I { get => GameSession.Current.PanelDngnI; set => GameSession.Current.PanelDngnI = value; }

    /// <summary>The dash mode whose start panel this screen shows.</summary>
    public Mode_Dash _ModDash = null!;
    public Label _Title = null!;
    public Btn _BtnInfo = null!;
    public Btn _BtnClose = null!;
    /// <summary>The field's own overlay (the mentor's bubble), hidden with the field.</summary>
    public Canvas? _FieldUi;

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
        _ModDash ??= Mode_Dash.I;
        _FieldUi ??= S._Play?._Npc?._Bubble.Node.GetComponentInParent<Canvas>();
        _Title.Text = TextMgr.Get("menudungeon");
        S._Main.ShowPlayScr(false);
        SetFieldUi(false);
        // The tutorial walks the player through its own first run: the help waits for the first visit after it.
        if (!Panel_NewChar._IsTutoMode && Prefs.GetInt(InfoKey) != 1)
        {
            ClickInfo();
            Prefs.SetInt(InfoKey, 1);
        }
        _ModDash.ActivePanel();
        S._Main.SetBackKeyFnc(ClickClose, true);
    }

    /// <summary>The start panel stands on a layer of its own, so it closes with the screen (a run starting, the way back).</summary>
    public override void Deactive()
    {
        base.Deactive();
        if (_ModDash is { IsDestroyed: false } dash)
            dash.HidePanel();
        SetFieldUi(true);
    }

    void SetFieldUi(bool show)
    {
        if (_FieldUi is { IsDestroyed: false } canvas)
            canvas.Enabled = show;
    }

    public void ClickInfo() => S._PanelMsg.Notice(TextMgr.Get("tipdungeon"));

    public void ClickClose() => S._PanelActivity.Active(false);

    /// <summary>
    /// The screen: the dungeon's gate painted where the field was (its background's layers at the skin's scale, the
    /// field being hidden), a strip under the main bar with the dungeon's name, its help and the way back; the dash's
    /// start panel stands in the lower half on its own layer.
    /// </summary>
    public static Panel_Dngn Create(Node screens)
    {
        var screen = CreateScreen<Panel_Dngn>(screens, nameof(Panel_Dngn));
        // Between the main bar's top panel and its tabs, which stay in view.
        var backdrop = UiSkin.Fill(screen.Node, "Backdrop", Backdrop);
        backdrop.Rect.OffsetMin = new Vector2(0, 132);
        backdrop.Rect.OffsetMax = new Vector2(0, -160);
        var scene = UiSkin.Rect(screen.Node, "Scene", new Vector2(BackgroundArt.LayerWidth * UiSkin.PixelScale, 468), new Vector2(0.5f, 1), new Vector2(0, -262)).Node;
        var look = BackgroundArt.Get("Dungeon");
        foreach (var layer in look.Layers.OrderBy(l => l.Order))
        {
            var sprite = Art.Art.ForUi(layer.Sprite);
            float bottom = GroundLine + layer.Bottom * Art.Art.PixelsPerUnit * UiSkin.PixelScale;
            var image = UiSkin.Rect(scene, layer.Name, sprite.Size * UiSkin.PixelScale, new Vector2(0.5f, 0), new Vector2(0, bottom));
            image.Pivot = new Vector2(0.5f, 0);
            var face = image.Node.AddComponent<Image>();
            face.Sprite = sprite;
            face.RaycastTarget = false;
        }
        var strip = UiSkin.Panel(screen.Node, "Head", new Vector2(704, 96), new Vector2(0.5f, 1), new Vector2(0, -166)).Node;
        screen._Title = UiSkin.Text(strip, "Title", new Vector2(440, 80), new Vector2(0.5f), Vector2.Zero, UiSkin.FontTitle, UiSkin.Ink);
        screen._BtnInfo = UiSkin.Button(strip, "BtnInfo", "?", UiSkin.Neutral, new Vector2(80, 72), new Vector2(0, 0.5f), new Vector2(12, 0));
        screen._BtnClose = UiSkin.Button(strip, "BtnClose", "X", UiSkin.Neutral, new Vector2(80, 72), new Vector2(1, 0.5f), new Vector2(-12, 0));
        return screen;
    }

    static readonly Rgba Backdrop = new(22, 18, 34);

    /// <summary>Canvas units from the scene's bottom to the ground the gate stands on.</summary>
    const float GroundLine = 96;
}
