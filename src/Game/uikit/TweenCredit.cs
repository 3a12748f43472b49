using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Pooling;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;

namespace Brushblade.Game.UiKit;

/// <summary>
/// A gold coin that flies to the main bar's gold counter and adds one unit of credit there as it arrives. The
/// server granted the reward before; the coins only bring the shown counter up step by step.
/// </summary>
public sealed class TweenCredit : Component
{
    public const string Template = "Image_Credit";

    /// <summary>From <paramref name="start"/> to <paramref name="end"/> (world positions) in one second, easing in and out.</summary>
    public void PlayTween(Vector2 start, Vector2 end)
    {
        Node.Position = start;
        Node.KillTweens();
        Node.TweenPosition(end, 1).SetEase(EaseType.InOutCubic).OnComplete(TweenDone);
    }

    public void TweenDone()
    {
        var user = S._UserData;
        user.credit += 1;
        S._PanelMainBar.UpdateCredit(user.credit, true, false);
        SlotPool.Give(this);
    }

    public static void RegisterTemplate(ObjectPool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (pool.Has(Template))
            return;
        var node = new Node(Template);
        node.AddComponent<UiRect>().SizeDelta = UiSkin.IconGold.Size * UiSkin.PixelScale;
        var image = node.AddComponent<Image>();
        image.Sprite = UiSkin.IconGold;
        image.RaycastTarget = false;
        node.AddComponent<TweenCredit>();
        pool.Register(Template, node);
    }
}
