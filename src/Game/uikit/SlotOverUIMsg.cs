/*
 * Builds a shaded strip along its parent's bottom edge with one label inside, which Set fills with
 * text and colour.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Pooling;
using Brushblade.Engine.Ui;

namespace Brushblade.Game.UiKit;

/// <summary>A one-line message across a slot (equipped, being dismantled), taken from the pool while shown.</summary>
public sealed class SlotOverUIMsg : Component
{
    public const string Template = "SlotOverUIMsg";

    public Label _Msg = null!;

    public void Set(string msg, Rgba color)
    {
        _Msg.Text = msg;
        _Msg.Color = color;
        // The order is among the parent's children, so attach the node to its slot before calling
        // Set.
        Node.SetAsLastSibling();
    }

    internal static Node Make()
    {
        var node = new Node(Template);
        var rect = node.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        // The anchors span the parent's width, so -8 is relative: a 100-unit slot gives a strip 92
        // wide, 4 in from each side, and 34 high.
        rect.SizeDelta = new Vector2(-8, 34);
        var strip = node.AddComponent<Image>();
        strip.Color = UiSkin.Shade;
        strip.CornerRadius = 6;
        strip.RaycastTarget = false;
        var msg = node.AddComponent<SlotOverUIMsg>();
        var label = new Node("Msg");
        var labelRect = label.AddComponent<UiRect>();
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = Vector2.One;
        labelRect.SizeDelta = Vector2.Zero;
        msg._Msg = label.AddComponent<Label>();
        msg._Msg.FontSize = UiSkin.FontSmall;
        msg._Msg.Alignment = TextAlign.MiddleCenter;
        msg._Msg.Wrap = false;
        // Wrapping is off, so a long message is fitted by shrinking its font, down to 16.
        msg._Msg.BestFit = true;
        msg._Msg.MinFontSize = 16;
        label.SetParent(node);
        return node;
    }
}
