using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;

namespace Brushblade.Game.UiKit;

/// <summary>Fits an interface rectangle to the screen's safe area (notches, the navigation bar), less margins.</summary>
public sealed class CanvasPropertyOverrider : Component
{
    public bool isSafeCanvas = true;
    public int additionalSortingOrder;

    /// <summary>
    /// The rectangle's anchors from the safe area: <paramref name="offset"/> holds the margins (left = X, top = Y,
    /// right = W, bottom = H); sizes in screen pixels, the safe area from the lower left.
    /// </summary>
    public void UpdateCanvasProperty(int rootSortingOrder, RectF offset, Vector2 screen, RectF safe)
    {
        if (!isSafeCanvas || !(screen.X > 0) || !(screen.Y > 0))
            return;
        var rect = Node.GetComponent<UiRect>();
        if (rect is null)
            return;
        rect.AnchorMin = new Vector2((safe.X + offset.X) / screen.X, (safe.Y + offset.H) / screen.Y);
        rect.AnchorMax = new Vector2((safe.X + safe.W - offset.W) / screen.X, (safe.Y + safe.H - offset.Y) / screen.Y);
    }

    /// <summary>The same against this device's screen.</summary>
    public void UpdateCanvasProperty(int rootSortingOrder, RectF offset) =>
        UpdateCanvasProperty(rootSortingOrder, offset, Screen.Size, SafeAreaController.SafeAreaFromLowerLeft());
}
