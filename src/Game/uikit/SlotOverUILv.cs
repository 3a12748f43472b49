/*
 * Builds the badge template, a slot-sized root with one icon pinned to its top-left corner, and
 * fits a badge to the slot that shows it. Make assigns the icon image that SetUI later fills.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;

namespace Brushblade.Game.UiKit;

/// <summary>An item's grid-level badge in the slot's top-left corner, taken from the pool while shown.</summary>
public sealed class SlotOverUILv : Component
{
    public const string Template = "SlotOverUILv";

    public Image _Lv = null!;

    public void SetUI(Node parent, int lv)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Util.SetParent(Node, parent);
        // Matching the slot's size lets the corner-anchored icon reach the slot's own corner; if
        // either node lacks a UiRect, the size stays unchanged.
        if (parent.GetComponent<UiRect>() is { } p && Node.GetComponent<UiRect>() is { } own)
            own.SizeDelta = p.Size;
        // The index is zero-based: 0 picks the first icon, where SlotOverUIEle passes its level
        // minus one.
        _Lv.Sprite = Panel_Element._EleIconLv[lv];
        _Lv.Node.SetActive(true);
    }

    internal static Node Make()
    {
        var node = new Node(Template);
        node.AddComponent<UiRect>().SizeDelta = new Vector2(UiSkin.SlotSize);
        var badge = node.AddComponent<SlotOverUILv>();
        var icon = new Node("Lv");
        var rect = icon.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(4, -4);
        rect.SizeDelta = new Vector2(11, 9) * UiSkin.PixelScale;
        badge._Lv = icon.AddComponent<Image>();
        badge._Lv.RaycastTarget = false;
        icon.SetParent(node);
        return node;
    }
}
