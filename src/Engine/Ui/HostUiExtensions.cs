using System.Numerics;
using Brushblade.Engine.Drawing;

namespace Brushblade.Engine.Ui;

/// <summary>Test-script helpers that act on nodes by path through the real raycast and pointer events.</summary>
public static class HostUiExtensions
{
    /// <summary>Presses and releases at the centre of the node's rectangle (two frames). Whatever is on top there gets it.</summary>
    public static void Click(this HeadlessHost host, string path)
    {
        ArgumentNullException.ThrowIfNull(host);
        var at = CentreOf(host, path);
        host.PointerDown(at);
        host.PointerUp(at);
    }

    /// <summary>
    /// Presses at the node's centre, moves by <paramref name="delta"/> (screen units, y down) in equal steps over
    /// <paramref name="frames"/> frames, and releases there: frames + 2 frames in all.
    /// </summary>
    public static void Drag(this HeadlessHost host, string path, Vector2 delta, int frames)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        var start = CentreOf(host, path);
        host.PointerDown(start);
        for (int i = 1; i <= frames; i++)
            host.PointerMove(start + delta * (i / (float)frames));
        host.PointerUp(start + delta);
    }

    /// <summary>The text the player reads on the node: a label's text without tags, or a text field's text.</summary>
    public static string TextOf(this HeadlessHost host, string path)
    {
        ArgumentNullException.ThrowIfNull(host);
        var node = host.FindNode(path);
        if (node.GetComponent<Label>() is { } label)
            return label.PlainText;
        if (node.GetComponent<InputField>() is { } field)
            return field.Text;
        throw new InvalidOperationException($"{node.Path} has no label or text field.");
    }

    /// <summary>Where a node's rectangle is on the screen (layout settled first).</summary>
    public static RectF ScreenRectOf(this HeadlessHost host, string path)
    {
        ArgumentNullException.ThrowIfNull(host);
        var node = host.FindNode(path);
        var rect = UiRect.Of(node) ?? throw new InvalidOperationException($"{node.Path} has no UiRect, so it has no place on a canvas.");
        var canvas = rect.Canvas ?? throw new InvalidOperationException($"{node.Path} is not on a canvas.");
        canvas.Root.RelayoutChildren();
        return rect.ScreenRect;
    }

    static Vector2 CentreOf(HeadlessHost host, string path)
    {
        var r = host.ScreenRectOf(path);
        var node = host.FindNode(path);
        if (!node.ActiveInHierarchy)
            throw new InvalidOperationException($"{node.Path} is not active, so it cannot be pointed at.");
        if (!(r.W > 0) || !(r.H > 0))
            throw new InvalidOperationException($"{node.Path} has an empty rectangle on the screen ({r}).");
        return new Vector2(r.X + r.W * 0.5f, r.Y + r.H * 0.5f);
    }
}
