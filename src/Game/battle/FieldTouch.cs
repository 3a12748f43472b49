using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Battle;

/// <summary>
/// The battle field's touch surface: an invisible area over the field camera's view, under every screen, that hands
/// the presses and releases of a running fight to <see cref="PlayInput"/>.
/// </summary>
public sealed class FieldTouch : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Below every other interface layer, so any screen over the field takes its own taps.</summary>
    public const int Order = UiSkin.OrderField - 1;

    public PlayInput _Input = null!;
    public Camera2D? _Cam;
    public UiRect _Rect = null!;

    public static FieldTouch Build(Node root, PlayInput input, Camera2D? cam)
    {
        ArgumentNullException.ThrowIfNull(input);
        var canvas = UiSkin.Layer(root, "FieldTouch", Order);
        var area = UiSkin.Stretch(canvas.Node, "Area");
        area.Node.AddComponent<TouchArea>();
        var touch = area.Node.AddComponent<FieldTouch>();
        touch._Input = input;
        touch._Cam = cam;
        touch._Rect = area;
        touch.Follow();
        return touch;
    }

    // The field's share of the screen changes with the layout.
    protected override void LateUpdate() => Follow();

    void Follow()
    {
        if (_Cam is not { IsDestroyed: false } cam)
            return;
        var v = cam.Viewport;
        var min = new Vector2(v.X, v.Y);
        var max = new Vector2(v.X + v.W, v.Y + v.H);
        if (_Rect.AnchorMin != min || _Rect.AnchorMax != max)
        {
            _Rect.AnchorMin = min;
            _Rect.AnchorMax = max;
        }
    }

    static bool InFight => S._Play is { _State: PlayState.Playing };

    public void OnPointerDown(PointerEvent e)
    {
        if (InFight)
            _Input.TouchDown(PlayInput.MainPointer, e.Position);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (InFight)
            _Input.TouchUp(PlayInput.MainPointer, e.Position);
    }
}
