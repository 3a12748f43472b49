using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Pooling;
using Brushblade.Engine.Ui;

namespace Brushblade.Game.UiKit;

/// <summary>A number badge over a button or slot, taken from the object pool while a count shows.</summary>
public sealed class SlotOverUINewQty : Component
{
    public const string TemplateNew = "SlotOverUINewQty";
    public const string TemplateQty = "SlotOverUIQty";

    public Label _Qty = null!;

    public void SetQty(int qty) => _Qty.Text = qty.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The two badge templates: new things in red at the top-right corner, plain counts in ink at the bottom-right.
    /// </summary>
    public static void RegisterTemplates(ObjectPool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (!pool.Has(TemplateNew))
            pool.Register(TemplateNew, Make(TemplateNew, UiSkin.BadgeNew, Vector2.One));
        if (!pool.Has(TemplateQty))
            pool.Register(TemplateQty, Make(TemplateQty, UiSkin.BadgeCount, new Vector2(1, 0)));
    }

    static Node Make(string name, Engine.Drawing.Sprite sprite, Vector2 corner)
    {
        var node = new Node(name);
        var rect = node.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = corner;
        // A count hangs below the button's corner, clear of its caption; the new mark sits on the top corner.
        rect.Pivot = corner.Y == 0 ? new Vector2(1, 0.75f) : new Vector2(0.5f);
        rect.SizeDelta = new Vector2(44, 40);
        var image = node.AddComponent<Image>();
        UiSkin.SetSliced(image, sprite);
        image.RaycastTarget = false;
        var badge = node.AddComponent<SlotOverUINewQty>();
        badge._Qty = UiSkin.Text(node, "Qty", new Vector2(44, 40), new Vector2(0.5f), Vector2.Zero, UiSkin.FontSmall, Engine.Drawing.Rgba.White);
        badge._Qty.Wrap = false;
        return node;
    }
}
