/*
 * Builds the small scene the UI tests work on and offers helpers to add rectangles and images,
 * record pointer events and compare rectangles. A test creates the fixture, adds nodes under
 * CanvasNode, steps or points through Host, and then reads Log, Commands or the nodes themselves.
 * Recorders attached through Record share the fixture's one Log, so events from different nodes
 * appear there in the order they arrived. Disposing the fixture disposes the host.
 */
using System.Numerics;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;

namespace Brushblade.Engine.Tests.Ui;

/// <summary>A headless host with a root "Main" holding one canvas, and small builders for rectangles.</summary>
sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        Host = new HeadlessHost();
        Main = Host.World.CreateRoot("Main");
        CanvasNode = Main.CreateChild("Canvas");
        Canvas = CanvasNode.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }
    public Node Main { get; }
    public Node CanvasNode { get; }
    public Canvas Canvas { get; }
    public List<string> Log { get; } = new();

    /// <summary>
    /// Read from the world's draw list at each access, so it reflects the list at the time of the
    /// call.
    /// </summary>
    public IReadOnlyList<DrawCommand> Commands => Host.World.DrawList.Commands;

    /// <summary>
    /// With both anchors at the same point, as Box passes them, sizeDelta is the rectangle's size;
    /// with anchors apart it is added to the span between them.
    /// </summary>
    public static UiRect Rect(Node parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta,
        Vector2 anchored = default)
    {
        var rect = parent.CreateChild(name).AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = sizeDelta;
        rect.AnchoredPosition = anchored;
        return rect;
    }

    /// <summary>A centred rectangle of the given size at a position relative to the parent's centre.</summary>
    public static UiRect Box(Node parent, string name, Vector2 size, Vector2 at = default) =>
        Rect(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), size, at);

    /// <summary>
    /// The colour is nullable because a default argument must be a compile-time constant, which
    /// Rgba.White is not; null stands for white.
    /// </summary>
    public static Image Image(Node parent, string name, Vector2 size, Vector2 at = default, Rgba? color = null)
    {
        var image = Box(parent, name, size, at).Node.AddComponent<Image>();
        image.Color = color ?? Rgba.White;
        return image;
    }

    /// <summary>Adds a recorder of every pointer event to the node.</summary>
    public Recorder Record(Node node)
    {
        var r = node.AddComponent<Recorder>();
        // Replaces the recorder's own list with the shared one, which keeps the order across
        // nodes.
        r.Log = Log;
        return r;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Each of the four numbers may differ by up to the tolerance, inclusive, which absorbs float
    /// rounding in the layout.
    /// </summary>
    public static void AssertRect(RectF expected, RectF actual, float tolerance = 0.01f)
    {
        bool close = MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.W - actual.W) <= tolerance && MathF.Abs(expected.H - actual.H) <= tolerance;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}

/// <summary>Writes "name:event" for each pointer event it gets (not drags: those bubble on to a scroll view).</summary>
sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Starts as a private list, so a recorder added without Record still works but writes apart
    /// from the fixture's Log.
    /// </summary>
    public List<string> Log { get; set; } = new();

    void Write(string what) => Log.Add($"{Node.Name}:{what}");

    public void OnPointerDown(PointerEvent e) => Write("down");
    public void OnPointerUp(PointerEvent e) => Write("up");
    public void OnPointerClick(PointerEvent e) => Write("click");
    public void OnPointerEnter(PointerEvent e) => Write("enter");
    public void OnPointerExit(PointerEvent e) => Write("exit");
}

/// <summary>Writes "name:begin/drag/end" with the drag's total movement.</summary>
sealed class DragRecorder : Component, IDragHandler
{
    public List<string> Log { get; set; } = new();

    /// <summary>
    /// Measured from the press and not from the last event: pressed at (10, 10) and now at (15,
    /// 30), a node "List" writes "List:drag:5,20".
    /// </summary>
    void Write(string what, PointerEvent e) => Log.Add($"{Node.Name}:{what}:{e.Position.X - e.PressPosition.X},{e.Position.Y - e.PressPosition.Y}");

    public void OnBeginDrag(PointerEvent e) => Write("begin", e);
    public void OnDrag(PointerEvent e) => Write("drag", e);
    public void OnEndDrag(PointerEvent e) => Write("end", e);
}
