using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Home;

/// <summary>Stand-in of the tutorial screen until it is built: its tutorial flag and the button clicked last.</summary>
public sealed class Panel_NewChar : PanelBase
{
    /// <summary>The tutorial step that ends the tutorial.</summary>
    public const int TutoDone = 15;

    /// <summary>Every button click sets it; the tutorial waits for the button it points at.</summary>
    public Btn? _ClickBtn;

    /// <summary>The new-player tutorial runs (the logged-in player has not reached the last step).</summary>
    public static bool _IsTutoMode => S._UserData is { } user && user.tuto < TutoDone;

    protected override void Start() => S._PanelNewChar = this;
}
