using Brushblade.Engine;

namespace Brushblade.Game.Shell;

/// <summary>
/// Makes its screen start closed. With <see cref="_StartActive"/> the screen's groups are active for the first
/// frame, so they can set themselves up, and then close with it.
/// </summary>
public sealed class PanelInit : Component
{
    public bool _StartActive;

    protected override void Start() => StartRoutine(Hide(), nameof(Hide));

    IEnumerator<Wait> Hide()
    {
        var panel = Node.GetComponent<PanelBase>()
            ?? throw new InvalidOperationException($"PanelInit on {Node.Path} has no screen beside it.");
        if (_StartActive)
            panel.SetActiveGrp(true);
        yield return Wait.EndOfFrame;
        panel.Deactive();
    }
}
