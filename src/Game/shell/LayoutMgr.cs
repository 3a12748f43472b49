using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Shell;

/// <summary>
/// The split of the play screen between the field camera and the interface panel. Normally the field takes the
/// upper half and the panel the lower; inverted (a settings choice for touch-controlled fights) the panel goes to
/// the top and the field to the bottom, a little taller. Fight modes that move their own interface follow
/// <see cref="_InvertLayout"/>.
/// </summary>
public sealed class LayoutMgr : Component
{
    /// <summary>How far the top (or, inverted, the bottom) interface area keeps clear of the field's edge.</summary>
    public const float AreaInset = 150;

    /// <summary>The field's share of the screen in each layout.</summary>
    public static readonly RectF NormalViewport = new(0, 0.5f, 1, 0.5f), InvertViewport = new(0, 0, 1, 0.55f);

    /// <summary>
    /// The camera root drops this far inverted, to show more of the ground in the taller view; no further, since the
    /// field's ground strip ends 16 units under the ground line.
    /// </summary>
    public static readonly Vector2 InvertCamRoot = new(0, -5);

    [SessionState] public static LayoutMgr I { get => GameSession.Current.LayoutMgrI; set => GameSession.Current.LayoutMgrI = value; }

    /// <summary>The interface panel's backing.</summary>
    public Image _PanelBg = null!;
    /// <summary>The upper and lower interface areas that fight screens lay their parts in.</summary>
    public UiRect _OffsetTop = null!, _OffsetBottom = null!;
    /// <summary>Root of the field camera.</summary>
    public Node _CamRoot = null!;
    public Camera2D? _Cam;

    /// <summary>The player may switch the layout now (in a fight that allows it).</summary>
    public bool _InvertAble;

    /// <summary>The layout applied last is the inverted one.</summary>
    public bool _Inverted;

    public event Action<bool>? _InvertLayout;

    // Taken at creation: the settings screen's start-up may ask before the scene's first frame is over.
    protected override void Awake() => I = this;

    /// <summary>
    /// At a fight's start (the settings choice, switchable) or the return home (normal, fixed): the tutorial always
    /// gets the normal layout and no switching.
    /// </summary>
    public void SetLayout(bool invert, bool able)
    {
        bool tuto = Panel_NewChar._IsTutoMode;
        SetInvert(invert && !tuto);
        _InvertAble = able && !tuto;
    }

    /// <summary>Applies one layout and tells the modes that follow it.</summary>
    public void SetInvert(bool invert)
    {
        Apply(invert);
        _InvertLayout?.Invoke(invert);
    }

    void Apply(bool invert)
    {
        _Inverted = invert;
        // The backing sits under the panel's parts inverted and over the field-side parts normally.
        if (invert)
            _PanelBg.Node.SetAsFirstSibling();
        else
            _PanelBg.Node.SetAsLastSibling();
        SetOffsets(_OffsetTop, invert ? Vector2.Zero : new Vector2(0, -AreaInset));
        SetOffsets(_OffsetBottom, invert ? new Vector2(0, -AreaInset) : Vector2.Zero);
        // The backing covers the part of the screen the field leaves to the panel.
        var bg = _PanelBg.Rect;
        bg.AnchorMin = invert ? new Vector2(0, InvertViewport.H) : Vector2.Zero;
        bg.AnchorMax = invert ? Vector2.One : new Vector2(1, NormalViewport.Y);
        bg.OffsetMin = bg.OffsetMax = Vector2.Zero;
        if (_Cam is { IsDestroyed: false } cam)
            cam.Viewport = invert ? InvertViewport : NormalViewport;
        _CamRoot.LocalPosition = invert ? InvertCamRoot : Vector2.Zero;
    }

    static void SetOffsets(UiRect area, Vector2 max)
    {
        area.OffsetMin = Vector2.Zero;
        area.OffsetMax = max;
    }

    /// <summary>The settings toggle: applied at once where the fight allows it, else at the next fight's start.</summary>
    public void ClickInvert(bool invert)
    {
        if (_InvertAble)
            SetInvert(invert);
    }

    public void VisPanelBg(bool show) => _PanelBg.Enabled = show;

    /// <summary>
    /// The layout layer of the main scene: the panel's backing and the two interface areas, on a canvas under the
    /// screens; the field camera's root comes from the battle field.
    /// </summary>
    public static LayoutMgr Create(Node parent, GamePlay play)
    {
        ArgumentNullException.ThrowIfNull(play);
        var canvas = UiSkin.Layer(parent, "Layout", UiSkin.OrderField + 1);
        var node = canvas.Node;
        var top = UiSkin.Stretch(node, "OffsetTop");
        var bottom = UiSkin.Stretch(node, "OffsetBottom");
        var bg = UiSkin.Stretch(node, "PanelBg").Node.AddComponent<Image>();
        bg.Color = UiSkin.Ink;
        bg.RaycastTarget = false;
        var layout = node.AddComponent<LayoutMgr>();
        layout._PanelBg = bg;
        layout._OffsetTop = top;
        layout._OffsetBottom = bottom;
        layout._CamRoot = play._PlayCam._ShakeRoot;
        layout._Cam = play._PlayCam.Node.GetComponent<Camera2D>();
        layout.Apply(false);
        return layout;
    }
}
