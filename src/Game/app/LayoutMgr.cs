using Brushblade.Engine;

namespace Brushblade.Game.App;

/// <summary>
/// Stand-in of the fight layout until it is built: whether the player may switch the layout now, and the event the
/// fight modes follow. Switching only raises the event; there is no fight layout to move yet.
/// </summary>
public sealed class LayoutMgr : Component
{
    public static LayoutMgr I = null!;

    /// <summary>The player may switch the layout now (in a fight that allows it).</summary>
    public bool _InvertAble;

    public event Action<bool>? _InvertLayout;

    protected override void Awake() => I = this;

    /// <summary>The settings toggle: applied at once where the fight allows it, else at the next fight's start.</summary>
    public void ClickInvert(bool invert)
    {
        if (_InvertAble)
            SetInvert(invert);
    }

    public void SetInvert(bool invert) => _InvertLayout?.Invoke(invert);
}
