using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Net;

/// <summary>
/// The busy overlay: a canvas of its own over every screen, dimming and blocking input, with a turning wait icon.
/// The request runner shows it exactly while a request is in flight.
/// </summary>
public sealed class Panel_WWW : Component
{
    private const float TurnDegreesPerSecond = 270f;

    [SessionState] public static Panel_WWW S { get => GameSession.Current.PanelWwwS; set => GameSession.Current.PanelWwwS = value; }

    /// <summary>The wait icon.</summary>
    public Node _Rotate = null!;

    /// <summary>The overlay's own canvas; the overlay shows while it is enabled.</summary>
    public Canvas _Canvas = null!;


    public bool _IsActive => _Canvas.Enabled;

    /// <summary>Builds the overlay, hidden, as a layer of its own under <paramref name="parent"/> (which has no canvas).</summary>
    public static Panel_WWW Create(Node parent)
    {
        var canvas = UiSkin.Layer(parent, nameof(Panel_WWW), UiSkin.OrderWait);
        canvas.Enabled = false;
        var node = canvas.Node;
        UiSkin.Fill(node, "Dim", UiSkin.Backdrop);
        var rotate = UiSkin.Icon(node, "Rotate", UiSkin.IconGold, new Vector2(0.5f)).Node;
        rotate.LocalScale = new Vector2(2);
        rotate.SetActive(false);
        var www = node.AddComponent<Panel_WWW>();
        www._Canvas = canvas;
        www._Rotate = rotate;
        return www;
    }

    protected override void Awake() => S = this;

    protected override void Update()
    {
        if (_Rotate.ActiveInHierarchy)
        {
            _Rotate.LocalRotation -= TurnDegreesPerSecond * (float)World!.Time.UnscaledDeltaTime;
        }
    }

    public void Init()
    {
        _Canvas.Enabled = true;
        _Rotate.SetActive(true);
    }

    public void Disable()
    {
        _Rotate.SetActive(false);
        _Canvas.Enabled = false;
    }
}
