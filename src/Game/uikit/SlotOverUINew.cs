/*
 * Builds a corner mark and joins it to, or removes it from, the main scene's alpha tween. Show
 * expects a mark already placed on its slot; Hide ends its use by handing it back to the pool.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;

namespace Brushblade.Game.UiKit;

/// <summary>The blinking "new" mark of a slot; every mark blinks in step through the main scene's shared tween.</summary>
public sealed class SlotOverUINew : Component
{
    public const string Template = "SlotOverUINew";

    uTweenChild Child => Node.GetComponent<uTweenChild>()!;

    public void Show()
    {
        Node.SetAsLastSibling();
        S._Main.SetAlphaTween(Child, true);
    }

    public void Hide()
    {
        // The mark leaves the shared tween first, because Give then detaches the node and may
        // despawn it.
        S._Main.SetAlphaTween(Child, false);
        SlotPool.Give(this);
    }

    internal static Node Make()
    {
        var node = new Node(Template);
        var rect = node.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1, 1);
        rect.AnchoredPosition = new Vector2(-2, -2);
        rect.SizeDelta = UiSkin.NewMark.Size * UiSkin.PixelScale;
        var image = node.AddComponent<Image>();
        image.Sprite = UiSkin.NewMark;
        image.RaycastTarget = false;
        var child = node.AddComponent<uTweenChild>();
        // Both ends are white and only the alpha differs, falling to 0.35, so the sprite fades
        // without changing hue.
        child._ColFrom = Engine.Drawing.Rgba.White;
        child._ColTo = Engine.Drawing.Rgba.White.WithAlpha(0.35f);
        node.AddComponent<SlotOverUINew>();
        return node;
    }
}
