using System.Numerics;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Tweening;

namespace Brushblade.Engine.Ui;

/// <summary>Something visible on a canvas with a colour, and possibly a target of the pointer.</summary>
public abstract class Graphic : Component, ICanvasDrawable, IColored
{
    UiRect? _rect;

    /// <summary>Tint (or fill colour); the skin and tweens set it.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Whether the pointer hits this graphic. A hit graphic blocks everything beneath it.</summary>
    public bool RaycastTarget { get; set; } = true;

    public UiRect Rect => _rect is { IsDestroyed: false } r ? r : _rect = UiRect.Of(Node) ?? Node.AddComponent<UiRect>();

    protected override void Awake() => _ = Rect;

    /// <summary>Whether a screen point falls on this graphic (its rectangle).</summary>
    public virtual bool HitTest(Vector2 screenPoint) => Rect.ContainsScreenPoint(screenPoint);

    void ICanvasDrawable.Draw(DrawList list, in Matrix3x2 toScreen) => Draw(list, toScreen);

    private protected abstract void Draw(DrawList list, in Matrix3x2 toScreen);
}
