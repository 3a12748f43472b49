using System.Numerics;

namespace Brushblade.Engine.Drawing;

/// <summary>
/// The drawing surface: the 720 x 1280 reference canvas, y down, that the backend letterboxes into the window.
/// Screen points (pointer positions, camera conversions) are in these units.
/// </summary>
public static class Screen
{
    public const float Width = 720f;
    public const float Height = 1280f;

    public static Vector2 Size => new(Width, Height);

    public static RectF Bounds => new(0, 0, Width, Height);

    /// <summary>The part no notch or system bar covers; on desktop the whole canvas.</summary>
    public static RectF SafeArea => Bounds;
}
