using System.Numerics;

namespace Brushblade.Engine.Ui;

/// <summary>
/// What a pointer handler is told. Positions are screen points (the 720 x 1280 canvas, y down); use
/// <see cref="UiRect.ScreenToLocal"/> for a node's own space. One instance is reused for every event: read it in
/// the handler, do not keep it.
/// </summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the previous drag event (screen units, y down).</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Wheel notches, positive away from the player (scroll events only).</summary>
    public float Wheel { get; internal set; }
    /// <summary>The node the raycast hit (for a drag or an up, the one hit at the press).</summary>
    public Node? Target { get; internal set; }
    public bool Dragging { get; internal set; }
}
