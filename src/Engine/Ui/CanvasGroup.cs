namespace Brushblade.Engine.Ui;

/// <summary>
/// Fades a whole part of the interface at once: everything drawn on this node and below it (on the same canvas)
/// has its alpha multiplied by <see cref="Alpha"/>; groups inside groups multiply. At 0 nothing is drawn. It does
/// not change what the pointer hits.
/// </summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;

    /// <summary>0 to 1; values outside are held to it.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
