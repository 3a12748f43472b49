using System.Numerics;
using Brushblade.Engine.Drawing;

namespace Brushblade.Engine.Ui;

/// <summary>
/// A layer of user interface. A root canvas (one with no canvas above it) covers the screen and scales its
/// reference size to fit it; its node's space is the canvas space, origin at the centre, y up, in canvas units.
/// A canvas below another one is laid out as an ordinary rectangle but draws and takes pointer input at its own
/// sorting layer and order, so a panel can rise above its parent or let world sprites in between.
/// Within one canvas, sibling order is draw order.
/// </summary>
public sealed class Canvas : Component
{
    Vector2 _referenceSize = Screen.Size;

    /// <summary>Draw order against other canvases and world sprites: layer first, then order.</summary>
    public int SortingLayer { get; set; }
    public int SortOrder { get; set; }

    /// <summary>When false, nothing on this canvas is hit by the pointer, so it neither takes input nor blocks it.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The size the layout was made for; the canvas scales it uniformly to fit the screen.</summary>
    public Vector2 ReferenceSize
    {
        get => _referenceSize;
        set
        {
            if (!(value.X > 0) || !(value.Y > 0))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas needs a positive reference size.");
            _referenceSize = value;
            RelayoutChildren();
        }
    }

    /// <summary>Screen units per canvas unit (of the root canvas).</summary>
    public float ScaleFactor
    {
        get
        {
            var reference = Root._referenceSize;
            return MathF.Min(Screen.Width / reference.X, Screen.Height / reference.Y);
        }
    }

    /// <summary>Size in canvas units: the screen over the scale factor for a root canvas, its rectangle otherwise.</summary>
    public Vector2 Size => IsRoot ? Screen.Size / ScaleFactor : UiRect.Of(Node)?.Size ?? Vector2.Zero;

    public bool IsRoot => ParentCanvas is null;

    /// <summary>The nearest canvas above this one, or null.</summary>
    public Canvas? ParentCanvas => Node.Parent is { } p ? Of(p) : null;

    public Canvas Root
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p)
                c = p;
            return c;
        }
    }

    /// <summary>Canvas space (of the root canvas) to screen points.</summary>
    public Matrix3x2 CanvasToScreen => DrawGeometry.YUpToScreen(Screen.Size * 0.5f, ScaleFactor);

    /// <summary>Maps a point of <paramref name="node"/>'s local space (a node on this canvas) to the screen.</summary>
    public Matrix3x2 NodeToScreen(Node node) => node.LocalToWorld * WorldToScreen;

    /// <summary>World points of nodes on this canvas to the screen (the root canvas's own transform is undone).</summary>
    internal Matrix3x2 WorldToScreen
    {
        get
        {
            var root = Root;
            var rootWorld = root.Node.LocalToWorld;
            var toScreen = root.CanvasToScreen;
            return !rootWorld.IsIdentity && Matrix3x2.Invert(rootWorld, out var inv) ? inv * toScreen : toScreen;
        }
    }

    /// <summary>A screen point (y down) in canvas space (y up, origin at the canvas centre).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        Matrix3x2.Invert(Root.CanvasToScreen, out var inv);
        return Vector2.Transform(screenPoint, inv);
    }

    public Canvas() => Role = DrawRole.Canvas;

    protected override void Awake()
    {
        if (UiRect.Of(Node) is null)
            Node.AddComponent<UiRect>();
        if (World is { } world)
        {
            _ = world.UiEvents;
            _ = world.DrawListBuilder;
        }
        RelayoutChildren();
    }

    /// <summary>Settles the layout of every rectangle on this canvas (once a frame, before input and drawing).</summary>
    internal void RelayoutChildren()
    {
        if (IsDestroyed)
            return;
        if (!IsRoot)
            UiRect.Of(Node)?.Relayout();
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
            UiRect.Of(children[i])?.Relayout();
    }

    /// <summary>The topmost raycast target of this canvas (not of canvases below it) at a screen point.</summary>
    internal Graphic? Raycast(Vector2 screenPoint) => RaycastNode(Node, screenPoint, true);

    static Graphic? RaycastNode(Node node, Vector2 p, bool own)
    {
        if (!node.ActiveInHierarchy || !own && node.GetComponent<Canvas>() is { Enabled: true })
            return null;
        if (node.GetComponent<RectMask>() is { IsActiveAndEnabled: true } && UiRect.Of(node) is { } mask && !mask.ContainsScreenPoint(p))
            return null;
        var children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (RaycastNode(children[i], p, false) is { } hit)
                return hit;
        var components = node.Components;
        for (int i = components.Count - 1; i >= 0; i--)
            if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } g && g.HitTest(p))
                return g;
        return null;
    }

    /// <summary>Draws this canvas's graphics (not those of canvases below it) in tree order.</summary>
    internal void Draw(DrawList list) => DrawNode(Node, list, WorldToScreen, true);

    static void DrawNode(Node node, DrawList list, in Matrix3x2 worldToScreen, bool own)
    {
        if (!node.ActiveInHierarchy || !own && node.GetComponent<Canvas>() is { Enabled: true })
            return;
        float alpha = node.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group ? group.Alpha : 1f;
        if (alpha <= 0f)
            return;
        int firstCommand = list.Commands.Count, firstVertex = list.Vertices.Count;
        var m = node.LocalToWorld * worldToScreen;
        var components = node.Components;
        bool clip = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is ICanvasDrawable d && c.IsActiveAndEnabled)
                d.Draw(list, m);
            else if (c is RectMask { IsActiveAndEnabled: true } && UiRect.Of(node) is { } rect)
            {
                var r = rect.LocalRect;
                list.PushClip(DrawGeometry.Bounds(m, r.X, r.Y, r.W, r.H));
                clip = true;
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            DrawNode(children[i], list, worldToScreen, false);
        if (clip)
            list.PopClip();
        if (alpha < 1f)
            list.FadeFrom(firstCommand, firstVertex, alpha);
    }

    /// <summary>The nearest enabled canvas on the node or above it.</summary>
    public static Canvas? Of(Node? node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var c = n.GetComponent<Canvas>();
            if (c is not null && c.Enabled)
                return c;
        }
        return null;
    }

    internal static bool IsRootCanvas(Node node) => node.GetComponent<Canvas>() is { Enabled: true, IsRoot: true };
}
