using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.Shell;

namespace Brushblade.Game.UiKit;

/// <summary>
/// Keeps an object at a fixed point of a camera's view: every frame <see cref="_Obj"/> goes to the world position of
/// the viewport point <see cref="_Pos"/> (0 to 1 across and up the camera's view) of the camera it sits on.
/// </summary>
public sealed class OverCam : Component
{
    [SessionState] public static OverCam? I { get => GameSession.Current.OverCamI; set => GameSession.Current.OverCamI = value; }

    /// <summary>The viewport point, x and y from 0 to 1.</summary>
    public Vector2 _Pos;

    /// <summary>The object kept there; none leaves the camera alone.</summary>
    public Node? _Obj;

    public Camera2D? _Cam;

    protected override void Start()
    {
        I = this;
        _Cam = Node.GetComponent<Camera2D>();
    }

    protected override void Update()
    {
        if (_Obj is { IsDestroyed: false } obj && _Cam is not null)
            obj.Position = GetRandomPos();
    }

    /// <summary>The world position of <see cref="_Pos"/> in the camera's view.</summary>
    public Vector2 GetRandomPos() => _Cam?.ViewportToWorldPoint(_Pos) ?? Vector2.Zero;
}
