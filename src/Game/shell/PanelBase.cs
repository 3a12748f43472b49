using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Shell;

/// <summary>
/// Base of the full screens (and three groups that act like screens). A screen is open exactly while its own canvas
/// is enabled. Screens override <see cref="Active"/> and <see cref="Deactive"/> and call the base first; they must
/// bear <see cref="Deactive"/> while already closed, since every full open closes the listed screens again.
/// </summary>
public class PanelBase : Component
{
    /// <summary>Objects of the screen outside its canvas, shown while it is open.</summary>
    public Node[] _ActiveGrp = [];

    Canvas? _canvas;

    /// <summary>A screen on a canvas of its own in the screens layer, closed after its first frame.</summary>
    public static T CreateScreen<T>(Node screens, string name) where T : PanelBase, new()
    {
        ArgumentNullException.ThrowIfNull(screens);
        var node = screens.CreateChild(name);
        node.AddComponent<Canvas>().SortOrder = UiSkin.OrderScreens;
        node.AddComponent<PanelInit>();
        return node.AddComponent<T>();
    }

    /// <summary>The screen's own canvas, on its node.</summary>
    public Canvas _Canvas => _canvas is { IsDestroyed: false } ? _canvas
        : _canvas = Node.GetComponent<Canvas>() ?? throw new InvalidOperationException($"The screen {Node.Path} has no canvas of its own.");

    public bool _IsActive => _Canvas.Enabled;

    /// <summary>
    /// Opens the screen: with <paramref name="over"/> false it becomes the only open one (the others close and the
    /// back-key handlers are dropped); with true it opens over them.
    /// </summary>
    public virtual void Active(bool over)
    {
        S._Main.PanelActive(this, over);
        _Canvas.Enabled = true;
        SetActiveGrp(true);
    }

    /// <summary>Hides the screen; it stays in the open-screen list until the next full open.</summary>
    public virtual void Deactive()
    {
        _Canvas.Enabled = false;
        SetActiveGrp(false);
    }

    public void SetActiveGrp(bool active)
    {
        foreach (var obj in _ActiveGrp)
            obj.SetActive(active);
    }
}
